using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Effects;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.UI;

/// <summary>
/// The owned-items scroll group: hands out pooled containers (a row with a store button, or a grid) and pooled tiles
/// under them, swaps the items for a drop area while an item is dragged out, and opens the inventory store from a
/// row's store button. Tiles and containers are never destroyed while the panel lives: a refill returns them to
/// their pools and takes them again in creation order.
/// </summary>
public sealed class PIXInventoryItemGroup : PIXInventoryScrollRecGroup
{
    public const float DragFadeSeconds = 0.2f;

    public Template? itemTemplate;

    public Template? ItemContainerDividerTemplate;

    public Label? milestoneTitle;

    public Template? itemHorizontalRowTemplate;

    public Template? itemGridTemplate;

    public CanvasGroup? dragAreaCg;

    public CanvasGroup? itemContentCg;

    /// <summary>The scroll view of the group.</summary>
    public ScrollRect? scrollRect;

    public PIXInventoryItem? CurrentSelectedItem;

    public SceneObject? ItemContainerDivider { get; private set; }

    public ObjectPool<PIXInventoryItem>? itemObjectPool;

    public ObjectPool<PIXInventoryItemHorizontalContainer>? itemHorizontalRowObjectPoo;

    public ObjectPool<PIXInventoryItemGridContainer>? itemGridObjectPool;

    public PIXInventoryType inventoryStoreiInventoryType;

    /// <summary>The store's tabs and entries as the room gave them.</summary>
    public System.Collections.IList? inventoryStoreCategoryData;

    public string inventoryStoreSelectedCategoryName = string.Empty;

    public Action<string, string>? onPurchaseFormStore;

    public MultiGraphicButton? storeBtn;

    /// <summary>The store button shown last, or none (the tutorial points at it).</summary>
    public MultiGraphicButton? StoreBtn => storeBtn;

    private Tween? dragTween;
    private Tween? contentTween;

    public PIXInventoryGroupType GroupType => PIXInventoryGroupType.PurchaseItem;

    protected override void OnCreated()
    {
        IGType = PIXInventoryGroupType.PurchaseItem;
        ResizeHeight(0, animate: true, onComplete: null);
        if (ItemContainerDividerTemplate != null && itemContent != null)
        {
            ItemContainerDivider = EngineObject.Instantiate(ItemContainerDividerTemplate, itemContent.SceneObject);
            ItemContainerDivider.SetActive(false);
        }
        dragAreaCg?.SceneObject.SetActive(false);
        if (itemTemplate != null)
        {
            itemObjectPool = new ObjectPool<PIXInventoryItem>(itemTemplate);
        }
        if (itemHorizontalRowTemplate != null)
        {
            itemHorizontalRowObjectPoo = new ObjectPool<PIXInventoryItemHorizontalContainer>(itemHorizontalRowTemplate);
        }
        if (itemGridTemplate != null)
        {
            itemGridObjectPool = new ObjectPool<PIXInventoryItemGridContainer>(itemGridTemplate);
        }
    }

    /// <summary>Top padding of the rows' vertical layout.</summary>
    public int ItemContentTopPadding
    {
        set
        {
            if (itemContent?.SceneObject.GetComponent<VerticalLayoutGroup>() is { } layout)
            {
                layout.Padding = layout.Padding with { Top = value };
            }
        }
    }

    /// <summary>Whether the group's scroll view scrolls vertically.</summary>
    public bool CanMoveVertically
    {
        set
        {
            if (scrollRect != null)
            {
                scrollRect.Vertical = value;
            }
        }
    }

    /// <summary>Empties the group: the divider off, every tile and container back in its pool. The store data stays.</summary>
    public void Reset()
    {
        ItemContainerDivider?.SetActive(false);
        itemObjectPool?.Reset();
        itemHorizontalRowObjectPoo?.Reset();
        itemGridObjectPool?.Reset();
    }

