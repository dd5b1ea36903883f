using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Babies;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.GameStore;
using Pimbolo.Profile;

namespace Pimbolo.Tests.GameStore;

/// <summary>A headless host with the game's services, the app object and its player record, and the store scene
/// registered; <see cref="Open"/> opens the store through its manager as the game's callers do.</summary>
internal sealed class StoreHost : IDisposable
{
    public StoreHost(IPurchaseService? service = null, bool withLevels = false)
    {
        Host = SharedAssets.Use(new GameHost(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory, WallClock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc)) }));
        Host.Log.AddSink(Log);
        GameSetup.RegisterServices(Host);
        if (service != null)
        {
            PurchaseServices.Use(Host, service);
        }
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        new SceneObject("App").AddComponent<PIXApp>();
        if (withLevels)
        {
            Levels = new SceneObject("Levels").AddComponent<PIXLevelManager>();
            Babies = new SceneObject("Babies").AddComponent<PIXBabyManager>();
        }
        GameStoreScene.Register(Host);
    }

    public GameHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public PIXLevelManager? Levels { get; }

    public PIXBabyManager? Babies { get; }

    public static PIXPlayer Player => (PIXPlayer)App.Player!;

    public static PIXCurrencyController Wallet => Player.CurrencyController;

    public GameStoreManager Manager => GameStoreManager.Instance!;

    public GameStoreUI Store => GameStoreUI.Instance ?? throw new InvalidOperationException("The store is not open.");

    /// <summary>Sets the player's balances.</summary>
    public static void Balances(decimal coins, decimal gems, decimal energy)
    {
        Wallet.UpdateCurrencyQuantity(CurrencyType.COIN, coins - Wallet.GetCurrencyQuantity(CurrencyType.COIN));
        Wallet.UpdateCurrencyQuantity(CurrencyType.GEM, gems - Wallet.GetCurrencyQuantity(CurrencyType.GEM));
        Wallet.UpdateCurrencyQuantity(CurrencyType.ENERGY, energy - Wallet.GetCurrencyQuantity(CurrencyType.ENERGY));
    }

    public static decimal Balance(CurrencyType currency) => Wallet.GetCurrencyQuantity(currency);

    /// <summary>Opens the store and lets it load, fade in and scroll.</summary>
    public GameStoreUI Open(string focus = "", bool onlyShow = false)
    {
        Manager.ShowStore(focus, onlyShow, oocFlow: false, null);
        Host.RunFor(1.5);
        return Store;
    }

    /// <summary>The collection popups of the store's queue, shown and waiting.</summary>
    public List<StorePurchaseCollectionPopup> CollectionPopups() =>
        Host.Scenes.FindObjectsOfType<StorePurchaseCollectionPopup>(includeInactive: true).Where(p => p.IsAlive && !p.IsClosed).ToList();

    public List<string> Messages { get; } = [];

    public void Dispose() => Host.Dispose();
}

/// <summary>A purchase service that answers only when told to.</summary>
internal sealed class ManualPurchaseService : IPurchaseService
{
    public List<(PurchaseModel Pack, Action<PurchaseResult> Answer)> Requests { get; } = [];

    public bool CanTakePayments => true;

    public bool NeedsConnection { get; init; }

    public string? PriceLabel => null;

    public void Purchase(PurchaseModel pack, Action<PurchaseResult> onResult) => Requests.Add((pack, onResult));
}
