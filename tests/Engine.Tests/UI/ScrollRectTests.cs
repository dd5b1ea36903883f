/*
 * Checks that a scroll view moves its content by normalised position, drag, inertia, spring and
 * wheel. The constructor builds one view whose content is 600 units larger on both axes, and the
 * tests share that layout, so 600 is the limit that recurs in them. Drags are queued through UIKit
 * and spread over frames, since the speed left at release depends on movement over time.
 * Afterwards RunFor lets time pass so that the content can coast, spring back or come to rest.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;

    public ScrollRectTests()
    {
        var canvas = UIKit.NewCanvas();
        // A 400 x 400 view at (100, 100)-(500, 500) over 1000 x 1000 content anchored at the view's top left.
        var view = UIKit.Rect(canvas.SceneObject, "view", new Vector2(300, 300), new Vector2(400, 400));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<Mask>();
        scroll = view.SceneObject.AddComponent<ScrollRect>();
        content = UIKit.Rect(view.SceneObject, "content", Vector2.Zero, new Vector2(1000, 1000));
        // Rect anchors at the bottom left with a centred pivot; anchors and pivot are moved to the
        // top left here so that anchored position zero lines up the two top left corners.
        // Scrolling to the far end then takes x to -600 and y to +600.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Content of 1000 in a view of 400 leaves 600 to scroll. Horizontal 1 gives x = -600; vertical
    /// 1 is the top, so vertical 0 gives y = 600 and 0.5 gives 300.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, -600f, 600f)]
    [InlineData(0.5f, 0.5f, -300f, 300f)]
    public void Normalised_positions_run_from_left_and_bottom(float h, float v, float x, float y)
    {
        scroll.HorizontalNormalizedPosition = h;
        scroll.VerticalNormalizedPosition = v;

        Assert.Equal(new Vector2(x, y), content.AnchoredPosition);
        Assert.Equal(h, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(v, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void At_rest_the_content_starts_at_the_top_left()
    {
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// Drags upwards by dy in equal steps with one frame for each, after a first move of 15 that
    /// only starts the drag. With dy 200 and 5 steps the content is pulled 40 units per frame. The
    /// release repeats the last position, so it adds no movement.
    /// </summary>
    private void Fling(float dy, int steps)
    {
        // The first move past the threshold begins the drag; the content follows from there.
        UIKit.Down(t.Host, 300, 300);
        UIKit.Move(t.Host, 300, 315);
        t.Host.RunFrames(1);
        for (var i = 1; i <= steps; i++)
        {
            UIKit.Move(t.Host, 300, 315 + (dy * i / steps));
            t.Host.RunFrames(1);
        }
        UIKit.Up(t.Host, 300, 315 + dy);
        t.Host.RunFrames(1);
    }

    [Fact]
    public void A_drag_moves_the_content_and_inertia_carries_it_on_slowing_down()
    {
        // A pull of 200 stays well within the 600 limit, so no edge interferes with the speed that
        // is measured.
        Fling(200, 5);
        var released = content.AnchoredPosition.Y;
        Assert.True(released >= 195, "The content follows the pointer: " + released);
        var speed = scroll.Velocity.Y;
        Assert.True(speed > 1000, "A fast drag leaves speed: " + speed);

        t.Host.RunFor(0.5);
        var later = content.AnchoredPosition.Y;
        Assert.True(later > released + 100, "Inertia carries the content on: " + later);
        Assert.True(scroll.Velocity.Y < speed, "and slows down");

        t.Host.RunFor(10);
        // The speed must end at exactly zero, not merely fade towards it, and the content must
        // rest within its range.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0, 600.01f);
    }

    [Fact]
    public void A_flick_of_one_step_still_leaves_speed()
    {
        UIKit.Down(t.Host, 300, 300);
        UIKit.Move(t.Host, 300, 315);
        t.Host.RunFrames(1);
        // All the movement after the drag begins falls in one frame, so the speed has to come from
        // that single step of 100.
        UIKit.Move(t.Host, 300, 415);
        t.Host.RunFrames(1);
        UIKit.Up(t.Host, 300, 415);
        t.Host.RunFrames(1);
        var released = content.AnchoredPosition.Y;

        t.Host.RunFor(0.3);
        Assert.True(content.AnchoredPosition.Y > released + 20, "moved on to " + content.AnchoredPosition.Y);
    }

    [Fact]
    public void Pulled_past_the_edge_an_elastic_view_gives_less_and_springs_back()
    {
        // With inertia off, any movement after the release comes from the spring alone.
        scroll.Inertia = false;
        UIKit.Down(t.Host, 300, 300);
        UIKit.Move(t.Host, 300, 285);
        UIKit.Move(t.Host, 300, 85);
        t.Host.RunFrames(1);
        // Dragged 200 down past the top: it follows less than the pointer.
        var pulled = content.AnchoredPosition.Y;
        // The pointer moved 200 down, but past the edge the content must give way by less: more
        // than nothing and short of the full distance.
        Assert.InRange(pulled, -199, -1);

        UIKit.Up(t.Host, 300, 85);
        t.Host.RunFor(2);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_clamped_view_stops_at_its_edges_and_keeps_working_with_time_stopped()
    {
        scroll.MovementType = MovementType.Clamped;
        t.Host.Time.TimeScale = 0;
        // 2000 is far more than the 600 available, and the pointer ends outside the view; the drag
        // keeps following it and the content stops at the limit.
        Fling(2000, 4);
        t.Host.RunFor(3);
        Assert.Equal(600f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_and_a_child_can_forward_its_drag()
    {
        scroll.MovementType = MovementType.Clamped;
        scroll.Horizontal = false;
        t.Host.Input.Enqueue(new InputEvent(InputEventKind.Scroll, UIKit.Raw(t.Host, new Vector2(300, 300)), Scroll: new Vector2(0, -2)));
        t.Host.RunFrames(1);
        // Two wheel steps down move the content up by 80, which is 40 a step.
        Assert.Equal(80f, content.AnchoredPosition.Y, 2);

        // The handlers are called directly, without the pointer routing, so no drag threshold
        // applies. The call climbs from the content to the scroll view, which has the drag
        // handlers.
        var data = new PointerEventData { Position = new Vector2(300, 300) };
        ExecuteEvents.ExecuteOnParents<IBeginDragHandler>(content.SceneObject, h => h.OnBeginDrag(data));
        data.Position = new Vector2(300, 350);
        ExecuteEvents.ExecuteOnParents<IDragHandler>(content.SceneObject, h => h.OnDrag(data));
        // The same event object is moved 50 up between begin and drag, and that adds to the
        // wheel's 80 to make 130.
        Assert.Equal(130f, content.AnchoredPosition.Y, 2);
    }
}
