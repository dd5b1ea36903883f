/*
 * Plays toys in a playground set up by PlaygroundRig with chosen toy counts. A test opens the bar,
 * taps a toy's tile through the rig's pointer, lets the host's clock run, then reads back the
 * stock, the happiness and the current room. Time moves only when a test runs the host, so a check
 * placed right after a tap sees what the tap did by itself. Each test builds and disposes its own
 * rig, and nothing carries over between them.
 */
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Rooms.Playground;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Playground;

/// <summary>Playing toys in the playground: one used up per play, its happiness added, its tile gone with the last
/// one, and the way back to the play room once happiness is full.</summary>
public sealed class ToyPlayTests
{
    private const string Duck = "toy_001";
    private const string Ball = "toy_002";

    [Fact]
    public void A_tap_on_a_toy_uses_one_up_puts_it_in_the_babys_hand_and_adds_its_happiness()
    {
        using var rig = new PlaygroundRig((Duck, 2), (Ball, 1));
        rig.OpenBar();
        Assert.Equal([Duck, Ball], rig.Tiles().Select(t => t.ItemKey));
        // The baseline is read before the tap, because the play raises the same need that is
        // compared below.
        var before = rig.Babies.GetCurrentNeedPoints(Pimbolo.Babies.NEED.Happiness);

        rig.Pointer.Tap(rig.Tile(Duck));
        // No time has run since the tap, so the animation has to start within the tap itself.
        Assert.Equal("playDuck", rig.Room.BabyAnimation!.Animation.GetFirstAnimationTrack()?.Animation.Name);
        rig.Host.RunFor(1);

        Assert.Equal(1, rig.Owned(Duck));
        // The gain is the rig's points for one duck on top of the baseline, compared to three
        // decimals.
        Assert.Equal(before + rig.Points(Duck), rig.Babies.GetCurrentNeedPoints(Pimbolo.Babies.NEED.Happiness), 3);
        Assert.True(rig.Room.BabyAnimation!.Appearance.ShowingToy);
        Assert.Equal("1", rig.Tile(Duck).counterTxt!.Text);
        Assert.Same(rig.Tile(Duck), rig.Bar.selectedInventoryItem);
        Assert.Empty(rig.Game.Capture.Errors);
    }

    [Fact]
    public void Playing_the_last_toy_of_a_kind_removes_its_tile_at_once_and_keeps_the_others()
    {
        using var rig = new PlaygroundRig((Duck, 1), (Ball, 2));
        rig.OpenBar();

        // No frame is run between this tap and the checks: the tile must go in the same call that
        // uses up the last duck.
        rig.Pointer.Tap(rig.Tile(Duck));

        Assert.Equal([Ball], rig.Tiles().Select(t => t.ItemKey));
        Assert.Equal(0, rig.Owned(Duck));
        Assert.Equal(2, rig.Owned(Ball));
        Assert.Empty(rig.Game.Capture.Errors);
    }

    [Fact]
    public void The_bars_store_offers_every_toy_and_a_toy_bought_there_gets_its_tile()
    {
        using var rig = new PlaygroundRig((Duck, 1));
        rig.OpenBar();
        var group = rig.Bar.InventoryItemGroup!;
        // Assert.Single also proves that the bar's store holds one category and no more.
        var store = Assert.IsType<Pimbolo.Inventory.Store.StoreInventoryCategory>(Assert.Single(group.inventoryStoreCategoryData!.Cast<object>()));
        var catalogue = rig.Inventory.GetInventoryTypeData(Pimbolo.Inventory.PIXInventoryType.Toy)!.PIXBabyInventoryCategories[PIXRoomInventoryToy.CategoryKey];
        // Comparing the sequences checks the order of the toys as well as their presence.
        Assert.Equal(catalogue.InventoryList.Select(i => i.ItemKey), store.InventoryList.Select(e => e.Inventory!.ItemKey));
        Assert.Equal(catalogue.CategoryName, group.inventoryStoreSelectedCategoryName);

        // The purchase is acted out by hand: the stock goes up first, then the store's callback
        // tells the bar, which must add a tile for a toy it did not show before.
        rig.Inventory.AddInventory(Pimbolo.Inventory.PIXInventoryType.Toy, PIXRoomInventoryToy.CategoryKey, "toy_003", 1);
        group.onPurchaseFormStore!(PIXRoomInventoryToy.CategoryKey, "toy_003");

        Assert.Equal([Duck, "toy_003"], rig.Tiles().Select(t => t.ItemKey));
    }

