/*
 * Tests how TrackerManager passes calls on to several trackers. The usual path is to register
 * events on a RecordingTracker, enrol it with addTracker, call FinishInitializing, track something
 * and compare the recorded calls. Until FinishInitializing runs, events wait in a queue; the
 * traffic flag on PlayerRoad can drop them both when tracked and when replayed. Identity,
 * properties and increments pass by both the queue and the flag.
 */
using System.Text.RegularExpressions;
using Engine.Assets;
using Engine.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Services;

namespace Pimbolo.Tests.Analytics;

/// <summary>The fan-out on a bare host: its gate, its hold-back until analytics is ready, its routing by name and
/// pattern, the counters and the debug stash.</summary>
public sealed class TrackerFanOutTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly TrackerManager fanOut;

    public TrackerFanOutTests()
    {
        GameSetup.RegisterServices(host);
        fanOut = TrackerManager.For(host);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Registers each name without a property, so the tracker gets the whole map for it. Enrolment
    /// order is the order of these calls, which matters where one tracker must come before another.
    /// </summary>
    private RecordingTracker Listening(string name, params string[] events)
    {
        var t = new RecordingTracker(host, name);
        foreach (var e in events)
        {
            t.AddEvent(e);
        }
        fanOut.addTracker(t);
        return t;
    }

    private void TrafficAllowed(bool allowed) => PlayerRoad.Of(host).AllowServerConnection = allowed;

    [Fact]
    public void Events_before_ready_are_replayed_once_in_order_and_pass_the_gate_again()
    {
        var a = Listening("a", "one", "two", "three");
        var b = Listening("b", "two", "three");

        fanOut.track("one");
        fanOut.track("two");
        Assert.Empty(a.Calls);
        // The queue counts events and not deliveries: "two" has two listeners but takes one place.
        Assert.Equal(2, fanOut.DeferredCount);

        fanOut.FinishInitializing();
        // The second call must find nothing left to replay; otherwise "one" and "two" would appear
        // twice.
        fanOut.FinishInitializing();
        fanOut.track("three");

        Assert.Equal(["event one", "event two", "event three"], a.Calls);
        Assert.Equal(["event two", "event three"], b.Calls);
        Assert.Equal(0, fanOut.DeferredCount);
    }

    [Fact]
    public void An_event_held_back_while_traffic_was_allowed_is_dropped_when_traffic_is_off_at_the_replay()
    {
        var a = Listening("a", "early", "late");
        // "early" is tracked while traffic is allowed and so is queued, but the flag is off when
        // the queue is replayed, and it is lost. Only the last "late", tracked when ready and
        // allowed, arrives.
        fanOut.track("early");
        TrafficAllowed(false);
        fanOut.track("late");
        fanOut.FinishInitializing();
        Assert.Empty(a.Calls);

        TrafficAllowed(true);
        fanOut.track("late");
        Assert.Equal(["event late"], a.Calls);
    }

    [Fact]
    public void A_held_back_event_keeps_the_values_of_the_moment_it_was_tracked()
    {
        var a = Listening("a", "End Session");
        var data = new Dictionary<string, object> { ["SoftCurrencyWalletSize"] = 100m };
        fanOut.track("End Session", data);
        // Changing the caller's map after tracking must not reach the held event. It still reports
        // 100 and not 40, so the queue needs its own copy of the map.
        data["SoftCurrencyWalletSize"] = 40m;
        fanOut.FinishInitializing();

        var sent = Assert.Single(a.Maps);
        Assert.Equal(100m, sent.Data["SoftCurrencyWalletSize"]);
    }

    [Fact]
    public void Track_once_sends_once_and_never_retries_an_event_dropped_by_the_gate()
    {
        var a = Listening("a", "first", "dropped");
        fanOut.FinishInitializing();

        fanOut.trackOnce("first");
        fanOut.trackOnce("first");
        TrafficAllowed(false);
        // The name is marked as fired although the gate drops the event, so the repeat with
        // traffic on sends nothing. TrackOnceEventsFired therefore lists names that were tried,
        // not names that were delivered.
        fanOut.trackOnce("dropped", "p", "v");
        TrafficAllowed(true);
        fanOut.trackOnce("dropped", "p", "v");

        Assert.Equal(["event first"], a.Calls);
        Assert.Equal(["first", "dropped"], fanOut.TrackOnceEventsFired);
    }

    [Fact]
    public void Properties_identity_and_increments_reach_every_tracker_in_order_whatever_the_gate_and_readiness()
    {
        var a = Listening("a");
        var b = Listening("b");
        // Enrolling the same tracker again must have no effect; a second entry would double every
        // line in a's calls.
        fanOut.addTracker(a);
        TrafficAllowed(false);

        fanOut.identify("uia-ABCDEFGHIJKL");
        fanOut.superProperty("Bucket", "not used");
        fanOut.peopleProperty("Processor Count", "8");
        fanOut.increment("spins", 2);
        fanOut.peopleIncrement("spins", 1.5);

        string[] expected = ["identify uia-ABCDEFGHIJKL", "super Bucket=not used", "people Processor Count=8", "increment spins 2", "peopleIncrement spins 1.5"];
        Assert.Equal(expected, a.Calls);
        Assert.Equal(expected, b.Calls);
        Assert.Equal([a, b], fanOut.Trackers);
    }

    [Fact]
    public void With_no_tracker_every_call_does_nothing()
    {
        fanOut.FinishInitializing();
        fanOut.track("app_launched", new Dictionary<string, object> { ["Count"] = "1" });
        fanOut.identify("x");
        fanOut.superProperty("a", 1);
        Assert.False(fanOut.find("app_launched"));
    }

    /// <summary>
    /// An event registered with a property sends that property alone, and sends nothing when the
    /// map lacks it. "Start Session" is registered without one and gets the whole map. The pattern
    /// level_[0-9]+ has no anchors, so it also matches inside "xlevel_5x".
    /// </summary>
    public static TheoryData<string, string, string[]> Routes => new()
    {
        // event, data as "key=value;...", the calls the tracker makes
        { "ItemEarned", "item=duck;amount=2", ["event ItemEarned item=duck"] },
        { "ItemEarned", "amount=2", [] },
        { "level_20", "level=20;x=1", ["event level_20 level=20"] },
        { "level_20", "x=1", [] },
        { "Start Session", "a=1", ["event Start Session"] },
        { "unlisted", "a=1", [] },
        { "xlevel_5x", "level=5", ["event xlevel_5x level=5"] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_tracker_sends_the_registered_property_alone_or_the_whole_map_and_skips_an_event_lacking_its_property(string eventName, string data, string[] calls)
    {
        var t = new RecordingTracker(host);
        t.AddEvent("ItemEarned", "item");
        t.AddEvent("Start Session");
        t.AddEvent(new Regex("level_[0-9]+"), "level");
        fanOut.addTracker(t);
        fanOut.FinishInitializing();

        // Splits "item=duck;amount=2" into a map with item = "duck" and amount = "2"; the values
        // are strings held as objects.
        fanOut.track(eventName, data.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => (object)p[1]));

        Assert.Equal(calls, t.Calls);
    }

    [Fact]
    public void Listening_lists_keep_no_duplicates_and_a_pattern_is_counted_under_its_text()
    {
        var t = new RecordingTracker(host);
        t.AddEvent("a", "p");
        t.AddEvent("a", "q");
        // Two Regex objects with the same pattern are not equal in .NET, so duplicates have to be
        // recognised by the pattern text, which is also the counter's key.
        t.AddEvent(new Regex("^ad_"), "n");
        t.AddEvent(new Regex("^ad_"), "m");

        Assert.Equal(["a"], t.StaticEvents);
        Assert.Single(t.DynamicEvents);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 0, ["^ad_"] = 0 }, t.EventCounter);
        Assert.True(t.listens("ad_seen_all"));
        // "bad_ad" contains "ad_" but does not begin with it, so the ^ anchor must be respected.
        Assert.False(t.listens("bad_ad"));
    }

    [Theory]
    [InlineData(true, 2, 1)]
    [InlineData(false, 0, 0)]
    public void Counters_count_only_on_the_makers_devices(bool companyDevice, int exactCount, int patternCount)
    {
        if (companyDevice)
        {
            // The device counts as one of the maker's when its cached id is in the Company_Devices
            // list. Both are put in place before any tracker exists.
            host.Settings.SetString(Pimbolo.Framework.Device.DeviceIdPlugin.CachedIdKey, "uia-ABCDEFGHIJKL");
            host.Assets.AddText("Company_Devices", "{\"deviceIds\":[\"uia-ABCDEFGHIJKL\"]}");
        }
        var t = new RecordingTracker(host);
        t.AddEvent("FTUX");
        t.AddEvent(new Regex("^level_"), "level");
        fanOut.addTracker(t);
        fanOut.FinishInitializing();

        fanOut.track("FTUX");
        fanOut.track("FTUX");
        fanOut.track("level_10", "level", "10");

        // Two FTUX events give 2, and "level_10" adds 1 under the pattern's text instead of its
        // own name. On other devices the counters stay at 0 and find answers false.
        Assert.Equal(exactCount, t.EventCounter["FTUX"]);
        Assert.Equal(patternCount, t.EventCounter["^level_"]);
        Assert.Equal(companyDevice, fanOut.find("FTUX"));
        t.ClearCounters();
        Assert.False(fanOut.find("FTUX"));
    }

    [Fact]
    public void Odd_data_reach_the_trackers_safely()
    {
        var t = Listening("a", "odd", "big", "bad name");
        fanOut.FinishInitializing();
        var withNulls = new Dictionary<string, object> { ["kept"] = 1, ["gone"] = null! };
        var nested = new Dictionary<string, object> { ["inner"] = new Dictionary<string, object> { ["deep"] = new List<object> { 1, "two" } } };
        var big = Enumerable.Range(0, 10_000).ToDictionary(i => "k" + i, i => (object)i);

        // A null value is left out of what the tracker gets, without touching the caller's map. A
        // map without nulls arrives as the same object, a line break in a name becomes a space,
        // and a null map arrives as an empty one.
        fanOut.track("odd", withNulls);
        fanOut.track("odd", nested);
        fanOut.track("big", big);
        fanOut.track("bad\nname");
        fanOut.track("odd", null);

        Assert.Equal(["odd", "odd", "big", "bad name", "odd"], t.EventsSent);
        Assert.Equal(["kept"], t.Maps[0].Data.Keys);
        Assert.True(withNulls.ContainsKey("gone"), "the caller's map is left as it was");
        Assert.Same(nested, t.Maps[1].Data);
        Assert.Equal(10_000, t.Maps[2].Data.Count);
        Assert.Empty(t.Maps[4].Data);
    }

    /// <summary>
    /// Covers values where a narrower conversion would fail: ulong.MaxValue does not fit in a long,
    /// nor uint.MaxValue in an int. Decimals keep a point, and a UTC date uses the round-trip form
    /// with seven fraction digits and Z.
    /// </summary>
    public static TheoryData<object?, string> PropertyTexts => new()
    {
        { null, "" },
        { "text", "text" },
        { true, "True" },
        { 1.5, "1.5" },
        { 1234567.25m, "1234567.25" },
        { ulong.MaxValue, "18446744073709551615" },
        { uint.MaxValue, "4294967295" },
        { -3, "-3" },
        { new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc), "2026-03-14T09:30:00.0000000Z" },
        { TimeSpan.FromSeconds(90), "00:01:30" },
    };

    [Theory]
    [MemberData(nameof(PropertyTexts))]
    public void A_one_property_event_sends_its_value_as_invariant_text_without_overflow(object? value, string text)
    {
        var t = new RecordingTracker(host);
        t.AddEvent("e", "v");
        fanOut.addTracker(t);
        fanOut.FinishInitializing();

        // Calls the tracker directly, because the manager removes null values and the null row
        // would never reach the conversion to text.
        t.track("e", new Dictionary<string, object> { ["v"] = value! });

        Assert.Equal(["event e v=" + text], t.Calls);
    }

    [Fact]
    public void A_tracker_that_fails_does_not_stop_the_others()
    {
        var failing = new FailingTracker(host);
        failing.AddEvent("e");
        // The failing tracker is enrolled first, so its exception is thrown before the other
        // tracker's turn. The manager has to catch it for each tracker separately to go on to the
        // next.
        fanOut.addTracker(failing);
        var after = Listening("after", "e");
        fanOut.FinishInitializing();

        fanOut.track("e");

        Assert.Equal(["event e"], after.Calls);
    }

    /// <summary>
    /// Throws from identify and from both ways of sending an event. Since "e" is registered without
    /// a property, the test runs into the whole-map overload.
    /// </summary>
    private sealed class FailingTracker(GameHost host) : Tracker(host)
    {
        public override void identify(string id) => throw new InvalidOperationException("down");

        public override void trackEvent(string eventName, Dictionary<string, object> data) => throw new InvalidOperationException("down");

        public override void trackEvent(string eventName, string propertyName, string propertyValue) => throw new InvalidOperationException("down");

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

        /// <summary>
        /// Enrolling this tracker must not let this exception out, or the test would stop before
        /// any event is tracked.
        /// </summary>
        public override void addTrackedEvents() => throw new NotImplementedException();
    }
}
