using Pimbolo.Framework.Core;
using Pimbolo.Profile;

namespace Pimbolo.Inventory;

/// <summary>
/// The garments the player owns and which are worn, and the clothes set built from the worn ones that dresses the
/// baby. Owning a garment is its record's existence. At most one garment a category is worn: wearing one takes off
/// the other of its category.
/// </summary>
public sealed class PIXInventoryClotheControler : PIXInventoryTypeControler<StoredClotheInventoryItemSet>
{
    /// <summary>Posted when a new garment is first worn, so the closet's category buttons refresh their new tags.</summary>
    public const string OnUpdateClosetUI = "OnUpdateClosetUI";

    /// <summary>Drawing data of the garments worn so far, by item key.</summary>
    private readonly Dictionary<string, BabyClothesSkeletonData> clothesSkeletonDataDic = new(StringComparer.Ordinal);

    public PIXInventoryClotheControler(PIXBabyInventoryTypeData typeData)
        : base(typeData)
    {
    }

    public override PIXInventoryType inventoryType => PIXInventoryType.Clothe;

    /// <summary>The worn garments by category; rebuilt in place on every wear or take-off.</summary>
    public BabyClothesSkeletonSet ClothesSet { get; set; } = new();

    protected override string TrackingTypeName => "Cloth";

    /// <summary>Owns the garment once (the count is ignored): tracks "ItemEarned" and saves; nothing for a garment
    /// already owned.</summary>
    public override void AddInventory(string categoryKey, string itemKey, int count, Dictionary<string, object>? trackingData)
    {
        if (!CheckKeys(categoryKey, itemKey, nameof(AddInventory)))
        {
            return;
        }
        EnsureLoaded();
        GetOrCreate(categoryKey, itemKey, out var created);
        if (!created)
        {
            return;
        }
        var data = trackingData ?? [];
        data["Type"] = TrackingTypeName;
        data["SubType"] = categoryKey;
        data["ItemKey"] = itemKey;
        data["Amount"] = 1;
        data["AmountBeforeEvent"] = 0;
        Track("ItemEarned", data);
        Save();
    }

    /// <summary>Wears an owned garment, taking off the one worn in its category; the first wearing of a new garment
    /// clears its new flag and posts "OnUpdateClosetUI".</summary>
    public override void EquipInventory(string categoryKey, string itemKey)
    {
        EnsureLoaded();
        var record = GetRecord(categoryKey, itemKey);
        if (record == null)
        {
            return;
        }
        if (record.IsNew)
        {
            record.IsNew = false;
            NotificationCenter.Post(null, OnUpdateClosetUI);
        }
        foreach (var (otherKey, other) in storedInventoryCategories[categoryKey])
        {
            if (other.IsEquiped && !ReferenceEquals(other, record))
            {
                other.IsEquiped = false;
                TrackStatus("UnEquipped", otherKey);
            }
        }
        record.IsEquiped = true;
        TrackStatus("Equipped", itemKey);
        UpdateClothesSkeletonSkinSet();
        Save();
    }

    /// <summary>Takes off an owned garment (its new flag stays as it is).</summary>
    public override void UnequipInventory(string categoryKey, string itemKey)
    {
        EnsureLoaded();
        var record = GetRecord(categoryKey, itemKey);
        if (record == null)
        {
            return;
        }
        record.IsEquiped = false;
        TrackStatus("UnEquipped", itemKey);
        UpdateClothesSkeletonSkinSet();
        Save();
    }

    public override bool IsInventoryEquipped(string categoryKey, string itemKey) => GetRecord(categoryKey, itemKey)?.IsEquiped ?? false;

    /// <summary>Empties <see cref="ClothesSet"/> and fills it with the worn garments that the catalogue lists, in
    /// store order; of two worn in one category the later shows.</summary>
    public void UpdateClothesSkeletonSkinSet()
    {
        ClothesSet.Clear();
        foreach (var (categoryKey, items) in storedInventoryCategories)
        {
            if (!typeData.PIXBabyInventoryCategories.ContainsKey(categoryKey))
            {
                continue;
            }
            foreach (var (itemKey, record) in items)
            {
                if (!record.IsEquiped || FindItem(categoryKey, itemKey) == null)
                {
                    continue;
                }
                if (GetClothesSkeletonData(categoryKey, itemKey) is { } data)
                {
                    clothesSkeletonDataDic.TryAdd(itemKey, data);
                    ClothesSet[categoryKey] = data;
                }
            }
        }
    }

    /// <summary>The drawing data of a garment: the look's own when the game registered a look, else the garment's
    /// key, category and template; none for a garment the catalogue does not list.</summary>
    public BabyClothesSkeletonData? GetClothesSkeletonData(string cat, string itemKey)
    {
        if (itemKey != null && clothesSkeletonDataDic.TryGetValue(itemKey, out var cached))
        {
            return cached;
        }
        var garment = FindGarment(itemKey);
        if (garment == null)
        {
            return null;
        }
        var source = Host?.Root().Get<IClothesSkeletonSource>();
        if (source != null)
        {
            return source.GetClothesSkeletonData(cat, itemKey!, garment.TemplateName, garment.IconColour);
        }
        return new BabyClothesSkeletonData { ClotheID = itemKey!, CategoryKey = cat, TemplateName = garment.TemplateName };
    }

    /// <summary>Category key to the key of the garment worn in it (of two, the later in store order).</summary>
    public Dictionary<string, string> GetCurrentWearingClothe()
    {
        var worn = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (categoryKey, items) in storedInventoryCategories)
        {
            foreach (var (itemKey, record) in items)
            {
                if (record.IsEquiped)
                {
                    worn[categoryKey] = itemKey;
                }
            }
        }
        return worn;
    }

    protected override void AfterLoad() => UpdateClothesSkeletonSkinSet();

    protected override void WriteRecord(System.Text.Json.Utf8JsonWriter writer, StoredClotheInventoryItemSet record)
    {
        writer.WriteBoolean("IsNew", record.IsNew);
        writer.WriteBoolean("IsEquiped", record.IsEquiped);
    }

    protected override StoredClotheInventoryItemSet? ReadRecord(IDictionary<string, object?> fields, out string? problem)
    {
        problem = null;
        var record = new StoredClotheInventoryItemSet();
        if (ReadFlag(fields, "IsNew", "new flag", ref problem) is bool isNew)
        {
            record.IsNew = isNew;
        }
        if (ReadFlag(fields, "IsEquiped", "worn flag", ref problem) is bool worn)
        {
            record.IsEquiped = worn;
        }
        return record;
    }

    private void TrackStatus(string subType, string itemKey) => Track("ItemStatusChanged", new Dictionary<string, object>
    {
        ["Type"] = TrackingTypeName,
        ["SubType"] = subType,
        ["ItemKey"] = itemKey,
    });

    private PIXBabyClothesInventory? FindGarment(string? itemKey)
    {
        if (itemKey == null)
        {
            return null;
        }
        foreach (var category in typeData.PIXBabyInventoryCategories.Values)
        {
            foreach (var item in category.InventoryList)
            {
                if (item.ItemKey == itemKey)
                {
                    return item as PIXBabyClothesInventory;
                }
            }
        }
        return null;
    }
}
