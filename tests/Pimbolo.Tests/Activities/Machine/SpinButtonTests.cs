using Pimbolo.Activities;
using Pimbolo.Activities.Machine;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Tests.Activities.Machine;

/// <summary>The PLAY button's hold for auto-spin, auto-play's speed and its end when the energy runs out, the reels'
/// stop sounds and the energy bar's lines.</summary>
public sealed class SpinButtonTests
{
    private const ActivitySlotMachineSymbol Big = ActivitySlotMachineSymbol.BIG_COIN;
    private const ActivitySlotMachineSymbol Small = ActivitySlotMachineSymbol.SMALL_COIN;
    private const ActivitySlotMachineSymbol Good = ActivitySlotMachineSymbol.ActivityPositive;
    private const ActivitySlotMachineSymbol Bad = ActivitySlotMachineSymbol.ActivityNegative;
    private const ActivitySlotMachineSymbol Bolt = ActivitySlotMachineSymbol.Energy;
    private const ActivitySlotMachineSymbol Case = ActivitySlotMachineSymbol.Jackpot;

    public static TheoryData<ActivitySlotMachineSymbol, ActivitySlotMachineSymbol, ActivitySlotMachineSymbol, string, string, string> StopSoundCases => new()
    {
        { Case, Case, Case, "slot_sfx_bonus_1", "slot_sfx_bonus_2", "slot_sfx_bonus_3" },
        { Bolt, Case, Bolt, "slot_sfx_energy_1", "slot_sfx_reel_stop", "slot_sfx_energy_2" },
        { Small, Bolt, Bolt, "slot_sfx_coin_1", "slot_sfx_reel_stop", "slot_sfx_coin_2" },
        { Bad, Bad, Bad, "slot_sfx_reel_stop", "slot_sfx_reel_stop", "slot_sfx_reel_stop" },
        { Big, Small, Good, "slot_sfx_coin_1", "slot_sfx_reel_stop", "slot_sfx_reel_stop" },
        { Good, Good, Bolt, "slot_sfx_scatter_1", "slot_sfx_scatter_2", "slot_sfx_reel_stop" },
        { Big, Big, Big, "slot_sfx_coin_1", "slot_sfx_coin_2", "slot_sfx_coin_3" },
    };

    [Theory]
    [MemberData(nameof(StopSoundCases))]
    public void Each_reel_stops_with_the_sound_of_how_far_the_pay_row_matches(ActivitySlotMachineSymbol m0, ActivitySlotMachineSymbol m1, ActivitySlotMachineSymbol m2, string reel0, string reel1, string reel2) =>
        Assert.Equal((reel0, reel1, reel2), PIXActivitySlotMachineReelsController.StopSounds(m0, m1, m2));

    [Theory]
    [InlineData(0, false, 1f, 0.2f)]
    [InlineData(1, false, 1f, 0.3f)]
    [InlineData(2, false, 1f, 0.4f)]
    [InlineData(2, true, 1f, 0.7f)]
    [InlineData(0, false, 0.6f, 0.12f)]
    [InlineData(1, false, 0.6f, 0.22f)]
    [InlineData(2, false, 0.6f, 0.32f)]
    [InlineData(2, true, 0.6f, 0.5f)]
    public void A_reels_travel_is_staggered_and_auto_play_runs_at_six_tenths(int reel, bool near, float speed, float seconds) =>
        Assert.Equal(seconds, PIXActivitySlotMachineReelsController.TravelSeconds(reel, near, speed), 4);

    [Theory]
    [InlineData(60, 50, 5, "", "+10 rolls")]
    [InlineData(50, 50, 5, "", "FULL")]
    [InlineData(12, 50, 5, "01:05:00", "+ 5 Rolls in 01:05:00")]
    [InlineData(12, 50, 5, "00:59", "+ 5 Rolls in 00:59")]
    public void The_energy_bar_tells_the_rolls_above_the_cap_full_or_the_next_refill(int energy, int cap, int perRefill, string remaining, string line) =>
        Assert.Equal(line, PIXActivityEnergyInfo.InfoLine(energy, cap, perRefill, remaining));

    [Theory]
    [InlineData(12, 50, "05:00", "More Rolls in 05:00")]
    [InlineData(50, 50, "", "")]
    [InlineData(70, 50, "", "")]
    public void The_store_footer_tells_when_more_rolls_come_while_below_the_cap(int energy, int cap, string remaining, string line) =>
        Assert.Equal(line, PIXActivityEnergyTimerText.LineFor(energy, cap, remaining));

