using Engine.Core;
using Pimbolo.Framework;

namespace Pimbolo.Services.Trackers;

/// <summary>Chooses the client of each analytics service for a host. There is no outside service on the desktop:
/// with recording on (the configuration's <c>analyticsLog</c> or the launch switch <see cref="LogArgument"/>) every
/// tracker gets the recording client, writing to "analytics/&lt;tracker&gt;.jsonl" in the data folder; otherwise a
/// service is off, and says so in one info line (without a key: that it has no key). Tests call
/// <see cref="RecordInMemory"/> first, so the records stay in memory. Nothing recorded leaves the machine.</summary>
public sealed class AnalyticsClients : IDisposable
{
    public const string LogArgument = "--analytics-log";

    /// <summary>The folder of the record files, in the data folder.</summary>
    public const string FolderName = "analytics";

    public const string FileExtension = ".jsonl";

    /// <summary>The page bridge's record name.</summary>
    public const string PageRecordName = "page";

    private readonly Dictionary<string, IAnalyticsLog> logs = new(StringComparer.Ordinal);
    private readonly HashSet<string> told = new(StringComparer.Ordinal);
    private GameHost? host;
    private bool? recording;
    private bool inMemory;
    private bool flushing;

    public static AnalyticsClients Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var clients = host.State<AnalyticsClients>();
        clients.host ??= host;
        return clients;
    }

    private GameHost Host => host ?? throw new InvalidOperationException("AnalyticsClients is reached through Of(host).");

    /// <summary>True when the services' calls are recorded (to files, or to memory in tests). Decided once the
    /// launch switch is seen or the app's configuration stands; asked earlier without the switch, it reads false.</summary>
    public bool Recording
    {
        get
        {
            if (recording is { } known)
            {
                return known;
            }
            if (inMemory || Host.Arguments.Contains(LogArgument, StringComparer.Ordinal))
            {
                recording = true;
                return true;
            }
            if (App.Of(Host) is { } app && EngineObject.Exists(app) && app.appConfigs is { } configs)
            {
                recording = configs.appConfig.analyticsLog;
                return configs.appConfig.analyticsLog;
            }
            return false;
        }
    }

    /// <summary>From now on every tracker of this host records to memory (see <see cref="MemoryLog"/>).</summary>
    public void RecordInMemory()
    {
        inMemory = true;
        recording = true;
    }

    /// <summary>The in-memory records of <paramref name="recordName"/> (made when first asked for); null unless
    /// <see cref="RecordInMemory"/> was called.</summary>
    public InMemoryAnalyticsLog? MemoryLog(string recordName) => inMemory ? (InMemoryAnalyticsLog)LogFor(recordName) : null;

    /// <summary>The file that <paramref name="recordName"/>'s records go to while recording to files.</summary>
    public string FileOf(string recordName) => Path.Combine(Host.DataDirectory, FolderName, recordName + FileExtension);

    /// <summary>The log of <paramref name="recordName"/>, made when first asked for.</summary>
    public IAnalyticsLog LogFor(string recordName)
    {
        if (logs.TryGetValue(recordName, out var log))
        {
            return log;
        }
        if (inMemory)
        {
            log = new InMemoryAnalyticsLog();
        }
        else
        {
            log = new JsonLinesAnalyticsLog(FileOf(recordName), warn: message => Host.Log.Warning(message));
            if (!flushing)
            {
                // One write of the buffers a frame, and one at the close.
                flushing = true;
                Host.LayoutPass += Flush;
                Host.Quitting += Flush;
            }
        }
        logs[recordName] = log;
        return log;
    }

    private DateTime UtcNow() => Host.WallClock.UtcNow;

    /// <summary>The product-analytics client of the tracker recorded as <paramref name="recordName"/>.</summary>
    public IProductAnalyticsClient ProductAnalytics(string recordName, string serviceName, string? apiKey) =>
        (IProductAnalyticsClient?)Choose(recordName, serviceName, apiKey, "API key") ?? OffAnalyticsClient.Instance;

    /// <summary>The attribution client of the tracker recorded as <paramref name="recordName"/>.</summary>
    public IAttributionClient Attribution(string recordName, string serviceName, string? appToken) =>
        (IAttributionClient?)Choose(recordName, serviceName, appToken, "app token") ?? OffAnalyticsClient.Instance;

    /// <summary>The app-analytics client of the tracker recorded as <paramref name="recordName"/>; its service
    /// needs no key of ours.</summary>
    public IAppAnalyticsClient AppAnalytics(string recordName, string serviceName) =>
        (IAppAnalyticsClient?)Choose(recordName, serviceName, null, null) ?? OffAnalyticsClient.Instance;

    /// <summary>The page bridge: recording when recording is on, else one that drops every call.</summary>
    public IPageBridge PageBridge() => new RecordingPageBridge(Recording ? LogFor(PageRecordName) : NoLog.Instance, UtcNow);

    // The recording client when recording is on, else null (the service is off); either way said once.
    private RecordingAnalyticsClient? Choose(string recordName, string serviceName, string? key, string? keyName)
    {
        if (Recording)
        {
            var log = LogFor(recordName);
            Tell(recordName, "Analytics: " + serviceName + " events are recorded " + (log is JsonLinesAnalyticsLog file ? "to " + file.Path : "in memory") + "; nothing is sent.");
            return new RecordingAnalyticsClient(log, UtcNow);
        }
        Tell(recordName, keyName != null && string.IsNullOrEmpty(key)
            ? "Analytics: no " + serviceName + " " + keyName + " is set; its client is off."
            : "Analytics: " + serviceName + " has no client on this machine; its client is off (" + LogArgument + " records its events in the data folder).");
        return null;
    }

    private void Tell(string recordName, string line)
    {
        if (told.Add(recordName))
        {
            Host.Log.Info(line);
        }
    }

    /// <summary>Hands every buffered record to its file.</summary>
    public void Flush()
    {
        foreach (var log in logs.Values)
        {
            log.Flush();
        }
    }

    public void Dispose()
    {
        if (flushing && host != null)
        {
            host.LayoutPass -= Flush;
            host.Quitting -= Flush;
        }
        foreach (var log in logs.Values)
        {
            (log as IDisposable)?.Dispose();
        }
        logs.Clear();
    }

    private sealed class NoLog : IAnalyticsLog
    {
        public static NoLog Instance { get; } = new();

        public void Write(AnalyticsRecord record)
        {
        }

        public void Flush()
        {
        }
    }
}
