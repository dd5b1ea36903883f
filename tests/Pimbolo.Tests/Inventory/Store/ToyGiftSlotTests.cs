using Pimbolo.Inventory.Store;
using Pimbolo.Inventory.UI;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Inventory.Store;

/// <summary>The toy gift places its toy through the bar's one slot rule.</summary>
public sealed class ToyGiftSlotTests
{
    private sealed record Slot(string ToyID) : IActiveToySlot;

    // One letter a slot: t holds a toy, e is empty, n has no id at all.
    [Theory]
    [InlineData("ttt")]
    [InlineData("")]
    [InlineData("tet")]
    [InlineData("entne")]
    public void The_gift_picks_the_slot_the_bars_rule_picks_from_the_same_draws(string layout)
    {
        var ids = layout.Select((c, i) => c switch { 't' => "toy_00" + i, 'e' => string.Empty, _ => null }).ToArray();
        using var rig = new StorePopupRig();
        var popup = rig.System.ShowPopup<PIXGiveToyPopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast)!;
        popup.Random = new Random(11);
        popup.ActiveToyItems = [.. ids.Select(id => (IActiveToySlot)new Slot(id!))];
        var same = new Random(11);

        var picks = Enumerable.Range(0, 40).Select(_ => popup.GetToyEmptySlot()).ToList();

        Assert.Equal(Enumerable.Range(0, 40).Select(_ => InventoryToySlots.GetEmptySlot(ids, same)), picks);
        Assert.All(picks, p => Assert.True(p == -1 ? ids.All(id => !string.IsNullOrEmpty(id)) : string.IsNullOrEmpty(ids[p])));
    }
}
