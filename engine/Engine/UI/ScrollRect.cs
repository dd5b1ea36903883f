using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>A scroll view: its content rectangle is dragged inside a viewport, horizontally and/or vertically,
/// keeps moving after release (inertia, slowing by <see cref="DecelerationRate"/> a second), springs back when
/// pulled past its edges (elastic) or stops at them (clamped), and reports its position as fractions, 0 at the
/// left and at the bottom. It runs on real time, so it keeps working when the game's time is stopped. Drags can
/// be forwarded to it by a child (call its drag handlers with the child's event data).</summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 prevPosition;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Roughly the seconds an overscroll takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units a wheel step moves.</summary>
    public float ScrollSensitivity { get; set; } = 40;

    /// <summary>Speed of the content in canvas units a second.</summary>
    public Vector2 Velocity { get; set; }

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    private RectTransform ViewRect => Viewport is { IsAlive: true } v ? v : RectTransform;

    public bool IsDragging => dragging;

    protected internal override void Awake()
    {
        GetOrAddComponent<RectTransform>();
        OnValueChanged.Log = Host.Log;
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>The content's and the viewport's bounds, both in the viewport's space.</summary>
    private bool Bounds(out RectF view, out RectF content)
    {
        view = default;
        content = default;
        if (Content is not { IsAlive: true } c)
        {
            return false;
        }
        var vr = ViewRect;
        view = vr.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetWorldCorners(corners);
        var toView = vr.WorldToLocal;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector2.Transform(corners[i], toView);
        }
        content = RectTransform.BoundsOf(corners);
        // Content smaller than the view is treated as the view's size, placed by its pivot.
        if (content.Width < view.Width)
        {
            var extra = view.Width - content.Width;
            content = new RectF(content.X - (extra * c.Pivot.X), content.Y, view.Width, content.Height);
        }
        if (content.Height < view.Height)
        {
            var extra = view.Height - content.Height;
            content = new RectF(content.X, content.Y - (extra * c.Pivot.Y), content.Width, view.Height);
        }
        return true;
    }

    /// <summary>How far the content must move to sit inside its bounds, after a move of <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || !Bounds(out var view, out var content))
        {
            return Vector2.Zero;
        }
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            var min = content.X + delta.X;
            var max = content.Right + delta.X;
            if (min > view.X + 0.001f)
            {
                offset.X = view.X - min;
            }
            else if (max < view.Right - 0.001f)
            {
                offset.X = view.Right - max;
            }
        }
        if (Vertical)
        {
            var min = content.Y + delta.Y;
            var max = content.Bottom + delta.Y;
            if (max < view.Bottom - 0.001f)
            {
                offset.Y = view.Bottom - max;
            }
            else if (min > view.Y + 0.001f)
            {
                offset.Y = view.Y - min;
            }
        }
        return offset;
    }

    /// <summary>Horizontal position: 0 with the content's left edge at the view's left, 1 with its right edge at the view's right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>Vertical position: 0 at the bottom of the content, 1 at its top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var content))
        {
            return 0;
        }
        float viewMin = axis == 0 ? view.X : view.Y, viewSize = axis == 0 ? view.Width : view.Height;
        float contentMin = axis == 0 ? content.X : content.Y, contentSize = axis == 0 ? content.Width : content.Height;
        if (contentSize <= viewSize + 0.001f)
        {
            return viewMin > contentMin ? 1 : 0;
        }
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (float.IsNaN(value) || Content is not { IsAlive: true } c || !Bounds(out var view, out var content))
        {
            return;
        }
        float viewMin = axis == 0 ? view.X : view.Y, viewSize = axis == 0 ? view.Width : view.Height;
        float contentMin = axis == 0 ? content.X : content.Y, contentSize = axis == 0 ? content.Width : content.Height;
        var hidden = contentSize - viewSize;
        var wantedMin = viewMin - (value * hidden);
        var shift = wantedMin - contentMin;
        if (MathF.Abs(shift) < 0.0001f)
        {
            return;
        }
        var p = c.AnchoredPosition;
        c.AnchoredPosition = axis == 0 ? new Vector2(p.X + shift, p.Y) : new Vector2(p.X, p.Y + shift);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Stops any movement (inertia).</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is not { IsAlive: true } c)
        {
            return;
        }
        if (!ViewRect.TryScreenToLocal(e.Position, out pointerStartLocal))
        {
            return;
        }
        contentStartPosition = c.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || !IsActiveAndEnabled || Content is not { IsAlive: true } c)
        {
            return;
        }
        if (!ViewRect.TryScreenToLocal(e.Position, out var local))
        {
            return;
        }
        var delta = local - pointerStartLocal;
        var position = contentStartPosition + delta;
        // Pulled past the edges: the content follows less and less (elastic) or stops (clamped).
        var offset = CalculateOffset(position - c.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic && Bounds(out var view, out _))
        {
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, view.Width);
            }
            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, view.Height);
            }
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is not { IsAlive: true } c)
        {
            return;
        }
        // Wheel up (positive y) shows what is above: the content moves down.
        var delta = new Vector2(e.ScrollDelta.X, -e.ScrollDelta.Y);
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            delta = new Vector2(0, delta.X);
        }
        else if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
        {
            delta = new Vector2(delta.Y, 0);
        }
        var position = c.AnchoredPosition + (delta * ScrollSensitivity);
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - c.AnchoredPosition);
        }
        SetContentPosition(position);
        Velocity = Vector2.Zero;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);

    private void SetContentPosition(Vector2 position)
    {
        var c = Content!;
        var current = c.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        if (position != current)
        {
            c.AnchoredPosition = position;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    protected internal override void LateUpdate()
    {
        if (Content is not { IsAlive: true } c)
        {
            return;
        }
        var dt = (float)Host.Time.UnscaledDeltaTime;
        if (dt <= 0)
        {
            return;
        }
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = c.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0)
                {
                    position.X = p;
                    velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    velocity.Y = v;
                }
            }
            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
            {
                var clamp = CalculateOffset(position - c.AnchoredPosition);
                position += clamp;
                if (clamp.X != 0)
                {
                    Velocity = new Vector2(0, Velocity.Y);
                }
                if (clamp.Y != 0)
                {
                    Velocity = new Vector2(Velocity.X, 0);
                }
            }
            SetContentPosition(position);
        }
        if (dragging && Inertia)
        {
            // Speed from where the content was at the last frame, so the first step of a drag counts too.
            var speed = (c.AnchoredPosition - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, speed, MathF.Min(1, dt * 10));
        }
        prevPosition = c.AnchoredPosition;
    }

    /// <summary>A critically damped spring towards <paramref name="target"/> that settles in about
    /// <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        var result = target + ((change + temp) * decay);
        // Never overshoot the target.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = 0;
        }
        return result;
    }
}
