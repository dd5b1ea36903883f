using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Routing;
using Pimbolo.Economy;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Startup;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>
/// The inventory store in the widget gallery: a play room behind it, a row of buttons that open the store of each
/// inventory type over it, and the real catalogue of the game's economy tables. The balances and the items bought
/// here live in memory only, so trying the store changes nothing the player owns. Two scenes: the clothes store's
/// list ("inventory-store") and a garment's page with the baby trying it on ("inventory-store-detail").
/// </summary>
public static class GalleryInventoryStore
{
    public const string SceneName = "inventory-store";
    public const string DetailSceneName = "inventory-store-detail";
    public const string RoomBackgroundKey = "gallery.store_room_background";

    /// <summary>The balances the gallery's store starts with.</summary>
    public const decimal Coins = 1250;
    public const decimal Gems = 40;
    public const decimal Energy = 25;

    public static readonly PIXInventoryType[] Types = [PIXInventoryType.Clothe, PIXInventoryType.Toy, PIXInventoryType.Food, PIXInventoryType.Soap];

    public static void Register(GameHost host)
    {
        host.Scenes.Register(SceneName, _ => Build(host, detail: false));
        host.Scenes.Register(DetailSceneName, _ => Build(host, detail: true));
    }

    /// <summary>Builds the page; its starter opens the clothes store once the page runs.</summary>
    public static GalleryStoreStarter Build(GameHost host, bool detail)
    {
        var root = new SceneObject(host, "Inventory store gallery");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        EngineObject.Instantiate(RoomBackground(host), root);
        var room = new SceneObject("Room", root).AddComponent<PIXBabyRoom>();
        room.RoomType = PIXRoomType.Closet;
        room.bgTemplate = RoomBackground(host);
        var starter = root.AddComponent<GalleryStoreStarter>();
        starter.OpenDetail = detail;
        for (var i = 0; i < Types.Length; i++)
        {
            var type = Types[i];
            var button = WidgetLook.Button(root, "Open " + type, new Vector2(230, 110), type == PIXInventoryType.Clothe ? "Clothes" : type + "s", Palette.SecondaryButton);
            var rt = button.RectTransform;
            rt.AnchorMin = new Vector2(0, 0);
            rt.AnchorMax = new Vector2(0, 0);
            rt.AnchoredPosition = new Vector2(160 + (i * 253), 90);
            button.OnClick.AddListener(() =>
            {
                GalleryLog.Pressed(host, "store " + type.ToString().ToLowerInvariant());
                starter.Open(type);
            });
        }
        return starter;
    }

    /// <summary>A calm closet room that fills its parent: a two-tone wall with a rail, a wardrobe, a mirror and a
    /// patterned floor.</summary>
    public static Template RoomBackground(GameHost host) => UIBuild.Template(host, RoomBackgroundKey, root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        Area(root, "Upper wall", new Vector2(0, 0.45f), Vector2.One, Color.FromHex("#EFE4F2"));
        Area(root, "Lower wall", new Vector2(0, 0.22f), new Vector2(1, 0.45f), Color.FromHex("#E2D3E8"));
        Area(root, "Rail", new Vector2(0, 0.445f), new Vector2(1, 0.46f), Color.FromHex("#CDB8D6"));
        Area(root, "Floor", Vector2.Zero, new Vector2(1, 0.22f), Color.FromHex("#D9C2A8"));
        for (var i = 0; i < 6; i++)
        {
            Area(root, "Board " + i, new Vector2(i / 6f, 0), new Vector2((i / 6f) + 0.004f, 0.22f), Color.FromHex("#CDB396"));
        }
        Area(root, "Wardrobe", new Vector2(0.04f, 0.22f), new Vector2(0.26f, 0.78f), Color.FromHex("#D8BFA6"));
        Area(root, "Wardrobe door", new Vector2(0.06f, 0.25f), new Vector2(0.24f, 0.75f), Color.FromHex("#E6D1BB"));
        Area(root, "Mirror frame", new Vector2(0.76f, 0.40f), new Vector2(0.96f, 0.80f), Color.FromHex("#D8BFA6"));
        Area(root, "Mirror", new Vector2(0.78f, 0.42f), new Vector2(0.94f, 0.78f), Color.FromHex("#DDEFF7"));
    });

    private static void Area(SceneObject parent, string name, Vector2 min, Vector2 max, Color colour)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
    }
}

/// <summary>Balances of the gallery's store, in memory only.</summary>
public sealed class GalleryWallet : IPlayerWallet
{
    public decimal Coins { get; set; } = GalleryInventoryStore.Coins;

    public decimal Gems { get; set; } = GalleryInventoryStore.Gems;

    public decimal Energy { get; set; } = GalleryInventoryStore.Energy;

    public void SoftSave(bool full)
    {
    }
}

/// <summary>Opens the gallery's store: makes the popup system and the catalogue when the run has none, gives a few
/// items an owned count, and opens the clothes store (on a garment's page for the detail scene).</summary>
public sealed class GalleryStoreStarter : Behaviour
{
    private PIXCurrencyController? wallet;

