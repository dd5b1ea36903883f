using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Triggers;

/// <summary>Told when an area of its object begins to touch another area.</summary>
public interface ITriggerEnter2D
{
    /// <summary><paramref name="other"/> is the other object's area.</summary>
    void OnTriggerEnter2D(TriggerArea2D other);
}

/// <summary>Told at every contact step after the first while an area of its object goes on touching another.</summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(TriggerArea2D other);
}

/// <summary>Told when an area of its object stops touching another area, or one of the two areas was switched off,
/// hidden or destroyed.</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(TriggerArea2D other);
}

/// <summary>An area on a UI object that reports contacts with the other areas of its host: a drag icon over the
/// baby's mouth, a soap over the baby, a towel. Areas are placed in their object's rectangle space (canvas units),
/// so they follow the canvas layout, moving parents, scale and rotation.
/// <para>Contacts are found once a frame by the host's <see cref="TriggerSystem"/>, in the layout step right after
/// the canvases are laid out and before the draw list is built, from the rectangles as they are then (after
/// input, <c>Update</c>, routines, tweens and <c>LateUpdate</c> have moved them). Every pair of enabled areas on
/// active objects counts; no body is needed on either side. The components of both objects are told, each with the
/// other object's area: <see cref="ITriggerEnter2D"/> once when a contact begins, <see cref="ITriggerStay2D"/> at each
/// later step while it lasts, <see cref="ITriggerExit2D"/> once when it ends. Every live component of the object that
/// implements the interface is told, enabled or not, so a handler may switch its behaviour on in response.</para>
/// <para>An area that is disabled, whose object is deactivated or which is destroyed ends its contacts with an
/// exit at the next contact step, told to both sides (components already destroyed are skipped). Switched off and on
/// again within one frame, it still exits and then enters afresh.</para>
/// <para><see cref="Tag"/> names what the area is; <see cref="ContactTags"/>, when not empty, limits which other
/// areas this object's components hear about (the contact itself still exists for the other side).</para></summary>
public abstract class TriggerArea2D : Behaviour
{
    private readonly HashSet<string> contactTags = new(StringComparer.Ordinal);

    /// <summary>What this area is, for the other side's handlers to compare (for example "Mouth", "Soap").</summary>
    public string Tag { get; set; } = string.Empty;

    /// <summary>Moves the area's centre away from the centre of the object's rectangle, in rectangle units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Tags of the areas this object's components are told about; empty (the default) hears of all.</summary>
    public ISet<string> ContactTags => contactTags;

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>The host's trigger system keeps its own numbers for enabled areas; 0 while not enabled.</summary>
    internal int Serial { get; set; }

    /// <summary>True when this area is tagged <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Whether this object's components are told about contacts with <paramref name="other"/>.</summary>
    public bool Hears(TriggerArea2D other) => contactTags.Count == 0 || contactTags.Contains(other.Tag);

    protected internal override void Awake() => GetOrAddComponent<RectTransform>();

    protected internal override void OnEnable() => TriggerSystem.Of(Host).Register(this);

    protected internal override void OnDisable() => TriggerSystem.Of(Host).Unregister(this);

    /// <summary>The area in canvas space (y up) as the object stands now.</summary>
    public TriggerShape WorldShape
    {
        get
        {
            var rt = RectTransform;
            return ShapeIn(rt.LocalToWorld, rt.Rect);
        }
    }

    /// <summary>The area in canvas space, given the object's transform into canvas space and its rectangle.</summary>
    internal abstract TriggerShape ShapeIn(Matrix3x2 world, RectF rect);

    /// <summary>Whether the area touches a canvas point (y up) now.</summary>
    public bool OverlapPoint(Vector2 canvasPoint) => WorldShape.Contains(canvasPoint);
}

/// <summary>A rectangular area. By default it covers the object's rectangle and follows its size; setting
/// <see cref="Size"/> fixes its size instead.</summary>
public sealed class BoxArea2D : TriggerArea2D
{
    private Vector2? size;

