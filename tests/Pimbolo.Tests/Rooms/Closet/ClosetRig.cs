using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Art;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.GameStore;
using Pimbolo.Inventory;
using Pimbolo.Profile;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Closet;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Closet;

/// <summary>A headless host with the game's services, the app object and its player (the wallet), the inventory
/// manager on the shipped clothes catalogue (stores loaded from memory), a settable baby level, an empty game store
/// scene, and the closet scene open. Garments are drawn with the rig's own template of their category, each keeping
/// its item key as its clothe id, so a test reads which garments the baby view shows.</summary>
internal sealed class ClosetRig : IDisposable
{
    public ClosetRig(int level = 0)
    {
        Host = SharedAssets.Use(new GameHost(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory, WallClock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc)) }));
        Host.Log.AddSink(Log);
        GameSetup.RegisterServices(Host);
        Level.Level = level;
        Host.Root().Register<ICurrentBabyLevel>(Level);
        Host.Root().Register<IClothesSkeletonSource>(new RigClothes(Host));
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        // The app and the inventory live across the room scenes, as the game's managers do.
        EngineObject.DontDestroyOnLoad(new SceneObject("App").AddComponent<PIXApp>().SceneObject);
        Inventory = new SceneObject("Inventory").AddComponent<PIXInventoryManager>();
        EngineObject.DontDestroyOnLoad(Inventory.SceneObject);
        Inventory.LoadAndSetBabyInventoryData();
        Host.Scenes.Register(GameStoreManager.StoreSceneName, _ => { });
        RoomScenes.Register(Host);
    }

    public GameHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public StorePopupLevel Level { get; } = new();

    public PIXInventoryManager Inventory { get; }

    public PIXCloset Closet => (PIXCloset)PIXRoom.Current(Host)!;

    public PIXClotheStoreController Page => Closet.clotheStoreController!;

    public static PIXCurrencyController Wallet => ((PIXPlayer)App.Player!).CurrencyController;

    public static void SetBalance(CurrencyType type, decimal value) => Wallet.UpdateCurrencyQuantity(type, value - Wallet.GetCurrencyQuantity(type));

    public static decimal Balance(CurrencyType type) => Wallet.GetCurrencyQuantity(type);

    /// <summary>Opens the closet and runs until its page shows the full-body garments.</summary>
    public ClosetRig Open()
    {
        Host.Scenes.LoadSceneAsync(RoomScenes.SceneName(PIXRoomType.Closet), LoadSceneMode.Single);
        Assert.True(Host.RunUntil(() => PIXRoom.Current(Host) is PIXCloset { clotheStoreController.CurrentEntry: not null }, 10));
        return this;
    }

    public PIXBabyInventory Item(string category, string key) => Inventory.GetInventory(PIXInventoryType.Clothe, category, key)!;

    public List<PIXBabyInventory> Items(string category) => Inventory.GetInventoryTypeData(PIXInventoryType.Clothe)!.PIXBabyInventoryCategories[category].InventoryList;

    public void Own(string category, string key) => Inventory.AddInventory(PIXInventoryType.Clothe, category, key, 1);

    public void Wear(string category, string key)
    {
        Own(category, key);
        Inventory.EquipInventory(PIXInventoryType.Clothe, category, key);
    }

    /// <summary>Category to item key of the worn set.</summary>
    public Dictionary<string, string> Worn() => Inventory.GetClothesSet().ToDictionary(e => e.Key, e => e.Value.ClotheID);

    /// <summary>The item keys the closet's baby view is drawn in, sorted.</summary>
    public string[] Drawn() => [.. Closet.BabyAnimation!.Appearance.CurrentClothesSet.Select(c => c.ClotheID).Order(StringComparer.Ordinal)];

    /// <summary>Shows <paramref name="category"/> on the page as its category button does.</summary>
    public void Show(string category)
    {
        Closet.categoryButtons!.SelectClothButton(category);
        Host.RunFrames(1);
    }

    public static string? StoreFocus => GameStoreManager.Instance!.StoreCategoryFocus;

    public void Dispose() => Host.Dispose();

    internal sealed class StorePopupLevel : ICurrentBabyLevel
    {
        public int? Level { get; set; }
    }

    /// <summary>Every garment drawn with the rig's template of its category, its clothe id its item key.</summary>
    private sealed class RigClothes(GameHost host) : IClothesSkeletonSource
    {
        public BabyClothesSkeletonData? GetClothesSkeletonData(string cat, string itemKey, string templateName)
        {
            var kind = BabyRig.ForHost(host).Templates.FirstOrDefault(t => t.Category == cat).Kind;
            var template = kind == null ? null : BabyLookServices.Clothes(host).GetClothesSkeletonTemplateConfig(cat, kind);
            return template == null ? null : new BabyClothesSkeletonData
            {
                ClotheID = itemKey,
                CategoryKey = cat,
                TemplateName = kind!,
                ClothesTemplateConfig = template,
                Atlas = BabyLookServices.GarmentAtlas(BabyRig.ForHost(host).Data, kind!, "#FFD166"),
            };
        }
    }
}
