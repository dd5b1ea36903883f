/*
 * Exercises the care package manager through CarePackageKit, whose clock moves when a test moves
 * it. A claim grants and stores its rewards, then leaves a reward popup open, and until
 * kit.Continue() closes it the manager counts as claiming and refuses more. Tests that claim
 * repeatedly therefore go Claim, Continue, advance the clock. Parent points, balances and tracking
 * events are reached through static members, so a test sets the points after making its kit and
 * compares balances with a value read beforehand. With CoinLevels, level n pays 10 n coins, which
 * lets the coin difference reveal the level claimed.
 */
using System.Globalization;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;
using Pimbolo.Profile;
using static Pimbolo.Tests.Activities.CarePackage.CarePackageKit;

namespace Pimbolo.Tests.Activities.CarePackage;

/// <summary>The daily claim: the level it gives and the level offered next, the day it may be made on, what it
/// grants and saves, and what it does with broken settings and untrusted clocks.</summary>
public sealed class CarePackageClaimTests
{
    /// <summary>
    /// The same moment as the kit's default start time, so tests can state expected dates without
    /// passing a clock.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// The SubSource of a care package grant is the claimed level, counted from 1. It reads the
    /// newest event, so call it right after a claim that granted something; with no event at all,
    /// Last throws.
    /// </summary>
    private static int LastSubSource() => (int)ActivityKit.Events("CurrencyEarned").Last()["SubSource"];

    /// <summary>
    /// TotalClaimed is the index from 0 of the level offered next, not a count of claims. Level 2
    /// needs 10 points: with 9 it stays 0 and level 1 is offered again, with 10 it becomes 1. 500
    /// points still move it one step, as a claim climbs one level at most.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(500, 1)]
    public void The_first_claim_is_level_1_and_moves_on_only_with_the_parent_points_of_level_2(int parentPoints, int totalAfter)
    {
        using var kit = new CarePackageKit(CoinLevels());
        Parent.pixParentPoints = parentPoints;
        var coins = Coins;
        Assert.True(kit.Manager.ReadyToClaim);

        kit.Manager.Claim(null);

        Assert.Equal(totalAfter, kit.Manager.TotalClaimed);
        Assert.Equal(coins + 10, Coins);
        Assert.Equal(1, LastSubSource());
        Assert.Equal("Care Package", ActivityKit.Events("CurrencyEarned").Last()["Source"]);
    }

    [Fact]
    public void After_the_level_7_claim_every_later_claim_is_level_7()
    {
        using var kit = new CarePackageKit(CoinLevels());
        Parent.pixParentPoints = 1000;
        // Index 6 is level 7, the last one. Each claim pays 70 coins, and the index stays at 6
        // instead of running past the settings.
        kit.Manager.ResetClaimedAmt(6);
        for (var day = 0; day < 3; day++)
        {
            var coins = Coins;
            kit.Manager.Claim(null);
            kit.Continue();
            Assert.Equal(6, kit.Manager.TotalClaimed);
            Assert.Equal(coins + 70, Coins);
            Assert.Equal(7, LastSubSource());
            kit.Clock.Advance(TimeSpan.FromDays(1));
        }
    }

    [Fact]
    public void Claims_climb_one_level_a_day_while_the_parent_points_keep_up_and_repeat_a_level_when_they_do_not()
    {
        using var kit = new CarePackageKit(CoinLevels());
        var levels = new List<int>();
        foreach (var points in new[] { 10, 20, 20, 30 })
        {
            // Set before the claim, because the claim itself decides which level comes next.
            // Points gained afterwards do not count until the claim after that.
            Parent.pixParentPoints = points;
            kit.Manager.Claim(null);
            kit.Continue();
            levels.Add(LastSubSource());
            kit.Clock.Advance(TimeSpan.FromDays(1));
        }
        // Level n needs 10 (n - 1) points, compared right after each claim: after the level-3 claim the player has
        // 20 of level 4's 30, so level 3 comes again; with 30 the next claim would be level 4.
        Assert.Equal([1, 2, 3, 3], levels);
    }

