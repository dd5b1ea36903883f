/*
 * Runs the browser build's trackers on a TrackerRig and reads what they recorded in memory.
 * Loading the WebGLTrackingComponent registers its two trackers with the TrackerManager and starts
 * a session; pausing ends that session and returning starts another. Product events land in the
 * log named by AmplitudePlugin, calls to the page in the one behind Page. Times come from a manual
 * clock, which a test must set before the step that reads it.
 */
using System.Text.Json;
using Engine.Core;
using Pimbolo.Services;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Tests.Trackers;

/// <summary>The browser build's trackers over the recording page bridge: the launch and the sessions, the
/// social-network tracker's page calls, and the product-analytics bridge's JSON.</summary>
public sealed class WebTrackerTests : IDisposable
{
    private readonly TrackerRig rig = new();

    public void Dispose() => rig.Dispose();

    private InMemoryAnalyticsLog Page => rig.Log(AnalyticsClients.PageRecordName);

    /// <summary>
    /// Steps the load routine by hand to its end. What it yields is ignored and the host runs no
    /// frames meanwhile.
    /// </summary>
    private WebGLTrackingComponent Loaded()
    {
        var component = new WebGLTrackingComponent("Pimbolo", "NativeCallbacks") { Host = rig.Host };
        var load = component.Load();
        while (load.MoveNext())
        {
        }
        return component;
    }

    /// <summary>
    /// The cast relies on the test host using a ManualWallClock, which lets a test choose the exact
    /// time.
    /// </summary>
    private static void Clock(GameHost host, DateTime utc) => ((ManualWallClock)host.WallClock).Set(utc);

    [Fact]
    public void The_launch_registers_the_product_tracker_then_the_page_tracker_and_starts_an_organic_session()
    {
        // Set before loading, because the load itself starts the session and stamps it with this
        // time.
        Clock(rig.Host, new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc));
        var component = Loaded();

