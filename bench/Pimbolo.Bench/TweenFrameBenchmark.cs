/*
 * Times single frames of a host on which one component, Holder, owns all the values that the
 * tweens read and write. Setup starts the long-running tweens, and they carry on from one measured
 * call to the next, so Frame advances an existing set and builds nothing. ShortTweens adds ten
 * tweens before the same one-frame step, so its ratio to the Frame baseline shows what making and
 * finishing them costs. BenchmarkDotNet repeats both for each value of Recycle.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Pimbolo.Bench;

/// <summary>One headless frame with 100 running tweens of mixed kinds (floats, vectors, colours, a shake, a path and
/// a looping sequence with callbacks), all looping forever. Target: far below 1 ms a frame and nothing allocated
/// in the steady state. <see cref="ShortTweens"/> makes and finishes ten short tweens a frame on top, with and
/// without recycling of tween objects.</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    private GameHost host = null!;
    private Holder holder = null!;

    [Params(false, true)]
    public bool Recycle { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        // Set before the first tween is made, so the whole set runs under one setting.
        host.Tweens.RecycleTweens = Recycle;
        holder = new SceneObject("tweened").AddComponent<Holder>();
        var h = holder;
        for (var i = 0; i < 94; i++)
        {
            // The lambdas need a copy per iteration: they would share i itself, which is 94 once
            // the loop ends.
            var k = i;
            switch (i % 3)
            {
                case 0:
                    Tween.To(h, () => h.Floats[k], v => h.Floats[k] = v, 100f, 1 + (k * 0.01f)).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case 1:
                    Tween.To(h, () => h.Vectors[k], v => h.Vectors[k] = v, new Vector2(50, 80), 0.7f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBack);
                    break;
                default:
                    Tween.To(h, () => h.Colours[k], v => h.Colours[k] = v, Color.Transparent, 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
                    break;
            }
        }
        Tween.Shake(h, () => h.Rotation, v => h.Rotation = v, 1000, 15f).SetLoops(-1);
        Tween.Path(h, () => h.Position, v => h.Position = v, [new Vector2(100, 0), new Vector2(100, 100), new Vector2(0, 100)], 2).SetLoops(-1, LoopType.Yoyo);
        // The sequence writes slots 98 and 99, clear of the loop's 0 to 93, so no two tweens drive
        // the same value.
        var seq = Sequence.Create(h).SetLoops(-1, LoopType.Yoyo);
        seq.Append(Tween.To(h, () => h.Floats[99], v => h.Floats[99] = v, 1f, 0.3f))
            .Join(Tween.To(h, () => h.Vectors[99], v => h.Vectors[99] = v, Vector2.One, 0.3f))
            .AppendCallback(h.Tick)
            .AppendInterval(0.2f)
            .Append(Tween.To(h, () => h.Floats[98], v => h.Floats[98] = v, 1f, 0.3f));
        Tween.Repeat(h, 0.5f, h.Tick);
        // This call and the count below do not loop; their great length keeps them running,
        // holding the set at 32 + 31 + 31 + 6 = 100.
        Tween.DelayedCall(h, 1e6f, h.Tick);
        Tween.To(h, () => h.Count, v => h.Count = v, 1_000_000, 1e5f);
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => host.RunFrames(1);

    [Benchmark]
    public void ShortTweens()
    {
        var h = holder;
        for (var i = 0; i < 10; i++)
        {
            // Each method group becomes a new delegate, twenty per call, which the memory figures
            // include whatever Recycle is.
            Tween.To(h, h.GetExtra, h.SetExtra, 1f, 0);
        }
        host.RunFrames(1);
    }

    public sealed class Holder : Component
    {
        public readonly float[] Floats = new float[100];
        public readonly Vector2[] Vectors = new Vector2[100];
        public readonly Color[] Colours = new Color[100];

        public float Rotation { get; set; }

        public Vector2 Position { get; set; }

        public int Count { get; set; }

        public int Ticks { get; private set; }

        public float Extra { get; set; }

        public float GetExtra() => Extra;

        public void SetExtra(float v) => Extra = v;

        public void Tick() => Ticks++;
    }
}
