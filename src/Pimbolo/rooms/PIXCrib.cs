using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Rooms;

/// <summary>The crib: an empty room with no inventory.</summary>
public sealed class PIXCrib : PIXRoom
{
    public override void OnInventoryTypeSelected(PIXBabyInventoryTypeData? typeData)
    {
    }

    protected override void InitInventoryData()
    {
    }
}
