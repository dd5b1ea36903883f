using System.Numerics;
using Engine.Input;
using Engine.UI;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Tests.Inventory.UI;

/// <summary>The bar driven by the pointer through the engine's input routing, as in the window.</summary>
public sealed class InventoryBarPointerTests : IDisposable
{
    private readonly BarFixture bar = new();
    private readonly List<string> taps = [];
    private readonly List<string> lifts = [];
    private readonly List<PIXInventoryItem> tiles;

    public InventoryBarPointerTests()
    {
        bar.Header.Setup([bar.Food], null);
        bar.Header.OnTypeBtnClicked(bar.Food);
        tiles = bar.FillFood(
            Enumerable.Range(0, 12).Select(i => BarFixture.Item("food_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 2)),
            tap: t => taps.Add(t.ItemKey),
            lift: t => lifts.Add(t.ItemKey));
        bar.Host.RunFor(0.5);
    }

    public void Dispose() => bar.Dispose();

    private RectTransform RowContent => tiles[0].SceneObject.Parent!.GetComponent<RectTransform>()!;

    /// <summary>The centre of a tile in the backend's pointer space (y down).</summary>
    private Vector2 Centre(PIXInventoryItem tile)
    {
        var b = tile.GetComponent<RectTransform>()!.WorldBounds;
        return new Vector2(b.X + (b.Width / 2), bar.Host.DrawList.CanvasHeight - (b.Y + (b.Height / 2)));
    }

    private void Pointer(InputEventKind kind, Vector2 at)
    {
        bar.Host.Input.Enqueue(new InputEvent(kind, at));
        bar.Host.RunFrames(1);
    }

    private void Drag(PIXInventoryItem tile, Vector2 step, int steps)
    {
        var at = Centre(tile);
        Pointer(InputEventKind.PointerMove, at);
        Pointer(InputEventKind.PointerDown, at);
        for (var i = 0; i < steps; i++)
        {
            at += step;
            Pointer(InputEventKind.PointerMove, at);
        }
        Pointer(InputEventKind.PointerUp, at);
    }

    [Fact]
    public void A_click_on_a_tile_reaches_it()
    {
        var at = Centre(tiles[2]);
        Pointer(InputEventKind.PointerMove, at);
        Pointer(InputEventKind.PointerDown, at);
        Pointer(InputEventKind.PointerUp, at);

        Assert.Equal(["food_2"], taps);
    }

    [Fact]
    public void A_sideways_drag_on_a_tile_scrolls_the_row_and_lifts_nothing_and_the_release_is_no_tap()
    {
        var before = RowContent.AnchoredPosition.X;

        Drag(tiles[3], new Vector2(-40, 2), 8);

        Assert.True(RowContent.AnchoredPosition.X < before - 100, "the row did not scroll: " + RowContent.AnchoredPosition.X);
        Assert.Empty(lifts);
        Assert.Empty(taps);
    }

    [Fact]
    public void An_upward_drag_on_a_tile_lifts_its_item_once_and_leaves_the_row_where_it_was()
    {
        var before = RowContent.AnchoredPosition.X;

        Drag(tiles[1], new Vector2(3, -30), 6);

        Assert.Equal(["food_1"], lifts);
        Assert.Equal(before, RowContent.AnchoredPosition.X, 1);
        Assert.Empty(taps);
    }
}
