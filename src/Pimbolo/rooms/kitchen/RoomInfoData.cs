using Engine.Rendering;

namespace Pimbolo.Rooms.Kitchen;

/// <summary>What the info popup of a room shows: a picture of the room's items and one of the need they serve, with a
/// line about the store, one about the items and one about the need.</summary>
public sealed class RoomInfoData
{
    public Sprite? itemSprite;

    public Sprite? needsSprite;

    public string storeText = string.Empty;

    public string itemText = string.Empty;

    public string needsText = string.Empty;
}
