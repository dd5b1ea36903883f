/*
 * Plays the slot machine in one run of the game and checks its books in two ways. Within the run,
 * the opening balances plus the net of all tracked currency events must equal the closing
 * balances. Across runs, a second kit on the same folder must load those closing balances, the
 * pending refill time and the spin count. The helpers read whatever host is current and only
 * events after the mark, so the mark has to be set before the first spin.
 */
using Engine.Core;
using Pimbolo.Activities;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Services;
using Pimbolo.Tests.Rooms.Kitchen;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Tests.Activities;

/// <summary>The slot machine's economy in the whole game on the virtual clock: a saved baby, twenty seeded spins of
/// mixed bets, an activity claimed and the jackpot dealt and opened, two refills within an hour, and after a restart
/// of the same data folder balances that are exactly what was paid.</summary>
public sealed class SlotEconomyInTheGameTests : IDisposable
{
    /// <summary>
    /// Both kits share this folder, which is what carries the save over; the GUID keeps it apart
    /// from other test runs.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-slots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Looks up the player through the current host, so the same call serves the first run and the
    /// restarted one.
    /// </summary>
    private static decimal Balance(CurrencyType currency) => ActivityServices.Player(GameHost.Current)!.CurrencyController.GetCurrencyQuantity(currency);

    /// <summary>
    /// Number of events already recorded when the play begins; Events skips that many each time it
    /// is read.
    /// </summary>
    private int mark;

    // The events tracked since the mark.
    private IEnumerable<(string Name, Dictionary<string, object> Data)> Events => App.Tracker.Recorder.Events.Skip(mark);

    // Every change of a balance is tracked with its amount: the sum of what was earned less what was spent.
    private decimal Tracked(string type) =>
        Events.Where(e => e.Name == "CurrencyEarned" && (string)e.Data["Type"] == type).Sum(e => (decimal)e.Data["Amount"])
        - Events.Where(e => e.Name == "CurrencySpent" && (string)e.Data["Type"] == type).Sum(e => (decimal)e.Data["Amount"]);

