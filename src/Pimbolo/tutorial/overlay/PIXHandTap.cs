using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;

namespace Pimbolo.Tutorial.Overlay;

/// <summary>
/// The visible pointing hand: whenever it is shown it starts tapping (a short press toward its fingertip, over and
/// over); whenever it is hidden it turns see-through. It never takes a touch, so a tap lands on what it points at.
/// </summary>
public sealed class PIXHandTap : Behaviour
{
    /// <summary>The name of the tapping animation.</summary>
    public const string TapState = "HandTap";

    public const string VisibleName = "HandVisible";

    /// <summary>The hand's size in canvas units; its fingertip sits on the point it is placed at.</summary>
    public static readonly Vector2 Size = new(120, 150);

    private const float TapSeconds = 0.45f;
    private const float TapScale = 0.88f;
    private const float TapDrop = 14f;

    public RectTransform? animator;
    public CanvasGroup? canvasGroup;
    private Sequence? tapping;

    /// <summary>The animation playing, or null while hidden.</summary>
    public string? PlayingState { get; private set; }

    protected override void OnEnable()
    {
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 1;
        }
        Play(TapState);
    }

    protected override void OnDisable()
    {
        tapping?.Kill();
        tapping = null;
        PlayingState = null;
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0;
        }
    }

    private void Play(string state)
    {
        PlayingState = state;
        tapping?.Kill();
        if (animator == null)
        {
            return;
        }
        animator.LocalScale = Vector2.One;
        animator.AnchoredPosition = Vector2.Zero;
        tapping = Sequence.Create(this)
            .Append(animator.TweenScale(TapScale, TapSeconds).SetEase(Ease.InOutSine))
            .Join(animator.TweenAnchoredPositionY(-TapDrop, TapSeconds).SetEase(Ease.InOutSine))
            .SetLoops(-1, LoopType.Yoyo)
            .SetRealTime();
    }

    /// <summary>Builds the visible hand as the first child of <paramref name="handRoot"/>, hidden.</summary>
    public static PIXHandTap Build(SceneObject handRoot)
    {
        ArgumentNullException.ThrowIfNull(handRoot);
        var visible = new SceneObject(VisibleName, handRoot);
        visible.SetActive(false);
        var rt = visible.AddComponent<RectTransform>();
        rt.SizeDelta = Size;
        // The fingertip is at the top middle, on the point the hand is placed at.
        rt.Pivot = new Vector2(0.35f, 1f);
        var group = visible.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var body = new SceneObject("Body", visible).AddComponent<RectTransform>();
        body.Stretch();
        Part(body.SceneObject, "Finger", new Vector2(0.24f, 0.42f), new Vector2(0.46f, 1f), 0.5f);
        Part(body.SceneObject, "Palm", new Vector2(0.12f, 0f), new Vector2(0.92f, 0.58f), 0.32f);
        Part(body.SceneObject, "Knuckles", new Vector2(0.44f, 0.38f), new Vector2(0.9f, 0.62f), 0.5f);
        Part(body.SceneObject, "Thumb", new Vector2(0f, 0.16f), new Vector2(0.3f, 0.42f), 0.5f);
        Part(body.SceneObject, "Cuff", new Vector2(0.2f, -0.14f), new Vector2(0.86f, 0.04f), 0.3f, Palette.Accent);
        var tap = visible.AddComponent<PIXHandTap>();
        tap.animator = body;
        tap.canvasGroup = group;
        return tap;
    }

    private static void Part(SceneObject parent, string name, Vector2 min, Vector2 max, float corner, Color? colour = null)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.SizeDelta = Vector2.Zero;
        var shape = obj.AddComponent<ShapeGraphic>();
        shape.Shape = ShapeGraphic.Soft(colour ?? Palette.PanelWhite, corner, outline: true);
        shape.RaycastTarget = false;
    }
}
