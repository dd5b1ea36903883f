/*
 * Checks one-time and repeating calls made with Tween.DelayedCall and Tween.Repeat: which clock
 * they follow, when they fire and what ends them. The Journal records the frame of each call, and
 * at 60 frames a second 0.25 s is 15 frames. Setting TimeScale to 0 tells the clocks apart, since
 * only real time moves on then.
 */
using Engine.Core;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class TimedCallTests : TweenTestBase
{
    /// <summary>
    /// 0.5 s is 30 frames of real time at whatever scale, even 0. On game time at scale 0.5 a frame
    /// counts half, so the call comes at frame 60.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 30)]
    [InlineData(true, 0f, 30)]
    [InlineData(false, 1f, 30)]
    [InlineData(false, 0.5f, 60)]
    public void A_delayed_call_waits_real_or_game_time(bool realTime, float timeScale, int expectedFrame)
    {
        Host.Time.TimeScale = timeScale;
        Tween.DelayedCall(Host, 0.5f, Note("call"), realTime);
        Host.RunFrames(100);
        Assert.Equal(["call@" + expectedFrame], Journal);
    }

    [Fact]
    public void A_delayed_call_on_game_time_waits_while_the_game_is_paused()
    {
        Host.Time.TimeScale = 0;
        Tween.DelayedCall(Host, 0.5f, Note("call"), realTime: false);
        Host.RunFrames(100);
        Assert.Empty(Journal);
    }

    [Fact]
    public void Delayed_calls_are_real_time_by_default_and_can_be_killed()
    {
        // No clock is named, so a call that fires under scale 0 must be on real time.
        Host.Time.TimeScale = 0;
        Tween.DelayedCall(Host, 0.25f, Note("kept"));
        var killed = Tween.DelayedCall(Host, 0.25f, Note("killed"));
        Host.RunFrames(5);
        killed.Kill();
        Host.RunFrames(30);
        Assert.Equal(["kept@15"], Journal);
    }

    [Fact]
    public void A_delayed_call_with_an_owner_never_fires_once_the_owner_is_gone()
    {
        // Destroying the object ends both the call owned by its component and the one owned by the
        // object itself. The call made on the host has no such tie and still fires.
        Tween.DelayedCall(H, 0.5f, Note("component"));
        Tween.DelayedCall(Obj, 0.5f, Note("object"));
        Tween.DelayedCall(Host, 0.5f, Note("unbound"));
        Host.RunFrames(10);
        EngineObject.Destroy(Obj);
        Host.RunFrames(60);
        Assert.Equal(["unbound@30"], Journal);
    }

    [Fact]
    public void A_repeating_call_runs_every_period_until_killed()
    {
        var timer = Tween.Repeat(Host, 0.25f, Note("tick"));
        Host.RunFrames(60);
        Assert.Equal(["tick@15", "tick@30", "tick@45", "tick@60"], Journal);
        timer.Kill();
        Host.RunFrames(60);
        Assert.Equal(4, Journal.Count);
    }

    [Fact]
    public void A_repeating_call_can_begin_at_once_and_runs_in_real_time_under_pause()
    {
        Host.Time.TimeScale = 0;
        Tween.Repeat(Host, 0.5f, Note("tick"), firstAfter: 0);
        Host.RunFrames(60);
        // Later ticks are counted from the start and not from the frame of the first tick: they
        // come at 30 and 60, not 31 and 61.
        Assert.Equal(["tick@1", "tick@30", "tick@60"], Journal);
    }

    [Fact]
    public void A_repeating_call_dies_with_its_owner_and_goes_on_while_it_is_inactive()
    {
        Tween.Repeat(H, 0.25f, Note("tick"));
        // Being inactive does not stop the timer, so it ticks twice more before the destroy ends
        // it.
        Obj.SetActive(false);
        Host.RunFrames(30);
        EngineObject.Destroy(Obj);
        Host.RunFrames(60);
        Assert.Equal(["tick@15", "tick@30"], Journal);
    }

    [Fact]
    public void A_repeating_call_needs_a_period()
    {
        // A period of 0 is refused when the timer is made, before any frame runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Repeat(Host, 0, () => { }));
    }
}
