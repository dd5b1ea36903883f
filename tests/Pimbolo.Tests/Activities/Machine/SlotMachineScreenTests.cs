using Pimbolo.Activities;
using Pimbolo.Activities.Machine;
using Pimbolo.Economy;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Tests.Activities.Machine;

/// <summary>The slot machine screen in the whole game on the virtual clock: a new player's scripted spins through
/// the activity card and the jackpot, seeded spins after them, what each pay row shows against what was paid, the
/// counts and balances, and the back button during the first-time tutorial.</summary>
public sealed class SlotMachineScreenTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-machine-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Whether the pay row <paramref name="row"/> shows the outcome <paramref name="kind"/>.</summary>
    public static bool RowShows(SpinType kind, ActivitySlotMachineSymbol[] row)
    {
        int Count(ActivitySlotMachineSymbol s) => row.Count(x => x == s);
        var coins = Count(ActivitySlotMachineSymbol.BIG_COIN) + Count(ActivitySlotMachineSymbol.SMALL_COIN);
        return kind switch
        {
            SpinType.SmallCoin1 or SpinType.SmallCoin2 or SpinType.SmallCoin3 => Count(ActivitySlotMachineSymbol.SMALL_COIN) == kind - SpinType.SmallCoin1 + 1 && coins == Count(ActivitySlotMachineSymbol.SMALL_COIN),
            SpinType.BigCoin1 or SpinType.BigCoin2 or SpinType.BigCoin3 => Count(ActivitySlotMachineSymbol.BIG_COIN) == kind - SpinType.BigCoin1 + 1 && coins == Count(ActivitySlotMachineSymbol.BIG_COIN),
            SpinType.ActivityPositive => Count(ActivitySlotMachineSymbol.ActivityPositive) == 3,
            SpinType.ActivityNegative => Count(ActivitySlotMachineSymbol.ActivityNegative) == 3,
            SpinType.Energy => Count(ActivitySlotMachineSymbol.Energy) == 3,
            SpinType.Jackpot => Count(ActivitySlotMachineSymbol.Jackpot) == 3,
            _ => coins == 0 && !(row[0] == row[1] && row[1] == row[2]),
        };
    }

    [Fact]
    public void A_new_player_spins_the_script_through_an_activity_and_the_jackpot_then_ten_seeded_spins_each_row_showing_what_was_paid()
    {
        (decimal, decimal, decimal) saved;
        DateTime quitAt;
        using (var rig = new MachineRig(dataDirectory: dir))
        {
            var host = rig.Host;
            var coins0 = rig.Balance(CurrencyType.COIN);
            var energy0 = rig.Balance(CurrencyType.ENERGY);
            Assert.True(energy0 >= 15, "a new player cannot pay the spins");
            var back = rig.Window.backBtn!;
            var bets = 0;

            for (var spin = 0; spin < 5; spin++)
            {
                rig.TapPlay();
                Assert.True(rig.Window.IsSpining);
                Assert.False(back.Interactable);
                // The count rises as the tap is accepted, before the reels stop.
                Assert.Equal(spin + 1, rig.LifetimeSpins);
                bets += rig.Manager.BetScale;
                if (spin == 2)
                {
                    PopupPlay.ContinueActivityPopup(rig.Game.T);
                }
                else if (spin == 4)
                {
                    PopupPlay.PlayJackpotPopup(rig.Game.T);
                }
                rig.UntilIdle();
                // During the scripted spins the way back opens only after the fifth.
                Assert.Equal(spin == 4, back.Interactable);
                host.RunFor(0.5);
            }
            Assert.Equal([SpinType.BigCoin2, SpinType.BigCoin3, SpinType.ActivityPositive, SpinType.SmallCoin2, SpinType.Jackpot], rig.Pays.Select(p => p.Pay.Kind));

            for (var spin = 0; spin < 10; spin++)
            {
                if (rig.Manager.EnergyPoints < rig.Manager.BetScale)
                {
                    ActivityServices.Wallet(host)!.AddCurrency(CurrencyType.ENERGY, 10, false);
                }
                var betBefore = rig.Manager.BetScale;
                rig.TapPlay();
                Assert.True(rig.Window.IsSpining, "seeded spin " + spin + " was not accepted");
                bets += betBefore;
                rig.Host.RunFor(3);
                if (rig.Pays.Count > 0 && rig.Pays[^1].Pay.Activity != null && rig.Window.IsSpining)
                {
                    PopupPlay.ContinueActivityPopup(rig.Game.T);
                }
                else if (rig.Pays.Count > 0 && rig.Pays[^1].Pay.Jackpot && rig.Window.IsSpining)
                {
                    PopupPlay.PlayJackpotPopup(rig.Game.T);
                }
                rig.UntilIdle();
                host.RunFor(0.3);
            }

            Assert.Equal(15, rig.Pays.Count);
            Assert.Equal(15, rig.LifetimeSpins);
            foreach (var (pay, row) in rig.Pays)
            {
                Assert.True(RowShows(pay.Kind, row), pay.Kind + " was paid but the pay row shows " + string.Join(", ", row));
            }
            // The pay row at rest is the machine's grid: what the outcome model composed is what the player sees.
            var grid = SlotMachine.Of(host).ReelData;
            Assert.Equal([grid[0, middleRow], grid[1, middleRow], grid[2, middleRow]], rig.PayRow());
            Assert.True(rig.Balance(CurrencyType.COIN) > coins0);
            Assert.Empty(rig.Game.Capture.Errors);

            saved = (rig.Balance(CurrencyType.COIN), rig.Balance(CurrencyType.GEM), rig.Balance(CurrencyType.ENERGY));
            quitAt = host.WallClock.UtcNow;
            host.Quit();
        }

        // What the balances read is what was saved: a second start over the same data folder reads the same.
        using var again = new SeededGame(dir);
        ((Engine.Core.ManualWallClock)again.Host.WallClock).Set(quitAt);
        again.T.Boot();
        Assert.True(again.Host.RunUntil(() => again.InRoom(Pimbolo.Babies.Routing.PIXRoomType.PlayRoom) && PIXActivityManager.Of(again.Host) != null, 600));
        again.Host.RunFrames(2);
        var wallet = ActivityServices.Wallet(again.Host)!;
        Assert.Equal(saved, (wallet.GetCurrencyQuantity(CurrencyType.COIN), wallet.GetCurrencyQuantity(CurrencyType.GEM), wallet.GetCurrencyQuantity(CurrencyType.ENERGY)));
        Assert.Equal(15, ActivityServices.Player(again.Host)!.lifetimeSpins);
        Assert.Empty(again.Capture.Errors);
    }

    [Fact]
    public void A_tap_spree_on_PLAY_during_the_travel_takes_one_bet_and_counts_one_spin()
    {
        using var rig = new MachineRig(tutorialDone: true);
        var energy = rig.Balance(CurrencyType.ENERGY);
        rig.TapPlay();
        for (var i = 0; i < 6; i++)
        {
            rig.TapPlay();
        }
        Assert.Equal(1, rig.LifetimeSpins);
        Assert.Equal(energy - 1, rig.Balance(CurrencyType.ENERGY));
        rig.UntilIdle();
        Assert.Single(rig.Pays);
    }

    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 0, 0)]
    public void A_bet_above_the_energy_comes_down_to_what_the_energy_pays_and_none_left_opens_the_store(int energy, int taken, int left)
    {
        using var rig = new MachineRig(tutorialDone: true);
        var wallet = ActivityServices.Wallet(rig.Host)!;
        wallet.AddCurrency(CurrencyType.ENERGY, 60, false);
        rig.Manager.UpdateBetScalePool();
        while (rig.Manager.BetScale != 3)
        {
            rig.Manager.AddBetScale();
        }
        wallet.DeductCurrency(CurrencyType.ENERGY, wallet.GetCurrencyQuantity(CurrencyType.ENERGY) - energy, false);
        rig.TapPlay();
        Assert.Equal(taken > 0, rig.Window.IsSpining);
        Assert.Equal(left, (int)rig.Balance(CurrencyType.ENERGY));
        Assert.Equal(taken > 0 ? 1 : 0, rig.LifetimeSpins);
        if (taken == 0)
        {
            Assert.Contains(rig.Game.Capture.Entries, e => e.Message == PIXActivitySlotMachineWindow.OutOfEnergyLog);
            Assert.NotEqual(Pimbolo.GameStore.GameStoreState.Closed, Pimbolo.GameStore.GameStoreManager.Of(rig.Host)!.State);
        }
        else
        {
            rig.UntilIdle();
            // The scripted first spin pays its coins by the bet the energy covered.
            Assert.Equal(SlotSpin.CoinPayout(rig.Manager.Machine.Outcome(SpinType.BigCoin2), ActivityServices.CoinRewardScale(rig.Host), taken), rig.Pays.Single().Pay.Coins);
        }
    }

    [Fact]
    public void Each_strip_starts_with_what_the_reel_showed_and_ends_with_the_new_column()
    {
        using var rig = new MachineRig(tutorialDone: true);
        var controller = rig.Window.ReelController!;
        ActivityServices.Player(rig.Host)!.lifetimeSpins = SlotMachine.FtuxSpinAmt();
        for (var spin = 0; spin < 4; spin++)
        {
            var before = (ActivitySlotMachineSymbol[,])controller.gridData.Clone();
            rig.SpinToEnd();
            for (var r = 0; r < 3; r++)
            {
                var strip = controller.Strip(r);
                var near = r == 2 && controller.gridData[0, middleRow] == controller.gridData[1, middleRow];
                Assert.InRange(strip.Count - 10, near ? 90 : 70, near ? 99 : 79);
                for (var row = 0; row < 5; row++)
                {
                    Assert.Equal(before[r, row], strip[row]);
                    Assert.Equal(controller.gridData[r, row], strip[strip.Count - 5 + row]);
                    // At rest every view shows its row of the new column.
                    Assert.Equal(controller.gridData[r, row], ((PIXActivitySlotMachineReelSymbolItem)controller.reels[r].ScrollingItemsList[row]).SymbolType);
                }
                Assert.True(strip.Count - 5 == controller.reels[r].Wraps, "reel " + r + " spin " + spin + ": " + controller.reels[r].Wraps + " wraps of " + (strip.Count - 5));
            }
        }
        // The records go back to the pool: later spins make none while the pool covers them.
        var made = controller.RecordsMade;
        rig.SpinToEnd();
        Assert.True(controller.RecordsMade - made <= 30, "a spin made " + (controller.RecordsMade - made) + " new records");
    }

    [Fact]
    public void The_window_going_away_mid_spin_pays_the_spin_once()
    {
        using var rig = new MachineRig(tutorialDone: true);
        var coins = rig.Balance(CurrencyType.COIN);
        rig.TapPlay();
        rig.Host.RunFrames(3);
        Assert.True(rig.Window.IsSpining);
        Assert.NotEqual(string.Empty, rig.Host.Settings.GetString(PIXActivitySlotMachineWindow.UnpaidSpinKey, string.Empty));
        rig.Game.GoTo(Pimbolo.Babies.Routing.PIXRoomType.Kitchen);
        Assert.Single(rig.Pays);
        Assert.Equal(SpinType.BigCoin2, rig.Pays[0].Pay.Kind);
        Assert.Equal(coins + rig.Pays[0].Pay.Coins, rig.Balance(CurrencyType.COIN));
        Assert.Equal(string.Empty, rig.Host.Settings.GetString(PIXActivitySlotMachineWindow.UnpaidSpinKey, string.Empty));
        rig.Game.GoTo(Pimbolo.Babies.Routing.PIXRoomType.PlayRoom);
        rig.Host.RunFor(1);
        Assert.Equal(coins + rig.Pays[0].Pay.Coins, rig.Balance(CurrencyType.COIN));
    }
}
