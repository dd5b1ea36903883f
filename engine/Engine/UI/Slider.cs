/*
 * Maps a number in a range to anchor positions along one axis, and maps pointer positions back to
 * that number. Code writes and pointer input both end in the private Set overload taking a notify
 * flag, which clamps, stores, moves the visuals and then tells listeners. UpdateVisuals goes from
 * value to anchors through NormalizedValue; UpdateDrag does the reverse, writing NormalizedValue
 * from the pointer's place on the track. A press decides the grip offset that later drags
 * subtract, so OnPointerDown must come before OnDrag.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 unless set), clamped, shown by a
/// fill rectangle and a handle, set by pressing and dragging along the slider.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float value;
    private float minValue;
    private float maxValue = 1;
    private Vector2 handleOffset;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the start of the slider to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value; dragging it keeps the grip point under the pointer.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Brings the stored value into the new range without telling listeners; even an
            // unchanged value is redrawn, as its fraction may differ.
            Set(this.value, false);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, false);
        }
    }

    public float Value
    {
        // Rounds on reading too, because switching WholeNumbers on leaves a stored fraction as it
        // is.
        get => WholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The value as a fraction from the minimum to the maximum.</summary>
    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they give 0.
        get => maxValue == minValue ? 0 : Math.Clamp((Value - minValue) / (maxValue - minValue), 0, 1);
        // With limits 10 and 20, 0.25 sets 12.5 and notifies listeners if that is a change.
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0, 1));
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected internal override void Awake()
    {
        base.Awake();
        // With a log set, a throwing listener is logged and the rest still run; otherwise Invoke
        // rethrows.
        OnValueChanged.Log = Host.Log;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float input, bool notify)
    {
        // NaN would pass through the clamp and, never equal to itself, count as a change on each
        // call.
        if (float.IsNaN(input))
        {
            return;
        }
        // Math.Clamp throws when its lower limit exceeds the upper, so limits given in reverse are
        // ordered first.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(input, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        // Stored before notifying, so listeners read the new value and setting it again from one
        // stops at the equality check.
        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Puts the fill and the handle where the value is.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect is { IsAlive: true } fill)
        {
            Vector2 min = fill.AnchorMin, max = fill.AnchorMax;
            if (Reversed)
            {
                // Reversed fills grow from the far end: at 0.25 the anchors span 0.75 to 1.
                min = Set(min, axis, 1 - n);
                max = Set(max, axis, 1);
            }
            else
            {
                min = Set(min, axis, 0);
                max = Set(max, axis, n);
            }
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { IsAlive: true } handle)
        {
            var at = Reversed ? 1 - n : n;
            handle.AnchorMin = Set(handle.AnchorMin, axis, at);
            handle.AnchorMax = Set(handle.AnchorMax, axis, at);
        }
    }

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The rectangle the value runs along: the handle's parent, else the fill's parent, else the slider.</summary>
    private RectTransform Track => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable())
        {
            return;
        }
        // Drops the grip of an earlier press, so a press on the track centres on the pointer.
        handleOffset = Vector2.Zero;
        if (HandleRect is { IsAlive: true } handle && handle.Contains(e.Position) && handle.TryScreenToLocal(e.Position, out var local))
        {
            // Pressed on the handle: keep the grip point under the pointer.
            handleOffset = local - handle.Rect.Center;
        }
        else
        {
            UpdateDrag(e.Position);
        }
    }

    /// <summary>
    /// Lets the drag begin at the first movement; the router turns the threshold back on at each
    /// press, before this call.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            UpdateDrag(e.Position);
        }
    }

    private void UpdateDrag(Vector2 screen)
    {
        var track = Track;
        if (!track.TryScreenToLocal(screen, out var local))
        {
            return;
        }
        var rect = track.Rect;
        var axis = Axis;
        var size = axis == 0 ? rect.Width : rect.Height;
        if (size <= 0)
        {
            return;
        }
        var start = axis == 0 ? rect.X : rect.Y;
        // With a track starting at -50, 200 wide, and no grip offset, a pointer at 30 gives 80 /
        // 200 = 0.4, or 0.6 when reversed.
        var t = Math.Clamp((Get(local - handleOffset, axis) - start) / size, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
