using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Rooms.Closet;

/// <summary>
/// The clothes side of the inventory bar: it lists the garments the player owns, one category at a time, and a tap
/// on a tile puts that garment on the baby or takes it off again. One garment a category is worn: tapping another
/// of the category takes the worn one off first. The worn clothes are the player's, so every baby wears them.
/// </summary>
public sealed class PIXRoomInventoryClothes : PIXRoomInventory
{
    /// <summary>Where the baby scene root goes while the clothes bar is open.</summary>
    public static readonly (float X, float Y, float Scale) ShownBabyRoot = (0, 360, 0.8f);

    private readonly List<PIXInventoryItem> tiles = [];

    public PIXRoomInventoryClothes(GameHost host)
        : base(host)
    {
    }

    /// <summary>The category the bar shows, or empty.</summary>
    public string SelectedCategoryKey { get; private set; } = string.Empty;

    /// <summary>The key of the garment worn in the shown category, or empty.</summary>
    public string WornKey { get; private set; } = string.Empty;

    /// <summary>The owned garments of the shown category, in table order.</summary>
    public IReadOnlyList<string> ShownKeys => shownKeys;

    private readonly List<string> shownKeys = [];

    private PIXInventoryManager? Inventory => PIXInventoryManager.Of(Host);

    private PIXInventoryUIController? Bar => PIXInventoryUIController.Of(Host);

    public override PIXBabyInventoryTypeData? InitInventoryData()
    {
        InventoryData = Inventory?.GetInventoryTypeData(PIXInventoryType.Clothe);
        if (InventoryData == null)
        {
            return null;
        }
        InventoryData.BeforeShowAction = () => room?.TweenBabyPosSceneSize(ShownBabyRoot.X, ShownBabyRoot.Y, ShownBabyRoot.Scale);
        InventoryData.BeforeHideAction = () => room?.TweenBabyPosSceneSize(0, 0, 1);
        InventoryData.AfterHideAction = () => AfterHideAction?.Invoke();
        return InventoryData;
    }

    /// <summary>Fills the bar: the category tabs (hidden) and the first category's owned garments.</summary>
    public override void OnSelected()
    {
        var record = InventoryData;
        if (record == null)
        {
            return;
        }
        var bar = Bar;
        bar?.SetScrollRectGroup(PIXInventoryGroupType.PurchaseItem);
        if (bar?.inventoryItemGroup is { } group)
        {
            group.ItemContentTopPadding = 30;
            group.CanMoveVertically = true;
        }
        var storeData = ClosetStoreData.Build(record);
        var tabs = new List<(string CategoryKey, string Title, Action? Action)>();
        foreach (var (key, category) in record.PIXBabyInventoryCategories)
        {
            var categoryKey = key;
            var name = category.CategoryName;
            tabs.Add((categoryKey, name, () => ShowCategory(categoryKey, name, storeData)));
        }
        if (tabs.Count == 0)
        {
            Host.Log.Warning("Clothes bar: the clothes record has no category; the bar stays empty.");
            return;
        }
        if (bar?.inventoryItemCategoryGroup is { } categories)
        {
            categories.Setup(tabs, 0);
            categories.Hide();
        }
        tabs[0].Action?.Invoke();
    }

