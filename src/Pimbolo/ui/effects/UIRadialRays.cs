using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.UI.Effects;

/// <summary>A burst of wedge-shaped rays round the pivot over a soft glowing disc, drawn behind rewards and titles.
/// The rays cover half of each angular step, so rays and gaps alternate; <see cref="rotation"/> turns the burst.</summary>
public sealed class UIRadialRays : RayGraphic
{
    private static readonly Vector2[] QuadUvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];

    private Color inner = Color.White;
    private Color outer = Color.White;
    private Color glow = new(1, 1, 1, 0.75f);
    private float glowRadius = 0.75f;
    private int count = 16;
    private float turn;

    public Color innerColor
    {
        get => inner;
        set => Set(ref inner, value);
    }

    public Color outerColor
    {
        get => outer;
        set => Set(ref outer, value);
    }

    public Color innerGlowColor
    {
        get => glow;
        set => Set(ref glow, value);
    }

    /// <summary>The glow disc's radius as a share of the burst's outer radius.</summary>
    public float innerGlowRadius
    {
        get => glowRadius;
        set => Set(ref glowRadius, value);
    }

    /// <summary>How many rays; fewer than one draws nothing.</summary>
    public int rayCount
    {
        get => count;
        set
        {
            if (count != value)
            {
                count = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Turn of the whole burst, in degrees counter-clockwise.</summary>
    public float rotation
    {
        get => turn;
        set => Set(ref turn, value);
    }

    protected override void Awake()
    {
        base.Awake();
        RaycastTarget = false;
    }

    protected override void PopulateMesh(MeshBuilder target, RectF rect)
    {
        if (count < 1 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var size = MathF.Min(rect.Width, rect.Height);
        var p = -rect.X / rect.Width;
        var step = 360f / count;
        var q = step / 4;
        Span<Vector2> corners = stackalloc Vector2[4];

        // The glow: a fan of triangles, opaque at the centre and clear at the rim.
        var g = -p * size * glowRadius;
        var clearGlow = glow.WithAlpha(0);
        var previous = Vector2.Zero;
        for (var i = 0; i <= count; i++)
        {
            var rim = Polar(g, (step * i) - q + turn);
            corners[0] = previous;
            corners[1] = rim;
            corners[2] = Vector2.Zero;
            corners[3] = Vector2.Zero;
            AddQuad(target, corners, QuadUvs, glow, clearGlow);
            previous = rim;
        }

        // The rays, from the inner radius out to the outer one.
        var ro = -p * size;
        var ri = (size / 2) - 5 - (p * size);
        var outerTint = outer * Color;
        var innerTint = inner * Color;
        for (var i = 0; i < count; i++)
        {
            var a1 = (step * i) - q + turn;
            var a2 = (step * i) + q + turn;
            corners[0] = Polar(ro, a1);
            corners[1] = Polar(ro, a2);
            corners[2] = Polar(ri, a2);
            corners[3] = Polar(ri, a1);
            AddQuad(target, corners, QuadUvs, innerTint, outerTint);
        }
    }

    private static Vector2 Polar(float radius, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return new Vector2(radius * MathF.Cos(r), radius * MathF.Sin(r));
    }

    private void Set<TValue>(ref TValue field, TValue value)
    {
        if (!EqualityComparer<TValue>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
