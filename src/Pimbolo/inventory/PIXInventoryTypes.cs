using Engine.Rendering;
using Pimbolo.Economy;

namespace Pimbolo.Inventory;

/// <summary>The kinds of inventory. Only <see cref="Clothe"/>, <see cref="Toy"/>, <see cref="Food"/> and
/// <see cref="Soap"/> have items; the value's name is used in stored-settings keys and in analytics.</summary>
public enum PIXInventoryType
{
    Non = 0,
    Clothe = 1,
    Toy = 2,
    RoomDecoration = 3,
    Grocery = 4,
    Food = 5,
    Soap = 6,
    StoryBook = 7,
    Lullaby = 8,
    Activities = 9,
    Milestone = 10,
}

/// <summary>How the inventory bar lays out a type's items.</summary>
public enum InventoryShowLayout
{
    /// <summary>Items in a grid.</summary>
    SPLIT = 0,

    /// <summary>Items in one horizontal row with a store button.</summary>
    COLLAPSE = 1,
}

/// <summary>A configuration asset holding one type record; the manager deep-copies it at start-up, so run-time
/// changes never reach the asset.</summary>
public sealed class PIXBabyInventoryConfig
{
    public PIXBabyInventoryTypeData InventoriesConfigData { get; set; } = new();
}

/// <summary>The catalogue of one inventory type: layout values, and the categories that the economy tables fill.</summary>
public sealed class PIXBabyInventoryTypeData
{
    public PIXInventoryType IType { get; set; }

    public InventoryShowLayout ShowLayout { get; set; }

    public float SizeWidth { get; set; }

    public float SizeHeight { get; set; }

    public int layoutLeftRight { get; set; }

    public int layoutSpacing { get; set; }

    public int layoutHeight { get; set; }

    public float ItemsScreenHeight { get; set; }

    public string DisplayName { get; set; } = string.Empty;

    /// <summary>The categories by key, enumerated in the order they were first added.</summary>
    public OrderedDictionary<string, PIXBabyInventoryCategory> PIXBabyInventoryCategories { get; set; } = new(StringComparer.Ordinal);

    public Action? BeforeShowAction { get; set; }

    public Action? AfterShowAction { get; set; }

    public Action? BeforeHideAction { get; set; }

    public Action? AfterHideAction { get; set; }

    /// <summary>A copy that shares nothing mutable with this record (the hooks are not copied).</summary>
    public PIXBabyInventoryTypeData DeepCopy()
    {
        var copy = new PIXBabyInventoryTypeData
        {
            IType = IType,
            ShowLayout = ShowLayout,
            SizeWidth = SizeWidth,
            SizeHeight = SizeHeight,
            layoutLeftRight = layoutLeftRight,
            layoutSpacing = layoutSpacing,
            layoutHeight = layoutHeight,
            ItemsScreenHeight = ItemsScreenHeight,
            DisplayName = DisplayName,
        };
        foreach (var (key, category) in PIXBabyInventoryCategories)
        {
            copy.PIXBabyInventoryCategories.Add(key, category.DeepCopy());
        }
        return copy;
    }
}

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

/// <summary>One item of the catalogue. Once the player owns it, its purchase info points at the store's record.</summary>
public class PIXBabyInventory
{
    /// <summary>Unique within its category; it also names the item's icon and its stored record.</summary>
    public string ItemKey { get; set; } = string.Empty;

    public string DisplayName { get; set; } = string.Empty;

    public string Description { get; set; } = string.Empty;

    public string PricingCategory { get; set; } = string.Empty;

    /// <summary>The item's colour as "#RRGGBB" from the table's optional "Colour" column, for its icon and its look
    /// on the baby; empty when the table gives none.</summary>
    public string IconColour { get; set; } = string.Empty;

    /// <summary>The 0-based baby level from which the item is unlocked.</summary>
    public int LockLevel { get; set; }

    /// <summary>The need reward of using the item; present for toys, soaps and foods.</summary>
    public PIXBabyInventoryItemTraitConfig? TraitConfig { get; set; }

    public PIXBabyInventoryPurchaseInfo? PurchaseInfo { get; set; }

    /// <summary>A copy of the catalogue values; the copy's purchase info has the same prices and no stored record.</summary>
    public PIXBabyInventory DeepCopy()
    {
        var copy = (PIXBabyInventory)MemberwiseClone();
        copy.TraitConfig = TraitConfig?.Copy();
        if (PurchaseInfo != null)
        {
            copy.PurchaseInfo = new PIXBabyInventoryPurchaseInfo();
            copy.PurchaseInfo.CostSet.AddRange(PurchaseInfo.CostSet.Select(c => c with { }));
        }
        return copy;
    }
}

/// <summary>A garment: drawn with its clothes template.</summary>
public sealed class PIXBabyClothesInventory : PIXBabyInventory
{
    public string TemplateName { get; set; } = string.Empty;
}

