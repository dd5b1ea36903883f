using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Time;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Babies.Tasks;

/// <summary>Wires the tasks into a host: the task counters' tracker for the start-up managers, and the game's task
/// managers (after the babies' own) with the goal flyout among the standard popups.</summary>
public static class TaskSetup
{
    public const string TrackerTemplateKey = "PlayerTaskTracker";
    public const string TimerTemplateKey = "PIXTimer";
    public const string CareCounterTemplateKey = "PIXCareTaskCounter";
    public const string RoutineTemplateKey = "PIXDailyRoutineManager";
    public const string GoalsTemplateKey = "PIXGoalsManager";
    public const string ComplimentsTemplateKey = "PIXSaySomethingNiceManager";

    /// <summary>The tracker's template, for the start-up manager list (it loads the counters there).</summary>
    public static Template TrackerTemplate(GameHost host) => UIBuild.Template(host, TrackerTemplateKey, root => root.AddComponent<PlayerTaskTracker>());

    /// <summary>Adds the task timer (when the game has none yet), the care counter, the routine, the goals and the
    /// compliments to the game manager's list, and the goal flyout to the standard popups. Call after the babies'
    /// managers are listed.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var list = GameManagerList.Of(host).Templates;
        if (host.Templates.Get(TimerTemplateKey) == null)
        {
            list.Add(UIBuild.Template(host, TimerTemplateKey, root => root.AddComponent<PIXTimer>()));
        }
        list.Add(UIBuild.Template(host, CareCounterTemplateKey, root => root.AddComponent<PIXCareTaskCounter>()));
        list.Add(UIBuild.Template(host, RoutineTemplateKey, root => root.AddComponent<PIXDailyRoutineManager>()));
        list.Add(UIBuild.Template(host, GoalsTemplateKey, root => root.AddComponent<PIXGoalsManager>()));
        list.Add(UIBuild.Template(host, ComplimentsTemplateKey, root => root.AddComponent<PIXSaySomethingNiceManager>()));
        var popups = host.Root().Get<IPopupTemplateSource>();
        if (popups is not WithGoalFlyout)
        {
            host.Root().Register<IPopupTemplateSource>(new WithGoalFlyout(popups));
        }
    }


    // The standard popups of the look registered before, and the goal flyout.
    private sealed class WithGoalFlyout(IPopupTemplateSource? inner) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) =>
            [.. inner?.StandardPopups(host) ?? [], PIXGoalProgressToastFlyout.Template(host)];
    }
}
