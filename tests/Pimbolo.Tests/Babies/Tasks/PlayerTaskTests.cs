/*
 * Exercises the two layers under the routine and the goals. TaskCounters holds one running total
 * per baby and task type, and a PlayerTaskManager holds named task lists whose progress is read
 * against those totals. Most tests build the rig without its managers, so that just the counters
 * and the managers made in the test take part. Both layers write to the settings as they change,
 * and on loading they keep what reads and copy a faulty text to an entry ending in _unreadable. A
 * manager listens to the counters until it is disposed.
 */
using Engine.Diagnostics;
using Pimbolo.Babies.Tasks;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Babies.Tasks;

public sealed class PlayerTaskTests
{
    private const string Key = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// A task remembers the counter's value when it is made and subtracts it later: with 7 before
    /// and 2 after, the counter stands at 9 and the progress is 9 - 7 = 2.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 2)]
    [InlineData(0, 1, 1)]
    [InlineData(3, 0, 0)]
    public void A_task_counts_only_what_its_counter_gained_after_it_was_made(int before, int after, int expected)
    {
        using var rig = new TaskRig(managers: false);
        for (var i = 0; i < before; i++)
        {
            rig.Counters.HandleTaskIncrement(PlayerTaskType.Feed, 1, Key);
        }
        var task = new PlayerTask(1, PlayerTaskType.Feed, 1, Key, rig.Counters);
        for (var i = 0; i < after; i++)
        {
            rig.Counters.HandleTaskIncrement(PlayerTaskType.Feed, 1, Key);
        }
        // A large gain in another type must leave the Feed task untouched.
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Play, 5, Key);

        Assert.Equal(before, task.initialGlobalProgress);
        Assert.Equal(expected, task.GetProgress());
        Assert.Equal(before + after, rig.Counters.GetTaskProgress(PlayerTaskType.Feed, Key));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_baby_key_reads_and_writes_the_default_entries(string? key)
    {
        using var rig = new TaskRig(managers: false);
        using var manager = new PlayerTaskManager(rig.Host, "test");

        rig.Counters.HandleTaskIncrement(PlayerTaskType.Love, 2, key);
        manager.SetCurrentTasks([manager.NewTask(1, PlayerTaskType.Love, 1, key)], key, clearOldProgress: false);

        Assert.Equal(2, rig.Counters.GetTaskProgress(PlayerTaskType.Love, TaskCounters.DefaultBelongingId));
        Assert.Equal(TaskCounters.DefaultBelongingId, manager.GetTask(PlayerTaskType.Love, TaskCounters.DefaultBelongingId)!.belongingId);
        // The default key is stored with this very spelling; changing it would cut existing
        // players off from their entries.
        Assert.Contains("\"defultId\":{\"Love\":2}", rig.Settings.GetString(TaskCounters.pref_task_progress), StringComparison.Ordinal);
    }

    /// <summary>
    /// The two forms react differently to a change of the enum: renaming a member breaks stored
    /// counters, renumbering it breaks stored task lists.
    /// </summary>
    [Fact]
    public void Counters_are_stored_under_type_names_and_tasks_with_type_numbers_and_read_back()
    {
        using var rig = new TaskRig(managers: false);
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Bathe, 3, Key);
        // The inner block disposes the first manager before another of the same name reads the
        // entry.
        using (var manager = new PlayerTaskManager(rig.Host, "daily_routine"))
        {
            var task = manager.NewTask(3, PlayerTaskType.Bathe, 4, Key);
            task.rewardsCollected = true;
            manager.SetCurrentTasks([task], Key, clearOldProgress: false);
        }

        Assert.Equal("{\"" + Key + "\":{\"Bathe\":3}}", rig.Settings.GetString("ptt_atp"));
        Assert.Equal(
            "{\"" + Key + "\":[{\"id\":3,\"task\":2,\"initialGlobalProgress\":3,\"belongingId\":\"" + Key + "\",\"requirement\":4,\"rewardsCollected\":true}]}",
            rig.Settings.GetString("p_t_m_t_daily_routine"));

