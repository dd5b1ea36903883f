/*
 * Checks which object a raycast finds at a point given in canvas units with y up. The tests lay
 * out overlapping boxes, change one thing such as sort order, sibling order, a group, a mask or a
 * transform, and ask for the topmost hit by name. A raycast can be asked directly without running
 * a frame; frames are run only where a button's state or a real click is checked.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Looks up the UI system of this test's host on each use, so nothing is cached between calls.
    /// </summary>
    private CanvasSystem Ui => CanvasSystem.Of(t.Host);

    /// <summary>
    /// Sort order decides first and the higher one wins, so 5 against 0 gives first and -1 against
    /// 0 gives second. On a tie the canvas later in the hierarchy wins, which is why 0 against 0
    /// gives second.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "second")]
    [InlineData(5, 0, "first")]
    [InlineData(0, 5, "second")]
    [InlineData(-1, 0, "second")]
    public void Overlapping_canvases_are_hit_by_sort_order_then_hierarchy(int firstOrder, int secondOrder, string expected)
    {
        var first = UIKit.NewCanvas("first", firstOrder);
        var second = UIKit.NewCanvas("second", secondOrder);
        UIKit.Box(first.SceneObject, "first", 100, 100, 400, 400);
        UIKit.Box(second.SceneObject, "second", 100, 100, 400, 400);

        Assert.Equal(expected, Ui.Raycast(new Vector2(300, 300))?.Name);
    }

    [Fact]
    public void Canvases_of_equal_sort_order_follow_the_hierarchy_when_it_changes()
    {
        var first = UIKit.NewCanvas("first");
        var second = UIKit.NewCanvas("second");
        UIKit.Box(first.SceneObject, "first", 0, 0, 100, 100);
        UIKit.Box(second.SceneObject, "second", 0, 0, 100, 100);
        Assert.Equal("second", Ui.Raycast(new Vector2(50, 50))?.Name);

        // With equal sort orders the later sibling is on top, so moving the second canvas to the
        // front of the list puts it underneath.
        second.SceneObject.SetAsFirstSibling();
        Assert.Equal("first", Ui.Raycast(new Vector2(50, 50))?.Name);

        second.SceneObject.SetActive(false);
        Assert.Equal("first", Ui.Raycast(new Vector2(50, 50))?.Name);
        // The hit was already first before the second canvas was switched off; the single entry
        // shows that an inactive canvas leaves the list.
        Assert.Single(Ui.Canvases);
    }

    [Fact]
    public void Later_siblings_and_children_are_on_top_and_a_disabled_canvas_is_not_hit()
    {
        var canvas = UIKit.NewCanvas();
        var back = UIKit.Box(canvas.SceneObject, "back", 0, 0, 500, 500);
        var child = UIKit.Box(back.SceneObject, "child", 0, 0, 100, 100);
        UIKit.Box(canvas.SceneObject, "front", 200, 200, 100, 100);

        // (250, 250) lies in both back and front, and the later sibling wins. (50, 50) lies in
        // back and its child, and the child wins over its parent.
        Assert.Equal("front", Ui.Raycast(new Vector2(250, 250))?.Name);
        Assert.Equal("child", Ui.Raycast(new Vector2(50, 50))?.Name);
        Assert.Equal("back", Ui.Raycast(new Vector2(400, 400))?.Name);
        Assert.Null(Ui.Raycast(new Vector2(700, 700)));

        // A graphic that is no raycast target is passed through, so the hit falls to the parent
        // beneath it.
        child.RaycastTarget = false;
        Assert.Equal("back", Ui.Raycast(new Vector2(50, 50))?.Name);

        // Here only the component is disabled while its object stays active, and that alone takes
        // its boxes out of the raycast.
        canvas.Enabled = false;
        Assert.Null(Ui.Raycast(new Vector2(400, 400)));
    }

    /// <summary>
    /// Only BlocksRaycasts decides: alpha 0 still catches the pointer when blocking is on, and
    /// alpha 1 lets it through when blocking is off.
    /// </summary>
    [Theory]
    [InlineData(0f, true, "top")]
    [InlineData(1f, false, "bottom")]
    [InlineData(0f, false, "bottom")]
    [InlineData(0.5f, true, "top")]
    public void A_canvas_group_blocks_even_at_alpha_zero_unless_it_does_not_block_raycasts(float alpha, bool blocks, string expected)
    {
        var canvas = UIKit.NewCanvas();
        UIKit.Box(canvas.SceneObject, "bottom", 0, 0, 500, 500);
        var holder = new SceneObject("holder", canvas.SceneObject);
        var group = holder.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = blocks;
        var top = UIKit.Box(holder, "top", 0, 0, 500, 500);
        // The box itself is transparent as well, so neither its own colour nor the group's alpha
        // may take part in hit testing.
        top.Color = Color.Transparent;

        Assert.Equal(expected, Ui.Raycast(new Vector2(100, 100))?.Name);
    }

    [Fact]
    public void A_group_that_is_not_interactable_still_catches_the_pointer_but_its_button_is_disabled_and_does_not_click()
    {
        var canvas = UIKit.NewCanvas();
        var under = UIKit.Box(canvas.SceneObject, "under", 0, 0, 500, 500).SceneObject.AddComponent<ClickCounter>();
        var holder = new SceneObject("holder", canvas.SceneObject);
        var group = holder.AddComponent<CanvasGroup>();
        var image = UIKit.Box(holder, "button", 0, 0, 500, 500);
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        group.Interactable = false;
        // The frame lets the button take up the group's new setting before its state is read.
        t.Host.RunFrames(1);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        UIKit.Click(t.Host, 100, 100);
        Assert.Equal(0, clicks);
        // The disabled button still covers the counter below, so the click is swallowed and does
        // not fall through.
        Assert.Equal(0, under.Clicks);

        group.Interactable = true;
        t.Host.RunFrames(1);
        UIKit.Click(t.Host, 100, 100);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_mask_stops_hits_outside_its_rectangle()
    {
        var canvas = UIKit.NewCanvas();
        // Rect takes a centre, so this viewport spans 0 to 200 on both axes. The content starts at
        // the same corner but reaches 1000.
        var viewport = UIKit.Rect(canvas.SceneObject, "viewport", new Vector2(100, 100), new Vector2(200, 200));
        viewport.SceneObject.AddComponent<Mask>();
        var content = UIKit.Box(viewport.SceneObject, "content", 0, 0, 1000, 1000);

        Assert.Equal("content", Ui.Raycast(new Vector2(150, 150))?.Name);
        Assert.Null(Ui.Raycast(new Vector2(500, 500)));
        // Contains tests the rectangle alone and ignores masks, which proves that the miss above
        // came from the mask and not from the layout.
        Assert.True(content.RectTransform.Contains(new Vector2(500, 500)));
    }

    [Fact]
    public void Rotated_and_scaled_rectangles_are_hit_where_they_are_drawn()
    {
        var canvas = UIKit.NewCanvas();
        var bar = UIKit.Box(canvas.SceneObject, "bar", 400, 490, 200, 20);
        // The bar spans x 400 to 600 and y 490 to 510. A quarter turn about its centre (500, 500)
        // swaps these, so (500, 580) is now inside and (580, 500) is outside.
        bar.RectTransform.LocalRotation = 90;
        Assert.Equal("bar", Ui.Raycast(new Vector2(500, 580))?.Name);
        Assert.Null(Ui.Raycast(new Vector2(580, 500)));

        bar.RectTransform.LocalRotation = 0;
        bar.RectTransform.LocalScale = new Vector2(2, 1);
        // Doubling the width about the centre stretches the bar to x 300 to 700; unscaled it would
        // end at 600 and miss 650.
        Assert.Equal("bar", Ui.Raycast(new Vector2(650, 500))?.Name);
    }
}
