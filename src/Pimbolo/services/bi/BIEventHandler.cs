using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;

namespace Pimbolo.Services.BI;

/// <summary>
/// The game's own analytics events (the session's start, background, resume and end): kept in stored settings until
/// the analytics server has them, and posted there in batches. One persistent manager, made by the manager loader.
/// <para>Rules of delivery: one batch is on its way at a time; an answer 200 removes exactly the events of that
/// batch (a 200 whose body is not JSON counts as taken, with a warning), so events cached meanwhile stay; a 200 that
/// says "success": false, any other status, a time-out or a refused connection keep the batch for the next
/// delivery. The stored lists are written to disk before a batch leaves, so a game killed before the answer sends
/// that batch again at its next start and loses nothing. Each list keeps at most <see cref="MaxCachedEvents"/>
/// events (the oldest are dropped, with one warning); while traffic to the servers is off nothing is cached.
/// Deliveries run on real time: every <see cref="BIDeliveryIntervalSeconds"/> of unscaled frame time, at
/// <see cref="BICacheDeliveryThreshold"/> cached events, and forced at start, on losing focus and on quitting.</para>
/// </summary>
public sealed class BIEventHandler : SceneSingleton<BIEventHandler>, ILoadable
{
    public const string BIAllowedToDeliverPrefsString = "bi_allowed_to_deliver_events";
    public const string BIUserEventsPrefsString = "bi_user_events";
    public const string BIPlayerNotLoadedEventsPrefsString = "bi_user_events_player_not_loaded";
    public const string BILastDeliveryPrefsString = "bi_user_events_last_delivery";
    public const string BISessionIdPrefsString = "bi_session_id";
    public const string BIAppPauseTimePrefsString = "bi_app_pause_time";
    public const string BIClientVersionPrefsString = "bi_client_version";

    public const int BIDeliveryIntervalSeconds = 30;
    public const int BICacheDeliveryThreshold = 10;
    public const int SessionIdLength = 16;
    public const int AppPauseNewSessionTriggerIntervalSeconds = 1800;
    public const string SessionIdCharacters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>The session id of events logged while none is stored.</summary>
    public const string NoSessionId = "NoSessionID";

    /// <summary>The most events each stored list keeps; the oldest go first.</summary>
    public const int MaxCachedEvents = 5000;

    /// <summary>The first character of the platform the events name ("android", as the user agent says).</summary>
    public const char PlatformCharacter = 'a';

    /// <summary>How many entries of an answer are written to the log, each shortened.</summary>
    public const int LoggedAnswerEntries = 8;

    /// <summary>The time-out of a batch's post, in seconds.</summary>
    public float DeliveryTimeoutSeconds = 20;

    private bool initialized;
    private float timeAccum;

    // The two lists as stored, read once at initialisation and written through on every change.
    private List<BIUserEvent>? mainList;
    private List<BIUserEvent>? pendingList;

    private Batch? inFlight;
    private JsonApiRequester? trackedRequester;
    private bool lostFocus;
    private bool allowedWritten;
    private bool wiped;
    private readonly HashSet<string> saidOnce = new(StringComparer.Ordinal);

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public bool Initialized => initialized;

    /// <summary>Seconds of real time since the last timed delivery.</summary>
    public float TimeSinceTimedDelivery => timeAccum;

    /// <summary>True while a batch is on its way and its answer has not arrived.</summary>
    public bool IsDelivering => inFlight != null;

    /// <summary>How many events the batch on its way carries; 0 when none is.</summary>
    public int EventsInFlight => inFlight?.Events.Count ?? 0;

    /// <summary>The events of a known player waiting for delivery, oldest first.</summary>
    public IReadOnlyList<BIUserEvent> CachedEvents => MainList;

    /// <summary>The events logged while the player had no server id, oldest first.</summary>
    public IReadOnlyList<BIUserEvent> PendingEvents => PendingList;

    private PlayerDataStore Store => PlayerDataStore.Of(Host);

    private List<BIUserEvent> MainList => mainList ??= Loaded(BIUserEventsPrefsString);

    private List<BIUserEvent> PendingList => pendingList ??= Loaded(BIPlayerNotLoadedEventsPrefsString);

    private long Now => new DateTimeOffset(Host.WallClock.UtcNow).ToUnixTimeSeconds();

