namespace Pimbolo.Services.Trackers;

/// <summary>How the attribution client is started: the app token, the environment, its log level, and where its
/// callbacks go (they arrive on the main thread).</summary>
public sealed class AttributionConfig
{
    public const string ProductionEnvironment = "production";

    public AttributionConfig(string? appToken, string environment)
    {
        AppToken = appToken;
        Environment = environment;
    }

    /// <summary>The app's token with the service; a setting, empty out of the box. Never logged.</summary>
    public string? AppToken { get; }

    public string Environment { get; }

    public AttributionLogLevel LogLevel { get; init; } = AttributionLogLevel.Verbose;

    /// <summary>Whether a deferred deep link is opened by the client itself; when false it only reaches
    /// <see cref="DeferredDeeplink"/>.</summary>
    public bool LaunchDeferredDeeplink { get; init; }

    public Action<string>? LogDelegate { get; init; }

    public Action<AttributionReport>? AttributionChanged { get; init; }

    public Action<string>? DeferredDeeplink { get; init; }
}

/// <summary>How much the attribution client writes to its own log.</summary>
public enum AttributionLogLevel
{
    Verbose = 1,
    Debug = 2,
    Info = 3,
    Warn = 4,
    Error = 5,
    Assert = 6,
    Suppress = 7,
}
