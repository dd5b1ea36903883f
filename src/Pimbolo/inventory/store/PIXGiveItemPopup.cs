using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Inventory.UI;
using Pimbolo.UI.Effects;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.Store;

/// <summary>A playground slot that can hold a toy; empty text when it holds none.</summary>
public interface IActiveToySlot
{
    string ToyID { get; }
}

/// <summary>Base of the gift popups: the player picks an item of the inventory for a sibling baby. It carries the
/// fields of the pick-and-confirm flow; the flow itself is the caller's.</summary>
public class PIXGiveItemPopup : QueueablePopup
{
    public MultiGraphicButton? backBtn;
    public Label? titleTxt;
    public Template? giveItemTemplate;
    public SceneObject? ItemRoot;
    public MultiGraphicButton? giveItemBtn;
    public SceneObject? babyStatusGroup;
    public SceneObject? itemsGroup;
    public ToggleGroup? toggleGroup;
    public SceneObject? continuePage;
    public MultiGraphicButton? continueBtn;
    public Image? continueItemImg;

    public string SiblingBabyKey = string.Empty;
    public PIXBabyInventoryCategory? selectedInventoryCategory;
    public PIXBabyInventory? selectedInventory;
    public string selectedItempurchasedID = string.Empty;
    public PIXGiveItem? currentGiveItem;

    public virtual string GiftName => string.Empty;

    public virtual PIXInventoryType InventoryType => PIXInventoryType.Non;

    public void SetSiblingBabyKey(string babyKey) => SiblingBabyKey = babyKey ?? string.Empty;

    /// <summary>Closes the popup through the queue that holds it.</summary>
    public void Close()
    {
        if (onCloseAction != null)
        {
            ClosePopup();
        }
        else
        {
            PopupQueueSystem.Of(Host)?.ClosePopup(this);
        }
    }

    public override void OnSpawned()
    {
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed() => Destroy(SceneObject);
}

/// <summary>The clothes gift popup, with category tabs and a pool of gift toggles.</summary>
public sealed class PIXGiveClothPopup : PIXGiveItemPopup
{
    public SceneObject? categoryToggleRoot;
    public ToggleGroup? categoryToggleGroup;
    public Template? categoryItemTemplate;
    public ObjectPool<PIXGiveItem>? giveItems;
    public SceneObject? firstCategoryItem;
    public PIXGiveItem? giveItem;

    public override string GiftName => "CLOTH";

    public override PIXInventoryType InventoryType => PIXInventoryType.Clothe;

    public override void OnSpawned()
    {
        if (giveItemTemplate != null)
        {
            giveItems = new ObjectPool<PIXGiveItem>(giveItemTemplate);
        }
    }
}

/// <summary>The toy gift popup: it knows the playground's toy slots and picks an empty one.</summary>
public sealed class PIXGiveToyPopup : PIXGiveItemPopup
{
    /// <summary>The playground's toy interaction; held, never called.</summary>
    public Behaviour? toyInteraction;
    public List<IActiveToySlot> ActiveToyItems = [];
    public string catetogyKey = string.Empty;
    public string itemKey = string.Empty;

    /// <summary>Picks the slots; tests fix it.</summary>
    public Random Random { get; set; } = new();

    public override string GiftName => "TOY";

    public override PIXInventoryType InventoryType => PIXInventoryType.Toy;

    /// <summary>The index of a random empty toy slot, each empty one equally likely; -1 when every slot holds a toy.</summary>
    public int GetToyEmptySlot() => InventoryToySlots.GetEmptySlot(ActiveToyItems.ConvertAll(slot => slot?.ToyID), Random);

    public void AddToy(Sprite? icon, string toyId)
    {
    }

    public void AddToy(Sprite? icon, string toyId, string categoryKey)
    {
    }
}

/// <summary>One gift toggle: an icon in a toggle group, dimmed and dead without a toggle callback; a press held for
/// more than 0.3 s runs the long-press callback once.</summary>
public class PIXGiveItem : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds a press must last to count as a long press.</summary>
    public const float LongPressSeconds = 0.3f;

