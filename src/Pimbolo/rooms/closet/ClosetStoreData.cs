using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;

namespace Pimbolo.Rooms.Closet;

/// <summary>The store data the closet and the clothes bar build from the clothes record.</summary>
public static class ClosetStoreData
{
    /// <summary>One store category a record category, in the record's order, each with every garment in table order.</summary>
    public static List<StoreInventoryCategory> Build(PIXBabyInventoryTypeData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var data = new List<StoreInventoryCategory>();
        foreach (var (key, category) in record.PIXBabyInventoryCategories)
        {
            data.Add(new StoreInventoryCategory
            {
                StoreCategoryName = category.CategoryName,
                InventoryList = [.. category.InventoryList.Select(item => new StoreInventory(key, item))],
            });
        }
        return data;
    }
}
