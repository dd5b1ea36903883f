using System.Numerics;
using Engine.Core;
using Engine.Input;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Tests.Inventory.UI;

/// <summary>Records the drag events that reach an ancestor of a tile.</summary>
public sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>A list several recorders write to, to show their order.</summary>
    public List<string>? Journal { get; set; }

    public string Label { get; set; } = string.Empty;

    public List<string> Events { get; } = [];

    public void OnBeginDrag(PointerEventData e) => Note("begin");

    public void OnDrag(PointerEventData e) => Note("drag");

    public void OnEndDrag(PointerEventData e) => Note("end");

    private void Note(string what)
    {
        Events.Add(what);
        Journal?.Add(Label + " " + what);
    }
}

public sealed class InventoryTileInputTests : IDisposable
{
    private readonly BarFixture bar = new();
    private readonly List<string> taps = [];
    private readonly List<string> lifts = [];
    private readonly List<PIXInventoryItem> tiles;

    public InventoryTileInputTests()
    {
        tiles = bar.FillFood(
            [BarFixture.Item("a", 2), BarFixture.Item("b", 2)],
            tap: t => taps.Add(t.ItemKey),
            lift: t => lifts.Add(t.ItemKey));
    }

    public void Dispose() => bar.Dispose();

    /// <summary>Drags the first tile through <paramref name="steps"/>; returns the drag steps its two nearest
    /// ancestors heard and the step (1-based) at which the item was lifted, 0 when it was not.</summary>
    private (int NearSteps, int FarSteps, int LiftedAt) Drag(params (float, float)[] steps)
    {
        var tile = tiles[0];
        var near = tile.SceneObject.Parent!.AddComponent<DragRecorder>();
        var far = tile.SceneObject.Parent!.Parent!.AddComponent<DragRecorder>();
        var e = new PointerEventData();
        tile.OnBeginDrag(e);
        var liftedAt = 0;
        for (var i = 0; i < steps.Length; i++)
        {
            e.Delta = new Vector2(steps[i].Item1, steps[i].Item2);
            tile.OnDrag(e);
            if (liftedAt == 0 && lifts.Count > 0)
            {
                liftedAt = i + 1;
            }
        }
        tile.OnEndDrag(e);
        Assert.Equal("begin", near.Events[0]);
        Assert.Equal("end", near.Events[^1]);
        Assert.Equal(near.Events, far.Events);
        return (near.Events.Count(x => x == "drag"), far.Events.Count(x => x == "drag"), liftedAt);
    }

    public static TheoryData<(float, float)[], int, int> Splits => new()
    {
        // Sideways steps scroll; a step with equal movement scrolls too.
        { [(10, 0), (-8, 3), (5, 5)], 3, 0 },
        // Starts sideways, then turns vertical: scrolls first, lifts at the first more vertical step, then nothing.
        { [(12, 1), (9, 2), (2, 9), (12, 0), (0, 20)], 2, 3 },
        // Straight up at once: lifted on the first step, nothing scrolls.
        { [(0, 15), (0, 15)], 0, 1 },
        // Downward counts as vertical too.
        { [(3, -7)], 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void A_drag_scrolls_the_ancestors_until_its_first_more_vertical_step_lifts_the_item(
        (float, float)[] steps, int scrolled, int liftedAt)
    {
        var (near, far, at) = Drag(steps);

        Assert.Equal(scrolled, near);
        Assert.Equal(scrolled, far);
        Assert.Equal(liftedAt, at);
        Assert.Equal(liftedAt == 0 ? [] : ["a"], lifts);
    }

    [Fact]
    public void Every_ancestor_hears_the_drag_nearest_first()
    {
        var tile = tiles[0];
        var journal = new List<string>();
        var far = tile.SceneObject.Parent!.Parent!.AddComponent<DragRecorder>();
        far.Label = "far";
        far.Journal = journal;
        var near = tile.SceneObject.Parent!.AddComponent<DragRecorder>();
        near.Label = "near";
        near.Journal = journal;

        tile.OnBeginDrag(new PointerEventData());

        Assert.Equal(["near begin", "far begin"], journal);
    }

    [Fact]
    public void A_tap_runs_the_click_but_not_while_a_drag_is_on_and_a_lift_ends_the_drag_state()
    {
        var tile = tiles[0];
        var e = new PointerEventData();

        tile.OnBeginDrag(e);
        tile.OnPointerClick(e);
        Assert.Empty(taps);

        // The lift hands the drag to the room: the tile's own drag state ends at once.
        e.Delta = new Vector2(0, 10);
        tile.OnDrag(e);
        Assert.False(tile.wasDragging);
        tile.OnEndDrag(e);

        bar.Host.RunFrames(1);
        tile.OnPointerClick(e);
        Assert.Equal(["a"], taps);
    }

    [Fact]
    public void Two_tiles_tapped_in_one_frame_handle_only_the_first_and_the_next_frame_takes_taps_again()
    {
        var e = new PointerEventData();

        tiles[0].OnPointerClick(e);
        tiles[1].OnPointerClick(e);
        Assert.Equal(["a"], taps);

        bar.Host.RunFrames(1);
        tiles[1].OnPointerClick(e);
        Assert.Equal(["a", "b"], taps);
    }

    [Fact]
    public void The_tiles_own_button_takes_no_taps()
    {
        Assert.All(tiles, t => Assert.False(t.ItemBtn!.Interactable));
    }
}
