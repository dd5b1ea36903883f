using Engine.Diagnostics;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;

namespace Pimbolo.Rooms.Closet;

/// <summary>The garments a closet category shows and the one the page opens on (the worn one, else the first).</summary>
public sealed record ClosetPage(List<StoreInventory> Items, int Start, string? WornKey, IReadOnlyList<StoreNote> Notes);

/// <summary>What the action button offers for a garment: the action, the price when it buys, and whether it can be
/// pressed (a locked garment is shown with its price but is not sold).</summary>
public readonly record struct ClosetOffer(ClosetAction Action, PIXBabyInventoryCost? Price, bool Enabled);

/// <summary>How a press of the action button ended.</summary>
public enum ClosetOutcome
{
    /// <summary>Nothing changed (see the notes).</summary>
    Unchanged,

    /// <summary>The garment was bought and is worn now.</summary>
    Bought,

    /// <summary>Too little money: nothing changed; the game store opens on <see cref="ClosetResult.ShortOf"/>.</summary>
    Short,

    /// <summary>The worn clothes changed (worn or taken off).</summary>
    Changed,

    /// <summary>The garment is not owned any more; the page shows it for sale again.</summary>
    NotOwned,
}

/// <summary>The end of a press: what happened, the worn key of the page afterwards, the short currency, and what
/// to write to the log.</summary>
public sealed record ClosetResult(ClosetOutcome Outcome, string WornKey, CurrencyType? ShortOf, IReadOnlyList<StoreNote> Notes);

/// <summary>
/// The rules of the closet's clothes page, apart from its view. A category shows the garments the player owns and
/// those with a price; the page opens on the worn one. Paging stops before the first locked garment (the rule of
/// every inventory store, <see cref="StoreCheckout"/>). The action is "remove" for the worn garment, "wear" for an
/// owned one, else "buy" at the first price. A purchase is checked before anything changes: never a garment owned
/// already or locked; with too little money (or no wallet) the game store opens on the currency and the worn clothes
/// stay as they were; otherwise the price is taken, the garment added and worn in place of its category's.
/// </summary>
public sealed class ClosetStoreModel
{
    private const string Who = "Closet";

    private readonly Func<IStoreWallet?> wallet;
    private readonly Func<IStoreWardrobe?> wardrobe;
    private readonly Func<int> level;

    /// <summary>A model whose wallet, wardrobe and level are looked up at each use.</summary>
    public ClosetStoreModel(Func<IStoreWallet?> wallet, Func<IStoreWardrobe?> wardrobe, Func<int> level)
    {
        this.wallet = wallet ?? throw new ArgumentNullException(nameof(wallet));
        this.wardrobe = wardrobe ?? throw new ArgumentNullException(nameof(wardrobe));
        this.level = level ?? throw new ArgumentNullException(nameof(level));
    }

    public ClosetStoreModel(IStoreWallet? wallet, IStoreWardrobe? wardrobe, int level = 0)
        : this(() => wallet, () => wardrobe, () => level)
    {
    }

    public PIXInventoryType Type { get; set; } = PIXInventoryType.Clothe;

    /// <summary>The level that unlocks garments.</summary>
    public int Level => level();

    public bool IsLocked(StoreInventory entry) => StoreCheckout.IsLocked(entry, Level);

    /// <summary>Whether the next button leads on from <paramref name="index"/>.</summary>
    public bool CanShowNext(IReadOnlyList<StoreInventory> items, int index) => StoreCheckout.CanShowNext(items, index, Level);

    /// <summary>The page of the category named <paramref name="categoryName"/>: owned or priced garments in category
    /// order, opened on the last worn one, else the first. An unknown or empty category shows nothing; a garment
    /// neither owned nor priced is left out; each with a warning.</summary>
    public ClosetPage Page(IReadOnlyList<StoreInventoryCategory>? categories, string categoryName)
    {
        var notes = new List<StoreNote>();
        var items = new List<StoreInventory>();
        var category = categories?.FirstOrDefault(c => c.StoreCategoryName == categoryName);
        if (category == null)
        {
            notes.Add(new(LogLevel.Warning, Who + ": there is no clothes category \"" + LogText.Safe(categoryName, 60) + "\"; the page shows nothing."));
        }
        else
        {
            foreach (var entry in category.InventoryList)
            {
                if (!StoreCheckout.IsOwned(entry) && StoreCheckout.Price(entry, 0) == null)
                {
                    notes.Add(new(LogLevel.Warning, Who + ": the garment \"" + LogText.Safe(entry.Inventory.ItemKey, 60) + "\" has no price; it is not shown."));
                    continue;
                }
                items.Add(entry);
            }
            if (items.Count == 0)
            {
                notes.Add(new(LogLevel.Warning, Who + ": the clothes category \"" + LogText.Safe(categoryName, 60) + "\" has no garment to show."));
            }
        }
        var start = 0;
        string? worn = null;
        for (var i = 0; i < items.Count; i++)
        {
            if (StoreCheckout.IsWorn(items[i]))
            {
                worn = items[i].Inventory.ItemKey;
                start = i;
            }
        }
        return new ClosetPage(items, start, worn, notes);
    }

