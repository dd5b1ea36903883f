using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Player;
using Pimbolo.Profile;

namespace Pimbolo.GameStore;

/// <summary>
/// The balances the store reads and changes: the player record's, through its currency service. A store shown
/// without a player record (the widget gallery, a store scene opened on its own) uses a demo wallet of the host
/// instead, kept in memory only and never saved, so that nothing it does reaches the player's data.
/// </summary>
public sealed class StoreWallet
{
    private PIXCurrencyController? demo;
    private bool demoLogged;

    /// <summary>The currency service the store uses on <paramref name="host"/>.</summary>
    public static PIXCurrencyController Controller(GameHost host)
    {
        if (App.PlayerOrNull is PIXPlayer player)
        {
            return player.CurrencyController;
        }
        var wallet = host.State<StoreWallet>();
        if (!wallet.demoLogged)
        {
            wallet.demoLogged = true;
            host.Log.Write(LogLevel.Info, "Store: no player record; the store uses a demo wallet that is never saved.");
        }
        return wallet.demo ??= new PIXCurrencyController(new DemoBalances());
    }

    /// <summary>Whether the store runs on the demo wallet.</summary>
    public static bool IsDemo => App.PlayerOrNull is not PIXPlayer;

    /// <summary>Sets the demo wallet's balances (debug pages).</summary>
    public static void SetDemoBalances(GameHost host, decimal coins, decimal gems, decimal energy)
    {
        var controller = Controller(host);
        if (!IsDemo)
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
