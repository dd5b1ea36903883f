/*
 * Plays a single feeding with food set through `FeedKit` and checks the spoon, the dish and the
 * bottle on the game's virtual clock. xUnit builds a new instance of the class for each case, so a
 * test gets its own booted game with one baby in the play room. The stock is set before the
 * kitchen is entered, then a tap on a tile brings out the dish or the bottle, and `HoldAndDrag`
 * carries the tool without letting go. Time passes when a test runs the host or the pointer waits,
 * so the waits between steps are part of what is being checked.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.Kitchen;

namespace Pimbolo.Tests.Rooms.Kitchen;

/// <summary>The spoon, the dish and the bottle: their timings, their resets, and what happens when a food has no
/// look in the kitchen or cannot be taken from the inventory.</summary>
public sealed class FeedingInteractionTests : IDisposable
{
    private readonly FeedKit kit = new FeedKit().WithBabyInPlayRoom();

    public void Dispose() => kit.Dispose();

    [Theory]
    [InlineData(FeedKit.Milk)]
    [InlineData(FeedKit.Porridge)]
    public void A_food_without_its_look_in_the_kitchen_is_logged_and_starts_no_feeding(string key)
    {
        kit.OwnFood((key, 2));
        kit.GoTo(PIXRoomType.Kitchen);
        var sprites = PIXUISpriteManager.Instance!;
        // The key is removed from both lists because milk is served from the bottle and porridge
        // from the dish, and one test body covers both rows. This is done inside the kitchen and
        // before the tap, so the tile exists but its look can no longer be found.
        sprites.foodConfig.drinking.RemoveAll(d => d.itemKey == key);
        sprites.foodConfig.foodOnDish.RemoveAll(d => d.itemKey == key);

        kit.Pointer.Tap(kit.TilePoint(key));
        kit.Host.RunFor(1);

        Assert.Contains(kit.T.Capture.Errors, e => e.Message.StartsWith("Couldn't find ", StringComparison.Ordinal) && e.Message.Contains(key, StringComparison.Ordinal));
        Assert.False(kit.Feeding.IsFeeding);
        Assert.False(kit.Feeding.dish!.ActiveInHierarchy);
        Assert.False(kit.Feeding.babyBottle!.ActiveInHierarchy);
        // The count must still be 2: a feeding that fails to start may not cost the player an
        // item.
        Assert.Equal(2, kit.Owned(key));
        // The bar is still there to choose another food.
        Assert.True(kit.Tile(key).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_food_that_can_no_longer_be_taken_from_the_inventory_gives_no_fullness()
    {
        kit.OwnFood((FeedKit.Porridge, 1));
        kit.GoTo(PIXRoomType.Kitchen);
        var start = kit.Fullness;
        kit.Pointer.Tap(kit.TilePoint(FeedKit.Porridge));
        // The 0.6 s lets the dish and the spoon come into place, since `SpoonPoint` below is read
        // from the spoon's position at that moment.
        kit.Host.RunFor(0.6);
        // The last one goes before the spoon reaches the bowl.
        kit.Inventory.RemoveInventory(Pimbolo.Inventory.PIXInventoryType.Food, kit.CategoryOf(FeedKit.Porridge), FeedKit.Porridge);

        // The three points are worked out before the press, as C# evaluates arguments first. The
        // contact with the dish is where an item would be taken; with none left the meal still
        // runs to its end, but each step is worth 0 points.
        kit.HoldAndDrag(kit.SpoonPoint, kit.DishPoint, kit.MouthPoint);
        kit.Pointer.Release();

        Assert.True(kit.Feeding.FeedComplete);
        Assert.Equal(0, kit.Food.eachStepPoints);
        Assert.Equal(start, kit.Fullness);
        Assert.Contains(kit.T.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be taken", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, PIXFoodInteraction.BottleReturnOtherwise)]
    [InlineData(true, PIXFoodInteraction.BottleReturnWhenFull)]
    public void The_bottle_comes_back_half_a_second_after_the_drink_or_two_seconds_when_the_baby_is_full(bool full, float wait)
    {
        kit.OwnFood((FeedKit.Milk, 2));
        kit.GoTo(PIXRoomType.Kitchen);
        // Capacity is points divided by share: 30 points at a share of 0.3 give 100. The lower
        // bound avoids a division by zero for an empty baby, whose result is then replaced in the
        // block below.
        var capacity = kit.Babies.GetCurrentNeedPoints(NEED.Fullness) / Math.Max(kit.FullnessShare, 1e-6f);
        if (kit.FullnessShare <= 0)
        {
            // One point makes both the points and the share non-zero, so the division gives the
            // real capacity.
            kit.Babies.AddNeedPoints(1, NEED.Fullness);
            capacity = kit.Fullness / kit.FullnessShare;
        }
        // `AddNeedPoints` takes a difference, not a target. With a capacity of 100 and 30 points
        // now, the full case passes 70 and the other case 25 - 30 = -5, which leaves room below
        // full for the drink.
        kit.Babies.AddNeedPoints((full ? capacity : capacity / 4) - kit.Fullness, NEED.Fullness);
        kit.Pointer.Tap(kit.TilePoint(FeedKit.Milk));
        var bottle = RectTransform.Of(kit.Feeding.babyBottle)!;
        var home = kit.Feeding.BottlePos;

        kit.HoldAndDrag(kit.BottlePoint, kit.MouthPoint);
        kit.Pointer.Release();
        // The interaction is held in a local because `kit.Feeding` goes through `kit.Kitchen`,
        // which asserts that the current room is the kitchen, and a full baby is sent to the play
        // room.
        var feeding = kit.Feeding;
        // The drag ends with a 0.3 s wait at the mouth, so the start of the drink is estimated by
        // taking that wait and one frame of 1/60 s off the present time. The range of 0.1 s either
        // way absorbs what is left of the error.
        var drinkStarted = kit.Host.Time.Time - (0.3f + (1 / 60f));
        Assert.True(kit.Host.RunUntil(() => feeding.DrinkingComplete, 600));
        var done = kit.Host.Time.Time;
        Assert.InRange(done - drinkStarted, PIXFoodInteraction.DrinkDoneAt - 0.1f, PIXFoodInteraction.DrinkDoneAt + 0.1f);

        // The return is bracketed by two looks, 0.1 s before and 0.1 s after the expected moment:
        // 0.4 s and 0.6 s for the half-second wait, 1.9 s and 2.1 s for the two-second one.
        kit.Host.RunFor(wait - 0.1);
        Assert.True(feeding.IsFeeding, "not yet back");
        kit.Host.RunFor(0.2);
        // Existence is tested first because the kitchen may already be gone with its objects when
        // the baby is full.
        Assert.False(Exists(feeding) && feeding.IsFeeding);
        if (!full)
        {
            Assert.Equal(home, bottle.AnchoredPosition);
        }
    }

    private static bool Exists(EngineObject o) => EngineObject.Exists(o);

    [Fact]
    public void A_second_touch_of_the_mouth_while_the_baby_drinks_is_ignored()
    {
        kit.OwnFood((FeedKit.Milk, 3));
        kit.GoTo(PIXRoomType.Kitchen);
        kit.Pointer.Tap(kit.TilePoint(FeedKit.Milk));
        var start = kit.Fullness;

        // The path enters the mouth, leaves it by 400 units and enters it again, with the button
        // held throughout and 0.3 s spent at each stop. The second contact therefore falls inside
        // the first drink.
        kit.HoldAndDrag(kit.BottlePoint, kit.MouthPoint, kit.MouthPoint + new Vector2(0, 400), kit.MouthPoint);
        kit.Pointer.Release();
        kit.Host.RunFor(PIXFoodInteraction.DrinkDoneAt + 1);

        // A second drink would show up twice: 1 bottle left instead of 2, and two steps of points
        // instead of one.
        Assert.Equal(2, kit.Owned(FeedKit.Milk));
        Assert.Equal(kit.Food.eachStepPoints, kit.Fullness - start, 3);
    }

    [Fact]
    public void The_spoon_dragged_off_the_screen_is_put_back_where_its_drag_began_at_once()
    {
        kit.OwnFood((FeedKit.Porridge, 1));
        kit.GoTo(PIXRoomType.Kitchen);
        kit.Pointer.Tap(kit.TilePoint(FeedKit.Porridge));
        kit.Host.RunFor(0.6);
        var spoon = kit.Feeding.spoonOBJ!;

        kit.HoldAndDrag(kit.SpoonPoint, kit.SpoonPoint + new Vector2(-100, 150));
        var began = spoon.startDragPos;
        // Proves that the spoon has really moved, as otherwise the comparison after the exit would
        // pass without any reset.
        Assert.NotEqual(began, spoon.RectTransform.Position);
        // The target lies 200 units past the right edge. The position is compared before the
        // release, so it is leaving the screen, not letting go, that must bring the spoon back.
        kit.Pointer.MoveTo(new Vector2(kit.Host.DrawList.CanvasWidth + 200, 900), 3);

        Assert.True(Vector2.Distance(began, spoon.RectTransform.Position) < 0.01f, "the spoon is back where its drag began");
        kit.Pointer.Release();
    }

    [Fact]
    public void The_spoon_mirrors_on_the_left_half_of_the_screen_and_back_on_the_right()
    {
        kit.OwnFood((FeedKit.Porridge, 1));
        kit.GoTo(PIXRoomType.Kitchen);
        kit.Pointer.Tap(kit.TilePoint(FeedKit.Porridge));
        kit.Host.RunFor(0.6);
        var spoon = kit.Feeding.spoonOBJ!;
        var width = kit.Host.DrawList.CanvasWidth;

        // The two targets lie on either side of the middle: on a canvas 1000 wide they are 300 and
        // 700, with the middle at 500. The image is mirrored by a negative X scale, so its sign is
        // checked along with the flag.
        kit.HoldAndDrag(kit.SpoonPoint, new Vector2(width * 0.3f, 1100));
        Assert.True(spoon.isFliped);
        Assert.Equal(-1, spoon.scaleFactor);
        Assert.True(spoon.spoonImg!.LocalScale.X < 0);
        kit.Pointer.MoveTo(new Vector2(width * 0.7f, 1100));
        kit.Host.RunFor(0.3);
        Assert.False(spoon.isFliped);
        Assert.True(spoon.spoonImg.LocalScale.X > 0);
        kit.Pointer.Release();
    }

    [Fact]
    public void The_dish_and_the_spoon_stay_three_seconds_after_the_last_spoonful_then_the_spoon_is_home_again()
    {
        kit.OwnFood((FeedKit.Porridge, 2));
        kit.GoTo(PIXRoomType.Kitchen);
        kit.Pointer.Tap(kit.TilePoint(FeedKit.Porridge));
        kit.Host.RunFor(0.6);
        var feeding = kit.Feeding;
        var spoonHome = feeding.spoonOBJ!.RectTransform.AnchoredPosition;

        kit.HoldAndDrag(kit.SpoonPoint, kit.DishPoint, kit.MouthPoint);
        kit.Pointer.Release();
        Assert.True(feeding.FeedComplete);
        // The last wait of the drag already used 0.3 s at the mouth. With a linger of 3 s, this
        // look comes about 2.8 s after the spoon got there and the next one about 3.8 s after.
        kit.Host.RunFor(PIXFoodInteraction.DishLingerSeconds - 0.5);
        Assert.True(feeding.dish!.ActiveInHierarchy);
        Assert.True(feeding.spoon!.ActiveInHierarchy);
        Assert.True(feeding.IsFeeding);

        kit.Host.RunFor(1);
        Assert.False(feeding.dish.ActiveInHierarchy);
        Assert.False(feeding.spoon.ActiveInHierarchy);
        Assert.False(feeding.IsFeeding);
        Assert.Equal(spoonHome, feeding.spoonOBJ.RectTransform.AnchoredPosition);
        // The spoon hangs under a parent that has a place of its own, so being home means both the
        // spoon's offset within the parent and the parent's position are restored.
        Assert.Equal(PIXFoodInteraction.SpoonHome, RectTransform.Of(feeding.spoonOBJ.SceneObject.Parent)!.AnchoredPosition);
    }
}
