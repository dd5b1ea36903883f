/*
 * Drives AdjustTracking on the host of a TrackerRig and reads back what it did from two places:
 * the client's record log for what was sent, and the captured log for what was said. AddEventToken
 * fills a table by event name; trackEvent brings the name to the table's form, looks up its token
 * and sends only if there is one. The client's callbacks go the other way, into the store of
 * AdjustPlugin, and always on the main thread. xUnit makes a new instance of the class for each
 * test case, so the rig, its records and its tokens are never shared.
 */
using Engine.Diagnostics;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Tests.Trackers;

/// <summary>The attribution tracker: its token table, the keys events reach it by, the level-up event, and the
/// partner parameters.</summary>
public sealed class AdjustTrackingTests : IDisposable
{
    private const string Model = "Intel Core i7-1185G7 / Mesa Intel Xe";
    private readonly TrackerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The client is made under RecordName, the same name the rig's log is read by. The model goes
    /// in as a function, so a test can stand in any device name.
    /// </summary>
    private AdjustTracking Tracker(string model = Model) =>
        new(rig.Host, AnalyticsClients.Of(rig.Host).Attribution(AdjustTracking.RecordName, AdjustTracking.ServiceName, "app-token"), "app-token", () => model);

    /// <summary>
    /// Read from the log anew at each use. Events leaves out the start record that making the
    /// tracker writes, so a test that tracked nothing sees it empty.
    /// </summary>
    private IEnumerable<AnalyticsRecord> Sent => rig.Log(AdjustTracking.RecordName).Events;

    [Theory]
    [InlineData("level_10", "level_10")]
    [InlineData("Level 10", "level_10")]
    [InlineData("LEVEL_10", "level_10")]
    [InlineData("level 20", "level_20")]
    public void An_event_reaches_its_token_whatever_its_capitals_and_blanks(string tracked, string key)
    {
        var tracker = Tracker();
        tracker.AddEventToken("level_10", "t10");
        tracker.AddEventToken("level_20", "t20");

        tracker.trackEvent(tracked, new Dictionary<string, object> { ["ignored"] = 1 });

        var e = Assert.Single(Sent);
        Assert.Equal(key, e.Name);
        // The caller's own parameters are dropped: "ignored" does not arrive, only the two the
        // tracker adds itself.
        Assert.Equal(["brand", "model"], e.Properties.Keys);
        Assert.True(tracker.isWorking());
    }

    /// <summary>
    /// Empty and null tokens leave the name free, which is why "t10" after an empty one is taken
    /// without an error, while "other" after "t10" is refused. The text "token" counts as the
    /// placeholder.
    /// </summary>
    public static TheoryData<string?[], string, string?, LogLevel?> TokenCases => new()
    {
        // tokens added in order, then what the table holds for level_10 and the one line said when adding
        { ["t10"], "level_10", "t10", null },
        { ["t10", "other"], "level_10", "t10", LogLevel.Error },
        { ["token"], "level_10", null, LogLevel.Warning },
        { [string.Empty], "level_10", null, null },
        { [null], "level_10", null, null },
        { [string.Empty, "t10"], "level_10", "t10", null },
    };

    [Theory]
    [MemberData(nameof(TokenCases))]
    public void The_first_real_token_of_a_name_is_kept_and_the_placeholder_and_unset_ones_are_not(string?[] tokens, string key, string? kept, LogLevel? said)
    {
        var tracker = Tracker();

        foreach (var token in tokens)
        {
            tracker.AddEventToken(key, token);
        }

        Assert.Equal(kept, tracker.EventTokens.GetValueOrDefault(key));
        // Both counts are checked in every case, so a case that expects one line, or none, also
        // proves that the other was not said.
        Assert.Equal(said == LogLevel.Error ? 1 : 0, rig.Capture.Count("level_10's token was already added before!", LogLevel.Error));
        Assert.Equal(said == LogLevel.Warning ? 1 : 0, rig.Capture.Count("Token for level_10 is the default one. Not Adding.", LogLevel.Warning));
    }

    [Fact]
    public void An_event_without_a_token_is_not_sent_an_unset_one_says_so_once_and_an_unknown_one_is_an_error()
    {
        var tracker = Tracker();
        tracker.AddEventToken("level_10", string.Empty);
        tracker.AddEventToken("level_20", "token");

        tracker.trackEvent("level_10", []);
        // Tracked twice to show that the unset token is mentioned only the first time.
        tracker.trackEvent("level_10", []);
        tracker.trackEvent("level_20", []);
        tracker.trackEvent("level_40", []);

        Assert.Empty(Sent);
        Assert.Equal(1, rig.Capture.Count("level_10 has no Adjust token set", LogLevel.Info));
        // The placeholder was refused when added, so this name is treated like level_40, which was
        // never added, and not like the unset level_10.
        Assert.Equal(1, rig.Capture.Count("level_20 has no token for Adjust", LogLevel.Error));
        Assert.Equal(1, rig.Capture.Count("level_40 has no token for Adjust", LogLevel.Error));
        Assert.False(tracker.isWorking());
    }

