using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Rooms.Shared;

/// <summary>
/// The base of the interactions that drag an item out of the room's inventory bar (food, soap, toys): an icon of
/// the item follows the finger, its outline shows whether it is over a valid area of the baby, and releasing it
/// either hands the item to the subclass's use or flies the icon back into its tile.
/// <para>The icon's validity follows the last enter or leave of a listed area: leaving any listed area makes the drop
/// invalid even while another one still touches the icon. Every new drag starts invalid, with the outline in
/// <see cref="unableDrapColo"/>, whatever the last drag ended on.</para>
/// </summary>
public abstract class PIXInventoryItemDragInteraction : Behaviour
{
    public const float IconFlySeconds = 0.1f;
    public const float IconGrowSeconds = 0.4f;
    public const float ReturnSeconds = 0.2f;
    public const float DragTilt = 35;

    /// <summary>Root of the dragged icon; hidden while nothing is dragged.</summary>
    public SceneObject? imgRoot;

    /// <summary>The hand shown while dragging.</summary>
    public SceneObject? handIcon;

    /// <summary>The dragged icon; its object carries the relay and the icon's trigger area.</summary>
    public Image? itemImg;

    /// <summary>The icon's outline; its colour shows whether the icon may be dropped.</summary>
    public Outline? outLine;

    public Color canDropColor = Art.Palette.PrimaryButton;

    public Color unableDrapColo = Art.Palette.Warning;

    private string currentTriggeredTagName = string.Empty;
    private bool isDragingItem;
    private RectTransform? itemRootTransform;
    private Tween? itemTransformScsleTweener;
    private Tween? itemTransformRotationTweener;
    private Tween? itemRootTransformMovingTweener;
    private RectTransform? targetTransform;
    private bool ableToUse;
    private PIXInteractionMovingIcon? ItemInteractionMovingIcon;
    private Action<string, Vector3, Vector3, Vector3>? onItemAddedBaby;
    private Action<bool>? onFinishDrag;
    private TimedCall? pendingReturn;
    private Action? finishReturn;

    /// <summary>Slot 1: the tags of the areas the item may be dropped on.</summary>
    public abstract IReadOnlyList<string> triggerTagNames { get; }

    public bool IsDragging => isDragingItem;

    /// <summary>Whether the icon is over a valid area now.</summary>
    public bool AbleToUse => ableToUse;

    /// <summary>The tag of the area the icon last entered or left.</summary>
    public string CurrentTriggeredTagName => currentTriggeredTagName;

    public PIXInteractionMovingIcon? MovingIcon => ItemInteractionMovingIcon;

    /// <summary>True from an invalid drop until its icon is back in its tile.</summary>
    public bool IsReturning => pendingReturn != null;

    private bool setUp;

    /// <summary>Slot 2, run before the first frame (the scene sets the fields after creating the component), or at
    /// the first drag when that comes sooner: hides the icon and the hand and points the icon's relay at this
    /// interaction. Subclasses run the base first.</summary>
    protected override void Start() => EnsureSetUp();

    protected void EnsureSetUp()
    {
        if (setUp)
        {
            return;
        }
        setUp = true;
        itemRootTransform = imgRoot?.GetOrAddComponent<RectTransform>();
        imgRoot?.SetActive(false);
        handIcon?.SetActive(false);
        if (itemImg != null)
        {
            ItemInteractionMovingIcon = itemImg.SceneObject.GetOrAddComponent<PIXInteractionMovingIcon>();
            ItemInteractionMovingIcon.OnInteractionAreaOverlap = OnInteractionAreaOverlap;
            ItemInteractionMovingIcon.TriggerTagNames = [.. triggerTagNames];
        }
    }

    /// <summary>Slot 3: a tile was dragged up out of the bar: the icon takes the tile icon's look and place, flies to
    /// the pointer and grows and tilts while it follows it.</summary>
    public virtual void OnItemSelected(Image tileIcon, float targetScale, Action<string, Vector3, Vector3, Vector3>? onItemAddedBaby, Action<bool>? onFinishDrag)
    {
        ArgumentNullException.ThrowIfNull(tileIcon);
        EnsureSetUp();
        // An icon still flying back from the last drag lands at once, so its report comes before this drag's.
        EndReturnNow();
        isDragingItem = true;
        this.onItemAddedBaby = onItemAddedBaby;
        this.onFinishDrag = onFinishDrag;
        targetTransform = tileIcon.SceneObject.GetOrAddComponent<RectTransform>();
        PrepareIcon(tileIcon, targetScale);
        OnInteractionAreaOverlap(false, string.Empty);
        imgRoot?.SetActive(true);
        handIcon?.SetActive(true);
    }

