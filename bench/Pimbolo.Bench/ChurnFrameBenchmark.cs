using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Pimbolo.Bench;

/// <summary>One frame of the headless host with 1,000 active objects in which 10 objects are created and 10 are
/// destroyed, so the frame pays for keeping its behaviour listing up to date. Target: at most 2 KB allocated a
/// frame, the new objects included (each is about 170 bytes: the object, its component array and the behaviour);
/// the rest of the frame allocates nothing.</summary>
[MemoryDiagnoser]
public class ChurnFrameBenchmark
{
    private readonly Queue<SceneObject> churn = new();
    private GameHost host = null!;
    private SceneObject root = null!;
    private Spawner spawner = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [Params(10)]
    public int PerFrame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        root = new SceneObject("root");
        for (var i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("obj" + i, root);
            obj.AddComponent<HeadlessFrameBenchmark.Ticker>();
        }
        var driver = new SceneObject("driver");
        spawner = driver.AddComponent<Spawner>();
        spawner.Bench = this;
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1);

    private void Churn()
    {
        for (var i = 0; i < PerFrame; i++)
        {
            var obj = new SceneObject("churn", root);
            obj.AddComponent<Plain>();
            churn.Enqueue(obj);
        }
        while (churn.Count > PerFrame * 2)
        {
            EngineObject.Destroy(churn.Dequeue());
        }
    }

    /// <summary>Creates and destroys the frame's objects from its own update, as game code does.</summary>
    public sealed class Spawner : Behaviour
    {
        public ChurnFrameBenchmark? Bench { get; set; }

        protected override void Update() => Bench?.Churn();
    }

    public sealed class Plain : Behaviour
    {
        private int updates;

        protected override void Update() => updates++;
    }
}
