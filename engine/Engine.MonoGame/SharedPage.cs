using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>One GPU texture that text and small pictures share, so a page of labels, icons and flat fills draws in a
/// single batch. The top rows hold the glyphs of the regular font (left) and the bold font (right); the rows below
/// hold small textures packed on shelves, each with a border of its own edge pixels copied outwards, so a quad
/// sampling its edge blends exactly as it would with its own clamped texture.</summary>
public sealed class SharedPage : IDisposable
{
    public const int Width = 2048;

    public const int Height = 1280;

    /// <summary>The rows of the top, where the glyphs go.</summary>
    public const int GlyphRows = 512;

    /// <summary>Textures larger than this on either side keep a texture of their own.</summary>
    public const int MaxSide = 256;

    private readonly ShelfPacker packer = new(Width, Height - GlyphRows);

    public SharedPage(GraphicsDevice device)
    {
        Texture = new Texture2D(device, Width, Height, false, SurfaceFormat.Color) { Name = "shared-page" };
        // Left as it comes: only what was written is ever sampled, and untouched rows cost no memory.
    }

    public Texture2D Texture { get; }

    /// <summary>The regular font's glyph area: the left half of the top rows.</summary>
    public static Rectangle RegularGlyphs => new(0, 0, Width / 2, GlyphRows);

    /// <summary>The bold font's glyph area: the right half of the top rows.</summary>
    public static Rectangle BoldGlyphs => new(Width / 2, 0, Width / 2, GlyphRows);

    /// <summary>Finds room for a texture of this size; the returned place is its top left inside its border.</summary>
    public bool TryPlace(int width, int height, out Point place)
    {
        place = default;
        if (width > MaxSide || height > MaxSide || !packer.TryAllocate(width + 2, height + 2, out var x, out var y))
        {
            return false;
        }
        place = new Point(x + 1, GlyphRows + y + 1);
        return true;
    }

    /// <summary>Writes a block of a texture of <paramref name="width"/> by <paramref name="height"/> packed into
    /// <paramref name="target"/> at <paramref name="place"/> with a one-pixel border: the block at
    /// (<paramref name="bx"/>, <paramref name="by"/>) of the texture goes up as it is, then, wherever the block reaches
    /// the texture's edge, the strip of border beside it, a copy of the block's edge.</summary>
    public static void Write(Texture2D target, Point place, int width, int height, int bx, int by, int bw, int bh, byte[] pixels) =>
        Write((area, data, start) => target.SetData(0, area, data, start, area.Width * area.Height * 4), place, width, height, bx, by, bw, bh, pixels);

    /// <summary>The same writes, each handed to <paramref name="setData"/> as the area, the pixels and where in them
    /// the area's pixels start (rows of the area's width).</summary>
    public static void Write(Action<Rectangle, byte[], int> setData, Point place, int width, int height, int bx, int by, int bw, int bh, byte[] pixels)
    {
        var x = place.X + bx;
        var y = place.Y + by;
        setData(new Rectangle(x, y, bw, bh), pixels, 0);
        var left = bx == 0;
        var right = bx + bw == width;
        var top = by == 0;
        var bottom = by + bh == height;
        if (left || right)
        {
            // Columns as tall as the block plus the corners it reaches.
            var y0 = top ? -1 : 0;
            var y1 = bottom ? bh + 1 : bh;
            var column = new byte[(y1 - y0) * 4];
            foreach (var (edge, at) in new[] { (left, 0), (right, bw - 1) })
            {
                if (!edge)
                {
                    continue;
                }
                for (var r = y0; r < y1; r++)
                {
                    Buffer.BlockCopy(pixels, ((Math.Clamp(r, 0, bh - 1) * bw) + at) * 4, column, (r - y0) * 4, 4);
                }
                setData(new Rectangle(at == 0 ? x - 1 : x + bw, y + y0, 1, y1 - y0), column, 0);
            }
        }
        if (top)
        {
            setData(new Rectangle(x, y - 1, bw, 1), pixels, 0);
        }
        if (bottom)
        {
            setData(new Rectangle(x, y + bh, bw, 1), pixels, (bh - 1) * bw * 4);
        }
    }

    public void Dispose() => Texture.Dispose();
}
