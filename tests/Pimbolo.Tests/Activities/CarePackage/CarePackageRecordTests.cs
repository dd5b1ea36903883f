/*
 * Covers what the care package keeps and reads as text, and the choice of a box by age. Claim
 * records are written to the host's settings under SAVEKEY and read back through the manager's
 * Load, which repairs or sets aside what it cannot use. Level settings go through
 * CarePackageTable.Parse with a recording TableLog, so that a test can compare the number of
 * faults and the line of the first. The box tests swap the list of boxes on a PIXCareBoxUIManager
 * and look up ages in it.
 */
using Engine.Assets;
using Engine.Core;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Art;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Tests.Activities.CarePackage;

/// <summary>The stored claim record, the shipped level settings and their check, and the box of a baby's age.</summary>
public sealed class CarePackageRecordTests
{
    private const string Header = "Level\tSetting\tValue\tRate";

    /// <summary>
    /// The first assertion pins the exact stored text: a record that has no claim yet holds the
    /// smallest date, without a zone mark, and a total of 0.
    /// </summary>
    [Fact]
    public void A_new_player_gets_a_record_saved_at_once_and_a_claim_is_read_back_by_the_next_start()
    {
        using var kit = new CarePackageKit(CarePackageKit.CoinLevels());
        Assert.Equal("{\"LastClaimTime\":\"0001-01-01T00:00:00.0000000\",\"TotalClaimed\":0}", kit.Stored);
        CarePackageKit.Parent.pixParentPoints = 10;
        kit.Manager.Claim(null);

        // The record in memory is replaced by a blank one first, so the values checked below can
        // come only from the stored text.
        kit.Manager.carepackageData = new CarepackageData();
        kit.Manager.Load();
        // The total rises to 1 because 10 parent points reach level 2, the next level in
        // CoinLevels.
        Assert.Equal(1, kit.Manager.TotalClaimed);
        Assert.Equal(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc), kit.Manager.carepackageData.LastClaimTime);
        // DateTime equality ignores the kind, so the line above would pass for a local or
        // unspecified time too; the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, kit.Manager.carepackageData.LastClaimTime.Kind);
        Assert.False(kit.Manager.ReadyToClaim);
    }

    /// <summary>
    /// Each value stands by itself: a bad date still leaves a total of 2, and a bad total still
    /// leaves the date. A total out of range is pulled to the nearer end (9 to 6, -2 to 0) and not
    /// kept aside, while text of the wrong type or shape is.
    /// </summary>
    public static TheoryData<string, string, int, bool, string> StoredTexts => new()
    {
        // stored text, last claim (round trip, "" = the smallest), level, kept aside, what the log says
        { "{\"LastClaimTime\":\"2026-03-14T08:00:00.0000000Z\",\"TotalClaimed\":3}", "2026-03-14T08:00:00.0000000Z", 3, false, "" },
        { "{\"LastClaimTime\":\"2026-03-14T08:00:00Z\",\"TotalClaimed\":9}", "2026-03-14T08:00:00.0000000Z", 6, false, "is not a level from 0 to 6" },
        { "{\"LastClaimTime\":\"2026-03-14T08:00:00Z\",\"TotalClaimed\":-2}", "2026-03-14T08:00:00.0000000Z", 0, false, "is not a level from 0 to 6" },
        { "{\"LastClaimTime\":\"yesterday\",\"TotalClaimed\":2}", "", 2, true, "\"LastClaimTime\" is not a date-time" },
        { "{\"LastClaimTime\":\"2026-03-14T08:00:00Z\",\"TotalClaimed\":\"two\"}", "2026-03-14T08:00:00.0000000Z", 0, true, "\"TotalClaimed\" is not a whole number" },
        { "{not json", "", 0, true, "not a JSON object" },
        { "[1,2]", "", 0, true, "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void A_stored_record_is_read_value_by_value_and_a_damaged_one_is_kept_aside(string stored, string last, int level, bool keptAside, string logged)
    {
        using var kit = new CarePackageKit(CarePackageKit.CoinLevels());
        // The kit has already loaded a new player's record, so the text is put over it and Load is
        // called again.
        kit.Host.Settings.SetString(PIXCarePackageManager.SAVEKEY, stored);

        kit.Manager.Load();

        Assert.Equal(last.Length == 0 ? DateTime.MinValue : DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind), kit.Manager.carepackageData.LastClaimTime);
        Assert.Equal(level, kit.Manager.TotalClaimed);
        Assert.Equal(keptAside, PlayerDataStore.Of(kit.Host).KeptAside(PIXCarePackageManager.SAVEKEY).Count == 1);
        if (logged.Length > 0)
        {
            Assert.Contains(kit.Log.Entries, e => e.Level >= Engine.Diagnostics.LogLevel.Warning && e.Message.Contains(logged, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_shipped_settings_have_seven_levels_that_grow_and_pass_their_check()
    {
        using var host = new GameHost(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory });
        // Reads the table from the real assets directory, so an edit of the shipped file that
        // breaks a rule fails here.
        var text = host.Assets.LoadText(CarePackageTable.Path)!.Text;
        var log = TableLog.Recording(CarePackageTable.Path);

        var levels = CarePackageTable.Parse(text, log);

        Assert.Equal(0, log.Count);
        Assert.Equal(Enumerable.Range(1, 7), levels.Select(l => l.carePackageLv));
        Assert.Equal(0, levels[0].requireParentPoint);
        // Pairs each level with the next one: both the points needed and the largest coin amount
        // must grow strictly, so equal neighbours fail.
        Assert.True(levels.Zip(levels.Skip(1)).All(p => p.First.requireParentPoint < p.Second.requireParentPoint && p.First.coinRewardQuanity.Max(c => c.amount) < p.Second.coinRewardQuanity.Max(c => c.amount)));
    }

    public static TheoryData<string, string, int> BrokenTables => new()
    {
        // what is wrong, the rows after the header, the line of the first fault
        { "rates not summing to 100", "1\tRequireParentPoint\t0\t\n1\tRewardQuantity\t1\t60\n1\tCoin\t5\t100", 2 },
        { "a negative amount", "1\tRequireParentPoint\t0\t\n1\tRewardQuantity\t1\t100\n1\tCoin\t-5\t100", 4 },
        { "an amount of 0", "1\tRequireParentPoint\t0\t\n1\tRewardQuantity\t1\t100\n1\tCoin\t0\t100", 4 },
        { "negative parent points", "1\tRequireParentPoint\t-1\t\n1\tRewardQuantity\t1\t100\n1\tCoin\t5\t100", 2 },
        { "a missing level", "1\tRequireParentPoint\t0\t\n1\tRewardQuantity\t1\t100\n1\tCoin\t5\t100\n3\tRequireParentPoint\t0\t", 5 },
        { "a level without its requirement", "1\tRewardQuantity\t1\t100\n1\tCoin\t5\t100", 2 },
        { "energy offered", "1\tRequireParentPoint\t0\t\n1\tRewardQuantity\t2\t100\n1\tRewardOption\tEnergy\t100\n1\tCoin\t5\t100", 4 },
        { "an offered kind without amounts", "1\tRequireParentPoint\t0\t\n1\tRewardQuantity\t2\t100\n1\tRewardOption\tToy\t100\n1\tCoin\t5\t100", 2 },
        { "a quantity that is not a whole number", "1\tRequireParentPoint\t0\t\n1\tRewardQuantity\t3x\t100\n1\tCoin\t5\t100", 3 },
        { "an eighth level", string.Concat(Enumerable.Range(1, 8).Select(l => $"{l}\tRequireParentPoint\t0\t\n{l}\tRewardQuantity\t1\t100\n{l}\tCoin\t5\t100\n")), 23 },
        { "an unknown setting", "1\tRequireParentPoint\t0\t\n1\tRewardQuantity\t1\t100\n1\tCoin\t5\t100\n1\tCandy\t5\t100", 5 },
        { "no levels", "", 1 },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void Broken_settings_are_faults_of_their_line(string name, string rows, int line)
    {
        var log = TableLog.Recording(CarePackageTable.Path);
        CarePackageTable.Parse(Header + "\n" + rows, log);
        // The case name is the failure message, since the rows alone would not tell which rule let
        // the table through.
        Assert.True(log.Count > 0, name);
        Assert.Equal(line, log.FirstLine);
    }

    [Fact]
    public void A_quantity_is_the_whole_number_of_its_text()
    {
        var log = TableLog.Recording(CarePackageTable.Path);
        // Every rate is 100, so each draw has one possible outcome and the sum is fixed. Reading
        // only the first digit of "10" would give 5 instead of 50.
        var levels = CarePackageTable.Parse(Header + "\n1\tRequireParentPoint\t0\t\n1\tRewardQuantity\t10\t100\n1\tRewardOption\tCoin\t100\n1\tCoin\t5\t100", log);
        Assert.Equal(0, log.Count);

        using var kit = new CarePackageKit(levels);
        var rewards = kit.Manager.ReturnCarePackageReward(1);
        // Ten coin rewards of 5: the first alone is "COINS" already, so all merge into one of 50.
        Assert.Equal(50, Assert.Single(rewards).Count);
    }

    [Fact]
    public void Broken_shipped_settings_give_way_to_the_built_in_copy_and_the_game_claims_as_usual()
    {
        using var kit = new CarePackageKit();
        var damaged = Header + "\n1\tRequireParentPoint\t0\t\n1\tRewardQuantity\t2\t50";
        var levels = ShippedTables.Read(kit.Host, CarePackageTable.Path, damaged, CarePackageTable.Parse);

        Assert.Equal(7, levels.Count);
        Assert.Contains(kit.Log.Errors, e => e.Message.Contains("tables/CarePackageEcon.tsv line 2:", StringComparison.Ordinal));
        Assert.Equal(7, kit.Manager.carePackageLvSettings.Count);
    }

    /// <summary>
    /// The index is the age in weeks divided by 3, rounded down and held between 0 and the last
    /// box: 17 gives 5, 18 gives 6, 40 would give 13 and is held at 6. With only 3 boxes, 18 weeks
    /// ends at index 2.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 0)]
    [InlineData(7, 2, 0)]
    [InlineData(7, 3, 1)]
    [InlineData(7, 17, 5)]
    [InlineData(7, 18, 6)]
    [InlineData(7, 40, 6)]
    [InlineData(7, -4, 0)]
    [InlineData(3, 18, 2)]
    public void The_box_of_an_age_is_one_a_three_weeks_up_to_the_seventh(int boxes, int weekAge, int index)
    {
        using var kit = new CarePackageKit();
        var manager = new SceneObject(kit.Host, "Boxes").AddComponent<PIXCareBoxUIManager>();
        var all = manager.careBoxUIConfig!.AllCareBoxs;
        Assert.Equal(7, all.Count);
        manager.careBoxUIConfig = new PIXCareBoxConfig { AllCareBoxs = all.Take(boxes).ToList() };

        // Compares by reference, so the manager has to hand out the configured entry itself and
        // not an equal copy.
        Assert.Same(all[index], manager.ReturnCareBoxUI(weekAge));
    }

    [Fact]
    public void Without_boxes_an_age_gets_an_empty_box()
    {
        using var kit = new CarePackageKit();
        var manager = new SceneObject(kit.Host, "Boxes").AddComponent<PIXCareBoxUIManager>();
        manager.careBoxUIConfig = new PIXCareBoxConfig();
        // The two lookups fail differently: the age lookup returns an entry whose box is null, the
        // reward lookup returns null itself. Together they may log only one warning.
        Assert.Null(manager.ReturnCareBoxUI(5).box);
        Assert.Null(kit.Manager.ReturnRewardBoxUI(8));
        Assert.Single(kit.Log.Warnings);
    }
}
