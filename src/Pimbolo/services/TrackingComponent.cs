using System.Collections;
using System.Globalization;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;

namespace Pimbolo.Services;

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
