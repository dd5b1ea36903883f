/*
 * Checks which objects hear a pointer press, move and release, and in what order. The tests build
 * boxes on a canvas, queue pointer events through UIKit and then run a frame so that the queued
 * events are handled. PointerJournal components write what they hear into one shared list, which
 * therefore shows the order across several objects. xUnit makes a new instance for each test case,
 * so host, canvas and journal start fresh; within a test the journal is cleared between gestures
 * while the pointer keeps its place.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly List<string> journal = [];
    private readonly Canvas canvas;

    public PointerRoutingTests() => canvas = UIKit.NewCanvas();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Replaces the component's own list with the shared one, so entries from different objects
    /// form one sequence. The component is returned for tests that also read its LastDelta.
    /// </summary>
    private PointerJournal Journal(SceneObject obj, string tag)
    {
        var j = obj.AddComponent<PointerJournal>();
        j.Journal = journal;
        j.Tag = tag;
        return j;
    }

    [Fact]
    public void The_press_goes_to_the_nearest_handler_upwards_and_every_handler_there_hears_it()
    {
        var parent = UIKit.Box(canvas.SceneObject, "parent", 0, 0, 400, 400).SceneObject;
        Journal(parent, "a");
        Journal(parent, "b");
        // The leaf lies on top at (50, 50) but has no handler, so the press has to climb to the
        // parent, where both components hear it.
        UIKit.Box(parent, "leaf", 0, 0, 100, 100);

        UIKit.Down(t.Host, 50, 50);
        t.Host.RunFrames(1);

        // No move was queued: the press itself brings the pointer over the object, so enter comes
        // before down.
        Assert.Equal(["a:enter", "b:enter", "a:down", "b:down"], journal);
    }

    [Fact]
    public void Release_order_is_up_click_drop_end_and_a_click_needs_the_release_over_the_pressed_object()
    {
        var item = UIKit.Box(canvas.SceneObject, "item", 0, 0, 100, 100).SceneObject;
        Journal(item, "item");

        UIKit.Down(t.Host, 50, 50);
        // The release is 2 units from the press, too little to begin a drag, so no begin, drag,
        // drop or end is expected.
        UIKit.Up(t.Host, 52, 50);
        t.Host.RunFrames(1);
        Assert.Equal(["item:enter", "item:down", "item:up", "item:click"], journal);

        journal.Clear();
        // The pointer never left the item after the first gesture, so this press brings no second
        // enter.
        UIKit.Down(t.Host, 50, 50);
        // One move of 40 units both begins the drag and delivers the first drag event.
        UIKit.Move(t.Host, 90, 50);
        UIKit.Up(t.Host, 90, 50);
        t.Host.RunFrames(1);
        // Dragged over itself: the release is still over it, so it is clicked, then dropped on, then the drag ends.
        Assert.Equal(["item:down", "item:begin", "item:drag", "item:up", "item:click", "item:drop", "item:end"], journal);

        journal.Clear();
        UIKit.Down(t.Host, 50, 50);
        // (500, 500) is outside the 100 x 100 item and over no other box, so neither a click nor a
        // drop can follow.
        UIKit.Move(t.Host, 500, 500);
        UIKit.Up(t.Host, 500, 500);
        t.Host.RunFrames(1);
        // Up goes to the pressed object wherever the pointer is, but no click away from it; exit comes while held.
        Assert.Equal(["item:down", "item:exit", "item:begin", "item:drag", "item:up", "item:end"], journal);
    }

    /// <summary>
    /// The threshold of 10 is inclusive: a move of 9 does not begin a drag, and a move of exactly
    /// 10 does.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    [InlineData(30f, true)]
    public void A_drag_begins_only_past_the_threshold(float distance, bool begins)
    {
        var item = UIKit.Box(canvas.SceneObject, "item", 0, 0, 200, 200).SceneObject;
        var j = Journal(item, "item");
        CanvasSystem.Of(t.Host).Input.DragThreshold = 10;

        UIKit.Down(t.Host, 50, 50);
        UIKit.Move(t.Host, 50 + distance, 50);
        t.Host.RunFrames(1);

        Assert.Equal(begins, journal.Contains("item:begin"));
        if (begins)
        {
            // The first drag event carries the whole distance moved; the threshold is not taken
            // off, so a move of 30 gives (30, 0) and not (20, 0).
            Assert.Equal(new Vector2(distance, 0), j.LastDelta);
        }
    }

    [Fact]
    public void A_drag_that_begins_on_a_parent_takes_the_click_away_from_the_pressed_child()
    {
        var list = UIKit.Box(canvas.SceneObject, "list", 0, 0, 400, 400).SceneObject;
        Journal(list, "list");
        // The button takes the press, but the drag looks for its own handler and finds the journal
        // on the list above it.
        var button = UIKit.Box(list, "button", 0, 0, 200, 200).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        UIKit.Down(t.Host, 50, 50);
        // A frame has to run between press and move, or the Pressed state could not be observed.
        t.Host.RunFrames(1);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        UIKit.Move(t.Host, 50, 80);
        // (50, 80) is still inside the 200 x 200 button, so it is the drag on the list, not the
        // place of release, that cancels the click.
        UIKit.Up(t.Host, 50, 80);
        t.Host.RunFrames(1);

        Assert.Equal(0, clicks);
        Assert.Contains("list:begin", journal);
        Assert.Contains("list:end", journal);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentSelectionState);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_nested_objects()
    {
        var outer = UIKit.Box(canvas.SceneObject, "outer", 0, 0, 400, 400).SceneObject;
        Journal(outer, "outer");
        var inner = UIKit.Box(outer, "inner", 0, 0, 100, 100).SceneObject;
        Journal(inner, "inner");

        // The three points lie over both boxes, over the outer one alone, and over neither. All
        // three moves are handled in one frame, so each queued move must be routed by itself and
        // not just the last. The outer object is entered first and left last.
        UIKit.Move(t.Host, 50, 50);
        UIKit.Move(t.Host, 300, 300);
        UIKit.Move(t.Host, 700, 700);
        t.Host.RunFrames(1);

        Assert.Equal(["outer:enter", "inner:enter", "inner:exit", "outer:exit"], journal);
    }

    [Fact]
    public void Routing_switched_off_sends_nothing()
    {
        var item = UIKit.Box(canvas.SceneObject, "item", 0, 0, 100, 100).SceneObject;
        Journal(item, "item");
        CanvasSystem.Of(t.Host).Input.Enabled = false;

        UIKit.Click(t.Host, 50, 50);

        // UIKit.Click has already run the frame, so an empty journal means that the events were
        // handled and not passed on. The pointer position is still tracked while routing is off.
        Assert.Empty(journal);
        Assert.False(t.Host.Input.PointerHeld);
        Assert.Equal(new Vector2(50, 50), CanvasSystem.Of(t.Host).Input.PointerScreenPosition);
    }

    [Fact]
    public void Switching_routing_off_lets_go_of_a_held_button()
    {
        var image = UIKit.Box(canvas.SceneObject, "button", 0, 0, 100, 100);
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UIKit.Down(t.Host, 50, 50);
        t.Host.RunFrames(1);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);

        CanvasSystem.Of(t.Host).Input.Enabled = false;
        // No frame runs between the switch and this check, so the button must be let go inside the
        // setter itself.
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
        CanvasSystem.Of(t.Host).Input.Enabled = true;
        // Routing is on again, but the earlier press was forgotten, so this release has nothing to
        // complete and gives no click.
        UIKit.Up(t.Host, 50, 50);
        t.Host.RunFrames(1);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_click_during_a_scene_change_does_not_reach_destroyed_objects()
    {
        var clicks = 0;
        // The listener counts into a local of the test, so a click is still noticed after the
        // scene that holds the button is gone.
        t.Host.Scenes.Register("Menu", _ =>
        {
            var c = new SceneObject("menu-canvas").AddComponent<Canvas>();
            var b = UIKit.Box(c.SceneObject, "button", 0, 0, 300, 300).SceneObject.AddComponent<Button>();
            b.OnClick.AddListener(() => clicks++);
        });
        t.Host.Scenes.Register("Empty", _ => new SceneObject("nothing"));
        t.Host.Scenes.LoadSceneAsync("Menu");
        t.Host.RunFrames(2);
        var button = EngineObject.FindObjectOfType<Button>()!;
        Assert.NotNull(button);

        // Pressed, then the scene is replaced before the release arrives.
        UIKit.Down(t.Host, 50, 50);
        t.Host.RunFrames(1);
        t.Host.Scenes.LoadSceneAsync("Empty");
        t.Host.RunFrames(3);
        UIKit.Up(t.Host, 50, 50);
        t.Host.RunFrames(1);
        // The C# reference outlives the scene object, so IsAlive is what tells that the engine has
        // destroyed the button.
        Assert.False(button.IsAlive);
        Assert.Equal(0, clicks);

        // A press and release in the very frame the old scene goes away reach nothing either.
        t.Host.Scenes.LoadSceneAsync("Menu");
        t.Host.RunFrames(2);
        var again = EngineObject.FindObjectOfType<Button>()!;
        // The button's object is destroyed before the click is queued, and no frame runs in
        // between, so the routing meets the destruction and the click in the same frame.
        EngineObject.Destroy(again.SceneObject);
        UIKit.Click(t.Host, 50, 50);
        t.Host.RunFrames(1);
        Assert.Equal(0, clicks);
        // Counting clicks would not reveal an error logged while the events were routed, so the
        // captured log must be empty too.
        Assert.Empty(t.Capture.Errors);
    }
}
