/*
 * Builds small UI trees, runs a frame and checks the draw commands the host's draw list then
 * holds: their order, rectangles, tints, textures, text and meshes. Layout counts y upwards from
 * the bottom of a canvas 1920 high while draw commands count it downwards, so many expected values
 * have the form 1920 minus a top edge. Some tests also guard cost: meshes that are not rebuilt, a
 * grey texture that is reused and labels that count without allocating. DrawingTests reads most
 * results through Frame, and ImageEffectTests covers shadows, outlines and greyscale on a host of
 * its own.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A mesh graphic with one triangle in its rectangle, counting its rebuilds.</summary>
internal sealed class Wedge : MeshGraphic
{
    /// <summary>
    /// Lets a test tell a redraw from a rebuild: it rises when the mesh is populated, not when it
    /// is drawn.
    /// </summary>
    public int Builds { get; private set; }

    /// <summary>
    /// The rectangle has y up, so rect.Y is the lower edge on screen and rect.Bottom the upper one.
    /// The vertices are turned into canvas space with y down afterwards: in the rebuild test,
    /// (Right, Y) = (100, 0) arrives as (100, 1920).
    /// </summary>
    protected override void OnPopulateMesh(MeshBuilder mesh, RectF rect)
    {
        Builds++;
        mesh.AddTriangle(
            new MeshVertex(new Vector2(rect.X, rect.Y), Vector2.Zero, Color.White),
            new MeshVertex(new Vector2(rect.Right, rect.Y), Vector2.One, new Color(1, 0, 0)),
            new MeshVertex(new Vector2(rect.X, rect.Bottom), Vector2.UnitY, Color.White));
    }
}

public sealed class DrawingTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly Canvas canvas;
    /// <summary>
    /// Four bytes a pixel. The tests use its size and identity, not its content.
    /// </summary>
    private readonly PixelTexture texture = new("tex", 30, 30, new byte[30 * 30 * 4]);

    public DrawingTests() => canvas = UIKit.NewCanvas();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Runs one frame and copies the commands, so a test can hold them while later frames are
    /// drawn. Mesh vertices are not in the copy and have to be read from the host's draw list
    /// before the next frame.
    /// </summary>
    private List<DrawCommand> Frame()
    {
        t.Host.RunFrames(1);
        return [.. t.Host.DrawList.Commands];
    }

    [Fact]
    public void Graphics_draw_in_hierarchy_order_in_canvas_space_with_y_down()
    {
        var back = UIKit.Box(canvas.SceneObject, "back", 100, 200, 300, 400);
        back.Color = new Color(1, 0, 0);
        // Placed from the lower left corner of its parent, and drawn after the parent but before
        // the parent's next sibling.
        UIKit.Box(back.SceneObject, "child", 0, 0, 50, 50).Color = new Color(0, 1, 0);
        UIKit.Box(canvas.SceneObject, "front", 0, 0, 10, 10).Color = new Color(0, 0, 1);

        var quads = Frame().Where(c => c.Kind == DrawCommandKind.Quad).ToList();

        Assert.Equal([new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1)], quads.Select(q => q.Tint));
        // The canvas is 1920 high: a box from y 200 to 600 (up) spans 1320 to 1720 (down).
        Assert.Equal(new RectF(100, 1320, 300, 400), quads[0].Destination);
        // The child spans y 200 to 250 upwards, so its top edge is 1920 - 250 = 1670.
        Assert.Equal(new RectF(100, 1670, 50, 50), quads[1].Destination);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_group_alpha_multiplies_down_and_skips_hidden_trees()
    {
        // Sort order 2 puts this canvas last in the draw list, although its box is added before
        // the others.
        var top = UIKit.NewCanvas("top", 2);
        UIKit.Box(top.SceneObject, "on-top", 0, 0, 10, 10).Color = new Color(0, 0, 1);
        UIKit.Box(canvas.SceneObject, "below", 0, 0, 10, 10).Color = new Color(1, 0, 0);
        var holder = new SceneObject("holder", canvas.SceneObject);
        var outer = holder.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var inner = new SceneObject("inner", holder);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UIKit.Box(inner, "faded", 0, 0, 10, 10);

        var quads = Frame().Where(c => c.Kind == DrawCommandKind.Quad).ToList();
        // The faded box gets the product of both groups, 0.5 * 0.5 = 0.25. It comes second, after
        // its canvas's first box and before the higher canvas.
        Assert.Equal([1f, 0.25f, 1f], quads.Select(q => q.Tint.A));
        Assert.Equal(new Color(0, 0, 1), quads[^1].Tint);

        outer.Alpha = 0;
        // At alpha 0 the box under the group sends no quad at all, not a transparent one, which
        // leaves two.
        Assert.Equal(2, Frame().Count(c => c.Kind == DrawCommandKind.Quad));
    }

    [Fact]
    public void A_canvas_moved_under_another_is_drawn_once_as_part_of_it()
    {
        var other = UIKit.NewCanvas("other", 5);
        UIKit.Box(other.SceneObject, "inner", 0, 0, 10, 10).Color = new Color(0, 1, 0);
        UIKit.Box(canvas.SceneObject, "outer", 0, 0, 10, 10).Color = new Color(1, 0, 0);
        Assert.Equal([new Color(1, 0, 0), new Color(0, 1, 0)], Frame().Where(c => c.Kind == DrawCommandKind.Quad).Select(c => c.Tint));

        var holder = UIKit.Rect(canvas.SceneObject, "holder", new Vector2(500, 500), new Vector2(100, 100));
        other.SceneObject.SetParent(holder.SceneObject);
        // Makes the moved canvas fill its holder, so its lower left corner becomes that of the
        // holder: (500 - 50, 500 - 50) = (450, 450).
        other.RectTransform.Stretch();
        var quads = Frame().Where(c => c.Kind == DrawCommandKind.Quad).ToList();

        Assert.Equal([new Color(1, 0, 0), new Color(0, 1, 0)], quads.Select(c => c.Tint));
        // The box is 10 high and starts at 450, so its top is at 460 upwards, or 1460 downwards.
        Assert.Equal(new RectF(450, 1920 - 460, 10, 10), quads[1].Destination);
        // The nested canvas leaves the list of canvases to draw. If it stayed, its box would be
        // drawn twice.
        Assert.Single(CanvasSystem.Of(t.Host).Canvases);
    }

    [Fact]
    public void A_mask_clips_its_subtree()
    {
        var view = UIKit.Rect(canvas.SceneObject, "view", new Vector2(150, 150), new Vector2(100, 100));
        view.SceneObject.AddComponent<Mask>();
        // Larger than the view, so the clip matters; the box added after it lies outside the mask
        // and must come after the PopClip.
        UIKit.Box(view.SceneObject, "inside", 0, 0, 500, 500);
        UIKit.Box(canvas.SceneObject, "after", 0, 0, 5, 5);

        var kinds = Frame().Select(c => c.Kind).ToList();

        Assert.Equal([DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.PopClip, DrawCommandKind.Quad], kinds);
        // Rect takes the centre, so the view spans 100 to 200 on both axes and its top is 200
        // upwards.
        Assert.Equal(new RectF(100, 1920 - 200, 100, 100), t.Host.DrawList[0].Destination);
    }

    [Fact]
    public void A_sliced_image_is_nine_quads_whose_corners_keep_their_size()
    {
        var image = UIKit.Box(canvas.SceneObject, "panel", 0, 0, 300, 200);
        // A border of 10 on a texture of 30 by 30 cuts it into nine cells of 10 by 10.
        image.Sprite = new Sprite("panel", texture) { Border = new Vector4(10, 10, 10, 10) };
        image.Type = ImageType.Sliced;

        var quads = Frame().Where(c => c.Kind == DrawCommandKind.Quad).ToList();

        Assert.Equal(9, quads.Count);
        // The first quad is the lower left corner of the panel, still 10 by 10 although the panel
        // is 300 by 200.
        Assert.Equal(new RectF(0, 1920 - 10, 10, 10), quads[0].Destination);
        var uv = quads[0].Source;
        Assert.Equal(0f, uv.X, 4);
        // Source rectangles are fractions of the texture with y down, so the bottom row of cells
        // begins at 20 of 30.
        Assert.Equal(20f / 30, uv.Y, 4);
        Assert.Equal(10f / 30, uv.Width, 4);
        Assert.Equal(10f / 30, uv.Height, 4);
        // Quad 4 is the centre, which takes what the borders leave: 300 - 20 by 200 - 20.
        Assert.Equal(280 * 180, quads[4].Destination.Width * quads[4].Destination.Height, 1);

        image.FillCenter = false;
        Assert.Equal(8, Frame().Count(c => c.Kind == DrawCommandKind.Quad));
    }

    /// <summary>
    /// On a box of 100 by 100, a horizontal fill of 0.25 leaves 25 of the width and the full
    /// height, and a vertical fill of 0.5 leaves half the height.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 25f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100f, 50f)]
    public void Linear_fills_shrink_the_quad(FillMethod method, int origin, float amount, float width, float height)
    {
        var image = UIKit.Box(canvas.SceneObject, "bar", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var quad = Frame().Single(c => c.Kind == DrawCommandKind.Quad);
        Assert.Equal(width, quad.Destination.Width, 3);
        Assert.Equal(height, quad.Destination.Height, 3);
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.6f)]
    [InlineData(FillMethod.Radial180, 0.5f)]
    [InlineData(FillMethod.Radial90, 0.3f)]
    public void A_radial_fill_covers_its_fraction_of_the_area(FillMethod method, float amount)
    {
        var image = UIKit.Box(canvas.SceneObject, "dial", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;

        Frame();
        var mesh = t.Host.DrawList.Commands.Single(c => c.Kind == DrawCommandKind.Mesh);
        var vertices = t.Host.DrawList.MeshVertices(mesh).ToArray();
        var area = 0f;
        // The vertices form separate triangles, three to each, with no sharing between them.
        for (var i = 0; i < vertices.Length; i += 3)
        {
            Vector2 a = vertices[i].Position, b = vertices[i + 1].Position, c = vertices[i + 2].Position;
            // Half the cross product of two edges is the triangle's area. The absolute value makes
            // the winding order irrelevant.
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2;
        }
        // On a square, angles map to area exactly only at the corners and edge midpoints; in between it is close.
        Assert.InRange(area / 10000f, amount - 0.06f, amount + 0.06f);
    }

    [Fact]
    public void A_radial_fill_of_a_quarter_from_the_bottom_clockwise_covers_the_bottom_left_quarter()
    {
        var image = UIKit.Box(canvas.SceneObject, "dial", 0, 0, 100, 100);
        // Method, origin and direction are left alone, so this test also pins their defaults: a
        // full circle that starts at the bottom and runs clockwise.
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;

        Frame();
        var mesh = t.Host.DrawList.Commands.Single(c => c.Kind == DrawCommandKind.Mesh);
        var points = t.Host.DrawList.MeshVertices(mesh).ToArray().Select(v => v.Position).ToArray();
        // Canvas y down: the bottom-left quarter of the box is x 0..50, y 1870..1920.
        Assert.All(points, p => Assert.True(p.X <= 50.01f && p.Y >= 1869.99f, p.ToString()));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_and_native_size_takes_its_pixels()
    {
        var wide = new PixelTexture("wide", 40, 20, new byte[40 * 20 * 4]);
        var image = UIKit.Box(canvas.SceneObject, "icon", 0, 0, 100, 100);
        image.Sprite = new Sprite("wide", wide);
        image.PreserveAspect = true;

        var quad = Frame().Single(c => c.Kind == DrawCommandKind.Quad);
        // 40 by 20 scales by 2.5 to 100 by 50. Centred in the box it spans y 25 to 75 upwards, so
        // its top is at 1920 - 75.
        Assert.Equal(new RectF(0, 1920 - 75, 100, 50), quad.Destination);

        image.SetNativeSize();
        Assert.Equal(new Vector2(40, 20), image.RectTransform.Size);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void A_label_aligns_its_lines_in_its_rectangle(TextAnchor alignment, float fx, float fy)
    {
        var rt = UIKit.Rect(canvas.SceneObject, "label", new Vector2(200, 200), new Vector2(400, 400));
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = "Hi";
        label.FontSize = 50;
        label.Alignment = alignment;
        // Measured apart from the label, so the expected position does not come from the layout
        // under test.
        var size = t.Host.TextMeasurer.Measure("Hi", 50);

        var text = Frame().Single(c => c.Kind == DrawCommandKind.Text);

        // The free width is shared out by the alignment: none of it on the left at 0, half at 0.5
        // and the whole at 1.
        Assert.Equal((400 - size.X) * fx, text.Destination.X, 2);
        // The rectangle's top is at 1920 - 400 = 1520, and a line at font size 50 counts as 60
        // high. Centred, the text starts at 1520 + 170 = 1690.
        Assert.Equal(1920 - 400 + ((400 - 60) * fy), text.Destination.Y, 2);
    }

    [Theory]
    [InlineData("1,234", true)]
    [InlineData("Loooooooooooooooooooooooong", true)]
    [InlineData("x10", false)]
    public void A_one_word_label_lays_out_as_any_text_and_counting_in_it_allocates_nothing(string word, bool wrap)
    {
        // A word and the same word in markup take the two ways of laying text out: they must agree.
        var plain = UIKit.Rect(canvas.SceneObject, "plain", new Vector2(300, 300), new Vector2(200, 100)).SceneObject.AddComponent<Label>();
        // Same centre and size as the plain label, so the two must also agree on where the text is
        // drawn.
        var marked = UIKit.Rect(canvas.SceneObject, "marked", new Vector2(300, 300), new Vector2(200, 100)).SceneObject.AddComponent<Label>();
        plain.Wrap = marked.Wrap = wrap;
        plain.Text = word;
        // The empty pair of tags draws nothing but makes the text count as markup.
        marked.Text = "<b></b>" + word;
        var texts = Frame().Where(c => c.Kind == DrawCommandKind.Text).ToList();
        Assert.Equal([word, word], texts.Select(c => c.Text));
        Assert.Equal(texts[1].Destination.X, texts[0].Destination.X, 3);
        Assert.Equal(texts[1].Destination.Y, texts[0].Destination.Y, 3);
        Assert.Equal((marked.PreferredWidth, marked.PreferredHeight), (plain.PreferredWidth, plain.PreferredHeight));

        // A counter writes a new number each frame: its label lays it out again into the layout it had.
        var numbers = Enumerable.Range(0, 120).Select(n => n.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // A warm-up: buffers and caches that grow on first use do so before the measurement
        // starts. The strings were made above for the same reason.
        for (var n = 0; n < 60; n++)
        {
            plain.Text = numbers[n];
            t.Host.RunFrames(1);
            // Reading the preferred size asks for a layout of the text just set.
            _ = plain.PreferredWidth + plain.PreferredHeight;
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        var laidOut = 0f;
        // No frame is run in this loop, so the count covers setting and laying out the text and
        // not drawing it.
        for (var n = 60; n < 120; n++)
        {
            plain.Text = numbers[n];
            laidOut += plain.PreferredWidth + plain.PreferredHeight;
            // Two numbers written before the next layout (a count started over) keep the layout too.
            plain.Text = numbers[n - 60];
            plain.Text = numbers[n];
            laidOut += plain.PreferredWidth;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(laidOut > 0);
    }

    /// <summary>
    /// The rows cover zero, negative numbers, the smallest long, group separators and a format
    /// whose literal text makes a long result.
    /// </summary>
    [Theory]
    [InlineData(0L, null)]
    [InlineData(-42L, null)]
    [InlineData(1234567L, "#,##0")]
    [InlineData(long.MinValue, null)]
    [InlineData(-1234567L, "#,##0")]
    [InlineData(999_999_999_999L, "#,##0")]
    [InlineData(5L, "'x'0'-of-a-number-written-with-more-characters-than-fit-at-first'")]
    public void A_label_showing_a_number_draws_it_as_its_text_would_and_counting_makes_no_text(long value, string? format)
    {
        // The reference for the whole test: what the framework itself writes for the number in the
        // invariant culture.
        string Shown(long v) => v.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        var shown = Shown(value);
        var counter = UIKit.Rect(canvas.SceneObject, "counter", new Vector2(300, 300), new Vector2(200, 100)).SceneObject.AddComponent<Label>();
        var written = UIKit.Rect(canvas.SceneObject, "written", new Vector2(300, 600), new Vector2(200, 100)).SceneObject.AddComponent<Label>();
        // Gives the number a text to replace, and the same text is set again later to see that it
        // really comes back.
        counter.Text = "old";
        counter.SetNumber(value, format);
        written.Text = shown;

        var texts = Frame().Where(c => c.Kind == DrawCommandKind.Text).ToList();

        Assert.Equal([shown, shown], texts.Select(c => c.Text));
        Assert.Equal(shown, counter.Text);
        Assert.Equal((written.PreferredWidth, written.PreferredHeight), (counter.PreferredWidth, counter.PreferredHeight));
        // The labels share x but stand at different heights, so only the horizontal position can
        // be compared.
        Assert.Equal(texts[1].Destination.X, texts[0].Destination.X, 3);

        // The list already built keeps the characters it was given while the next number is written.
        counter.SetNumber(value + 1, format);
        Assert.Equal(shown, texts[0].Chars.ToString());
        // Runs a new frame, whose command must show the new number while the one held from before
        // keeps the old.
        Assert.Equal(Shown(value + 1), Frame().First(c => c.Kind == DrawCommandKind.Text).Text);

        // A text set afterwards replaces the number, even one equal to the text the label had before it.
        counter.Text = "old";
        Assert.Equal("old", Frame().First(c => c.Kind == DrawCommandKind.Text).Text);

        // Counting: a new number each frame, laid out and drawn, makes nothing new once the label has drawn a number.
        counter.SetNumber(value, format);
        t.Host.RunFrames(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 1; n <= 60; n++)
        {
            counter.SetNumber(value + n, format);
            // Here drawing is inside the measurement, so a whole frame with a changed number has
            // to allocate nothing.
            t.Host.RunFrames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Read after the measurement, so a string made for Text does not count against the loop.
        Assert.Equal(Shown(value + 60), counter.Text);
    }

    [Fact]
    public void A_missing_sprite_draws_a_placeholder_and_warns_once()
    {
        var a = UIKit.Box(canvas.SceneObject, "a", 0, 0, 10, 10);
        var b = UIKit.Box(canvas.SceneObject, "b", 20, 0, 10, 10);
        a.SpriteName = "no-such-sprite";
        // The same missing name on two images, which is what lets the count of one warning below
        // mean something.
        b.SpriteName = "no-such-sprite";
        t.Host.Assets.AddSprite(new Sprite("real", texture));
        var c = UIKit.Box(canvas.SceneObject, "c", 40, 0, 10, 10);
        c.SpriteName = "real";

        var quads = Frame().Where(q => q.Kind == DrawCommandKind.Quad).ToList();

        Assert.True(a.IsMissingSprite);
        Assert.Same(CanvasSystem.Of(t.Host).PlaceholderTexture, quads[0].Texture);
        // The sprite that does exist still draws its own texture, so the placeholder is kept to
        // the missing ones.
        Assert.Same(texture, quads[2].Texture);
        Assert.Equal(1, t.Capture.Count("no-such-sprite", LogLevel.Warning));
    }

    [Fact]
    public void A_label_draws_a_shadow_under_its_text_and_carries_a_gradient()
    {
        var rt = UIKit.Rect(canvas.SceneObject, "label", new Vector2(500, 500), new Vector2(800, 100));
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = "Hello <color=#FF0000>red</color>";
        label.ShadowColor = new Color(0, 0, 0, 0.5f);
        label.GradientTop = Color.White;
        label.GradientBottom = new Color(0.5f, 0.5f, 0.5f);

        var texts = Frame().Where(c => c.Kind == DrawCommandKind.Text).ToList();

        // The colour tag splits the text into two runs. The shadow draws both first and the text
        // draws both over it, which gives four commands.
        Assert.Equal(["Hello ", "red", "Hello ", "red"], texts.Select(c => c.Text));
        Assert.Equal(0.5f, texts[0].Tint.A);
        Assert.Null(texts[0].GradientBottom);
        Assert.Equal(new Color(1, 0, 0), texts[3].Tint);
        // The gradient is multiplied by the colour of the run: grey 0.5 times pure red leaves
        // (0.5, 0, 0).
        Assert.Equal(new Color(0.5f, 0, 0), texts[3].GradientBottom);
        // The shadow's offset is not set here, so this pins its default of 2 to the right.
        Assert.Equal(texts[2].Destination.X + 2, texts[0].Destination.X, 3);
    }

    [Fact]
    public void A_mesh_graphic_draws_its_triangles_and_rebuilds_only_when_dirty_or_resized()
    {
        var rt = UIKit.Rect(canvas.SceneObject, "wedge", new Vector2(50, 50), new Vector2(100, 100));
        var wedge = rt.SceneObject.AddComponent<Wedge>();
        wedge.Color = new Color(1, 1, 1, 0.5f);

        Frame();
        Frame();
        // Two frames, one build: an unchanged graphic reuses its mesh.
        Assert.Equal(1, wedge.Builds);
        var mesh = t.Host.DrawList.Commands.Single(c => c.Kind == DrawCommandKind.Mesh);
        var v = t.Host.DrawList.MeshVertices(mesh).ToArray();
        // The vertex colour is multiplied by the graphic's colour, which is where the alpha of 0.5
        // comes from.
        Assert.Equal(new MeshVertex(new Vector2(100, 1920), Vector2.One, new Color(1, 0, 0, 0.5f)), v[1]);

        rt.SizeDelta = new Vector2(200, 100);
        Frame();
        wedge.SetVerticesDirty();
        Frame();
        // One first build, one for the new size and one for the explicit call.
        Assert.Equal(3, wedge.Builds);
    }

    [Fact]
    public void A_rotated_image_is_one_rotated_quad()
    {
        var image = UIKit.Box(canvas.SceneObject, "tilted", 100, 100, 200, 100);
        image.RectTransform.LocalRotation = 90;

        var quad = Frame().Single(c => c.Kind == DrawCommandKind.Quad);

        // Turned a quarter counter-clockwise on screen: -90 degrees in the draw list's clockwise measure.
        Assert.Equal(-MathF.PI / 2, quad.Rotation, 4);
        // The destination keeps the unrotated size; the turn is carried by Rotation alone.
        Assert.Equal(200, quad.Destination.Width, 3);
        Assert.Equal(100, quad.Destination.Height, 3);
    }
}

public sealed class ImageEffectTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly Canvas canvas;

    public ImageEffectTests() => canvas = UIKit.NewCanvas();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Shadow_and_outline_draw_flat_copies_under_the_graphic_and_switch_off()
    {
        var image = UIKit.Box(canvas.SceneObject, "item", 100, 100, 50, 50);
        image.Color = new Color(1, 0, 0, 0.5f);
        var outline = image.SceneObject.AddComponent<Outline>();
        outline.EffectColor = new Color(1, 1, 1);
        outline.EffectDistance = new Vector2(3, 3);

        t.Host.RunFrames(1);
        var quads = t.Host.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Quad).ToList();
        // Four copies of the outline come first and the image itself last, so it covers them.
        Assert.Equal(5, quads.Count);
        // The copies take the outline's colour, with its alpha multiplied by that of the image: 1
        // * 0.5.
        Assert.All(quads.Take(4), q => Assert.Equal(new Color(1, 1, 1, 0.5f), q.Tint));
        Assert.Equal(new Color(1, 0, 0, 0.5f), quads[4].Tint);
        // The first copy is moved 3 to the right and 3 up, and up means a smaller y in the draw
        // list.
        Assert.Equal(quads[4].Destination.X + 3, quads[0].Destination.X, 3);
        Assert.Equal(quads[4].Destination.Y - 3, quads[0].Destination.Y, 3);

        outline.Enabled = false;
        t.Host.RunFrames(1);
        Assert.Equal(1, t.Host.DrawList.Commands.Count(c => c.Kind == DrawCommandKind.Quad));
    }

    [Fact]
    public void A_greyscale_image_draws_a_grey_copy_of_its_sprite()
    {
        // Four pixels of red, green, blue and alpha bytes: pure red, pure green, pure blue and a
        // half transparent dark one.
        var px = new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 10, 20, 30, 128 };
        var texture = new PixelTexture("colours", 2, 2, px);
        var image = UIKit.Box(canvas.SceneObject, "item", 0, 0, 50, 50);
        image.Sprite = new Sprite("colours", texture);
        image.Greyscale = true;

        t.Host.RunFrames(1);
        var drawn = (PixelTexture)t.Host.DrawList.Commands.Single(c => c.Kind == DrawCommandKind.Quad).Texture!;

        Assert.NotSame(texture, drawn);
        // Pure red becomes 76, about 0.3 of 255, in the three colour channels, and its alpha stays
        // 255.
        Assert.Equal([76, 76, 76, 255], drawn.Pixels![..4]);
        // Byte 15 is the alpha of the fourth pixel (3 * 4 + 3), which the conversion has to leave
        // as it was.
        Assert.Equal(128, drawn.Pixels![15]);
        t.Host.RunFrames(1);
        // The second frame draws the same texture object, so the grey copy is made once and kept.
        Assert.Same(drawn, t.Host.DrawList.Commands.Single(c => c.Kind == DrawCommandKind.Quad).Texture);
    }

    /// <summary>
    /// A sprite that supplies its own grey copy, so the image has no need to compute one from
    /// pixels.
    /// </summary>
    private sealed class CachedSprite(string name, Texture texture, Sprite grey) : Sprite(name, texture)
    {
        public override Sprite? GreyscaleCopy => grey;
    }

    [Fact]
    public void A_greyscale_image_draws_the_grey_copy_a_sprite_brings_even_without_cpu_pixels()
    {
        var page = new PixelTexture("page", 4, 4, new byte[64], releasePixelsAfterUpload: true);
        // Together with releasePixelsAfterUpload this lets the page drop its pixels, so a grey
        // copy could not be computed from them.
        page.MarkUploaded();
        var greyPage = new PixelTexture("grey page", 8, 8, new byte[256]);
        // The grey sprite is the last quarter of its page, 4 to 8 of 8 on both axes, so its source
        // below is 0.5 in position and size.
        var grey = new Sprite("grey", greyPage, new RectF(4, 4, 4, 4));
        var image = UIKit.Box(canvas.SceneObject, "item", 0, 0, 50, 50);
        image.Sprite = new CachedSprite("shape", page, grey);

        image.Greyscale = true;
        t.Host.RunFrames(1);
        var drawn = t.Host.DrawList.Commands.Single(c => c.Kind == DrawCommandKind.Quad);
        Assert.Same(greyPage, drawn.Texture);
        Assert.Equal(new RectF(0.5f, 0.5f, 0.5f, 0.5f), drawn.Source);

        image.Greyscale = false;
        t.Host.RunFrames(1);
        // Switching greyscale off goes back to the sprite's own page.
        Assert.Same(page, t.Host.DrawList.Commands.Single(c => c.Kind == DrawCommandKind.Quad).Texture);
    }
}
