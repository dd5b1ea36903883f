using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.Babies;

/// <summary>A UI element drawn as one of the art module's shapes, filling its rectangle and following its
/// object's scale and rotation. The shape is asked for at the rectangle's own size, so scaling the object does
/// not rasterise new sizes.</summary>
public sealed class ShapeGraphic : Graphic
{
    /// <summary>Makes the shape for a body of the given width and height.</summary>
    public Func<ShapeArt, int, int, ShapeImage>? Shape { get; set; }

    public ShapeGraphic()
    {
        RaycastTarget = false;
    }

    /// <summary>A rounded rectangle in the soft style of the game.</summary>
    public static Func<ShapeArt, int, int, ShapeImage> Soft(Color colour, float cornerRatio = 0.2f, bool outline = false) =>
        (art, w, h) => art.RoundedRect(w, h, MathF.Ceiling(MathF.Min(w, h) * cornerRatio), ShapeStyle.Soft(colour, outline, shadow: true));

    /// <summary>A plain vertical gradient without corners or shadow (walls, floors, backdrops).</summary>
    public static Func<ShapeArt, int, int, ShapeImage> Gradient(Color top, Color bottom) =>
        (art, w, h) => art.Gradient(Math.Min(w, 8), Math.Min(h, 256), top, bottom);

    protected override void Populate(UIDrawContext ctx)
    {
        var rect = ctx.Rect;
        if (Shape == null || !(rect.Width > 0) || !(rect.Height > 0))
        {
            return;
        }
        var colour = ctx.Apply(DrawColor);
        if (colour.A <= 0)
        {
            return;
        }
        // Local space is y up: the top edge is at the rectangle's bottom coordinate.
        var topLeft = ctx.ToCanvas(new Vector2(rect.X, rect.Bottom));
        var topRight = ctx.ToCanvas(new Vector2(rect.Right, rect.Bottom));
        var bottomLeft = ctx.ToCanvas(new Vector2(rect.X, rect.Y));
        var width = Vector2.Distance(topLeft, topRight);
        var height = Vector2.Distance(topLeft, bottomLeft);
        if (width < 0.5f || height < 0.5f)
        {
            return;
        }
        var image = Shape(ShapeArt.ForHost(Host), Math.Max(1, (int)MathF.Ceiling(rect.Width)), Math.Max(1, (int)MathF.Ceiling(rect.Height)));
        var rotation = MathF.Atan2(topRight.Y - topLeft.Y, topRight.X - topLeft.X);
        image.Draw(ctx.List, new RectF(topLeft.X, topLeft.Y, width, height), colour, rotation, Vector2.Zero);
    }
}