    /// <summary>
    /// What counts is the calendar day, not 24 hours: a claim at 23:59:59 is followed by a ready
    /// one a second later, while a claim at midnight has to wait the full 86400 seconds. One second
    /// short of midnight is still refused.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 59, 1, true)]
    [InlineData(23, 59, 0, 59, false)]
    [InlineData(23, 59, 0, 60, true)]
    [InlineData(0, 0, 0, 23 * 3600 + 59 * 60 + 59, false)]
    [InlineData(0, 0, 0, 24 * 3600, true)]
    public void A_claim_is_refused_for_the_rest_of_its_day_and_possible_from_midnight_on(int hour, int minute, int second, int secondsLater, bool ready)
    {
        using var kit = new CarePackageKit(CoinLevels(), new DateTime(2026, 3, 14, hour, minute, second, DateTimeKind.Utc));
        kit.Manager.Claim(null);
        kit.Continue();
        var coins = Coins;

        // The popup is already closed here, so this claim is refused by the day rule and not
        // because another claim is in progress.
        kit.Manager.Claim(null);
        Assert.Equal(coins, Coins);
        Assert.False(kit.Manager.ReadyToClaim);

        kit.Clock.Advance(TimeSpan.FromSeconds(secondsLater));
        Assert.Equal(ready, kit.Manager.ReadyToClaim);
        kit.Manager.Claim(null);
        Assert.Equal(ready ? coins + 10 : coins, Coins);
    }

    [Fact]
    public void The_countdown_runs_to_the_next_midnight_of_the_claim_clock()
    {
        using var kit = new CarePackageKit(CoinLevels());
        kit.Manager.Claim(null);

        // From 09:30 to midnight is 14 hours 30 minutes. Advancing by 14:29:01 leaves 59 seconds,
        // and the text keeps its zero hours and minutes.
        Assert.Equal(TimeSpan.FromHours(14.5), kit.Manager.NextUnlockRemainingTime);
        Assert.Equal("14:30:00", kit.Manager.NextUnlockRemainingTimeString);
        kit.Clock.Advance(new TimeSpan(14, 29, 1));
        Assert.Equal("00:00:59", kit.Manager.NextUnlockRemainingTimeString);
    }

    /// <summary>
    /// From 09:30 the clock goes back to 08:30 the same day, to 23:30 the day before, and by 30
    /// days. The last two show that a different date is not enough; the date has to be later than
    /// the recorded one.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-10)]
    [InlineData(-24 * 30)]
    public void A_device_clock_moved_back_after_a_claim_grants_no_second_claim(int hours)
    {
        using var kit = new CarePackageKit(CoinLevels());
        kit.Manager.Claim(null);
        kit.Continue();
        var coins = Coins;

        kit.Clock.Advance(TimeSpan.FromHours(hours));
        kit.Manager.Claim(null);

        Assert.False(kit.Manager.ReadyToClaim);
        Assert.Equal(coins, Coins);
        // The wait ends the midnight after the recorded claim, not a midnight of the earlier day.
        Assert.Equal(new DateTime(2026, 3, 15, 0, 0, 0, DateTimeKind.Utc) - kit.Clock.UtcNow, kit.Manager.NextUnlockRemainingTime);
    }

    [Fact]
    public void Once_the_server_answers_the_day_follows_its_clock()
    {
        using var kit = new CarePackageKit(CoinLevels(), new DateTime(2026, 3, 14, 22, 0, 0, DateTimeKind.Utc));
        kit.Manager.Claim(null);
        kit.Continue();
        Assert.False(kit.Manager.ReadyToClaim);

        // The server is three hours ahead of the device: on its clock the next day has begun.
        ServerHandler.SetServerTime(kit.Clock.UtcNow.AddHours(3));
        // Setting the server time changes nothing by itself: the manager takes over that clock
        // when the notification arrives. The device shows 22:00 on the 14th, the server 01:00 on
        // the 15th.
        Assert.False(kit.Manager.ReadyToClaim);
        NotificationCenter.Post(null, ServerHandler.ONSERVERRESPONDED);
        Assert.True(kit.Manager.ReadyToClaim);
        kit.Manager.Claim(null);
        // The claim is recorded on the server's clock. Recorded as 22:00 on the 14th, it would
        // leave the package ready again at once.
        Assert.Equal(kit.Clock.UtcNow.AddHours(3), kit.Manager.carepackageData.LastClaimTime, TimeSpan.FromSeconds(1));
        Assert.False(kit.Manager.ReadyToClaim);
    }

