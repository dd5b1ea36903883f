using System.Collections;
using System.Text;
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;

namespace Pimbolo.Framework;

/// <summary>The features of the server settings; a feature's name is also its key in the settings object.</summary>
public enum FeatureSettingsIds
{
    none = 0,
    core = 1,
    ops = 2,
    mg_jackpot = 3,
}

/// <summary>
/// Hands each feature's section of the server settings to the callbacks that game managers subscribed for that
/// feature, and keeps the last settings from the server on the device ("settings_def") so that the next start
/// applies them before the server answers. A subscriber that comes after the settings gets its section at once;
/// a feature missing from the settings hands its subscribers an empty section, so they fall back to their
/// defaults. The settings normally arrive with the player road's answers; <see cref="ForceUpdate"/> fetches them.
/// </summary>
public sealed class SettingsHandler : SceneSingleton<SettingsHandler>, ILoadable
{
    /// <summary>Kept for the debug tools; read nowhere.</summary>
    public const bool SETTINGS_ENABLED = false;

    /// <summary>Minutes between two fetches.</summary>
    public const int UpdateInterval = 1;

    public const string ApiNMS = "/api/v1/settings/";

    /// <summary>The debug experiments request, for company devices.</summary>
    public const string ExperimentsApi = "/api/hacks/experiments/";

    /// <summary>Where the last settings from the server are kept (compact JSON).</summary>
    public const string StoredKey = "settings_def";

    /// <summary>Where a cache that could not be read is set aside.</summary>
    public const string UnreadableCacheKey = StoredKey + PlayerDataStore.AsideSuffix;

    /// <summary>Time-out of the fetches, in seconds.</summary>
    public const float FetchTimeoutSeconds = 15;

    private readonly Dictionary<FeatureSettingsIds, List<Action<IDictionary<string, object?>?>>> featureCallbacks = [];
    private IDictionary<string, object?>? cachedResponse;
    private bool initialized;
    private bool initialCallMade;
    private string debugMessage = string.Empty;
    private string experimentsMessage = string.Empty;
    private string settingsParsed = string.Empty;
    private string settingsUnparsed = string.Empty;
    private string debugText = string.Empty;

    /// <summary>The last fetch (UTC); one minute before the handler was made, so the first fetch may go at once.</summary>
    public DateTime LastUpdate;

    /// <summary>The last answer of the debug experiments request.</summary>
    public static IDictionary<string, object?>? ExperimentsDebugInfo => Current?.State<Shared>().ExperimentsDebugInfo;

    /// <summary>The value of "debug_experiments" in the last settings parsed.</summary>
    public static object? experimentsActive => Current?.State<Shared>().ExperimentsActive;

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>True once the handler has read its cache (or decided not to).</summary>
    public bool IsInitialized => initialized;

    /// <summary>True once settings have come from the server in this run.</summary>
    public bool InitialCallMade => initialCallMade;

    /// <summary>The last settings applied, from the server or from the device's cache.</summary>
    public IDictionary<string, object?>? CachedResponse => cachedResponse;

    /// <summary>The debug text of what was applied, for the settings debug page.</summary>
    public string GetDebugInfo() => debugText;

    /// <summary>Registers a callback for one feature. After the handler is initialised the callback gets its
    /// cached section at once and the result is true; before, it waits for the first parse (false, with a warning).
    /// The same callback twice is refused with a warning.</summary>
    public bool SubscribeFeature(FeatureSettingsIds featureId, Action<IDictionary<string, object?>?> callbackAction)
    {
        ArgumentNullException.ThrowIfNull(callbackAction);
        if (featureCallbacks.TryGetValue(featureId, out var list) && list.Contains(callbackAction))
        {
            Log.Warning("SettingsHandler.SubscribeFeature(). Feature \"" + featureId + "\" has already subscribed!");
            return false;
        }
        if (!featureCallbacks.TryGetValue(featureId, out list))
        {
            list = [];
            featureCallbacks[featureId] = list;
        }
        list.Add(callbackAction);
        if (initialized)
        {
            if (cachedResponse != null)
            {
                ParseSettings(cachedResponse, featureId, callbackAction);
            }
            return true;
        }
        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SettingsHandler.SubscribeFeature(). Settings Handler hasn't initialized before {0} Subscribed. This is not ideal.", featureId));
        return false;
    }

