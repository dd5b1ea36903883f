using System.Collections.Concurrent;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Tweens;

namespace Engine.Tests.Core;

/// <summary>The systems that the layers above the core keep in a host (input, tweens, sound, assets): made on first
/// use, one per host, and given their turns in the frame and at the close from wherever they were first used.</summary>
public sealed class HostSystemTests
{
    /// <summary>In its first Update makes the host's first tween and its input queue, and queues an event; notes the
    /// frame steps it sees.</summary>
    private sealed class FirstUser : Behaviour
    {
        private bool used;

        public List<string> Steps { get; } = [];

        protected internal override void Update()
        {
            Steps.Add("Update");
            if (used)
            {
                return;
            }
            used = true;
            var value = 0f;
            Tween.To(Host, () => value, v => value = v, 1f, 1f).OnUpdate(() => Steps.Add("tween"));
            Host.Input.Router = new Router(Steps);
            Host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove));
        }

        protected internal override void LateUpdate() => Steps.Add("LateUpdate");
    }

    private sealed class Router(List<string> steps) : IInputRouter
    {
        public void Route(in InputEvent e) => steps.Add("input");
    }

    /// <summary>Goes with its host: its teardown makes the host's first tween, a looping one.</summary>
    private sealed class LastWords : Behaviour
    {
        public Tween? Made { get; private set; }

        public int Kills { get; private set; }

        protected internal override void OnDestroy()
        {
            var value = 0f;
            Made = Tween.To(Host, () => value, v => value = v, 1f, 1f).SetLoops(-1).OnKill(() => Kills++);
        }
    }

    [Fact]
    public void Systems_first_used_inside_a_frame_take_their_turns_from_that_frame_on()
    {
        using var t = new TestHost();
        var user = new SceneObject(t.Host, "user").AddComponent<FirstUser>();

        t.Host.RunFrames(1);
        Assert.Equal(["Update", "tween", "LateUpdate"], user.Steps);

        user.Steps.Clear();
        t.Host.RunFrames(1);
        Assert.Equal(["input", "Update", "tween", "LateUpdate"], user.Steps);
    }

    [Fact]
    public void A_tween_first_made_by_a_teardown_hook_ends_silently_with_the_host()
    {
        var t = new TestHost();
        var last = new SceneObject(t.Host, "last").AddComponent<LastWords>();
        t.Host.RunFrames(1);

        t.Dispose();

        Assert.NotNull(last.Made);
        Assert.False(last.Made.IsActive);
        Assert.Equal(0, last.Kills);
    }

    [Fact]
    public void Each_host_makes_each_system_once_even_when_threads_ask_for_it_together()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        var seen = new ConcurrentBag<object>();
        using var start = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen.Add(i % 2 == 0 ? a.Host.Assets : a.Host.KeyedAssets);
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());

        Assert.Same(a.Host.Assets, Assert.Single(seen.OfType<AssetStore>().Distinct(ReferenceEqualityComparer.Instance)));
        Assert.Same(a.Host.KeyedAssets, Assert.Single(seen.OfType<KeyedAssets>().Distinct(ReferenceEqualityComparer.Instance)));
        Assert.Same(a.Host.Tweens, a.Host.Tweens);
        Assert.NotSame(a.Host.Tweens, b.Host.Tweens);
        Assert.NotSame(a.Host.Audio, b.Host.Audio);
        Assert.NotSame(a.Host.Input, b.Host.Input);
        Assert.NotSame(a.Host.Assets, b.Host.Assets);
    }
}
