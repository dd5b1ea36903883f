using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework;
using Pimbolo.Framework.Persistence;
using Pimbolo.Services;

namespace Pimbolo.Inventory;

/// <summary>
/// The player's items of one inventory type: a map of category key to item key to stored record, written whole to
/// stored settings after every change (and a flush asked for), read back when the babies have been loaded, and
/// linked to the catalogue so that each owned item's purchase info points at its stored record. Every gain, use and
/// change is reported to analytics. The inventory is the player's, shared by all babies.
/// </summary>
public abstract class PIXInventoryTypeControler
{
    /// <summary>Stored-settings key of a type's map; {0} is the type's name.</summary>
    public const string StoredKeyFormat = "SavedBabyInventoryData_{0}";

    protected PIXInventoryTypeControler(PIXBabyInventoryTypeData typeData)
    {
        this.typeData = typeData ?? throw new ArgumentNullException(nameof(typeData));
    }

    /// <summary>The catalogue record of the type, shared with the manager.</summary>
    public PIXBabyInventoryTypeData typeData;

    public virtual PIXInventoryType inventoryType => typeData.IType;

    /// <summary>The host whose services the store reaches (the clothes look); none outside a game.</summary>
    public GameHost? Host { get; set; }

    /// <summary>Where the food store draws its fullness rewards from; tests fix it.</summary>
    public Random Random { get; set; } = new();

    /// <summary>True once the stored map has been read (by <see cref="LoadInventoryData"/> or by a change that came
    /// first, which reads it before applying itself so that nothing stored is overwritten).</summary>
    public bool IsLoaded { get; protected set; }

    /// <summary>Where the map is stored: the player data store of the store's host.</summary>
    protected PlayerDataStore Store => PlayerDataStore.Of(Host ?? throw new InvalidOperationException(GetType().Name + " has no host to store its items in."));

    /// <summary>The stored-settings key of this type's map.</summary>
    public string StoredKey => string.Format(CultureInfo.InvariantCulture, StoredKeyFormat, inventoryType);

    public virtual void AddInventory(string categoryKey, string itemKey, int count, Dictionary<string, object>? trackingData)
    {
    }

    public virtual void RemoveInventory(string categoryKey, string itemKey)
    {
    }

    public virtual void EquipInventory(string categoryKey, string itemKey)
    {
    }

    public virtual void UnequipInventory(string categoryKey, string itemKey)
    {
    }

    /// <summary>The stored text of the map, as the server upload carries it.</summary>
    public virtual object? EncodeThisInventoryData()
    {
        Log.Error(GetType().Name + " doesn't override EncodeThisInventoryData.");
        return null;
    }

    public virtual int GetInventoryTotalCount(string categoryKey, string itemKey) => 0;

    public virtual List<string>? GetInventoryEquippedIDs(string categoryKey, string itemKey) => null;

    public virtual bool IsInventoryEquipped(string categoryKey, string itemKey) => false;

    public virtual void SetNotNew(string categoryKey, string itemKey)
    {
    }

    public virtual bool IsNew(string categoryKey, string itemKey) => false;

    public virtual float GetNeedRewardPoint(string categoryKey, string itemKey) => 0;

    public virtual void LoadInventoryData()
    {
    }

    /// <summary>The trait config of the catalogue item <paramref name="itemKey"/> in <paramref name="categoryKey"/>.</summary>
    public PIXBabyInventoryItemTraitConfig? GetTraitConfig(string categoryKey, string itemKey) => FindItem(categoryKey, itemKey)?.TraitConfig;

