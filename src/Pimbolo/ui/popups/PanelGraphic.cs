using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.UI.Popups;

/// <summary>A soft rounded rectangle filling its rectangle: the popups' panels and buttons. The picture comes from
/// the game's shape art in <see cref="Fill"/>; the graphic's colour tints it, so colour and alpha tweens and the
/// inherited alpha apply as to any graphic.</summary>
public sealed class PanelGraphic : Graphic
{
    public Color Fill { get; set; } = Palette.Panel;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; } = Radii.Panel;

    public bool Outline { get; set; }

    public bool Shadow { get; set; } = true;

    /// <summary>Asks for the picture of the rectangle, so it is painted on a worker while the rest of the frame is
    /// built rather than when it is first drawn; not for a panel under a layout group or a size fitter, whose size
    /// the next layout pass may still change.</summary>
    protected override void Start()
    {
        base.Start();
        var rect = RectTransform.Rect;
        if (rect.Width >= 1 && rect.Height >= 1 && GetComponentInParent<LayoutGroup>() == null && GetComponentInParent<ContentSizeFitter>() == null)
        {
            _ = Picture(rect.Width, rect.Height);
        }
    }

    protected override void Populate(UIDrawContext context)
    {
        var rect = context.Rect;
        if (rect.Width < 1 || rect.Height < 1)
        {
            return;
        }
        var topLeft = context.ToCanvas(new System.Numerics.Vector2(rect.X, rect.Bottom));
        var bottomRight = context.ToCanvas(new System.Numerics.Vector2(rect.Right, rect.Y));
        var body = new RectF(
            MathF.Min(topLeft.X, bottomRight.X),
            MathF.Min(topLeft.Y, bottomRight.Y),
            MathF.Abs(bottomRight.X - topLeft.X),
            MathF.Abs(bottomRight.Y - topLeft.Y));
        if (body.Width < 1 || body.Height < 1)
        {
            return;
        }
        var shape = Picture(rect.Width, rect.Height);
        var tint = context.Apply(DrawColor);
        shape.Draw(context.List, body, tint.WithAlpha(tint.A * Fill.A));
    }

    /// <summary>Asks for the picture the panel draws at <paramref name="size"/> (its rectangle in its own units)
    /// before its first draw, so its painting (a large shadowed panel's takes a while) runs on a worker while the
    /// screen is still being built rather than holding up the frame that first draws it.</summary>
    public void PaintAhead(System.Numerics.Vector2 size)
    {
        if (size.X >= 1 && size.Y >= 1)
        {
            Picture(size.X, size.Y);
        }
    }

    private ShapeImage Picture(float width, float height)
    {
        var opaque = Fill.WithAlpha(1);
        var style = Outline || Shadow ? ShapeStyle.Soft(opaque, Outline, Shadow) : ShapeStyle.Flat(opaque);
        var radius = MathF.Min(CornerRadius, MathF.Min(width, height) / 2);
        return ShapeArt.ForHost(Host).RoundedRect((int)MathF.Ceiling(width), (int)MathF.Ceiling(height), radius, style);
    }
}
