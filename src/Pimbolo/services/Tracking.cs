using System.Collections;
using System.Globalization;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Services;

/// <summary>One analytics service. On the desktop the services are local: they record what they are sent.</summary>
public abstract class Tracker
{
    public abstract void Track(string eventName, IReadOnlyDictionary<string, object> data);
}

/// <summary>Keeps the events it is sent, for the debug tools and tests.</summary>
public sealed class LocalEventRecorder : Tracker
{
    private const int Capacity = 500;
    private readonly Queue<(string Name, Dictionary<string, object> Data)> events = new();

    public IReadOnlyCollection<(string Name, Dictionary<string, object> Data)> Events => events;

    public override void Track(string eventName, IReadOnlyDictionary<string, object> data)
    {
        if (events.Count == Capacity)
        {
            events.Dequeue();
        }
        events.Enqueue((eventName, new Dictionary<string, object>(data)));
    }
}

/// <summary>The fan-out of analytics calls to every tracker.</summary>
public sealed class TrackerManager
{
    private readonly List<Tracker> trackers = [];

    // The host whose traffic switch the calls pass; set when the host's manager is first asked for.
    private GameHost? host;

    public TrackerManager()
    {
        trackers.Add(Recorder);
    }

    /// <summary>The manager of the current host (the static face of <see cref="For"/>).</summary>
    public static TrackerManager Instance => For(Current);

    /// <summary>The manager of <paramref name="host"/>.</summary>
    public static TrackerManager For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var manager = host.State<TrackerManager>();
        manager.host ??= host;
        return manager;
    }

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    public LocalEventRecorder Recorder { get; } = new();

    public IReadOnlyList<Tracker> Trackers => trackers;

    public void AddTracker(Tracker tracker)
    {
        if (!trackers.Contains(tracker))
        {
            trackers.Add(tracker);
        }
    }

    public void track(string eventName) => track(eventName, new Dictionary<string, object>());

    /// <summary>Hands the event to every tracker; nothing while server traffic is switched off.</summary>
    public void track(string eventName, Dictionary<string, object>? data)
    {
        if (host != null && !PlayerRoad.Of(host).AllowServerConnection)
        {
            return;
        }
        data ??= [];
        foreach (var t in trackers.ToArray())
        {
            try
            {
                t.Track(eventName, data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, null, "TrackerManager: " + t.GetType().Name);
            }
        }
    }
}

/// <summary>The app's analytics entry point: <c>App.Tracker</c>.</summary>
public static class AppTracking
{
    extension(App)
    {
        /// <summary>The fan-out of the analytics calls to every tracker of the current host.</summary>
        public static TrackerManager Tracker => TrackerManager.Instance;

        /// <summary>The fan-out of the analytics calls to every tracker of <paramref name="host"/>.</summary>
        public static TrackerManager TrackerIn(GameHost host) => TrackerManager.For(host);
    }
}

/// <summary>Sets up the trackers at start-up and tracks the sessions.</summary>
public class TrackingComponent : AppComponent
{
    public TrackingComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(TrackingComponent);
    }

    private sealed class Shared
    {
        public bool Initialized;
        public DateTime SessionStartUtc;
    }

    public static bool IsInitialized => Current.State<Shared>().Initialized;

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    public override IEnumerator Load()
    {
        yield return WaitForEndOfFrame.Instance;
        var shared = Host.State<Shared>();
        shared.Initialized = true;
        TrackSession(Host, sessionEnded: false, quitButton: false);
    }

    /// <summary>Tracks the end ("End Session") or the start ("Start Session") of a session of the current host;
    /// nothing once quitting.</summary>
    public static void TrackSession(bool sessionEnded, bool quitButton) => TrackSession(Current, sessionEnded, quitButton);

    /// <summary>Tracks the end ("End Session") or the start ("Start Session") of a session of <paramref name="host"/>;
    /// nothing once quitting.</summary>
    public static void TrackSession(GameHost host, bool sessionEnded, bool quitButton)
    {
        if (AppQuitting.On(host))
        {
            return;
        }
        var shared = host.State<Shared>();
        var now = host.WallClock.UtcNow;
        var data = new Dictionary<string, object>();
        if (sessionEnded)
        {
            data[quitButton ? "Quit Button" : "Minimize App"] = true;
            var seconds = shared.SessionStartUtc == default ? 0 : (now - shared.SessionStartUtc).TotalSeconds;
            data["Session Duration"] = seconds.ToString("##,##0", CultureInfo.InvariantCulture);
            App.BehaviorIn(host).metaGameBehavior.AddSessionEndProperties(ref data);
            TrackerManager.For(host).track("End Session", data);
        }
        else
        {
            shared.SessionStartUtc = now;
            data["local_time"] = now.ToLocalTime().ToString("o", CultureInfo.InvariantCulture);
            data["Time Started"] = now.ToString("o", CultureInfo.InvariantCulture);
            data["Login Trigger"] = "Organic";
            App.BehaviorIn(host).metaGameBehavior.AddSessionStartProperties(ref data);
            TrackerManager.For(host).track("Start Session", data);
        }
    }
}

public class AdsComponent : AppComponent
{
    public AdsComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(AdsComponent);
    }
}

public class FacebookComponent : AppComponent
{
    public FacebookComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(FacebookComponent);
    }

    public override IEnumerator Load()
    {
        Host.Log.Info("InitFacebookComponent!");
        yield break;
    }
}

public class ViralComponent : AppComponent
{
    public ViralComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(ViralComponent);
    }
}

/// <summary>The stand-in for the engine's cloud services: nothing to reach on the desktop, so it is ready at once.</summary>
public sealed class CloudServices : ICloudServices
{
    public string? Environment { get; private set; }

    public static CloudServices For(GameHost host) => host.State<CloudServices>();

    public Task InitializeAsync(string environment)
    {
        Environment = environment;
        return Task.CompletedTask;
    }
}
