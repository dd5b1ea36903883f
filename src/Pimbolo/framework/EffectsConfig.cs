/*
 * Holds the tuning values for popup, button and toggle effects as public fields with defaults, and
 * exposes each through a matching get-only property. Nothing is animated or validated here; the
 * values take effect only where other code reads them. The override flags do not gate the
 * properties, which return their values whether the flag is on or off, so a reader has to test the
 * flag itself.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tweens;

namespace Pimbolo.Framework;

/// <summary>Project-wide press and popup effects.</summary>
public sealed class EffectsConfig
{
    /// <summary>
    /// The one override flag that starts on; the others have no initializer and so start false.
    /// </summary>
    public bool overridePopupTransitions = true;
    /// <summary>
    /// Only the start of the ease-in and the end of the ease-out are held here; the scale in
    /// between is not part of these settings.
    /// </summary>
    public Vector3 popupEaseInFromScale = new(0.7f, 0.7f, 0.7f);
    public Vector3 popupEaseOutToScale = Vector3.Zero;
    public float popupEaseInDuration = 0.3f;
    public float popupEaseOutDuration = 0.2f;
    /// <summary>
    /// OutBack runs past its end value before settling, so intermediate scales can exceed the
    /// target.
    /// </summary>
    public Ease popupEaseInType = Ease.OutBack;
    /// <summary>
    /// InCubic starts slowly: halfway through the 0.2 duration it has covered 0.5 cubed, or 12.5%,
    /// of the change.
    /// </summary>
    public Ease popupEaseOutType = Ease.InCubic;
    public bool overrideButtonTintGraphics;
    public Color buttonPressedTint = new(0.85f, 0.85f, 0.85f, 1);
    public Color buttonDisabledTint = new(0.7f, 0.7f, 0.7f, 1);
    public float buttonFadeDuration = 0.07f;
    public bool overrideButtonPressScales;
    public int buttonScaleTransformType;
    public ScaleTransitionType buttonScaleTransitionType = ScaleTransitionType.Animated;
    public Vector2 pressedScale = new(0.92f, 0.92f);
    public float buttonScaleDuration = 0.2f;
    public Ease buttonScaleEase = Ease.OutElastic;
    public bool useButtonSpritePivots;
    public bool overrideTogglePress;
    /// <summary>
    /// Equal to unit scale, so by default the offset below carries the visible press.
    /// </summary>
    public Vector2 togglePressedScale = new(1, 1);
    public Vector2 toggleOffsetPos = new(0, -0.05f);
    public float togglePressDuration = 0.2f;
    public Ease toggleScaleEase = Ease.OutElastic;
    public Ease togglePosEase = Ease.OutElastic;
    public bool overrideToggleTintGraphics;
    public Color togglePressedTint = new(0.85f, 0.85f, 0.85f, 1);
    public Color toggleDisabledTint = new(0.7f, 0.7f, 0.7f, 1);
    public float toggleFadeDuration = 0.07f;

    /// <summary>
    /// Each getter reads its field on every call, so a later change to the field shows at the next
    /// read.
    /// </summary>
    public bool OverridePopupTransitions => overridePopupTransitions;

    public Vector3 PopupEaseInFromScale => popupEaseInFromScale;

    public Vector3 PopupEaseOutToScale => popupEaseOutToScale;

    public float PopupEaseInDuration => popupEaseInDuration;

    public float PopupEaseOutDuration => popupEaseOutDuration;

    public Ease PopupEaseInType => popupEaseInType;

    public Ease PopupEaseOutType => popupEaseOutType;

    public bool OverrideButtonTintGraphics => overrideButtonTintGraphics;

    public Color ButtonPressedTint => buttonPressedTint;

    public Color ButtonDisabledTint => buttonDisabledTint;

    public float ButtonFadeDuration => buttonFadeDuration;

    public bool OverrideButtonPressScales => overrideButtonPressScales;

    public int ButtonScaleTransformType => buttonScaleTransformType;

    public ScaleTransitionType ButtonScaleTransitionType => buttonScaleTransitionType;

    public Vector2 PressedScale => pressedScale;

    public float ButtonScaleDuration => buttonScaleDuration;

    public Ease ButtonScaleEase => buttonScaleEase;

    public bool UseButtonSpritePivots => useButtonSpritePivots;

    public bool OverrideTogglePress => overrideTogglePress;

    public Vector2 TogglePressedScale => togglePressedScale;

    public Vector2 ToggleOffsetPos => toggleOffsetPos;

    public float ToggglePressDuration => togglePressDuration;

    public Ease ToggleScaleEase => toggleScaleEase;

    public Ease TogglePosEase => togglePosEase;

    public bool OverrideToggleTintGraphics => overrideToggleTintGraphics;

    public Color TogglePressedTint => togglePressedTint;

    public Color ToggleDisabledTint => toggleDisabledTint;

    public float ToggleFadeDuration => toggleFadeDuration;
}
