/*
 * Checks single tweens on a running host: timing, start and end values, loops, callbacks, control
 * calls and what happens when a target dies. Most tests make a tween, run a number of frames at 60
 * a second and compare the Holder's values and the Journal. A tween made in a test takes its first
 * step in frame 1, and settings are chained before that step. Inner values are compared loosely
 * because frame times add up with rounding, while end values are mostly compared exactly. Later
 * tests cover the place of the tween step in the frame, its allocations and routines that wait for
 * a tween.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class TweenTests : TweenTestBase
{
    [Fact]
    public void A_tween_moves_on_game_time_and_ends_exactly_at_its_end_value()
    {
        var t = MoveX(10, 1).SetEase(Ease.Linear).OnComplete(Note("complete"));
        Host.RunFrames(30);
        Assert.Equal(5f, H.X, 2);
        Assert.True(t.IsPlaying);
        Host.RunFrames(30);
        Assert.Equal(10f, H.X);
        Assert.Equal(["complete@60"], Journal);
        Assert.False(t.IsActive);
        // Further frames must not complete the tween a second time.
        Host.RunFrames(5);
        Assert.Equal(["complete@60"], Journal);
    }

    /// <summary>
    /// One case changes the ends of a tween that has played out, the other of one paused before its
    /// first step. In the second, starting must not read the current 50 over the new start of 100.
    /// Either way half a second gives 150.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void New_ends_given_to_a_kept_tween_are_run_from_the_start_when_it_restarts(bool startedBefore)
    {
        H.X = 50;
        // Without this the tween would be dead after completing, and Restart would have nothing to
        // play.
        var t = MoveX(10, 1).SetEase(Ease.Linear).SetAutoKill(false);
        if (startedBefore)
        {
            Host.RunFrames(90);
            Assert.True(t.IsComplete);
            Assert.True(t.IsActive);
        }
        else
        {
            t.Pause();
        }
        t.ChangeValues(100, 200);
        t.Restart();
        Host.RunFrames(30);
        Assert.Equal(150f, H.X, 1);
        Host.RunFrames(30);
        Assert.Equal(200f, H.X);
        Assert.Equal(100f, t.StartValue);
        Assert.Equal(200f, t.EndValue);
    }

    /// <summary>
    /// OutQuad is 1 - (1-t)^2, so halfway through the time it stands at 1 - 0.25 = 0.75.
    /// </summary>
    [Fact]
    public void The_default_ease_is_OutQuad()
    {
        MoveX(1, 1);
        Host.RunFrames(30);
        Assert.Equal(0.75f, H.X, 2);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over_not_when_the_tween_is_made()
    {
        H.X = 0;
        MoveX(10, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(Note("start"));
        Host.RunFrames(15);
        // Changed in the middle of the delay. The move must go from 6 to 10 and stand at 8
        // halfway; a start read at creation would give 5.
        H.X = 6;
        Host.RunFrames(15);
        Assert.Equal(["start@30"], Journal);
        Host.RunFrames(15);
        Assert.Equal(8f, H.X, 1);
        Host.RunFrames(15);
        Assert.Equal(10f, H.X);
    }

    [Theory]
    // loops, type, value after 1.5 s, value at the end (start 0, end 10, one loop is 1 s, linear)
    [InlineData(3, LoopType.Restart, 5f, 10f)]
    [InlineData(2, LoopType.Yoyo, 5f, 0f)]
    [InlineData(3, LoopType.Yoyo, 5f, 10f)]
    [InlineData(3, LoopType.Incremental, 15f, 30f)]
    public void Loops_restart_go_back_and_forth_or_carry_on(int loops, LoopType type, float atOneAndHalf, float atEnd)
    {
        var steps = 0;
        var completes = 0;
        MoveX(10, 1).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => completes++);
        // 90 frames are one and a half loops, so one step has been counted. Incremental carries on
        // from the end of the loop before, 10 + 5 = 15, while yoyo is on its way back at 5.
        Host.RunFrames(90);
        Assert.Equal(atOneAndHalf, H.X, 1);
        Assert.Equal(1, steps);
        Host.RunFrames((loops * 60) - 90);
        Assert.Equal(atEnd, H.X, 3);
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_loops_never_complete_and_Complete_ends_them_at_the_end_of_the_current_loop()
    {
        var t = MoveX(10, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(Note("complete"));
        Host.RunFrames(600);
        Assert.True(t.IsPlaying);
        Assert.Empty(Journal);
        Host.RunFrames(30);
        // After 630 frames, 10.5 loops are played. The eleventh runs forward, so its end is 10; a
        // backward loop would end at 0.
        t.Complete();
        Assert.Equal(10f, H.X);
        Assert.Equal(["complete@630"], Journal);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kill_leaves_the_values_where_they_are_and_calls_only_on_kill()
    {
        var t = MoveX(10, 1).SetEase(Ease.Linear).OnComplete(Note("complete")).OnKill(Note("kill"));
        Host.RunFrames(30);
        t.Kill();
        // The second kill finds the tween dead and must do nothing, so "kill" is noted once.
        t.Kill();
        var at = H.X;
        Host.RunFrames(60);
        Assert.Equal(at, H.X);
        Assert.Equal(["kill@30"], Journal);
        Assert.False(t.IsActive);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void Kill_completing_sets_the_end_values_and_completes_once()
    {
        var t = MoveX(10, 1).SetLoops(2, LoopType.Yoyo).OnStepComplete(Note("step")).OnComplete(Note("complete")).OnKill(Note("kill"));
        Host.RunFrames(20);
        // Completing plays out both loops at once: two steps, then the completion, then the kill.
        // The second yoyo loop ends at the start value, hence 0 and not 10.
        t.Kill(complete: true);
        t.Kill(complete: true);
        Assert.Equal(0f, H.X);
        Assert.Equal(["step@20", "step@20", "complete@20", "kill@20"], Journal);
    }

    /// <summary>
    /// A relative end needs the start value, which is read only when the tween starts. The kill
    /// must therefore start it early, giving 3 + 10 = 13. No frame has run yet, so the entry says
    /// frame 0.
    /// </summary>
    [Fact]
    public void Kill_completing_a_tween_still_in_its_delay_starts_it_first()
    {
        H.X = 3;
        MoveX(10, 1).SetDelay(5).SetRelative().OnStart(Note("start")).Kill(complete: true);
        Assert.Equal(13f, H.X);
        Assert.Equal(["start@0"], Journal);
    }

    [Fact]
    public void InvokeCompleteAndKill_runs_the_completion_without_the_end_values()
    {
        var t = MoveX(10, 1).SetEase(Ease.Linear).OnComplete(Note("complete"));
        Host.RunFrames(30);
        // X stays where frame 30 left it, at 5, although the completion callback runs.
        t.InvokeCompleteAndKill();
        Assert.Equal(5f, H.X, 1);
        Assert.Equal(["complete@30"], Journal);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Rewind_goes_back_to_the_start_and_pauses_Restart_plays_again_with_the_delay()
    {
        var t = MoveX(10, 1).SetEase(Ease.Linear).SetDelay(0.5f).SetAutoKill(false).OnComplete(Note("complete"));
        // Delay and movement take 90 frames, and the tween stays usable after that because
        // auto-kill is off.
        Host.RunFrames(120);
        Assert.Equal(10f, H.X);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);

        t.Rewind();
        Assert.Equal(0f, H.X);
        Host.RunFrames(60);
        Assert.Equal(0f, H.X);
        Assert.False(t.IsPlaying);

        // Restarts at frame 180 with the delay served again: 30 frames of waiting and 60 of
        // movement put the second completion at 270.
        t.Restart();
        Host.RunFrames(30);
        Assert.Equal(0f, H.X, 3);
        Host.RunFrames(30);
        Assert.Equal(5f, H.X, 1);
        Host.RunFrames(30);
        Assert.Equal(["complete@90", "complete@270"], Journal);
    }

    [Fact]
    public void Pause_holds_and_Play_goes_on()
    {
        var t = MoveX(10, 1).SetEase(Ease.Linear).OnPause(Note("pause")).OnPlay(Note("play"));
        Host.RunFrames(30);
        t.Pause();
        // The paused frames do not count as played time, so 30 more after Play are enough to
        // finish.
        Host.RunFrames(100);
        Assert.Equal(5f, H.X, 1);
        t.Play();
        Host.RunFrames(30);
        Assert.Equal(10f, H.X);
        Assert.Equal(["pause@30", "play@130"], Journal);
    }

    [Fact]
    public void A_zero_duration_tween_ends_with_its_callbacks_in_order_at_the_next_tween_step()
    {
        // Making the tween sets nothing, not even with a duration of 0. The value and the
        // callbacks, from start to kill, wait for the next step.
        MoveX(7, 0).OnStart(Note("start")).OnUpdate(Note("update")).OnStepComplete(Note("step")).OnComplete(Note("complete")).OnKill(Note("kill"));
        Assert.Equal(0f, H.X);
        Host.RunFrames(1);
        Assert.Equal(7f, H.X);
        Assert.Equal(["start@1", "update@1", "step@1", "complete@1", "kill@1"], Journal);
    }

    [Fact]
    public void Real_time_tweens_run_under_time_scale_0_and_game_time_tweens_wait()
    {
        Host.Time.TimeScale = 0;
        var real = 0f;
        Tween.To(Host, () => real, v => real = v, 1f, 1).SetEase(Ease.Linear).SetRealTime();
        MoveX(1, 1).SetEase(Ease.Linear);
        Host.RunFrames(30);
        Assert.Equal(0.5f, real, 2);
        Assert.Equal(0f, H.X);

        // At double speed 15 frames are 0.25 s of real time but 0.5 s of game time. The real-time
        // tween goes from 0.5 to 0.75, and the waiting one, still at 0, reaches 0.5.
        Host.Time.TimeScale = 2;
        Host.RunFrames(15);
        Assert.Equal(0.75f, real, 2);
        Assert.Equal(0.5f, H.X, 2);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_dies_without_callbacks_or_errors()
    {
        var other = new SceneObject("other").AddComponent<Holder>();
        // One tween is bound to a component, the other to a scene object, since both kinds of
        // target must be watched.
        var onComponent = MoveX(10, 1).OnComplete(Note("complete")).OnKill(Note("kill")).OnUpdate(Note("update"));
        var onObject = Tween.To(other.SceneObject, () => other.X, v => other.X = v, 10f, 1).OnComplete(Note("complete2"));
        Host.RunFrames(10);
        Journal.Clear();

        // Destroys are carried out at the end of the frame; the object reads alive until then.
        EngineObject.Destroy(Obj);
        EngineObject.Destroy(other.SceneObject);
        Host.RunFrames(100);

        // The target still lives through frame 11, so one more update is noted. After that the
        // tween goes silently: not even OnKill is called.
        Assert.Equal(["update@11"], Journal);
        Assert.False(onComponent.IsActive);
        Assert.False(onObject.IsActive);
        Assert.Empty(T.Capture.Errors);
        Assert.Equal(0, Host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_goes_on_while_its_target_is_inactive()
    {
        MoveX(10, 1).SetEase(Ease.Linear);
        Obj.SetActive(false);
        Host.RunFrames(60);
        Assert.Equal(10f, H.X);
    }

    [Fact]
    public void Whole_number_tweens_step_in_rounded_values_and_end_exactly()
    {
        var seen = new List<int>();
        Tween.To(H, () => H.N, v => { H.N = v; seen.Add(v); }, 3, 0.1f).SetEase(Ease.Linear);
        Host.RunFrames(6);
        // The unrounded values are 0.5, 1, 1.5, 2, 2.5 and 3. Halves go up, so 0.5 shows as 1 and
        // 2.5 as 3; rounding halves to even would give 0 and 2.
        Assert.Equal([1, 1, 2, 2, 3, 3], seen);
        Assert.Equal(3, H.N);
    }

    [Fact]
    public void Vector_and_colour_tweens_blend_every_component()
    {
        H.P = new Vector2(0, 100);
        H.C = new Color(1, 0, 0, 1);
        Tween.To(H, () => H.P, v => H.P = v, new Vector2(10, 0), 1).SetEase(Ease.Linear);
        Tween.To(H, () => H.C, v => H.C = v, new Color(0, 0, 1, 0), 1).SetEase(Ease.Linear);
        Host.RunFrames(30);
        Assert.Equal(5f, H.P.X, 1);
        Assert.Equal(50f, H.P.Y, 0);
        Assert.Equal(0.5f, H.C.R, 2);
        Assert.Equal(0.5f, H.C.B, 2);
        Assert.Equal(0.5f, H.C.A, 2);
        Host.RunFrames(30);
        Assert.Equal(new Vector2(10, 0), H.P);
        Assert.Equal(new Color(0, 0, 1, 0), H.C);
    }

    [Fact]
    public void From_sets_the_value_at_once_and_goes_back_to_the_current_one()
    {
        H.X = 4;
        // From turns the tween round: X jumps to 10 during the call, before any step, and then
        // runs back to the 4 it had.
        MoveX(10, 1).SetEase(Ease.Linear).From();
        Assert.Equal(10f, H.X);
        Host.RunFrames(60);
        Assert.Equal(4f, H.X);

        // With a value given, the current 4 plays no part: the tween runs from 2 to 10 and stands
        // at 6 halfway.
        MoveX(10, 1).SetEase(Ease.Linear).From(2f);
        Assert.Equal(2f, H.X);
        Host.RunFrames(30);
        Assert.Equal(6f, H.X, 1);
    }

    [Fact]
    public void A_relative_tween_adds_its_end_to_the_value_it_starts_from()
    {
        H.P = new Vector2(5, 5);
        Tween.To(H, () => H.P, v => H.P = v, new Vector2(0, -20), 0.5f).SetRelative().SetDelay(0.5f);
        Host.RunFrames(20);
        // Still within the 30 frames of delay, so the tween must start from this value: 100 - 20 =
        // 80, with X left at 5.
        H.P = new Vector2(5, 100);
        Host.RunFrames(60);
        Assert.Equal(new Vector2(5, 80), H.P);
    }

    [Fact]
    public void A_speed_based_tween_lasts_its_distance_over_its_speed()
    {
        H.X = 0;
        // Here the duration argument is read as a speed: 30 units at 10 a second take 3 s, or 180
        // frames.
        MoveX(30, 10).SetSpeedBased().SetEase(Ease.Linear).OnComplete(Note("complete"));
        Host.RunFrames(90);
        Assert.Equal(15f, H.X, 1);
        Host.RunFrames(90);
        Assert.Equal(["complete@180"], Journal);
    }

    [Fact]
    public void Tweens_are_found_and_killed_by_target_or_id()
    {
        var other = new SceneObject("other").AddComponent<Holder>();
        MoveX(1, 1);
        Tween.To(H, () => H.N, v => H.N = v, 5, 1);
        var kept = Tween.To(other, () => other.X, v => other.X = v, 1f, 1);
        var byId = Tween.To(Host, () => 0f, _ => { }, 1f, 1).SetId("fade");

        Assert.True(Host.Tweens.IsTweening(H));
        // Kill returns how many tweens it ended. The one with an id belongs to the host and the
        // kept one to another holder, so killing by H touches neither.
        Assert.Equal(2, Host.Tweens.Kill(H));
        Assert.False(Host.Tweens.IsTweening(H));
        Assert.True(kept.IsActive);
        Assert.Equal(1, Host.Tweens.Kill("fade"));
        Assert.False(byId.IsActive);
        Assert.Equal(1, Host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_go_on()
    {
        // The exception must stay within its own callback: it is logged as an error, and the
        // second tween, which ends in the same frame, still reaches 1.
        MoveX(1, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var y = 0f;
        Tween.To(Host, () => y, v => y = v, 1f, 0.1f);
        Host.RunFrames(10);
        Assert.Equal(1f, H.X);
        Assert.Equal(1f, y);
        Assert.True(T.Capture.Contains("boom", LogLevel.Error));
    }

    /// <summary>
    /// Both calls have no delay, yet the inner one waits for frame 2. This keeps a callback that
    /// makes new tweens from stretching the step it runs in, which could go on without end.
    /// </summary>
    [Fact]
    public void Tweens_made_in_the_tween_step_begin_at_the_next_one()
    {
        Tween.DelayedCall(Host, 0, () =>
        {
            Journal.Add("first@" + Frame);
            Tween.DelayedCall(Host, 0, Note("second"));
        });
        Host.RunFrames(3);
        Assert.Equal(["first@1", "second@2"], Journal);
    }

    [Fact]
    public void The_tween_step_runs_after_routines_and_before_LateUpdate()
    {
        var order = Obj.AddComponent<OrderProbe>();
        order.Journal = Journal;
        // A period of one frame on game time makes the timer fire in each frame, so it marks the
        // place of the tween step.
        Tween.Repeat(Host, 1f / 60, Note("tween"), realTime: false, firstAfter: 0);
        Host.RunFrames(2);
        // The routine yields once before its first entry, so frame 2 is the one compared, where
        // the three kinds of entry meet.
        Assert.Equal(["routine@2", "tween@2", "late@2"], Journal.Where(s => s.EndsWith("@2", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Notes when its routine and its LateUpdate run. Without a Journal it writes nothing, so it
    /// can also serve as a plain host for another routine.
    /// </summary>
    public sealed class OrderProbe : Behaviour
    {
        public List<string>? Journal { get; set; }

        protected internal override void Start() => StartCoroutine(Each());

        protected internal override void LateUpdate() => Journal?.Add("late@" + Host.Time.FrameCount);

        private System.Collections.IEnumerator Each()
        {
            while (true)
            {
                yield return null;
                Journal?.Add("routine@" + Host.Time.FrameCount);
            }
        }
    }

    [Fact]
    public void The_tween_step_allocates_nothing_for_running_tweens()
    {
        var values = new float[100];
        for (var i = 0; i < values.Length; i++)
        {
            // A for loop has one variable for its whole run, so the lambdas need a copy of their
            // own; otherwise they would share i, which ends at 100, outside the array.
            var k = i;
            Tween.To(H, () => values[k], v => values[k] = v, 100f, 1000).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        var seq = Sequence.Create(H).SetLoops(-1);
        seq.Append(MoveX(5, 1)).Join(Tween.To(H, () => H.P, v => H.P = v, Vector2.One, 1)).AppendCallback(() => { });
        // Lets the tweens start and read their first values before counting begins, so that only
        // running tweens are measured.
        Host.RunFrames(5);
        // The steady state is what counts: the runtime's own first-call work (code tiering up on a busy machine)
        // may land in one window, a tween that allocates lands in every window.
        var fewest = long.MaxValue;
        // Up to three windows of 200 steps, stopping at the first that allocates nothing; the
        // smallest count is judged.
        for (var window = 0; window < 3 && fewest > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                // Advances the tweens directly and not through RunFrames, so allocations elsewhere
                // in a frame do not count.
                Host.Tweens.Advance();
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void A_tween_made_for_an_object_already_destroyed_never_runs()
    {
        // Destroyed at once and not at the end of a frame, so the target is already dead when the
        // tween is made. Such a tween must end without callbacks, errors or a value set.
        EngineObject.DestroyImmediate(Obj);
        var t = MoveX(10, 1).OnStart(Note("start")).OnComplete(Note("complete"));
        Host.RunFrames(70);
        Assert.False(t.IsActive);
        Assert.Equal(0f, H.X);
        Assert.Empty(Journal);
        Assert.Empty(T.Capture.Errors);
    }

    [Fact]
    public void A_value_tween_hands_out_each_value_and_the_exact_end()
    {
        var shown = new List<int>();
        Tween.Value(Host, 0, 100, 0.5f, shown.Add).SetEase(Ease.Linear);
        Host.RunFrames(30);
        Assert.Equal(30, shown.Count);
        Assert.Equal(100, shown[^1]);
        // Pairs each value with the next one: rounding may repeat a number, but must not step
        // back.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void A_tween_linked_to_an_owner_after_it_was_made_dies_with_it()
    {
        var y = 0f;
        var t = Tween.To(Host, () => y, v => y = v, 1f, 1).SetLink(Obj).OnComplete(Note("complete"));
        // The tween was made on the host, yet Kill finds it through the object it was linked to
        // and counts it.
        Assert.Equal(1, Host.Tweens.Kill(Obj));
        Assert.False(t.IsActive);
        var u = Tween.To(Host, () => y, v => y = v, 1f, 1).SetLink(H).OnComplete(Note("complete"));
        // Destroys the component alone, leaving its object alive; the link must still end the
        // tween.
        EngineObject.Destroy(H);
        Host.RunFrames(90);
        Assert.False(u.IsActive);
        Assert.Empty(Journal);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_to_complete()
    {
        var runner = Obj.AddComponent<OrderProbe>();
        var t = MoveX(1, 0.5f);
        runner.StartCoroutine(WaitFor(t));
        Host.RunFrames(40);
        // The tween ends in the tween step of frame 30, after the routines have had their turn, so
        // the waiting routine goes on in frame 31.
        Assert.Equal(["done@31"], Journal);
    }

    private System.Collections.IEnumerator WaitFor(Tween t)
    {
        yield return t.WaitForCompletion();
        Journal.Add("done@" + Frame);
    }
}
