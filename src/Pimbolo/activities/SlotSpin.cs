using Pimbolo.Economy;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Activities;

/// <summary>What one spin paid: the kind shown, the coins and energy added, the activity picked (its reward is
/// granted when the activity card is shown) and whether the jackpot game opens.</summary>
public readonly record struct SpinPay(SpinType Kind, int Coins, int Energy, PIXActivity? Activity, bool Jackpot);

/// <summary>
/// One slot-machine spin as logic, in the order the slot window runs it: the bet is taken, the outcome picked (a new
/// player's first five spins are scripted), the lifetime spin count raised and saved; when the reels stop the
/// outcome is paid (coins by the level's coin reward scale and the bet, energy by the bet, an activity picked, the
/// jackpot opened); at the end the bet pool is fitted to the energy.
/// </summary>
public static class SlotSpin
{
    /// <summary>Coins of a coin outcome: (int)(coin reward scale x (reward x bet)), the whole-number product first,
    /// truncated toward zero.</summary>
    public static int CoinPayout(MachineOutCome outcome, float coinRewardScale, int bet)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        var product = (long)outcome.Reward * bet;
        var coins = coinRewardScale * (float)product;
        return float.IsFinite(coins) ? (int)Math.Clamp(coins, 0, int.MaxValue) : 0;
    }

    /// <summary>Energy of an energy outcome: reward x bet.</summary>
    public static int EnergyPayout(MachineOutCome outcome, int bet)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        return (int)Math.Clamp((long)outcome.Reward * bet, 0, int.MaxValue);
    }

    /// <summary>Whether the kind pays coins.</summary>
    public static bool IsCoin(SpinType kind) => kind is >= SpinType.SmallCoin1 and <= SpinType.BigCoin3;

    /// <summary>Takes the bet and picks the outcome (scripted while the player's lifetime spins are below five);
    /// the spin is counted and saved. False, with nothing changed, when the bet cannot be paid.</summary>
    public static bool TryStart(PIXActivityManager manager, out MachineOutCome? outcome)
    {
        ArgumentNullException.ThrowIfNull(manager);
        outcome = null;
        if (!manager.IsAbleSpin())
        {
            return false;
        }
        var player = ActivityServices.Player(manager.Host);
        var spins = player?.lifetimeSpins ?? SlotMachine.FtuxSpinAmt();
        outcome = spins >= 0 && spins < SlotMachine.FtuxSpinAmt() ? manager.Machine.FtuxSpin(spins) : manager.Machine.CreateSpinOutCome();
        if (player != null)
        {
            player.lifetimeSpins = spins == int.MaxValue ? spins : spins + 1;
            player.SoftSave(full: false);
        }
        return true;
    }

    /// <summary>Pays <paramref name="outcome"/> when the reels have stopped. An activity outcome picks its activity
    /// (the first that can be shown for the third scripted spin); the caller shows its card and claims it.</summary>
    public static SpinPay Pay(PIXActivityManager manager, MachineOutCome outcome)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(outcome);
        var host = manager.Host;
        var kind = outcome.SType;
        if (IsCoin(kind))
        {
            var coins = CoinPayout(outcome, ActivityServices.CoinRewardScale(host), manager.BetScale);
            var wallet = ActivityServices.Wallet(host);
            if (coins > 0 && wallet != null)
            {
                wallet.AddCurrency(CurrencyType.COIN, coins, false, new Dictionary<string, object> { ["Source"] = "Slot", ["SubSource"] = "Spin" });
            }
            return new SpinPay(kind, coins, 0, null, false);
        }
        switch (kind)
        {
            case SpinType.Energy:
                var energy = EnergyPayout(outcome, manager.BetScale);
                manager.AddEnergyPoints(energy);
                return new SpinPay(kind, 0, energy, null, false);
            case SpinType.ActivityPositive:
            case SpinType.ActivityNegative:
                var third = ActivityServices.Player(host)?.lifetimeSpins == 3;
                var activity = third ? manager.GetFirstActivity(kind) : manager.GetActivity(kind);
                if (activity == null)
                {
                    // The machine offers no activity it cannot show; should the tables have changed since, coins.
                    return Pay(manager, manager.Machine.Outcome(SlotMachine.ActivityFallback));
                }
                return new SpinPay(kind, 0, 0, activity, false);
            case SpinType.Jackpot:
                return new SpinPay(kind, 0, 0, null, true);
            default:
                return new SpinPay(kind, 0, 0, null, false);
        }
    }

    /// <summary>The end of a spin: the bet pool is fitted to the energy.</summary>
    public static void Finish(PIXActivityManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.UpdateBetScalePool();
    }
}
