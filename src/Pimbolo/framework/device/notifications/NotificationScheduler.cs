using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Time;

namespace Pimbolo.Framework.Device.Notifications;

/// <summary>
/// The game's own local-notification service, in place of the phone's: notifications are scheduled by id (a new
/// one replaces the pending one of the same id, so reminders never pile up), cancelled one by one or all at once,
/// and kept in stored settings across runs. One falls due on the game clock's UTC time; it is shown through the
/// desktop's notification service when the game runs unfocused or minimised, and only noted in the log while the
/// player is in the game. Those that fell due while the game was closed are dropped at start, never shown late.
/// Reached per host with <see cref="Of"/>.
/// </summary>
public sealed class NotificationScheduler : IDisposable
{
    /// <summary>Where the pending notifications are kept.</summary>
    public const string StoredKey = "lpn_schedule";

    /// <summary>The launch argument that names the notification the game was opened from ("--opened-from 3").</summary>
    public const string OpenedFromArgument = "--opened-from";

    /// <summary>At most this many notifications wait at once; the earliest due are kept.</summary>
    public const int MaxPending = 32;

    // What a stored value that is not a text reads as.
    private const string NotAText = "\0";

    private const string BusAddressVariable = "DBUS_SESSION_BUS_ADDRESS";

    private readonly List<ScheduledNotification> pending = [];
    private readonly Dictionary<int, uint> shown = [];
    private readonly Dictionary<int, int> versions = [];
    private readonly HashSet<int> showing = [];
    private GameHost host = null!;
    private IDesktopNotifications? desktop;
    private LoggedDesktopNotifications? fallback;
    private bool loaded;
    private bool toldUnreachable;
    private bool openedFromRead;
    private int? openedFrom;

