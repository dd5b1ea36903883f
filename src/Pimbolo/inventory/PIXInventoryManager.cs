using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Pimbolo.Art;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Startup;
using Pimbolo.Profile;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory;

/// <summary>
/// The game's one entry point to its inventory. At set-up it builds the item catalogue (the type records and the ten
/// economy tables) and the four stores; when the babies have been loaded it loads the player's stores; then it adds,
/// uses, wears and takes off items by (type, category key, item key), answers lookups, icons, names, the items a
/// level unlocks and random reward picks. Every 300 frames it merges, once, the inventory the server returned for a
/// new player, and uploads the whole inventory, at most once every 25 seconds.
/// </summary>
public sealed class PIXInventoryManager : SceneSingleton<PIXInventoryManager>
{
    public const string SoapCatKey = "Soap";
    public const string ShampooCatKey = "Shampoo";
    public const string ToyBathCatKey = "Bath";
    public const string ToyPlayGroundCatKey = "PlayGround";

    /// <summary>The names of the four types in the server's inventory object.</summary>
    public const string ToysKey = "toy";
    public const string FoodKey = "food";
    public const string SoapKey = "soap";
    public const string ClothesKey = "outfit";

    /// <summary>Least number of seconds between two uploads.</summary>
    public const int SecondsToUpdate = 25;

    /// <summary>Frames between two runs of the periodic merge and upload.</summary>
    public const int FramesToUpdate = 300;

    /// <summary>The message on which the player's stores load.</summary>
    public const string OnAllBabiesLoadedMessage = "OnAllBabiesLoaded";

    /// <summary>The food that is the milk bottle; never a random reward.</summary>
    public const string MilkBottleKey = PIXInventoryIcons.MilkKey;

    /// <summary>Debug: the inventory store buys without paying; it acts only while the debug tools are on.</summary>
    public static bool QAHACK_QuickFreeBuyItems
    {
        get => Current is { } host && QuickFreeBuyOn(host);
        set => (Current ?? throw new InvalidOperationException("No game host is running.")).State<Switches>().QuickFreeBuyItems = value;
    }

    /// <summary>Whether the debug switch for free buys is on in <paramref name="host"/> and acts: only while the
    /// debug tools are on.</summary>
    public static bool QuickFreeBuyOn(GameHost host) => host.State<Switches>().QuickFreeBuyItems && DebugTools.CheatsOn(host);
    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>One record per type; when none is set the game's own records are used.</summary>
    public List<PIXBabyInventoryConfig> BabyInventoryConfigs = [];

    public Sprite? coinCurrencyIcon;
    public Sprite? gemCurrencyIcon;
    public Sprite? energyCurrencyIcon;
    public Sprite? stickerIcon;
    public Sprite? reward_GemIcon;
    public Sprite? reward_EnergyIcon;
    public Sprite? reward_CoinIcon;

    /// <summary>The catalogue, in the order of <see cref="BabyInventoryConfigs"/>.</summary>
    public OrderedDictionary<PIXInventoryType, PIXBabyInventoryTypeData>? inventoriesTypeData;

    /// <summary>The four stores, in the order Clothe, Toy, Food, Soap.</summary>
    public readonly OrderedDictionary<PIXInventoryType, PIXInventoryTypeControler> inventoryTypeControlers = new();

    public PIXInventoryServerController? serverController;

    public FrameSkipper? skipper;

    /// <summary>UTC time of the last upload.</summary>
    public DateTime LastServerUpdate = DateTime.MinValue;

    private readonly Dictionary<string, PIXInventoryIconConfig> builtIcons = new(StringComparer.Ordinal);
    private Random random = new();

    /// <summary>True once the player's stores have been loaded.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The random source of reward picks and food rewards; tests fix it.</summary>
    public Random Random
    {
        get => random;
        set
        {
            random = value ?? throw new ArgumentNullException(nameof(value));
            foreach (var store in inventoryTypeControlers.Values)
            {
                store.Random = value;
            }
        }
    }

