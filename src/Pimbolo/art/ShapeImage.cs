using System.Numerics;
using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>A shape as asked for, at its size: where it is drawn and how. Its picture is a shared
/// <see cref="ShapeRaster"/> of the size bucket it falls in, scaled onto the asked size when drawn.</summary>
public sealed class ShapeImage
{
    private readonly ShapeArt owner;

    internal ShapeImage(ShapeArt owner, ShapeRaster raster, int bodyWidth, int bodyHeight)
    {
        this.owner = owner;
        Raster = raster;
        BodyWidth = bodyWidth;
        BodyHeight = bodyHeight;
    }

    /// <summary>The picture this shape is drawn from.</summary>
    public ShapeRaster Raster { get; }

    /// <summary>The asked size of the shape's body.</summary>
    public int BodyWidth { get; }

    public int BodyHeight { get; }

    /// <summary>Transparent room around the body (for the shadow), in the body's own units, left and right.</summary>
    public float PaddingX => Raster.Padding * (float)BodyWidth / Raster.BodyWidth;

    /// <summary>The same, above and below.</summary>
    public float PaddingY => Raster.Padding * (float)BodyHeight / Raster.BodyHeight;

    /// <summary>The destination of the whole picture that puts the body exactly on <paramref name="body"/>.</summary>
    public RectF Around(RectF body)
    {
        var sx = body.Width / Raster.BodyWidth;
        var sy = body.Height / Raster.BodyHeight;
        return new RectF(body.X - (Raster.Padding * sx), body.Y - (Raster.Padding * sy), Raster.Width * sx, Raster.Height * sy);
    }

    /// <summary>Adds the shape to <paramref name="list"/> with its body on <paramref name="body"/>; the rotation
    /// turns it about <paramref name="origin"/>, a point relative to the body's top left.</summary>
    public void Draw(DrawList list, RectF body, Color tint, float rotation = 0, Vector2 origin = default)
    {
        var (page, uv) = owner.Resident(Raster, list.Generation);
        var dest = Around(body);
        list.Quad(page, dest, tint, uv, rotation, origin + new Vector2(body.X - dest.X, body.Y - dest.Y));
    }

    /// <summary>A sprite of the whole picture (body and padding) for the UI, drawn in the frames of
    /// <paramref name="list"/>: it looks its page and place up each time it is drawn, since the atlas may move the
    /// picture or evict it between frames.</summary>
    public Sprite ToSprite(DrawList list, string name) => new ShapeSprite(owner, Raster, list, name);

    /// <summary>Adds the shape with its body centred on <paramref name="centre"/> at its asked size times
    /// <paramref name="scale"/>.</summary>
    public void DrawCentred(DrawList list, Vector2 centre, Color tint, float scale = 1)
    {
        var w = BodyWidth * scale;
        var h = BodyHeight * scale;
        Draw(list, new RectF(centre.X - (w / 2), centre.Y - (h / 2), w, h), tint);
    }
}
