using Engine.Core;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Rooms.Shared;

/// <summary>
/// The inventory bar of a care room: the inventory panel built at the bottom of the room's canvas, with the room's
/// one type in its header. When the room has made its room inventory it offers the type record here: the header
/// shows the type and opens it at once, which makes the room inventory fill the bar with its tiles. The PLAY button
/// belongs to the play room and stays hidden in the care rooms.
/// </summary>
public sealed class RoomInventoryBar : Behaviour
{
    /// <summary>The bar's panel controller.</summary>
    public PIXInventoryUIController? Bar { get; private set; }

    /// <summary>The room's bar, or null when the room has none (the play room, the crib, a room that is gone).</summary>
    public static RoomInventoryBar? Of(PIXRoom? room) => Exists(room) ? room!.GetComponent<RoomInventoryBar>() : null;

    /// <summary>Builds the bar under the room's own canvas and keeps it on the room's object.</summary>
    public static RoomInventoryBar Build(PIXRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var holder = room.GetOrAddComponent<RoomInventoryBar>();
        // The care rooms hide the PLAY button, so it is built once the room's first frame has been drawn.
        holder.Bar = InventoryBarBuilder.Build(room.SceneObject, playButtonLater: true);
        holder.Bar.HideSlotsMachineBtn();
        return holder;
    }

    /// <summary>Locks the bar on <paramref name="record"/>, the room's one type: the item group shrinks away, and once
    /// it has (at once while the bar is off screen), the category tabs hide, the header shows the type alone, opens it, and refuses the tap that would go back
    /// to the type buttons.</summary>
    public void Offer(PIXRoom room, PIXBabyInventoryTypeData record)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(record);
        if (Bar is not { } bar)
        {
            return;
        }
        // A bar that is not on screen yet (the room still behind the curtain) shrinks at once: its tweens do not run.
        bar.ResizeInventoryItemGroupHeight(0, animate: bar.SceneObject.ActiveInHierarchy, () =>
        {
            if (!Exists(room))
            {
                return;
            }
            bar.InventoryItemCategoryGroup?.Hide();
            if (Open(room, record) is { } header)
            {
                header.DisableBackToOption();
            }
        });
    }

    /// <summary>Shows <paramref name="record"/> as the header's only type and opens it at once, leaving the way back to
    /// the type buttons open (the closet, whose own clothes page stands in for the bar).</summary>
    public void OfferUnlocked(PIXRoom room, PIXBabyInventoryTypeData record)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(record);
        Open(room, record);
    }

    private PIXInventoryHeader? Open(PIXRoom room, PIXBabyInventoryTypeData record)
    {
        if (Bar?.InventoryHeader is not { } header)
        {
            return null;
        }
        header.Setup([record], r =>
        {
            if (Exists(room))
            {
                room.OnInventoryTypeSelected(r);
            }
        });
        header.OnTypeBtnClicked(record);
        return header;
    }

    /// <summary>Opens the type again, which refills the bar (after a tile was used or the feeding ended).</summary>
    public void Reselect(PIXBabyInventoryTypeData? record)
    {
        if (record != null && Bar?.InventoryHeader is { } header)
        {
            header.OnTypeBtnClicked(record);
        }
    }
}
