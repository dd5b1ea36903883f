using Engine.Core;
using Pimbolo.Activities;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Hud.Notifications;

/// <summary>Wires the reminders into a host: the manager takes the energy and care package reminders, and the
/// lobby makes the reminders' object, which lives on across scene loads.</summary>
public static class NotificationsSetup
{
    public const string DriverObjectName = "PIXLocalNotificationsManager";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var manager = PIXLocalNotificationsManager.Of(host);
        host.Root().Register<IEnergyFullReminder>(manager);
        host.Root().Register<ICarePackageReminder>(manager);
        StartupScenes.AddToLobby(host, MakeDriver);
    }

    private static void MakeDriver(Scene scene) => new SceneObject(DriverObjectName).AddComponent<LocalNotificationsDriver>();
}
