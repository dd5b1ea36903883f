/*
 * Checks where layout groups and size fitters put their children, and when layout runs again. Each
 * test builds a group of a known size on a shared canvas, adds children at position zero, runs a
 * frame so that the layout step happens, and compares rectangles measured from the parent's top
 * left corner. Settings go in before the first frame. The later tests change one input at a time
 * and run more frames to see whether the group reacts.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly Canvas canvas;

    public LayoutTests() => canvas = UIKit.NewCanvas();

    public void Dispose() => t.Dispose();

    /// <summary>A child's rectangle in its parent's space, as (left, top-down offset of its top edge, width, height).</summary>
    private static (float X, float Top, float W, float H) Placed(RectTransform child)
    {
        // Local y grows upwards, so Bottom, the larger y of a rectangle, is its upper edge on
        // screen. Subtracting the child's from the parent's gives an offset that grows downwards:
        // a child moved up by 30 from the top reads -30. The child must have a parent rectangle.
        var parent = child.ParentRect!;
        var pr = parent.Rect;
        var local = child.LocalPosition;
        var r = child.Rect;
        return (local.X + r.X - pr.X, pr.Bottom - (local.Y + r.Bottom), r.Width, r.Height);
    }

    /// <summary>
    /// Hands back both the rectangle, to which children are added, and the group component, so that
    /// a test can change its settings before any frame has run.
    /// </summary>
    private RectTransform Group<T>(float w, float h, out T group) where T : LayoutGroup, new()
    {
        var rt = UIKit.Rect(canvas.SceneObject, "group", new Vector2(500, 500), new Vector2(w, h));
        group = rt.SceneObject.AddComponent<T>();
        return rt;
    }

    private static RectTransform Child(RectTransform parent, string name, float w, float h) => UIKit.Rect(parent.SceneObject, name, Vector2.Zero, new Vector2(w, h));

    [Fact]
    public void A_horizontal_group_places_children_in_order_with_padding_and_spacing_and_skips_inactive_ones()
    {
        var rt = Group<HorizontalLayoutGroup>(600, 200, out var g);
        // The offsets are left, right, top and bottom, so the first child starts at x 10 and 20
        // below the top.
        g.Padding = new RectOffset(10, 10, 20, 0);
        g.Spacing = 5;
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = false;
        var a = Child(rt, "a", 100, 50);
        var hidden = Child(rt, "hidden", 100, 50);
        hidden.SceneObject.SetActive(false);
        var b = Child(rt, "b", 80, 60);
        var ignored = Child(rt, "ignored", 70, 70);
        // An ignored child takes no room in the row and keeps the position it is given on the next
        // line.
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        ignored.AnchoredPosition = new Vector2(3, 4);

        t.Host.RunFrames(1);

        Assert.Equal((10f, 20f, 100f, 50f), Placed(a));
        // 10 of padding + 100 for the first child + 5 of spacing = 115. The hidden child between
        // them adds neither its width nor a second gap.
        Assert.Equal((115f, 20f, 80f, 60f), Placed(b));
        Assert.Equal(new Vector2(3, 4), ignored.AnchoredPosition);
    }

    /// <summary>
    /// The two children fill 200 of the 600 width and 50 of the 200 height, leaving 400 and 150
    /// spare. Upper left uses none of it, the middle half (200 and 75) and lower right the whole.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 200f, 75f)]
    [InlineData(TextAnchor.LowerRight, 400f, 150f)]
    public void Child_alignment_places_the_row_in_the_spare_room(TextAnchor alignment, float x, float top)
    {
        var rt = Group<HorizontalLayoutGroup>(600, 200, out var g);
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = false;
        g.ChildAlignment = alignment;
        var a = Child(rt, "a", 100, 50);
        Child(rt, "b", 100, 50);

        t.Host.RunFrames(1);

        Assert.Equal((x, top, 100f, 50f), Placed(a));
    }

    [Fact]
    public void Controlled_and_expanded_children_share_the_room_by_flexible_size()
    {
        var rt = Group<VerticalLayoutGroup>(300, 400, out var g);
        g.ChildControlWidth = true;
        g.ChildControlHeight = true;
        // With forced expansion off, the child without a flexible height stays at its preferred
        // 100 and the other two divide what is left.
        g.ChildForceExpandHeight = false;
        g.Spacing = 10;
        var fixedOne = Child(rt, "fixed", 0, 0);
        var le = fixedOne.SceneObject.AddComponent<LayoutElement>();
        le.PreferredHeight = 100;
        var flex1 = Child(rt, "flex1", 0, 0);
        flex1.SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
        var flex3 = Child(rt, "flex3", 0, 0);
        flex3.SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 3;

        t.Host.RunFrames(1);

        // 400 - 100 - 2 * 10 = 280 spare: a quarter and three quarters.
        Assert.Equal((0f, 0f, 300f, 100f), Placed(fixedOne));
        // Each top is the previous top plus that child's height and the spacing: 0 + 100 + 10 =
        // 110, then 110 + 70 + 10 = 190.
        Assert.Equal((0f, 110f, 300f, 70f), Placed(flex1));
        Assert.Equal((0f, 190f, 300f, 210f), Placed(flex3));
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left_and_a_fitter_sizes_it_to_its_rows()
    {
        // The starting height of 10 is too small for even one row, so the final height can only
        // come from the fitter.
        var rt = Group<GridLayoutGroup>(500, 10, out var g);
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 20);
        g.Padding = new RectOffset(5, 5, 7, 3);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        rt.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Children start at 1 by 1, so the 100 by 50 seen below comes from the cell size.
        var cells = Enumerable.Range(0, 5).Select(i => Child(rt, "c" + i, 1, 1)).ToArray();

        t.Host.RunFrames(1);

        Assert.Equal((5f, 7f, 100f, 50f), Placed(cells[0]));
        Assert.Equal((225f, 7f, 100f, 50f), Placed(cells[2]));
        // With three columns, index 4 is column 1 of row 1: x = 5 + (100 + 10) = 115 and top = 7 +
        // (50 + 20) = 77.
        Assert.Equal((115f, 77f, 100f, 50f), Placed(cells[4]));
        // Five cells make two rows, so the height is top padding, row, gap, row and bottom
        // padding: 130.
        Assert.Equal(7 + 50 + 20 + 50 + 3, rt.Size.Y);
    }

    [Fact]
    public void A_fitter_takes_the_preferred_size_of_a_label_and_wrapping_grows_it_downwards()
    {
        var rt = UIKit.Rect(canvas.SceneObject, "label", new Vector2(500, 500), new Vector2(100, 10));
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "one two three";
        var fitter = rt.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        t.Host.RunFrames(1);
        var oneLine = t.Host.TextMeasurer.Measure("one two three", 20);
        Assert.Equal(oneLine.X, rt.Size.X, 2);
        Assert.Equal(24f, rt.Size.Y, 2);

        // A fixed width wraps the words, so the height takes more lines.
        fitter.HorizontalFit = FitMode.Unconstrained;
        // The width has to be freed first, or the fitter would set it again. One unit more than
        // "three" leaves room for a single word on each line.
        rt.SizeDelta = new Vector2(t.Host.TextMeasurer.Measure("three", 20).X + 1, rt.SizeDelta.Y);
        t.Host.RunFrames(1);
        // Three lines of 24 each, the height measured for one line above.
        Assert.Equal(72f, rt.Size.Y, 2);
    }

    [Fact]
    public void Layout_is_stale_until_the_layout_step_unless_rebuilt_at_once_and_a_disabled_group_leaves_children_alone()
    {
        var rt = Group<HorizontalLayoutGroup>(600, 200, out var g);
        g.ChildForceExpandWidth = false;
        var a = Child(rt, "a", 100, 50);
        t.Host.RunFrames(1);
        var b = Child(rt, "b", 100, 50);
        b.AnchoredPosition = new Vector2(-999, 0);
        // No frame has run since the child was added, so the position is still the one just
        // assigned.
        Assert.Equal(-999, b.AnchoredPosition.X);

        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        // The rebuild places the child right after the first one, at x 100, without running a
        // frame.
        Assert.Equal(100f, Placed(b).X);

        g.Enabled = false;
        b.AnchoredPosition = new Vector2(-999, 0);
        // Reordering would make an enabled group lay out again, so the unchanged position shows
        // that the disabled one does nothing.
        a.SceneObject.SetAsLastSibling();
        t.Host.RunFrames(1);
        Assert.Equal(-999, b.AnchoredPosition.X);
    }

    [Fact]
    public void Layout_runs_again_only_when_something_it_reads_changed()
    {
        var rt = Group<HorizontalLayoutGroup>(600, 200, out var g);
        g.ChildForceExpandWidth = false;
        var a = Child(rt, "a", 100, 50);
        var b = Child(rt, "b", 100, 50);
        t.Host.RunFrames(1);
        Assert.Equal(100f, Placed(b).X);

        // Moving a placed child (a tween would) is kept: nothing layout reads has changed.
        b.AnchoredPosition += new Vector2(0, 30);
        t.Host.RunFrames(3);
        Assert.Equal(-30f, Placed(b).Top);

        // A size, a setting or the hierarchy changing lays the group out again.
        a.SizeDelta = new Vector2(150, 50);
        t.Host.RunFrames(1);
        // The new x follows the wider neighbour, and the top is back at 0: a fresh layout
        // overwrites the manual move.
        Assert.Equal((150f, 0f, 100f, 50f), Placed(b));

        g.Spacing = 10;
        t.Host.RunFrames(1);
        Assert.Equal(160f, Placed(b).X);

        a.SceneObject.SetActive(false);
        t.Host.RunFrames(1);
        // The inactive sibling gives up its width and the spacing too, so x is 0 and not 10.
        Assert.Equal(0f, Placed(b).X);

        a.SceneObject.SetActive(true);
        b.SceneObject.SetAsFirstSibling();
        t.Host.RunFrames(1);
        Assert.Equal(0f, Placed(b).X);
        // The order of siblings decides the order in the row: 100 for the child now in front + 10
        // of spacing = 110.
        Assert.Equal(110f, Placed(a).X);
    }

    [Fact]
    public void A_group_inside_a_group_reports_its_children_as_its_preferred_size()
    {
        var outer = Group<VerticalLayoutGroup>(800, 800, out var og);
        // The outer group must control both sizes, since the row starts at 0 by 0 and gets its
        // size from what it reports.
        og.ChildControlHeight = true;
        og.ChildControlWidth = true;
        og.ChildForceExpandHeight = false;
        og.ChildForceExpandWidth = false;
        var row = Child(outer, "row", 0, 0);
        var rg = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        rg.Spacing = 10;
        rg.Padding = new RectOffset(5, 5, 5, 5);
        rg.ChildForceExpandWidth = false;
        // Expanding children would make the row flexible, and it would take the whole column.
        rg.ChildForceExpandHeight = false;
        Child(row, "a", 100, 40);
        Child(row, "b", 50, 60);

        t.Host.RunFrames(1);

        // Along the row, widths and spacing add up to 170. Across it, only the tallest child
        // counts, 60 plus padding, which gives 70.
        Assert.Equal(new Vector2(5 + 100 + 10 + 50 + 5, 5 + 60 + 5), row.Size);
    }
}
