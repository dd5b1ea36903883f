/*
 * Checks the food bar against the inventory: the tiles it builds, the moment an item is really
 * taken, and the room the player ends up in. A tap or a drop on the baby merely starts a feeding;
 * the count falls when the spoon or bottle first makes contact, so tests compare `Owned` before
 * and after that step. Stock is set before the kitchen is entered, and the tiles are then read
 * from the bar. The second class plays half a meal, quits, and starts another game over the same
 * folder to see what was saved.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.Kitchen;

namespace Pimbolo.Tests.Rooms.Kitchen;

/// <summary>The kitchen's bar: which foods get tiles, what a tap and a drag of a tile do, when the item leaves the
/// inventory, and where the player goes when the feeding ends.</summary>
public sealed class FoodInventoryTests : IDisposable
{
    private readonly FeedKit kit = new FeedKit().WithBabyInPlayRoom();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Keys and counts are matched by position. Two rows contain a count of 0, and in the last one
    /// it is the only entry, so the bar must come up with no tiles.
    /// </summary>
    public static TheoryData<string[], int[]> Owned => new()
    {
        { [FeedKit.Milk], [1] },
        { [FeedKit.Milk, FeedKit.Porridge, "food_004"], [2, 0, 5] },
        { ["food_003", "food_005"], [3, 1] },
        { [FeedKit.Porridge], [0] },
    };

    [Theory]
    [MemberData(nameof(Owned))]
    public void Only_food_the_player_owns_gets_a_tile_showing_its_count(string[] keys, int[] counts)
    {
        // `OwnFood` sets every food that is not named to 0, so seeded stock cannot add tiles to
        // the expected list.
        kit.OwnFood([.. keys.Zip(counts)]);
        kit.GoTo(PIXRoomType.Kitchen);

        // Zero counts drop out: [2, 0, 5] leaves milk and food_004. Both sides are sorted, so the
        // order of the tiles in the bar is not checked here.
        var expected = keys.Zip(counts).Where(k => k.Second > 0).Select(k => k.First).Order().ToList();
        Assert.Equal(expected, kit.Food.Tiles.Select(t => t.ItemKey).Order());
        foreach (var tile in kit.Food.Tiles)
        {
            Assert.Equal(kit.Owned(tile.ItemKey).ToString(System.Globalization.CultureInfo.InvariantCulture), tile.counterTxt!.Text);
        }
        Assert.Same(kit.Food.InventoryData, kit.Kitchen.currentTypeData);
        Assert.Empty(kit.T.Capture.Errors);
    }

    [Fact]
    public void The_item_leaves_the_inventory_at_the_first_contact_and_an_empty_spoon_at_the_mouth_gives_no_points()
    {
        kit.OwnFood((FeedKit.Porridge, 3));
        kit.GoTo(PIXRoomType.Kitchen);
        var start = kit.Fullness;

        kit.Pointer.Tap(kit.TilePoint(FeedKit.Porridge));
        kit.Host.RunFor(1);
        Assert.Equal(3, kit.Owned(FeedKit.Porridge));

        // Straight to the mouth with the spoon empty: the item is taken, nothing is eaten.
        kit.HoldAndDrag(kit.SpoonPoint, kit.MouthPoint);
        // The mouth counts as a first contact too, so the stock goes from 3 to 2 although the
        // spoon never touched the bowl.
        Assert.Equal(2, kit.Owned(FeedKit.Porridge));
        Assert.Equal(start, kit.Fullness);

        // The bowl, then the mouth: one spoonful, and no second item taken.
        kit.Pointer.MoveTo(kit.DishPoint);
        kit.Host.RunFor(0.3);
        kit.Pointer.MoveTo(kit.MouthPoint);
        kit.Host.RunFor(0.3);
        kit.Pointer.Release();
        // Still 2, because one feeding takes one item however many contacts follow.
        Assert.Equal(2, kit.Owned(FeedKit.Porridge));
        Assert.True(kit.Fullness > start);
        Assert.True(kit.Feeding.FeedComplete);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_dropped_on_the_baby_starts_the_feeding_as_a_tap_does_and_one_dropped_elsewhere_uses_nothing(bool onBaby)
    {
        kit.OwnFood((FeedKit.Porridge, 2));
        kit.GoTo(PIXRoomType.Kitchen);
        var tile = kit.Tile(FeedKit.Porridge);

        // The tile is held over its target while the state of the drag is read; the release comes
        // afterwards and decides the outcome.
        kit.LiftTile(FeedKit.Porridge, onBaby ? kit.BabyPoint : new Vector2(120, 1750));
        Assert.True(kit.Feeding.IsDragging);
        // The tile shows 1 during the drag while the inventory still holds 2, as the count after
        // the release confirms. The lowered number is display only and goes back to 2 when the
        // drop misses.
        Assert.Equal("1", tile.counterTxt!.Text);
        Assert.Equal(onBaby, kit.Feeding.AbleToUse);
        kit.Pointer.Release();
        kit.Host.RunFor(0.5);

        Assert.Equal(onBaby, kit.Feeding.IsFeeding);
        Assert.Equal(2, kit.Owned(FeedKit.Porridge));
        Assert.Equal(onBaby, kit.Feeding.dish!.ActiveInHierarchy);
        if (!onBaby)
        {
            Assert.Equal("2", kit.Tile(FeedKit.Porridge).counterTxt!.Text);
            Assert.True(kit.Food.Tiles[0].SceneObject.ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData(0.5, false)]
    [InlineData(0.999, false)]
    [InlineData(1.0, true)]
    public void A_feeding_that_leaves_the_baby_under_full_stays_in_the_kitchen_and_a_full_one_goes_to_the_play_room(double shareAfter, bool leaves)
    {
        kit.OwnFood((FeedKit.Milk, 2));
        kit.GoTo(PIXRoomType.Kitchen);
        kit.Pointer.Tap(kit.TilePoint(FeedKit.Milk));
        kit.HoldAndDrag(kit.BottlePoint, kit.MouthPoint);
        kit.Pointer.Release();
        // The drink's points come at 0.5 s; the share is set right after, before the end is judged.
        kit.Host.RunFor(PIXFoodInteraction.DrinkPointsAt + 0.1);
        var capacity = kit.Fullness / kit.FullnessShare;
        // Brings the baby to the wanted share by passing the difference. With a capacity of 100
        // and 40 points, 0.999 passes 59.9 and 1.0 passes 60, so the middle row shows that nearly
        // full does not count as full.
        kit.Babies.AddNeedPoints((capacity * shareAfter) - kit.Fullness, NEED.Fullness);
        var feeding = kit.Feeding;
        // The longer of the two bottle waits is used, so the same run reaches the end of the
        // feeding in all three rows.
        kit.Host.RunFor(PIXFoodInteraction.DrinkDoneAt + PIXFoodInteraction.BottleReturnWhenFull);

        Assert.False(Engine.Core.EngineObject.Exists(feeding) && feeding.IsFeeding);
        if (leaves)
        {
            Assert.True(kit.Host.RunUntil(() => kit.Game.CurrentRoomType == PIXRoomType.PlayRoom && !kit.Game.IsTransitioning, 900));
            // The checks below read the kitchen's tiles through `kit.Food`, which fails its type
            // assertion once another room is current.
            return;
        }
        // Two more seconds give a late change of room the chance to show itself.
        kit.Host.RunFor(2);
        Assert.Equal(PIXRoomType.Kitchen, kit.Game.CurrentRoomType);
        Assert.True(RectTransformOf(kit.Food.Tiles.Single(t => Engine.Core.EngineObject.Exists(t))).SceneObject.ActiveInHierarchy);
        Assert.Equal(FeedKit.Milk, kit.Food.Tiles.Single().ItemKey);
    }

    private static RectTransform RectTransformOf(Component c) => c.GetComponent<RectTransform>()!;

    [Fact]
    public void The_last_item_used_up_in_the_middle_of_its_drag_starts_no_feeding_and_its_tile_goes()
    {
        kit.OwnFood((FeedKit.Porridge, 1), (FeedKit.Milk, 1));
        kit.GoTo(PIXRoomType.Kitchen);

        kit.LiftTile(FeedKit.Porridge, kit.BabyPoint);
        // The item is removed straight from the inventory while the tile is still in the air, so
        // the release has to find out that nothing is left.
        kit.Inventory.RemoveInventory(Pimbolo.Inventory.PIXInventoryType.Food, kit.CategoryOf(FeedKit.Porridge), FeedKit.Porridge);
        kit.Pointer.Release();
        kit.Host.RunFor(0.5);

        Assert.False(kit.Feeding.IsFeeding);
        Assert.False(kit.Feeding.dish!.ActiveInHierarchy);
        Assert.Equal([FeedKit.Milk], kit.Food.Tiles.Select(t => t.ItemKey));
        Assert.Empty(kit.T.Capture.Errors);
    }

    [Fact]
    public void A_food_still_held_when_the_kitchen_closes_is_let_go_without_harm_and_nothing_is_used()
    {
        kit.OwnFood((FeedKit.Porridge, 2));
        kit.GoTo(PIXRoomType.Kitchen);
        kit.LiftTile(FeedKit.Porridge, kit.BabyPoint);
        Assert.True(kit.Feeding.IsDragging);

        Assert.True(kit.Game.LoadRoom(PIXRoomType.PlayRoom));
        // The release is held back until 0.3 s after the room change was asked for, so the drag is
        // still open when the kitchen starts to close.
        kit.Host.RunFor(0.3);
        kit.Pointer.Release();
        Assert.True(kit.Host.RunUntil(() => kit.Game.CurrentRoomType == PIXRoomType.PlayRoom && !kit.Game.IsTransitioning, 900));
        kit.Host.RunFor(1);

        // `Owned` reads the inventory and not the room, so it works from the play room as well.
        Assert.Equal(2, kit.Owned(FeedKit.Porridge));
        Assert.Empty(kit.T.Capture.Errors);
    }

    [Fact]
    public void Two_tiles_tapped_in_one_frame_start_one_feeding()
    {
        kit.OwnFood((FeedKit.Porridge, 1), (FeedKit.Milk, 1));
        kit.GoTo(PIXRoomType.Kitchen);
        var data = new PointerEventData();

        // The handlers are called directly because pointer gestures would let frames pass between
        // the two taps. The first call wins, so milk is being fed and the dish stays hidden.
        kit.Tile(FeedKit.Milk).OnPointerClick(data);
        kit.Tile(FeedKit.Porridge).OnPointerClick(data);
        kit.Host.RunFor(0.6);

        Assert.True(kit.Feeding.IsFeeding);
        Assert.Equal(FeedKit.Milk, kit.Feeding.ItemKey);
        Assert.True(kit.Feeding.babyBottle!.ActiveInHierarchy);
        Assert.False(kit.Feeding.dish!.ActiveInHierarchy);
    }
}

/// <summary>Closing the window in the middle of a meal keeps what was eaten and what was used.</summary>
public sealed class FeedingQuitTests : IDisposable
{
    /// <summary>
    /// A folder passed to `FeedKit` is kept when the kit is disposed, which lets two games share
    /// it. This class therefore has to delete it, and the GUID keeps runs from meeting in one
    /// folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-feed-quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, and that would hide the real failure of a test that
        // stopped before the folder was made.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_window_closed_while_the_baby_eats_keeps_the_points_and_the_used_item()
    {
        double fullness;
        using (var kit = new FeedKit(dir).WithBabyInPlayRoom())
        {
            kit.OwnFood((FeedKit.Porridge, 2));
            kit.GoTo(PIXRoomType.Kitchen);
            kit.Pointer.Tap(kit.TilePoint(FeedKit.Porridge));
            kit.Host.RunFor(0.6);
            kit.HoldAndDrag(kit.SpoonPoint, kit.DishPoint, kit.MouthPoint);
            // Read after the spoonful and with the pointer still down, so the quit comes in the
            // middle of the feeding.
            fullness = kit.Fullness;
            Assert.True(fullness > 0);
            Assert.True(kit.Feeding.IsFeeding);
            kit.Host.Quit();
        }

        using (var again = new FeedKit(dir))
        {
            // Boots without `WithBabyInPlayRoom`, which would save a new baby instead of loading
            // the stored one.
            again.T.Boot();
            // Either manager may still be null during the boot; the null-conditional access makes
            // the condition false until both are there.
            Assert.True(again.Host.RunUntil(() => PIXManager.Instance?.CurrentRoomType == PIXRoomType.PlayRoom && PIXBabyManager.Instance?.CurrentBaby != null, 600));
            Assert.Equal(fullness, again.Fullness, 3);
            // One of the two porridges was taken at the bowl before the quit, so 1 must come back.
            Assert.Equal(1, again.Owned(FeedKit.Porridge));
            again.Host.Quit();
        }
    }
}
