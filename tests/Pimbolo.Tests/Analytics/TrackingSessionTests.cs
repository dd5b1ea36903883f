/*
 * Boots the game with a recording tracker in place and checks what the tracking component sends
 * when a session starts, ends or is opened from a reminder. The constructor adds the recorder
 * before any boot, then Boot starts the game and waits until the trackers have finished their
 * set-up. From there a test drives the host with Pause, Focus, Quit or the manual clock and reads
 * the recorded events back through Sent. Tests that need launch arguments or no boot at all make a
 * host of their own.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Framework;
using Pimbolo.Services;
using Pimbolo.Services.Tracking;
using static Pimbolo.Services.Tracking.TrackingComponent;

namespace Pimbolo.Tests.Analytics;

/// <summary>The tracking component in a booted game: its set-up, the sessions and their intent.</summary>
public sealed class TrackingSessionTests : IDisposable
{
    private readonly GameTestHost t = new();
    private readonly RecordingTracker product;

    public TrackingSessionTests()
    {
        product = new RecordingTracker(t.Host, "product");
        // The recorder takes only events on its list, so the list is filled before the tracker
        // joins, and it joins before the boot because the first session start is sent during
        // set-up.
        foreach (var e in ProductEvents)
        {
            product.AddEvent(e);
        }
        TrackerManager.For(t.Host).addTracker(product);
    }

    public void Dispose() => t.Dispose();

    private GameHost Host => t.Host;

    private ManualWallClock Wall => (ManualWallClock)Host.WallClock;

    private void Boot(ILaunchNotification? opening = null)
    {
        // The notification has to be registered before the boot: the first session start already
        // reports it.
        if (opening != null)
        {
            Pimbolo.Framework.Core.GameRootExtensions.Root(Host).Register(opening);
        }
        t.Boot();
        // Set-up is not over when Boot returns, so the host is run on until it is; a set-up that
        // hangs fails here with its own message.
        Assert.True(Host.RunUntil(() => TrackerManager.For(Host).hasFinishedInitializing, 600), "the tracking component did not finish its set-up");
    }

    private List<Dictionary<string, object>> Sent(string name) => [.. product.Maps.Where(m => m.Name == name).Select(m => m.Data)];

    [Fact]
    public void The_first_session_start_is_organic_with_no_last_intent_and_comes_once_after_the_device_properties()
    {
        Boot();

        var start = Assert.Single(Sent(Events.SESSION_START));
        Assert.Equal("None", start["Last Intent"]);
        Assert.Equal("Organic", start["Login Trigger"]);
        // An organic start leaves the key out altogether instead of sending an empty value.
        Assert.False(start.ContainsKey("Login Trigger Value"));
        Assert.Equal(DateText(Wall.UtcNow), start["Time Started"]);

        var calls = product.Calls;
        Assert.Equal("identify " + Pimbolo.Framework.Device.DeviceIdPlugin.GetDeviceId(Host), calls[0]);
        string[] properties = [Events.BUCKET, Events.PROCESSOR_TYPE, Events.PROCESSOR_COUNT, Events.SYSTEM_MEMORY_SIZE, Events.GRAPHICS_MEMORY_SIZE, Events.GRAPHICS_DEVICE_NAME, Events.GRAPHICS_DEVICE_VENDOR];
        // Each property is sent twice, first as "super" and then as "people", so 7 properties fill
        // calls 1 to 14 after the identify at 0, and the session start is call 15. Only the part
        // before "=" is compared, as the hardware values differ between machines.
        Assert.Equal(properties.SelectMany(p => new[] { "super " + p, "people " + p }), calls.Skip(1).Take(14).Select(c => c[..c.IndexOf('=', StringComparison.Ordinal)]));
        Assert.Equal("super Bucket=not used", calls[1]);
        Assert.Equal("event Start Session", calls[15]);
    }

    [Fact]
    public void The_set_up_registers_the_three_trackers_in_delivery_order_with_their_listening_lists()
    {
        Boot();

        var component = Assert.IsType<TrackingComponent>(App.components!.First(c => c.componentName == "TrackingComponent"), exactMatch: false);
        var trackers = TrackerManager.For(Host).Trackers;
        // The recorder comes first because the constructor added it before the component added its
        // own three.
        Assert.Equal([product, component.amplitude!, component.adjustTracking!, component.firebase!], trackers);
        Assert.Equal(ProductEvents, component.amplitude!.StaticEvents);
        // The names of the config's public fields serve as event names. They follow the level
        // events in field order, with repeats dropped, and the comparison is sensitive to that
        // order.
        var tokenEvents = typeof(AdjustProductConfig).GetFields().Select(f => f.Name);
        Assert.Equal(LevelEvents.Concat(tokenEvents).Distinct(), component.adjustTracking!.StaticEvents);
        Assert.Equal(component.adjustTracking.StaticEvents.Append(Events.AD_IMPRESSION), component.firebase!.StaticEvents);
        Assert.All(trackers, t => Assert.Empty(t.DynamicEvents));
    }

    [Fact]
    public void The_intent_set_before_a_minimise_is_reported_at_its_end_and_at_the_next_start_then_reset()
    {
        Boot();

        // The boot starts session one with last intent None. The first pause ends it with Ads, the
        // resume starts session two with last intent Ads, and the second pause ends that with
        // None, since the intent was used up.
        SetCurrentIntent(Host, AppPauseIntent.Ads);
        Host.Pause(true);
        Host.Pause(false);
        Host.Pause(true);

        var ends = Sent(Events.SESSION_ENDS);
        Assert.Equal(["Ads", "None"], ends.Select(e => e["Intent"]));
        Assert.All(ends, e => Assert.Equal(true, e["Minimize App"]));
        Assert.Equal(["None", "Ads"], Sent(Events.SESSION_START).Select(s => s["Last Intent"]));
        Assert.Equal(AppPauseIntent.None, CurrentIntentOf(Host));
        Assert.Equal(AppPauseIntent.None, LastIntentOf(Host));
    }

    [Fact]
    public void Losing_the_window_focus_alone_keeps_the_session_and_a_second_minimise_ends_nothing_more()
    {
        Boot();
        Host.Focus(false);
        Host.Focus(true);
        Assert.Empty(Sent(Events.SESSION_ENDS));

        // Only changes of state count: the first pause gives the one end, the first resume gives
        // the second start after the boot's own, and the repeats add nothing.
        Host.Pause(true);
        Host.Pause(true);
        Host.Pause(false);
        Host.Pause(false);

        Assert.Single(Sent(Events.SESSION_ENDS));
        Assert.Equal(2, Sent(Events.SESSION_START).Count);
    }

    /// <summary>
    /// Leaving through App.Quit is reported as "Quit Button", while the host closing by itself
    /// counts as "Minimize App". In the last row the pause has already ended the session, so the
    /// quit must not send a second end.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Quit Button")]
    [InlineData(false, false, "Minimize App")]
    [InlineData(false, true, "Minimize App")]
    public void Quitting_ends_the_session_once_with_how_it_ended(bool quitButton, bool minimisedFirst, string key)
    {
        Boot();
        if (minimisedFirst)
        {
            Host.Pause(true);
        }

        if (quitButton)
        {
            App.Quit(Host);
        }
        else
        {
            Host.Quit();
        }

        var end = Assert.Single(Sent(Events.SESSION_ENDS));
        Assert.Equal(true, end[key]);
        Assert.Single(end.Keys, k => k is "Quit Button" or "Minimize App");
    }

    [Fact]
    public void A_session_reports_its_duration_in_whole_seconds_with_group_separators()
    {
        Boot();
        // 3723.6 seconds become "3,724": the value is rounded, not cut, and is sent as text.
        Wall.Advance(TimeSpan.FromSeconds(3723.6));
        Host.Pause(true);

        Assert.Equal("3,724", Assert.Single(Sent(Events.SESSION_ENDS))["Session Duration"]);
    }

    /// <summary>
    /// Rounding goes both ways, 59.4 to 59 and 3723.6 to 3,724, and a negative span is written as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(59.4, "59")]
    [InlineData(3723.6, "3,724")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-5, "0")]
    public void Durations_are_written_in_the_invariant_culture(double seconds, string text) =>
        Assert.Equal(text, DurationText(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void The_reminder_the_game_was_opened_from_is_reported_once_then_sessions_are_organic_again()
    {
        // The data has a "kind" but no "id", so the trigger value falls back to "unknown".
        // Reporting it also clears the notification, which is why the second start is organic.
        var opening = new OpeningReminder("{\"kind\":\"daily\"}");
        Boot(opening);
        Host.Pause(true);
        Host.Pause(false);

        var starts = Sent(Events.SESSION_START);
        Assert.Equal(["Push Notification", "Organic"], starts.Select(s => s["Login Trigger"]));
        Assert.Equal("unknown", starts[0]["Login Trigger Value"]);
        Assert.False(opening.HasLastNotification);
    }

    [Theory]
    [InlineData(null, "Organic", null)]
    [InlineData("17", "Push Notification", "17")]
    public void The_reminder_named_by_the_launch_argument_starts_the_first_session_only(string? openedFrom, string trigger, string? value)
    {
        // Launch arguments are given when the host is made, so the shared one cannot be used, and
        // the events are read from the manager's own recorder.
        using var game = new GameTestHost(arguments: openedFrom == null ? [] : ["--opened-from", openedFrom]);
        var recorder = TrackerManager.For(game.Host).Recorder;
        game.Boot();
        Assert.True(game.Host.RunUntil(() => TrackerManager.For(game.Host).hasFinishedInitializing, 600));
        game.Host.Pause(true);
        game.Host.Pause(false);

        var starts = recorder.Events.Where(e => e.Name == Events.SESSION_START).Select(e => e.Data).ToList();
        Assert.Equal([trigger, "Organic"], starts.Select(s => s["Login Trigger"]));
        // A missing key reads as null here, which matches the organic row's expected value.
        Assert.Equal(value, starts[0].GetValueOrDefault("Login Trigger Value"));
    }

    /// <summary>
    /// Data that is missing, is not JSON, is not an object or has a null id gives "unknown"; a
    /// numeric id is accepted and read as text.
    /// </summary>
    [Theory]
    [InlineData(null, "unknown")]
    [InlineData("", "unknown")]
    [InlineData("{}", "unknown")]
    [InlineData("[1,2]", "unknown")]
    [InlineData("not json", "unknown")]
    [InlineData("{\"id\":null}", "unknown")]
    [InlineData("{\"id\":\"r-1\"}", "r-1")]
    [InlineData("{\"id\":7}", "7")]
    public void The_reminder_id_is_read_from_its_json_data(string? data, string id) => Assert.Equal(id, NotificationId(data));

    [Fact]
    public void Tracked_buttons_report_their_name_with_blanks()
    {
        using var host = new GameHost();
        var fanOut = TrackerManager.For(host);
        // No tracking component runs on this bare host, so the set-up is declared finished by
        // hand.
        fanOut.FinishInitializing();
        var o = new SceneObject(host, "certificate");
        var button = o.AddComponent<Button>();
        o.AddComponent<PIXButtonClickTracker>().eventType = PIXEvents.ButtoClickEvents.Sign_Birth_Certificate_Button;
        host.RunFrames(1);

        button.Press();

        var (name, data) = Assert.Single(fanOut.Recorder.Events);
        Assert.Equal("ButtonClicked", name);
        // The name comes from the enum member, with each underscore turned into a blank.
        Assert.Equal("Sign Birth Certificate Button", data["ButtonName"]);
    }

    /// <summary>
    /// Counts as present until it is cleared; clearing leaves the data itself readable.
    /// </summary>
    private sealed class OpeningReminder(string? data) : ILaunchNotification
    {
        public bool HasLastNotification { get; private set; } = true;

        public string? LastNotificationData { get; } = data;

        public void ClearLastNotification() => HasLastNotification = false;
    }
}
