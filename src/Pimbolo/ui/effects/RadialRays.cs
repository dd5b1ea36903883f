using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.UI.Effects;

/// <summary>A UI graphic that builds its own triangles with a texture (the white texture when none is set). The mesh
/// is built again when marked dirty or when the rectangle changes; vertex colours already carry the graphic's colour,
/// so drawing only adds the state tint and the inherited alpha.</summary>
public abstract class RayGraphic : Graphic
{
    private readonly MeshBuilder mesh = new();
    private Texture? m_Texture;
    private bool dirty = true;
    private RectF builtFor;

    /// <summary>The texture drawn on the rays; setting another one asks for the mesh again.</summary>
    public Texture? texture
    {
        get => m_Texture;
        set
        {
            if (!ReferenceEquals(m_Texture, value))
            {
                m_Texture = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The texture used for drawing: <see cref="texture"/>, or the white texture.</summary>
    public Texture mainTexture => m_Texture ?? WhiteTexture;

    public override void SetVerticesDirty() => dirty = true;

    /// <summary>The triangles for the rectangle <paramref name="rect"/> (in the object's own space, pivot at 0, 0),
    /// as drawn; built on demand.</summary>
    public MeshBuilder BuildMesh(RectF rect)
    {
        if (dirty || rect != builtFor)
        {
            dirty = false;
            builtFor = rect;
            mesh.Clear();
            PopulateMesh(mesh, rect);
        }
        return mesh;
    }

    /// <summary>Fills the (cleared) mesh for <paramref name="rect"/>.</summary>
    protected abstract void PopulateMesh(MeshBuilder target, RectF rect);

    protected override void Populate(UIDrawContext ctx)
    {
        var source = BuildMesh(ctx.Rect).Vertices;
        if (source.IsEmpty)
        {
            return;
        }
        var tint = StateTint;
        var target = ctx.Triangles(mainTexture, source.Length);
        for (var i = 0; i < target.Length; i++)
        {
            var v = source[i];
            target[i] = ctx.Vertex(v.Position, v.Uv, v.Color * tint);
        }
    }

    /// <summary>Adds a quad: vertices 0 and 1 take <paramref name="second"/>, 2 and 3 <paramref name="first"/>, each
    /// times the graphic's colour and stored at 8 bits a channel.</summary>
    protected void AddQuad(MeshBuilder target, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color first, Color second)
    {
        var a = Quantise(second * Color);
        var b = Quantise(first * Color);
        target.AddQuad(
            new MeshVertex(positions[0], uvs[0], a),
            new MeshVertex(positions[1], uvs[1], a),
            new MeshVertex(positions[2], uvs[2], b),
            new MeshVertex(positions[3], uvs[3], b));
    }

    /// <summary>A colour as 8-bit channels hold it.</summary>
    public static Color Quantise(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    private static float To8(float v) => MathF.Round(Math.Clamp(float.IsNaN(v) ? 0 : v, 0, 1) * 255) / 255f;
}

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

/// <summary>One ray filling its rectangle: narrow at its source on the bottom edge, full width at the top, fading
/// towards the top with the default colours.</summary>
public sealed class BasicRay : RayGraphic
{
    private static readonly Vector2[] QuadUvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

    private Color inner = new(1, 0.92f, 0.54f, 1);
    private Color outer = new(1, 0.92f, 0.54f, 0.25f);
    private float shrink = 0.5f;

    public Color innerColor
    {
        get => inner;
        set
        {
            inner = value;
            SetVerticesDirty();
        }
    }

    public Color outerColor
    {
        get => outer;
        set
        {
            outer = value;
            SetVerticesDirty();
        }
    }

    /// <summary>How much narrower the source is than the top: 0 draws a rectangle, 1 a triangle from a point.</summary>
    public float shrinkSource
    {
        get => shrink;
        set
        {
            shrink = value;
            SetVerticesDirty();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        RaycastTarget = false;
    }

    protected override void PopulateMesh(MeshBuilder target, RectF rect)
    {
        // The rectangle in its own space already starts at (-pivot x width, -pivot y height).
        var left = rect.X;
        var bottom = rect.Y;
        var right = rect.Right;
        var top = rect.Bottom;
        var centre = left + (rect.Width / 2);
        var half = (1 - shrink) * rect.Width / 2;
        Span<Vector2> corners = [new(centre - half, bottom), new(centre + half, bottom), new(right, top), new(left, top)];
        AddQuad(target, corners, QuadUvs, outer * Color, inner * Color);
    }
}

/// <summary>Spins its object about the z axis at a constant speed (game time).</summary>
public sealed class CRotate : Behaviour
{
    /// <summary>Degrees a second; only the size counts, and the sign is dropped when it turns.</summary>
    public float speed { get; set; }

    public bool counterClockwise { get; set; }

    protected override void Update()
    {
        speed = MathF.Abs(speed);
        var rect = GetComponent<RectTransform>();
        if (rect == null)
        {
            return;
        }
        var turn = speed * Host.Time.DeltaTime;
        rect.LocalRotation += counterClockwise ? turn : -turn;
    }
}