    /// <summary>A pooled container under the content: a row that opens the store for <see cref="InventoryShowLayout.COLLAPSE"/>,
    /// a grid (no store action) for any other layout. With <paramref name="showStoreItem"/> its store button shows.</summary>
    public PIXInventoryItemContainer? GetInventoryItemContainer(InventoryShowLayout layout, bool showStoreItem)
    {
        var parent = itemContent?.SceneObject ?? SceneObject;
        PIXInventoryItemContainer? container;
        if (layout == InventoryShowLayout.COLLAPSE)
        {
            container = itemHorizontalRowObjectPoo?.GetObject(parent);
            if (container != null)
            {
                container.OnStoreClick = ShowItemStore;
            }
        }
        else
        {
            container = itemGridObjectPool?.GetObject(parent);
        }
        if (container == null)
        {
            Log.Warning("PIXInventoryItemGroup: no template for " + layout + " containers.", this);
            return null;
        }
        if (showStoreItem)
        {
            container.ShowStoreBtn();
            if (container.storeBtn != null)
            {
                storeBtn = container.storeBtn;
            }
        }
        else
        {
            container.hideStoreBtn();
        }
        return container;
    }

    /// <summary>A pooled tile under <paramref name="container"/>'s item root.</summary>
    public PIXInventoryItem? GetInventoryItem(PIXInventoryItemContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var tile = itemObjectPool?.GetObject(container.ItemRoot.SceneObject);
        if (tile != null)
        {
            tile.group = this;
        }
        return tile;
    }

    /// <summary>The tile made at <paramref name="index"/> (after a reset, the index-th tile placed); none out of range.</summary>
    public PIXInventoryItem? CheckInventoryItem(int index) => itemObjectPool?.CheckObject(index);

    /// <summary>While an item is dragged out: the drop area fades in and the items fade out.</summary>
    public void ShowDragArea() => Swap(dragAreaCg, itemContentCg);

    public void HideDragArea() => Swap(itemContentCg, dragAreaCg);

    private void Swap(CanvasGroup? shown, CanvasGroup? hidden)
    {
        dragTween?.Kill();
        contentTween?.Kill();
        if (shown != null)
        {
            shown.SceneObject.SetActive(true);
            dragTween = shown.TweenAlpha(1, DragFadeSeconds);
        }
        if (hidden != null)
        {
            contentTween = hidden.TweenAlpha(0, DragFadeSeconds).OnComplete(() => hidden.SceneObject.SetActive(false));
        }
    }

    /// <summary>Keeps what the store button opens.</summary>
    public void SetInventoryStoreData(PIXInventoryType type, System.Collections.IList? categories, string selectedCategoryName, Action<string, string>? onAfterPurchase)
    {
        inventoryStoreiInventoryType = type;
        inventoryStoreCategoryData = categories;
        inventoryStoreSelectedCategoryName = selectedCategoryName ?? string.Empty;
        onPurchaseFormStore = onAfterPurchase;
    }

    public void UpdateInventoryStoreSelectedCategoryKey(string key) => inventoryStoreSelectedCategoryName = key ?? string.Empty;

    /// <summary>Opens the inventory store on the kept data: nothing without categories or a selected name.</summary>
    public void ShowItemStore()
    {
        if (inventoryStoreCategoryData is not { Count: > 0 } categories || inventoryStoreSelectedCategoryName.Length == 0)
        {
            return;
        }
        if (PIXAudioManager.Of(this)?.sound is { IsAlive: true } sound)
        {
            var playground = RoomRouting.Of(Host).CurrentRoom?.RoomType == PIXRoomType.PlayGround;
            sound.PlayGeneralSound(playground ? AudioDefinition.GeneralClip.Popup_3 : AudioDefinition.GeneralClip.Popup_2);
        }
        if (Host.Root().Get<IInventoryStoreOpener>() is { } opener)
        {
            opener.ShowInventoryStore(inventoryStoreiInventoryType, categories, inventoryStoreSelectedCategoryName, onPurchaseFormStore);
        }
        else
        {
            Log.Warning("PIXInventoryItemGroup: no inventory store is registered; the store button does nothing.", this);
        }
    }

    public void ShowMilestoneTitle()
    {
        if (milestoneTitle != null)
        {
            milestoneTitle.SceneObject.SetAsFirstSibling();
            milestoneTitle.SceneObject.SetActive(true);
        }
    }

    public void HideMilestoneTxt() => milestoneTitle?.SceneObject.SetActive(false);

    /// <summary>Takes the one tap a frame that the tiles of a host may handle; false when a tile already took it.</summary>
    internal static bool TryTakeTap(GameHost host)
    {
        var gate = host.State<TapGate>();
        var frame = host.Time.FrameCount;
        if (gate.Taken && gate.Frame == frame)
        {
            return false;
        }
        gate.Taken = true;
        gate.Frame = frame;
        return true;
    }

    private sealed class TapGate
    {
        public bool Taken;

        public int Frame;
    }
}
