/*
 * Backs a debug page whose properties show live game state and whose buttons change it. Changes to
 * the baby, its needs, the balances and the flags are made only after Allowed agrees, while the
 * getters read without asking. The per-need and per-currency members are thin and end in shared
 * helpers: Fill for needs, and SetTo, Half or Typed for balances, which each work out a difference
 * and pass it to ChangeBalance. After a change to a level, need or balance the helper raises the
 * page's property-changed event, on which the panel redraws. The free-buys switch is kept per host
 * in Switches, while the other flags are static members of the game's own classes.
 */
using System.Globalization;
using Engine.Core;
using Pimbolo.Activities;
using Pimbolo.Babies;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Hud.Notifications;
using Pimbolo.Inventory;
using Pimbolo.Tutorial.Chain;

namespace Pimbolo.Debug;

/// <summary>
/// The game's cheat page: the current baby (delete it, its level), its needs (watch, fill, empty, two test flags),
/// the three balances (set to a target, halve, raise by half, or type a value), the out-of-energy spins and free buys
/// switches, test reminders, the tutorial's step and the player reset on the server. Balance changes are tracked with
/// {"Sink": "QA HACKS"}. Typed balances that are not whole numbers, negative or above <see cref="MaxTypedBalance"/> are
/// refused.
/// </summary>
public sealed class DebugOptionsPix : DebugOptionsParent<DebugOptionsPix>
{
    /// <summary>The highest balance a typed value may set.</summary>
    public const int MaxTypedBalance = 1_000_000_000;

    /// <summary>
    /// Has no closing full stop because ChangeBalance adds one for the log and shows the text bare
    /// on screen.
    /// </summary>
    public const string NoBabyMessage = "No current baby: balances changed, nothing tracked for a baby";

    public override string Title => "PIX Specific";

    [DebugEntry(BackLabel, "<SIZE=25>General</SIZE>", -1)]
    public void Back() => GoBack();

    [DebugEntry("Delete Current Baby", "PIX BABY")]
    public void DeleteBaby()
    {
        if (Allowed(nameof(DeleteBaby)))
        {
            PIXBabyManager.Of(Host)?.QAHACK_DeleteCurrentBaby();
        }
    }

    [DebugEntry("Level+", "PIX BABY")]
    public void AddBabyLevel() => ChangeLevel(+1);

    [DebugEntry("Level-", "PIX BABY")]
    public void DecreaseBabyLevel() => ChangeLevel(-1);

    /// <summary>
    /// Empty text when there is no baby manager or no current baby. ChangeLevel names this property
    /// in its event after each permitted press.
    /// </summary>
    [DebugEntry("Level+", "PIX BABY")]
    public string BabyLevel => Baby()?.BabyLevel.ToString(CultureInfo.InvariantCulture) ?? string.Empty;

    [DebugEntry("Happiness", "PIX Needs Display", 50)]
    public string HappinessDisplay => NeedText(NEED.Happiness);

    [DebugEntry("Fullness", "PIX Needs Display", 52)]
    public string FullnessDisplay => NeedText(NEED.Fullness);

    [DebugEntry("Cleanliness", "PIX Needs Display", 56)]
    public string CleanlinessDisplay => NeedText(NEED.Cleanliness);

    [DebugEntry("Fill Happiness", "PIX Needs", 51)]
    public void FillHappiness() => Fill(NEED.Happiness, full: true);

    [DebugEntry("Empty Happiness", "PIX Needs", 51)]
    public void EmptyHappiness() => Fill(NEED.Happiness, full: false);

    [DebugEntry("Fill Fullness", "PIX Needs", 53)]
    public void FillFullness() => Fill(NEED.Fullness, full: true);

    [DebugEntry("Empty Fullness", "PIX Needs", 53)]
    public void EmptyFullness() => Fill(NEED.Fullness, full: false);

    [DebugEntry("Fill Cleanliness", "PIX Needs", 57)]
    public void FillCleanliness() => Fill(NEED.Cleanliness, full: true);

    [DebugEntry("Empty Cleanliness", "PIX Needs", 57)]
    public void EmptyCleanliness() => Fill(NEED.Cleanliness, full: false);

