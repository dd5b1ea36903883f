/*
 * Exercises the daily routine: four tasks per baby, a count of completed days, renewal at midnight
 * and a monthly badge. The tests build a TaskRig, move its clock and raise task counters, then
 * read the result from PIXDailyRoutineManager and from the settings. The count, the last reset
 * time and the drawn badge indexes share one stored record per baby, under pref_daily_routine plus
 * the baby key. A stored record has to be written through beforeManagers, ahead of the SetupGoals
 * call that reads it. Tests that need a fresh manager destroy the rig's own first and call
 * SetupGoals on the new one.
 */
using Engine.Core;
using Pimbolo.Babies.Tasks;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Babies.Tasks;

public sealed class DailyRoutineTests
{
    /// <summary>
    /// The order matters: the first test compares it with the task list element by element, and the
    /// ids 1 to 4 follow it.
    /// </summary>
    private static readonly PlayerTaskType[] RoutineTypes = [PlayerTaskType.Play, PlayerTaskType.Feed, PlayerTaskType.Bathe, PlayerTaskType.Love];

    [Fact]
    public void A_new_baby_gets_its_four_tasks_at_once_and_a_second_set_up_that_day_changes_nothing()
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;

        var tasks = rig.Routine.GetGoals(key)!;
        Assert.Equal(RoutineTypes, tasks.Select(t => t.task));
        Assert.Equal([1, 2, 3, 4], tasks.Select(t => t.id));
        Assert.All(tasks, t => Assert.Equal((1, key, false), (t.requirement, t.belongingId, t.rewardsCollected)));
        Assert.Equal(rig.LocalNow, rig.Routine.GetProgressData(key)!.LastResetTime);
        Assert.True(rig.Settings.HasKey(PIXDailyRoutineManager.pref_daily_routine + key));

