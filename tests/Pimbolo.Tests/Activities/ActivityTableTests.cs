/*
 * Drives PIXActivityManager from table text to payout: parsing tab-separated rows, falling back to
 * the built-in tables, choosing the rows a level offers, and granting a claimed reward. xUnit
 * makes a new instance of the class for each test, so each works on its own ActivityKit, with its
 * manager, baby and log, until Dispose. Tests that need known rows put them in through UseTables,
 * then set the baby's level and ask the manager or its slot machine for a result. Tables number
 * levels from 1, while the manager and the baby count from 0.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Activities;
using Pimbolo.Economy;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Tests.Activities;

public sealed class ActivityTableTests : IDisposable
{
    private static readonly string Header = PIXActivityManager.TableHeader;

    private readonly ActivityKit kit = new();

    public void Dispose() => kit.Dispose();

    private PIXActivityManager Manager => kit.Manager;

    /// <summary>
    /// Joins the cells in the column order of TableHeader, so the two have to change together. The
    /// photo name is made up from the id, and the levels are passed as a table writes them, from 1.
    /// </summary>
    private static string Row(string id, string photo, string reward, int unlock, int end, int weight, string description = "<BabyName> plays.") =>
        string.Join('\t', id, photo, id + " name", description, reward, unlock, end, weight);

    /// <summary>
    /// The manager starts with rows of its own, so both lists are emptied before the test rows go
    /// in. Asserting the parse here makes a mistyped test table fail at once rather than as a
    /// puzzling empty pick later.
    /// </summary>
    private void UseTables(string positive, string negative)
    {
        Manager.positiveActivities.Clear();
        Manager.negativeActivities.Clear();
        Assert.True(Manager.ParseEcon(positive, Manager.positiveActivities, "positive"));
        Assert.True(Manager.ParseEcon(negative, Manager.negativeActivities, "negative"));
    }

    [Fact]
    public void Rows_read_by_column_name_with_levels_from_1_and_a_row_without_a_valid_reward_left_out_with_one_warning()
    {
        var list = new List<PIXActivity>();
        // The columns stand in another order than in TableHeader, with an extra Notes column, CRLF
        // line ends and a blank last line, so cells have to be found by column name. Row a2 gives
        // its amount as a string, which is accepted. The broken rows each fail differently: no
        // JSON, no Amt, an array instead of an object, and an amount that is not a number.
        var text = "Weight\tReward\tEndLevel\tUnlockLevel\tDescription\tPhotoName\tPhotoID\tActivityID\tNotes\r\n"
            + "4\t{\"Item\": \"NeedHappiness\", \"Amt\": 0.2}\t3\t1\tHi <BabyName>\tPark\tphoto_park\ta1\tx\r\n"
            + "2\t{\"Item\": \"Coin\", \"Amt\": \"-50\"}\t9\t2\t\t\tphoto_spill\ta2\t\r\n"
            + "2\tnot json\t9\t2\t\t\tphoto_spill\tbroken1\t\r\n"
            + "2\t{\"Item\": \"Coin\"}\t9\t2\t\t\tphoto_spill\tbroken2\t\r\n"
            + "2\t[1, 2]\t9\t2\t\t\tphoto_spill\tbroken3\t\r\n"
            + "2\t{\"Item\": \"Coin\", \"Amt\": \"NaN\"}\t9\t2\t\t\tphoto_spill\tbroken4\t\r\n"
            + "1\t{\"Item\": \"Sparkles\", \"Amt\": 7}\t\t\t\t\tphoto_park\ta3\t\r\n"
            + "\r\n";

        Assert.True(Manager.ParseEcon(text, list, "test"));

        Assert.Equal(["a1", "a2", "a3"], list.Select(a => a.ID));
        var first = list[0];
        // Levels are stored one lower than written: unlock level 1 becomes 0 and end level 3
        // becomes 2.
        Assert.Equal(("photo_park", "Park", "Hi <BabyName>", 0, 2, 4), (first.PhotoID, first.PhotoName, first.Description, first.UnlockLevel, first.EndLevel, first.Weight));
        Assert.Equal((ActivityReward.RewardType.HAPPINESS, 0.2f), (first.Reward!.RewardT, first.Reward.Amount));
        Assert.Equal((ActivityReward.RewardType.COIN, -50f), (list[1].Reward!.RewardT, list[1].Reward!.Amount));
        // Row a3 names an unknown item and leaves its level cells empty: the item falls back to
        // COIN, and both levels become 0, not -1.
        Assert.Equal((ActivityReward.RewardType.COIN, 0, 0, 1), (list[2].Reward!.RewardT, list[2].UnlockLevel, list[2].EndLevel, list[2].Weight));
        Assert.Equal(4, kit.Log.Count("has no valid reward; the row is left out", LogLevel.Warning));
        Assert.Empty(kit.Log.Errors);
    }

    [Fact]
    public void A_duplicated_column_adds_nothing_and_a_broken_table_is_refused_whole()
    {
        var list = new List<PIXActivity>();
        Assert.False(Manager.ParseEcon(Header + "\tWeight\n" + Row("a", "photo_park", "{\"Item\": \"Gem\", \"Amt\": 1}", 1, 9, 1) + "\t3\n", list));
        Assert.True(kit.Log.Contains("levelSource has duplicated field:Weight", LogLevel.Error));

        // The same list is used throughout and the test does not empty it, so a row let in by an
        // earlier table would show here. The cases are no text, a header alone, a row cut off in
        // its fourth cell, a word where the end level belongs, and control characters.
        foreach (var broken in new[] { "", Header, Header + "\n" + Row("a", "p", "{}", 1, 9, 1)[..12], Header + "\n" + Row("a", "p", "{\"Item\": \"Gem\", \"Amt\": 1}", 1, 9, 1).Replace("\t9\t", "\tnine\t", StringComparison.Ordinal), "\0\u0001\u0002\u0003" })
        {
            kit.Log.Clear();
            Manager.ParseEcon(broken, list);
            Assert.Empty(list);
            // A header without rows is a valid, empty table and logs no error; the other texts log
            // exactly one each, not one per bad cell.
            Assert.True(broken == Header ? !kit.Log.Errors.Any() : kit.Log.Errors.Count() == 1, "one error for: " + broken);
        }
    }

    [Fact]
    public void A_shipped_table_that_is_refused_gives_way_to_the_built_in_copy()
    {
        var assets = Path.Combine(Path.GetTempPath(), "pimbolo-act-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The assets are copied so that two tables can be spoiled without touching the
            // directory the other tests use.
            foreach (var file in Directory.GetFiles(GameTestHost.AssetsDirectory, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(assets, Path.GetRelativePath(GameTestHost.AssetsDirectory, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            File.WriteAllBytes(Path.Combine(assets, "econ", "PositiveActivityEcon.tsv"), [0x50, 0x4B, 0x03, 0x04, 0x00, 0x00, 0xFF]);
            File.WriteAllText(Path.Combine(assets, "econ", "NegativeActivityEcon.tsv"), Header + "\n" + Row("n", "photo_muddy", "{\"Item\": \"Coin\", \"Amt\": -5}", 1, 9, 1)[..20]);
            var shipped = Manager.positiveActivities.Concat(Manager.negativeActivities).Select(a => a.ID).ToList();
            using var host = new GameHost(new HostOptions { AssetsDirectory = assets });
            var log = new CaptureLogSink();
            // The sink has to be in place before the component is added: the tables have been
            // read, and their errors logged, by the time AddComponent returns.
            host.Log.AddSink(log);
            var manager = new SceneObject(host, "Activities").AddComponent<PIXActivityManager>();

            Assert.Equal(shipped, manager.positiveActivities.Concat(manager.negativeActivities).Select(a => a.ID));
            Assert.Equal(2, log.Errors.Count());
            Assert.Single(log.Errors, e => e.Message.StartsWith("The shipped table econ/PositiveActivityEcon.tsv line 1: ", StringComparison.Ordinal));
            Assert.Single(log.Errors, e => e.Message.StartsWith("The shipped table econ/NegativeActivityEcon.tsv line 2: ", StringComparison.Ordinal));
            Assert.All(log.Errors, e => Assert.Contains("the copy built into the game is used", e.Message, StringComparison.Ordinal));
            Assert.Empty(log.Warnings);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its assets
            // directory is deleted here.
            Directory.Delete(assets, recursive: true);
        }
    }

    [Fact]
    public void Availability_follows_the_level_windows_and_the_machine_offers_only_what_is_available()
    {
        // Counted from 0, p1 is open on levels 0 to 2, p2 on 5 to 7 and n1 on level 1 alone; the
        // end level is included. That is why level 2 still has a positive activity and level 3 has
        // none.
        UseTables(
            Header + "\n" + Row("p1", "photo_park", "{\"Item\": \"Gem\", \"Amt\": 1}", 1, 3, 5) + "\n" + Row("p2", "photo_beach", "{\"Item\": \"Gem\", \"Amt\": 1}", 6, 8, 5),
            Header + "\n" + Row("n1", "photo_muddy", "{\"Item\": \"Coin\", \"Amt\": -5}", 2, 2, 5));
        var machine = Manager.Machine;
        machine.ParseEcon("Outcome\tBaseReward\tWeight\nActivityPositive\t0\t50\nActivityNegative\t0\t50\n");

        foreach (var (level, positive, negative) in new[] { (0, true, false), (1, true, true), (2, true, false), (3, false, false), (5, true, false), (8, false, false), (500, false, false) })
        {
            kit.Baby.Level = level;
            Assert.Equal((positive, negative), (Manager.PositiveActivityAvailableAtLevel, Manager.NegativeActivityAvailableAtLevel));
            // Both kinds weigh the same, so 300 spins missing an available one by chance is
            // practically impossible. On levels 3, 8 and 500 neither kind is available, and the
            // machine must still return an outcome.
            var kinds = Enumerable.Range(0, 300).Select(_ => machine.CreateSpinOutCome().SType).ToHashSet();
            Assert.Equal(positive, kinds.Contains(SpinType.ActivityPositive));
            Assert.Equal(negative, kinds.Contains(SpinType.ActivityNegative));
        }
    }

    [Fact]
    public void A_pick_takes_only_rows_of_the_level_with_a_photo_by_weight_and_none_when_no_row_qualifies()
    {
        // The rows that must not be picked carry the largest weights, 100 and 50, so a missing
        // photo or level check would show at once. Row nophoto also comes first, which makes
        // GetFirstActivity prove that it skips it.
        UseTables(
            Header + "\n" + Row("nophoto", "photo_missing", "{\"Item\": \"Gem\", \"Amt\": 1}", 1, 9, 100) + "\n" + Row("heavy", "photo_park", "{\"Item\": \"Gem\", \"Amt\": 1}", 1, 9, 3)
                + "\n" + Row("light", "photo_beach", "{\"Item\": \"Gem\", \"Amt\": 1}", 1, 9, 1) + "\n" + Row("later", "photo_zoo", "{\"Item\": \"Gem\", \"Amt\": 1}", 5, 9, 50),
            Header + "\n" + Row("goodphoto", "photo_park", "{\"Item\": \"Coin\", \"Amt\": -5}", 1, 9, 1));

        var picks = Enumerable.Range(0, 4000).Select(_ => Manager.GetActivity(SpinType.ActivityPositive)!.ID).GroupBy(id => id).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(["heavy", "light"], picks.Keys.Order());
        // Weights 3 and 1 give heavy three quarters of 4000 picks, about 3000. The margin of 300
        // is some eleven standard deviations, so chance alone will not fail the test.
        Assert.InRange(picks["heavy"], 2700, 3300);
        Assert.Equal("heavy", Manager.GetFirstActivity(SpinType.ActivityPositive)!.ID);

        // The negative table's only row names a good photo, which the bad photos do not have.
        Assert.True(Manager.NegativeActivityAvailableAtLevel);
        // Availability at a level looks at the level window alone, whereas showing an activity
        // also needs its photo, so the two answers differ for this row.
        Assert.False(Manager.CanShowActivity(SpinType.ActivityNegative));
        Assert.Null(Manager.GetActivity(SpinType.ActivityNegative));
        Assert.Null(Manager.GetFirstActivity(SpinType.ActivityNegative));
        Assert.Null(Manager.GetPhoto(Manager.negativeActivities[0]));
        Assert.NotNull(Manager.GetPhoto(Manager.positiveActivities[1]));
        // With a number, the row is taken by its position from 0, and its level window is not
        // applied: row 3 is still locked for the random pick above. A position past the end of the
        // one-row negative table, or below 0, gives null.
        Assert.Equal("later", Manager.GetActivity(SpinType.ActivityPositive, 3)!.ID);
        Assert.Null(Manager.GetNegativeActivity(SpinType.ActivityNegative, 1));
        Assert.Null(Manager.GetActivity(SpinType.ActivityPositive, -1));

        // The last windows end at level 8 counted from 0, so at 20 the rows exist but none
        // qualifies; the cleared list then covers a table without rows.
        kit.Baby.Level = 20;
        Assert.Null(Manager.GetActivity(SpinType.ActivityPositive));
        Manager.positiveActivities.Clear();
        Assert.Null(Manager.GetActivity(SpinType.ActivityPositive));
        Assert.Null(Manager.GetFirstActivity(SpinType.ActivityPositive));
    }

    /// <summary>
    /// The change is amount times scale times bet. -50 x 2 x 3 is -300, which takes 1000 to 700 but
    /// takes just the 100 there are in the second case. 50 x 1.5 x 2 adds 150 to 10, and 33.3 pays
    /// 33. When no coins move, no tracking event is sent.
    /// </summary>
    [Theory]
    // the table amount, level coin scale, bet, coins before, coins after, the tracking keys
    [InlineData(-50f, 2f, 3, 1000, 700, "Sink")]
    [InlineData(-50f, 2f, 3, 100, 0, "Sink")]
    [InlineData(-50f, 2f, 3, 0, 0, null)]
    [InlineData(50f, 1.5f, 2, 10, 160, "Source")]
    [InlineData(33.3f, 1f, 1, 0, 33, "Source")]
    [InlineData(0f, 2f, 2, 10, 10, null)]
    public void A_coin_activity_is_scaled_by_the_level_and_the_bet_and_a_loss_takes_at_most_the_balance(float amount, float scale, int bet, int before, int after, string? key)
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, 40);
        ActivityKit.SetBalance(CurrencyType.COIN, before);
        kit.Baby.Scale = scale;
        // The bet is raised step by step until it matches, so each bet in the data has to be one
        // that AddBetScale reaches; otherwise this loop does not end.
        while (Manager.BetScale != bet)
        {
            Manager.AddBetScale();
        }
        var activity = new PIXActivity { ID = "coins", Reward = new ActivityReward { RewardT = ActivityReward.RewardType.COIN, Amount = amount } };

        Manager.ClaimActivityResult(activity);

        Assert.Equal(after, ActivityKit.Balance(CurrencyType.COIN));
        // Scaling must not be written back into the row, or a second claim of it would be scaled
        // twice.
        Assert.Equal(amount, activity.Reward.Amount);
        var events = ActivityKit.Events(amount > 0 ? "CurrencyEarned" : "CurrencySpent");
        if (key == null)
        {
            Assert.Empty(events);
            return;
        }
        var data = Assert.Single(events);
        Assert.Equal("Slot", data[key]);
        Assert.Equal("Activity:coins", data[key == "Sink" ? "SubSink" : "SubSource"]);
    }

    /// <summary>
    /// The change is the amount times the need's points: 0.2 x 40 is 8 and -0.25 x 10 is -2.5. With
    /// 0 points the need still receives one call, adding 0.
    /// </summary>
    [Theory]
    [InlineData(ActivityReward.RewardType.HAPPINESS, 0.2f, 40, 8)]
    [InlineData(ActivityReward.RewardType.HAPPINESS, 0.2f, 0, 0)]
    [InlineData(ActivityReward.RewardType.FULLNESS, -0.25f, 10, -2.5)]
    [InlineData(ActivityReward.RewardType.CLEANLINESS, 0.5f, 20, 10)]
    public void A_need_activity_changes_the_need_by_a_share_of_its_points_unscaled(ActivityReward.RewardType kind, float amount, double points, double added)
    {
        var need = kind switch
        {
            ActivityReward.RewardType.HAPPINESS => ActivityNeed.Happiness,
            ActivityReward.RewardType.CLEANLINESS => ActivityNeed.Cleanliness,
            _ => ActivityNeed.Fullness,
        };
        kit.Baby.Needs[need] = points;
        // A scale of 3 would turn the expected 8 into 24 if needs were scaled as coins are.
        kit.Baby.Scale = 3;

        Manager.ClaimActivityResult(new PIXActivity { ID = "n", Reward = new ActivityReward { RewardT = kind, Amount = amount } });

        var (got, gotNeed, data) = Assert.Single(kit.Baby.Added);
        Assert.Equal((added, need), (got, gotNeed), new ToleranceComparer());
        Assert.Equal("Activity:n", data["SubSource"]);
    }

    [Fact]
    public void Gems_are_not_scaled_and_a_row_without_a_reward_grants_nothing()
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, 40);
        kit.Baby.Scale = 4;
        Manager.AddBetScale();
        // The fraction is cut off, not rounded: 5.9 pays 5 gems, even with a level scale of 4 and
        // a raised bet.
        Manager.ClaimActivityResult(new PIXActivity { ID = "g", Reward = new ActivityReward { RewardT = ActivityReward.RewardType.GEM, Amount = 5.9f } });
        Assert.Equal(5, ActivityKit.Balance(CurrencyType.GEM));

        // A row without a reward and a null activity take the same way out: a warning each, and no
        // exception.
        Manager.ClaimActivityResult(new PIXActivity { ID = "none" });
        Manager.ClaimActivityResult(null);
        Assert.Equal(5, ActivityKit.Balance(CurrencyType.GEM));
        Assert.Equal(2, kit.Log.Count("without a reward", LogLevel.Warning));
    }

    [Fact]
    public void The_description_takes_the_baby_name_for_every_token()
    {
        kit.Baby.Name = "Mia";
        // Two tokens in one text catch a replacement that stops after the first.
        Assert.Equal("Mia and Mia!", Manager.DescriptionFor(new PIXActivity { Description = "<BabyName> and <BabyName>!" }));
    }

    /// <summary>
    /// The amounts are floats widened to double, so 0.2f x 40 is slightly off 8 and an exact
    /// comparison would fail.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(double, ActivityNeed)>
    {
        public bool Equals((double, ActivityNeed) x, (double, ActivityNeed) y) => Math.Abs(x.Item1 - y.Item1) < 1e-4 && x.Item2 == y.Item2;

        /// <summary>
        /// Hashes the need alone, because amounts that count as equal within the tolerance could
        /// have different hash codes.
        /// </summary>
        public int GetHashCode((double, ActivityNeed) obj) => obj.Item2.GetHashCode();
    }
}
