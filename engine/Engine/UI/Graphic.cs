using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Something drawn inside a canvas, in hierarchy order. Graphics, particles and skeletons implement it.</summary>
public interface ICanvasDrawable
{
    void DrawInCanvas(UIDrawContext context);
}

/// <summary>What a canvas drawable needs to add to the draw list: the current object's transform into the canvas,
/// its rectangle, and the alpha inherited from canvas groups. Coordinates given to it are in the object's own
/// rectangle space (y up); it turns them into the draw list's canvas space (y down).</summary>
public sealed class UIDrawContext
{
    internal UIDrawContext(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    public DrawList List { get; internal set; } = null!;

    /// <summary>The current object's space to canvas space (y up).</summary>
    public Matrix3x2 World { get; internal set; }

    /// <summary>The current object's rectangle in its own space.</summary>
    public RectF Rect { get; internal set; }

    /// <summary>The product of the canvas-group alphas above and on the current object.</summary>
    public float Alpha { get; internal set; } = 1;

    internal float CanvasHeight { get; set; }

    /// <summary>While a shadow or outline copy is drawn: the colour every part takes (its alpha times theirs).</summary>
    public Color? Override { get; internal set; }

    /// <summary>A graphic's colour as it is drawn: the inherited alpha applied, or the effect colour of a copy.</summary>
    public Color Apply(Color c)
    {
        if (Override is { } o)
        {
            return o.WithAlpha(o.A * c.A * Alpha);
        }
        return c.WithAlpha(c.A * Alpha);
    }

    /// <summary>A local point to a draw-list point.</summary>
    public Vector2 ToCanvas(Vector2 local)
    {
        var w = Vector2.Transform(local, World);
        return new Vector2(w.X, CanvasHeight - w.Y);
    }

    /// <summary>The uniform part of the current transform's scale (for text sizes).</summary>
    public float UniformScale
    {
        get
        {
            var sx = MathF.Sqrt((World.M11 * World.M11) + (World.M12 * World.M12));
            var sy = MathF.Sqrt((World.M21 * World.M21) + (World.M22 * World.M22));
            return (sx + sy) / 2;
        }
    }

    /// <summary>The rotation of the current transform as the draw list measures it (radians, clockwise on screen).</summary>
    public float ScreenRotation => -MathF.Atan2(World.M12, World.M11);

    /// <summary>A textured rectangle given in local space with its texture region, tinted with
    /// <paramref name="color"/> (the inherited alpha is applied here).</summary>
    public void Quad(Texture texture, RectF local, RectF uv, Color color)
    {
        if (local.Width == 0 || local.Height == 0)
        {
            return;
        }
        color = Apply(color);
        if (color.A <= 0)
        {
            return;
        }
        var tl = ToCanvas(new Vector2(local.X, local.Bottom));
        var tr = ToCanvas(new Vector2(local.Right, local.Bottom));
        var bl = ToCanvas(new Vector2(local.X, local.Y));
        if (local.Width < 0 || local.Height < 0)
        {
            // Degenerate input; draw nothing rather than a folded quad.
            return;
        }
        var w = tr - tl;
        var h = bl - tl;
        var cross = (w.X * h.Y) - (w.Y * h.X);
        if (cross < 0)
        {
            // A mirrored transform: start from the right edge and flip the texture region.
            (tl, tr) = (tr, tl);
            w = -w;
            uv = new RectF(uv.Right, uv.Y, -uv.Width, uv.Height);
        }
        var width = w.Length();
        var height = h.Length();
        if (width < 1e-4f || height < 1e-4f)
        {
            return;
        }
        var rotation = MathF.Atan2(w.Y, w.X);
        if (MathF.Abs(rotation) < 1e-5f)
        {
            List.Quad(texture, new RectF(tl.X, tl.Y, width, height), color, uv);
        }
        else
        {
            List.Quad(texture, new RectF(tl.X, tl.Y, width, height), color, uv, rotation, Vector2.Zero);
        }
    }

    /// <summary>Room for <paramref name="count"/> vertices (three a triangle) that the caller fills with
    /// <see cref="Vertex"/> before asking for more room.</summary>
    public Span<MeshVertex> Triangles(Texture texture, int count) => List.BeginMesh(texture, count);

    /// <summary>A mesh vertex from a local point, its texture coordinate and colour (the inherited alpha applied).</summary>
    public MeshVertex Vertex(Vector2 local, Vector2 uv, Color color) => new(ToCanvas(local), uv, Apply(color));

    /// <summary>A clip to the axis-aligned bounds of a local rectangle.</summary>
    public void PushClip(RectF local)
    {
        Span<Vector2> c = [ToCanvas(new Vector2(local.X, local.Y)), ToCanvas(new Vector2(local.X, local.Bottom)), ToCanvas(new Vector2(local.Right, local.Bottom)), ToCanvas(new Vector2(local.Right, local.Y))];
        List.PushClip(RectTransform.BoundsOf(c));
    }

    public void PopClip() => List.PopClip();
}

/// <summary>The base of drawn UI elements: a colour, whether it catches the pointer, and a state tint that controls
/// fade in and out apart from the colour.</summary>
public abstract class Graphic : Behaviour, ICanvasDrawable
{
    private Color color = Color.White;
    private Color tintFrom = Color.White;
    private Color tintTo = Color.White;
    private double tintStart;
    private float tintDuration;
    private bool tintRealTime = true;

