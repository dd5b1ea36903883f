namespace Pimbolo.Services.Trackers;

/// <summary>The desktop's client of every analytics service: it sends nothing anywhere and writes each call a tracker
/// makes of it as one record to its log (a JSON-lines file in the data folder, or memory in tests). Keys, app
/// tokens and event tokens are never written: a record says only whether one was set.</summary>
public sealed class RecordingAnalyticsClient : IProductAnalyticsClient, IAttributionClient, IAppAnalyticsClient
{
    public const string StartKind = "start";
    public const string IdentifyKind = "identify";
    public const string UserPropertiesKind = "user_properties";
    public const string EventKind = "event";
    public const string CheckKind = "check";

    /// <summary>The default app's name once the readiness check succeeded.</summary>
    public const string LocalAppName = "[DEFAULT]";

    private readonly IAnalyticsLog log;
    private readonly Func<DateTime> utcNow;

    public RecordingAnalyticsClient(IAnalyticsLog log, Func<DateTime>? utcNow = null)
    {
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public IAnalyticsLog Log => log;

    /// <summary>Whether the client's own logging was switched on (nothing is written for it).</summary>
    public bool LoggingEnabled { get; private set; }

    private void Record(string kind, string name, IReadOnlyDictionary<string, object>? properties) =>
        log.Write(new AnalyticsRecord(utcNow(), kind, name, properties));

    public void SetLogging(bool enabled) => LoggingEnabled = enabled;

    public bool Start(string? apiKey, string userId)
    {
        Record(StartKind, "product_analytics", new Dictionary<string, object>
        {
            ["api_key_set"] = !string.IsNullOrEmpty(apiKey),
            ["user_id"] = userId,
        });
        return true;
    }

    public void SetUserId(string userId) => Record(IdentifyKind, userId, null);

    public void SetUserProperties(IReadOnlyDictionary<string, object> properties) => Record(UserPropertiesKind, string.Empty, properties);

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object> properties) => Record(EventKind, eventName, properties);

    public bool Start(AttributionConfig config)
    {
        Record(StartKind, "attribution", new Dictionary<string, object>
        {
            ["app_token_set"] = !string.IsNullOrEmpty(config.AppToken),
            ["environment"] = config.Environment,
            ["log_level"] = config.LogLevel.ToString(),
            ["launch_deferred_deeplink"] = config.LaunchDeferredDeeplink,
        });
        return true;
    }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        var partner = new Dictionary<string, object>();
        foreach (var (name, value) in attributionEvent.PartnerParameters)
        {
            partner[name] = value;
        }
        Record(EventKind, attributionEvent.Key, partner);
    }

    /// <summary>Nothing to check on the desktop: the check succeeds on a worker thread.</summary>
    public Task<AppAnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        Record(CheckKind, "app_analytics", new Dictionary<string, object> { ["status"] = AppAnalyticsDependencyStatus.Available.ToString() });
        return AppAnalyticsDependencyStatus.Available;
    });

    public string DefaultAppName => LocalAppName;

    public void LogEvent(string eventName, IReadOnlyList<AppAnalyticsParameter> parameters)
    {
        var properties = new Dictionary<string, object>(parameters.Count);
        foreach (var p in parameters)
        {
            properties[p.Name] = p.Value;
        }
        Record(EventKind, eventName, properties);
    }
}
