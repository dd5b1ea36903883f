using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Player;

namespace Pimbolo.Framework.Server;

/// <summary>
/// The player road: the game's one channel for the player record on the game server. It creates the player on
/// first contact (POST "/api/v1/users/"), sends every later update of the record (the hard saves, a baby's
/// records, the inventory) as an update of the user (PUT "/api/v1/users/{id}{suffix}", always with the hard saves
/// and the device properties), and applies the server's answers: the server clock, the server settings, the
/// player's record on a device that has none, the company-device mark and the inventory of a new player.
/// <para>One request is in flight at a time and answers are applied in the order the requests left. An update
/// asked for meanwhile is kept, the latest one per path (a later update merged over an earlier one of the same
/// path), and sent after the answer. An update asked for before the player has a server id is sent once the creating answer gave one.
/// A failed request is not repeated: the next update of the same path carries the current record.</para>
/// <para>The road also owns the traffic switch: an answer holding "no_server_data" stops every later request of
/// the run, the analytics included. Everything lives with the host, so every run starts afresh.</para>
/// </summary>
public static class ServerHandler
{
    public const string API_USERS = "/api/v1/users/";
    public const string ONSERVERRESPONDED = "OnServerResponded";
    public const string ONSERVERFAILED = "OnServerFailed";

    /// <summary>The stored-settings flag of the first-time tutorial, set when this device receives an existing player.</summary>
    public const string FtuxCompletedKey = "isFTUXcompleted";

    /// <summary>Time-out of every request of the road, in seconds.</summary>
    public const float RequestTimeoutSeconds = 20;

    /// <summary>The longest id (player id, baby key) that may go into a path.</summary>
    public const int MaxPathIdLength = 64;

    private const string ResetSuffix = "/reset";

    // Path words of the road's own making; every other segment (ids, baby keys) is hidden in the log.
    private static readonly HashSet<string> PathWords = new(StringComparer.Ordinal) { "babies", "inventory", "reset" };

    /// <summary>True while a request of the road is in flight (or about to leave once the host is known reachable).</summary>
    public static bool InRequesting => GameHost.CurrentOrNull?.State<Road>() is { } r && (r.InFlight != null || r.Checking);

    /// <summary>True when the game server marked this device as one of the maker's ("hacks_en").</summary>
    public static bool IsRemoteCompanyDevice => GameHost.CurrentOrNull?.State<Road>().RemoteCompanyDevice ?? false;

    /// <summary>The inventory that the server sent in its answer to the creating request, for the inventory manager.</summary>
    public static IDictionary<string, object?>? CachedInventory
    {
        get => GameHost.CurrentOrNull?.State<Road>().CachedInventory;
        set => GameHost.Current.State<Road>().CachedInventory = value;
    }

    /// <summary>The traffic switch. False once the server said it holds no data for the game: from then on
    /// nothing goes out (see <see cref="OutboundGate"/>). Only the road switches it; it lives with the host, so
    /// a new run starts with traffic allowed.</summary>
    public static bool AllowServerConnection
    {
        get => OutboundGate.IsOpen;
        internal set
        {
            var host = GameHost.CurrentOrNull;
            if (host != null)
            {
                OutboundGate.For(host).IsOpen = value;
            }
        }
    }

    /// <summary>The server clock (UTC): the server time last received plus the unscaled seconds since it arrived.
    /// Before any answer it is the device's UTC time when the road was first used in this run, running on from
    /// that moment.</summary>
    public static DateTime ServerTime
    {
        get
        {
            var host = GameHost.Current;
            var clock = ClockOf(host);
            return clock.Time.AddSeconds(host.Time.UnscaledTime - clock.AtUnscaled);
        }
    }

    /// <summary>The start-up request: without a player id the creating POST, with one a PUT of the hard saves and
    /// the device properties. The player record itself is built here at the latest.</summary>
    public static void RequestPlayerData()
    {
        var host = GameHost.Current;
        _ = ClockOf(host);
        if (AppLink.PlayerOrNull == null)
        {
            return;
        }
        Enqueue(string.Empty, null, creationSuffices: true);
    }

