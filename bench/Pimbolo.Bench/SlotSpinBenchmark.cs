using BenchmarkDotNet.Attributes;
using Engine.Core;
using Pimbolo.Activities;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Profile;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Bench;

/// <summary>What a slot-machine spin costs: 10,000 seeded spins of the roll (the weighted bag refilled with the
/// kinds available at the baby's level), the 3 x 5 grid that shows the outcome and the payout it comes to (target:
/// at most 50 µs a spin, nothing allocated); and whole spins as the window runs them, the bet taken, the outcome
/// paid to the player record and the record saved.</summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MemoryDiagnoser]
public class SlotSpinBenchmark
{
    private const int Spins = 10_000;

    private GameHost host = null!;
    private PIXActivityManager manager = null!;
    private SlotMachine machine = null!;
    private PIXCurrencyController wallet = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.WithAssets();
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        new SceneObject(host, "App").AddComponent<PIXApp>();
        new SceneObject(host, "Prefs").AddComponent<PrefsSerializationManager>();
        var baby = new Baby();
        host.Root().Register<ICurrentBabyLevel>(baby);
        host.Root().Register<IActivityBaby>(baby);
        ActivityRandom.Seed(host, 42);
        manager = new SceneObject(host, "Activities").AddComponent<PIXActivityManager>();
        host.RunFrames(1);
        machine = manager.Machine;
        var player = (PIXPlayer)App.Player!;
        wallet = player.CurrencyController;
        player.SetBalance(CurrencyType.ENERGY, 900_000_000);
        player.lifetimeSpins = 5;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Spins, Description = "Roll, grid and payout (per spin)")]
    public int RollGridPayout()
    {
        var paid = 0;
        for (var i = 0; i < Spins; i++)
        {
            var outcome = machine.CreateSpinOutCome();
            paid += SlotSpin.IsCoin(outcome.SType) ? SlotSpin.CoinPayout(outcome, 1.3f, 3) : outcome.SType == SpinType.Energy ? SlotSpin.EnergyPayout(outcome, 3) : 0;
        }
        return paid;
    }

    [Benchmark(OperationsPerInvoke = 1000, Description = "Whole spin: bet, outcome, pay, save (per spin)")]
    public decimal WholeSpin()
    {
        for (var i = 0; i < 1000; i++)
        {
            SlotSpin.TryStart(manager, out var outcome);
            SlotSpin.Pay(manager, outcome!);
            SlotSpin.Finish(manager);
        }
        return wallet.GetCurrencyQuantity(CurrencyType.COIN);
    }

    private sealed class Baby : IActivityBaby, ICurrentBabyLevel
    {
        public int? Level => 4;

        public string? Name => "Ada";

        public float GetCoinRewardScale(int level) => 1.3f;

        public double GetCurrentNeedPoints(ActivityNeed need) => 20;

        public void AddNeedPoints(double points, ActivityNeed need, Dictionary<string, object> trackingData)
        {
        }
    }
}
