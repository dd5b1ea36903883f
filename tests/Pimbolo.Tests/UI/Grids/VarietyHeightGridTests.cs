/*
 * Checks how VarietyHeightGrid breaks items of different widths into rows and reuses them when it
 * is set up again. NewGrid registers a row template and an item template, Widths makes the data,
 * and Setup fills each row until the next item no longer fits the content width of 1000. A row's
 * width is its items plus 20 between neighbours and 10 of padding at each end. Rows reads the
 * result back from the scene, leaving out inactive objects, which are pooled ones waiting for
 * reuse.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.UI.Grids;

namespace Pimbolo.Tests.UI.Grids;

public sealed class VarietyHeightGridTests : IDisposable
{
    private const float ContentWidth = 1000;

    private readonly GameTestHost game = new();

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Carries the width through the data, so each test decides where the rows break.
    /// </summary>
    private sealed class Sized : VarietyHeightGridItemData
    {
        public float ItemWidth { get; init; }
    }

    private sealed class Chip : VarietyHeightGridItem
    {
        public string Shown { get; private set; } = string.Empty;

        public override void Setup(VarietyHeightGridItemData data)
        {
            Shown = data.Name;
            // Setup must set the size itself, since the item's width decides whether it still fits
            // in the row. The cast means this item accepts no other kind of data than Sized.
            GetOrAddComponent<RectTransform>().SizeDelta = new Vector2(((Sized)data).ItemWidth, 80);
        }
    }

    private (VarietyHeightGrid Grid, RectTransform Content) NewGrid()
    {
        var canvas = GridKit.Canvas(Host);
        var view = GridKit.Rect(canvas, "view", new Vector2(40, 200), new Vector2(ContentWidth, 1200));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = GridKit.Rect(view.SceneObject, "content", Vector2.Zero, new Vector2(ContentWidth, 1200), new Vector2(0, 1));
        // Without forced expansion the rows keep their own width instead of being stretched to the
        // content.
        content.SceneObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandWidth = false;
        scroll.Content = content;
        var grid = view.SceneObject.AddComponent<VarietyHeightGrid>();
        grid.rowTemplate = Host.Templates.Register("Row", root =>
        {
            root.AddComponent<RectTransform>();
            var group = root.AddComponent<HorizontalLayoutGroup>();
            group.Spacing = 20;
            group.Padding = new RectOffset(10, 10, 0, 0);
            group.ChildForceExpandWidth = false;
            // Makes the row as wide as its items, spacing and padding ask for, which is the width
            // the first test reads back.
            root.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            root.AddComponent<VarietyHeightGridRow>();
        });
        grid.itemTemplate = Host.Templates.Register("Chip", root =>
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<Chip>();
        });
        return (grid, content);
    }

    private static List<VarietyHeightGridItemData> Widths(params float[] widths) =>
        [.. widths.Select((w, i) => (VarietyHeightGridItemData)new Sized { Name = "item" + i, ItemWidth = w })];

    /// <summary>The names shown in each active row, top to bottom.</summary>
    private static List<string> Rows(RectTransform content) =>
        [.. content.SceneObject.Children.Where(r => r.ActiveSelf).Select(r => string.Join(",", r.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Chip>()!.Shown)))];

    /// <summary>
    /// Two items take 10 + 400 + 20 + 400 + 10 = 840. A third would bring that to 1260, over 1000,
    /// so it opens a new row.
    /// </summary>
    [Fact]
    public void Items_of_two_fifths_of_the_width_fill_rows_two_by_two()
    {
        var (grid, content) = NewGrid();

        grid.Setup(Widths(400, 400, 400, 400, 400));

        Assert.Equal(["item0,item1", "item2,item3", "item4"], Rows(content));
        Assert.Equal(20, grid.allRows!.CheckObject(0)!.HorizontalItemSpace);
        Assert.Equal(840, grid.allRows.CheckObject(0)!.Width, 0.5f);
    }

    /// <summary>
    /// The first row exists before item0 is measured. At 1200 the item doesn't fit, so it moves on
    /// to a second row and stays there even though it is too wide for that one as well, and the
    /// first row is left empty but active.
    /// </summary>
    [Fact]
    public void An_item_wider_than_the_content_ends_alone_and_leaves_an_empty_row_above_it_when_it_came_first()
    {
        var (grid, content) = NewGrid();

        grid.Setup(Widths(1200, 400, 400));

        Assert.Equal(["", "item0", "item1,item2"], Rows(content));
    }

    [Fact]
    public void Setting_up_again_reuses_the_pooled_items_and_rows_in_order()
    {
        var (grid, content) = NewGrid();
        grid.Setup(Widths(400, 400, 400, 400, 400));
        var first = grid.GetItem(0);

        // The first two need 640 and a third of 600 would make 1260, so it gets its own row. Only
        // three of the five pooled items are needed.
        grid.Setup(Widths(300, 300, 600));

        Assert.Equal(["item0,item1", "item2"], Rows(content));
        Assert.Equal(5, grid.allItems!.Count);
        Assert.Same(first, grid.GetItem(0));
        // An index past the pool or below zero gives null, while an unused pooled item, such as 3,
        // is still returned but inactive.
        Assert.Null(grid.GetItem(5));
        Assert.Null(grid.GetItem(-1));
        Assert.False(grid.GetItem(3)!.SceneObject.ActiveSelf);

        // An item that moved rows is put back in order: a wide first row now holds all three.
        grid.Setup(Widths(200, 200, 200));
        Assert.Equal(["item0,item1,item2"], Rows(content));
    }

    /// <summary>
    /// Even with the row template present no row is made, so a missing template leaves no
    /// half-built grid behind.
    /// </summary>
    [Fact]
    public void A_grid_without_its_templates_logs_an_error_and_builds_nothing()
    {
        var (grid, content) = NewGrid();
        grid.itemTemplate = null;

        grid.Setup(Widths(100));

        Assert.Contains(game.Capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("VarietyHeightGrid", StringComparison.Ordinal));
        Assert.Equal(0, content.SceneObject.ChildCount);
    }
}
