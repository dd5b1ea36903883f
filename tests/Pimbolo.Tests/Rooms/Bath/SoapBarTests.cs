/*
 * Checks the soap tiles against the inventory and the holder. Open builds a bath whose bar shows
 * the soaps, Tiles reads what is visible, and each test then washes, taps or drags and compares
 * bar, holder and drag state. Tile order matters throughout: gentle, the holder's soap, is tile 0
 * and lavender is tile 1. Taps and some drags go straight to the room inventory, while the last
 * test moves a real pointer over the screen.
 */
using System.Numerics;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Bath;

/// <summary>The bath's soaps in the inventory bar: one tile per soap the player owns, the holder's soap marked, and
/// the bar refilled when the last of a soap is used up.</summary>
public sealed class SoapBarTests
{
    /// <summary>
    /// Gentle is in stock before the room opens, so the holder restores it; lavender is added
    /// afterwards and stays only in the bar. The soap type is selected after both are in stock, so
    /// the bar is filled from the final counts. The caller owns the returned rig and has to dispose
    /// it.
    /// </summary>
    private static (BathRig Rig, PIXInventoryUIController Bar) Open(int gentle, int lavender)
    {
        var rig = new BathRig(gentleSoaps: gentle);
        if (lavender > 0)
        {
            rig.Inventory.AddInventories(PIXInventoryType.Soap, BathRig.Lavender, lavender);
        }
        // The bath builds its bar with the room.
        var bar = RoomInventoryBar.Of(rig.Bath)!.Bar!;
        rig.Host.RunFrames(1);
        var soaps = rig.Bath.GetRoomInventory(PIXInventoryType.Soap)!;
        rig.Bath.OnInventoryTypeSelected(soaps.InventoryData);
        rig.Host.RunFrames(2);
        return (rig, bar);
    }

    /// <summary>
    /// Inactive tiles under the group are left out, so the list holds only what the player can see.
    /// </summary>
    private static List<PIXInventoryItem> Tiles(PIXInventoryUIController bar) =>
        [.. bar.InventoryItemGroup!.SceneObject.GetComponentsInChildren<PIXInventoryItem>().Where(t => t.SceneObject.ActiveInHierarchy)];

