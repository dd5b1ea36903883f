using Engine.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Hud.Notifications;

/// <summary>The player's reminders (the desktop's notifications). Reached per host with <see cref="Of"/>.</summary>
public sealed class PIXLocalNotificationsManager
{
    /// <summary>The stored switch of the reminders: 1 on (also when absent), 0 off.</summary>
    public const string EnabledKey = "lpn_enabled";

    private GameHost host = null!;

    /// <summary>The manager of <paramref name="host"/>.</summary>
    public static PIXLocalNotificationsManager Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var manager = host.State<PIXLocalNotificationsManager>();
        manager.host ??= host;
        return manager;
    }

    /// <summary>Whether reminders are sent; stored at each change.</summary>
    public bool IsEnabled
    {
        get => host.Settings.GetInt(EnabledKey, 1) != 0;
        set
        {
            host.Settings.SetInt(EnabledKey, value ? 1 : 0);
            SaveRequests.Request(host);
        }
    }
}