    public PIXInventoryIconConfig clotheTopIconConfig => Icons(PIXAssetsLoader.Game?.InventoryClotheTopIconConfig, PIXInventoryType.Clothe, "Top");
    public PIXInventoryIconConfig clotheBottomIconConfig => Icons(PIXAssetsLoader.Game?.InventoryClotheBottomIconConfig, PIXInventoryType.Clothe, "Bottom");
    public PIXInventoryIconConfig clotheJacketIconConfig => Icons(PIXAssetsLoader.Game?.InventoryClotheJacketIconConfig, PIXInventoryType.Clothe, "Jacket");
    public PIXInventoryIconConfig clotheFullbodyIconConfig => Icons(PIXAssetsLoader.Game?.InventoryClotheFullbodyIconConfig, PIXInventoryType.Clothe, "FullBody");
    public PIXInventoryIconConfig clotheFootwearIconConfig => Icons(PIXAssetsLoader.Game?.InventoryClotheFootwearIconConfig, PIXInventoryType.Clothe, "Footwear");
    public PIXInventoryIconConfig clotheHeadwearIconConfig => Icons(PIXAssetsLoader.Game?.InventoryClotheHeadwearIconConfig, PIXInventoryType.Clothe, "Headwear");
    public PIXInventoryIconConfig clotheEyewearIconConfig => Icons(PIXAssetsLoader.Game?.InventoryClotheEyewearIconConfig, PIXInventoryType.Clothe, "Eyewear");
    public PIXInventoryIconConfig toyIconConfig => Icons(PIXAssetsLoader.Game?.InventoryToyIconConfig, PIXInventoryType.Toy, null);
    public PIXInventoryIconConfig foodIconConfig => Icons(PIXAssetsLoader.Game?.InventoryFoodIconConfig, PIXInventoryType.Food, null);
    public PIXInventoryIconConfig soapIconConfig => Icons(PIXAssetsLoader.Game?.InventorySoapIconConfig, PIXInventoryType.Soap, null);

    /// <summary>The type icons keyed by lower-case type name; empty until the art supplies them.</summary>
    public PIXInventoryIconConfig typeIconConfig
    {
        get
        {
            if (PIXAssetsLoader.Game?.InventoryTypeIconConfig is PIXInventoryIconConfig set)
            {
                return set;
            }
            if (!builtIcons.TryGetValue("types", out var config))
            {
                builtIcons["types"] = config = new PIXInventoryIconConfig();
            }
            return config;
        }
    }

    protected override void InitSceneSingleton()
    {
        NotificationCenter.Observe(this, OnAllBabiesLoadedMessage);
        AssignDrawnIcons();
        if (inventoriesTypeData == null)
        {
            if (BabyInventoryConfigs.Count == 0)
            {
                BabyInventoryConfigs.AddRange(PIXEconTables.EmptyTypes().Values.Select(t => new PIXBabyInventoryConfig { InventoriesConfigData = t }));
            }
            inventoriesTypeData = new();
            foreach (var config in BabyInventoryConfigs)
            {
                var copy = config.InventoriesConfigData.DeepCopy();
                if (!inventoriesTypeData.TryAdd(copy.IType, copy))
                {
                    Log.Error("PIXInventoryManager: a second record of " + copy.IType + " was ignored.");
                }
            }
        }
        PIXEconTables.ParseAll(Host, LoadTable, inventoriesTypeData);
        serverController = GetComponent<PIXInventoryServerController>() ?? SceneObject.AddComponent<PIXInventoryServerController>();
        Register(PIXInventoryType.Clothe, t => new PIXInventoryClotheControler(t));
        Register(PIXInventoryType.Toy, t => new PIXInventoryToyControler(t));
        Register(PIXInventoryType.Food, t => new PIXInventoryFoodControler(t));
        Register(PIXInventoryType.Soap, t => new PIXInventorySoapControler(t));
        if (skipper == null)
        {
            skipper = GetComponent<FrameSkipper>() ?? SceneObject.AddComponent<FrameSkipper>();
            skipper.framesToSkip = FramesToUpdate;
            skipper.updateLogic = UpdateLogic;
        }
        ParseRemoteData();
    }

