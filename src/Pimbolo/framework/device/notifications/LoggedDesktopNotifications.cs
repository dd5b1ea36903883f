using Engine.Core;

namespace Pimbolo.Framework.Device.Notifications;

/// <summary>The notices where the desktop has no notification service (or the game runs without a window): each
/// becomes one log line.</summary>
public sealed class LoggedDesktopNotifications(GameHost host) : IDesktopNotifications
{
    public bool ReachesDesktop => false;

    public Task<uint> ShowAsync(string title, string body)
    {
        host.Log.Info("Reminder: " + title + (body.Length > 0 ? " - " + body : string.Empty));
        return Task.FromResult(0u);
    }

    public Task CloseAsync(uint shownId) => Task.CompletedTask;
}
