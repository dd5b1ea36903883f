/*
 * Checks the event stash that trackers write to: how many events it keeps under a key, how it
 * numbers them and how one event prints as text. The stash is looked up per host with
 * TrackerLogStash.Of, so the tests that use it share the host field of their own test instance.
 * One test fills the stash directly, another goes through a RecordingTracker and reads the result
 * back from the same host.
 */
using Engine.Core;
using Pimbolo.Services;

namespace Pimbolo.Tests.Analytics;

public sealed class TrackerStashTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_twenty_first_event_of_a_stash_pushes_out_the_first_and_the_numbers_keep_rising()
    {
        var stash = Tracker.TrackerLogStash.Of(host);
        for (var i = 1; i <= 21; i++)
        {
            stash.Stash("product", "e" + i, new Dictionary<string, object>());
        }
        stash.Stash("other", "x", new Dictionary<string, string> { ["a"] = "b" });

        var list = stash.GetStash("product")!;
        // Index is the event's number, not its position: after 21 events number 1 is gone and the
        // list runs 21, 20, down to 2, newest first.
        Assert.Equal(Enumerable.Range(2, 20).Reverse(), list.Select(e => e.index));
        Assert.Equal("e21", list[0].eventName);
        // Numbers count per key, so the first "other" event is 1 even after 21 "product" events.
        Assert.Equal(1, Assert.Single(stash.GetStash("other")!).index);
        Assert.Null(stash.GetStash("none"));
        Assert.Equal(2, stash.GetEverything().Count);
    }

    /// <summary>
    /// The blank depends on the value before the comma: after "duck" it is there, after the number
    /// 2 it is not. The comma inside x,"y" gets none.
    /// </summary>
    public static TheoryData<Dictionary<string, object>, string> Texts => new()
    {
        { new Dictionary<string, object> { ["name"] = "duck", ["n"] = 2 }, "3) ItemEarned with: {\"name\":\"duck\", \"n\":2}" },
        { new Dictionary<string, object> { ["n"] = 2, ["name"] = "duck" }, "3) ItemEarned with: {\"n\":2,\"name\":\"duck\"}" },
        { new Dictionary<string, object> { ["a"] = "x,\"y\"", ["b"] = "z" }, "3) ItemEarned with: {\"a\":\"x,\\u0022y\\u0022\", \"b\":\"z\"}" },
        { new Dictionary<string, object>(), "3) ItemEarned with: {}" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_stashed_event_reads_as_its_number_name_and_json_with_a_blank_after_each_text_value(Dictionary<string, object> properties, string text) =>
        Assert.Equal(text, new Tracker.TrackerLogStashEvent("ItemEarned", properties, 3).ToString());

    [Fact]
    public void Properties_that_do_not_serialise_are_written_as_texts()
    {
        var looped = new Dictionary<string, object>();
        looped["self"] = looped;
        var e = new Tracker.TrackerLogStashEvent("Odd", new Dictionary<string, object> { ["call"] = (Action)(() => { }), ["n"] = 1 }, 1);

        // One value that fails turns its neighbours to text too: the number 1 comes out as "1" in
        // quotes.
        Assert.StartsWith("1) Odd with: {\"call\":\"System.Action\", \"n\":\"1\"", e.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("1) Odd with: {", new Tracker.TrackerLogStashEvent("Odd", looped, 1).ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_tracker_stashes_only_the_events_it_listens_to()
    {
        var t = new RecordingTracker(host);
        t.AddEvent("FTUX");
        t.stash("product", "FTUX", new Dictionary<string, object> { ["Step"] = "step_1" });
        t.stash("product", "Other", []);

        Assert.Equal(["FTUX"], Tracker.TrackerLogStash.Of(host).GetStash("product")!.Select(e => e.eventName));
    }
}