    /// <summary>Sends an update of the user: <paramref name="parameters"/> to "/api/v1/users/{id}" +
    /// <paramref name="endpointURL"/>, with the hard saves ("user") and the device properties added when the
    /// parameters lack them. Without a player id the player is created first and the update follows the answer.
    /// The caller's dictionary is copied, never changed.</summary>
    public static void RequestGameplayData(IDictionary<string, object?>? parameters, string? endpointURL) =>
        Enqueue(endpointURL ?? string.Empty, parameters, creationSuffices: false);

    /// <summary>Asks for the player to be created on the server. When the player already has an id by the time the
    /// request can leave, the start-up PUT goes instead: a player is never created twice.</summary>
    public static void UserPostRequest() => Enqueue(string.Empty, null, creationSuffices: true);

    /// <summary>The same as <see cref="RequestGameplayData"/>.</summary>
    public static void UserPutRequest(IDictionary<string, object?>? parameters, string? endpointURL) =>
        RequestGameplayData(parameters, endpointURL);

    /// <summary>True when a request of the road could leave now: the JSON client exists, traffic is allowed, the
    /// game server's host is known to resolve (never blocks) and no request is in flight.</summary>
    public static bool CanSendRequest() =>
        AppLink.ApiRequester != null && OutboundGate.IsOpen && JsonApiRequester.Reachable() && !InRequesting;

