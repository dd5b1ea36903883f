using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Rooms.Bath;

/// <summary>
/// The bath's side of the inventory bar: it lists the player's soaps; a tap puts a soap into the holder or takes it
/// out, and a soap tile dragged onto the drop area lands in the holder. It also adds the cleanliness of a finished
/// wash to the baby.
/// </summary>
public sealed class PIXRoomInventorySoap : PIXRoomInventory
{
    public const string CategoryKey = "Soap";
    public const float DragScale = 1.5f;
    public const string MissingCategoryError = "Can mot find the soap data for play room";

    public PIXRoomInventorySoap(GameHost host, PIXSoapInteraction? soapInteraction) : base(host)
    {
        this.soapInteraction = soapInteraction;
    }

    public PIXSoapInteraction? soapInteraction { get; private set; }

    public void Setup(PIXSoapInteraction? interaction) => soapInteraction = interaction;

    private PIXSoapHolderSlot? Holder => soapInteraction?.SoapHolderSlot;

    /// <summary>The tracking data of cleanliness from a wash.</summary>
    public static Dictionary<string, object> TrackingData() => new() { ["Source"] = "Inventory", ["SubSource"] = "Soap" };

    public override PIXBabyInventoryTypeData? InitInventoryData()
    {
        InventoryData = PIXInventoryManager.Of(Host)?.GetInventoryTypeData(PIXInventoryType.Soap);
        Host.Root().Get<IBathPanels>()?.LockButtons(PIXInventoryType.Soap);
        if (InventoryData == null)
        {
            return null;
        }
        InventoryData.BeforeShowAction = () => room?.TweenBabyPosSceneSize(0, 100, 0.9f);
        InventoryData.BeforeHideAction = () => room?.TweenBabyPosSceneSize(0, 0, 1);
        return InventoryData;
    }

    /// <summary>Adds a wash's cleanliness and animates the needs display from the share read before.</summary>
    public void AddNeedPoints(float points)
    {
        var babies = PIXBabyManager.Of(Host);
        if (babies == null)
        {
            return;
        }
        var before = babies.GetCurrentNeedPercentage(NEED.Cleanliness);
        babies.AddNeedPoints(points, NEED.Cleanliness, TrackingData());
        Host.Root().Get<IBathPanels>()?.AnimateUpdateNeedsFill(NEED.Cleanliness, before);
    }

    public override void OnSelected()
    {
        var bar = PIXInventoryUIController.Of(Host);
        var group = bar?.InventoryItemGroup;
        if (bar == null || group == null)
        {
            return;
        }
        // The room resets the group when a type is selected; a refill of its own (after a purchase or the last
        // soap) starts from an empty group too, so no soap is listed twice.
        group.Reset();
        bar.SetScrollRectGroup(PIXInventoryGroupType.PurchaseItem);
        group.ItemContentTopPadding = 30;
        group.CanMoveVertically = false;
        bar.OnInventoryItemClicked(null);
        var data = InventoryData;
        if (data == null || data.PIXBabyInventoryCategories.Count == 0)
        {
            return;
        }
        var container = group.GetInventoryItemContainer(data.ShowLayout, true);
        if (container == null)
        {
            return;
        }
        container.SceneObject.SetActive(true);
        container.SceneObject.SiblingIndex = 0;
        container.SetLayout(data);
        if (!data.PIXBabyInventoryCategories.TryGetValue(CategoryKey, out var category))
        {
            Host.Log.Error(MissingCategoryError);
            return;
        }
        var store = StoreData(category);
        group.SetInventoryStoreData(PIXInventoryType.Soap, store, category.CategoryName, (_, _) => PIXRoom.Current(Host)?.OnInventoryTypeSelected(InventoryData));
        foreach (var item in category.InventoryList)
        {
            if (item.PurchaseInfo?.IsPurchased != true)
            {
                continue;
            }
            var tile = group.GetInventoryItem(container);
            if (tile == null)
            {
                continue;
            }
            var icon = PIXInventoryManager.Of(Host)?.GetItemIcon(PIXInventoryType.Soap, CategoryKey, item.ItemKey);
            tile.Setup(item, icon, () => OnTileTapped(item, tile), () => OnTileDragged(item, tile), () => OnInfo(item, tile, store, category.CategoryName));
            SetInventoryItemSize(tile.GetOrAddComponent<RectTransform>(), data);
            tile.SceneObject.SetActive(true);
            UpdatSoapItemLook(item, tile);
        }
        group.RebuildUI();
    }

