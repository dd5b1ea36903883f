using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Services.Callbacks;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Services.Tracking;

/// <summary>
/// The first of the app's components: its set-up makes the analytics trackers, gives them their listening lists,
/// registers them with the fan-out, identifies the device, tracks the launch and the first session start, sets the
/// device properties, starts the support chat and declares analytics ready. Afterwards it ends a session each time
/// the window is minimised or the game quits and starts one each time the window comes back, reporting why the
/// game last left the foreground.
/// </summary>
public class TrackingComponent : AppComponent
{
    /// <summary>Why the game is about to leave the foreground.</summary>
    public enum AppPauseIntent
    {
        None = 0,
        HelpShift = 1,
        Ads = 3,
        Facebook = 4,
        SmsInviter = 5,
        Ratings = 6,
        Share = 7,
        Incentive = 8,
        Twitter = 9,
        ChallengeFriend = 10,
        PromotionalURL = 11,
    }

    /// <summary>The events the product-analytics tracker listens to, in this order.</summary>
    public static readonly IReadOnlyList<string> ProductEvents =
    [
        PIXEvents.CURRENCY_SPENT, PIXEvents.CURRENCY_GET, PIXEvents.ITEM_SPENT, PIXEvents.ITEM_GET, PIXEvents.ITEM_STATUS,
        PIXEvents.BABY_CREATED, PIXEvents.BABY_GROWN, PIXEvents.BABY_NEED_FILL, PIXEvents.BABY_NEED_FULL,
        PIXEvents.BABY_MILESTONE_READY, PIXEvents.BABY_MILESTONE_GET, PIXEvents.FTUX_STEP, PIXEvents.SCREEN_ENTERED,
        PIXEvents.BUTTON_CLICKED, Events.SESSION_START, Events.SESSION_ENDS,
    ];

    /// <summary>The level events the attribution and app-analytics trackers listen to.</summary>
    public static readonly IReadOnlyList<string> LevelEvents =
        [Events.LEVEL_REACHED + "_10", Events.LEVEL_REACHED + "_20", Events.LEVEL_REACHED + "_40"];

    public string _gameObjectName;

    /// <summary>The product-analytics tracker.</summary>
    public AmplitudePlugin? amplitude;

    /// <summary>The attribution tracker.</summary>
    public AdjustTracking? adjustTracking;

    /// <summary>The app-analytics tracker.</summary>
    public FirebasePlugin? firebase;