    [Fact]
    public void A_claim_made_on_a_clock_far_ahead_counts_as_made_now_once_the_server_answers()
    {
        using var kit = new CarePackageKit(CoinLevels(), new DateTime(2090, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        kit.Manager.Claim(null);
        kit.Continue();

        kit.Clock.Set(Morning);
        // The recorded claim lies in 2090, and without a server answer it is kept, so the package
        // stays locked.
        Assert.False(kit.Manager.ReadyToClaim);
        ServerHandler.SetServerTime(Morning);
        NotificationCenter.Post(null, ServerHandler.ONSERVERRESPONDED);

        // The answer moves the future record back to the server's present. The package is then
        // locked for the rest of this day instead of until 2090, and the wrong clock still earns
        // no extra claim.
        Assert.Equal(Morning, kit.Manager.carepackageData.LastClaimTime, TimeSpan.FromSeconds(1));
        Assert.False(kit.Manager.ReadyToClaim);
        kit.Clock.Advance(TimeSpan.FromDays(1));
        ServerHandler.SetServerTime(kit.Clock.UtcNow);
        Assert.True(kit.Manager.ReadyToClaim);
        Assert.Single(kit.Log.Warnings, w => w.Message.Contains("more than a day ahead of the server's clock", StringComparison.Ordinal));
    }

    /// <summary>
    /// The refused times lie on both sides of the accepted range: the last second of 2019 and the
    /// first of 2100 are already outside it, whereas other tests claim in 2026 and 2090.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:00Z")]
    [InlineData("2019-12-31T23:59:59Z")]
    [InlineData("2100-01-01T00:00:00Z")]
    [InlineData("2100-06-01T12:00:00Z")]
    public void No_claim_is_made_on_a_clock_that_cannot_be_right(string clock)
    {
        // AdjustToUniversal keeps the parsed time in UTC. Without it, Parse would convert to the
        // local time zone of the machine and shift the boundary cases.
        using var kit = new CarePackageKit(CoinLevels(), DateTime.Parse(clock, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal));
        var coins = Coins;
        var stored = kit.Stored;

        // Claiming twice shows that the warning is logged once and not on each attempt.
        kit.Manager.Claim(null);
        kit.Manager.Claim(null);

        Assert.False(kit.Manager.ReadyToClaim);
        Assert.Equal(coins, Coins);
        Assert.Equal(stored, kit.Stored);
        Assert.Null(kit.RewardPopup);
        Assert.Single(kit.Log.Warnings, w => w.Message.Contains("not trusted", StringComparison.Ordinal));
    }

    [Fact]
    public void A_claim_is_stored_and_flushed_before_its_popup_opens_and_a_second_tap_claims_nothing()
    {
        using var kit = new CarePackageKit(CoinLevels());
        Parent.pixParentPoints = 10;
        var flushes = SaveRequests.CountFor(kit.Host);
        var completed = 0;

        kit.Manager.Claim(() => completed++);
        Assert.NotNull(kit.RewardPopup);
        Assert.True(kit.Manager.IsClaiming);
        // Read while the popup is still open, so closing the game at this point would not lose the
        // claim. TotalClaimed is already 1 because the 10 parent points reach level 2.
        Assert.Equal("{\"LastClaimTime\":\"2026-03-14T09:30:00.0000000Z\",\"TotalClaimed\":1}", kit.Stored);
        Assert.True(SaveRequests.CountFor(kit.Host) > flushes);
        var coins = Coins;

        // The day turns while the popup is up: the tap still claims nothing.
        kit.Clock.Advance(TimeSpan.FromDays(1));
        kit.Manager.Claim(() => completed++);
        Assert.Equal(coins, Coins);
        // The refused tap's callback is dropped, neither run at once nor queued, so closing the
        // popup raises the counter to 1 and not 2.
        Assert.Equal(0, completed);

        kit.Continue();
        Assert.Equal(1, completed);
        Assert.False(kit.Manager.IsClaiming);
        // The clock has moved on a day since the claim, yet the reminder is a day after the claim,
        // so it is counted from the claim and not from the closing of the popup.
        Assert.Equal([Morning.AddDays(1)], kit.Reminder.Scheduled);
    }

    [Fact]
    public void The_reminder_is_due_a_day_after_the_claim_moment_not_at_midnight()
    {
        using var kit = new CarePackageKit(CoinLevels(), new DateTime(2026, 3, 14, 17, 45, 12, DateTimeKind.Utc));
        kit.Manager.Claim(null);
        // The popup is still open here, so the reminder is scheduled by the claim itself. It comes
        // later than the package, which can be claimed from midnight.
        Assert.Equal([new DateTime(2026, 3, 15, 17, 45, 12, DateTimeKind.Utc)], kit.Reminder.Scheduled);
    }

    /// <summary>
    /// Each box has three draws: the first is the coin reward, the other two are rolled from the
    /// options, where a rate of 100 makes the result certain. Three draws of 40 coins therefore
    /// merge into 120. A draw that yields nothing is dropped and not rolled again, so a box can
    /// hold a single reward. Coins and gems have an empty item key, hence the two spaces in the
    /// expected text.
    /// </summary>
    public static TheoryData<string, (RewardType Kind, int Rate)[], (RewardType, int)[], string, string> Boxes => new()
    {
        // name, options, amounts, item a kind gives ("" = as the kit's), the rewards as "kind key count"
        { "three: a coin reward, then two toys of the same item merged", [(RewardType.Toy, 100)], [(RewardType.Coin, 50), (RewardType.Toy, 1)], "", "Coin  50|Toy duck 2" },
        { "rolled coins of more than one merge with the first", [(RewardType.Coin, 100)], [(RewardType.Coin, 40)], "", "Coin  120" },
        { "coins of 1 merge by name: COIN and COIN make COINS, which a third COIN does not join", [(RewardType.Coin, 100)], [(RewardType.Coin, 1)], "", "Coin  2|Coin  1" },
        { "gems", [(RewardType.GEM, 100)], [(RewardType.Coin, 5), (RewardType.GEM, 2)], "", "Coin  5|GEM  4" },
        { "formula is food named Formula", [(RewardType.Formula, 100)], [(RewardType.Coin, 5), (RewardType.Formula, 1)], "", "Coin  5|Food formula 2" },
        { "an item the catalogue lacks is left out", [(RewardType.Toy, 100)], [(RewardType.Coin, 5), (RewardType.Toy, 1)], "ghost", "Coin  5" },
        { "no unlocked item: left out", [(RewardType.Soap, 100)], [(RewardType.Coin, 5), (RewardType.Soap, 1)], "-", "Coin  5" },
        { "energy is no care package kind", [(RewardType.Energy, 100)], [(RewardType.Coin, 5)], "", "Coin  5" },
        { "a negative amount gives nothing", [(RewardType.Toy, 100)], [(RewardType.Coin, 5), (RewardType.Toy, -3)], "", "Coin  5" },
        { "a kind without amounts gives nothing", [(RewardType.Clothe, 100)], [(RewardType.Coin, 5)], "", "Coin  5" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_of_three_holds_a_coin_reward_first_and_merges_equal_rewards(string name, (RewardType Kind, int Rate)[] options, (RewardType, int)[] amounts, string item, string expected)
    {
        using var kit = new CarePackageKit([Level(1, 0, "3", options, amounts)]);
        // An empty item leaves the kit's own items in place, and "-" stands for an empty key,
        // meaning that no item is unlocked for the kind.
        if (item.Length > 0)
        {
            foreach (var kind in kit.ItemOf.Keys.ToList())
            {
                kit.ItemOf[kind] = item == "-" ? string.Empty : item;
            }
        }

        var rewards = kit.Manager.ReturnCarePackageReward(1);

        Assert.Equal(expected, string.Join("|", rewards.Select(r => r.RewardT + " " + r.ItemKey + " " + r.Count)));
        Assert.True(rewards.Count > 0 && rewards[0].RewardT == RewardType.Coin, name);
    }

    [Fact]
    public void What_a_claim_grants_is_what_its_popup_shows()
    {
        using var kit = new CarePackageKit([Level(1, 0, "3", [(RewardType.Toy, 50), (RewardType.GEM, 50)], (RewardType.Coin, 25), (RewardType.Toy, 2), (RewardType.GEM, 3))]);
        // The seed makes the roll between toys and gems repeatable. The expected values come from
        // the popup's cards, so the checks hold whichever rewards the seed gives.
        Pimbolo.Activities.ActivityRandom.Seed(kit.Host, 5);
        var coins = Coins;
        var gems = Gems;

        kit.Manager.Claim(null);

        var shown = kit.RewardPopup!.spawned_RewardCards.Select(c => c.Reward!).ToList();
        Assert.Equal(coins + shown.Where(r => r.RewardT == RewardType.Coin).Sum(r => r.Count), Coins);
        Assert.Equal(gems + shown.Where(r => r.RewardT == RewardType.GEM).Sum(r => r.Count), Gems);
        Assert.Equal(shown.Where(r => r.RewardT == RewardType.Toy).Select(r => (r.RewardT, r.ItemKey, r.Count)), kit.Items.Added);
    }

    /// <summary>
    /// The points are far above any need, so the number of levels is the sole limit. Three levels
    /// over five days give 1, 2, 3, 3, 3 and end at index 2; a single level repeats from the second
    /// day at index 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void Fewer_levels_cap_the_climb_at_the_last_one(int count, int repeated)
    {
        using var kit = new CarePackageKit(CoinLevels(count));
        Parent.pixParentPoints = 1000;
        var levels = new List<int>();
        for (var day = 0; day < count + 2; day++)
        {
            kit.Manager.Claim(null);
            kit.Continue();
            levels.Add(LastSubSource());
            kit.Clock.Advance(TimeSpan.FromDays(1));
        }
        Assert.Equal(Enumerable.Range(1, count).Concat([repeated, repeated]), levels);
        Assert.Equal(count - 1, kit.Manager.TotalClaimed);
    }

    [Fact]
    public void Without_level_settings_nothing_can_be_claimed()
    {
        using var kit = new CarePackageKit([]);
        // Cleared by hand as well, so that no level is left whatever the manager holds after being
        // made with empty settings.
        kit.Manager.carePackageLvSettings.Clear();
        kit.Manager.Claim(null);
        Assert.False(kit.Manager.ReadyToClaim);
        Assert.Equal(0, kit.Manager.TotalClaimed);
        Assert.Empty(kit.Manager.ReturnCarePackageReward(1));
    }

    [Fact]
    public void Without_a_popup_system_the_rewards_are_granted_and_the_completion_runs_at_once()
    {
        using var kit = new CarePackageKit(CoinLevels());
        // DestroyImmediate removes the popup system before the next line runs. The claim then has
        // no popup to wait for, so it must finish by itself: if IsClaiming stayed true, later
        // claims would be refused.
        Engine.Core.EngineObject.DestroyImmediate(kit.Popups.SceneObject);
        var done = false;
        var coins = Coins;

        kit.Manager.Claim(() => done = true);

        Assert.True(done);
        Assert.Equal(coins + 10, Coins);
        Assert.False(kit.Manager.IsClaiming);
    }
}