        Assert.Equal("TrackingComponent", component.componentName);
        var fanOut = TrackerManager.For(rig.Host).Trackers;
        // Counts only these two, so other trackers in the list would not fail the test; the next
        // check looks at their relative order alone.
        Assert.Equal(2, fanOut.Count(t => t == component.amplitude || t == component.facebook));
        Assert.True(fanOut.ToList().IndexOf(component.amplitude!) < fanOut.ToList().IndexOf(component.facebook!));
        Assert.Equal(WebGLTrackingComponent.ProductEvents, component.amplitude!.StaticEvents);
        Assert.Empty(component.facebook!.StaticEvents);
        var events = rig.Log(AmplitudePlugin.RecordName).Events.ToList();
        var start = Assert.Single(events);
        Assert.Equal("Start Session", start.Name);
        Assert.Equal("Organic", start.Properties["login_trigger"]);
        Assert.Equal(string.Empty, start.Properties["login_trigger_value"]);
        Assert.Equal(string.Empty, start.Properties["login_referal"]);
        Assert.Equal("2026-03-14T09:30:00.0000000Z", start.Properties["Time Started"]);
        // The browser's product tracker never starts its client.
        Assert.DoesNotContain(rig.Log(AmplitudePlugin.RecordName).Records, r => r.Kind == RecordingAnalyticsClient.StartKind);
        // The page tracker listens to no events yet, so the session start does not reach the page.
        Assert.Empty(Page.Records);
    }

    [Fact]
    public void A_pause_ends_the_session_with_its_whole_seconds_and_the_return_starts_an_organic_one()
    {
        Clock(rig.Host, new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc));
        var component = Loaded();
        // From 09:00:00 to 10:02:03.600 is 3723.6 seconds. The duration is rounded, not cut, and
        // written with a thousands separator: "3,724".
        Clock(rig.Host, new DateTime(2026, 3, 14, 10, 2, 3, 600, DateTimeKind.Utc));

        // A pause counts as leaving the app, so it sends the session's end; the call with false
        // below sends a new start.
        component.onApplicationPause(true);
        Clock(rig.Host, new DateTime(2026, 3, 14, 10, 5, 0, DateTimeKind.Utc));
        component.onApplicationPause(false);

        var events = rig.Log(AmplitudePlugin.RecordName).Events.ToList();
        Assert.Equal(["Start Session", "End Session", "Start Session"], events.Select(e => e.Name));
        Assert.Equal(true, events[1].Properties["Minimize App"]);
        Assert.Equal("3,724", events[1].Properties["Session Duration"]);
        Assert.Equal("Organic", events[2].Properties["login_trigger"]);
        // A session end leaves the start alone: the next login reports the last login's time.
        Assert.Equal("2026-03-14T09:00:00.0000000Z", events[2].Properties["Time Started"]);
    }

    [Theory]
    [InlineData(false, WebGLTrackingComponent.AppLaunchTriggers.Organic, "")]
    [InlineData(true, WebGLTrackingComponent.AppLaunchTriggers.Deeplink, "Currency_Reward")]
    public void The_trigger_follows_the_reward(bool hasReward, WebGLTrackingComponent.AppLaunchTriggers trigger, string value)
    {
        // The trigger and its value come from two separate static steps. The second is fed the
        // expected trigger, not the result of the first, so each is checked on its own: a reward
        // gives Deeplink, and Deeplink gives Currency_Reward.
        Assert.Equal(trigger, WebGLTrackingComponent.ChooseTrigger(hasReward));
        Assert.Equal(value, WebGLTrackingComponent.ChooseTriggerValue(trigger));
    }

    [Fact]
    public void The_page_tracker_passes_only_the_names_of_the_events_it_listens_to()
    {
        var component = Loaded();
        // The page tracker starts without events, so "Login" has to be added before it passes
        // anything on.
        component.facebook!.AddEvent("Login");

        // Both events go to every tracker through the manager. "FTUX" was not added and must be
        // held back; "Login" must arrive without its properties.
        TrackerManager.For(rig.Host).track("Login", new Dictionary<string, object> { ["secret"] = "not sent" });
        TrackerManager.For(rig.Host).track("FTUX", new Dictionary<string, object>());

        var call = Assert.Single(Page.Records);
        Assert.Equal("window.Facebook.trackFBEvent", call.Name);
        // The second argument is null where the properties would be, which shows that the "secret"
        // entry never reached the page.
        Assert.Equal(new string?[] { "Login", null }, (string?[])call.Properties["arguments"]);
        Assert.Throws<NotImplementedException>(component.facebook.addTrackedEvents);
    }

    [Fact]
    public void The_product_bridge_calls_the_page_with_the_properties_as_json()
    {
        // Built directly on the page bridge, without the component; its calls land in the same log
        // that Page reads.
        var bridge = new AmplitudeBridge(AnalyticsClients.Of(rig.Host).PageBridge());

        bridge.TrackEvent("Login", new Dictionary<string, object> { ["Count"] = 1, ["Where"] = "lobby" });
        bridge.SetSuperProperties(new Dictionary<string, object> { ["Bucket"] = "not used" });

        var calls = Page.Records;
        Assert.Equal(["window.AmplitudeTracking.TrackEvent", "window.AmplitudeTracking.SetSuperProperties"], calls.Select(c => c.Name));
        // The cast holds only if the arguments cross as strings, so the map has already become
        // JSON text here: the name first, the properties second.
        var first = (string?[])calls[0].Properties["arguments"];
        Assert.Equal("Login", first[0]);
        Assert.Equal(1, JsonDocument.Parse(first[1]!).RootElement.GetProperty("Count").GetInt32());
        // This call has no event name, so the JSON is its only argument.
        var second = Assert.Single((string?[])calls[1].Properties["arguments"]);
        Assert.Equal("{\"Bucket\":\"not used\"}", second);
    }
}
