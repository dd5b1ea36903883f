using Engine.MonoGame;
using Microsoft.Xna.Framework;

namespace Pimbolo.Tests.Desktop;

public class SharedPageTests
{
    private const int PageSide = 16;

    // A page on the CPU that takes the writes SharedPage hands out.
    private sealed class FakePage
    {
        public uint[] Pixels { get; } = new uint[PageSide * PageSide];

        public List<Rectangle> Areas { get; } = [];

        public void SetData(Rectangle area, byte[] data, int start)
        {
            Areas.Add(area);
            for (var y = 0; y < area.Height; y++)
            {
                for (var x = 0; x < area.Width; x++)
                {
                    Pixels[((area.Y + y) * PageSide) + area.X + x] = BitConverter.ToUInt32(data, start + (((y * area.Width) + x) * 4));
                }
            }
        }
    }

    private static byte[] Picture(int width, int height, uint seed) =>
        [.. Enumerable.Range(0, width * height).SelectMany(i => BitConverter.GetBytes((uint)(i + 1) * seed))];

    private static uint At(byte[] picture, int width, int x, int y) => BitConverter.ToUInt32(picture, ((y * width) + x) * 4);

    // Around the texture, the page holds copies of its edge: what sampling a clamped texture of its own would read.
    private static void AssertBordered(FakePage page, Point place, byte[] picture, int width, int height)
    {
        for (var y = -1; y <= height; y++)
        {
            for (var x = -1; x <= width; x++)
            {
                var expected = At(picture, width, Math.Clamp(x, 0, width - 1), Math.Clamp(y, 0, height - 1));
                Assert.True(expected == page.Pixels[((place.Y + y) * PageSide) + place.X + x], "pixel " + x + "," + y);
            }
        }
    }

    [Fact]
    public void A_packed_texture_is_written_with_a_border_of_its_own_edge_and_blocks_written_later_keep_it()
    {
        var page = new FakePage();
        var place = new Point(3, 2);
        var picture = Picture(5, 4, 7);

        SharedPage.Write(page.SetData, place, 5, 4, 0, 0, 5, 4, picture);
        AssertBordered(page, place, picture, 5, 4);
        Assert.All(page.Areas, a => Assert.True(a.X >= 2 && a.Y >= 1 && a.Right <= 9 && a.Bottom <= 7, "wrote outside the border: " + a));

        // A block at the bottom right corner moves that part of the border with it.
        var block = Picture(2, 2, 13);
        SharedPage.Write(page.SetData, place, 5, 4, 3, 2, 2, 2, block);
        for (var y = 0; y < 2; y++)
        {
            Buffer.BlockCopy(block, y * 8, picture, (((2 + y) * 5) + 3) * 4, 8);
        }
        AssertBordered(page, place, picture, 5, 4);

        // A block inside writes only itself.
        page.Areas.Clear();
        SharedPage.Write(page.SetData, place, 5, 4, 1, 1, 2, 2, Picture(2, 2, 3));
        Assert.Equal([new Rectangle(4, 3, 2, 2)], page.Areas);
    }

    [Fact]
    public void Shelves_hold_what_fits_without_overlap_and_refuse_the_rest()
    {
        var packer = new ShelfPacker(100, 60);
        var placed = new List<Rectangle>();
        foreach (var (w, h) in new[] { (30, 20), (30, 20), (30, 12), (50, 30), (40, 16), (10, 20), (10, 5) })
        {
            Assert.True(packer.TryAllocate(w, h, out var x, out var y), w + "x" + h);
            var r = new Rectangle(x, y, w, h);
            Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= 100 && r.Bottom <= 60, r.ToString());
            Assert.DoesNotContain(placed, p => p.Intersects(r));
            placed.Add(r);
        }
        // A low rectangle does not take a tall shelf's room, and no new shelf fits below the last one.
        Assert.False(packer.TryAllocate(40, 11, out _, out _));
        Assert.False(packer.TryAllocate(101, 1, out _, out _));
        Assert.False(packer.TryAllocate(0, 5, out _, out _));
        Assert.False(packer.TryAllocate(100, 60, out _, out _));
    }
}