    protected override void OnDestroy()
    {
        NotificationCenter.StopObserving(this, OnAllBabiesLoadedMessage);
        base.OnDestroy();
    }

    /// <summary>Handler of "OnAllBabiesLoaded": loads the player's stores.</summary>
    public void OnAllBabiesLoaded(Notification notification) => LoadAndSetBabyInventoryData();

    /// <summary>Gives every catalogue item a purchase info and loads every store, linking the owned items.</summary>
    public void LoadAndSetBabyInventoryData()
    {
        foreach (var data in inventoriesTypeData!.Values)
        {
            foreach (var category in data.PIXBabyInventoryCategories.Values)
            {
                foreach (var item in category.InventoryList)
                {
                    item.PurchaseInfo ??= new PIXBabyInventoryPurchaseInfo();
                }
            }
        }
        foreach (var store in inventoryTypeControlers.Values)
        {
            store.LoadInventoryData();
        }
        IsLoaded = true;
    }

    /// <summary>The periodic work: the one-time merge of the server's copy, then the upload.</summary>
    public void UpdateLogic()
    {
        ParseRemoteData();
        SaveRemoteInventoryData();
    }

    // Forwarding to the stores.

    public void AddInventory(PIXInventoryType type, string categoryKey, string itemKey, int count, Dictionary<string, object>? trackingData = null) =>
        Store(type)?.AddInventory(categoryKey, itemKey, count, trackingData);

    /// <summary>Adds to the first category of the type (in registration order) that lists the key; nothing, with a
    /// warning, when none does.</summary>
    public void AddInventories(PIXInventoryType type, string itemKey, int count, Dictionary<string, object>? trackingData = null)
    {
        var categoryKey = GetCategoryKey(type, itemKey);
        if (categoryKey.Length == 0)
        {
            Log.Warning("PIXInventoryManager.AddInventories: no category of " + type + " lists \"" + LogText.Safe(itemKey, 60) + "\"; nothing was added.");
            return;
        }
        AddInventory(type, categoryKey, itemKey, count, trackingData);
    }

    public void RemoveInventory(PIXInventoryType type, string categoryKey, string itemKey) => Store(type)?.RemoveInventory(categoryKey, itemKey);

    public void EquipInventory(PIXInventoryType type, string categoryKey, string itemKey) => Store(type)?.EquipInventory(categoryKey, itemKey);

    public void UnequipInventory(PIXInventoryType type, string categoryKey, string itemKey) => Store(type)?.UnequipInventory(categoryKey, itemKey);

    public float GetNeedRewardPoint(PIXInventoryType type, string categoryKey, string itemKey) => Store(type)?.GetNeedRewardPoint(categoryKey, itemKey) ?? 0;

    public void SetInventoryNotNew(PIXInventoryType type, string categoryKey, string itemKey) => Store(type)?.SetNotNew(categoryKey, itemKey);

    public bool IsInventoryNew(PIXInventoryType type, string categoryKey, string itemKey) => Store(type)?.IsNew(categoryKey, itemKey) ?? false;

    // Lookups.

    public PIXBabyInventoryTypeData? GetInventoryTypeData(PIXInventoryType type) =>
        inventoriesTypeData != null && inventoriesTypeData.TryGetValue(type, out var data) ? data : null;

    public PIXInventoryTypeControler? GetInventoryTypeController(PIXInventoryType type) => Store(type);

    public PIXBabyInventoryCategory? GetCategory(PIXInventoryType type, string cat) =>
        cat != null && GetInventoryTypeData(type) is { } data && data.PIXBabyInventoryCategories.TryGetValue(cat, out var category) ? category : null;

    /// <summary>The key of the first category (registration order) that lists the item; empty text when none does.</summary>
    public string GetCategoryKey(PIXInventoryType type, string itemKey)
    {
        if (GetInventoryTypeData(type) is { } data && itemKey != null)
        {
            foreach (var category in data.PIXBabyInventoryCategories.Values)
            {
                if (category.InventoryList.Exists(i => i.ItemKey == itemKey))
                {
                    return category.CategoryKey;
                }
            }
        }
        return string.Empty;
    }

