using System.Globalization;
using Engine.Core;

namespace Pimbolo.Services.Trackers;

/// <summary>The tracker of the attribution service, which knows events only by tokens issued for the app: it keeps a
/// table from event key (lower case, blanks made "_") to token and sends an event only when it has a token for it,
/// with the device's brand and model as partner parameters. Tokens are settings of the build, empty out of the box;
/// an event whose token is unset is said once in the log and not sent.</summary>
public sealed class AdjustTracking : EventTracker
{
    public const string ServiceName = "Adjust";

    /// <summary>The name of this tracker's record file.</summary>
    public const string RecordName = "adjust";

    /// <summary>The placeholder a configuration field holds when no real token was set.</summary>
    public const string PlaceholderToken = "token";

    private const string LevelUpKey = "level_up";

    private readonly IAttributionClient client;
    private readonly Dictionary<string, string> eventTokens = new(StringComparer.Ordinal);
    private readonly HashSet<string> unsetTokens = new(StringComparer.Ordinal);
    private readonly HashSet<string> toldUnset = new(StringComparer.Ordinal);
    private readonly Func<string> deviceModel;
    private bool initialized;

    /// <summary>The tracker with the host's client for the service.</summary>
    public AdjustTracking(GameHost host, string? appToken)
        : this(host, AnalyticsClients.Of(host).Attribution(RecordName, ServiceName, appToken), appToken, null)
    {
    }

    /// <summary>The tracker with <paramref name="client"/>; <paramref name="deviceModel"/> reads the device's model
    /// (the machine's processor and renderer, when null).</summary>
    public AdjustTracking(GameHost host, IAttributionClient client, string? appToken, Func<string>? deviceModel)
        : base(host)
    {
        this.client = client;
        this.deviceModel = deviceModel ?? (() => Framework.Device.DeviceProperties.DeviceModelOf(host));
        PluginObserverManager.Of(host).AddObserver(this);
        adjustConfig = AdjustPlugin.BuildAdjustConfig(host, appToken);
        initialized = client.Start(adjustConfig);
        // The client's own object, named after the service, lives across scene loads.
        var clientObject = new SceneObject(host, ServiceName);
        EngineObject.DontDestroyOnLoad(clientObject);
        host.State<Latest>().Instance = this;
    }

    /// <summary>The service configuration, kept for a deferred start.</summary>
    public AttributionConfig adjustConfig { get; }

    /// <summary>The tracker made last on <paramref name="host"/>, or null.</summary>
    public static AdjustTracking? InstanceOf(GameHost host) => host.State<Latest>().Instance;

    /// <summary>Starts the service with the kept configuration when the host's tracker has not started it yet.</summary>
    public static void DelayInitialize(GameHost host) => InstanceOf(host)?.DelayedAdjustStart();

    public void DelayedAdjustStart()
    {
        if (!initialized)
        {
            initialized = client.Start(adjustConfig);
        }
    }

    /// <summary>The event keys that have a token.</summary>
    public IReadOnlyDictionary<string, string> EventTokens => eventTokens;

    /// <summary>The key the service knows <paramref name="eventName"/> by: lower case, every blank made "_".</summary>
    public static string KeyOf(string eventName) => (eventName ?? string.Empty).ToLowerInvariant().Replace(' ', '_');

    /// <summary>Maps <paramref name="eventName"/> to <paramref name="eventToken"/>: the first token of a name stays; the
    /// placeholder and an unset (empty) token are not added.</summary>
    public void AddEventToken(string eventName, string? eventToken)
    {
        var key = KeyOf(eventName);
        if (eventTokens.ContainsKey(key))
        {
            Host.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}'s token was already added before!", eventName));
            return;
        }
        if (eventToken == PlaceholderToken)
        {
            Host.Log.Warning("Token for " + eventName + " is the default one. Not Adding.");
            return;
        }
        if (string.IsNullOrWhiteSpace(eventToken))
        {
            unsetTokens.Add(key);
            return;
        }
        eventTokens[key] = eventToken;
        unsetTokens.Remove(key);
    }

    public override void trackEvent(string eventName, Dictionary<string, object> data) => trackEvent(eventName, string.Empty, string.Empty);

    public override void trackEvent(string eventName, string propertyName, string propertyValue)
    {
        var key = KeyOf(eventName);
        if (key == "current_level")
        {
            key = LevelUpKey + "_" + propertyValue;
            if (eventTokens.TryGetValue(LevelUpKey, out var levelToken))
            {
                Send(LevelUpKey, levelToken, getParams("level", propertyValue));
            }
            else
            {
                NoToken(LevelUpKey);
            }
        }
        if (eventTokens.TryGetValue(key, out var token))
        {
            Send(key, token, getParams(string.Empty, string.Empty));
            isEventTrackingWorking = true;
        }
        else if (!key.Contains(LevelUpKey, StringComparison.Ordinal))
        {
            NoToken(key);
        }
    }

    private void Send(string key, string token, Dictionary<string, string> parameters) =>
        client.TrackEvent(AdjustPlugin.BuildEvent(key, token, parameters));

    // An event the configuration names with an unset token is said once; one it does not name at all is an error.
    private void NoToken(string key)
    {
        if (unsetTokens.Contains(key))
        {
            if (toldUnset.Add(key))
            {
                Host.Log.Info(key + " has no " + ServiceName + " token set; it is not sent.");
            }
            return;
        }
        Host.Log.Error(key + " has no token for " + ServiceName + "; it is not sent.");
    }

    /// <summary>The partner parameters: "brand" (the model's first blank-separated part, "mobile" when it has none),
    /// "model" (URL-escaped), and <paramref name="propertyName"/> when it is not empty.</summary>
    public Dictionary<string, string> getParams(string propertyName, string propertyValue)
    {
        var model = deviceModel() ?? string.Empty;
        var first = model.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["brand"] = first.Length > 0 ? first[0] : "mobile",
            ["model"] = Uri.EscapeDataString(model),
        };
        if (!string.IsNullOrEmpty(propertyName))
        {
            parameters[propertyName] = propertyValue ?? string.Empty;
        }
        return parameters;
    }

    protected override bool Started => initialized;

    public override string pluginName() => ServiceName;

    private sealed class Latest
    {
        public AdjustTracking? Instance;
    }
}
