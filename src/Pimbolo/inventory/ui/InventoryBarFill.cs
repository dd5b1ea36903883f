using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.Profile;

namespace Pimbolo.Inventory.UI;

/// <summary>One tile the bar is to show: the item, its category, and what a tap and a long press do.</summary>
public sealed record InventoryBarEntry(
    string CategoryKey,
    PIXBabyInventory Item,
    Func<InventoryItemLook> Look,
    Action<PIXInventoryItem>? OnTap = null,
    Action<PIXInventoryItem>? OnLongPress = null,
    Action<PIXInventoryItem>? OnInfo = null);

/// <summary>
/// The fill that every room runs when a type is chosen: the group emptied and chosen, its padding and scrolling set,
/// the selection cleared, one container for the type's layout with the store button, the store data kept, one
/// pooled tile per entry sized to the type's tile size with its look applied, and the layout rebuilt.
/// </summary>
public static class InventoryBarFill
{
    /// <summary>The rows' top padding in every room.</summary>
    public const int TopPadding = 30;

    /// <summary>The current baby's level for scaling and unlocks; 0 while there is no current baby.</summary>
    public static int Level(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var level = host.Root().Get<ICurrentBabyLevel>()?.Level ?? 0;
        return Math.Max(0, level);
    }

    /// <summary>The items of <paramref name="record"/> unlocked at the current level (level 0 without a baby),
    /// categories in the record's order and items in list order.</summary>
    public static List<(string CategoryKey, PIXBabyInventory Item)> UnlockedItems(GameHost host, PIXBabyInventoryTypeData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var level = Level(host);
        var list = new List<(string, PIXBabyInventory)>();
        foreach (var category in record.PIXBabyInventoryCategories.Values)
        {
            foreach (var item in category.InventoryList)
            {
                if (item.LockLevel <= level)
                {
                    list.Add((category.CategoryKey, item));
                }
            }
        }
        return list;
    }

    /// <summary>The owned items of <paramref name="record"/> (an owned count above 0), in catalogue order.</summary>
    public static List<(string CategoryKey, PIXBabyInventory Item)> OwnedItems(PIXBabyInventoryTypeData record, string? categoryKey = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        var list = new List<(string, PIXBabyInventory)>();
        foreach (var category in record.PIXBabyInventoryCategories.Values)
        {
            if (categoryKey != null && category.CategoryKey != categoryKey)
            {
                continue;
            }
            foreach (var item in category.InventoryList)
            {
                if (item.PurchaseInfo is { IsPurchased: true })
                {
                    list.Add((category.CategoryKey, item));
                }
            }
        }
        return list;
    }

    /// <summary>Fills the bar with <paramref name="entries"/> for the type <paramref name="record"/> and returns the
    /// tiles in entry order; none when the panel has no item group.</summary>
    public static List<PIXInventoryItem> Fill(
        PIXInventoryUIController bar,
        PIXBabyInventoryTypeData record,
        IReadOnlyList<InventoryBarEntry> entries,
        System.Collections.IList? storeCategories = null,
        string storeCategoryName = "",
        Action<string, string>? onAfterPurchase = null,
        PIXInventoryManager? manager = null)
    {
        ArgumentNullException.ThrowIfNull(bar);
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(entries);
        var tiles = new List<PIXInventoryItem>(entries.Count);
        var group = bar.InventoryItemGroup;
        if (group == null)
        {
            return tiles;
        }
        group.Reset();
        bar.SetScrollRectGroup(PIXInventoryGroupType.PurchaseItem);
        group.ItemContentTopPadding = TopPadding;
        group.CanMoveVertically = record.IType == PIXInventoryType.Clothe;
        bar.OnInventoryItemClicked(null);
        var container = group.GetInventoryItemContainer(record.ShowLayout, showStoreItem: true);
        if (container == null)
        {
            return tiles;
        }
        container.SceneObject.SetActive(true);
        container.SceneObject.SetAsFirstSibling();
        container.SetLayout(record);
        group.SetInventoryStoreData(record.IType, storeCategories, storeCategoryName, onAfterPurchase);
        manager ??= PIXInventoryManager.Instance;
        foreach (var entry in entries)
        {
            var tile = group.GetInventoryItem(container);
            if (tile == null)
            {
                break;
            }
            var icon = InventoryBarIcons.ItemIcon(bar.Host, manager, record.IType, entry.CategoryKey, entry.Item);
            tile.Setup(
                entry.Item,
                icon,
                entry.OnTap == null ? null : () => entry.OnTap(tile),
                entry.OnLongPress == null ? null : () => entry.OnLongPress(tile),
                entry.OnInfo == null ? null : () => entry.OnInfo(tile));
            tile.GetOrAddComponent<RectTransform>().SizeDelta = new Vector2(record.SizeWidth, record.SizeHeight);
            tile.SceneObject.SetActive(true);
            tile.UpdateLook(entry.Look);
            tiles.Add(tile);
        }
        group.RebuildUI();
        return tiles;
    }
}
