using Engine.Core;
using Pimbolo.Babies.Tasks;

namespace Pimbolo.Hud.Routines;

/// <summary>The goals panel: one row a goal of the current baby, in goal order, each following the goals manager's
/// advances. It reads the manager on its first frame and whenever the goal lists change.</summary>
public sealed class PIXGoalsUI : Behaviour
{
    public PIXTaskProgressUI?[] taskUIs = [];

    private PIXGoalsManager? manager;

    protected override void Start()
    {
        manager = PIXGoalsManager.Of(Host);
        if (manager != null)
        {
            manager.RefreshGoalsDisplays += RefreshDisplays;
        }
        RefreshDisplays();
    }

    protected override void OnDestroy()
    {
        if (manager != null)
        {
            manager.RefreshGoalsDisplays -= RefreshDisplays;
            manager = null;
        }
    }

    /// <summary>Sets each goal's row up with the goal's progress.</summary>
    public void RefreshDisplays()
    {
        if (!IsAlive)
        {
            return;
        }
        var goals = PIXGoalsManager.Of(Host);
        if (goals?.GetGoals(null) is not { } list)
        {
            return;
        }
        for (var i = 0; i < list.Count && i < taskUIs.Length; i++)
        {
            // The goal's own progress (what its counter gained since the goal was set), the measure its requirement
            // and the advances it is told of use; the counter's whole value would show an open goal as done.
            taskUIs[i]?.Setup(list[i], list[i].GetProgress(), goals);
        }
    }
}
