namespace Pimbolo.Inventory.Store;

/// <summary>One tab of the inventory store as a room builds it: the tab's title (also its key) and its items in the
/// order they are listed.</summary>
public sealed class StoreInventoryCategory
{
    public string StoreCategoryName { get; set; } = string.Empty;

    public List<StoreInventory> InventoryList { get; set; } = [];
}

/// <summary>A room that can slide to its slot machine (the play room). The store's "Go" button calls it once the
/// play room is current.</summary>
public interface ISlotMachineRoom
{
    void GoToSlotMachineWindow();
}
