using Pimbolo.UI.Popups;

namespace Pimbolo.Babies.Tasks;

/// <summary>
/// The milestone goals of each baby: fill its fullness, cleanliness and happiness and dress it. A baby gets its
/// goals once, when it first is the current baby (at start or when the current baby changes); a baby that has a
/// list keeps it, so its progress is never restarted. Every advance of a goal is told to the goal displays and
/// shown in a short flyout.
/// </summary>
public sealed class PIXGoalsManager : BabyTaskListManager<PIXGoalsManager>
{
    /// <summary>Kept for the stored layout of older builds; no operation uses it.</summary>
    public const string default_belongingId = "default_Goals_belongingId";

    public const string TaskManagerId = "Milestone";

    /// <summary>The popup queue the flyouts wait in.</summary>
    public const string FlyoutQueue = "flyout";

    /// <summary>The goals, in list order; each has id 1 and requirement 1.</summary>
    public static readonly IReadOnlyList<PlayerTaskType> GoalTypes =
    [
        PlayerTaskType.Fullness,
        PlayerTaskType.Cleanliness,
        PlayerTaskType.Clothing,
        PlayerTaskType.Happiness,
    ];

    /// <summary>The goal lists changed (set up, reward collected); the goals display redraws.</summary>
    public event Action? RefreshGoalsDisplays;

    /// <summary>A goal advanced: (task, progress before, increment); the task rows follow it.</summary>
    public event Action<PlayerTask, int, int>? OnGoalProgress;

    /// <summary>False keeps the flyouts from showing (the goals still advance and tell the displays).</summary>
    public bool ShowFlyouts { get; set; } = true;

    protected override string TaskManagerName => TaskManagerId;

    protected override void Start()
    {
        if (currentBabyKey is { } key)
        {
            SetupGoals(key);
        }
    }

    /// <summary>Gives the baby its four goals, starting from its counters as they stand, when it has none yet;
    /// a baby that has goals keeps them. An empty key means the current baby.</summary>
    public override void SetupGoals(string? babyKey)
    {
        var key = KeyOrCurrent(babyKey);
        if (key == null)
        {
            Host.Log.Info("PIXGoalsManager.SetupGoals: there is no baby to set goals up for.");
            return;
        }
        var taskManager = EnsureTaskManager();
        if (taskManager.GetTasks(key) is { Count: > 0 })
        {
            return;
        }
        var goals = GoalTypes.Select(type => taskManager.NewTask(1, type, 1, key)).ToList();
        taskManager.SetCurrentTasks(goals, key, clearOldProgress: false);
        RefreshGoalsDisplays?.Invoke();
    }

    /// <summary>Marks the goal's reward as collected (stored) and tells the displays.</summary>
    public void HandleTaskRewardCollected(PlayerTaskType taskType, string? babyKey)
    {
        if (TaskManager is not { } taskManager)
        {
            Host.Log.Warning("PIXGoalsManager.HandleTaskRewardCollected: no goals were set up; nothing is collected.");
            return;
        }
        taskManager.HandleTaskRewardCollect(taskType, KeyOrCurrent(babyKey));
        RefreshGoalsDisplays?.Invoke();
    }

    /// <summary>The task manager's handler: logs the step, tells the displays and queues a flyout.</summary>
    public override void OnTaskProgress(PlayerTask task, int increment)
    {
        var before = LogProgress(task, increment, out _);
        OnGoalProgress?.Invoke(task, before, increment);
        if (!ShowFlyouts)
        {
            return;
        }
        // The flyout queue holds only flyouts, so each one simply waits its turn: asking for "shown next" would put
        // every later flyout before the earlier ones still waiting.
        var popups = PopupQueueSystem.Of(Host);
        var flyout = popups?.ShowPopup<PIXGoalProgressToastFlyout>(FlyoutQueue, showNext: false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (flyout == null)
        {
            Host.Log.Warning("PIXGoalsManager: the goal flyout cannot show (no popup system or no flyout template).");
            return;
        }
        flyout.ShowProgress(task, before, increment);
    }
}
