/*
 * Checks how a Sequence lays tweens, callbacks and gaps on one timeline and plays them through its
 * own loops, delay, clock, kill and rewind. Most tests build a sequence, run the host a number of
 * frames and compare the Journal, whose "what@frame" entries prove both order and timing. At 60
 * frames a second, 0.5 s is 30 frames, and an event at time 0 is noted in frame 1, the first tween
 * step. Values are read from the Holder or from captured locals between runs, so the frame counts
 * within a test build on one another.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class SequenceTests : TweenTestBase
{
    /// <summary>
    /// The linear ease makes a value equal its share of the time played, so the tests can state it
    /// directly. The tween is bound to H even when it moves a local variable.
    /// </summary>
    private Tweener<float> Linear(Func<float> get, Action<float> set, float end, float duration) =>
        Tween.To(H, get, set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_and_callbacks_play_on_one_timeline_in_order()
    {
        // Timeline in seconds: a runs 0 to 0.5, b joins it at 0 and runs to 1, and the callback
        // follows the longer of the two at 1. Insert puts c at 0.25 to 0.5 without moving the end,
        // so the interval runs from 1 to 1.5.
        float a = 0, b = 0, c = 0;
        var seq = Sequence.Create(Host)
            .AppendCallback(Note("begin"))
            .Append(Linear(() => a, v => a = v, 1, 0.5f).OnComplete(Note("a")))
            .Join(Linear(() => b, v => b = v, 1, 1f).OnComplete(Note("b")))
            .AppendCallback(Note("after-b"))
            .Insert(0.25f, Linear(() => c, v => c = v, 1, 0.25f).OnStart(Note("c-start")).OnComplete(Note("c")))
            .AppendInterval(0.5f)
            .OnComplete(Note("done"));
        Assert.Equal(1.5f, seq.Duration);

        Host.RunFrames(15);
        Assert.Equal(0.5f, a, 2);
        Assert.Equal(0.25f, b, 2);
        Assert.Equal(0f, c, 3);
        Host.RunFrames(90);
        // a and c end in the same frame, and a, which comes earlier on the timeline, must report
        // first. The same goes for b and the callback placed at its end.
        Assert.Equal(["begin@1", "c-start@15", "a@30", "c@30", "b@60", "after-b@60", "done@90"], Journal);
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.Equal(1f, c);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// The callback moves X to 100 between the two moves, so the relative one must end at 100 - 20
    /// = 80. Had its start been read while the sequence was built, it would end at -20.
    /// </summary>
    [Fact]
    public void A_nested_tween_reads_its_start_value_when_its_place_is_reached()
    {
        H.X = 0;
        Sequence.Create(H)
            .Append(MoveX(10, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => H.X = 100)
            .Append(MoveX(-20, 0.5f).SetRelative().SetEase(Ease.Linear));
        Host.RunFrames(60);
        Assert.Equal(80f, H.X);
    }

    [Fact]
    public void A_nested_tween_delay_shifts_it_inside_its_place_and_prepended_items_come_first()
    {
        // The tween's own delay counts towards the length: 0.5 prepended, 0.5 delay and 0.5 of
        // movement give 1.5 s. The callback is prepended after the interval and so lands in front
        // of it, at time 0.
        var seq = Sequence.Create(Host)
            .Append(MoveX(1, 0.5f).SetDelay(0.5f).OnStart(Note("x-start")).OnComplete(Note("x")))
            .AppendCallback(Note("after"))
            .PrependInterval(0.5f)
            .PrependCallback(Note("first"));
        Assert.Equal(1.5f, seq.Duration);
        Host.RunFrames(90);
        Assert.Equal(["first@1", "x-start@60", "x@90", "after@90"], Journal);
    }

    [Fact]
    public void A_tween_built_elsewhere_is_owned_by_the_sequence_once_appended()
    {
        // The part is made as a free tween on the host and would start in the first frame.
        // Appending hands it over, so it waits out the interval and moves from frame 30 on.
        var part = MoveX(1, 0.5f).SetEase(Ease.Linear);
        var seq = Sequence.Create(Host).AppendInterval(0.5f).Append(part);
        Assert.Same(seq, part.Parent);
        Host.RunFrames(30);
        Assert.Equal(0f, H.X, 3);
        Host.RunFrames(30);
        Assert.Equal(1f, H.X);

        // Killing a nested tween by itself is answered with a warning in the log, here even after
        // the sequence has played out.
        part.Kill();
        Assert.True(T.Capture.Contains("inside a sequence", LogLevel.Warning));
    }

    [Fact]
    public void A_tween_that_has_already_run_cannot_be_appended()
    {
        // A single frame is enough for the tween to count as run, although it is far from its end.
        var ran = MoveX(1, 1);
        Host.RunFrames(1);
        Assert.Throws<InvalidOperationException>(() => Sequence.Create(Host).Append(ran));
    }

    /// <summary>
    /// Items without length share one point in time, so only the order in which they were added can
    /// separate their callbacks. One step must carry the sequence through them to its end.
    /// </summary>
    [Fact]
    public void Zero_length_items_all_end_in_order_at_the_first_step()
    {
        float a = 0, b = 0;
        Sequence.Create(Host)
            .Append(Linear(() => a, v => a = v, 1, 0).OnComplete(Note("a")))
            .AppendCallback(Note("call"))
            .Append(Linear(() => b, v => b = v, 2, 0).OnComplete(Note("b")))
            .OnComplete(Note("done"));
        Host.RunFrames(1);
        Assert.Equal(["a@1", "call@1", "b@1", "done@1"], Journal);
        Assert.Equal(1f, a);
        Assert.Equal(2f, b);
    }

    [Fact]
    public void Restarting_loops_put_the_items_back_and_fire_the_callbacks_again()
    {
        var seq = Sequence.Create(Host)
            .AppendCallback(Note("start"))
            .Append(MoveX(10, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnStepComplete(Note("loop"));
        // Frame 45 is halfway through the second loop, so X is at 5 again after being put back to
        // 0. At frame 30 the loop callback comes before the first item of the next loop; at frame
        // 60 no loop is left, so "start" is not noted again.
        Host.RunFrames(45);
        Assert.Equal(5f, H.X, 1);
        Host.RunFrames(15);
        Assert.Equal(10f, H.X);
        Assert.Equal(["start@1", "loop@30", "start@30", "loop@60"], Journal);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backwards_with_values_and_callbacks()
    {
        var seq = Sequence.Create(Host)
            .Append(MoveX(10, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(Note("mid"))
            .Append(Tween.To(H, () => H.P, v => H.P = v, new Vector2(4, 4), 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // Forward play ends at frame 60. Going back, P returns to zero by frame 90, the callback
        // at 0.5 s is crossed a second time there, and X then falls from 10 to 0 by frame 120.
        Host.RunFrames(60);
        Assert.Equal(10f, H.X);
        Assert.Equal(4f, H.P.X, 3);
        Host.RunFrames(30);
        Assert.Equal(Vector2.Zero, H.P);
        Assert.Equal(10f, H.X, 3);
        Host.RunFrames(30);
        Assert.Equal(0f, H.X);
        Assert.Equal(["mid@30", "mid@90"], Journal);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_sequence_delay_and_real_time_apply_to_everything_in_it()
    {
        // Only the sequence is set to real time, not the tween in it. With game time stopped, 30
        // frames of delay and 15 of movement still bring X halfway.
        Host.Time.TimeScale = 0;
        Sequence.Create(Host).Append(MoveX(1, 0.5f).SetEase(Ease.Linear)).SetDelay(0.5f).SetRealTime().OnComplete(Note("done"));
        Host.RunFrames(45);
        Assert.Equal(0.5f, H.X, 2);
        Host.RunFrames(15);
        Assert.Equal(["done@60"], Journal);
    }

    [Fact]
    public void A_sequence_bound_to_an_object_dies_with_it_and_skips_its_callbacks()
    {
        var seq = Sequence.Create(Obj).AppendInterval(0.5f).AppendCallback(Note("call")).OnComplete(Note("done"));
        Host.RunFrames(10);
        EngineObject.Destroy(Obj);
        Host.RunFrames(60);
        Assert.Empty(Journal);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_completing_runs_the_remaining_items_in_order()
    {
        float a = 0;
        var seq = Sequence.Create(Host)
            .Append(Linear(() => a, v => a = v, 1, 1))
            .AppendCallback(Note("call"))
            .Append(MoveX(3, 1))
            .OnComplete(Note("done"));
        // At frame 10 the second move has not begun. Completing must still run it to 3, after the
        // callback in front of it, with everything noted in the frame of the kill.
        Host.RunFrames(10);
        seq.Kill(complete: true);
        Assert.Equal(1f, a);
        Assert.Equal(3f, H.X);
        Assert.Equal(["call@10", "done@10"], Journal);
    }

    [Fact]
    public void A_sequence_can_hold_a_sequence()
    {
        // The inner sequence takes up 0.5 to 1 s of the outer one, so frame 45 is its middle. Both
        // callbacks fall on frame 60, the inner one first because it belongs to the item before.
        var inner = Sequence.Create(Host).Append(MoveX(1, 0.5f).SetEase(Ease.Linear)).AppendCallback(Note("inner"));
        Sequence.Create(Host).AppendInterval(0.5f).Append(inner).AppendCallback(Note("outer"));
        Host.RunFrames(45);
        Assert.Equal(0.5f, H.X, 2);
        Host.RunFrames(15);
        Assert.Equal(["inner@60", "outer@60"], Journal);
    }

    [Fact]
    public void An_item_whose_target_died_is_skipped_and_the_rest_of_the_sequence_plays_on()
    {
        var doomed = new SceneObject("doomed").AddComponent<Holder>();
        // The sequence belongs to the host and only its first item to the doomed object. That
        // item's completion is not noted, but its place is kept: "after" still comes at frame 30.
        Sequence.Create(Host)
            .Append(Tween.To(doomed, () => doomed.X, v => doomed.X = v, 1f, 0.5f).OnComplete(Note("doomed")))
            .Join(MoveX(1, 0.5f))
            .AppendCallback(Note("after"));
        Host.RunFrames(5);
        EngineObject.Destroy(doomed.SceneObject);
        Host.RunFrames(60);
        Assert.Equal(1f, H.X);
        Assert.Equal(["after@30"], Journal);
        Assert.Empty(T.Capture.Errors);
    }

    [Fact]
    public void Recycled_tween_objects_start_clean()
    {
        Host.Tweens.RecycleTweens = true;
        // 12 frames of delay and three loops of 6 frames end at frame 30 with X at 5, since the
        // third yoyo loop runs forward.
        var first = MoveX(5, 0.1f).SetDelay(0.2f).SetLoops(3, LoopType.Yoyo).SetId("one").OnComplete(Note("first"));
        Host.RunFrames(60);
        var second = MoveX(2, 0.5f).SetEase(Ease.Linear);
        // With recycling on, the ended tween is handed out again, so a reference kept past the end
        // may come to stand for another tween. A leftover delay, loop count, id or callback would
        // show in the checks below.
        Assert.Same(first, second);
        Assert.Null(second.Id);
        Host.RunFrames(15);
        Assert.Equal(5 - 1.5f, H.X, 1);
        Host.RunFrames(15);
        Assert.Equal(2f, H.X);
        Assert.Equal(["first@30"], Journal);
    }

    [Fact]
    public void A_restarting_outer_loop_resets_an_inner_sequence_without_calling_its_callbacks()
    {
        var inner = Sequence.Create(Host)
            .AppendCallback(Note("start"))
            .Append(MoveX(0.5f, 0.125f))
            .AppendCallback(Note("mid"))
            .Append(MoveX(1, 0.125f))
            .AppendCallback(Note("end"));
        Sequence.Create(Host).Append(inner).SetLoops(2);
        Host.RunFrames(40);
        // Each part lasts 7.5 frames, so "mid" falls on frame 8, and on 23 in the second loop.
        // Putting the inner sequence back at frame 15 passes its callbacks in reverse, which must
        // leave no entries: just "end" and the next "start" appear there.
        Assert.Equal(["start@1", "mid@8", "end@15", "start@15", "mid@23", "end@30"], Journal);
        Assert.Equal(1f, H.X);
    }

    [Fact]
    public void Rewinding_a_sequence_puts_its_values_back_without_its_callbacks()
    {
        // Auto-kill is switched off because the sequence is over at frame 30 and must still be
        // there to rewind at 40. Played again, it starts at time 0, so its callbacks come in
        // frames 41 and 70.
        var seq = Sequence.Create(Host).AppendCallback(Note("start")).Append(MoveX(1, 0.5f)).AppendCallback(Note("end")).SetAutoKill(false);
        Host.RunFrames(40);
        seq.Rewind();
        Assert.Equal(0f, H.X);
        Assert.Equal(["start@1", "end@30"], Journal);
        seq.Play();
        Host.RunFrames(40);
        Assert.Equal(["start@1", "end@30", "start@41", "end@70"], Journal);
    }
}