    public PIXBabyInventory? GetInventory(PIXInventoryType type, string itemKey) => GetInventory(type, GetCategoryKey(type, itemKey), itemKey);

    public PIXBabyInventory? GetInventory(PIXInventoryType type, string cat, string itemKey) =>
        GetCategory(type, cat)?.InventoryList.Find(i => i.ItemKey == itemKey);

    /// <summary>The items that unlock at <paramref name="level"/> (0-based): types, categories and items in catalogue
    /// order, each an announcing reward of count 1.</summary>
    public List<PIXReward> GetUnlockedInventories(int level)
    {
        var rewards = new List<PIXReward>();
        foreach (var (type, data) in inventoriesTypeData!)
        {
            foreach (var category in data.PIXBabyInventoryCategories.Values)
            {
                foreach (var item in category.InventoryList)
                {
                    if (item.LockLevel == level)
                    {
                        rewards.Add(new PIXReward(GetRewardType(type), category.CategoryKey, item.ItemKey, 1, isNew: true));
                    }
                }
            }
        }
        return rewards;
    }

    public static RewardType GetRewardType(PIXInventoryType type) => type switch
    {
        PIXInventoryType.Toy => RewardType.Toy,
        PIXInventoryType.Food => RewardType.Food,
        PIXInventoryType.Soap => RewardType.Soap,
        _ => RewardType.Clothe,
    };

    /// <summary>The clothes store's drawing data of a garment.</summary>
    public BabyClothesSkeletonData? GetClothesSkeletonData(string categoryKey, string itemKey) =>
        (Store(PIXInventoryType.Clothe) as PIXInventoryClotheControler)?.GetClothesSkeletonData(categoryKey, itemKey);

    /// <summary>The clothes store's set itself, rebuilt in place on every wear or take-off; a try-on works on a copy.</summary>
    public BabyClothesSkeletonSet GetClothesSet() => (Store(PIXInventoryType.Clothe) as PIXInventoryClotheControler)?.ClothesSet ?? new BabyClothesSkeletonSet();

    public Sprite? GetTypeIcon(PIXInventoryType type)
    {
        var name = type switch
        {
            PIXInventoryType.Clothe => "cloth",
            PIXInventoryType.Toy => "toy",
            PIXInventoryType.Food => "food",
            PIXInventoryType.Soap => "soap",
            PIXInventoryType.Activities => "activities",
            PIXInventoryType.Milestone => "milestone",
            _ => null,
        };
        return name == null ? null : typeIconConfig.IconConfig.Find(e => e.Key == name)?.Icon;
    }

    /// <summary>The icon of an item: clothes look in their category's table ("Eyewear" in its own, every other
    /// category in the first clothes table that has the key); toys, foods and soaps in their own.</summary>
    public Sprite? GetItemIcon(PIXInventoryType type, string cat, string itemKey)
    {
        PIXInventoryIconConfig? table = null;
        switch (type)
        {
            case PIXInventoryType.Clothe when cat == "Eyewear":
                table = clotheEyewearIconConfig;
                break;
            case PIXInventoryType.Clothe:
                PIXInventoryIconConfig[] tables = [clotheTopIconConfig, clotheBottomIconConfig, clotheFullbodyIconConfig, clotheJacketIconConfig, clotheFootwearIconConfig, clotheHeadwearIconConfig, clotheEyewearIconConfig];
                table = Array.Find(tables, t => t.IconConfig.Exists(e => e.Key == itemKey));
                break;
            case PIXInventoryType.Toy:
                table = toyIconConfig;
                break;
            case PIXInventoryType.Food:
                table = foodIconConfig;
                break;
            case PIXInventoryType.Soap:
                table = soapIconConfig;
                break;
        }
        return table?.IconConfig.Find(e => e.Key == itemKey)?.Icon;
    }

    /// <summary>The display name (or description) of the first item with that key; empty text when none.</summary>
    public string GetItemName(PIXInventoryType type, string itemKey, bool getDescription)
    {
        if (GetInventoryTypeData(type) is { } data)
        {
            foreach (var category in data.PIXBabyInventoryCategories.Values)
            {
                if (category.InventoryList.Find(i => i.ItemKey == itemKey) is { } item)
                {
                    return getDescription ? item.Description : item.DisplayName;
                }
            }
        }
        return string.Empty;
    }