    /// <summary>
    /// The rows are the share of full happiness after the play, whether the baby goes back, and the
    /// ducks owned. The last row uses up the only duck, so the return must also work when its tile
    /// is gone.
    /// </summary>
    [Theory]
    [InlineData(0.99, false, 3)]
    [InlineData(1.0, true, 3)]
    [InlineData(1.0, true, 1)]
    public void Happiness_short_of_full_stays_in_the_playground_and_full_happiness_returns_to_the_play_room_after_seven_seconds(double share, bool returns, int ducks)
    {
        using var rig = new PlaygroundRig((Duck, ducks));
        rig.OpenBar();
        // Starts one duck short of the wanted share. With a capacity of 100 and a duck worth 10, a
        // share of 0.99 starts at 89 and lands on 99, while 1.0 starts at 90 and lands on 100.
        rig.SetHappiness((rig.Capacity * share) - rig.Points(Duck));

        rig.Pointer.Tap(rig.Tile(Duck));
        Assert.Equal((float)share, rig.Happiness, 3);
        Assert.Equal(returns, rig.Toys.IsReturningToPlayRoom);
        // Stops just short of seven seconds; the 0.4 seconds run further down bring the total to
        // 7.2 and so cross the limit.
        rig.Host.RunFor(6.8);
        Assert.Equal(PIXRoomType.PlayGround, rig.Manager.CurrentRoomType);
        Assert.False(rig.Manager.IsTransitioning);
        // The bar is gone once happiness is full; short of it the player goes on playing.
        Assert.Equal(!returns, rig.Bar.InventoryUIGroup!.ActiveSelf);

        rig.Host.RunFor(0.4);
        Assert.Equal(returns, rig.Manager.IsTransitioning);
        // When no return is due this ends at once, since no transition is running.
        rig.Host.RunUntil(() => !rig.Manager.IsTransitioning, 600);

        Assert.Equal(returns ? PIXRoomType.PlayRoom : PIXRoomType.PlayGround, rig.Manager.CurrentRoomType);
        Assert.Equal(ducks - 1, rig.Owned(Duck));
        Assert.Empty(rig.Game.Capture.Errors);
    }

    [Fact]
    public void A_player_who_leaves_before_the_seven_seconds_are_up_is_not_pulled_back_to_the_play_room()
    {
        using var rig = new PlaygroundRig((Duck, 1));
        rig.OpenBar();
        // Happiness is full before the tap, so a play that has nothing left to add must still
        // start the return.
        rig.SetHappiness(rig.Capacity);
        rig.Pointer.Tap(rig.Tile(Duck));
        Assert.True(rig.Toys.IsReturningToPlayRoom);
        // Keeps the object whose return is pending, so the last check reads that one after the
        // room has changed.
        var toys = rig.Toys;

        rig.Host.RunFor(2);
        Assert.True(rig.Manager.LoadRoom(PIXRoomType.Kitchen));
        Assert.True(rig.Host.RunUntil(() => rig.Manager.CurrentRoomType == PIXRoomType.Kitchen && !rig.Manager.IsTransitioning, 600));
        // With the two seconds before the change, more than seven have passed since the tap, so a
        // return still pending would have fired by now.
        rig.Host.RunFor(8);

        Assert.Equal(PIXRoomType.Kitchen, rig.Manager.CurrentRoomType);
        Assert.False(rig.Manager.IsTransitioning);
        Assert.False(toys.IsReturningToPlayRoom);
        Assert.Empty(rig.Game.Capture.Errors);
    }

    /// <summary>
    /// A stored 0 means the tutorial is still running and two plays give two reports; 1 means it is
    /// done and gives none.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { PIXRoomInventoryToy.PlaygroundUseItem, PIXRoomInventoryToy.PlaygroundUseItem })]
    [InlineData(1, new string[0])]
    public void Each_toy_played_during_the_first_time_tutorial_reports_the_step_and_none_is_reported_after_it(int completed, string[] reported)
    {
        using var rig = new PlaygroundRig((Duck, 3));
        var tutorial = new Steps();
        rig.Host.Root().Register<IRoomTutorial>(tutorial);
        rig.Host.Settings.SetInt(RoomTutorial.CompletedKey, completed);
        rig.OpenBar();

        rig.Pointer.Tap(rig.Tile(Duck));
        // The tile is looked up again. Three ducks leave one after both taps, so it is still
        // there.
        rig.Pointer.Tap(rig.Tile(Duck));

        Assert.Equal(reported, tutorial.Reported);
    }

    /// <summary>
    /// Stands in for the room tutorial and keeps the steps in the order they came, repeats
    /// included.
    /// </summary>
    private sealed class Steps : IRoomTutorial
    {
        public List<string> Reported { get; } = [];

        public void TriggerAction(string step) => Reported.Add(step);
    }

    [Fact]
    public void A_toy_that_is_already_used_up_plays_nothing_and_grants_no_happiness()
    {
        using var rig = new PlaygroundRig((Duck, 1));
        rig.OpenBar();
        // The item is fetched while one duck is owned; the removal below then leaves the test
        // holding an item with no stock.
        var duck = rig.Inventory.GetInventory(Pimbolo.Inventory.PIXInventoryType.Toy, PIXRoomInventoryToy.CategoryKey, Duck)!;
        rig.Inventory.RemoveInventory(Pimbolo.Inventory.PIXInventoryType.Toy, PIXRoomInventoryToy.CategoryKey, Duck);
        var before = rig.Happiness;

        // PlayToy is called directly, past the tile, so the refusal has to come from its own look
        // at the stock.
        rig.Toys.PlayToy(PIXRoomInventoryToy.CategoryKey, duck);

        Assert.Equal(before, rig.Happiness);
        Assert.False(rig.Room.BabyAnimation!.Appearance.ShowingToy);
        Assert.Empty(rig.Game.Capture.Errors);
    }
}
