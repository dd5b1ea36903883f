/*
 * Tests the gift item widget and the two gift popups inside a StorePopupRig. GiveItem makes a live
 * widget, which tests set up with callbacks and then drive by toggles, pointer events and ticks,
 * counting what is reported. The popup tests open popups through the rig's system and check slot
 * picking, names and closing.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Inventory.Store;

public sealed class GiftPopupTests
{
    private sealed record Slot(string ToyID) : IActiveToySlot;

    private static PIXGiveItem GiveItem(StorePopupRig rig)
    {
        // Each call makes a separate copy under its own parent and activates it before handing out
        // the component.
        var obj = EngineObject.Instantiate(InventoryStoreLook.GiveItem(rig.Host), new SceneObject("Items"));
        obj.SetActive(true);
        return obj.GetComponent<PIXGiveItem>()!;
    }

    [Fact]
    public void An_item_without_a_toggle_callback_is_dimmed_and_dead_and_one_with_it_reports_its_changes()
    {
        using var rig = new StorePopupRig();
        var group = new SceneObject("Group").AddComponent<ToggleGroup>();
        // Allows the group to have no toggle on, so that the only live item can be switched off
        // again below.
        group.AllowSwitchOff = true;
        var dead = GiveItem(rig);
        var live = GiveItem(rig);
        var calls = new List<bool>();

        // The third argument is the toggle callback and the fourth the long press; the missing
        // toggle callback alone separates this item from the live one.
        dead.Setup(null, group, null, null);
        live.Setup(null, group, calls.Add, null);

        Assert.Equal((0.5f, false), (dead.itemIcon!.Color.A, dead.itemToggle!.Interactable));
        Assert.Equal((1f, true), (live.itemIcon!.Color.A, live.itemToggle!.Interactable));
        Assert.Same(group, live.itemToggle.Group);

        // The toggle is already off, so setting it off is no change and reports nothing.
        live.SetToggleOn(false);
        Assert.Empty(calls);
        live.SetToggleOn(true);
        live.SetToggleOn(false);
        Assert.Equal([true, false], calls);
        Assert.False(live.isToggled);
    }

    /// <summary>
    /// The held time must exceed 0.3: three frames of 0.1 only reach it and run nothing, while 0.2
    /// + 0.15 = 0.35 runs the callback. In the last row the press goes on to 0.95 and still runs it
    /// once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f, 0.1f, 0.1f }, 0)]
    [InlineData(new[] { 0.2f, 0.15f }, 1)]
    [InlineData(new[] { 0.2f, 0.15f, 0.2f, 0.2f, 0.2f }, 1)]
    public void A_press_held_for_more_than_three_tenths_of_a_second_runs_the_long_press_once(float[] frames, int expected)
    {
        using var rig = new StorePopupRig();
        var item = GiveItem(rig);
        var runs = 0;
        item.Setup(null, null, _ => { }, () => runs++);

        item.OnPointerDown(new PointerEventData());
        foreach (var dt in frames)
        {
            item.Tick(dt);
        }

        Assert.Equal(expected, runs);
        // Release clears both the timer and the long-press flag, so the next press starts from
        // zero.
        item.OnPointerUp(new PointerEventData());
        Assert.Equal((0f, false), (item.clickTimer, item.onLongClick));
    }

    [Fact]
    public void The_toy_gift_picks_an_empty_slot_uniformly_and_gives_minus_one_when_every_slot_is_taken()
    {
        using var rig = new StorePopupRig();
        var popup = rig.System.ShowPopup<PIXGiveToyPopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast)!;
        // A fixed seed makes the picks, and so the counts below, the same on each run.
        popup.Random = new Random(7);

        popup.ActiveToyItems = [new Slot("toy_001"), new Slot(string.Empty), new Slot("toy_002")];
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(1, popup.GetToyEmptySlot()));

        popup.ActiveToyItems = [new Slot(string.Empty), new Slot("toy_001"), new Slot(string.Empty), new Slot(string.Empty)];
        // 3000 picks over three empty slots average 1000 each, and the range allows 15 percent
        // either way. A slot that is never picked has no key here, which the comparison of keys
        // catches.
        var picks = Enumerable.Range(0, 3000).Select(_ => popup.GetToyEmptySlot()).GroupBy(i => i).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal([0, 2, 3], picks.Keys.Order());
        Assert.All(picks.Values, n => Assert.InRange(n, 850, 1150));

        popup.ActiveToyItems = [new Slot("toy_001"), new Slot("toy_002")];
        Assert.Equal(-1, popup.GetToyEmptySlot());
        // An empty list gives the same answer as a full one.
        popup.ActiveToyItems = [];
        Assert.Equal(-1, popup.GetToyEmptySlot());
    }

    [Fact]
    public void The_gift_popups_name_their_gift_and_close_through_their_queue()
    {
        using var rig = new StorePopupRig();
        // The popups go into differently named queues, so closing the first can be shown to leave
        // the second alive.
        var cloth = rig.System.ShowPopup<PIXGiveClothPopup>("gifts", false, PopupQueueBackgroundSetting.darken_block_raycast)!;
        var toy = rig.System.ShowPopup<PIXGiveToyPopup>("toys", false, PopupQueueBackgroundSetting.darken_block_raycast)!;

        Assert.Equal(("CLOTH", PIXInventoryType.Clothe), (cloth.GiftName, cloth.InventoryType));
        Assert.Equal(("TOY", PIXInventoryType.Toy), (toy.GiftName, toy.InventoryType));
        Assert.NotNull(cloth.giveItems);
        cloth.SetSiblingBabyKey("0123456789abcdef0123456789abcdef");
        Assert.Equal("0123456789abcdef0123456789abcdef", cloth.SiblingBabyKey);

        cloth.Close();
        // Closing takes time, so the host runs for a second before IsAlive is read.
        rig.Host.RunFor(1);

        Assert.False(cloth.IsAlive);
        Assert.True(toy.IsAlive);
    }
}
