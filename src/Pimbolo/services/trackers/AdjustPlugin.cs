using Engine.Core;

namespace Pimbolo.Services.Trackers;

/// <summary>The attribution service's configuration and events, and the store of the attribution it reports.</summary>
public static class AdjustPlugin
{
    /// <summary>The attribution store of <paramref name="host"/>.</summary>
    public static AdjustAttributionStore StoreOf(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<AdjustAttributionStore>();
    }

    /// <summary>The service configuration for <paramref name="appToken"/>: production, the most verbose log level,
    /// deferred deep links only logged, and the client's callbacks handed to the main thread.</summary>
    public static AttributionConfig BuildAdjustConfig(GameHost host, string? appToken)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new AttributionConfig(appToken, AttributionConfig.ProductionEnvironment)
        {
            LogLevel = AttributionLogLevel.Verbose,
            LaunchDeferredDeeplink = false,
            LogDelegate = message => OnMainThread(host, () => logDelegate(host, message)),
            AttributionChanged = attribution => OnMainThread(host, () => attributionChangedDelegate(host, attribution)),
            DeferredDeeplink = address => OnMainThread(host, () => host.Log.Info("Deferred deeplink received: " + address)),
        };
    }

    // The client may call back from any thread; the game hears it on the main thread.
    private static void OnMainThread(GameHost host, Action action)
    {
        if (host.MainThread.IsMainThread)
        {
            action();
        }
        else
        {
            host.MainThread.Post(action);
        }
    }

    /// <summary>An event for <paramref name="eventToken"/> with every parameter as a partner parameter, in order.</summary>
    public static AttributionEvent BuildEvent(string key, string eventToken, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var e = new AttributionEvent(key, eventToken);
        foreach (var (name, value) in parameters)
        {
            e.AddPartnerParameter(name, value);
        }
        return e;
    }

    /// <summary>Keeps the client's latest log message.</summary>
    public static void logDelegate(GameHost host, string message) => StoreOf(host).Attribution_latestMessage = message ?? string.Empty;

    /// <summary>Stores the reported attribution.</summary>
    public static void attributionChangedDelegate(GameHost host, AttributionReport attribution)
    {
        ArgumentNullException.ThrowIfNull(attribution);
        host.Log.Info("Attribution changed " + AdjustTracking.ServiceName);
        var store = StoreOf(host);
        store.Attribution_network = attribution.Network ?? string.Empty;
        store.Attribution_adgroup = attribution.Adgroup ?? string.Empty;
        store.Attribution_campaign = attribution.Campaign ?? string.Empty;
        store.Attribution_trackerName = attribution.TrackerName ?? string.Empty;
        store.Attribution_trackerToken = attribution.TrackerToken ?? string.Empty;
        if (!string.IsNullOrEmpty(attribution.TrackerName))
        {
            host.Log.Info("Attribution tracker name: " + attribution.TrackerName);
        }
        if (!string.IsNullOrEmpty(attribution.ClickLabel))
        {
            store.clickLabelInstall = attribution.ClickLabel;
        }
    }
}