    /// <summary>Shows one category's owned garments in the bar.</summary>
    public void ShowCategory(string categoryKey, string categoryName, List<StoreInventoryCategory> storeData)
    {
        var record = InventoryData;
        var bar = Bar;
        var group = bar?.inventoryItemGroup;
        group?.SetInventoryStoreData(PIXInventoryType.Clothe, storeData, categoryName, AfterPurchase);
        bar?.OnInventoryItemClicked(null);
        tiles.Clear();
        shownKeys.Clear();
        group?.Reset();
        SelectedCategoryKey = categoryKey;
        WornKey = string.Empty;
        if (record == null || !record.PIXBabyInventoryCategories.TryGetValue(categoryKey, out var category))
        {
            Host.Log.Warning("Clothes bar: there is no clothes category \"" + LogText.Safe(categoryKey, 60) + "\"; nothing is shown.");
            return;
        }
        var container = group?.GetInventoryItemContainer(record.ShowLayout, true);
        if (container != null)
        {
            container.SceneObject.SetActive(true);
            container.SceneObject.SetAsFirstSibling();
            container.SetLayout(record);
        }
        foreach (var item in category.InventoryList)
        {
            if (!(item.PurchaseInfo?.IsPurchased ?? false))
            {
                continue;
            }
            shownKeys.Add(item.ItemKey);
            if (item.PurchaseInfo!.IsEquippedAny)
            {
                WornKey = item.ItemKey;
            }
            var tile = container == null ? null : group!.GetInventoryItem(container);
            if (tile == null)
            {
                continue;
            }
            tiles.Add(tile);
            var itemKey = item.ItemKey;
            tile.Setup(item, Inventory?.GetItemIcon(PIXInventoryType.Clothe, categoryKey, itemKey), () => OnTileTapped(itemKey, tile), null, null);
            tile.SceneObject.SetActive(true);
            UpdatClotheItemLook(item.PurchaseInfo.InventoryItemSet as StoredClotheInventoryItemSet, tile);
        }
        group?.RebuildUI();
    }

    /// <summary>Gives a tile the look of its garment's stored record: marked when worn, the "new" mark while new.</summary>
    public static void UpdatClotheItemLook(StoredClotheInventoryItemSet? stored, PIXInventoryItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        tile.UpdateLook(() => new InventoryItemLook(
            stored is { IsEquiped: true } ? PIXInventoryItem.InventoryItemStatus.EQUIP : PIXInventoryItem.InventoryItemStatus.NON,
            false,
            0,
            false,
            stored?.IsNew ?? false));
    }

    /// <summary>A tap on a garment of the shown category: off when worn, else on in place of the worn one. The baby
    /// is dressed again in the worn set.</summary>
    public void OnTileTapped(string itemKey, PIXInventoryItem? tile = null)
    {
        var inventory = Inventory;
        if (inventory == null || SelectedCategoryKey.Length == 0)
        {
            return;
        }
        var category = SelectedCategoryKey;
        if (WornKey.Length > 0 && WornKey == itemKey)
        {
            inventory.UnequipInventory(PIXInventoryType.Clothe, category, WornKey);
            WornKey = string.Empty;
        }
        else
        {
            if (!IsOwned(inventory, category, itemKey))
            {
                // The bar was drawn before the garment left the player's clothes: it is not put on.
                Host.Log.Warning("Clothes bar: the garment \"" + LogText.Safe(itemKey, 60) + "\" is not owned any more; it cannot be worn.");
                return;
            }
            if (WornKey.Length > 0)
            {
                inventory.UnequipInventory(PIXInventoryType.Clothe, category, WornKey);
            }
            inventory.EquipInventory(PIXInventoryType.Clothe, category, itemKey);
            WornKey = itemKey;
        }
        var view = PIXRoom.Current(Host)?.BabyAnimation;
        if (view != null && view.IsAlive)
        {
            view.Appearance.SetUpBabySkin(inventory.GetClothesSet());
        }
        Bar?.OnInventoryItemClicked(tile);
        NotificationCenter.Post(null, PIXInventoryItem.UpdateInventoryItemLookSecondMessage);
    }

    private static bool IsOwned(PIXInventoryManager inventory, string category, string itemKey) =>
        inventory.GetInventory(PIXInventoryType.Clothe, category, itemKey)?.PurchaseInfo?.IsPurchased ?? false;

    /// <summary>After a buy from the bar's store the closet's buttons show the garment's category and refresh.</summary>
    private void AfterPurchase(string categoryKey, string itemKey)
    {
        if (PIXRoom.Current(Host) is PIXCloset closet && closet.categoryButtons != null && closet.categoryButtons.IsAlive)
        {
            closet.categoryButtons.SelectClothButton(categoryKey);
        }
        NotificationCenter.Post(null, PIXInventoryClotheControler.OnUpdateClosetUI);
    }
}
