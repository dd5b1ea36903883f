/*
 * Plays one bath visit through the game's own managers, with only the soaping driven by direct
 * calls. Soap stock and the remembered soap are set before the room loads, because the holder
 * takes its soap from that setting on entry. Two washes then fill cleanliness, and virtual time
 * carries the rinse, the drain and the room change.
 */
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Bath;

namespace Pimbolo.Tests.Rooms.Bath;

/// <summary>The bath inside the whole game: a saved baby is washed with two soaps until it is clean, the water
/// drains and the game manager takes the player back to the play room 4 s later.</summary>
public sealed class BathInTheGameTests
{
    [Fact]
    public void Two_washes_make_the_saved_baby_clean_and_the_game_returns_to_the_play_room_after_the_drain()
    {
        using var t = new SeededGame().WithBaby("Ivy", "girl", lookSeed: 7);
        var game = t.Game;
        var inventory = PIXInventoryManager.Instance!;
        inventory.AddInventories(PIXInventoryType.Soap, BathRig.Gentle, 3);
        t.Host.Settings.SetString(BathRig.SoapKey, BathRig.Gentle);
        var babies = PIXBabyManager.Instance!;
        var capacity = babies.Needs.Capacity(NEED.Cleanliness, babies.CurrentBaby!.BabyLevel);
        // Two soaps must be needed and enough: at 15 points each the capacity has to lie between
        // 16 and 30, so from zero the first wash falls short and the second fills it.
        Assert.InRange(capacity, BathRig.GentlePoints + 1, 2 * BathRig.GentlePoints);

        Assert.True(game.LoadRoom(PIXRoomType.BathTub));
        Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == PIXRoomType.BathTub && !game.IsTransitioning, 600));
        var bath = Assert.IsType<PIXBathTub>(game.CurrentRoom);
        t.Host.RunFrames(2);
        var wash = bath.SoapInteraction!;
        // A fixed seed makes the random rinse repeat from run to run.
        wash.Random = new Random(3);
        Assert.Equal(BathRig.Gentle, wash.SoapHolderSlot!.EquippedItemKey);

        for (var round = 0; round < 2; round++)
        {
            // In the second round this wait also covers the first wash's rinse and the soap's
            // return to the holder.
            Assert.True(t.Host.RunUntil(() => wash.State == BathState.Ready && wash.SoapHolderSlot.IsSoapShown, 900), "the bath was not ready for wash " + (round + 1));
            foreach (var target in wash.soapWashTriggers)
            {
                wash.OnWashTriggered(target.SceneObject);
            }
            wash.OnSoapWashDragEnd();
        }
        Assert.True(t.Host.RunUntil(() => wash.State == BathState.Draining, 900), "the water did not drain");
        var drained = t.Host.Time.Time;
        Assert.Equal(1, babies.GetCurrentNeedPercentage(NEED.Cleanliness), 3);
        // Three soaps less one per wash leaves one.
        Assert.Equal(1, inventory.GetInventory(PIXInventoryType.Soap, BathRig.Gentle)!.PurchaseInfo!.TotalCount);

        // Stops just short of the 4 s mark, so a room change that comes too early fails here.
        t.Host.RunFor(3.8);
        Assert.Equal(PIXRoomType.BathTub, game.CurrentRoomType);
        Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == PIXRoomType.PlayRoom && !game.IsTransitioning, 600), "the play room did not open");
        // The extra 3 s leave room for the transition, as the clock is read only once the play
        // room is open and settled.
        Assert.InRange(t.Host.Time.Time - drained, PIXSoapInteraction.DrainPlayRoomAt, PIXSoapInteraction.DrainPlayRoomAt + 3);
        Assert.Equal(1, t.Host.Settings.GetInt(PIXSoapInteraction.FirstTimeBathKey, 0));
        var saved = babies.GetBabyDataByBabyKey(babies.CurrentBaby!.BabyKey, false)!;
        Assert.Equal(capacity, saved.LastCleanlinessValue, 3);
        Assert.Empty(t.Capture.Errors);
    }
}
