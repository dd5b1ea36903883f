/*
 * Checks the payout arithmetic by itself, then its effect on the wallet. The first two tests pass
 * hand-made outcomes straight to CoinPayout and EnergyPayout and need no kit. The last plays five
 * spins through TryStart, Pay and Finish, in that order, and compares the kinds, coins, energy and
 * spin count.
 */
using Pimbolo.Activities;
using Pimbolo.Economy;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Tests.Activities;

public sealed class PayoutTests
{
    /// <summary>
    /// The product must stay a float until the cut. 1.15f lies just under 1.15, but its float
    /// product with 100 rounds to 115; widened to double it would be cut to 114.
    /// </summary>
    [Theory]
    // base reward, level coin scale, bet, coins
    [InlineData(100, 1f, 1, 100)]
    [InlineData(100, 1f, 3, 300)]
    [InlineData(100, 1.15f, 1, 115)]
    [InlineData(100, 1.15f, 3, 345)]
    [InlineData(10, 1.45f, 2, 29)]
    [InlineData(800, 2.5f, 1000, 2000000)]
    // The product is a float and is cut, not rounded: 1.3f x 350 is 454.99997.
    [InlineData(50, 1.3f, 7, 454)]
    [InlineData(33, 0.5f, 1, 16)]
    public void Coins_are_the_level_scale_times_reward_times_bet_cut_toward_zero(int reward, float scale, int bet, int coins)
    {
        Assert.Equal(coins, SlotSpin.CoinPayout(new MachineOutCome(SpinType.BigCoin2, reward, 1), scale, bet));
    }

    [Fact]
    public void Energy_is_the_reward_times_the_bet_and_nothing_overflows()
    {
        Assert.Equal(30, SlotSpin.EnergyPayout(new MachineOutCome(SpinType.Energy, 10, 1), 3));
        // A product beyond the int range stops at int.MaxValue instead of wrapping round.
        Assert.Equal(int.MaxValue, SlotSpin.EnergyPayout(new MachineOutCome(SpinType.Energy, int.MaxValue, 1), 1000));
        Assert.Equal(int.MaxValue, SlotSpin.CoinPayout(new MachineOutCome(SpinType.BigCoin3, int.MaxValue, 1), 2, 1000));
        // A scale that is not a number pays nothing.
        Assert.Equal(0, SlotSpin.CoinPayout(new MachineOutCome(SpinType.BigCoin3, 100, 1), float.NaN, 1));
    }

    [Fact]
    public void A_spin_pays_its_kind_and_counts_toward_the_scripted_five()
    {
        using var kit = new ActivityKit();
        ActivityKit.SetBalance(CurrencyType.ENERGY, 30);
        // Starting from zero lets the final balance be compared directly with the sum of the
        // payouts.
        ActivityKit.SetBalance(CurrencyType.COIN, 0);
        kit.Baby.Scale = 1.3f;
        var manager = kit.Manager;

        var kinds = new List<SpinType>();
        var coins = 0;
        for (var i = 0; i < 5; i++)
        {
            Assert.True(SlotSpin.TryStart(manager, out var outcome));
            var pay = SlotSpin.Pay(manager, outcome!);
            kinds.Add(pay.Kind);
            coins += pay.Coins;
            if (i == 2)
            {
                Assert.Equal(manager.GetFirstActivity(SpinType.ActivityPositive), pay.Activity);
            }
            SlotSpin.Finish(manager);
        }

        Assert.Equal([SpinType.BigCoin2, SpinType.BigCoin3, SpinType.ActivityPositive, SpinType.SmallCoin2, SpinType.Jackpot], kinds);
        // The first, second and fourth spins pay 100, 800 and 20 times the scale of 1.3. The
        // activity and jackpot spins add no coins at this point.
        Assert.Equal(130 + 1040 + 26, coins);
        Assert.Equal(coins, ActivityKit.Balance(CurrencyType.COIN));
        Assert.Equal(5, ActivityKit.Player.lifetimeSpins);
        Assert.Equal(25, ActivityKit.Balance(CurrencyType.ENERGY));
        Assert.All(ActivityKit.Events("CurrencyEarned"), e => Assert.Equal("Spin", e["SubSource"]));
    }
}
