using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Services;

/// <summary>Stands in for the reminders' opening notification until it is built: says so once, and every session
/// starts as an organic one.</summary>
public sealed class LaunchNotificationPlaceholder(GameHost host) : ILaunchNotification
{
    public const string Part = "Opening reminder";

    public bool HasLastNotification
    {
        get
        {
            NotBuiltYet.Tell(host, Part, "every session starts as an organic one", nameof(HasLastNotification));
            return false;
        }
    }

    public string? LastNotificationData
    {
        get
        {
            NotBuiltYet.Tell(host, Part, "every session starts as an organic one", nameof(LastNotificationData));
            return null;
        }
    }

    public void ClearLastNotification() => NotBuiltYet.Tell(host, Part, "every session starts as an organic one", nameof(ClearLastNotification));
}
