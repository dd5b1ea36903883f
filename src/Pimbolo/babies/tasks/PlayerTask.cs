using System.Globalization;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Babies.Tasks;

/// <summary>One task of a baby's list: a counter type, the counter's value when the task was made and the progress
/// that completes it. Its progress is what the counter gained since the task was made.</summary>
public sealed class PlayerTask
{
    /// <summary>The task's number within its list.</summary>
    public int id;

    public PlayerTaskType task;

    /// <summary>The tracker's counter of (<see cref="task"/>, <see cref="belongingId"/>) when the task was made.</summary>
    public int initialGlobalProgress;

    /// <summary>The key of the baby the task belongs to.</summary>
    public string belongingId = TaskCounters.DefaultBelongingId;

    /// <summary>The progress that completes the task.</summary>
    public int requirement;

    /// <summary>Set once the task's reward was taken.</summary>
    public bool rewardsCollected;

    private readonly TaskCounters counters;

    /// <summary>A new task; its starting value is the counter of its type and baby as it stands now.</summary>
    public PlayerTask(int id, PlayerTaskType taskType, int requirement, string? belongingId, TaskCounters counters)
    {
        ArgumentNullException.ThrowIfNull(counters);
        this.counters = counters;
        this.id = id;
        task = taskType;
        this.requirement = requirement;
        this.belongingId = TaskCounters.BelongingOrDefault(belongingId);
        initialGlobalProgress = counters.GetTaskProgress(taskType, this.belongingId);
    }

    private PlayerTask(TaskCounters counters)
    {
        this.counters = counters;
    }

    /// <summary>What the counter gained since the task was made.</summary>
    public int GetProgress() => counters.GetTaskProgress(task, belongingId) - initialGlobalProgress;

    /// <summary>True when the progress has reached the requirement.</summary>
    public bool IsComplete => GetProgress() >= requirement;

    /// <summary>The task as a JSON object with its six fields under their own names, the type as its number.</summary>
    public OrderedDictionary<string, object?> ToJsonObject() => new()
    {
        ["id"] = id,
        ["task"] = (int)task,
        ["initialGlobalProgress"] = initialGlobalProgress,
        ["belongingId"] = belongingId,
        ["requirement"] = requirement,
        ["rewardsCollected"] = rewardsCollected,
    };

    /// <summary>A task read from a stored JSON object, or null with a reason when a field is missing or out of range.</summary>
    public static PlayerTask? FromJsonObject(object? value, TaskCounters counters, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(counters);
        problem = null;
        if (value is not OrderedDictionary<string, object?> obj)
        {
            problem = "an entry is " + JsonText.KindName(value) + ", not a task object";
            return null;
        }
        if (!TryInt(obj, "task", out var type) || !Enum.IsDefined((PlayerTaskType)type))
        {
            problem = "an entry has no known task type";
            return null;
        }
        if (!TryInt(obj, "id", out var id) || !TryInt(obj, "requirement", out var requirement) || !TryInt(obj, "initialGlobalProgress", out var initial))
        {
            problem = "a " + ((PlayerTaskType)type).ToString() + " entry lacks a whole id, requirement or starting value";
            return null;
        }
        return new PlayerTask(counters)
        {
            id = id,
            task = (PlayerTaskType)type,
            requirement = requirement,
            initialGlobalProgress = initial,
            belongingId = TaskCounters.BelongingOrDefault(obj.TryGetValue("belongingId", out var b) ? b as string : null),
            rewardsCollected = obj.TryGetValue("rewardsCollected", out var r) && r is true,
        };
    }

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "{0} #{1} ({2}/{3}{4})",
        task,
        id,
        GetProgress(),
        requirement,
        rewardsCollected ? ", collected" : string.Empty);

    internal static bool TryInt(IReadOnlyDictionary<string, object?> obj, string name, out int value)
    {
        value = 0;
        if (obj.TryGetValue(name, out var raw) && raw is long whole && whole is >= int.MinValue and <= int.MaxValue)
        {
            value = (int)whole;
            return true;
        }
        return false;
    }
}
