/*
 * Drives ServerHandler against a scripted server and checks the requests, the player's record, the
 * stored settings and the log. A test sets the server's script and, for a device with a history,
 * seeds the settings; only then does it boot, because the start-up request leaves during the boot.
 * WaitForRoad waits for a number of requests and their answers, and Road lists the requests in
 * order of arrival. A device without a stored id creates its player with a POST, a known one sends
 * a PUT to its own path, and later updates queue behind a request in flight. Results are also read
 * from static members of ServerHandler and App.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Debug;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Server;
using Pimbolo.Services;

namespace Pimbolo.Tests.Server;

public sealed class PlayerRoadTests : IDisposable
{
    private const string BabyKey = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// Has to equal the wall clock the rig starts with, since the clock test compares ServerTime
    /// with it before an answer has come.
    /// </summary>
    private static readonly DateTime DeviceUtc = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with a
    /// fresh rig, settings and server, and Dispose ends them.
    /// </summary>
    private readonly RoadRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Builds the answer to a creating request. The inventory belongs inside the user map, while
    /// the settings sit beside it; a part that is not given is left out altogether instead of being
    /// sent as null.
    /// </summary>
    private static Dictionary<string, object?> NewUser(string id, object? inventory = null, object? settings = null)
    {
        var user = new Dictionary<string, object?> { ["is_new"] = true, ["external_id"] = id, ["support_id"] = "S-1" };
        if (inventory != null)
        {
            user["inventory"] = inventory;
        }
        var answer = new Dictionary<string, object?> { ["success"] = true, ["user"] = user };
        if (settings != null)
        {
            answer["settings"] = settings;
        }
        return answer;
    }

    // A device that created its record (and got its server id) in an earlier run.
    private void SeedKnownDevice(string id, string coins = "321")
    {
        // Call this before Boot: the start reads these values to choose between creating a player
        // and updating one. The created flag and the id go together here, and the balances are
        // stored as text.
        var s = rig.Host.Settings;
        s.SetInt(MetaPlayer.key_created, 1);
        s.SetString("player_id", id);
        s.SetString("player_uuid", "uia-KNOWNDEVICEX");
        s.SetString("pix_coins", coins);
        s.SetString("pix_gems", "4");
        s.SetString("pix_energy", "9");
    }

    [Fact]
    public void A_new_device_posts_its_properties_takes_the_server_id_at_once_and_caches_the_inventory()
    {
        // Coins come as a number and gems as text to show that both forms are read. The settings
        // name no energy, for which the test expects 5.
        rig.Server.Script = r => RoadRig.Answer(NewUser(
            "p-123",
            inventory: new Dictionary<string, object?> { ["food"] = "{}" },
            settings: new Dictionary<string, object?> { ["core"] = new Dictionary<string, object?> { ["player"] = new Dictionary<string, object?> { ["coins"] = 1000, ["gems"] = "7" } } }));
        rig.Boot();
        rig.WaitForRoad(1);

        var post = Assert.Single(rig.Road);
        Assert.Equal(("POST", "/api/v1/users/"), (post.Method, post.Path));
        var body = RoadRig.Body(post);
        // The keys are compared in order. There is no user map here, unlike in the PUT of a known
        // device, because the server has yet to give this player an identity.
        Assert.Equal(["device_properties", ServerHandler.UpdateSeqField, "user_agent"], body.Keys);
        var props = RoadRig.Map(body["device_properties"]);
        Assert.Equal(["mac", "model", "os", "language", "idfa", "timezone", "country", "access_id", "notification_token", "google_ad_id"], props.Keys);
        Assert.Equal(rig.Player.uuid, props["access_id"]);
        Assert.Equal("-", props["notification_token"]);
        Assert.Equal(string.Empty, props["mac"]);

        // The server id is saved in full at once, so the next start updates this player; an untouched new record
        // takes the starting balances of the answer's settings.
        Assert.Equal("p-123", rig.Player.id);
        Assert.Equal("p-123", rig.Host.Settings.GetString("player_id"));
        Assert.Equal("S-1", rig.Host.Settings.GetString("player_support"));
        // These balances replace the record's own, which start at 600 coins, 0 gems and 50 energy
        // when the answer brings no settings, as the 625, 0 and 48 of the player who played early
        // show.
        Assert.Equal((1000m, 7m, 5m), (rig.Player.pixCoins, rig.Player.pixGems, rig.Player.pixEnergy));
        Assert.Equal("{}", ServerHandler.CachedInventory!["food"]);
        Assert.True(App.initialServerCallDone);
        // The settings are stored as compact JSON with their types kept: the coins stay a number
        // and the gems stay text.
        Assert.Equal("{\"core\":{\"player\":{\"coins\":1000,\"gems\":\"7\"}}}", rig.Host.Settings.GetString(SettingsHandler.StoredKey));
        Assert.False(rig.Host.Settings.HasKey(ServerHandler.FtuxCompletedKey));

        Assert.Empty(rig.Log.Errors);
        // Neither the player id nor the device's uuid may appear in a log line, so new log
        // messages on this road have to mask them.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Message.Contains("p-123", StringComparison.Ordinal) || e.Message.Contains(rig.Player.uuid, StringComparison.Ordinal));
    }

    [Fact]
    public void A_known_device_puts_its_hard_saves_and_ignores_is_new_and_inventory_of_the_answer()
    {
        SeedKnownDevice("p-9");
        // The answer claims a new player with another id and an inventory. A device that already
        // has an id must take none of that over, or it would lose its own player.
        rig.Server.Script = r => RoadRig.Answer(NewUser("someone-else", inventory: new Dictionary<string, object?> { ["toy"] = "{}" }));
        rig.Boot();
        rig.WaitForRoad(1);

        var put = Assert.Single(rig.Road);
        Assert.Equal(("PUT", "/api/v1/users/p-9"), (put.Method, put.Path));
        var body = RoadRig.Body(put);
        Assert.Equal(["user", "device_properties", ServerHandler.UpdateSeqField, "user_agent"], body.Keys);
        var user = RoadRig.Map(body["user"]);
        // These are the hard saves that go with an update. Their values travel as text, numbers
        // included, so the avatar id is expected as "-1".
        Assert.Equal(["name", "pronoun", "avatar_id", "parent_points", "coins", "gems", "energy"], user.Keys);
        Assert.Equal(("321", "4", "9", "-1"), (user["coins"], user["gems"], user["energy"], user["avatar_id"]));
        Assert.Equal("uia-KNOWNDEVICEX", RoadRig.Map(body["device_properties"])["access_id"]);

        Assert.Equal("p-9", rig.Player.id);
        Assert.Equal(321m, rig.Player.pixCoins);
        Assert.Null(ServerHandler.CachedInventory);
        Assert.True(App.initialServerCallDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(null)]
    public void A_reinstall_takes_the_servers_record_and_the_next_update_carries_it(bool? isNew)
    {
        var user = new Dictionary<string, object?>
        {
            ["external_id"] = "p-7",
            ["support_id"] = "S-7",
            ["coins"] = "40",
            ["gems"] = 3,
            ["energy"] = "12",
            ["name"] = "Sam",
            ["pronoun"] = "they",
        };
        // The null case leaves is_new out of the answer. A missing flag and false mean the same:
        // the server already knows this player, and its record wins over the fresh local one.
        if (isNew != null)
        {
            user["is_new"] = isNew;
        }
        rig.Server.Script = r => r.Method == "POST"
            ? RoadRig.Answer(new Dictionary<string, object?> { ["success"] = true, ["user"] = user })
            : Reply.Success;
        rig.Boot();
        rig.WaitForRoad(1);

        Assert.Equal(("p-7", "Sam"), (rig.Player.id, rig.Player.pixPlayerName));
        Assert.Equal((40m, 3m, 12m), (rig.Player.pixCoins, rig.Player.pixGems, rig.Player.pixEnergy));
        // A player the server already knows counts as having finished the first-time experience;
        // for a new one the key stays unset.
        Assert.Equal(1, rig.Host.Settings.GetInt(ServerHandler.FtuxCompletedKey));
        Assert.Equal("p-7", rig.Host.Settings.GetString("player_id"));

        // The caller's map comes first in the body, and the road adds the hard saves, device
        // properties and sequence number behind it. The suffix is appended to the player's path,
        // so "/inventory/" becomes /api/v1/users/p-7/inventory/.
        ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["traits"] = new Dictionary<string, object?> { ["food"] = "{}" } }, "/inventory/");
        rig.WaitForRoad(2);
        var put = rig.Road[1];
        Assert.Equal(("PUT", "/api/v1/users/p-7/inventory/"), (put.Method, put.Path));
        var body = RoadRig.Body(put);
        Assert.Equal(["traits", "user", "device_properties", ServerHandler.UpdateSeqField, "user_agent"], body.Keys);
        Assert.Equal("40", RoadRig.Map(body["user"])["coins"]);
    }

    [Fact]
    public void Updates_asked_for_while_a_request_is_in_flight_are_kept_merged_per_path_and_sent_after_the_answer()
    {
        // The delay of 0.4 s keeps the creating request in flight while the calls below queue
        // their updates.
        rig.Server.Script = r => r.Method == "POST" ? RoadRig.Answer(NewUser("p-1"), delaySeconds: 0.4) : Reply.Success;
        rig.Boot();
        Assert.True(rig.Until(() => rig.Road.Count == 1), "the creating request did not leave");
        Assert.True(ServerHandler.InRequesting);

        var food = new Dictionary<string, object?> { ["apple"] = 1, ["pear"] = 2 };
        var traits = new Dictionary<string, object?> { ["food"] = food, ["toy"] = "T" };
        ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["traits"] = traits }, "/inventory/");
        ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["baby"] = new Dictionary<string, object?> { ["name"] = "Mo", ["level"] = 1 } }, "/babies/" + BabyKey);
        // This has the same path as the update before it, so the two become one PUT: the name Mo
        // from the first and the appearance from the second.
        ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["baby"] = new Dictionary<string, object?> { ["appearance"] = new Dictionary<string, object?> { ["skin"] = 2 } } }, "/babies/" + BabyKey);
        // Merging goes by inventory type: food with apple 1 and pear 2 becomes food with only
        // apple 3, while toy, which is not named here, keeps its T.
        ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["traits"] = new Dictionary<string, object?> { ["food"] = new Dictionary<string, object?> { ["apple"] = 3 } } }, "/inventory/");
        // The waiting update must hold its own copy, so this late change is not sent and the body
        // still says T.
        traits["toy"] = "changed by the caller afterwards";
        // The hard saves are read when an update leaves and not when it is asked for, so updates
        // queued before this line carry the 2 gems too.
        rig.Player.CurrencyController.AddCurrency(CurrencyType.GEM, 2, updateUI: false);

        rig.WaitForRoad(3);
        Assert.Equal(
            [("POST", "/api/v1/users/"), ("PUT", "/api/v1/users/p-1/inventory/"), ("PUT", "/api/v1/users/p-1/babies/" + BabyKey)],
            rig.Road.Take(3).Select(r => (r.Method, r.Path)));
        // Anything after these is the inventory's own periodic upload, which a slow run may reach.
        Assert.All(rig.Road.Skip(3), r => Assert.EndsWith("/inventory/", r.Path, StringComparison.Ordinal));

        // The newer inventory of a type replaces the older one whole (the pear is gone), types it does not name
        // stay; the baby's record and appearance both arrive.
        var inventory = RoadRig.Map(RoadRig.Body(rig.Road[1])["traits"]);
        Assert.Equal(["food", "toy"], inventory.Keys);
        Assert.Equal(["apple"], RoadRig.Map(inventory["food"]).Keys);
        Assert.Equal((3L, "T"), (RoadRig.Map(inventory["food"])["apple"], inventory["toy"]));
        var baby = RoadRig.Map(RoadRig.Body(rig.Road[2])["baby"]);
        Assert.Equal(("Mo", 2L), (baby["name"], RoadRig.Map(baby["appearance"])["skin"]));
        // Each carries the current hard saves, gems earned while the creation was in flight included.
        Assert.All(rig.Road.Skip(1), r => Assert.Equal("2", RoadRig.Map(RoadRig.Body(r)["user"])["gems"]));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_player_who_played_before_the_first_answer_keeps_the_balances_and_sends_them_with_the_next_update()
    {
        // The answer offers 1000 starting coins, which must not overwrite a record that has
        // changed since the request left.
        var settings = new Dictionary<string, object?> { ["core"] = new Dictionary<string, object?> { ["player"] = new Dictionary<string, object?> { ["coins"] = 1000 } } };
        rig.Server.Script = r => r.Method == "POST" ? RoadRig.Answer(NewUser("p-5", settings: settings), delaySeconds: 0.3) : Reply.Success;
        rig.Boot();
        Assert.True(rig.Until(() => rig.Road.Count == 1));
        // From the starting record this gives 600 + 25 = 625 coins and 50 - 2 = 48 energy, with
        // the gems left at 0.
        rig.Player.CurrencyController.AddCurrency(CurrencyType.COIN, 25, updateUI: false);
        Assert.True(rig.Player.CurrencyController.DeductCurrency(CurrencyType.ENERGY, 2, updateUI: false));
        rig.WaitForRoad(1);

        Assert.Equal("p-5", rig.Player.id);
        Assert.Equal((625m, 0m, 48m), (rig.Player.pixCoins, rig.Player.pixGems, rig.Player.pixEnergy));
        // Although the offered balances are declined, the id is still taken, and the local coins
        // are what is stored with it.
        Assert.Equal(("p-5", "625"), (rig.Host.Settings.GetString("player_id"), rig.Host.Settings.GetString("pix_coins")));

        // With no data and an empty suffix the update goes to the player's own path and carries
        // just what the road adds itself, the hard saves among it.
        ServerHandler.RequestGameplayData(null, string.Empty);
        rig.WaitForRoad(2);
        Assert.Equal("/api/v1/users/p-5", rig.Road[1].Path);
        var user = RoadRig.Map(RoadRig.Body(rig.Road[1])["user"]);
        Assert.Equal(("625", "0", "48"), (user["coins"], user["gems"], user["energy"]));
    }

    [Fact]
    public void No_server_data_is_still_applied_and_then_nothing_more_leaves_and_analytics_stop()
    {
        rig.Server.Script = r =>
        {
            var answer = NewUser("p-2");
            // The flag is added to an otherwise normal answer, so the test can tell whether the id
            // is still taken before the connection is closed.
            answer["no_server_data"] = 1;
            return RoadRig.Answer(answer);
        };
        rig.Boot();
        rig.WaitForRoad(1);

        Assert.False(ServerHandler.AllowServerConnection);
        Assert.Equal("p-2", rig.Player.id);
        Assert.True(App.initialServerCallDone);
        Assert.True(rig.Log.Contains("NO SERVER DATA ALLOWED (COPPA), RESPONSE RECEIVED", LogLevel.Warning));

        // The count is taken after the answer, because events recorded before it are allowed; only
        // what follows must leave it unchanged.
        var tracked = App.Tracker.Recorder.Events.Count;
        App.Tracker.track("BabyCreated");
        // Both calls have to be dropped silently: no request leaves, and InRequesting stays false,
        // so nothing waits for an answer that cannot come.
        ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["traits"] = new Dictionary<string, object?>() }, "/inventory/");
        ServerHandler.RequestPlayerData();
        rig.Frames(30);

        Assert.Single(rig.Road);
        Assert.False(ServerHandler.InRequesting);
        Assert.Equal(tracked, App.Tracker.Recorder.Events.Count);
    }

    /// <summary>
    /// The offsets are an hour and a half ahead, the same behind, and half a minute. The sign does
    /// not matter for the log line, only a distance of more than 3600 s.
    /// </summary>
    [Theory]
    [InlineData(5400.25, true)]
    [InlineData(-5400, true)]
    [InlineData(30, false)]
    public void Srv_time_sets_the_server_clock_and_a_difference_over_an_hour_is_logged(double offsetSeconds, bool logged)
    {
        // The clock travels as seconds since the Unix epoch. An offset of 5400.25 leaves a
        // remainder of 0.25 and is sent as a number, while -5400 leaves none and is sent as text.
        var serverSeconds = (DeviceUtc - DateTime.UnixEpoch).TotalSeconds + offsetSeconds;
        rig.Server.Script = r =>
        {
            // The inventory's periodic upload is answered without a clock, so only the start-up answer sets it.
            if (r.Path.EndsWith(Profile.PIXInventoryServerController.INVENTORY_API_ENDPOINT, StringComparison.Ordinal))
            {
                return Reply.Success;
            }
            var answer = NewUser("p-3");
            // Whole seconds travel as text, fractions as a number: both forms are read.
            answer["srv_time"] = offsetSeconds % 1 == 0 ? serverSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) : serverSeconds;
            return RoadRig.Answer(answer);
        };
        rig.Boot();
        // Before any answer the server clock is the device's time, running on from the road's first use.
        Assert.InRange((ServerHandler.ServerTime - DeviceUtc).TotalSeconds, 0, 5);
        rig.WaitForRoad(1);

        rig.Host.RunFor(10);
        // The server's time, running on by the unscaled time since the answer (the settling frames and the 10 s).
        var expected = DeviceUtc.AddSeconds(offsetSeconds + 10);
        // The settling frames can put the server clock slightly ahead of the expected time but not
        // behind it, which is why the range starts at 0.
        Assert.InRange((ServerHandler.ServerTime - expected).TotalSeconds, 0, 0.5);
        Assert.Equal(DateTimeKind.Utc, ServerHandler.ServerTime.Kind);
        Assert.Equal(logged ? 1 : 0, rig.Log.Errors.Count(e => e.Message.StartsWith("Device UTC: ", StringComparison.Ordinal) && e.Message.EndsWith("!", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The presence of the key decides, not its value, so false and "0" mark the device just as
    /// true does.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [InlineData("0")]
    public void Hacks_en_marks_the_company_device_whatever_its_value(object value)
    {
        rig.Server.Script = r =>
        {
            var answer = NewUser("p-4");
            ((Dictionary<string, object?>)answer["user"]!)["hacks_en"] = value;
            return RoadRig.Answer(answer);
        };
        rig.Boot();
        Assert.False(CompanyDevices.CompanyDevice);
        // The loader is created while the device is still unmarked, so it has to notice the mark
        // later by itself; the 1.1 s run below leaves it time for that.
        var loader = new SceneObject("Debug Panel Loader").AddComponent<DebugPanelInstantiator>();
        rig.WaitForRoad(1);

        Assert.True(ServerHandler.IsRemoteCompanyDevice);
        Assert.True(CompanyDevices.CompanyDevice);
        rig.Host.RunFor(1.1);
        Assert.True(loader.PanelCreated);
    }

    [Fact]
    public void A_failed_request_is_logged_once_frees_the_road_and_the_next_update_goes()
    {
        // Only the first POST fails. Interlocked keeps the count right whichever thread runs the
        // script.
        var posts = 0;
        rig.Server.Script = r => Interlocked.Increment(ref posts) == 1 ? Reply.Json("{\"oops\":1}", status: 500) : RoadRig.Answer(NewUser("p-6"));
        rig.Boot();
        // The prefix stops right after the status, so the check does not depend on how the rest of
        // the line is worded.
        const string Failure = "ServerHandler: POST /api/v1/users/ failed (500";

        // The waits run no frame while an answer travels, so the game's own timers see the same game time however
        // busy the machine is.
        Assert.True(NetPump.Settle(rig.Host, () => rig.Road.Count >= 1 && !ServerHandler.InRequesting), "the creating request did not settle; got " + rig.Road.Count);
        // These frames show that the failed creation is neither repeated at once nor logged a
        // second time, and that the player still has no id.
        rig.Frames(30);
        Assert.Equal(string.Empty, rig.Player.id);
        Assert.False(ServerHandler.InRequesting);
        Assert.Single(rig.Log.Warnings, e => e.Message.StartsWith(Failure, StringComparison.Ordinal));
        Assert.Single(rig.Road);

        // Without an id, an update first creates the player and follows the answer.
        ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["traits"] = new Dictionary<string, object?> { ["food"] = "{}" } }, "/inventory/");
        // One call leads to two requests: the update waits while a second POST fetches the id,
        // then leaves under p-6. Waiting for 3 therefore covers the failed POST, the new POST and
        // the PUT.
        Assert.True(NetPump.Settle(rig.Host, () => rig.Road.Count >= 3 && !ServerHandler.InRequesting), "the update did not go; got " + rig.Road.Count);
        rig.Frames(10);

        Assert.Single(rig.Log.Warnings, e => e.Message.StartsWith(Failure, StringComparison.Ordinal));
        Assert.Equal("p-6", rig.Player.id);
        Assert.Equal([("POST", "/api/v1/users/"), ("POST", "/api/v1/users/"), ("PUT", "/api/v1/users/p-6/inventory/")], rig.Road.Take(3).Select(r => (r.Method, r.Path)));
        // The update's traits must not leak into the creating request, whose body stays the same
        // as on a first start.
        Assert.Equal(["device_properties", ServerHandler.UpdateSeqField, "user_agent"], RoadRig.Body(rig.Road[1]).Keys);
        // What follows is the game's own inventory upload under the new id; nothing is created again.
        Assert.All(rig.Road.Skip(3), r => Assert.Equal("PUT", r.Method));
    }

    /// <summary>
    /// The first two cases have a bad player id and no suffix. The others have a good id with a key
    /// that climbs out of the path, holds a space, or is 65 characters long.
    /// </summary>
    [Theory]
    [InlineData("../admin", "")]
    [InlineData("p 1", "")]
    [InlineData("p-9", "/babies/../../x")]
    [InlineData("p-9", "/babies/a b")]
    [InlineData("p-9", "/babies/0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0")]
    public void An_id_or_baby_key_that_is_not_fit_for_a_path_is_refused_with_an_error_and_nothing_is_sent(string playerId, string suffix)
    {
        SeedKnownDevice(playerId);
        // A suffix marks the cases with a good id, whose start-up PUT does go out. So "/babies/a
        // b" ends with 1 request and 1 error, and "p 1" with no request and 2 errors.
        var putAtStart = suffix.Length > 0;
        rig.Server.Script = r => Reply.Success;
        rig.Boot();
        if (putAtStart)
        {
            rig.WaitForRoad(1);
        }
        ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["baby"] = new Dictionary<string, object?>() }, suffix);
        rig.Frames(30);

        // A bad player id refuses the start-up request and the update; a bad baby key only its own update.
        Assert.Equal(putAtStart ? 1 : 0, rig.Road.Count);
        Assert.Equal(putAtStart ? 1 : 2, rig.Log.Errors.Count());
        Assert.All(rig.Log.Errors, e => Assert.StartsWith("ServerHandler: ", e.Message, StringComparison.Ordinal));
        // The error must say that an id was refused without quoting it, so neither a good nor a
        // bad id reaches the log.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Message.Contains(playerId, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reset_waits_for_the_answer_and_only_a_success_deletes_the_settings_and_exits(bool success)
    {
        SeedKnownDevice("p-8");
        // The success arrives as the text "True" and must count like a boolean; the refusal is a
        // plain false with a normal status, so the status alone does not decide.
        rig.Server.Script = r => r.Path.EndsWith("/reset", StringComparison.Ordinal)
            ? (success ? Reply.Json("{\"success\":\"True\"}") : Reply.Json("{\"success\":false}"))
            : Reply.Success;
        rig.Boot();
        rig.WaitForRoad(1);
        bool? result = null;

        ServerHandler.ResetPlayer(ok => result = ok);
        // Asking for the reset deletes nothing yet. If the settings went before the answer, a
        // refused reset would leave the device without its player.
        Assert.True(rig.Host.Settings.HasKey("player_id"));
        Assert.True(rig.Until(() => result != null), "the reset was not answered");

        var reset = rig.Server.Requests.Single(r => r.Path.EndsWith("/reset", StringComparison.Ordinal));
        Assert.Equal(("POST", "/api/v1/users/p-8/reset"), (reset.Method, reset.Path));
        Assert.Equal(success, result);
        Assert.Equal(!success, rig.Host.Settings.HasKey("player_id"));
        Assert.Equal(success ? 0 : 1, rig.Log.Errors.Count());
        // The 3.5 s cover the whole countdown of four log lines and the quit after it; a refused
        // reset logs one error and leaves the game running.
        rig.Host.RunFor(3.5);
        Assert.Equal(success, rig.Host.IsQuitting);
        Assert.Equal(success ? 4 : 0, rig.Log.Count("Exiting App in ", LogLevel.Warning));
        if (success)
        {
            // Whatever the game wrote during the countdown does not survive the reset.
            Assert.Empty(((StoredSettingsBase)rig.Host.Settings).Snapshot());
            Assert.Equal((DebugPanelInstantiator.ExitMessage, true), (DebugPanelInstantiator.OnScreenMessage?.Text, DebugPanelInstantiator.OnScreenMessage?.Until > 0));
        }
    }
}
