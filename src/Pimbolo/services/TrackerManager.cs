using Engine.Core;
using Pimbolo.Framework.Server;

namespace Pimbolo.Services;

/// <summary>The fan-out of analytics calls to every tracker.</summary>
public sealed class TrackerManager
{
    private readonly List<Tracker> trackers = [];

    // The host whose traffic switch the calls pass; set when the host's manager is first asked for.
    private GameHost? host;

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
        Recorder.Record(eventName, data);
        foreach (var t in trackers.ToArray())
        {
            try
            {
                t.track(eventName, data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, null, "TrackerManager: " + t.GetType().Name);
            }
        }
    }
}
