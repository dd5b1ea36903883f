using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Storage;
using Pimbolo.Babies.Creation;

namespace Pimbolo.Bench;

/// <summary>The nursery's six random babies drawn for the first time: from asking for the creation scene at its
/// nursery step on a fresh headless host (no rig, no baby art, no shape cache yet) to the end of the first frame
/// whose draw list holds all six babies. Each iteration starts a new host, so every one is a first time.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class NurseryFirstDrawBenchmark
{
    private GameHost host = null!;

    /// <summary>Frames run until the six babies were drawn, in the last iteration.</summary>
    public int Frames { get; private set; }

    [IterationSetup]
    public void NewHost()
    {
        host = new GameHost(new HostOptions
        {
            AppName = GameSetup.AppName,
            AssetsDirectory = BenchHost.Assets,
            DataDirectory = Path.Combine(Path.GetTempPath(), "pimbolo-bench-nursery"),
            Settings = _ => new MemoryStoredSettings(),
        });
        GameSetup.Register(host);
    }

    [IterationCleanup]
    public void DisposeHost() => host.Dispose();

    [Benchmark]
    public int SixBabiesFirstDrawn()
    {
        host.Scenes.LoadSceneAsync(CreationSteps.SceneNameOf(CreationStep.Nursery), LoadSceneMode.Single);
        Frames = 0;
        while (!AllDrawn())
        {
            host.RunFrames(1);
            if (++Frames > 600)
            {
                throw new InvalidOperationException("The nursery's babies were never drawn.");
            }
        }
        return Frames;
    }

    private bool AllDrawn()
    {
        var tiles = (Pimbolo.Babies.BabyCreationLink.Of(host).Flow as PIXBabyCreationController)?.BabyCreationPage?.babyAppearancePickers;
        if (tiles is not { Count: CreationScene.TileCount })
        {
            return false;
        }
        foreach (var tile in tiles)
        {
            if (tile.babySkeleton is not { } view || view.SkeletonRenderer.DrawnSlots == 0)
            {
                return false;
            }
        }
        return true;
    }
}
