/*
 * Checks how the server road recovers when a request fails, times out, is refused or is cut off by
 * a quit. The scripts fail a chosen request, usually by counting calls, and the tests then read
 * the order, the bodies and the sequence numbers of what reached the server. An update that may
 * still succeed goes back to the queue, which is also stored in the settings, so a later run can
 * send it. Time matters here: back-offs are measured in the host's unscaled time, whereas an
 * answer's delay has to outlast the steps a test takes meanwhile.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Server;

namespace Pimbolo.Tests.Server;

[Collection(RealTimeWorkers.Name)]
public sealed class RoadRetryTests : IDisposable
{
    private const string BabyKey = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// Belongs to the player p-9 that SeedKnownDevice stores; the scripts pick out the baby's
    /// update by this exact path, so the two have to change together.
    /// </summary>
    private const string BabyPath = "/api/v1/users/p-9/babies/" + BabyKey;

    private static readonly Func<GameHost, IStoredSettings> OnDisk = h => Pimbolo.Framework.Persistence.GameSettingsFile.Open(Path.Combine(h.DataDirectory, FileStoredSettings.DefaultFileName), h.Log);

    /// <summary>
    /// The random part gives each test case its own directory. Only the test with two runs hands it
    /// to a rig, so Dispose must cope with a directory that was never created.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-retry-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Dictionary<string, object?> NewUser(string id) =>
        new() { ["success"] = true, ["user"] = new Dictionary<string, object?> { ["is_new"] = true, ["external_id"] = id, ["support_id"] = "S-1" } };

    /// <summary>
    /// Must run before Boot, so that the start finds an id and sends a PUT instead of creating a
    /// player.
    /// </summary>
    private static void SeedKnownDevice(RoadRig rig)
    {
        var s = rig.Host.Settings;
        s.SetInt(MetaPlayer.key_created, 1);
        s.SetString("player_id", "p-9");
        s.SetString("player_uuid", "uia-KNOWNDEVICEX");
        s.SetString("pix_coins", "321");
    }

    private static void SendBaby(string name) =>
        ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["baby"] = new Dictionary<string, object?> { ["name"] = name } }, "/babies/" + BabyKey);

    /// <summary>
    /// Unboxing to long needs an exact long in the parsed body, so a sequence number sent as text
    /// or as a fraction fails here with an exception.
    /// </summary>
    private static long Seq(RecordedRequest r) => (long)RoadRig.Body(r)[ServerHandler.UpdateSeqField]!;

    // Runs frames until the road holds `count` requests; returns the unscaled time at which the last one was seen.
    private static double TimeOfRequest(RoadRig rig, int count)
    {
        Assert.True(rig.Until(() => rig.Road.Count >= count, 8000), "request " + count + " did not arrive; got " + rig.Road.Count);
        return rig.Host.Time.UnscaledTime;
    }

    [Fact]
    public void Every_request_carries_a_sequence_number_that_grows_and_is_kept_on_the_device()
    {
        using var rig = new RoadRig();
        rig.Server.Script = r => r.Method == "POST" ? RoadRig.Answer(NewUser("p-1")) : Reply.Success;
        rig.Boot();
        rig.WaitForRoad(1);
        SendBaby("Mo");
        rig.WaitForRoad(2);
        ServerHandler.RequestGameplayData(null, string.Empty);
        rig.WaitForRoad(3);

        var numbers = rig.Road.Select(Seq).ToList();
        // Sorting alone would let equal numbers pass, as in 5, 5, 6; the count of distinct values
        // rules that out, and together they prove strict growth.
        Assert.Equal(numbers.Order(), numbers);
        Assert.Equal(3, numbers.Distinct().Count());
        // Never below the wall clock in milliseconds, so it keeps growing after the stored settings were reset.
        Assert.True(numbers[0] >= (long)(rig.Host.WallClock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds);
        // The last number used is the one stored, so the next run can continue above it.
        Assert.Equal(numbers[^1].ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Host.Settings.GetString(ServerHandler.StoredSeqKey));
    }

    [Fact]
    public void A_failed_update_is_sent_again_after_a_back_off_that_doubles_and_every_other_update_waits_for_it()
    {
        using var rig = new RoadRig();
        SeedKnownDevice(rig);
        var babyPuts = 0;
        // The first two attempts at the baby's update get a 503 and the third succeeds, which
        // gives two back-offs to measure. Other paths succeed throughout.
        rig.Server.Script = r => r.Path == BabyPath && Interlocked.Increment(ref babyPuts) <= 2 ? Reply.Json("{\"success\":false}", status: 503) : Reply.Success;
        // The road's own lines, with the unscaled time at which each was written (all on the main thread).
        var lines = new List<(string Message, double At)>();
        rig.Host.Log.EntryWritten += e =>
        {
            if (e.Message.StartsWith("ServerHandler: ", StringComparison.Ordinal))
            {
                lines.Add((e.Message, rig.Host.Time.UnscaledTime));
            }
        };
        rig.Boot();
        rig.WaitForRoad(1);

        SendBaby("Mo");
        // Two requests with none in flight means the 503 has been handled and the back-off is
        // running, which is the moment the next update has to arrive in.
        Assert.True(rig.Until(() => rig.Road.Count == 2 && !ServerHandler.InRequesting));
        // An update of another path asked for during the back-off waits for it too, behind the older one.
        ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["traits"] = new Dictionary<string, object?> { ["food"] = "{}" } }, "/inventory/");
        rig.WaitForRoad(5);

        Assert.Equal(
            [("PUT", "/api/v1/users/p-9"), ("PUT", BabyPath), ("PUT", BabyPath), ("PUT", BabyPath), ("PUT", "/api/v1/users/p-9/inventory/")],
            rig.Road.Select(r => (r.Method, r.Path)));
        var failures = lines.Where(l => l.Message.Contains(" failed (503", StringComparison.Ordinal)).Select(l => l.At).ToList();
        // The log masks the player id and the baby key with asterisks, so the lines are matched in
        // that form and not by BabyPath.
        var sends = lines.Where(l => l.Message == "ServerHandler: PUT /api/v1/users/***/babies/***").Select(l => l.At).ToList();
        Assert.Equal((2, 3), (failures.Count, sends.Count));
        // Each wait runs from the failure to the next send, not from send to send. It is 5 s after
        // the first failure and 10 s after the second, as the log lines say, with 0.1 s allowed
        // for frames.
        Assert.InRange(sends[1] - failures[0], ServerHandler.FirstRetrySeconds, ServerHandler.FirstRetrySeconds + 0.1);
        Assert.InRange(sends[2] - failures[1], 2 * ServerHandler.FirstRetrySeconds, 2 * ServerHandler.FirstRetrySeconds + 0.1);
        // The retried update carries the baby's record and the current hard saves; nothing waits any more.
        Assert.Equal("Mo", RoadRig.Map(RoadRig.Body(rig.Road[3])["baby"])["name"]);
        Assert.Equal("321", RoadRig.Map(RoadRig.Body(rig.Road[3])["user"])["coins"]);
        Assert.Equal(0, ServerHandler.WaitingUpdates);
        // Once the queue is empty its stored copy must go as well, or the next start would send
        // the same updates again.
        Assert.False(rig.Host.Settings.HasKey(ServerHandler.PendingUpdatesKey));
        Assert.Equal(1, rig.Log.Count("it is sent again in 5 s", LogLevel.Warning));
        Assert.Equal(1, rig.Log.Count("it is sent again in 10 s", LogLevel.Warning));
    }

    [Fact]
    public void After_a_time_out_the_next_update_waits_a_back_off_and_carries_a_higher_number()
    {
        using var rig = new RoadRig();
        SeedKnownDevice(rig);
        var babyPuts = 0;
        // The answer comes after 3 s and the limit set below is 0.3 s, so the first attempt is
        // sure to time out; the with expression copies the reply and changes only its delay.
        rig.Server.Script = r => r.Path == BabyPath && Interlocked.Increment(ref babyPuts) == 1 ? Reply.Success with { DelaySeconds = 3 } : Reply.Success;
        rig.Boot();
        rig.WaitForRoad(1);
        // Set after the start-up request has been answered, so that the short limit cannot fail
        // that one.
        ServerHandler.RequestTimeout = 0.3f;

        SendBaby("old");
        // This is the moment the request was seen, before its limit ran out, so the difference
        // checked below holds the time-out as well as the back-off.
        var timedOut = TimeOfRequest(rig, 2);
        Assert.True(rig.Until(() => rig.Log.Contains("timed out", LogLevel.Warning)), "the update did not time out");
        // The same path is still waiting with the name "old"; the newer value takes its place, so
        // one request leaves and it says "new".
        SendBaby("new");
        var next = TimeOfRequest(rig, 3);
        rig.WaitForRoad(3);

        Assert.True(next - timedOut >= ServerHandler.FirstRetrySeconds, "the next update left " + (next - timedOut) + " s after the time-out");
        Assert.True(Seq(rig.Road[2]) > Seq(rig.Road[1]));
        Assert.Equal("new", RoadRig.Map(RoadRig.Body(rig.Road[2])["baby"])["name"]);
    }

    [Fact]
    public void An_update_the_server_refuses_outright_is_not_sent_again()
    {
        using var rig = new RoadRig();
        SeedKnownDevice(rig);
        // A 400 counts as a final refusal, unlike the 503 and 500 of the other tests, since
        // sending the same body again would not change the answer.
        rig.Server.Script = r => r.Path == BabyPath ? Reply.Json("{\"success\":false}", status: 400) : Reply.Success;
        rig.Boot();
        rig.WaitForRoad(1);

        SendBaby("Mo");
        rig.WaitForRoad(2);
        // Twice the first back-off is long enough for a retry to have left if one had been
        // planned.
        rig.Host.RunFor(2 * ServerHandler.FirstRetrySeconds);
        rig.Frames(20);

        // Besides the inventory's own periodic upload, nothing more went out.
        Assert.Equal(2, rig.Road.Count(r => !r.Path.EndsWith(Profile.PIXInventoryServerController.INVENTORY_API_ENDPOINT, StringComparison.Ordinal)));
        Assert.Equal(0, ServerHandler.WaitingUpdates);
        Assert.Single(rig.Log.Warnings, w => w.Message.Contains("the server refused it, so it is not sent again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_creating_request_keeps_the_waiting_updates_for_the_next_one_and_says_so()
    {
        using var rig = new RoadRig();
        var posts = 0;
        // The 500 is held back for 0.3 s so that the inventory update below joins the queue while
        // the creation is still in flight.
        rig.Server.Script = r => r.Method == "POST"
            ? (Interlocked.Increment(ref posts) == 1 ? Reply.Json("{\"oops\":1}", status: 500) with { DelaySeconds = 0.3 } : RoadRig.Answer(NewUser("p-6")))
            : Reply.Success;
        rig.Boot();
        Assert.True(rig.Until(() => rig.Road.Count == 1));
        ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["traits"] = new Dictionary<string, object?> { ["food"] = "{}" } }, "/inventory/");
        // Nothing more is asked for after the failure: the waiting update alone makes the road try
        // the creation again, and it then leaves under the new id.
        rig.WaitForRoad(3);

        Assert.Single(rig.Log.Warnings, w => w.Message.Contains("1 waiting update(s) are kept for the next creating request", StringComparison.Ordinal));
        Assert.Equal([("POST", "/api/v1/users/"), ("POST", "/api/v1/users/"), ("PUT", "/api/v1/users/p-6/inventory/")], rig.Road.Select(r => (r.Method, r.Path)));
        Assert.Equal("{}", RoadRig.Map(RoadRig.Body(rig.Road[2])["traits"])["food"]);
    }

    [Fact]
    public void A_creating_answer_without_a_usable_id_keeps_the_waiting_updates_and_tries_again_later()
    {
        using var rig = new RoadRig();
        var posts = 0;
        // The first answer is a success in every other way, but its id would climb out of the
        // request path. It is treated like a failed creation: the id is not taken and the queue is
        // kept.
        rig.Server.Script = r => r.Method == "POST"
            ? RoadRig.Answer(NewUser(Interlocked.Increment(ref posts) == 1 ? "../../etc" : "p-7"), delaySeconds: 0.2)
            : Reply.Success;
        rig.Boot();
        Assert.True(rig.Until(() => rig.Road.Count == 1));
        SendBaby("Mo");
        rig.WaitForRoad(3);

        Assert.Equal("p-7", rig.Player.id);
        Assert.Single(rig.Log.Warnings, w => w.Message.Contains("gave the player no usable id; 1 waiting update(s) are kept for the next creating request", StringComparison.Ordinal));
        Assert.Equal(("PUT", "/api/v1/users/p-7/babies/" + BabyKey), (rig.Road[2].Method, rig.Road[2].Path));
    }

    [Fact]
    public void Updates_waiting_or_in_flight_at_quit_are_sent_at_the_next_start_with_the_current_record()
    {
        using var server = new FakeServer();
        var babyPuts = 0;
        // A delay of 30 s ensures that the baby's first update is still unanswered when the first
        // run ends.
        server.Script = r => r.Path == BabyPath && Interlocked.Increment(ref babyPuts) == 1 ? Reply.Success with { DelaySeconds = 30 } : Reply.Success;
        // Leaving this block disposes the rig, which is the quit; the second rig then opens the
        // same directory.
        using (var first = new RoadRig(server, dir, OnDisk))
        {
            SeedKnownDevice(first);
            first.Boot();
            first.WaitForRoad(1);
            SendBaby("Mo");
            // The baby's update is in flight and an inventory update waits behind it when the game quits.
            Assert.True(first.Until(() => first.Road.Count == 2));
            ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["traits"] = new Dictionary<string, object?> { ["toy"] = "T" } }, "/inventory/");
            // This brings the coins to 321 + 9 = 330 after the baby's update has left, so a resend
            // that reused the old body would still say 321.
            first.Player.CurrencyController.AddCurrency(Pimbolo.Economy.CurrencyType.COIN, 9, updateUI: false);
            first.Frames(5);
            // The queue is stored while the game runs and not only on the way out, so it is there
            // even for a request in flight.
            Assert.True(first.Host.Settings.HasKey(ServerHandler.PendingUpdatesKey));
        }

        using var second = new RoadRig(server, dir, OnDisk);
        second.Boot();
        // The shared server already holds 2 requests from the first run; the second adds its
        // start-up PUT and the two kept updates, which makes 5.
        second.WaitForRoad(5);

        var sent = second.Road.Skip(2).ToList();
        // The paths are sorted before comparing, so the test does not fix the order in which the
        // three leave.
        Assert.Equal(
            ["/api/v1/users/p-9", BabyPath, "/api/v1/users/p-9/inventory/"],
            sent.Select(r => r.Path).Order(StringComparer.Ordinal));
        var baby = sent.Single(r => r.Path == BabyPath);
        Assert.Equal("Mo", RoadRig.Map(RoadRig.Body(baby)["baby"])["name"]);
        Assert.Equal("330", RoadRig.Map(RoadRig.Body(baby)["user"])["coins"]);
        Assert.Equal("T", RoadRig.Map(RoadRig.Body(sent.Single(r => r.Path.EndsWith("/inventory/", StringComparison.Ordinal)))["traits"])["toy"]);
        Assert.False(second.Host.Settings.HasKey(ServerHandler.PendingUpdatesKey));
        Assert.Empty(second.Log.Errors);
    }

    [Fact]
    public void Stored_waiting_updates_that_do_not_read_are_dropped_with_one_line()
    {
        using var rig = new RoadRig();
        SeedKnownDevice(rig);
        // Of the three entries the first has a path that climbs upwards and the second a value
        // that is not an object, so 2 are dropped. The third is well formed and must still be
        // sent, so one bad entry does not cost the others.
        rig.Host.Settings.SetString(ServerHandler.PendingUpdatesKey, "{\"/babies/../../x\":{\"baby\":{}},\"/inventory/\":\"not an object\",\"/babies/" + BabyKey + "\":{\"baby\":{\"name\":\"Mo\"}}}");
        rig.Boot();
        rig.WaitForRoad(2);

        Assert.Equal(["/api/v1/users/p-9", BabyPath], rig.Road.Select(r => r.Path));
        Assert.Single(rig.Log.Warnings, w => w.Message.Contains("2 stored waiting update(s) do not read as updates", StringComparison.Ordinal));
    }
}