    [Fact]
    public void The_energy_bar_counts_up_a_second_after_a_win_with_its_burst_and_the_refresh_waits_for_it()
    {
        using var rig = new MachineRig(tutorialDone: true);
        var wallet = ActivityServices.Wallet(rig.Host)!;
        wallet.DeductCurrency(CurrencyType.ENERGY, wallet.GetCurrencyQuantity(CurrencyType.ENERGY) - 35, false);
        var bar = rig.Button.energyInfo!;
        var done = 0;
        bar.TweenToUpdatedValue(10, new System.Numerics.Vector2(540, 1200), 1, () => done++);
        Assert.Equal("10/50", bar.progressTxt!.Text);
        Assert.Equal(10, bar.energyEffect!.MaxParticles);
        rig.Host.RunFor(0.95);
        // The count has not begun, and the periodic refresh has not put the balance up meanwhile.
        Assert.Equal("10/50", bar.progressTxt.Text);
        rig.Host.RunFor(0.55);
        Assert.NotEqual("10/50", bar.progressTxt.Text);
        Assert.NotEqual("35/50", bar.progressTxt.Text);
        rig.Host.RunFor(0.6);
        Assert.Equal("35/50", bar.progressTxt.Text);
        Assert.Equal(1, done);
        Assert.True(bar.canAutoUpdate);
    }

    // Holds PLAY for the given seconds and lets go (or slides off the button first).
    private static void Hold(MachineRig rig, double seconds, bool slideOff = false)
    {
        rig.Pointer.Press(rig.Room.playButton!.SceneObject);
        if (slideOff)
        {
            // Off the button before the second is up, and held on past it.
            rig.Pointer.Wait(0.5);
            rig.Pointer.MoveTo(new System.Numerics.Vector2(540, 1000), 3);
            rig.Pointer.Wait(seconds - 0.5);
        }
        else
        {
            rig.Pointer.Wait(seconds);
        }
        rig.Pointer.Release();
    }

    [Fact]
    public void A_hold_past_a_second_starts_auto_play_its_lift_is_ignored_and_a_tap_after_it_stops_the_play()
    {
        using var rig = new MachineRig(tutorialDone: true);
        ActivityServices.Player(rig.Host)!.lifetimeSpins = SlotMachine.FtuxSpinAmt();
        ActivityServices.Wallet(rig.Host)!.AddCurrency(CurrencyType.ENERGY, 200, false);

        Hold(rig, 1.3);
        Assert.True(rig.Manager.IsAutoPlaying, "the hold started no auto-play");
        Assert.Equal(1, rig.Window.SpinsStarted);
        Assert.Equal(PIXActivitySlotMachineButton.StopText, rig.Button.playAutoTxt!.Text);
        Assert.Equal(0.6f, rig.Window.autoPlaySpeed);
        // The lift that ended the hold was no tap: auto-play goes on, spin after spin, the bet button held still.
        rig.Host.RunFor(0.1);
        Assert.True(rig.Manager.IsAutoPlaying);
        var spins = rig.Window.SpinsStarted;
        for (var i = 0; i < 20 && rig.Window.SpinsStarted < spins + 2; i++)
        {
            if (rig.Window.IsSpining && rig.Pays.Count > 0 && (rig.Pays[^1].Pay.Activity != null || rig.Pays[^1].Pay.Jackpot))
            {
                break;
            }
            rig.Host.RunFor(0.5);
            Assert.False(rig.Button.energyInfo!.betBtn!.Interactable && rig.Window.IsSpining);
        }
        Assert.True(rig.Window.SpinsStarted > spins, "auto-play did not spin again");
        // A card or the jackpot waits for the player over the machine; auto-play goes on once it is closed.
        if (rig.Pays[^1].Pay.Activity != null)
        {
            PopupPlay.ContinueActivityPopup(rig.Host);
        }
        else if (rig.Pays[^1].Pay.Jackpot)
        {
            PopupPlay.PlayJackpotPopup(rig.Host);
        }

        rig.Host.RunFor(0.3);
        rig.TapPlay();
        Assert.False(rig.Manager.IsAutoPlaying);
        Assert.Equal(PIXActivitySlotMachineButton.PlayText, rig.Button.playAutoTxt!.Text);
    }

    [Theory]
    [InlineData(0.9, false)]
    [InlineData(1.3, true)]
    public void A_hold_that_is_short_or_slides_off_the_button_starts_no_auto_play(double seconds, bool slideOff)
    {
        using var rig = new MachineRig(tutorialDone: true);
        Hold(rig, seconds, slideOff);
        rig.Host.RunFor(0.2);
        Assert.False(rig.Manager.IsAutoPlaying);
        // A short hold is a tap on release; a hold dragged off the button is nothing.
        Assert.Equal(slideOff ? 0 : 1, rig.Window.SpinsStarted);
    }

    [Fact]
    public void A_hold_on_PLAY_in_the_lobby_starts_no_auto_play()
    {
        using var rig = new MachineRig(tutorialDone: true);
        rig.Room.BackToBabyWindow();
        rig.Host.RunFor(0.8);
        Hold(rig, 1.5);
        rig.Host.RunFor(0.8);
        Assert.False(rig.Manager.IsAutoPlaying);
        Assert.Equal(0, rig.Window.SpinsStarted);
    }

