using BenchmarkDotNet.Attributes;
using Engine.Core;
using Pimbolo.Debug;

namespace Pimbolo.Bench;

/// <summary>The CPU side of the draw benchmark scene on the headless host: one frame that builds the draw list of
/// 2,000 quads, shapes and texts, every shape looked up in the shape atlas. The drawn cost itself is measured in the
/// window with <c>--scene bench-draw --frame-stats</c>.</summary>
[MemoryDiagnoser]
public class DrawListBuildBenchmark
{
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        BenchDrawScene.Register(host);
        host.Scenes.LoadSceneAsync(BenchDrawScene.SceneName, LoadSceneMode.Single);
        host.RunFrames(10);
        if (host.DrawList.Count < BenchDrawPainter.Items)
        {
            throw new InvalidOperationException("The draw benchmark scene did not draw.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1);
}
