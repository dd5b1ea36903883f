using Engine.Core;
using Pimbolo.Economy;
using Pimbolo.Framework.Startup;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

/// <summary>Opens the gallery's store: makes the popup system and the catalogue when the run has none, gives a few
/// items an owned count, and opens the clothes store (on a garment's page for the detail scene).</summary>
public sealed class GalleryStoreStarter : Behaviour
{
    private PIXCurrencyController? wallet;

    public bool OpenDetail { get; set; }

    /// <summary>The store opened first.</summary>
    public PIXInventoryType FirstType { get; set; } = PIXInventoryType.Clothe;

    /// <summary>The page of the list shown first, from 0.</summary>
    public int FirstPage { get; set; }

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
        Open(FirstType);
        for (var i = 0; i < FirstPage && Popup != null; i++)
        {
            Popup.ShowNextPage();
        }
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
