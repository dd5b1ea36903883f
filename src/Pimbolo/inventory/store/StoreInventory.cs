namespace Pimbolo.Inventory.Store;

/// <summary>One entry of a store tab: the item's category key and the item record, shared with the inventory
/// manager.</summary>
public sealed class StoreInventory
{
    public StoreInventory()
    {
    }

    public StoreInventory(string inventoryCategory, PIXBabyInventory inventory)
    {
        InventoryCategory = inventoryCategory;
        Inventory = inventory;
    }

    public string InventoryCategory { get; set; } = string.Empty;

    public PIXBabyInventory Inventory { get; set; } = new();
}