    /// <summary>Gives every currency, reward and sticker icon that was not set its drawn picture.</summary>
    private void AssignDrawnIcons()
    {
        coinCurrencyIcon ??= RewardIcons.Coin(Host);
        gemCurrencyIcon ??= RewardIcons.Gem(Host);
        energyCurrencyIcon ??= RewardIcons.Energy(Host);
        stickerIcon ??= RewardIcons.Sticker(Host);
        reward_CoinIcon ??= RewardIcons.Coin(Host, RewardIcons.LargeSize);
        reward_GemIcon ??= RewardIcons.Gem(Host, RewardIcons.LargeSize);
        reward_EnergyIcon ??= RewardIcons.Energy(Host, RewardIcons.LargeSize);
    }

    public Sprite? GetCurrencyIcon(CurrencyType type) => type switch
    {
        CurrencyType.GEM => gemCurrencyIcon,
        CurrencyType.COIN => coinCurrencyIcon,
        _ => energyCurrencyIcon,
    };

    public Sprite? GetRewardCurrencyIcon(CurrencyType type) => type switch
    {
        CurrencyType.GEM => reward_GemIcon,
        CurrencyType.COIN => reward_CoinIcon,
        _ => reward_EnergyIcon,
    };

    public Sprite? GetStickerIcon() => stickerIcon;

    /// <summary>A random key among the foods named <paramref name="name"/>; empty text when none is.</summary>
    public string GetRandomFoodKeyByName(string name)
    {
        var keys = new List<string>();
        if (GetInventoryTypeData(PIXInventoryType.Food) is { } data)
        {
            foreach (var category in data.PIXBabyInventoryCategories.Values)
            {
                keys.AddRange(category.InventoryList.Where(i => i.DisplayName == name).Select(i => i.ItemKey));
            }
        }
        return keys.Count == 0 ? string.Empty : keys[Random.Next(keys.Count)];
    }

    /// <summary>A random key among the items of <paramref name="type"/> that the current baby has unlocked, the milk
    /// bottle left out; empty text when there are none or there is no current baby.</summary>
    public string GetRandomRewardByType(PIXInventoryType type)
    {
        var level = Host.Root().Get<ICurrentBabyLevel>()?.Level;
        if (level == null || GetInventoryTypeData(type) is not { } data)
        {
            return string.Empty;
        }
        var keys = new List<string>();
        foreach (var category in data.PIXBabyInventoryCategories.Values)
        {
            keys.AddRange(category.InventoryList.Where(i => i.LockLevel <= level && i.ItemKey != MilkBottleKey).Select(i => i.ItemKey));
        }
        return keys.Count == 0 ? string.Empty : keys[Random.Next(keys.Count)];
    }

    // Parsing more tables into the catalogue.

    public void ParseClothConfigData(string text, string cat) => PIXInventoryConfigurationParser.InitClotheConfigData(text, Record(PIXInventoryType.Clothe), cat);

    public void ParseToyConfigData(string text) => PIXInventoryConfigurationParser.InitToyConfigData(text, Record(PIXInventoryType.Toy));

    public void ParseSoapConfigData(string text) => PIXInventoryConfigurationParser.InitSoapConfigData(text, Record(PIXInventoryType.Soap));

    public void ParseFoodConfigData(string text) => PIXInventoryConfigurationParser.InitFoodConfigData(text, Record(PIXInventoryType.Food));

    // The server's copy.

    /// <summary>Merges, once, the inventory the server returned for a new player, as soon as the stores are loaded.</summary>
    public void ParseRemoteData()
    {
        if (!IsLoaded || PlayerRoad.Of(Host).CachedInventory is not { } cached)
        {
            return;
        }
        PlayerRoad.Of(Host).CachedInventory = null;
        DecodeRemoteInventory(cached);
    }

