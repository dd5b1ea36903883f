/*
 * Tests NotificationScheduler from scheduling to the notice on the desktop, along with its stored
 * text, the cleaning of texts, the choice of desktop and the launch argument. A ReminderKit brings
 * a host, a clock, the scheduler as Service and a desktop whose notices and closings can be read.
 * Tests move time by hand, with kit.Pass or by setting the clock and calling Tick, so nothing
 * waits for a due time. An answer the desktop holds back is taken while the host runs frames,
 * which is why RunUntil follows it.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Device.Notifications;
using Pimbolo.Tests.Hud.Notifications;

namespace Pimbolo.Tests.Framework.Device;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with others in
/// it.
/// </summary>
[Collection(RealTimeWorkers.Name)]
public sealed class NotificationSchedulerTests
{
    private static ScheduledNotification Note(int id, DateTime due, string title = "Pimbolo", string body = "Hello") => new(id, title, body, due, "{\"id\":\"" + id + "\"}");

    /// <summary>
    /// Reminder 4 is due after two hours and reminder 5 after three days. The game returns after
    /// one day, so 4 is dropped and counted in the log, while 5 keeps its due time.
    /// </summary>
    [Fact]
    public void Pending_reminders_survive_a_restart_and_those_that_fell_due_while_the_game_was_closed_are_never_shown_late()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pimbolo-reminders-" + Guid.NewGuid().ToString("N"));
        try
        {
            DateTime quitAt;
            // The block disposes the first kit before the second opens the same folder. The
            // quitting time is kept outside it, as the second clock is set from it.
            using (var first = new ReminderKit(GameTestHost.OverFiles(folder)))
            {
                first.Service.Schedule(Note(4, first.Now.AddHours(2)));
                first.Service.Schedule(Note(5, first.Now.AddDays(3)));
                quitAt = first.Now;
                first.Host.Quit();
            }

            using var second = new ReminderKit(GameTestHost.OverFiles(folder));
            second.Clock.Set(quitAt.AddDays(1));
            second.Service.Tick();

            Assert.Equal([5], second.Service.Pending.Select(p => p.Id));
            Assert.Equal(quitAt.AddDays(3), second.Service.Pending[0].DueUtc);
            Assert.Empty(second.Desktop.Notices);
            Assert.Equal(1, second.T.Capture.Count("1 fell due while the game was closed"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row is a stored text and the ids that must survive. The first seven fail as a whole: no
    /// JSON, an object in place of the array, elements that are no objects, a time that is a word,
    /// an id that is text, a time without its Z and a fractional id. In the last, entry 4 is kept
    /// although it has no body, and entry 5 goes because it has no time.
    /// </summary>
    public static TheoryData<string, int[]> DamagedSchedules => new()
    {
        { "{not json", [] },
        { "{\"id\":4}", [] },
        { "[1, \"two\", null]", [] },
        { "[{\"id\":4,\"at\":\"tomorrow\"}]", [] },
        { "[{\"id\":\"4\",\"at\":\"2026-03-15T09:30:00.0000000Z\"}]", [] },
        { "[{\"id\":4,\"at\":\"2026-03-15T09:30:00.0000000\"}]", [] },
        { "[{\"id\":4.5,\"at\":\"2026-03-15T09:30:00.0000000Z\"}]", [] },
        { "[{\"id\":4,\"at\":\"2026-03-15T09:30:00.0000000Z\",\"title\":\"Pimbolo\"}, {\"id\":5}]", [4] },
    };

    [Theory]
    [MemberData(nameof(DamagedSchedules))]
    public void A_stored_schedule_that_does_not_parse_keeps_what_reads_with_one_warning(string stored, int[] kept)
    {
        using var kit = new ReminderKit();
        // Written before Pending is first read, which relies on the scheduler not having read its
        // store when the kit was built.
        kit.Host.Settings.SetString(NotificationScheduler.StoredKey, stored);

        Assert.Equal(kept, kit.Service.Pending.Select(p => p.Id));
        // One warning for the whole text, not one for each refused element: the row with 1, "two"
        // and null has three and still warns once.
        Assert.Equal(1, kit.T.Capture.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Reminders:", StringComparison.Ordinal)));
        // What was refused is gone from the stored text; a second read warns no more.
        kit.Service.Schedule(Note(6, kit.Now.AddDays(1)));
        Assert.DoesNotContain("\"id\":5}", kit.Host.Settings.GetString(NotificationScheduler.StoredKey, ""), StringComparison.Ordinal);
    }

    [Fact]
    public void A_stored_schedule_of_the_wrong_kind_is_cleared_with_one_warning()
    {
        using var kit = new ReminderKit();
        kit.Host.Settings.SetInt(NotificationScheduler.StoredKey, 42);

        // Reading Pending is what clears the bad value, so the key is checked only afterwards.
        Assert.Empty(kit.Service.Pending);
        Assert.False(kit.Host.Settings.HasKey(NotificationScheduler.StoredKey));
        Assert.Equal(1, kit.T.Capture.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Reminders:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A control character becomes one space, so the bell before a space leaves two. The line feed
    /// stays, and a surrogate pair passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("Plain text", "Plain text")]
    [InlineData("Bell\u0007 and escape\u001b[2J", "Bell  and escape [2J")]
    [InlineData("Line one\nline two", "Line one\nline two")]
    [InlineData("Carriage\r\nreturn", "Carriage \nreturn")]
    [InlineData("Tab\tDel\u007fC1\u0085", "Tab Del C1 ")]
    [InlineData("Separator\u2028here", "Separator here")]
    [InlineData("Baby \U0001F476 stays", "Baby \U0001F476 stays")]
    public void Notification_texts_are_cleaned_of_control_characters_and_broken_surrogates(string text, string clean)
    {
        Assert.Equal(clean, NotificationText.Clean(text, NotificationText.MaxBody));
    }

    [Fact]
    public void Texts_are_capped_without_cutting_a_character_in_two_lose_broken_surrogates_and_the_scheduler_caps_what_waits()
    {
        // The cap counts UTF-16 units. The text has four, and a cut at 3 would split the pair, so
        // the whole pair goes and two remain.
        Assert.Equal("ab", NotificationText.Clean("ab\U0001F476", 3));
        // A lone surrogate is removed with no space in its place, unlike a control character: the
        // two spaces left are its neighbours.
        Assert.Equal("Lone  high and  low", NotificationText.Clean("Lone " + '\ud800' + " high and " + '\udc00' + " low", 100));
        Assert.Equal(NotificationText.MaxTitle, NotificationText.Clean(new string('x', 5000), NotificationText.MaxTitle).Length);

        using var kit = new ReminderKit();
        for (var id = 0; id < NotificationScheduler.MaxPending + 3; id++)
        {
            kit.Service.Schedule(Note(id, kit.Now.AddMinutes(id + 1), body: new string('y', 5000)));
        }
        Assert.Equal(NotificationScheduler.MaxPending, kit.Service.Pending.Count);
        // Ids and due times rise together, so the three that find no room are those scheduled last
        // and due latest.
        Assert.Equal(Enumerable.Range(0, NotificationScheduler.MaxPending), kit.Service.Pending.Select(p => p.Id));
        Assert.All(kit.Service.Pending, p => Assert.Equal(NotificationText.MaxBody, p.Body.Length));
    }

    [Fact]
    public void Cancel_and_cancel_all_drop_the_pending_ones_and_close_the_notices_on_the_desktop()
    {
        using var kit = new ReminderKit();
        kit.Service.Schedule(Note(2, kit.Now.AddMinutes(1)));
        kit.Service.Schedule(Note(3, kit.Now.AddMinutes(1)));
        kit.Service.Schedule(Note(4, kit.Now.AddHours(1)));
        kit.Service.Schedule(Note(5, kit.Now.AddHours(2)));
        kit.Pass(TimeSpan.FromMinutes(2));
        Assert.Equal(2, kit.Desktop.Notices.Count);

        Assert.True(kit.Service.Cancel(4));
        // False means that 3 was no longer waiting, yet the call still closes its notice, the
        // second one shown.
        Assert.False(kit.Service.Cancel(3));
        Assert.Equal([kit.Desktop.Notices[1].Id], kit.Desktop.Closed);
        Assert.Equal([5], kit.Service.Pending.Select(p => p.Id));

        kit.Service.CancelAll();
        Assert.Empty(kit.Service.Pending);
        Assert.Empty(kit.Service.Shown);
        // Only the notice of 2 is added: the one closed before is not closed again.
        Assert.Equal([kit.Desktop.Notices[1].Id, kit.Desktop.Notices[0].Id], kit.Desktop.Closed);
        // Reminders 4 and 5 would both have come due within this day, so an unchanged count shows
        // that neither was left waiting.
        kit.Pass(TimeSpan.FromDays(1));
        Assert.Equal(2, kit.Desktop.Notices.Count);
    }

    [Theory]
    [InlineData("cancel all")]
    [InlineData("replace")]
    [InlineData("none")]
    public void A_notice_the_desktop_answers_late_is_closed_when_its_reminder_was_cancelled_or_replaced_meanwhile(string meanwhile)
    {
        using var kit = new ReminderKit();
        // The desktop now holds its answer back until the test completes Held, so the reminder has
        // been sent but has no notice id yet.
        kit.Desktop.Slow = true;
        kit.Service.Schedule(Note(4, kit.Now.AddMinutes(1)));
        kit.Pass(TimeSpan.FromMinutes(1));
        switch (meanwhile)
        {
            case "cancel all":
                kit.Service.CancelAll();
                break;
            case "replace":
                kit.Service.Schedule(Note(4, kit.Now.AddDays(1)));
                break;
        }

        kit.Desktop.Held!.SetResult(77);
        // Waits for either outcome, so a wrong one reaches the checks below instead of running out
        // of time.
        Assert.True(kit.Host.RunUntil(() => kit.Desktop.Closed.Count > 0 || kit.Service.Shown.Count > 0), "the late answer was not taken");

        // At the cancelling there was no id to close, so the closing can only follow once 77
        // arrives.
        Assert.Equal(meanwhile == "none" ? [] : [77u], kit.Desktop.Closed);
        Assert.Equal(meanwhile == "none", kit.Service.Shown.ContainsKey(4));
    }

    [Fact]
    public void Without_a_reachable_notification_service_each_reminder_is_one_log_line_and_nothing_fails()
    {
        using var kit = new ReminderKit();
        kit.Desktop.Unreachable = true;
        kit.Service.Schedule(Note(4, kit.Now.AddMinutes(1), "Pimbolo", "First"));
        kit.Service.Schedule(Note(5, kit.Now.AddMinutes(2), "Pimbolo", "Second"));
        kit.Pass(TimeSpan.FromMinutes(3));

        // Two notices fail, but the warning that the service cannot be reached comes once.
        Assert.Equal(1, kit.T.Capture.Count("cannot be reached (no such bus)", LogLevel.Warning));
        Assert.Equal(1, kit.T.Capture.Count("Reminder: Pimbolo - First"));
        Assert.Equal(1, kit.T.Capture.Count("Reminder: Pimbolo - Second"));
        // A reminder written to the log counts as done and is not kept for another try.
        Assert.Empty(kit.Service.Pending);
    }

    [Theory]
    [InlineData(true, "unix:path=/run/user/1000/bus", false)]
    [InlineData(false, null, false)]
    [InlineData(false, "  ", false)]
    [InlineData(false, "unix:path=/run/user/1000/bus", true)]
    public void The_desktop_is_reached_over_the_session_bus_only_with_a_window_and_a_bus(bool headless, string? address, bool overBus)
    {
        using var host = new GameHost(new HostOptions { Headless = headless });
        var log = new CaptureLogSink();
        host.Log.AddSink(log);

        var desktop = NotificationScheduler.DesktopFor(host, _ => address, "Pimbolo");

        Assert.Equal(overBus, desktop is DBusDesktopNotifications);
        Assert.Equal(overBus, desktop.ReachesDesktop);
        (desktop as IDisposable)?.Dispose();
        // Falling back to the log is announced only when there is a window: the blank address
        // gives one line, the headless host none.
        Assert.Equal(!headless && !overBus ? 1 : 0, log.Count("reminders are written to the log"));
    }

    [Fact]
    public async Task A_notice_without_a_notification_service_is_one_log_line()
    {
        using var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);

        var shown = await new LoggedDesktopNotifications(host).ShowAsync("Your care package is ready!", "");

        Assert.Equal(0u, shown);
        // With an empty body, the dash that otherwise joins title and body is left out too.
        Assert.Equal("Reminder: Your care package is ready!", Assert.Single(log.Entries).Message);
    }

    /// <summary>
    /// The id may follow as its own argument or after an equals sign. A word, a negative number and
    /// one beyond the range of int give null with a warning, while no argument gives null without
    /// one.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--opened-from", "3" }, 3, false)]
    [InlineData(new[] { "--opened-from=7" }, 7, false)]
    [InlineData(new[] { "--opened-from", "energy" }, null, true)]
    [InlineData(new[] { "--opened-from", "-2" }, null, true)]
    [InlineData(new[] { "--opened-from", "99999999999" }, null, true)]
    public void The_notification_the_game_was_opened_from_is_a_launch_argument(string[] arguments, int? id, bool warned)
    {
        using var t = new GameTestHost(arguments: arguments);
        var scheduler = NotificationScheduler.Of(t.Host);

        Assert.Equal(id, scheduler.OpenedFrom);
        // Read twice on purpose: the answer must stay the same, and a bad argument must not warn
        // again.
        Assert.Equal(id, scheduler.OpenedFrom);
        Assert.Equal(warned ? 1 : 0, t.Capture.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
