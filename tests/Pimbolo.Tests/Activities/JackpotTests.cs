using Engine.Diagnostics;
using Pimbolo.Activities;
using Pimbolo.Economy;
using static Pimbolo.Activities.PIXJackpotController;

namespace Pimbolo.Tests.Activities;

public sealed class JackpotTests : IDisposable
{
    private readonly ActivityKit kit = new();

    public void Dispose() => kit.Dispose();

    private PIXJackpotController Jackpot => kit.Manager.jackpotController;

    [Theory]
    // the drawn coin value, the payout's three coin prizes
    [InlineData(25000f, 4167, 16667, 4167)]
    [InlineData(22250f, 3700, 14800, 3700)]
    [InlineData(18750f, 3133, 12533, 3133)]
    public void The_deal_rounds_the_draw_to_hundreds_halves_to_even_and_splits_it(float drawn, int first, int large, int last)
    {
        var deal = Jackpot.Deal(drawn, 1);

        Assert.Equal(
            [new(RewardType.coins, first), new(RewardType.poop, 1000), new(RewardType.coins, large), new(RewardType.coins, last), new(RewardType.gem, 50), new(RewardType.energy, 5), new(RewardType.none, 0), new(RewardType.none, 0), new(RewardType.none, 0)],
            deal);
        Assert.Same(deal, Jackpot.availableRewards);
        Assert.Equal(22200, PIXJackpotController.Nearest(22250f / 100) * 100);
    }

    [Fact]
    public void A_deal_draws_between_the_bounds_of_the_scaled_base()
    {
        kit.Baby.Scale = 2;
        var scripted = new ScriptedRandom();
        scripted.Floats.Enqueue(60000);
        Jackpot.Random = scripted;
        var deal = Jackpot.GetRewards();
        Assert.Equal(10000, deal[0].amount);
        Assert.Equal(2000, deal[1].amount);

        Jackpot.Random = new ActivityRandom(3);
        for (var i = 0; i < 200; i++)
        {
            var payout = Jackpot.GetRewards().Where(r => r.type == RewardType.coins).Sum(r => r.amount);
            Assert.InRange(payout, 37500 - 2, 62500 + 2);
        }
    }

    [Fact]
    public void Opened_cases_are_granted_times_the_bet_and_totalled_in_order()
    {
        ActivityKit.SetBalance(CurrencyType.ENERGY, 40);
        ActivityKit.SetBalance(CurrencyType.COIN, 5000);
        kit.Manager.AddBetScale();
        kit.Manager.AddBetScale();
        Assert.Equal(3, kit.Manager.BetScale);
        var deal = Jackpot.Deal(25000, 1);

        Jackpot.AddReward(deal[6]);
        Assert.Empty(Jackpot.GetClaimedRewards());
        foreach (var reward in deal)
        {
            Jackpot.AddReward(reward);
        }

        Assert.Equal(5000 + (3 * (4167 + 16667 + 4167)) - 3000, ActivityKit.Balance(CurrencyType.COIN));
        Assert.Equal(150, ActivityKit.Balance(CurrencyType.GEM));
        Assert.Equal(40 + 15, ActivityKit.Balance(CurrencyType.ENERGY));
        var claimed = Jackpot.GetClaimedRewards();
        Assert.Equal([RewardType.coins, RewardType.gem, RewardType.energy, RewardType.poop], claimed.Keys);
        Assert.Equal([75003, 150, 15, 3000], claimed.Values);
        Assert.Equal(10, Jackpot.claimedRewards.Count);
        Assert.All(ActivityKit.Events("CurrencyEarned"), e => Assert.Equal("Mini Game 01", e["SubSource"]));
        var earned = ActivityKit.Events("CurrencyEarned");
        Assert.Equal(5, earned.Count);
        Assert.Equal(5, earned.Distinct(ReferenceEqualityComparer.Instance).Count());

        Jackpot.Deal(25000, 1);
        Assert.Empty(Jackpot.GetClaimedRewards());
        Assert.Empty(Jackpot.claimedRewards);
    }

    [Theory]
    [InlineData(300, 1000, 300, 0)]
    [InlineData(1500, 1000, 1000, 500)]
    [InlineData(0, 1000, 0, 0)]
    public void The_penalty_takes_at_most_the_balance(int coins, int penalty, int taken, int left)
    {
        ActivityKit.SetBalance(CurrencyType.COIN, coins);
        Jackpot.Deal(25000, 1);
        Jackpot.AddReward(new Reward(RewardType.poop, penalty));

        Assert.Equal(left, ActivityKit.Balance(CurrencyType.COIN));
        Assert.Equal(taken, Jackpot.totalNegativeCoins);
        Assert.Equal(taken > 0 ? [RewardType.poop] : Array.Empty<RewardType>(), Jackpot.GetClaimedRewards().Keys);
    }

    [Fact]
    public void The_server_values_apply_from_any_number_form_and_bad_ones_keep_or_restore_the_defaults()
    {
        Jackpot.ParseKnobEcon(new Dictionary<string, object?> { ["rwd"] = new Dictionary<string, object?> { ["c_b"] = "30000", ["c_lb"] = 0.5, ["c_hb"] = "1.5e0", ["g_b"] = 70m, ["e_b"] = "8", ["p_b"] = "-500" } });
        Assert.Equal((30000, 0.5f, 1.5f, 70, 8, 500), (Jackpot.mGame1CoinBaseAmt, Jackpot.mGame1CoinLowBound, Jackpot.mGame1CoinHighBound, Jackpot.mGame1GemBaseAmt, Jackpot.mGame1EnergyBaseAmt, Jackpot.mGame1PenaltyBaseAmt));
        Assert.Empty(kit.Log.Warnings);
        Assert.Empty(kit.Log.Errors);

        Jackpot.ParseKnobEcon(new Dictionary<string, object?> { ["rwd"] = new Dictionary<string, object?> { ["p_b"] = 200 } });
        Assert.Equal(1000, Jackpot.mGame1PenaltyBaseAmt);
        Assert.True(kit.Log.Contains("MiniGame1PenaltyBaseAmt \"p_b\" should be negative value, default to:1000", LogLevel.Error));

        Jackpot.ParseKnobEcon(new Dictionary<string, object?> { ["rwd"] = new Dictionary<string, object?> { ["c_lb"] = "1.6" } });
        Assert.Equal((0.75f, 1.25f), (Jackpot.mGame1CoinLowBound, Jackpot.mGame1CoinHighBound));
        Assert.True(kit.Log.Contains("should be greater than MiniGame1CoinLowBound \"c_lb\", default to 0.75, 1.25", LogLevel.Error));

        kit.Log.Clear();
        Jackpot.ParseKnobEcon(new Dictionary<string, object?> { ["rwd"] = new Dictionary<string, object?> { ["c_b"] = "lots", ["g_b"] = -5, ["e_b"] = 2.5, ["p_b"] = "minus" } });
        Jackpot.ParseKnobEcon(new Dictionary<string, object?> { ["other"] = 1 });
        Jackpot.ParseKnobEcon(null);
        Assert.Equal((30000, 70, 8, 1000), (Jackpot.mGame1CoinBaseAmt, Jackpot.mGame1GemBaseAmt, Jackpot.mGame1EnergyBaseAmt, Jackpot.mGame1PenaltyBaseAmt));
        Assert.Equal(4, kit.Log.Warnings.Count());
        Assert.Empty(kit.Log.Errors);
    }
}
