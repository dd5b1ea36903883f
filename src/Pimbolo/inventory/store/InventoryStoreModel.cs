using System.Globalization;
using Engine.Diagnostics;
using Pimbolo.Economy;
using Pimbolo.GameStore;

namespace Pimbolo.Inventory.Store;

/// <summary>What a tap on a slot of the item list does.</summary>
public enum StoreSlotTap
{
    /// <summary>Opens the item's detail page.</summary>
    ShowDetail,

    /// <summary>Shows the tip of a locked item; a locked item is never sold.</summary>
    ShowLockerTip,

    /// <summary>Buys one for nothing (the debug switch for free buys).</summary>
    FreeBuy,
}

/// <summary>How a purchase in the inventory store ended.</summary>
public enum StorePurchaseOutcome
{
    /// <summary>The price was taken and the items added.</summary>
    Bought,

    /// <summary>Nothing was tried: the store sold already, or nothing can be sold (see the notes).</summary>
    Refused,

    /// <summary>The balance is short; nothing changed and <see cref="StorePurchase.Shortage"/> says where to go.</summary>
    Short,

    /// <summary>The wallet failed (none, or it refused the price); nothing changed.</summary>
    Failed,
}

/// <summary>Which offer stands behind a button of the shortage message.</summary>
public enum ShortageOffer
{
    /// <summary>The button only closes the message.</summary>
    None,

    /// <summary>The game store, on the short currency's category.</summary>
    GameStore,

    /// <summary>The play room's slot machine (coins are won by spinning).</summary>
    SlotMachine,
}

/// <summary>What a shortage leads to. With <see cref="StraightToGameStore"/> the game store opens on the short
/// currency at once; otherwise a message says so, with a "No" button and a right button, each leading to its offer.</summary>
public sealed record StoreShortage(CurrencyType Currency, bool StraightToGameStore, string Title, string Text, string Right, ShortageOffer LeftOffer, ShortageOffer RightOffer)
{
    public const string Left = "No";

    /// <summary>Whether the message offers the slot machine.</summary>
    public bool Spin => RightOffer == ShortageOffer.SlotMachine;
}

/// <summary>The end of one purchase: what happened, the item and the price charged, the shortage's route, and what
/// to write to the log.</summary>
public sealed record StorePurchase(StorePurchaseOutcome Outcome, StoreInventory? Entry, PIXBabyInventoryCost? Price, StoreShortage? Shortage, IReadOnlyList<StoreNote> Notes)
{
    public bool Bought => Outcome == StorePurchaseOutcome.Bought;
}

/// <summary>One price as the detail page shows it: the currency, the cost read on the button and the quantity.</summary>
public readonly record struct StorePriceTag(CurrencyType Currency, int Cost, int Quantity);

/// <summary>
/// The rules of the inventory store, apart from its view: which items a category lists, which are locked, the
/// prices shown and charged (during the first-time tutorial a purchase costs nothing), what a tap on a slot does,
/// and a purchase: once per opening, never a locked item, through the wallet, adding the bought quantity to the
/// inventory. A shortage changes nothing: without energy it leads straight to the game store on the short currency,
/// otherwise to a message (for coins the message offers the slot machine).
/// </summary>
public sealed class InventoryStoreModel
{
    public const string CoinShortageTitle = "Coin Drought Alert!";
    public const string CoinShortageText = "Your baby's happiness is at stake!\nSpin now to earn more coins and keep the smiles coming.";
    public const string GemShortageTitle = "Gem Drought Alert!";
    public const string GemShortageText = "Your baby's happiness is at stake!\nVisit the store to get more gems and keep the smiles coming.";
    public const string EnergyShortageTitle = "Out of Rolls!";
    public const string EnergyShortageText = "You need more rolls for this.\nVisit the store to get more rolls and keep the smiles coming.";

    private const string Who = "PIXInventoryStorePopup";

    private readonly Func<IStoreWallet?> wallet;
    private readonly Func<IStoreInventory?> inventory;
    private readonly Func<int> level;

    /// <summary>A model whose wallet, inventory and level are looked up at each use.</summary>
    /// <summary>The player's spin energy as the slot machine counts it; the wallet's energy balance when not given
    /// or when it answers nothing.</summary>
    public Func<int?>? EnergyPoints { get; init; }

