using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Babies.Tasks;

/// <summary>
/// The running counters of everything the player did with each baby, one per baby key and task type, for the
/// whole life of the install. One set lives per host; the tracker's <c>Load</c> reads it at start-up, and a query
/// that comes earlier loads it first (and says so). Counters only grow, except through
/// <see cref="ClearTaskProgress"/>. Every change is stored and a flush is asked for.
/// </summary>
public sealed class TaskCounters
{
    /// <summary>Stands in for an empty or missing baby key.</summary>
    public const string DefaultBelongingId = "defultId";

    public const string pref_task_progress = "ptt_atp";

    private GameHost? host;
    private Dictionary<string, Dictionary<PlayerTaskType, int>>? allTasksProgress;

    /// <summary>Raised after a counter rose: (type, increment, baby key).</summary>
    public event Action<PlayerTaskType, int, string>? OnTaskProgress;

    /// <summary>The counters of <paramref name="host"/>.</summary>
    public static TaskCounters Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var counters = host.State<TaskCounters>();
        counters.host ??= host;
        return counters;
    }

    /// <summary>The baby key as it is used for keys: an empty or missing one becomes <see cref="DefaultBelongingId"/>.</summary>
    public static string BelongingOrDefault(string? belongingId) => string.IsNullOrEmpty(belongingId) ? DefaultBelongingId : belongingId;

    public bool IsLoaded => allTasksProgress != null;

    /// <summary>How many handlers listen to <see cref="OnTaskProgress"/> (tests check that managers leave).</summary>
    public int ListenerCount => OnTaskProgress?.GetInvocationList().Length ?? 0;

    /// <summary>Every baby's counters; loaded first when needed.</summary>
    public IReadOnlyDictionary<string, Dictionary<PlayerTaskType, int>> AllTasksProgress => Loaded("AllTasksProgress");

    /// <summary>The start-up load. A second load leaves the counters as they are and logs the misorder.</summary>
    public void Load()
    {
        if (allTasksProgress != null)
        {
            Host.Log.Error("PlayerTaskTracker.Load() now being called despite the fact that we already had to load. Not very cool, initialization out of order!");
            return;
        }
        LoadTaskProgress();
    }

    /// <summary>Reads the counters from stored settings. Unknown type names and values that are not whole and
    /// not negative are left out; then, as when the text does not read at all, the text is kept aside and logged by
    /// the player data store.</summary>
    public void LoadTaskProgress() =>
        allTasksProgress = PlayerDataStore.Of(Host).Read(pref_task_progress, StoredCounters, new Dictionary<string, Dictionary<PlayerTaskType, int>>(StringComparer.Ordinal));

    private static readonly StoredRecord<Dictionary<string, Dictionary<PlayerTaskType, int>>> StoredCounters = new("the task counters", ReadCounters)
    {
        WhenPartial = "they were left out",
        WhenRefused = "the counters start empty",
    };

    private static bool ReadCounters(string text, out Dictionary<string, Dictionary<PlayerTaskType, int>> loaded, out string? problem)
    {
        loaded = new Dictionary<string, Dictionary<PlayerTaskType, int>>(StringComparer.Ordinal);
        if (!JsonText.TryParseObject(text, out var stored, out var error))
        {
            problem = "not a JSON object (" + error + ")";
            return false;
        }
        var dropped = 0;
        foreach (var (id, value) in stored!)
        {
            if (value is not OrderedDictionary<string, object?> types)
            {
                dropped++;
                continue;
            }
            var counts = new Dictionary<PlayerTaskType, int>();
            foreach (var (name, entry) in types)
            {
                if (Enum.TryParse<PlayerTaskType>(name, ignoreCase: false, out var type) && Enum.IsDefined(type)
                    && !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
                    && entry is long count && count is >= 0 and <= int.MaxValue)
                {
                    counts[type] = (int)count;
                }
                else
                {
                    dropped++;
                }
            }
            loaded[id] = counts;
        }
        problem = dropped > 0 ? string.Format(CultureInfo.InvariantCulture, "{0} counter entries do not read", dropped) : null;
        return true;
    }

    /// <summary>Writes the counters ({baby key: {type name: count}}) and asks for a flush.</summary>
    public void SaveTaskProgress()
    {
        var all = Loaded("SaveTaskProgress");
        var json = new OrderedDictionary<string, object?>();
        foreach (var (id, counts) in all)
        {
            var inner = new OrderedDictionary<string, object?>();
            foreach (var (type, count) in counts)
            {
                inner[type.ToString()] = count;
            }
            json[id] = inner;
        }
        PlayerDataStore.Of(Host).WriteJson(pref_task_progress, json);
    }

    /// <summary>The counter of a type and baby; 0 when there is none.</summary>
    public int GetTaskProgress(PlayerTaskType taskType, string? belongingId)
    {
        var all = Loaded("GetTaskProgress");
        return all.TryGetValue(BelongingOrDefault(belongingId), out var counts) && counts.TryGetValue(taskType, out var count) ? count : 0;
    }

    /// <summary>The counters of one baby, or null when it has none.</summary>
    public IReadOnlyDictionary<PlayerTaskType, int>? GetTaskProgress(string? belongingId) =>
        Loaded("GetTaskProgress").TryGetValue(BelongingOrDefault(belongingId), out var counts) ? counts : null;

    /// <summary>Removes one counter of a baby and stores the rest. The counters are the player's lifetime totals,
    /// so every clear is logged.</summary>
    public void ClearTaskProgress(PlayerTaskType taskType, string? belongingId)
    {
        Host.Log.Warning(string.Format(
            CultureInfo.InvariantCulture,
            "ClearTaskProgress for task type {0} -- please make sure this is desired because this is \"global\" or total player task tracking.",
            taskType));
        var all = Loaded("ClearTaskProgress");
        if (all.TryGetValue(BelongingOrDefault(belongingId), out var counts))
        {
            counts.Remove(taskType);
        }
        SaveTaskProgress();
    }

    /// <summary>Adds <paramref name="increment"/> to a baby's counter, tells every listener and stores the
    /// counters. An increment below 1 is refused: counters only count what happened.</summary>
    public void HandleTaskIncrement(PlayerTaskType taskType, int increment, string? belongingId)
    {
        if (increment < 1 || !Enum.IsDefined(taskType))
        {
            Host.Log.Warning(string.Format(CultureInfo.InvariantCulture, "PlayerTaskTracker: an increment of {0} for {1} is refused.", increment, taskType));
            return;
        }
        var id = BelongingOrDefault(belongingId);
        var all = Loaded("HandleTaskIncrement");
        if (!all.TryGetValue(id, out var counts))
        {
            counts = [];
            all[id] = counts;
        }
        counts[taskType] = counts.TryGetValue(taskType, out var count) ? (int)Math.Min((long)count + increment, int.MaxValue) : increment;
        SaveTaskProgress();
        OnTaskProgress?.Invoke(taskType, increment, id);
    }

    private GameHost Host => host ?? throw new InvalidOperationException("TaskCounters are reached through TaskCounters.Of(host).");

    private Dictionary<string, Dictionary<PlayerTaskType, int>> Loaded(string operation)
    {
        if (allTasksProgress == null)
        {
            Host.Log.Error("Someone is trying to " + operation + " before PlayerTaskTracker has been loaded. Not very cool, initialization out of order!");
            LoadTaskProgress();
        }
        return allTasksProgress!;
    }
}
