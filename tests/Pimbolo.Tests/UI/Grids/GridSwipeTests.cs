/*
 * Exercises the GridSwipe carousel: how items map to scroll positions, which item is picked after
 * a release or a click, and how the view and the side items ease into place. Carousel builds five
 * items by default, the outer two being placeholders that can't be chosen, and Refresh measures
 * them once they exist. SelectItemIndex counts all items, while OnItemSelected reports the index
 * among real items, so with one left placeholder item 2 is reported as 1. Selection and easing
 * advance with the host's frames, so most tests act, run frames and then read the scroll position
 * and item scales.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;
using Pimbolo.UI.Grids;

namespace Pimbolo.Tests.UI.Grids;

public sealed class GridSwipeTests : IDisposable
{
    private const float ItemWidth = 200;
    private static readonly Vector2 ViewCorner = new(100, 800);
    /// <summary>
    /// Lies outside the view, which covers x from 100 to 500 and y from 800 to 1000, so holding the
    /// pointer here does not drag the content.
    /// </summary>
    private static readonly Vector2 Outside = new(50, 50);

    private readonly GameTestHost game = new();
    private readonly List<int> reported = [];

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Stores the alpha in a plain property, so tests can read what the carousel writes without
    /// anything being drawn.
    /// </summary>
    private sealed class Swatch : GridSwipeItem
    {
        public override float Alpha { get; set; } = 1;
    }

    /// <summary>A 400-unit view over <paramref name="count"/> items of 200 units, one placeholder at each end when
    /// <paramref name="placeholders"/>.</summary>
    private (GridSwipe Swipe, ScrollRect Scroll, List<Swatch> Items) Carousel(int count = 5, bool placeholders = true)
    {
        var canvas = GridKit.Canvas(Host);
        var view = GridKit.Rect(canvas, "view", ViewCorner, new Vector2(400, 200));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Without inertia the scroll view does not coast after a release, so later movement comes
        // from the carousel's own easing.
        scroll.Inertia = false;
        var content = GridKit.Rect(view.SceneObject, "content", Vector2.Zero, new Vector2(count * ItemWidth, 200));
        scroll.Content = content;
        var items = new List<Swatch>();
        for (var i = 0; i < count; i++)
        {
            // The pivot is in the middle, so scaling a side item shrinks it around its centre and
            // leaves its place in the row unchanged.
            var rt = GridKit.Rect(content.SceneObject, "item" + i, new Vector2(i * ItemWidth, 0), new Vector2(ItemWidth, 200), new Vector2(0.5f, 0.5f));
            rt.SceneObject.AddComponent<Image>();
            rt.SceneObject.AddComponent<Button>();
            items.Add(rt.SceneObject.AddComponent<Swatch>());
        }
        var swipe = view.SceneObject.AddComponent<GridSwipe>();
        swipe.leftPlaceholderCount = placeholders ? 1 : 0;
        swipe.rightPlaceholderCount = placeholders ? 1 : 0;
        swipe.OnItemSelected.AddListener(reported.Add);
        // Comes last, because the items, the placeholder counts and the listener must be in place
        // before the positions are worked out.
        swipe.Refresh();
        return (swipe, scroll, items);
    }

    /// <summary>Holds the pointer (away from the carousel) while the view is put at <paramref name="position"/>, then lets go.</summary>
    private void ReleaseAt(ScrollRect scroll, float position)
    {
        // The pointer goes down before the first frame. Left free, the carousel would select the
        // first real item at rest and report 0 ahead of the result under test.
        Host.Pointer().Queue(InputEventKind.PointerDown, Outside);
        Host.RunFrames(1);
        // Set while the pointer is held, so the release in a later frame finds the view at this
        // position.
        scroll.HorizontalNormalizedPosition = position;
        Host.RunFrames(1);
        Host.Pointer().Queue(InputEventKind.PointerUp, Outside);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Item i sits at i / (count - 1), so five items are 1 / 4 = 0.25 apart. Placeholders count
    /// here as well.
    /// </summary>
    [Fact]
    public void Items_are_spaced_evenly_from_0_to_1()
    {
        var (swipe, _, _) = Carousel();

        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], swipe.pos);
        Assert.Equal(0.25f, swipe.distance);
        Assert.True(swipe.inited);
    }

    /// <summary>
    /// Each band reaches half a step, 0.125, to both sides of an item: 0.55 falls in 0.375 to
    /// 0.625, which is item 2. Position 0.05 belongs to the left placeholder and goes to item 1
    /// instead, and 1.2 lies past the end and goes to item 3, the last real one.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1, 0)]
    [InlineData(0.55f, 2, 1)]
    [InlineData(1.2f, 3, 2)]
    [InlineData(-0.3f, 1, 0)]
    public void Letting_go_selects_the_real_item_whose_band_holds_the_position(float position, int index, int report)
    {
        var (swipe, scroll, _) = Carousel();

        ReleaseAt(scroll, position);

        Assert.Equal(index, swipe.SelectItemIndex);
        Assert.Equal([report], reported);
        Host.RunFor(3);
        Assert.Equal(swipe.pos[index], scroll.HorizontalNormalizedPosition, 0.01f);
    }

    [Fact]
    public void A_drag_through_the_pointer_router_moves_the_view_and_settles_on_the_item_nearest_the_centre()
    {
        var (swipe, scroll, items) = Carousel();
        var start = ViewCorner + new Vector2(350, 100);

        Host.Pointer().Queue(InputEventKind.PointerMove, start);
        Host.Pointer().Queue(InputEventKind.PointerDown, start);
        Host.RunFrames(1);
        // Six moves of 50 units drag the content 300 to the left. The content is 1000 wide in a
        // view of 400, so it can scroll 600, and 300 / 600 gives 0.5, the place of item 2.
        for (var step = 1; step <= 6; step++)
        {
            Host.Pointer().Queue(InputEventKind.PointerMove, start - new Vector2(step * 50, 0));
            Host.RunFrames(1);
        }
        Host.Pointer().Queue(InputEventKind.PointerUp, start - new Vector2(300, 0));
        Host.RunFor(3);

        Assert.Equal(2, swipe.SelectItemIndex);
        Assert.Equal(1, reported[^1]);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 0.01f);
        Assert.Equal(1, items[2].GetComponent<RectTransform>()!.LocalScale.X, 0.01f);
        Assert.Equal(0.65f, items[3].GetComponent<RectTransform>()!.LocalScale.X, 0.01f);
    }

    [Fact]
    public void Clicking_a_placeholder_does_nothing_and_clicking_a_real_item_eases_onto_it()
    {
        var (swipe, scroll, items) = Carousel();

        // At rest on the left end the first real item is the centre one.
        Host.RunFrames(1);
        Assert.Equal(1, swipe.SelectItemIndex);
        Assert.Equal([0], reported);

        // The placeholder sits at the view's left, the first real item beside it.
        Host.Pointer().Click(ViewCorner + new Vector2(100, 100));
        Assert.Equal(1, swipe.SelectItemIndex);
        Assert.False(swipe.isClickItemRun);
        Assert.Equal([0], reported);

        // Pressed directly, since item 3 begins at 600 in the content and lies beyond the visible
        // 400 units where a pointer could reach it.
        items[3].GetComponent<Button>()!.Press();
        Assert.Equal(3, swipe.SelectItemIndex);
        Assert.Equal([0, 2], reported);
        // The selection and its report come at once. The flag stays set while the click's movement
        // runs and is clear again within 0.6 seconds, though the view needs longer to settle.
        Assert.True(swipe.isClickItemRun);
        Host.RunFor(0.6);
        Assert.False(swipe.isClickItemRun);
        Host.RunFor(2);
        Assert.Equal(0.75f, scroll.HorizontalNormalizedPosition, 0.01f);
    }

    [Fact]
    public void A_click_immediately_jumps_to_the_item_in_one_frame()
    {
        var (swipe, scroll, items) = Carousel();

        swipe.WhichBtnClicked(items[3], immediately: true);
        Host.RunFrames(1);

        Assert.Equal(0.75f, scroll.HorizontalNormalizedPosition, 0.001f);
        Assert.Equal(Vector2.One, items[3].GetComponent<RectTransform>()!.LocalScale);
        Assert.Equal(new Vector2(0.65f), items[2].GetComponent<RectTransform>()!.LocalScale);
        // The jump uses up skipAnimation, so later movements ease again.
        Assert.False(swipe.skipAnimation);
    }

    [Fact]
    public void Clicks_are_ignored_while_not_interactable()
    {
        var (swipe, _, items) = Carousel();
        swipe.Interactable = false;

        swipe.WhichBtnClicked(items[2], immediately: false);

        Assert.Equal(-1, swipe.SelectItemIndex);
        Assert.Empty(reported);
    }

    /// <summary>
    /// A step covers 1 - 0.9 = 0.1 of the remaining way in a sixtieth of a second and 1 - 0.9 * 0.9
    /// = 0.19 in a thirtieth. Two short frames therefore land where one long frame does.
    /// </summary>
    [Fact]
    public void The_easing_covers_a_tenth_at_60_frames_a_second_and_the_same_path_at_30()
    {
        Assert.Equal(0.1f, GridSwipe.EaseStep(1 / 60f), 5);
        Assert.Equal(GridSwipe.EaseStep(1 / 30f), 1 - ((1 - GridSwipe.EaseStep(1 / 60f)) * (1 - GridSwipe.EaseStep(1 / 60f))), 5);
        Assert.Equal(0, GridSwipe.EaseStep(0));

        // Builds a carousel in a host of its own, because the frame rate belongs to the host, and
        // returns the scale of the last item after half a second.
        float SideScaleAfterHalfASecond(int rate)
        {
            using var other = new GameTestHost();
            other.Host.Time.TargetFrameRate = rate;
            var canvas = GridKit.Canvas(other.Host);
            var view = GridKit.Rect(canvas, "view", ViewCorner, new Vector2(400, 200));
            var scroll = view.SceneObject.AddComponent<ScrollRect>();
            scroll.Content = GridKit.Rect(view.SceneObject, "content", Vector2.Zero, new Vector2(1000, 200));
            for (var i = 0; i < 5; i++)
            {
                GridKit.Rect(scroll.Content.SceneObject, "item" + i, new Vector2(i * 200, 0), new Vector2(200, 200)).SceneObject.AddComponent<Swatch>();
            }
            var swipe = view.SceneObject.AddComponent<GridSwipe>();
            swipe.changeAlpha = true;
            swipe.changeAlphaAnimation = true;
            swipe.Refresh();
            other.Host.RunFor(0.5);
            return scroll.Content.SceneObject.Children[4].GetComponent<RectTransform>()!.LocalScale.X;
        }

        var at60 = SideScaleAfterHalfASecond(60);
        var at30 = SideScaleAfterHalfASecond(30);
        // The bounds leave out 1 and 0.65, so the scale is caught on its way. After 30 steps about
        // 0.04 of the gap of 0.35 is left, which gives roughly 0.665.
        Assert.InRange(at60, 0.66f, 0.99f);
        Assert.Equal(at60, at30, 0.01f);
    }

    /// <summary>
    /// Side items head for 0.65. One animated frame goes a tenth of the way, 1 - 0.35 * 0.1 =
    /// 0.965, and changeAlphaAnimation slows the scale as well as the alpha.
    /// </summary>
    [Theory]
    [InlineData(false, 0.65f, 0.65f)]
    [InlineData(true, 0.965f, 0.965f)]
    public void Side_items_take_their_look_at_once_or_a_tenth_of_the_way_a_frame_at_60_frames(bool animate, float sideScale, float sideAlpha)
    {
        var (swipe, _, items) = Carousel();
        swipe.changeAlpha = true;
        swipe.changeAlphaAnimation = animate;

        Host.RunFrames(1);

        Assert.Equal(1, swipe.SelectItemIndex);
        Assert.Equal(1, items[1].Alpha, 3);
        Assert.Equal(sideAlpha, items[2].Alpha, 3);
        Assert.Equal(sideScale, items[3].GetComponent<RectTransform>()!.LocalScale.X, 3);
        // Placeholders are left alone.
        Assert.Equal(1, items[0].Alpha);
    }

    /// <summary>
    /// The spacing 1 / (count - 1) has no meaning for one item, and content no wider than the view
    /// leaves nothing to scroll. Positions must then be 0 rather than NaN or infinity, and an empty
    /// carousel selects -1.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_carousel_of_fewer_than_two_items_stays_finite(int count)
    {
        var (swipe, scroll, _) = Carousel(count, placeholders: false);

        ReleaseAt(scroll, 0.3f);
        Host.RunFrames(5);

        Assert.True(float.IsFinite(swipe.distance));
        Assert.All(swipe.pos, p => Assert.Equal(0, p));
        Assert.True(float.IsFinite(scroll.HorizontalNormalizedPosition));
        Assert.Equal(count == 1 ? 0 : -1, swipe.SelectItemIndex);
        Assert.DoesNotContain(game.Capture.Entries, e => e.Level == LogLevel.Error);
    }
}
