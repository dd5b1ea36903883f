using BenchmarkDotNet.Attributes;
using Engine.Core;
using Pimbolo.GameStore;

namespace Pimbolo.Bench;

/// <summary>What the game store costs headless: opening it (the scene loaded additively, its 4 categories and 21
/// pack cards built, then closed and unloaded again), and one frame with the store open and still. The pictures are
/// drawn once in the set-up, as in a run where the store was opened before.</summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MemoryDiagnoser]
public class GameStoreBenchmark
{
    private GameHost host = null!;
    private GameHost idleHost = null!;
    private GameHost.CurrentScope scope;

    [GlobalSetup]
    public void Setup()
    {
        host = Make();
        idleHost = Make();
        using (idleHost.MakeCurrent())
        {
            GameStoreManager.Instance!.ShowStore("COINS", false, false, null);
            idleHost.RunFor(3);
        }
        scope = host.MakeCurrent();
        Open();
    }

    private static GameHost Make()
    {
        var h = BenchHost.Game();
        GameStoreScene.Register(h);
        return h;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scope.Dispose();
        host.Dispose();
        idleHost.Dispose();
    }

    [Benchmark(Baseline = true, Description = "Open and close the store")]
    public void Open()
    {
        var manager = GameStoreManager.Instance!;
        manager.ShowStore("COINS", false, false, null);
        host.RunFrames(3);
        manager.HandleStoreClose();
        host.RunFrames(2);
    }

    [Benchmark(Description = "A frame with the store open")]
    public void Frame()
    {
        using var current = idleHost.MakeCurrent();
        idleHost.RunFrames(1);
    }
}
