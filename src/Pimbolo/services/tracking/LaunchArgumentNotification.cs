using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Pimbolo.Framework.Device.Notifications;

namespace Pimbolo.Services.Tracking;

/// <summary>The reminder the game was opened from, as the desktop tells it: the launch argument "--opened-from ID".
/// It is reported with the first session start of the run and then forgotten.</summary>
public sealed class LaunchArgumentNotification(GameHost host) : ILaunchNotification
{
    private bool reported;

    public bool HasLastNotification => !reported && NotificationScheduler.Of(host).OpenedFrom != null;

    /// <summary>{"id": "ID"}, the data every reminder of the game carries.</summary>
    public string? LastNotificationData =>
        HasLastNotification
            ? JsonSerializer.Serialize(new Dictionary<string, string> { ["id"] = NotificationScheduler.Of(host).OpenedFrom!.Value.ToString(CultureInfo.InvariantCulture) })
            : null;

    public void ClearLastNotification() => reported = true;
}
