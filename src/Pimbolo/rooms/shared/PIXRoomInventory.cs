using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.Routing;
using Pimbolo.Inventory;

namespace Pimbolo.Rooms.Shared;

/// <summary>A room's side of the inventory bar for one inventory type: it hands the bar the type record, fills the bar
/// with the player's items of that type and turns a tap or a drag of a tile into the room's care action. It records
/// the room that was open when it was made.</summary>
public abstract class PIXRoomInventory
{
    protected PIXRoomInventory(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        room = RoomRouting.Of(host).CurrentRoom as PIXRoom;
    }

    public GameHost Host { get; }

    /// <summary>The type record of this room inventory (the inventory manager's).</summary>
    public PIXBabyInventoryTypeData? InventoryData { get; protected set; }

    /// <summary>The room that was open when this inventory was made.</summary>
    public PIXRoom? room { get; }

    public Action? BeforeShowAction { get; set; }

    public Action? BeforeHideAction { get; set; }

    public Action? AfterHideAction { get; set; }

    /// <summary>Takes the type record and installs the bar's show and hide hooks; the record, or null without one.</summary>
    public abstract PIXBabyInventoryTypeData? InitInventoryData();

    /// <summary>Fills the bar with the items of the type.</summary>
    public abstract void OnSelected();

    /// <summary>Sizes an inventory tile's rectangle to the type record's tile size.</summary>
    public static void SetInventoryItemSize(RectTransform tile, PIXBabyInventoryTypeData type)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(type);
        tile.SizeDelta = new Vector2(type.SizeWidth, type.SizeHeight);
    }
}
