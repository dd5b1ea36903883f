namespace Pimbolo.Services.Trackers;

/// <summary>What the app-analytics tracker asks of its service's client: a readiness check that completes on a
/// worker thread, the default app once ready, and events with typed parameters. The desktop's client records
/// locally (<see cref="RecordingAnalyticsClient"/>).</summary>
public interface IAppAnalyticsClient
{
    /// <summary>Checks, and where it can fixes, what the client needs to run; completes off the main thread.</summary>
    Task<AppAnalyticsDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The name of the client's default app, read once the check succeeded.</summary>
    string DefaultAppName { get; }

    void LogEvent(string eventName, IReadOnlyList<AppAnalyticsParameter> parameters);
}

/// <summary>The outcome of the app-analytics client's readiness check.</summary>
public enum AppAnalyticsDependencyStatus
{
    Available = 0,

    /// <summary>The client is switched off on this machine (no recording and no service client).</summary>
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdating = 5,
    UnavailableUpdaterequired = 6,
    UnavailableOther = 7,
}
