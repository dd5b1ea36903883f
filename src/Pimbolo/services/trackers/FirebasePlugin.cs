using System.Globalization;
using Engine.Core;

namespace Pimbolo.Services.Trackers;

/// <summary>The tracker of the app-analytics service: it turns each event's properties into typed parameters and
/// logs the event with the client once the client has confirmed it can run. That confirmation arrives on a worker
/// thread, which keeps the default app and then sets the ready flag (a release); the main thread reads the flag
/// (an acquire) before every event. Events before that moment, or after a failed check, are lost.</summary>
public sealed class FirebasePlugin : EventTracker
{
    public const string ServiceName = "Firebase";

    /// <summary>The name of this tracker's record file.</summary>
    public const string RecordName = "firebase";

    private readonly IAppAnalyticsClient client;
    private string? appName;
    private int ready;
    private int checking;

    /// <summary>The tracker with the host's client for the service.</summary>
    public FirebasePlugin(GameHost host)
        : this(host, AnalyticsClients.Of(host).AppAnalytics(RecordName, ServiceName))
    {
    }

    public FirebasePlugin(GameHost host, IAppAnalyticsClient client)
        : base(host)
    {
        this.client = client;
        PluginObserverManager.Of(host).AddObserver(this);
        InitializeFirebaseAndStart();
    }

    /// <summary>True once the client confirmed it can run.</summary>
    public bool initialized => Volatile.Read(ref ready) == 1;

    /// <summary>The client's default app, kept once ready.</summary>
    public string? app => initialized ? appName : null;

    /// <summary>Completes once the client's answer to the readiness check was handled (for the debug tools and tests;
    /// the game never waits for it).</summary>
    public Task Checked { get; private set; } = Task.CompletedTask;

    /// <summary>Asks the client to check, and where it can fix, what it needs; once, unless already ready.</summary>
    public void InitializeFirebaseAndStart()
    {
        if (initialized || Interlocked.Exchange(ref checking, 1) == 1)
        {
            return;
        }
        Task<AppAnalyticsDependencyStatus> check;
        try
        {
            check = client.CheckAndFixDependenciesAsync();
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, null, "FirebasePlugin: the dependency check could not start");
            return;
        }
        // The continuation runs where the check completes (a worker thread for the service's client).
        Checked = check.ContinueWith(OnChecked, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void OnChecked(Task<AppAnalyticsDependencyStatus> check)
    {
        var log = Host.Log;
        if (check.IsFaulted || check.IsCanceled)
        {
            log.Error("FirebasePlugin: Could not resolve all dependencies: " + (check.Exception?.GetBaseException().Message ?? "cancelled"));
            return;
        }
        var status = check.Result;
        if (status == AppAnalyticsDependencyStatus.Available)
        {
            appName = client.DefaultAppName;
            Volatile.Write(ref ready, 1);
            log.Info("FirebasePlugin : Plugin is initialized");
        }
        else if (status == AppAnalyticsDependencyStatus.UnavailableDisabled)
        {
            // Switched off on this machine: already said by the choice of the client.
        }
        else
        {
            log.Error("FirebasePlugin: Could not resolve all dependencies: " + status);
        }
    }

    /// <summary>The service's name for an event: lower case, every blank made "_".</summary>
    public static string ConvertName(string eventName) => (eventName ?? string.Empty).ToLowerInvariant().Replace(' ', '_');

    public override void trackEvent(string eventName, Dictionary<string, object> data)
    {
        if (!initialized)
        {
            return;
        }
        if (data == null || data.Count == 0)
        {
            trackEvent(eventName, string.Empty, string.Empty);
            return;
        }
        var name = ConvertName(eventName);
        var parameters = new List<AppAnalyticsParameter>(data.Count);
        foreach (var (key, value) in data)
        {
            try
            {
                parameters.Add(ToParameter(key, value));
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
            {
                Host.Log.Error(string.Format(CultureInfo.InvariantCulture, "FirebasePlugin: Unable to convert value {0} to valid string/long/double value", key));
                return;
            }
        }
        client.LogEvent(name, parameters);
    }

    /// <summary>The parameter for one property: floating-point for doubles, floats and decimals; a whole number for
    /// every integer type (an unsigned one beyond the signed 64-bit range is sent as its text); text for the rest.</summary>
    public static AppAnalyticsParameter ToParameter(string name, object? value) => value switch
    {
        double d => AppAnalyticsParameter.Of(name, d),
        float f => AppAnalyticsParameter.Of(name, (double)f),
        decimal m => AppAnalyticsParameter.Of(name, Convert.ToDouble(m, CultureInfo.InvariantCulture)),
        ulong u when u > long.MaxValue => AppAnalyticsParameter.Of(name, u.ToString(CultureInfo.InvariantCulture)),
        sbyte or byte or short or ushort or int or uint or long or ulong => AppAnalyticsParameter.Of(name, Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        null => AppAnalyticsParameter.Of(name, string.Empty),
        IFormattable formattable => AppAnalyticsParameter.Of(name, formattable.ToString(null, CultureInfo.InvariantCulture)),
        _ => AppAnalyticsParameter.Of(name, value.ToString() ?? throw new FormatException("the value has no text form")),
    };

    /// <summary>When ready, logs the event under its converted name without parameters; the property is not sent.</summary>
    public override void trackEvent(string eventName, string propertyName, string propertyValue)
    {
        if (initialized)
        {
            client.LogEvent(ConvertName(eventName), []);
        }
    }

    protected override bool Started => initialized;

    public override string pluginName() => ServiceName;
}
