using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.Kitchen;

namespace Pimbolo.Tests.Rooms.Kitchen;

/// <summary>The feeding played as a player plays it, with the pointer on the virtual clock: from the play room to
/// the kitchen, a spoonful of porridge and a bottle of milk, the baby getting fuller, and back to the play room once
/// it is full, with the baby's record saved.</summary>
public sealed class FeedingWalkTests : IDisposable
{
    private readonly FeedKit kit = new FeedKit().WithBabyInPlayRoom();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void A_spoonful_and_a_bottle_fill_the_baby_and_the_full_baby_goes_back_to_the_play_room_saved()
    {
        kit.OwnFood((FeedKit.Porridge, 2), (FeedKit.Milk, 1));
        kit.GoTo(PIXRoomType.Kitchen);
        Assert.Equal([FeedKit.Milk, FeedKit.Porridge], kit.Food.Tiles.Select(t => t.ItemKey).Order());
        var start = kit.Fullness;

        // A tap on the porridge sets the dish and the spoon; nothing is taken yet.
        kit.Pointer.Tap(kit.TilePoint(FeedKit.Porridge));
        Assert.True(kit.Feeding.IsFeeding);
        Assert.Equal(2, kit.Owned(FeedKit.Porridge));
        kit.Host.RunFor(0.6);
        Assert.True(kit.Feeding.dish!.ActiveInHierarchy);
        Assert.True(kit.Feeding.spoon!.ActiveInHierarchy);

        // The spoon to the bowl: the first contact takes one porridge; then to the mouth: one spoonful of points.
        kit.HoldAndDrag(kit.SpoonPoint, kit.DishPoint);
        Assert.Equal(1, kit.Owned(FeedKit.Porridge));
        Assert.True(kit.Feeding.GettingFoodDone);
        Assert.Equal(start, kit.Fullness);
        kit.Pointer.MoveTo(kit.MouthPoint);
        kit.Host.RunFor(0.3);
        kit.Pointer.Release();
        var afterSpoon = kit.Fullness;
        Assert.True(afterSpoon > start, "a spoonful adds fullness");
        Assert.Equal(kit.Food.eachStepPoints, afterSpoon - start, 3);

        // The dish lingers for 3 s, then the bar comes back with the porridge still there.
        kit.Host.RunFor(PIXFoodInteraction.DishLingerSeconds + 0.5);
        Assert.False(kit.Feeding.IsFeeding);
        Assert.Equal(PIXRoomType.Kitchen, kit.Game.CurrentRoomType);
        Assert.Equal(1, kit.Owned(FeedKit.Porridge));

        // Nearly full: the bottle tops the baby up.
        var capacity = kit.Fullness / kit.FullnessShare;
        kit.Babies.AddNeedPoints(capacity - kit.Fullness - 1, NEED.Fullness);
        Assert.True(kit.FullnessShare < 1);
        kit.Pointer.Tap(kit.TilePoint(FeedKit.Milk));
        Assert.True(kit.BabyBottleShown());
        kit.HoldAndDrag(kit.BottlePoint, kit.MouthPoint);
        kit.Pointer.Release();
        Assert.Equal(0, kit.Owned(FeedKit.Milk));
        kit.Host.RunFor(PIXFoodInteraction.DrinkDoneAt);
        Assert.Equal(1, kit.FullnessShare);

        Assert.True(kit.Host.RunUntil(() => kit.Game.CurrentRoomType == PIXRoomType.PlayRoom && !kit.Game.IsTransitioning, 900), "the full baby goes back to the play room");
        var key = kit.Babies.CurrentBaby!.BabyKey;
        var stored = kit.Babies.GetBabyDataByBabyKey(key, false);
        Assert.Equal(capacity, stored!.LastFullnessValue, 3);
        Assert.Empty(kit.T.Capture.Errors);
    }
}

internal static class FeedKitChecks
{
    public static bool BabyBottleShown(this FeedKit kit) => kit.Feeding.babyBottle!.ActiveInHierarchy;
}
