/*
 * Checks the slot machine's outcome table, weighted rolls, reel grid and scripted spins. Most
 * tests build a seeded SlotMachine through Machine(), optionally load a tab-separated table with
 * ParseEcon, then roll with CreateSpinOutCome or FtuxSpin. Each roll leaves its grid in ReelData,
 * so the grid has to be read before the next roll. The shared host supplies the shipped table, the
 * log that the tests inspect and the machine behind the static entry point. Random behaviour is
 * tested over many rolls with fixed seeds, so a result repeats from run to run.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Activities;
using Pimbolo.Framework.Core;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Tests.Activities;

public sealed class SlotMachineTests : IDisposable
{
    private readonly CaptureLogSink log = new();
    private readonly GameHost host = new(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory });

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test begins with an empty
    /// log, and counts of warnings or errors cover that test alone.
    /// </summary>
    public SlotMachineTests() => host.Log.AddSink(log);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives fixed answers about the two activity kinds. Availability decides whether a kind enters
    /// the bag, while showable decides whether a rolled or scripted activity may stand; the kind
    /// passed to CanShowActivity is ignored.
    /// </summary>
    private sealed class Activities(bool positive, bool negative, bool showable = true) : ISpinActivities
    {
        public bool PositiveActivityAvailableAtLevel => positive;

        public bool NegativeActivityAvailableAtLevel => negative;

        public bool CanShowActivity(SpinType kind) => showable;
    }


    /// <summary>
    /// The fixed seed makes the rolls repeatable. The debug flag goes in as a delegate, and it
    /// decides whether hackSpinType has an effect.
    /// </summary>
    private static SlotMachine Machine(int seed = 5, ISpinActivities? activities = null, bool debug = false) =>
        new(new ActivityRandom(seed), () => debug) { Activities = activities };

    /// <summary>
    /// Copies the table to value tuples in table order, so two machines can be compared by content
    /// although their outcome objects differ.
    /// </summary>
    private static (int Reward, float Weight)[] Records(SlotMachine machine) => [.. machine.outComesConfig.Select(o => (o.Reward, o.Weight))];

    [Fact]
    public void The_defaults_weigh_59_with_both_activities_and_the_shipped_table_keeps_them()
    {
        var machine = Machine();
        // The table holds one outcome per SpinType member, in enum order. Comparisons by position,
        // such as Records against Defaults, depend on that order.
        Assert.Equal(Enum.GetValues<SpinType>(), machine.outComesConfig.Select(o => o.SType));
        Assert.Equal(59, machine.outComesConfig.Sum(o => o.Weight));
        Assert.Equal((800, 6f), (machine.Outcome(SpinType.BigCoin3).Reward, machine.Outcome(SpinType.BigCoin3).Weight));

        var shipped = SlotMachine.Of(host);
        shipped.ParseEcon();
        Assert.Equal(Records(machine), Records(shipped));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_table_naming_some_kinds_changes_only_those_a_later_row_wins_and_unknown_names_are_reported_once()
    {
        var machine = Machine();
        // The header puts Weight before BaseReward and adds an unused column, so cells must be
        // found by column name. SmallCoin1 first gets weight 4 and reward 15, then the later row
        // replaces both with 9 and 25. " Energy " must match after trimming. Enum parsing in .NET
        // would accept "7" and "SmallCoin1,SmallCoin2", so those rows check that only a plain kind
        // name is taken.
        machine.ParseEcon("Extra\tOutcome\tWeight\tBaseReward\nx\tSmallCoin1\t4\t15\ny\t Energy \t2\t30\n\tBogus\t1\t1\n\tBogus\t1\t1\n\t7\t1\t1\n\tSmallCoin1,SmallCoin2\t1\t1\nz\tSmallCoin1\t9\t25\n\t\t1\t1\n", "test");

        Assert.Equal((25, 9f), (machine.Outcome(SpinType.SmallCoin1).Reward, machine.Outcome(SpinType.SmallCoin1).Weight));
        Assert.Equal((30, 2f), (machine.Outcome(SpinType.Energy).Reward, machine.Outcome(SpinType.Energy).Weight));
        // Entries 2 to 8, counted from 0, must still equal the defaults. The window is positional,
        // so SmallCoin1 and Energy have to lie outside it; reordering SpinType would mean choosing
        // it again.
        Assert.Equal(SlotMachine.Defaults.Skip(2).Take(7), Records(machine).Skip(2).Take(7));
        Assert.Equal(1, log.Count("\"Bogus\"", LogLevel.Warning));
        // Five rows name no single kind, yet only three warnings appear: the second Bogus row adds
        // none, and one of the four distinct names passes silently.
        Assert.Equal(3, log.Warnings.Count());
    }

    [Fact]
    public void A_table_saved_with_windows_line_endings_reads_the_same()
    {
        const string Table = "Outcome\tBaseReward\tWeight\nBigCoin1\t70\t3\nJackpot\t2\t4\n";
        var unix = Machine();
        unix.ParseEcon(Table);
        var windows = Machine();
        // With "\r\n" the last cell of each line would keep a carriage return if lines were split
        // on "\n" alone, and the header would read "Weight\r" instead of "Weight".
        windows.ParseEcon(Table.Replace("\n", "\r\n", StringComparison.Ordinal));

        Assert.Equal(Records(unix), Records(windows));
        Assert.Equal(70, windows.Outcome(SpinType.BigCoin1).Reward);
        Assert.Empty(log.Warnings);
        Assert.True(log.Contains("Parse Jackpot", LogLevel.Info));
    }

    [Theory]
    [InlineData("Outcome\tBaseReward\tWeight\tOutcome\nBigCoin1\t70\t3\tx\n", "levelSource has duplicated field:Outcome")]
    [InlineData("", "is refused (it is empty)")]
    [InlineData("Outcome\tBaseReward\tWeight\nBigCoin1\t70\t3\nSmallCoin1\t9", "is refused (line 3 has 2 cells where 3 are needed)")]
    [InlineData("Outcome\tBaseReward\nBigCoin1\t70\n", "is refused (line 1 has no column \"Weight\")")]
    [InlineData("Outcome\tBaseReward\tWeight\nBigCoin1\tlots\t3\n", "(line 2:")]
    [InlineData("Outcome\tBaseReward\tWeight\nBigCoin1\t70\t-3\n", "(line 2:")]
    [InlineData("Outcome\tBaseReward\tWeight\nBigCoin1\t70\t3\n\u0001\u0000PK\u0003", "is refused (line 3 holds binary data)")]
    public void A_broken_table_leaves_every_kind_at_its_default_with_one_error(string table, string error)
    {
        var machine = Machine();
        machine.ParseEcon(table, "SlotMachineEcon");

        Assert.Equal(SlotMachine.Defaults, Records(machine));
        var line = Assert.Single(log.Errors);
        Assert.Contains(error, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unavailable_activity_kinds_are_never_rolled_and_a_zero_weight_is_in_the_bag_without_a_share()
    {
        // With neither activity available the bag holds 9 entries, the 11 kinds less two. The
        // check adds count and used because drawn entries may be in either part, and their sum
        // gives the size of the whole bag.
        var none = Machine(activities: new Activities(false, false));
        var kinds = Enumerable.Range(0, 3000).Select(_ => none.CreateSpinOutCome().SType).ToHashSet();
        Assert.DoesNotContain(SpinType.ActivityPositive, kinds);
        Assert.DoesNotContain(SpinType.ActivityNegative, kinds);
        Assert.Contains(SpinType.Jackpot, kinds);
        Assert.Equal(9, none.spinRandomSet.count + none.spinRandomSet.used.Count);

        var positiveOnly = Machine(activities: new Activities(true, false));
        // Weight 0 keeps ActivityPositive in the bag but gives it no share. The size is therefore
        // 10, the 11 kinds less ActivityNegative, while 3000 rolls never produce it.
        positiveOnly.ParseEcon("Outcome\tBaseReward\tWeight\nActivityPositive\t0\t0\n");
        var rolled = Enumerable.Range(0, 3000).Select(_ => positiveOnly.CreateSpinOutCome().SType).ToHashSet();
        Assert.Equal(10, positiveOnly.spinRandomSet.count + positiveOnly.spinRandomSet.used.Count);
        Assert.DoesNotContain(SpinType.ActivityPositive, rolled);

        var both = Machine(activities: new Activities(true, true));
        var all = Enumerable.Range(0, 5000).Select(_ => both.CreateSpinOutCome().SType).ToHashSet();
        Assert.Equal(Enum.GetValues<SpinType>().ToHashSet(), all);
    }

    [Fact]
    public void An_activity_that_cannot_be_shown_becomes_coins_in_the_roll_and_in_the_scripted_third_spin()
    {
        // Both activities are available, so they can be drawn, but neither can be shown. The
        // replacement has to happen after the draw, and the reported kind must be the replacement.
        var machine = Machine(activities: new Activities(true, true, showable: false));
        var kinds = Enumerable.Range(0, 3000).Select(_ => machine.CreateSpinOutCome().SType).ToHashSet();
        Assert.DoesNotContain(SpinType.ActivityPositive, kinds);
        Assert.DoesNotContain(SpinType.ActivityNegative, kinds);

        // Index 2 is the scripted ActivityPositive spin. Exactly one BIG_COIN on the middle row
        // proves that the grid was built for the fallback and not for the scripted kind.
        var third = machine.FtuxSpin(2);
        Assert.Equal(SlotMachine.ActivityFallback, third.SType);
        Assert.Equal(1, Enumerable.Range(0, 3).Count(r => machine.ReelData[r, SlotMachine.middleRow] == ActivitySlotMachineSymbol.BIG_COIN));
        Assert.Same(third, machine.SpinResult);
    }

    [Fact]
    public void The_five_scripted_spins_follow_the_script_with_the_table_rewards()
    {
        var machine = Machine(activities: new Activities(true, true));
        machine.ParseEcon("Outcome\tBaseReward\tWeight\nSmallCoin2\t35\t6\n");
        var expected = new[] { SpinType.BigCoin2, SpinType.BigCoin3, SpinType.ActivityPositive, SpinType.SmallCoin2, SpinType.Jackpot };

        Assert.Equal(5, SlotMachine.FtuxSpinAmt());
        for (var i = 0; i < expected.Length; i++)
        {
            var spin = machine.FtuxSpin(i);
            Assert.Equal(expected[i], spin.SType);
            // The spin is the table's own outcome object, not a copy. That is why the loaded
            // reward of 35 for SmallCoin2 shows up in the scripted spin at index 3.
            Assert.Same(machine.Outcome(expected[i]), spin);
            Assert.Same(spin, machine.SpinResult);
        }
        Assert.Equal(35, machine.FtuxSpin(3).Reward);
    }

    public static TheoryData<SpinType, ActivitySlotMachineSymbol?, int> PayRows => new()
    {
        // kind, the symbol that must show, how many times on the pay row (the rest not coins)
        { SpinType.SmallCoin1, ActivitySlotMachineSymbol.SMALL_COIN, 1 },
        { SpinType.SmallCoin2, ActivitySlotMachineSymbol.SMALL_COIN, 2 },
        { SpinType.SmallCoin3, ActivitySlotMachineSymbol.SMALL_COIN, 3 },
        { SpinType.BigCoin1, ActivitySlotMachineSymbol.BIG_COIN, 1 },
        { SpinType.BigCoin2, ActivitySlotMachineSymbol.BIG_COIN, 2 },
        { SpinType.BigCoin3, ActivitySlotMachineSymbol.BIG_COIN, 3 },
        { SpinType.ActivityPositive, ActivitySlotMachineSymbol.ActivityPositive, 3 },
        { SpinType.ActivityNegative, ActivitySlotMachineSymbol.ActivityNegative, 3 },
        { SpinType.Energy, ActivitySlotMachineSymbol.Energy, 3 },
        { SpinType.Jackpot, ActivitySlotMachineSymbol.Jackpot, 3 },
        { SpinType.NoReward, null, 0 },
    };

    [Theory]
    [MemberData(nameof(PayRows))]
    public void The_grid_shows_its_outcome_on_the_pay_row_only(SpinType kind, ActivitySlotMachineSymbol? symbol, int times)
    {
        // Each kind gets its own seed. The loop ends after 100 grids of the wanted kind or 60,000
        // rolls, whichever comes first; the final count fails the test if the kind is too rare to
        // be checked properly.
        var machine = Machine(seed: (int)kind, activities: new Activities(true, true));
        var hits = 0;
        for (var roll = 0; roll < 60_000 && hits < 100; roll++)
        {
            if (machine.CreateSpinOutCome().SType != kind)
            {
                continue;
            }
            hits++;
            var grid = machine.ReelData;
            Assert.Equal((3, 5), (grid.GetLength(0), grid.GetLength(1)));
            // Walks all 15 cells of the 3 by 5 grid with one index: i / 5 is the reel and i % 5
            // the row, so 7 means reel 1, row 2. No cell may be left as NON.
            Assert.All(Enumerable.Range(0, 15), i => Assert.NotEqual(ActivitySlotMachineSymbol.NON, grid[i / 5, i % 5]));
            var pay = Enumerable.Range(0, 3).Select(r => grid[r, SlotMachine.middleRow]).ToArray();
            if (symbol is { } shown)
            {
                // For SmallCoin2 the row must show two SMALL_COIN symbols and one non-coin, since
                // a stray coin would display another prize. For three of a kind nothing remains,
                // and the second check passes on an empty sequence.
                Assert.Equal(times, pay.Count(s => s == shown));
                Assert.All(pay.Where(s => s != shown), s => Assert.Contains(s, SlotMachine.allNonCoinSymbolTypes));
            }
            else
            {
                Assert.All(pay, s => Assert.Contains(s, SlotMachine.allNonCoinSymbolTypes));
                // Three equal non-coin symbols would look like a win, so a NoReward row must hold
                // at least two different ones.
                Assert.False(pay[0] == pay[1] && pay[1] == pay[2], "a no-reward spin showed three equal symbols");
            }
        }
        Assert.Equal(100, hits);
    }

    [Fact]
    public void The_forced_kind_acts_only_while_the_debug_tools_are_on()
    {
        var off = Machine(activities: new Activities(false, false), debug: false);
        off.hackSpinType = SpinType.Jackpot;
        // One roll other than Jackpot among the 100 is enough to show that the forced kind was
        // ignored, because a forced machine would give Jackpot each time.
        Assert.Contains(Enumerable.Range(0, 100).Select(_ => off.CreateSpinOutCome().SType), k => k != SpinType.Jackpot);

        var on = Machine(activities: new Activities(false, false), debug: true);
        on.hackSpinType = SpinType.Jackpot;
        Assert.All(Enumerable.Range(0, 100), _ => Assert.Equal(SpinType.Jackpot, on.CreateSpinOutCome().SType));

        // The static entry point is the host's machine, on which the game's debug tools decide.
        using var scope = host.MakeCurrent();
        // The forced kind is set before any debug tools are registered, and the rolls ignore it.
        // Once the tools are registered the same setting takes effect, so the permission must be
        // read at roll time and not when the kind is set.
        PIXActivitySlotMachine.hackSpinType = SpinType.Energy;
        Assert.Contains(Enumerable.Range(0, 100).Select(_ => PIXActivitySlotMachine.CreateSpinOutCome().SType), k => k != SpinType.Energy);
        host.Root().Register<IDebugTools>(new TestDebugTools(true));
        Assert.Equal(SpinType.Energy, PIXActivitySlotMachine.CreateSpinOutCome().SType);
    }

    [Fact]
    public void Symbol_draws_never_give_the_excluded_symbol_and_none_excludes_nothing()
    {
        var machine = Machine();
        // NON means that nothing is excluded. The 600 draws must yield exactly the set in
        // allSymbolTypes, so a missing symbol fails as surely as an extra one.
        var any = Enumerable.Range(0, 600).Select(_ => machine.GetRandomSymbol(ActivitySlotMachineSymbol.NON)).ToHashSet();
        Assert.Equal(SlotMachine.allSymbolTypes.ToHashSet(), any);
        Assert.All(Enumerable.Range(0, 300), _ => Assert.NotEqual(ActivitySlotMachineSymbol.Energy, machine.GetNonCoinRandomSymbol(ActivitySlotMachineSymbol.Energy)));
        Assert.All(Enumerable.Range(0, 300), _ => Assert.Contains(machine.GetNonCoinRandomSymbol(ActivitySlotMachineSymbol.NON), SlotMachine.allNonCoinSymbolTypes));
    }
}
