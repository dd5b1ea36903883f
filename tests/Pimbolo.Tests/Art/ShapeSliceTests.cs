using System.Numerics;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Tests.Art;

/// <summary>Large rounded rectangles (the panels) are drawn as nine-slices of one small picture: the look of the
/// whole shape, at a fraction of its pixels, shared between panels of every width.</summary>
public class ShapeSliceTests
{
    private static readonly Color PanelWhite = Palette.Panel;
    private static readonly Color Mint = Color.FromHex("#4FC3A1");

    public static TheoryData<string, int, int, float, ShapeStyle> Panels() => new()
    {
        { "white shadowed panel", 1000, 640, 40, ShapeStyle.Soft(PanelWhite, outline: false) },
        { "outlined gradient panel", 720, 416, 24, ShapeStyle.Soft(Mint) },
        { "flat panel", 900, 320, 60, ShapeStyle.Flat(Mint) },
        { "tall outlined card", 520, 896, 94, new ShapeStyle(Mint, Mint.Lighten(Look.GradientLift), Mint.Darken(0.2f), 6, Shadow: true) },
    };

    /// <summary>The pixels a nine-slice gives on a picture of the whole shape's size: caps one to one, the middle
    /// stretched linearly and sampled between texel centres, as the quads draw it.</summary>
    private static byte[] Stretched(byte[] sliced, int sw, int sh, ShapeSlices s, int w, int h)
    {
        var output = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var fy = Source(y, s.CapY, sh, h);
            for (var x = 0; x < w; x++)
            {
                var fx = Source(x, s.CapX, sw, w);
                for (var c = 0; c < 4; c++)
                {
                    output[(((y * w) + x) * 4) + c] = (byte)Math.Round(Bilinear(sliced, sw, sh, fx, fy, c));
                }
            }
        }
        return output;
    }

    // Where the centre of output pixel i samples the sliced picture, in texel units (texel centres at k + 0.5).
    private static float Source(int i, int cap, int slicedSize, int size)
    {
        var p = i + 0.5f;
        if (p <= cap)
        {
            return p;
        }
        if (p >= size - cap)
        {
            return p - size + slicedSize;
        }
        return cap + ((p - cap) * ShapeArt.SliceMiddle / (size - (2 * cap)));
    }

    private static float Bilinear(byte[] pixels, int w, int h, float fx, float fy, int channel)
    {
        var x0 = Math.Clamp((int)MathF.Floor(fx - 0.5f), 0, w - 1);
        var y0 = Math.Clamp((int)MathF.Floor(fy - 0.5f), 0, h - 1);
        var x1 = Math.Min(x0 + 1, w - 1);
        var y1 = Math.Min(y0 + 1, h - 1);
        var tx = Math.Clamp(fx - 0.5f - x0, 0, 1);
        var ty = Math.Clamp(fy - 0.5f - y0, 0, 1);
        float At(int x, int y) => pixels[(((y * w) + x) * 4) + channel];
        return ((At(x0, y0) * (1 - tx)) + (At(x1, y0) * tx)) * (1 - ty) + (((At(x0, y1) * (1 - tx)) + (At(x1, y1) * tx)) * ty);
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_nine_slice_stretched_to_the_panel_gives_the_panel_drawn_whole(string what, int width, int height, float radius, ShapeStyle style)
    {
        var image = new ShapeArt().RoundedRect(width, height, radius, style);
        Assert.True(image.IsSliced, what + " is not sliced");
        var raster = image.Raster;
        var slices = image.Slices!.Value;
        // The whole shape at the asked size, as one picture; its pixels cut from the same gutter-framed block.
        var key = raster.Key with { Width = width, Height = height, Sliced = false, SpanHeight = 0 };
        var pad = raster.Padding;
        var (w, h) = (width + (2 * pad), height + (2 * pad));
        var whole = Inner(ShapeArt.Rasterise(key, pad), w, h);

        var drawn = Stretched(raster.CopyPixels(), raster.Width, raster.Height, slices, w, h);

        // The same within 2 of 255 everywhere but a few anti-aliased pixels of the corners' curve, where the
        // rasteriser's coverage may step once.
        var worst = 0;
        var off = 0;
        for (var i = 0; i < whole.Length; i++)
        {
            var d = Math.Abs(whole[i] - drawn[i]);
            worst = Math.Max(worst, d);
            off += d > 2 ? 1 : 0;
        }
        Assert.True(worst <= 16 && off * 10_000L <= whole.Length, what + ": " + off + " channels differ by more than 2, the worst by " + worst);
        // Kilobytes, not megabytes: well under half the whole picture, and no larger for a wider panel.
        Assert.True((long)raster.Width * raster.Height * 2 < (long)w * h, what + " saves too little");
        Assert.Equal(raster.Key, new ShapeArt().RoundedRect(width * 2, height, radius, style).Raster.Key);
    }

    private static byte[] Inner(byte[] framed, int w, int h)
    {
        var inner = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            framed.AsSpan(((((y + 1) * (w + 2)) + 1) * 4), w * 4).CopyTo(inner.AsSpan(y * w * 4));
        }
        return inner;
    }

    public static TheoryData<string, int, int, float, bool> Neighbours() => new()
    {
        // What keys the picture is the corner, the outline and the height's shadow, never the width.
        { "another width", 1400, 600, 40, true },
        { "a narrower panel", 620, 600, 40, true },
        { "half a pixel of corner", 1000, 600, 40.5f, true },
        { "a height within a few percent", 1000, 590, 40, true },
        { "a clearly larger corner", 1000, 600, 52, false },
        { "a clearly taller panel", 1000, 700, 40, false },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Panels_share_one_picture_unless_their_corner_or_height_differ_visibly(string what, int width, int height, float radius, bool shared)
    {
        var art = new ShapeArt();
        var style = ShapeStyle.Soft(PanelWhite, outline: false);
        var panel = art.RoundedRect(1000, 600, 40, style);
        var other = art.RoundedRect(width, height, radius, style);

        Assert.True(other.IsSliced, what);
        Assert.Equal(shared, ReferenceEquals(panel.Raster, other.Raster));
        Assert.Equal(shared ? 1 : 2, art.Rasterisations);
    }

    [Fact]
    public void Small_shapes_and_ellipses_stay_one_picture()
    {
        var art = new ShapeArt();

        Assert.False(art.RoundedRect(200, 100, 18, ShapeStyle.Soft(Mint)).IsSliced);
        Assert.False(art.Ellipse(900, 600, ShapeStyle.Soft(Mint)).IsSliced);
        // A corner as large as the shape leaves nothing to stretch.
        Assert.False(art.RoundedRect(600, 600, 300, ShapeStyle.Soft(Mint)).IsSliced);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.7f)]
    public void Nine_quads_tile_the_picture_and_the_body_lands_on_the_asked_rectangle(float rotation, float pivotShare)
    {
        var art = new ShapeArt();
        var image = art.RoundedRect(1000, 600, 40, ShapeStyle.Soft(PanelWhite, outline: false));
        var list = new DrawList(1080, 1920);
        // Drawn squashed a little, as a pressed panel is.
        var body = new RectF(40, 300, 950, 570);
        var origin = new Vector2(body.Width * pivotShare, body.Height * pivotShare);

        image.Draw(list, body, Color.White, rotation, origin);

        var around = image.Around(body);
        Assert.Equal(9, list.Count);
        Assert.Equal(around.Width * around.Height, list.Commands.Sum(c => c.Destination.Width * c.Destination.Height), 0);
        Assert.Equal(around.X, list.Commands.Min(c => c.Destination.X), 3);
        Assert.Equal(around.Right, list.Commands.Max(c => c.Destination.Right), 3);
        Assert.Equal(around.Bottom, list.Commands.Max(c => c.Destination.Bottom), 3);
        // Every part turns about the same point of the canvas.
        var pivot = new Vector2(body.X, body.Y) + origin;
        Assert.All(list.Commands, c => Assert.Equal(pivot, new Vector2(c.Destination.X, c.Destination.Y) + c.Origin));
        Assert.All(list.Commands, c => Assert.Equal(rotation, c.Rotation));
        // The sources tile the picture's place on its page.
        var uv = image.Raster.Uv;
        Assert.Equal(uv.Width * uv.Height, list.Commands.Sum(c => c.Source.Width * c.Source.Height), 6);
        Assert.Equal(uv.X, list.Commands.Min(c => c.Source.X), 6);
        Assert.Equal(uv.Y, list.Commands.Min(c => c.Source.Y), 6);
        // The corners keep their size scaled as the body is, the padding with them.
        Assert.Equal(image.Raster.Padding * body.Width / 1000f, body.X - around.X, 3);
        Assert.Equal(image.PaddingX, image.Raster.Padding);
    }

    [Fact]
    public void A_sliced_shape_hands_the_ui_a_sprite_of_the_whole_shape()
    {
        var art = new ShapeArt();
        var image = art.RoundedRect(1000, 600, 40, ShapeStyle.Soft(PanelWhite, outline: false));
        var list = new DrawList(1080, 1920);

        var sprite = image.ToSprite(list, "panel");

        Assert.Equal(ShapeArt.BucketSize(1000) + (2 * ShapeArt.ShadowPadding(ShapeArt.BucketSize(600))), (int)sprite.Rect.Width);
        Assert.Equal(2, art.Count);
    }

    [Theory]
    [InlineData(20, 20)]
    [InlineData(32, 32)]
    [InlineData(600, 576)]
    [InlineData(590, 576)]
    [InlineData(1000, 1024)]
    public void Span_heights_are_kept_within_a_sixteenth_of_the_height(int height, int span)
    {
        Assert.Equal(span, ShapeArt.QuantiseSpan(height));
        Assert.InRange(Math.Abs(span - height), 0, height / 16.0);
    }

    [Theory]
    [InlineData(1000, 600)]
    [InlineData(120, 80)]
    public void A_shape_sprite_greys_as_its_painted_grey_twin_once_its_page_dropped_its_pixels(int width, int height)
    {
        var art = new ShapeArt();
        var list = new DrawList(1080, 1920);
        var style = ShapeStyle.Soft(Mint);
        var image = art.RoundedRect(width, height, Radii.Soft(width, height), style);
        var colour = image.Raster.CopyPixels();
        var sprite = image.ToStretchedSprite(list, "slot");
        ((PixelTexture)sprite.Texture).MarkUploaded();

        var grey = sprite.GreyscaleCopy!;

        // Same place in the picture, same border; pixels within rounding of the canvas's own greying.
        Assert.Equal((sprite.Rect.Width, sprite.Rect.Height), (grey.Rect.Width, grey.Rect.Height));
        Assert.Equal(sprite.Border, grey.Border);
        Assert.False(ReferenceEquals(sprite.Texture, grey.Texture) && sprite.Rect == grey.Rect, "the grey copy is the picture itself");
        var twin = art.Grey(new ShapeArt.ShapeKey(ShapeKind.RoundedRect, width, height, Radii.Soft(width, height), style)).Raster;
        var pixels = Inner(ShapeArt.Rasterise(twin.Key, twin.Padding), twin.Width, twin.Height);
        for (var i = 0; i < colour.Length; i += 4)
        {
            var luma = (colour[i] * 0.299) + (colour[i + 1] * 0.587) + (colour[i + 2] * 0.114);
            Assert.InRange(pixels[i], luma - 3, luma + 3);
            Assert.Equal(pixels[i], pixels[i + 2]);
            Assert.InRange(pixels[i + 3], colour[i + 3] - 1, colour[i + 3] + 1);
        }
        Assert.Same(grey, sprite.GreyscaleCopy);
    }
}
