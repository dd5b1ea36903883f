using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Services.Tracking;

/// <summary>Registers what the tracking component and the native callbacks look up: the opening reminder and the
/// native services, each a stand-in until its own is registered.</summary>
public static class TrackingSetup
{
    public static void Register(GameHost host)
    {
        var root = host.Root();
        if (!root.Has(typeof(ILaunchNotification)))
        {
            root.Register<ILaunchNotification>(new LaunchNotificationPlaceholder(host));
        }
        if (!root.Has(typeof(INativeServices)))
        {
            root.Register<INativeServices>(new NativeServicesPlaceholder(host));
        }
    }
}
