using Engine;
using Pimbolo.Art;

namespace Pimbolo.Tests.Art;

public class ShapeArtTests
{
    private static readonly Color Mint = Color.FromHex("#4FC3A1");
    private static readonly Color Plum = Color.FromHex("#6D4FD8");

    private static (byte R, byte G, byte B, byte A) Pixel(PixelTexture t, int x, int y)
    {
        var i = ((y * t.Width) + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    private static (byte R, byte G, byte B, byte A) Opaque(Color c) =>
        ((byte)Math.Round(c.R * 255), (byte)Math.Round(c.G * 255), (byte)Math.Round(c.B * 255), 255);

    private static void Near((byte R, byte G, byte B, byte A) expected, (byte R, byte G, byte B, byte A) actual, int tolerance = 1)
    {
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
            Math.Abs(expected.B - actual.B) <= tolerance && Math.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Circle_is_filled_inside_clear_outside_and_anti_aliased_at_the_edge()
    {
        var t = new ShapeArt().Circle(64, ShapeStyle.Flat(Mint)).Texture;

        Assert.Equal((64, 64), (t.Width, t.Height));
        Assert.Equal(Opaque(Mint), Pixel(t, 32, 32));
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) })
        {
            Assert.Equal((0, 0, 0, 0), Pixel(t, x, y));
        }
        // Along the middle row the edge rises through partly covered pixels, never jumping back.
        var alphas = Enumerable.Range(0, 32).Select(x => Pixel(t, x, 32).A).ToArray();
        Assert.Contains(alphas, a => a is > 0 and < 255);
        Assert.Equal(alphas.Order(), alphas);
    }

    [Fact]
    public void Pixels_are_premultiplied()
    {
        var half = Mint.WithAlpha(0.5f);
        var t = new ShapeArt().Ellipse(40, 24, ShapeStyle.Flat(half)).Texture;

        Near(((byte)Math.Round(Mint.R * 0.5 * 255), (byte)Math.Round(Mint.G * 0.5 * 255), (byte)Math.Round(Mint.B * 0.5 * 255), 128), Pixel(t, 20, 12));
        for (var i = 0; i < t.Pixels.Length; i += 4)
        {
            Assert.True(t.Pixels[i] <= t.Pixels[i + 3] && t.Pixels[i + 1] <= t.Pixels[i + 3] && t.Pixels[i + 2] <= t.Pixels[i + 3]);
        }
    }

    [Fact]
    public void Rounded_corners_are_cut_and_a_zero_radius_keeps_them()
    {
        var art = new ShapeArt();
        var rounded = art.RoundedRect(100, 60, 20, ShapeStyle.Flat(Mint)).Texture;
        var square = art.RoundedRect(100, 60, 0, ShapeStyle.Flat(Mint)).Texture;

        Assert.Equal(0, Pixel(rounded, 1, 1).A);
        Assert.Equal(Opaque(Mint), Pixel(rounded, 50, 1));
        Assert.Equal(Opaque(Mint), Pixel(rounded, 50, 30));
        Assert.Equal(Opaque(Mint), Pixel(square, 0, 0));
    }

    [Fact]
    public void Vertical_gradient_runs_from_the_top_colour_to_the_bottom_colour()
    {
        var top = Color.FromHex("#FFFFFF");
        var t = new ShapeArt().Gradient(4, 256, top, Plum).Texture;

        Near(Opaque(top), Pixel(t, 2, 0), 2);
        Near(Opaque(Plum), Pixel(t, 2, 255), 2);
        var reds = Enumerable.Range(0, 256).Select(y => Pixel(t, 1, y).R).ToArray();
        Assert.Equal(reds.OrderDescending(), reds);
        Assert.Equal(Pixel(t, 0, 100), Pixel(t, 3, 100));
    }

    [Fact]
    public void Outline_is_drawn_inside_the_edge_around_the_fill_or_alone()
    {
        var art = new ShapeArt();
        var filled = art.Circle(100, new ShapeStyle(Mint, Outline: Plum, OutlineWidth: 8)).Texture;
        var ring = art.Circle(100, ShapeStyle.Stroke(Plum, 8)).Texture;

        Assert.Equal((100, 100), (filled.Width, filled.Height));
        Near(Opaque(Plum), Pixel(filled, 50, 4));
        Near(Opaque(Mint), Pixel(filled, 50, 50));
        Near(Opaque(Plum), Pixel(ring, 96, 50));
        Assert.Equal((0, 0, 0, 0), Pixel(ring, 50, 50));
    }

