/*
 * Checks helper and extension methods for cameras, keys, the clipboard, object trees, text
 * parsing, bits, transforms and delayed calls, mostly on small object trees built in the test.
 * Engine objects need a live host, so the class creates one per test and disposes it afterwards.
 * Its wall clock is manual and moves only when a test sets it. Where an effect is deferred, as
 * with destruction or end-of-frame calls, the test looks at the state both before and after
 * running frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Framework.Core;

namespace Pimbolo.Tests.Framework;

public sealed class UIHelpersTests : IDisposable
{
    /// <summary>
    /// The clock starts on a whole second, which the key test needs: 400 ms later it is still
    /// 8:00:00, and one second more makes it 8:00:01.4, a new second and so a new key.
    /// </summary>
    private readonly GameHost host = new(new HostOptions { WallClock = new ManualWallClock(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc)) });

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_hierarchy_camera_is_found_two_levels_up_and_none_without_one()
    {
        var root = new SceneObject("Root");
        var cameraObject = new SceneObject("Camera", root);
        var camera = cameraObject.AddComponent<ViewCamera>();
        // The way up from Leaf passes Middle and reaches Camera. Elsewhere is a sibling of Camera
        // and has only Root above it, so the search covers ancestors and not neighbouring
        // branches.
        var leaf = new SceneObject("Leaf", new SceneObject("Middle", cameraObject));
        var elsewhere = new SceneObject("Elsewhere", root);

        Assert.Same(camera, Utils.GetHierarchyCamera(leaf));
        Assert.Null(Utils.GetHierarchyCamera(elsewhere));
    }

    [Fact]
    public void World_and_screen_points_go_through_the_camera_and_back()
    {
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<ViewCamera>();
        camera.WorldOrigin = new Vector2(100, 50);
        camera.Zoom = 2;
        var child = new SceneObject("Child", cameraObject);

        // The origin is subtracted and the rest scaled by the zoom: (110 - 100) * 2 = 20 and (60 -
        // 50) * 2 = 20. The z value of 3 passes through unchanged both ways.
        var screen = Utils.GetWorldToScreenPoint(child, new Vector3(110, 60, 3));
        Assert.Equal(new Vector3(20, 20, 3), screen);
        Assert.Equal(new Vector3(110, 60, 3), Utils.GetScreenToWorldPoint(child, screen));
        // Without a camera the canvas maps one to one.
        Assert.Equal(new Vector3(7, 8, 0), Utils.GetWorldToScreenPoint(new SceneObject("Loose"), new Vector3(7, 8, 0)));
    }

    [Fact]
    public void The_key_is_the_same_within_a_second_and_changes_with_the_time_and_the_texts()
    {
        var clock = (ManualWallClock)host.WallClock;
        var first = Utils.GenerateHasKey("baby", "Ana");
        Assert.Matches("^[0-9a-f]{32}$", first);
        clock.Set(clock.UtcNow.AddMilliseconds(400));
        Assert.Equal(first, Utils.GenerateHasKey("baby", "Ana"));
        Assert.NotEqual(first, Utils.GenerateHasKey("baby", "Ann"));
        // Characters outside ASCII count as "?".
        Assert.Equal(Utils.GenerateHasKey("?"), Utils.GenerateHasKey("é"));
        clock.Set(clock.UtcNow.AddSeconds(1));
        Assert.NotEqual(first, Utils.GenerateHasKey("baby", "Ana"));
    }

    [Fact]
    public void The_copy_buffer_keeps_text_per_host_and_a_registered_clipboard_takes_over()
    {
        ClipboardHelper.clipBoard = "support id 42";
        Assert.Equal("support id 42", ClipboardHelper.clipBoard);
        // Plain text works without a registered clipboard, but there is no clipboard object to
        // hand out, so this property throws.
        Assert.Throws<NotSupportedException>(() => ClipboardHelper.SystemCopyBuffer);

        var system = new RecordingClipboard();
        // Takes effect although the helper has been used already, so the helper must not hold on
        // to its first answer.
        host.Root().Register<IClipboard>(system);
        ClipboardHelper.clipBoard = "copied";
        Assert.Equal("copied", system.Text);
        Assert.Same(system, ClipboardHelper.SystemCopyBuffer);
    }

    private sealed class RecordingClipboard : IClipboard
    {
        public string Text { get; set; } = string.Empty;
    }

    [Fact]
    public void Destroying_children_takes_all_of_them_though_the_list_changes()
    {
        var parent = new SceneObject("Parent");
        var kids = Enumerable.Range(0, 3).Select(i => new SceneObject("Kid" + i, parent)).ToList();
        new SceneObject("Grandkid", kids[0]);
        // Three kids and one grandchild; the parent itself isn't counted.
        Assert.Equal(4, parent.GetChildCountRecursively());

        parent.DestroyChildren();
        // DestroyChildren only marks the kids, which live on until a frame has run.
        // DestroyChildrenImmediate further down empties the list without a frame.
        Assert.All(kids, k => Assert.True(k.IsAlive));
        host.RunFrames(1);
        Assert.All(kids, k => Assert.False(k.IsAlive));
        Assert.Equal(0, parent.GetChildCountRecursively());

        var other = new SceneObject("Other");
        new SceneObject("A", other);
        new SceneObject("B", other);
        other.DestroyChildrenImmediate();
        Assert.Empty(other.Children);
    }

    [Fact]
    public void Texts_of_vectors_and_colours_parse_back()
    {
        // The value before the dot only selects the type to parse and leaves no trace in the
        // result. Too few parts or parts that aren't numbers raise a FormatException, as the last
        // two checks show.
        Assert.Equal(new Color(1, 0.5f, 0, 1), default(Color).Parse("RGBA(1.000, 0.500, 0.000, 1.000)"));
        Assert.Equal(new Vector3(1.5f, -2, 3), Vector3.One.Parse("(1.5, -2.0, 3.0)"));
        Assert.Equal(new Vector2(0.25f, 4), Vector2.Zero.Parse("(0.25, 4)"));
        Assert.Equal(new Vector4(1, 2, 3, 4), Vector4.Zero.Parse("(1, 2, 3, 4)"));
        Assert.Throws<FormatException>(() => Vector3.Zero.Parse("(1, 2)"));
        Assert.Throws<FormatException>(() => Vector2.Zero.Parse("(a, b)"));
    }

    /// <summary>
    /// Bit 33 is bit 1, so setting it in 0 gives 2; clearing bit 1 in 7 (binary 111) leaves 5
    /// (101). Bit 31 is the sign: alone it gives int.MinValue. Bit 63 wraps to 31, and clearing it
    /// in -1 leaves int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 33, true, 2)]
    [InlineData(0, 0, true, 1)]
    [InlineData(7, 1, false, 5)]
    [InlineData(0, 31, true, int.MinValue)]
    [InlineData(-1, 63, false, int.MaxValue)]
    public void Bits_are_numbered_modulo_32(int value, int bit, bool on, int expected)
    {
        Assert.Equal(expected, value.SetUnsetBit(bit, on));
        Assert.Equal(on, expected.IsBitSet(bit));
        Assert.Equal(expected, on ? value.SetBit(bit) : value.UnsetBit(bit));
    }

    /// <summary>
    /// Angles are in degrees, and 0 leaves the up side pointing up. A target to the right needs -90
    /// and one to the left 90, so positive turns run counterclockwise. The last row shows that the
    /// given angle is added to the result: 0 + 15.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0, 0)]
    [InlineData(100, 0, 0, -90)]
    [InlineData(-100, 0, 0, 90)]
    [InlineData(0, 100, 15, 15)]
    public void Look_at_turns_the_up_side_towards_the_target(float tx, float ty, float angle, float expected)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rt = new SceneObject("Arrow", canvas.SceneObject).AddComponent<RectTransform>();
        var at = rt.Position;
        // The target is given relative to the arrow's own position, so the rows are pure
        // directions wherever the canvas puts the arrow.
        rt.LookAt2D(at + new Vector2(tx, ty), angle);
        Assert.Equal(expected, rt.Rotation, 3);
    }

    [Fact]
    public void Position_scale_and_colour_shortcuts_change_one_part_only()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rt = new SceneObject("Item", canvas.SceneObject).AddComponent<RectTransform>();
        rt.LocalPosition = new Vector2(5, 6);
        // The move methods add to the position: x is 5 + 2 + 1 = 8 and y is 6 + 1 = 7, while the 9
        // for z has no effect in two dimensions. SetX below replaces the value, and does so on
        // Position, not LocalPosition.
        rt.MoveLocalX(2);
        rt.MoveLocalXYZ(1, 1, 9);
        Assert.Equal(new Vector2(8, 7), rt.LocalPosition);
        rt.SetX(300);
        Assert.Equal(300, rt.Position.X, 3);
        rt.SetLocalScaleY(0.5f);
        Assert.Equal(new Vector2(1, 0.5f), rt.LocalScale);
        rt.LocalRotation = 30;
        // Position, scale and rotation were all moved off their defaults before this call, so each
        // of the three checks can fail.
        rt.ResetLocal();
        Assert.Equal(Vector2.Zero, rt.LocalPosition);
        Assert.Equal(Vector2.One, rt.LocalScale);
        Assert.Equal(0, rt.LocalRotation);

        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        image.SetColorAlpha(0.3f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), image.Color);

        // A negative count runs the action no times and doesn't throw, so only the three calls
        // from 3 are counted.
        var calls = 0;
        3.Times(() => calls++);
        (-2).Times(() => calls++);
        Assert.Equal(3, calls);

        // The fixed seed repeats the same draws on each run. Delta takes an absolute spread, 10 ±
        // 2; DeltaPercent takes a fraction, so 0.1 of 50 allows ± 5.
        var random = new Random(5);
        for (var i = 0; i < 100; i++)
        {
            Assert.InRange(10f.Delta(2, random), 8, 12);
            Assert.InRange(50f.DeltaPercent(0.1f, random), 45, 55);
        }
    }

    private sealed class Probe : Behaviour
    {
    }

    [Fact]
    public void End_of_frame_calls_wait_the_given_number_of_frame_ends()
    {
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        var calls = new List<string>();
        // A count of 0 runs the action within the call itself. With 2, the first frame end passes
        // without effect and the second one runs it.
        probe.DelayedCallEndOfFrame(() => calls.Add("now"), 0);
        Assert.Equal(["now"], calls);
        probe.DelayedCallEndOfFrame(() => calls.Add("later"), 2);
        host.RunFrames(1);
        Assert.Single(calls);
        host.RunFrames(1);
        Assert.Equal(["now", "later"], calls);
    }

    [Fact]
    public void Scroll_views_scroll_to_the_top_and_the_bottom()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var view = new SceneObject("View", canvas.SceneObject);
        view.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 200);
        var scroll = view.AddComponent<ScrollRect>();
        var content = new SceneObject("Content", view).AddComponent<RectTransform>();
        // Content of 1000 in a view of 200 leaves 800 to scroll, so top and bottom are distinct
        // positions.
        content.SizeDelta = new Vector2(200, 1000);
        scroll.Content = content;
        scroll.Viewport = view.GetComponent<RectTransform>();
        host.RunFrames(1);

        // The normalized position counts from the bottom: 0 is the bottom and 1 the top.
        scroll.ScrollToBottom();
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        scroll.ScrollToTop();
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
    }
}