    /// <summary>Whether <paramref name="id"/> may go into a path: 1 to <see cref="MaxPathIdLength"/> characters
    /// out of A-Z, a-z, 0-9, "_" and "-".</summary>
    public static bool IsValidPathId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxPathIdLength)
        {
            return false;
        }
        foreach (var c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The device properties sent with every request of the road, built anew each time.</summary>
    public static OrderedDictionary<string, object?> GetDeviceProperties() => new(StringComparer.Ordinal)
    {
        ["mac"] = DeviceProperties.MacAddress,
        ["model"] = "Desktop " + RuntimeInformation.OSArchitecture.ToString(),
        ["os"] = RuntimeInformation.OSDescription,
        ["language"] = DeviceProperties.LanguageCode,
        ["idfa"] = DeviceProperties.Idfa,
        ["timezone"] = DeviceIdPlugin.GetTimeZone(),
        ["country"] = DeviceIdPlugin.GetCountry(),
        ["access_id"] = AppLink.PlayerOrNull?.uuid ?? string.Empty,
        ["notification_token"] = "-",
        ["google_ad_id"] = DeviceIdPlugin.GetGoogleAdId(),
    };

    /// <summary>
    /// Debug action: resets the player on the server (POST "/api/v1/users/{id}/reset"). Only when the server
    /// confirms does the game delete its stored settings and exit after a three-second countdown; a failure is
    /// logged as one and the game goes on with its data. <paramref name="onComplete"/> hears whether it worked.
    /// </summary>
    public static void ResetPlayer(Action<bool>? onComplete = null)
    {
        var client = AppLink.ApiRequester;
        var player = AppLink.PlayerOrNull;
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
        if (!OutboundGate.IsOpen)
        {
            ResetFailed("traffic to the servers is switched off", onComplete);
            return;
        }
        var path = API_USERS + player.id + ResetSuffix;
        void Send()
        {
            Log.Info("ServerHandler: POST " + LogPath(ResetSuffix, creating: false));
            var request = client.DoPost(path, new Dictionary<string, object?>(StringComparer.Ordinal), (url, response) => OnResetComplete(url, response, onComplete), RequestTimeoutSeconds);
            if (request == null)
            {
                ResetFailed("the request could not be made", onComplete);
            }
        }
        if (JsonApiRequester.Reachable())
        {
            Send();
            return;
        }
        JsonApiRequester.CheckReachable(reachable =>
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
    public static void OnResetComplete(string apiEndpoint, IDictionary<string, object?>? response) => OnResetComplete(apiEndpoint, response, null);

    /// <summary>Sets the server clock to <paramref name="serverUtc"/>, received now.</summary>
    internal static void SetServerTime(DateTime serverUtc)
    {
        var host = GameHost.Current;
        var clock = ClockOf(host);
        clock.Time = DateTime.SpecifyKind(serverUtc, DateTimeKind.Utc);
        clock.AtUnscaled = host.Time.UnscaledTime;
    }

    /// <summary>Applies an answer of the road as the answer to a request with the given verb (POST for the creating
    /// request). Returns whether the answer was a success.</summary>
    internal static bool OnRequestResponse(string method, IDictionary<string, object?>? response) =>
        Apply(new Flight(method, string.Empty, method == JsonRequest.POST), response);

    private static void OnResetComplete(string apiEndpoint, IDictionary<string, object?>? response, Action<bool>? onComplete)
    {
        _ = apiEndpoint;
        if (response == null || !IsTrue(ValueOf(response, "success")))
        {
            ResetFailed("the server did not confirm it" + FailureDetail(response), onComplete);
            return;
        }
        var road = GameHost.Current.State<Road>();
        road.Stopped = true;
        road.Pending.Clear();
        Log.Warning("ServerHandler: the player was reset on the game server; stored settings are deleted and the game exits.");
        DeleteStoredSettings();
        GameServices.Get<IDebugTools>(GameHost.Current)?.ExitAfterCountdown(3, DeleteStoredSettings);
        onComplete?.Invoke(true);
    }

    private static void DeleteStoredSettings()
    {
        StoredSettings.DeleteAll();
        StoredSettings.Save();
    }

    private static void ResetFailed(string why, Action<bool>? onComplete)
    {
        Log.Error("ServerHandler: the player reset failed: " + why + ". Stored settings are kept.");
        onComplete?.Invoke(false);
    }

    private static ServerClock ClockOf(GameHost host)
    {
        var clock = host.State<ServerClock>();
        if (!clock.Anchored)
        {
            clock.Anchored = true;
            clock.Time = DateTime.SpecifyKind(host.WallClock.UtcNow, DateTimeKind.Utc);
            clock.AtUnscaled = host.Time.UnscaledTime;
        }
        return clock;
    }

    // Keeps an update for its path (merged over one already waiting) and lets the road move on.
    private static void Enqueue(string suffix, IDictionary<string, object?>? parameters, bool creationSuffices)
    {
        var host = GameHost.Current;
        _ = ClockOf(host);
        if (!IsValidSuffix(suffix))
        {
            Log.Error("ServerHandler: refused an update whose path holds characters that are not allowed; nothing is sent.");
            return;
        }
        var road = host.State<Road>();
        if (road.Stopped || !OutboundGate.IsOpen || AppLink.ApiRequester == null)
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
        Pump(road);
    }

    // Sends the oldest waiting update when nothing is in flight.
    private static void Pump(Road road)
    {
        while (!road.Busy && road.Pending.Count > 0)
        {
            if (road.Stopped || !OutboundGate.IsOpen || AppLink.ApiRequester == null || AppLink.PlayerOrNull == null)
            {
                road.Pending.Clear();
                return;
            }
            Dispatch(road, road.Pending.GetAt(0).Value, reachabilityKnown: false);
        }
    }

    // Sends one update, or starts the reachability check it needs first. Without a player id the creating
    // request goes, and an update that creation does not cover stays waiting for the answer.
    private static void Dispatch(Road road, Update update, bool reachabilityKnown)
    {
        var client = AppLink.ApiRequester!;
        var player = AppLink.PlayerOrNull!;
        var creating = string.IsNullOrEmpty(player.id);
        if (!creating && !IsValidPathId(player.id))
        {
            Log.Error("ServerHandler: the player id is not fit for a path (only A-Z, a-z, 0-9, _ and -, at most "
                + MaxPathIdLength.ToString(CultureInfo.InvariantCulture) + " characters); nothing is sent.");
            road.Pending.Clear();
            return;
        }
        if (!reachabilityKnown && !JsonApiRequester.Reachable())
        {
            road.Checking = true;
            JsonApiRequester.CheckReachable(reachable =>
            {
                road.Checking = false;
                if (!reachable || road.Stopped || !OutboundGate.IsOpen || AppLink.ApiRequester == null || AppLink.PlayerOrNull == null)
                {
                    // Offline: the game goes on with its local data; nothing is sent and nothing is logged.
                    road.Pending.Clear();
                    return;
                }
                if (road.Pending.Count > 0)
                {
                    Dispatch(road, road.Pending.GetAt(0).Value, reachabilityKnown: true);
                }
                Pump(road);
            });
            return;
        }

        if (creating)
        {
            // The creating request does everything the start-up request asks; gameplay updates wait for the id.
            foreach (var done in road.Pending.Values.Where(u => u.CreationSuffices).ToList())
            {
                road.Pending.Remove(done.Suffix);
            }
        }
        else
        {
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

        var flight = new Flight(creating ? JsonRequest.POST : JsonRequest.PUT, creating ? string.Empty : update.Suffix, creating);
        road.InFlight = flight;
        Log.Info("ServerHandler: " + flight.Method + " " + LogPath(flight.Suffix, creating));
        void Answer(string url, IDictionary<string, object?>? response) => OnAnswer(road, flight, response);
        var request = creating
            ? client.DoPost(API_USERS, body, Answer, RequestTimeoutSeconds)
            : client.DoPut(API_USERS + player.id + update.Suffix, body, Answer, RequestTimeoutSeconds);
        if (request == null)
        {
            // Nothing left (traffic off, or no address): there will be no answer.
            road.InFlight = null;
            road.Pending.Clear();
        }
    }

    private static void OnAnswer(Road road, Flight flight, IDictionary<string, object?>? response)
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
            Log.Exception(ex, null, "ServerHandler: applying the answer of " + flight.Method + " " + LogPath(flight.Suffix, flight.Creating));
        }
        finally
        {
            road.Applying = false;
        }
        if (flight.Creating && string.IsNullOrEmpty(AppLink.PlayerOrNull?.id))
        {
            // Still no player id: what waits would only ask for another creation. The next update tries again.
            if (succeeded && road.Pending.Count > 0)
            {
                Log.Warning("ServerHandler: the server's answer gave the player no id; the waiting updates are dropped.");
            }
            road.Pending.Clear();
        }
        Pump(road);
    }

    // The answer table. Returns whether the answer was a success.
    private static bool Apply(Flight flight, IDictionary<string, object?>? response)
    {
        var host = GameHost.Current;
        var road = host.State<Road>();
        if (response == null)
        {
            LogFailure(flight, null);
            NotificationCenter.Post(null, ONSERVERFAILED);
            return false;
        }
        if (response.ContainsKey("no_server_data"))
        {
            AllowServerConnection = false;
            road.Pending.Clear();
            Log.Warning("NO SERVER DATA ALLOWED (COPPA), RESPONSE RECEIVED");
        }
        if (!IsTrue(ValueOf(response, "success")))
        {
            LogFailure(flight, response);
            NotificationCenter.Post(null, ONSERVERFAILED);
            return false;
        }

        if (response.TryGetValue("srv_time", out var serverTime))
        {
            ApplyServerTime(host, serverTime);
        }

        // A record created on this device before any server answer started from the economy defaults that stood
        // before this answer's settings; balances that differ from them were earned or spent in play.
        var economy = GameServices.Get<IStartingBalances>(host);
        var startingBalances = economy?.Current ?? default;
        if (response.TryGetValue("settings", out var settings))
        {
            var map = settings as IDictionary<string, object?>;
            economy?.UpdateFromSettings(map);
            AppLink.For(host)?.ApplyServerSettings(map);
        }

        if (response.TryGetValue("user", out var userValue) && userValue is IDictionary<string, object?> user)
        {
            ApplyUser(road, flight, user, startingBalances);
        }

        NotificationCenter.Post(null, ONSERVERRESPONDED, new Dictionary<string, object?>(StringComparer.Ordinal) { ["response"] = response });
        return true;
    }

    private static void ApplyUser(Road road, Flight flight, IDictionary<string, object?> user, (decimal Coins, decimal Gems, decimal Energy) startingBalances)
    {
        var player = AppLink.PlayerOrNull;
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
                StoredSettings.SetInt(FtuxCompletedKey, 1);
                SaveRequests.Request();
            }
        }
        if (user.ContainsKey("hacks_en"))
        {
            road.RemoteCompanyDevice = true;
            GameServices.Get<IDebugTools>(GameHost.Current)?.OpenRemotely();
        }
        if (flight.Creating && user.TryGetValue("inventory", out var inventory))
        {
            road.CachedInventory = inventory as IDictionary<string, object?>;
        }
    }

    // The server made a new player: its ids, and the starting balances of its settings unless the player already
    // played on this device. Saved in full at once, so the next start updates this same player.
    private static void TakeNewUser(MetaPlayer player, IDictionary<string, object?> user, (decimal Coins, decimal Gems, decimal Energy) startingBalances)
    {
        var pix = player as IPlayerWallet;
        var local = pix == null ? default : (pix.Coins, pix.Gems, pix.Energy);
        var played = pix != null && local != startingBalances;
        player.ReloadWithUpdatedValues(user);
        if (played)
        {
            (pix!.Coins, pix.Gems, pix.Energy) = local;
            Log.Info("ServerHandler: the player played before the server knew them; the local balances are kept and go to the server with the next update.");
        }
        player.SoftSave(full: true);
    }

    private static void ApplyServerTime(GameHost host, object? value)
    {
        var text = value == null ? string.Empty : JsonText.ToText(value);
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || seconds < 0 || seconds > 253_402_300_799m)
        {
            Log.Warning("ServerHandler: \"srv_time\" (" + Shorten(text) + ") is not a time in seconds since 1970; the server clock is kept.");
            return;
        }
        var serverUtc = DateTime.UnixEpoch.AddMilliseconds((double)decimal.Round(seconds * 1000m));
        SetServerTime(serverUtc);
        var device = DateTime.SpecifyKind(host.WallClock.UtcNow, DateTimeKind.Utc);
        if (Math.Abs((device - ServerTime).TotalHours) > 1)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Device UTC: {0} varies from Server UTC: {1}!", device.ToString("O", CultureInfo.InvariantCulture), serverUtc.ToString("O", CultureInfo.InvariantCulture)));
        }
    }

    // One line per failed request: the verb, the path with its ids hidden, and what the answer said.
    private static void LogFailure(Flight flight, IDictionary<string, object?>? response) =>
        Log.Warning("ServerHandler: " + flight.Method + " " + LogPath(flight.Suffix, flight.Creating) + " failed" + FailureDetail(response) + "; the game goes on with its local data.");

    private static string FailureDetail(IDictionary<string, object?>? response)
    {
        if (response == null)
        {
            return " (no answer)";
        }
        var status = response.TryGetValue("error_status", out var s) && s != null ? JsonText.ToText(s) : null;
        var message = response.TryGetValue("error_message", out var m) && m is string text ? text : null;
        if (status == null && message == null)
        {
            return " (the answer is not a success)";
        }
        return " (" + (status ?? "-") + (message == null ? string.Empty : ": " + Shorten(message)) + ")";
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "...";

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

    /// <summary>A request of the road on its way: its verb, its path suffix and whether it creates the player.</summary>
    private sealed record Flight(string Method, string Suffix, bool Creating);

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
