using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Framework.Core;

namespace Pimbolo.Inventory.UI;

/// <summary>
/// The inventory panel at the bottom of a room: the header with the type buttons, the category tabs and the scroll
/// area of the chosen type, plus the needs bar, the PLAY button and a backdrop behind tip popups. It holds no game
/// state: the rooms choose the types, fill the tiles and react to taps and drags.
/// </summary>
public sealed class PIXInventoryUIController : SceneSingleton<PIXInventoryUIController>
{
    public const float SlideSeconds = 0.2f;

    /// <summary>Where the panel rests when hidden, below its shown place.</summary>
    public const float HiddenY = -200;

    /// <summary>The backdrop's alpha behind a tip popup (200 of 255).</summary>
    public const float BackdropAlpha = 0.78431374f;

    public const float BackdropFadeSeconds = Motion.QuickSeconds;

    public RectTransform? inventoryUIContainerTransform;

    public Image? backBG;

    public Image? invBlocker;

    public Image? machineBtnBlocker;

    public Button? backBGButton;

    /// <summary>The needs bar's object.</summary>
    public SceneObject? babyStatusGroup;

    /// <summary>The PLAY button of the slot machine; null while it is still to be built (see
    /// <see cref="SlotMachineButton"/>).</summary>
    public Button? slotMachineButton;

    // The PLAY button's build when it waits for the bar's first drawn frame, and whether it is to stand shown then.
    private Action? buildSlotMachineButton;
    private int updatesBeforeSlotMachineButton;
    private bool slotMachineButtonShown = true;

    public SceneObject? inventoryUIGroup;

    public RectTransform? inventoryBannerTopSlot;

    public PIXInventoryHeader? inventoryHeader;

    public PIXInventoryItemCategoryGroup? inventoryItemCategoryGroup;

    public PIXInventoryItemGroup? inventoryItemGroup;

    public Dictionary<PIXInventoryGroupType, PIXInventoryScrollRecGroup> inventoryScrollRecGroups = [];

    public CanvasGroup? inventoryUIContainerCG;

    public Tween? inventoryUIContainerTransformTweener;

    public Tween? inventoryUIContainerCGTweener;

    public PIXInventoryScrollRecGroup? CurrentInventoryScrollRecGroup { get; set; }

    public PIXInventoryItem? selectedInventoryItem;

    public PIXInventoryHeader? InventoryHeader => inventoryHeader;

    public PIXInventoryItemCategoryGroup? InventoryItemCategoryGroup => inventoryItemCategoryGroup;

    public PIXInventoryItemGroup? InventoryItemGroup => inventoryItemGroup;

    /// <summary>The PLAY button; reading it builds it if it is still to be built.</summary>
    public Button? SlotMachineButton
    {
        get
        {
            EnsureSlotMachineButton();
            return slotMachineButton;
        }
    }

    /// <summary>Builds the PLAY button with <paramref name="build"/> once the bar's first frame has been drawn: at the
    /// bar's second update (it draws from its first update's frame), or as soon as anything asks for the button.
    /// The build sets <see cref="slotMachineButton"/> and <see cref="machineBtnBlocker"/>; the button then takes the
    /// shown or hidden state asked for meanwhile, and the blocker the state of the item area's.</summary>
    internal void BuildSlotMachineButtonLater(Action build)
    {
        buildSlotMachineButton = build;
        updatesBeforeSlotMachineButton = 1;
    }

