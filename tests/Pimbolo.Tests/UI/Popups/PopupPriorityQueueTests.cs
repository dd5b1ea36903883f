/*
 * Checks how PopupPriorityQueue walks its four lists of candidate functions, and how
 * MetaGameBehavior reaches it from an entry point given as text. A candidate here records that it
 * was asked and returns a fixed answer, so the recorded names show both the order and where a run
 * stopped. The tests create a GameHost before anything else; those of the scheduler then add the
 * component, fill its lists and run it. A call through the behaviour arrives only once
 * PopupSchedulerLink is registered on that host.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Popups;
using static Pimbolo.UI.Popups.PopupPriorityQueue;

namespace Pimbolo.Tests.UI.Popups;

public sealed class PopupPriorityQueueTests
{
    /// <summary>
    /// Empties the first list so that it holds only what the test adds.
    /// </summary>
    private static PopupPriorityQueue NewScheduler(bool active = true)
    {
        var scheduler = new SceneObject("PopupPriorityQueue").AddComponent<PopupPriorityQueue>();
        scheduler.IsActive = active;
        scheduler.Priority1List.Clear();
        return scheduler;
    }

    /// <summary>
    /// The name is recorded before the answer is returned, so a candidate that declines still
    /// leaves a trace.
    /// </summary>
    private static Func<PopupEntryPoint, bool> Candidate(List<string> calls, string name, bool shows) => _ =>
    {
        calls.Add(name);
        return shows;
    };

    [Fact]
    public void The_lists_run_by_their_own_rules()
    {
        using var host = new GameHost();
        var s = NewScheduler();
        var calls = new List<string>();
        s.Priority1List.AddRange([Candidate(calls, "1a", true), Candidate(calls, "1b", true)]);
        s.Priority2List.AddRange([Candidate(calls, "2a", true), Candidate(calls, "2b", false)]);
        s.Priority3List.AddRange([Candidate(calls, "3a", false), Candidate(calls, "3b", true), Candidate(calls, "3c", true)]);

        s.RunPopupPriorityQueue(PopupEntryPoint.none);

        // Lists 1 and 2 ask both candidates although the first one shows. List 3 stops at its
        // first success: 3a declines, 3b shows, 3c is not asked. A popup shown from an earlier
        // list does not keep the later lists from running.
        Assert.Equal(["1a", "1b", "2a", "2b", "3a", "3b"], calls);
    }

    [Fact]
    public void An_inactive_scheduler_asks_nobody_and_a_block_skips_exactly_one_run()
    {
        using var host = new GameHost();
        var s = NewScheduler(active: false);
        var calls = new List<string>();
        s.Priority1List.Add(Candidate(calls, "x", false));

        s.RunPopupPriorityQueue(PopupEntryPoint.none);
        Assert.Empty(calls);

        s.IsActive = true;
        // The flag is static, not held by s, and the blocked run itself sets it back to false;
        // otherwise the next run would be skipped too.
        BlockQueue = true;
        s.RunPopupPriorityQueue(PopupEntryPoint.none);
        Assert.Empty(calls);
        Assert.False(BlockQueue);
        s.RunPopupPriorityQueue(PopupEntryPoint.none);
        Assert.Equal(["x"], calls);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_fourth_list_tries_each_once_in_a_random_order_until_one_shows(int seed)
    {
        using var host = new GameHost();
        var s = NewScheduler();
        s.Random = new Random(seed);
        var calls = new List<string>();
        s.Priority4List.AddRange([Candidate(calls, "a", false), Candidate(calls, "b", false), Candidate(calls, "c", false), Candidate(calls, "d", false)]);

        s.RunPopupPriorityQueue(PopupEntryPoint.none);
        // Nobody shows, so all four are asked; sorting the names takes the seed's order out of the
        // comparison.
        Assert.Equal(["a", "b", "c", "d"], calls.Order());

        calls.Clear();
        // With c now showing, between zero and three others may come before it, but it must be the
        // last one asked.
        s.Priority4List[2] = Candidate(calls, "c", true);
        s.RunPopupPriorityQueue(PopupEntryPoint.none);
        Assert.Equal("c", calls[^1]);
        Assert.Equal(calls.Count, calls.Distinct().Count());
    }

    [Fact]
    public void Empty_lists_and_a_throwing_candidate_end_the_run_cleanly()
    {
        using var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        var s = NewScheduler();
        var calls = new List<string>();
        // The exception becomes a logged error and counts as not shown, so list 3 goes on to the
        // next candidate.
        s.Priority3List.Add(_ => throw new InvalidOperationException("broken"));
        s.Priority3List.Add(Candidate(calls, "after", true));

        s.RunPopupPriorityQueue(PopupEntryPoint.none);

        Assert.Equal(["after"], calls);
        Assert.NotEmpty(log.Errors);
    }
}

/// <summary>The game behaviour's way into the scheduler: through the popup scheduler the popups side registers.</summary>
public sealed class ShowAvailablePopupsTests
{
    /// <summary>
    /// Empty text counts as none. Enum.TryParse also accepts digits, so "7" has its own row: it
    /// must be refused with a warning just like "lobby".
    /// </summary>
    [Theory]
    [InlineData("", 1, 0)]
    [InlineData("none", 1, 0)]
    [InlineData("lobby", 0, 1)]
    [InlineData("7", 0, 1)]
    public void The_entry_point_by_name_runs_the_scheduler_once_and_an_unknown_name_runs_nothing(string entryPoint, int runs, int warnings)
    {
        using var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        PopupSchedulerLink.Register(host);
        var scheduler = new SceneObject("PopupPriorityQueue").AddComponent<PopupPriorityQueue>();
        scheduler.IsActive = true;
        scheduler.Priority1List.Clear();
        var seen = new List<PopupEntryPoint>();
        scheduler.Priority1List.Add(p =>
        {
            seen.Add(p);
            return true;
        });

        new Pimbolo.Framework.MetaGameBehavior().ShowAvailablePopups(host, entryPoint);

        Assert.Equal(runs, seen.Count);
        // Passes on an empty list, so it only tells something in the rows that expect a run.
        Assert.All(seen, p => Assert.Equal(PopupEntryPoint.none, p));
        Assert.Equal(warnings, log.Warnings.Count());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Without_a_scheduler_or_its_link_nothing_happens()
    {
        using var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        var behaviour = new Pimbolo.Framework.MetaGameBehavior();

        // Three silent cases in turn: no link registered, a link but no scheduler in the scene,
        // and no host at all.
        behaviour.ShowAvailablePopups(host, "none");
        PopupSchedulerLink.Register(host);
        behaviour.ShowAvailablePopups(host, "none");
        behaviour.ShowAvailablePopups(null, "none");

        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_game_registers_the_popup_scheduler_and_the_popup_look()
    {
        using var host = new GameHost();
        GameSetup.RegisterServices(host);
        Assert.NotNull(host.Root().Get<Pimbolo.Framework.IPopupScheduler>());
        Assert.NotNull(host.Root().Get<IPopupTemplateSource>());
    }
}
