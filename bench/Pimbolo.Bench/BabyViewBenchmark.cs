using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Skeletons;
using Pimbolo.Babies.Look;
using Pimbolo.Debug;

namespace Pimbolo.Bench;

/// <summary>The six babies of the babies page through the game's own views: dressed, each looping its animation
/// through its view's chain, with the voice, eye constraint, head anchor and touch areas wired. <see cref="Update"/>
/// is the headless update of the six (state advance with the chain's completions and voice events, pose, world
/// transforms, pose hooks): target at most 0.3 ms a frame and nothing allocated in the steady state.
/// <see cref="Frame"/> is a whole headless host frame of the page (every behaviour, the six updates, layout and the
/// draw-list build).</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class BabyViewBenchmark
{
    private GameHost host = null!;
    private SkeletonGraphic[] graphics = [];

    [GlobalSetup]
    public void Setup()
    {
        host = BenchHost.Game();
        BabiesScene.Build(host);
        host.RunFrames(2);
        var views = EngineObject.FindObjectsOfType<PixBabySkeleton>();
        if (views.Count != 6)
        {
            throw new InvalidOperationException("The page did not make six baby views.");
        }
        graphics = [.. views.Select(v => v.SkeletonRenderer)];
        // Long enough for every animation to loop a few times and every voice clip to be made once.
        host.RunFor(20);
        if (graphics.Sum(g => g.DrawnSlots) < 6 * 25)
        {
            throw new InvalidOperationException("The babies did not draw.");
        }
        for (var i = 0; i < 600; i++)
        {
            Update();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Update()
    {
        for (var i = 0; i < graphics.Length; i++)
        {
            graphics[i].AnimationState!.Update(1f / 60);
            graphics[i].ApplyNow();
        }
    }

    [Benchmark]
    public void Frame() => host.RunFrames(1);
}