/// <summary>A toy: the baby plays the named animation while using it.</summary>
public sealed class PIXBabyToyInventory : PIXBabyInventory
{
    public string AnimationName { get; set; } = string.Empty;
}

/// <summary>One price option of an item: <see cref="Quantity"/> items for <see cref="Cost"/> of a currency.</summary>
public sealed record PIXBabyInventoryCost
{
    public PIXBabyInventoryCost()
    {
    }

    public PIXBabyInventoryCost(CurrencyType cType, int cost, int quantity)
    {
        CType = cType;
        Cost = cost;
        Quantity = quantity;
    }

    public CurrencyType CType { get; set; }

    public int Cost { get; set; }

    public int Quantity { get; set; }

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "currency: {0} cost: {1} quantity: {2}", CType, Cost, Quantity);
}

/// <summary>The prices of an item and the player's stored record of it, once owned.</summary>
public sealed class PIXBabyInventoryPurchaseInfo
{
    public List<PIXBabyInventoryCost> CostSet { get; set; } = [];

    /// <summary>The store's own record (shared, not a copy); none while the player has never owned the item.</summary>
    public StoredInventoryItemSet? InventoryItemSet { get; set; }

    public int TotalCount => InventoryItemSet?.GetCount() ?? 0;

    public bool IsPurchased => InventoryItemSet?.IsPurchased() ?? false;

    public bool IsEquippedAny => InventoryItemSet?.IsEquippedAny() ?? false;

    public bool IsEquippedId(string id) => InventoryItemSet?.IsEquippedID(id) ?? false;
}

/// <summary>The need reward of using one item.</summary>
public sealed class PIXBabyInventoryItemTraitConfig
{
    /// <summary>Cleanliness points of a soap.</summary>
    public int HealthReward { get; set; }

    /// <summary>Least fullness points of a food.</summary>
    public int MinHungerReward { get; set; }

    /// <summary>Fullness bound of a food, exclusive.</summary>
    public int MaxHungerReward { get; set; }

    /// <summary>Happiness points of a toy.</summary>
    public float HappinessReward { get; set; }

    public PIXBabyInventoryItemTraitConfig Copy() => (PIXBabyInventoryItemTraitConfig)MemberwiseClone();
}

/// <summary>Base of the player's stored per-item records.</summary>
public class StoredInventoryItemSet
{
    public virtual int GetCount() => 0;

    public virtual bool IsPurchased() => false;

    public virtual bool IsEquippedAny() => false;

    public virtual bool IsEquippedID(string id) => false;
}

/// <summary>A counted record (food, soap, toy): how many the player holds and whether the item is still new.</summary>
public abstract class StoredCountedInventoryItemSet : StoredInventoryItemSet
{
    public int Count { get; set; }

    public bool IsNew { get; set; } = true;

    public override int GetCount() => Count;

    public override bool IsPurchased() => Count > 0;
}

public sealed class StoredFoodInventoryItemSet : StoredCountedInventoryItemSet
{
}

public sealed class StoredSoapInventoryItemSet : StoredCountedInventoryItemSet
{
}

public sealed class StoredToyInventoryItemSet : StoredCountedInventoryItemSet
{
}

/// <summary>An owned garment (its existence is the ownership) and whether it is worn. The field names are the keys
/// of the stored JSON and of the server upload, spelling included.</summary>
public sealed class StoredClotheInventoryItemSet : StoredInventoryItemSet
{
    public bool IsNew { get; set; } = true;

    public bool IsEquiped { get; set; }

    public override int GetCount() => 1;

    public override bool IsPurchased() => true;

    public override bool IsEquippedAny() => IsEquiped;
}

/// <summary>The nesting of the stored JSON: category key to item key to record.</summary>
public sealed class StoredInventoryType
{
    public Dictionary<string, StoredInventoryCategory> InventoryCategories { get; set; } = [];
}

public sealed class StoredInventoryCategory
{
    public Dictionary<string, StoredInventoryItemSet> InventoryItemSets { get; set; } = [];
}

public sealed class StoredInventoryItemInfo
{
}

/// <summary>One icon entry of an icon table. An entry made with a drawing function draws its icon when first read.</summary>
public sealed class InventoryIconData
{
    private Func<Sprite?>? draw;
    private Sprite? icon;

    public InventoryIconData()
    {
    }

    public InventoryIconData(string key, Func<Sprite?> draw)
    {
        Key = key;
        this.draw = draw;
    }

    public string Key { get; set; } = string.Empty;

    public Sprite? Icon
    {
        get
        {
            if (icon == null && draw != null)
            {
                icon = draw();
                draw = null;
            }
            return icon;
        }
        set
        {
            icon = value;
            draw = null;
        }
    }
}

/// <summary>An icon table: entries keyed by item key (or by lower-case type name for the type icons).</summary>
public sealed class PIXInventoryIconConfig
{
    public List<InventoryIconData> IconConfig { get; set; } = [];
}
