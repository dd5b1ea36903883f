using System.Globalization;
using Pimbolo.Framework.Core;

namespace Pimbolo.Babies.Tasks;

/// <summary>
/// Base of the managers that keep a list of tasks for each baby (the daily routine, the milestone goals): one task
/// manager of their own, made at the first set-up, whose progress comes to <see cref="OnTaskProgress"/>; the list
/// is set up again whenever the current baby changes; the lookups take a baby key, an empty key meaning the
/// current baby.
/// </summary>
/// <typeparam name="T">The manager's own class.</typeparam>
public abstract class BabyTaskListManager<T> : SceneSingleton<T>
    where T : BabyTaskListManager<T>
{
    private PlayerTaskManager? taskManager;

    /// <summary>The key of the current baby, or null without one.</summary>
    public static string? currentBabyKey => PIXBabyManager.Instance?.CurrentBaby?.BabyKey is { Length: > 0 } key ? key : null;

    /// <summary>The list's task manager; null until the first set-up.</summary>
    public PlayerTaskManager? TaskManager => taskManager;

    /// <summary>The id the task manager stores its tasks under.</summary>
    protected abstract string TaskManagerName { get; }

    /// <summary>Sets the baby's list up. An empty key means the current baby.</summary>
    public abstract void SetupGoals(string? babyKey);

    /// <summary>The task manager's handler of one step of a task.</summary>
    public abstract void OnTaskProgress(PlayerTask task, int increment);

    /// <summary>The message bus handler: sets the list up for the new current baby.</summary>
    public void OnCurrentBabyChanged(Notification notification)
    {
        if (currentBabyKey is { } key)
        {
            SetupGoals(key);
        }
    }

    /// <summary>The baby's tasks, or null when they were never set up.</summary>
    public List<PlayerTask>? GetGoals(string? babyKey) => taskManager?.GetTasks(KeyOrCurrent(babyKey));

    /// <summary>The baby's counters, or null without a baby.</summary>
    public IReadOnlyDictionary<PlayerTaskType, int>? GetGoalProgress(string? babyKey) =>
        KeyOrCurrent(babyKey) is { } key ? TaskCounters.Of(Host).GetTaskProgress(key) : null;

    /// <summary>The baby's counter of one type.</summary>
    public int GetGoalProgress(PlayerTaskType taskType, string? babyKey) => TaskCounters.Of(Host).GetTaskProgress(taskType, KeyOrCurrent(babyKey));

    protected override void InitSceneSingleton() => NotificationCenter.Observe(this, PIXBabyManager.OnCurrentBabyChangedNotif);

    protected override void OnDestroy()
    {
        NotificationCenter.StopObserving(this, PIXBabyManager.OnCurrentBabyChangedNotif);
        if (taskManager != null)
        {
            taskManager.OnTaskProgress -= OnTaskProgress;
            taskManager.Dispose();
        }
    }

    /// <summary>The task manager, made and hooked to <see cref="OnTaskProgress"/> on first use.</summary>
    protected PlayerTaskManager EnsureTaskManager()
    {
        if (taskManager == null)
        {
            taskManager = new PlayerTaskManager(Host, TaskManagerName);
            taskManager.OnTaskProgress += OnTaskProgress;
        }
        return taskManager;
    }

    /// <summary>Logs one step of <paramref name="task"/> and whether it reached its requirement; returns the
    /// progress before the step.</summary>
    protected int LogProgress(PlayerTask task, int increment, out bool reached)
    {
        ArgumentNullException.ThrowIfNull(task);
        var progress = task.GetProgress();
        var before = Math.Max(0, progress - increment);
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "TASK PROGRESS {0} from {1} to {2}/{3}", task.task, before, progress, task.requirement));
        reached = progress == task.requirement;
        if (reached)
        {
            Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "POTENTIALLY REWARD {0} : {1}/{2}", task.task, progress, task.requirement));
        }
        return before;
    }

    /// <summary><paramref name="babyKey"/>, or the current baby's key when it is empty.</summary>
    protected static string? KeyOrCurrent(string? babyKey) => string.IsNullOrEmpty(babyKey) ? currentBabyKey : babyKey;
}
