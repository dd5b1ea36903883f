using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Hud.Notifications;
using Pimbolo.Services.Review;

namespace Pimbolo;

/// <summary>Wires the phone's services as the desktop has them: the system browser for the game's own addresses,
/// the reminders as desktop notifications (they take the energy and care package reminders) and the store review,
/// which opens the store page.</summary>
internal static class DeviceServiceLinks
{
    public static void Register(GameHost host)
    {
        host.Root().Register<IUrlOpener>(new SystemUrlOpener(host, () => OpenableAddresses.Of(host)));
        NotificationsSetup.Register(host);
        host.Root().Register<IStoreReview>(new DesktopStoreReview(host));
    }
}
