/*
 * Exercises the daily routine panel, its dropdown banner and the goal rows on a TaskRig instead of
 * a whole seeded game. A test first records progress through DoRoutine, the counters or the
 * routine data, then opens the popup or banner and compares the widgets with it. Show and GoalRow
 * open the popup and turn the goal flyouts off beforehand. Checks on moving parts run the host for
 * the sum of the widget's own durations plus or minus a small margin, so changing a duration
 * shifts what they observe.
 */
using System.Numerics;
using Engine.UI;
using Engine.Diagnostics;
using Pimbolo.Babies.Tasks;
using Pimbolo.Hud.FeatureMenu;
using Pimbolo.Hud.Routines;
using Pimbolo.Tests.Babies.Tasks;

namespace Pimbolo.Tests.Hud.Menus;

/// <summary>The daily routine panel with its countdown, the routine's banner, and the goal rows.</summary>
public sealed class RoutineDisplayTests
{
    /// <summary>
    /// The edge rows fix the format's rules: 59.999 seconds is cut to 59 and not rounded up, 24
    /// hours stays "24h" instead of rolling over into a day, and a negative remainder is held at
    /// zero.
    /// </summary>
    public static TheoryData<TimeSpan, string> Countdowns => new()
    {
        { new TimeSpan(1, 2, 3), "01h02m03s" },
        { new TimeSpan(5, 3, 9), "05h03m09s" },
        { new TimeSpan(0, 0, 0, 59, 999), "00h00m59s" },
        { TimeSpan.FromHours(24), "24h00m00s" },
        { TimeSpan.Zero, "00h00m00s" },
        { TimeSpan.FromSeconds(-5), "00h00m00s" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_shows_hours_minutes_and_seconds_in_two_digits_and_zero_once_past(TimeSpan remaining, string shown) =>
        Assert.Equal(shown, PIXDailyRoutineUI.FormatRemaining(remaining));

    [Fact]
    public void The_panel_checks_the_done_tasks_describes_the_badge_and_counts_down_every_second()
    {
        using var rig = Rig();
        var key = rig.AddBaby().BabyKey;
        // Two routine tasks are done and the others left, so the loop below meets both looks of a
        // row.
        rig.DoRoutine(key, PlayerTaskType.Feed, PlayerTaskType.Bathe);

        var popup = Show(rig);
        var ui = popup.routineUI!;
        foreach (var type in RoutinesLook.RoutineTypes)
        {
            // The rows are indexed by the numeric value of the task type, not by position in
            // RoutineTypes, so renumbering the enum moves the rows.
            var row = ui.taskUIs[(int)type]!;
            var done = type is PlayerTaskType.Feed or PlayerTaskType.Bathe;
            Assert.Equal(done, row.Done);
            Assert.Equal(done, row.checkMark!.ActiveSelf);
            Assert.Equal(!done, row.desTxt!.ActiveSelf);
            Assert.Equal(done ? row.completedBgColor : Engine.Rendering.Color.White, row.BG!.Color);
            Assert.Equal(done ? Engine.Rendering.Color.White : row.iconIncompletedBgColor, row.icon!.Color);
        }
        Assert.Equal("Complete the daily routine 24 times to earn this month\u2019s badge!", ui.DescriptionTxt!.Text);
        // A partly done routine adds nothing to the month's count, so two tasks leave both the bar
        // and the number at zero.
        Assert.Equal(0, ui.progressBar!.FillAmount);
        Assert.Equal("0/24", ui.progressTxt!.Text);

        // 09:30 local: fourteen and a half hours to midnight, one second less a second later.
        Assert.Equal("14h30m00s", ui.timerText!.Text);
        // The countdown reads the babies' clock, while its refresh depends on host time, so both
        // have to move. The extra 0.05 s makes sure the one-second refresh has happened.
        rig.Babies.Clock.Advance(TimeSpan.FromSeconds(1));
        rig.Host.RunFor(1.05);
        Assert.Equal("14h29m59s", ui.timerText.Text);
    }

    public static TheoryData<PlayerTaskType[], int, bool, string, string> Banners => new()
    {
        // Tasks done since the last banner, routines collected before, the bar fills, the count at the start, the count at the end.
        { [PlayerTaskType.Feed], 0, false, "0/24", "0/24" },
        { [PlayerTaskType.Feed, PlayerTaskType.Play, PlayerTaskType.Bathe, PlayerTaskType.Love], 4, true, "4/24", "5/24" },
        // The routine that earns the badge starts the month's count again: the bar fills to the full count.
        { [PlayerTaskType.Feed, PlayerTaskType.Play, PlayerTaskType.Bathe, PlayerTaskType.Love], 23, true, "23/24", "24/24" },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void The_banner_grows_the_new_checks_fills_only_a_completed_routine_and_stays_longer_then(PlayerTaskType[] done, int collectedBefore, bool fills, string startCount, string endCount)
    {
        using var rig = Rig();
        var key = rig.AddBaby().BabyKey;
        // The count is set before the tasks are done. Completing the routine then raises it by
        // one, for example from 4 to 5, and the banner has to start from the 4.
        rig.Routine.GetProgressData(key)!.ColectedCount = collectedBefore;
        rig.DoRoutine(key, done);

        var banner = PIXDailyRoutineDropdown.Open(rig.Host)!;
        // Opening the banner uses up the stored tasks, so a later banner would not grow the same
        // checks again.
        Assert.Empty(rig.Routine.StoredDropdownTasks);
        Assert.Equal(fills, banner.canDoProgress);
        Assert.Equal(startCount, banner.progressTxt!.Text);
        foreach (var type in RoutinesLook.RoutineTypes)
        {
            var check = banner.taskUIs[(int)type]!.checkMark!;
            Assert.Equal(done.Contains(type), check.ActiveSelf);
            // A newly done check starts active but at scale zero, ready to grow. The others are
            // inactive and keep scale one.
            Assert.Equal(done.Contains(type) ? Vector2.Zero : Vector2.One, check.GetComponent<RectTransform>()!.LocalScale);
        }
        Assert.Equal(PIXDailyRoutineDropdown.HiddenY, banner.root!.AnchoredPosition.Y);

        // In 0.5 s, a 0.5 s pause, then 1.5 s (2.5 s with the fill) before it rises again for 0.5 s.
        var stay = fills ? 2.5 : 1.5;
        // The 1 is the slide in plus the pause. With the fill this stops at 1 + 2.5 - 0.1 = 3.4 s,
        // without it at 2.4 s, in both cases just before the banner rises.
        rig.Host.RunFor(1 + stay - 0.1);
        Assert.Equal(0, banner.root.AnchoredPosition.Y, 3);
        Assert.Equal(endCount, banner.progressTxt.Text);
        Assert.All(done, type => Assert.Equal(Vector2.One, banner.taskUIs[(int)type]!.checkMark!.GetComponent<RectTransform>()!.LocalScale));
        Assert.False(banner.IsClosing);
        // Covers the 0.1 s held back above, the slide out and a margin of 0.1 s.
        rig.Host.RunFor(0.1 + PIXDailyRoutineDropdown.SlideSeconds + 0.1);
        Assert.True(banner.IsClosing);
        // Closing and destruction are separate steps: the banner reports IsClosing first and is
        // gone within two frames.
        rig.Host.RunFrames(2);
        Assert.False(banner.IsAlive);
    }

    [Fact]
    public void Closing_the_banner_clears_the_waiting_badge()
    {
        using var rig = Rig();
        var key = rig.AddBaby().BabyKey;
        rig.DoRoutine(key, PlayerTaskType.Feed);
        // The flag is set by hand, so the test needs no full month of routines; a single done task
        // is enough to have a banner to close.
        rig.Routine.CollectedMilestone = true;
        var banner = PIXDailyRoutineDropdown.Open(rig.Host)!;
        banner.Close();
        Assert.False(rig.Routine.CollectedMilestone);
    }

    /// <summary>
    /// The followed row is the Fullness one and starts at 0. The rows that must not animate cover
    /// another goal's type, an increment of zero, and 2 - 2 = 0, which lands on the value already
    /// shown.
    /// </summary>
    public static TheoryData<PlayerTaskType, int, int, bool> GoalUpdates => new()
    {
        // Goal type of the update, progress before, increment, the row animates.
        { PlayerTaskType.Fullness, 0, 1, true },
        { PlayerTaskType.Cleanliness, 0, 1, false },
        { PlayerTaskType.Fullness, 0, 0, false },
        { PlayerTaskType.Fullness, 2, -2, false },
    };

    [Theory]
    [MemberData(nameof(GoalUpdates))]
    public void A_goal_row_animates_only_a_moving_update_of_its_own_goal_type(PlayerTaskType type, int before, int increment, bool animates)
    {
        using var rig = Rig();
        var key = rig.AddBaby().BabyKey;
        var row = GoalRow(rig, PlayerTaskType.Fullness);
        // The goal is picked by the type of the update while the row stays on Fullness, so the two
        // differ in the Cleanliness case.
        var task = rig.Goals.GetGoals(key)!.Single(g => g.task == type);
        row.OnTaskUpdate(task, before, increment);
        // Runs past the delay and the bar's movement in all cases, so a row that should stay still
        // had the same time to move.
        rig.Host.RunFor(PIXTaskProgressUI.BarDelaySeconds + PIXTaskProgressUI.BarSeconds + 0.1);
        Assert.Equal(animates ? "1" : "0", row.progressNumber!.Text);
        Assert.Equal(animates ? 1 : 0, row.progressBar!.Value, 3);
        Assert.Equal(animates ? 1 : 0, row.currentProgress);
    }

    [Fact]
    public void A_goal_row_does_not_animate_again_to_the_value_it_already_reached()
    {
        using var rig = Rig();
        var key = rig.AddBaby().BabyKey;
        var row = GoalRow(rig, PlayerTaskType.Fullness);
        // The update goes through the counters and not straight to the row, so it also shows that
        // the row follows its goal by itself.
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Fullness, 1, key);
        rig.Host.RunFor(2);
        Assert.Equal("1", row.progressNumber!.Text);

        // The marker text would be overwritten by a second animation, even one that ends at the
        // same number.
        row.progressNumber.Text = "seen";
        // Progress 0 plus an increment of 1 gives 1, the value the row has already reached.
        row.OnTaskUpdate(rig.Goals.GetGoals(key)![0], 0, 1);
        rig.Host.RunFor(2);
        Assert.Equal("seen", row.progressNumber.Text);
    }

    [Fact]
    public void A_display_only_setup_of_a_followed_row_logs_the_error_and_still_shows_the_goal()
    {
        using var rig = Rig();
        var key = rig.AddBaby().BabyKey;
        var row = GoalRow(rig, PlayerTaskType.Fullness);
        // Makes sure the error counted below comes from the second setup and not from opening the
        // panel.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);

        var happiness = rig.Goals.GetGoals(key)!.Single(g => g.task == PlayerTaskType.Happiness);
        // The row already follows the Fullness goal. Setting it up again for display is reported
        // as an error, yet the new goal still replaces the old one in text, numbers and myTask.
        row.Setup(happiness, 1);
        Assert.Single(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Message == PIXTaskProgressUI.AlreadySubscribedError);
        Assert.Equal(("Happiness", "1", "1"), (row.description!.Text, row.progressNumber!.Text, row.requirementNumber!.Text));
        Assert.Same(happiness, row.myTask);
    }

    [Fact]
    public void The_goals_panel_shows_each_goal_at_its_own_progress_and_a_removed_panel_stops_following()
    {
        using var rig = Rig();
        var key = rig.AddBaby().BabyKey;
        // Counters that ran before the goals were given: the goals start from them.
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Fullness, 3, key);
        var manager = rig.Goals.TaskManager!;
        // Old progress is kept, so the counter still stands at 3 when the goals are given. The
        // rows must show 0, the progress since then, and not the counter's total.
        manager.SetCurrentTasks([.. PIXGoalsManager.GoalTypes.Select(t => manager.NewTask(1, t, 1, key))], key, clearOldProgress: false);

        var popup = Show(rig);
        rig.Host.RunFrames(2);
        var rows = popup.goalsUI!.taskUIs;
        Assert.Equal(PIXGoalsManager.GoalTypes.Select(t => t.ToString()), rows.Select(r => r!.description!.Text));
        Assert.All(rows, r => Assert.Equal("0", r!.progressNumber!.Text));

        popup.Close();
        rig.Host.RunFor(1);
        Assert.False(popup.IsAlive);
        // The counter moves after the panel is gone. A row that was still subscribed would react
        // on destroyed widgets, and the log is checked for errors.
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Fullness, 1, key);
        rig.Host.RunFor(3);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static TaskRig Rig() => new(morePopups: FeatureMenuSetup.Popups);

    private static PIXDailyRoutinePopup Show(TaskRig rig)
    {
        rig.Goals.ShowFlyouts = false;
        var popup = PIXDailyRoutinePopup.Open(rig.Host)!;
        rig.Host.RunFrames(1);
        return popup;
    }

    /// <summary>
    /// Opens the routine popup and returns its row for the given goal type. A baby must have been
    /// added first so that there are goals, and Single requires exactly one row of that type.
    /// </summary>
    private static PIXTaskProgressUI GoalRow(TaskRig rig, PlayerTaskType type)
    {
        rig.Goals.ShowFlyouts = false;
        var popup = Show(rig);
        return popup.goalsUI!.taskUIs.Single(r => r!.myTask!.task == type)!;
    }
}