    /// <summary>The texture of untextured graphics: a small white block, one per host.</summary>
    public Texture WhiteTexture => CanvasSystem.Of(Host).WhiteTexture;

    public Color Color
    {
        get => color;
        // The colour is applied when the graphic is drawn, so a change needs no rebuild of cached geometry.
        set => color = value;
    }

    /// <summary>Whether the pointer can hit this graphic. An invisible graphic (alpha 0) still catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whether a mask above clips it.</summary>
    public bool Maskable { get; set; } = true;

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>The canvas that draws this graphic: the nearest above it.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The state tint at this moment (multiplied into the colour when drawn).</summary>
    public Color StateTint
    {
        get
        {
            if (tintDuration <= 0)
            {
                return tintTo;
            }
            var now = tintRealTime ? Host.Time.UnscaledTime : Host.Time.Time;
            var t = (float)((now - tintStart) / tintDuration);
            return t >= 1 ? tintTo : Color.Lerp(tintFrom, tintTo, t);
        }
    }

    /// <summary>The colour it is drawn with: its colour times the state tint (the inherited alpha comes on top).</summary>
    public Color DrawColor => color * StateTint;

    /// <summary>Fades the state tint to <paramref name="target"/> over <paramref name="duration"/> seconds (real time
    /// when <paramref name="ignoreTimeScale"/>); with <paramref name="useAlpha"/> false the alpha is left alone.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true)
    {
        var current = StateTint;
        var goal = new Color(useRgb ? target.R : current.R, useRgb ? target.G : current.G, useRgb ? target.B : current.B, useAlpha ? target.A : current.A);
        tintFrom = current;
        tintTo = goal;
        tintRealTime = ignoreTimeScale;
        tintDuration = Math.Max(0, duration);
        tintStart = ignoreTimeScale ? Host.Time.UnscaledTime : Host.Time.Time;
    }

    /// <summary>Fades only the alpha of the state tint.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, useAlpha: true, useRgb: false);

    /// <summary>Asks for the graphic's geometry to be built again; graphics that cache their geometry override it.</summary>
    public virtual void SetVerticesDirty()
    {
    }

    protected internal override void Awake()
    {
        GetOrAddComponent<RectTransform>();
    }

    /// <summary>Whether a point, given in this object's own space, hits this graphic. The default is its rectangle.</summary>
    public virtual bool Raycast(Vector2 localPoint, RectF rect) => CanvasSystem.Inside(rect, localPoint);

    void ICanvasDrawable.DrawInCanvas(UIDrawContext context) => Populate(context);

    /// <summary>Adds the graphic to the draw list.</summary>
    protected abstract void Populate(UIDrawContext context);
}
