using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.Debug;

/// <summary>A shape of the art module drawn as a UI graphic: a soft rounded rectangle, an ellipse or a vertical
/// gradient whose body fills the rectangle (its drop shadow falls outside it). The shape is rasterised once per size
/// in <see cref="BaseColour"/>; the graphic's colour tints it, so state colours cost no new pictures, and a scaled
/// rectangle (a button squashing) draws the same picture smaller.</summary>
public sealed class GalleryShape : Graphic
{
    public ShapeKind Kind { get; set; } = ShapeKind.RoundedRect;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float Radius { get; set; }

    /// <summary>The colour the picture is drawn in before the tint; white takes any tint.</summary>
    public Color BaseColour { get; set; } = Color.White;

    public bool Outline { get; set; }

    public bool Shadow { get; set; } = true;

    /// <summary>With both set, the shape is a plain vertical gradient from the top colour to the bottom one.</summary>
    public Color? GradientTop { get; set; }

    public Color? GradientBottom { get; set; }

    protected override void Populate(UIDrawContext ctx)
    {
        var rect = ctx.Rect;
        var w = (int)MathF.Round(rect.Width);
        var h = (int)MathF.Round(rect.Height);
        if (w < 1 || h < 1 || w > 4096 || h > 4096)
        {
            return;
        }
        var tint = DrawColor;
        tint = tint.WithAlpha(tint.A * ctx.Alpha);
        if (tint.A <= 0)
        {
            return;
        }
        var art = ShapeArt.ForHost(Host);
        ShapeImage image;
        if (GradientTop is { } top && GradientBottom is { } bottom)
        {
            image = art.Gradient(4, 256, top, bottom);
        }
        else
        {
            var style = ShapeStyle.Soft(BaseColour, Outline, Shadow);
            image = Kind == ShapeKind.Ellipse ? art.Ellipse(w, h, style) : art.RoundedRect(w, h, MathF.Min(Radius, MathF.Min(w, h) / 2f), style);
        }
        // The body in draw-list space (y down); rotation is not carried over, the gallery's shapes do not turn.
        var a = ctx.ToCanvas(new Vector2(rect.X, rect.Bottom));
        var b = ctx.ToCanvas(new Vector2(rect.Right, rect.Y));
        var body = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        if (body.Width < 0.5f || body.Height < 0.5f)
        {
            return;
        }
        image.Draw(ctx.List, body, tint);
    }
}
