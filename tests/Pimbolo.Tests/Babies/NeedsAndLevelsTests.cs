/*
 * Tests the baby's needs, the level table that sets their capacities, level-up rewards, popup and
 * stickers, and the currency wallet. Most tests build a fresh BabyHost, set capacities or parse a
 * table, add a baby, make one call, and then check stored values, tracked events or log lines.
 * Parser tests call LevelTable.Parse directly. Tracked events and the player are reached through
 * static members, so a test must create its host before reading them.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Pimbolo.Babies;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Services;

namespace Pimbolo.Tests.Babies;

public sealed class NeedsAndLevelsTests
{
    /// <summary>
    /// Results are held between 0 and the capacity: 90 + 30 stops at 100, 20 - 50 stops at 0, and
    /// 100 + 15 of 120 stays 115, a share of about 0.958. A capacity of 0 stores 0 but reports a
    /// share of 1, even when points are taken away.
    /// </summary>
    [Theory]
    // need, capacity of that need, value before, points, stored after, percentage after
    [InlineData(NEED.Fullness, 100, 90, 30, 100, 1)]
    [InlineData(NEED.Cleanliness, 80, 20, -50, 0, 0)]
    [InlineData(NEED.Fullness, 120, 100, 15, 115, 115.0 / 120)]
    [InlineData(NEED.Fullness, 120, 100, 40, 120, 1)]
    [InlineData(NEED.Cleanliness, 80, 70, 40, 80, 1)]
    [InlineData(NEED.Happiness, 60, 59, 5, 60, 1)]
    [InlineData(NEED.Happiness, 60, 0, 0, 0, 0)]
    [InlineData(NEED.Happiness, 0, 0, 10, 0, 1)]
    [InlineData(NEED.Fullness, 0, 0, -10, 0, 1)]
    public void Each_need_clamps_at_its_own_capacity_and_reports_its_share(NEED need, double capacity, double before, double points, double after, double percentage)
    {
        using var h = new BabyHost();
        // The other two needs get different capacities, so a need clamping at the wrong column shows.
        h.UseCapacities(
            need == NEED.Fullness ? capacity : 500,
            need == NEED.Cleanliness ? capacity : 400,
            need == NEED.Happiness ? capacity : 300);
        var baby = h.AddBaby();
        // Written straight to the baby rather than through AddNeedPoints, so the single tracked
        // event checked below belongs to the call under test.
        SetPoints(baby, need, before);

        h.Babies.AddNeedPoints(points, need, new Dictionary<string, object> { ["Source"] = "Test" });

        Assert.Equal(after, h.Babies.GetCurrentNeedPoints(need), 9);
        Assert.Equal((float)percentage, h.Babies.GetCurrentNeedPercentage(need), 5);
        var tracked = Assert.Single(BabyHost.Events("BabyNeedFilled"));
        Assert.Equal(need.ToString(), tracked["Type"]);
        // The event carries the points asked for, not those that fitted: adding 40 to 70 of 80
        // reports 40 although the value rises by 10.
        Assert.Equal(points, tracked["Amount"]);
        Assert.Equal(before, tracked["AmountBeforeEvent"]);
        // Follows the share, so a need with zero capacity counts as filled.
        Assert.Equal(percentage >= 1, tracked["FullFilled"]);
        Assert.Equal("Test", tracked["Source"]);
        // Saved: a fresh load of the baby holds the new value.
        var stored = h.Babies.GetBabyDataByBabyKey(baby.BabyKey, false)!;
        Assert.Equal(after, Points(stored, need), 9);
    }

    [Fact]
    public void Need_capacities_follow_the_babys_level_and_the_last_row_serves_past_the_table()
    {
        using var h = new BabyHost();
        // The figures differ in every need column and row, so reading the wrong column or row
        // shows up. BabyLevel counts from 1 while lookups count from 0: level 1 means the second
        // row, with scale 1.5.
        h.Levels.ParseLevelEcon("BabyLevel\tCoinRewardScale\tFullness\tHappiness\tCleanliness\n1\t1\t10\t11\t12\n2\t1.5\t20\t21\t22\n3\t2\t30\t31\t32");
        var baby = h.AddBaby(level: 9);

        // Far more than any capacity in the table, so the stored value ends up equal to the
        // capacity in force: 32, from the last row, as level 9 lies past the three rows.
        h.Babies.AddNeedPoints(1000, NEED.Cleanliness);

        Assert.Equal(32, baby.LastCleanlinessValue);
        Assert.Same(h.Levels.GetLevelConfig(2), h.Levels.GetLevelConfig(9));
        Assert.Equal(1.5f, h.Levels.GetCoinRewardScale(1));
        Assert.Equal(1, h.Levels.GetLevelConfig(1).Level);
    }

    [Fact]
    public void The_games_level_table_climbs_from_minutes_to_days_over_at_least_thirty_levels()
    {
        using var h = new BabyHost();
        var rows = h.Levels.LevelConfigs;

        Assert.True(rows.Count >= 30, rows.Count + " levels");
        // Loading the real table must not log a warning, so a short row or bad cell in the asset
        // would show here.
        Assert.Empty(h.Log.Warnings);
        Assert.All(rows, r => Assert.False(string.IsNullOrWhiteSpace(r.LevelupDescription)));
        for (var i = 1; i < rows.Count; i++)
        {
            // Each need must rise strictly from one level to the next. The message uses i + 1 to
            // match the BabyLevel column, while the parsed Level equals the row index.
            Assert.True(rows[i].Fullness > rows[i - 1].Fullness && rows[i].Happiness > rows[i - 1].Happiness && rows[i].Cleanliness > rows[i - 1].Cleanliness, "level " + (i + 1));
            Assert.Equal(i, rows[i].Level);
        }
        // The first level fills in a few care actions, the last needs well over a hundred times as much.
        Assert.InRange(rows[0].Fullness, 10, 60);
        Assert.True(rows[^1].Fullness > 100 * rows[0].Fullness);
        var text = File.ReadAllText(Path.Combine(GameTestHost.AssetsDirectory, PIXLevelManager.LevelTablePath + ".tsv"));
        // The asset must end right after its last row, without a closing line feed, although the
        // parser accepts one.
        Assert.False(text.EndsWith('\n'));
    }

    public static TheoryData<string, string, int, string[]> Tables => new()
    {
        // case, table text, rows, log fragments expected
        { "trailing line feed", "BabyLevel\tCoinRewardScale\tFullness\tHappiness\tCleanliness\n1\t1\t10\t10\t10\n", 1, [] },
        { "blank lines between rows", "BabyLevel\tCoinRewardScale\tFullness\tHappiness\tCleanliness\r\n1\t1\t10\t10\t10\r\n\r\n  \n2\t1\t20\t20\t20", 2, [] },
        { "no description column", "BabyLevel\tCoinRewardScale\tFullness\tHappiness\tCleanliness\n1\t1\t10\t10\t10\n2\t1\t20\t20\t20", 2, [] },
        { "header ending in a carriage return", "BabyLevel\tCoinRewardScale\tFullness\tHappiness\tCleanliness\r\n1\t1\t10\t10\t77", 1, [] },
        { "duplicated column", "BabyLevel\tFullness\tFullness\tHappiness\tCleanliness\n1\t1\t10\t10\t10", 0, ["levelSource has duplicated field:Fullness"] },
        { "missing column", "BabyLevel\tCoinRewardScale\tFullness\tHappiness\n1\t1\t10\t10\n2\t1\t20\t20", 2, ["lacks the column(s) Cleanliness"] },
        { "short row", "BabyLevel\tCoinRewardScale\tFullness\tHappiness\tCleanliness\n1\t1\t10\n2\t1\t20\t20\t20", 2, ["line 2 has 3 of 5 cells"] },
        { "cell that is not a number", "BabyLevel\tCoinRewardScale\tFullness\tHappiness\tCleanliness\n1\t1\tlots\t10\t10", 1, ["Fullness \"lots\" is not a number"] },
        { "empty text", "", 0, ["levelSource is empty"] },
    };

    /// <summary>
    /// The case name goes into each failure message, since the table text alone is hard to
    /// recognise.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void The_level_table_parser_keeps_every_row_it_can_read(string name, string text, int rows, string[] logged)
    {
        // The parser needs just a log, so the managers are left out and their own messages cannot
        // mix with the ones checked here.
        using var h = new BabyHost(withManagers: false);
        var log = new CaptureLogSink();
        h.Host.Log.AddSink(log);

        var parsed = LevelTable.Parse(text, h.Host.Log);

        Assert.True(parsed.Count == rows, name + ": " + parsed.Count + " rows");
        foreach (var fragment in logged)
        {
            Assert.True(log.Contains(fragment), name + ": no log line with " + fragment);
        }
        if (logged.Length == 0)
        {
            Assert.True(log.Entries.Count == 0, name + ": " + string.Join(" | ", log.Entries.Select(e => e.Message)));
        }
    }

    [Fact]
    public void Rows_that_can_be_read_still_serve_with_a_missing_column_or_short_row()
    {
        // No log is passed, so parsing must also work without one. The absent Cleanliness column
        // reads as 0 while the other cells keep their values.
        var missing = LevelTable.Parse("BabyLevel\tCoinRewardScale\tFullness\tHappiness\n1\t1.25\t10\t11");
        Assert.Equal((0, 1.25f, 10.0, 11.0, 0.0), (missing[0].Level, missing[0].CoinRewardScale, missing[0].Fullness, missing[0].Happiness, missing[0].Cleanliness));
        // Level comes from the cell, not the row position: BabyLevel 4 in the first row gives 3.
        // The row ends after the reward scale, so Fullness falls back to 0.
        var shortRow = LevelTable.Parse("BabyLevel\tLevelupDescription\tCoinRewardScale\tFullness\tHappiness\tCleanliness\n4\tHi <Name>\t2");
        Assert.Equal((3, "Hi <Name>", 2f, 0.0), (shortRow[0].Level, shortRow[0].LevelupDescription, shortRow[0].CoinRewardScale, shortRow[0].Fullness));
        // The last cell ends in a carriage return with no line feed after it; it must still read
        // as 77.
        var carriage = LevelTable.Parse("BabyLevel\tCoinRewardScale\tFullness\tHappiness\tCleanliness\r\n1\t1\t10\t10\t77\r");
        Assert.Equal(77, carriage[0].Cleanliness);
    }

    [Fact]
    public void A_table_without_rows_serves_the_fallback_capacities_and_says_so_once()
    {
        using var h = new BabyHost();
        // The repeated Fullness column makes the parser return no rows, which forces the fallback.
        h.Levels.ParseLevelEcon("BabyLevel\tFullness\tFullness");
        // Clears what parsing logged, so the count below covers the two lookups alone. They ask
        // for different needs and levels, yet together may log one error.
        h.Log.Clear();

        Assert.Equal(PIXBabyNeeds.FallbackCapacity, h.Levels.GetLevelFullness(0));
        Assert.Equal(PIXBabyNeeds.FallbackCapacity, h.Levels.GetLevelHappiness(7));

        Assert.Single(h.Log.Errors);
    }

    [Fact]
    public void Server_settings_tune_only_the_level_up_rewards_they_carry()
    {
        using var h = new BabyHost();
        // The defaults before any settings arrive. The calls below build on each other, because a
        // value once set stays until a later call replaces it.
        Assert.Equal((25, 100), (h.Levels.LevelUpEnergyReward, h.Levels.LevelUpGemReward));

        // Given as text and still read as a number. The absent energy setting leaves 25 in place.
        h.Levels.ParseKnobEcon(new Dictionary<string, object?> { ["player"] = new Dictionary<string, object?> { ["lvl_gr"] = "150" } });
        Assert.Equal((25, 150), (h.Levels.LevelUpEnergyReward, h.Levels.LevelUpGemReward));
        // A long is accepted as well as text. The negative value is ignored, so the gem reward
        // stays at 150 while energy changes to 40.
        h.Levels.ParseKnobEcon(new Dictionary<string, object?> { ["player"] = new Dictionary<string, object?> { ["en_rw"] = 40L, ["lvl_gr"] = "-3" } });
        Assert.Equal((40, 150), (h.Levels.LevelUpEnergyReward, h.Levels.LevelUpGemReward));
        // Settings without a "player" section, and null settings, must leave both rewards as they
        // were.
        h.Levels.ParseKnobEcon(new Dictionary<string, object?> { ["other"] = 1L });
        h.Levels.ParseKnobEcon(null);
        Assert.Equal((40, 150), (h.Levels.LevelUpEnergyReward, h.Levels.LevelUpGemReward));
    }

    /// <summary>
    /// One point short in one need is enough to hold the popup back: 100, 100, 99 against
    /// capacities of 100 queues nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, true)]
    [InlineData(100, 100, 99, false)]
    [InlineData(0, 0, 0, false)]
    public void The_level_up_popup_is_queued_only_when_all_three_needs_are_full(double fullness, double cleanliness, double happiness, bool queued)
    {
        using var h = new BabyHost();
        h.UseCapacities(100, 100, 100);
        var opener = new CountingOpener();
        // Registered before the check runs, so the popup request reaches the counter instead of a
        // real popup.
        h.Host.Root().Register<ILevelUpPopupOpener>(opener);
        var baby = h.AddBaby();
        (baby.LastFullnessValue, baby.LastCleanlinessValue, baby.LastHappinessValue) = (fullness, cleanliness, happiness);

        h.Levels.CheckNeedsFullness();

        Assert.Equal(queued ? 1 : 0, opener.Count);
    }

    /// <summary>
    /// The level is held between 1 and the number of stickers: 12 of 8 gives the eighth, 3 the
    /// third, and 0 the first. Unlike the level configs, the list is not looked up by a zero-based
    /// level.
    /// </summary>
    [Theory]
    [InlineData(12, 8, 8)]
    [InlineData(3, 8, 3)]
    [InlineData(0, 8, 1)]
    public void Stickers_are_counted_from_level_one_and_the_last_serves_past_the_list(int level, int stickers, int expected)
    {
        using var h = new BabyHost();
        var texture = PixelTexture.Solid("sticker", Color.White);
        h.Levels.stickerIconSet = Enumerable.Range(1, stickers).Select(i => new Sprite("sticker_" + i, texture)).ToList();

        Assert.Equal("sticker_" + expected, h.Levels.GetLevelSticker(level)!.Name);
    }

    /// <summary>
    /// Zero amounts succeed in both directions and negative ones are refused. Deducting may empty
    /// the balance exactly, 99 - 99, but not overdraw it. For the undefined currency 9 the balance
    /// column is not used: adding still counts as applied, yet the quantity reads 0.
    /// </summary>
    [Theory]
    // operation, currency, balance, amount, applies, balance after
    [InlineData("add", CurrencyType.COIN, 90, 10, true, 100)]
    [InlineData("add", CurrencyType.GEM, 5, 0, true, 5)]
    [InlineData("add", CurrencyType.ENERGY, 5, -1, false, 5)]
    [InlineData("add", (CurrencyType)9, 5, 10, true, 0)]
    [InlineData("deduct", CurrencyType.COIN, 99, 99, true, 0)]
    [InlineData("deduct", CurrencyType.COIN, 99, 100, false, 99)]
    [InlineData("deduct", CurrencyType.GEM, 5, 0, true, 5)]
    [InlineData("deduct", CurrencyType.GEM, 5, -2, false, 5)]
    [InlineData("deduct", (CurrencyType)9, 5, 1, false, 0)]
    public void Currency_changes_report_the_current_babys_level_or_0_without_one(string op, CurrencyType currency, int balance, int amount, bool applies, int after)
    {
        foreach (var withBaby in new[] { true, false })
        {
            // A new host for each pass, so the events counted below come from this pass alone.
            using var h = new BabyHost();
            if (withBaby)
            {
                h.AddBaby(level: 6);
            }
            var wallet = BabyHost.Player.CurrencyController;
            // An undefined currency has no balance to set up, so the step is skipped for it.
            if (Enum.IsDefined(currency))
            {
                BabyHost.Player.SetBalance(currency, balance);
            }

            var result = op == "add" ? ApplyAdd(wallet, currency, amount) : wallet.DeductCurrency(currency, amount, updateUI: false);

            Assert.Equal(applies, result);
            Assert.Equal(after, wallet.GetCurrencyQuantity(currency));
            var earned = BabyHost.Events("CurrencyEarned");
            // Deductions and refused additions must leave no CurrencyEarned event, while a
            // successful addition leaves exactly one, carrying level 6 or, without a baby, 0.
            if (op == "add" && applies)
            {
                Assert.Equal(withBaby ? 6 : 0, Assert.Single(earned)["BabyLevel"]);
            }
            else
            {
                Assert.Empty(earned);
            }
        }
    }

    [Fact]
    public void Starting_balances_before_any_server_answer_are_the_local_defaults()
    {
        using var h = new BabyHost();
        var player = BabyHost.Player;

        // Guards the next check: with a default of 0, a balance that was never set would pass too.
        Assert.True(PIXEconomySettings.DefaultEnergy > 0);
        Assert.Equal(PIXEconomySettings.DefaultEnergy, player.CurrencyController.GetCurrencyQuantity(CurrencyType.ENERGY));
        Assert.Equal(PIXEconomySettings.DefaultCoins, player.CurrencyController.GetCurrencyQuantity(CurrencyType.COIN));
        // Setting up a new player must also have asked for a save.
        Assert.True(SaveRequests.CountFor(h.Host) > 0);
    }

    /// <summary>
    /// Judges success by whether the tracker recorded anything during the call, which gives
    /// additions a result to compare with the one DeductCurrency returns.
    /// </summary>
    private static bool ApplyAdd(PIXCurrencyController wallet, CurrencyType currency, int amount)
    {
        var before = App.Tracker.Recorder.Events.Count;
        wallet.AddCurrency(currency, amount, updateUI: false);
        return App.Tracker.Recorder.Events.Count > before;
    }

    /// <summary>
    /// Must pair needs with fields exactly as Points does, or a test would write one need and read
    /// another. In both, whatever is not Fullness or Cleanliness falls to Happiness.
    /// </summary>
    private static void SetPoints(PIXBabyData baby, NEED need, double value)
    {
        switch (need)
        {
            case NEED.Fullness:
                baby.LastFullnessValue = value;
                break;
            case NEED.Cleanliness:
                baby.LastCleanlinessValue = value;
                break;
            default:
                baby.LastHappinessValue = value;
                break;
        }
    }

    private static double Points(PIXBabyData baby, NEED need) => need switch
    {
        NEED.Fullness => baby.LastFullnessValue,
        NEED.Cleanliness => baby.LastCleanlinessValue,
        _ => baby.LastHappinessValue,
    };

    /// <summary>
    /// Counts requests instead of opening anything, so a test can tell one queued popup from none
    /// or several.
    /// </summary>
    private sealed class CountingOpener : ILevelUpPopupOpener
    {
        public int Count { get; private set; }

        public void QueueLevelUpPopup() => Count++;
    }
}
