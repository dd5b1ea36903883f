using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.UI.Widgets;

/// <summary>Animates a window, or any part of a popup, in each time it is switched on and out when its popup
/// closes: it slides in from a screen edge, grows from a smaller scale, or only fades; it leaves the same way or
/// towards the opposite edge. Project-wide popup scales, durations and eases come from the effects configuration
/// when it asks to override them.</summary>
/// <remarks>Set-up (the original position, the canvas group, the project values) runs when the object is created:
/// set the fields on an inactive object and then switch it on, or use <see cref="AddTo"/>.</remarks>
public class WindowTransitionTween : Behaviour, Popups.IPopupTransition
{
    public enum Direction
    {
        Left = 0,
        Right = 1,
        Up = 2,
        Down = 3,
        Scale = 4,
        None = 99,
    }

    /// <summary>How long the entry without a direction lasts before it counts as done.</summary>
    public const float NoneEntrySeconds = 0.25f;

    public bool Fade = true;
    public Direction enterDirection = Direction.Scale;
    public bool outOppsiteDirection;

    /// <summary>How far off screen the window starts and ends, as a share of twice the screen size; for
    /// <see cref="Direction.Scale"/> a factor of the start and end scales.</summary>
    public float offsetPortion = 0.5f;

    /// <summary>Seconds before the entry starts (its absolute value is used).</summary>
    public float delay;

    /// <summary>Slide to the position the window had when created instead of (0, 0).</summary>
    public bool moveOriginalPos;

    /// <summary>Use <see cref="easeInType"/> and <see cref="easeOutType"/>; otherwise both moves ease in and out
    /// with a sine.</summary>
    public bool tweenBounce = true;

    public bool SkipEnableTween;
    public Vector3 easeInFromScale = new(0.95f, 0.95f, 0.95f);
    public Vector3 easeOutToScale = new(0.95f, 0.95f, 0.95f);
    public float easeInDuration = 0.5f;
    public float easeOutDuration = 0.3f;
    public Ease easeInType = Ease.OutBack;
    public Ease easeOutType = Ease.InBack;

    public CanvasGroup canvasGroup = null!;
    public RectTransform rect = null!;
    public Vector2 originalPos;
    public Tween? dirTween;
    public Tween? fadeTween;

    private Coroutine? entry;
    private Tween? exitMove;
    private Tween? exitFade;
    private TimedCall? exitWait;
    private bool inputStoppedByExit;

    /// <summary>Puts a transition on <paramref name="obj"/>, with <paramref name="configure"/> run before its set-up;
    /// the object keeps its active state, so an active object starts its entry at once.</summary>
    public static WindowTransitionTween AddTo(SceneObject obj, Action<WindowTransitionTween>? configure = null)
    {
        var wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        var transition = obj.AddComponent<WindowTransitionTween>();
        configure?.Invoke(transition);
        obj.SetActive(wasActive);
        return transition;
    }

    /// <summary>True while the entry animation has not finished.</summary>
    public bool IsEntering => entry is { IsDone: false } || dirTween is { IsActive: true } || fadeTween is { IsActive: true };

    protected override void Awake()
    {
        rect = GetOrAddComponent<RectTransform>();
        canvasGroup = GetOrAddComponent<CanvasGroup>();
        originalPos = rect.AnchoredPosition;
        var effects = MultiGraphicLook.Effects(Host);
        if (effects is { overridePopupTransitions: true })
        {
            easeInFromScale = effects.popupEaseInFromScale;
            easeOutToScale = effects.popupEaseOutToScale;
            easeInDuration = effects.popupEaseInDuration;
            easeOutDuration = effects.popupEaseOutDuration;
            easeInType = effects.popupEaseInType;
            easeOutType = effects.popupEaseOutType;
        }
    }

    protected override void OnEnable()
    {
        // Shown again before its exit finished: the entry takes over from the exit.
        exitMove?.Kill();
        exitFade?.Kill();
        exitWait?.Kill();
        exitMove = exitFade = null;
        exitWait = null;
        if (inputStoppedByExit)
        {
            // A window shown again after it left takes input again.
            inputStoppedByExit = false;
            canvasGroup.BlocksRaycasts = true;
        }
        if (!SkipEnableTween)
        {
            entry = StartCoroutine(Entry());
        }
    }

    protected override void OnDisable()
    {
        StopEntry();
    }

    private void StopEntry()
    {
        StopCoroutine(entry);
        entry = null;
        dirTween?.Kill();
        fadeTween?.Kill();
        dirTween = null;
        fadeTween = null;
    }

    private Vector2 ScreenSize => new(Host.DrawList.CanvasWidth, Host.DrawList.CanvasHeight);