    /// <summary>Reads the flag; writing flips it, whatever is written.</summary>
    [DebugEntry("Disable Degredation Miliestone Lock", "PIX Needs", 60)]
    public bool NeedsMilestoneLock
    {
        get => PIXBabyNeeds.QAHACK_MilestoneLockDisabled;
        set
        {
            _ = value;
            if (Allowed(nameof(NeedsMilestoneLock)))
            {
                // The flag is static, so flipping it here changes it for every host in the
                // process, not just this page's.
                PIXBabyNeeds.QAHACK_MilestoneLockDisabled = !PIXBabyNeeds.QAHACK_MilestoneLockDisabled;
            }
        }
    }

    /// <summary>Reads the flag; writing flips it, whatever is written.</summary>
    [DebugEntry("Needs Use Seconds (not Minutes)", "PIX Needs", 60)]
    public bool NeedsUseSeconds
    {
        get => PIXBabyNeeds.QAHACK_NeedsUseSeconds;
        set
        {
            _ = value;
            if (Allowed(nameof(NeedsUseSeconds)))
            {
                PIXBabyNeeds.QAHACK_NeedsUseSeconds = !PIXBabyNeeds.QAHACK_NeedsUseSeconds;
            }
        }
    }

    [DebugEntry("current:", "Credits", -1)]
    public string Credits => BalanceText(CurrencyType.COIN);

    [DebugEntry("Set to 100", "Credits")]
    public void CreditsSetTo100() => SetTo(CurrencyType.COIN, 100);

    [DebugEntry("-50%", "Credits")]
    public void CreditsMinus50() => Half(CurrencyType.COIN, up: false);

    [DebugEntry("+50%", "Credits")]
    public void CreditsPlus50() => Half(CurrencyType.COIN, up: true);

    [DebugEntry("type:", "Credits", 90)]
    public int CreditsTyped
    {
        // The cap comes before the cast because converting a decimal above int.MaxValue to int
        // throws. A balance of 3,000,000,000 therefore reads as 2,147,483,647, and the cast drops
        // a fraction, so 12.7 reads as 12.
        get => (int)Math.Min(Balance(CurrencyType.COIN), int.MaxValue);
        set => Typed(CurrencyType.COIN, value);
    }

    [DebugEntry("current:", "Gems", -1)]
    public string Gems => BalanceText(CurrencyType.GEM);

    [DebugEntry("Set to 100", "Gems")]
    public void GemsSetTo100() => SetTo(CurrencyType.GEM, 100);

    [DebugEntry("-50%", "Gems")]
    public void GemsMinus50() => Half(CurrencyType.GEM, up: false);

    [DebugEntry("+50%", "Gems")]
    public void GemsPlus50() => Half(CurrencyType.GEM, up: true);

    [DebugEntry("type:", "Gems", 90)]
    public int GemsTyped
    {
        get => (int)Math.Min(Balance(CurrencyType.GEM), int.MaxValue);
        set => Typed(CurrencyType.GEM, value);
    }

    [DebugEntry("current:", "Energy", -1)]
    public string Energy => BalanceText(CurrencyType.ENERGY);

    /// <summary>
    /// The target is 10 here, where the other two balances are set to 100.
    /// </summary>
    [DebugEntry("Set to 10", "Energy")]
    public void EnergySetTo100() => SetTo(CurrencyType.ENERGY, 10);

    [DebugEntry("-50%", "Energy")]
    public void EnergyMinus50() => Half(CurrencyType.ENERGY, up: false);

    [DebugEntry("+50%", "Energy")]
    public void EnergyPlus50() => Half(CurrencyType.ENERGY, up: true);

    [DebugEntry("type:", "Energy", 90)]
    public int EnergyTyped
    {
        get => (int)Math.Min(Balance(CurrencyType.ENERGY), int.MaxValue);
        set => Typed(CurrencyType.ENERGY, value);
    }

    [DebugEntry("Toggle OOE Spins", "Energy")]
    public bool ToggleOOESpins
    {
        get => PIXActivityManager.QAHACK_OOE_Spins;
        set
        {
            if (Allowed(nameof(ToggleOOESpins)))
            {
                // Stores the value as written, unlike the flags on this page that flip on any
                // write, so writing true twice leaves it on.
                PIXActivityManager.QAHACK_OOE_Spins = value;
            }
        }
    }

