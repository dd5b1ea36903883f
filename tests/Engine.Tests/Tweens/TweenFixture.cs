using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

/// <summary>A component with plain values for tweens to move.</summary>
public sealed class Holder : Component
{
    public float X { get; set; }

    public int N { get; set; }

    public Vector2 P { get; set; }

    public Vector3 V { get; set; }

    public Color C { get; set; } = Color.White;
}

/// <summary>A host at 60 frames a second with a holder and a journal of what happened, frame by frame.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected TweenTestBase()
    {
        T = new TestHost();
        Obj = new SceneObject("holder");
        H = Obj.AddComponent<Holder>();
    }

    protected TestHost T { get; }

    protected GameHost Host => T.Host;

    protected SceneObject Obj { get; }

    protected Holder H { get; }

    protected List<string> Journal { get; } = [];

    protected int Frame => Host.Time.FrameCount;

    /// <summary>Writes "what@frame" into the journal.</summary>
    protected Action Note(string what) => () => Journal.Add(what + "@" + Frame);

    protected Tweener<float> MoveX(float end, float duration) => Tween.To(H, () => H.X, v => H.X = v, end, duration);

    public void Dispose()
    {
        T.Dispose();
        GC.SuppressFinalize(this);
    }
}