    /// <summary>Where the window waits off screen for <paramref name="direction"/>, from its current position.</summary>
    public Vector2 OffScreenPosition(Direction direction)
    {
        var screen = ScreenSize;
        var p = rect.AnchoredPosition;
        return direction switch
        {
            Direction.Left => new Vector2(-2 * screen.X * offsetPortion, p.Y),
            Direction.Right => new Vector2(2 * screen.X * offsetPortion, p.Y),
            Direction.Up => new Vector2(p.X, 2 * screen.Y * offsetPortion),
            Direction.Down => new Vector2(p.X, -2 * screen.Y * offsetPortion),
            _ => Vector2.Zero,
        };
    }

    public static Direction Opposite(Direction direction) => direction switch
    {
        Direction.Left => Direction.Right,
        Direction.Right => Direction.Left,
        Direction.Up => Direction.Down,
        Direction.Down => Direction.Up,
        _ => direction,
    };

    /// <summary>Puts the window where its entry starts: scaled down, off screen, or left in place; faded out.</summary>
    public void InitialPlacement()
    {
        switch (enterDirection)
        {
            case Direction.Scale:
                rect.LocalScale = offsetPortion * new Vector2(easeInFromScale.X, easeInFromScale.Y);
                break;
            case Direction.None:
                break;
            default:
                rect.AnchoredPosition = OffScreenPosition(enterDirection);
                break;
        }
        if (Fade)
        {
            canvasGroup.Alpha = 0;
        }
    }

    private IEnumerator Entry()
    {
        InitialPlacement();
        yield return new WaitForEndOfFrame();
        var wait = Math.Abs(delay);
        if (wait > 0)
        {
            yield return new WaitForSeconds(wait);
        }
        InitialPlacement();
        var group = canvasGroup;
        if (Fade)
        {
            fadeTween = Tween.To(group, () => group.Alpha, a => group.Alpha = a, 1f, easeInDuration).SetEase(Ease.InOutSine);
        }
        var ease = tweenBounce ? easeInType : Ease.InOutSine;
        var rt = rect;
        switch (enterDirection)
        {
            case Direction.None:
                yield return new WaitForSeconds(NoneEntrySeconds);
                break;
            case Direction.Scale:
                dirTween = Tween.To(rt, () => rt.LocalScale, s => rt.LocalScale = s, Vector2.One, easeInDuration).SetEase(ease);
                break;
            default:
                dirTween = Tween.To(rt, () => rt.AnchoredPosition, p => rt.AnchoredPosition = p, moveOriginalPos ? originalPos : Vector2.Zero, easeInDuration).SetEase(ease);
                break;
        }
        entry = null;
    }

    /// <summary>Plays the exit and calls <paramref name="onComplete"/> when it ends; the caller switches the object
    /// off afterwards. A running entry stops where it is first; an exit asked for again replaces the running one,
    /// whose callback is then not called.</summary>
    public void TweenOffScreenAndDisable(Action? onComplete)
    {
        StopEntry();
        exitMove?.Kill();
        exitFade?.Kill();
        exitWait?.Kill();
        exitMove = exitFade = null;
        exitWait = null;
        canvasGroup.BlocksRaycasts = false;
        inputStoppedByExit = true;
        var group = canvasGroup;
        var rt = rect;
        var ease = tweenBounce ? easeOutType : Ease.InOutSine;
        Tween? FadeOut() => exitFade = Fade ? Tween.To(group, () => group.Alpha, a => group.Alpha = a, 0f, easeOutDuration).SetEase(Ease.InOutSine) : null;
        switch (enterDirection)
        {
            case Direction.Scale:
                FadeOut();
                var endScale = offsetPortion * new Vector2(easeOutToScale.X, easeOutToScale.Y);
                exitMove = Tween.To(rt, () => rt.LocalScale, s => rt.LocalScale = s, endScale, easeOutDuration).SetEase(ease).OnComplete(onComplete);
                break;
            case Direction.None:
                if (Fade)
                {
                    FadeOut()!.OnComplete(onComplete);
                }
                else if (onComplete != null)
                {
                    exitWait = Tween.DelayedCall(this, easeOutDuration, onComplete, realTime: true);
                }
                break;
            default:
                FadeOut();
                var isEdge = enterDirection is Direction.Left or Direction.Right or Direction.Up or Direction.Down;
                var end = !isEdge ? Vector2.Zero : OffScreenPosition(outOppsiteDirection ? Opposite(enterDirection) : enterDirection);
                exitMove = Tween.To(rt, () => rt.AnchoredPosition, p => rt.AnchoredPosition = p, end, easeOutDuration).SetEase(ease).OnComplete(onComplete);
                break;
        }
    }
}
