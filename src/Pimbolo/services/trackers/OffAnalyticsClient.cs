namespace Pimbolo.Services.Trackers;

/// <summary>The client of a service that is off on this machine (no key, or no recording asked for): it starts
/// nothing and drops every call. The choice of it is said once in the log (<see cref="AnalyticsClients"/>).</summary>
public sealed class OffAnalyticsClient : IProductAnalyticsClient, IAttributionClient, IAppAnalyticsClient
{
    public static OffAnalyticsClient Instance { get; } = new();

    public void SetLogging(bool enabled)
    {
    }

    public bool Start(string? apiKey, string userId) => false;

    public void SetUserId(string userId)
    {
    }

    public void SetUserProperties(IReadOnlyDictionary<string, object> properties)
    {
    }

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object> properties)
    {
    }

    public bool Start(AttributionConfig config) => false;

    public void TrackEvent(AttributionEvent attributionEvent)
    {
    }

    public Task<AppAnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(AppAnalyticsDependencyStatus.UnavailableDisabled);

    public string DefaultAppName => string.Empty;

    public void LogEvent(string eventName, IReadOnlyList<AppAnalyticsParameter> parameters)
    {
    }
}
