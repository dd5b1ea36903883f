using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.UI.Effects;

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