    /// <summary>The first catalogue item of that category with that key; none when either is unknown.</summary>
    protected PIXBabyInventory? FindItem(string categoryKey, string itemKey)
    {
        if (categoryKey == null || itemKey == null || !typeData.PIXBabyInventoryCategories.TryGetValue(categoryKey, out var category))
        {
            return null;
        }
        foreach (var item in category.InventoryList)
        {
            if (item.ItemKey == itemKey)
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>The analytics name of the type.</summary>
    protected virtual string TrackingTypeName => inventoryType.ToString();

    protected void Track(string eventName, Dictionary<string, object> data) => App.Tracker.track(eventName, data);

    /// <summary>False, with a warning, for a key that cannot name a record; a warning also for a key the catalogue
    /// does not list (its record is still kept).</summary>
    protected bool CheckKeys(string? categoryKey, string? itemKey, string operation)
    {
        if (string.IsNullOrEmpty(categoryKey) || string.IsNullOrEmpty(itemKey))
        {
            Log.Warning(GetType().Name + "." + operation + ": an empty category or item key (\"" + LogText.Safe(categoryKey, 60) + "\", \"" + LogText.Safe(itemKey, 60) + "\") was ignored.");
            return false;
        }
        if (categoryKey.Length > InventoryStoreText.MaxKeyLength || itemKey.Length > InventoryStoreText.MaxKeyLength)
        {
            Log.Warning(GetType().Name + "." + operation + ": a key longer than " + InventoryStoreText.MaxKeyLength.ToString(CultureInfo.InvariantCulture) + " characters (\"" + LogText.Safe(itemKey, 60) + "\") was ignored.");
            return false;
        }
        if (FindItem(categoryKey, itemKey) == null)
        {
            Log.Warning(GetType().Name + "." + operation + ": \"" + LogText.Safe(categoryKey, 60) + "/" + LogText.Safe(itemKey, 60) + "\" is not in the catalogue; kept, but shown nowhere.");
        }
        return true;
    }
}

/// <summary>The part of every store that holds records of one type: the map, its saving and its loading.</summary>
/// <typeparam name="TRecord">The store's record type.</typeparam>
public abstract class PIXInventoryTypeControler<TRecord> : PIXInventoryTypeControler
    where TRecord : StoredInventoryItemSet, new()
{
    protected PIXInventoryTypeControler(PIXBabyInventoryTypeData typeData)
        : base(typeData)
    {
    }

    private StoredRecord<OrderedDictionary<string, OrderedDictionary<string, TRecord>>?>? storedRecord;

    /// <summary>Category key to item key to record, in insertion order.</summary>
    public OrderedDictionary<string, OrderedDictionary<string, TRecord>> storedInventoryCategories { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The stored record of an item; none when the player never had it.</summary>
    public TRecord? GetRecord(string categoryKey, string itemKey) =>
        categoryKey != null && itemKey != null && storedInventoryCategories.TryGetValue(categoryKey, out var items) && items.TryGetValue(itemKey, out var record) ? record : null;

    public override object? EncodeThisInventoryData() => InventoryStoreText.Write(storedInventoryCategories, WriteRecord);

    /// <summary>Writes the map as compact JSON under the type's key and asks for a flush.</summary>
    public void Save() => Store.WriteString(StoredKey, InventoryStoreText.Write(storedInventoryCategories, WriteRecord));

    /// <summary>Reads the stored map and links each owned catalogue item to its record. An empty or absent text
    /// keeps the current map. A text that is damaged, wholly or in part, is kept aside under a backup key and
    /// logged, and whatever of it still reads is loaded.</summary>
    public override void LoadInventoryData()
    {
        LoadInventoryData<TRecord>();
        AfterLoad();
    }

    /// <summary>The load itself, for the record type of the store.</summary>
    protected void LoadInventoryData<T>()
        where T : TRecord
    {
        IsLoaded = true;
        loadRefusals.Clear();
        var parsed = Store.Read(StoredKey, storedRecord ??= StoredMap(), null);
        var mended = loadRefusals.Count > 0;
        loadRefusals.Clear();
        if (parsed == null)
        {
            return;
        }
        foreach (var (categoryKey, items) in parsed)
        {
            foreach (var (itemKey, record) in items)
            {
                if (FindItem(categoryKey, itemKey) is { } item)
                {
                    item.PurchaseInfo ??= new PIXBabyInventoryPurchaseInfo();
                    item.PurchaseInfo.InventoryItemSet = record;
                }
            }
        }
        storedInventoryCategories = parsed;
        if (mended)
        {
            Save();
        }
    }

    /// <summary>What a store does once its map is loaded; nothing here.</summary>
    protected virtual void AfterLoad()
    {
    }

    /// <summary>Reads the stored map first when a change comes before the load, so the change is added to what the
    /// player already has instead of replacing it.</summary>
    protected void EnsureLoaded()
    {
        if (!IsLoaded)
        {
            LoadInventoryData();
        }
    }

    /// <summary>The record of an item, created (and linked to its catalogue item when it has none) when absent.</summary>
    protected TRecord GetOrCreate(string categoryKey, string itemKey, out bool created)
    {
        if (!storedInventoryCategories.TryGetValue(categoryKey, out var items))
        {
            items = new OrderedDictionary<string, TRecord>(StringComparer.Ordinal);
            storedInventoryCategories.Add(categoryKey, items);
        }
        if (items.TryGetValue(itemKey, out var record))
        {
            created = false;
            return record;
        }
        record = new TRecord();
        items.Add(itemKey, record);
        if (FindItem(categoryKey, itemKey) is { } item)
        {
            item.PurchaseInfo ??= new PIXBabyInventoryPurchaseInfo();
            item.PurchaseInfo.InventoryItemSet ??= record;
        }
        created = true;
        return record;
    }

    // The map's kind of stored record: a damaged text is kept aside and what of it still reads is loaded; a value
    // out of its range (a count, an item stored twice) is refused alone, and the mended map is saved.
    private StoredRecord<OrderedDictionary<string, OrderedDictionary<string, TRecord>>?> StoredMap() =>
        new(GetType().Name + "'s inventory", (string text, out OrderedDictionary<string, OrderedDictionary<string, TRecord>>? map, out string? problem) =>
        {
            map = InventoryStoreText.Read(text, ReadRecord, out problem, r => r.GetCount(), loadRefusals);
            return map != null;
        })
        {
            BlankIsAbsent = true,
            WhenPartial = "what still reads was loaded",
            WhenRefused = "the store starts empty",
            Check = (map, refused) =>
            {
                foreach (var phrase in loadRefusals)
                {
                    refused.Add(phrase);
                }
                return map;
            },
        };

    // What the reading of the stored map refused, for the store's warnings; emptied at each load.
    private readonly List<string> loadRefusals = [];

    /// <summary>Notes a value of the map being loaded that was refused and replaced (by its nearest value in range
    /// or its default); the store logs it once as a warning and the mended map is saved.</summary>
    protected void Refuse(string phrase) => loadRefusals.Add(phrase);

    protected abstract void WriteRecord(System.Text.Json.Utf8JsonWriter writer, TRecord record);

    /// <summary>The record of one stored item object; none (with the reason) when it does not read.</summary>
    protected abstract TRecord? ReadRecord(IDictionary<string, object?> fields, out string? problem);

    /// <summary>The true/false field <paramref name="key"/> of a stored item object: null when it is absent, or
    /// when it is neither true nor false, which sets <paramref name="problem"/> to "a <paramref name="what"/> that
    /// is not true or false".</summary>
    protected static bool? ReadFlag(IDictionary<string, object?> fields, string key, string what, ref string? problem)
    {
        if (!fields.TryGetValue(key, out var value))
        {
            return null;
        }
        if (value is bool flag)
        {
            return flag;
        }
        problem = "a " + what + " that is not true or false";
        return null;
    }
}

public sealed class PIXInventorySoapControler : PIXInventoryCountControler<StoredSoapInventoryItemSet>
{
    public PIXInventorySoapControler(PIXBabyInventoryTypeData typeData)
        : base(typeData)
    {
    }

    public override PIXInventoryType inventoryType => PIXInventoryType.Soap;

    public override float GetNeedRewardPoint(string categoryKey, string itemKey) => GetTraitConfig(categoryKey, itemKey)?.HealthReward ?? 0;
}

public sealed class PIXInventoryToyControler : PIXInventoryCountControler<StoredToyInventoryItemSet>
{
    public PIXInventoryToyControler(PIXBabyInventoryTypeData typeData)
        : base(typeData)
    {
    }

    public override PIXInventoryType inventoryType => PIXInventoryType.Toy;

    public override float GetNeedRewardPoint(string categoryKey, string itemKey) => GetTraitConfig(categoryKey, itemKey)?.HappinessReward ?? 0;
}
