/*
 * Sets up a single row again and again and checks what each call leaves showing. The constructor
 * instantiates the row from ActivityRowKit's template on a bare canvas; tests feed it entries
 * through SetUpItem, advance the host's clock and read currentShowingItem, the slot that took the
 * latest entry. Clicks go through the canvas pointer at a slot's world position. The long press
 * test leaves the row alone and builds its own toy slot on the same canvas.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Inventory.Store;
using Pimbolo.Inventory.UI;
using Status = Pimbolo.Inventory.UI.PIXActivitySelectItem.PIXActivitySelectItemStatus;

namespace Pimbolo.Tests.Inventory.UI;

/// <summary>The activity list's rows: the two slots taking turns, title rows, disabled entries, status marks, and
/// the toy slot's long press.</summary>
public sealed class ActivityRowTests : IDisposable
{
    private readonly CanvasHost canvas = new(assets: false);
    private readonly PIXActivityItemContainer row;

    public ActivityRowTests()
    {
        var template = ActivityRowKit.Register(canvas.Host, "test.row");
        row = EngineObject.Instantiate(template, canvas.Canvas.SceneObject).GetComponent<PIXActivityItemContainer>()!;
        var rt = row.RectTransform;
        // Anchors that meet in one point make the row's size its SizeDelta alone, which the height
        // checks rely on.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        canvas.Host.RunFrames(1);
    }

    public void Dispose() => canvas.Dispose();

    /// <summary>
    /// The name goes into Description, which the slot shows as its text when no other title is
    /// given. Without an enabled function the entry counts as enabled.
    /// </summary>
    private static PIXInventoryActivityData Entry(string name, Action? click = null, Func<bool>? enabled = null, Status status = Status.Action) =>
        new() { Description = name, OnClick = click, EnableFunc = enabled, ItemStatus = status };

    [Fact]
    public void Forward_set_ups_alternate_the_slots_and_the_outgoing_one_hides_after_its_slide()
    {
        // A fresh row starts with its second slot hidden, so the first entry can go to item1.
        Assert.False(row.item2!.SceneObject.ActiveSelf);
        var used = new List<PIXActivitySelectItem?>();
        foreach (var name in new[] { "Read", "Sing", "Dance" })
        {
            row.SetUpItem(false, animate: true, isForward: true, Entry(name));
            used.Add(row.currentShowingItem);
            // The slot used one set-up earlier; the first pass has none, so its checks on the
            // outgoing slot are skipped.
            var outgoing = used.Count > 1 ? used[^2] : null;
            // 0.1 seconds falls inside the slide, and the further 0.15 below, 0.25 in all, falls
            // after its end. A slide made longer than that would fail the checks that follow.
            canvas.Host.RunFor(0.1);
            Assert.True(outgoing == null || outgoing.SceneObject.ActiveSelf, "the outgoing slot vanished before its slide ended");
            if (outgoing != null)
            {
                Assert.True(outgoing.RTransform.AnchoredPosition.X < 0, "forward, the old entry leaves to the left");
            }
            // This holds on the first pass too: an entry slides in even when no old one leaves.
            Assert.True(row.currentShowingItem!.RTransform.AnchoredPosition.X > 0, "forward, the new entry comes from the right");
            canvas.Host.RunFor(0.15);
            Assert.False(outgoing != null && outgoing.SceneObject.ActiveSelf, "the outgoing slot stays after its slide");
            Assert.Equal(0, row.currentShowingItem.RTransform.AnchoredPosition.X, 3);
            Assert.Equal(name, row.currentShowingItem.nameTxt!.Text);
        }
        // Three entries over two slots: the third returns to item1, which was hidden after the
        // second slide.
        Assert.Equal([row.item1, row.item2, row.item1], used);
    }

    [Fact]
    public void Backward_the_new_entry_comes_from_the_left_and_an_empty_row_only_lets_the_old_one_out()
    {
        // Placed without a slide, so the backward step below starts from an entry at rest.
        row.SetUpItem(false, animate: false, isForward: true, Entry("Read"));
        var first = row.currentShowingItem!;
        row.SetUpItem(false, animate: true, isForward: false, Entry("Back"));
        canvas.Host.RunFor(0.1);
        Assert.True(row.currentShowingItem!.RTransform.AnchoredPosition.X < 0);
        Assert.True(first.RTransform.AnchoredPosition.X > 0);
        canvas.Host.RunFor(0.2);

        // The first argument marks the row as empty, so null data is allowed. The old entry slides
        // out, nothing replaces it, and the row ends with no node.
        row.SetUpItem(true, animate: true, isForward: true, null);
        canvas.Host.RunFor(0.3);
        Assert.False(row.item1!.SceneObject.ActiveSelf);
        Assert.False(row.item2!.SceneObject.ActiveSelf);
        Assert.Null(row.Node);
    }

    [Fact]
    public void A_title_row_is_half_as_high_and_hides_both_slots_an_entry_restores_the_height()
    {
        // An ordinary entry comes first, so the title has a visible slot to hide and a full height
        // to halve.
        row.SetUpItem(false, animate: false, isForward: true, Entry("Read"));
        row.SetUpItem(false, animate: false, isForward: true, new PIXInventoryActivityData { IsTitle = true, Description = "Evening" });
        Assert.Equal(PIXActivityItemContainer.RowHeight / 2, row.RectTransform.SizeDelta.Y);
        Assert.Equal("Evening", row.categoryTxt!.Text);
        Assert.True(row.categoryItem!.ActiveSelf);
        Assert.False(row.item1!.SceneObject.ActiveSelf);
        Assert.False(row.item2!.SceneObject.ActiveSelf);

        row.SetUpItem(false, animate: false, isForward: true, Entry("Sing"));
        Assert.Equal(PIXActivityItemContainer.RowHeight, row.RectTransform.SizeDelta.Y);
        Assert.False(row.categoryItem.ActiveSelf);
        Assert.True(row.currentShowingItem!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 1f, "click next")]
    [InlineData(false, 0.5f, "")]
    public void An_entry_runs_its_click_then_its_next_step_and_a_disabled_one_shows_faded_and_ignores_taps(bool enabled, float alpha, string heard)
    {
        var events = new List<string>();
        var data = Entry("Read", () => events.Add("click"), () => enabled);
        data.OnClickToNext = () => events.Add("next");
        row.SetUpItem(false, animate: false, isForward: true, data);
        canvas.Host.RunFrames(1);
        var slot = row.currentShowingItem!;
        Assert.Equal(alpha, slot.Group.Alpha);
        // A disabled entry also turns its button off, so the tap below never reaches the handlers.
        Assert.Equal(enabled, slot.selfBtn!.Interactable);
        canvas.Pointer.Click(slot.RTransform.WorldBounds.Center);
        // The order is part of the check: the entry's own click runs before its next step, giving
        // "click next".
        Assert.Equal(heard, string.Join(' ', events));

        // Set up again, the slot keeps only the new entry's handlers.
        events.Clear();
        // Two forward set-ups pass through both slots, so the second lands on the slot that held
        // the first entry. A handler left behind there would add "click" or "next" to the list.
        row.SetUpItem(false, animate: false, isForward: true, Entry("Other"));
        row.SetUpItem(false, animate: false, isForward: true, Entry("Again", () => events.Add("again")));
        canvas.Host.RunFrames(1);
        canvas.Pointer.Click(row.currentShowingItem!.RTransform.WorldBounds.Center);
        Assert.Equal(["again"], events);
    }

    [Theory]
    [InlineData(Status.Action, "Action")]
    [InlineData(Status.Arrow, "Arrow")]
    [InlineData(Status.Notification, "Notification")]
    [InlineData(Status.Locker, "Locker")]
    [InlineData(Status.Toggle, "Toggle")]
    [InlineData(Status.Untoggle, "Untoggle")]
    public void Each_status_shows_its_own_mark_only(Status status, string mark)
    {
        row.SetUpItem(false, animate: false, isForward: true, Entry("Read", status: status));
        var slot = row.currentShowingItem!;
        // Collects all the marks that are on, so the comparison fails for a second mark left on as
        // well as for a missing one.
        var shown = ActivityRowKit.Marks.Where(m => slot.SceneObject.FindChild(m)!.ActiveSelf);
        Assert.Equal([mark], shown);
    }

    /// <summary>
    /// Held for 0.2 seconds the press is too short, 0.35 is just past the limit, and 1.5 is five
    /// times the limit yet still gives one call.
    /// </summary>
    [Theory]
    [InlineData(0.2, 0)]
    [InlineData(0.35, 1)]
    [InlineData(1.5, 1)]
    public void A_toy_slot_calls_its_long_press_once_past_three_tenths_of_a_second(double held, int calls)
    {
        var obj = canvas.Rect("Toy slot", new Vector2(0, -400), new Vector2(120, 120)).SceneObject;
        obj.AddComponent<Image>();
        var slot = obj.AddComponent<PIXActiveToyItem>();
        // The slot is off right after the component is added, so the test must switch it on before
        // pressing it.
        Assert.False(obj.ActiveSelf);
        var count = 0;
        slot.onLongClicked = () => count++;
        obj.SetActive(true);
        canvas.Host.RunFrames(1);
        canvas.Pointer.Press(Pointer.Centre(obj));
        canvas.Host.RunFor(held);
        canvas.Pointer.Release();
        // Waiting after the release catches a late call and shows that the timer is back at zero.
        canvas.Host.RunFor(0.5);
        Assert.Equal(calls, count);
        Assert.Equal(0, slot.clickTimer);
        // A slot that was given no toy reports an empty id, not null.
        Assert.Equal(string.Empty, slot.ToyID);
    }
}
