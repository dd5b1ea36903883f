using System.Globalization;
using Engine.Diagnostics;
using Pimbolo.Economy;

namespace Pimbolo.GameStore;

/// <summary>What the store screen does next, as its model decides.</summary>
public enum GameStoreStep
{
    /// <summary>Nothing to show: another purchase runs, or the answer came too late.</summary>
    Nothing,

    /// <summary>The purchase was handed to the purchase service; its answer or the time-out follows.</summary>
    AskService,

    /// <summary>Grant the pack, with its collection popups (<see cref="GameStoreModel.Grant"/>).</summary>
    Grant,

    /// <summary>Grant the pack without popups (<see cref="GameStoreModel.GrantQuietly"/>): it was paid for while the
    /// store was closed or hidden.</summary>
    GrantQuietly,

    /// <summary>Too few gems for a coin pack paid with gems: the list scrolls to the gem packs.</summary>
    ShowGemPacks,

    /// <summary>The message that this build sells nothing for money.</summary>
    ShowUnavailable,

    /// <summary>The message that the purchase did not complete.</summary>
    ShowFailed,

    /// <summary>The message that the purchase got no answer in time.</summary>
    ShowTimedOut,
}

/// <summary>One decision of the store's model: the step, the pack it is about, and a line for the log.</summary>
public readonly record struct GameStoreDecision(GameStoreStep Step, PurchaseModel? Pack, LogLevel NoteLevel = LogLevel.Info, string? Note = null);

/// <summary>One purchase handed to the purchase service; it ends once, by its answer or by its time-out.</summary>
public sealed class PackPurchase(PurchaseModel pack)
{
    public PurchaseModel Pack { get; } = pack ?? throw new ArgumentNullException(nameof(pack));

    public bool Finished { get; internal set; }
}

/// <summary>One amount a grant added: the currency, the amount and the balance before it (where the collection
/// popup's count starts).</summary>
public readonly record struct GrantedAmount(CurrencyType Currency, decimal Amount, decimal Previous);

/// <summary>
/// The rules of the store screen, apart from its view. One purchase runs at a time: a second tap, on any pack, is
/// ignored until the first is over. A pack sold for money goes to the purchase service and is granted only on its
/// approval; an answer after the time-out grants nothing, and an approval that arrives while the store is closed or
/// hidden is still granted, without popups. A coin pack paid with gems needs its gem price (short of gems, the gem
/// packs are shown) and the gems are taken in the same step that grants its coins. A grant adds every positive
/// amount (coins as whole coins) in the order coins, gems, energy.
/// </summary>
public sealed class GameStoreModel
{
    private const string Who = "GameStoreUI";

    private readonly Func<IStoreWallet> wallet;

    public GameStoreModel(Func<IStoreWallet> wallet) => this.wallet = wallet ?? throw new ArgumentNullException(nameof(wallet));

    public GameStoreModel(IStoreWallet wallet)
        : this(() => wallet)
    {
        ArgumentNullException.ThrowIfNull(wallet);
    }

    /// <summary>False while a purchase runs (and for a moment after a grant, until <see cref="Settle"/>).</summary>
    public bool CanPurchase { get; private set; } = true;

    /// <summary>True once a pack for money was tried since the store was shown.</summary>
    public bool DidPurchase { get; private set; }

    /// <summary>The purchase waiting for the service, or null.</summary>
    public PackPurchase? Pending { get; private set; }

    /// <summary>Packs granted since the store opened, in order.</summary>
    public List<string> GrantedPacks { get; } = [];

    /// <summary>The store is shown again: taps are taken.</summary>
    public void Reopen()
    {
        CanPurchase = true;
        DidPurchase = false;
    }

    /// <summary>Whether the category <paramref name="key"/> is built when the store shows only
    /// <paramref name="onlyShow"/> (none or empty: every category). The coin packs paid with gems belong with the coins.</summary>
    public static bool Builds(string key, string? onlyShow, string coinsKey, string gemPricedKey)
    {
        if (string.IsNullOrEmpty(onlyShow) || string.Equals(onlyShow, key, StringComparison.Ordinal))
        {
            return true;
        }
        return string.Equals(key, gemPricedKey, StringComparison.Ordinal) && string.Equals(onlyShow, coinsKey, StringComparison.Ordinal);
    }

    /// <summary>A tap on a pack sold for money. <paramref name="purchase"/> is the attempt to hand to the service
    /// when the step is <see cref="GameStoreStep.AskService"/>.</summary>
    public GameStoreDecision BuyForMoney(PurchaseModel pack, bool canTakePayments, out PackPurchase? purchase)
    {
        ArgumentNullException.ThrowIfNull(pack);
        purchase = null;
        if (!CanPurchase)
        {
            return new(GameStoreStep.Nothing, pack);
        }
        if (!canTakePayments)
        {
            return new(GameStoreStep.ShowUnavailable, pack);
        }
        CanPurchase = false;
        DidPurchase = true;
        purchase = new PackPurchase(pack);
        Pending = purchase;
        return new(GameStoreStep.AskService, pack);
    }

