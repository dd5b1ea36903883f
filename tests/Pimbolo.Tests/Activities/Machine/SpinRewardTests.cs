/*
 * Runs the slot machine window on a rig's clock and reads the outcome from the window, the manager
 * and the wallet. Each test builds its own MachineRig, and anything that decides the result
 * (outcome weights, spin count, energy, activity lists) is set before the spin or the animation
 * starts. The timing test takes its moments from the window's Paid and SpinFinished events. The
 * jackpot and banner tests turn no reels: they drive the controller or the manager directly and
 * then step the clock.
 */
using Pimbolo.Activities;
using Pimbolo.Economy;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Tests.Activities.Machine;

/// <summary>How each kind of win is shown and paid once the reels stop: the coin burst of the wins of two or three
/// coins, the time from the stop to the finish (shorter in auto-play), the fallback when no activity covers the
/// baby's level, and the bet banner.</summary>
public sealed class SpinRewardTests
{
    // Every roll gives <paramref name="kind"/>.
    private static void Only(MachineRig rig, SpinType kind)
    {
        // Moves the player past the scripted first spins, which pick their kinds themselves and
        // would ignore the weights set below.
        ActivityServices.Player(rig.Host)!.lifetimeSpins = SlotMachine.FtuxSpinAmt();
        foreach (var outcome in SlotMachine.Of(rig.Host).outComesConfig)
        {
            outcome.Weight = outcome.SType == kind ? 1 : 0;
        }
    }

