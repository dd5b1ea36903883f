using System.Text.Json;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;

namespace Pimbolo.Services.Trackers;

/// <summary>The tracker of the product-analytics service: it sends the game's gameplay events with the player's
/// wallet, the baby's level and the global user properties (<see cref="AmplitudePluginHelper"/>). The caller's map
/// is never changed: the keys are added to a copy, so the later trackers see the event as it was tracked.</summary>
public sealed class AmplitudePlugin : Tracker, PluginObserver
{
    public const string ServiceName = "Amplitude";

    /// <summary>The name of this tracker's record file.</summary>
    public const string RecordName = "amplitude";

    /// <summary>The stored switch: an optional JSON object whose "enabled" entry switches every event and whose entry
    /// under an event's key (lower case, blanks made "_") switches that event.</summary>
    public const string SwitchKey = "amplitude";

    private readonly IProductAnalyticsClient client;
    private readonly bool initialized;

    /// <summary>The tracker with the host's client for the service, started for <paramref name="userId"/>.</summary>
    public AmplitudePlugin(GameHost host, string? apiKey, string userId)
        : this(host, AnalyticsClients.Of(host).ProductAnalytics(RecordName, ServiceName, apiKey), apiKey, userId)
    {
    }

    /// <summary>The tracker with <paramref name="client"/>, started for <paramref name="userId"/>.</summary>
    public AmplitudePlugin(GameHost host, IProductAnalyticsClient client, string? apiKey, string userId)
        : base(host)
    {
        this.client = client;
        PluginObserverManager.Of(host).AddObserver(this);
        client.SetLogging(true);
        initialized = client.Start(apiKey, userId);
    }

    /// <summary>The tracker of a browser build: enrolled, its client (the host's) not started.</summary>
    public AmplitudePlugin(GameHost host)
        : this(host, AnalyticsClients.Of(host).ProductAnalytics(RecordName, ServiceName, null))
    {
    }

    /// <summary>The tracker of a browser build over <paramref name="client"/>, which is not started.</summary>
    public AmplitudePlugin(GameHost host, IProductAnalyticsClient client)
        : base(host)
    {
        this.client = client;
        PluginObserverManager.Of(host).AddObserver(this);
    }

    public override void identify(string id) => client.SetUserId(id);

    public override void trackEvent(string eventName, Dictionary<string, object> data)
    {
        if (!TrackingEnabled(Host, eventName))
        {
            return;
        }
        Dictionary<string, object> properties;
        if (data == null)
        {
            Host.Log.Error("trying to track event of " + eventName + " with no tracking data");
            properties = new Dictionary<string, object>(StringComparer.Ordinal);
        }
        else
        {
            properties = new Dictionary<string, object>(data, StringComparer.Ordinal);
        }
        if (App.PlayerOrNullIn(Host) is IPlayerWallet wallet)
        {
            properties.TryAdd("HardCurrencyWalletSize", wallet.Gems);
            properties.TryAdd("SoftCurrencyWalletSize", wallet.Coins);
            properties.TryAdd("EnergyWalletSize", wallet.Energy);
        }
        if (!properties.ContainsKey("BabyLevel") && Host.Root().Get<ITrackedGameFacts>()?.CurrentBabyLevel is { } level)
        {
            properties["BabyLevel"] = level;
        }
        var helper = AmplitudePluginHelper.Of(Host);
        var globals = new Dictionary<string, object>(StringComparer.Ordinal);
        helper.InjectRegularGlobals(eventName, globals);
        helper.InjectFeatureGlobals(eventName, globals);
        helper.InjectMetaData(eventName, properties);
        helper.InjectMetaBehaviorProperties(eventName, ref globals, ref properties);
        client.SetUserProperties(globals);
        client.LogEvent(eventName, properties);
        isEventTrackingWorking = true;
    }

    public override void trackEvent(string eventName, string propertyName, string propertyValue) =>
        trackEvent(eventName, new Dictionary<string, object>(StringComparer.Ordinal) { [propertyName ?? string.Empty] = propertyValue ?? string.Empty });

    public override void superProperty(string propertyName, object propertyValue) =>
        client.SetUserProperties(new Dictionary<string, object>(StringComparer.Ordinal) { [propertyName] = propertyValue });

    public override void peopleProperty(string propertyName, object propertyValue) => superProperty(propertyName, propertyValue);

    public override void increment(string eventName, double eventValue)
    {
    }

    public override void peopleIncrement(string eventName, double eventValue)
    {
    }

    public override void addTrackedEvents()
    {
    }

    /// <summary>Whether the stored switch lets <paramref name="eventName"/> through: without a switch, yes; a switch
    /// whose "enabled" reads false stops every event; an entry under the event's key decides for that event. A
    /// switch that does not parse, or an entry that is not a boolean, reads as "on", with one warning a run.</summary>
    public static bool TrackingEnabled(GameHost host, string eventName)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!host.Settings.HasKey(SwitchKey))
        {
            return true;
        }
        var stored = host.Settings.GetString(SwitchKey, string.Empty);
        var state = host.State<SwitchState>();
        if (!string.Equals(state.Text, stored, StringComparison.Ordinal))
        {
            state.Read(host, stored);
        }
        if (state.Entries == null)
        {
            return true;
        }
        if (state.Entries.TryGetValue("enabled", out var all) && all == false)
        {
            return false;
        }
        var key = (eventName ?? string.Empty).Replace(' ', '_').ToLowerInvariant();
        host.Log.Warning("check tracking on: " + key);
        return !state.Entries.TryGetValue(key, out var one) || one != false;
    }

    // The stored switch as last read: each entry as true, false, or null for a value that is not a boolean.
    private sealed class SwitchState
    {
        public string? Text;
        public Dictionary<string, bool?>? Entries;
        private bool warned;

        public void Read(GameHost host, string text)
        {
            Text = text;
            Entries = null;
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    Warn(host, "is not a JSON object");
                    return;
                }
                var entries = new Dictionary<string, bool?>(StringComparer.Ordinal);
                var odd = false;
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    bool? value = p.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        JsonValueKind.String when bool.TryParse(p.Value.GetString(), out var b) => b,
                        _ => null,
                    };
                    odd |= value == null;
                    entries[p.Name] = value;
                }
                Entries = entries;
                if (odd)
                {
                    Warn(host, "has entries that are not \"True\" or \"False\"; they read as on");
                }
            }
            catch (JsonException)
            {
                Warn(host, "does not parse");
            }
        }

        private void Warn(GameHost host, string problem)
        {
            if (!warned)
            {
                warned = true;
                host.Log.Warning("AmplitudePlugin: the stored switch \"" + SwitchKey + "\" " + problem + "; tracking stays on.");
            }
        }
    }

    public PluginObserverManager.ObserverType getType() => PluginObserverManager.ObserverType.Tracker;

    public string pluginName() => ServiceName;

    public bool isWorking() => isEventTrackingWorking;

    public bool isInitialized() => initialized;

    public string errorMessage() => !initialized
        ? "Not initialized!"
        : "Plugin initialized. " + (isEventTrackingWorking ? "Event Tracking is working correctly. " : "Event Tracking is not being used. ");
}
