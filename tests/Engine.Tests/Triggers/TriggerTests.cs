/*
 * Tests trigger areas by running a real host frame by frame and comparing the order of the enter,
 * stay and exit calls. Area gives each object a ContactJournal and an area, with all journals
 * writing to one shared list, and Step runs a frame and returns what was written in it. The order
 * in a result therefore shows who was told first, which follows the order in which areas were
 * enabled. The last test leaves the host out of it and checks TriggerShape overlaps directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tests.UI;
using Engine.Triggers;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Triggers;

/// <summary>Writes each contact it hears into a journal as "name:enter:other", with the frame's number.</summary>
internal sealed class ContactJournal : Behaviour, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
{
    /// <summary>
    /// Area replaces this with the test's shared list, so calls to different objects land in one
    /// sequence.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public bool LogStays { get; set; }

    /// <summary>
    /// Runs inside the enter call, which lets a test hide an area or throw in the middle of a step.
    /// </summary>
    public Action<TriggerArea2D>? OnEnter { get; set; }

    public void OnTriggerEnter2D(TriggerArea2D other)
    {
        // Written before OnEnter runs, so a handler that throws still leaves its entry.
        Journal.Add(Name + ":enter:" + other.Name);
        OnEnter?.Invoke(other);
    }

    public void OnTriggerStay2D(TriggerArea2D other)
    {
        if (LogStays)
        {
            Journal.Add(Name + ":stay:" + other.Name);
        }
    }

    public void OnTriggerExit2D(TriggerArea2D other) => Journal.Add(Name + ":exit:" + other.Name);
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, so the hosts in this one
/// take turns.
/// </summary>
[Collection("Host")]
public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// canvas is made.
    /// </summary>
    private readonly TestHost t = new();
    private readonly Canvas canvas;
    private readonly List<string> journal = [];

    public TriggerTests() => canvas = UIKit.NewCanvas();

    private GameHost Host => t.Host;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Builds a rectangle with a journal and an area on it, under the canvas unless a parent is
    /// given. The order of these calls within a test sets the order the expected lists rely on.
    /// </summary>
    private T Area<T>(string name, Vector2 centre, Vector2 size, string tag = "", SceneObject? parent = null)
        where T : TriggerArea2D, new()
    {
        var rt = UIKit.Rect(parent ?? canvas.SceneObject, name, centre, size);
        rt.SceneObject.AddComponent<ContactJournal>().Journal = journal;
        var area = rt.SceneObject.AddComponent<T>();
        area.Tag = tag;
        return area;
    }

    private List<string> Step()
    {
        journal.Clear();
        Host.RunFrames(1);
        // Returns a copy, because the next Step clears the shared list and would empty results
        // kept from earlier frames.
        return [.. journal];
    }

    [Fact]
    public void A_moving_area_enters_and_exits_another_and_both_objects_are_told()
    {
        var mouth = Area<BoxArea2D>("mouth", new Vector2(500, 500), new Vector2(100, 100), "Mouth");
        var food = Area<CircleArea2D>("food", new Vector2(200, 500), new Vector2(40, 40), "Food");
        TriggerArea2D? seen = null;
        food.GetComponent<ContactJournal>()!.OnEnter = other => seen = other;

        // The food's rim ends at 220, far short of the mouth's left edge at 450.
        Assert.Empty(Step());
        // A tween carries the food over the mouth; the contact is found the frame it arrives.
        food.RectTransform.TweenAnchoredPositionX(480, 0.5f).SetEase(Ease.Linear);
        var frames = new List<List<string>>();
        for (var i = 0; i < 40; i++)
        {
            frames.Add(Step());
        }
        var enterFrame = frames.FindIndex(f => f.Count > 0);
        Assert.Equal(["mouth:enter:food", "food:enter:mouth"], frames[enterFrame]);
        // The food's rim (radius 20) first passes the mouth's left edge (450) when its centre passes 430.
        Assert.InRange(food.RectTransform.AnchoredPosition.X, 430f, 480f);
        Assert.Same(mouth, seen);
        Assert.True(seen!.CompareTag("Mouth"));
        // At its final 480 the food spans 460 to 500, still over the mouth, so no exit may come.
        // Stays do occur but are not logged, as LogStays is off.
        Assert.All(frames.Skip(enterFrame + 1), f => Assert.Empty(f));
        Assert.True(TriggerSystem.Of(Host).AreTouching(food, mouth));

        // The food now starts at 780, well past the mouth's right edge at 550.
        food.RectTransform.AnchoredPosition = new Vector2(800, 500);
        Assert.Equal(["mouth:exit:food", "food:exit:mouth"], Step());
        Assert.Empty(Step());
        Assert.Equal(0, TriggerSystem.Of(Host).ContactCount);
    }

    /// <summary>Moves its object's rectangle to a place in <c>LateUpdate</c> of the frame it is told to.</summary>
    private sealed class LateMover : Behaviour
    {
        public Vector2? To { get; set; }

        protected internal override void LateUpdate()
        {
            if (To is { } to)
            {
                GetComponent<RectTransform>()!.AnchoredPosition = to;
                // Cleared once used, so each assignment moves the object a single time and later
                // frames leave it alone.
                To = null;
            }
        }
    }

    [Fact]
    public void Contacts_are_found_in_the_frame_of_a_move_made_as_late_as_LateUpdate()
    {
        Area<BoxArea2D>("slot", new Vector2(500, 500), new Vector2(100, 100));
        var icon = Area<BoxArea2D>("icon", new Vector2(100, 100), new Vector2(50, 50));
        var mover = icon.SceneObject.AddComponent<LateMover>();
        Host.RunFrames(2);

        // Only stored here; the rectangle moves during LateUpdate of the next Step, and the
        // contact must be reported in that same frame.
        mover.To = new Vector2(500, 500);
        Assert.Equal(["slot:enter:icon", "icon:enter:slot"], Step());
        mover.To = new Vector2(100, 100);
        Assert.Equal(["slot:exit:icon", "icon:exit:slot"], Step());
    }

    [Fact]
    public void Stays_come_at_each_later_step_and_contact_tags_filter_what_an_object_hears()
    {
        var baby = Area<BoxArea2D>("baby", new Vector2(500, 500), new Vector2(300, 300), "Baby");
        // The filter belongs to the listener and is matched against the other area's tag. Soap and
        // towel have no contact tags and hear of the baby.
        baby.ContactTags.Add("Soap");
        baby.GetComponent<ContactJournal>()!.LogStays = true;
        // Soap spans 425 to 475 and towel 525 to 575 on both axes, so both lie within the baby but
        // do not touch each other.
        Area<BoxArea2D>("soap", new Vector2(450, 450), new Vector2(50, 50), "Soap");
        Area<BoxArea2D>("towel", new Vector2(550, 550), new Vector2(50, 50), "Towel");

        // The baby hears only of the soap; the towel and the soap hear of the baby all the same.
        Assert.Equal(["baby:enter:soap", "soap:enter:baby", "towel:enter:baby"], Step());
        // Only the baby logs stays, and its filter leaves out the towel in this phase as well.
        Assert.Equal(["baby:stay:soap"], Step());
    }

    [Fact]
    public void Areas_follow_their_parents_and_the_layout()
    {
        var target = Area<BoxArea2D>("target", new Vector2(900, 900), new Vector2(100, 100));
        var holder = UIKit.Rect(canvas.SceneObject, "holder", new Vector2(200, 200), new Vector2(100, 100));
        Area<BoxArea2D>("item", new Vector2(50, 50), new Vector2(20, 20), parent: holder.SceneObject);
        Assert.Empty(Step());

        // Moving the parent moves the child's area.
        holder.AnchoredPosition = new Vector2(850, 850);
        Assert.Equal(["target:enter:item", "item:enter:target"], Step());

        // A layout group places the child somewhere else within the parent: it leaves.
        holder.SizeDelta = new Vector2(400, 400);
        var group = holder.SceneObject.AddComponent<VerticalLayoutGroup>();
        // With both off the group places the item without resizing it, so the exit comes from the
        // new position alone.
        group.ChildControlWidth = group.ChildControlHeight = false;
        Assert.Equal(["target:exit:item", "item:exit:target"], Step());
        Assert.Equal(0, TriggerSystem.Of(Host).ContactCount);
    }

    /// <summary>
    /// Each name needs a case in the switch of the test below, or nothing would happen to the icon
    /// and no exit would come.
    /// </summary>
    public static TheoryData<string> WaysToGo => ["disable", "deactivate", "deactivate-parent", "destroy", "destroy-area"];

    [Theory]
    [MemberData(nameof(WaysToGo))]
    public void An_area_that_goes_during_a_contact_exits_once(string how)
    {
        var parent = new SceneObject("parent", canvas.SceneObject);
        // Stretched over the canvas, the parent keeps the icon's coordinates comparable with those
        // of the slot, which sits on the canvas itself.
        parent.AddComponent<RectTransform>().Stretch();
        var icon = Area<BoxArea2D>("icon", new Vector2(100, 100), new Vector2(50, 50), parent: parent);
        Area<BoxArea2D>("slot", new Vector2(110, 110), new Vector2(50, 50));
        Assert.Equal(["icon:enter:slot", "slot:enter:icon"], Step());

        switch (how)
        {
            case "disable": icon.Enabled = false; break;
            case "deactivate": icon.SceneObject.SetActive(false); break;
            case "deactivate-parent": parent.SetActive(false); break;
            case "destroy": EngineObject.Destroy(icon.SceneObject); break;
            case "destroy-area": EngineObject.Destroy(icon); break;
        }
        // Three frames are joined into one list, so a second exit in a later frame would show up
        // as an extra entry.
        var frames = Enumerable.Range(0, 3).Select(_ => Step()).SelectMany(f => f).ToList();

        if (how == "destroy")
        {
            // Its own components are gone with it; the other side is told.
            Assert.Equal(["slot:exit:icon"], frames);
        }
        else
        {
            // With "destroy-area" only the area goes; the object keeps its journal and still hears
            // its own exit.
            Assert.Equal(["icon:exit:slot", "slot:exit:icon"], frames);
        }
        Assert.Equal(0, TriggerSystem.Of(Host).ContactCount);
    }

    [Fact]
    public void An_area_switched_off_and_on_in_one_frame_exits_then_enters_afresh()
    {
        var icon = Area<BoxArea2D>("icon", new Vector2(100, 100), new Vector2(50, 50));
        Area<BoxArea2D>("slot", new Vector2(110, 110), new Vector2(50, 50));
        Step();

        // No frame runs between the two calls, so both areas look unchanged at the next step, yet
        // the old contact must still end before a new one begins.
        icon.SceneObject.SetActive(false);
        icon.SceneObject.SetActive(true);

        // Enabled again, the icon now comes after the slot, so the slot is told first.
        Assert.Equal(["icon:exit:slot", "slot:exit:icon", "slot:enter:icon", "icon:enter:slot"], Step());
    }

    [Fact]
    public void A_handler_that_hides_an_area_still_gets_the_rest_of_the_step_and_one_exit_later()
    {
        // All three areas overlap on x: the icon spans 75 to 125, a spans 85 to 135 and b spans 65
        // to 115. That makes three pairs and six calls.
        var icon = Area<BoxArea2D>("icon", new Vector2(100, 100), new Vector2(50, 50), "Icon");
        Area<BoxArea2D>("a", new Vector2(110, 100), new Vector2(50, 50));
        Area<BoxArea2D>("b", new Vector2(90, 100), new Vector2(50, 50));
        // Dropped on the first thing it touches: the icon is hidden at once.
        icon.GetComponent<ContactJournal>()!.OnEnter = _ => icon.SceneObject.SetActive(false);

        var first = Step();
        // The icon is hidden during the very first call, yet its pair with b is still reported: a
        // change made by a handler does not cut the current step short.
        Assert.Equal(["icon:enter:a", "a:enter:icon", "icon:enter:b", "b:enter:icon", "a:enter:b", "b:enter:a"], first);
        // Only the icon's pairs end. The contact between a and b goes on and is silent here.
        Assert.Equal(["icon:exit:a", "a:exit:icon", "icon:exit:b", "b:exit:icon"], Step());
        Assert.Empty(Step());
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_are_still_told()
    {
        var bad = Area<BoxArea2D>("bad", new Vector2(100, 100), new Vector2(50, 50));
        bad.GetComponent<ContactJournal>()!.OnEnter = _ => throw new InvalidOperationException("boom");
        Area<BoxArea2D>("good", new Vector2(110, 100), new Vector2(50, 50));

        // The bad object's handler throws in the first call, and the good one must still get its
        // own.
        Assert.Equal(["bad:enter:good", "good:enter:bad"], Step());
        Assert.Contains(t.Capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Rotation_and_scale_of_the_object_turn_and_grow_its_area()
    {
        // A thin bar lying along x does not reach a box above its centre until it is turned upright.
        var bar = Area<BoxArea2D>("bar", new Vector2(500, 500), new Vector2(200, 10));
        // This box spans 575 to 585 on y. The bar reaches only 505 while lying flat, but 600 once
        // turned by 90 degrees.
        Area<BoxArea2D>("above", new Vector2(500, 580), new Vector2(10, 10));
        var ring = Area<CircleArea2D>("ring", new Vector2(200, 200), new Vector2(20, 20));
        Area<CircleArea2D>("near", new Vector2(235, 200), new Vector2(20, 20));
        Assert.Empty(Step());

        bar.RectTransform.LocalRotation = 90;
        // The centres are 35 apart. Radii of 10 and 10 fall short of that, while the scale of 3
        // makes it 30 and 10, which overlap.
        ring.RectTransform.LocalScale = new Vector2(3);
        Assert.Equal(["bar:enter:above", "above:enter:bar", "ring:enter:near", "near:enter:ring"], Step());
    }

    [Fact]
    public void Size_radius_and_offset_are_set_in_rectangle_units()
    {
        var box = Area<BoxArea2D>("box", new Vector2(500, 500), new Vector2(100, 100));
        var circle = Area<CircleArea2D>("circle", new Vector2(700, 500), new Vector2(100, 100));
        Assert.Empty(Step());

        // The circle now reaches left to 700 - 160 = 540, inside the box's right edge at 550.
        circle.Radius = 160;
        Assert.Equal(["box:enter:circle", "circle:enter:box"], Step());
        // Null goes back to the radius taken from the rectangle, here 50, so the circle starts at
        // 650 again.
        circle.Radius = null;
        box.Size = new Vector2(100, 100);
        box.Offset = new Vector2(120, 0);
        // The offset moves the box to 570 to 670, which still overlaps the circle from 650 on. The
        // contact never breaks between steps, so neither exit nor enter is reported.
        Assert.Empty(Step());
        Assert.True(box.OverlapPoint(new Vector2(620, 500)));
        // The rectangle's own centre is now outside the area, since the offset moves the area and
        // not the rectangle.
        Assert.False(box.OverlapPoint(new Vector2(500, 500)));
    }

    /// <summary>
    /// Names stand for pairs of shapes built in the test's switch, which throws for a name it does
    /// not know, so an entry here needs a case there.
    /// </summary>
    public static TheoryData<string, bool> Shapes => new()
    {
        { "boxes overlapping", true },
        { "boxes sharing an edge", false },
        { "boxes apart", false },
        { "mirrored box overlapping", true },
        { "mirrored box apart", false },
        { "box turned 45 degrees reaching a corner", true },
        { "box turned 45 degrees short of a corner", false },
        { "circle inside box", true },
        { "circle crossing box edge", true },
        { "circle near box corner, outside", false },
        { "circle touching box edge", false },
        { "circles overlapping", true },
        { "circles touching", false },
        { "empty box inside another", false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_overlap_when_they_share_more_than_an_edge(string name, bool overlaps)
    {
        // A negative width reverses the order of the corners: Box(15, 5, -10, 10) covers 5 to 15
        // on x.
        static TriggerShape Box(float x, float y, float w, float h) =>
            TriggerShape.Quad(new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y));
        // Here r is the distance from the centre to a corner. With centre (17, 17) and r 8, the
        // side facing the origin lies on x + y = 26, so a box corner at (14, 14) is past it and
        // one at (12, 12) is not.
        static TriggerShape Diamond(Vector2 c, float r) =>
            TriggerShape.Quad(c + new Vector2(-r, 0), c + new Vector2(0, r), c + new Vector2(r, 0), c + new Vector2(0, -r));
        // Bare contact does not count as overlap: circles of radius 5 overlap with centres 9 apart
        // but not 10 apart. A box of zero width has no inside to share, even within another box.
        var (a, b) = name switch
        {
            "boxes overlapping" => (Box(0, 0, 10, 10), Box(9, 9, 10, 10)),
            "boxes sharing an edge" => (Box(0, 0, 10, 10), Box(10, 0, 10, 10)),
            "boxes apart" => (Box(0, 0, 10, 10), Box(0, 11, 10, 10)),
            // Corners the other way round, as under a negative scale.
            "mirrored box overlapping" => (Box(0, 0, 10, 10), Box(15, 5, -10, 10)),
            "mirrored box apart" => (Box(0, 0, 10, 10), Box(25, 5, -10, 10)),
            // A diamond of half-diagonal 8 about (17, 17) reaches (13, 13) on the way to (0, 0).
            "box turned 45 degrees reaching a corner" => (Box(0, 0, 14, 14), Diamond(new Vector2(17, 17), 8)),
            "box turned 45 degrees short of a corner" => (Box(0, 0, 12, 12), Diamond(new Vector2(17, 17), 8)),
            "circle inside box" => (Box(0, 0, 100, 100), TriggerShape.Circle(new Vector2(50, 50), 5)),
            "circle crossing box edge" => (Box(0, 0, 100, 100), TriggerShape.Circle(new Vector2(104, 50), 5)),
            // 5 from both edges beyond the corner is 7.07 from the corner, more than the radius of 6.
            "circle near box corner, outside" => (Box(0, 0, 100, 100), TriggerShape.Circle(new Vector2(105, 105), 6)),
            "circle touching box edge" => (Box(0, 0, 100, 100), TriggerShape.Circle(new Vector2(105, 50), 5)),
            "circles overlapping" => (TriggerShape.Circle(Vector2.Zero, 5), TriggerShape.Circle(new Vector2(9, 0), 5)),
            "circles touching" => (TriggerShape.Circle(Vector2.Zero, 5), TriggerShape.Circle(new Vector2(10, 0), 5)),
            "empty box inside another" => (Box(0, 0, 100, 100), Box(50, 10, 0, 50)),
            _ => throw new ArgumentException(name),
        };
        // Asked both ways round, because the answer must not depend on which shape is the
        // receiver, also when a box meets a circle.
        Assert.Equal(overlaps, a.Overlaps(b));
        Assert.Equal(overlaps, b.Overlaps(a));
    }
}
