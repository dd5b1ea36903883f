/*
 * Tests two kinds of dragging on a CanvasHost, which provides a canvas, a pointer and a clock run
 * by hand. DraggableItemTests covers a tool that must be held before it moves and reports contacts
 * with listed tags. InventoryItemDragInteractionTests covers an icon that starts dragging as soon
 * as it is selected and is accepted or sent back on release. Contacts and animations advance only
 * while the host runs, so tests move the pointer or switch areas first, run frames or time next,
 * and check last.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms;

/// <summary>The room tools dragged by hand: the hold before a drag, which target contacts count, and where the tool
/// goes when it is let go.</summary>
public sealed class DraggableItemTests : IDisposable
{
    private const string Target = "BabyMouthInteractiveArea";

    private readonly CanvasHost kit = new();
    private readonly DraggableItem item;
    private readonly BoxArea2D target;
    private int starts;
    private int ends;
    private readonly List<string> touched = [];
    private readonly List<string> left = [];

    /// <summary>
    /// Puts the tool well to the left of both areas, so no contact exists at the start. Only Target
    /// is listed in Setup; Elsewhere surrounds it under another tag. The callbacks count starts and
    /// ends and collect the names touched and left.
    /// </summary>
    public DraggableItemTests()
    {
        var rt = kit.Rect("Bottle", new Vector2(-200, 0), new Vector2(100, 160));
        rt.SceneObject.AddComponent<Image>().RaycastTarget = true;
        rt.SceneObject.AddComponent<BoxArea2D>().Tag = "Bottle";
        item = rt.SceneObject.AddComponent<DraggableItem>();
        item.Setup([Target], -70, o => touched.Add(o.Name), o => left.Add(o.Name), () => starts++, () => ends++, needReturnToOGPos: true);
        target = kit.Area(Target, new Vector2(250, 300), new Vector2(120, 120));
        kit.Area("Elsewhere", new Vector2(250, 300), new Vector2(400, 400));
        kit.Host.RunFrames(1);
    }

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Kit.At turns a canvas position into the point that the pointer uses; this one is the middle
    /// of the tool at rest.
    /// </summary>
    private Vector2 ItemPoint => kit.At(new Vector2(-200, 0));

    [Theory]
    [InlineData(0.15, false)]
    [InlineData(0.25, true)]
    public void A_press_becomes_a_drag_only_after_it_was_held_for_more_than_a_fifth_of_a_second(double hold, bool drags)
    {
        kit.Pointer.Press(ItemPoint);
        // Runs one sixtieth less than the hold, about 0.133 and 0.233 seconds, which fall on
        // either side of the fifth of a second.
        kit.Host.RunFor(hold - (1.0 / 60));
        Assert.Equal(drags, item.IsDragging);
        kit.Pointer.Release();
        // Read straight after the release, before any time runs, because the release animation
        // brings the scale back to 1.
        var scale = item.selfTrans.LocalScale.X;
        kit.Host.RunFor(0.5);

        Assert.Equal(drags ? 1 : 0, starts);
        // The end is reported for a short press as well, so a caller can get an end without a
        // start.
        Assert.Equal(1, ends);
        Assert.Empty(touched);
        Assert.False(item.IsDragging);
        // Only asks whether growth had begun, as the exact scale depends on how far the animation
        // had come.
        Assert.Equal(drags, scale > 1.01f);
        Assert.False(item.IsPressed);
        Assert.Equal(0, item.ClickTimer);
    }

    [Fact]
    public void A_target_touched_before_the_drag_is_not_reported_and_one_left_is_reported_at_any_time()
    {
        // Idle: the target appears over the tool and goes again.
        var over = kit.Area(Target, new Vector2(-200, 0), new Vector2(60, 60));
        kit.Host.RunFrames(2);
        over.SceneObject.SetActive(false);
        kit.Host.RunFrames(2);
        Assert.Empty(touched);
        // The contact went unreported while idle, but its end did not: leaving is reported without
        // a drag.
        Assert.Single(left);

        // Pressed, not yet dragging: a new contact is not reported, and lasting into the drag does not report it.
        kit.Pointer.Press(ItemPoint);
        // Still under the hold time, so the area appears while the tool is pressed but not
        // dragging. The next quarter second takes the total to 0.3, past the threshold.
        kit.Host.RunFor(0.05);
        over.SceneObject.SetActive(true);
        kit.Host.RunFor(0.25);
        Assert.True(item.IsDragging);
        Assert.Empty(touched);

        // Dragging: leaving is reported, touching afresh is reported.
        over.SceneObject.SetActive(false);
        kit.Host.RunFrames(2);
        over.SceneObject.SetActive(true);
        kit.Host.RunFrames(2);
        kit.Pointer.Release();

        // Only the fresh touch during the drag is listed. The two leaves are the one while idle
        // and the one while dragging; the release adds none.
        Assert.Equal([Target], touched);
        Assert.Equal(2, left.Count);
        Assert.Empty(kit.Capture.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dragged_tool_follows_the_pointer_tilted_and_grown_and_on_release_turns_back_and_returns_when_asked(bool returns)
    {
        // Replaces the constructor's setup with one that has no callbacks, so the whole drag also
        // has to work with nulls.
        item.Setup([Target], -70, null, null, null, null, returns);
        var start = item.selfTrans.AnchoredPosition;
        kit.Pointer.Press(ItemPoint);
        // A quarter second passes the hold, so the pointer's move below is followed as a drag.
        kit.Host.RunFor(0.25);
        var drop = kit.At(new Vector2(100, -300));
        kit.Pointer.Move(drop);
        kit.Host.RunFor(0.3);

        Assert.Equal(drop.X, item.selfTrans.Position.X, 1);
        Assert.Equal(drop.Y, item.selfTrans.Position.Y, 1);
        Assert.Equal(1.2f, item.selfTrans.LocalScale.X, 3);
        // The tilt passed to Setup.
        Assert.Equal(-70, item.selfTrans.LocalRotation, 2);

        kit.Pointer.Release();
        kit.Host.RunFor(0.3);

        // Only the position depends on the flag; scale and rotation go back to 1 and 0 in both
        // cases.
        var expected = returns ? start : new Vector2(100, -300);
        Assert.Equal(expected.X, item.selfTrans.AnchoredPosition.X, 1);
        Assert.Equal(expected.Y, item.selfTrans.AnchoredPosition.Y, 1);
        Assert.Equal(1, item.selfTrans.LocalScale.X, 3);
        Assert.Equal(0, item.selfTrans.LocalRotation, 2);
    }

    [Fact]
    public void A_tap_plays_the_release_and_reports_its_end_but_never_a_start()
    {
        // Press and release with no frame in between, the shortest tap possible.
        kit.Pointer.Press(ItemPoint);
        kit.Pointer.Release();
        kit.Host.RunFor(0.5);

        Assert.Equal(0, starts);
        Assert.Equal(1, ends);
        Assert.False(item.IsDragging);
        Assert.Equal(-200, item.selfTrans.AnchoredPosition.X, 2);
    }
}

/// <summary>The icon dragged out of the inventory bar: where it may be dropped, what it reports, and that every drag
/// starts from a clean outline.</summary>
public sealed class InventoryItemDragInteractionTests : IDisposable
{
    private static readonly Vector2 TileAt = new(-300, -700);
    private static readonly Vector2 BabyAt = new(0, 300);

    private readonly CanvasHost kit = new();
    private readonly TestDrag drag;
    private readonly Image tile;
    private readonly BoxArea2D hand;
    private readonly List<bool> finished = [];
    private readonly List<string> added = [];

    /// <summary>
    /// The baby's and the hand's areas share a centre, so an icon at BabyAt touches two listed
    /// areas at once. The third area has a tag that TestDrag does not list. The drag's references
    /// are all set before the first frame runs.
    /// </summary>
    public InventoryItemDragInteractionTests()
    {
        var canvas = kit.Canvas.SceneObject;
        var root = kit.Rect("Drag Icon Root", Vector2.Zero, new Vector2(10, 10));
        var icon = kit.Rect("Drag Icon", Vector2.Zero, new Vector2(80, 80), root.SceneObject);
        var image = icon.SceneObject.AddComponent<Image>();
        icon.SceneObject.AddComponent<BoxArea2D>().Tag = "Icon";
        var outline = icon.SceneObject.AddComponent<Outline>();
        var handIcon = kit.Rect("Hand", Vector2.Zero, new Vector2(40, 40), root.SceneObject).SceneObject;

        var tileRect = kit.Rect("Tile Icon", TileAt, new Vector2(120, 120));
        tile = tileRect.SceneObject.AddComponent<Image>();

        kit.Area(TestDrag.Baby, BabyAt, new Vector2(300, 300));
        hand = kit.Area(TestDrag.Hand, BabyAt, new Vector2(200, 200));
        kit.Area("Unlisted", new Vector2(300, -300), new Vector2(200, 200));

        drag = new SceneObject("Interaction", canvas).AddComponent<TestDrag>();
        drag.imgRoot = root.SceneObject;
        drag.handIcon = handIcon;
        drag.itemImg = image;
        drag.outLine = outline;
        kit.Host.RunFrames(1);
    }

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Presses on the tile and then starts the drag as a selected tile would. The drop callback
    /// also checks that it is given zero rotation and unit scale, so the icon's tilt and growth
    /// while dragged are not passed on.
    /// </summary>
    private void Begin()
    {
        kit.Pointer.Press(kit.At(TileAt));
        drag.OnItemSelected(tile, 1.5f, (tag, _, rotation, scale) =>
        {
            added.Add(tag);
            Assert.Equal(Vector3.Zero, rotation);
            Assert.Equal(Vector3.One, scale);
        }, finished.Add);
    }

    /// <summary>
    /// Runs 0.2 seconds after the move, so the icon catches up with the pointer and the contacts
    /// there are noticed.
    /// </summary>
    private void DragTo(Vector2 anchored)
    {
        kit.Pointer.Move(kit.At(anchored));
        kit.Host.RunFor(0.2);
    }

    [Fact]
    public void A_drop_over_a_listed_area_reports_true_at_once_and_puts_the_icon_away()
    {
        // Switched off beforehand, so the check after Begin proves that the drag itself brings the
        // icon up.
        drag.imgRoot!.SetActive(false);
        Begin();
        Assert.True(drag.imgRoot!.ActiveSelf);
        Assert.True(drag.handIcon!.ActiveSelf);
        DragTo(BabyAt);
        Assert.True(drag.AbleToUse);
        Assert.Equal(drag.canDropColor, drag.outLine!.EffectColor);

        kit.Pointer.Release();

        // No time has run since the release, so the report has to come within the release itself.
        Assert.Equal([true], finished);
        Assert.Single(added);
        // Both areas are touched, and either tag is accepted; only a single report is required.
        Assert.Contains(added[0], new[] { TestDrag.Baby, TestDrag.Hand });
        Assert.False(drag.imgRoot.ActiveSelf);
        Assert.False(drag.handIcon.ActiveSelf);
        Assert.True(tile.SceneObject.ActiveSelf);
        Assert.False(drag.IsDragging);
    }

    [Theory]
    [InlineData("outside every area")]
    [InlineData("over an unlisted area")]
    [InlineData("after leaving one of two listed areas")]
    public void A_drop_that_is_not_valid_flies_back_to_the_tile_and_reports_false_after_a_fifth_of_a_second(string where)
    {
        Begin();
        switch (where)
        {
            case "outside every area":
                // The baby's area is 300 wide around x = 0 and ends at -150, so an icon at -300
                // stays clear of it.
                DragTo(new Vector2(-300, 200));
                break;
            case "over an unlisted area":
                DragTo(new Vector2(300, -300));
                break;
            default:
                DragTo(BabyAt);
                Assert.True(drag.AbleToUse);
                // The hand goes; the baby's area still touches the icon, but the last leave decides.
                hand.SceneObject.SetActive(false);
                kit.Host.RunFrames(2);
                break;
        }
        Assert.False(drag.AbleToUse);
        Assert.Equal(drag.unableDrapColo, drag.outLine!.EffectColor);

        kit.Pointer.Release();
        // The report must be missing at 0.15 seconds and present at 0.25, which places the end of
        // the flight between them.
        kit.Host.RunFor(0.15);
        Assert.Empty(finished);
        Assert.True(drag.imgRoot!.ActiveSelf);
        kit.Host.RunFor(0.1);

        Assert.Equal([false], finished);
        Assert.Empty(added);
        Assert.False(drag.imgRoot.ActiveSelf);
        Assert.True(tile.SceneObject.ActiveSelf);
        var root = drag.imgRoot.GetComponent<RectTransform>()!;
        // Zero decimals: the root has to be back at the tile to the nearest whole unit.
        Assert.Equal(kit.At(TileAt).X, root.Position.X, 0);
        Assert.Equal(kit.At(TileAt).Y, root.Position.Y, 0);
    }

    [Fact]
    public void Every_drag_starts_with_the_outline_of_a_drop_that_is_not_allowed()
    {
        Begin();
        DragTo(BabyAt);
        // Ends the drag without running a frame, so the icon is still in contact with the baby and
        // AbleToUse stays true. That leftover state is what the next drag must clear.
        drag.FinishDrag();
        Assert.Equal([true], finished);
        Assert.True(drag.AbleToUse);
        Assert.Equal(drag.canDropColor, drag.outLine!.EffectColor);

        // The next drag begins before any contact step could tell the icon it left the baby.
        drag.OnItemSelected(tile, 1.5f, null, finished.Add);

        Assert.False(drag.AbleToUse);
        Assert.Equal(string.Empty, drag.CurrentTriggeredTagName);
        Assert.Equal(drag.unableDrapColo, drag.outLine!.EffectColor);
    }

    [Fact]
    public void A_drag_begun_while_the_last_icon_flies_back_lands_that_one_first_and_keeps_its_own_icon()
    {
        Begin();
        DragTo(new Vector2(-300, 200));
        kit.Pointer.Release();
        // Half of the flight back, so nothing has been reported yet.
        kit.Host.RunFor(0.1);
        Assert.Empty(finished);

        Begin();
        // Starting the second drag settles the first at once, with no time run in between.
        Assert.Equal([false], finished);
        // Runs past the moment when the first flight would have ended. It must not report a second
        // time or hide the icon that the new drag is using.
        kit.Host.RunFor(0.3);

        Assert.Equal([false], finished);
        Assert.True(drag.IsDragging);
        Assert.True(drag.imgRoot!.ActiveSelf);
        Assert.Empty(kit.Capture.Errors);
    }

    [Fact]
    public void The_icon_takes_the_tiles_sprite_and_size_and_grows_and_tilts_while_dragged()
    {
        tile.Sprite = new Sprite("food", PixelTexture.Solid("food-pixel", Color.White));
        Begin();
        kit.Host.RunFor(0.5);

        var icon = drag.itemImg!;
        var rect = icon.SceneObject.GetComponent<RectTransform>()!;
        Assert.Same(tile.Sprite, icon.Sprite);
        // The icon was built at 80 by 80, so 120 by 120 can only come from the tile.
        Assert.Equal(new Vector2(120, 120), rect.SizeDelta);
        // The scale that Begin passes to OnItemSelected.
        Assert.Equal(1.5f, rect.LocalScale.X, 3);
        Assert.Equal(PIXInventoryItemDragInteraction.DragTilt, rect.Rotation, 2);
        // The moving icon gets its list of accepted tags from the interaction's triggerTagNames.
        Assert.Equal(TestDrag.Tags, drag.MovingIcon!.TriggerTagNames);
    }

    /// <summary>
    /// Supplies the accepted tags that the base class reads. The fixture names its areas with the
    /// same constants, so an area and the list cannot drift apart.
    /// </summary>
    private sealed class TestDrag : PIXInventoryItemDragInteraction
    {
        public const string Baby = "BabyInteractiveArea";
        public const string Hand = "BabyHandArea";

        public static readonly string[] Tags = [Baby, Hand];

        public override IReadOnlyList<string> triggerTagNames => Tags;
    }
}