    public InventoryStoreModel(Func<IStoreWallet?> wallet, Func<IStoreInventory?> inventory, Func<int> level)
    {
        this.wallet = wallet ?? throw new ArgumentNullException(nameof(wallet));
        this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        this.level = level ?? throw new ArgumentNullException(nameof(level));
    }

    public InventoryStoreModel(IStoreWallet? wallet, IStoreInventory? inventory, int level = 0)
        : this(() => wallet, () => inventory, () => level)
    {
    }

    public PIXInventoryType Type { get; set; }

    /// <summary>While true every purchase costs 0 and the first of several prices reads 0.</summary>
    public bool IsInFtux { get; set; }

    /// <summary>True once an item was bought; nothing more is sold until the store closes.</summary>
    public bool HasPurchased { get; private set; }

    /// <summary>The level that unlocks items.</summary>
    public int Level => level();

    /// <summary>The items <paramref name="category"/> lists, as <see cref="DisplayedItems"/> orders them.</summary>
    public List<StoreInventory> Displayed(StoreInventoryCategory? category) => DisplayedItems(category, Type, Level);

    /// <summary>The items a category lists, as the store shows them: the unlocked ones first (for clothes only those
    /// the player does not own yet), then the locked ones, each part in category order.</summary>
    public static List<StoreInventory> DisplayedItems(StoreInventoryCategory? category, PIXInventoryType type, int level)
    {
        var items = category?.InventoryList.Where(e => e?.Inventory != null).ToList() ?? [];
        var unlocked = items.Where(e => !StoreCheckout.IsLocked(e, level) && !(type == PIXInventoryType.Clothe && StoreCheckout.IsOwned(e)));
        var locked = items.Where(e => StoreCheckout.IsLocked(e, level));
        return [.. unlocked, .. locked];
    }

    public bool IsLocked(StoreInventory entry) => StoreCheckout.IsLocked(entry, Level);

    /// <summary>Whether the detail page's next button leads on from <paramref name="index"/>.</summary>
    public bool CanShowNext(IReadOnlyList<StoreInventory> items, int index) => StoreCheckout.CanShowNext(items, index, Level);

    /// <summary>What a tap on the slot of <paramref name="entry"/> does; <paramref name="freeBuySwitch"/> is the
    /// debug switch for free buys.</summary>
    public StoreSlotTap TapOf(StoreInventory entry, bool freeBuySwitch) =>
        freeBuySwitch ? StoreSlotTap.FreeBuy : IsLocked(entry) ? StoreSlotTap.ShowLockerTip : StoreSlotTap.ShowDetail;

    /// <summary>The prices of the detail page. During the tutorial the first of several prices reads 0; a single
    /// price keeps its cost on the button (the purchase is free all the same).</summary>
    public IReadOnlyList<StorePriceTag> PriceTags(StoreInventory entry)
    {
        var prices = StoreCheckout.Prices(entry);
        var several = prices.Count > 1;
        return [.. prices.Select((p, i) => new StorePriceTag(p.CType, several && i == 0 && IsInFtux ? 0 : p.Cost, p.Quantity))];
    }

    /// <summary>What a purchase at <paramref name="price"/> charges: nothing during the tutorial.</summary>
    public PIXBabyInventoryCost Charge(PIXBabyInventoryCost price) => IsInFtux ? price with { Cost = 0 } : price;

