namespace Pimbolo.Inventory;

/// <summary>One category of a type: its key, title and items in table order.</summary>
public sealed class PIXBabyInventoryCategory
{
    public string CategoryKey { get; set; } = string.Empty;

    public string CategoryName { get; set; } = string.Empty;

    public bool CanShowCost { get; set; } = true;

    public List<PIXBabyInventory> InventoryList { get; set; } = [];

    public PIXBabyInventoryCategory DeepCopy() => new()
    {
        CategoryKey = CategoryKey,
        CategoryName = CategoryName,
        CanShowCost = CanShowCost,
        InventoryList = [.. InventoryList.Select(i => i.DeepCopy())],
    };
}
