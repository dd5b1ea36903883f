using Engine.Core;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.Inventory.UI;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

/// <summary>Runs the page: the header shows the four types, and choosing one fills the bar with its tiles.</summary>
public sealed class GalleryInventoryBarPage : Behaviour
{
    public PIXInventoryUIController? Bar { get; set; }

    public PIXInventoryManager? Manager { get; set; }

    public PIXInventoryType FirstType { get; set; } = GalleryInventoryBar.FirstType;

    /// <summary>The tiles of the type shown last.</summary>
    public List<PIXInventoryItem> Tiles { get; private set; } = [];

    protected override void Start()
    {
        if (Bar?.InventoryHeader is not { } header || Manager == null)
        {
            return;
        }
        if (!Manager.IsLoaded)
        {
            Manager.LoadAndSetBabyInventoryData();
        }
        if (PopupQueueSystem.Of(Host) == null)
        {
            // The store button opens its store in a popup system of the page's own when the run has none.
            new SceneObject(Host, "PopupQueueSystem").AddComponent<PopupQueueSystem>().Init();
        }
        var types = GalleryInventoryBar.Types.Select(t => Manager.GetInventoryTypeData(t)).OfType<PIXBabyInventoryTypeData>().ToList();
        header.Setup(types, Fill);
        if (types.Find(t => t.IType == FirstType) is { } first)
        {
            header.OnTypeBtnClicked(first);
        }
    }

    private void Fill(PIXBabyInventoryTypeData record)
    {
        if (Bar == null)
        {
            return;
        }
        GalleryLog.Pressed(Host, "type " + record.DisplayName.ToLowerInvariant());
        if (record.IType == PIXInventoryType.Clothe)
        {
            // Clothes come by category, one tab each.
            var tabs = record.PIXBabyInventoryCategories.Values
                .Select(c => (c.CategoryKey, c.CategoryName, (Action?)(() => FillItems(record, c.CategoryKey))))
                .Cast<(string CategoryKey, string Title, Action? Action)>()
                .ToList();
            Bar.InventoryItemCategoryGroup?.Setup(tabs, 0);
            return;
        }
        Bar.InventoryItemCategoryGroup?.Hide();
        FillItems(record, null);
    }

    private void FillItems(PIXBabyInventoryTypeData record, string? categoryKey)
    {
        if (Bar == null)
        {
            return;
        }
        // Every item of the catalogue, locked ones too, so the page shows the whole range of icons.
        var items = record.PIXBabyInventoryCategories.Values
            .Where(c => categoryKey == null || c.CategoryKey == categoryKey)
            .SelectMany(c => c.InventoryList.Select(item => (c.CategoryKey, Item: item)))
            .Take(GalleryInventoryBar.MaxTiles)
            .ToList();
        var entries = new List<InventoryBarEntry>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var (category, item) = items[i];
            var index = i;
            var key = item.ItemKey;
            entries.Add(new InventoryBarEntry(
                category,
                item,
                () => Look(record.IType, category, item, index),
                tile =>
                {
                    GalleryLog.Pressed(Host, "tile " + key);
                    Bar.OnInventoryItemClicked(tile);
                },
                tile =>
                {
                    GalleryLog.Pressed(Host, "lift " + key);
                    tile.DecreaseCounter(1);
                }));
        }
        var store = GalleryStoreStarter.Tabs(Manager, record.IType);
        Tiles = InventoryBarFill.Fill(Bar, record, entries, store, store.Count > 0 ? store[0].StoreCategoryName : string.Empty, null, Manager);
        if (Bar.InventoryItemGroup?.StoreBtn is { } storeButton)
        {
            storeButton.OnClick.RemoveListener(LogStore);
            storeButton.OnClick.AddListener(LogStore);
        }
    }

    // The store the button opened spends a wallet of the gallery's own and keeps nothing it sells.
    private void LogStore()
    {
        GalleryLog.Pressed(Host, "store");
        if ((Host.Root().Get<IInventoryStoreOpener>() as InventoryStoreOpener)?.OpenStore is { } store && store.Wallet == null)
        {
            store.Wallet = new PIXCurrencyController(new GalleryWallet());
            store.AddItems = (_, _, key, count, _) => GalleryLog.Pressed(Host, "bought " + count + " " + key);
        }
    }

    /// <summary>What a tile of the page shows: the owned count, or a sample count for an item the player does not
    /// own; a few clothes carry each status mark.</summary>
    private InventoryItemLook Look(PIXInventoryType type, string category, PIXBabyInventory item, int index)
    {
        var owned = item.PurchaseInfo?.TotalCount ?? 0;
        var isNew = Manager?.IsInventoryNew(type, category, item.ItemKey) ?? false;
        if (type == PIXInventoryType.Clothe)
        {
            var status = (index % 5) switch
            {
                0 => PIXInventoryItem.InventoryItemStatus.EQUIP,
                3 => PIXInventoryItem.InventoryItemStatus.WASH,
                4 => PIXInventoryItem.InventoryItemStatus.WARNING,
                _ => PIXInventoryItem.InventoryItemStatus.NON,
            };
            return new InventoryItemLook(status, false, 1, false, index == 1, null);
        }
        var count = owned > 0 ? owned : 1 + (index * 3 % 7);
        return new InventoryItemLook(PIXInventoryItem.InventoryItemStatus.NON, true, count, false, isNew || index == 2, null);
    }
}
