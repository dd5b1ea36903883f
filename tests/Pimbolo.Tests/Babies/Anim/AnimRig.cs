using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Babies;
using Pimbolo.Babies.Anim;

namespace Pimbolo.Tests.Babies.Anim;

/// <summary>A stand-in for a baby view's animation component: records what it is asked to play and queue, and
/// plays the pending needs animation when <see cref="FinishNeeds"/> says it ended.</summary>
public sealed class FakeBabyAnimation : Behaviour, IBabyAnimation
{
    public BabyAnimationPos AnimationPos { get; set; }

    public bool IgnoreNeeds { get; set; }

    public string NeedsAnimationName { get; set; } = "";

    public List<string> Played { get; } = [];

    public List<AnimationWaitingListItem> Waiting { get; } = [];

    public string PlayAnimation(string name, bool loop, bool isAnimate, Action? onComplete)
    {
        Played.Add(name + (loop ? " loop" : ""));
        return name;
    }

    public void AddWaitingListItem(AnimationWaitingListItem item) => Waiting.Add(item);

    public void FinishNeeds() => NeedsAnimationName = "";
}

/// <summary>A headless host with an animation manager over a small group table, its needs set by the test.</summary>
internal sealed class AnimRig : IDisposable
{
    public const string Table =
        "group\tanimations\r\n" +
        "sitFreshDiaperDance\tdance\r\n" +
        "sitWaitingForFood\twait\r\n" +
        "sitChewing\tchew\r\n" +
        "sitHappyIdles\tsit_happy\r\n" +
        "sitNeutralIdles\tsit_neutral\r\n" +
        "sitUnhappyIdles\tsit_sad\r\n" +
        "standHappyIdles\tstand_happy\r\n" +
        "standNeutralIdles\tstand_neutral\r\n" +
        "standUnhappyIdles\tstand_sad\r\n" +
        "sitHungry\thungry\r\n" +
        "sitDirty\tdirty\r\n" +
        "sitIdles\tsit_plain\r\n";

    public AnimRig()
    {
        Host = SharedAssets.Use(new GameHost());
        Host.Log.AddSink(Log);
        var root = new SceneObject("anim manager");
        Manager = root.AddComponent<PIXBabyAnimationManager>();
        Manager.BabyAnimationConfig = Table;
        Manager.ParseAnimationConfig();
        Manager.Random = new Random(3);
        Manager.NeedShare = need => Needs[(int)need];
        Baby = new SceneObject("baby view").AddComponent<FakeBabyAnimation>();
        Host.RunFrames(1);
    }

    public GameHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public PIXBabyAnimationManager Manager { get; }

    public FakeBabyAnimation Baby { get; }

    /// <summary>Fullness, cleanliness, happiness shares.</summary>
    public double[] Needs { get; } = [1, 1, 1];

    public void SetNeeds(double fullness, double cleanliness, double happiness)
    {
        Needs[(int)NEED.Fullness] = fullness;
        Needs[(int)NEED.Cleanliness] = cleanliness;
        Needs[(int)NEED.Happiness] = happiness;
    }

    public void Dispose() => Host.Dispose();
}