    /// <summary>The scheduler of <paramref name="host"/>.</summary>
    public static NotificationScheduler Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var scheduler = host.State<NotificationScheduler>();
        scheduler.host ??= host;
        return scheduler;
    }

    /// <summary>The name the desktop shows as the sender.</summary>
    public string AppName { get; set; } = "Pimbolo";

    /// <summary>Where due notifications go: the session bus's notification service when the game has a window and
    /// the desktop a session bus, else the log. Tests set their own.</summary>
    public IDesktopNotifications Desktop
    {
        get => desktop ??= DesktopFor(host, Environment.GetEnvironmentVariable, AppName);
        set => desktop = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True while the player has the game in front (focused and not minimised); due notifications are
    /// shown on the desktop only while it is false.</summary>
    public bool InFront { get; set; } = true;

    /// <summary>The service is ready at once (it needs no start-up of its own).</summary>
    public bool IsInitialized => true;

    /// <summary>The waiting notifications, earliest first.</summary>
    public IReadOnlyList<ScheduledNotification> Pending
    {
        get
        {
            EnsureLoaded();
            return pending;
        }
    }

    /// <summary>The id of the notification the game was opened from (<see cref="OpenedFromArgument"/>), or null.</summary>
    public int? OpenedFrom
    {
        get
        {
            if (!openedFromRead)
            {
                openedFromRead = true;
                openedFrom = ReadOpenedFrom();
            }
            return openedFrom;
        }
    }

    /// <summary>The notices on the desktop by notification id (the service's id of each), for the checks.</summary>
    public IReadOnlyDictionary<int, uint> Shown => shown;

    /// <summary>Schedules <paramref name="notification"/> in place of a pending one of the same id; a notice of
    /// that id still on the desktop is closed. Texts are cleaned and capped.</summary>
    public void Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        EnsureLoaded();
        var clean = notification with
        {
            Title = NotificationText.Clean(notification.Title, NotificationText.MaxTitle),
            Body = NotificationText.Clean(notification.Body, NotificationText.MaxBody),
            Data = NotificationText.Clean(notification.Data, NotificationText.MaxData),
            DueUtc = DateTime.SpecifyKind(notification.DueUtc, DateTimeKind.Utc),
        };
        Forget(clean.Id);
        var at = pending.FindIndex(p => p.DueUtc > clean.DueUtc);
        pending.Insert(at < 0 ? pending.Count : at, clean);
        if (pending.Count > MaxPending)
        {
            host.Log.Warning("Reminders: more than " + MaxPending + " are waiting; the latest one (id " + pending[^1].Id + ") is dropped.");
            pending.RemoveAt(pending.Count - 1);
        }
        Store();
    }

    /// <summary>Cancels the notification of <paramref name="id"/>: the pending one and a notice still on the desktop.
    /// True when one was pending.</summary>
    public bool Cancel(int id)
    {
        EnsureLoaded();
        var had = Forget(id);
        Store();
        return had;
    }

    /// <summary>Cancels every pending notification and closes every notice still on the desktop.</summary>
    public void CancelAll()
    {
        EnsureLoaded();
        foreach (var id in pending.Select(p => p.Id).Concat(shown.Keys).Concat(showing).Distinct().ToArray())
        {
            Forget(id);
        }
        Store();
    }

    /// <summary>Hands over the notifications that are due: to the desktop while the game is not in front, else
    /// only a log line. The game calls it every frame.</summary>
    public void Tick()
    {
        EnsureLoaded();
        if (pending.Count == 0 || pending[0].DueUtc > Now())
        {
            return;
        }
        var now = Now();
        while (pending.Count > 0 && pending[0].DueUtc <= now)
        {
            var due = pending[0];
            pending.RemoveAt(0);
            if (InFront)
            {
                host.Log.Info("Reminder " + due.Id + " fell due while the game is in front; not shown.");
            }
            else
            {
                Deliver(due);
            }
        }
        Store();
    }

    /// <summary>The desktop's notifications for <paramref name="host"/>: over the session bus when the game has a
    /// window and <paramref name="environment"/> names a session bus, else one log line a notice.</summary>
    public static IDesktopNotifications DesktopFor(GameHost host, Func<string, string?> environment, string appName)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(environment);
        if (host.IsHeadless)
        {
            return new LoggedDesktopNotifications(host);
        }
        var address = environment(BusAddressVariable);
        if (string.IsNullOrWhiteSpace(address))
        {
            host.Log.Info("Reminders: the desktop has no session bus (" + BusAddressVariable + " is not set); reminders are written to the log.");
            return new LoggedDesktopNotifications(host);
        }
        return new DBusDesktopNotifications(address, appName);
    }

    public void Dispose() => (desktop as IDisposable)?.Dispose();

    private DateTime Now() => GameClock.Of(host).UtcNow;

    private void Deliver(ScheduledNotification due)
    {
        var version = Bump(due.Id);
        showing.Add(due.Id);
        Task<uint> task;
        try
        {
            task = Desktop.ShowAsync(due.Title, due.Body);
        }
        catch (Exception ex)
        {
            task = Task.FromException<uint>(ex);
        }
        if (task.IsCompleted)
        {
            Delivered(due, version, task);
            return;
        }
        task.ContinueWith(t => host.MainThread.Post(() => Delivered(due, version, t)), TaskScheduler.Default);
    }

    private void Delivered(ScheduledNotification due, int version, Task<uint> task)
    {
        if (versions.GetValueOrDefault(due.Id) == version)
        {
            showing.Remove(due.Id);
        }
        if (!task.IsCompletedSuccessfully)
        {
            if (!toldUnreachable)
            {
                toldUnreachable = true;
                host.Log.Warning("Reminders: the desktop's notification service cannot be reached (" + Problem(task.Exception) + "); reminders are written to the log.");
            }
            (fallback ??= new LoggedDesktopNotifications(host)).ShowAsync(due.Title, due.Body);
            return;
        }
        var shownId = task.Result;
        if (shownId == 0)
        {
            return;
        }
        if (versions.GetValueOrDefault(due.Id) != version || host.IsDisposed)
        {
            // Replaced or cancelled while the desktop was showing it.
            Close(shownId);
            return;
        }
        shown[due.Id] = shownId;
    }

    // Drops the pending notification of the id and closes its notice on the desktop; true when one was pending.
    private bool Forget(int id)
    {
        Bump(id);
        showing.Remove(id);
        if (shown.Remove(id, out var shownId))
        {
            Close(shownId);
        }
        return pending.RemoveAll(p => p.Id == id) > 0;
    }

    private int Bump(int id) => versions[id] = versions.GetValueOrDefault(id) + 1;

    private void Close(uint shownId)
    {
        Task task;
        try
        {
            task = Desktop.CloseAsync(shownId);
        }
        catch (Exception ex)
        {
            task = Task.FromException(ex);
        }
        // A notice the desktop no longer has is no fault worth a line; the task's fault is observed here.
        task.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }

    private static string Problem(Exception? ex) => (ex is AggregateException { InnerException: { } inner } ? inner : ex)?.Message ?? "no answer";

    private int? ReadOpenedFrom()
    {
        var text = ConfigurationLoader.ArgumentValue(host.Arguments, OpenedFromArgument);
        if (text == null)
        {
            return null;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            return id;
        }
        host.Log.Warning("Reminders: " + OpenedFromArgument + " needs a notification id (a whole number), not '" + NotificationText.Clean(text, 32) + "'; it is ignored.");
        return null;
    }

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        if (!host.Settings.HasKey(StoredKey))
        {
            return;
        }
        var text = host.Settings.GetString(StoredKey, NotAText);
        if (text == NotAText)
        {
            host.Log.Warning("Reminders: the stored schedule is not a text; it is cleared.");
            host.Settings.DeleteKey(StoredKey);
            return;
        }
        var read = Parse(text, out var refused);
        if (refused > 0)
        {
            host.Log.Warning("Reminders: the stored schedule does not parse in part or whole (" + refused + " refused); the rest is kept.");
        }
        var now = Now();
        var stale = read.Count(r => r.DueUtc <= now);
        if (stale > 0)
        {
            host.Log.Info("Reminders: " + stale + " fell due while the game was closed; they are not shown late.");
        }
        foreach (var r in read.Where(r => r.DueUtc > now).OrderBy(r => r.DueUtc).Take(MaxPending))
        {
            if (pending.All(p => p.Id != r.Id))
            {
                pending.Add(r);
            }
        }
        if (refused > 0 || stale > 0)
        {
            Store();
        }
    }

    // The stored list; an entry that does not parse is refused alone (counted), a text that is no list refuses all.
    private static List<ScheduledNotification> Parse(string text, out int refused)
    {
        refused = 0;
        var list = new List<ScheduledNotification>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                refused = 1;
                return list;
            }
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Object
                    && e.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out var idValue)
                    && e.TryGetProperty("at", out var at) && at.ValueKind == JsonValueKind.String
                    && DateTime.TryParseExact(at.GetString(), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var due)
                    && due.Kind == DateTimeKind.Utc)
                {
                    list.Add(new ScheduledNotification(
                        idValue,
                        NotificationText.Clean(Text(e, "title"), NotificationText.MaxTitle),
                        NotificationText.Clean(Text(e, "body"), NotificationText.MaxBody),
                        due,
                        NotificationText.Clean(Text(e, "data"), NotificationText.MaxData)));
                }
                else
                {
                    refused++;
                }
            }
        }
        catch (JsonException)
        {
            refused = Math.Max(1, refused);
            list.Clear();
        }
        return list;
    }

    private static string Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;

    private void Store()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var p in pending)
            {
                json.WriteStartObject();
                json.WriteNumber("id", p.Id);
                json.WriteString("title", p.Title);
                json.WriteString("body", p.Body);
                json.WriteString("at", p.DueUtc.ToString("O", CultureInfo.InvariantCulture));
                json.WriteString("data", p.Data);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        var text = Encoding.UTF8.GetString(buffer.ToArray());
        if (host.Settings.GetString(StoredKey, string.Empty) == text)
        {
            return;
        }
        host.Settings.SetString(StoredKey, text);
        SaveRequests.Request(host);
    }
}
