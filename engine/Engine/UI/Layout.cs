/*
 * Sizes and places UI rectangles from what their contents ask for. LayoutEngine.Rebuild lists the
 * live, active rectangles under a root, parents first, then makes a horizontal and a vertical
 * pass, calling SetAxis on enabled fitters and groups. Their figures come from LayoutEngine.Sizes,
 * which queries an object's ILayoutSource components and has a group run CalculateAxis first,
 * which may call Sizes again for its children. Sizes are cached on the RectTransform under the
 * engine's stamp, and a row or column needs its totals calculated before SetAxis. Changed settings
 * only request layout; the work waits for Rebuild.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>A component that tells layout how big its object would like to be along an axis (0 horizontal,
/// 1 vertical). A negative value means "no opinion". Of several sources on one object, the highest priority with an
/// opinion wins each value; equal priorities take the largest.</summary>
public interface ILayoutSource
{
    /// <summary>
    /// Returning false makes LayoutEngine.Sizes skip all three values. A true result may still hold
    /// negatives, which Pick drops one by one.
    /// </summary>
    bool GetLayoutSize(int axis, out float min, out float preferred, out float flexible);

    int LayoutPriority { get; }
}

/// <summary>Sets a layout setting and, when it changed, asks for the owner's canvases to be laid out again.</summary>
internal static class LayoutValue
{
    public static void Set<T>(Component owner, ref T field, T value)
    {
        // Equal values stop here, so code can assign the same setting again and again without
        // asking for layout.
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        // The value is stored even when the owner is not alive; only the request is dropped, as it
        // needs a host to reach the canvases.
        if (owner.IsAlive && owner.Host is { } host)
        {
            CanvasSystem.Of(host).MarkLayoutDirty();
        }
    }
}

/// <summary>Padding inside a layout group, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>Overrides the sizes layout reads for its object, or takes the object out of layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutSource
{
    /// <summary>
    /// Has two effects: the parent group's CollectChildren passes the object over, and this element
    /// stops giving sizes, though other sources on the object still answer.
    /// </summary>
    public bool IgnoreLayout { get; set => LayoutValue.Set(this, ref field, value); }

    /// <summary>
    /// Starts at -1, which Pick ignores, so a new element changes nothing until a value is set.
    /// Zero counts as an opinion.
    /// </summary>
    public float MinWidth { get; set => LayoutValue.Set(this, ref field, value); } = -1;

    public float MinHeight { get; set => LayoutValue.Set(this, ref field, value); } = -1;

    public float PreferredWidth { get; set => LayoutValue.Set(this, ref field, value); } = -1;

    public float PreferredHeight { get; set => LayoutValue.Set(this, ref field, value); } = -1;

    public float FlexibleWidth { get; set => LayoutValue.Set(this, ref field, value); } = -1;

    public float FlexibleHeight { get; set => LayoutValue.Set(this, ref field, value); } = -1;

    /// <summary>
    /// One above the 0 that a LayoutGroup reports, so by default an element overrides the totals of
    /// a group on the same object.
    /// </summary>
    public int LayoutPriority { get; set => LayoutValue.Set(this, ref field, value); } = 1;

    public bool GetLayoutSize(int axis, out float min, out float preferred, out float flexible)
    {
        min = axis == 0 ? MinWidth : MinHeight;
        preferred = axis == 0 ? PreferredWidth : PreferredHeight;
        flexible = axis == 0 ? FlexibleWidth : FlexibleHeight;
        return !IgnoreLayout;
    }

    /// <summary>
    /// An element places nothing itself but still counts as a controller, because enabling it
    /// changes the sizes that groups and fitters read.
    /// </summary>
    protected internal override void OnEnable() => CanvasSystem.Of(Host).Layout.ControllerEnabled();

    /// <summary>
    /// Has to balance OnEnable, since Rebuild does nothing once ControllerCount is down to zero.
    /// </summary>
    protected internal override void OnDisable() => CanvasSystem.Of(Host).Layout.ControllerDisabled();
}

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to its content's minimum or preferred size (a label's text, a group's children).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set => LayoutValue.Set(this, ref field, value); } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set => LayoutValue.Set(this, ref field, value); } = FitMode.Unconstrained;

    protected internal override void OnEnable() => CanvasSystem.Of(Host).Layout.ControllerEnabled();

    protected internal override void OnDisable() => CanvasSystem.Of(Host).Layout.ControllerDisabled();

    /// <summary>
    /// A parent comes before its children in the pass, so on a child of a group this runs after the
    /// group and replaces the size the group gave.
    /// </summary>
    internal void SetAxis(RectTransform rt, int axis, LayoutEngine engine)
    {
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained)
        {
            return;
        }
        var sizes = engine.Sizes(rt, axis);
        // The anchors stay and only SizeDelta changes: a preferred width of 120 on anchors that
        // span 300 gives a SizeDelta of -180.
        rt.SetSizeWithCurrentAnchors(axis, fit == FitMode.MinSize ? sizes.Min : sizes.Preferred);
    }
}

/// <summary>The base of layout groups: they size and place their active children (those not ignoring layout)
/// inside their padding, in sibling order. A disabled group leaves its children where they are.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutSource
{
    /// <summary>
    /// Refilled by CollectChildren. Children exposes this same list, so what a caller reads there
    /// lasts only until the next refill.
    /// </summary>
    private readonly List<RectTransform> children = [];
    /// <summary>
    /// The totals are indexed by axis and include the group's padding.
    /// </summary>
    private readonly float[] totalMin = new float[2];
    private readonly float[] totalPreferred = new float[2];
    private readonly float[] totalFlexible = new float[2];

    public RectOffset Padding { get; set => LayoutValue.Set(this, ref field, value); }

    public TextAnchor ChildAlignment { get; set => LayoutValue.Set(this, ref field, value); } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    protected IReadOnlyList<RectTransform> Children => children;

    int ILayoutSource.LayoutPriority => 0;

    /// <summary>
    /// The engine's Collect lists only objects that have a rectangle, so a group without one would
    /// never get its turn.
    /// </summary>
    protected internal override void Awake() => GetOrAddComponent<RectTransform>();

    protected internal override void OnEnable() => CanvasSystem.Of(Host).Layout.ControllerEnabled();

    protected internal override void OnDisable() => CanvasSystem.Of(Host).Layout.ControllerDisabled();

    bool ILayoutSource.GetLayoutSize(int axis, out float min, out float preferred, out float flexible)
    {
        min = totalMin[axis];
        preferred = totalPreferred[axis];
        flexible = totalFlexible[axis];
        return true;
    }

    /// <summary>
    /// Run at the start of both CalculateAxis and SetAxis, so a child added or switched off in
    /// between is noticed.
    /// </summary>
    internal void CollectChildren()
    {
        children.Clear();
        var kids = SceneObject.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.IsAlive || !k.ActiveSelf)
            {
                continue;
            }
            var rt = k.GetComponent<RectTransform>();
            if (rt == null)
            {
                continue;
            }
            var le = k.GetComponent<LayoutElement>();
            // A disabled element does not count: its IgnoreLayout has no effect and the child
            // stays in the group.
            if (le is { Enabled: true, IgnoreLayout: true })
            {
                continue;
            }
            children.Add(rt);
        }
    }

    /// <summary>Works out the group's own sizes along <paramref name="axis"/> from its children.</summary>
    internal abstract void CalculateAxis(int axis, LayoutEngine engine);

    /// <summary>Sizes and places the children along <paramref name="axis"/>.</summary>
    internal abstract void SetAxis(int axis, LayoutEngine engine);

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        totalMin[axis] = min;
        // Keeps preferred at or above the minimum, so SetAxis never interpolates over a negative
        // range.
        totalPreferred[axis] = MathF.Max(min, preferred);
        totalFlexible[axis] = flexible;
    }

    protected float TotalMin(int axis) => totalMin[axis];

    protected float TotalPreferred(int axis) => totalPreferred[axis];

    protected float TotalFlexible(int axis) => totalFlexible[axis];

    /// <summary>0, 0.5 or 1: where along the axis the children sit in spare room.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>
    /// Gives the distance from the left or top edge to the start of the content. With a size of
    /// 200, padding of 10 at each end and 100 required, the surplus is 80 and an alignment of 0.5
    /// gives 10 + 40 = 50. A negative surplus is kept, so centred content that is too big runs over
    /// equally at both ends.
    /// </summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * AlignmentOnAxis(axis));
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the left (axis 0) or top (axis 1) edge with
    /// <paramref name="size"/>; with no size, keeps its own size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        // Read before the next call moves the anchors: a stretched child's size depends on their
        // span, while afterwards SizeDelta alone holds it.
        var s = size ?? (axis == 0 ? child.Size.X : child.Size.Y);
        child.SetInsetAndSizeFromParentEdge(axis, pos, s);
    }
}

/// <summary>Children in a row (horizontal) or a column (vertical), with spacing, optional control of their sizes and
/// optional expansion into spare room.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set => LayoutValue.Set(this, ref field, value); }

    public bool ChildControlWidth { get; set => LayoutValue.Set(this, ref field, value); }

    public bool ChildControlHeight { get; set => LayoutValue.Set(this, ref field, value); }

    public bool ChildForceExpandWidth { get; set => LayoutValue.Set(this, ref field, value); } = true;

    public bool ChildForceExpandHeight { get; set => LayoutValue.Set(this, ref field, value); } = true;

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// Used for the totals and again for placing, so both steps work from the same idea of what a
    /// child needs.
    /// </summary>
    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis, LayoutEngine engine)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float min, preferred, flexible;
        if (!control)
        {
            // An uncontrolled child's present size serves as both minimum and preferred, so the
            // group reserves that much and never less.
            min = axis == 0 ? child.Size.X : child.Size.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            var s = engine.Sizes(child, axis);
            (min, preferred, flexible) = (s.Min, s.Preferred, s.Flexible);
        }
        if (expand)
        {
            // Expansion guarantees one share of the spare room; a child that already asks for 3
            // keeps its 3.
            flexible = MathF.Max(flexible, 1);
        }
        return (min, preferred, flexible);
    }

    internal override void CalculateAxis(int axis, LayoutEngine engine)
    {
        CollectChildren();
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // True when this axis runs across the line of children: a row's vertical axis (false ^
        // true) or a column's horizontal one (true ^ false).
        var across = IsVertical ^ (axis == 1);
        float min = padding, preferred = padding, flexible = 0;
        var kids = Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var (cMin, cPref, cFlex) = ChildSizes(kids[i], axis, engine);
            if (across)
            {
                // Across the line the children lie side by side in the same span, so the largest
                // one decides.
                min = MathF.Max(cMin + padding, min);
                preferred = MathF.Max(cPref + padding, preferred);
                flexible = MathF.Max(cFlex, flexible);
            }
            else
            {
                // Each child brings a spacing after it and the last one is taken off below:
                // padding of 20 and three children of 50 with spacing 10 give 20 + 180 - 10 = 190.
                min += cMin + Spacing;
                preferred += cPref + Spacing;
                flexible += cFlex;
            }
        }
        // An empty group has added no spacing, so none may come off and its size is just the
        // padding.
        if (!across && kids.Count > 0)
        {
            min -= Spacing;
            preferred -= Spacing;
        }
        SetTotals(axis, min, preferred, flexible);
    }

    /// <summary>
    /// Needs current totals for this axis, which RunPasses ensures by calling Sizes first.
    /// </summary>
    internal override void SetAxis(int axis, LayoutEngine engine)
    {
        CollectChildren();
        var size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var alignment = AlignmentOnAxis(axis);
        var across = IsVertical ^ (axis == 1);
        var kids = Children;
        if (across)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < kids.Count; i++)
            {
                var child = kids[i];
                var (min, preferred, flexible) = ChildSizes(child, axis, engine);
                // With 180 inside the padding, a minimum of 50 and a preferred size of 100, a
                // flexible child gets 180 and any other gets 100. The upper bound is raised to the
                // minimum because Math.Clamp throws when its bounds cross.
                var required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : MathF.Max(min, preferred));
                var start = StartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = axis == 0 ? child.Size.X : child.Size.Y;
                    // The child keeps its size and shifts within its slot: a child of 100 in a
                    // slot of 180 moves by 40 when centred.
                    SetChildAlongAxis(child, axis, start + ((required - own) * alignment));
                }
            }
            return;
        }
        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexMultiplier = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            if (TotalFlexible(axis) == 0)
            {
                // No child can grow, so the whole line moves by the alignment. Padding comes off
                // the total because StartOffset adds it again.
                pos = StartOffset(axis, TotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Units per flexible share: a size of 300, a preferred total of 200 and a flexible
                // total of 2 give 50 for each share.
                flexMultiplier = surplus / TotalFlexible(axis);
            }
        }
        // How far children grow from minimum towards preferred: totals of 100 and 200 in a size of
        // 150 give 0.5. Below the minimum total it stays 0, so children keep their minimum and run
        // past the edge. Equal totals are left out to avoid dividing by zero.
        var lerp = 0f;
        if (TotalMin(axis) != TotalPreferred(axis))
        {
            lerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0, 1);
        }
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            var (min, preferred, flexible) = ChildSizes(child, axis, engine);
            // The flexible part is above zero only when the size exceeds the preferred total, so
            // it comes on top of the full preferred size.
            var childSize = min + ((preferred - min) * lerp) + (flexible * flexMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == 0 ? child.Size.X : child.Size.Y;
                SetChildAlongAxis(child, axis, pos + ((childSize - own) * alignment));
            }
            // Moves on by the slot, not the child's own size, so an uncontrolled child never
            // shifts its later siblings by being smaller than its slot.
            pos += childSize + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Widths add up along the row, while the tallest child sets the height.
    /// </summary>
    protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Heights add up down the column, while the widest child sets the width.
    /// </summary>
    protected override bool IsVertical => true;
}

/// <summary>
/// Says which cell count is given, the other following from the number of children. Flexible
/// ignores ConstraintCount and fits cells to the group's size.
/// </summary>
public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// The direction in which child indexes run: with three cells to a line, child 3 starts the second
/// row for Horizontal and the second column for Vertical.
/// </summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}

/// <summary>Children in cells of one size, filled row by row (or column by column) from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set => LayoutValue.Set(this, ref field, value); } = new(100, 100);

    public Vector2 Spacing { get; set => LayoutValue.Set(this, ref field, value); }

    public GridAxis StartAxis { get; set => LayoutValue.Set(this, ref field, value); } = GridAxis.Horizontal;

    public GridConstraint Constraint { get; set => LayoutValue.Set(this, ref field, value); } = GridConstraint.Flexible;

    /// <summary>
    /// Read through Math.Max(1, ...), so zero or a negative count acts as 1 and never becomes a
    /// divisor.
    /// </summary>
    public int ConstraintCount { get; set => LayoutValue.Set(this, ref field, value); } = 2;

    private int Count => Children.Count;

    /// <summary>
    /// Cells have one size, so the children are only counted, never asked for theirs. The flexible
    /// total is 0: a grid asks for no spare room.
    /// </summary>
    internal override void CalculateAxis(int axis, LayoutEngine engine)
    {
        CollectChildren();
        var n = Count;
        var fixedCount = Math.Max(1, ConstraintCount);
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = fixedCount;
                    break;
                case GridConstraint.FixedRowCount:
                    // Rounds up so that a part-filled column counts: 5 children in 2 rows need 3
                    // columns.
                    minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)fixedCount);
                    break;
                default:
                    minColumns = 1;
                    // Aims at a roughly square grid: 10 children prefer 4 columns.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }
            SetTotals(0, Padding.Horizontal + Extent(CellSize.X, Spacing.X, minColumns), Padding.Horizontal + Extent(CellSize.X, Spacing.X, preferredColumns), 0);
            return;
        }
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(n / (float)fixedCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = fixedCount;
                break;
            default:
                // Depends on the horizontal pass having set the width, since the number of rows
                // follows from it.
                var width = RectTransform.Size.X;
                // One extra spacing makes up for the gap the last cell lacks: a width of 320
                // without padding, cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps
                // rounding error from turning an exact fit into 2.
                var perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)perRow);
                break;
        }
        var h = Padding.Vertical + Extent(CellSize.Y, Spacing.Y, rows);
        SetTotals(1, h, h, 0);
    }

    /// <summary>
    /// Gaps lie only between cells: 3 cells of 100 with spacing 10 take 320. A count of zero gives
    /// 0 rather than a negative spacing.
    /// </summary>
    private static float Extent(float cell, float spacing, int count) => count <= 0 ? 0 : (cell * count) + (spacing * (count - 1));

    internal override void SetAxis(int axis, LayoutEngine engine)
    {
        CollectChildren();
        var kids = Children;
        if (axis == 0)
        {
            // Sizes across; places come with the vertical pass, once the width is known.
            for (var i = 0; i < kids.Count; i++)
            {
                var k = kids[i];
                // With both anchors on the parent's top left corner there is no span, so SizeDelta
                // alone is the child's size.
                k.AnchorMin = new Vector2(0, 1);
                k.AnchorMax = new Vector2(0, 1);
                k.SizeDelta = CellSize;
            }
            return;
        }
        var n = kids.Count;
        // The clamps below use n as an upper bound with a lower bound of 1, and Math.Clamp would
        // throw for n = 0.
        if (n == 0)
        {
            return;
        }
        var size = RectTransform.Size;
        int cellsX, cellsY;
        var fixedCount = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = fixedCount;
                cellsY = (int)MathF.Ceiling(n / (float)cellsX);
                break;
            case GridConstraint.FixedRowCount:
                cellsY = fixedCount;
                cellsX = (int)MathF.Ceiling(n / (float)cellsY);
                break;
            default:
                // A step of zero or less never uses up the width, so the count is left unbounded;
                // the clamps below cut it to the children present before Extent multiplies by it.
                cellsX = CellSize.X + Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                cellsY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                break;
        }
        // perMain sets where lines wrap, while countX and countY only measure the block to align.
        // Seven children, 3 to a row with room for 2 rows, give a countY of 2, yet child 6 is
        // still placed in a third row.
        int perMain, countX, countY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMain = cellsX;
            countX = Math.Clamp(cellsX, 1, n);
            countY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            countY = Math.Clamp(cellsY, 1, n);
            countX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        var startX = StartOffset(0, Extent(CellSize.X, Spacing.X, countX));
        var startY = StartOffset(1, Extent(CellSize.Y, Spacing.Y, countY));
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal)
            {
                // With 3 to a row, child 4 gets x = 1 and y = 1, both counted from 0.
                x = i % perMain;
                y = i / perMain;
            }
            else
            {
                x = i / perMain;
                y = i % perMain;
            }
            SetChildAlongAxis(kids[i], 0, startX + ((CellSize.X + Spacing.X) * x), CellSize.X);
            SetChildAlongAxis(kids[i], 1, startY + ((CellSize.Y + Spacing.Y) * y), CellSize.Y);
        }
    }
}

/// <summary>Runs layout over a tree: for the horizontal axis, then the vertical one, each rectangle top-down has its
/// size fitter applied and its layout group place its children. Sizes are read bottom-up on demand and kept for the
/// pass, so the vertical pass sees the widths the horizontal pass set (wrapped text grows downwards).</summary>
public sealed class LayoutEngine
{
    /// <summary>
    /// Filled for one Rebuild and cleared afterwards, so the engine keeps no hold on rectangles
    /// between runs.
    /// </summary>
    private readonly List<RectTransform> order = [];
    /// <summary>
    /// Rises once per axis pass, which makes sizes cached in earlier passes stale. The first pass
    /// runs at 1, so it never matches the 0 in a new rectangle's LayoutStamp.
    /// </summary>
    private int stamp;

    /// <summary>How many layout groups, fitters and layout elements are enabled; no layout runs while there are none.</summary>
    internal int ControllerCount { get; private set; }

    /// <summary>True while layout writes sizes and places: those writes do not ask for another layout.</summary>
    internal bool Running { get; private set; }

    /// <summary>Set when something layout depends on changed; the layout step then lays the canvases out again.</summary>
    internal bool Dirty { get; set; } = true;

    internal void ControllerEnabled()
    {
        ControllerCount++;
        Dirty = true;
    }

    internal void ControllerDisabled()
    {
        ControllerCount--;
        Dirty = true;
    }

    /// <summary>
    /// Recursive through CalculateAxis, as a controlled child may be a group itself. Within a pass
    /// the cache also holds answers steady while rectangles are being resized.
    /// </summary>
    internal (float Min, float Preferred, float Flexible) Sizes(RectTransform rt, int axis)
    {
        if (rt.LayoutStamp[axis] == stamp)
        {
            return (rt.LayoutMin[axis], rt.LayoutPreferred[axis], rt.LayoutFlexible[axis]);
        }
        float min = 0, preferred = 0, flexible = 0;
        // Each value has its own winning priority: if a group at 0 gives 50 and 120, and an
        // element at 1 gives -1 and 200, the minimum is 50 and the preferred size 200.
        int pMin = int.MinValue, pPref = int.MinValue, pFlex = int.MinValue;
        var components = rt.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutSource source || !components[i].IsAlive || components[i] is Behaviour { Enabled: false })
            {
                continue;
            }
            if (source is LayoutGroup group)
            {
                // Has to come before GetLayoutSize, which for a group only hands back stored
                // totals.
                group.CalculateAxis(axis, this);
            }
            if (!source.GetLayoutSize(axis, out var sMin, out var sPref, out var sFlex))
            {
                continue;
            }
            var p = source.LayoutPriority;
            Pick(sMin, p, ref min, ref pMin);
            Pick(sPref, p, ref preferred, ref pPref);
            Pick(sFlex, p, ref flexible, ref pFlex);
        }
        // Minimum and preferred may come from different sources: 80 and 60 become 80 and 80.
        preferred = MathF.Max(min, preferred);
        rt.LayoutMin[axis] = min;
        rt.LayoutPreferred[axis] = preferred;
        rt.LayoutFlexible[axis] = flexible;
        rt.LayoutStamp[axis] = stamp;
        return (min, preferred, flexible);
    }

    private static void Pick(float value, int priority, ref float current, ref int currentPriority)
    {
        if (value < 0)
        {
            return;
        }
        if (priority > currentPriority)
        {
            current = value;
            currentPriority = priority;
        }
        else if (priority == currentPriority)
        {
            current = MathF.Max(current, value);
        }
    }

    /// <summary>Lays out the tree under <paramref name="root"/> (the root's own fitter included).</summary>
    public void Rebuild(RectTransform root)
    {
        if (ControllerCount <= 0 || !root.IsAlive)
        {
            return;
        }
        order.Clear();
        Collect(root.SceneObject);
        // The earlier value is restored, not plain false, so a Rebuild called during layout does
        // not end the outer run's Running state.
        var wasRunning = Running;
        Running = true;
        try
        {
            RunPasses();
        }
        finally
        {
            // In the finally block so that an exception in a pass cannot leave Running set and
            // hold back later layout requests.
            Running = wasRunning;
            order.Clear();
        }
    }

    private void RunPasses()
    {
        // Widths are settled for the whole tree before any height, because heights may depend on
        // them.
        for (var axis = 0; axis < 2; axis++)
        {
            stamp++;
            for (var i = 0; i < order.Count; i++)
            {
                var rt = order[i];
                // Checked again here because a rectangle may have died since Collect listed it.
                if (!rt.IsAlive)
                {
                    continue;
                }
                var components = rt.SceneObject.Components;
                for (var c = 0; c < components.Count; c++)
                {
                    switch (components[c])
                    {
                        case ContentSizeFitter { IsAlive: true, Enabled: true } fitter:
                            fitter.SetAxis(rt, axis, this);
                            break;
                        case LayoutGroup { IsAlive: true, Enabled: true } group:
                            // Sizes of the children first (bottom-up), then their places.
                            Sizes(rt, axis);
                            group.SetAxis(axis, this);
                            break;
                    }
                }
            }
        }
    }

    private void Collect(SceneObject obj)
    {
        // Ends the whole branch: nothing below an inactive object is laid out.
        if (!obj.IsAlive || !obj.ActiveSelf)
        {
            return;
        }
        var rt = obj.GetComponent<RectTransform>();
        // An object without a rectangle is not listed, but the walk still goes on to its children.
        if (rt != null)
        {
            // Added before its children, so a group sizes a nested group before that one places
            // its own children.
            order.Add(rt);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }
}

/// <summary>Layout runs for every canvas in the frame's layout step; these rebuild at once when code needs
/// positions before then.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="rect"/>'s tree now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => CanvasSystem.Of(rect.Host).Layout.Rebuild(rect);

    /// <summary>Layout is rebuilt in every layout step, so marking is only for readability at the call site.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
    }

    /// <summary>
    /// Uses the engine of the root's own host, so it has no effect while that engine counts no
    /// enabled controllers.
    /// </summary>
    internal static void Rebuild(RectTransform root) => CanvasSystem.Of(root.Host).Layout.Rebuild(root);
}
