using System.Globalization;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;

namespace Pimbolo.Tests.Inventory.Store;

/// <summary>A wallet in memory: three balances, every change written down, and a switch that makes it refuse a
/// payment its balance would allow.</summary>
internal sealed class MemoryWallet(decimal coins = 0, decimal gems = 0, decimal energy = 0, bool persists = true) : IStoreWallet
{
    public Dictionary<CurrencyType, decimal> Balances { get; } = new() { [CurrencyType.COIN] = coins, [CurrencyType.GEM] = gems, [CurrencyType.ENERGY] = energy };

    /// <summary>Each change: "pay" or "receive", the currency, the amount and its tracking data.</summary>
    public List<(string Kind, CurrencyType Currency, decimal Amount, Dictionary<string, object> Tracking)> Changes { get; } = [];

    public bool RefusesPayments { get; set; }

    public bool Persists { get; } = persists;

    public (decimal Coins, decimal Gems, decimal Energy) Now => (Balances[CurrencyType.COIN], Balances[CurrencyType.GEM], Balances[CurrencyType.ENERGY]);

    public decimal Balance(CurrencyType currency) => Balances[currency];

    public bool CanPay(CurrencyType currency, decimal amount) => Balances[currency] >= amount;

    public bool Pay(CurrencyType currency, decimal amount, Dictionary<string, object> tracking)
    {
        if (RefusesPayments || !CanPay(currency, amount))
        {
            return false;
        }
        Balances[currency] -= amount;
        Changes.Add(("pay", currency, amount, tracking));
        return true;
    }

    public void Receive(CurrencyType currency, decimal amount, Dictionary<string, object> tracking)
    {
        Balances[currency] += amount;
        Changes.Add(("receive", currency, amount, tracking));
    }
}

/// <summary>An inventory in memory over the item records it was given: adding gives a record its stored set (a
/// garment's, or a count), wearing marks one garment of a category worn; every call is written down as
/// "add Category/key xN", "wear Category/key" or "off Category/key".</summary>
internal sealed class MemoryWardrobe : IStoreWardrobe
{
    private readonly Dictionary<(string Category, string Key), PIXBabyInventory> items = [];

    public MemoryWardrobe(params StoreInventory[] entries)
    {
        foreach (var entry in entries)
        {
            items[(entry.InventoryCategory, entry.Inventory.ItemKey)] = entry.Inventory;
        }
    }

    public List<string> Calls { get; } = [];

    public List<Dictionary<string, object>> Tracking { get; } = [];

    public void Add(PIXInventoryType type, string categoryKey, string itemKey, int count, Dictionary<string, object> tracking)
    {
        Calls.Add(string.Format(CultureInfo.InvariantCulture, "add {0}/{1} x{2}", categoryKey, itemKey, count));
        Tracking.Add(tracking);
        if (!items.TryGetValue((categoryKey, itemKey), out var item) || item.PurchaseInfo == null)
        {
            return;
        }
        if (type == PIXInventoryType.Clothe)
        {
            item.PurchaseInfo.InventoryItemSet ??= new StoredClotheInventoryItemSet();
        }
        else
        {
            var set = item.PurchaseInfo.InventoryItemSet as StoredFoodInventoryItemSet ?? new StoredFoodInventoryItemSet();
            set.Count += count;
            item.PurchaseInfo.InventoryItemSet = set;
        }
    }

    public void Wear(PIXInventoryType type, string categoryKey, string itemKey)
    {
        Calls.Add("wear " + categoryKey + "/" + itemKey);
        foreach (var ((category, key), item) in items)
        {
            if (category == categoryKey && item.PurchaseInfo?.InventoryItemSet is StoredClotheInventoryItemSet garment)
            {
                garment.IsEquiped = key == itemKey;
            }
        }
    }

    public void TakeOff(PIXInventoryType type, string categoryKey, string itemKey)
    {
        Calls.Add("off " + categoryKey + "/" + itemKey);
        if (items.TryGetValue((categoryKey, itemKey), out var item) && item.PurchaseInfo?.InventoryItemSet is StoredClotheInventoryItemSet garment)
        {
            garment.IsEquiped = false;
        }
    }
}

/// <summary>Item records made up for the model tests.</summary>
internal static class StoreItems
{
    /// <summary>An item of <paramref name="category"/> with the given prices ("COIN:10x1" is 10 coins for one).</summary>
    public static StoreInventory Item(string category, string key, int lockLevel = 0, params string[] prices) => new(category, new PIXBabyInventory
    {
        ItemKey = key,
        DisplayName = key,
        LockLevel = lockLevel,
        PurchaseInfo = new PIXBabyInventoryPurchaseInfo { CostSet = [.. prices.Select(Price)] },
    });

    /// <summary>"COIN:10x2": 10 coins for two.</summary>
    public static PIXBabyInventoryCost Price(string text)
    {
        var (currency, rest) = (text[..text.IndexOf(':')], text[(text.IndexOf(':') + 1)..]);
        var parts = rest.Split('x');
        return new PIXBabyInventoryCost(Enum.Parse<CurrencyType>(currency), int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Marks a garment owned (and worn).</summary>
    public static StoreInventory Owned(this StoreInventory entry, bool worn = false)
    {
        entry.Inventory.PurchaseInfo!.InventoryItemSet = new StoredClotheInventoryItemSet { IsEquiped = worn };
        return entry;
    }
}