    /// <summary>Width and height in rectangle units; the rectangle's own size when not set (or set to null).</summary>
    public Vector2? Size
    {
        get => size;
        set => size = value is { } v ? Vector2.Max(v, Vector2.Zero) : null;
    }

    internal override TriggerShape ShapeIn(Matrix3x2 world, RectF rect)
    {
        var s = size ?? new Vector2(rect.Width, rect.Height);
        var c = rect.Center + Offset;
        var h = s / 2;
        return TriggerShape.Quad(
            Vector2.Transform(new Vector2(c.X - h.X, c.Y - h.Y), world),
            Vector2.Transform(new Vector2(c.X - h.X, c.Y + h.Y), world),
            Vector2.Transform(new Vector2(c.X + h.X, c.Y + h.Y), world),
            Vector2.Transform(new Vector2(c.X + h.X, c.Y - h.Y), world));
    }
}

/// <summary>A round area about the centre of the object's rectangle (plus the offset). By default its radius is half
/// the shorter side of the rectangle; setting <see cref="Radius"/> fixes it. Under a scale that differs between the
/// axes the circle stays round, with the mean of the two scales.</summary>
public sealed class CircleArea2D : TriggerArea2D
{
    private float? radius;

    /// <summary>The radius in rectangle units; half the rectangle's shorter side when not set (or set to null).</summary>
    public float? Radius
    {
        get => radius;
        set => radius = value is { } r ? MathF.Max(0, r) : null;
    }

    internal override TriggerShape ShapeIn(Matrix3x2 world, RectF rect)
    {
        var r = radius ?? (MathF.Min(rect.Width, rect.Height) / 2);
        var centre = Vector2.Transform(rect.Center + Offset, world);
        var sx = MathF.Sqrt((world.M11 * world.M11) + (world.M12 * world.M12));
        var sy = MathF.Sqrt((world.M21 * world.M21) + (world.M22 * world.M22));
        return TriggerShape.Circle(centre, r * (sx + sy) / 2);
    }
}