    public bool OpenDetail { get; set; }

    public PIXInventoryStorePopup? Popup { get; private set; }

    protected override void Start()
    {
        StartupScenes.EnsureFlushManager(Host);
        wallet = new PIXCurrencyController(new GalleryWallet());
        if (PIXInventoryManager.Of(Host) == null)
        {
            new SceneObject(Host, "Inventory").AddComponent<PIXInventoryManager>();
        }
        var manager = PIXInventoryManager.Of(Host)!;
        // A few owned items, so the slots show their counts; memory only, and never over a loaded inventory.
        if (!manager.IsLoaded)
        {
            var n = 0;
            foreach (var type in GalleryInventoryStore.Types)
            {
                foreach (var item in manager.GetInventoryTypeData(type)?.PIXBabyInventoryCategories.Values.SelectMany(c => c.InventoryList) ?? [])
                {
                    item.PurchaseInfo ??= new PIXBabyInventoryPurchaseInfo();
                    if (type != PIXInventoryType.Clothe && item.LockLevel == 0 && n++ % 3 == 0)
                    {
                        Own(item, 1 + (n % 4));
                    }
                }
            }
        }
        Open(PIXInventoryType.Clothe);
    }

    /// <summary>Opens the store of <paramref name="type"/> with one tab per category of the catalogue.</summary>
    public void Open(PIXInventoryType type)
    {
        var system = PopupQueueSystem.Of(Host);
        if (system == null)
        {
            system = new SceneObject(Host, "PopupQueueSystem").AddComponent<PopupQueueSystem>();
            system.Init();
        }
        if (Exists(Popup) && !Popup!.IsClosing)
        {
            return;
        }
        var categories = Tabs(PIXInventoryManager.Of(Host), type);
        Popup = system.ShowPopup<PIXInventoryStorePopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (Popup == null)
        {
            return;
        }
        Popup.Wallet = wallet;
        Popup.AddItems = AddInMemory;
        Popup.PreviewAppearance = BabiesScene.Babies[1].ToAppearance();
        foreach (var counter in new[] { Popup.coinView, Popup.gemView })
        {
            if (counter != null)
            {
                counter.BalanceSource = c => wallet!.GetCurrencyQuantity(c);
                counter.UpdateDisplayValue(wallet!.GetCurrencyQuantity(counter.currencyToDisplay));
            }
        }
        var selected = categories.Count > 0 ? categories[0].StoreCategoryName : string.Empty;
        Popup.SetupData(type, categories, selected, (cat, key) => GalleryLog.Pressed(Host, "bought " + key));
        if (OpenDetail && type == PIXInventoryType.Clothe && Popup.inventoryList.Find(e => e.Inventory.LockLevel <= 0) is { } garment)
        {
            Popup.ShowItemDetailPage(garment.Inventory.ItemKey);
        }
    }

    /// <summary>The store tabs of <paramref name="type"/>: one per category of the catalogue, all foods under one.</summary>
    public static List<StoreInventoryCategory> Tabs(PIXInventoryManager? manager, PIXInventoryType type)
    {
        var categories = manager?.GetInventoryTypeData(type)?.PIXBabyInventoryCategories.Values.Select(c => new StoreInventoryCategory
        {
            StoreCategoryName = string.IsNullOrEmpty(c.CategoryName) ? c.CategoryKey : c.CategoryName,
            InventoryList = [.. c.InventoryList.Select(i => new StoreInventory(c.CategoryKey, i))],
        }).ToList() ?? [];
        if (type == PIXInventoryType.Food)
        {
            // The kitchen sells all its food under one tab.
            categories = [new StoreInventoryCategory { StoreCategoryName = "Food", InventoryList = [.. categories.SelectMany(c => c.InventoryList)] }];
        }
        return categories;
    }

    private void AddInMemory(PIXInventoryType type, string categoryKey, string itemKey, int count, Dictionary<string, object> tracking)
    {
        var manager = PIXInventoryManager.Of(Host);
        var item = manager?.GetInventory(type, categoryKey, itemKey);
        if (item == null || manager!.IsLoaded)
        {
            Host.Log.Info("Gallery: the store's purchase of " + itemKey + " was not kept (the gallery keeps nothing).");
            return;
        }
        if (type == PIXInventoryType.Clothe)
        {
            (item.PurchaseInfo ??= new PIXBabyInventoryPurchaseInfo()).InventoryItemSet = new StoredClotheInventoryItemSet();
        }
        else
        {
            Own(item, (item.PurchaseInfo?.TotalCount ?? 0) + count);
        }
    }

    private void Own(PIXBabyInventory item, int count)
    {
        var set = new StoredToyInventoryItemSet { Count = count, IsNew = false };
        (item.PurchaseInfo ??= new PIXBabyInventoryPurchaseInfo()).InventoryItemSet = set;
    }
}
