/*
 * Logs through a host and compares what the error ring holds afterwards. Ring sets the debug gate
 * and then registers the listener, in that order, because registration decides from the gate
 * whether a ring exists at all. The tests then cover repeats and eviction, the log levels that
 * count, contention between writers and a reader, and the length cap.
 */
using Engine.Core;
using Pimbolo.Debug;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>The ring of the last errors: what enters it, what it keeps, and its lock under many writers.</summary>
public sealed class ErrorLogListenerTests
{
    /// <summary>
    /// With the tools off registration returns null, which the null-forgiving operator passes on
    /// unseen, so only the test that expects null may call this with on set to false.
    /// </summary>
    private static ErrorLogListener Ring(GameHost host, bool on = true)
    {
        DebugToolsGate.AssumeBuild(host, on);
        return ErrorLogListener.RegisterForLogs(host)!;
    }

    /// <summary>
    /// Only a repeat of the latest entry is dropped: "a", "b", "a" keeps all three. The eleventh
    /// distinct message pushes out "1", while a repeated "10" takes no place and so pushes out
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "a" }, new[] { "a" })]
    [InlineData(new[] { "a", "b", "a" }, new[] { "a", "b", "a" })]
    [InlineData(new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11" }, new[] { "2", "3", "4", "5", "6", "7", "8", "9", "10", "11" })]
    [InlineData(new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "10", "10" }, new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "10" })]
    public void Repeats_are_kept_once_and_the_oldest_gives_way(string[] logged, string[] kept)
    {
        using var t = new GameTestHost();
        var ring = Ring(t.Host);
        foreach (var message in logged)
        {
            t.Host.Log.Error(message);
        }
        Assert.Equal(kept.Select(m => m + "\n\n\n"), ring.Entries());
    }

    [Fact]
    public void Warnings_and_information_never_enter_and_an_exception_keeps_its_stack()
    {
        using var t = new GameTestHost();
        var ring = Ring(t.Host);
        t.Host.Log.Warning("careful");
        t.Host.Log.Info("fine");
        try
        {
            // The exception is really thrown because .NET fills in its stack trace only then, and
            // the entry is checked for this method's name from that trace.
            throw new InvalidOperationException("broken");
        }
        catch (InvalidOperationException ex)
        {
            t.Host.Log.Exception(ex, null, "Doing");
        }
        var entry = Assert.Single(ring.Entries());
        Assert.StartsWith("Doing: InvalidOperationException: broken\n", entry, StringComparison.Ordinal);
        Assert.Contains(nameof(Warnings_and_information_never_enter_and_an_exception_keeps_its_stack), entry, StringComparison.Ordinal);
        Assert.EndsWith("\n\n", entry, StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_tools_off_at_start_there_is_no_ring_for_the_rest_of_the_run()
    {
        using var t = new GameTestHost();
        Assert.Null(Ring(t.Host, on: false));
        // Opening the gate later does not help: the registration made while it was closed settles
        // the matter for this host.
        DebugToolsGate.AssumeBuild(t.Host, true);
        Assert.Null(ErrorLogListener.RegisterForLogs(t.Host));
        Assert.Equal(string.Empty, ErrorLogListener.JoinedEntries(t.Host));
    }

    [Fact]
    public void Eight_threads_writing_at_once_leave_ten_whole_entries_and_readers_see_copies()
    {
        using var t = new GameTestHost();
        var ring = Ring(t.Host);
        const int PerThread = 2000;
        // Holds the threads back until all have been started, so that their writes overlap.
        using var start = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, 8).Select(n => new Thread(() =>
        {
            start.Wait();
            for (var i = 0; i < PerThread; i++)
            {
                // Every writer repeats its line once, so the de-duplication runs under contention too.
                t.Host.Log.Error("thread " + n + " line " + i);
                t.Host.Log.Error("thread " + n + " line " + i);
            }
        })).ToList();
        threads.ForEach(th => th.Start());
        start.Set();
        var reads = 0;
        while (threads.Any(th => th.IsAlive))
        {
            // Reading while writers are alive must never show more than the cap, nor fail because
            // the ring changes during the read.
            Assert.True(ring.Entries().Count <= ErrorLogListener.MAX_LOGS);
            reads++;
        }
        threads.ForEach(th => th.Join());

        var entries = ring.Entries();
        Assert.Equal(ErrorLogListener.MAX_LOGS, entries.Count);
        Assert.All(entries, e => Assert.Matches(@"^thread [0-7] line \d+\n\n\n$", e));
        // Each thread's own lines stay in the order it wrote them.
        foreach (var group in entries.GroupBy(e => e[..8]))
        {
            var lines = group.Select(e => int.Parse(e.Split(' ')[3].Trim(), System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(lines.Order(), lines);
        }
        Assert.True(reads > 0);
    }

    [Fact]
    public void A_huge_line_is_cut_to_the_entry_cap()
    {
        using var t = new GameTestHost();
        var ring = Ring(t.Host);
        t.Host.Log.Error(new string('x', 100_000));
        // The cap applies to the whole stored entry, including anything added after the message.
        Assert.Equal(ErrorLogListener.MaxEntryLength, Assert.Single(ring.Entries()).Length);
    }
}