    /// <summary>Applies a settings object from the server and caches it on the device. A value that is not a
    /// settings object is logged and changes nothing.</summary>
    public void OnServerUpdate(string? apiUri, IDictionary<string, object?>? settingsDefinition)
    {
        _ = apiUri;
        if (!ParseSettings(settingsDefinition, FeatureSettingsIds.none, null))
        {
            return;
        }
        initialCallMade = true;
        cachedResponse = settingsDefinition;
        PlayerDataStore.Of(Host).WriteJson(StoredKey, settingsDefinition);
        BuildDebugText();
    }

    public IEnumerator Load()
    {
        Initialize();
        yield break;
    }

    /// <summary>Fetches the settings from the server now.</summary>
    public void ForceUpdate() => MakeAPICall();

    /// <summary>Fetches the settings when the JSON client exists, the handler is initialised, a minute has passed
    /// since the last fetch and the player has an id.</summary>
    public void UpdateFromServer()
    {
        var now = Host.WallClock.UtcNow;
        if (App.ApiRequesterIn(Host) == null || !initialized || now - LastUpdate < TimeSpan.FromMinutes(UpdateInterval) || string.IsNullOrEmpty(App.PlayerOrNullIn(Host)?.id))
        {
            return;
        }
        LastUpdate = now;
        MakeAPICall();
    }

    protected override void InitSceneSingleton()
    {
        LastUpdate = Host.WallClock.UtcNow.AddMinutes(-1);
        MakePersistent();
    }

    protected override void Start() => Initialize();

    /// <summary>Reads the cached settings once: they count as settings, not as a server call.</summary>
    private void Initialize()
    {
        if (initialized)
        {
            return;
        }
        initialized = true;
        if (initialCallMade)
        {
            Log.Error("Didn't load serialized Settings because initial call was successfull");
            return;
        }
        // A cache that does not read is set aside rather than lost; the next settings from the server replace it.
        var cached = PlayerDataStore.Of(Host).Read(StoredKey, CachedSettings, null);
        if (cached == null)
        {
            return;
        }
        cachedResponse = cached;
        ParseSettings(cached, FeatureSettingsIds.none, null);
        BuildDebugText();
    }

    private static readonly StoredRecord<OrderedDictionary<string, object?>?> CachedSettings =
        StoredRecords.JsonObject("the cached settings", "the defaults stand until the server answers", blankIsAbsent: true);

    // Hands the sections to the subscribers. With a specific feature present in the settings only its callbacks
    // (only defaultAct, when given) run; otherwise every key is walked.
    private bool ParseSettings(IDictionary<string, object?>? settingsDefinition, FeatureSettingsIds specificFeature, Action<IDictionary<string, object?>?>? defaultAct)
    {
        if (settingsDefinition == null)
        {
            Log.Error("SettingsHandler:ParseSettings Null settingsDefinition");
            return false;
        }
        if (settingsDefinition.Count == 0)
        {
            Log.Warning("SettingsHandler:ParseSettings Empty settingsDefinition");
        }

        if (specificFeature != FeatureSettingsIds.none && settingsDefinition.TryGetValue(specificFeature.ToString(), out var section))
        {
            if (featureCallbacks.TryGetValue(specificFeature, out var callbacks))
            {
                foreach (var callback in callbacks.ToArray())
                {
                    if (defaultAct == null || callback.Equals(defaultAct))
                    {
                        Call(specificFeature, callback, section as IDictionary<string, object?>);
                    }
                }
            }
            return true;
        }

        var parsed = new List<object?>();
        var unparsed = new List<object?>();
        var seen = new HashSet<FeatureSettingsIds>();
        var shared = Host.State<Shared>();
        foreach (var (key, value) in settingsDefinition.ToArray())
        {
            if (key == "debug_experiments")
            {
                shared.ExperimentsActive = value;
                experimentsMessage = PrettyPrint.printJSON(value);
                continue;
            }
            if (!TryFeature(key, out var feature))
            {
                continue;
            }
            if (featureCallbacks.TryGetValue(feature, out var callbacks))
            {
                foreach (var callback in callbacks.ToArray())
                {
                    if (defaultAct == null || callback.Equals(defaultAct))
                    {
                        Call(feature, callback, value as IDictionary<string, object?>);
                    }
                }
                parsed.Add(key);
                seen.Add(feature);
            }
            else if (!unparsed.Contains(key))
            {
                unparsed.Add(key);
            }
        }

        // A subscribed feature that the settings lack falls back to its defaults.
        foreach (var (feature, callbacks) in featureCallbacks.ToArray())
        {
            if (seen.Contains(feature))
            {
                continue;
            }
            foreach (var callback in callbacks.ToArray())
            {
                Call(feature, callback, new Dictionary<string, object?>(StringComparer.Ordinal));
            }
        }

        settingsParsed = PrettyPrint.printJSON(parsed);
        settingsUnparsed = PrettyPrint.printJSON(unparsed);
        BuildDebugText();
        return true;
    }

