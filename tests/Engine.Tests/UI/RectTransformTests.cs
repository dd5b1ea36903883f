/*
 * Checks layout arithmetic of rectangles on a 1080 x 1920 canvas, then rich text parsing and
 * camera lookup in classes of their own. The rectangle tests set anchors, pivot, position, size,
 * rotation or scale and read the resulting world placement straight away; only the resize
 * notification needs frames to run. Comparisons of computed coordinates mostly allow for rounding
 * by giving a number of decimals.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly Canvas canvas;

    public RectTransformTests() => canvas = UIKit.NewCanvas();

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_canvas_covers_the_reference_resolution_with_y_up()
    {
        var rt = canvas.RectTransform;
        Assert.Equal(new Vector2(1080, 1920), rt.Size);
        Assert.Equal(new RectF(0, 0, 1080, 1920), rt.WorldBounds);
    }

    /// <summary>
    /// Each row gives anchor min, anchor max, pivot, anchored position and size delta, then the
    /// expected left, bottom, width and height. In the first row the anchors meet at (540, 960),
    /// the pivot lands at (550, 980), and half of 100 x 50 is taken off to give (500, 955). In the
    /// third, the width is 1080 - 40 = 1040 and the centred pivot at 540 puts the left edge at 540
    /// - 520 = 20.
    /// </summary>
    [Theory]
    // Anchors together: the size is the size delta, the pivot sits at anchor point + anchored position.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, 500f, 955f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 10f, 1850f, 100f, 50f)]
    // Stretched across the width with 20 trimmed each side.
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, -40f, 80f, 20f, 0f, 1040f, 80f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1080f, 1920f)]
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float dx, float dy,
        float left, float bottom, float width, float height)
    {
        var obj = new SceneObject("r", canvas.SceneObject);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(dx, dy);

        var b = rt.WorldBounds;
        Assert.Equal(left, b.X, 3);
        Assert.Equal(bottom, b.Y, 3);
        Assert.Equal(width, b.Width, 3);
        Assert.Equal(height, b.Height, 3);
    }

    [Fact]
    public void Rotation_and_scale_turn_about_the_pivot_and_points_map_back()
    {
        var rt = UIKit.Rect(canvas.SceneObject, "r", new Vector2(500, 500), new Vector2(200, 100));
        rt.LocalRotation = 90;
        rt.LocalScale = new Vector2(2, 2);

        // The caller provides room for the four corners; the first one filled in is the
        // rectangle's own bottom left, wherever rotation has carried it.
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        // Bottom left (-100, -50) scaled to (-200, -100), turned a quarter counter-clockwise to (100, -200).
        Assert.Equal(600, c[0].X, 3);
        Assert.Equal(300, c[0].Y, 3);
        // Mapping back undoes rotation and scale, so the result is in the rectangle's own unscaled
        // units, measured from its pivot.
        var local = rt.ScreenToLocal(new Vector2(600, 300));
        Assert.Equal(-100, local.X, 3);
        Assert.Equal(-50, local.Y, 3);
        // Scaled to 400 x 200 and turned, the rectangle covers x 400 to 600 and y 300 to 700, so
        // 680 is inside upwards but outside sideways.
        Assert.True(rt.Contains(new Vector2(500, 680)));
        Assert.False(rt.Contains(new Vector2(680, 500)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values_as_asked()
    {
        var a = UIKit.Rect(canvas.SceneObject, "a", new Vector2(200, 200), new Vector2(100, 100));
        var b = UIKit.Rect(canvas.SceneObject, "b", new Vector2(700, 900), new Vector2(300, 300));
        // The new parent is scaled and turned so that keeping the world placement demands more
        // than a shifted position: the child's local scale must become 0.5 and its local rotation
        // -30.
        b.LocalScale = new Vector2(2, 2);
        b.LocalRotation = 30;
        var child = UIKit.Rect(a.SceneObject, "child", new Vector2(10, 20), new Vector2(40, 40));
        var before = child.Position;

        child.SetParent(b.SceneObject, keepWorld: true);
        Assert.Same(b, child.ParentRect);
        Assert.Equal(before.X, child.Position.X, 2);
        Assert.Equal(before.Y, child.Position.Y, 2);
        Assert.Equal(0, child.Rotation, 3);
        Assert.Equal(1, child.LossyScale.X, 4);

        var local = child.AnchoredPosition;
        // Without keepWorld the anchored position is carried over unchanged, so the child may land
        // elsewhere in the world.
        child.SetParent(a.SceneObject, keepWorld: false);
        Assert.Equal(local, child.AnchoredPosition);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position_relative_to_the_anchors()
    {
        var rt = UIKit.Rect(canvas.SceneObject, "r", Vector2.Zero, new Vector2(100, 100));
        // Local position is measured from the parent's pivot and anchored position from the
        // anchors, so local zero becomes an anchored offset of half the canvas size.
        rt.LocalPosition = new Vector2(0, 0);
        // The canvas pivot is its centre; the anchors are at its bottom left.
        Assert.Equal(new Vector2(540, 960), rt.AnchoredPosition);
        Assert.Equal(new Vector2(540, 960), rt.Position);
    }

    [Fact]
    public void A_graphic_hears_once_when_its_rectangle_changed_size()
    {
        var rt = UIKit.Rect(canvas.SceneObject, "r", Vector2.Zero, new Vector2(100, 100));
        var listener = rt.SceneObject.AddComponent<ResizeCounter>();
        t.Host.RunFrames(2);
        // The size given at creation is not reported as a change, even after two frames.
        Assert.Equal(0, listener.Count);
        rt.SizeDelta = new Vector2(120, 100);
        // The second frame would show a repeated notice; one change must raise the count by
        // exactly one.
        t.Host.RunFrames(2);
        Assert.Equal(1, listener.Count);
    }

    private sealed class ResizeCounter : Behaviour, IRectResizeListener
    {
        public int Count { get; private set; }

        public void OnRectResized() => Count++;
    }
}

/// <summary>
/// Checks how marked-up text is split into styled runs, and that escaped text keeps its tags as
/// plain characters.
/// </summary>
public sealed class RichTextTests
{
    /// <summary>
    /// Expected runs are written as text|colour|bold|size, joined by semicolons, with a dash for a
    /// value that is not set. Tag names match in either case, an unclosed tag styles the text to
    /// its end, and an unknown tag, a bad colour or a closing tag without an opening one stays as
    /// text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|-|False|-")]
    [InlineData("a<b>b</b>c", "a|-|False|-;b|-|True|-;c|-|False|-")]
    [InlineData("<COLOR=#FF0000>r</color>", "r|#FF0000FF|False|-")]
    [InlineData("<color=green>g</color><color=red>r</color>", "g|#008000FF|False|-;r|#FF0000FF|False|-")]
    [InlineData("<SIZE=25>big</SIZE>", "big|-|False|25")]
    [InlineData("1 < 2 <i>x</i> </b>", "1 < 2 <i>x</i> </b>|-|False|-")]
    [InlineData("<color=#nothex>x", "<color=#nothex>x|-|False|-")]
    [InlineData("<b>open", "open|-|True|-")]
    public void Tags_style_runs_and_anything_else_is_text(string input, string expected)
    {
        var runs = RichText.Parse(input);
        // The size is formatted with the invariant culture so that the result does not depend on
        // the machine's decimal separator.
        var shown = string.Join(";", runs.Select(r => r.Text + "|" + (r.Color?.ToHex() ?? "-") + "|" + r.Bold + "|" + (r.Size?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-")));
        Assert.Equal(expected, shown);
    }

    [Theory]
    [InlineData("<b>Bob</b>")]
    [InlineData("x</noparse><color=red>y")]
    [InlineData("<noparse>")]
    public void Escaped_player_text_is_drawn_as_typed(string typed)
    {
        // The second input contains a closing noparse tag of its own, so merely wrapping text in
        // noparse would let its colour tag take effect; the null colours below rule that out.
        Assert.Equal(typed, RichText.Strip(RichText.Escape(typed)));
        Assert.All(RichText.Parse(RichText.Escape(typed)), r => Assert.Null(r.Color));
    }
}

/// <summary>
/// Checks how a camera is found from an object or a canvas, how cameras are ordered, and how points
/// map between world and viewport.
/// </summary>
public sealed class CameraTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_camera_above_an_object_is_found_walking_up_and_cameras_list_by_depth()
    {
        var root = new SceneObject("root");
        var front = root.AddComponent<Camera>();
        front.Depth = 100;
        var mid = new SceneObject("mid", root);
        var leaf = new SceneObject("leaf", mid);
        var back = new SceneObject("other").AddComponent<Camera>();
        back.Depth = 98;

        Assert.Same(front, Camera.Above(leaf));
        Assert.Null(Camera.Above(new SceneObject("alone")));
        // The camera with depth 98 was made last but is listed first: the order is by rising
        // depth, not by creation.
        Assert.Equal([back, front], Camera.All(t.Host));

        var canvas = new SceneObject("canvas", mid).AddComponent<Canvas>();
        Assert.Same(front, canvas.WorldCamera);
        // Viewport coordinates run from 0 to 1 across the 1080 x 1920 area, so its far corner is
        // (1, 1) and half its width is 540.
        Assert.Equal(new Vector2(1, 1), front.WorldToViewportPoint(new Vector2(1080, 1920)));
        Assert.Equal(new Vector2(540, 0), front.ViewportToWorldPoint(new Vector2(0.5f, 0)));
    }
}
