using Engine.Core;
using Pimbolo.Framework.Device.Notifications;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Core;
using Pimbolo.Hud.Notifications;
using Pimbolo.Profile;

namespace Pimbolo.Tests.Hud.Notifications;

/// <summary>The desktop's notification service in memory: what was shown (with the id it gave) and closed.</summary>
internal sealed class FakeDesktop : IDesktopNotifications
{
    private uint next = 100;

    public List<(uint Id, string Title, string Body)> Notices { get; } = [];

    public List<uint> Closed { get; } = [];

    /// <summary>When set, every notice fails as an unreachable service does.</summary>
    public bool Unreachable { get; set; }

    /// <summary>When set, a notice is answered only when the test completes <see cref="Held"/>.</summary>
    public bool Slow { get; set; }

    public TaskCompletionSource<uint>? Held { get; private set; }

    public bool ReachesDesktop => true;

    public Task<uint> ShowAsync(string title, string body)
    {
        if (Unreachable)
        {
            return Task.FromException<uint>(new IOException("no such bus"));
        }
        if (Slow)
        {
            Notices.Add((++next, title, body));
            Held = new TaskCompletionSource<uint>(TaskCreationOptions.RunContinuationsAsynchronously);
            return Held.Task;
        }
        Notices.Add((++next, title, body));
        return Task.FromResult(next);
    }

    public Task CloseAsync(uint shownId)
    {
        Closed.Add(shownId);
        return Task.CompletedTask;
    }
}

/// <summary>The app's links with only a player record, whose pronoun the reminders read.</summary>
internal sealed class PlayerOnlyLink(MetaPlayer player) : IAppLink
{
    public JsonApiRequester? ApiRequester => null;

    public MetaPlayer? PlayerOrNull => player;

    public DLCConfig? DlcConfig => null;

    public void ApplyServerSettings(IDictionary<string, object?>? settings)
    {
    }
}

/// <summary>A game host with the reminders wired as in the game, the desktop in memory and a wall clock the test
/// moves; the player in the game runs the game unfocused unless a test says otherwise.</summary>
internal sealed class ReminderKit : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    public ReminderKit(GameTestHost? over = null, string pronoun = "")
    {
        T = over ?? new GameTestHost();
        Host.Root().Register<IAppLink>(new PlayerOnlyLink(new PIXPlayer { pixPlayerPronoun = pronoun }));
        Service.Desktop = Desktop;
        Service.InFront = false;
    }

    public GameTestHost T { get; }

    public GameHost Host => T.Host;

    public FakeDesktop Desktop { get; } = new();

    public PIXLocalNotificationsManager Manager => PIXLocalNotificationsManager.Of(Host);

    public NotificationScheduler Service => NotificationScheduler.Of(Host);

    public ManualWallClock Clock => (ManualWallClock)Host.WallClock;

    public DateTime Now => Host.WallClock.UtcNow;

    /// <summary>Moves the wall clock on and lets the scheduler hand over what fell due.</summary>
    public void Pass(TimeSpan by)
    {
        Clock.Advance(by);
        Service.Tick();
    }

    public ScheduledNotification PendingOf(PIXLocalNotificationsManager.LocalNotifID id) => Assert.Single(Service.Pending, p => p.Id == (int)id);

    public void Dispose() => T.Dispose();
}