/// <summary>An area in canvas space: a convex four-cornered shape (a rectangle, turned or scaled as its object is) or
/// a circle. Two shapes overlap when they share more than an edge.</summary>
public readonly struct TriggerShape
{
    private readonly Vector2 a, b, c, d;
    private readonly float x0, y0, x1, y1;
    private readonly bool axisAligned;

    private TriggerShape(bool circle, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float radius)
    {
        IsCircle = circle;
        this.a = a;
        this.b = b;
        this.c = c;
        this.d = d;
        Radius = radius;
        if (circle)
        {
            x0 = a.X - radius;
            x1 = a.X + radius;
            y0 = a.Y - radius;
            y1 = a.Y + radius;
            axisAligned = false;
        }
        else
        {
            x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            // An unturned rectangle is its own bounds, and two of them overlap exactly when their bounds do.
            axisAligned = (a.X == b.X && b.Y == c.Y && c.X == d.X && d.Y == a.Y) || (a.Y == b.Y && b.X == c.X && c.Y == d.Y && d.X == a.X);
        }
    }

    public bool IsCircle { get; }

    /// <summary>The circle's radius (0 for a quad).</summary>
    public float Radius { get; }

    /// <summary>The circle's centre, or the quad's centre.</summary>
    public Vector2 Centre => IsCircle ? a : (a + b + c + d) / 4;

    /// <summary>The quad's corner <paramref name="i"/> (0 to 3), in order round its edge.</summary>
    public Vector2 Corner(int i) => i switch
    {
        0 => a,
        1 => b,
        2 => c,
        _ => d,
    };

    public static TriggerShape Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => new(false, a, b, c, d, 0);

    public static TriggerShape Circle(Vector2 centre, float radius) => new(true, centre, centre, centre, centre, MathF.Max(0, radius));

    /// <summary>The axis-aligned bounds, for a quick rejection.</summary>
    public RectF Bounds => new(x0, y0, x1 - x0, y1 - y0);

    /// <summary>True for a shape of no area (a circle of radius 0, a box collapsed to a line), which touches nothing.</summary>
    public bool IsEmpty => IsCircle ? Radius <= 0 : MathF.Abs(Cross(c - a, d - b)) < 1e-6f;

    /// <summary>Whether a point lies inside (edges included).</summary>
    public bool Contains(Vector2 p)
    {
        if (IsCircle)
        {
            return Vector2.DistanceSquared(p, a) <= Radius * Radius;
        }
        // Inside a convex quad: on the same side of all four edges, whichever way round the corners go.
        float e0 = Cross(b - a, p - a), e1 = Cross(c - b, p - b), e2 = Cross(d - c, p - c), e3 = Cross(a - d, p - d);
        return (e0 >= 0 && e1 >= 0 && e2 >= 0 && e3 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0 && e3 <= 0);
    }

    /// <summary>Whether the two shapes share an area larger than an edge or a point.</summary>
    public bool Overlaps(in TriggerShape other)
    {
        if (IsEmpty || other.IsEmpty)
        {
            return false;
        }
        if (x0 >= other.x1 || other.x0 >= x1 || y0 >= other.y1 || other.y0 >= y1)
        {
            // Bounds that only touch are no overlap.
            return false;
        }
        if (axisAligned && other.axisAligned)
        {
            return true;
        }
        if (IsCircle && other.IsCircle)
        {
            var r = Radius + other.Radius;
            return Vector2.DistanceSquared(a, other.a) < r * r;
        }
        if (IsCircle)
        {
            return other.QuadTouchesCircle(a, Radius);
        }
        if (other.IsCircle)
        {
            return QuadTouchesCircle(other.a, other.Radius);
        }
        return !SeparatedAlongEdges(other) && !other.SeparatedAlongEdges(this);
    }

    private bool QuadTouchesCircle(Vector2 centre, float radius)
    {
        if (radius <= 0)
        {
            return false;
        }
        if (Contains(centre))
        {
            return true;
        }
        var r2 = radius * radius;
        return SegmentDistanceSquared(centre, a, b) < r2 || SegmentDistanceSquared(centre, b, c) < r2
            || SegmentDistanceSquared(centre, c, d) < r2 || SegmentDistanceSquared(centre, d, a) < r2;
    }

    // Separating axes: the normals of this quad's edges. Touching projections count as separated.
    private bool SeparatedAlongEdges(in TriggerShape other) =>
        SeparatedAlong(b - a, other) || SeparatedAlong(c - b, other) || SeparatedAlong(d - c, other) || SeparatedAlong(a - d, other);

    private bool SeparatedAlong(Vector2 edge, in TriggerShape other)
    {
        var axis = new Vector2(-edge.Y, edge.X);
        if (axis == Vector2.Zero)
        {
            return false;
        }
        float p0 = Vector2.Dot(a, axis), p1 = Vector2.Dot(b, axis), p2 = Vector2.Dot(c, axis), p3 = Vector2.Dot(d, axis);
        float q0 = Vector2.Dot(other.a, axis), q1 = Vector2.Dot(other.b, axis), q2 = Vector2.Dot(other.c, axis), q3 = Vector2.Dot(other.d, axis);
        var min1 = MathF.Min(MathF.Min(p0, p1), MathF.Min(p2, p3));
        var max1 = MathF.Max(MathF.Max(p0, p1), MathF.Max(p2, p3));
        var min2 = MathF.Min(MathF.Min(q0, q1), MathF.Min(q2, q3));
        var max2 = MathF.Max(MathF.Max(q0, q1), MathF.Max(q2, q3));
        return max1 <= min2 || max2 <= min1;
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 s, Vector2 e)
    {
        var seg = e - s;
        var len2 = seg.LengthSquared();
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - s, seg) / len2, 0, 1) : 0;
        return Vector2.DistanceSquared(p, s + (seg * t));
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
