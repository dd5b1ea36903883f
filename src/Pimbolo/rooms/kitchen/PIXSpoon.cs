using System.Numerics;
using Engine.Core;
using Engine.Triggers;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Rooms.Kitchen;

/// <summary>
/// The kitchen's spoon: a dragged tool that tells the food interaction when it touches or leaves the bowl or the
/// baby's mouth (whether or not it is dragged). While dragged it is put back where its drag began as soon as it leaves
/// the screen, and its picture turns to face the baby: mirrored on the left half of the screen.
/// </summary>
public sealed class PIXSpoon : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    public const float FlipSeconds = 0.2f;

    public DraggableItem? draggableItem;

    /// <summary>The spoon's picture; it is the part that mirrors.</summary>
    public RectTransform? spoonImg;

    public bool isFliped;
    public Vector2 startDragPos;
    public bool startUsingSpoon;
    public int scaleFactor = 1;

    private Action<SceneObject>? onTargetTriggered;
    private Action<SceneObject>? onTargetExitTriggered;
    private readonly List<string> targetTags = [];
    private Tween? flipTween;

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    protected override void Awake()
    {
        if (SceneObject.Parent?.GetComponent<RectTransform>() is { } parent)
        {
            parent.AnchoredPosition = PIXFoodInteraction.SpoonHome;
        }
    }

    protected override void Start() => CheckFlip();

    public void Init(IEnumerable<string> tags, Action<SceneObject>? onContact, Action<SceneObject>? onLeave, Action? onDragStart, Action? onDragEnd)
    {
        targetTags.Clear();
        targetTags.AddRange(tags);
        onTargetTriggered = onContact;
        onTargetExitTriggered = onLeave;
        draggableItem ??= GetOrAddComponent<DraggableItem>();
        draggableItem.Setup(targetTags, 0, null, null,
            () =>
            {
                startUsingSpoon = true;
                // The interaction stops the waiting bob first, so the place kept is where the spoon stays.
                onDragStart?.Invoke();
                startDragPos = RectTransform.Position;
            },
            () =>
            {
                onDragEnd?.Invoke();
                startUsingSpoon = false;
            },
            needReturnToOGPos: false);
    }

    /// <summary>Back to where it lay at the start, its holder at its home place.</summary>
    public void ResetPlace()
    {
        if (SceneObject.Parent?.GetComponent<RectTransform>() is { } parent)
        {
            parent.AnchoredPosition = PIXFoodInteraction.SpoonHome;
        }
        if (draggableItem != null)
        {
            RectTransform.AnchoredPosition = draggableItem.OriginalPosition;
        }
    }

    public void OnTriggerEnter2D(TriggerArea2D other)
    {
        if (targetTags.Contains(other.Tag))
        {
            onTargetTriggered?.Invoke(other.SceneObject);
        }
    }

    public void OnTriggerExit2D(TriggerArea2D other)
    {
        if (targetTags.Contains(other.Tag))
        {
            onTargetExitTriggered?.Invoke(other.SceneObject);
        }
    }

    // After the tweens of the frame, so a fly to the finger still under way cannot carry the spoon off again.
    protected override void LateUpdate()
    {
        if (!startUsingSpoon)
        {
            return;
        }
        var view = Viewport();
        if (view.X < 0 || view.X > 1 || view.Y < 0 || view.Y > 1)
        {
            RectTransform.Position = startDragPos;
        }
        CheckFlip();
    }

    /// <summary>Where the spoon stands on the screen, 0 to 1 on both axes.</summary>
    public Vector2 Viewport()
    {
        var list = Host.DrawList;
        var p = RectTransform.Position;
        return new Vector2(list.CanvasWidth > 0 ? p.X / list.CanvasWidth : 0.5f, list.CanvasHeight > 0 ? p.Y / list.CanvasHeight : 0.5f);
    }

    private void CheckFlip()
    {
        var x = Viewport().X;
        if (!isFliped && x < 0.5f)
        {
            scaleFactor = -1;
            Flip(-1);
            isFliped = true;
        }
        else if (isFliped && x >= 0.5f)
        {
            scaleFactor = 1;
            Flip(1);
            isFliped = false;
        }
    }

    private void Flip(float sign)
    {
        if (spoonImg == null)
        {
            return;
        }
        flipTween?.Kill();
        flipTween = spoonImg.TweenScaleX(sign * MathF.Abs(spoonImg.LocalScale.X), FlipSeconds).SetEase(Ease.InOutSine);
    }
}
