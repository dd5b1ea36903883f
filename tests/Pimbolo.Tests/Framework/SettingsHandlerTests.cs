/*
 * Checks how the settings handler hands feature sections to its subscribers from two sources: the
 * JSON text stored under StoredKey and the replies of the server. The first class drives the
 * handler directly. Its tests seed the store, step the Load iterator by hand and pass parsed
 * replies to OnServerUpdate, in varying order, because the order of subscribing, loading and
 * updating decides who is called and with what. The second class runs the handler inside a RoadRig
 * with scripted replies, which covers fetching and storing as well.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Framework;

public sealed class SettingsHandlerTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly CaptureLogSink log = new();
    /// <summary>
    /// Shared by the recorders of one test, so it shows the order across subscribers. A test clears
    /// it to see the calls of the next step alone; xUnit builds a new class instance for each test,
    /// so it starts empty.
    /// </summary>
    private readonly List<(string Who, IDictionary<string, object?>? Section)> calls = [];

    public SettingsHandlerTests() => host.Log.AddSink(log);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each call returns a new delegate that equals no other, even for the same name. To subscribe
    /// the same callback twice, a test must keep it in a variable, as with jackpotB.
    /// </summary>
    private Action<IDictionary<string, object?>?> Recorder(string who) => section => calls.Add((who, section));

    private static SettingsHandler NewHandler() => new SceneObject("SettingsHandler").AddComponent<SettingsHandler>();

    /// <summary>
    /// Steps the iterator to its end on the spot, without frames. Yielded values are ignored, so
    /// this works only while Load doesn't need a real wait.
    /// </summary>
    private static void Initialize(SettingsHandler handler)
    {
        var load = handler.Load();
        while (load.MoveNext())
        {
        }
    }

    /// <summary>
    /// Integers come out of the parser as long, which is why the tests compare with 1L. A parse
    /// failure ends the test with the parser's own reason.
    /// </summary>
    private static OrderedDictionary<string, object?> Parse(string json)
    {
        Assert.True(JsonText.TryParseObject(json, out var map, out var why), why);
        return map!;
    }

    [Fact]
    public void The_cache_serves_early_subscribers_at_initialisation_and_late_ones_at_once()
    {
        host.Settings.SetString(SettingsHandler.StoredKey, "{\"core\":{\"x\":1},\"ops\":{\"y\":2}}");
        var handler = NewHandler();
        var core = Recorder("core");

        // False means that nothing could be delivered yet. The subscription is kept all the same,
        // as the call during Initialize shows.
        Assert.False(handler.SubscribeFeature(FeatureSettingsIds.core, core));
        Assert.True(log.Contains("Settings Handler hasn't initialized before core Subscribed. This is not ideal.", LogLevel.Warning));
        Assert.Empty(calls);

        Initialize(handler);
        Assert.Equal(("core", 1L), (calls.Single().Who, calls.Single().Section!["x"]));
        // Serving the cache doesn't count as the initial call; a server reply does, as a later
        // test shows.
        Assert.False(handler.InitialCallMade);

        // A late subscriber gets its cached section at once; one whose feature is missing gets an empty section,
        // and so does every other subscriber of a missing feature.
        calls.Clear();
        Assert.True(handler.SubscribeFeature(FeatureSettingsIds.ops, Recorder("ops")));
        Assert.Equal([("ops", 2L)], calls.Select(c => (c.Who, c.Section!["y"])));
        calls.Clear();
        Assert.True(handler.SubscribeFeature(FeatureSettingsIds.mg_jackpot, Recorder("jackpot A")));
        Assert.Equal(["jackpot A"], calls.Select(c => c.Who));
        calls.Clear();
        var jackpotB = Recorder("jackpot B");
        Assert.True(handler.SubscribeFeature(FeatureSettingsIds.mg_jackpot, jackpotB));
        Assert.Equal(["jackpot A", "jackpot B"], calls.Select(c => c.Who));
        Assert.All(calls, c => Assert.Empty(c.Section!));

        // The check for duplicates looks at the callback and not just at the feature: B could join
        // A above, but B a second time is refused.
        Assert.False(handler.SubscribeFeature(FeatureSettingsIds.mg_jackpot, jackpotB));
        Assert.True(log.Contains("SettingsHandler.SubscribeFeature(). Feature \"mg_jackpot\" has already subscribed!", LogLevel.Warning));
    }

    [Fact]
    public void Only_exact_feature_names_are_parsed_and_subscribed_features_missing_from_the_settings_fall_back()
    {
        var handler = NewHandler();
        Initialize(handler);
        // Nothing is stored, so there is no cache and these two subscriptions trigger no call. The
        // list checked below therefore holds only the calls of the server update.
        handler.SubscribeFeature(FeatureSettingsIds.core, Recorder("core"));
        handler.SubscribeFeature(FeatureSettingsIds.mg_jackpot, Recorder("jackpot"));

        // "Core" differs in case, "1" is a number and "other" is no listed feature, so none of
        // them shows up in either debug list. "ops" is a feature name without a subscriber and
        // lands among those not parsed. The experiments go to a static field.
        handler.OnServerUpdate(null, Parse("{\"Core\":{\"a\":0},\"core\":{\"a\":1},\"ops\":{},\"1\":{},\"other\":5,\"debug_experiments\":[\"e1\"]}"));

        Assert.Equal(["core", "jackpot"], calls.Select(c => c.Who));
        Assert.Equal(1L, calls[0].Section!["a"]);
        Assert.Empty(calls[1].Section!);
        var debug = handler.GetDebugInfo();
        Assert.Contains("Server Connected: </color></b>True", debug, StringComparison.Ordinal);
        Assert.Matches("SettingsParsed : \\[\\s*\"core\"\\s*\\]", debug);
        Assert.Matches("Settings NOT Parsed: </color></b>\\[\\s*\"ops\"\\s*\\]", debug);
        Assert.Equal(["e1"], Assert.IsType<List<object?>>(SettingsHandler.experimentsActive));
    }

    [Fact]
    public void Server_settings_replace_the_cache_and_are_stored_but_a_value_that_is_not_settings_changes_nothing()
    {
        var handler = NewHandler();
        Initialize(handler);
        // A baseline, since setting up may already have asked for saves; the test needs only a
        // rise after the update.
        var flushes = SaveRequests.CountFor(host);
        handler.OnServerUpdate(null, Parse("{\"core\":{\"a\":1}}"));
        Assert.Equal("{\"core\":{\"a\":1}}", host.Settings.GetString(SettingsHandler.StoredKey));
        Assert.True(SaveRequests.CountFor(host) > flushes);
        Assert.True(handler.InitialCallMade);

        // Null stands for a reply without usable settings. It is logged as an error, and both the
        // stored text and the cached response keep the earlier reply.
        handler.OnServerUpdate(null, null);
        Assert.True(log.Contains("SettingsHandler:ParseSettings Null settingsDefinition", LogLevel.Error));
        Assert.Equal("{\"core\":{\"a\":1}}", host.Settings.GetString(SettingsHandler.StoredKey));
        Assert.Equal(1L, handler.CachedResponse!.Count);
    }

    [Fact]
    public void An_unreadable_cache_is_set_aside_with_an_error_and_serves_nothing()
    {
        host.Settings.SetString(SettingsHandler.StoredKey, "{\"core\": [not json");
        var handler = NewHandler();
        handler.SubscribeFeature(FeatureSettingsIds.core, Recorder("core"));
        Initialize(handler);

        Assert.Empty(calls);
        Assert.Null(handler.CachedResponse);
        // The bad text is kept unchanged under its own key. The early subscriber gets no call at
        // all, not even one with an empty section.
        Assert.Equal("{\"core\": [not json", host.Settings.GetString(SettingsHandler.UnreadableCacheKey));
        Assert.Single(log.Errors, e => e.Message.StartsWith("Stored \"" + SettingsHandler.StoredKey + "\" (the cached settings)", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_from_the_server_before_initialisation_win_over_the_cache()
    {
        host.Settings.SetString(SettingsHandler.StoredKey, "{\"core\":{\"a\":\"cached\"}}");
        var handler = NewHandler();
        handler.SubscribeFeature(FeatureSettingsIds.core, Recorder("core"));
        // The reply serves core before Load has run. Load then sees that the initial call was made
        // and skips the cache, so core is called once, with "server".
        handler.OnServerUpdate(null, Parse("{\"core\":{\"a\":\"server\"}}"));
        Initialize(handler);

        Assert.Equal(["server"], calls.Select(c => c.Section!["a"]));
        Assert.True(log.Contains("Didn't load serialized Settings because initial call was successfull", LogLevel.Error));
    }
}

public sealed class SettingsFetchTests : IDisposable
{
    private readonly RoadRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_failed_fetch_keeps_the_cached_settings_and_a_good_one_replaces_them()
    {
        var fetches = 0;
        // The user reply brings a = 1 and the id that the settings path ends with. The first
        // request to that path fails with status 500 and later ones bring a = 2, so the value of a
        // tells which reply was stored. Interlocked keeps the count right even if requests are
        // answered on several threads.
        rig.Server.Script = r => r.Path switch
        {
            "/api/v1/users/" => RoadRig.Answer(new Dictionary<string, object?>
            {
                ["success"] = true,
                ["settings"] = new Dictionary<string, object?> { ["core"] = new Dictionary<string, object?> { ["a"] = 1 } },
                ["user"] = new Dictionary<string, object?> { ["is_new"] = true, ["external_id"] = "p-11" },
            }),
            "/api/v1/settings/p-11" => Interlocked.Increment(ref fetches) == 1
                ? Reply.Json("{}", status: 500)
                : Reply.Json("{\"success\":true,\"settings\":{\"core\":{\"a\":2}}}"),
            _ => Reply.Success,
        };
        rig.Boot();
        rig.WaitForRoad(1);
        var handler = SettingsHandler.Instance!;
        var stored = rig.Host.Settings.GetString(SettingsHandler.StoredKey);
        Assert.Equal("{\"core\":{\"a\":1}}", stored);

        handler.ForceUpdate();
        // Waits for the warning and not for a fixed number of frames, so the checks below can't
        // run before the failure has been handled.
        Assert.True(rig.Until(() => rig.Log.Contains("SettingsHandler: fetching the settings failed; the cached settings are kept.", LogLevel.Warning)));
        Assert.Equal(stored, rig.Host.Settings.GetString(SettingsHandler.StoredKey));
        Assert.Equal(1L, ((IDictionary<string, object?>)handler.CachedResponse!["core"]!)["a"]);

        handler.ForceUpdate();
        Assert.True(rig.Until(() => rig.Host.Settings.GetString(SettingsHandler.StoredKey) == "{\"core\":{\"a\":2}}"));
        var fetch = rig.Server.Requests.First(r => r.Path == "/api/v1/settings/p-11");
        Assert.Equal("GET", fetch.Method);
        Assert.False(fetch.QueryValues.ContainsKey("d"));
    }
}
