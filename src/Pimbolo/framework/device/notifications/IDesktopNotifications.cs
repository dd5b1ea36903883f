namespace Pimbolo.Framework.Device.Notifications;

/// <summary>The desktop's notification service as the reminders use it: show a notice, close one shown earlier.
/// Calls may finish on another thread; the scheduler hands their results back to the main thread.</summary>
public interface IDesktopNotifications
{
    /// <summary>False when there is no notification service and notices become log lines.</summary>
    bool ReachesDesktop { get; }

    /// <summary>Shows a notice; gives the service's id of it (0 when nothing was shown on the desktop).</summary>
    Task<uint> ShowAsync(string title, string body);

    /// <summary>Closes the notice the service gave <paramref name="shownId"/> to, when it is still on screen.</summary>
    Task CloseAsync(uint shownId);
}
