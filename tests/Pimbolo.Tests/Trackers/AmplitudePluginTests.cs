/*
 * Drives an AmplitudePlugin against a TrackerRig and reads back what its client recorded in an
 * in-memory log. A test first sets the rig's facts and stored settings, then builds the tracker
 * through Tracker, calls track, and inspects LastEvent for the sent properties or LastGlobals for
 * the user properties set beside them. Log messages are counted through rig.Capture. Access points
 * pass through the host's AmplitudePluginHelper, which a pressed button or the test fills and the
 * next tracked event empties. KeysSeen is a second tracker that shows what a later one in the
 * fan-out receives.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Services;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Tests.Trackers;

/// <summary>The product-analytics tracker: the caller's map is kept as it was, the baby's level and the globals are
/// added to the sent copy, the access point is consumed once, and the stored switch.</summary>
public sealed class AmplitudePluginTests : IDisposable
{
    private readonly TrackerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Registers the names a test will pass to track. Tests that call trackEvent directly give
    /// none, and their events are recorded all the same. Building the tracker already writes one
    /// start record, so later records begin at index 1.
    /// </summary>
    private AmplitudePlugin Tracker(params string[] events)
    {
        var tracker = new AmplitudePlugin(rig.Host, "product-key", "uia-ABCDEFGHIJKL");
        foreach (var e in events)
        {
            tracker.AddEvent(e);
        }
        return tracker;
    }

    private InMemoryAnalyticsLog Log => rig.Log(AmplitudePlugin.RecordName);

    /// <summary>
    /// Last throws on an empty sequence, so a test that reads this also fails when no event was
    /// sent.
    /// </summary>
    private AnalyticsRecord LastEvent => Log.Events.Last();

    /// <summary>
    /// Each tracked event writes its own user properties record, so this has to be read before the
    /// next track call if the earlier values matter.
    /// </summary>
    private AnalyticsRecord LastGlobals => Log.Records.Last(r => r.Kind == RecordingAnalyticsClient.UserPropertiesKind);

    /// <summary>
    /// With no current level nothing is added; with level 4 the sent copy gets 4; when the caller
    /// already put 9 in the map, 9 is sent and the current level 4 does not replace it.
    /// </summary>
    [Theory]
    [InlineData(null, false, null)]
    [InlineData(4, false, 4)]
    [InlineData(4, true, 9)]
    public void The_caller_map_is_left_as_it_was_and_its_keys_are_sent_with_the_baby_level(int? currentLevel, bool callerHasLevel, int? sentLevel)
    {
        rig.Facts.CurrentBabyLevel = currentLevel;
        var tracker = Tracker("CurrencyEarned");
        var data = new Dictionary<string, object> { ["Amount"] = 30, ["SoftCurrencyWalletSize"] = 5m };
        if (callerHasLevel)
        {
            data["BabyLevel"] = 9;
        }
        // A separate copy is needed because comparing data with itself would pass even if track
        // had added a key to it.
        var before = data.ToDictionary();

        tracker.track("CurrencyEarned", data);

        Assert.Equal(before, data);
        var sent = LastEvent.Properties;
        Assert.Equal(30, sent["Amount"]);
        Assert.Equal(5m, sent["SoftCurrencyWalletSize"]);
        // A missing key and a null value both read as null here. The cast unboxes, so a level sent
        // as another number type, such as long, would throw.
        Assert.Equal(sentLevel, sent.TryGetValue("BabyLevel", out var level) ? (int?)level : null);
    }

    /// <summary>
    /// The product tracker runs first on the shared map. If it wrote BabyLevel into that map
    /// instead of a copy, KeysSeen would report two keys rather than just Step.
    /// </summary>
    [Fact]
    public void A_later_tracker_sees_the_map_as_the_caller_tracked_it()
    {
        rig.Facts.CurrentBabyLevel = 3;
        var seen = new List<IReadOnlyCollection<string>>();
        var data = new Dictionary<string, object> { ["Step"] = "step_1" };

        // The fan-out hands one map to every tracker in turn.
        foreach (var tracker in new Pimbolo.Services.Tracker[] { Tracker("FTUX"), new KeysSeen(rig.Host, seen) })
        {
            tracker.track("FTUX", data);
        }

        Assert.Equal(["Step"], Assert.Single(seen));
        Assert.Equal(3, LastEvent.Properties["BabyLevel"]);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Every_event_sets_the_global_user_properties_first_and_only_listed_company_devices_are_marked(bool companyDevice, bool lowEnd)
    {
        rig.Facts.IsListedCompanyDevice = companyDevice;
        rig.Facts.IsLowEndDevice = lowEnd;
        rig.Host.Settings.SetString("facebook_app_user_id", "fb-77");
        // The crash flag is stored as the integer 1 and is expected to come out as the boolean
        // true.
        rig.Host.Settings.SetInt(AmplitudePluginHelper.CrashFlagKey, 1);
        var tracker = Tracker("FTUX");

        tracker.track("FTUX", new Dictionary<string, object>());

        // Skips the start record. The exact list of kinds then proves that one event causes one
        // user properties record, and that it comes before the event.
        var records = Log.Records.Skip(1).ToList();
        Assert.Equal([RecordingAnalyticsClient.UserPropertiesKind, RecordingAnalyticsClient.EventKind], records.Select(r => r.Kind));
        var globals = LastGlobals.Properties;
        string[] keys = ["google_ad_id", "fbauid", AmplitudePluginHelper.CrashFlagProperty, "Current Language", "is_emulator", "Hacker Local Time", "low_end_device"];
        // The comparison includes order: on a listed device Blacklisted sits between
        // low_end_device and Access Point, and on others the key is absent rather than false.
        Assert.Equal(companyDevice ? [.. keys, "Blacklisted", "Access Point"] : [.. keys, "Access Point"], globals.Keys);
        // The test supplies no ad id and no access point, and both keys are still sent, as NA and
        // EMPTY.
        Assert.Equal("NA", globals["google_ad_id"]);
        Assert.Equal("fb-77", globals["fbauid"]);
        Assert.Equal(true, globals[AmplitudePluginHelper.CrashFlagProperty]);
        Assert.Equal("en", globals["Current Language"]);
        Assert.Equal(lowEnd, globals["low_end_device"]);
        Assert.Equal("EMPTY", globals["Access Point"]);
    }

    [Fact]
    public void A_clicked_access_point_goes_with_the_next_event_only()
    {
        var tracker = Tracker("ScreenEntered");
        var button = new SceneObject(rig.Host, "Play").AddComponent<Button>();
        button.SceneObject.AddComponent<AmplitudeFeatureAccessButton>().SetAccessPoint(FeatureAccessPoints.game_lobby_play_button);

        button.Press();
        tracker.track("ScreenEntered", new Dictionary<string, object>());
        // Read before the second track call, which writes new user properties and would hide the
        // consumed value.
        var first = LastGlobals.Properties["Access Point"];
        tracker.track("ScreenEntered", new Dictionary<string, object>());

        Assert.Equal("game_lobby_play_button", first);
        Assert.Equal("EMPTY", LastGlobals.Properties["Access Point"]);
        // The consumption is noted in the history even though this test never marks the device as
        // a listed company one.
        Assert.Contains("** ScreenEntered event consumed accesspoint game_lobby_play_button **", AmplitudePluginHelper.Of(rig.Host).LastFeatureAccessPointLog, StringComparison.Ordinal);
    }

    /// <summary>
    /// Home has a button but its component is never given a point, while Bare has no Button at all.
    /// Pressing Home must leave the earlier point in place instead of overwriting it with EMPTY,
    /// and each object must cause one warning of its own.
    /// </summary>
    [Fact]
    public void A_button_marked_empty_warns_and_keeps_the_recorded_point_and_one_without_a_button_warns()
    {
        var helper = AmplitudePluginHelper.Of(rig.Host);
        helper.LastFeatureAccessPoint = FeatureAccessPoints.lobby_dcpause_home_button;
        var button = new SceneObject(rig.Host, "Home").AddComponent<Button>();
        button.SceneObject.AddComponent<AmplitudeFeatureAccessButton>();
        new SceneObject(rig.Host, "Bare").AddComponent<AmplitudeFeatureAccessButton>();

        button.Press();

        Assert.Equal(FeatureAccessPoints.lobby_dcpause_home_button, helper.LastFeatureAccessPoint);
        Assert.Equal(1, rig.Capture.Count("AmplitudeFeatureAccessButton has EMPTY on Home", LogLevel.Warning));
        Assert.Equal(1, rig.Capture.Count("no button found on Bare", LogLevel.Warning));
    }

    /// <summary>
    /// The first assignment happens before the device is marked and leaves the history empty. The
    /// second is recorded, and as the text starts with it, the earlier point was not added
    /// afterwards. Only the start is compared, so the text after the first line is left open.
    /// </summary>
    [Fact]
    public void The_access_point_history_records_the_call_only_on_listed_company_devices()
    {
        var helper = AmplitudePluginHelper.Of(rig.Host);
        helper.LastFeatureAccessPoint = FeatureAccessPoints.lobby_scpause_home_button;
        Assert.Empty(helper.LastFeatureAccessPointLog);

        rig.Facts.IsListedCompanyDevice = true;
        helper.LastFeatureAccessPoint = FeatureAccessPoints.game_lobby_play_button;

        Assert.StartsWith("* game_lobby_play_button *\n", helper.LastFeatureAccessPointLog, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row is the stored JSON, the event name and whether it may be sent. An event's key is
    /// its name in lower case with underscores, so Start Session is looked up as start_session.
    /// Values may be JSON booleans or strings in either case, a missing key counts as on, and
    /// enabled set to false wins over an event's own True.
    /// </summary>
    public static TheoryData<string?, string, bool> Switches => new()
    {
        { null, "Start Session", true },
        { "{\"enabled\":\"False\"}", "FTUX", false },
        { "{\"enabled\":false,\"ftux\":\"True\"}", "FTUX", false },
        { "{\"enabled\":\"True\",\"start_session\":\"False\"}", "Start Session", false },
        { "{\"enabled\":\"True\",\"start_session\":\"False\"}", "FTUX", true },
        { "{\"start_session\":\"false\"}", "Start Session", false },
        { "{\"start_session\":true}", "Start Session", true },
        { "{}", "Start Session", true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_stored_switch_turns_all_events_or_one_event_off(string? stored, string eventName, bool enabled)
    {
        // The null row leaves the setting absent, which is a different case from a stored empty
        // object.
        if (stored != null)
        {
            rig.Host.Settings.SetString(AmplitudePlugin.SwitchKey, stored);
        }
        var tracker = Tracker(eventName);

        tracker.track(eventName, new Dictionary<string, object>());

        // The static query and the real sending are checked against the same expectation, so the
        // two cannot drift apart.
        Assert.Equal(enabled, AmplitudePlugin.TrackingEnabled(rig.Host, eventName));
        Assert.Equal(enabled ? 1 : 0, Log.Events.Count());
    }

    /// <summary>
    /// The rows fail at different depths: text that is not JSON, JSON whose root is not an object,
    /// and an object whose value is no boolean. Two events are tracked so that a warning repeated
    /// for each event would be counted as 2.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"ftux\":\"maybe\"}")]
    public void A_malformed_switch_reads_as_on_with_one_warning(string stored)
    {
        rig.Host.Settings.SetString(AmplitudePlugin.SwitchKey, stored);
        var tracker = Tracker("FTUX");

        tracker.track("FTUX", new Dictionary<string, object>());
        tracker.track("FTUX", new Dictionary<string, object>());

        Assert.Equal(2, Log.Events.Count());
        Assert.Equal(1, rig.Capture.Count("the stored switch \"amplitude\"", LogLevel.Warning));
    }

    [Fact]
    public void Null_data_is_sent_as_an_empty_map_with_an_error()
    {
        var tracker = Tracker();

        // Calls trackEvent directly with null; the event must still go out under its name, with
        // the error logged once.
        tracker.trackEvent("FTUX", (Dictionary<string, object>)null!);

        Assert.Equal(1, rig.Capture.Count("trying to track event of FTUX with no tracking data", LogLevel.Error));
        Assert.Equal("FTUX", LastEvent.Name);
    }

    [Fact]
    public void Identity_and_properties_go_to_the_client_and_one_property_events_are_maps()
    {
        var tracker = Tracker();

        tracker.identify("uia-ZYXWVUTSRQPO");
        tracker.superProperty("Bucket", "not used");
        tracker.peopleProperty("Processor Count", "8");
        tracker.trackEvent("ButtonClicked", "ButtonName", "Kitchen Button");

        // Index 0 is the start record, so the three calls before the event appear at 1, 2 and 3 in
        // the order they were made.
        var records = Log.Records;
        Assert.Equal(("identify", "uia-ZYXWVUTSRQPO"), (records[1].Kind, records[1].Name));
        Assert.Equal("not used", records[2].Properties["Bucket"]);
        Assert.Equal("8", records[3].Properties["Processor Count"]);
        Assert.Equal("Kitchen Button", LastEvent.Properties["ButtonName"]);
    }

    [Fact]
    public void The_status_says_whether_the_client_started_and_whether_an_event_was_sent()
    {
        // A host of its own keeps this tracker's info line apart from the messages captured by the
        // rig.
        using var off = new GameTestHost();
        var offTracker = new AmplitudePlugin(off.Host, string.Empty, "uia-ABCDEFGHIJKL");
        var browser = new AmplitudePlugin(rig.Host);
        var tracker = Tracker("FTUX");
        // Taken before the event is tracked, because the message changes once one has been sent.
        var before = tracker.errorMessage();
        tracker.track("FTUX", new Dictionary<string, object>());

        Assert.Equal("Not initialized!", offTracker.errorMessage());
        Assert.False(browser.isInitialized());
        Assert.Equal("Plugin initialized. Event Tracking is not being used. ", before);
        Assert.Equal("Plugin initialized. Event Tracking is working correctly. ", tracker.errorMessage());
        Assert.True(tracker.isWorking());
        Assert.Equal(PluginObserverManager.ObserverType.Tracker, tracker.getType());
        Assert.Equal(1, off.Capture.Count("no Amplitude API key is set; its client is off", LogLevel.Info));
    }

    private sealed class KeysSeen : Pimbolo.Services.Tracker
    {
        private readonly List<IReadOnlyCollection<string>> seen;

        public KeysSeen(GameHost host, List<IReadOnlyCollection<string>> seen)
            : base(host)
        {
            this.seen = seen;
            // Registers the event so that track passes it on to trackEvent.
            AddEvent("FTUX");
        }

        public override void identify(string id)
        {
        }

        /// <summary>
        /// Copies the keys, since data.Keys is a live view and would also show keys added to the
        /// map later.
        /// </summary>
        public override void trackEvent(string eventName, Dictionary<string, object> data) => seen.Add([.. data.Keys]);

        public override void trackEvent(string eventName, string propertyName, string propertyValue)
        {
        }

        public override void increment(string eventName, double eventValue)
        {
        }

        public override void peopleIncrement(string eventName, double eventValue)
        {
        }

        public override void peopleProperty(string propertyName, object propertyValue)
        {
        }

        public override void superProperty(string propertyName, object propertyValue)
        {
        }

        public override void addTrackedEvents()
        {
        }
    }
}
