using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Player;

namespace Pimbolo.Framework.Server;

/// <summary>
/// The player road of one host: the game's one channel for the player record on the game server. It creates the
/// player on first contact (POST "/api/v1/users/"), sends every later update of the record (the hard saves, a
/// baby's records, the inventory) as an update of the user (PUT "/api/v1/users/{id}{suffix}", always with the hard
/// saves and the device properties), and applies the server's answers: the server clock, the server settings, the
/// player's record on a device that has none, the company-device mark and the inventory of a new player.
/// <para>One request is in flight at a time and answers are applied in the order the requests left. An update
/// asked for meanwhile is kept, the latest one per path (a later update merged over an earlier one of the same
/// path), and sent after the answer. An update asked for before the player has a server id is sent once the
/// creating answer gave one; a creating request that fails (or gives no usable id) keeps the waiting updates for
/// the next one.</para>
/// <para>Every request carries "update_seq", a number that grows with every request this device sends (it never
/// falls below the wall-clock milliseconds, so it keeps growing after the stored settings were reset); a server
/// may drop an update whose number is lower than one it already applied. A failed request is sent again after a
/// back-off that starts at <see cref="FirstRetrySeconds"/> and doubles up to <see cref="MaxRetrySeconds"/>, and
/// every update waits for that back-off, so an update never races a timed-out one that a slow server may still
/// apply. An update the server refused outright (an HTTP 4xx other than 408 and 429) is not sent again. The
/// waiting updates (and the one in flight) are kept in stored settings under <see cref="PendingUpdatesKey"/>
/// and sent at the next start; each carries the record of its moment of sending, never a stale one.</para>
/// <para>The road also owns the traffic switch: an answer holding "no_server_data" stops every later request of
/// the run, the analytics included.</para>
/// <para>The road is made with its host and registered with the host's root by the game's set-up
/// (<see cref="FrameworkServices"/>); everything it does goes through that host, so every run starts afresh and
/// two hosts never share a road. Code with a host at hand uses <see cref="Of"/>; <see cref="ServerHandler"/> is
/// the static face of the current host's road.</para>
/// </summary>
public sealed class PlayerRoad
{
    public const string API_USERS = "/api/v1/users/";
    public const string ONSERVERRESPONDED = "OnServerResponded";
    public const string ONSERVERFAILED = "OnServerFailed";

    /// <summary>The stored-settings flag of the first-time tutorial, set when this device receives an existing player.</summary>
    public const string FtuxCompletedKey = "isFTUXcompleted";

    /// <summary>Time-out of every request of the road, in seconds.</summary>
    public const float RequestTimeoutSeconds = 20;

    /// <summary>The body field holding the request's sequence number.</summary>
    public const string UpdateSeqField = "update_seq";

    /// <summary>The stored-settings key of the last sequence number sent (text, a 64-bit number).</summary>
    public const string StoredSeqKey = "server_update_seq";

    /// <summary>The stored-settings key of the updates that wait to be sent (a JSON object: path suffix to
    /// parameters).</summary>
    public const string PendingUpdatesKey = "server_pending_updates";

    /// <summary>The first wait after a failed request, in seconds; each further failure in a row doubles it.</summary>
    public const double FirstRetrySeconds = 5;

    /// <summary>The longest wait between two attempts, in seconds.</summary>
    public const double MaxRetrySeconds = 300;

    /// <summary>The largest server settings taken, in characters of JSON (a few kilobytes are usual).</summary>
    public const int MaxSettingsChars = 256 * 1024;

    /// <summary>The largest set of waiting updates kept in stored settings, in characters of JSON.</summary>
    public const int MaxStoredPendingChars = 1_000_000;

    /// <summary>The longest id (player id, baby key) that may go into a path.</summary>
    public const int MaxPathIdLength = 64;

    private const string ResetSuffix = "/reset";

    // Path words of the road's own making; every other segment (ids, baby keys) is hidden in the log.
    private static readonly HashSet<string> PathWords = new(StringComparer.Ordinal) { "babies", "inventory", "reset" };

    private readonly GameHost host;
    private readonly Road road = new();
    private readonly ServerClock clock = new();

    /// <summary>A road for <paramref name="host"/>; <see cref="FrameworkServices"/> registers it with the host's root.</summary>
    public PlayerRoad(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
    }

