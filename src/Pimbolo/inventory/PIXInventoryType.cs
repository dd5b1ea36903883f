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

/// <summary>An icon table: entries keyed by item key (or by lower-case type name for the type icons).</summary>
public sealed class PIXInventoryIconConfig
{
    public List<InventoryIconData> IconConfig { get; set; } = [];
}
