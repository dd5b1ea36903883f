/*
 * Checks the UIBuild helpers that place rectangles, register templates and build a sideways
 * scrolling row. The layout tests hang their result under the 1000 x 800 rectangle from Box, run
 * the host for a frame or two and compare world bounds, in which y grows upwards. The template
 * test needs no layout and compares object identity and the recipes that ran.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Tests.UI.Widgets;

public sealed class UIBuildTests : IDisposable
{
    private readonly CanvasHost kit = new(assets: false);

    public void Dispose() => kit.Dispose();

    /// <summary>A 1000 x 800 box in the middle of the canvas, the parent of the placed rectangles.</summary>
    private RectTransform Box()
    {
        var box = new SceneObject("Box", kit.Canvas.SceneObject).AddComponent<RectTransform>();
        box.SizeDelta = new Vector2(1000, 800);
        return box;
    }

    /// <summary>
    /// Distances are not held within the parent: -24 puts the rectangle 24 units out past the left
    /// and top edges, and 1400 down lies below a box that is only 800 high.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 50)]
    [InlineData(40, 150, 900, 96)]
    [InlineData(-24, -24, 96, 96)]
    [InlineData(380, 1400, 220, 110)]
    public void A_top_left_rectangle_sits_its_distances_in_from_the_parents_left_and_down_from_its_top(float x, float y, float w, float h)
    {
        var box = Box();
        var rt = UIBuild.TopLeft(box.SceneObject, "Placed", x, y, w, h);
        kit.Host.RunFrames(1);

        var parent = box.WorldBounds;
        var placed = rt.WorldBounds;
        // Canvas space is y up: a rectangle's top edge is its Y plus its height.
        Assert.Equal(parent.X + x, placed.X, 3);
        Assert.Equal(parent.Y + parent.Height - y, placed.Y + placed.Height, 3);
        Assert.Equal(w, placed.Width, 3);
        Assert.Equal(h, placed.Height, 3);
    }

    [Fact]
    public void A_top_band_spans_the_parent_less_its_inset_and_hangs_from_the_given_distance_below_the_top()
    {
        var box = Box();
        var band = new SceneObject("Band", box.SceneObject).AddComponent<RectTransform>();
        // The width delta is added to the parent's width, 1000 - 80 = 920, and the band stays
        // centred, so 40 units are free on each side.
        UIBuild.TopBand(band, 40, 120, widthDelta: -80);
        kit.Host.RunFrames(1);

        var parent = box.WorldBounds;
        var placed = band.WorldBounds;
        Assert.Equal(920, placed.Width, 3);
        Assert.Equal(120, placed.Height, 3);
        Assert.Equal(parent.Center.X, placed.Center.X, 3);
        Assert.Equal(parent.Y + parent.Height - 40, placed.Y + placed.Height, 3);
    }

    [Fact]
    public void A_template_is_registered_once_per_host_and_a_later_recipe_for_its_key_is_not_used()
    {
        var built = new List<string>();
        var first = UIBuild.Template(kit.Host, "test.once", root => built.Add("first"));
        var again = UIBuild.Template(kit.Host, "test.once", root => built.Add("second"));
        Assert.Same(first, again);
        // The recipes are judged only after a copy has been made. By then the first must have run
        // exactly once and the second not at all, whether the work is done at registration or at
        // instantiation.
        EngineObject.Instantiate(again);
        Assert.Equal(["first"], built);

        // Another host has templates of its own.
        using var other = new GameHost();
        var theirs = UIBuild.Template(other, "test.once", root => built.Add("other"));
        Assert.NotSame(first, theirs);
        // Registering the same key in the second host must leave the first host's template in
        // place.
        Assert.Same(first, kit.Host.Templates.Get("test.once"));
    }

    [Fact]
    public void A_sideways_scroll_row_grows_to_its_tiles_and_scrolls_only_across()
    {
        var view = Box();
        var content = UIBuild.SidewaysScroll(view, "Tiles", 0, new RectOffset(20, 20, 0, 0), spacing: 10);
        // With padding and gaps the eight tiles come to 1710 units, wider than the 1000 unit view,
        // so the content really overflows.
        for (var i = 0; i < 8; i++)
        {
            var tile = new SceneObject("Tile " + i, content.SceneObject);
            tile.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
            var element = tile.AddComponent<LayoutElement>();
            // The preferred sizes repeat the tile's SizeDelta, so the expected width is the same
            // whichever of the two the row goes by.
            element.PreferredWidth = 200;
            element.PreferredHeight = 100;
        }
        kit.Host.RunFrames(2);

        var scroll = view.GetComponent<ScrollRect>()!;
        Assert.Same(content, scroll.Content);
        // The view serves as its own viewport: the scroll component sits on the same object that
        // clips the row.
        Assert.Same(view, scroll.Viewport);
        Assert.False(scroll.Vertical);
        Assert.True(scroll.Horizontal);
        Assert.Equal(MovementType.Clamped, scroll.MovementType);
        // Padding on both sides, eight tiles and the seven gaps between them.
        Assert.Equal(20 + (8 * 200) + (7 * 10) + 20, content.WorldBounds.Width, 3);
        // The row starts at the viewport's left edge and overflows to the right, which is what scrolls.
        Assert.Equal(view.WorldBounds.X, content.WorldBounds.X, 3);
    }
}
