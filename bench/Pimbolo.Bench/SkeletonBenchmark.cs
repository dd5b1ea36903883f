using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI;

namespace Pimbolo.Bench;

/// <summary>Six skeletons of 30 bones and 40 slots, each crossfading between two animations that key every bone
/// (rotation, translation, scale), a dozen slot colours and a few events. <see cref="Update"/> is the headless
/// update of the six (state advance, apply with both mix weights, world transforms): target at most 0.3 ms a frame
/// and nothing allocated. <see cref="Frame"/> is a whole headless host frame with the six drawn in a canvas
/// (update plus the draw-list build).</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SkeletonBenchmark
{
    public const int Count = 6;

    private readonly Skeleton[] skeletons = new Skeleton[Count];
    private readonly AnimationState[] states = new AnimationState[Count];
    private GameHost host = null!;

    /// <summary>A rig of a spine of <paramref name="bones"/> bones in short branches, <paramref name="slots"/>
    /// slots round them, and two animations, "a" and "b", keying everything.</summary>
    public static SkeletonData BuildRig(int bones = 30, int slots = 40)
    {
        var texture = PixelTexture.Solid("bench-rig", Color.White, 64);
        var data = new SkeletonData("bench");
        data.AddBone("b0", null);
        for (var i = 1; i < bones; i++)
        {
            data.AddBone("b" + i, "b" + ((i - 1) / 3), length: 12, x: 10, y: i % 2 == 0 ? 4 : -4, rotation: (i * 37) % 360);
        }
        var skin = new Skin("default");
        for (var i = 0; i < slots; i++)
        {
            var s = data.AddSlot("s" + i, "b" + (i % bones), attachmentName: "r" + i);
            skin.SetAttachment(s.Index, "r" + i, new RegionAttachment("r" + i) { Width = 20, Height = 12, X = 4, Rotation = i * 9, Sprite = new Sprite("r" + i, texture, new RectF((i % 8) * 8, (i / 8) * 8, 8, 8)) });
        }
        data.AddSkin(skin);
        for (var n = 0; n < 2; n++)
        {
            var timelines = new List<Timeline>();
            var phase = n * 0.25f;
            float[] times = [0, 0.5f, 1, 1.5f, 2];
            for (var b = 0; b < bones; b++)
            {
                timelines.Add(new RotateTimeline(b, times, [0, 10 + b, phase * 20, -10 - b, 0]));
                timelines.Add(new TranslateTimeline(b, times, [0, 1, 2, 1, 0], [0, -1, phase, 1, 0]));
                timelines.Add(new ScaleTimeline(b, times, [1, 1.05f, 1, 0.95f, 1], [1, 0.95f, 1, 1.05f, 1]));
            }
            for (var s = 0; s < 12; s++)
            {
                timelines.Add(new ColorTimeline(s, [0, 1, 2], [Color.White, new Color(1, 0.8f, 0.8f), Color.White]));
            }
            var ev = data.AddEvent(new EventData("VO_" + n));
            timelines.Add(new EventTimeline([new SkeletonEvent(ev, 0.3f, 0, 0, null), new SkeletonEvent(ev, 1.3f, 0, 0, null)]));
            data.AddAnimation(new Animation(n == 0 ? "a" : "b", timelines));
        }
        return data;
    }

    /// <summary>Sets "a" then crossfades into "b" over a mix that never ends, so both are applied every frame.</summary>
    public static void StartCrossfade(AnimationState state, int index)
    {
        state.SetAnimation(0, "a", loop: true)!.TrackTime = index * 0.3f;
        state.SetAnimation(0, "b", loop: true)!.MixDuration = 1e9f;
    }

    [GlobalSetup]
    public void Setup()
    {
        var data = BuildRig();
        var mixes = new AnimationStateData(data);
        for (var i = 0; i < Count; i++)
        {
            skeletons[i] = new Skeleton(data);
            states[i] = new AnimationState(mixes);
            states[i].Event += (_, _) => { };
            StartCrossfade(states[i], i);
        }

        host = new GameHost();
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        for (var i = 0; i < Count; i++)
        {
            var obj = new SceneObject("baby" + i, canvas.SceneObject);
            var rt = obj.AddComponent<RectTransform>();
            rt.AnchoredPosition = new Vector2(-300 + (i * 120), 0);
            var graphic = obj.AddComponent<SkeletonGraphic>();
            graphic.Initialize(data, mixes);
            StartCrossfade(graphic.AnimationState!, i);
        }
        host.RunFrames(10);
        if (host.DrawList.Vertices.Length < Count * 40 * 6)
        {
            throw new InvalidOperationException("The skeletons did not draw.");
        }
        for (var i = 0; i < 120; i++)
        {
            Update();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Update()
    {
        for (var i = 0; i < Count; i++)
        {
            states[i].Update(1f / 60);
            states[i].Apply(skeletons[i]);
            skeletons[i].UpdateWorldTransform();
        }
    }

    [Benchmark]
    public void Frame() => host.RunFrames(1);
}