    private void PrepareIcon(Image tileIcon, float targetScale)
    {
        if (itemImg == null || itemRootTransform == null || targetTransform == null)
        {
            return;
        }
        itemImg.Sprite = tileIcon.Sprite;
        var iconRect = itemImg.SceneObject.GetOrAddComponent<RectTransform>();
        iconRect.SizeDelta = targetTransform.Size;
        itemRootTransform.Position = targetTransform.Position;

        itemRootTransformMovingTweener?.Kill();
        var root = itemRootTransform;
        Tween? move = null;
        move = root.TweenAnchoredPosition(RoomPointer.AnchoredPositionAt(root, RoomPointer.ScreenPosition(Host)), IconFlySeconds)
            .OnComplete(() =>
            {
                if (ReferenceEquals(itemRootTransformMovingTweener, move))
                {
                    itemRootTransformMovingTweener = null;
                }
                root.AnchoredPosition = RoomPointer.AnchoredPositionAt(root, RoomPointer.ScreenPosition(Host));
            });
        itemRootTransformMovingTweener = move;

        itemTransformScsleTweener?.Kill();
        itemTransformScsleTweener = iconRect.TweenScale(targetScale, IconGrowSeconds).SetEase(Ease.OutBack);
        itemTransformRotationTweener?.Kill();
        itemTransformRotationTweener = iconRect.TweenWorldRotation(DragTilt, ReturnSeconds).SetEase(Ease.InOutSine);
    }

    protected override void Update()
    {
        if (!isDragingItem)
        {
            return;
        }
        if (itemRootTransform != null && itemRootTransformMovingTweener is not { IsActive: true })
        {
            itemRootTransform.AnchoredPosition = RoomPointer.AnchoredPositionAt(itemRootTransform, RoomPointer.ScreenPosition(Host));
        }
        if (Host.Input.PointerReleasedThisFrame)
        {
            FinishDrag();
        }
    }

    /// <summary>Slot 4: the pointer was released. Over a valid area the item is handed on at once and the report is
    /// true; elsewhere the icon flies back into its tile and, 0.2 s later (real time), the report is false.</summary>
    public virtual void FinishDrag()
    {
        if (!isDragingItem)
        {
            return;
        }
        isDragingItem = false;
        handIcon?.SetActive(false);
        itemTransformScsleTweener?.Kill();
        itemTransformRotationTweener?.Kill();
        var iconRect = itemImg?.SceneObject.GetOrAddComponent<RectTransform>();
        var finished = onFinishDrag;
        var tile = targetTransform;

        if (!ableToUse)
        {
            if (iconRect != null)
            {
                itemTransformScsleTweener = iconRect.TweenScale(1, ReturnSeconds).SetEase(Ease.InOutSine);
                itemTransformRotationTweener = iconRect.TweenRotation(0, ReturnSeconds).SetEase(Ease.InOutSine);
            }
            if (itemRootTransform != null && tile != null && Exists(tile))
            {
                itemRootTransformMovingTweener?.Kill();
                itemRootTransformMovingTweener = itemRootTransform.TweenPosition(tile.Position, ReturnSeconds);
            }
            finishReturn = () =>
            {
                pendingReturn = null;
                finishReturn = null;
                imgRoot?.SetActive(false);
                ShowTile(tile);
                Report(finished, false);
            };
            var landing = finishReturn;
            pendingReturn = Tween.DelayedCall(this, ReturnSeconds, () => landing());
            return;
        }

        itemRootTransformMovingTweener?.Kill();
        itemRootTransformMovingTweener = null;
        var position = Vector3.Zero;
        if (itemRootTransform != null)
        {
            itemRootTransform.LocalScale = Vector2.One;
            itemRootTransform.LocalRotation = 0;
            var p = itemRootTransform.Position;
            position = new Vector3(p.X, p.Y, 0);
        }
        try
        {
            onItemAddedBaby?.Invoke(currentTriggeredTagName, position, Vector3.Zero, Vector3.One);
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, this, "Item added to the baby");
        }
        imgRoot?.SetActive(false);
        ShowTile(tile);
        Report(finished, true);
    }

    /// <summary>Slot 5: the icon entered (<paramref name="overlapped"/>) or left a listed area tagged <paramref name="tag"/>.</summary>
    public void OnInteractionAreaOverlap(bool overlapped, string tag)
    {
        if (outLine != null)
        {
            outLine.EffectColor = overlapped ? canDropColor : unableDrapColo;
        }
        currentTriggeredTagName = tag ?? string.Empty;
        ableToUse = overlapped;
    }

    private void EndReturnNow()
    {
        var landing = finishReturn;
        if (landing == null)
        {
            return;
        }
        pendingReturn?.Kill();
        landing();
    }

    private static void ShowTile(RectTransform? tile)
    {
        if (tile != null && Exists(tile))
        {
            tile.SceneObject.SetActive(true);
        }
    }

    private void Report(Action<bool>? finished, bool used)
    {
        try
        {
            finished?.Invoke(used);
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, this, "Finish of a drag");
        }
    }
}

/// <summary>A pointer probe on the baby: it notes each press and release on the baby at the information level.</summary>
public sealed class PIXBabyInteraction : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) => Host.Log.Info("1111111");

    public void OnPointerUp(PointerEventData eventData) => Host.Log.Info("2222222");
}
