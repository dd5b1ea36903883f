using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Services.Tracking;

/// <summary>Registers what the tracking component and the native callbacks look up: the reminder the game was
/// opened from, and the native services (a stand-in until they are built).</summary>
public static class TrackingSetup
{
    public static void Register(GameHost host)
    {
        var root = host.Root();
        if (!root.Has(typeof(ILaunchNotification)))
        {
            root.Register<ILaunchNotification>(new LaunchArgumentNotification(host));
        }
    }
}