        // Five hours on, the same list instance and the original reset time must remain; a set-up
        // that rebuilt the tasks would wipe progress made earlier that day.
        rig.Advance(TimeSpan.FromHours(5));
        rig.Routine.SetupGoals(key);
        Assert.Same(tasks, rig.Routine.GetGoals(key));
        Assert.Equal(TaskRig.StartLocal, rig.Routine.GetProgressData(key)!.LastResetTime);
    }

    [Fact]
    public void The_routine_is_set_up_for_each_baby_that_becomes_current()
    {
        using var rig = new TaskRig();
        var first = rig.AddBaby("Mia");
        var second = rig.AddBaby("Leo");

        Assert.NotNull(rig.Routine.GetGoals(first.BabyKey));
        Assert.NotNull(rig.Routine.GetGoals(second.BabyKey));
        Assert.NotNull(rig.Goals.GetGoals(first.BabyKey));
        Assert.NotNull(rig.Goals.GetGoals(second.BabyKey));
    }

    /// <summary>
    /// The third case repeats types: the set becomes complete only at Play, the sixth entry, and
    /// the Feed after it must not count the day again. The last case holds goal types, which are no
    /// part of the routine, so the count stays 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { PlayerTaskType.Play, PlayerTaskType.Feed, PlayerTaskType.Bathe, PlayerTaskType.Love }, 1)]
    [InlineData(new[] { PlayerTaskType.Play, PlayerTaskType.Feed, PlayerTaskType.Bathe }, 0)]
    [InlineData(new[] { PlayerTaskType.Love, PlayerTaskType.Love, PlayerTaskType.Love, PlayerTaskType.Bathe, PlayerTaskType.Feed, PlayerTaskType.Play, PlayerTaskType.Feed }, 1)]
    [InlineData(new[] { PlayerTaskType.Fullness, PlayerTaskType.Happiness, PlayerTaskType.Cleanliness, PlayerTaskType.Clothing }, 0)]
    public void A_day_counts_once_when_all_its_tasks_are_complete(PlayerTaskType[] done, int expected)
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;
        var finished = new List<int>();
        rig.Routine.DailyRoutineCompleted += (_, count) => finished.Add(count);
        var requests = SaveRequests.CountFor(rig.Host);

        rig.DoRoutine(key, done);

        Assert.Equal(expected, rig.Routine.GetColectedDailyRoutineCount(key));
        Assert.Equal(expected, finished.Count);
        Assert.Equal(expected == 1, rig.Routine.AllTasksComplete(key));
        // The requests rise even in the cases that finish no day, because each counter change asks
        // for a flush by itself.
        Assert.True(SaveRequests.CountFor(rig.Host) > requests);
        // Parsing the settings text again shows that the count was written out and is not just
        // held in memory.
        var stored = DailyRoutineMilestoneProgressData.FromJson(rig.Settings.GetString(PIXDailyRoutineManager.pref_daily_routine + key), default, [])!;
        Assert.Equal(expected, stored.ColectedCount);
    }

    [Fact]
    public void Only_a_task_that_reaches_its_requirement_exactly_goes_to_the_dropdown()
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;

        // Feed jumps from 0 to 2 and so never equals its requirement of 1. Play reaches 1 and is
        // listed; its second increment, to 2, must not list it twice.
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Feed, 2, key);
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Play, 1, key);
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Play, 1, key);

        Assert.Equal([PlayerTaskType.Play], rig.Routine.StoredDropdownTasks);
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>
    /// At exactly 0:00 the answer is the full 24 hours, 1440 minutes, and not zero: the midnight
    /// that has just struck belongs to the running day.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 14 * 60)]
    [InlineData(23, 30, 30)]
    [InlineData(0, 0, 24 * 60)]
    public void The_time_left_runs_to_the_next_midnight(int hour, int minute, int minutesLeft)
    {
        using var rig = new TaskRig(startLocal: TaskRig.StartLocal.Date.AddHours(hour).AddMinutes(minute));
        var key = rig.AddBaby().BabyKey;

        Assert.Equal(TimeSpan.FromMinutes(minutesLeft), rig.Routine.GetRemainingTime(key));
    }

    [Fact]
    public void The_task_timer_renews_every_known_baby_just_after_midnight_and_schedules_the_next_night()
    {
        using var rig = new TaskRig(startLocal: TaskRig.StartLocal.Date.AddHours(23).AddMinutes(59).AddSeconds(50));
        var key = rig.AddBaby().BabyKey;
        // The frames let the manager schedule its midnight task before the clock moves.
        rig.Host.RunFrames(2);
        var yesterday = rig.Routine.GetGoals(key);
        rig.DoRoutine(key);

        // The clock goes from 23:59:50 to 23:59:59 in steps of one second, so the list must still
        // be yesterday's. The two seconds that follow end at 00:00:01, past the renewal.
        rig.Advance(TimeSpan.FromSeconds(9), TimeSpan.FromSeconds(1));
        Assert.Same(yesterday, rig.Routine.GetGoals(key));

        rig.Advance(TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(1));
        var today = rig.Routine.GetGoals(key)!;
        Assert.NotSame(yesterday, today);
        Assert.All(today, t => Assert.Equal((0, false), (t.GetProgress(), t.rewardsCollected)));
        Assert.Equal(TaskRig.StartLocal.Date.AddDays(1), rig.Routine.GetProgressData(key)!.LastResetTime.Date);
        // Renewing the tasks replaces the day's list but leaves the month's count alone.
        Assert.Equal(1, rig.Routine.GetColectedDailyRoutineCount(key));

        // The following night is scheduled as well.
        rig.Host.RunFrames(2);
        Assert.True(rig.Routine.IsNextDayScheduled);
        rig.Advance(TimeSpan.FromDays(1));
        Assert.NotSame(today, rig.Routine.GetGoals(key));
    }

    [Fact]
    public void A_renewal_that_runs_a_moment_before_midnight_is_followed_at_once_by_one_after_it()
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;
        // A fresh manager schedules at 23:59:59.6: a task of 0 seconds.
        rig.SetLocal(TaskRig.StartLocal.Date.AddHours(23).AddMinutes(59).AddSeconds(59.6));
        var routine = rig.Routine.SceneObject;
        // With the rig's manager gone, only the new one can renew this baby or write its record.
        Engine.Core.EngineObject.DestroyImmediate(routine);
        var fresh = new SceneObject("Routine 2").AddComponent<PIXDailyRoutineManager>();
        fresh.SetupGoals(key);
        rig.Host.RunFrames(1);
        Assert.True(fresh.IsNextDayScheduled);

        // The clock now reads 23:59:59.8, so a renewal that runs here is still stamped with the
        // old date. If the manager then waited a whole day, the new day would get no tasks.
        rig.Advance(TimeSpan.FromMilliseconds(200));
        Assert.Equal(TaskRig.StartLocal.Date, fresh.GetProgressData(key)!.LastResetTime.Date);

        // This passes midnight to 00:00:00.2, and the extra millisecond gives the follow-up
        // renewal one more advance to run in.
        rig.Advance(TimeSpan.FromMilliseconds(400));
        rig.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(TaskRig.StartLocal.Date.AddDays(1), fresh.GetProgressData(key)!.LastResetTime.Date);
    }

    [Fact]
    public void Without_a_task_timer_the_game_clock_is_watched_for_midnight()
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;
        // The timer has to go before the new manager is created, so that the manager starts
        // without one and falls back on the clock.
        Engine.Core.EngineObject.DestroyImmediate(rig.Timer.SceneObject);
        Engine.Core.EngineObject.DestroyImmediate(rig.Routine.SceneObject);
        rig.SetLocal(TaskRig.StartLocal.Date.AddHours(23).AddMinutes(59));
        var fresh = new SceneObject("Routine 2").AddComponent<PIXDailyRoutineManager>();
        fresh.SetupGoals(key);
        rig.Host.RunFrames(2);

        // From 23:59:00 this leads to 00:00:01. The clock is moved directly, and the frames
        // afterwards give the manager its chance to notice the new date.
        rig.Babies.Clock.Advance(TimeSpan.FromSeconds(61));
        rig.Host.RunFrames(2);

        Assert.Equal(TaskRig.StartLocal.Date.AddDays(1), fresh.GetProgressData(key)!.LastResetTime.Date);
    }

    [Fact]
    public void A_record_from_last_month_starts_this_month_at_zero_and_is_saved()
    {
        var key = "0123456789abcdef0123456789abcdef";
        // Only twelve hours lie between this reset and the set-up below, yet they fall in
        // different months. The calendar month decides, not the time elapsed.
        var last = new DailyRoutineMilestoneProgressData { ColectedCount = 9, LastResetTime = new DateTime(2026, 1, 31, 20, 0, 0, DateTimeKind.Local), MilestoneUsedIndexs = [0, 2] };
        using var rig = new TaskRig(beforeManagers: h => h.Settings.SetString(PIXDailyRoutineManager.pref_daily_routine + key, last.ToJson()));
        rig.SetLocal(new DateTime(2026, 2, 1, 8, 0, 0, DateTimeKind.Local));

        rig.Routine.SetupGoals(key);

        var stored = DailyRoutineMilestoneProgressData.FromJson(rig.Settings.GetString(PIXDailyRoutineManager.pref_daily_routine + key), default, [])!;
        // The drawn badge indexes are emptied together with the count, so the new month can draw
        // from all of them.
        Assert.Equal((0, 0), (stored.ColectedCount, stored.MilestoneUsedIndexs.Count));
        Assert.Equal(new DateTime(2026, 2, 1, 8, 0, 0), stored.LastResetTime);
    }

    [Fact]
    public void A_game_that_runs_into_a_new_month_restarts_the_count_at_the_first_renewal()
    {
        using var rig = new TaskRig(startLocal: new DateTime(2026, 3, 31, 12, 0, 0, DateTimeKind.Local));
        var key = rig.AddBaby().BabyKey;
        rig.Host.RunFrames(2);
        rig.DoRoutine(key);
        Assert.Equal(1, rig.Routine.GetColectedDailyRoutineCount(key));

        // Noon plus twelve hours and one second is 00:00:01 on 1 April. The test makes no further
        // SetupGoals call, so the midnight renewal itself has to spot the change of month.
        rig.Advance(TimeSpan.FromHours(12) + TimeSpan.FromSeconds(1));

        Assert.Equal(new DateTime(2026, 4, 1), rig.Routine.GetProgressData(key)!.LastResetTime.Date);
        Assert.Equal(0, rig.Routine.GetColectedDailyRoutineCount(key));
    }

    [Fact]
    public void The_twenty_fourth_routine_of_a_month_earns_a_badge_not_drawn_before_and_restarts_the_count()
    {
        // Starting on the 1st keeps all 24 routines inside March; a change of month on the way
        // would restart the count.
        using var rig = new TaskRig(startLocal: new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
        var key = rig.AddBaby().BabyKey;
        rig.Host.RunFrames(2);
        // The copy is needed because the record's own list is expected to grow by the new badge
        // later.
        var drawn = rig.Routine.GetProgressData(key)!.MilestoneUsedIndexs.ToList();
        var badges = new List<int>();
        rig.Routine.MonthlyMilestoneCollected += (_, index) => badges.Add(index);

        for (var day = 1; day <= 24; day++)
        {
            rig.DoRoutine(key);
            // The remainder gives 1 to 23 on the first days and 0 on day 24, when the count
            // restarts and the milestone is flagged.
            Assert.Equal(day % 24, rig.Routine.GetColectedDailyRoutineCount(key));
            Assert.Equal(day == 24, rig.Routine.CollectedMilestone);
            rig.Advance(TimeSpan.FromDays(1));
        }

        var badge = Assert.Single(badges);
        Assert.DoesNotContain(badge, drawn);
        Assert.Equal([.. drawn, badge], rig.Routine.GetProgressData(key)!.MilestoneUsedIndexs);
    }

    [Fact]
    public void Once_all_three_badges_were_drawn_the_draws_start_over()
    {
        var key = "0123456789abcdef0123456789abcdef";
        // One more routine makes 24 while no index is left to draw. The stored date has to lie in
        // the current month, or the set-up would reset the count and the routine would be the
        // first, not the twenty-fourth.
        var full = new DailyRoutineMilestoneProgressData { ColectedCount = 23, LastResetTime = TaskRig.StartLocal.AddDays(-1), MilestoneUsedIndexs = [0, 1, 2] };
        using var rig = new TaskRig(beforeManagers: h => h.Settings.SetString(PIXDailyRoutineManager.pref_daily_routine + key, full.ToJson()));
        rig.Routine.SetupGoals(key);

        rig.DoRoutine(key);

        var record = rig.Routine.GetProgressData(key)!;
        Assert.Equal(0, record.ColectedCount);
        // A single entry shows that the used list was emptied before the draw; which of the three
        // indexes it holds is left open.
        Assert.Single(record.MilestoneUsedIndexs);
    }

    /// <summary>
    /// A bad date alone does not cost the count: 4 survives both as unreadable text and as a number
    /// in place of text. A negative count falls back to 0, as does text that is not JSON.
    /// </summary>
    public static TheoryData<string, int> UnreadableRecords => new()
    {
        // stored record, the month's count that survives
        { "{\"ColectedCount\":4,\"LastResetTime\":\"yesterday-ish\",\"MilestoneUsedIndexs\":[1]}", 4 },
        { "{\"ColectedCount\":4,\"LastResetTime\":12,\"MilestoneUsedIndexs\":[1]}", 4 },
        { "{\"ColectedCount\":-3,\"LastResetTime\":\"2026-03-13T08:00:00.0000000\",\"MilestoneUsedIndexs\":[7,1]}", 0 },
        { "<<not json>>", 0 },
    };

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void A_routine_record_that_does_not_read_is_kept_aside_and_the_tasks_renew(string stored, int count)
    {
        var key = "0123456789abcdef0123456789abcdef";
        using var rig = new TaskRig(beforeManagers: h => h.Settings.SetString(PIXDailyRoutineManager.pref_daily_routine + key, stored));

        rig.Routine.SetupGoals(key);

        Assert.Equal(4, rig.Routine.GetGoals(key)!.Count);
        Assert.Equal(count, rig.Routine.GetColectedDailyRoutineCount(key));
        Assert.Equal(rig.LocalNow, rig.Routine.GetProgressData(key)!.LastResetTime);
        // The raw text is copied unchanged to a second entry, so that nothing is lost when the
        // record itself is rewritten.
        Assert.Equal(stored, rig.Settings.GetString(PIXDailyRoutineManager.pref_daily_routine + key + "_unreadable"));
        // One error per record is expected, even for the row that has both a negative count and an
        // index out of range.
        Assert.Single(rig.Log.Errors);
    }

    [Fact]
    public void The_stored_record_uses_the_round_trip_date_form()
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;
        var text = rig.Settings.GetString(PIXDailyRoutineManager.pref_daily_routine + key);
        // The invariant culture keeps the expected text the same on every machine. The match also
        // fixes the JSON as compact, with no space after the colon.
        Assert.Contains("\"LastResetTime\":\"" + rig.LocalNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture) + "\"", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_destroyed_routine_manager_leaves_the_counters_and_the_message_bus()
    {
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;
        var listeners = rig.Counters.ListenerCount;

        Engine.Core.EngineObject.DestroyImmediate(rig.Routine.SceneObject);
        Engine.Core.EngineObject.DestroyImmediate(rig.Goals.SceneObject);
        // Were a destroyed manager still subscribed, these two calls would reach it: the first
        // through the counters, the second through the news of a new current baby.
        rig.DoRoutine(key);
        rig.AddBaby("Leo");

        // The routine and the goals manager each account for one listener.
        Assert.Equal(listeners - 2, rig.Counters.ListenerCount);
        Assert.Empty(rig.Log.Errors);
    }
}
