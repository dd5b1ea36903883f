using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Pimbolo.Bench;

/// <summary>One frame of the headless host with 1,000 active objects, each with a behaviour that updates and
/// a routine that waits a frame. Target: at most 0.5 ms a frame and nothing allocated in the steady state.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private GameHost host = null!;

    [Params(1000, 10000, 30000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        for (var i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("obj" + i);
            obj.AddComponent<Ticker>();
        }
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1);

    public sealed class Ticker : Behaviour
    {
        private int updates;
        private int resumes;

        protected override void Start() => StartCoroutine(EveryFrame());

        protected override void Update() => updates++;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                resumes++;
                yield return null;
            }
        }
    }
}