        rig.Counters.LoadTaskProgress();
        using var again = new PlayerTaskManager(rig.Host, "daily_routine");
        var read = again.GetTask(PlayerTaskType.Bathe, Key)!;
        Assert.Equal((3, 3, 4, true), (read.id, read.initialGlobalProgress, read.requirement, read.rewardsCollected));
        // The counter reads 3 and the task started at 3, so nothing has been gained since it was
        // made.
        Assert.Equal(0, read.GetProgress());
    }

    /// <summary>
    /// Clearing reaches only the types in the new list: Feed drops from 5 to 0, while Play, which
    /// is not in it, keeps its 4.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 0)]
    public void Setting_a_list_clears_the_counters_of_its_types_only_when_asked(bool clear, int expected)
    {
        using var rig = new TaskRig(managers: false);
        using var manager = new PlayerTaskManager(rig.Host, "test");
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Feed, 5, Key);
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Play, 4, Key);

        manager.SetCurrentTasks([manager.NewTask(1, PlayerTaskType.Feed, 1, Key)], Key, clear);

        Assert.Equal(expected, rig.Counters.GetTaskProgress(PlayerTaskType.Feed, Key));
        Assert.Equal(4, rig.Counters.GetTaskProgress(PlayerTaskType.Play, Key));
    }

    [Fact]
    public void A_baby_without_a_list_has_no_task_and_collecting_its_reward_stores_nothing()
    {
        using var rig = new TaskRig(managers: false);
        using var manager = new PlayerTaskManager(rig.Host, "test");
        var requests = SaveRequests.CountFor(rig.Host);

        Assert.Null(manager.GetTask(PlayerTaskType.Feed, Key));
        // Without a matching task the call has to leave the settings alone: no empty entry and no
        // request to save.
        manager.HandleTaskRewardCollect(PlayerTaskType.Feed, Key);

        Assert.False(rig.Settings.HasKey(manager.StoredKey));
        Assert.Equal(requests, SaveRequests.CountFor(rig.Host));
    }

    [Fact]
    public void Only_managers_holding_a_task_of_that_type_and_baby_pass_an_increment_on()
    {
        using var rig = new TaskRig(managers: false);
        using var routine = new PlayerTaskManager(rig.Host, "a");
        using var goals = new PlayerTaskManager(rig.Host, "b");
        routine.SetCurrentTasks([routine.NewTask(1, PlayerTaskType.Feed, 1, Key)], Key, false);
        goals.SetCurrentTasks([goals.NewTask(1, PlayerTaskType.Fullness, 1, Key)], Key, false);
        var heard = new List<string>();
        routine.OnTaskProgress += (t, i) => heard.Add("a:" + t.task + "+" + i);
        goals.OnTaskProgress += (t, i) => heard.Add("b:" + t.task + "+" + i);

        // Feed is held by the first manager alone, and the amount of 2 is passed on whole. The
        // increment for the other baby matches no list, so neither manager reports it.
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Feed, 2, Key);
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Fullness, 1, "another");
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Fullness, 1, Key);

        Assert.Equal(["a:Feed+2", "b:Fullness+1"], heard);
    }

    [Fact]
    public void A_disposed_manager_stops_listening_to_the_counters()
    {
        using var rig = new TaskRig(managers: false);
        var listeners = rig.Counters.ListenerCount;
        var manager = new PlayerTaskManager(rig.Host, "test");
        manager.SetCurrentTasks([manager.NewTask(1, PlayerTaskType.Feed, 1, Key)], Key, false);
        var heard = 0;
        manager.OnTaskProgress += (_, _) => heard++;
        // Each manager adds exactly one listener, which Dispose has to take away again; otherwise
        // the counters would go on calling a manager that is no longer in use.
        Assert.Equal(listeners + 1, rig.Counters.ListenerCount);

        manager.Dispose();
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Feed, 1, Key);

        Assert.Equal(listeners, rig.Counters.ListenerCount);
        Assert.Equal(0, heard);
    }

    /// <summary>
    /// A query that comes too early is answered from the stored text, 4, and logged as an error
    /// instead of failing. The late Load is logged too and must not undo the increment made in
    /// between: 4 + 1 = 5.
    /// </summary>
    [Fact]
    public void A_query_before_the_load_is_reported_and_served_and_a_second_load_keeps_the_counters()
    {
        using var rig = new TaskRig(managers: false, loadCounters: false, beforeManagers: h => h.Settings.SetString("ptt_atp", "{\"" + Key + "\":{\"Play\":4}}"));

        Assert.Equal(4, rig.Counters.GetTaskProgress(PlayerTaskType.Play, Key));
        Assert.True(rig.Log.Contains("Someone is trying to GetTaskProgress before PlayerTaskTracker has been loaded", LogLevel.Error));

        rig.Counters.HandleTaskIncrement(PlayerTaskType.Play, 1, Key);
        TaskRig.RunToEnd(rig.Tracker.Load());
        Assert.True(rig.Log.Contains("PlayerTaskTracker.Load() now being called despite", LogLevel.Error));
        Assert.Equal(5, rig.Counters.GetTaskProgress(PlayerTaskType.Play, Key));
    }

    /// <summary>
    /// Zero and negative amounts are ignored, so an increment can never lower a counter.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void An_increment_below_one_is_refused(int increment)
    {
        using var rig = new TaskRig(managers: false);
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Feed, 2, Key);
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Feed, increment, Key);
        Assert.Equal(2, rig.Counters.GetTaskProgress(PlayerTaskType.Feed, Key));
    }

    [Fact]
    public void Every_counter_change_is_stored_and_asks_for_a_flush()
    {
        using var rig = new TaskRig(managers: false);
        var requests = SaveRequests.CountFor(rig.Host);
        rig.Counters.HandleTaskIncrement(PlayerTaskType.Feed, 1, Key);
        rig.Counters.ClearTaskProgress(PlayerTaskType.Feed, Key);
        // One request for the increment and one for the clearing.
        Assert.Equal(requests + 2, SaveRequests.CountFor(rig.Host));
        // Clearing removes the type's entry instead of storing a zero, and the baby's own object
        // stays behind empty.
        Assert.Equal("{\"" + Key + "\":{}}", rig.Settings.GetString("ptt_atp"));
    }

    /// <summary>
    /// The third row mixes a good counter with an unknown name, a negative value and a number used
    /// as a name, and Feed still loads as 3. In the last row the baby's value is no object, so its
    /// Feed reads 0 while the other baby's entry survives.
    /// </summary>
    public static TheoryData<string, string, int> CorruptCounters => new()
    {
        // stored text, the counter of Feed that survives, entries expected afterwards
        { "not json at all", "0", 0 },
        { "[1,2,3]", "0", 0 },
        { "{\"" + Key + "\":{\"Feed\":3,\"Dance\":2,\"Play\":-4,\"5\":1}}", "3", 1 },
        { "{\"" + Key + "\":\"lots\",\"other\":{\"Feed\":1}}", "0", 1 },
    };

    [Theory]
    [MemberData(nameof(CorruptCounters))]
    public void Stored_counters_that_do_not_read_are_kept_aside_and_the_rest_loads(string stored, string feed, int babies)
    {
        using var rig = new TaskRig(managers: false, loadCounters: false, beforeManagers: h => h.Settings.SetString("ptt_atp", stored));
        TaskRig.RunToEnd(rig.Tracker.Load());

        Assert.Equal(int.Parse(feed, System.Globalization.CultureInfo.InvariantCulture), rig.Counters.GetTaskProgress(PlayerTaskType.Feed, Key));
        // This comes after the query above, so it also shows that asking for a missing counter
        // adds no entry for the baby.
        Assert.Equal(babies, rig.Counters.AllTasksProgress.Count);
        Assert.Equal(stored, rig.Settings.GetString("ptt_atp_unreadable"));
        Assert.Single(rig.Log.Errors, e => e.Message.Contains("\"ptt_atp\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the third row the unknown type 99 is dropped and the task after it survives, although it
    /// has neither a belongingId nor a rewardsCollected field. The last row holds a plain string
    /// and an id that is not a number, and neither becomes a task.
    /// </summary>
    public static TheoryData<string, int> CorruptLists => new()
    {
        // stored text, tasks of the baby that survive
        { "{{{", 0 },
        { "{\"" + Key + "\":{\"id\":1}}", 0 },
        { "{\"" + Key + "\":[{\"id\":1,\"task\":99,\"initialGlobalProgress\":0,\"requirement\":1},{\"id\":2,\"task\":0,\"initialGlobalProgress\":0,\"requirement\":1}]}", 1 },
        { "{\"" + Key + "\":[\"feed\",{\"id\":\"one\",\"task\":1,\"initialGlobalProgress\":0,\"requirement\":1}]}", 0 },
    };

    [Theory]
    [MemberData(nameof(CorruptLists))]
    public void Stored_task_lists_that_do_not_read_are_kept_aside_and_the_manager_starts_with_what_reads(string stored, int tasks)
    {
        using var rig = new TaskRig(managers: false, beforeManagers: h => h.Settings.SetString("p_t_m_t_daily_routine", stored));

        using var manager = new PlayerTaskManager(rig.Host, "daily_routine");

        // A baby with no list and one with an empty list count alike here.
        Assert.Equal(tasks, manager.GetTasks(Key)?.Count ?? 0);
        Assert.Equal(stored, rig.Settings.GetString("p_t_m_t_daily_routine_unreadable"));
        Assert.Single(rig.Log.Errors);
    }
}
