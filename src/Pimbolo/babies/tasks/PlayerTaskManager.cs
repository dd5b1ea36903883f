using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Babies.Tasks;

/// <summary>
/// The current task list of each baby under an id of its own (the daily routine and the milestone goals each own
/// one), stored under "p_t_m_t_" + id. It listens to the host's task counters and tells its owner when one of its
/// tasks advanced. Its owner disposes it when it goes, which ends the listening.
/// </summary>
public class PlayerTaskManager : IDisposable
{
    public const string defult_belongingId = TaskCounters.DefaultBelongingId;
    public const string task_manager_tasks_pref = "p_t_m_t_";

    /// <summary>Kept for the stored layout of older builds; no key uses it.</summary>
    public const string task_manager_progress_pref = "p_t_m_p_";

    private readonly GameHost host;
    private readonly TaskCounters counters;
    private readonly Dictionary<string, List<PlayerTask>> currentTasks = new(StringComparer.Ordinal);
    private bool disposed;

    public string taskManagerId = "undefined";

    /// <summary>Raised when a task of this manager advanced: (task, increment).</summary>
    public event Action<PlayerTask, int>? OnTaskProgress;

    /// <summary>Loads the lists stored under <paramref name="id"/> and starts listening to the counters.</summary>
    public PlayerTaskManager(GameHost host, string id)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentException.ThrowIfNullOrEmpty(id);
        this.host = host;
        counters = TaskCounters.Of(host);
        taskManagerId = id;
        LoadTasks();
        counters.OnTaskProgress += OnTrackerTaskProgress;
    }

    public string StoredKey => task_manager_tasks_pref + taskManagerId;

    public IReadOnlyDictionary<string, List<PlayerTask>> CurrentTasks => currentTasks;

    public IReadOnlyDictionary<string, Dictionary<PlayerTaskType, int>> AllTasksProgress => counters.AllTasksProgress;

    public TaskCounters Counters => counters;

    /// <summary>Makes a task of this manager's counters (its starting value is the counter as it stands).</summary>
    public PlayerTask NewTask(int id, PlayerTaskType type, int requirement, string? belongingId) => new(id, type, requirement, belongingId, counters);

    /// <summary>Puts <paramref name="newTasks"/> in place as the baby's list. With <paramref name="clearOldProgress"/>
    /// each task type's counter of that baby is cleared first. The lists are stored.</summary>
    public void SetCurrentTasks(List<PlayerTask> newTasks, string? belongingId, bool clearOldProgress)
    {
        ArgumentNullException.ThrowIfNull(newTasks);
        var id = TaskCounters.BelongingOrDefault(belongingId);
        currentTasks[id] = newTasks;
        if (clearOldProgress)
        {
            foreach (var task in newTasks)
            {
                counters.ClearTaskProgress(task.task, id);
            }
        }
        SaveTaskProgress();
    }

    /// <summary>The baby's list, or null when it has none.</summary>
    public List<PlayerTask>? GetTasks(string? belongingId) =>
        currentTasks.TryGetValue(TaskCounters.BelongingOrDefault(belongingId), out var list) ? list : null;

    /// <summary>The first task of that type in the baby's list, or null.</summary>
    public PlayerTask? GetTask(PlayerTaskType taskType, string? belongingId) => GetTasks(belongingId)?.Find(t => t.task == taskType);

    /// <summary>The counter of that type and baby.</summary>
    public int GetTaskProgress(PlayerTaskType taskType, string? belongingId) => counters.GetTaskProgress(taskType, belongingId);

    /// <summary>Tells the owner that the baby's task of that type advanced; the counter itself is not changed here.</summary>
    public void HandleTaskIncrement(PlayerTaskType taskType, int increment, string? belongingId)
    {
        var task = GetTask(taskType, belongingId);
        if (task != null)
        {
            OnTaskProgress?.Invoke(task, increment);
        }
    }

    /// <summary>Marks the baby's task of that type as collected and stores the lists; nothing without such a task.</summary>
    public virtual void HandleTaskRewardCollect(PlayerTaskType taskType, string? belongingId)
    {
        var task = GetTask(taskType, belongingId);
        if (task == null)
        {
            return;
        }
        task.rewardsCollected = true;
        SaveTaskProgress();
    }

    /// <summary>The counters' handler: passes an increment on when this manager holds a task of that type for
    /// that baby.</summary>
    public void OnTrackerTaskProgress(PlayerTaskType taskType, int increment, string belongingId)
    {
        if (disposed || OnTaskProgress == null)
        {
            return;
        }
        var task = GetTask(taskType, belongingId);
        if (task != null)
        {
            OnTaskProgress.Invoke(task, increment);
        }
    }

    /// <summary>Stores every list ({baby key: [tasks]}) and asks for a flush.</summary>
    public void SaveTaskProgress()
    {
        var json = new OrderedDictionary<string, object?>();
        foreach (var (id, list) in currentTasks)
        {
            json[id] = list.Select(t => (object?)t.ToJsonObject()).ToList();
        }
        PlayerDataStore.Of(host).WriteJson(StoredKey, json);
    }

    /// <summary>Stops listening to the counters. The lists stay stored.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        counters.OnTaskProgress -= OnTrackerTaskProgress;
        OnTaskProgress = null;
        GC.SuppressFinalize(this);
    }

    // A list that is not an array, or an entry that is not a task, is left out; the whole text is then kept aside,
    // as is a text that is not JSON at all. Either way the manager starts with what could be read.
    private void LoadTasks()
    {
        var mended = false;
        var record = new StoredRecord<Dictionary<string, List<PlayerTask>>?>("the task lists", ReadLists)
        {
            WhenPartial = "they were left out",
            WhenRefused = "the lists start empty",
            Check = (lists, refused) =>
            {
                foreach (var task in (lists ?? []).Values.SelectMany(l => l))
                {
                    mended |= CheckTask(task, refused);
                }
                return lists;
            },
        };
        var stored = PlayerDataStore.Of(host).Read(StoredKey, record, null);
        foreach (var (id, list) in stored ?? [])
        {
            currentTasks[id] = list;
        }
        if (mended)
        {
            SaveTaskProgress();
        }
    }

    // A task's starting value lies within its counter's range (from 0 to what the counter holds now, once the counters
    // are loaded), so its progress is never below 0 and it can complete; it needs at least one step.
    private bool CheckTask(PlayerTask task, IList<string> refused)
    {
        var mended = false;
        var top = counters.IsLoaded ? counters.GetTaskProgress(task.task, task.belongingId) : int.MaxValue;
        if (task.initialGlobalProgress < 0 || task.initialGlobalProgress > top)
        {
            var start = Math.Clamp(task.initialGlobalProgress, 0, top);
            refused.Add(string.Format(CultureInfo.InvariantCulture, "the {0} task of {1} starts at {2}, outside its counter's 0 to {3}; it starts at {4}",
                task.task, LogText.Safe(task.belongingId, 40), task.initialGlobalProgress, top, start));
            task.initialGlobalProgress = start;
            mended = true;
        }
        if (task.requirement < 1)
        {
            refused.Add(string.Format(CultureInfo.InvariantCulture, "the {0} task of {1} needs {2} steps; it needs 1", task.task, LogText.Safe(task.belongingId, 40), task.requirement));
            task.requirement = 1;
            mended = true;
        }
        return mended;
    }

    private bool ReadLists(string text, out Dictionary<string, List<PlayerTask>>? lists, out string? problem)
    {
        lists = null;
        if (!JsonText.TryParseObject(text, out var stored, out var error))
        {
            problem = "not a JSON object (" + error + ")";
            return false;
        }
        lists = new Dictionary<string, List<PlayerTask>>(StringComparer.Ordinal);
        var dropped = 0;
        string? firstProblem = null;
        foreach (var (id, value) in stored!)
        {
            if (value is not List<object?> entries)
            {
                dropped++;
                firstProblem ??= "the list of a baby is not an array";
                continue;
            }
            var list = new List<PlayerTask>();
            foreach (var entry in entries)
            {
                var task = PlayerTask.FromJsonObject(entry, counters, out var entryProblem);
                if (task == null)
                {
                    dropped++;
                    firstProblem ??= entryProblem;
                    continue;
                }
                list.Add(task);
            }
            lists[TaskCounters.BelongingOrDefault(id)] = list;
        }
        problem = dropped > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0} entries of the task lists do not read ({1})", dropped, firstProblem)
            : null;
        return true;
    }
}
