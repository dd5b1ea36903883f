/*
 * Tests the shape cache from single pixels up to its atlas. A request to ShapeArt returns a
 * ShapeImage for the asked size, whose Raster is the picture drawn at a bucket size and may be
 * shared with near sizes. Drawing the image into a DrawList adds a command that samples the
 * raster's region of an atlas page. The early tests read pixels back through Picture, and the
 * later ones watch the counters, page budget, eviction and upload. Most tests make their own
 * ShapeArt, so its counters start from zero, while the nested class covers caches that belong to a
 * host.
 */
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Tests.Art;

public class ShapeArtTests
{
    private static readonly Color Mint = Color.FromHex("#4FC3A1");
    private static readonly Color Plum = Color.FromHex("#6D4FD8");

    /// <summary>A shape's picture as read back from its atlas page.</summary>
    private sealed record Picture(int Width, int Height, byte[] Pixels)
    {
        /// <summary>
        /// Reads from the page's pixels on the CPU, so it has to run before those are released by
        /// an upload; after that CopyPixels throws.
        /// </summary>
        public static Picture Of(ShapeImage image) => new(image.Raster.Width, image.Raster.Height, image.Raster.CopyPixels());
    }

    private static (byte R, byte G, byte B, byte A) Pixel(Picture t, int x, int y)
    {
        // Rows run from the top, four bytes to a pixel: (32, 32) in a picture 64 wide starts at
        // byte 8320. An x beyond the width would read from the next row without an error.
        var i = ((y * t.Width) + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    /// <summary>
    /// Ignores the colour's own alpha and expects 255, so it suits only opaque colours. Mint gives
    /// (79, 195, 161, 255).
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Opaque(Color c) =>
        ((byte)Math.Round(c.R * 255), (byte)Math.Round(c.G * 255), (byte)Math.Round(c.B * 255), 255);

    /// <summary>
    /// The tolerance applies to each channel separately, alpha included. The default of 1 allows
    /// for rounding.
    /// </summary>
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
        var t = Picture.Of(new ShapeArt().Circle(64, ShapeStyle.Flat(Mint)));

        Assert.Equal((64, 64), (t.Width, t.Height));
        Assert.Equal(Opaque(Mint), Pixel(t, 32, 32));
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) })
        {
            Assert.Equal((0, 0, 0, 0), Pixel(t, x, y));
        }
        // Along the middle row the edge rises through partly covered pixels, never jumping back.
        var alphas = Enumerable.Range(0, 32).Select(x => Pixel(t, x, 32).A).ToArray();
        Assert.Contains(alphas, a => a is > 0 and < 255);
        // Equality with its own sorted copy means the row does not fall anywhere between the left
        // edge and the middle.
        Assert.Equal(alphas.Order(), alphas);
    }

    [Fact]
    public void Pixels_are_premultiplied()
    {
        var half = Mint.WithAlpha(0.5f);
        var t = Picture.Of(new ShapeArt().Ellipse(40, 24, ShapeStyle.Flat(half)));

        // Half of 255 is 127.5, hence the alpha of 128. The centre comes from the picture's own
        // size, since it may be rasterised larger than the 40 by 24 asked for.
        Near(((byte)Math.Round(Mint.R * 0.5 * 255), (byte)Math.Round(Mint.G * 0.5 * 255), (byte)Math.Round(Mint.B * 0.5 * 255), 128), Pixel(t, t.Width / 2, t.Height / 2));
        for (var i = 0; i < t.Pixels.Length; i += 4)
        {
            // A premultiplied channel is colour times alpha, so it cannot exceed the alpha. This
            // also covers the partly transparent edge pixels.
            Assert.True(t.Pixels[i] <= t.Pixels[i + 3] && t.Pixels[i + 1] <= t.Pixels[i + 3] && t.Pixels[i + 2] <= t.Pixels[i + 3]);
        }
    }

    [Fact]
    public void Rounded_corners_are_cut_and_a_zero_radius_keeps_them()
    {
        var art = new ShapeArt();
        // 108 and 64 are bucket sizes themselves, so the picture is not enlarged and the
        // coordinates below are those of the asked shape. Pixel (1, 1) lies about 26 from the
        // corner's arc centre at (20, 20), outside the radius of 20.
        var rounded = Picture.Of(art.RoundedRect(108, 64, 20, ShapeStyle.Flat(Mint)));
        var square = Picture.Of(art.RoundedRect(108, 64, 0, ShapeStyle.Flat(Mint)));

        Assert.Equal(0, Pixel(rounded, 1, 1).A);
        Assert.Equal(Opaque(Mint), Pixel(rounded, 50, 1));
        Assert.Equal(Opaque(Mint), Pixel(rounded, 50, 30));
        Assert.Equal(Opaque(Mint), Pixel(square, 0, 0));
    }

    [Fact]
    public void Vertical_gradient_runs_from_the_top_colour_to_the_bottom_colour()
    {
        var top = Color.FromHex("#FFFFFF");
        var t = Picture.Of(new ShapeArt().Gradient(4, 256, top, Plum));

        Near(Opaque(top), Pixel(t, 2, 0), 2);
        Near(Opaque(Plum), Pixel(t, 2, 255), 2);
        var reds = Enumerable.Range(0, 256).Select(y => Pixel(t, 1, y).R).ToArray();
        // Red goes from 255 in white to 109 in Plum, so it may stay level from one row to the next
        // but not rise.
        Assert.Equal(reds.OrderDescending(), reds);
        Assert.Equal(Pixel(t, 0, 100), Pixel(t, 3, 100));
    }

    [Fact]
    public void Outline_is_drawn_inside_the_edge_around_the_fill_or_alone()
    {
        var art = new ShapeArt();
        var filled = Picture.Of(art.Circle(128, new ShapeStyle(Mint, Outline: Plum, OutlineWidth: 8)));
        var ring = Picture.Of(art.Circle(128, ShapeStyle.Stroke(Plum, 8)));

        Assert.Equal((128, 128), (filled.Width, filled.Height));
        // The outline takes the outer 8 pixels, so 4 pixels in from the edge is the middle of the
        // band. The picture is still 128 wide, which shows that the outline grows inwards.
        Near(Opaque(Plum), Pixel(filled, 64, 4));
        Near(Opaque(Mint), Pixel(filled, 64, 64));
        Near(Opaque(Plum), Pixel(ring, 124, 64));
        Assert.Equal((0, 0, 0, 0), Pixel(ring, 64, 64));
    }

    [Fact]
    public void Soft_style_follows_the_art_rules()
    {
        var style = ShapeStyle.Soft(Mint);
        var image = new ShapeArt().RoundedRect(216, 108, Radii.Soft(216, 108), style);
        var t = Picture.Of(image);
        var body = image.Raster.Body;
        var pad = image.Raster.Padding;

        Assert.Equal(ShapeArt.ShadowPadding(108), pad);
        // The shadow needs room on both sides of the body, hence twice the padding in each
        // direction.
        Assert.Equal((216 + (2 * pad), 108 + (2 * pad)), (t.Width, t.Height));
        // Top lighter than the bottom, the outline darker than both.
        var upper = Pixel(t, (int)body.Center.X, (int)body.Y + 10);
        var lower = Pixel(t, (int)body.Center.X, (int)body.Bottom - 10);
        // One pixel inside the body hits the outline, while the samples 10 pixels in are clear of
        // it and show the fill.
        var edge = Pixel(t, (int)body.Center.X, (int)body.Y + 1);
        Assert.True(upper.G > lower.G && edge.G < lower.G, $"{upper} {lower} {edge}");
        // The shadow falls below the body: dark, partly transparent, stronger below than above.
        var below = Pixel(t, (int)body.Center.X, (int)body.Bottom + 2);
        var above = Pixel(t, (int)body.Center.X, (int)body.Y - 2);
        Assert.InRange(below.A, 1, 128);
        // The shadow is black and premultiplied, so its colour channels stay near 0 whatever its
        // alpha.
        Assert.True(below.R <= 1 && below.G <= 1 && below.B <= 1);
        Assert.True(below.A > above.A, $"below {below.A}, above {above.A}");
    }

    [Fact]
    public void Around_places_the_body_on_the_asked_rectangle()
    {
        var image = new ShapeArt().Circle(50, new ShapeStyle(Mint, Shadow: true));
        var raster = image.Raster;
        var dest = image.Around(new RectF(100, 200, 100, 100));

        // The picture is drawn at the scale that takes its body onto the asked rectangle.
        var scale = 100f / raster.BodyWidth;
        // The destination starts outside the asked rectangle by the scaled padding, so the shadow
        // lies around it and the body fills it exactly.
        Assert.Equal(100 - (raster.Padding * scale), dest.X, 3);
        Assert.Equal(200 - (raster.Padding * scale), dest.Y, 3);
        Assert.Equal(raster.Width * scale, dest.Width, 3);
        // PaddingX is measured at the asked size of 50, and the rectangle is 100 wide, so it
        // doubles here.
        Assert.Equal(image.PaddingX * 2, raster.Padding * scale, 3);
    }

    /// <summary>
    /// Each pair differs in one respect: size, colour, height, radius, shadow or gradient
    /// direction. Sizes 32 and 33 lie on either side of a bucket's edge, 33 being drawn at 39; two
    /// sizes within one bucket would share a raster and fail the theory.
    /// </summary>
    public static TheoryData<Func<ShapeArt, ShapeImage>, Func<ShapeArt, ShapeImage>> Variants() => new()
    {
        { a => a.Circle(32, ShapeStyle.Flat(Mint)), a => a.Circle(33, ShapeStyle.Flat(Mint)) },
        { a => a.Circle(32, ShapeStyle.Flat(Mint)), a => a.Circle(32, ShapeStyle.Flat(Plum)) },
        { a => a.Circle(32, ShapeStyle.Flat(Mint)), a => a.Ellipse(32, 24, ShapeStyle.Flat(Mint)) },
        { a => a.RoundedRect(80, 40, 10, ShapeStyle.Soft(Mint)), a => a.RoundedRect(80, 40, 12, ShapeStyle.Soft(Mint)) },
        { a => a.RoundedRect(80, 40, 10, ShapeStyle.Soft(Mint)), a => a.RoundedRect(80, 40, 10, ShapeStyle.Soft(Mint, shadow: false)) },
        { a => a.Gradient(4, 64, Mint, Plum), a => a.Gradient(4, 64, Plum, Mint) },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Same_parameters_give_the_same_picture_and_others_a_new_one(Func<ShapeArt, ShapeImage> make, Func<ShapeArt, ShapeImage> other)
    {
        var art = new ShapeArt();
        var first = make(art);

        Assert.Same(first, make(art));
        Assert.Same(first.Raster, make(art).Raster);
        Assert.NotSame(first.Raster, other(art).Raster);
        // Four requests have been made, three of them for the same picture, so two entries and two
        // rasterisations remain.
        Assert.Equal(2, art.Count);
        Assert.Equal(2, art.Rasterisations);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(16, 16)]
    [InlineData(17, 20)]
    [InlineData(33, 39)]
    [InlineData(64, 64)]
    [InlineData(100, 108)]
    [InlineData(864, 1024)]
    [InlineData(4096, 4096)]
    public void Sizes_are_rasterised_at_the_bucket_above_them(int size, int bucket)
    {
        Assert.Equal(bucket, ShapeArt.BucketSize(size));
    }

    [Fact]
    public void Every_size_has_a_bucket_no_smaller_and_at_most_a_fifth_larger()
    {
        var previous = 0;
        for (var size = 1; size <= 4096; size++)
        {
            var bucket = ShapeArt.BucketSize(size);
            // The bucket is no smaller than the size, so a picture is not stretched up to it, and
            // the upper limit bounds the wasted pixels: 17 may go up to 21 and gets 20.
            Assert.InRange(bucket, size, Math.Max(size, (int)Math.Ceiling(size * 1.2)));
            // A bucket maps to itself, so asking for a size that is already a bucket does not move
            // on to the next one.
            Assert.Equal(bucket, ShapeArt.BucketSize(bucket));
            Assert.True(bucket >= previous);
            previous = bucket;
        }
    }

    [Fact]
    public void Near_sizes_share_one_picture_drawn_scaled_onto_each_asked_size()
    {
        var art = new ShapeArt();
        var small = art.RoundedRect(200, 100, Radii.Soft(200, 100), ShapeStyle.Soft(Mint));
        var large = art.RoundedRect(210, 105, Radii.Soft(210, 105), ShapeStyle.Soft(Mint));
        var list = new DrawList(1080, 1920);

        Assert.NotSame(small, large);
        // There are two images, since each remembers its asked size, but one raster: heights 100
        // and 105 both go up to 108.
        Assert.Same(small.Raster, large.Raster);
        Assert.Equal(1, art.Rasterisations);
        small.Draw(list, new RectF(10, 20, 200, 100), Color.White);
        large.DrawCentred(list, new System.Numerics.Vector2(500, 500), Color.White);

        // The body lands on the asked rectangle in both cases, the shadow's room scaled with it.
        Assert.Equal(small.Around(new RectF(10, 20, 200, 100)), list[0].Destination);
        // Centred on (500, 500), a body of 210 by 105 starts at (395, 447.5).
        Assert.Equal(large.Around(new RectF(500 - 105, 500 - 52.5f, 210, 105)), list[1].Destination);
        Assert.Equal(list[0].Source, list[1].Source);
        Assert.Same(small.Raster.Texture, list[0].Texture);
    }

    /// <summary>The pixel rectangles the commands of <paramref name="list"/> sample, per texture.</summary>
    private static List<(Texture Page, int X, int Y, int W, int H)> Regions(DrawList list) =>
        list.Commands.Select(c => (c.Texture!, (int)Math.Round(c.Source.X * c.Texture!.Width), (int)Math.Round(c.Source.Y * c.Texture.Height),
            (int)Math.Round(c.Source.Width * c.Texture.Width), (int)Math.Round(c.Source.Height * c.Texture.Height))).ToList();

    private static void Disjoint(List<(Texture Page, int X, int Y, int W, int H)> regions)
    {
        for (var i = 0; i < regions.Count; i++)
        {
            for (var j = i + 1; j < regions.Count; j++)
            {
                var (a, b) = (regions[i], regions[j]);
                // Only regions on the same page can collide. The comparisons are strict, so
                // regions that merely touch pass: one from 0 with width 34 and one from 34 do not
                // overlap.
                var overlap = ReferenceEquals(a.Page, b.Page) && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"regions {i} and {j} overlap: {a} {b}");
            }
        }
    }

    [Theory]
    [InlineData(300, 300, true)]
    [InlineData(600, 100, true)]
    [InlineData(8, 256, false)]
    [InlineData(250, 120, false)]
    public void Large_pictures_get_a_page_of_their_own_size_and_strips_share_one(int width, int height, bool alone)
    {
        var art = new ShapeArt();
        // The small circle comes first so that a shared page exists before the picture under test
        // is placed.
        var small = art.Circle(20, ShapeStyle.Flat(Mint));
        var image = art.Ellipse(width, height, ShapeStyle.Flat(Plum));

        Assert.Equal(alone, !ReferenceEquals(small.Raster.Texture, image.Raster.Texture));
        if (alone)
        {
            // A page of its own is just the picture plus a one-pixel gutter on each side.
            Assert.Equal((image.Raster.Width + 2, image.Raster.Height + 2), (image.Raster.Texture!.Width, image.Raster.Texture.Height));
        }
    }

    [Fact]
    public void Many_shapes_share_one_atlas_page_in_places_that_never_overlap()
    {
        var art = new ShapeArt();
        var list = new DrawList(1080, 1920);
        for (var i = 0; i < 60; i++)
        {
            // The colour changes with each step, so all 60 pictures are different and none is
            // answered from the cache.
            var style = ShapeStyle.Soft(Color.Lerp(Mint, Plum, i / 60f), shadow: i % 2 == 0);
            var image = i % 3 == 0 ? art.Circle(20 + i, style) : art.RoundedRect(30 + (i * 3), 20 + i, 8, style);
            image.Draw(list, new RectF(i, i, 40, 40), Color.White);
        }

        Assert.Equal(1, art.PageCount);
        Assert.Single(list.Commands.Select(c => c.Texture).Distinct());
        Disjoint(Regions(list));
    }

    [Fact]
    public void The_atlas_stays_in_its_bound_and_an_evicted_shape_is_drawn_again_the_same()
    {
        const int Page = 256;
        // The budget is two pages of 256 * 256 * 4 = 262,144 bytes each.
        var art = new ShapeArt(budgetBytes: 2L * Page * Page * 4, pageSize: Page);
        var list = new DrawList(1080, 1920);
        var first = art.Circle(64, ShapeStyle.Soft(Mint));
        first.Draw(list, new RectF(0, 0, 64, 64), Color.White);
        // Copied while the picture is still on its page, to compare with the redrawn one after
        // eviction.
        var before = first.Raster.CopyPixels();

        // One new shape a frame, far more than two pages hold.
        for (var frame = 0; frame < 80; frame++)
        {
            // Clearing the list starts a new frame. Pictures drawn in the last frame may be
            // evicted from then on; without this the atlas would have to keep them all.
            list.Clear();
            art.RoundedRect(60 + frame, 50, 10, ShapeStyle.Soft(Color.Lerp(Mint, Plum, frame / 80f))).Draw(list, new RectF(0, 0, 60, 50), Color.White);
            Assert.True(art.ResidentBytes <= art.BudgetBytes, $"{art.ResidentBytes} bytes held in frame {frame}");
        }
        Assert.True(art.Evictions > 0);
        Assert.False(first.Raster.IsResident);

        list.Clear();
        // Drawing an evicted shape rasterises it again and places it on a page, and the command
        // must point at that page.
        first.Draw(list, new RectF(0, 0, 64, 64), Color.White);
        Assert.True(first.Raster.IsResident);
        Assert.Equal(before, first.Raster.CopyPixels());
        Assert.Same(first.Raster.Texture, list[0].Texture);
    }

    [Fact]
    public void Endless_new_shapes_are_forgotten_once_evicted_while_a_held_one_still_draws()
    {
        var art = new ShapeArt(budgetBytes: 256L * 256 * 4, pageSize: 256);
        var list = new DrawList(1080, 1920);
        // Requested before the flood and held only by this variable, so the cache is free to
        // forget it.
        var held = art.RoundedRect(12, 12, 3, ShapeStyle.Flat(Mint));
        for (var i = 0; i < ShapeArt.MaxRequests + 500; i++)
        {
            // An animated colour: a new picture every time.
            list.Clear();
            // Dividing by 16384 is exact in a float, so each step gives a colour of its own.
            art.RoundedRect(12, 12, 3, ShapeStyle.Flat(new Color(i / 16384f, 0.5f, 0.5f))).Draw(list, new RectF(0, 0, 12, 12), Color.White);
        }

        // The loop accounts for MaxRequests + 500. The last one is the held shape, which is
        // rasterised when requested, before its first draw.
        Assert.Equal(ShapeArt.MaxRequests + 501, art.Rasterisations);
        Assert.InRange(art.KnownPictures, 1, ShapeArt.MaxRequests);
        list.Clear();
        // The image can redraw itself even if the cache has dropped its entry.
        held.Draw(list, new RectF(0, 0, 12, 12), Color.White);
        Assert.True(held.Raster.IsResident);
        Assert.Equal(Opaque(Mint), Pixel(Picture.Of(held), 6, 6));
    }

    [Fact]
    public void What_the_frame_being_built_draws_is_never_evicted_even_past_the_bound()
    {
        const int Page = 128;
        var art = new ShapeArt(budgetBytes: (long)Page * Page * 4, pageSize: Page);
        var list = new DrawList(1080, 1920);
        for (var i = 0; i < 30; i++)
        {
            // The list is not cleared between draws, so all 30 shapes belong to one frame. They
            // need at least 30 * 40 * 30 = 36,000 pixels and a page has 16,384, so the atlas has
            // to go past its one-page budget.
            art.RoundedRect(40, 30 + (i % 4), 6, ShapeStyle.Flat(Color.Lerp(Mint, Plum, i / 30f))).Draw(list, new RectF(0, 0, 40, 30), Color.White);
        }

        Assert.Equal(0, art.Evictions);
        Assert.True(art.PageCount > 1);
        Disjoint(Regions(list));
    }

    [Fact]
    public void Page_pixels_are_released_after_upload_and_later_shapes_travel_as_blocks()
    {
        var art = new ShapeArt();
        var list = new DrawList(1080, 1920);
        art.Circle(64, ShapeStyle.Flat(Mint)).Draw(list, new RectF(0, 0, 64, 64), Color.White);
        var page = (PixelTexture)list[0].Texture!;

        // What the window backend does with a new texture.
        var (whole, patches) = page.TakeChanges();
        Assert.True(whole);
        Assert.Empty(patches);
        // The changes have to be taken first, because marking the page as uploaded drops its
        // pixels.
        page.MarkUploaded();
        Assert.Null(page.Pixels);

        var second = art.Circle(32, ShapeStyle.Flat(Plum));
        second.Draw(list, new RectF(0, 0, 32, 32), Color.White);
        Assert.Same(page, list[1].Texture);
        (whole, patches) = page.TakeChanges();
        // The page is already on the other side, so only the new block is handed over, not the
        // whole texture.
        Assert.False(whole);
        var patch = Assert.Single(patches);
        // The block holds the picture with its one-pixel gutter, where the quad samples it.
        Assert.Equal((34, 34), (patch.Width, patch.Height));
        Assert.Equal(list[1].Source.X, (patch.X + 1f) / page.Width, 5);
        Assert.Equal(list[1].Source.Y, (patch.Y + 1f) / page.Height, 5);
        // With the page's pixels released there is nothing left to read the picture back from.
        Assert.Throws<InvalidOperationException>(() => second.Raster.CopyPixels());
    }

    [Fact]
    public void The_gutter_repeats_the_edge_so_a_stretched_picture_samples_only_itself()
    {
        var art = new ShapeArt();
        var list = new DrawList(1080, 1920);
        // Four pixels are stretched over 1080, so a sample near the edge can reach into the
        // neighbouring pixel, which the gutter has to supply.
        art.Gradient(4, 16, Mint, Plum).Draw(list, new RectF(0, 0, 1080, 400), Color.White);
        var page = (PixelTexture)list[0].Texture!;
        // Source is a fraction of the page, so multiplying by the page size gives the picture's
        // first pixel inside its gutter.
        var x0 = (int)Math.Round(list[0].Source.X * page.Width);
        var y0 = (int)Math.Round(list[0].Source.Y * page.Height);

        for (var y = 0; y < 16; y++)
        {
            // Columns -1 and 4 are the gutter beside columns 0 to 3; rows -1 and 16 below are the
            // gutter above and under rows 0 to 15.
            Assert.Equal(PagePixel(page, x0, y0 + y), PagePixel(page, x0 - 1, y0 + y));
            Assert.Equal(PagePixel(page, x0 + 3, y0 + y), PagePixel(page, x0 + 4, y0 + y));
        }
        Assert.Equal(PagePixel(page, x0, y0), PagePixel(page, x0, y0 - 1));
        Assert.Equal(PagePixel(page, x0, y0 + 15), PagePixel(page, x0, y0 + 16));
    }

    /// <summary>
    /// Reads the four channel bytes as one integer, good only for comparing pixels. It needs the
    /// page's CPU pixels, so it has to run before an upload.
    /// </summary>
    private static int PagePixel(PixelTexture page, int x, int y) => BitConverter.ToInt32(page.Pixels!, ((y * page.Width) + x) * 4);

    [Fact]
    public void Rendering_is_deterministic()
    {
        // Two separate caches are used, since one would return the same raster and compare it with
        // itself.
        var a = new ShapeArt().RoundedRect(120, 90, 22, ShapeStyle.Soft(Color.FromHex("#FF7BAC")));
        var b = new ShapeArt().RoundedRect(120, 90, 22, ShapeStyle.Soft(Color.FromHex("#FF7BAC")));

        Assert.NotSame(a.Raster, b.Raster);
        Assert.Equal(a.Raster.CopyPixels(), b.Raster.CopyPixels());
    }

    [Theory]
    [InlineData(0, 10, 0f)]
    [InlineData(10, -1, 0f)]
    [InlineData(5000, 10, 0f)]
    [InlineData(10, 10, -2f)]
    [InlineData(10, 10, float.NaN)]
    public void Impossible_shapes_are_refused(int width, int height, float radius)
    {
        // The request itself throws, before anything is drawn. NaN needs a case of its own because
        // comparisons such as less than zero are false for it.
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

        [Fact]
        public void Caches_that_share_pixels_rasterise_each_picture_once_and_draw_it_as_a_cache_of_their_own()
        {
            var shared = new ShapePixels();
            using var own = new GameHost();
            using var first = new GameHost();
            using var second = new GameHost();
            // Both hosts are given the shared store before their caches are first used here. The
            // host named own gets none and supplies the reference pixels.
            ShapeArt.SharePixels(first, shared);
            ShapeArt.SharePixels(second, shared);
            var style = ShapeStyle.Soft(Mint);

            var expected = ShapeArt.ForHost(own).RoundedRect(120, 60, 12, style).Raster.CopyPixels();
            Assert.Equal(expected, ShapeArt.ForHost(first).RoundedRect(120, 60, 12, style).Raster.CopyPixels());
            Assert.Equal(1, shared.Count);
            Assert.Equal(expected, ShapeArt.ForHost(second).RoundedRect(120, 60, 12, style).Raster.CopyPixels());
            // The count stays at 1 because the second cache took the stored pixels instead of
            // adding its own.
            Assert.Equal(1, shared.Count);

            // Another picture of the same size is another entry, and each cache keeps its own atlas.
            Assert.NotEqual(expected, ShapeArt.ForHost(second).RoundedRect(120, 60, 12, ShapeStyle.Flat(Mint)).Raster.CopyPixels());
            Assert.Equal(2, shared.Count);
            // Only the pixels are shared. The textures belong to each host's atlas, so the same
            // picture has two.
            Assert.NotSame(ShapeArt.ForHost(first).RoundedRect(120, 60, 12, style).Raster.Texture, ShapeArt.ForHost(second).RoundedRect(120, 60, 12, style).Raster.Texture);
        }
    }
}
