using Pimbolo.Inventory;

namespace Pimbolo.Rooms.Shared;

/// <summary>The rooms that serve one kind of care each: one room inventory of one type and the room's interaction.
/// The room inventory comes from <see cref="CreateRoomInventory"/>; until a room has one, its bar stays empty.</summary>
public abstract class PIXCareRoom : PIXRoom
{
    /// <summary>The inventory type the room offers.</summary>
    public abstract PIXInventoryType InventoryType { get; }

    /// <summary>The seconds of the music's fade when the room closes.</summary>
    public const float MusicFadeSeconds = 1;

    /// <summary>The room inventory of the room's type, made with the room open; null while the room has none.</summary>
    protected virtual PIXRoomInventory? CreateRoomInventory() => null;

    protected override void InitInventoryData()
    {
        var inventory = CreateRoomInventory();
        if (inventory == null)
        {
            return;
        }
        var record = InstallRoomInventory(InventoryType, inventory);
        if (record != null)
        {
            OfferInBar(record);
        }
    }

    /// <summary>Hands the room's type record to its bar, which locks itself on that one type.</summary>
    protected virtual void OfferInBar(PIXBabyInventoryTypeData record) => RoomInventoryBar.Of(this)?.Offer(this, record);

    /// <summary>Refills the bar with the selected type's items; nothing for no type or one the room does not offer.</summary>
    public override void OnInventoryTypeSelected(PIXBabyInventoryTypeData? typeData)
    {
        if (typeData == null)
        {
            return;
        }
        GetRoomInventory(typeData.IType)?.OnSelected();
        currentTypeData = typeData;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!Quitting)
        {
            FadeOutMusic(MusicFadeSeconds);
        }
    }
}
