using System.Collections;
using Pimbolo.Framework.Core;

namespace Pimbolo.Babies.Tasks;

/// <summary>The persistent manager of the task counters: it loads them at start-up as one of the loader's managers.
/// The counters themselves are the host's <see cref="TaskCounters"/>.</summary>
public sealed class PlayerTaskTracker : SceneSingleton<PlayerTaskTracker>, ILoadable
{
    public const string pref_task_progress = TaskCounters.pref_task_progress;

    /// <summary>The counters this tracker keeps.</summary>
    public TaskCounters Counters => TaskCounters.Of(Host);

    public IReadOnlyDictionary<string, Dictionary<PlayerTaskType, int>> AllTasksProgress => Counters.AllTasksProgress;

    protected override void InitSceneSingleton() => MakePersistent();

    public IEnumerator Load()
    {
        Counters.Load();
        yield break;
    }

    public int GetTaskProgress(PlayerTaskType taskType, string? belongingId) => Counters.GetTaskProgress(taskType, belongingId);

    public void ClearTaskProgress(PlayerTaskType taskType, string? belongingId) => Counters.ClearTaskProgress(taskType, belongingId);

    public void HandleTaskIncrement(PlayerTaskType taskType, int increment, string? belongingId) => Counters.HandleTaskIncrement(taskType, increment, belongingId);
}
