using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Tests.Art;

/// <summary>Shape pictures are painted on workers while the frame is built and written into their pages on the thread
/// that draws: whatever a draw list holds is in its page by then.</summary>
public class ShapePaintingAheadTests
{
    private static readonly Color Mint = Color.FromHex("#4FC3A1");

    [Fact]
    public void Every_picture_a_list_draws_is_in_its_page_when_the_list_is_built()
    {
        var art = new ShapeArt();
        var list = new DrawList(1080, 1920);
        var shapes = Enumerable.Range(0, 24).Select(i => art.RoundedRect(40 + (i * 9), 30 + (i * 5), 8 + i, ShapeStyle.Soft(Mint.Lighten(i * 0.01f)))).ToList();

        foreach (var shape in shapes)
        {
            shape.Draw(list, new RectF(0, 0, shape.BodyWidth, shape.BodyHeight), Color.White);
        }

        foreach (var shape in shapes)
        {
            var page = (PixelTexture)shape.Raster.Texture!;
            var at = shape.Raster.PageRect;
            var expected = ShapeArt.Rasterise(shape.Raster.Key, shape.Raster.Padding);
            // Compare the picture's middle row with what it paints to, read straight from the page.
            var w = shape.Raster.Width;
            var y = shape.Raster.Height / 2;
            var row = page.Pixels.AsSpan(((((int)at.Y + y) * page.Width) + (int)at.X) * 4, w * 4).ToArray();
            Assert.Equal(expected.AsSpan((((y + 1) * (w + 2)) + 1) * 4, w * 4).ToArray(), row);
        }
    }

    [Fact]
    public void A_picture_evicted_before_it_was_drawn_is_painted_again_when_it_is()
    {
        const int Page = 256;
        var art = new ShapeArt(budgetBytes: 2L * Page * Page * 4, pageSize: Page);
        var list = new DrawList(1080, 1920);
        // Asked for, never drawn, then pushed out by a new shape a frame.
        var first = art.Circle(64, ShapeStyle.Soft(Mint));
        for (var frame = 0; frame < 80; frame++)
        {
            list.Clear();
            art.RoundedRect(60 + frame, 50, 10, ShapeStyle.Soft(Mint.Darken(frame / 200f))).Draw(list, new RectF(0, 0, 60, 50), Color.White);
        }
        Assert.False(first.Raster.IsResident);

        list.Clear();
        first.Draw(list, new RectF(0, 0, 64, 64), Color.White);

        var expected = ShapeArt.Rasterise(first.Raster.Key, first.Raster.Padding);
        var w = first.Raster.Width;
        var inner = new byte[w * first.Raster.Height * 4];
        for (var y = 0; y < first.Raster.Height; y++)
        {
            expected.AsSpan((((y + 1) * (w + 2)) + 1) * 4, w * 4).CopyTo(inner.AsSpan(y * w * 4));
        }
        Assert.Equal(inner, first.Raster.CopyPixels());
    }
}
