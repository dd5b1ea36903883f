using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Storage;
using Pimbolo.Activities;
using Pimbolo.Activities.Machine;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Bench;

/// <summary>
/// A whole headless frame of the slot machine mid-spin, in the game booted with a baby: the three reels travelling
/// (each view moved every frame, a view wrapped with a new symbol whenever one has passed), all the flying coins in
/// the air and the coin counter counting. The reels are given a very long strip and travel so the frame stays
/// mid-spin however many frames are measured. Targets: at most 1 ms a frame and nothing allocated by the spin: the
/// same screen at rest (<see cref="Spinning"/> false) gives the cost of the rest of the game's frame, and a counting
/// counter (<see cref="Counting"/>) the cost of its changing text.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SlotMachineFrameBenchmark
{
    private GameHost host = null!;
    private SavedBabyGame game = null!;
    private PIXActivitySlotMachineWindow window = null!;

    /// <summary>Whether the coin counter counts up meanwhile (its text changes every frame).</summary>
    [Params(false, true)]
    public bool Counting { get; set; }

    /// <summary>Whether the machine spins: the same screen at rest shows what the rest of the game costs.</summary>
    [Params(false, true)]
    public bool Spinning { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        game = new SavedBabyGame();
        host = game.Host;
        var room = (PIXPlayRoom)PIXRoom.Current(host)!;
        room.GoToSlotMachineWindow();
        host.RunFor(1);
        window = room.SlotMachine!;
        // One real spin first, so the pool holds its records.
        window.Spin();
        if (!host.RunUntil(() => !window.IsSpining, 600))
        {
            throw new InvalidOperationException("the first spin did not finish");
        }

        var controller = window.ReelController!;
        var machine = SlotMachine.Of(host);
        if (!Spinning)
        {
            host.RunFor(1);
            return;
        }
        foreach (var reel in controller.reels)
        {
            var strip = new List<ScrollerIteamData>();
            for (var i = 0; i < 100; i++)
            {
                // Records of their own, kept by the strip: this strip is read round and round, which a real one never is.
                strip.Add(new PIXActivitySlotMachineSymbolItemData { symbol = machine.GetRandomSymbol(ActivitySlotMachineSymbol.NON), getSymbolIconFunc = controller.SymbolIconFunc });
            }
            reel.SetData(strip, true, -1, -1);
            // A strip passing some 20 symbols a second for days.
            reel.StartSpin(10_000_000, 500_000, null);
        }
        var counter = window.coinBtn!.SceneObject.GetComponent<Engine.UI.RectTransform>()!.WorldBounds.Center;
        window.coinFlight!.Fly(new Vector2(540, 1200), counter, 1_000_000, stagger: 0);
        if (Counting)
        {
            ActivityServices.Wallet(host)!.AddCurrency(Economy.CurrencyType.COIN, 1_000_000, false);
            window.coinBtn.TweenToUpdatedValue(1_000_000, null);
        }
        host.RunFor(1);
        if (!controller.reels.All(r => r.isScrolling) || window.coinFlight.Flying < SlotMachineLook.FlyingCoins)
        {
            throw new InvalidOperationException("the machine is not mid-spin");
        }
        Console.WriteLine("Slot machine frame: " + window.coinFlight.Flying + " coins flying, " + host.DrawList.Count + " draw-list commands");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void SpinningFrame() => host.RunFrames(1);
}
