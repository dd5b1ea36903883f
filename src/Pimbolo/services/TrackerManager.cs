using Engine.Core;
using Pimbolo.Framework.Server;

namespace Pimbolo.Services;

/// <summary>
/// The one entry point for analytics: every event, user property and identity call is handed to every registered
/// tracker, in registration order. Events are dropped while server traffic is off and held back until the tracking
/// component has finished its set-up, then replayed once, in order.
/// </summary>
public sealed class TrackerManager
{
    /// <summary>The line logged for an event tracked before the tracking component is ready; {0} is the event name.</summary>
    public const string EarlyEventWarning = "{0} Attempted to be Tracked before TrackingComponent Init!";

    /// <summary>The most events held back before the tracking component is ready; later ones are dropped with one
    /// warning.</summary>
    public const int MaxDeferred = 1000;

    /// <summary>The longest event name handed on; longer names are cut.</summary>
    public const int MaxEventNameLength = 200;

    private readonly List<Tracker> trackers = [];
    private readonly Queue<Dictionary<string, object>> cachedEvents = new();
    private readonly List<string> trackOnceEventsFired = [];
    private readonly List<Action> finishedInitializingCallback = [];
    private bool deferredOverflowWarned;

    // The host whose traffic switch and log the calls use; set when the host's manager is first asked for.
    private GameHost? host;

    /// <summary>The manager of the current host (the static face of <see cref="For"/>).</summary>
    public static TrackerManager Instance => For(Current);