    /// <summary>The road of <paramref name="host"/>: the one its root holds (a host the game was not wired into
    /// gets one on first use).</summary>
    public static PlayerRoad Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Root().GetOrRegister(static h => new PlayerRoad(h));
    }

    /// <summary>True while a request of the road is in flight (or about to leave once the host is known reachable).</summary>
    public bool InRequesting => road.InFlight != null || road.Checking;

    /// <summary>True when the game server marked this device as one of the maker's ("hacks_en").</summary>
    public bool IsRemoteCompanyDevice => road.RemoteCompanyDevice;

    /// <summary>The inventory that the server sent in its answer to the creating request, for the inventory manager.</summary>
    public IDictionary<string, object?>? CachedInventory
    {
        get => road.CachedInventory;
        set => road.CachedInventory = value;
    }

    /// <summary>The traffic switch. False once the server said it holds no data for the game: from then on
    /// nothing goes out (see <see cref="OutboundGate"/>). Only the road switches it; it lives with the host, so
    /// a new run starts with traffic allowed.</summary>
    public bool AllowServerConnection
    {
        get => Gate.IsOpen;
        internal set => Gate.IsOpen = value;
    }

    /// <summary>The server clock (UTC): the server time last received plus the unscaled seconds since it arrived.
    /// Before any answer it is the device's UTC time when the road was first used in this run, running on from
    /// that moment.</summary>
    public DateTime ServerTime
    {
        get
        {
            var c = Clock;
            return c.Time.AddSeconds(host.Time.UnscaledTime - c.AtUnscaled);
        }
    }

    /// <summary>The time-out of the road's requests in this run, in seconds (<see cref="RequestTimeoutSeconds"/>
    /// unless set).</summary>
    public float RequestTimeout
    {
        get => road.Timeout;
        set => road.Timeout = value > 0 ? value : RequestTimeoutSeconds;
    }

    /// <summary>How many updates wait to be sent (the one in flight not counted).</summary>
    public int WaitingUpdates => road.Pending.Count;

    private IAppLink? Link => AppLink.For(host);

    private OutboundGate.GateState Gate => OutboundGate.For(host);

    /// <summary>Whether <paramref name="id"/> may go into a path: 1 to <see cref="MaxPathIdLength"/> characters
    /// out of A-Z, a-z, 0-9, "_" and "-".</summary>
    public static bool IsValidPathId(string? id) => ServerValues.IsValidId(id);

    /// <summary>The start-up request: without a player id the creating POST, with one a PUT of the hard saves and
    /// the device properties. The player record itself is built here at the latest. The first call of a run also
    /// takes up the updates that were still waiting when the last run ended.</summary>
    public void RequestPlayerData()
    {
        _ = Clock;
        if (Link?.PlayerOrNull == null)
        {
            return;
        }
        Enqueue(string.Empty, null, creationSuffices: true);
        if (!road.Restored)
        {
            road.Restored = true;
            RestoreStoredUpdates();
        }
    }

    /// <summary>Sends an update of the user: <paramref name="parameters"/> to "/api/v1/users/{id}" +
    /// <paramref name="endpointURL"/>, with the hard saves ("user") and the device properties added when the
    /// parameters lack them. Without a player id the player is created first and the update follows the answer.
    /// The caller's dictionary is copied, never changed.</summary>
    public void RequestGameplayData(IDictionary<string, object?>? parameters, string? endpointURL) =>
        Enqueue(endpointURL ?? string.Empty, parameters, creationSuffices: false);

    /// <summary>Asks for the player to be created on the server. When the player already has an id by the time the
    /// request can leave, the start-up PUT goes instead: a player is never created twice.</summary>
    public void UserPostRequest() => Enqueue(string.Empty, null, creationSuffices: true);

    /// <summary>The same as <see cref="RequestGameplayData"/>.</summary>
    public void UserPutRequest(IDictionary<string, object?>? parameters, string? endpointURL) =>
        RequestGameplayData(parameters, endpointURL);

    /// <summary>True when a request of the road could leave now: the JSON client exists, traffic is allowed, the
    /// game server's host is known to resolve (never blocks) and no request is in flight.</summary>
    public bool CanSendRequest() =>
        Link?.ApiRequester != null && Gate.IsOpen && JsonApiRequester.Reachable(host) && !InRequesting;

    /// <summary>The device properties sent with every request of the road, built anew each time.</summary>
    public OrderedDictionary<string, object?> GetDeviceProperties() => new(StringComparer.Ordinal)
    {
        ["mac"] = DeviceProperties.MacAddress,
        ["model"] = "Desktop " + RuntimeInformation.OSArchitecture.ToString(),
        ["os"] = RuntimeInformation.OSDescription,
        ["language"] = DeviceProperties.LanguageCodeOf(host),
        ["idfa"] = DeviceProperties.Idfa,
        ["timezone"] = DeviceIdPlugin.GetTimeZone(host),
        ["country"] = DeviceIdPlugin.GetCountry(),
        ["access_id"] = Link?.PlayerOrNull?.uuid ?? string.Empty,
        ["notification_token"] = "-",
        ["google_ad_id"] = DeviceIdPlugin.GetGoogleAdId(),
    };

    /// <summary>
    /// Debug action: resets the player on the server (POST "/api/v1/users/{id}/reset"). Only when the server
    /// confirms does the game delete its stored settings and exit after a three-second countdown; a failure is
    /// logged as one and the game goes on with its data. <paramref name="onComplete"/> hears whether it worked.
    /// </summary>
    public void ResetPlayer(Action<bool>? onComplete = null)
    {
        var client = Link?.ApiRequester;
        var player = Link?.PlayerOrNull;
        if (client == null || player == null || string.IsNullOrEmpty(player.id))
        {
            ResetFailed("the player has no id on the game server", onComplete);
            return;
        }
        if (!IsValidPathId(player.id))
        {
            ResetFailed("the player id is not fit for a path", onComplete);
            return;
        }
        if (!Gate.IsOpen)
        {
            ResetFailed("traffic to the servers is switched off", onComplete);
            return;
        }
        var path = API_USERS + player.id + ResetSuffix;
        void Send()
        {
            host.Log.Info("ServerHandler: POST " + LogPath(ResetSuffix, creating: false));
            var request = client.DoPost(path, new Dictionary<string, object?>(StringComparer.Ordinal), (url, response) => OnResetComplete(url, response, onComplete), RequestTimeoutSeconds);
            if (request == null)
            {
                ResetFailed("the request could not be made", onComplete);
            }
        }
        if (JsonApiRequester.Reachable(host))
        {
            Send();
            return;
        }
        JsonApiRequester.CheckReachable(host, reachable =>
        {
            if (reachable)
            {
                Send();
            }
            else
            {
                ResetFailed("the game server cannot be reached", onComplete);
            }
        });
    }

    /// <summary>The reset's answer: when "success" reads true, every stored setting is deleted and written out and
    /// the app exits after the countdown; otherwise the failure is logged and nothing changes.</summary>
    public void OnResetComplete(string apiEndpoint, IDictionary<string, object?>? response) => OnResetComplete(apiEndpoint, response, null);

    /// <summary>Sets the server clock to <paramref name="serverUtc"/>, received now.</summary>
    internal void SetServerTime(DateTime serverUtc)
    {
        var c = Clock;
        c.Time = DateTime.SpecifyKind(serverUtc, DateTimeKind.Utc);
        c.AtUnscaled = host.Time.UnscaledTime;
    }

    /// <summary>Applies an answer of the road as the answer to a request with the given verb (POST for the creating
    /// request). Returns whether the answer was a success.</summary>
    internal bool OnRequestResponse(string method, IDictionary<string, object?>? response) =>
        Apply(new Flight(method, string.Empty, method == JsonRequest.POST), response);

    private void OnResetComplete(string apiEndpoint, IDictionary<string, object?>? response, Action<bool>? onComplete)
    {
        _ = apiEndpoint;
        if (response == null || !IsTrue(ValueOf(response, "success")))
        {
            ResetFailed("the server did not confirm it" + FailureDetail(response), onComplete);
            return;
        }
        road.Stopped = true;
        road.Pending.Clear();
        road.Timer?.Cancel();
        host.Log.Warning("ServerHandler: the player was reset on the game server; stored settings are deleted and the game exits.");
        DeleteStoredSettings();
        host.Root().Get<IDebugTools>()?.ExitAfterCountdown(3, DeleteStoredSettings);
        onComplete?.Invoke(true);
    }

    private void DeleteStoredSettings()
    {
        host.Settings.DeleteAll();
        host.Settings.Save();
    }

    private void ResetFailed(string why, Action<bool>? onComplete)
    {
        host.Log.Error("ServerHandler: the player reset failed: " + why + ". Stored settings are kept.");
        onComplete?.Invoke(false);
    }

    // The server clock, anchored to the device's clock when the road is first used.
    private ServerClock Clock
    {
        get
        {
            if (!clock.Anchored)
            {
                clock.Anchored = true;
                clock.Time = DateTime.SpecifyKind(host.WallClock.UtcNow, DateTimeKind.Utc);
                clock.AtUnscaled = host.Time.UnscaledTime;
            }
            return clock;
        }
    }

    // Keeps an update for its path (merged over one already waiting) and lets the road move on.
    private void Enqueue(string suffix, IDictionary<string, object?>? parameters, bool creationSuffices)
    {
        _ = Clock;
        if (!IsValidSuffix(suffix))
        {
            host.Log.Error("ServerHandler: refused an update whose path holds characters that are not allowed; nothing is sent.");
            return;
        }
        if (road.Stopped || !Gate.IsOpen || Link?.ApiRequester == null)
        {
            return;
        }
        if (road.Pending.TryGetValue(suffix, out var waiting))
        {
            MergeInto(waiting.Parameters, parameters);
            waiting.CreationSuffices &= creationSuffices;
        }
        else
        {
            var update = new Update(suffix, creationSuffices);
            MergeInto(update.Parameters, parameters);
            road.Pending.Add(suffix, update);
        }
        if (!creationSuffices)
        {
            Persist();
        }
        Pump();
    }

    // Sends the oldest waiting update when nothing is in flight and no back-off is running.
    private void Pump()
    {
        while (!road.Busy && road.Pending.Count > 0)
        {
            if (road.Stopped || !Gate.IsOpen || Link?.ApiRequester == null || Link?.PlayerOrNull == null)
            {
                road.Pending.Clear();
                return;
            }
            var now = host.Time.UnscaledTime;
            if (now < road.NotBefore)
            {
                ScheduleWake();
                return;
            }
            Dispatch(road.Pending.GetAt(0).Value, reachabilityKnown: false);
        }
    }

    // Runs the road again once the back-off is over.
    private void ScheduleWake()
    {
        if (road.Timer is { IsAlive: true } timer)
        {
            timer.At = road.NotBefore;
            return;
        }
        var obj = new SceneObject(host, "ServerHandler retry");
        EngineObject.DontDestroyOnLoad(obj);
        road.Timer = obj.AddComponent<RoadRetryTimer>();
        road.Timer.At = road.NotBefore;
        road.Timer.Fire = () =>
        {
            road.Timer = null;
            Pump();
        };
    }

    // Sends one update, or starts the reachability check it needs first. Without a player id the creating
    // request goes, and an update that creation does not cover stays waiting for the answer.
    private void Dispatch(Update update, bool reachabilityKnown)
    {
        var client = Link?.ApiRequester!;
        var player = Link?.PlayerOrNull!;
        var creating = string.IsNullOrEmpty(player.id);
        if (!creating && !IsValidPathId(player.id))
        {
            host.Log.Error("ServerHandler: the player id is not fit for a path (only A-Z, a-z, 0-9, _ and -, at most "
                + MaxPathIdLength.ToString(CultureInfo.InvariantCulture) + " characters); nothing is sent.");
            road.Pending.Clear();
            return;
        }
        if (!reachabilityKnown && !JsonApiRequester.Reachable(host))
        {
            road.Checking = true;
            JsonApiRequester.CheckReachable(host, reachable =>
            {
                road.Checking = false;
                if (road.Stopped || !Gate.IsOpen || Link?.ApiRequester == null || Link?.PlayerOrNull == null)
                {
                    road.Pending.Clear();
                    return;
                }
                if (!reachable)
                {
                    // Offline: the game goes on with its local data; nothing is sent and nothing is logged. The
                    // waiting updates stay (and stay stored): the next update or the next start tries again.
                    return;
                }
                if (road.Pending.Count > 0)
                {
                    Dispatch(road.Pending.GetAt(0).Value, reachabilityKnown: true);
                }
                Pump();
            });
            return;
        }

        List<Update> consumed;
        if (creating)
        {
            // The creating request does everything the start-up request asks; gameplay updates wait for the id.
            consumed = road.Pending.Values.Where(u => u.CreationSuffices).ToList();
            foreach (var done in consumed)
            {
                road.Pending.Remove(done.Suffix);
            }
        }
        else
        {
            consumed = [update];
            road.Pending.Remove(update.Suffix);
        }
        var body = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        if (!creating)
        {
            foreach (var (key, value) in update.Parameters)
            {
                body[key] = value;
            }
            if (!body.ContainsKey("user"))
            {
                body["user"] = player.EncodeHardSaves();
            }
        }
        if (!body.ContainsKey("device_properties"))
        {
            body["device_properties"] = GetDeviceProperties();
        }
        body[UpdateSeqField] = NextSequenceNumber();

        var flight = new Flight(creating ? JsonRequest.POST : JsonRequest.PUT, creating ? string.Empty : update.Suffix, creating) { Consumed = consumed };
        road.InFlight = flight;
        host.Log.Info("ServerHandler: " + flight.Method + " " + LogPath(flight.Suffix, creating));
        void Answer(string url, IDictionary<string, object?>? response) => OnAnswer(flight, response);
        var request = creating
            ? client.DoPost(API_USERS, body, Answer, road.Timeout)
            : client.DoPut(API_USERS + player.id + update.Suffix, body, Answer, road.Timeout);
        if (request == null)
        {
            // Nothing left (traffic off, or no address): there will be no answer.
            road.InFlight = null;
            road.Pending.Clear();
        }
    }

    private void OnAnswer(Flight flight, IDictionary<string, object?>? response)
    {
        if (!ReferenceEquals(road.InFlight, flight))
        {
            return;
        }
        road.InFlight = null;
        if (road.Stopped)
        {
            // The player was reset meanwhile: nothing of the old record is taken back.
            return;
        }
        road.Applying = true;
        var succeeded = false;
        try
        {
            succeeded = Apply(flight, response);
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, null, "ServerHandler: applying the answer of " + flight.Method + " " + LogPath(flight.Suffix, flight.Creating));
        }
        finally
        {
            road.Applying = false;
        }
        if (!Gate.IsOpen || road.Stopped)
        {
            road.Pending.Clear();
            Persist();
            return;
        }
        var noId = flight.Creating && string.IsNullOrEmpty(Link?.PlayerOrNull?.id);
        if (succeeded && !noId)
        {
            road.FailuresInRow = 0;
            road.NotBefore = 0;
            Persist();
            Pump();
            return;
        }

        // Failed, or created without a usable id: what it carried waits again, under anything newer.
        var refused = !succeeded && IsRefusal(response);
        if (!refused)
        {
            foreach (var done in flight.Consumed)
            {
                Restore(done);
            }
        }
        road.FailuresInRow++;
        var wait = Math.Min(MaxRetrySeconds, FirstRetrySeconds * Math.Pow(2, Math.Min(road.FailuresInRow - 1, 16)));
        road.NotBefore = host.Time.UnscaledTime + wait;
        var waiting = road.Pending.Values.Count(u => !u.CreationSuffices);
        var kept = flight.Creating && waiting > 0
            ? "; " + waiting.ToString(CultureInfo.InvariantCulture) + " waiting update(s) are kept for the next creating request"
            : string.Empty;
        var next = refused
            ? "; the server refused it, so it is not sent again"
            : "; it is sent again in " + wait.ToString("0.#", CultureInfo.InvariantCulture) + " s";
        if (succeeded)
        {
            host.Log.Warning("ServerHandler: the server's answer gave the player no usable id" + kept + "; a new creating request goes in " + wait.ToString("0.#", CultureInfo.InvariantCulture) + " s.");
        }
        else
        {
            LogFailure(flight, response, next + kept);
        }
        Persist();
        Pump();
    }

    // An answer that says the server will never take this request: an HTTP client error other than a time-out
    // (408) or too many requests (429).
    private static bool IsRefusal(IDictionary<string, object?>? response)
    {
        if (response == null || !response.TryGetValue("errors", out var errors) || errors is not IList list
            || !list.Cast<object?>().Any(e => e as string == JsonRequest.FailureErrorText))
        {
            return false;
        }
        var status = response.TryGetValue("error_status", out var s) ? s : null;
        var code = status switch
        {
            int i => i,
            long l when l is > 0 and < 1000 => (int)l,
            _ => 0,
        };
        return code is >= 400 and < 500 and not 408 and not 429;
    }

    // Puts an update that left back among the waiting ones; a newer update of the same path wins over it. The
    // record and device properties it carried are dropped: the next attempt carries the current ones.
    private void Restore(Update done)
    {
        done.Parameters.Remove("user");
        done.Parameters.Remove("device_properties");
        if (road.Pending.TryGetValue(done.Suffix, out var newer))
        {
            MergeInto(done.Parameters, newer.Parameters);
            newer.Parameters.Clear();
            foreach (var (key, value) in done.Parameters)
            {
                newer.Parameters[key] = value;
            }
            newer.CreationSuffices &= done.CreationSuffices;
            return;
        }
        road.Pending.Insert(0, done.Suffix, done);
    }

    // The next sequence number: one more than the last one sent, and never below the wall-clock milliseconds.
    private long NextSequenceNumber()
    {
        var stored = host.Settings.GetString(StoredSeqKey);
        var last = long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        var now = (long)(DateTime.SpecifyKind(host.WallClock.UtcNow, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds;
        var next = Math.Max(last == long.MaxValue ? last : last + 1, now);
        host.Settings.SetString(StoredSeqKey, next.ToString(CultureInfo.InvariantCulture));
        return next;
    }

    // Keeps the waiting gameplay updates (and the one in flight) in stored settings, so a quit loses none of them.
    // The start-up request is not kept: every start makes it anyway.
    private void Persist()
    {
        var all = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        void Add(Update u)
        {
            if (u.CreationSuffices)
            {
                return;
            }
            var parameters = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
            if (all.TryGetValue(u.Suffix, out var older) && older is IDictionary<string, object?> olderMap)
            {
                MergeInto(parameters, olderMap);
            }
            MergeInto(parameters, u.Parameters);
            parameters.Remove("user");
            parameters.Remove("device_properties");
            all[u.Suffix] = parameters;
        }
        if (road.InFlight != null)
        {
            foreach (var u in road.InFlight.Consumed)
            {
                Add(u);
            }
        }
        foreach (var u in road.Pending.Values)
        {
            Add(u);
        }
        var had = host.Settings.HasKey(PendingUpdatesKey);
        if (all.Count == 0)
        {
            if (had)
            {
                host.Settings.DeleteKey(PendingUpdatesKey);
                SaveRequests.Request(host);
            }
            return;
        }
        string json;
        try
        {
            json = JsonText.ToJson(all);
        }
        catch (Exception ex)
        {
            host.Log.Warning("ServerHandler: the waiting updates cannot be written as JSON (" + ServerValues.Shorten(ex.Message) + "); they are not kept for the next start.");
            return;
        }
        if (json.Length > MaxStoredPendingChars)
        {
            if (!road.TooLargeLogged)
            {
                road.TooLargeLogged = true;
                host.Log.Warning("ServerHandler: the waiting updates (" + json.Length.ToString(CultureInfo.InvariantCulture) + " characters) are too large to keep for the next start; the next updates carry the current record.");
            }
            if (had)
            {
                host.Settings.DeleteKey(PendingUpdatesKey);
                SaveRequests.Request(host);
            }
            return;
        }
        if (!had || host.Settings.GetString(PendingUpdatesKey) != json)
        {
            host.Settings.SetString(PendingUpdatesKey, json);
            SaveRequests.Request(host);
        }
    }

    // Takes up the updates a previous run left waiting. What does not read is logged once and dropped.
    private void RestoreStoredUpdates()
    {
        if (!host.Settings.HasKey(PendingUpdatesKey))
        {
            return;
        }
        var text = host.Settings.GetString(PendingUpdatesKey);
        if (!JsonText.TryParseObject(text, out var stored, out var why) || stored == null)
        {
            host.Log.Warning("ServerHandler: the stored waiting updates do not read (" + ServerValues.Shorten(why) + "); they are dropped.");
            host.Settings.DeleteKey(PendingUpdatesKey);
            SaveRequests.Request(host);
            return;
        }
        var skipped = 0;
        var taken = 0;
        foreach (var (suffix, value) in stored)
        {
            if (!IsValidSuffix(suffix) || value is not IDictionary<string, object?> parameters)
            {
                skipped++;
                continue;
            }
            parameters.Remove("user");
            parameters.Remove("device_properties");
            if (road.Pending.TryGetValue(suffix, out var newer))
            {
                // Something of this run came first: it is newer.
                var merged = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
                MergeInto(merged, parameters);
                MergeInto(merged, newer.Parameters);
                newer.Parameters.Clear();
                foreach (var (k, v) in merged)
                {
                    newer.Parameters[k] = v;
                }
                newer.CreationSuffices = false;
            }
            else
            {
                var update = new Update(suffix, creationSuffices: false);
                MergeInto(update.Parameters, parameters);
                road.Pending.Add(suffix, update);
            }
            taken++;
        }
        if (skipped > 0)
        {
            host.Log.Warning("ServerHandler: " + skipped.ToString(CultureInfo.InvariantCulture) + " stored waiting update(s) do not read as updates; they are dropped.");
        }
        if (taken > 0)
        {
            host.Log.Info("ServerHandler: " + taken.ToString(CultureInfo.InvariantCulture) + " update(s) left waiting by the last run are taken up again.");
        }
        Persist();
        Pump();
    }

    // The answer table. Returns whether the answer was a success.
    private bool Apply(Flight flight, IDictionary<string, object?>? response)
    {
        if (response == null)
        {
            NotificationCenter.Of(host)?.PostNotification(null, ONSERVERFAILED);
            return false;
        }
        if (response.ContainsKey("no_server_data"))
        {
            AllowServerConnection = false;
            road.Pending.Clear();
            road.Timer?.Cancel();
            if (host.Settings.HasKey(PendingUpdatesKey))
            {
                host.Settings.DeleteKey(PendingUpdatesKey);
                SaveRequests.Request(host);
            }
            host.Log.Warning("NO SERVER DATA ALLOWED (COPPA), RESPONSE RECEIVED");
        }
        if (!IsTrue(ValueOf(response, "success")))
        {
            NotificationCenter.Of(host)?.PostNotification(null, ONSERVERFAILED);
            return false;
        }

        if (response.TryGetValue("srv_time", out var serverTime))
        {
            ApplyServerTime(serverTime);
        }

        // A record created on this device before any server answer started from the economy defaults that stood
        // before this answer's settings; balances that differ from them were earned or spent in play.
        var economy = host.Root().Get<IStartingBalances>();
        var startingBalances = economy?.Current ?? default;
        if (response.TryGetValue("settings", out var settings) && SettingsFit(settings))
        {
            var map = settings as IDictionary<string, object?>;
            economy?.UpdateFromSettings(map);
            AppLink.For(host)?.ApplyServerSettings(map);
        }

        if (response.TryGetValue("user", out var userValue) && userValue is IDictionary<string, object?> user)
        {
            ApplyUser(flight, user, startingBalances);
        }

        NotificationCenter.Of(host)?.PostNotification(null, ONSERVERRESPONDED, new Dictionary<string, object?>(StringComparer.Ordinal) { ["response"] = response });
        return true;
    }

    private void ApplyUser(Flight flight, IDictionary<string, object?> user, (decimal Coins, decimal Gems, decimal Energy) startingBalances)
    {
        var player = Link?.PlayerOrNull;
        if (player != null && flight.Creating)
        {
            // Only the answer to the creating request says whether the server made a new player.
            if (user.TryGetValue("is_new", out var isNew) && IsTrue(isNew))
            {
                TakeNewUser(player, user, startingBalances);
            }
            else if (string.IsNullOrEmpty(player.id))
            {
                player.LoadHardSaves(user, forceServerData: true);
                host.Settings.SetInt(FtuxCompletedKey, 1);
                SaveRequests.Request(host);
            }
        }
        if (user.ContainsKey("hacks_en"))
        {
            road.RemoteCompanyDevice = true;
            host.Root().Get<IDebugTools>()?.OpenRemotely();
        }
        if (flight.Creating && user.TryGetValue("inventory", out var inventory))
        {
            road.CachedInventory = inventory as IDictionary<string, object?>;
        }
    }

    // The server made a new player: its ids, and the starting balances of its settings unless the player already
    // played on this device. Saved in full at once, so the next start updates this same player.
    private void TakeNewUser(MetaPlayer player, IDictionary<string, object?> user, (decimal Coins, decimal Gems, decimal Energy) startingBalances)
    {
        var pix = player as IPlayerWallet;
        var local = pix == null ? default : (pix.Coins, pix.Gems, pix.Energy);
        var played = pix != null && local != startingBalances;
        player.ReloadWithUpdatedValues(user);
        if (played)
        {
            (pix!.Coins, pix.Gems, pix.Energy) = local;
            host.Log.Info("ServerHandler: the player played before the server knew them; the local balances are kept and go to the server with the next update.");
        }
        player.SoftSave(full: true);
    }

    // Settings are kept on the device as they come; a set far larger than any the game uses is refused whole.
    private bool SettingsFit(object? settings)
    {
        if (settings is not IDictionary<string, object?> map)
        {
            return true;
        }
        var length = JsonText.ToJson(map).Length;
        if (length <= MaxSettingsChars)
        {
            return true;
        }
        host.Log.Warning("ServerHandler: the server's \"settings\" (" + length.ToString(CultureInfo.InvariantCulture) + " characters of JSON) are larger than "
            + MaxSettingsChars.ToString(CultureInfo.InvariantCulture) + "; they are refused and the settings in place are kept.");
        return false;
    }

    private void ApplyServerTime(object? value)
    {
        var text = value == null ? string.Empty : JsonText.ToText(value);
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || seconds < 0 || seconds > 253_402_300_799m)
        {
            host.Log.Warning("ServerHandler: \"srv_time\" (" + ServerValues.Shorten(text) + ") is not a time in seconds since 1970; the server clock is kept.");
            return;
        }
        var serverUtc = DateTime.UnixEpoch.AddMilliseconds((double)decimal.Round(seconds * 1000m));
        SetServerTime(serverUtc);
        var device = DateTime.SpecifyKind(host.WallClock.UtcNow, DateTimeKind.Utc);
        if (Math.Abs((device - ServerTime).TotalHours) > 1)
        {
            host.Log.Error(string.Format(CultureInfo.InvariantCulture, "Device UTC: {0} varies from Server UTC: {1}!", device.ToString("O", CultureInfo.InvariantCulture), serverUtc.ToString("O", CultureInfo.InvariantCulture)));
        }
    }

    // One line per failed request: the verb, the path with its ids hidden, what the answer said (shortened) and
    // what happens next.
    private void LogFailure(Flight flight, IDictionary<string, object?>? response, string next) =>
        host.Log.Warning("ServerHandler: " + flight.Method + " " + LogPath(flight.Suffix, flight.Creating) + " failed" + FailureDetail(response) + "; the game goes on with its local data" + next + ".");

    private static string FailureDetail(IDictionary<string, object?>? response)
    {
        if (response == null)
        {
            return " (no answer)";
        }
        var status = response.TryGetValue("error_status", out var s) && s != null ? ServerValues.Quote(s, 24) : null;
        var message = response.TryGetValue("error_message", out var m) && m != null ? ServerValues.Quote(m, 200) : null;
        if (status == null && message == null)
        {
            return " (the answer is not a success)";
        }
        return " (" + (status ?? "-") + (message == null ? string.Empty : ": " + message) + ")";
    }

    private static object? ValueOf(IDictionary<string, object?> map, string key) => map.TryGetValue(key, out var value) ? value : null;

    /// <summary>A JSON true, or a text that reads "true" in any case.</summary>
    private static bool IsTrue(object? value) => value switch
    {
        bool b => b,
        string s => s.Trim().Equals("true", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    // A suffix is empty or "/" followed by segments fit for a path; the last may be empty ("/inventory/").
    private static bool IsValidSuffix(string suffix)
    {
        if (suffix.Length == 0)
        {
            return true;
        }
        if (suffix[0] != '/')
        {
            return false;
        }
        var segments = suffix.Split('/');
        for (var i = 1; i < segments.Length; i++)
        {
            var last = i == segments.Length - 1;
            if (!(last && segments[i].Length == 0) && !IsValidPathId(segments[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static string LogPath(string suffix, bool creating)
    {
        if (creating)
        {
            return API_USERS;
        }
        var segments = suffix.Split('/');
        for (var i = 0; i < segments.Length; i++)
        {
            if (segments[i].Length > 0 && !PathWords.Contains(segments[i]))
            {
                segments[i] = LogRedaction.Mask;
            }
        }
        return API_USERS + LogRedaction.Mask + string.Join('/', segments);
    }

    // Later values win. An object at the top of two updates is merged one level deep, so the partial updates of
    // one path (a baby's record, then its appearance, then its outfit) all arrive; below that a value is replaced
    // whole, so a full record (the inventory of a type) never keeps entries the newer one dropped.
    private static void MergeInto(IDictionary<string, object?> target, IDictionary<string, object?>? source, bool oneLevelDeeper = true)
    {
        if (source == null)
        {
            return;
        }
        foreach (var (key, value) in source)
        {
            if (oneLevelDeeper && value is IDictionary<string, object?> map && target.TryGetValue(key, out var existing) && existing is IDictionary<string, object?> existingMap)
            {
                MergeInto(existingMap, map, oneLevelDeeper: false);
            }
            else
            {
                target[key] = Copy(value);
            }
        }
    }

    // A copy of the containers of a value, so a caller changing its dictionary later changes nothing waiting here.
    private static object? Copy(object? value)
    {
        switch (value)
        {
            case IDictionary<string, object?> map:
                var copy = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
                foreach (var (k, v) in map)
                {
                    copy[k] = Copy(v);
                }
                return copy;
            case IDictionary<string, string> texts:
                return new OrderedDictionary<string, string>(texts, StringComparer.Ordinal);
            case List<object?> list:
                return list.Select(Copy).ToList();
            default:
                return value;
        }
    }

    /// <summary>A request of the road on its way: its verb, its path suffix, whether it creates the player, and the
    /// waiting updates it took with it.</summary>
    private sealed record Flight(string Method, string Suffix, bool Creating)
    {
        public IReadOnlyList<Update> Consumed { get; init; } = [];
    }

    /// <summary>An update waiting for its turn.</summary>
    private sealed class Update(string suffix, bool creationSuffices)
    {
        public string Suffix { get; } = suffix;

        /// <summary>The start-up request is done by the creating request; a gameplay update is not.</summary>
        public bool CreationSuffices { get; set; } = creationSuffices;

        public OrderedDictionary<string, object?> Parameters { get; } = new(StringComparer.Ordinal);
    }

    private sealed class Road
    {
        public Flight? InFlight;
        public bool Checking;
        public bool Applying;
        public bool Stopped;
        public bool Restored;
        public bool TooLargeLogged;
        public int FailuresInRow;
        public double NotBefore;
        public float Timeout = RequestTimeoutSeconds;
        public RoadRetryTimer? Timer;
        public bool RemoteCompanyDevice;
        public IDictionary<string, object?>? CachedInventory;
        public readonly OrderedDictionary<string, Update> Pending = new(StringComparer.Ordinal);

        public bool Busy => InFlight != null || Checking || Applying;
    }

    private sealed class ServerClock
    {
        public bool Anchored;
        public DateTime Time;
        public double AtUnscaled;
    }
}

/// <summary>Wakes the player road once its back-off is over (unscaled time), then removes itself.</summary>
internal sealed class RoadRetryTimer : Behaviour
{
    /// <summary>The unscaled time at which to wake.</summary>
    public double At;

    public Action? Fire;

    /// <summary>Stops the timer without waking the road.</summary>
    public void Cancel()
    {
        Fire = null;
        if (IsAlive)
        {
            EngineObject.Destroy(SceneObject);
        }
    }

    protected override void Update()
    {
        if (Host.Time.UnscaledTime < At)
        {
            return;
        }
        var fire = Fire;
        Fire = null;
        EngineObject.Destroy(SceneObject);
        fire?.Invoke();
    }
}