    protected override void InitSceneSingleton() => MakePersistent();

    /// <summary>The start-up step: initialises once, in the same frame.</summary>
    public IEnumerator Load()
    {
        if (!initialized)
        {
            Initialize();
        }
        yield break;
    }

    /// <summary>Reads the client version, starts a session, listens to the JSON client's answers, allows delivery
    /// and delivers what is cached.</summary>
    public void Initialize()
    {
        initialized = true;
        Store.WriteInt(BIClientVersionPrefsString, ClientVersionNumber(DeviceIdPlugin.GetClientVersion()));
        GenerateNewSessionId();
        AttachTracker();
        Host.Settings.DeleteKey(BILastDeliveryPrefsString);
        Store.WriteString(BIAllowedToDeliverPrefsString, bool.TrueString);
        allowedWritten = true;
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "[BI] num events cached: {0}", MainList.Count + PendingList.Count));
        DeliverEvents(true);
    }

    /// <summary>The client version as the events carry it: the version text without its dots, as a whole number
    /// ("1.2.3" gives 123); -1 when that is not a whole number.</summary>
    public static int ClientVersionNumber(string? version)
    {
        var digits = (version ?? string.Empty).Replace(".", string.Empty, StringComparison.Ordinal);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : -1;
    }

    /// <summary>Starts a new session: a fresh id from a cryptographically strong source, then "session"/"started".</summary>
    public void GenerateNewSessionId()
    {
        Host.Settings.DeleteKey(BISessionIdPrefsString);
        var id = new string(RandomNumberGenerator.GetItems<char>(SessionIdCharacters, SessionIdLength));
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "[BI] New session ID created: {0}", id));
        Store.WriteString(BISessionIdPrefsString, id);
        LogUserEvent("session", "started", string.Empty, string.Empty, string.Empty, string.Empty, string.Empty);
    }

    /// <summary>Builds one event of the current session and caches it.</summary>
    public void LogUserEvent(string kingdom, string phylum, string classs, string order, string family, string genus, string species)
    {
        var session = Store.ReadString(BISessionIdPrefsString);
        var e = new BIUserEvent
        {
            app = BIUserEvent.Capped(App.ConfigurationIn(Host)?.appConfig.internalAcronym),
            os = PlatformCharacter,
            clientVersion = Store.ReadInt(BIClientVersionPrefsString, -1),
            clientTimestamp = Now,
            sessionId = string.IsNullOrEmpty(session) ? NoSessionId : BIUserEvent.Capped(session),
            kingdom = BIUserEvent.Capped(kingdom),
            phylum = BIUserEvent.Capped(phylum),
            classs = BIUserEvent.Capped(classs),
            order = BIUserEvent.Capped(order),
            family = BIUserEvent.Capped(family),
            genus = BIUserEvent.Capped(genus),
            species = BIUserEvent.Capped(species),
        };
        AppendEvent(e);
        Host.Log.Info("[BI] user event logged - Kingdom: " + e.kingdom + ", Phylum: " + e.phylum + ", Classs: " + e.classs + ", Order: " + e.order
            + ", Family: " + e.family + ", Genus: " + e.genus + ", Species: " + e.species);
    }

    /// <summary>Caches an event: in the pending list while the player has no server id, else with the player's id
    /// in the main list, which may start a delivery. Nothing is cached while traffic to the servers is off.</summary>
    public void AppendEvent(BIUserEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (Wiped())
        {
            return;
        }
        if (!OutboundGate.For(Host).IsOpen)
        {
            SayOnce("gate", "[BI] the game server holds no data for this player: events are not kept.");
            return;
        }
        var id = PlayerId;
        if (id == null)
        {
            e.userId = BIUserEvent.PlayerNotLoaded;
            PendingList.Add(e);
            Cap(PendingList, BIPlayerNotLoadedEventsPrefsString);
            WriteList(BIPlayerNotLoadedEventsPrefsString, PendingList);
            return;
        }
        e.userId = id;
        MainList.Add(e);
        Cap(MainList, BIUserEventsPrefsString);
        WriteList(BIUserEventsPrefsString, MainList);
        if (MainList.Count + PendingList.Count >= BICacheDeliveryThreshold)
        {
            DeliverEvents(false);
        }
    }

    /// <summary>The events stored under <paramref name="key"/>, oldest first; an empty list when there are none. A
    /// text that does not read is kept aside and logged (the entries that read are used); a list longer than
    /// <see cref="MaxCachedEvents"/> keeps its newest events, with one warning saying how many were left out.</summary>
    public static List<BIUserEvent> GetStoredEvents(GameHost host, string key) => ReadStored(host, key, out _);

    private static List<BIUserEvent> ReadStored(GameHost host, string key, out int dropped)
    {
        ArgumentNullException.ThrowIfNull(host);
        var store = PlayerDataStore.Of(host);
        var list = store.Read(key, StoredList, []);
        dropped = Math.Max(0, list.Count - MaxCachedEvents);
        if (dropped > 0)
        {
            list.RemoveRange(0, dropped);
            store.Refused(key, StoredList.What, DroppedText(dropped));
        }
        return list;
    }

    // A list as the handler keeps it: read once; a list cut on loading has had its one warning of the run.
    private List<BIUserEvent> Loaded(string key)
    {
        var list = ReadStored(Host, key, out var dropped);
        if (dropped > 0)
        {
            saidOnce.Add("cap:" + key);
        }
        return list;
    }

    /// <summary>Sends the cached events when allowed (forced: at once; otherwise only when 30 seconds have passed
    /// since the last batch or 10 events are cached), unless a batch is still on its way.</summary>
    public void DeliverEvents(bool deliveryForced)
    {
        if (Wiped())
        {
            return;
        }
        if (inFlight != null && !Stale(inFlight))
        {
            Host.Log.Info("[BI] a batch is on its way; the next delivery waits for its answer.");
            return;
        }
        var now = Now;
        var cached = MainList.Count + PendingList.Count;
        if (!deliveryForced)
        {
            if (Store.ReadString(BIAllowedToDeliverPrefsString, bool.FalseString) != bool.TrueString)
            {
                Host.Log.Info("[BI] not allowed to deliver events right now.");
                return;
            }
            // A clock moved back since the last batch does not hold delivery back.
            var since = now - Store.ReadLong(BILastDeliveryPrefsString, 0);
            if (since >= 0 && since < BIDeliveryIntervalSeconds && cached < BICacheDeliveryThreshold)
            {
                Host.Log.Info("[BI] not time to deliver events yet and cache too small.");
                return;
            }
        }
        var id = PlayerId;
        if (id != null && PendingList.Count > 0)
        {
            foreach (var e in PendingList)
            {
                e.userId = id;
            }
            MainList.AddRange(PendingList);
            PendingList.Clear();
            Cap(MainList, BIUserEventsPrefsString);
            WriteList(BIUserEventsPrefsString, MainList);
            Host.Settings.DeleteKey(BIPlayerNotLoadedEventsPrefsString);
            Store.RequestFlush();
        }
        if (MainList.Count == 0)
        {
            Host.Log.Info("[BI] no user events to send.");
            return;
        }
        var requester = App.ApiRequesterIn(Host);
        if (requester == null)
        {
            SayOnce("requester", "[BI] the JSON client is not made yet; the events stay cached.");
            return;
        }
        AttachTracker();
        if (!OutboundGate.For(Host).IsOpen)
        {
            SayOnce("gate-send", "[BI] traffic to the servers is off; the cached events are not sent.");
            return;
        }
        var refusal = string.IsNullOrEmpty(requester.analyticsServerURL) ? "it is not set" : HttpAddress.Refusal(requester.analyticsServerURL, out _);
        if (refusal != null)
        {
            if (saidOnce.Add("address"))
            {
                Host.Log.Error("[BI] the analytics server address " + LogRedaction.Url(requester.analyticsServerURL) + " is refused (" + refusal + "); the events stay on the device.");
            }
            return;
        }
        var events = MainList.ToList();
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "[BI] num user events to send: {0}", events.Count));
        var body = new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["user_events"] = events.Select(e => (object?)e.EncodeForServer()).ToList(),
        };
        // What the batch leaves behind is on disk before it goes: a game killed before the answer sends it again.
        try
        {
            Host.Settings.Flush();
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, this, "[BI] writing the events to disk before a batch");
        }
        var request = requester.DoPost(string.Empty, body, null, DeliveryTimeoutSeconds, false, false, ServerType.ANALYTICS_SERVER);
        if (request == null)
        {
            // Nothing left: the last delivery stays where it was.
            return;
        }
        inFlight = new Batch(events, request.formattedJson ?? string.Empty, Host.Time.RealtimeSinceStartup, request);
        Store.WriteLong(BILastDeliveryPrefsString, now);
        timeAccum = 0;
    }

    /// <summary>The JSON client's response hook: takes the answer of the batch on its way and ignores every other.</summary>
    public void OnPostResponse(JsonRequestStats stats, IDictionary<string, object?>? response)
    {
        var requester = App.ApiRequesterIn(Host) ?? trackedRequester;
        if (requester == null || !requester.IsAnalyticsServerUrl(stats.url))
        {
            return;
        }
        var batch = inFlight;
        if (Wiped())
        {
            return;
        }
        if (batch == null || !string.Equals(stats.jsonParams, batch.Body, StringComparison.Ordinal))
        {
            Host.Log.Info("[BI] an answer of the analytics server for no batch on its way is ignored.");
            return;
        }
        inFlight = null;
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "[BI] Post response code: {0} (a batch of {1} events)", stats.responseCode, batch.Events.Count));
        if (response != null)
        {
            foreach (var entry in response.Take(LoggedAnswerEntries))
            {
                Host.Log.Info("[BI] Post response body: " + LogText.Safe(entry.Key, 40) + ": " + LogText.Safe(JsonText.ToText(entry.Value), 80));
            }
        }
        var taken = stats.responseCode == 200;
        if (taken && batch.Request.requestFailed)
        {
            Host.Log.Warning("[BI] the analytics server's answer is not a JSON object; the batch counts as delivered.");
        }
        else if (taken && SaysFailure(response))
        {
            taken = false;
        }
        if (!taken)
        {
            Host.Log.Warning("[BI] Events not successfully delivered, keeping event cache for next attempt.");
            return;
        }
        Host.Log.Info("[BI] Events successfully delivered, flushing cache.");
        var delivered = new HashSet<BIUserEvent>(batch.Events, ReferenceEqualityComparer.Instance);
        var before = MainList.Count;
        MainList.RemoveAll(delivered.Contains);
        if (MainList.Count != before)
        {
            WriteList(BIUserEventsPrefsString, MainList);
        }
    }

    protected override void Update()
    {
        if (!initialized)
        {
            return;
        }
        timeAccum += Host.Time.UnscaledDeltaTime;
        if (timeAccum >= BIDeliveryIntervalSeconds)
        {
            timeAccum = 0;
            DeliverEvents(false);
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!initialized)
        {
            return;
        }
        if (!focused)
        {
            lostFocus = true;
            Store.WriteLong(BIAppPauseTimePrefsString, Now);
            LogUserEvent("session", "backgrounded", string.Empty, string.Empty, string.Empty, string.Empty, string.Empty);
            DeliverEvents(true);
            return;
        }
        // The window's first focus at start is no return from the background.
        if (!lostFocus)
        {
            return;
        }
        lostFocus = false;
        if (Now - Store.ReadLong(BIAppPauseTimePrefsString, 0) > AppPauseNewSessionTriggerIntervalSeconds)
        {
            GenerateNewSessionId();
        }
        LogUserEvent("session", "resumed", string.Empty, string.Empty, string.Empty, string.Empty, string.Empty);
    }

    protected override void OnApplicationQuit()
    {
        if (!initialized)
        {
            return;
        }
        LogUserEvent("session", "ended", string.Empty, string.Empty, string.Empty, string.Empty, string.Empty);
        DeliverEvents(true);
    }

    protected override void OnDestroy()
    {
        if (trackedRequester != null)
        {
            trackedRequester.responseTracker -= OnPostResponse;
            trackedRequester = null;
        }
    }

    // The player's server id, or null while there is none.
    private string? PlayerId => App.PlayerOrNullIn(Host)?.id is { Length: > 0 } id ? id : null;

    // The record of a stored list: the entries that read are used, the text kept aside when any did not.
    private static readonly StoredRecord<List<BIUserEvent>> StoredList = new("the analytics events", ReadList)
    {
        BlankIsAbsent = true,
        WhenPartial = "the events that read are kept",
        WhenRefused = "the list starts empty",
    };

    private static bool ReadList(string text, out List<BIUserEvent> list, out string? problem)
    {
        list = [];
        if (!JsonText.TryParse(text, out var value, out var why))
        {
            problem = "not JSON (" + why + ")";
            return false;
        }
        if (value is not IList<object?> entries)
        {
            problem = "not a list";
            return false;
        }
        var skipped = 0;
        string? first = null;
        foreach (var entry in entries)
        {
            if (BIUserEvent.TryFromStored(entry, out var e, out var bad))
            {
                list.Add(e!);
            }
            else
            {
                skipped++;
                first ??= bad;
            }
        }
        problem = skipped == 0 ? null : skipped.ToString(CultureInfo.InvariantCulture) + " entries do not read (" + first + ")";
        return true;
    }

    private static string DroppedText(int dropped) =>
        "the " + dropped.ToString(CultureInfo.InvariantCulture) + " oldest events are dropped (a list keeps at most "
        + MaxCachedEvents.ToString("N0", CultureInfo.InvariantCulture) + ")";

    // Keeps the newest events of a list; the first drop of a run is one warning saying how many went.
    private void Cap(List<BIUserEvent> list, string key)
    {
        var dropped = list.Count - MaxCachedEvents;
        if (dropped <= 0)
        {
            return;
        }
        list.RemoveRange(0, dropped);
        if (saidOnce.Add("cap:" + key))
        {
            Host.Log.Warning("[BI] \"" + key + "\": " + DroppedText(dropped) + "; later drops of this run are not logged.");
        }
    }

    private void WriteList(string key, List<BIUserEvent> list)
    {
        if (list.Count == 0)
        {
            Host.Settings.DeleteKey(key);
            Store.RequestFlush();
            return;
        }
        Store.WriteJson(key, list.Select(e => (object?)e.ToStored()).ToList());
    }

    private void AttachTracker()
    {
        var requester = App.ApiRequesterIn(Host);
        if (requester == null || ReferenceEquals(requester, trackedRequester))
        {
            return;
        }
        if (trackedRequester != null)
        {
            trackedRequester.responseTracker -= OnPostResponse;
        }
        requester.responseTracker += OnPostResponse;
        trackedRequester = requester;
    }

    // True once the stored settings were cleared under the handler (a player reset wipes them all, the delivery
    // flag with them): from then on nothing is cached or sent in this run, so the wiped player's events do not come back.
    private bool Wiped()
    {
        if (!allowedWritten || wiped)
        {
            return wiped;
        }
        if (Host.Settings.HasKey(BIAllowedToDeliverPrefsString))
        {
            return false;
        }
        wiped = true;
        mainList = null;
        pendingList = null;
        inFlight = null;
        Host.Log.Info("[BI] the stored settings were cleared (a player reset): no more events are kept in this run.");
        return true;
    }

    // A batch whose answer never came (its request was dropped without calling back) stops holding deliveries up.
    private bool Stale(Batch batch)
    {
        if (Host.Time.RealtimeSinceStartup - batch.StartedAt < batch.TimeoutSeconds + 30)
        {
            return false;
        }
        Host.Log.Warning("[BI] the answer of a batch of " + batch.Events.Count.ToString(CultureInfo.InvariantCulture) + " events never came; its events stay cached.");
        inFlight = null;
        return true;
    }

    private static bool SaysFailure(IDictionary<string, object?>? response) =>
        response != null && response.TryGetValue("success", out var value) && value switch
        {
            bool b => !b,
            string s => string.Equals(s.Trim(), "false", StringComparison.OrdinalIgnoreCase),
            _ => false,
        };

    private void SayOnce(string what, string line)
    {
        if (saidOnce.Add(what))
        {
            Host.Log.Info(line);
        }
    }

    // One batch on its way: its events (the very objects of the main list), the body as sent and when it left.
    private sealed class Batch(List<BIUserEvent> events, string body, double startedAt, JsonRequest request)
    {
        public List<BIUserEvent> Events { get; } = events;

        public string Body { get; } = body;

        public double StartedAt { get; } = startedAt;

        public double TimeoutSeconds { get; } = request.timeout / 1000.0;

        public JsonRequest Request { get; } = request;
    }
}