    /// <summary>The service's answer to <paramref name="purchase"/>; <paramref name="shown"/> is whether the store is
    /// still shown and <paramref name="alive"/> whether it still exists.</summary>
    public GameStoreDecision Answer(PackPurchase purchase, PurchaseResult result, bool shown, bool alive = true)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        var id = LogText.Safe(purchase.Pack.InternalId, 60);
        if (purchase.Finished)
        {
            return new(GameStoreStep.Nothing, purchase.Pack, LogLevel.Warning, Who + ": the purchase of " + id + " was answered (" + result.Outcome + ") after it had timed out; nothing is granted.");
        }
        Finish(purchase);
        if (!shown)
        {
            if (alive)
            {
                CanPurchase = true;
            }
            return result.Approved
                ? new(GameStoreStep.GrantQuietly, purchase.Pack, LogLevel.Info, Who + ": the purchase of " + id + " was approved after the store closed; it is granted without its popups.")
                : new(GameStoreStep.Nothing, purchase.Pack);
        }
        switch (result.Outcome)
        {
            case PurchaseOutcome.Approved:
                return new(GameStoreStep.Grant, purchase.Pack);
            case PurchaseOutcome.Unavailable:
                CanPurchase = true;
                return new(GameStoreStep.ShowUnavailable, purchase.Pack);
            default:
                CanPurchase = true;
                return new(GameStoreStep.ShowFailed, purchase.Pack, LogLevel.Info, Who + ": the purchase of " + id + " ended " + result.Outcome + "; nothing is granted.");
        }
    }

    /// <summary>No answer to <paramref name="purchase"/> came in <paramref name="seconds"/>: it ends, granting nothing.</summary>
    public GameStoreDecision TimedOut(PackPurchase purchase, float seconds)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        if (purchase.Finished)
        {
            return new(GameStoreStep.Nothing, purchase.Pack);
        }
        Finish(purchase);
        CanPurchase = true;
        return new(GameStoreStep.ShowTimedOut, purchase.Pack, LogLevel.Warning,
            Who + ": the purchase of " + LogText.Safe(purchase.Pack.InternalId, 60) + " got no answer in " + seconds.ToString("0.#", CultureInfo.InvariantCulture) + " s; nothing is granted.");
    }

    /// <summary>A tap on a coin pack paid with gems: granted (the gems are taken with the grant) when the wallet
    /// holds the gem price; short of gems, the gem packs are shown; a pack without a gem price is not sold.</summary>
    public GameStoreDecision BuyWithGems(PurchaseModel pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        if (!CanPurchase)
        {
            return new(GameStoreStep.Nothing, pack);
        }
        var price = pack.GemPrice;
        if (price <= 0)
        {
            return new(GameStoreStep.Nothing, pack, LogLevel.Warning, Who + ": the gem-priced pack " + LogText.Safe(pack.InternalId, 60) + " has no gem price; it is not sold.");
        }
        if (!wallet().CanPay(CurrencyType.GEM, price))
        {
            return new(GameStoreStep.ShowGemPacks, pack);
        }
        CanPurchase = false;
        return new(GameStoreStep.Grant, pack);
    }

    /// <summary>Grants <paramref name="pack"/> while the store is shown: takes the gem price of a pack paid with gems
    /// (short of gems, nothing is granted and the step is <see cref="GameStoreStep.ShowGemPacks"/>), then adds every
    /// positive amount, calling <paramref name="granted"/> after each (where the view shows its collection popup).
    /// Taps are taken again once the popups are over (<see cref="Settle"/>).</summary>
    public GameStoreStep Grant(PurchaseModel pack, Action<GrantedAmount>? granted)
    {
        ArgumentNullException.ThrowIfNull(pack);
        var purse = wallet();
        var gemPrice = pack.GemPrice;
        if (gemPrice > 0)
        {
            var spend = new Dictionary<string, object> { ["Sink"] = "Store", ["SubSink"] = "Soft Currency", ["SinkID"] = pack.InternalId };
            if (!purse.Pay(CurrencyType.GEM, gemPrice, spend))
            {
                CanPurchase = true;
                return GameStoreStep.ShowGemPacks;
            }
        }
        AddAll(purse, pack, granted);
        return GameStoreStep.Grant;
    }

    /// <summary>Grants <paramref name="pack"/> paid for while the store was closed or hidden: every positive amount,
    /// without popups. True when the caller should ask for a save now (the wallet persists).</summary>
    public bool GrantQuietly(PurchaseModel pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        var purse = wallet();
        AddAll(purse, pack, null);
        return purse.Persists;
    }

    /// <summary>The grant's popups are over: taps are taken again. True when the caller should ask for a save.</summary>
    public bool Settle()
    {
        CanPurchase = true;
        return wallet().Persists;
    }

    private void Finish(PackPurchase purchase)
    {
        purchase.Finished = true;
        if (ReferenceEquals(Pending, purchase))
        {
            Pending = null;
        }
    }

    private void AddAll(IStoreWallet purse, PurchaseModel pack, Action<GrantedAmount>? granted)
    {
        GrantedPacks.Add(pack.InternalId);
        Add(purse, pack, CurrencyType.COIN, decimal.Truncate(pack.Credits), granted);
        Add(purse, pack, CurrencyType.GEM, pack.Gems, granted);
        Add(purse, pack, CurrencyType.ENERGY, pack.Energy, granted);
    }

    private static void Add(IStoreWallet purse, PurchaseModel pack, CurrencyType currency, decimal amount, Action<GrantedAmount>? granted)
    {
        if (amount <= 0)
        {
            return;
        }
        var tracking = new Dictionary<string, object> { ["Source"] = "Store", ["SubSource"] = pack.InternalId };
        var previous = purse.Balance(currency);
        purse.Receive(currency, amount, tracking);
        granted?.Invoke(new GrantedAmount(currency, amount, previous));
    }
}