    /// <summary>Builds the PLAY button now if it is still to be built.</summary>
    public void EnsureSlotMachineButton()
    {
        if (buildSlotMachineButton is not { } build)
        {
            return;
        }
        buildSlotMachineButton = null;
        Host.BeginConstruction();
        try
        {
            build();
            slotMachineButton?.SceneObject.SetActive(slotMachineButtonShown);
            if (machineBtnBlocker != null)
            {
                machineBtnBlocker.Enabled = invBlocker?.Enabled ?? false;
            }
        }
        finally
        {
            Host.EndConstruction();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (buildSlotMachineButton != null && updatesBeforeSlotMachineButton-- <= 0)
        {
            EnsureSlotMachineButton();
        }
    }

    public SceneObject? BabyStatusGroup => babyStatusGroup;

    public SceneObject? InventoryUIGroup => inventoryUIGroup;

    public RectTransform? InventoryBannerTopSlot => inventoryBannerTopSlot;

    protected override void InitSceneSingleton()
    {
        inventoryUIContainerCG = inventoryUIContainerTransform?.SceneObject.GetOrAddComponent<CanvasGroup>();
        inventoryScrollRecGroups = [];
        if (inventoryItemGroup != null)
        {
            inventoryScrollRecGroups[PIXInventoryGroupType.PurchaseItem] = inventoryItemGroup;
        }
        if (inventoryHeader != null)
        {
            inventoryHeader.Controller = this;
        }
        RebuildUI();
    }

    protected override void Start() => CurrentInventoryScrollRecGroup = inventoryItemGroup;

    public void ResizeInventoryItemGroupHeight(float height, bool animate, Action? onComplete)
    {
        if (CurrentInventoryScrollRecGroup is { } group)
        {
            group.ResizeHeight(height, animate, onComplete);
        }
        else
        {
            onComplete?.Invoke();
        }
    }

    /// <summary>Moves the selection outline to <paramref name="item"/>, or clears it with none.</summary>
    public void OnInventoryItemClicked(PIXInventoryItem? item)
    {
        if (EngineObject.Exists(selectedInventoryItem) && !ReferenceEquals(selectedInventoryItem, item))
        {
            selectedInventoryItem!.SetOutlineOnShow(false);
        }
        item?.SetOutlineOnShow(true);
        selectedInventoryItem = item;
    }

    public void ShowInventoryItemUI()
    {
        inventoryUIGroup?.SetActive(true);
        RebuildUI();
    }

    public void HideInventoryItemUI()
    {
        inventoryUIGroup?.SetActive(false);
        RebuildUI();
    }

    /// <summary>Slides the panel up into place (out-back) and fades it in.</summary>
    public void Show() => Slide(0, Motion.Arrive, 1, active: true);

    /// <summary>Slides the panel down (in-back) and fades it out, then switches it off.</summary>
    public void Hide() => Slide(HiddenY, Motion.Leave, 0, active: false);

    private void Slide(float y, Ease ease, float alpha, bool active)
    {
        var panel = inventoryUIContainerTransform;
        if (panel == null)
        {
            return;
        }
        inventoryUIContainerTransformTweener?.Kill();
        if (active)
        {
            // A hidden panel is switched on before it slides, so the slide is seen.
            panel.SceneObject.SetActive(true);
        }
        inventoryUIContainerTransformTweener = panel.TweenAnchoredPositionY(y, SlideSeconds).SetEase(ease)
            .OnComplete(() => panel.SceneObject.SetActive(active));
        inventoryUIContainerCGTweener?.Kill();
        if (inventoryUIContainerCG != null)
        {
            inventoryUIContainerCGTweener = inventoryUIContainerCG.TweenAlpha(alpha, SlideSeconds);
        }
    }

    public void ShowSlotsMachineBtn() => SetSlotsMachineBtnShown(true);

    public void HideSlotsMachineBtn() => SetSlotsMachineBtnShown(false);

    // A button still to be built takes the state when it is built; hiding it needs no button yet.
    private void SetSlotsMachineBtnShown(bool shown)
    {
        slotMachineButtonShown = shown;
        slotMachineButton?.SceneObject.SetActive(shown);
    }

    /// <summary>Switches on the group registered for <paramref name="type"/> and off every other; that group (none
    /// when the type has none) becomes the one resizes act on, and is returned.</summary>
    public PIXInventoryScrollRecGroup? SetScrollRectGroup(PIXInventoryGroupType type)
    {
        PIXInventoryScrollRecGroup? chosen = null;
        foreach (var (key, group) in inventoryScrollRecGroups)
        {
            if (!EngineObject.Exists(group))
            {
                continue;
            }
            var on = key == type;
            group.SceneObject.SetActive(on);
            if (on)
            {
                chosen = group;
            }
        }
        CurrentInventoryScrollRecGroup = chosen;
        return chosen;
    }

    /// <summary>Width and height of the item area.</summary>
    public Vector2 GetInventoryUIGroupSize() => RectTransform.Of(inventoryUIGroup)?.Size ?? Vector2.Zero;

    /// <summary>Dims the screen behind a tip popup; a tap on the backdrop runs <paramref name="closeTipPopup"/>.
    /// The fade runs only from a clear backdrop.</summary>
    public void ShowBG(Action closeTipPopup)
    {
        if (backBGButton != null && closeTipPopup != null)
        {
            backBGButton.OnClick.AddListener(closeTipPopup);
        }
        if (backBG != null)
        {
            backBG.SceneObject.SetActive(true);
            backBG.Enabled = true;
            if (backBG.Color.A == 0)
            {
                backBG.TweenAlpha(BackdropAlpha, BackdropFadeSeconds);
            }
        }
        SetBlockers(true);
    }

    public void HideBG(Action closeTipPopup)
    {
        if (backBGButton != null && closeTipPopup != null)
        {
            backBGButton.OnClick.RemoveListener(closeTipPopup);
        }
        if (backBG != null)
        {
            backBG.Enabled = false;
        }
        SetBlockers(false);
    }

    private void SetBlockers(bool on)
    {
        if (invBlocker != null)
        {
            invBlocker.Enabled = on;
        }
        if (machineBtnBlocker != null)
        {
            machineBtnBlocker.Enabled = on;
        }
    }

    /// <summary>Lays the panel out again at once.</summary>
    public void RebuildUI() => RebuildUI(inventoryUIContainerTransform);

    public static void RebuildUI(RectTransform? rect)
    {
        if (rect != null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }
}
