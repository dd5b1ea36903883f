using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Player;
using Pimbolo.Profile;

namespace Pimbolo.GameStore;

/// <summary>The balances a store reads and changes, as its rules see them: what a currency holds, whether a price
/// can be paid, paying it and receiving an amount. The tracking data travels with the change (the analytics' sink or
/// source). A wallet that <see cref="Persists"/> belongs to the player record and is saved with it.</summary>
public interface IStoreWallet
{
    /// <summary>False for a wallet that is never saved (the demo wallet of a store shown without a player).</summary>
    bool Persists { get; }

    decimal Balance(CurrencyType currency);

    bool CanPay(CurrencyType currency, decimal amount);

    /// <summary>Takes <paramref name="amount"/> when the balance holds it; false, with nothing changed, otherwise.</summary>
    bool Pay(CurrencyType currency, decimal amount, Dictionary<string, object> tracking);

    void Receive(CurrencyType currency, decimal amount, Dictionary<string, object> tracking);
}

/// <summary>A store wallet over the currency service: every change goes through it (saved with the player record,
/// tracked, announced so counters redraw).</summary>
public sealed class CurrencyWallet(PIXCurrencyController controller, bool persists = true) : IStoreWallet
{
    public PIXCurrencyController Controller { get; } = controller ?? throw new ArgumentNullException(nameof(controller));

    public bool Persists { get; } = persists;

    public decimal Balance(CurrencyType currency) => Controller.GetCurrencyQuantity(currency);

    public bool CanPay(CurrencyType currency, decimal amount) => Controller.CanDeductCurrency(currency, amount);

    public bool Pay(CurrencyType currency, decimal amount, Dictionary<string, object> tracking) =>
        Controller.DeductCurrency(currency, amount, true, tracking);

    public void Receive(CurrencyType currency, decimal amount, Dictionary<string, object> tracking) =>
        Controller.AddCurrency(currency, amount, true, tracking);
}

/// <summary>
/// The balances the store reads and changes: the player record's, through its currency service. A store shown
/// without a player record (the widget gallery, a store scene opened on its own) uses a demo wallet of the host
/// instead, kept in memory only and never saved, so that nothing it does reaches the player's data.
/// </summary>
public sealed class StoreWallet
{
    private PIXCurrencyController? demo;
    private bool demoLogged;

    /// <summary>The player's currency service on <paramref name="host"/>; none without a player record.</summary>
    public static PIXCurrencyController? PlayerController(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var app = App.Of(host);
        return EngineObject.Exists(app) ? (app!.getMetaPlayerInstance as PIXPlayer)?.CurrencyController : null;
    }

    /// <summary>The currency service the store uses on <paramref name="host"/>.</summary>
    public static PIXCurrencyController Controller(GameHost host)
    {
        if (PlayerController(host) is { } player)
        {
            return player;
        }
        var wallet = host.State<StoreWallet>();
        if (!wallet.demoLogged)
        {
            wallet.demoLogged = true;
            host.Log.Write(LogLevel.Info, "Store: no player record; the store uses a demo wallet that is never saved.");
        }
        return wallet.demo ??= new PIXCurrencyController(new DemoBalances());
    }

    /// <summary>The wallet the game store's rules use on <paramref name="host"/>: the player's, else the demo one.</summary>
    public static IStoreWallet For(GameHost host) => new CurrencyWallet(Controller(host), persists: !IsDemoOn(host));

    /// <summary>Whether the store of <paramref name="host"/> runs on the demo wallet.</summary>
    public static bool IsDemoOn(GameHost host) => PlayerController(host) == null;

    /// <summary>Sets the demo wallet's balances (debug pages).</summary>
    public static void SetDemoBalances(GameHost host, decimal coins, decimal gems, decimal energy)
    {
        var controller = Controller(host);
        if (!IsDemoOn(host))
        {
            return;
        }
        controller.UpdateCurrencyQuantity(CurrencyType.COIN, coins - controller.GetCurrencyQuantity(CurrencyType.COIN));
        controller.UpdateCurrencyQuantity(CurrencyType.GEM, gems - controller.GetCurrencyQuantity(CurrencyType.GEM));
        controller.UpdateCurrencyQuantity(CurrencyType.ENERGY, energy - controller.GetCurrencyQuantity(CurrencyType.ENERGY));
    }

    private sealed class DemoBalances : IPlayerWallet
    {
        public decimal Coins { get; set; }

        public decimal Gems { get; set; }

        public decimal Energy { get; set; }

        public void SoftSave(bool full)
        {
        }
    }
}
