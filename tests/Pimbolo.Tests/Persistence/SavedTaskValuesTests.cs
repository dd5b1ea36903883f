/*
 * Plays a baby for a moment, edits one field in the stored text that results, and starts a second
 * rig on the edited settings to see that play goes on from a corrected value. Played returns the
 * snapshot and the baby's key, a test changes one entry of that dictionary, and Restart writes the
 * entries into the new rig before its managers are built. The compliment test skips this path and
 * writes its date straight into the settings of a running rig.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Babies.Tasks;
using Pimbolo.Tests.Babies.Tasks;

namespace Pimbolo.Tests.Persistence;

/// <summary>Hostile dates and counts in the saved routines, compliments and goals: a date later than its rule allows
/// counts as the latest it could be, a start value lies within its counter's range, and each still renews, pays or
/// completes.</summary>
public sealed class SavedTaskValuesTests
{
    private static readonly PIXSaySomethingNiceBtnData Nice = new("You are lovely!", "happy_giggle", "icon_smile");

    /// <summary>
    /// The third entry is the second without its Z. Both spell the largest DateTime, to which no
    /// time can be added without an exception, so a limit worked out from the stored date instead
    /// of from now would throw.
    /// </summary>
    public static TheoryData<string> FarDates =>
    [
        "2099-01-01T00:00:00.0000000Z",
        "9999-12-31T23:59:59.9999999Z",
        "9999-12-31T23:59:59.9999999",
        "2026-03-20T09:30:00.0000000",
    ];

    [Theory]
    [MemberData(nameof(FarDates))]
    public void A_routine_renewed_in_the_future_counts_as_renewed_now_and_renews_again_the_next_day(string date)
    {
        var (saved, key) = Played();
        var record = PIXDailyRoutineManager.pref_daily_routine + key;
        // WithField puts the value in as raw JSON, so a date brings its own quotes, while the
        // count in the next test goes in bare.
        saved[record] = StoredValue.Of(SavedBabies.WithField(saved[record].Text!, "LastResetTime", "\"" + date + "\""));
        using var rig = Restart(saved);
        var renewed = new List<string>();
        rig.Routine.RoutineRenewed += renewed.Add;

        rig.Routine.SetupGoals(key);

        // Setup pulls the future time back to the rig's present and warns once, naming the record.
        Assert.Equal(rig.LocalNow, rig.Routine.GetProgressData(key)!.LastResetTime);
        Assert.Equal(1, rig.Log.Count("\"" + record + "\"", LogLevel.Warning));
        // The handler was attached before SetupGoals, so the single entry covers setup and the
        // following day together: one renewal in all.
        rig.Advance(TimeSpan.FromDays(1));
        Assert.Equal([key], renewed);
        Assert.Equal(4, rig.Routine.GetGoals(key)!.Count(t => !t.IsComplete));
    }

    [Fact]
    public void A_months_count_past_the_badge_is_the_badges_and_the_next_routine_earns_it()
    {
        var (saved, key) = Played();
        var record = PIXDailyRoutineManager.pref_daily_routine + key;
        // Adding one to int.MaxValue would overflow, so the count has to be cut back on load and
        // not at the next collection.
        saved[record] = StoredValue.Of(SavedBabies.WithField(saved[record].Text!, "ColectedCount", int.MaxValue.ToString(CultureInfo.InvariantCulture)));
        using var rig = Restart(saved);
        var badges = new List<int>();
        rig.Routine.MonthlyMilestoneCollected += (_, index) => badges.Add(index);
        rig.Routine.SetupGoals(key);
        Assert.Equal(PIXDailyRoutineManager.MonthlyMilestoneCount, rig.Routine.GetColectedDailyRoutineCount(key));

        // The day must pass first so that a renewed routine is there to be done. The count already
        // stands at the badge's number, so finishing this routine raises the event once and starts
        // the count again at 0.
        rig.Advance(TimeSpan.FromDays(1));
        rig.DoRoutine(key);

        Assert.Single(badges);
        Assert.Equal(0, rig.Routine.GetColectedDailyRoutineCount(key));
    }

    [Theory]
    [MemberData(nameof(FarDates))]
    public void A_compliment_cooldown_past_one_cooldown_from_now_ends_within_one_and_pays_again(string date)
    {
        using var rig = new TaskRig();
        rig.Babies.UseCapacities(100, 100, 100);
        var key = rig.AddBaby().BabyKey;
        var stored = PIXSaySomethingNiceManager.CooldownKeyPrefix + key;
        rig.Settings.SetString(stored, date);

        // Whether a date lies more than twelve hours ahead depends on the rig's clock and on how a
        // time without a zone is read, so the expected number of warnings is worked out with the
        // game's own parser.
        var farEnough = DailyRoutineMilestoneProgressData.TryParseDate(date, out var end) && end > rig.LocalNow.AddHours(12);
        Assert.True(rig.Compliments.IsOnCooldown());
        Assert.True(rig.Compliments.GetCooldownExpiry() <= rig.LocalNow.AddHours(12));
        Assert.Equal(farEnough ? 1 : 0, rig.Log.Count("\"" + stored + "\"", LogLevel.Warning));

        // One second past the full twelve hours keeps the check off the exact boundary.
        rig.Babies.Clock.Advance(TimeSpan.FromHours(12) + TimeSpan.FromSeconds(1));
        Assert.True(rig.Compliments.ApplySaySomethingNice(Nice) > 0);
    }

    [Theory]
    [InlineData("initialGlobalProgress", "2147483647")]
    [InlineData("initialGlobalProgress", "-2147483648")]
    [InlineData("requirement", "0")]
    [InlineData("requirement", "-5")]
    public void A_goal_whose_start_or_requirement_is_out_of_range_still_completes_with_its_next_step(string field, string value)
    {
        var (saved, key) = Played();
        var lists = PlayerTaskManager.task_manager_tasks_pref + PIXGoalsManager.TaskManagerId;
        var text = saved[lists].Text!;
        // Finds the goal by its first two fields, so it relies on the writer putting id before
        // task with no spaces, and on the object holding no inner braces. If the text is not
        // found, the -1 makes the next search throw, so a changed format fails the test at once.
        var fullness = text.IndexOf("{\"id\":1,\"task\":" + ((int)PlayerTaskType.Fullness).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var end = text.IndexOf('}', fullness) + 1;
        saved[lists] = StoredValue.Of(text[..fullness] + SavedBabies.WithField(text[fullness..end], field, value) + text[end..]);
        using var rig = Restart(saved);

        rig.Goals.SetupGoals(key);
        var goal = rig.Goals.GetGoals(key)!.Single(g => g.task == PlayerTaskType.Fullness);
        Assert.False(goal.IsComplete);
        // Each of the four cases ends with a requirement of 1, so the single increment below is
        // enough to complete the goal.
        Assert.Equal(1, goal.requirement);

        rig.Counters.HandleTaskIncrement(PlayerTaskType.Fullness, 1, key);

        Assert.True(goal.IsComplete);
        Assert.Equal(1, goal.GetProgress());
        Assert.Equal(1, rig.Log.Count("\"" + lists + "\"", LogLevel.Warning));
    }

    // A baby played for a moment: its routine, goals and counters are stored.
    private static (Dictionary<string, StoredValue> Saved, string Key) Played()
    {
        // The snapshot in the return statement is taken before the rig is disposed, so it holds
        // the settings as play left them.
        using var rig = new TaskRig();
        var key = rig.AddBaby().BabyKey;
        rig.DoRoutine(key, PlayerTaskType.Play);
        return (((StoredSettingsBase)rig.Settings).Snapshot(), key);
    }

    /// <summary>
    /// Ints, floats and texts have separate setters, so each entry is written back by its kind; a
    /// null text becomes an empty one.
    /// </summary>
    private static TaskRig Restart(Dictionary<string, StoredValue> saved) => new(beforeManagers: h =>
    {
        foreach (var (key, value) in saved)
        {
            switch (value.Kind)
            {
                case StoredValueKind.Int:
                    h.Settings.SetInt(key, value.Int);
                    break;
                case StoredValueKind.Float:
                    h.Settings.SetFloat(key, value.Float);
                    break;
                default:
                    h.Settings.SetString(key, value.Text ?? string.Empty);
                    break;
            }
        }
    });
}