    /// <summary>What the action button offers for <paramref name="entry"/>.</summary>
    public ClosetOffer Offer(StoreInventory entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (StoreCheckout.IsOwned(entry))
        {
            return new ClosetOffer(StoreCheckout.IsWorn(entry) ? ClosetAction.Remove : ClosetAction.Wear, null, true);
        }
        return new ClosetOffer(ClosetAction.Buy, StoreCheckout.Price(entry, 0), !IsLocked(entry));
    }

    /// <summary>Buys <paramref name="entry"/> at its price number <paramref name="costIndex"/>; then it is worn.</summary>
    public ClosetResult Purchase(StoreInventory? entry, int costIndex, string wornKey)
    {
        var notes = new List<StoreNote>();
        ClosetResult End(ClosetOutcome outcome, string worn, CurrencyType? shortOf = null) => new(outcome, worn, shortOf, notes);
        var target = wardrobe();
        if (entry == null || target == null)
        {
            return End(ClosetOutcome.Unchanged, wornKey);
        }
        var key = LogText.Safe(entry.Inventory.ItemKey, 60);
        if (StoreCheckout.Price(entry, costIndex) is not { } price)
        {
            notes.Add(new(LogLevel.Warning, Who + ": the garment \"" + key + "\" has no price number " + costIndex + "; nothing was bought."));
            return End(ClosetOutcome.Unchanged, wornKey);
        }
        notes.Add(new(LogLevel.Info, StoreCheckout.AttemptText(price, Type, entry.InventoryCategory, key)));
        if (StoreCheckout.IsOwned(entry))
        {
            notes.Add(new(LogLevel.Warning, Who + ": the garment \"" + key + "\" is owned already; nothing was bought."));
            return End(ClosetOutcome.Unchanged, wornKey);
        }
        if (IsLocked(entry))
        {
            notes.Add(new(LogLevel.Warning, Who + ": the garment \"" + key + "\" is locked until level " + (entry.Inventory.LockLevel + 1) + "; nothing was bought."));
            return End(ClosetOutcome.Unchanged, wornKey);
        }
        // The funds are checked before anything changes, so the baby stays dressed as before.
        var purse = wallet();
        switch (purse == null ? StorePayment.Short : StoreCheckout.Pay(purse, Type, entry, price))
        {
            case StorePayment.Short:
                return End(ClosetOutcome.Short, wornKey, price.CType);
            case StorePayment.Refused:
                notes.Add(new(LogLevel.Error, Who + ": the price of \"" + key + "\" (" + price + ") could not be taken; nothing was bought."));
                return End(ClosetOutcome.Unchanged, wornKey);
        }
        target.Add(Type, entry.InventoryCategory, entry.Inventory.ItemKey, price.Quantity, StoreCheckout.Bought());
        // Wearing it takes off what was worn in its category.
        target.Wear(Type, entry.InventoryCategory, entry.Inventory.ItemKey);
        return End(ClosetOutcome.Bought, entry.Inventory.ItemKey);
    }

    /// <summary>Wears <paramref name="entry"/> in place of <paramref name="wornKey"/>; a garment no longer owned is
    /// not put on.</summary>
    public ClosetResult Wear(StoreInventory? entry, string wornKey)
    {
        var notes = new List<StoreNote>();
        var target = wardrobe();
        if (entry == null || target == null)
        {
            return new(ClosetOutcome.Unchanged, wornKey, null, notes);
        }
        var key = entry.Inventory.ItemKey;
        if (!StoreCheckout.IsOwned(entry))
        {
            notes.Add(new(LogLevel.Warning, Who + ": the garment \"" + LogText.Safe(key, 60) + "\" is not owned any more; it cannot be worn."));
            return new(ClosetOutcome.NotOwned, wornKey, null, notes);
        }
        if (wornKey.Length > 0 && wornKey != key)
        {
            target.TakeOff(Type, entry.InventoryCategory, wornKey);
        }
        target.Wear(Type, entry.InventoryCategory, key);
        return new(ClosetOutcome.Changed, key, null, notes);
    }

    /// <summary>Takes off the garment worn in <paramref name="entry"/>'s category; the category is bare afterwards.</summary>
    public ClosetResult Remove(StoreInventory? entry, string wornKey)
    {
        var target = wardrobe();
        if (entry == null || target == null)
        {
            return new(ClosetOutcome.Unchanged, wornKey, null, []);
        }
        target.TakeOff(Type, entry.InventoryCategory, wornKey);
        return new(ClosetOutcome.Changed, string.Empty, null, []);
    }
}
