/*
 * Runs the booted game against a loopback analytics server and checks what its analytics handler
 * caches, stores and posts. A typical test logs events through the rig, asks for a delivery, pumps
 * frames until the answer is in, and then compares the cache in memory, the stored list in the
 * settings and the batches the server got. Events logged before the player has a server id go to a
 * pending list, and a delivery made once the id is known moves them into the main one. BootKnown
 * has already spent one delivery on "started", so after it the server's request 0 is that batch
 * and the test's own post is request 1.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Server;
using Pimbolo.Services.BI;

namespace Pimbolo.Tests.Services.BI;

/// <summary>The game's own analytics events against a loopback analytics server: what is cached, what is sent and
/// when, and what each kind of answer does to the cache.</summary>
[Collection(RealTimeWorkers.Name)]
public sealed class BIEventHandlerTests
{
    /// <summary>
    /// Settings key of the stored events of a player whose id is known; Pending below is the key
    /// for events logged while there is no id.
    /// </summary>
    private const string Main = BIEventHandler.BIUserEventsPrefsString;
    private const string Pending = BIEventHandler.BIPlayerNotLoadedEventsPrefsString;

    [Fact]
    public void A_first_start_without_a_server_id_keeps_started_pending_and_sends_nothing()
    {
        using var rig = new BiRig().Boot();
        // Boot returns once the first delivery has been asked, so these frames give a wrongly sent
        // post time to reach the server before its absence is checked.
        rig.Frames(30);

        var pending = Assert.Single(BIEventHandler.GetStoredEvents(rig.Host, Pending));
        Assert.Equal(("session", "started", BIUserEvent.PlayerNotLoaded), (pending.kingdom, pending.phylum, pending.userId));
        Assert.False(rig.Host.Settings.HasKey(Main));
        Assert.True(rig.Log.Contains("[BI] no user events to send."));
        Assert.Empty(rig.Server.Requests);
    }

    [Fact]
    public void Once_the_id_arrives_the_next_delivery_carries_the_pending_events_with_it_and_the_pending_key_goes()
    {
        using var rig = new BiRig().Boot();
        rig.Event("before-id");
        // Both events were logged without an id, so finding this id as the uid of each sent event
        // shows that the delivery fills it in, not the logging.
        rig.Player.id = BiRig.PlayerId;

        rig.Handler.DeliverEvents(true);
        rig.WaitForAnswers();

        var batch = Assert.Single(rig.Server.Batches);
        Assert.Equal(["started", "before-id"], BiRig.Phyla(batch));
        Assert.All(batch, e => Assert.Equal(BiRig.PlayerId, e["uid"]));
        Assert.False(rig.Host.Settings.HasKey(Pending));
        Assert.Empty(rig.Handler.CachedEvents);
        Assert.Equal("/bi", rig.Server.Requests[0].Path);
    }

    /// <summary>Every kind of answer: a 200 (with JSON or, with a warning, with a body that is not JSON) takes the
    /// batch; anything else keeps it, and the next post carries the old events and the new.</summary>
    [Theory]
    [InlineData(BiAnswer.Ok, true)]
    [InlineData(BiAnswer.NotJson, true)]
    [InlineData(BiAnswer.ServerError, false)]
    [InlineData(BiAnswer.SuccessFalse, false)]
    [InlineData(BiAnswer.PastTimeout, false)]
    [InlineData(BiAnswer.Dropped, false)]
    [InlineData(BiAnswer.Huge, false)]
    public void An_answer_takes_the_batch_only_when_it_is_a_200_that_does_not_say_it_failed(BiAnswer answer, bool taken)
    {
        using var rig = new BiRig().BootKnown();
        // Keeps the PastTimeout case short, since that answer ends only when the handler gives up
        // waiting.
        rig.Handler.DeliveryTimeoutSeconds = 0.5f;
        // Set after BootKnown, so the scripted answer meets the post of "old" and not the
        // "started" batch. The later post that carries "new" is accepted again.
        rig.Server.Then(answer);
        rig.Event("old");
        rig.Handler.DeliverEvents(true);
        rig.WaitForAnswers();

        // Memory and settings must agree: after a 200 both are empty, after a server error both
        // still hold "old".
        Assert.Equal(taken ? [] : ["old"], BiRig.Phyla(rig.Handler.CachedEvents));
        Assert.Equal(taken ? [] : ["old"], BiRig.Phyla(BIEventHandler.GetStoredEvents(rig.Host, Main)));
        Assert.Equal(answer == BiAnswer.NotJson ? 1 : 0, rig.Log.Count("is not a JSON object; the batch counts as delivered", LogLevel.Warning));
        Assert.Equal(taken ? 0 : 1, rig.Log.Count("[BI] Events not successfully delivered, keeping event cache for next attempt.", LogLevel.Warning));

        rig.Event("new");
        rig.Handler.DeliverEvents(true);
        rig.WaitForAnswers();

        // For a server error the second post is ["old", "new"], oldest first; after a 200 it is
        // just ["new"].
        Assert.Equal(taken ? ["new"] : ["old", "new"], BiRig.Phyla(rig.Server.Batches[^1]));
        Assert.Empty(rig.Handler.CachedEvents);
    }

    [Fact]
    public void An_event_cached_while_a_batch_is_on_its_way_survives_that_batchs_200()
    {
        using var rig = new BiRig().BootKnown();
        rig.Server.Then(BiAnswer.Held);
        rig.Event("sent");
        rig.Handler.DeliverEvents(true);
        // Request 1 is BootKnown's "started" and request 2 is "sent". Waiting for it makes sure
        // that the server already has the batch when "meanwhile" is logged.
        rig.WaitForRequests(2);

        rig.Event("meanwhile");
        rig.Server.Release();
        rig.WaitForAnswers();

        Assert.Equal(["sent"], BiRig.Phyla(rig.Server.Batches[1]));
        // A 200 removes the events that were in the batch and does not clear the whole cache;
        // otherwise "meanwhile" would be lost without ever being sent.
        Assert.Equal(["meanwhile"], BiRig.Phyla(rig.Handler.CachedEvents));
        Assert.Equal(["meanwhile"], BiRig.Phyla(BIEventHandler.GetStoredEvents(rig.Host, Main)));
    }

    [Fact]
    public void Twenty_nine_seconds_after_a_batch_nine_events_wait_and_the_tenth_is_sent()
    {
        using var rig = new BiRig().BootKnown();
        // Counts from BootKnown's delivery, which set the last delivery time. At 29 seconds the
        // interval is not over, so only the size of the cache can let a batch go.
        rig.Clock.Advance(TimeSpan.FromSeconds(29));
        for (var i = 1; i <= 9; i++)
        {
            rig.Event("e" + i);
        }
        // An unforced delivery obeys the time and size limits, unlike the DeliverEvents(true) used
        // elsewhere, so nine events stay where they are.
        rig.Handler.DeliverEvents(false);
        rig.Frames(10);
        Assert.Single(rig.Server.Requests);
        Assert.True(rig.Log.Contains("[BI] not time to deliver events yet and cache too small."));

        // The test asks for no delivery here: the post follows from logging the tenth event, and
        // the batch holds all ten.
        rig.Event("e10");
        rig.WaitForRequests(2);
        rig.WaitForAnswers();

        Assert.Equal(10, rig.Server.Batches[1].Count);
        Assert.Empty(rig.Handler.CachedEvents);
    }

    [Fact]
    public void The_timed_delivery_runs_on_real_time_even_while_the_game_clock_stands_still()
    {
        using var rig = new BiRig().BootKnown();
        rig.Event("waiting");
        // Stops game time, so a delivery timer that counted scaled time would never fire and the
        // wait for the second request would fail.
        rig.Host.Time.TimeScale = 0;
        // The wall clock and the frame timer are separate. Moving the clock past the interval
        // satisfies the elapsed-time limit, so the lone event can go as soon as the timer fires.
        rig.Clock.Advance(TimeSpan.FromSeconds(BIEventHandler.BIDeliveryIntervalSeconds + 1));

        // At 60 frames a second this stops one second short of the interval, so the only request
        // so far is still BootKnown's; the next wait runs over the edge.
        rig.Frames(60 * (BIEventHandler.BIDeliveryIntervalSeconds - 1));
        Assert.Single(rig.Server.Requests);
        rig.WaitForRequests(2);
        rig.WaitForAnswers();

        Assert.Equal(["waiting"], BiRig.Phyla(rig.Server.Batches[1]));
    }

    /// <summary>Focus comes back after a pause: past 1800 seconds a new session starts first; exactly 1800 seconds,
    /// or a clock moved back an hour, keeps the session.</summary>
    [Theory]
    [InlineData(1800, false)]
    [InlineData(1801, true)]
    [InlineData(-3600, false)]
    public void Coming_back_after_more_than_1800_seconds_starts_a_new_session(int awaySeconds, bool newSession)
    {
        // Boot leaves the player without an id, so no event is sent and PendingEvents keeps the
        // whole sequence to compare.
        using var rig = new BiRig().Boot();
        var first = rig.Host.Settings.GetString(BIEventHandler.BISessionIdPrefsString);

        rig.Host.Focus(false);
        // A negative span moves the clock back, so the -3600 case measures a time away below zero,
        // which must not count as a long absence.
        rig.Clock.Advance(TimeSpan.FromSeconds(awaySeconds));
        rig.Host.Focus(true);

        var events = rig.Handler.PendingEvents;
        // The limit is exclusive: 1800 gives three events, 1801 gives four. The second "started"
        // comes before "resumed", so the return already belongs to the new session.
        Assert.Equal(newSession ? ["started", "backgrounded", "started", "resumed"] : ["started", "backgrounded", "resumed"], BiRig.Phyla(events));
        var second = rig.Host.Settings.GetString(BIEventHandler.BISessionIdPrefsString);
        Assert.Equal(newSession, first != second);
        Assert.Equal(second, events[^1].sessionId);
        Assert.All([first, second], id => Assert.Matches("^[a-zA-Z0-9]{16}$", id));
    }

    [Fact]
    public void With_traffic_forbidden_nothing_reaches_the_server_nothing_new_is_cached_and_the_cache_stays()
    {
        using var rig = new BiRig().BootKnown();
        rig.Event("kept");
        var lastDelivery = rig.Host.Settings.GetString(BIEventHandler.BILastDeliveryPrefsString);
        // Switched off after "kept" is cached, which separates two rules: what is already cached
        // stays, and what is logged from now on is dropped.
        PlayerRoad.Of(rig.Host).AllowServerConnection = false;

        rig.Event("not-kept");
        rig.Handler.DeliverEvents(true);
        // Losing focus normally logs "backgrounded", so this checks that the handler's own events
        // are held to the same rule as the test's.
        rig.Host.Focus(false);
        rig.Frames(30);

        Assert.Single(rig.Server.Requests);
        Assert.Equal(["kept"], BiRig.Phyla(rig.Handler.CachedEvents));
        Assert.Equal(["kept"], BiRig.Phyla(BIEventHandler.GetStoredEvents(rig.Host, Main)));
        // A delivery that was not allowed must leave the last delivery time alone, or the next
        // permitted one would be put off by a post that never happened.
        Assert.Equal(lastDelivery, rig.Host.Settings.GetString(BIEventHandler.BILastDeliveryPrefsString));
    }

    [Fact]
    public void An_analytics_address_that_is_plain_http_outside_loopback_is_refused_once_and_the_cache_stays()
    {
        using var rig = new BiRig(address: "http://analytics.pimbolo.invalid/bi").Boot();
        // The id is set by hand because BootKnown insists that the first delivery empties the
        // cache, which cannot happen with a refused address.
        rig.Player.id = BiRig.PlayerId;
        rig.Handler.DeliverEvents(true);
        rig.Handler.DeliverEvents(true);
        rig.Frames(10);

        // Two deliveries were asked and one error is expected, so the refusal is reported once and
        // not at each attempt.
        Assert.Single(rig.Log.Errors, e => e.Message.Contains("[BI] the analytics server address", StringComparison.Ordinal));
        Assert.Equal(["started"], BiRig.Phyla(rig.Handler.CachedEvents));
        Assert.False(rig.Host.Settings.HasKey(BIEventHandler.BILastDeliveryPrefsString));
    }

    [Fact]
    public void A_refused_connection_keeps_the_batch()
    {
        using var rig = new BiRig(address: BiLoopback.RefusedAddress()).Boot();
        rig.Player.id = BiRig.PlayerId;
        rig.Handler.DeliverEvents(true);
        // The flag is set within the DeliverEvents call. Without this check the wait below could
        // pass at once, having proved nothing about the answer.
        Assert.True(rig.Handler.IsDelivering);
        // The post goes to a refused address and not to the rig's server, so this uses the pump
        // that takes no server in place of rig.Until.
        Assert.True(NetPump.Until(rig.Host, () => !rig.Handler.IsDelivering), "the refused post got no answer");

        Assert.Equal(["started"], BiRig.Phyla(rig.Handler.CachedEvents));
        // A connection that fails before any HTTP answer is logged with response code 0.
        Assert.True(rig.Log.Contains("[BI] Post response code: 0 (a batch of 1 events)"));
    }

    [Fact]
    public void The_body_has_the_keys_in_order_with_their_types_and_is_never_logged()
    {
        using var rig = new BiRig().BootKnown();
        // The seven arguments fill kingdom, phylum, classs, order, family, genus and species in
        // that order; the short distinct values show up any swap.
        rig.Handler.LogUserEvent("session", "custom", "c", "o", "f", "g", "s");
        rig.Handler.DeliverEvents(true);
        rig.WaitForAnswers();

        using var body = JsonDocument.Parse(rig.Server.Requests[^1].Body);
        Assert.Equal(["user_events", "user_agent"], body.RootElement.EnumerateObject().Select(p => p.Name));
        var e = Assert.Single(body.RootElement.GetProperty("user_events").EnumerateArray());
        // The comparison is by position, so a reordered key fails as surely as a missing one. The
        // key "classs" has three s in the body and must keep them.
        Assert.Equal(
            ["app", "os", "client_version", "client_timestamp", "uid", "sid", "kingdom", "phylum", "classs", "order", "family", "genus", "species"],
            e.EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            [JsonValueKind.String, JsonValueKind.String, JsonValueKind.Number, JsonValueKind.Number, JsonValueKind.String, JsonValueKind.String,
             JsonValueKind.String, JsonValueKind.String, JsonValueKind.String, JsonValueKind.String, JsonValueKind.String, JsonValueKind.String, JsonValueKind.String],
            e.EnumerateObject().Select(p => p.Value.ValueKind));
        // The version is a number without its dots, as "1.0" becomes 10. The timestamp can be
        // compared exactly because the rig's wall clock is a manual one.
        Assert.Equal(("PIX", "a", 10, 1773480600L), (e.GetProperty("app").GetString(), e.GetProperty("os").GetString(), e.GetProperty("client_version").GetInt32(), e.GetProperty("client_timestamp").GetInt64()));
        Assert.Equal(["c", "o", "f", "g", "s"], new[] { "classs", "order", "family", "genus", "species" }.Select(k => e.GetProperty(k).GetString()));
        Assert.DoesNotContain(rig.Log.Entries, l => l.Message.Contains("user_events", StringComparison.Ordinal) || l.Message.Contains("\"uid\"", StringComparison.Ordinal));
        Assert.True(rig.Log.Contains("[BI] Post response code: 200 (a batch of 1 events)"));
    }

    [Fact]
    public void An_answer_from_another_server_is_ignored()
    {
        using var rig = new BiRig().BootKnown();
        rig.Server.Then(BiAnswer.Held);
        rig.Event("on-its-way");
        rig.Handler.DeliverEvents(true);
        rig.WaitForRequests(2);

        var body = rig.Server.Requests[^1].Body;
        // Method, status, body and success flag all fit the batch that is out; just the address
        // differs, so the address is what the handler must tell answers apart by.
        rig.Handler.OnPostResponse(new JsonRequestStats("POST", "https://api.pimbolo.invalid/api/v1/users/", 3, 200, body), new Dictionary<string, object?> { ["success"] = true });

        Assert.True(rig.Handler.IsDelivering);
        Assert.Equal(["on-its-way"], BiRig.Phyla(rig.Handler.CachedEvents));
        rig.Server.Release();
        rig.WaitForAnswers();
        Assert.Empty(rig.Handler.CachedEvents);
    }

    [Fact]
    public void Deliveries_asked_while_a_batch_is_on_its_way_make_no_second_post()
    {
        using var rig = new BiRig().BootKnown();
        rig.Server.Then(BiAnswer.Held);
        rig.Event("one");
        rig.Handler.DeliverEvents(true);
        // The first call has already marked a batch as on its way, so even a forced delivery does
        // nothing now.
        rig.Handler.DeliverEvents(true);
        rig.WaitForRequests(2);
        rig.Event("two");
        rig.Host.Focus(false);
        rig.Frames(20);

        // One request from BootKnown and one for "one"; neither the second call nor the loss of
        // focus adds a third.
        Assert.Equal(2, rig.Server.Requests.Count);
        rig.Server.Release();
        rig.WaitForAnswers();
        Assert.Equal(["two", "backgrounded"], BiRig.Phyla(rig.Handler.CachedEvents));
    }

    [Fact]
    public void A_game_killed_between_a_post_and_its_answer_sends_every_event_at_its_next_start_repeating_only_that_batch()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pimbolo-bi-kill-" + Guid.NewGuid().ToString("N"));
        var after = folder + "-after";
        // Both rigs share this server, so neither disposes it, and its list of batches spans the
        // kill and the restart.
        using var server = new BiLoopback();
        try
        {
            string[] logged;
            using (var first = new BiRig(server, folder).Boot())
            {
                first.Player.id = BiRig.PlayerId;
                first.Event("a");
                first.Event("b");
                server.Then(BiAnswer.Held);
                first.Handler.DeliverEvents(true);
                // One request is enough here: Boot, unlike BootKnown, has not delivered anything
                // yet.
                first.WaitForRequests(1);
                first.Event("meanwhile");
                // The copy takes the files as they are, so pending settings writes must be
                // finished first, or "meanwhile" might be missing from the copied folder.
                first.Frames(2);
                (first.Host.Settings as FileStoredSettings)?.WaitForWrites();
                // Both sessions log a "started", so the session id is put in front of the phylum
                // to keep them apart in the comparisons below.
                logged = [.. first.Handler.CachedEvents.Select(e => e.sessionId + "/" + e.phylum)];
                // The kill: what is on disk at this moment is all the next start finds.
                CopyFolder(folder, after);
            }
            // The events of the known player come first; the pending "started" joins them at the delivery.
            Assert.Equal(["a", "b", "started", "meanwhile"], logged.Select(l => l.Split('/')[1]));

            // Starts from the copied folder, with no delivery asked and no id set by the test: the
            // start itself must send what it finds stored.
            using var second = new BiRig(server, after).Boot();
            second.WaitForRequests(2);
            second.WaitForAnswers();

            var sent = server.Batches.Select(b => b.Select(e => (string)e["sid"]! + "/" + (string)e["phylum"]!).ToList()).ToList();
            Assert.Equal(2, sent.Count);
            // The held batch had "a", "b" and "started"; "meanwhile" was logged after it left, so
            // it appears only in the second batch.
            Assert.Equal(logged.Take(3), sent[0]);
            Assert.Equal(logged, sent[1].Take(logged.Length));
            var session = second.Host.Settings.GetString(BIEventHandler.BISessionIdPrefsString);
            Assert.All(sent[1].Skip(logged.Length), e => Assert.StartsWith(session + "/", e, StringComparison.Ordinal));
            // Only the batch whose answer was lost reached the server twice.
            Assert.Equal(sent[0], sent[0].Intersect(sent[1]));
            // Total minus distinct counts the repeats. With 3 events in the first batch and 4 + n
            // in the second, that is 7 + n less 4 + n, which is 3.
            Assert.Equal(sent[0].Count, sent[0].Concat(sent[1]).Count() - sent[0].Concat(sent[1]).Distinct().Count());
            Assert.Empty(second.Handler.CachedEvents);
        }
        finally
        {
            // A failed assertion can leave an answer held, so it is let go here, before the server
            // is disposed.
            server.Release();
            foreach (var dir in new[] { folder, after })
            {
                if (Directory.Exists(dir))
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
        }
    }

    /// <summary>Stored lists that do not read, or that are far too long, at start: the damaged text is kept aside
    /// with one error, a long list keeps its newest 5,000 events with one warning, and the game goes on.</summary>
    [Theory]
    [InlineData("this is not json", 0, 0)]
    [InlineData("{\"kingdom\":\"session\"}", 0, 0)]
    [InlineData(null, 100_000, BIEventHandler.MaxCachedEvents)]
    [InlineData(null, BIEventHandler.MaxCachedEvents, BIEventHandler.MaxCachedEvents)]
    public void Stored_lists_that_do_not_read_or_hold_too_many_events_start_safely(string? text, int events, int kept)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pimbolo-bi-stored-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This host is closed before the rig opens the same folder, so the rig reads the
            // seeded list as a fresh start would.
            using (var seed = GameTestHost.OverFiles(folder))
            {
                seed.Host.Settings.SetString(Pending, text ?? StoredEvents(events));
                seed.Host.Settings.Flush();
            }
            // Declared inside the try, so the rig is disposed before the finally block deletes its
            // folder.
            using var rig = new BiRig(dataDirectory: folder).Boot();

            // The new session's "started" joins what was kept, within the cap.
            Assert.Equal(Math.Min(kept + 1, BIEventHandler.MaxCachedEvents), rig.Handler.PendingEvents.Count);
            Assert.Equal("started", rig.Handler.PendingEvents[^1].phylum);
            Assert.Equal(text == null ? 0 : 1, rig.Log.Errors.Count(e => e.Message.Contains(Pending, StringComparison.Ordinal)));
            Assert.Equal(text == null ? 0 : 1, PlayerDataStoreAside(rig));
            var dropped = Math.Max(0, events - BIEventHandler.MaxCachedEvents);
            // The test is >= because a list exactly at the cap loses one event when "started"
            // joins it, although dropped is 0. For 100,000 events dropped is 95,000, and there is
            // still a single warning.
            Assert.Equal(events >= BIEventHandler.MaxCachedEvents ? 1 : 0, rig.Log.Warnings.Count(w => w.Message.Contains("oldest events are dropped", StringComparison.Ordinal)));
            if (dropped > 0)
            {
                Assert.Contains(rig.Log.Warnings, w => w.Message.Contains("the " + dropped + " oldest events are dropped", StringComparison.Ordinal));
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Dots are removed before parsing, so "1.2.3" gives 123. "-1.0" gives -1 and not -10, so a
    /// sign is not accepted, and eleven nines do not fit an int.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 123)]
    [InlineData("1.0", 10)]
    [InlineData("1.x", -1)]
    [InlineData("-1.0", -1)]
    [InlineData("", -1)]
    [InlineData("99999999999", -1)]
    public void The_client_version_loses_its_dots_and_is_minus_one_when_it_does_not_parse(string version, int number) =>
        Assert.Equal(number, BIEventHandler.ClientVersionNumber(version));

    private static int PlayerDataStoreAside(BiRig rig) => Pimbolo.Framework.Persistence.PlayerDataStore.Of(rig.Host).KeptAside(Pending).Count;

    /// <summary>
    /// Serializes one event and varies its text, which is cheaper than serializing 100,000. The
    /// Replace relies on an empty phylum being written exactly as "phylum":"" without spaces;
    /// otherwise the events would all be alike.
    /// </summary>
    private static string StoredEvents(int count)
    {
        var e = new BIUserEvent { app = "PIX", userId = BIUserEvent.PlayerNotLoaded, sessionId = "old", kingdom = "test" };
        var one = e.Serialize();
        // Room for each event, its comma and the two brackets; the phylum numbers come on top, so
        // the builder may still grow.
        var sb = new System.Text.StringBuilder(count * (one.Length + 1) + 2).Append('[');
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }
            sb.Append(one.Replace("\"phylum\":\"\"", "\"phylum\":\"p" + i + "\"", StringComparison.Ordinal));
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Copies the files with their relative paths, creating folders as needed; a folder without
    /// files is not carried over.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
