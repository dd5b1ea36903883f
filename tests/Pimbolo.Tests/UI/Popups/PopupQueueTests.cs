/*
 * Covers PopupQueueSystem: the order in which named queues show, hold and close popups, exit
 * transitions, the blocker image behind them, template registration, error cases and the calls
 * made to the rooms. Nearly all tests go through PopupFixture, whose Show queues a JournalPopup,
 * whose Journal records the popup hooks and whose Describe prints the main queue with the shown
 * popup in angle brackets. A close with no transition pending moves the queue on within the call,
 * while the closed object is checked as gone only after a frame. Fades need host time to pass
 * before their end state can be read.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.UI.Popups;

public sealed class PopupQueueTests
{
    /// <summary>
    /// In the expected text the shown popup stands in angle brackets and the waiting ones follow in
    /// order. Show next inserts directly behind the shown popup: in "A B C! D!" C goes ahead of B,
    /// then D ahead of C, which gives "&lt;A&gt; D C B".
    /// </summary>
    public static TheoryData<string, string, string> QueueCases => new()
    {
        // case, steps ("A" show, "A!" show next, "-A" close, "A@q" on queue q), the main queue after them
        { "idle queue shows at once", "A", "<A>" },
        { "busy queue keeps the newcomer waiting", "A B", "<A> B" },
        { "show next on an idle queue", "A!", "<A>" },
        { "show next goes ahead of earlier waiting popups", "A B C!", "<A> C B" },
        { "two show-next in a row leave the later first", "A B C! D!", "<A> D C B" },
        { "closing the shown popup shows the next", "A B C -A", "<B> C" },
        { "closing a waiting popup leaves the shown one", "A B C -B", "<A> C" },
        { "closing the last popup empties the queue", "A -A", "" },
        { "a second close changes nothing", "A B -A -A", "<B>" },
        { "an empty name and main are one queue", "A@ B@main", "<A> B" },
        { "another queue does not touch main", "A B@other -B", "<A>" },
    };

    [Theory]
    [MemberData(nameof(QueueCases))]
    public void The_queue_orders_shows_and_closes_its_popups(string @case, string steps, string expected)
    {
        using var f = new PopupFixture();
        var popups = new Dictionary<string, JournalPopup>();
        foreach (var step in steps.Split(' '))
        {
            if (step.StartsWith('-'))
            {
                // The dictionary keeps a popup after its close, so "-A -A" hands the same closed
                // popup in again, and that must not close B.
                f.System.ClosePopup(popups[step[1..]]);
                continue;
            }
            // "A" gives one part and falls back to the empty queue name, while "A@" gives a second
            // part that is itself empty; both land in main.
            var parts = step.Split('@');
            var name = parts[0].TrimEnd('!');
            popups[name] = f.Show(name, parts.Length > 1 ? parts[1] : "", showNext: parts[0].EndsWith('!'));
        }

        Assert.True(expected == f.Describe(), @case + ": got " + f.Describe());
        // The queue object outlives its last popup: in the case "A -A" it is still found here,
        // with nothing left to loop over.
        var queue = f.System.GetQueue("main")!;
        foreach (var popup in queue.Popups)
        {
            // Exactly the current window is active; a waiting popup stays switched off until its
            // turn.
            Assert.Equal(ReferenceEquals(popup, queue.CurrentWindow), popup.SceneObject.ActiveSelf);
        }
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void An_idle_queue_returns_a_shown_popup_and_a_busy_one_a_hidden_spawned_one()
    {
        using var f = new PopupFixture();
        var a = f.Show("A");
        // The hooks ran before the caller got the popup (and could name it).
        Assert.Equal(["test.journal_popup:OnSpawned", "test.journal_popup:OnShowing"], f.Journal);
        Assert.True(a.SceneObject.ActiveInHierarchy);

        f.Journal.Clear();
        var b = f.Show("B");
        // A waiting popup is spawned at once but gets OnShowing only when it reaches the front, so
        // set-up that belongs to showing must not be expected here.
        Assert.Equal(["test.journal_popup:OnSpawned"], f.Journal);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal("main", b.MyQueueName);

        f.Journal.Clear();
        f.System.ClosePopup(a);
        // The next popup shows in the same step: no frame without one.
        Assert.Equal(["A:OnClosed", "B:OnShowing"], f.Journal);
        Assert.True(f.System.IsPopupShowing());
        // The queue has already moved on; the closed object itself is only checked as gone after a
        // frame has run.
        f.Host.RunFrames(1);
        Assert.False(a.IsAlive);
        Assert.Equal(1, f.System.GetPopupCount());
    }

    [Fact]
    public void A_close_with_a_transition_pending_waits_for_it_and_runs_nothing_twice()
    {
        using var f = new PopupFixture();
        var journal = f.Journal;
        var a = f.Show("A");
        var first = a.SceneObject.AddComponent<HeldTransition>();
        // One transition sits on the popup itself, one on an active child and one on a child that
        // is switched off. The first two must play on close, the third must not.
        var second = new SceneObject("child", a.SceneObject).AddComponent<HeldTransition>();
        var off = new SceneObject("off", a.SceneObject);
        var inactive = off.AddComponent<HeldTransition>();
        off.SetActive(false);
        f.Show("B");
        var closed = 0;
        // Counts how often the queue runs empty. B is still waiting, so this has to stay at zero
        // however often the end of the exit is reported.
        f.System.GetQueue("main")!.OnQueueEmpty += _ => closed++;

        f.System.ClosePopup(a);
        Assert.Equal(1, first.Plays);
        Assert.Equal(1, second.Plays);
        Assert.Equal(0, inactive.Plays);
        // Both transitions play, but only the first one holds a callback, so finishing it alone
        // completes the close.
        Assert.NotNull(first.Pending);
        Assert.Null(second.Pending);
        // A stays the current window until its exit has ended, and B must not show before that.
        Assert.Equal("<A> B", f.Describe());
        Assert.True(f.System.IsPopupShowing());

        // A second close while the exit plays, and a click on its controls, do nothing.
        f.System.ClosePopup(a);
        a.ClosePopup();
        Assert.Equal(1, first.Plays);
        // The popup refuses interaction while it leaves, so its own buttons cannot act a second
        // time.
        Assert.False(CanvasGroup.AllowsInteraction(a.SceneObject));

        first.Finish();
        Assert.Equal("<B>", f.Describe());
        f.Host.RunFrames(1);
        Assert.False(a.IsAlive);

        // The transition reporting its end again touches nothing.
        first.Finish();
        Assert.Equal("<B>", f.Describe());
        Assert.Single(journal, j => j == "A:OnClosed");
        Assert.Equal(0, closed);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void The_main_queue_is_named_main_and_an_empty_name_is_not_a_queue_name()
    {
        using var f = new PopupFixture();
        var a = f.Show("A", "");

        // An empty name is turned into main when a popup is shown or looked up, but QueueExists
        // takes the name literally.
        Assert.True(f.System.QueueExists("main"));
        Assert.False(f.System.QueueExists(""));
        Assert.Same(a, f.System.GetPopup<JournalPopup>(""));
        Assert.Same(a, f.System.GetPopup<JournalPopup>("main"));
        // The lookup also filters by type: the queue has a popup, but not one of this type.
        Assert.Null(f.System.GetPopup<OtherPopup>(""));
        Assert.Equal(1, f.System.GetQueueCount());
        Assert.Equal("PopupQueue [main]:\n\t<b>A</b>\n\n", f.System.DebugQueue());
    }

    /// <summary>
    /// The invisible setting ends at alpha 0 and still keeps the blocker active, since it has to go
    /// on catching clicks. The nothing setting ends at alpha 0 too, but switches the blocker off.
    /// </summary>
    [Theory]
    [InlineData(PopupQueueBackgroundSetting.darken_block_raycast, 0f, 0f, 0f, 0.35f, true)]
    [InlineData(PopupQueueBackgroundSetting.invisible_block_raycast, 1f, 1f, 1f, 0f, true)]
    [InlineData(PopupQueueBackgroundSetting.nothing, 0f, 0f, 0f, 0f, false)]
    public void The_blocker_fades_to_the_colour_of_the_popups_background(PopupQueueBackgroundSetting setting, float r, float g, float b, float a, bool onAfterFade)
    {
        using var f = new PopupFixture();
        var popup = f.Show("A", background: setting);
        var blocker = f.System.GetQueue("main")!.myQueueDisplay.blockRaycastImage!;

        // Even for the nothing setting the blocker starts out active and fully transparent; it is
        // switched off only at the end of the fade.
        Assert.True(blocker.SceneObject.ActiveSelf);
        Assert.Equal(0, blocker.Color.A);
        f.Host.RunFor(0.15);
        Assert.True(blocker.SceneObject.ActiveSelf);
        // 0.15 and 0.3 seconds together pass the end of the fade, so the colour is compared
        // exactly.
        f.Host.RunFor(0.3);
        Assert.Equal(new Color(r, g, b, a), blocker.Color);
        Assert.Equal(onAfterFade, blocker.SceneObject.ActiveSelf);

        f.System.ClosePopup(popup);
        // Closing the last popup fades the blocker out and then switches it off, whatever the
        // setting was.
        f.Host.RunFor(0.4);
        Assert.False(blocker.SceneObject.ActiveSelf);
        Assert.Equal(0, blocker.Color.A);
    }

    [Fact]
    public void A_popup_shown_later_without_background_keeps_the_darkening_of_one_still_waiting()
    {
        using var f = new PopupFixture();
        var a = f.Show("A", background: PopupQueueBackgroundSetting.darken_block_raycast);
        f.Show("B", background: PopupQueueBackgroundSetting.darken_block_raycast);
        // C is the last one queued but is only waiting. Its setting must not replace the one B
        // brings when B comes to the front.
        f.Show("C", background: PopupQueueBackgroundSetting.nothing);
        var display = f.System.GetQueue("main")!.myQueueDisplay;
        f.Host.RunFor(0.5);

        f.System.ClosePopup(a);
        // The fade-in starts again from alpha 0, in B's own colour.
        Assert.Equal(0, display.blockRaycastImage!.Color.A);
        f.Host.RunFor(0.5);

        Assert.Equal(PopupQueueBackgroundSetting.darken_block_raycast, display.mySetting);
        Assert.True(display.blockRaycastImage.SceneObject.ActiveSelf);
        // Compared to three decimals, because the alpha is the result of a fade in floats.
        Assert.Equal(0.35f, display.blockRaycastImage.Color.A, 3);
    }

    [Fact]
    public void The_queue_that_last_became_busy_draws_above_the_others()
    {
        using var f = new PopupFixture();
        var a = f.Show("A", "first");
        f.Show("B", "second");
        var first = f.System.GetQueue("first")!.myQueueDisplay.SceneObject;
        var second = f.System.GetQueue("second")!.myQueueDisplay.SceneObject;
        // A higher sibling index draws later and therefore on top; the comparison only means
        // something because both displays share one parent.
        Assert.True(second.SiblingIndex > first.SiblingIndex);
        Assert.Same(first.Parent, second.Parent);
        Assert.True(f.System.GetQueue("first")!.CurrentWindow != null && f.System.GetQueue("second")!.CurrentWindow != null);

        // A busy queue that gets another popup keeps its place; one that empties and fills again goes on top.
        f.Show("C", "first");
        Assert.True(second.SiblingIndex > first.SiblingIndex);
        f.System.ClosePopup(a);
        // Closing A brought C to the front, so the lookup returns C. Closing that empties the
        // queue, and D then makes it busy afresh and lifts it above the second.
        f.System.ClosePopup(f.System.GetPopup<JournalPopup>("first"));
        f.Show("D", "first");
        Assert.True(first.SiblingIndex > second.SiblingIndex);
    }

    [Fact]
    public void A_type_without_template_gives_null_and_an_error_and_makes_no_queue()
    {
        using var f = new PopupFixture();

        Assert.Null(f.System.ShowPopup<UnregisteredPopup>("specialInfoPopup"));

        var error = Assert.Single(f.Log.Errors);
        Assert.Contains("UnregisteredPopup", error.Message, StringComparison.Ordinal);
        Assert.Contains("specialInfoPopup", error.Message, StringComparison.Ordinal);
        // The template is looked for before a queue is made, so a failed call leaves no empty
        // queue behind.
        Assert.Equal(0, f.System.GetQueueCount());
    }

    [Fact]
    public void Registration_skips_a_missing_template_and_one_without_a_popup()
    {
        using var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        var obj = new SceneObject("system");
        // The object stays inactive until the list is filled, so nothing that runs on activation
        // can meet a half-filled list.
        obj.SetActive(false);
        var system = obj.AddComponent<PopupQueueSystem>();
        system.popup_templates.Add(null);
        system.popup_templates.Add(host.Templates.Register("plain.box", root => root.AddComponent<RectTransform>()));
        system.popup_templates.Add(host.Templates.Register("test.other", root => root.AddComponent<OtherPopup>()));
        obj.SetActive(true);

        // Load is an iterator and does its work only as it is stepped. The loop drives it to the
        // end by hand, without frames, and ignores whatever it yields.
        var run = system.Load();
        while (run.MoveNext())
        {
        }

        // One error for each bad entry: the null one has no name and is reported by its index, the
        // other by its template name. The valid entry behind them must still be registered.
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Message.Contains("index 0", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Message.Contains("plain.box", StringComparison.Ordinal));
        Assert.NotNull(system.ShowPopup<OtherPopup>());
    }

    [Fact]
    public void Closing_null_or_a_popup_of_an_unknown_queue_logs_and_closes_nothing()
    {
        using var f = new PopupFixture();
        var a = f.Show("A");
        // The system finds the queue through the name the popup carries, so overwriting that name
        // makes the close fail while main still holds A.
        a.myQueueName = "nowhere";

        f.System.ClosePopup(null);
        f.System.ClosePopup(a);

        Assert.Contains(f.Log.Errors, e => e.Message == "PopupQueueSystem.ClosePopup() called to close a null popup!");
        Assert.Contains(f.Log.Errors, e => e.Message.Contains("nonexistent queue nowhere", StringComparison.Ordinal));
        Assert.Equal("<A>", f.Describe());
        Assert.DoesNotContain(f.Journal, j => j.EndsWith("OnClosed", StringComparison.Ordinal));
    }

    [Fact]
    public void Emptying_a_queue_raises_its_event_once()
    {
        using var f = new PopupFixture();
        var a = f.Show("A");
        var b = f.Show("B");
        var emptied = new List<string>();
        // The event hands over the queue itself. It is raised inside the closing call, as no frame
        // runs before the check.
        f.System.GetQueue("main")!.OnQueueEmpty += q => emptied.Add(q.queueName);

        f.System.ClosePopup(a);
        Assert.Empty(emptied);
        f.System.ClosePopup(b);
        Assert.Equal(["main"], emptied);
        Assert.False(f.System.IsPopupShowing());
        Assert.Equal(0, f.System.GetPopupCount());
    }
}

/// <summary>Counts what the popups tell the rooms.</summary>
internal sealed class BabyVisibilityJournal : IPopupBabyVisibility
{
    /// <summary>
    /// Calls in order of arrival: "hide" when a popup appears, "show" when one is destroyed.
    /// </summary>
    public List<string> Calls { get; } = [];

    public void PopupAppeared() => Calls.Add("hide");

    public void PopupDestroyed() => Calls.Add("show");
}

public sealed class PopupRoomLinkTests
{
    [Fact]
    public void A_popup_tells_the_rooms_once_when_it_appears_and_once_when_it_goes()
    {
        using var f = new PopupFixture();
        var rooms = new BabyVisibilityJournal();
        // Registered before the first Show, so that the call for A is recorded as well.
        f.Host.Root().Register<IPopupBabyVisibility>(rooms);

        var a = f.Show("A");
        f.Show("B");
        // B is only waiting and has already reported itself, so the call belongs to spawning and
        // not to being shown.
        Assert.Equal(["hide", "hide"], rooms.Calls);

        f.System.ClosePopup(a);
        f.Host.RunFrames(1);
        // B is still alive, which leaves two "hide" against one "show"; a listener that counts
        // them stays at one.
        Assert.Equal(["hide", "hide", "show"], rooms.Calls);
    }
}
