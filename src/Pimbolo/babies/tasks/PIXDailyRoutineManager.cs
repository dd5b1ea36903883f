using System.Collections;
using System.Globalization;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Time;

namespace Pimbolo.Babies.Tasks;

/// <summary>
/// Each baby's daily routine: four tasks (play, feed, bathe, love) renewed once per calendar day of the game
/// clock, and a monthly count of completed routines with a badge after <see cref="MonthlyMilestoneRequirement"/>
/// of them. The routine is set up for the current baby when the game starts and whenever the current baby changes;
/// the task timer renews every baby the run has seen just after each midnight. A routine counts as completed, once,
/// when all four of its tasks are done.
/// </summary>
public sealed class PIXDailyRoutineManager : BabyTaskListManager<PIXDailyRoutineManager>
{
    /// <summary>Posted on the message bus when a baby completed a day's routine.</summary>
    public const string OnDailyRoutineFinished = "OnDailyRoutineFinished";

    public const string TaskManagerId = "daily_routine";
    public const string pref_daily_routine = "pref_daily_routine_";
    public const int MonthlyMilestoneCount = 24;

    /// <summary>The routine's tasks, in list order: (id, type), each with requirement 1.</summary>
    public static readonly IReadOnlyList<(int Id, PlayerTaskType Type)> RoutineTasks =
    [
        (1, PlayerTaskType.Play),
        (2, PlayerTaskType.Feed),
        (3, PlayerTaskType.Bathe),
        (4, PlayerTaskType.Love),
    ];

    private readonly Dictionary<string, DailyRoutineMilestoneProgressData> babyRoutineMilestoneProgressData = new(StringComparer.Ordinal);
    private readonly HashSet<string> newRecords = new(StringComparer.Ordinal);
    private bool schedulingNextDaySetupGoals;
    private int timerTaskId = -1;

    /// <summary>Types of the tasks completed since the start of the run, for the routine's dropdown.</summary>
    public List<PlayerTaskType> StoredDropdownTasks { get; } = [];

    /// <summary>A badge is waiting to be shown; the display clears it once shown.</summary>
    public bool CollectedMilestone { get; set; }

    /// <summary>The draws of badge indexes; tests fix it.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>The baby's tasks were renewed (baby key).</summary>
    public event Action<string>? RoutineRenewed;

    /// <summary>A task of a routine advanced (task, increment).</summary>
    public event Action<PlayerTask, int>? RoutineTaskProgress;

    /// <summary>A baby completed a day's routine (baby key, the month's count afterwards).</summary>
    public event Action<string, int>? DailyRoutineCompleted;

    /// <summary>A baby completed the month's routines and earned a badge (baby key, badge index 0 to 2).</summary>
    public event Action<string, int>? MonthlyMilestoneCollected;

    public int MonthlyMilestoneRequirement => MonthlyMilestoneCount;

    /// <summary>Local time of the game clock.</summary>
    public DateTime GetLocalServerTime => GameClock.Of(Host).UtcNow.ToLocalTime();

    /// <summary>True while a midnight renewal is scheduled and has not run yet.</summary>
    public bool IsNextDayScheduled => schedulingNextDaySetupGoals;

    protected override string TaskManagerName => TaskManagerId;

    protected override void InitSceneSingleton()
    {
        base.InitSceneSingleton();
        StartCoroutine(SchedulNextDaySetupGoals());
    }

    protected override void Start()
    {
        // The game manager announces the current baby as soon as its managers exist; this covers a routine
        // manager made after that.
        if (currentBabyKey is { } key && !babyRoutineMilestoneProgressData.ContainsKey(key))
        {
            SetupGoals(key);
        }
    }

    protected override void OnDestroy()
    {
        if (timerTaskId >= 0)
        {
            PIXTimer.Of(Host)?.DeleteTimeTask(timerTaskId);
            timerTaskId = -1;
        }
        base.OnDestroy();
    }

    /// <summary>Makes sure the baby's record is loaded and renews its tasks when a new day has begun since the last
    /// renewal, or when it has no tasks. An empty key means the current baby.</summary>
    public override void SetupGoals(string? babyKey)
    {
        var key = KeyOrCurrent(babyKey);
        if (key == null)
        {
            Host.Log.Info("PIXDailyRoutineManager.SetupGoals: there is no baby to set the routine up for.");
            return;
        }
        var taskManager = EnsureTaskManager();
        var now = GetLocalServerTime;
        var record = GetOrLoadRecord(key, now);
        if (!IsReadyToReset(record, now) && taskManager.GetTasks(key) is { Count: > 0 })
        {
            return;
        }
        // A game that runs into a new month starts the month's count at its first renewal there, as a record
        // loaded in a new month does; a record made just now has no month behind it.
        if (!newRecords.Remove(key))
        {
            RollMonth(record, now);
        }
        var tasks = RoutineTasks.Select(t => taskManager.NewTask(t.Id, t.Type, 1, key)).ToList();
        taskManager.SetCurrentTasks(tasks, key, clearOldProgress: false);
        record.LastResetTime = now;
        SaveProgressData(key, record);
        RoutineRenewed?.Invoke(key);
    }

