/*
 * Drives a baby view's needs check on a headless host whose frames and seconds the tests step by
 * hand, so the asks can be counted. The check calls a delegate for the name of a needs animation.
 * An empty answer makes it wait before it asks again, while a name is held on the view until
 * FinishNeeds reports it played. The last test covers the fallback for an animation the rig lacks
 * and uses the rig just for its log.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Babies.Anim;

namespace Pimbolo.Tests.Babies.Anim;

public sealed class NeedsCheckTests
{
    [Fact]
    public void Without_a_low_need_the_check_asks_every_ten_seconds()
    {
        using var rig = new AnimRig();
        var asked = 0;
        PixBabyNeedsCheck.Start(rig.Baby, () =>
        {
            asked++;
            return "";
        });

        rig.Host.RunFrames(1);
        Assert.Equal(1, asked);
        rig.Host.RunFor(9.5f);
        Assert.Equal(1, asked);
        rig.Host.RunFor(1);
        Assert.Equal(2, asked);
        // The asks come at about 0, 10, 20 and 30 seconds. The three runs add up to 30.5 seconds,
        // which makes four.
        rig.Host.RunFor(20);
        Assert.Equal(4, asked);
    }

    [Fact]
    public void A_pending_needs_animation_waits_until_played_then_the_next_is_asked_at_once()
    {
        using var rig = new AnimRig();
        rig.SetNeeds(0.1, 0.9, 0.9);
        rig.Manager.StartNeedsBasedIdle(rig.Baby);

        rig.Host.RunFrames(2);
        Assert.Equal("hungry", rig.Baby.NeedsAnimationName);

        // The needs now point to another animation, but a pending name blocks the next ask, so 30
        // seconds, three intervals, change nothing.
        rig.SetNeeds(0.9, 0.1, 0.9);
        rig.Host.RunFor(30);
        Assert.Equal("hungry", rig.Baby.NeedsAnimationName);

        rig.Baby.FinishNeeds();
        rig.Host.RunFrames(2);
        Assert.Equal("dirty", rig.Baby.NeedsAnimationName);
    }

    [Fact]
    public void One_check_per_view_and_it_ends_with_the_view()
    {
        using var rig = new AnimRig();
        var first = rig.Manager.StartNeedsBasedIdle(rig.Baby);
        var again = rig.Manager.StartNeedsBasedIdle(rig.Baby);
        Assert.Same(first, again);
        Assert.Single(rig.Baby.SceneObject.GetComponents<PixBabyNeedsCheck>());

        var asked = 0;
        // Begin on the check already running swaps in a counting delegate, so the single ask
        // before the view is destroyed can be told from later ones.
        first.Begin(rig.Baby, () =>
        {
            asked++;
            return "";
        });
        rig.Host.RunFrames(1);
        EngineObject.Destroy(rig.Baby.SceneObject);
        rig.Host.RunFor(25);

        Assert.Equal(1, asked);
        Assert.False(first.IsRunning && first.IsAlive);
    }

    [Fact]
    public void A_missing_animation_falls_back_to_the_idle_with_one_warning()
    {
        using var rig = new AnimRig();
        var rig_names = new HashSet<string> { "sit_idle", "dance" };
        var fallback = new MissingAnimationFallback();

        Assert.Equal("dance", fallback.Resolve("dance", rig_names.Contains, "sit_idle", rig.Host.Log));
        Assert.Equal("sit_idle", fallback.Resolve("flip", rig_names.Contains, "sit_idle", rig.Host.Log));
        // The same missing name resolves a second time without a second warning, which the count
        // at the end relies on.
        Assert.Equal("sit_idle", fallback.Resolve("flip", rig_names.Contains, "sit_idle", rig.Host.Log));
        Assert.Null(fallback.Resolve("flip", rig_names.Contains, "gone", rig.Host.Log));
        Assert.Null(fallback.Resolve("", rig_names.Contains, "sit_idle", rig.Host.Log));

        Assert.Single(rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("flip", StringComparison.Ordinal));
    }
}