    public Toggle? itemToggle;
    public Image? itemIcon;
    public bool isToggled;
    public Action? onLongClicked;
    public float clickTimer;
    public bool onLongClick;

    public Image? GiftItemImg => itemIcon;

    public void Setup(Sprite? icon, ToggleGroup? group, Action<bool>? onToggled, Action? longClicked)
    {
        if (itemToggle != null)
        {
            itemToggle.Group = group;
        }
        onLongClicked = longClicked;
        if (itemIcon != null)
        {
            itemIcon.Sprite = icon;
            itemIcon.Color = Color.White.WithAlpha(onToggled != null ? 1 : 0.5f);
        }
        if (itemToggle == null)
        {
            return;
        }
        itemToggle.Interactable = onToggled != null;
        itemToggle.OnValueChanged.RemoveAllListeners();
        AddToggleListener(onToggled);
    }

    public void SetToggleOn(bool on)
    {
        if (itemToggle != null)
        {
            itemToggle.IsOn = on;
        }
    }

    public virtual void OnPointerDown(PointerEventData e) => onLongClick = true;

    public virtual void OnPointerUp(PointerEventData e)
    {
        onLongClick = false;
        clickTimer = 0;
    }

    /// <summary>Counts a held press; the long-press callback runs once the press has lasted more than 0.3 s.</summary>
    public void Tick(float deltaTime)
    {
        if (onLongClicked == null || !onLongClick)
        {
            return;
        }
        clickTimer += deltaTime;
        if (clickTimer > LongPressSeconds)
        {
            clickTimer = 0;
            onLongClick = false;
            onLongClicked();
        }
    }

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>Adds the listener that reports a change to <paramref name="onToggled"/>: every change to on, and a
    /// change to off only of an item that was on.</summary>
    protected void AddToggleListener(Action<bool>? onToggled) =>
        itemToggle?.OnValueChanged.AddListener(v =>
        {
            if (onToggled != null && (v || isToggled))
            {
                onToggled(v);
            }
            isToggled = v;
        });
}

/// <summary>A clothes gift toggle: the icon comes from the garment's own.</summary>
public sealed class PIXGiveClothItem : PIXGiveItem
{
    public Image? ClothItemImg => itemIcon;

    /// <summary>Sets the toggle up with the garment's icon; the new listener joins those already there.</summary>
    public void Setup(string categoryKey, PIXBabyInventory item, ToggleGroup? group, Action<bool>? onToggled)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (itemToggle != null)
        {
            itemToggle.Group = group;
        }
        if (itemIcon != null)
        {
            itemIcon.Sprite = StoreArt.ItemIcon(Host, PIXInventoryType.Clothe, categoryKey, item);
            itemIcon.Color = Color.White.WithAlpha(onToggled != null ? 1 : 0.5f);
        }
        if (itemToggle != null)
        {
            itemToggle.Interactable = onToggled != null;
        }
        AddToggleListener(onToggled);
    }
}

/// <summary>The toy info popup shell: an item status window and an item info window. Nothing fills it yet.</summary>
public sealed class PIXInventoryToyItemInfoPopup : QueueablePopup
{
    public SceneObject? itemStatusWindow;
    public Label? titleTxt;
    public Image? itemIconImg;
    public Label? donationDescTxt;
    public MultiGraphicButton? donateBtn;
    public SceneObject? itemInfoWindow;
    public Image? itemInfoIconImg;
    public Label? itemInfoTitleTxt;
    public Label? itemInfoDescTxt;
    public MultiGraphicButton? itemInfoCloseBtn;
    public StoreOwnedCounter? inventoryItemCurrencyView;

    protected override void Awake()
    {
        base.Awake();
        itemInfoCloseBtn?.OnClick.AddListener(Close);
    }

    public void Close()
    {
        if (onCloseAction != null)
        {
            ClosePopup();
        }
        else
        {
            PopupQueueSystem.Of(Host)?.ClosePopup(this);
        }
    }

    public override void OnSpawned()
    {
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed() => Destroy(SceneObject);
}
