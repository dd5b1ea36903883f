using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Tutorial.Overlay;

namespace Pimbolo.Tests.Tutorial.Overlay;

public sealed class GameMaskOverlayTests : IDisposable
{
    private readonly CanvasHost canvas = new(assets: false);

    private GameHost Host => canvas.Host;

    public void Dispose() => canvas.Dispose();

    // A bar of four buttons laid out side by side, as in the rooms' bottom panels.
    private (RectTransform Bar, List<RectTransform> Buttons, List<int> Clicks) Bar()
    {
        var bar = canvas.Rect("bar", new Vector2(0, -300), new Vector2(800, 120));
        var layout = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The layout sizes the buttons from their LayoutElement: four times 200 fills the bar's
        // width of 800 exactly.
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        var clicks = new List<int>();
        var buttons = new List<RectTransform>();
        for (var i = 0; i < 4; i++)
        {
            var rt = canvas.Rect("b" + i, Vector2.Zero, new Vector2(200, 120), bar.SceneObject);
            rt.SceneObject.AddComponent<Image>();
            var element = rt.SceneObject.AddComponent<LayoutElement>();
            element.PreferredWidth = element.MinWidth = 200;
            element.PreferredHeight = element.MinHeight = 120;
            // A for loop has one variable shared by all its lambdas. Without this copy every click
            // would record 4, its value after the loop.
            var index = i;
            rt.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(index));
            buttons.Add(rt);
        }
        // Lets the layout place the buttons before a test reads their bounds.
        Host.RunFrames(2);
        return (bar, buttons, clicks);
    }

    /// <summary>
    /// Children come in sibling order, so comparing names checks both who the parent is and at
    /// which index each child sits.
    /// </summary>
    private static string[] Names(RectTransform parent) => [.. parent.SceneObject.Children.Select(c => c.Name)];

    [Fact]
    public void A_button_lifted_out_of_a_layout_keeps_its_neighbours_in_place_and_comes_back_to_its_index()
    {
        var (bar, buttons, _) = Bar();
        // ToArray takes the centres now; a lazy query would read them only after the lift and
        // compare them with themselves.
        var before = buttons.Select(b => b.WorldBounds.Center).ToArray();
        var overlay = GameMaskOverlay.Ensure(Host);

        overlay.ShowOverlay(buttons[1]);
        Host.RunFrames(2);

        Assert.Same(overlay.ObjectContainerTrans!.SceneObject, buttons[1].SceneObject.Parent);
        Assert.Equal(["b0", GameMaskOverlay.StandInPrefix + "b1", "b2", "b3"], Names(bar));
        // Includes the lifted button itself, which must not move on the screen although its parent
        // has changed.
        Assert.Equal(before, buttons.Select(b => b.WorldBounds.Center).ToArray());

        overlay.CloseOverlay(forceImmediate: true, null);
        Host.RunFrames(1);

        Assert.Equal(["b0", "b1", "b2", "b3"], Names(bar));
        Assert.Equal(before, buttons.Select(b => b.WorldBounds.Center).ToArray());
        Assert.Equal(0, overlay.LiftedCount);
    }

    [Fact]
    public void A_tile_sized_by_its_grid_keeps_its_cell_size_while_lifted_and_its_own_values_after()
    {
        // A grid draws its cells larger than the tile's own size, as the store draws its first item.
        var grid = canvas.Rect("grid", Vector2.Zero, new Vector2(600, 600));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(260, 420);
        // ToList creates the tiles once; enumerating the query again would create new ones.
        var tiles = Enumerable.Range(0, 3).Select(i => canvas.Rect("t" + i, Vector2.Zero, new Vector2(100, 100), grid.SceneObject)).ToList();
        // The tile's size of 120 by 120 differs from the cell's 260 by 420, so a lift that falls
        // back on the wrong size shows up.
        tiles[0].SizeDelta = new Vector2(120, 120);
        Host.RunFrames(2);
        var bounds = tiles[0].WorldBounds;
        // Taken after the layout has run and before the lift: these are the values that closing
        // has to restore.
        var own = (tiles[0].AnchorMin, tiles[0].AnchorMax, tiles[0].SizeDelta);
        var overlay = GameMaskOverlay.Ensure(Host);

        overlay.ShowOverlay(tiles[0]);
        Host.RunFrames(2);
        // The size is compared to two decimals, the centre below exactly.
        Assert.Equal(bounds.Width, tiles[0].WorldBounds.Width, 2);
        Assert.Equal(bounds.Height, tiles[0].WorldBounds.Height, 2);
        Assert.Equal(bounds.Center, tiles[0].WorldBounds.Center);

        overlay.CloseOverlay(forceImmediate: true, null);
        Host.RunFrames(2);
        Assert.Equal(own, (tiles[0].AnchorMin, tiles[0].AnchorMax, tiles[0].SizeDelta));
        Assert.Equal(bounds, tiles[0].WorldBounds);
    }

    /// <summary>
    /// Two of the cases lift the buttons out of sibling order. With 3, 0, 1 the container holds b3,
    /// b0, b1, yet the bar must end as b0 to b3, so putting them back can't simply follow the
    /// lifting order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 })]
    [InlineData(new[] { 2, 0 })]
    [InlineData(new[] { 3, 0, 1 })]
    public void Siblings_lifted_together_come_back_in_their_former_order(int[] lifted)
    {
        var (bar, buttons, _) = Bar();
        var overlay = GameMaskOverlay.Ensure(Host);

        overlay.ShowOverlay([.. lifted.Select(i => buttons[i])]);
        Host.RunFrames(1);
        Assert.Equal(lifted.Select(i => "b" + i), overlay.ObjectContainerTrans!.SceneObject.Children.Select(c => c.Name));

        overlay.CloseOverlay(null);
        // This close fades, so the objects are back only after some time has passed.
        Host.RunFor(0.3f);

        Assert.Equal(["b0", "b1", "b2", "b3"], Names(bar));
    }

    [Fact]
    public void A_lifted_object_follows_its_place_when_the_layout_moves_and_when_the_window_changes()
    {
        var (bar, buttons, _) = Bar();
        var overlay = GameMaskOverlay.Ensure(Host);
        overlay.ShowOverlay(buttons[2]);
        Host.RunFrames(1);

        bar.AnchoredPosition += new Vector2(40, 100);
        Host.RunFrames(2);
        var standIn = overlay.GetStandInTransformForObject(buttons[2])!;
        Assert.Equal(standIn.Position, buttons[2].Position);

        // A taller canvas stands for a resized window and shifts anchored objects without a change
        // to the bar itself.
        Host.DrawList.CanvasHeight += 200;
        Host.RunFrames(2);
        Assert.Equal(standIn.Position, buttons[2].Position);
    }

    [Fact]
    public void A_parent_destroyed_while_lifted_takes_its_child_along_on_closing()
    {
        var (bar, buttons, _) = Bar();
        var overlay = GameMaskOverlay.Ensure(Host);
        overlay.ShowOverlay(buttons[0]);
        Host.RunFrames(1);

        // The button now sits in the overlay's container, so it outlives the bar. On closing it
        // has no parent to return to and must be destroyed, not left in the container.
        EngineObject.Destroy(bar.SceneObject);
        Host.RunFrames(1);
        overlay.CloseOverlay(forceImmediate: true, null);
        Host.RunFrames(1);

        Assert.False(EngineObject.Exists(buttons[0]));
        Assert.Equal(0, overlay.ObjectContainerTrans!.SceneObject.ChildCount);
    }

    [Fact]
    public void An_object_destroyed_while_lifted_leaves_no_stand_in_behind()
    {
        var (bar, buttons, _) = Bar();
        var overlay = GameMaskOverlay.Ensure(Host);
        overlay.ShowOverlay(buttons[1]);
        Host.RunFrames(1);

        EngineObject.Destroy(buttons[1].SceneObject);
        Host.RunFrames(2);

        Assert.Equal(["b0", "b2", "b3"], Names(bar));
        overlay.CloseOverlay(forceImmediate: true, null);
        Host.RunFrames(1);
        Assert.Equal(["b0", "b2", "b3"], Names(bar));
    }

    /// <summary>
    /// Both buttons are clicked in each case. While blocking, only the lifted b1 records its click;
    /// without blocking, only b0 behind the overlay does.
    /// </summary>
    [Theory]
    [InlineData(true, new int[] { 1 })]
    [InlineData(false, new int[] { 0 })]
    public void Taps_outside_the_lifted_objects_are_blocked_only_while_blocking(bool block, int[] expected)
    {
        var (_, buttons, clicks) = Bar();
        var overlay = GameMaskOverlay.Ensure(Host);
        overlay.BlockRaycasts = block;
        overlay.ShowOverlay(buttons[1]);
        Host.RunFor(0.3f);

        canvas.Pointer.Click(buttons[0]);
        canvas.Pointer.Click(buttons[1]);

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Opening_during_the_closing_fade_restores_first_then_lifts_the_new_objects()
    {
        var (bar, buttons, _) = Bar();
        var overlay = GameMaskOverlay.Ensure(Host);
        var closed = 0;
        overlay.ShowOverlay(buttons[0]);
        Host.RunFor(0.3f);
        overlay.CloseOverlay(() => closed++);
        // Stops in the middle of the closing fade, before the first button has been put back.
        Host.RunFrames(2);

        overlay.ShowOverlay(buttons[3]);
        Host.RunFrames(1);

        // Opening again completes the interrupted close first: its callback has run exactly once,
        // and b0 is back at index 0 before b3 is lifted.
        Assert.Equal(1, closed);
        Assert.Same(bar.SceneObject, buttons[0].SceneObject.Parent);
        Assert.Equal(0, buttons[0].SceneObject.SiblingIndex);
        Assert.Same(overlay.ObjectContainerTrans!.SceneObject, buttons[3].SceneObject.Parent);
        Assert.True(overlay.IsShowing);
    }

    [Fact]
    public void The_screen_darkens_on_opening_and_clears_on_closing()
    {
        var overlay = GameMaskOverlay.Ensure(Host);
        overlay.SetOptions(new Engine.Rendering.Color(0, 0, 0, 0.5f), 0.2f, 0.1f, true, 100);

        overlay.ShowOverlay();
        Host.RunFor(0.1f);
        // Halfway through the opening fade of 0.2 seconds the alpha is near 0.5; the wide range
        // allows for frame steps and easing.
        Assert.InRange(overlay.backgroundCanvasGroup!.Alpha, 0.3f, 0.7f);
        Host.RunFor(0.2f);
        // The group fades up to 1 while the darkness of 0.5 comes from the image's own colour, so
        // the two multiply.
        Assert.Equal((1f, 0.5f), (overlay.backgroundCanvasGroup.Alpha, overlay.backgroundImage!.Color.A));
        Assert.True(overlay.IsEnabled);

        overlay.CloseOverlay(null);
        Host.RunFor(0.2f);
        Assert.Equal(0, overlay.backgroundCanvasGroup.Alpha);
        Assert.False(overlay.IsEnabled);
    }

    [Fact]
    public void Closing_a_closed_overlay_does_nothing_and_never_calls_back()
    {
        var overlay = GameMaskOverlay.Ensure(Host);
        var calls = 0;
        // With nothing open the callback is dropped, not called at once, so a caller must not wait
        // for it. The time run below would also catch a late call.
        overlay.CloseOverlay(() => calls++);
        overlay.CloseOverlay(true, () => calls++);
        Host.RunFor(0.5f);
        Assert.Equal(0, calls);
        Assert.False(overlay.IsEnabled);
    }

    /// <summary>
    /// The hand faces left at its normal scale; a negative X scale mirrors it to face right.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void The_hand_shows_at_the_point_and_faces_the_way_asked(bool facingLeft, float scaleX)
    {
        var overlay = GameMaskOverlay.Ensure(Host);
        overlay.ShowOverlay();
        overlay.SetAnimateHand(new Vector3(300, 400, 0), facingLeft);
        Host.RunFrames(1);

        var hand = overlay.hand!.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(300, 400), hand.Position);
        Assert.Equal(scaleX, hand.LocalScale.X);
        Assert.True(overlay.IsHandShowing);
        Assert.Equal(PIXHandTap.TapState, overlay.Hand!.PlayingState);

        // No frame runs after this call, so the hand has to disappear at once and not with the
        // fade.
        overlay.CloseOverlay(null);
        Assert.False(overlay.IsHandShowing);
        Assert.Null(overlay.Hand?.PlayingState);
    }
}