    private static List<StoreInventoryCategory> StoreData(PIXBabyInventoryCategory category) =>
    [
        new StoreInventoryCategory
        {
            StoreCategoryName = category.CategoryName,
            InventoryList = category.InventoryList.Select(i => new StoreInventory(category.CategoryKey, i)).ToList(),
        },
    ];

    public void UpdatSoapItemLook(PIXBabyInventory item, PIXInventoryItem tile)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(tile);
        tile.UpdateLook(() => new InventoryItemLook(
            Holder?.EquippedItemKey == item.ItemKey ? PIXInventoryItem.InventoryItemStatus.EQUIP : PIXInventoryItem.InventoryItemStatus.NON,
            true,
            item.PurchaseInfo?.TotalCount ?? 0,
            false,
            PIXInventoryManager.Of(Host)?.IsInventoryNew(PIXInventoryType.Soap, CategoryKey, item.ItemKey) ?? false));
    }

    /// <summary>A tap puts the soap into the holder, or takes the holder's own soap out.</summary>
    public void OnTileTapped(PIXBabyInventory item, PIXInventoryItem? tile)
    {
        ArgumentNullException.ThrowIfNull(item);
        if ((item.PurchaseInfo?.TotalCount ?? 0) <= 0)
        {
            Reselect();
            return;
        }
        var holder = Holder;
        if (holder == null)
        {
            return;
        }
        if (holder.EquippedItemKey != item.ItemKey || !holder.IsSoapShown)
        {
            holder.EquipSoap(item.ItemKey);
        }
        else
        {
            holder.UnEquip();
        }
        Picked(item, tile);
    }

    /// <summary>A drag of a tile lifts the soap out towards the holder; the holder's own soap stays put. A lifted
    /// soap is not taken out of the count (it is used up by a wash, not by the holder), so the tile keeps its
    /// picture and counter while it is carried and wherever it is dropped.</summary>
    public void OnTileDragged(PIXBabyInventory item, PIXInventoryItem tile)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(tile);
        tile.RecoverCounter();
        var holder = Holder;
        if (holder == null || soapInteraction == null || tile.ItemImg == null || (holder.EquippedItemKey == item.ItemKey && holder.IsSoapShown))
        {
            return;
        }
        soapInteraction.OnItemSelected(tile.ItemImg, DragScale, (_, position, rotation, scale) => OnDropped(item, tile, position, rotation, scale), null);
    }

    public void OnDropped(PIXBabyInventory item, PIXInventoryItem? tile, Vector3 position, Vector3 rotation, Vector3 scale)
    {
        ArgumentNullException.ThrowIfNull(item);
        if ((item.PurchaseInfo?.TotalCount ?? 0) <= 0)
        {
            Reselect();
            return;
        }
        Holder?.EquipSoap(item.ItemKey, position, rotation, scale);
        Picked(item, tile);
    }

    private void Picked(PIXBabyInventory item, PIXInventoryItem? tile)
    {
        PIXInventoryUIController.Of(Host)?.OnInventoryItemClicked(tile);
        PIXInventoryManager.Of(Host)?.SetInventoryNotNew(PIXInventoryType.Soap, CategoryKey, item.ItemKey);
        NotificationCenter.Post(null, PIXInventoryItem.UpdateInventoryItemLookSecondMessage);
    }

    private void Reselect()
    {
        if (InventoryData != null)
        {
            PIXInventoryUIController.Of(Host)?.InventoryHeader?.OnTypeBtnClicked(InventoryData);
        }
    }

    private void OnInfo(PIXBabyInventory item, PIXInventoryItem tile, List<StoreInventoryCategory> store, string categoryName)
    {
        PIXInventoryUIController.Of(Host)?.OnInventoryItemClicked(tile);
        Host.Root().Get<IInventoryStoreOpener>()?.ShowInventoryStore(PIXInventoryType.Soap, store, categoryName, null);
    }
}