    [Fact]
    public void Leaving_the_room_during_auto_play_ends_it_and_the_next_visit_starts_with_the_plain_buttons()
    {
        using var rig = new MachineRig(tutorialDone: true);
        ActivityServices.Player(rig.Host)!.lifetimeSpins = SlotMachine.FtuxSpinAmt();
        ActivityServices.Wallet(rig.Host)!.AddCurrency(CurrencyType.ENERGY, 100, false);
        Hold(rig, 1.3);
        Assert.True(rig.Manager.IsAutoPlaying);
        rig.Game.GoTo(Pimbolo.Babies.Routing.PIXRoomType.Kitchen);
        Assert.False(rig.Manager.IsAutoPlaying);
        rig.Game.GoTo(Pimbolo.Babies.Routing.PIXRoomType.PlayRoom);
        var room = (Pimbolo.Rooms.PlayRoom.PIXPlayRoom)Pimbolo.Rooms.Shared.PIXRoom.Current(rig.Host)!;
        room.GoToSlotMachineWindow();
        rig.Host.RunFor(0.8);
        Assert.Equal(PIXActivitySlotMachineButton.PlayText, room.slotMachineButton!.playAutoTxt!.Text);
        var spins = rig.LifetimeSpins;
        rig.Pointer.Tap(room.playButton!);
        // The first tap spins; it does not merely stop an auto-play that is long gone.
        Assert.Equal(spins + 1, rig.LifetimeSpins);
    }

    [Fact]
    public void Out_of_energy_during_auto_play_opens_the_rolls_and_closing_them_empty_ends_the_play_with_the_buttons_back()
    {
        using var rig = new MachineRig(tutorialDone: true);
        ActivityServices.Player(rig.Host)!.lifetimeSpins = SlotMachine.FtuxSpinAmt();
        var wallet = ActivityServices.Wallet(rig.Host)!;
        wallet.DeductCurrency(CurrencyType.ENERGY, wallet.GetCurrencyQuantity(CurrencyType.ENERGY) - 1, false);
        // No reward on the one spin the energy pays: a bag with only the empty outcome.
        foreach (var outcome in SlotMachine.Of(rig.Host).outComesConfig)
        {
            outcome.Weight = outcome.SType == SpinType.NoReward ? 1 : 0;
        }
        Hold(rig, 1.3);
        Assert.True(rig.Manager.IsAutoPlaying);
        rig.UntilIdle();
        rig.Host.RunFor(0.5);
        var store = GameStoreManager.Of(rig.Host)!;
        Assert.Contains(rig.Game.Capture.Entries, e => e.Message == PIXActivitySlotMachineWindow.OutOfEnergyLog);
        Assert.Equal(1, rig.LifetimeSpins - SlotMachine.FtuxSpinAmt());
        // The rolls' footer tells when more come.
        rig.Host.RunFor(1.5);
        var timer = Assert.Single(rig.Host.Scenes.FindObjectsOfType<PIXActivityEnergyTimerText>());
        Assert.StartsWith(PIXActivityEnergyTimerText.Prefix, timer.textToUpdate!.Text, StringComparison.Ordinal);
        store.HandleStoreClose();
        rig.Host.RunFor(1);
        Assert.False(rig.Manager.IsAutoPlaying);
        Assert.Equal(PIXActivitySlotMachineButton.PlayText, rig.Button.playAutoTxt!.Text);
        Assert.True(rig.Button.energyInfo!.betBtn!.Interactable);
        Assert.True(rig.Window.backBtn!.Interactable);
    }

    [Fact]
    public void Out_of_energy_during_auto_play_goes_on_with_one_bet_when_the_store_closes_with_rolls_bought()
    {
        using var rig = new MachineRig(tutorialDone: true);
        ActivityServices.Player(rig.Host)!.lifetimeSpins = SlotMachine.FtuxSpinAmt();
        var wallet = ActivityServices.Wallet(rig.Host)!;
        wallet.DeductCurrency(CurrencyType.ENERGY, wallet.GetCurrencyQuantity(CurrencyType.ENERGY) - 1, false);
        foreach (var outcome in SlotMachine.Of(rig.Host).outComesConfig)
        {
            outcome.Weight = outcome.SType == SpinType.NoReward ? 1 : 0;
        }
        Hold(rig, 1.3);
        rig.UntilIdle();
        rig.Host.RunFor(0.5);
        Assert.Equal(0, (int)rig.Balance(CurrencyType.ENERGY));
        var spins = rig.LifetimeSpins;
        // The player buys rolls in the store and closes it.
        wallet.AddCurrency(CurrencyType.ENERGY, 5, false);
        GameStoreManager.Of(rig.Host)!.HandleStoreClose(purchased: true);
        rig.Host.RunFrames(2);
        Assert.True(rig.Manager.IsAutoPlaying);
        Assert.Equal(spins + 1, rig.LifetimeSpins);
        Assert.Equal(4, (int)rig.Balance(CurrencyType.ENERGY));
        rig.TapPlay();
        Assert.False(rig.Manager.IsAutoPlaying);
    }
}
