using Engine.Diagnostics;
using Pimbolo.GameStore;

namespace Pimbolo.Inventory.Store;

/// <summary>Where the items a store sells go: the player's inventory, or a stand-in that saves nothing (the widget
/// gallery).</summary>
public interface IStoreInventory
{
    /// <summary>Adds <paramref name="count"/> of the item, with the tracking data of the gain.</summary>
    void Add(PIXInventoryType type, string categoryKey, string itemKey, int count, Dictionary<string, object> tracking);
}

/// <summary>An inventory that also changes the worn clothes (the closet's).</summary>
public interface IStoreWardrobe : IStoreInventory
{
    /// <summary>Wears the garment; what was worn in its category comes off.</summary>
    void Wear(PIXInventoryType type, string categoryKey, string itemKey);

    void TakeOff(PIXInventoryType type, string categoryKey, string itemKey);
}

/// <summary>The player's inventory, through the inventory manager (which saves every change at once).</summary>
public sealed class ManagerInventory(PIXInventoryManager manager) : IStoreWardrobe
{
    public PIXInventoryManager Manager { get; } = manager ?? throw new ArgumentNullException(nameof(manager));

    public void Add(PIXInventoryType type, string categoryKey, string itemKey, int count, Dictionary<string, object> tracking) =>
        Manager.AddInventory(type, categoryKey, itemKey, count, tracking);

    public void Wear(PIXInventoryType type, string categoryKey, string itemKey) => Manager.EquipInventory(type, categoryKey, itemKey);

    public void TakeOff(PIXInventoryType type, string categoryKey, string itemKey) => Manager.UnequipInventory(type, categoryKey, itemKey);
}

/// <summary>An inventory given as one add call (type, category key, item key, count, tracking data).</summary>
public sealed class DelegateInventory(Action<PIXInventoryType, string, string, int, Dictionary<string, object>> add) : IStoreInventory
{
    public void Add(PIXInventoryType type, string categoryKey, string itemKey, int count, Dictionary<string, object> tracking) =>
        add(type, categoryKey, itemKey, count, tracking);
}

/// <summary>One line a store's rules want written to the log, with its level.</summary>
public readonly record struct StoreNote(LogLevel Level, string Text);

/// <summary>How paying a price ended.</summary>
public enum StorePayment
{
    /// <summary>The price was taken.</summary>
    Paid,

    /// <summary>The balance does not hold the price; nothing changed.</summary>
    Short,

    /// <summary>The balance looked sufficient but the wallet refused; nothing changed.</summary>
    Refused,
}

/// <summary>
/// The rules every store of inventory items sells by (the inventory store and the closet): an item above the baby's
/// level is locked and never sold, paging stops before the first locked item, an item's prices are its cost set (a
/// currency, a cost and the quantity it buys), a price is taken with the item as the analytics' sink, and what was
/// bought is added with the store as its source.
/// </summary>
public static class StoreCheckout
{
    /// <summary>The source of every item a store adds.</summary>
    public const string Source = "Inventory Store";

    /// <summary>Locked: the item unlocks at a level above <paramref name="level"/>.</summary>
    public static bool IsLocked(StoreInventory entry, int level) => entry.Inventory.LockLevel > level;

    /// <summary>Whether paging goes on from <paramref name="index"/>: a next item exists and is unlocked.</summary>
    public static bool CanShowNext(IReadOnlyList<StoreInventory> items, int index, int level)
    {
        var next = index + 1;
        return next >= 1 && next < items.Count && !IsLocked(items[next], level);
    }

    /// <summary>The item's prices, in order; none for an item without a purchase record.</summary>
    public static IReadOnlyList<PIXBabyInventoryCost> Prices(StoreInventory entry) => entry.Inventory.PurchaseInfo?.CostSet ?? [];

    /// <summary>The price number <paramref name="index"/>, or null when the item has none of that number.</summary>
    public static PIXBabyInventoryCost? Price(StoreInventory entry, int index)
    {
        var prices = Prices(entry);
        return index >= 0 && index < prices.Count ? prices[index] : null;
    }

    /// <summary>Whether the player owns the item.</summary>
    public static bool IsOwned(StoreInventory entry) => entry.Inventory.PurchaseInfo?.IsPurchased ?? false;

    /// <summary>Whether the item is worn (for clothes).</summary>
    public static bool IsWorn(StoreInventory entry) => entry.Inventory.PurchaseInfo?.IsEquippedAny ?? false;

    /// <summary>The one-line note written before a purchase reaches the wallet (an ordinary step, not a warning).</summary>
    public static string AttemptText(PIXBabyInventoryCost price, PIXInventoryType type, string categoryKey, string itemKey) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "Attempting Purchase {0} of {1} {2}/{3}", price, type, categoryKey, itemKey);

    /// <summary>Takes <paramref name="price"/> for the item when the wallet holds it, tracked with the item as the sink.</summary>
    public static StorePayment Pay(IStoreWallet wallet, PIXInventoryType type, StoreInventory entry, PIXBabyInventoryCost price)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        if (!wallet.CanPay(price.CType, price.Cost))
        {
            return StorePayment.Short;
        }
        var sink = new Dictionary<string, object> { ["Sink"] = type.ToString(), ["SubSink"] = entry.InventoryCategory, ["SinkID"] = entry.Inventory.ItemKey };
        return wallet.Pay(price.CType, price.Cost, sink) ? StorePayment.Paid : StorePayment.Refused;
    }

    /// <summary>The tracking data of an item the store adds; <paramref name="subSource"/> marks a debug buy.</summary>
    public static Dictionary<string, object> Bought(string? subSource = null)
    {
        var tracking = new Dictionary<string, object> { ["Source"] = Source };
        if (subSource != null)
        {
            tracking["SubSource"] = subSource;
        }
        return tracking;
    }
}
