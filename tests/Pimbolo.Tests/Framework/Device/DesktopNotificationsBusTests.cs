using Pimbolo.Framework.Device.Notifications;
using Pimbolo.Tests.Hud.Notifications;
using static Pimbolo.Hud.Notifications.PIXLocalNotificationsManager;

namespace Pimbolo.Tests.Framework.Device;

/// <summary>A test that runs only where the bus daemon is installed; elsewhere it is skipped and says why.</summary>
public sealed class NeedsBusDaemonFactAttribute : FactAttribute
{
    public NeedsBusDaemonFactAttribute()
    {
        if (PrivateSessionBus.DaemonPath == null)
        {
            Skip = "dbus-daemon is not installed (Debian package dbus); the desktop's notifications over D-Bus are not tried";
        }
    }
}

/// <summary>The reminders over a real D-Bus: a private session bus with a notification service in memory.</summary>
[Collection(RealTimeWorkers.Name)]
public sealed class DesktopNotificationsBusTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [NeedsBusDaemonFact]
    public async Task A_reminder_reaches_the_desktops_notification_service_with_its_title_and_text_and_its_replacement_closes_it()
    {
        await using var bus = await PrivateSessionBus.StartAsync();
        using var kit = new ReminderKit(pronoun: "Mom");
        using var desktop = new DBusDesktopNotifications(bus.Address, "Pimbolo");
        var watched = new WatchedDesktop(desktop);
        kit.Service.Desktop = watched;

        kit.Manager.ScheduleRetentionLPNs();
        kit.Pass(TimeSpan.FromDays(1));
        var shownId = await watched.LastShow!.WaitAsync(Patience);
        // The answer is handed to the main thread, which takes it in its next frame.
        Assert.True(kit.Host.RunUntil(() => kit.Service.Shown.Count > 0), "the bus's answer did not reach the scheduler");

        var notice = Assert.Single(bus.Service.Notices);
        Assert.Equal((shownId, "Pimbolo", 0u, "Pimbolo", "Miss You, Mom! Playtime Soon? \U0001F37C"), notice);
        Assert.Equal(shownId, kit.Service.Shown[(int)LocalNotifID.day1]);

        // Back in the game after a day: the day-1 reminder is scheduled anew and its old notice goes.
        var closing = bus.Service.NextClose.Task;
        kit.Manager.ScheduleRetentionLPNs();
        Assert.Equal(shownId, await closing.WaitAsync(Patience));
        Assert.Equal([shownId], bus.Service.Closed);
        Assert.Empty(kit.Service.Shown);
    }

    [Fact]
    public async Task A_bus_that_is_not_there_fails_the_notice_and_the_reminder_becomes_a_log_line()
    {
        using var desktop = new DBusDesktopNotifications("unix:path=/nonexistent/pimbolo-test-bus", "Pimbolo");
        await Assert.ThrowsAnyAsync<Exception>(() => desktop.ShowAsync("Pimbolo", "Hello").WaitAsync(Patience));

        using var kit = new ReminderKit();
        var watched = new WatchedDesktop(desktop);
        kit.Service.Desktop = watched;
        kit.Manager.ScheduleCarePackageLPN(kit.Now.AddMinutes(1));
        kit.Pass(TimeSpan.FromMinutes(1));
        await Assert.ThrowsAnyAsync<Exception>(() => watched.LastShow!.WaitAsync(Patience));
        Assert.True(kit.Host.RunUntil(() => kit.T.Capture.Count("Reminder: Your care package is ready!") > 0), "the failure did not reach the scheduler");

        Assert.Equal(1, kit.T.Capture.Count("the desktop's notification service cannot be reached"));
        Assert.Equal(1, kit.T.Capture.Count("Reminder: Your care package is ready!"));
    }

    /// <summary>Passes every call on and keeps the last notice's task, so the test can await the bus's answer.</summary>
    private sealed class WatchedDesktop(IDesktopNotifications inner) : IDesktopNotifications
    {
        public Task<uint>? LastShow { get; private set; }

        public bool ReachesDesktop => inner.ReachesDesktop;

        public Task<uint> ShowAsync(string title, string body) => LastShow = inner.ShowAsync(title, body);

        public Task CloseAsync(uint shownId) => inner.CloseAsync(shownId);
    }
}