    /// <summary>Adds the server's copy to the stores: its counts to the local counts, its garments as owned (and
    /// worn when it says so), its cleared new flags. Values that are not what they should be are skipped, logged.</summary>
    public void DecodeRemoteInventory(IDictionary<string, object?> inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        if (ReadRemoteType(inventory, FoodKey) is { } food)
        {
            SaveCategoryData(PIXInventoryType.Food, food);
        }
        if (ReadRemoteType(inventory, ClothesKey) is { } clothes)
        {
            SaveClotheData(clothes);
        }
        if (ReadRemoteType(inventory, SoapKey) is { } soap)
        {
            SaveCategoryData(PIXInventoryType.Soap, soap);
        }
        if (ReadRemoteType(inventory, ToysKey) is { } toys)
        {
            SaveCategoryData(PIXInventoryType.Toy, toys);
        }
    }

    /// <summary>Uploads the whole inventory when 25 seconds have passed since the last upload, the stores are
    /// loaded and the player has a server id.</summary>
    public void SaveRemoteInventoryData()
    {
        if (!Exists(serverController) || !IsLoaded)
        {
            return;
        }
        var now = Host.WallClock.UtcNow;
        var since = now - LastServerUpdate;
        // A clock set back past the last upload does not hold the uploads back until it catches up.
        if (since < TimeSpan.FromSeconds(SecondsToUpdate) && since >= TimeSpan.Zero)
        {
            return;
        }
        if (string.IsNullOrEmpty(App.PlayerOrNullIn(Host)?.id))
        {
            return;
        }
        LastServerUpdate = now;
        serverController!.SaveCompleteInventory(EncodeInventories());
    }

    /// <summary>The server's inventory object: each type's stored text under "food", "toy", "soap" and "outfit".</summary>
    public OrderedDictionary<string, object?> EncodeInventories() => new(StringComparer.Ordinal)
    {
        [FoodKey] = Store(PIXInventoryType.Food)?.EncodeThisInventoryData(),
        [ToysKey] = Store(PIXInventoryType.Toy)?.EncodeThisInventoryData(),
        [SoapKey] = Store(PIXInventoryType.Soap)?.EncodeThisInventoryData(),
        [ClothesKey] = Store(PIXInventoryType.Clothe)?.EncodeThisInventoryData(),
    };

    private void SaveCategoryData(PIXInventoryType type, IDictionary<string, object?> categories)
    {
        foreach (var (categoryKey, items) in Objects(categories, type))
        {
            foreach (var (itemKey, fields) in Objects(items, type))
            {
                if (fields.TryGetValue("Count", out var countValue))
                {
                    var count = InventoryStoreText.ReadWhole(countValue);
                    if (count is > 0)
                    {
                        AddInventory(type, categoryKey, itemKey, (int)Math.Min(int.MaxValue, count.Value));
                    }
                    else if (count == null)
                    {
                        Log.Warning("PIXInventoryManager: the server's count of " + type + " \"" + LogText.Safe(itemKey, 60) + "\" is not a whole number; skipped.");
                    }
                }
                if (ReadFlag(fields, "IsNew") == false)
                {
                    Store(type)?.SetNotNew(categoryKey, itemKey);
                }
            }
        }
    }

    private void SaveClotheData(IDictionary<string, object?> categories)
    {
        foreach (var (categoryKey, items) in Objects(categories, PIXInventoryType.Clothe))
        {
            foreach (var (itemKey, fields) in Objects(items, PIXInventoryType.Clothe))
            {
                AddInventory(PIXInventoryType.Clothe, categoryKey, itemKey, 1);
                if (ReadFlag(fields, "IsEquiped") == true)
                {
                    EquipInventory(PIXInventoryType.Clothe, categoryKey, itemKey);
                }
                if (ReadFlag(fields, "IsNew") == false)
                {
                    SetInventoryNotNew(PIXInventoryType.Clothe, categoryKey, itemKey);
                }
            }
        }
    }