    /// <summary>
    /// The seconds run from Paid to SpinFinished. BigCoin3 takes 0.8 by hand and 0.68 in auto-play,
    /// Energy 0.5 and 0.3, and NoReward finishes as it is paid.
    /// </summary>
    [Theory]
    [InlineData(SpinType.SmallCoin1, false, false, 0.4)]
    [InlineData(SpinType.BigCoin1, false, false, 0.4)]
    [InlineData(SpinType.SmallCoin2, false, true, 0.6)]
    [InlineData(SpinType.BigCoin3, false, true, 0.8)]
    [InlineData(SpinType.BigCoin3, true, true, 0.68)]
    [InlineData(SpinType.Energy, false, false, 0.5)]
    [InlineData(SpinType.Energy, true, false, 0.3)]
    [InlineData(SpinType.NoReward, false, false, 0)]
    public void A_win_finishes_after_its_show_and_only_the_wins_of_several_coins_burst(SpinType kind, bool auto, bool burst, double seconds)
    {
        using var rig = new MachineRig(tutorialDone: true);
        Only(rig, kind);
        ActivityServices.Wallet(rig.Host)!.AddCurrency(CurrencyType.ENERGY, 100, false);
        // Minus one means the event has not come yet, which the wait below relies on.
        double paidAt = -1, finishedAt = -1;
        var burstSeen = false;
        rig.Window.Paid += _ => paidAt = rig.Host.Time.UnscaledTime;
        // Only the first finish is kept, so a later one cannot move the measured time.
        rig.Window.SpinFinished += () => finishedAt = finishedAt < 0 ? rig.Host.Time.UnscaledTime : finishedAt;
        rig.TapPlay();
        // As if the spin had been started by a hold (a tap would stop an auto-play).
        rig.Manager.IsAutoPlaying = auto;
        Assert.True(rig.Host.RunUntil(() =>
        {
            // Sampled while the clock runs, because a burst that is over before the finish would
            // leave no trace for a check made afterwards.
            burstSeen |= rig.Window.coinRewardEffectRoot!.SceneObject.ActiveSelf;
            return finishedAt >= 0;
        }, 600));
        rig.Manager.IsAutoPlaying = false;
        Assert.Equal(kind, rig.Pays[0].Pay.Kind);
        Assert.Equal(burst, burstSeen);
        // The clock moves in steps, so the bounds are loose: 0.4 seconds accepts 0.38 to 0.45.
        Assert.InRange(finishedAt - paidAt, seconds - 0.02, seconds + 0.05);
        var coins = rig.Pays[0].Pay.Coins;
        Assert.Equal(SlotSpin.IsCoin(kind), coins > 0);
        if (coins > 0)
        {
            // The reward label holds plain digits with no thousands separators, unlike the coin
            // counter.
            Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Window.rewardAmountTxt!.Text);
        }
    }

    [Fact]
    public void With_no_activity_for_the_babys_level_the_scripted_activity_spin_pays_coins_instead()
    {
        using var rig = new MachineRig(tutorialDone: true);
        // The third scripted spin is an activity one. With both lists empty it has nothing to show
        // and has to fall back to a coin win.
        rig.Manager.positiveActivities.Clear();
        rig.Manager.negativeActivities.Clear();
        for (var spin = 0; spin < 3; spin++)
        {
            rig.SpinToEnd();
        }
        var third = rig.Pays[2];
        Assert.Equal(SlotMachine.ActivityFallback, third.Pay.Kind);
        Assert.Null(third.Pay.Activity);
        Assert.True(third.Pay.Coins > 0);
        // The reels must stop on the row of the kind that was paid, not on an activity row.
        Assert.True(SlotMachineScreenTests.RowShows(third.Pay.Kind, third.Row));
        Assert.Empty(rig.Game.Capture.Errors);
    }

    [Fact]
    public void A_jackpot_of_gems_and_the_penalty_only_counts_the_coins_down_over_half_a_second()
    {
        using var rig = new MachineRig(tutorialDone: true);
        ActivityServices.Player(rig.Host)!.lifetimeSpins = 9;
        var jackpot = rig.Manager.jackpotController;
        var coinsBefore = rig.Balance(CurrencyType.COIN);
        jackpot.GetRewards();
        jackpot.AddReward(new PIXJackpotController.Reward(PIXJackpotController.RewardType.gem, 50));
        // AddReward changes the wallet at once, so the balance read next is already lower while
        // the counter still shows the old one.
        jackpot.AddReward(new PIXJackpotController.Reward(PIXJackpotController.RewardType.poop, 300));
        var coinsAfter = rig.Balance(CurrencyType.COIN);
        Assert.True(coinsAfter < coinsBefore);
        var counter = rig.Window.coinBtn!;
        Assert.Equal(PIXCurrencyViewDisplayText(coinsBefore), counter.ShownText);

        // Set by hand since no spin ran; the window has to clear it when the show ends.
        rig.Window.IsSpining = true;
        rig.Window.ShowJackpotRewards();
        rig.Host.RunFor(0.25);
        var halfway = decimal.Parse(counter.ShownText.Replace(",", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
        // A quarter of a second in, the number must lie strictly between the two balances, which
        // rules out both a jump and a late start.
        Assert.InRange(halfway, coinsAfter + 1, coinsBefore - 1);
        // This makes 0.6 seconds in all, just past the half-second count.
        rig.Host.RunFor(0.35);
        Assert.Equal(PIXCurrencyViewDisplayText(coinsAfter), counter.ShownText);
        rig.Host.RunFor(2);
        Assert.False(rig.Window.IsSpining);
        Assert.False(rig.Window.babyBonanza!.ActiveSelf);
    }

    private static string PIXCurrencyViewDisplayText(decimal value) => Pimbolo.GameStore.PIXCurrencyViewDisplay.Format(value);

    [Fact]
    public void A_new_bet_shows_its_banner_over_the_dimmed_reels_and_takes_it_away()
    {
        using var rig = new MachineRig(tutorialDone: true);
        ActivityServices.Wallet(rig.Host)!.AddCurrency(CurrencyType.ENERGY, 60, false);
        rig.Manager.UpdateBetScalePool();
        rig.Manager.AddBetScale();
        rig.Host.RunFor(0.25);
        Assert.True(rig.Window.betShow!.SceneObject.ActiveSelf);
        Assert.Equal("All Wins x" + rig.Manager.BetScale, rig.Window.betAmountTxt!.Text);
        Assert.True(rig.Window.reelOverlay!.Color.A > 0.5f);
        // At 1.45 seconds after the bet change both objects must be switched off, not merely
        // faded.
        rig.Host.RunFor(1.2);
        Assert.False(rig.Window.betShow.SceneObject.ActiveSelf);
        Assert.False(rig.Window.reelOverlay.SceneObject.ActiveSelf);
    }
}
