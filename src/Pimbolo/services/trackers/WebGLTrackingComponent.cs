using System.Collections;
using System.Globalization;
using Engine.Core;
using Pimbolo.Framework;

namespace Pimbolo.Services.Trackers;

/// <summary>The tracking component of a browser build, in place of the phone's: it registers the product-analytics
/// tracker (its client not started) and the page's social-network tracker, and tracks the launch and the sessions
/// with a login-trigger vocabulary of its own. It declares analytics ready at the end of its set-up, as the phone's
/// component does, so the launch and the first session are replayed then instead of waiting for good. The game's
/// component list does not name it.</summary>
public class WebGLTrackingComponent : AppComponent
{
    /// <summary>How a session was started.</summary>
    public enum AppLaunchTriggers
    {
        Organic = 1,
        Push_Notification = 2,
        Deeplink = 3,
        MoreGames = 4,
        GameOfTheWeek = 5,
    }

    /// <summary>The events the product-analytics tracker listens to in a browser build.</summary>
    public static IReadOnlyList<string> ProductEvents { get; } = ["Login", "Start Session", "End Session", "Out of Credits", "Deeplink Parsed"];

    public WebGLTrackingComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        _gameObjectName = gameObjectName;
        componentName = "TrackingComponent";
    }

    public string _gameObjectName;

    public AmplitudePlugin? amplitude;

    public WebGLFacebookTracker? facebook;

    private sealed class Shared
    {
        public DateTime Started;
    }

    private static DateTime StartedOf(GameHost host)
    {
        var shared = host.State<Shared>();
        if (shared.Started == default)
        {
            shared.Started = host.WallClock.UtcNow;
        }
        return shared.Started;
    }

    /// <summary>The start of the current session on <paramref name="host"/> (UTC).</summary>
    public static DateTime Started(GameHost host) => StartedOf(host);

    public override IEnumerator Load()
    {
        amplitude = new AmplitudePlugin(Host);
        facebook = new WebGLFacebookTracker(Host, new FacebookTrackingBridge(AnalyticsClients.Of(Host).PageBridge()));
        foreach (var name in ProductEvents)
        {
            amplitude.AddEvent(name);
        }
        var fanOut = TrackerManager.For(Host);
        fanOut.addTracker(amplitude);
        fanOut.addTracker(facebook);
        fanOut.track("app_launched");
        TrackSession(Host, sessionEnded: false, forceShutdown: false);
        TrackLogin(Host, fromPause: false, hasReward: false);
        fanOut.FinishInitializing();
        yield break;
    }

    public override void onApplicationPause(bool pauseStatus)
    {
        base.onApplicationPause(pauseStatus);
        if (pauseStatus)
        {
            TrackSession(Host, sessionEnded: true, forceShutdown: false);
        }
        else
        {
            TrackLogin(Host, fromPause: false, hasReward: false);
            TrackerManager.For(Host).flush();
        }
    }

    public static AppLaunchTriggers ChooseTrigger(bool hasReward) => hasReward ? AppLaunchTriggers.Deeplink : AppLaunchTriggers.Organic;

    public static string ChooseTriggerValue(AppLaunchTriggers trigger) => trigger == AppLaunchTriggers.Deeplink ? "Currency_Reward" : string.Empty;

    public static string ChooseReferal() => string.Empty;

    /// <summary>Tracks "Start Session" with the local time, the trigger and the session's start, then starts a new
    /// session.</summary>
    public static void TrackLogin(GameHost host, bool fromPause, bool hasReward)
    {
        ArgumentNullException.ThrowIfNull(host);
        var trigger = ChooseTrigger(hasReward);
        var now = host.WallClock.UtcNow;
        TrackerManager.For(host).track("Start Session", new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["local_time"] = now.ToLocalTime().ToString("o", CultureInfo.InvariantCulture),
            ["login_trigger"] = trigger.ToString(),
            ["login_trigger_value"] = ChooseTriggerValue(trigger),
            ["Time Started"] = StartedOf(host).ToString("o", CultureInfo.InvariantCulture),
            ["login_referal"] = ChooseReferal(),
        });
        host.State<Shared>().Started = now;
    }

    /// <summary>A session end tracks "End Session" with its duration in whole seconds; a start only resets the
    /// session's start.</summary>
    public static void TrackSession(GameHost host, bool sessionEnded, bool forceShutdown)
    {
        ArgumentNullException.ThrowIfNull(host);
        var now = host.WallClock.UtcNow;
        if (!sessionEnded)
        {
            host.State<Shared>().Started = now;
            return;
        }
        var seconds = Math.Max(0, (now - StartedOf(host)).TotalSeconds);
        TrackerManager.For(host).track("End Session", new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["Minimize App"] = true,
            ["Session Duration"] = seconds.ToString("##,##0", CultureInfo.InvariantCulture),
        });
    }
}