    [Fact]
    public void Soft_style_follows_the_art_rules()
    {
        var style = ShapeStyle.Soft(Mint);
        var image = new ShapeArt().RoundedRect(200, 100, ShapeArt.SoftRadius(200, 100), style);
        var t = image.Texture;
        var body = image.Body;

        Assert.Equal(ShapeArt.ShadowPadding(100), image.Padding);
        Assert.Equal((200 + (2 * image.Padding), 100 + (2 * image.Padding)), (t.Width, t.Height));
        // Top lighter than the bottom, the outline darker than both.
        var upper = Pixel(t, (int)body.Center.X, (int)body.Y + 10);
        var lower = Pixel(t, (int)body.Center.X, (int)body.Bottom - 10);
        var edge = Pixel(t, (int)body.Center.X, (int)body.Y + 1);
        Assert.True(upper.G > lower.G && edge.G < lower.G, $"{upper} {lower} {edge}");
        // The shadow falls below the body: dark, partly transparent, stronger below than above.
        var below = Pixel(t, (int)body.Center.X, (int)body.Bottom + 2);
        var above = Pixel(t, (int)body.Center.X, (int)body.Y - 2);
        Assert.InRange(below.A, 1, 128);
        Assert.True(below.R <= 1 && below.G <= 1 && below.B <= 1);
        Assert.True(below.A > above.A, $"below {below.A}, above {above.A}");
    }

    [Fact]
    public void Around_places_the_body_on_the_asked_rectangle()
    {
        var image = new ShapeArt().Circle(50, new ShapeStyle(Mint, Shadow: true));
        var dest = image.Around(new RectF(100, 200, 100, 100));

        Assert.Equal(100 - (image.Padding * 2), dest.X, 3);
        Assert.Equal(200 - (image.Padding * 2), dest.Y, 3);
        Assert.Equal(image.Texture.Width * 2, dest.Width, 3);
    }

    public static TheoryData<Func<ShapeArt, ShapeImage>, Func<ShapeArt, ShapeImage>> Variants() => new()
    {
        { a => a.Circle(32, ShapeStyle.Flat(Mint)), a => a.Circle(33, ShapeStyle.Flat(Mint)) },
        { a => a.Circle(32, ShapeStyle.Flat(Mint)), a => a.Circle(32, ShapeStyle.Flat(Plum)) },
        { a => a.Circle(32, ShapeStyle.Flat(Mint)), a => a.Ellipse(32, 31, ShapeStyle.Flat(Mint)) },
        { a => a.RoundedRect(80, 40, 10, ShapeStyle.Soft(Mint)), a => a.RoundedRect(80, 40, 12, ShapeStyle.Soft(Mint)) },
        { a => a.RoundedRect(80, 40, 10, ShapeStyle.Soft(Mint)), a => a.RoundedRect(80, 40, 10, ShapeStyle.Soft(Mint, shadow: false)) },
        { a => a.Gradient(4, 64, Mint, Plum), a => a.Gradient(4, 64, Plum, Mint) },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Same_parameters_give_the_same_texture_and_others_a_new_one(Func<ShapeArt, ShapeImage> make, Func<ShapeArt, ShapeImage> other)
    {
        var art = new ShapeArt();
        var first = make(art);

        Assert.Same(first, make(art));
        Assert.Same(first.Texture, make(art).Texture);
        Assert.NotSame(first.Texture, other(art).Texture);
        Assert.Equal(2, art.Count);
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        var a = new ShapeArt().RoundedRect(120, 90, 22, ShapeStyle.Soft(Color.FromHex("#FF7BAC")));
        var b = new ShapeArt().RoundedRect(120, 90, 22, ShapeStyle.Soft(Color.FromHex("#FF7BAC")));

        Assert.NotSame(a.Texture, b.Texture);
        Assert.Equal(a.Texture.Pixels, b.Texture.Pixels);
    }

    [Theory]
    [InlineData(0, 10, 0f)]
    [InlineData(10, -1, 0f)]
    [InlineData(5000, 10, 0f)]
    [InlineData(10, 10, -2f)]
    [InlineData(10, 10, float.NaN)]
    public void Impossible_shapes_are_refused(int width, int height, float radius)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ShapeArt().RoundedRect(width, height, radius, ShapeStyle.Flat(Mint)));
    }

    public class PerHost
    {
        [Fact]
        public void Each_host_has_its_own_cache()
        {
            using var first = new GameHost();
            var art = ShapeArt.Current;
            Assert.Same(art, ShapeArt.ForHost(first));
            using var second = new GameHost();
            Assert.NotSame(art, ShapeArt.ForHost(second));
        }
    }
}
