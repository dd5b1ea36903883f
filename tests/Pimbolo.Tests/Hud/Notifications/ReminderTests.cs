/*
 * Follows the reminders from their text to their delivery. The manager words and schedules them,
 * the scheduler keeps the pending ones by id, and once the wall clock passes a due time they go to
 * an in-memory desktop, or only to the log while the game is in front. Most tests schedule through
 * the kit's manager, move the clock with Pass, and compare what is pending with what was shown and
 * closed. The last test uses the real driver component instead, with host time and focus changes.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;
using Pimbolo.Hud.Notifications;
using static Pimbolo.Hud.Notifications.PIXLocalNotificationsManager;

namespace Pimbolo.Tests.Hud.Notifications;

public sealed class ReminderTests
{
    private const string Bottle = "\U0001F37C";

    /// <summary>
    /// An empty pronoun takes its comma with it, so "Miss You, Mom!" becomes "Miss You!". The day14
    /// and energy texts carry no pronoun even when one is set.
    /// </summary>
    public static TheoryData<LocalNotifID, string, string> Bodies => new()
    {
        { LocalNotifID.day1, "Mom", "Miss You, Mom! Playtime Soon? " + Bottle },
        { LocalNotifID.day1, "", "Miss You! Playtime Soon? " + Bottle },
        { LocalNotifID.day3, "Dad", "Where Are You, Dad? Miss Our Adventures! " + Bottle },
        { LocalNotifID.day3, "", "Where Are You? Miss Our Adventures! " + Bottle },
        { LocalNotifID.day7, "Mom", "Long Time, No See! Miss You, Mom! " + Bottle },
        { LocalNotifID.day7, "", "Long Time, No See! Miss You! " + Bottle },
        { LocalNotifID.day14, "Mom", "It's been two whole weeks without playtime! Miss you lots \U0001F476\U0001F4AB" },
        { LocalNotifID.energy, "Mom", "\u26A1\U0001F476 Energy Recharged! Your Baby Awaits! Spin to Feed!" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Each_reminder_reads_with_the_players_pronoun_or_without_one(LocalNotifID id, string pronoun, string body)
    {
        using var kit = new ReminderKit(pronoun: pronoun);
        Assert.Equal(body, kit.Manager.Body(id));
    }

    [Fact]
    public void The_four_reminders_count_from_now_and_a_return_two_days_later_replaces_them_so_the_old_ones_never_fire()
    {
        using var kit = new ReminderKit(pronoun: "Mom");
        kit.Manager.ScheduleRetentionLPNs();
        var day1 = kit.PendingOf(LocalNotifID.day1);
        Assert.Equal(("Pimbolo", kit.Now.AddDays(1), "{\"id\":\"4\"}"), (day1.Title, day1.DueUtc, day1.Data));
        Assert.Equal(kit.Now.AddDays(14), kit.PendingOf(LocalNotifID.day14).DueUtc);

        // Stops 47 hours after the start: past the day-1 reminder at 24 hours, short of the day-3
        // one at 72.
        kit.Pass(TimeSpan.FromDays(2) - TimeSpan.FromHours(1));
        // The day-1 reminder fell due while the player was away; the player comes back before the day-3 one.
        Assert.Equal("Miss You, Mom! Playtime Soon? " + Bottle, Assert.Single(kit.Desktop.Notices).Body);
        kit.Manager.ScheduleRetentionLPNs();

        // Four again, although day 1 had already fired: a return schedules the whole set anew,
        // counted from the return.
        Assert.Equal(4, kit.Service.Pending.Count);
        Assert.Equal(kit.Now.AddDays(3), kit.PendingOf(LocalNotifID.day3).DueUtc);
        // The notice of the day-1 reminder still on the desktop is closed by its replacement.
        Assert.Equal([kit.Desktop.Notices[0].Id], kit.Desktop.Closed);
        // Now 49 hours after the start. The new day-1 reminder is due at 47 + 24 = 71 hours, so
        // the desktop still holds just the first notice.
        kit.Pass(TimeSpan.FromHours(2));
        Assert.Single(kit.Desktop.Notices);
    }

    [Fact]
    public void Two_energy_changes_leave_one_energy_reminder_for_the_later_time()
    {
        using var kit = new ReminderKit();
        kit.Manager.ScheduleEnergyFullLPN(kit.Now.AddMinutes(30));
        kit.Manager.ScheduleEnergyFullLPN(kit.Now.AddMinutes(50));

        var energy = kit.PendingOf(LocalNotifID.energy);
        Assert.Equal(kit.Now.AddMinutes(50), energy.DueUtc);
        // Each call cancels the id before scheduling it, even the first one, when no energy
        // reminder was waiting; hence two log lines for two calls.
        Assert.Equal(2, kit.T.Capture.Count("Cancelled notification with ID \"energy\""));
        // At 40 minutes the first time, 30 minutes, has passed without a notice, so the second
        // call really replaced it.
        kit.Pass(TimeSpan.FromMinutes(40));
        Assert.Empty(kit.Desktop.Notices);
        // Lands exactly on the due time, which already counts as due.
        kit.Pass(TimeSpan.FromMinutes(10));
        Assert.Equal(("Pimbolo", kit.Manager.Body(LocalNotifID.energy)), (kit.Desktop.Notices[0].Title, kit.Desktop.Notices[0].Body));
    }

    [Fact]
    public void The_game_hands_the_energy_and_care_package_reminders_to_the_manager_and_their_times_count_as_utc()
    {
        using var kit = new ReminderKit();
        // Both interfaces must resolve to the one manager, so that a reminder scheduled through
        // either ends up in the same scheduler.
        Assert.Same(kit.Manager, kit.Host.Root().Get<Pimbolo.Activities.IEnergyFullReminder>());
        Assert.Same(kit.Manager, kit.Host.Root().Get<Pimbolo.Activities.CarePackage.ICarePackageReminder>());

        // A time without a kind must be taken as UTC and not shifted by the local zone, while the
        // local time passed below must be converted back to UTC.
        var unmarked = DateTime.SpecifyKind(kit.Now.AddHours(2), DateTimeKind.Unspecified);
        kit.Host.Root().Get<Pimbolo.Activities.IEnergyFullReminder>()!.ScheduleEnergyFullLPN(unmarked);
        kit.Host.Root().Get<Pimbolo.Activities.CarePackage.ICarePackageReminder>()!.ScheduleCarePackageLPN(kit.Now.AddDays(1).ToLocalTime());

        Assert.Equal(kit.Now.AddHours(2), kit.PendingOf(LocalNotifID.energy).DueUtc);
        Assert.Equal(kit.Now.AddDays(1), kit.PendingOf(LocalNotifID.care_package).DueUtc);
    }

    [Fact]
    public void The_care_package_reminder_replaces_the_one_of_the_claim_before()
    {
        using var kit = new ReminderKit();
        kit.Manager.ScheduleCarePackageLPN(kit.Now.AddDays(1));
        kit.Pass(TimeSpan.FromHours(3));
        kit.Manager.ScheduleCarePackageLPN(kit.Now.AddDays(1));

        // PendingOf accepts exactly one entry with this id. Its due time is 27 hours after the
        // start, counted from the second claim, and the title carries the whole text.
        var care = kit.PendingOf(LocalNotifID.care_package);
        Assert.Equal(("Your care package is ready!", "", kit.Now.AddDays(1)), (care.Title, care.Body, care.DueUtc));
    }

    [Fact]
    public void Switched_off_nothing_is_scheduled_not_even_the_test_action_and_switching_off_cancels_and_closes_what_waits()
    {
        using var kit = new ReminderKit();
        kit.Manager.QAHACK_SendTestLPNs();
        Assert.Equal([3, 4, 5, 6, 7], kit.Service.Pending.Select(p => p.Id));
        kit.Pass(TimeSpan.FromSeconds(30));
        var shown = Assert.Single(kit.Desktop.Notices);

        // The setter does all the work checked below: it stores the switch, empties the pending
        // list and closes the notice already shown.
        kit.Manager.IsEnabled = false;

        // The fallback of 1 makes this check meaningful: a missing key would read as 1, so 0
        // proves that the switch was stored.
        Assert.Equal(0, kit.Host.Settings.GetInt(EnabledKey, 1));
        Assert.Empty(kit.Service.Pending);
        Assert.Equal([shown.Id], kit.Desktop.Closed);
        kit.Manager.QAHACK_SendTestLPNs();
        kit.Manager.ScheduleRetentionLPNs();
        kit.Manager.ScheduleEnergyFullLPN(kit.Now.AddHours(1));
        kit.Manager.ScheduleCarePackageLPN(kit.Now.AddDays(1));
        Assert.Empty(kit.Service.Pending);

        // Switched on again, nothing is scheduled until the next return, energy change or claim.
        kit.Manager.IsEnabled = true;
        Assert.Empty(kit.Service.Pending);
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData(1, true, false)]
    [InlineData(0, false, false)]
    [InlineData(5, true, true)]
    [InlineData(-1, true, true)]
    [InlineData("yes", true, true)]
    public void The_stored_switch_reads_on_when_absent_or_damaged_with_one_warning(object? stored, bool enabled, bool warned)
    {
        using var kit = new ReminderKit();
        // Null matches no case, which leaves the key absent; a string puts a value of the wrong
        // type under the key.
        switch (stored)
        {
            case int i:
                kit.Host.Settings.SetInt(EnabledKey, i);
                break;
            case string s:
                kit.Host.Settings.SetString(EnabledKey, s);
                break;
        }

        Assert.Equal(enabled, kit.Manager.IsEnabled);
        // Read a second time on purpose: a damaged value such as 5 must still give only one
        // warning in total.
        Assert.Equal(enabled, kit.Manager.IsEnabled);
        Assert.Equal(warned ? 1 : 0, kit.T.Capture.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(EnabledKey, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The code is read as hexadecimal in either case, so "41" is 65, the letter A. D800 and DFFF
    /// are the ends of the surrogate range, 110000 is one past the last Unicode code point, and the
    /// other rejected rows are too large, not hexadecimal, empty or signed.
    /// </summary>
    [Theory]
    [InlineData("1F37C", "\U0001F37C")]
    [InlineData("26a1", "\u26A1")]
    [InlineData("41", "A")]
    [InlineData("D800", "")]
    [InlineData("DFFF", "")]
    [InlineData("110000", "")]
    [InlineData("FFFFFFFF", "")]
    [InlineData("1F37G", "")]
    [InlineData("", "")]
    [InlineData("-5", "")]
    public void An_emoji_code_point_that_is_no_character_is_skipped_with_a_warning(string code, string text)
    {
        using var kit = new ReminderKit();
        Assert.Equal(text, kit.Manager.EmojiConvert(code));
        Assert.Equal(text.Length == 0 ? 1 : 0, kit.T.Capture.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_pronoun_with_control_characters_reaches_the_desktop_cleaned()
    {
        using var kit = new ReminderKit(pronoun: "Mo\u001b[31mm\r\nX\u0000");
        kit.Manager.ScheduleRetentionLPNs();
        kit.Pass(TimeSpan.FromDays(1));

        // The escape character becomes a space, the carriage return and line feed together become
        // one, and the null at the end disappears. The printable "[31m" stays, since only control
        // characters are removed.
        Assert.Equal("Miss You, Mo [31mm X! Playtime Soon? " + Bottle, Assert.Single(kit.Desktop.Notices).Body);
    }

    [Fact]
    public void The_set_up_says_the_service_is_ready_and_a_return_to_the_game_counts_the_reminders_one_second_later()
    {
        // The start argument names the reminder that opened the game, and the manager reports it
        // as LastNotification.
        using var t = new GameTestHost(arguments: ["--opened-from", "5"]);
        // The kit wraps the same host and disposes it as well, so the host's Dispose runs twice at
        // the end of the test.
        using var kit = new ReminderKit(t);
        new SceneObject(kit.Host, NotificationsSetup.DriverObjectName).AddComponent<LocalNotificationsDriver>();
        Assert.Equal(1, kit.T.Capture.Count("PIXLocalNotificationsManager: init game notifications - True"));
        Assert.Equal(5, kit.Manager.LastNotification);

        kit.Host.RunFor(0.9);
        Assert.Empty(kit.Service.Pending);
        kit.Host.RunFor(0.2);
        Assert.Equal([4, 5, 6, 7], kit.Service.Pending.Select(p => p.Id));
        // The kit's constructor had set this to false, so it is the driver that marks the game as
        // in front.
        Assert.True(kit.Service.InFront);

        // Away: minimised or unfocused, the reminders go to the desktop; back in front, they are only noted.
        kit.Host.Focus(false);
        Assert.False(kit.Service.InFront);
        kit.Host.Focus(true);
        // Pausing counts as being away even while the game has the focus.
        kit.Host.Pause(true);
        Assert.False(kit.Service.InFront);
        kit.Host.Pause(false);
        Assert.True(kit.Service.InFront);
        // Moves only the clock, without the kit's Pass and its Tick, so the frame that follows
        // shows that the running game itself handles what fell due.
        kit.Clock.Advance(TimeSpan.FromDays(1));
        kit.Host.RunFrames(1);
        Assert.Empty(kit.Desktop.Notices);
        Assert.Equal(1, kit.T.Capture.Count("fell due while the game is in front"));
    }
}