    /// <summary>Due when today (game clock, local) is on or after the day after the last renewal.</summary>
    public static bool IsReadyToReset(DailyRoutineMilestoneProgressData record, DateTime localNow)
    {
        ArgumentNullException.ThrowIfNull(record);
        var last = record.LastResetTime.Date;
        return last < DateTime.MaxValue.Date && localNow.Date >= last.AddDays(1);
    }

    /// <summary>The time left until the routine renews: until the next midnight of the game clock.</summary>
    public TimeSpan GetRemainingTime(string? babyKey = null)
    {
        var now = GetLocalServerTime;
        return now.Date.AddDays(1) - now;
    }

    /// <summary>Routines the baby completed this month; 0 for a baby whose routine was never set up.</summary>
    public int GetColectedDailyRoutineCount(string? babyKey) =>
        KeyOrCurrent(babyKey) is { } key && babyRoutineMilestoneProgressData.TryGetValue(key, out var record) ? record.ColectedCount : 0;

    /// <summary>The baby's routine record, or null before its first set-up in this run.</summary>
    public DailyRoutineMilestoneProgressData? GetProgressData(string? babyKey) =>
        KeyOrCurrent(babyKey) is { } key && babyRoutineMilestoneProgressData.TryGetValue(key, out var record) ? record : null;

    /// <summary>True when the baby has routine tasks and every one has reached its requirement.</summary>
    public bool AllTasksComplete(string? babyKey) => GetGoals(babyKey) is { Count: > 0 } tasks && tasks.TrueForAll(t => t.IsComplete);

    /// <summary>The task manager's handler: logs the step, keeps the types of completed tasks for the dropdown,
    /// and completes the routine once all its tasks are done.</summary>
    public override void OnTaskProgress(PlayerTask task, int increment)
    {
        LogProgress(task, increment, out var reached);
        if (reached && !StoredDropdownTasks.Contains(task.task))
        {
            StoredDropdownTasks.Add(task.task);
        }
        RoutineTaskProgress?.Invoke(task, increment);
        var tasks = GetGoals(task.belongingId);
        if (tasks is { Count: > 0 } && !tasks.TrueForAll(t => t.rewardsCollected) && AllTasksComplete(task.belongingId))
        {
            HandleAllTasksComplete(task.belongingId);
        }
    }

    /// <summary>Completes the baby's routine of the day: its tasks are marked collected (so it counts once), the
    /// month's count rises, and the <see cref="MonthlyMilestoneRequirement"/>th routine of the month restarts
    /// the count and draws a badge not drawn before (after all three, the draws start over).</summary>
    public void HandleAllTasksComplete(string? babyKey)
    {
        var key = KeyOrCurrent(babyKey);
        var tasks = GetGoals(key);
        if (key == null || tasks is not { Count: > 0 })
        {
            Host.Log.Warning("PIXDailyRoutineManager.HandleAllTasksComplete: the baby has no routine; nothing is counted.");
            return;
        }
        Host.Log.Info("HandleAllTasksComplete!");
        foreach (var task in tasks)
        {
            task.rewardsCollected = true;
        }
        TaskManager!.SaveTaskProgress();

        var record = GetOrLoadRecord(key, GetLocalServerTime);
        record.ColectedCount++;
        int? badge = null;
        if (record.ColectedCount >= MonthlyMilestoneCount)
        {
            record.ColectedCount = 0;
            if (record.MilestoneUsedIndexs.Count >= 3)
            {
                record.MilestoneUsedIndexs.Clear();
            }
            var free = Enumerable.Range(0, 3).Where(i => !record.MilestoneUsedIndexs.Contains(i)).ToArray();
            badge = free[Random.Next(free.Length)];
            record.MilestoneUsedIndexs.Add(badge.Value);
            CollectedMilestone = true;
        }
        SaveProgressData(key, record);
        DailyRoutineCompleted?.Invoke(key, record.ColectedCount);
        if (badge is { } index)
        {
            MonthlyMilestoneCollected?.Invoke(key, index);
        }
        NotificationCenter.Post(this, OnDailyRoutineFinished);
    }

