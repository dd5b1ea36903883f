using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.UI;

/// <summary>What a tile shows: the status mark, the counter, the info button, the "new" mark and a timer text.</summary>
public readonly record struct InventoryItemLook(
    PIXInventoryItem.InventoryItemStatus Status,
    bool ShowCounter,
    int Count,
    bool ShowInfoBtn,
    bool IsNew,
    Func<string>? Timer = null);

/// <summary>
/// One tile of the inventory bar: an item's icon with its count, a "new" mark and a status mark. A tap runs the
/// tile's click; a drag that moves more vertically than sideways becomes a long press, with which the room lifts the
/// item out towards the baby, while sideways drags pass to the scroll views above. The tile re-applies its look
/// every second and on "UpdateInventoryItemLookSecond".
/// </summary>
public sealed class PIXInventoryItem : Behaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string UpdateInventoryItemLookSecondMessage = "UpdateInventoryItemLookSecond";

    public const string SelectSound = "sfx_item_select";

    public const float LookSeconds = 0.2f;

    public const float RefreshSeconds = 1f;

    /// <summary>A tile's status mark.</summary>
    public enum InventoryItemStatus
    {
        NON = 0,
        EQUIP = 1,
        WARNING = 2,
        WASH = 3,
        PUTAWAY = 4,
    }

    /// <summary>How each status draws: the mark sprite, the mark and outline colour, the extra button shown, and the
    /// icon's size and alpha.</summary>
    public readonly record struct StatusLook(Sprite? Mark, Color Colour, MultiGraphicButton? Extra, float IconSize, float IconAlpha);

    public Button? itemBtn;

    public Image? itemIcon;

    public Image? itemBg;

    public Graphic? itemSelectedOutline;

    public MultiGraphicButton? infoBtn;

    public SceneObject? counterGroup;

    public Label? counterTxt;

    public MultiGraphicButton? timerGroupBtn;

    public Label? timerTxt;

    public MultiGraphicButton? warnningGroupBtn;

    public Graphic? statusMark;

    public Image? statusMarkIcon;

    public Color selectColor = Color.FromHex("#4FC3A1");

    public Color notifColor = Color.FromHex("#F06F6F");

    public Color occupationColor = Color.FromHex("#7A8CF0");

    public Sprite? checkMarkIcon;

    public Sprite? warningIcon;

    public Sprite? washIcon;

    public Sprite? putawayIcon;

    public SceneObject? newItemMark;

    public Action? onClick;

    public Action? onLongClicked;

    public Action? onGetInfo;

    public PIXBabyInventory? inventoryData;

    public Func<string>? getTimeUndateFunc;

    public Func<InventoryItemLook>? getLookUpdateFunc;

    public bool wasDragging;

    public bool startedSpecialDrag;

    /// <summary>The group that handed the tile out.</summary>
    public PIXInventoryItemGroup? group;

    private RepeatingCall? refresh;
    private int shownCount = int.MinValue;
    private Vector2 iconSizeTarget = new(-1, -1);
    private float iconAlphaTarget = -1;
    private int heldOut;

    public Image? ItemImg => itemIcon;

    public string ItemKey => inventoryData?.ItemKey ?? string.Empty;

    public Button? ItemBtn => itemBtn;

    /// <summary>The status last applied.</summary>
    public InventoryItemStatus Status { get; private set; }

    protected override void Awake()
    {
        NotificationCenter.Observe(this, UpdateInventoryItemLookSecondMessage);
        if (itemBtn != null)
        {
            itemBtn.Interactable = false;
        }
        foreach (var button in new[] { infoBtn, timerGroupBtn, warnningGroupBtn })
        {
            button?.OnClick.AddListener(() => onGetInfo?.Invoke());
        }
        UpdateLookImmediately();
        refresh = Tween.Repeat(this, RefreshSeconds, UpdateLookImmediately, realTime: false);
    }

    protected override void OnDestroy()
    {
        refresh?.Kill();
        NotificationCenter.StopObserving(this, UpdateInventoryItemLookSecondMessage);
    }

    /// <summary>The look of each status.</summary>
    public StatusLook LookOf(InventoryItemStatus status) => status switch
    {
        InventoryItemStatus.EQUIP => new(checkMarkIcon, selectColor, null, 190, 1),
        InventoryItemStatus.WARNING => new(warningIcon, notifColor, warnningGroupBtn, 190, 1),
        InventoryItemStatus.WASH => new(washIcon, occupationColor, timerGroupBtn, 190, 0.3f),
        InventoryItemStatus.PUTAWAY => new(putawayIcon, occupationColor, timerGroupBtn, 190, 0.3f),
        _ => new(statusMarkIcon?.Sprite, selectColor, null, 220, 1),
    };

    public void Setup(PIXBabyInventory record, Sprite? icon, Action? click, Action? longClicked, Action? infoClicked)
    {
        inventoryData = record;
        heldOut = 0;
        itemIcon?.SceneObject.SetActive(true);
        onLongClicked = longClicked;
        onGetInfo = infoClicked;
        onClick = null;
        if (itemIcon != null)
        {
            itemIcon.Sprite = icon;
        }
        onClick = click;
    }

    /// <summary>Keeps <paramref name="look"/> as the tile's look function and applies it.</summary>
    public void UpdateLook(Func<InventoryItemLook>? look)
    {
        getLookUpdateFunc = look;
        heldOut = 0;
        if (look != null)
        {
            var l = look();
            UpdateLook(l.Status, l.ShowCounter, l.Count, l.ShowInfoBtn, l.IsNew, l.Timer);
        }
    }

    /// <summary>Re-applies the look function (its timer aside). Nothing while the tile is switched off.</summary>
    public void UpdateLookImmediately()
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (getLookUpdateFunc != null)
        {
            var l = getLookUpdateFunc();
            UpdateLook(l.Status, l.ShowCounter, l.Count, l.ShowInfoBtn, l.IsNew, null);
            if (heldOut > 0)
            {
                // One item is in the player's hand: the counter keeps showing what is left.
                DecreaseCounter(heldOut);
            }
        }
        if (SceneObject.ActiveInHierarchy && getTimeUndateFunc != null && timerTxt != null)
        {
            timerTxt.Text = getTimeUndateFunc();
        }
    }

    /// <summary>The bus's handler: the tile shows its item as it is now.</summary>
    public void UpdateInventoryItemLookSecond(Notification notification)
    {
        heldOut = 0;
        UpdateLookImmediately();
    }

    public void UpdateLook(InventoryItemStatus status, bool showCounter, int count, bool showInfoBtn, bool isNew, Func<string>? timer)
    {
        Status = status;
        statusMark?.SceneObject.SetActive(status != InventoryItemStatus.NON);
        counterGroup?.SetActive(showCounter && count > 0);
        SetCounterText(count);
        infoBtn?.SceneObject.SetActive(showInfoBtn);
        timerGroupBtn?.SceneObject.SetActive(false);
        warnningGroupBtn?.SceneObject.SetActive(false);
        newItemMark?.SetActive(isNew);
        var look = LookOf(status);
        if (statusMarkIcon != null)
        {
            if (status != InventoryItemStatus.NON)
            {
                statusMarkIcon.Sprite = look.Mark;
            }
            // Without a picture the mark shows its colour alone rather than a blank square.
            statusMarkIcon.Enabled = statusMarkIcon.Sprite != null;
        }
        if (statusMark != null)
        {
            statusMark.Color = look.Colour;
        }
        if (itemSelectedOutline != null)
        {
            itemSelectedOutline.Color = look.Colour;
        }
        look.Extra?.SceneObject.SetActive(true);
        if (itemIcon != null)
        {
            var size = new Vector2(look.IconSize, look.IconSize);
            // The same look again leaves a running tween alone rather than starting a new one.
            if (size != iconSizeTarget)
            {
                iconSizeTarget = size;
                itemIcon.RectTransform.TweenSizeDelta(size, LookSeconds);
            }
            if (look.IconAlpha != iconAlphaTarget)
            {
                iconAlphaTarget = look.IconAlpha;
                itemIcon.TweenAlpha(look.IconAlpha, LookSeconds);
            }
        }
        getTimeUndateFunc = timer;
        if (timerTxt != null)
        {
            timerTxt.Text = timer?.Invoke() ?? string.Empty;
        }
    }

    /// <summary>While <paramref name="amount"/> of the item is dragged out: the icon stays while some remain, the
    /// counter only while more than one remains, reading what remains.</summary>
    public void DecreaseCounter(int amount)
    {
        var remaining = TotalCount - amount;
        itemIcon?.SceneObject.SetActive(remaining > 0);
        counterGroup?.SetActive(remaining > 1);
        SetCounterText(remaining);
    }

    /// <summary>The counter as owned, shown from two items on; the icon is left as it is.</summary>
    public void RecoverCounter()
    {
        heldOut = 0;
        counterGroup?.SetActive(TotalCount > 1);
        SetCounterText(TotalCount);
    }

    public void SetOutlineOnShow(bool show) => itemSelectedOutline?.SceneObject.SetActive(show);

    private int TotalCount => inventoryData?.PurchaseInfo?.TotalCount ?? 0;

    private void SetCounterText(int count)
    {
        if (counterTxt != null && count != shownCount)
        {
            shownCount = count;
            counterTxt.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A tap: ignored while a drag is on and when another tile took a tap this frame.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (wasDragging || !PIXInventoryItemGroup.TryTakeTap(Host))
        {
            return;
        }
        if (PIXAudioManager.Of(this)?.sound is { IsAlive: true } sound)
        {
            sound.PlayGameSpecificSound(SelectSound);
        }
        onClick?.Invoke();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        wasDragging = true;
        startedSpecialDrag = false;
        DoForParents<IBeginDragHandler>(h => h.OnBeginDrag(e));
    }

    /// <summary>A step at least as sideways as it is vertical scrolls; the first more vertical one lifts the item,
    /// and nothing more of that drag goes anywhere.</summary>
    public void OnDrag(PointerEventData e)
    {
        if (startedSpecialDrag)
        {
            return;
        }
        if (MathF.Abs(e.Delta.X) >= MathF.Abs(e.Delta.Y))
        {
            DoForParents<IDragHandler>(h => h.OnDrag(e));
            return;
        }
        startedSpecialDrag = true;
        heldOut = 1;
        onLongClicked?.Invoke();
        wasDragging = false;
    }

    public void OnEndDrag(PointerEventData e)
    {
        wasDragging = false;
        startedSpecialDrag = false;
        heldOut = 0;
        DoForParents<IEndDragHandler>(h => h.OnEndDrag(e));
    }

    /// <summary>Hands an event to every handler of every ancestor, nearest first.</summary>
    public void DoForParents<T>(Action<T> call)
        where T : class, IEventHandler => ExecuteEvents.ExecuteOnParents(SceneObject, call);
}