    [Fact]
    public void The_bar_lists_each_owned_soap_once_with_its_count_and_marks_the_holders_soap()
    {
        var (rig, bar) = Open(gentle: 2, lavender: 1);
        using var _ = rig;

        var tiles = Tiles(bar);
        Assert.Equal([BathRig.Gentle, BathRig.Lavender], tiles.Select(t => t.ItemKey));
        Assert.Equal(PIXInventoryItem.InventoryItemStatus.EQUIP, tiles[0].Status);
        // Only the soap in the holder carries the EQUIP mark; lavender is owned but not in use.
        Assert.Equal(PIXInventoryItem.InventoryItemStatus.NON, tiles[1].Status);

        // Choosing again refills the bar without listing a soap twice.
        rig.Bath.OnInventoryTypeSelected(rig.Bath.GetRoomInventory(PIXInventoryType.Soap)!.InventoryData);
        rig.Host.RunFrames(1);
        Assert.Equal(2, Tiles(bar).Count);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void When_the_last_of_a_soap_is_used_up_the_bar_no_longer_lists_it()
    {
        var (rig, bar) = Open(gentle: 1, lavender: 1);
        using var _ = rig;
        Assert.Equal(2, Tiles(bar).Count);

        rig.FullWash();
        // Six seconds let the rinse finish. The single gentle soap is spent by then, so both its
        // tile and the holder's key must be gone.
        rig.Host.RunFor(6);

        Assert.Equal([BathRig.Lavender], Tiles(bar).Select(t => t.ItemKey));
        Assert.Equal(string.Empty, rig.Holder.EquippedItemKey);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void Dragging_the_holders_own_soap_tile_does_nothing_while_another_soap_lifts_out_towards_the_holder()
    {
        var (rig, bar) = Open(gentle: 2, lavender: 1);
        using var _ = rig;
        var soaps = (PIXRoomInventorySoap)rig.Bath.GetRoomInventory(PIXInventoryType.Soap)!;
        var tiles = Tiles(bar);

        // The holder already has this soap, so neither a drag nor the highlight may start.
        soaps.OnTileDragged(tiles[0].inventoryData!, tiles[0]);
        Assert.False(rig.Wash.IsDragging);
        Assert.False(rig.Wash.interactiveHighlight!.ActiveSelf);

        soaps.OnTileDragged(tiles[1].inventoryData!, tiles[1]);
        Assert.True(rig.Wash.IsDragging);
        Assert.True(rig.Wash.interactiveHighlight.ActiveSelf);
        // Ends the drag without a drop on the holder: the highlight has to go out and gentle has
        // to stay equipped.
        rig.Wash.FinishDrag();
        rig.Host.RunFor(0.5);
        Assert.False(rig.Wash.interactiveHighlight.ActiveSelf);
        Assert.Equal(BathRig.Gentle, rig.Holder.EquippedItemKey);
    }

    [Fact]
    public void A_tap_on_a_soap_the_player_no_longer_owns_refreshes_the_bar_instead_of_acting()
    {
        var (rig, bar) = Open(gentle: 1, lavender: 1);
        using var _ = rig;
        var soaps = (PIXRoomInventorySoap)rig.Bath.GetRoomInventory(PIXInventoryType.Soap)!;
        var lavender = Tiles(bar)[1];
        // The tile was read before the removal, so it still points at a soap that is gone from the
        // inventory. The tap therefore has to check ownership again and not rely on the tile.
        rig.Inventory.RemoveInventory(PIXInventoryType.Soap, "Soap", BathRig.Lavender);

        soaps.OnTileTapped(lavender.inventoryData!, lavender);

        Assert.Equal(BathRig.Gentle, rig.Holder.EquippedItemKey);
        Assert.True(rig.Holder.IsSoapShown);
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>
    /// The lavender counts of 1 and 3 cover lifting the only piece and lifting one of several; the
    /// icon has to stay visible in both.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    public void A_soap_tile_held_out_of_the_bar_and_dropped_where_nothing_takes_it_keeps_its_picture(int tileIndex, int lavender)
    {
        // Tile 0 is the holder's own soap, whose drag lifts nothing; tile 1 lifts towards the holder.
        var (rig, bar) = Open(gentle: 1, lavender: lavender);
        using var _ = rig;
        var tile = Tiles(bar)[tileIndex];
        var icon = tile.ItemImg!;
        // Kept so that the end can check for the very same sprite object, not just for some
        // picture.
        var picture = icon.Sprite;
        Assert.NotNull(picture);
        var pointer = new Pointer(rig.Host);
        var start = Pointer.Centre(icon);

        // Lifted up out of the bar and held there for a while (the tiles refresh their looks meanwhile), then
        // dropped above the screen, where no drop area is.
        pointer.Press(start).MoveTo(start + new Vector2(0, 200), 6);
        // True for tile 1 and false for tile 0, although the pointer makes the same movement in
        // both cases.
        Assert.Equal(tileIndex == 1, rig.Wash.IsDragging);
        rig.Host.RunFor(2.5);
        Assert.True(icon.SceneObject.ActiveInHierarchy, "a lifted soap is not taken out of the count");
        pointer.MoveTo(new Vector2(start.X, rig.Host.DrawList.CanvasHeight + 300), 6).Release();
        rig.Host.RunFor(2.5);

        Assert.False(rig.Wash.IsDragging);
        Assert.True(icon.SceneObject.ActiveInHierarchy, "the tile shows its soap again");
        Assert.Same(picture, icon.Sprite);
        Assert.Equal(BathRig.Gentle, rig.Holder.EquippedItemKey);
    }
}
