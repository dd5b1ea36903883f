/*
 * Gives a toggle its press and disabled look by adding tints, overlays, offsets and scales to the
 * engine's state changes. Awake calls SetUp, which applies project overrides, builds the runtime
 * tint list and records the resting positions and scales. DoStateTransition then passes those
 * recorded values to MultiGraphicLook, so each look is computed from the resting state and
 * repeated presses do not accumulate. Fields that feed the set-up must therefore be assigned
 * before it runs, or SetUp called again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Framework;

namespace Pimbolo.UI.Widgets;

/// <summary>The toggle twin of <see cref="MultiGraphicButton"/>: the same tints, overlays, offsets and press scales
/// on a toggle, overridden project-wide by the toggle values of the effects configuration. Its automatic tint list
/// leaves out the toggle's own check graphic, which shows the on state.</summary>
/// <remarks>Set-up runs when the object is created; build it on an inactive object, or use <see cref="Create"/>,
/// or call <see cref="SetUp"/> after changing the fields.</remarks>
public class MultiGraphicToggle : Toggle
{
    /// <summary>
    /// Percentage multiplies an offset by the toggle's dimension and a press scale by the recorded
    /// scale. Pixel uses the value as given, and a pixel press scale is set at once even when the
    /// transition is Animated.
    /// </summary>
    public enum TransformType
    {
        Percentage = 0,
        Pixel = 1,
    }

    public enum ScaleTransitionType
    {
        Static = 0,
        Animated = 1,
    }

    public bool autoGetTintGraphics;
    public Color pressedTint = new(0.85f, 0.85f, 0.85f, 1);
    public Color disabledTint = new(0.7f, 0.7f, 0.7f, 1);
    public float tintFadeDuration = 0.07f;
    public Graphic[] tintGraphics = [];
    public Graphic[] dontTintGraphics = [];
    public bool useOverlay;
    public Image[] overlays = [];
    public bool useOverlayWhenPressed;
    public Image[] pressedOverlays = [];
    public RectTransform[] offsetTransforms = [];
    public TransformType pressedOffsetType;
    public Vector2 pressedOffset;
    public RectTransform[] scalingTransforms = [];
    public TransformType pressedScalingType;
    public ScaleTransitionType scaleTransitionType;
    public Vector2 pressedScale = Vector2.One;
    public float buttonScaleDuration = 0.2f;
    public Ease buttonScaleEase = Ease.OutElastic;

    /// <summary>
    /// Resting values, matched by index with offsetTransforms and scalingTransforms.
    /// </summary>
    public Vector2[]? initialOffsetTransformsPos;
    public Vector2[]? initialScalingTransformsValue;
    /// <summary>
    /// Rebuilt only by SetUp, so later changes to tintGraphics or dontTintGraphics have no effect
    /// until it runs again.
    /// </summary>
    public List<Graphic> tintGraphicsRuntime = [];

    public UIEvent onClickDown { get; } = new();

    public UIEvent onClickUp { get; } = new();

    /// <summary>Builds a toggle under <paramref name="parent"/>: a background image of <paramref name="size"/> and a
    /// check image child (its <see cref="Toggle.Graphic"/>), with the art's press squash; <paramref name="configure"/>
    /// runs before the set-up.</summary>
    public static MultiGraphicToggle Create(SceneObject? parent, string name, Vector2 size, Action<MultiGraphicToggle>? configure = null)
    {
        var obj = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        var wasActive = obj.ActiveSelf;
        // Keeps Awake from running until configure has set its fields; otherwise SetUp would read
        // the defaults.
        obj.SetActive(false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        obj.AddComponent<Image>();
        var check = new SceneObject("Checkmark", obj);
        var checkRect = check.AddComponent<RectTransform>();
        // The check takes 60% of the toggle per axis: a size of 100 by 50 gives 60 by 30.
        checkRect.SizeDelta = size * 0.6f;
        var checkImage = check.AddComponent<Image>();
        var toggle = obj.AddComponent<MultiGraphicToggle>();
        // The engine's own tint of the target graphic would compete with the tints applied here.
        toggle.Transition = SelectableTransition.None;
        toggle.Graphic = checkImage;
        toggle.autoGetTintGraphics = true;
        toggle.scalingTransforms = [rect];
        toggle.scaleTransitionType = ScaleTransitionType.Animated;
        toggle.pressedScale = new Vector2(0.95f, 0.95f);
        configure?.Invoke(toggle);
        obj.SetActive(wasActive);
        return toggle;
    }

    protected override void Awake()
    {
        base.Awake();
        onClickDown.Log = Host.Log;
        onClickUp.Log = Host.Log;
        SetUp();
    }

    /// <summary>Runs the set-up again: project overrides, the tint list and the recorded positions and scales.</summary>
    public void SetUp()
    {
        // Must come before RecordTransforms: the overrides can fill scalingTransforms and move the
        // pivot, which changes the anchored position being recorded.
        ApplyProjectOverrides(MultiGraphicLook.Effects(Host));
        // Both dontTintGraphics and the check graphic are left out only in automatic mode; an
        // explicit tintGraphics list is used whole, apart from nulls.
        tintGraphicsRuntime = MultiGraphicLook.TintList(SceneObject, autoGetTintGraphics, tintGraphics, dontTintGraphics, Graphic);
        RecordTransforms();
    }

    private void ApplyProjectOverrides(EffectsConfig? effects)
    {
        if (effects == null)
        {
            return;
        }
        if (effects.overrideToggleTintGraphics)
        {
            // Project values replace whatever the fields held, including values set through
            // configure.
            pressedTint = effects.togglePressedTint;
            disabledTint = effects.toggleDisabledTint;
            tintFadeDuration = effects.toggleFadeDuration;
        }
        if (effects.overrideTogglePress)
        {
            if (scalingTransforms.Length == 0)
            {
                // With no transforms chosen, the toggle itself is scaled, so the project press
                // scale still shows.
                scalingTransforms = [RectTransform];
            }
            // The scale transition type keeps the toggle's own value.
            pressedScale = effects.togglePressedScale;
            // Duration and ease matter only while scaleTransitionType is Animated.
            buttonScaleDuration = effects.togglePressDuration;
            buttonScaleEase = effects.toggleScaleEase;
        }
        if (effects.useButtonSpritePivots)
        {
            MultiGraphicLook.MovePivotToSprite(RectTransform, GetComponent<Image>());
        }
    }

    /// <summary>
    /// Call this at rest: whatever positions and scales the transforms have now become the ones a
    /// release returns to.
    /// </summary>
    public void RecordTransforms()
    {
        initialOffsetTransformsPos = MultiGraphicLook.Positions(offsetTransforms);
        initialScalingTransformsValue = MultiGraphicLook.Scales(scalingTransforms);
    }

    /// <summary>
    /// Shows from the next state transition; the current tint is not refreshed.
    /// </summary>
    public void SetDisableTintColor(Color color) => disabledTint = color;

    public Vector2 GetButtonDimension()
    {
        var rt = RectTransform;
        return rt.Size * rt.LocalScale;
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        // Tints apply even while the object is inactive, unlike the steps below; an instant change
        // fades in zero seconds.
        MultiGraphicLook.Tint(tintGraphicsRuntime, MultiGraphicLook.TintFor(state, pressedTint, disabledTint), instant ? 0 : tintFadeDuration);
        if (SceneObject.ActiveInHierarchy)
        {
            if (useOverlay)
            {
                MultiGraphicLook.Overlays(overlays, state == SelectionState.Disabled);
            }
            if (useOverlayWhenPressed)
            {
                MultiGraphicLook.Overlays(pressedOverlays, state == SelectionState.Pressed);
            }
            // Only lengths are compared, so replacing a transform in an array of the same length
            // needs an explicit RecordTransforms.
            if (initialOffsetTransformsPos == null || initialOffsetTransformsPos.Length != offsetTransforms.Length
                || initialScalingTransformsValue == null || initialScalingTransformsValue.Length != scalingTransforms.Length)
            {
                RecordTransforms();
            }
            var pressed = state == SelectionState.Pressed;
            // The dimension is read before the scales change below. For a percentage offset of (0,
            // -0.05) on a 200 by 100 toggle at scale 1, the shift is (0, -5).
            MultiGraphicLook.Offsets(offsetTransforms, initialOffsetTransformsPos!, pressed, pressedOffsetType == TransformType.Pixel, pressedOffset, GetButtonDimension());
            // A recorded scale of 1.2 with a percentage press scale of 0.95 targets 1.14; any
            // other state targets 1.2 again.
            MultiGraphicLook.Scales(scalingTransforms, initialScalingTransformsValue!, pressed, pressedScalingType == TransformType.Pixel, pressedScale,
                scaleTransitionType == ScaleTransitionType.Animated && !instant, buttonScaleDuration, buttonScaleEase);
        }
        base.DoStateTransition(state, instant);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        onClickDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        onClickUp.Invoke();
    }
}
