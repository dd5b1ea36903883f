/*
 * Lets tests watch which animations and events a baby component produces, without real rig assets.
 * The constructor does the wiring in order: host and log, the parsed group table, a skeleton
 * graphic built from Rig, then the component itself. Recording handlers are attached to the
 * animation state before Init runs, so whatever Init starts is already captured. Tests steer the
 * choice through Needs and read the outcome from Started, Events and Heard; disposing the rig
 * disposes the host.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Skeletons;
using Engine.UI;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;

namespace Pimbolo.Tests.Babies.Look;

/// <summary>A headless host with a small rig of animations of known lengths, an animation manager over a group
/// table naming them, and a baby animation component on a skeleton renderer. Every animation started on track 0
/// is recorded in order.</summary>
internal sealed class ChainRig : IDisposable
{
    /// <summary>Name, length in seconds, and the events keyed at 0.2 s.</summary>
    public static readonly (string Name, float Seconds, string? Event)[] Animations =
    [
        ("happy", 1.0f, "VO_coo"), ("neutral", 1.0f, null), ("sad", 1.0f, null),
        ("stand_happy", 1.0f, null), ("stand_neutral", 1.0f, null), ("stand_sad", 1.0f, null),
        ("dance", 2.0f, "VO_laugh"), ("tickle", 0.5f, "VO_giggle"), ("loved", 0.5f, null),
        ("hungry", 1.5f, null), ("dirty", 1.5f, null), ("wait", 1.0f, null), ("chew", 0.8f, null), ("photo", 1.0f, "step"),
    ];

    /// <summary>
    /// Each group names a single animation, so the name played tells which group was asked for,
    /// whatever the random pick. The "photo" animation belongs to no group here.
    /// </summary>
    public const string Table =
        "group\tanimations\n" +
        "sitHappyIdles\thappy\n" +
        "sitNeutralIdles\tneutral\n" +
        "sitUnhappyIdles\tsad\n" +
        "standHappyIdles\tstand_happy\n" +
        "standNeutralIdles\tstand_neutral\n" +
        "standUnhappyIdles\tstand_sad\n" +
        "sitFreshDiaperDance\tdance\n" +
        "sitTickles\ttickle\n" +
        "sitLoved\tloved\n" +
        "sitHungry\thungry\n" +
        "sitDirty\tdirty\n" +
        "sitWaitingForFood\twait\n" +
        "sitChewing\tchew\n";

    public ChainRig(BabyAnimationPos pos = BabyAnimationPos.SIT, bool init = true, Action<PixBabySkeletonAnimation>? setUp = null)
    {
        Host = SharedAssets.Use(new GameHost());
        Host.Log.AddSink(Log);
        Manager = new SceneObject("anim manager").AddComponent<PIXBabyAnimationManager>();
        Manager.BabyAnimationConfig = Table;
        Manager.ParseAnimationConfig();
        Manager.Random = new Random(1);
        // The array is read on each call, so a test may change a share after construction and the
        // next query sees it.
        Manager.NeedShare = need => Needs[(int)need];
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var obj = new SceneObject("baby", canvas.SceneObject);
        obj.AddComponent<RectTransform>();
        Graphic = obj.AddComponent<SkeletonGraphic>();
        Graphic.Initialize(Rig());
        State.Start += e =>
        {
            // Other tracks are ignored, so an overlay animation does not disturb the recorded
            // order.
            if (e.TrackIndex == 0)
            {
                Started.Add(e.Animation.Name);
            }
        };
        State.Event += (_, e) => Events.Add(e.Name);
        Anim = obj.AddComponent<PixBabySkeletonAnimation>();
        Anim.animationPos = pos;
        // Runs before Init, so settings made here are in place when Init reads the component. With
        // init false, Heard stays empty unless the test calls Init itself.
        setUp?.Invoke(Anim);
        if (init)
        {
            Anim.Init(Graphic, (_, e) => Heard.Add(e.Name));
        }
    }

    public GameHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public PIXBabyAnimationManager Manager { get; }

    public SkeletonGraphic Graphic { get; }

    /// <summary>
    /// Relies on Graphic.Initialize having run in the constructor, hence the null-forgiving
    /// operator.
    /// </summary>
    public AnimationState State => Graphic.AnimationState!;

    public PixBabySkeletonAnimation Anim { get; }

    /// <summary>Fullness, cleanliness, happiness shares; all full by default (happy idles).</summary>
    public double[] Needs { get; } = [1, 1, 1];

    public List<string> Started { get; } = [];

    public List<string> Events { get; } = [];

    /// <summary>Events heard by the handler given to Init.</summary>
    public List<string> Heard { get; } = [];

    public string Played => string.Join(' ', Started);

    public static SkeletonData Rig()
    {
        var data = new SkeletonData("chain");
        data.AddBone("root", null, length: 10);
        foreach (var (name, seconds, ev) in Animations)
        {
            var timelines = new List<Timeline> { new RotateTimeline(0, [0, seconds], [0, 10]) };
            if (ev != null)
            {
                // Looked up before it is added, so two animations naming the same event would
                // share one EventData.
                var e = data.FindEvent(ev) ?? data.AddEvent(new EventData(ev));
                timelines.Add(new EventTimeline([new SkeletonEvent(e, 0.2f, 0, 0, null)]));
            }
            data.AddAnimation(new Animation(name, timelines, seconds));
        }
        return data;
    }

    public void Dispose() => Host.Dispose();
}
