using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Inventory;

/// <summary>Which drawn icon an item of the catalogue gets: the milk bottle for "food_001", a bowl for every other
/// food, a soap bar, the toy its animation or name points at, and the garment of its clothes category, each in the
/// item's colour.</summary>
public static class PIXInventoryIcons
{
    /// <summary>The food that is the milk bottle.</summary>
    public const string MilkKey = "food_001";

    /// <summary>The icon of <paramref name="item"/> of <paramref name="type"/> in <paramref name="categoryKey"/>;
    /// none for a type or clothes category that has no item icons.</summary>
    public static ItemIconRequest? RequestFor(PIXInventoryType type, string categoryKey, PIXBabyInventory item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Color? colour = Color.TryParseHex(item.IconColour, out var c) ? c : null;
        switch (type)
        {
            case PIXInventoryType.Food:
                return new ItemIconRequest(item.ItemKey == MilkKey ? ItemIconKind.MilkBottle : ItemIconKind.FoodBowl, item.ItemKey, colour);
            case PIXInventoryType.Soap:
                return new ItemIconRequest(ItemIconKind.Soap, item.ItemKey, colour);
            case PIXInventoryType.Toy:
                return new ItemIconRequest(ItemIconKind.Toy, item.ItemKey, colour, ((item as PIXBabyToyInventory)?.AnimationName + " " + item.DisplayName).Trim());
            case PIXInventoryType.Clothe:
                ItemIconKind? kind = categoryKey switch
                {
                    "Top" => ItemIconKind.Top,
                    "Bottom" => ItemIconKind.Bottom,
                    "FullBody" => ItemIconKind.FullBody,
                    "Jacket" => ItemIconKind.Jacket,
                    "Footwear" => ItemIconKind.Footwear,
                    "Headwear" => ItemIconKind.Headwear,
                    "Eyewear" => ItemIconKind.Eyewear,
                    _ => null,
                };
                return kind is { } k ? new ItemIconRequest(k, item.ItemKey, colour, ((item as PIXBabyClothesInventory)?.TemplateName + " " + item.DisplayName).Trim()) : null;
            default:
                return null;
        }
    }

    /// <summary>The icon sprite of an item from the icon cache of <paramref name="host"/>; none where
    /// <see cref="RequestFor"/> gives none.</summary>
    public static Sprite? IconOf(GameHost host, PIXInventoryType type, string categoryKey, PIXBabyInventory item, int size = ItemIcons.DefaultSize)
    {
        ArgumentNullException.ThrowIfNull(host);
        return RequestFor(type, categoryKey, item) is { } request ? ItemIcons.ForHost(host).Get(request, size) : null;
    }

    /// <summary>The icon table of one category of <paramref name="data"/> (or of all its categories when
    /// <paramref name="categoryKey"/> is none), keyed by item key in table order; each icon is drawn when first read.</summary>
    public static PIXInventoryIconConfig BuildIconConfig(GameHost host, PIXBabyInventoryTypeData data, string? categoryKey = null, int size = ItemIcons.DefaultSize)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(data);
        var config = new PIXInventoryIconConfig();
        foreach (var category in data.PIXBabyInventoryCategories.Values)
        {
            if (categoryKey != null && category.CategoryKey != categoryKey)
            {
                continue;
            }
            foreach (var item in category.InventoryList)
            {
                if (RequestFor(data.IType, category.CategoryKey, item) is { } request)
                {
                    config.IconConfig.Add(new InventoryIconData(item.ItemKey, () => ItemIcons.ForHost(host).Get(request, size)));
                }
            }
        }
        return config;
    }
}
