using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Activities;

/// <summary>Wires the activities into a host: the activity manager's template, and a stand-in for the energy-full
/// reminder until the local notifications exist.</summary>
public static class ActivitySetup
{
    public const string ManagerTemplateKey = "PIXActivityManager";

    /// <summary>Registers the reminder stand-in until the game has local notifications.</summary>
    public static void RegisterServices(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Root().Register<IEnergyFullReminder>(new LoggedEnergyReminder(host));
    }

    /// <summary>Registers the template of the activity manager (made with the game's other managers); gives it.</summary>
    public static Template Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Templates.Register(ManagerTemplateKey, root => root.AddComponent<PIXActivityManager>());
    }

    /// <summary>The energy-full reminder until the game has local notifications: it says once that reminders are
    /// not shown yet, then keeps the time of the last one asked for.</summary>
    public sealed class LoggedEnergyReminder(GameHost host) : IEnergyFullReminder
    {
        private bool told;

        /// <summary>The time of the last reminder asked for.</summary>
        public DateTime? Scheduled { get; private set; }

        public void ScheduleEnergyFullLPN(DateTime utc)
        {
            Scheduled = utc;
            if (!told)
            {
                told = true;
                host.Log.Info("Energy: reminders are not shown yet (the local notifications are not built); the energy-full reminder is kept for " + utc.ToString("O", System.Globalization.CultureInfo.InvariantCulture) + ".");
            }
        }
    }
}
