using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;

namespace Pimbolo.UI.Popups;

/// <summary>The popup priority queue as the game behaviour asks for it: an entry point's name picks the entry
/// point (an empty name is <see cref="PopupPriorityQueue.PopupEntryPoint.none"/>) and the scheduler, when it
/// exists, runs for it. An unknown name is logged and runs nothing.</summary>
public sealed class PopupSchedulerLink : IPopupScheduler
{
    private readonly GameHost host;

    private PopupSchedulerLink(GameHost host) => this.host = host;

    /// <summary>Makes the popup priority queue the host's popup scheduler.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Root().Register<IPopupScheduler>(new PopupSchedulerLink(host));
    }

    public void ShowAvailablePopups(string entryPoint)
    {
        var point = PopupPriorityQueue.PopupEntryPoint.none;
        if (!string.IsNullOrWhiteSpace(entryPoint)
            && (!Enum.TryParse(entryPoint.Trim(), ignoreCase: false, out point) || !Enum.IsDefined(point)))
        {
            host.Log.Warning("ShowAvailablePopups: no entry point is called \"" + entryPoint + "\"; no popup is offered.");
            return;
        }
        PopupPriorityQueue.Of(host)?.RunPopupPriorityQueue(point);
    }
}
