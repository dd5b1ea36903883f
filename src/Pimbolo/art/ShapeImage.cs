using System.Numerics;
using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>A shape as asked for, at its size: where it is drawn and how. Its picture is a shared
/// <see cref="ShapeRaster"/> of the size bucket it falls in, scaled onto the asked size when drawn; a large rounded
/// rectangle's picture is a nine-slice instead, its corners and edges kept at their size and its middle stretched,
/// so one small picture serves panels of every width.</summary>
public sealed class ShapeImage
{
    private readonly ShapeArt owner;
    private readonly ShapeArt.ShapeKey key;
    private readonly ShapeSlices? slices;

    internal ShapeImage(ShapeArt owner, ShapeRaster raster, ShapeArt.ShapeKey key, ShapeSlices? slices)
    {
        this.owner = owner;
        this.key = key;
        this.slices = slices;
        Raster = raster;
        BodyWidth = key.Width;
        BodyHeight = key.Height;
    }

    /// <summary>The picture this shape is drawn from.</summary>
    public ShapeRaster Raster { get; }

    /// <summary>Whether the picture is a nine-slice stretched onto the asked size.</summary>
    public bool IsSliced => slices != null;

    /// <summary>Where a nine-slice picture is cut; null for a picture drawn whole.</summary>
    internal ShapeSlices? Slices => slices;

    /// <summary>The asked size of the shape's body.</summary>
    public int BodyWidth { get; }

    public int BodyHeight { get; }

    /// <summary>Transparent room around the body (for the shadow), in the body's own units, left and right.</summary>
    public float PaddingX => slices != null ? Raster.Padding : Raster.Padding * (float)BodyWidth / Raster.BodyWidth;

    /// <summary>The same, above and below.</summary>
    public float PaddingY => slices != null ? Raster.Padding : Raster.Padding * (float)BodyHeight / Raster.BodyHeight;

    /// <summary>The destination of the whole picture that puts the body exactly on <paramref name="body"/>.</summary>
    public RectF Around(RectF body)
    {
        if (slices != null)
        {
            var px = Raster.Padding * body.Width / BodyWidth;
            var py = Raster.Padding * body.Height / BodyHeight;
            return new RectF(body.X - px, body.Y - py, body.Width + (2 * px), body.Height + (2 * py));
        }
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
        var pivot = new Vector2(body.X, body.Y) + origin;
        if (slices is not { } s)
        {
            list.Quad(page, dest, tint, uv, rotation, pivot - new Vector2(dest.X, dest.Y));
            return;
        }
        // Nine quads: the caps at the asked scale, the middle stretched between them.
        var kx = body.Width / BodyWidth;
        var ky = body.Height / BodyHeight;
        ReadOnlySpan<float> fromX = [0, s.CapX, s.CapX + ShapeArt.SliceMiddle, Raster.Width];
        ReadOnlySpan<float> fromY = [0, s.CapY, s.CapY + ShapeArt.SliceMiddle, Raster.Height];
        ReadOnlySpan<float> toX = [dest.X, dest.X + (s.CapX * kx), dest.Right - (s.CapX * kx), dest.Right];
        ReadOnlySpan<float> toY = [dest.Y, dest.Y + (s.CapY * ky), dest.Bottom - (s.CapY * ky), dest.Bottom];
        var u = uv.Width / Raster.Width;
        var v = uv.Height / Raster.Height;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var part = new RectF(toX[column], toY[row], toX[column + 1] - toX[column], toY[row + 1] - toY[row]);
                if (part.Width <= 0 || part.Height <= 0)
                {
                    continue;
                }
                var source = new RectF(uv.X + (fromX[column] * u), uv.Y + (fromY[row] * v), (fromX[column + 1] - fromX[column]) * u, (fromY[row + 1] - fromY[row]) * v);
                list.Quad(page, part, tint, source, rotation, pivot - new Vector2(part.X, part.Y));
            }
        }
    }

    /// <summary>A sprite of the whole picture (body and padding) for the UI, drawn in the frames of
    /// <paramref name="list"/>: it looks its page and place up each time it is drawn, since the atlas may move the
    /// picture or evict it between frames. A sliced shape hands out a picture of the whole shape.</summary>
    public Sprite ToSprite(DrawList list, string name) =>
        slices != null ? owner.Whole(key).ToSprite(list, name) : new ShapeSprite(owner, Raster, list, name, () => owner.Grey(key).ToSprite(list, name + " grey"));

    /// <summary>A sprite for a UI image that stretches it onto the whole picture's rectangle (body and padding, see
    /// <see cref="PaddingX"/>): a sliced shape hands out its nine-slice with its caps as the sprite's border, to be
    /// drawn as a sliced image (see <see cref="IsSliced"/>); any other shape the sprite of <see cref="ToSprite"/>.</summary>
    public Sprite ToStretchedSprite(DrawList list, string name) =>
        slices is { } s
            ? new ShapeSprite(owner, Raster, list, name, () => owner.Grey(key).ToStretchedSprite(list, name + " grey")) { Border = new Vector4(s.CapX, s.CapY, s.CapX, s.CapY) }
            : ToSprite(list, name);

    /// <summary>Adds the shape with its body centred on <paramref name="centre"/> at its asked size times
    /// <paramref name="scale"/>.</summary>
    public void DrawCentred(DrawList list, Vector2 centre, Color tint, float scale = 1)
    {
        var w = BodyWidth * scale;
        var h = BodyHeight * scale;
        Draw(list, new RectF(centre.X - (w / 2), centre.Y - (h / 2), w, h), tint);
    }
}
