using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Services;

/// <summary>
/// One analytics service behind the fan-out. A tracker forwards only the events it listens to, chosen by exact name
/// or by pattern; an event may be registered with the one property that is sent in place of the whole map.
/// </summary>
public abstract class Tracker
{
    /// <summary>Exact event names listened to.</summary>
    protected readonly List<string> events = [];

    /// <summary>Patterns listened to, in registration order.</summary>
    protected readonly List<Regex> regexEvents = [];

    /// <summary>Exact event name to the one property sent with it.</summary>
    protected readonly Dictionary<string, string> eventProperties = new(StringComparer.Ordinal);

    /// <summary>Pattern text to the one property sent with the events it matches.</summary>
    protected readonly Dictionary<string, string> regexProperties = new(StringComparer.Ordinal);

    /// <summary>Sends per exact name or per pattern text; counted on the maker's test devices only.</summary>
    protected readonly Dictionary<string, int> eventCounter = new(StringComparer.Ordinal);

    /// <summary>When true, <see cref="Log"/> writes to the debug log.</summary>
    public bool logging;

    /// <summary>The prefix of this tracker's log lines.</summary>
    protected string tag = "Tracker [info]: ";

    /// <summary>Set by a tracker once it has handed an event to its service.</summary>
    protected bool isEventTrackingWorking;

    protected Tracker(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
    }

    /// <summary>The host this tracker belongs to.</summary>
    public GameHost Host { get; }

    // The service calls, in this order.

    /// <summary>The player's identity.</summary>
    public abstract void identify(string id);

    /// <summary>An event with a map of properties.</summary>
    public abstract void trackEvent(string eventName, Dictionary<string, object> data);

    /// <summary>An event with one property.</summary>
    public abstract void trackEvent(string eventName, string propertyName, string propertyValue);

    /// <summary>A counter increment.</summary>
    public abstract void increment(string eventName, double eventValue);

    /// <summary>A user-profile counter increment.</summary>
    public abstract void peopleIncrement(string eventName, double eventValue);

    /// <summary>A user-profile property.</summary>
    public abstract void peopleProperty(string propertyName, object propertyValue);

    /// <summary>A property attached to all later events.</summary>
    public abstract void superProperty(string propertyName, object propertyValue);

    /// <summary>The tracker's own registration of events.</summary>
    public abstract void addTrackedEvents();

    /// <summary>The exact names listened to.</summary>
    public IReadOnlyList<string> StaticEvents => events;

    /// <summary>The patterns listened to.</summary>
    public IReadOnlyList<Regex> DynamicEvents => regexEvents;

    /// <summary>Sends per exact name or pattern text.</summary>
    public IReadOnlyDictionary<string, int> EventCounter => eventCounter;

    /// <summary>Whether the tracker has handed an event to its service.</summary>
    public bool IsEventTrackingWorking
    {
        get => isEventTrackingWorking;
        set => isEventTrackingWorking = value;
    }