    /// <summary>Stores the baby's record and asks for a flush.</summary>
    public void SaveProgressData(string babyKey, DailyRoutineMilestoneProgressData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        PlayerDataStore.Of(Host).WriteString(pref_daily_routine + babyKey, record.ToJson());
    }

    /// <summary>The midnight renewal, for the life of the manager: one renewal is scheduled at a time, on the task
    /// timer for the whole seconds to just after the next midnight; when it has run (renewing every baby in memory,
    /// which does nothing for a baby when it ran a little early), the next one is scheduled. Without a task timer
    /// the game clock is watched every frame instead.</summary>
    public IEnumerator SchedulNextDaySetupGoals()
    {
        while (true)
        {
            while (schedulingNextDaySetupGoals)
            {
                yield return null;
            }
            schedulingNextDaySetupGoals = true;
            var now = GetLocalServerTime;
            var seconds = Math.Floor((now.Date.AddDays(1).AddMilliseconds(1) - now).TotalSeconds);
            var timer = PIXTimer.Of(Host);
            if (timer != null)
            {
                timerTaskId = timer.AddTimeTask(_ => RenewAfterMidnight(), seconds, PIXTimeUnit.Second, 1);
                continue;
            }
            var due = now.AddSeconds(seconds);
            while (GetLocalServerTime < due)
            {
                yield return null;
            }
            RenewAfterMidnight();
        }
    }

    private void RenewAfterMidnight()
    {
        timerTaskId = -1;
        try
        {
            foreach (var key in babyRoutineMilestoneProgressData.Keys.ToArray())
            {
                SetupGoals(key);
            }
        }
        finally
        {
            schedulingNextDaySetupGoals = false;
        }
    }

    private DailyRoutineMilestoneProgressData GetOrLoadRecord(string key, DateTime now)
    {
        if (!babyRoutineMilestoneProgressData.TryGetValue(key, out var record))
        {
            record = LoadProgressData(key, now);
            babyRoutineMilestoneProgressData[key] = record;
        }
        return record;
    }

    // A stored record is read (what does not read takes a safe value and the text is kept aside), and its values are
    // checked: a last renewal more than a day after now (the routine's own period) counts as now, so the routine
    // renews again from tomorrow, and the month's count is at most the count that earns a badge. A new record is dated
    // two days back, so that the first set-up renews at once.
    private DailyRoutineMilestoneProgressData LoadProgressData(string key, DateTime now)
    {
        var damaged = false;
        var mended = false;
        var stored = new StoredRecord<DailyRoutineMilestoneProgressData?>("the routine record", (string text, out DailyRoutineMilestoneProgressData? read, out string? problem) =>
        {
            var problems = new List<string>();
            read = DailyRoutineMilestoneProgressData.FromJson(text, now.AddDays(-2), problems);
            damaged = problems.Count > 0;
            problem = damaged ? string.Join(", ", problems) : null;
            return read != null;
        })
        {
            WhenPartial = "safe values stand in",
            WhenRefused = "a new record starts",
            Check = (record, refused) =>
            {
                if (record == null)
                {
                    return null;
                }
                if (record.LastResetTime > now.AddDays(1))
                {
                    refused.Add("the last renewal " + record.LastResetTime.ToString("O", CultureInfo.InvariantCulture) + " is more than a day after now; it counts as now");
                    record.LastResetTime = now;
                    mended = true;
                }
                if (record.ColectedCount > MonthlyMilestoneCount)
                {
                    refused.Add("the month's count " + record.ColectedCount.ToString(CultureInfo.InvariantCulture) + " is above "
                        + MonthlyMilestoneCount.ToString(CultureInfo.InvariantCulture) + "; it is " + MonthlyMilestoneCount.ToString(CultureInfo.InvariantCulture));
                    record.ColectedCount = MonthlyMilestoneCount;
                    mended = true;
                }
                return record;
            },
        };
        var read = PlayerDataStore.Of(Host).Read(pref_daily_routine + key, stored, null);
        if (read != null)
        {
            if (RollMonth(read, now) || damaged || mended)
            {
                SaveProgressData(key, read);
            }
            return read;
        }
        var record = new DailyRoutineMilestoneProgressData
        {
            ColectedCount = 0,
            LastResetTime = now.AddDays(-2),
            MilestoneUsedIndexs = [Random.Next(3)],
        };
        newRecords.Add(key);
        SaveProgressData(key, record);
        return record;
    }

    // A record last renewed in another month starts this month's count afresh.
    private static bool RollMonth(DailyRoutineMilestoneProgressData record, DateTime now)
    {
        if (record.LastResetTime.Year == now.Year && record.LastResetTime.Month == now.Month)
        {
            return false;
        }
        record.ColectedCount = 0;
        record.MilestoneUsedIndexs.Clear();
        return true;
    }
}