    [Fact]
    public void Spins_refills_an_activity_and_the_jackpot_pay_exactly_what_the_balances_keep_after_a_restart()
    {
        (decimal Coins, decimal Gems, decimal Energy) after;
        // Declared outside the first kit's block because they are compared after that kit is gone.
        DateTime quitAt, pending;
        var start = (Coins: 0m, Gems: 0m, Energy: 0m);
        using (var kit = new FeedKit(dir).WithBabyInPlayRoom())
        {
            var host = kit.Host;
            var manager = PIXActivityManager.Of(host);
            Assert.NotNull(manager);
            Assert.NotNull(host.Root().Get<IActivityBaby>());
            start = (Balance(CurrencyType.COIN), Balance(CurrencyType.GEM), Balance(CurrencyType.ENERGY));
            Assert.True(start.Energy >= SlotMachine.FtuxSpinAmt(), "a new player cannot pay the scripted spins");
            // Nothing may change a balance between reading the start values and setting the mark,
            // or the sum at the end would be off by that amount.
            mark = App.Tracker.Recorder.Events.Count;
            // Seeded before the first spin, so the whole run of outcomes repeats.
            ActivityRandom.Seed(host, 2026);
            // The server's knobs arrive as text: a refill every 30 minutes.
            manager!.ParseKnobEcon(new Dictionary<string, object?> { ["player"] = new Dictionary<string, object?> { ["en_gr"] = "30" } });

            var kinds = new List<SpinType>();
            var spinCoins = 0;
            var bets = new List<int>();
            var claimed = false;
            var dealt = false;
            for (var spin = 0; spin < 20; spin++)
            {
                // Mixed bets: the bet button pressed 0, 1 or 2 times before each spin.
                for (var press = 0; press < spin % 3; press++)
                {
                    manager.AddBetScale();
                }
                // Has to run before BetScale is read, so that the bet noted here is the one the
                // spin is charged; the sum of bets is compared with the tracked spending later.
                manager.UpdateBetScalePool();
                bets.Add(manager.BetScale);
                // Charges the bet and hands out the outcome, or returns false when the energy does
                // not cover it. Pay then turns the outcome into coins, an activity or a jackpot.
                Assert.True(SlotSpin.TryStart(manager, out var outcome), "spin " + spin + " could not be paid");
                var pay = SlotSpin.Pay(manager, outcome!);
                kinds.Add(pay.Kind);
                spinCoins += pay.Coins;
                if (pay.Activity != null)
                {
                    // Read before the claim, so the third spin's positive activity can be shown
                    // not to lower happiness.
                    var happiness = PIXBabyManager.Of(host)!.GetCurrentNeedPoints(NEED.Happiness);
                    manager.ClaimActivityResult(pay.Activity);
                    claimed = true;
                    if (spin == 2)
                    {
                        Assert.Equal("pos_park_walk", pay.Activity.ID);
                        Assert.True(PIXBabyManager.Of(host)!.GetCurrentNeedPoints(NEED.Happiness) >= happiness);
                    }
                }
                if (pay.Jackpot)
                {
                    var jackpot = manager.jackpotController;
                    // Walks a copy of the rewards, because AddReward acts on the same controller
                    // during the loop.
                    foreach (var reward in jackpot.GetRewards().ToList())
                    {
                        jackpot.AddReward(reward);
                    }
                    Assert.True(jackpot.GetClaimedRewards().ContainsKey(PIXJackpotController.RewardType.coins));
                    dealt = true;
                }
                SlotSpin.Finish(manager);
                host.RunFrames(2);
            }

            // The opening spins must come in exactly this order, which is also why the check on
            // the activity's ID above can name spin index 2.
            Assert.Equal([SpinType.BigCoin2, SpinType.BigCoin3, SpinType.ActivityPositive, SpinType.SmallCoin2, SpinType.Jackpot], kinds.Take(5));
            Assert.True(claimed && dealt);
            Assert.True(bets.Distinct().Count() > 1, "the bets were not mixed");
            Assert.Equal(20, ActivityServices.Player(host)!.lifetimeSpins);
            // The event name is tested first, so SubSource is only looked up on earning events.
            // The cast unboxes, so Amount must have been stored as a decimal.
            Assert.Equal(spinCoins, Events.Where(e => e.Name == "CurrencyEarned" && (string)e.Data["SubSource"] == "Spin" && (string)e.Data["Type"] == "Soft Currency").Sum(e => (decimal)e.Data["Amount"]));
            // What was spent at the slot must equal the sum of the bets noted before each spin.
            Assert.Equal(bets.Sum(), Events.Where(e => e.Name == "CurrencySpent" && (string)e.Data["Sink"] == "SlotMain").Sum(e => (decimal)e.Data["Amount"]));

            // Two refills within the hour, each of the refill amount, while the energy is below the cap.
            var clock = (ManualWallClock)host.WallClock;
            // Two refills of 5 need 10 points of room below the cap. With a cap of 50 and 47
            // points, 7 are deducted to leave 40; with 38 nothing is. The deduction is tracked as
            // well, so the final sum still holds.
            if (manager.EnergyPoints > manager.MaxEnergyPoints - 10)
            {
                ActivityServices.Player(host)!.CurrencyController.DeductCurrency(CurrencyType.ENERGY, manager.EnergyPoints - (manager.MaxEnergyPoints - 10), false);
            }
            // The clock is set from this time next, so a refill must really be scheduled.
            Assert.NotEqual(DateTime.MinValue, manager.nextEnergyPointGetTime);
            var energy = manager.EnergyPoints;
            // One second past the due time; the frames that follow give the game the chance to
            // notice and pay.
            clock.Set(manager.nextEnergyPointGetTime.AddSeconds(1));
            host.RunFor(1.5);
            Assert.Equal(energy + 5, manager.EnergyPoints);
            // Thirty minutes is the interval set through the knob above, so exactly one more
            // refill falls due.
            clock.Advance(TimeSpan.FromMinutes(30));
            host.RunFor(1.5);
            Assert.Equal(energy + 10, manager.EnergyPoints);
            Assert.Equal(2, Events.Count(e => e.Name == "CurrencyEarned" && (string)e.Data["SubSource"] == "Auto Generation"));

            after = (Balance(CurrencyType.COIN), Balance(CurrencyType.GEM), Balance(CurrencyType.ENERGY));
            // Checked for each currency on its own: a balance changed without an event, or an
            // event without a change, breaks the equality.
            Assert.Equal((start.Coins + Tracked("Soft Currency"), start.Gems + Tracked("Hard Currency"), start.Energy + Tracked("Energy")), after);
            Assert.Empty(kit.T.Capture.Errors.Select(e => e.Message));
            // The moment and the pending refill are noted before quitting, so the restart can
            // resume at the same instant.
            quitAt = clock.UtcNow;
            pending = manager.nextEnergyPointGetTime;
            host.Quit();
        }

        // A second start of the same folder at the same moment: the balances and the refill as they were.
        using (var again = new FeedKit(dir))
        {
            ((ManualWallClock)again.Host.WallClock).Set(quitAt);
            again.T.Boot();
            // Waits until the play room is entered and the activity manager exists; before that
            // the balances and refill time are not ready to compare.
            Assert.True(again.Host.RunUntil(() => PIXManager.Instance is { CurrentRoomType: PIXRoomType.PlayRoom, IsTransitioning: false } && PIXActivityManager.Of(again.Host) != null, 600));
            again.Host.RunFrames(2);
            Assert.Equal(after, (Balance(CurrencyType.COIN), Balance(CurrencyType.GEM), Balance(CurrencyType.ENERGY)));
            Assert.Equal(pending, PIXActivityManager.Of(again.Host)!.nextEnergyPointGetTime);
            Assert.Equal(20, ActivityServices.Player(again.Host)!.lifetimeSpins);
            Assert.Empty(again.T.Capture.Errors.Select(e => e.Message));
            again.Host.Quit();
        }
    }
}