    public TrackingComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        _gameObjectName = gameObjectName;
        componentName = "TrackingComponent";
    }

    public AmplitudePlugin? Amplitude => amplitude;

    public AdjustTracking? Adjust => adjustTracking;

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    /// <summary>The sessions of one host.</summary>
    private sealed class Sessions
    {
        public DateTime? started;
        public AppPauseIntent currentIntent;
        public AppPauseIntent lastIntent;
        public bool running;
    }

    /// <summary>True once analytics of the current host is ready.</summary>
    public static bool wasInit => hasFinishedInitializing(Current);

    /// <summary>True once analytics of <paramref name="host"/> is ready; read by the fan-out.</summary>
    public static bool hasFinishedInitializing(GameHost host) => TrackerManager.For(host).hasFinishedInitializing;

    /// <summary>Why the current host's game is about to leave the foreground; setting it also sets
    /// <see cref="LastIntent"/>.</summary>
    public static AppPauseIntent CurrentIntent
    {
        get => CurrentIntentOf(Current);
        set => SetCurrentIntent(Current, value);
    }

    /// <summary>The intent of the current host's last session end.</summary>
    public static AppPauseIntent LastIntent => LastIntentOf(Current);

    public static AppPauseIntent CurrentIntentOf(GameHost host) => SessionsOf(host).currentIntent;

    public static AppPauseIntent LastIntentOf(GameHost host) => SessionsOf(host).lastIntent;

    /// <summary>Sets why <paramref name="host"/>'s game is about to leave the foreground (and its last intent).</summary>
    public static void SetCurrentIntent(GameHost host, AppPauseIntent intent)
    {
        var s = SessionsOf(host);
        s.currentIntent = intent;
        s.lastIntent = intent;
    }

    public override IEnumerator Load()
    {
        // The receiver of the local services' messages, under the name the services are given.
        NativeCallbacks.Create(Host);
        // 1. One frame first.
        Host.Log.Info("Load TrackingComponent!");
        yield return WaitForEndOfFrame.Instance;
        SetUp();
    }

    /// <summary>The set-up after its first frame: steps 3 to 12.</summary>
    private void SetUp()
    {
        var fanOut = TrackerManager.For(Host);
        var config = App.ConfigurationIn(Host);

        // 3. The trackers.
        CreateTrackers(config);

        // 4. Their listening lists, by exact name.
        if (adjustTracking != null)
        {
            foreach (var name in LevelEvents)
            {
                adjustTracking.AddEvent(name);
            }
            LinkAttributionTokens(config);
        }
        if (amplitude != null)
        {
            foreach (var name in ProductEvents)
            {
                amplitude.AddEvent(name);
            }
        }
        if (firebase != null)
        {
            foreach (var name in adjustTracking?.StaticEvents ?? LevelEvents)
            {
                firebase.AddEvent(name);
            }
            firebase.AddEvent(Events.AD_IMPRESSION);
        }

        // 5. The game's own tracking events.
        initializeMetaBehaviorEvents();

        // 6. Registration, in delivery order.
        foreach (var tracker in (ReadOnlySpan<Tracker?>)[amplitude, adjustTracking, firebase])
        {
            if (tracker != null)
            {
                fanOut.addTracker(tracker);
            }
        }

        // 7.
        postTrackerLogic();

        // 8. The device's identity.
        fanOut.identify(DeviceIdPlugin.GetDeviceId(Host));

        // 9. The launch and the first session start; both wait for step 12.
        fanOut.track(Events.APP_LAUNCHED, new Dictionary<string, object> { ["Count"] = "1" });
        TrackSession(Host, sessionEnded: false, quitButton: false);

        // 10. The device properties, each as super property and as user property.
        foreach (var (name, value) in DeviceTrackingProperties(Host))
        {
            fanOut.superProperty(name, value);
            fanOut.peopleProperty(name, value);
        }

        // 11. The support chat.
        var app = config?.appConfig;
        Host.Root().Get<INativeServices>()?.StartSupportChat(
            _gameObjectName,
            ConfigKey(app, "helpshiftApiKey"),
            ConfigKey(app, "helpshiftDomainName"),
            ConfigKey(app, "helpshiftAppId"),
            getPlayerVirtualCurrencies);

        // 12. Ready: the calls held back until now go out, in order.
        fanOut.FinishInitializing();
    }

    /// <summary>Makes the three trackers from the configuration (keys empty when not configured). A tracker of a
    /// kind the fan-out already holds (a test's, a debug build's) is taken as it is instead of a second one.</summary>
    protected virtual void CreateTrackers(AppConfigs? config)
    {
        var registered = TrackerManager.For(Host).Trackers;
        amplitude = registered.OfType<AmplitudePlugin>().FirstOrDefault() ?? ServiceTrackers.ProductAnalytics(Host, config);
        adjustTracking = registered.OfType<AdjustTracking>().FirstOrDefault() ?? ServiceTrackers.Attribution(Host, config);
        firebase = registered.OfType<FirebasePlugin>().FirstOrDefault() ?? ServiceTrackers.AppAnalytics(Host);
    }

    /// <summary>Hands the attribution tracker every event of the configuration's attribution tokens, as a name to
    /// listen to and with its token.</summary>
    protected virtual void LinkAttributionTokens(AppConfigs? config)
    {
        if (adjustTracking is not { } attribution || config == null)
        {
            return;
        }
        config.adjustConfig.LinkTokens((name, token) =>
        {
            attribution.AddEvent(name);
            attribution.AddEventToken(name, token);
        });
    }

    /// <summary>The device properties sent at start, in order: numbers as their decimal text.</summary>
    public static IReadOnlyList<(string Name, string Value)> DeviceTrackingProperties(GameHost host)
    {
        var machine = DeviceEnvironment.Of(host).Machine;
        return
        [
            (Events.BUCKET, "not used"),
            (Events.PROCESSOR_TYPE, machine.ProcessorName),
            (Events.PROCESSOR_COUNT, machine.ProcessorCount.ToString(CultureInfo.InvariantCulture)),
            (Events.SYSTEM_MEMORY_SIZE, machine.MemoryMegabytes.ToString(CultureInfo.InvariantCulture)),
            (Events.GRAPHICS_MEMORY_SIZE, machine.GraphicsMemoryMegabytes.ToString(CultureInfo.InvariantCulture)),
            (Events.GRAPHICS_DEVICE_NAME, machine.RendererName),
            (Events.GRAPHICS_DEVICE_VENDOR, machine.RendererVendor),
        ];
    }

    // A configuration key: empty when missing (a key is never built into the code).
    private static string ConfigKey(ApplicationConfig? app, string key)
    {
        if (app == null)
        {
            return string.Empty;
        }
        try
        {
            return app.Key(key) ?? string.Empty;
        }
        catch (Exception ex) when (ex is ArgumentException or KeyNotFoundException or InvalidOperationException)
        {
            return string.Empty;
        }
    }

    public override void onInitialServerUpdate() => TrackerManager.For(Host).flush();

    public override void onServerUpdate() => TrackerManager.For(Host).flush();

    /// <summary>A minimised window ends the session; its return starts a new one.</summary>
    public override void onApplicationPause(bool pauseStatus) => TrackSession(Host, pauseStatus, false);

    public virtual string EconomyVersion() => DeviceIdPlugin.GetClientVersion();

    public virtual void postTrackerLogic()
    {
    }

    public virtual int GamesToShowAds() => 10;

    public virtual bool GameSpecificAdLogic() => true;

    /// <summary>The player's currencies as text for the support chat: none here.</summary>
    public virtual string getPlayerVirtualCurrencies() => string.Empty;

    public virtual void initializeMetaBehaviorEvents() => App.BehaviorIn(Host).metaGameBehavior.InitializeTrackingEvents();

    /// <summary>Tracks the end or the start of a session of the current host.</summary>
    public static void TrackSession(bool sessionEnded, bool quitButton) => TrackSession(Current, sessionEnded, quitButton);

    /// <summary>Tracks the end ("End Session": how it ended, its duration and intent) or the start ("Start Session":
    /// the times, the last intent and the trigger) of a session of <paramref name="host"/>. Nothing once quitting;
    /// an end without a running session and a start during one are ignored, so a quit after a minimise ends the
    /// session once.</summary>
    public static void TrackSession(GameHost host, bool sessionEnded, bool quitButton)
    {
        if (AppQuitting.On(host))
        {
            return;
        }
        var s = SessionsOf(host);
        var now = DateTime.SpecifyKind(host.WallClock.UtcNow, DateTimeKind.Utc);
        var data = new Dictionary<string, object>();
        if (sessionEnded)
        {
            if (!s.running)
            {
                return;
            }
            s.running = false;
            data[quitButton ? "Quit Button" : "Minimize App"] = true;
            data["Session Duration"] = DurationText(now - (s.started ?? now));
            data["Intent"] = s.currentIntent.ToString();
            App.BehaviorIn(host).metaGameBehavior.AddSessionEndProperties(ref data);
            TrackerManager.For(host).track(Events.SESSION_ENDS, data);
            s.lastIntent = s.currentIntent;
            s.currentIntent = AppPauseIntent.None;
        }
        else
        {
            if (s.running)
            {
                return;
            }
            s.running = true;
            s.started = now;
            var local = TimeZoneInfo.ConvertTimeFromUtc(now, DeviceEnvironment.Of(host).TimeZone);
            data["local_time"] = DateText(local);
            data["Time Started"] = DateText(now);
            data["Last Intent"] = s.lastIntent.ToString();
            AddLoginTrigger(host, data);
            App.BehaviorIn(host).metaGameBehavior.AddSessionStartProperties(ref data);
            TrackerManager.For(host).track(Events.SESSION_START, data);
        }
    }

    /// <summary>Whole seconds with group separators, in the invariant culture: 3723.6 s is "3,724".</summary>
    public static string DurationText(TimeSpan duration) =>
        Math.Max(0, duration.TotalSeconds).ToString("##,##0", CultureInfo.InvariantCulture);

    /// <summary>A date as the sessions send it: the general date and time form of the invariant culture.</summary>
    public static string DateText(DateTime when) => when.ToString("G", CultureInfo.InvariantCulture);

    // "Push Notification" with the reminder's "id" when the game was opened from one (the reminder is then
    // forgotten), else "Organic".
    private static void AddLoginTrigger(GameHost host, Dictionary<string, object> data)
    {
        var launch = host.Root().Get<ILaunchNotification>();
        if (launch == null || !launch.HasLastNotification)
        {
            data["Login Trigger"] = "Organic";
            return;
        }
        data["Login Trigger"] = "Push Notification";
        data["Login Trigger Value"] = NotificationId(launch.LastNotificationData);
        launch.ClearLastNotification();
    }

    /// <summary>The text of the "id" entry of a reminder's JSON data; "unknown" without one or when the data are
    /// not a JSON object.</summary>
    public static string NotificationId(string? json)
    {
        var text = string.IsNullOrWhiteSpace(json) ? "{}" : json;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("id", out var id))
            {
                return "unknown";
            }
            return id.ValueKind switch
            {
                JsonValueKind.String => id.GetString() ?? "unknown",
                JsonValueKind.Null or JsonValueKind.Undefined => "unknown",
                _ => id.GetRawText(),
            };
        }
        catch (JsonException)
        {
            return "unknown";
        }
    }

    private static Sessions SessionsOf(GameHost host)
    {
        var s = host.State<Sessions>();
        s.started ??= DateTime.SpecifyKind(host.WallClock.UtcNow, DateTimeKind.Utc);
        return s;
    }
}