    // The members of a server object whose values are objects with usable keys; the others are logged and skipped.
    private static IEnumerable<(string Key, IDictionary<string, object?> Value)> Objects(IDictionary<string, object?> map, PIXInventoryType type)
    {
        foreach (var (key, value) in map)
        {
            if (value is IDictionary<string, object?> inner && InventoryStoreText.IsKey(key))
            {
                yield return (key, inner);
            }
            else
            {
                Log.Warning("PIXInventoryManager: the server's " + type + " entry \"" + LogText.Safe(key, 60) + "\" is not an object with a usable key; skipped.");
            }
        }
    }

    private static IDictionary<string, object?>? ReadRemoteType(IDictionary<string, object?> inventory, string name)
    {
        if (!inventory.TryGetValue(name, out var value) || value == null)
        {
            return null;
        }
        if (value is IDictionary<string, object?> map)
        {
            return map;
        }
        if (value is string text && JsonText.TryParseObject(text, out var parsed, out _) && parsed != null)
        {
            return parsed;
        }
        Log.Warning("PIXInventoryManager: the server's \"" + name + "\" inventory is not a JSON object (" + LogText.Safe(value.ToString(), 80) + "); skipped.");
        return null;
    }

    // A flag as true or false, or as the texts true or false in any letter case; none otherwise.
    private static bool? ReadFlag(IDictionary<string, object?> fields, string name) => fields.TryGetValue(name, out var value)
        ? value switch
        {
            bool b => b,
            string s when s.Equals("true", StringComparison.OrdinalIgnoreCase) => true,
            string s when s.Equals("false", StringComparison.OrdinalIgnoreCase) => false,
            _ => null,
        }
        : null;

    private void Register(PIXInventoryType type, Func<PIXBabyInventoryTypeData, PIXInventoryTypeControler> create)
    {
        var store = create(Record(type));
        store.Host = Host;
        store.Random = random;
        inventoryTypeControlers[type] = store;
    }

    // The type's record; a list without one gets an empty record so its store still works.
    private PIXBabyInventoryTypeData Record(PIXInventoryType type)
    {
        if (!inventoriesTypeData!.TryGetValue(type, out var data))
        {
            Log.Error("PIXInventoryManager: no record of " + type + "; its items are not in the catalogue.");
            inventoriesTypeData[type] = data = new PIXBabyInventoryTypeData { IType = type, DisplayName = type.ToString().ToUpperInvariant() };
        }
        return data;
    }

    private PIXInventoryTypeControler? Store(PIXInventoryType type) => inventoryTypeControlers.TryGetValue(type, out var store) ? store : null;

    private string? LoadTable(string table)
    {
        var loader = PIXAssetsLoader.Game;
        var asset = table switch
        {
            "ClotheTopEcon" => loader?.ClotheTopEcon,
            "ClotheBottomEcon" => loader?.ClotheBottomEcon,
            "ClotheFullBodyEcon" => loader?.ClotheFullBodyEcon,
            "ClotheJacketEcon" => loader?.ClotheJacketEcon,
            "ClotheFootwearEcon" => loader?.ClotheFootwearEcon,
            "ClotheHeadwearEcon" => loader?.ClotheHeadwearEcon,
            "ClotheEyewearEcon" => loader?.ClotheEyewearEcon,
            "ToyEcon" => loader?.ToyEcon,
            "SoapEcon" => loader?.SoapEcon,
            "FoodEcon" => loader?.FoodEcon,
            _ => null,
        };
        return (asset ?? Host.Assets.LoadText(PIXEconTables.AssetPath(table)))?.Text;
    }

    // An icon table set on the asset loader, else one drawn from the catalogue (each icon drawn when first read).
    private PIXInventoryIconConfig Icons(object? set, PIXInventoryType type, string? categoryKey)
    {
        if (set is PIXInventoryIconConfig config)
        {
            return config;
        }
        var name = type + "/" + categoryKey;
        if (!builtIcons.TryGetValue(name, out var built))
        {
            built = GetInventoryTypeData(type) is { } data ? PIXInventoryIcons.BuildIconConfig(Host, data, categoryKey) : new PIXInventoryIconConfig();
            builtIcons[name] = built;
        }
        return built;
    }

    private sealed class Switches
    {
        public bool QuickFreeBuyItems;
    }
}