    // Only the exact, case-sensitive name of a feature other than none counts (never a number).
    private static bool TryFeature(string key, out FeatureSettingsIds feature)
    {
        feature = FeatureSettingsIds.none;
        foreach (var value in Enum.GetValues<FeatureSettingsIds>())
        {
            if (value != FeatureSettingsIds.none && string.Equals(value.ToString(), key, StringComparison.Ordinal))
            {
                feature = value;
                return true;
            }
        }
        return false;
    }

    private void Call(FeatureSettingsIds feature, Action<IDictionary<string, object?>?> callback, IDictionary<string, object?>? section)
    {
        try
        {
            callback(section);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this, "SettingsHandler: a subscriber of \"" + feature + "\"");
        }
    }

    // The query of the fetches: the debug access value on a company device, when the build has one.
    private static Dictionary<string, object?>? DebugQuery(GameHost host)
    {
        if (!DebugTools.IsCompanyDevice(host))
        {
            return null;
        }
        var access = App.ConfigurationIn(host)?.appConfig.debugAccessValue;
        return string.IsNullOrEmpty(access) ? null : new Dictionary<string, object?>(StringComparer.Ordinal) { ["d"] = access };
    }

    private void MakeAPICall()
    {
        var client = App.ApiRequesterIn(Host);
        var id = App.PlayerOrNullIn(Host)?.id;
        if (client == null || string.IsNullOrEmpty(id))
        {
            return;
        }
        if (!PlayerRoad.IsValidPathId(id))
        {
            Log.Error("SettingsHandler: the player id is not fit for a path; the settings are not fetched.");
            return;
        }
        var query = DebugQuery(Host);
        if (query != null)
        {
            DoDebugCall(client, id, new Dictionary<string, object?>(query, StringComparer.Ordinal));
        }
        client.DoGet(ApiNMS + id, OnFetchAnswer, false, false, query, FetchTimeoutSeconds);
    }

    private void DoDebugCall(JsonApiRequester client, string id, Dictionary<string, object?> query) =>
        client.DoGet(ExperimentsApi + id, (_, response) =>
        {
            if (!EngineObject.Exists(this))
            {
                return;
            }
            Host.State<Shared>().ExperimentsDebugInfo = response;
            debugMessage = ColourExperiments(PrettyPrint.printJSON(response));
            BuildDebugText();
        }, false, false, query, FetchTimeoutSeconds);

    // A failed fetch is told apart from settings by its "success"; it never replaces the cache.
    private void OnFetchAnswer(string url, IDictionary<string, object?>? response)
    {
        if (!EngineObject.Exists(this))
        {
            return;
        }
        if (response == null || (response.TryGetValue("success", out var success) && !IsTrue(success)))
        {
            Log.Warning("SettingsHandler: fetching the settings failed; the cached settings are kept.");
            return;
        }
        var settings = response.TryGetValue("settings", out var inner) && inner is IDictionary<string, object?> map ? map : response;
        OnServerUpdate(url, settings);
    }

    private static bool IsTrue(object? value) => value switch
    {
        bool b => b,
        string s => s.Trim().Equals("true", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    private static string ColourExperiments(string text)
    {
        foreach (var key in new[] { "name", "id", "success", "requirements", "client_version" })
        {
            var quoted = "\"" + key + "\"";
            text = text.Replace(quoted, "<b><color=yellow>" + quoted + "</color></b>", StringComparison.Ordinal);
        }
        text = text.Replace("True", "<b><color=green>True</color></b>", StringComparison.Ordinal)
            .Replace("False", "<color=red>False</color>", StringComparison.Ordinal);
        return text.Replace("\"", string.Empty, StringComparison.Ordinal);
    }

    private void BuildDebugText()
    {
        var sb = new StringBuilder();
        sb.Append("<b><color=yellow>Server Connected: </color></b>").Append(initialCallMade ? "True" : "False").Append("\n\n");
        sb.Append("<b><color=yellow> Experiments (in admin panel): </color></b>").Append(debugMessage).Append('\n');
        sb.Append("Experiments (for this user): ").Append(experimentsMessage).Append('\n');
        sb.Append("SettingsParsed : ").Append(settingsParsed).Append('\n');
        sb.Append("<b><color=red>Settings NOT Parsed: </color></b>").Append(settingsUnparsed);
        debugText = sb.ToString();
    }

    private sealed class Shared
    {
        public IDictionary<string, object?>? ExperimentsDebugInfo;
        public object? ExperimentsActive;
    }
}