    /// <summary>Reads the switch; writing flips it, whatever is written.</summary>
    [DebugEntry("Toggle Free Quick Buying of Items", "Inventory")]
    public bool ToggleQuickFreeBuy
    {
        get => Host.State<Switches>().QuickFreeBuy;
        set
        {
            _ = value;
            if (Allowed(nameof(ToggleQuickFreeBuy)))
            {
                var switches = Host.State<Switches>();
                // The host's own switch is flipped first and then copied to the inventory's static
                // flag. The getter reads the host's switch, so both lines must stay together or
                // the page would show a state the inventory was not given.
                switches.QuickFreeBuy = !switches.QuickFreeBuy;
                PIXInventoryManager.QAHACK_QuickFreeBuyItems = switches.QuickFreeBuy;
            }
        }
    }

    [DebugEntry("Send Test LPNs (in 30 sec intervals)", "LPNs")]
    public void SendTestLPN()
    {
        if (Allowed(nameof(SendTestLPN)))
        {
            PIXLocalNotificationsManager.Of(Host).QAHACK_SendTestLPNs();
        }
    }

    /// <summary>
    /// Empty text when the host has no tutorial manager.
    /// </summary>
    [DebugEntry("FTUXStep", "FTUX")]
    public string FTUXStepDisplay => PIXTutorialManager.Of(Host)?.CurrentSteps.ToString() ?? string.Empty;

    /// <summary>Asks the game server to reset the player. The road clears the stored settings and quits only once
    /// the server answered with success; a failure leaves both sides as they were and says so on screen.</summary>
    [DebugEntry("Reset Player", "Player")]
    public void ResetPlayer()
    {
        if (!Allowed(nameof(ResetPlayer)))
        {
            return;
        }
        DebugMessageDisplay.DisplayMessage(Host, "Resetting the player: waiting for the server...", 20);
        var host = Host;
        // The answer arrives through the callback, which uses the captured host and speaks only on
        // failure. On success this page does nothing more itself.
        PlayerRoad.Of(host).ResetPlayer(ok =>
        {
            if (!ok)
            {
                DebugMessageDisplay.DisplayMessage(host, "Player reset failed: nothing was cleared", 4);
            }
        });
    }

    /// <summary>Raises the page's property-changed event for <paramref name="propertyName"/> when the page exists.</summary>
    public static void NotifyPropertyChanged(GameHost host, string propertyName) => Existing(host)?.DoOnPropertyChanged(propertyName);

    private PIXBabyData? Baby() => PIXBabyManager.Of(Host)?.CurrentBaby;

    /// <summary>
    /// Moves the level by one step, +1 or -1; the sign of the step also picks the action name given
    /// to the gate.
    /// </summary>
    private void ChangeLevel(int by)
    {
        if (!Allowed(by > 0 ? nameof(AddBabyLevel) : nameof(DecreaseBabyLevel)))
        {
            return;
        }
        // Keeps the level from 0 to MaxLevel: a step up needs a level below the maximum, a step
        // down one above 0. At level 0, Level- changes and saves nothing.
        if (Baby() is { } baby && (by > 0 ? baby.BabyLevel < PIXLevelManager.MaxLevel : baby.BabyLevel > 0))
        {
            baby.BabyLevel += by;
            baby.SaveBabyData(Host);
        }
        // Comes after the save, so handlers read the new level. The event and the notification
        // also go out when the bounds or a missing baby left the level alone.
        DoOnPropertyChanged(nameof(BabyLevel));
        NotificationCenter.Post(Host, null, PIXBabyManager.OnBabyLevelUp);
    }

    private string NeedText(NEED need)
    {
        var babies = PIXBabyManager.Of(Host);
        // With no current baby both numbers are -1, which shows as "-1.00 = -100.00%" and so
        // stands apart from an empty need. The share is a fraction of one: 7.5 points at a share
        // of 0.75 shows as "7.50 = 75.00%".
        var (points, share) = babies?.CurrentBaby == null ? (-1d, -1d) : (babies.GetCurrentNeedPoints(need), babies.GetCurrentNeedPercentage(need));
        return (points).ToString("#0.00", CultureInfo.InvariantCulture) + " = " + (share * 100).ToString("#0.00", CultureInfo.InvariantCulture) + "%";
    }

