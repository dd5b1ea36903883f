using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Triggers;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Rooms.Shared;

/// <summary>
/// A room tool that lies in the scene (the kitchen's bottle and spoon, the bath's soap holder): the player presses
/// it, holds it for a moment, drags it, and the tool reports when its 2D trigger area (on the same object) touches an
/// area tagged with one of its target tags.
/// <para>A press starts the hold; once it has lasted more than <see cref="HoldSeconds"/> of game time the drag
/// starts: the item scales to its drag scale, turns to its drag rotation and flies to the pointer in 0.2 s, then
/// follows the pointer. Releasing it, after a drag or a short tap alike, reports the end, scales and turns it back
/// and, when asked to, flies it back to where it lay. A target touched only counts while dragging; a target left is
/// always reported.</para>
/// </summary>
public sealed class DraggableItem : Behaviour, IPointerDownHandler, IPointerUpHandler, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>How long the pointer must be held on the item before the drag starts.</summary>
    public const float HoldSeconds = 0.2f;

    public const float TweenSeconds = 0.2f;

    private float clickTimer;
    private bool isOnClickStart;
    private bool isOnDragging;
    private Action<SceneObject>? onTargetTriggered;
    private Action<SceneObject>? onTargetExitTriggered;
    private Action? onTragStart;
    private Action? onTragEnd;
    private readonly List<string> targetTags = [];
    private Tween? itemTransformScsleTweener;
    private Tween? itemTransformRotationTweener;
    private Tween? itemTransformMovingTweener;
    private float rotation;
    private bool needReturnToOGPos;
    private float endRotation;
    private Vector2 startScale = new(1.2f, 1.2f);
    private Vector2 endScale = Vector2.One;
    private Vector2 ogPos;

    public RectTransform selfTrans => GetOrAddComponent<RectTransform>();

    public bool IsPressed => isOnClickStart;

    public bool IsDragging => isOnDragging;

    public float ClickTimer => clickTimer;

    /// <summary>Where the item lay when it was set up.</summary>
    public Vector2 OriginalPosition => ogPos;

    public IReadOnlyList<string> TargetTags => targetTags;

    public float DragRotation => rotation;

    public float EndRotation => endRotation;

    public Vector2 StartScale => startScale;

    public Vector2 EndScale => endScale;

    public bool ReturnsToOriginalPosition => needReturnToOGPos;

    /// <summary>Stores the targets and the callbacks (any may be null) and records the item's place now as its
    /// original position.</summary>
    public void Setup(IEnumerable<string>? targetTags, float rotation, Action<SceneObject>? onTargetTriggered, Action<SceneObject>? onTargetExitTriggered,
        Action? onDragStart, Action? onDragEnd, bool needReturnToOGPos)
    {
        this.targetTags.Clear();
        if (targetTags != null)
        {
            this.targetTags.AddRange(targetTags);
        }
        this.rotation = rotation;
        this.onTargetTriggered = onTargetTriggered;
        this.onTargetExitTriggered = onTargetExitTriggered;
        onTragStart = onDragStart;
        onTragEnd = onDragEnd;
        this.needReturnToOGPos = needReturnToOGPos;
        ogPos = selfTrans.AnchoredPosition;
    }

    public void SetRotation(float startRotation, float endRotation)
    {
        rotation = startRotation;
        this.endRotation = endRotation;
    }

    public void SetScale(Vector2 startScale, Vector2 endScale)
    {
        this.startScale = startScale;
        this.endScale = endScale;
    }

    public void OnPointerDown(PointerEventData eventData) => isOnClickStart = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        isOnClickStart = false;
        isOnDragging = false;
        clickTimer = 0;
        Invoke(onTragEnd, "drag end");
        var rt = selfTrans;
        Replace(ref itemTransformScsleTweener, rt.TweenScale(endScale, TweenSeconds).SetEase(Ease.InOutSine));
        if (needReturnToOGPos)
        {
            Replace(ref itemTransformMovingTweener, rt.TweenAnchoredPosition(ogPos, TweenSeconds).SetEase(Ease.OutBack));
        }
        Replace(ref itemTransformRotationTweener, rt.TweenRotation(endRotation, TweenSeconds).SetEase(Ease.InOutSine));
    }

    protected override void Update()
    {
        if (!isOnClickStart && !isOnDragging)
        {
            return;
        }
        var rt = selfTrans;
        if (isOnClickStart)
        {
            clickTimer += Host.Time.DeltaTime;
            if (clickTimer > HoldSeconds)
            {
                isOnDragging = true;
                isOnClickStart = false;
                Invoke(onTragStart, "drag start");
                Replace(ref itemTransformScsleTweener, rt.TweenScale(startScale, TweenSeconds).SetEase(Ease.InOutSine));
                Tween? move = null;
                move = rt.TweenAnchoredPosition(RoomPointer.AnchoredPositionAt(rt, RoomPointer.ScreenPosition(Host)), TweenSeconds)
                    .SetEase(Ease.InOutSine)
                    .OnComplete(() =>
                    {
                        if (ReferenceEquals(itemTransformMovingTweener, move))
                        {
                            itemTransformMovingTweener = null;
                        }
                    });
                Replace(ref itemTransformMovingTweener, move);
                Replace(ref itemTransformRotationTweener, rt.TweenRotation(rotation, TweenSeconds).SetEase(Ease.InOutSine));
            }
        }
        if (isOnDragging && itemTransformMovingTweener is not { IsActive: true })
        {
            rt.AnchoredPosition = RoomPointer.AnchoredPositionAt(rt, RoomPointer.ScreenPosition(Host));
        }
    }

    public void OnTriggerEnter2D(TriggerArea2D other)
    {
        if (isOnDragging && IsTarget(other))
        {
            onTargetTriggered?.Invoke(other.SceneObject);
        }
    }

    public void OnTriggerExit2D(TriggerArea2D other)
    {
        if (IsTarget(other))
        {
            onTargetExitTriggered?.Invoke(other.SceneObject);
        }
    }

    private bool IsTarget(TriggerArea2D other)
    {
        foreach (var tag in targetTags)
        {
            if (other.CompareTag(tag))
            {
                return true;
            }
        }
        return false;
    }

    private static void Replace(ref Tween? slot, Tween next)
    {
        slot?.Kill();
        slot = next;
    }

    private void Invoke(Action? callback, string what)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, this, "DraggableItem " + what);
        }
    }
}
