/*
 * Checks which gesture wins when a pointer acts on a tile inside the scrolling food row: a tap, a
 * sideways scroll or an upward lift. The constructor fills the row with callbacks that write item
 * keys into two shared lists, and each test sends one gesture and reads those lists. The header
 * has to be expanded and settled first, because gestures start from tile centres.
 */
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
        // Gives the expansion started by the type click time to finish, so the tiles rest at their
        // final positions.
        bar.Host.RunFor(0.5);
    }

    public void Dispose() => bar.Dispose();

    /// <summary>
    /// The tiles' parent is what scrolling moves, so its anchored X serves as the scroll offset.
    /// </summary>
    private RectTransform RowContent => tiles[0].SceneObject.Parent!.GetComponent<RectTransform>()!;

    private Pointer Pointer => bar.Host.Pointer();

    [Fact]
    public void A_click_on_a_tile_reaches_it()
    {
        var at = Pointer.Centre(tiles[2]);
        Pointer.Move(at).Queue(InputEventKind.PointerDown, at).Frames(1).Release(at);

        Assert.Equal(["food_2"], taps);
    }

    [Fact]
    public void A_sideways_drag_on_a_tile_scrolls_the_row_and_lifts_nothing_and_the_release_is_no_tap()
    {
        var before = RowContent.AnchoredPosition.X;

        Pointer.Stroke(Pointer.Centre(tiles[3]), new Vector2(-40, -2), 8);

        // Scrolling left lowers the anchored X, hence the comparison with the earlier value minus
        // 100.
        Assert.True(RowContent.AnchoredPosition.X < before - 100, "the row did not scroll: " + RowContent.AnchoredPosition.X);
        Assert.Empty(lifts);
        Assert.Empty(taps);
    }

    [Fact]
    public void An_upward_drag_on_a_tile_lifts_its_item_once_and_leaves_the_row_where_it_was()
    {
        var before = RowContent.AnchoredPosition.X;

        Pointer.Stroke(Pointer.Centre(tiles[1]), new Vector2(3, 30), 6);

        Assert.Equal(["food_1"], lifts);
        Assert.Equal(before, RowContent.AnchoredPosition.X, 1);
        Assert.Empty(taps);
    }
}