    [Fact]
    public void The_current_level_sends_the_level_up_token_with_the_level_and_then_looks_for_its_own_key_quietly()
    {
        var tracker = Tracker();
        tracker.AddEventToken("level_up", "tup");

        // Sends level_up with the level first, then looks up current_level itself. That name has
        // no token here either, but this lookup must not log an error.
        tracker.trackEvent("current_level", "level", "7");

        var e = Assert.Single(Sent);
        Assert.Equal("level_up", e.Name);
        Assert.Equal(["brand", "model", "level"], e.Properties.Keys);
        Assert.Equal("7", e.Properties["level"]);
        Assert.Empty(rig.Capture.Errors);
    }

    [Fact]
    public void The_current_level_without_a_level_up_token_is_an_error_once()
    {
        var tracker = Tracker();

        tracker.trackEvent("current_level", "level", "7");

        Assert.Empty(Sent);
        Assert.Equal(1, rig.Capture.Count("level_up has no token for Adjust", LogLevel.Error));
    }

    /// <summary>
    /// The brand is the first part that is not blank, or "mobile" if there is none. The model is
    /// escaped as it stands, without trimming: two leading blanks become %20%20.
    /// </summary>
    [Theory]
    [InlineData(Model, "Intel", "Intel%20Core%20i7-1185G7%20%2F%20Mesa%20Intel%20Xe")]
    [InlineData("Pixel", "Pixel", "Pixel")]
    [InlineData("  AMD   Ryzen ", "AMD", "%20%20AMD%20%20%20Ryzen%20")]
    [InlineData("", "mobile", "")]
    [InlineData("   ", "mobile", "%20%20%20")]
    public void The_brand_is_the_first_part_of_the_model_and_the_model_is_escaped(string model, string brand, string escaped)
    {
        var parameters = Tracker(model).getParams(string.Empty, string.Empty);

        Assert.Equal(brand, parameters["brand"]);
        Assert.Equal(escaped, parameters["model"]);
        // The two empty arguments must not add a parameter of their own.
        Assert.Equal(2, parameters.Count);
    }

    [Fact]
    public void The_client_starts_in_production_at_the_most_verbose_level_and_its_report_is_stored()
    {
        var tracker = Tracker();
        var start = rig.Log(AdjustTracking.RecordName).Records[0];

        // Calls the delegates as the client would. The test is on the main thread, so the values
        // are in the store at once, without a frame.
        tracker.adjustConfig.AttributionChanged!(new AttributionReport("organic", "g1", "spring", "Organic Tracker", "abc", "label-1"));
        tracker.adjustConfig.LogDelegate!("client says hi");

        Assert.Equal(("start", "production", "Verbose"), (start.Kind, start.Properties["environment"], start.Properties["log_level"]));
        Assert.Equal(false, start.Properties["launch_deferred_deeplink"]);
        var store = AdjustPlugin.StoreOf(rig.Host);
        Assert.Equal(("organic", "g1", "spring", "Organic Tracker", "abc", "label-1"), (store.Attribution_network, store.Attribution_adgroup, store.Attribution_campaign, store.Attribution_trackerName, store.Attribution_trackerToken, store.clickLabelInstall));
        Assert.Equal("client says hi", store.Attribution_latestMessage);
        Assert.True(tracker.isInitialized());
        Assert.Same(tracker, AdjustTracking.InstanceOf(rig.Host));
        Assert.Throws<NotImplementedException>(tracker.addTrackedEvents);
    }

    [Fact]
    public void A_callback_from_another_thread_is_stored_on_the_main_thread()
    {
        var tracker = Tracker();

        var worker = new Thread(() => tracker.adjustConfig.LogDelegate!("from the worker"));
        worker.Start();
        // After the join the callback has surely returned, so the empty store below means that the
        // message is waiting for the main thread and not that the worker was slow.
        worker.Join();

        Assert.Empty(AdjustPlugin.StoreOf(rig.Host).Attribution_latestMessage);
        rig.Host.RunFrames(1);
        Assert.Equal("from the worker", AdjustPlugin.StoreOf(rig.Host).Attribution_latestMessage);
    }
}