    /// <summary>Buys <paramref name="entry"/> at its price number <paramref name="optionIndex"/>.</summary>
    public StorePurchase Purchase(StoreInventory? entry, int optionIndex)
    {
        var notes = new List<StoreNote>();
        StorePurchase End(StorePurchaseOutcome outcome, PIXBabyInventoryCost? price = null, StoreShortage? shortage = null) => new(outcome, entry, price, shortage, notes);
        if (HasPurchased)
        {
            return End(StorePurchaseOutcome.Refused);
        }
        if (entry == null)
        {
            notes.Add(new(LogLevel.Warning, Who + ".DoPurchase: no item is selected; nothing was bought."));
            return End(StorePurchaseOutcome.Refused);
        }
        var key = LogText.Safe(entry.Inventory.ItemKey, 60);
        if (StoreCheckout.Price(entry, optionIndex) is not { } option)
        {
            notes.Add(new(LogLevel.Warning, Who + ".DoPurchase: \"" + key + "\" has no price option " + optionIndex.ToString(CultureInfo.InvariantCulture) + "; nothing was bought."));
            return End(StorePurchaseOutcome.Refused);
        }
        if (IsLocked(entry))
        {
            notes.Add(new(LogLevel.Warning, Who + ".DoPurchase: \"" + key + "\" is locked; nothing was bought."));
            return End(StorePurchaseOutcome.Refused);
        }
        var price = Charge(option);
        notes.Add(new(LogLevel.Info, StoreCheckout.AttemptText(price, Type, entry.InventoryCategory, entry.Inventory.ItemKey)));
        var purse = wallet();
        if (purse == null)
        {
            notes.Add(new(LogLevel.Error, Who + ".DoPurchase: there is no player wallet; nothing was bought."));
            return End(StorePurchaseOutcome.Failed, price);
        }
        switch (StoreCheckout.Pay(purse, Type, entry, price))
        {
            case StorePayment.Short:
                return End(StorePurchaseOutcome.Short, price, Shortage(price.CType, (EnergyPoints?.Invoke() ?? purse.Balance(CurrencyType.ENERGY)) <= 0));
            case StorePayment.Refused:
                notes.Add(new(LogLevel.Error, Who + ": the price of \"" + key + "\" (" + price + ") could not be deducted; nothing was bought."));
                return End(StorePurchaseOutcome.Failed, price);
        }
        HasPurchased = true;
        Add(entry, price.Quantity, StoreCheckout.Bought(), notes);
        return End(StorePurchaseOutcome.Bought, price);
    }

    /// <summary>The debug switch's purchase: one of an unlocked item for nothing, once per opening.</summary>
    public StorePurchase FreeBuy(StoreInventory entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var notes = new List<StoreNote>();
        if (IsLocked(entry))
        {
            notes.Add(new(LogLevel.Warning, Who + ": \"" + LogText.Safe(entry.Inventory.ItemKey, 60) + "\" is locked; the free buy was refused."));
            return new(StorePurchaseOutcome.Refused, entry, null, null, notes);
        }
        if (HasPurchased)
        {
            return new(StorePurchaseOutcome.Refused, entry, null, null, notes);
        }
        HasPurchased = true;
        Add(entry, 1, StoreCheckout.Bought("Hack"), notes);
        return new(StorePurchaseOutcome.Bought, entry, null, null, notes);
    }

    /// <summary>Where a shortage of <paramref name="currency"/> leads: straight to the game store when
    /// <paramref name="noEnergy"/>, else to the message of <see cref="ShortageMessage"/>. Only coins are won by
    /// spinning, so only the coin message offers the slot machine (its "No" still leads to the game store).</summary>
    public static StoreShortage Shortage(CurrencyType currency, bool noEnergy) => currency switch
    {
        CurrencyType.COIN => new(currency, noEnergy, CoinShortageTitle, CoinShortageText, "Go", ShortageOffer.GameStore, ShortageOffer.SlotMachine),
        CurrencyType.GEM => new(currency, noEnergy, GemShortageTitle, GemShortageText, "Store", ShortageOffer.None, ShortageOffer.GameStore),
        _ => new(currency, noEnergy, EnergyShortageTitle, EnergyShortageText, "Store", ShortageOffer.None, ShortageOffer.GameStore),
    };

    /// <summary>The title, text and right caption of the shortage message, and whether it offers the slot machine.</summary>
    public static (string Title, string Text, string Right, bool Spin) ShortageMessage(CurrencyType currency)
    {
        var shortage = Shortage(currency, noEnergy: false);
        return (shortage.Title, shortage.Text, shortage.Right, shortage.Spin);
    }

    private void Add(StoreInventory entry, int count, Dictionary<string, object> tracking, List<StoreNote> notes)
    {
        if (inventory() is { } target)
        {
            target.Add(Type, entry.InventoryCategory, entry.Inventory.ItemKey, count, tracking);
        }
        else
        {
            notes.Add(new(LogLevel.Error, Who + ": there is no inventory manager; the bought \"" + LogText.Safe(entry.Inventory.ItemKey, 60) + "\" could not be added."));
        }
    }
}