    /// <summary>The manager of <paramref name="host"/>.</summary>
    public static TrackerManager For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var manager = host.State<TrackerManager>();
        manager.host ??= host;
        return manager;
    }

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    /// <summary>The last events tracked while traffic was allowed, whether or not a tracker listens to them and
    /// before any is held back (debug tools and tests).</summary>
    public LocalEventRecorder Recorder { get; } = new();

    /// <summary>The registered trackers; registration order is delivery order.</summary>
    public IReadOnlyList<Tracker> Trackers => trackers;

    /// <summary>True once the tracking component has finished its set-up; from then on events go out at once.</summary>
    public bool hasFinishedInitializing { get; private set; }

    /// <summary>The number of calls held back until the tracking component is ready.</summary>
    public int DeferredCount => finishedInitializingCallback.Count;

    /// <summary>The names already passed through <see cref="trackOnce(string)"/> in this run.</summary>
    public IReadOnlyList<string> TrackOnceEventsFired => trackOnceEventsFired;

    public void addTracker(Tracker tracker)
    {
        ArgumentNullException.ThrowIfNull(tracker);
        if (!trackers.Contains(tracker))
        {
            trackers.Add(tracker);
        }
    }

    /// <inheritdoc cref="addTracker"/>
    public void AddTracker(Tracker tracker) => addTracker(tracker);

    public void removeTracker(Tracker tracker) => trackers.Remove(tracker);

    /// <summary>Declares analytics ready and runs the calls held back until now, once, in the order they came.</summary>
    public void FinishInitializing()
    {
        if (hasFinishedInitializing)
        {
            return;
        }
        hasFinishedInitializing = true;
        var deferred = finishedInitializingCallback.ToArray();
        finishedInitializingCallback.Clear();
        foreach (var call in deferred)
        {
            call();
        }
    }

    /// <summary>Holds <paramref name="call"/> back until analytics is ready; runs it at once when it is.</summary>
    public void WhenInitialized(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (hasFinishedInitializing)
        {
            call();
        }
        else if (finishedInitializingCallback.Count < MaxDeferred)
        {
            finishedInitializingCallback.Add(call);
        }
        else if (!deferredOverflowWarned)
        {
            deferredOverflowWarned = true;
            LogWarning("TrackerManager: more than " + MaxDeferred + " calls before the tracking component was ready; the rest are dropped.");
        }
    }

    public void track(string eventName) => track(eventName, new Dictionary<string, object>());

    public void track(string eventName, string propertyName, string propertyValue) =>
        track(eventName, new Dictionary<string, object> { [propertyName] = propertyValue });

    /// <summary>Hands the event to every tracker: nothing while server traffic is off; held back, with a copy of the
    /// data as they are now, until the tracking component is ready. The recorder keeps it at once.</summary>
    public void track(string eventName, Dictionary<string, object>? data)
    {
        if (!TrafficAllowed())
        {
            return;
        }
        eventName = CleanName(eventName);
        data = CleanData(data);
        Recorder.Record(eventName, data);
        if (!hasFinishedInitializing)
        {
            // Every start holds back the tracking component's own launch and session events, so this is news, not
            // a fault: an info line.
            LogInfo(string.Format(System.Globalization.CultureInfo.InvariantCulture, EarlyEventWarning, eventName));
            // The copy keeps the values of the moment the event happened (a wallet spent before the replay).
            var held = new Dictionary<string, object>(data, data.Comparer);
            WhenInitialized(() => Replay(eventName, held));
            return;
        }
        Deliver(eventName, data);
    }

    // A held-back event passes the traffic switch again when it is replayed.
    private void Replay(string eventName, Dictionary<string, object> data)
    {
        if (TrafficAllowed())
        {
            Deliver(eventName, data);
        }
    }

    private void Deliver(string eventName, Dictionary<string, object> data)
    {
        foreach (var t in trackers.ToArray())
        {
            try
            {
                t.track(eventName, data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, null, "TrackerManager: " + t.GetType().Name);
            }
        }
    }

    /// <summary>Tracks <paramref name="eventName"/> the first time it is asked for in this run, never again, even
    /// when that first event was dropped.</summary>
    public void trackOnce(string eventName)
    {
        if (MarkOnce(eventName))
        {
            track(eventName);
        }
    }

    /// <inheritdoc cref="trackOnce(string)"/>
    public void trackOnce(string eventName, string propertyName, string propertyValue)
    {
        if (MarkOnce(eventName))
        {
            track(eventName, propertyName, propertyValue);
        }
    }

    public void identify(string id) => Each(t => t.identify(id));

    public void superProperty(string propertyName, object propertyValue) => Each(t => t.superProperty(propertyName, propertyValue));

    public void peopleProperty(string propertyName, object propertyValue) => Each(t => t.peopleProperty(propertyName, propertyValue));

    public void increment(string eventName, double eventValue) => Each(t => t.increment(eventName, eventValue));

    public void peopleIncrement(string eventName, double eventValue) => Each(t => t.peopleIncrement(eventName, eventValue));

    /// <summary>True when some tracker counted a send under <paramref name="id"/> (counted on the maker's devices only).</summary>
    public bool find(string id) => trackers.Exists(t => t.EventCounter.GetValueOrDefault(id) > 0);

    /// <summary>Has nothing to send: the trackers send at once.</summary>
    public void flush()
    {
    }

    /// <summary>Cached event records, each with its name under "eventName".</summary>
    public int CachedEventCount => cachedEvents.Count;

    /// <summary>Keeps an event record for <see cref="trackEvent"/>.</summary>
    public void CacheEvent(Dictionary<string, object> record)
    {
        ArgumentNullException.ThrowIfNull(record);
        cachedEvents.Enqueue(record);
    }

    public void clearCache() => cachedEvents.Clear();

    /// <summary>Hands the oldest cached record to every tracker under its "eventName" entry, then flushes.</summary>
    public void trackEvent(Dictionary<string, object>? records)
    {
        if (cachedEvents.Count > 0)
        {
            var record = cachedEvents.Dequeue();
            var name = record.TryGetValue("eventName", out var value) ? Tracker.TextOf(value) : string.Empty;
            foreach (var t in trackers.ToArray())
            {
                host?.Log.Info("GB: tracker: " + t);
                host?.Log.Info("GB: eventName: " + name);
                t.track(name, record);
            }
        }
        flush();
    }

    private bool MarkOnce(string eventName)
    {
        if (trackOnceEventsFired.Contains(eventName))
        {
            return false;
        }
        trackOnceEventsFired.Add(eventName);
        return true;
    }

    private bool TrafficAllowed() => host == null || PlayerRoad.Of(host).AllowServerConnection;

    private void Each(Action<Tracker> call)
    {
        foreach (var t in trackers.ToArray())
        {
            try
            {
                call(t);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, null, "TrackerManager: " + t.GetType().Name);
            }
        }
    }

    private void LogInfo(string message)
    {
        if (host != null)
        {
            host.Log.Info(message);
        }
        else
        {
            Log.Info(message);
        }
    }

    private void LogWarning(string message)
    {
        if (host != null)
        {
            host.Log.Warning(message);
        }
        else
        {
            Log.Warning(message);
        }
    }

    // An event name is one line of printable text of bounded length: control characters become blanks.
    private static string CleanName(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            return string.Empty;
        }
        var span = eventName.AsSpan();
        if (span.Length <= MaxEventNameLength && !span.ContainsAnyInRange('\0', '\u001f') && !span.Contains('\u007f'))
        {
            return eventName;
        }
        var chars = new char[Math.Min(span.Length, MaxEventNameLength)];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = char.IsControl(span[i]) ? ' ' : span[i];
        }
        return new string(chars);
    }

    // Null data become an empty map, and a map holding null values is handed on as a copy without them: no
    // tracker is handed a null to format, and the caller's map is left as it is.
    private static Dictionary<string, object> CleanData(Dictionary<string, object>? data)
    {
        if (data == null)
        {
            return [];
        }
        foreach (var value in data.Values)
        {
            if (value is null)
            {
                var copy = new Dictionary<string, object>(data.Count, data.Comparer);
                foreach (var (k, v) in data)
                {
                    if (v is not null)
                    {
                        copy[k] = v;
                    }
                }
                return copy;
            }
        }
        return data;
    }
}
