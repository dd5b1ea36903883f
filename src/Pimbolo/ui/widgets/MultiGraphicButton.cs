using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Framework;

namespace Pimbolo.UI.Widgets;

/// <summary>A button that answers a press with many graphics at once: it tints them, shows overlays while disabled
/// or pressed, pushes child graphics by an offset and scales transforms while held. The project's effects
/// configuration can override its tints and press scale.</summary>
/// <remarks>Set-up runs when the object is created (its <c>Awake</c>). When building one in code, set the fields
/// on an inactive object and then activate it, or call <see cref="SetUp"/> after changing them; <see cref="Create"/>
/// does this for you.</remarks>
public class MultiGraphicButton : Button
{
    /// <summary>How an offset or scale is measured.</summary>
    public enum TransformType
    {
        /// <summary>Offsets relative to the button's size; scales relative to the initial scale.</summary>
        Percentage = 0,

        /// <summary>Absolute values.</summary>
        Pixel = 1,
    }

    /// <summary>How the press scale is applied.</summary>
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

    public Vector2[]? initialOffsetTransformsPos;
    public Vector2[]? initialScalingTransformsValue;
    public List<Graphic> tintGraphicsRuntime = [];

    /// <summary>Raised on pointer down, after the button's own handling.</summary>
    public UIEvent onClickDown { get; } = new();

    /// <summary>Raised on pointer up, after the button's own handling.</summary>
    public UIEvent onClickUp { get; } = new();

    /// <summary>Builds a button object under <paramref name="parent"/> with a rectangle of <paramref name="size"/>, an
    /// image (its target graphic) and the art's press look (pressed offset and squash); <paramref name="configure"/>
    /// runs before the set-up, so fields set there are seen by it.</summary>
    public static T Create<T>(SceneObject? parent, string name, Vector2 size, Action<T>? configure = null)
        where T : MultiGraphicButton, new()
    {
        var obj = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        var wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        obj.AddComponent<Image>();
        var button = obj.AddComponent<T>();
        // The graphics are tinted by the button itself; the engine's tint of the target graphic would fight it.
        button.Transition = SelectableTransition.None;
        button.autoGetTintGraphics = true;
        button.scalingTransforms = [rect];
        button.pressedScalingType = TransformType.Percentage;
        button.scaleTransitionType = ScaleTransitionType.Animated;
        button.pressedScale = new Vector2(0.95f, 0.95f);
        configure?.Invoke(button);
        obj.SetActive(wasActive);
        return button;
    }

    /// <summary>Builds a plain <see cref="MultiGraphicButton"/>; see <see cref="Create{T}"/>.</summary>
    public static MultiGraphicButton Create(SceneObject? parent, string name, Vector2 size, Action<MultiGraphicButton>? configure = null) =>
        Create<MultiGraphicButton>(parent, name, size, configure);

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
        ApplyProjectOverrides(MultiGraphicLook.Effects(Host));
        tintGraphicsRuntime = MultiGraphicLook.TintList(SceneObject, autoGetTintGraphics, tintGraphics, dontTintGraphics, null);
        RecordTransforms();
    }

    /// <summary>Takes the project-wide values of <paramref name="effects"/> where it asks to override them.</summary>
    protected void ApplyProjectOverrides(EffectsConfig? effects)
    {
        if (effects == null)
        {
            return;
        }
        if (effects.overrideButtonTintGraphics)
        {
            pressedTint = effects.buttonPressedTint;
            disabledTint = effects.buttonDisabledTint;
            tintFadeDuration = effects.buttonFadeDuration;
        }
        if (effects.overrideButtonPressScales)
        {
            if (scalingTransforms.Length == 0)
            {
                scalingTransforms = [RectTransform];
            }
            pressedScale = effects.pressedScale;
            scaleTransitionType = (ScaleTransitionType)(int)effects.buttonScaleTransitionType;
            buttonScaleDuration = effects.buttonScaleDuration;
            buttonScaleEase = effects.buttonScaleEase;
        }
        if (effects.useButtonSpritePivots)
        {
            MultiGraphicLook.MovePivotToSprite(RectTransform, GetComponent<Image>());
        }
    }

    /// <summary>Records the anchored positions of the offset transforms and the scales of the scaling transforms.</summary>
    public void RecordTransforms()
    {
        initialOffsetTransformsPos = MultiGraphicLook.Positions(offsetTransforms);
        initialScalingTransformsValue = MultiGraphicLook.Scales(scalingTransforms);
    }

    public void SetDisableTintColor(Color color) => disabledTint = color;

    /// <summary>The rectangle's width and height times its local scale.</summary>
    public Vector2 GetButtonDimension()
    {
        var rt = RectTransform;
        return rt.Size * rt.LocalScale;
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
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
            if (initialOffsetTransformsPos == null || initialOffsetTransformsPos.Length != offsetTransforms.Length
                || initialScalingTransformsValue == null || initialScalingTransformsValue.Length != scalingTransforms.Length)
            {
                RecordTransforms();
            }
            var pressed = state == SelectionState.Pressed;
            MultiGraphicLook.Offsets(offsetTransforms, initialOffsetTransformsPos!, pressed, pressedOffsetType == TransformType.Pixel, pressedOffset, GetButtonDimension());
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