    /// <summary>Listens to <paramref name="eventName"/>, sending only <paramref name="propertyName"/> with it when
    /// that is given. Nothing when the name is listed already.</summary>
    public void AddEvent(string eventName, string? propertyName = null)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (events.Contains(eventName))
        {
            return;
        }
        events.Add(eventName);
        eventCounter[eventName] = 0;
        if (propertyName != null)
        {
            eventProperties[eventName] = propertyName;
        }
    }

    /// <summary>Listens to the events <paramref name="pattern"/> finds a match in, sending only
    /// <paramref name="propertyName"/> with them. Nothing when a pattern of the same text is listed already.</summary>
    public void AddEvent(Regex pattern, string? propertyName)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var text = pattern.ToString();
        if (regexEvents.Exists(r => r.ToString() == text))
        {
            return;
        }
        regexEvents.Add(pattern);
        eventCounter.TryAdd(text, 0);
        if (propertyName != null)
        {
            regexProperties[text] = propertyName;
        }
    }

    /// <summary>True when <paramref name="eventName"/> is listed or some pattern finds a match in it.</summary>
    public bool listens(string eventName)
    {
        if (events.Contains(eventName))
        {
            return true;
        }
        foreach (var pattern in regexEvents)
        {
            if (pattern.IsMatch(eventName))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Hands one event to the service: the registered property alone when the event has one (nothing
    /// when the data lack it), else the whole map.</summary>
    public void track(string eventName, Dictionary<string, object> data)
    {
        if (!listens(eventName))
        {
            return;
        }
        if (eventProperties.TryGetValue(eventName, out var property))
        {
            if (data.TryGetValue(property, out var value))
            {
                trackEvent(eventName, property, TextOf(value));
                CountEvent(eventName);
            }
            return;
        }
        foreach (var pattern in regexEvents)
        {
            if (!pattern.IsMatch(eventName))
            {
                continue;
            }
            var text = pattern.ToString();
            if (regexProperties.TryGetValue(text, out var patternProperty))
            {
                if (data.TryGetValue(patternProperty, out var value))
                {
                    trackEvent(eventName, patternProperty, TextOf(value));
                    CountEvent(text);
                }
                return;
            }
            // A pattern without a property sends the whole map, counted under the pattern.
            trackEvent(eventName, data);
            CountEvent(text);
            return;
        }
        trackEvent(eventName, data);
        CountEvent(eventName);
    }

    /// <summary>Keeps the event in the debug stash <paramref name="trackerName"/> when this tracker listens to it.</summary>
    public void stash(string trackerName, string eventName, Dictionary<string, object> data)
    {
        if (listens(eventName))
        {
            TrackerLogStash.Of(Host).Stash(trackerName, eventName, data);
        }
    }

    /// <summary>Sets every counter to 0.</summary>
    public void ClearCounters()
    {
        foreach (var key in eventCounter.Keys.ToList())
        {
            eventCounter[key] = 0;
        }
    }

    /// <summary>Writes <see cref="tag"/> and <paramref name="message"/> to the debug log when logging is on.</summary>
    public void Log(string message)
    {
        if (logging)
        {
            Host.Log.Info(tag + message);
        }
    }

    /// <summary>Counts one send under <paramref name="key"/> on the maker's test devices; elsewhere the counters stay 0.</summary>
    protected void CountEvent(string key)
    {
        if (DebugTools.IsCompanyDevice(Host))
        {
            eventCounter[key] = eventCounter.GetValueOrDefault(key) + 1;
        }
    }

    /// <summary>The text a property value is sent as: invariant culture, dates as round-trip text, nothing for null.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        bool b => b ? "True" : "False",
        DateTime d => d.ToString("o", CultureInfo.InvariantCulture),
        DateTimeOffset d => d.ToString("o", CultureInfo.InvariantCulture),
        TimeSpan t => t.ToString("c", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>One event kept in a debug stash.</summary>
    public sealed class TrackerLogStashEvent
    {
        public string eventName = string.Empty;
        public Dictionary<string, object> properties = new(StringComparer.Ordinal);
        public int index;

        public TrackerLogStashEvent()
        {
        }

        public TrackerLogStashEvent(string eventName, Dictionary<string, object> properties, int index)
        {
            this.eventName = eventName ?? string.Empty;
            this.properties = properties ?? new Dictionary<string, object>(StringComparer.Ordinal);
            this.index = index;
        }

        /// <summary>"index) name with: {json}", a blank after every comma that follows a text value.</summary>
        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "{0}) {1} with: {2}", index, eventName, PropertiesText(properties));

        private static string PropertiesText(Dictionary<string, object> properties)
        {
            string json;
            try
            {
                json = JsonSerializer.Serialize(properties);
            }
            catch (Exception ex) when (ex is NotSupportedException or JsonException or InvalidOperationException)
            {
                json = "{" + string.Join(",", properties.Select(p => JsonSerializer.Serialize(p.Key) + ":" + JsonSerializer.Serialize(TextOf(p.Value)))) + "}";
            }
            return SpaceAfterTextValues(json);
        }

        // A comma right after the closing quote of a text is followed by a blank. A key's closing quote is
        // followed by a colon, so every such comma follows a text value.
        private static string SpaceAfterTextValues(string json)
        {
            var sb = new StringBuilder(json.Length + 8);
            var inText = false;
            var closedText = false;
            for (var i = 0; i < json.Length; i++)
            {
                var c = json[i];
                sb.Append(c);
                if (inText)
                {
                    if (c == '\\' && i + 1 < json.Length)
                    {
                        sb.Append(json[++i]);
                    }
                    else if (c == '"')
                    {
                        inText = false;
                        closedText = true;
                    }
                    continue;
                }
                if (c == ',' && closedText)
                {
                    sb.Append(' ');
                }
                closedText = false;
                inText = c == '"';
            }
            return sb.ToString();
        }
    }

    /// <summary>The debug store of tracked events of one host, per stash name, newest first, at most
    /// <see cref="MaxPerStash"/> a stash.</summary>
    public sealed class TrackerLogStash
    {
        public const int MaxPerStash = 20;

        private readonly Dictionary<string, List<TrackerLogStashEvent>> stashes = new(StringComparer.Ordinal);
        private readonly Dictionary<string, int> indexes = new(StringComparer.Ordinal);

        /// <summary>The store of <paramref name="host"/>.</summary>
        public static TrackerLogStash Of(GameHost host)
        {
            ArgumentNullException.ThrowIfNull(host);
            return host.State<TrackerLogStash>();
        }

        /// <summary>Puts the event at the front of <paramref name="stash"/>, numbered one above its last; the oldest
        /// goes when the stash holds more than <see cref="MaxPerStash"/>.</summary>
        public void Stash(string stash, string eventName, Dictionary<string, object> properties)
        {
            ArgumentNullException.ThrowIfNull(stash);
            if (!stashes.TryGetValue(stash, out var list))
            {
                list = [];
                stashes[stash] = list;
                indexes[stash] = 0;
            }
            var index = indexes[stash] + 1;
            indexes[stash] = index;
            list.Insert(0, new TrackerLogStashEvent(eventName, properties, index));
            if (list.Count > MaxPerStash)
            {
                list.RemoveAt(list.Count - 1);
            }
        }

        /// <summary>As <see cref="Stash(string, string, Dictionary{string, object})"/>, the text map copied first.</summary>
        public void Stash(string stash, string eventName, Dictionary<string, string> properties) =>
            Stash(stash, eventName, properties?.ToDictionary(p => p.Key, p => (object)p.Value, StringComparer.Ordinal) ?? new Dictionary<string, object>(StringComparer.Ordinal));

        /// <summary>The events of <paramref name="stash"/>, newest first, or null.</summary>
        public IReadOnlyList<TrackerLogStashEvent>? GetStash(string stash) => stashes.GetValueOrDefault(stash);

        /// <summary>Every stash.</summary>
        public IReadOnlyDictionary<string, List<TrackerLogStashEvent>> GetEverything() => stashes;
    }
}