    private void Fill(NEED need, bool full)
    {
        if (!Allowed((full ? "Fill " : "Empty ") + need))
        {
            return;
        }
        var babies = PIXBabyManager.Of(Host);
        if (babies?.CurrentBaby == null)
        {
            Host.Log.Warning("DebugOptionsPix: no current baby; its needs stay as they are.");
            return;
        }
        // Filling adds a flat 999 whatever the need holds already. Emptying adds the negative of
        // the current points, so a need at 40 gets -40.
        var points = full ? 999 : -babies.GetCurrentNeedPoints(need);
        babies.AddNeedPoints(points, need, new Dictionary<string, object> { ["SubType"] = "QA HACKS" });
        // Runs after the points were added, so that the check sees the new values.
        PIXLevelManager.Of(Host)?.CheckNeedsFullness();
        // Cleanliness is the default arm, so a further need passed to Fill would need an arm of
        // its own to have its display named.
        DoOnPropertyChanged(need switch { NEED.Happiness => nameof(HappinessDisplay), NEED.Fullness => nameof(FullnessDisplay), _ => nameof(CleanlinessDisplay) });
    }

    /// <summary>
    /// Without a wallet the balance reads as 0, so the displays still work before there is a
    /// player; ChangeBalance tells the two cases apart itself.
    /// </summary>
    private decimal Balance(CurrencyType type) => ActivityServices.Wallet(Host)?.GetCurrencyQuantity(type) ?? 0;

    private string BalanceText(CurrencyType type) => Balance(type).ToString(PIXCurrencyController.NumberFormatInt, CultureInfo.InvariantCulture);

    private void SetTo(CurrencyType type, decimal target)
    {
        if (Allowed("set " + type))
        {
            // Turns the target into a difference: with target 100, a balance of 130 gives -30 and
            // one of 40 gives +60.
            ChangeBalance(type, target - Balance(type));
        }
    }

    private void Half(CurrencyType type, bool up)
    {
        if (Allowed((up ? "+50% " : "-50% ") + type))
        {
            // Truncating keeps the step whole: a balance of 15 gives 7, so +50% leads to 22 and
            // -50% to 8. A balance of 1 gives 0 and stays as it is in both directions.
            var half = decimal.Truncate(Balance(type) / 2);
            ChangeBalance(type, up ? half : -half);
        }
    }

    private void Typed(CurrencyType type, int value)
    {
        // Both ends, 0 and MaxTypedBalance, are accepted. The range is checked before the gate, so
        // a value outside it throws even while the debug tools are off.
        if (value < 0 || value > MaxTypedBalance)
        {
            throw new ArgumentException("a balance is a whole number from 0 to " + MaxTypedBalance.ToString("#,##0", CultureInfo.InvariantCulture) + ".", nameof(value));
        }
        if (Allowed("type " + type))
        {
            ChangeBalance(type, value - Balance(type));
        }
    }

    /// <summary>Adds or deducts <paramref name="delta"/> through the currency controller with {"Sink": "QA HACKS"};
    /// with no current baby the change is made and the missing baby reported.</summary>
    private void ChangeBalance(CurrencyType type, decimal delta)
    {
        var wallet = ActivityServices.Wallet(Host);
        // This method does not ask the gate, so its callers must have done so. Leaving here also
        // skips the property-changed event, as no balance moved.
        if (wallet == null)
        {
            Host.Log.Warning("DebugOptionsPix: no player yet; the balances stay as they are.");
            return;
        }
        if (delta > 0)
        {
            wallet.AddCurrency(type, delta, updateUI: true, new Dictionary<string, object> { ["Sink"] = "QA HACKS" });
        }
        else if (delta < 0)
        {
            // The amount is passed as a positive number: a delta of -30 deducts 30. A delta of 0
            // calls neither wallet method, so nothing is tracked for it.
            wallet.DeductCurrency(type, -delta, updateUI: true, new Dictionary<string, object> { ["Sink"] = "QA HACKS" });
        }
        // Checked after the change, which a missing baby does not stop; a delta of 0 reports
        // nothing.
        if (delta != 0 && Baby() == null)
        {
            Host.Log.Warning("DebugOptionsPix: " + NoBabyMessage + ".");
            DebugMessageDisplay.DisplayMessage(Host, NoBabyMessage, 3);
        }
        // Raised for a delta of 0 too. Only the "current:" text is named, yet the typed field is
        // refreshed as well, because the panel's handler redraws whatever name it gets. Energy is
        // the default arm.
        DoOnPropertyChanged(type switch { CurrencyType.COIN => nameof(Credits), CurrencyType.GEM => nameof(Gems), _ => nameof(Energy) });
    }

    /// <summary>The free-buys switch as this page last wrote it (the store's own reading also asks the gate).</summary>
    private sealed class Switches
    {
        /// <summary>
        /// Starts false for each host and changes only through ToggleQuickFreeBuy.
        /// </summary>
        public bool QuickFreeBuy;
    }
}
