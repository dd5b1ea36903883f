/*
 * Checks the desktop backend's calculations without opening a window: colour blending,
 * letterboxing, PNG output, the display error line, window size, scissor rectangles and vsync
 * detection. Most tests pass numbers to one static method and compare the result with values
 * worked out by hand. The PNG test instead reads the file back with its own small decoder, Decode,
 * so the writer is not checked against itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Engine.MonoGame;

namespace Pimbolo.Tests.Desktop;

public class BackendPartsTests
{
    public static TheoryData<float, float, float, float, float> TranslucentFills => new()
    {
        // fill red, green, blue, alpha (straight), the picture's channel under it: the result is the mix its alpha says
        { 0, 0, 0, 0.65f, 1 },
        { 0, 0, 0, 0.35f, 1 },
        { 14 / 255f, 6 / 255f, 37 / 255f, 200 / 255f, 0.5f },
        { 1, 1, 1, 0.5f, 0 },
        { 0.2f, 0.4f, 0.6f, 1, 0.9f },
        { 0.2f, 0.4f, 0.6f, 0, 0.9f },
    };

    // The batch blends premultiplied colours (one, one minus source alpha); a straight-alpha fill reaching it through
    // the renderer's conversion covers the picture exactly as much as its alpha says, and an opaque one replaces it.
    [Theory]
    [MemberData(nameof(TranslucentFills))]
    public void A_translucent_fill_covers_the_picture_as_much_as_its_alpha_says(float r, float g, float b, float a, float under)
    {
        var drawn = DrawListRenderer.Premultiply(new Engine.Rendering.Color(r, g, b, a)).ToVector4();
        var fill = new Vector4(drawn.X, drawn.Y, drawn.Z, drawn.W);
        // Repeats the batch's blend by hand. Black at alpha 0.65 over a channel of 1 gives 0 + 1 *
        // (1 - 0.65) = 0.35.
        var blended = fill + (new Vector4(under, under, under, 1) * (1 - fill.W));
        var expected = new Vector4((r * a) + (under * (1 - a)), (g * a) + (under * (1 - a)), (b * a) + (under * (1 - a)), 1);
        // Within one step of an 8-bit channel.
        const float step = 1.5f / 255;
        Assert.InRange(Vector4.Abs(expected - blended).X, 0, step);
        Assert.InRange(Vector4.Abs(expected - blended).Y, 0, step);
        Assert.InRange(Vector4.Abs(expected - blended).Z, 0, step);
        Assert.InRange(Vector4.Abs(expected - blended).W, 0, step);
    }

    /// <summary>
    /// The smaller of the two ratios wins and the spare room is split evenly. For 900 x 600 that is
    /// 600 / 1920 = 0.3125, so the canvas is 337.5 wide and each side bar is (900 - 337.5) / 2 =
    /// 281.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(900, 600, 0.3125f, 281.25f, 0)]
    [InlineData(1080, 2400, 1f, 0, 240)]
    public void Canvas_is_scaled_to_fit_and_centred(float w, float h, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(w, h, 1080, 1920);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
        // Window corners of the canvas map to canvas corners; the bars lie outside the canvas.
        Assert.Equal(Vector2.Zero, box.ToCanvas(new Vector2(offsetX, offsetY)));
        Assert.Equal(new Vector2(1080, 1920), box.ToCanvas(new Vector2(w - offsetX, h - offsetY)));
        // Only a window with side bars has a point left of the canvas; one pixel in from the
        // window's edge must map to a negative x.
        if (offsetX > 0)
        {
            Assert.True(box.ToCanvas(new Vector2(1, h / 2)).X < 0);
        }
    }

    [Fact]
    public void Png_holds_the_picture_with_alpha_undone()
    {
        // Opaque red, half-covered premultiplied green, fully clear, and a faint pixel.
        byte[] premultiplied = [255, 0, 0, 255, 0, 64, 0, 128, 0, 0, 0, 0, 10, 10, 10, 20];
        using var file = new MemoryStream();
        PngWriter.Write(file, 2, 2, premultiplied);

        var (width, height, pixels) = Decode(file.ToArray());
        Assert.Equal((2, 2), (width, height));
        // Undoing the alpha is value * 255 / alpha, rounded: 64 at alpha 128 and 10 at alpha 20
        // both give 127.5 and end as 128. The fully clear pixel stays all zero.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 128, 0, 128, 0, 0, 0, 0, 128, 128, 128, 20 }, pixels);
    }

    [Fact]
    public void Png_refuses_a_buffer_of_the_wrong_size()
    {
        // A 2 x 2 picture needs 2 * 2 * 4 = 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => PngWriter.Write(new MemoryStream(), 2, 2, new byte[15]));
    }

    /// <summary>
    /// Reads just enough PNG to get the pixels back: it checks the signature, walks the chunks,
    /// inflates the data and strips the filter byte from each row. Checksums are skipped over, not
    /// verified.
    /// </summary>
    private static (int Width, int Height, byte[] Pixels) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        using var data = new MemoryStream();
        for (var i = 8; i < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(i));
            var type = System.Text.Encoding.ASCII.GetString(png, i + 4, 4);
            var body = png.AsSpan(i + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bit depth 8 and colour type 6, which is RGBA; the four bytes a pixel assumed
                // below depend on it.
                Assert.Equal((8, 6), (body[8], body[9]));
            }
            else if (type == "IDAT")
            {
                // The image data may be split over several chunks that form one zlib stream, so
                // they are joined before inflating.
                data.Write(body);
            }
            // Each chunk has 12 bytes around its body: four each for length, type and checksum.
            i += 12 + length;
        }
        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row starts with its filter type. It must be 0, no filter, because the copy
            // below takes the bytes as they are. A row two pixels wide therefore takes 9 bytes.
            Assert.Equal(0, rows[y * ((width * 4) + 1)]);
            Array.Copy(rows, (y * ((width * 4) + 1)) + 1, pixels, y * width * 4, width * 4);
        }
        return (width, height, pixels);
    }
}

public class DisplayProblemTests
{
    /// <summary>
    /// An empty variable counts as unset. When DISPLAY is set but no driver is chosen, the line
    /// suggests SDL_VIDEODRIVER=x11; once that driver is chosen, it names the display instead.
    /// </summary>
    [Theory]
    [InlineData(":77", null, "x11", "on the display DISPLAY=:77", "set DISPLAY")]
    [InlineData(":77", null, null, "SDL_VIDEODRIVER=x11", "set DISPLAY")]
    [InlineData(null, "wayland-0", null, "on the display WAYLAND_DISPLAY=wayland-0", "set DISPLAY")]
    [InlineData(null, null, null, "set DISPLAY", "on the display")]
    [InlineData("", "", null, "set DISPLAY", "on the display")]
    public void The_line_names_the_display_tried_and_asks_for_DISPLAY_only_when_none_is_set(string? display, string? wayland, string? driver, string says, string never)
    {
        // The variables are handed over through a lookup function, so the test never touches the
        // real environment of the process.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };

        var line = Engine.MonoGame.MonoGameBackend.DisplayProblem("NoSuitableGraphicsDeviceException: Failed to create graphics device!", n => env.GetValueOrDefault(n));

        Assert.Contains(says, line);
        Assert.DoesNotContain(never, line);
        Assert.Contains("--offscreen", line);
        Assert.DoesNotContain('\n', line);
    }
}

public class WindowFitTests
{
    /// <summary>
    /// The title bar is taken off the usable height first: 740 - 32 = 708, and 540 * 708 / 960 =
    /// 398.25 gives a width of 398. A window that already fits is not enlarged, and an unknown area
    /// of 0 x 0 leaves the size alone.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 1024, 32, 540, 960)]
    [InlineData(540, 960, 1366, 740, 32, 398, 708)]
    [InlineData(540, 960, 1366, 768, 0, 432, 768)]
    [InlineData(540, 960, 300, 2000, 32, 300, 533)]
    [InlineData(540, 960, 0, 0, 32, 540, 960)]
    public void The_window_keeps_its_shape_and_fits_the_usable_area_with_its_title_bar(int w, int h, int usableW, int usableH, int bar, int expectedW, int expectedH)
    {
        var (fw, fh) = Engine.MonoGame.WindowFit.Fit(w, h, usableW, usableH, bar);

        Assert.Equal((expectedW, expectedH), (fw, fh));
        // Whole pixels cannot hold the ratio exactly, hence the small tolerance.
        Assert.InRange(Math.Abs(((double)fw / fh) - ((double)w / h)), 0, 0.01);
    }
}

public class ClipPixelsTests
{
    /// <summary>
    /// Edges are rounded outwards so that no partly covered pixel is lost. At half scale x 101 to
    /// 401 becomes 50.5 to 200.5, then 50 to 201, a width of 151. A clip wholly outside the
    /// viewport gives an empty rectangle at the origin.
    /// </summary>
    [Theory]
    // a clip in canvas units, the letterbox viewport of a 540 x 960 window, the expected scissor rectangle
    [InlineData(0, 0, 1080, 1920, 0, 0, 540, 960, 0, 0, 540, 960)]
    [InlineData(100, 200, 300, 400, 0, 0, 540, 960, 50, 100, 150, 200)]
    [InlineData(101, 201, 300, 400, 0, 0, 540, 960, 50, 100, 151, 201)]
    // A wide window: the canvas sits between bars; the clip moves with it and never reaches into the bars.
    [InlineData(0, 0, 1080, 1920, 140, 0, 270, 480, 140, 0, 270, 480)]
    [InlineData(-500, 0, 3000, 1920, 140, 0, 270, 480, 140, 0, 270, 480)]
    [InlineData(1200, 0, 100, 100, 140, 0, 270, 480, 0, 0, 0, 0)]
    public void A_clip_in_canvas_units_becomes_a_scissor_rectangle_inside_the_viewport(
        float x, float y, float w, float h, int vx, int vy, int vw, int vh, int ex, int ey, int ew, int eh)
    {
        var rect = Engine.MonoGame.DrawListRenderer.ClipPixels(new Engine.Rendering.RectF(x, y, w, h), new Microsoft.Xna.Framework.Rectangle(vx, vy, vw, vh), 1080, 1920, null);

        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(ex, ey, ew, eh), rect);
    }

    [Fact]
    public void A_nested_clip_stays_inside_the_clip_around_it()
    {
        var viewport = new Microsoft.Xna.Framework.Rectangle(0, 0, 540, 960);
        var outer = Engine.MonoGame.DrawListRenderer.ClipPixels(new Engine.Rendering.RectF(100, 100, 400, 400), viewport, 1080, 1920, null);
        // Alone this clip would span 150 to 450 across, but the outer one ends at 250, which
        // leaves a width of 100.
        var inner = Engine.MonoGame.DrawListRenderer.ClipPixels(new Engine.Rendering.RectF(300, 300, 600, 100), viewport, 1080, 1920, outer);

        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(50, 50, 200, 200), outer);
        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(150, 150, 100, 50), inner);
    }
}

public class FramePacingTests
{
    /// <summary>
    /// At 60 Hz a frame lasts about 16.7 ms. One stray interval does not decide: a single 40 among
    /// values near 3 is still no waiting, and a single 3 among values near 16.7 still is. The same
    /// 16.7 ms is only half a frame at 30 Hz, and a rate of 0 never counts as waiting.
    /// </summary>
    [Theory]
    [InlineData(60, false, 2.5, 3.1, 2.9, 40.0, 2.7)]
    [InlineData(60, true, 16.6, 16.7, 16.8, 3.0, 16.6)]
    [InlineData(60, true, 33.3, 33.4, 33.2)]
    [InlineData(30, false, 16.6, 16.7, 16.8)]
    [InlineData(0, false, 5.0, 5.0, 5.0)]
    public void Vsync_counts_as_waiting_only_when_frames_take_most_of_a_frame_time(double rate, bool waits, params double[] intervals)
    {
        Assert.Equal(waits, Engine.MonoGame.FramePacing.VsyncWaits(intervals, rate));
    }
}
