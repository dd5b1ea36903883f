using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Babies;
using Pimbolo.Babies.Tasks;
using Pimbolo.Framework.Time;
using Pimbolo.UI.Popups;
using Pimbolo.UI.PopupViews;

namespace Pimbolo.Tests.Babies.Tasks;

/// <summary>A headless host with the babies' managers, the loaded task counters, a task timer without a worker
/// (the test ticks it), the popup system with the goal flyout and the task managers, made in the game's order.
/// Its local clock starts at 09:30 on 14 March 2026 unless told otherwise.</summary>
internal sealed class TaskRig : IDisposable
{
    public static readonly DateTime StartLocal = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    public TaskRig(bool managers = true, bool loadCounters = true, Action<GameHost>? beforeManagers = null, DateTime? startLocal = null, Func<GameHost, IEnumerable<Template>>? morePopups = null)
    {
        Babies = new BabyHost();
        SetLocal(startLocal ?? StartLocal);
        beforeManagers?.Invoke(Host);
        Tracker = new SceneObject("PlayerTaskTracker").AddComponent<PlayerTaskTracker>();
        if (loadCounters)
        {
            RunToEnd(Tracker.Load());
        }
        if (!managers)
        {
            return;
        }
        PIXTimer.Options.PeriodMilliseconds = 0;
        Timer = new SceneObject("PIXTimer").AddComponent<PIXTimer>();

        PopupLook.Register(Host);
        var popups = new SceneObject("PopupQueueSystem");
        popups.SetActive(false);
        Popups = popups.AddComponent<PopupQueueSystem>();
        Popups.popup_templates.Add(PIXGoalProgressToastFlyout.Template(Host));
        Popups.popup_templates.AddRange(morePopups?.Invoke(Host) ?? []);
        popups.SetActive(true);
        Popups.Init();

        Counter = new SceneObject("PIXCareTaskCounter").AddComponent<PIXCareTaskCounter>();
        Routine = new SceneObject("PIXDailyRoutineManager").AddComponent<PIXDailyRoutineManager>();
        Routine.Random = new Random(7);
        Goals = new SceneObject("PIXGoalsManager").AddComponent<PIXGoalsManager>();
        Compliments = new SceneObject("PIXSaySomethingNiceManager").AddComponent<PIXSaySomethingNiceManager>();
        Compliments.Random = new Random(11);
        Host.RunFrames(1);
    }

    public BabyHost Babies { get; }

    public GameHost Host => Babies.Host;

    public CaptureLogSink Log => Babies.Log;

    public IStoredSettings Settings => Host.Settings;

    public TaskCounters Counters => TaskCounters.Of(Host);

    public PlayerTaskTracker Tracker { get; }

    public PIXTimer Timer { get; } = null!;

    public PopupQueueSystem Popups { get; } = null!;

    public PIXCareTaskCounter Counter { get; } = null!;

    public PIXDailyRoutineManager Routine { get; } = null!;

    public PIXGoalsManager Goals { get; } = null!;

    public PIXSaySomethingNiceManager Compliments { get; } = null!;

    public DateTime LocalNow => Babies.Clock.UtcNow.ToLocalTime();

    /// <summary>Puts the wall clock at a local time.</summary>
    public void SetLocal(DateTime local) => Babies.Clock.Set(DateTime.SpecifyKind(local, DateTimeKind.Local).ToUniversalTime());

    /// <summary>Moves the wall clock, ticks the task timer and lets two frames run what it handed over.</summary>
    public void Advance(TimeSpan by)
    {
        Babies.Clock.Advance(by);
        Timer.Tick();
        Host.RunFrames(2);
    }

    /// <summary>Moves the clock in steps of <paramref name="step"/>, ticking after each.</summary>
    public void Advance(TimeSpan by, TimeSpan step)
    {
        for (var moved = TimeSpan.Zero; moved < by; moved += step)
        {
            Advance(step);
        }
    }

    public PIXBabyData AddBaby(string name = "Mia") => Babies.AddBaby(name);

    /// <summary>Counts one of every routine task for the baby.</summary>
    public void DoRoutine(string key, params PlayerTaskType[] types)
    {
        foreach (var type in types.Length == 0 ? PIXDailyRoutineManager.RoutineTasks.Select(t => t.Type).ToArray() : types)
        {
            Counters.HandleTaskIncrement(type, 1, key);
        }
    }

    public static void RunToEnd(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
        {
        }
    }

    public void Dispose() => Babies.Dispose();
}
