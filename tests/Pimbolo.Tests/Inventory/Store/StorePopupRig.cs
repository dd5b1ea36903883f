/*
 * Sets up what the store tests run on and offers short ways to open the store and read its
 * results. The constructor's order matters: the host and its services come first, then the app
 * object, the inventory and the popup system, which are created inside that host. Balances and the
 * store focus are static members that go through App and GameStoreManager, so they need a rig to
 * have been constructed. Disposing the rig disposes the host.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.GameStore;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.Profile;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Inventory.Store;

/// <summary>A headless host with the game's services, the app object and its player, the inventory manager on the
/// shipped catalogue (stores loaded), the popup system with the store's templates, and a settable baby level.</summary>
internal sealed class StorePopupRig : IDisposable
{
    /// <summary>
    /// The default level 0 unlocks items of lock level 0; null stands for having no current baby
    /// level.
    /// </summary>
    public StorePopupRig(int? level = 0)
    {
        // The wall clock is set by hand, so time-dependent results do not vary with the day of the
        // run.
        Host = SharedAssets.Use(new GameHost(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory, WallClock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc)) }));
        // Attached before the services are registered, so messages from the rest of the setup are
        // captured too.
        Host.Log.AddSink(Log);
        GameSetup.RegisterServices(Host);
        Level.Level = level;
        // The same object stays registered, so a test can change Level.Level later and the game
        // reads the new value.
        Host.Root().Register<ICurrentBabyLevel>(Level);
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        new SceneObject("App").AddComponent<PIXApp>();
        Inventory = new SceneObject("Inventory").AddComponent<PIXInventoryManager>();
        Inventory.LoadAndSetBabyInventoryData();
        // An empty store scene, so an opened game store stays open with its focus.
        Host.Scenes.Register(GameStoreManager.StoreSceneName, _ => { });
        System = new SceneObject("PopupQueueSystem").AddComponent<PopupQueueSystem>();
        System.Init();
    }

    public GameHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public BabyLevel Level { get; } = new();

    public PIXInventoryManager Inventory { get; }

    public PopupQueueSystem System { get; }

    public static PIXCurrencyController Wallet => ((PIXPlayer)App.Player!).CurrencyController;

    /// <summary>
    /// The wallet takes a change, not a total, so the difference is passed: going from 30 to 100
    /// sends 70, and from 100 to 3 sends -97.
    /// </summary>
    public static void SetBalance(CurrencyType type, decimal value) => Wallet.UpdateCurrencyQuantity(type, value - Wallet.GetCurrencyQuantity(type));

    public static decimal Balance(CurrencyType type) => Wallet.GetCurrencyQuantity(type);

    /// <summary>
    /// For keys known to be in the catalogue; the null check is suppressed, not made.
    /// </summary>
    public PIXBabyInventory Item(PIXInventoryType type, string key) => Inventory.GetInventory(type, key)!;

    public int Owned(PIXInventoryType type, string key) => Item(type, key).PurchaseInfo!.TotalCount;

    /// <summary>One store category per catalogue category of <paramref name="type"/>, titled by its key.</summary>
    public List<StoreInventoryCategory> Categories(PIXInventoryType type) =>
        [.. Inventory.GetInventoryTypeData(type)!.PIXBabyInventoryCategories.Values.Select(c => Category(c.CategoryKey, [.. c.InventoryList.Select(i => new StoreInventory(c.CategoryKey, i))]))];

    public static StoreInventoryCategory Category(string name, List<StoreInventory> items) => new() { StoreCategoryName = name, InventoryList = items };

    /// <summary>A category of <paramref name="count"/> made-up foods (not in the catalogue), each of one coin price.</summary>
    public static StoreInventoryCategory MadeUp(string name, int count, int lockLevel = 0) => Category(name,
    [
        .. Enumerable.Range(1, count).Select(i => new StoreInventory("Meals", new PIXBabyInventory
        {
            ItemKey = name + "_" + i,
            DisplayName = name + " " + i,
            LockLevel = lockLevel,
            PurchaseInfo = new PIXBabyInventoryPurchaseInfo { CostSet = [new PIXBabyInventoryCost(CurrencyType.COIN, 5, 1)] },
        })),
    ]);

    /// <summary>
    /// Without a selected name the first category is chosen, and an empty list passes null. The
    /// popup is set up right after it is shown, so a test can read it without running a frame.
    /// </summary>
    public PIXInventoryStorePopup Open(PIXInventoryType type, List<StoreInventoryCategory> categories, string? selected = null, Action<string, string>? onPurchase = null)
    {
        var popup = System.ShowPopup<PIXInventoryStorePopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast);
        Assert.NotNull(popup);
        popup!.SetupData(type, categories, selected ?? categories.FirstOrDefault()?.StoreCategoryName, onPurchase);
        return popup;
    }

    /// <summary>
    /// The shortage message has its own queue, apart from the store's, and this is null when none
    /// is shown.
    /// </summary>
    public PIXCommonPopup? Shortage() => System.GetPopup<PIXCommonPopup>(PIXInventoryStorePopup.CommonPopupQueue);

    public static string? StoreFocus => GameStoreManager.Instance!.StoreCategoryFocus;

    public void Dispose() => Host.Dispose();

    internal sealed class BabyLevel : ICurrentBabyLevel
    {
        public int? Level { get; set; }
    }
}
