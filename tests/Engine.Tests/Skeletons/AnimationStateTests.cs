/*
 * Drives an AnimationState by hand with chosen time steps and checks which callbacks it raises, in
 * what order, and which entry is current afterwards. A test makes a state over the rig data,
 * subscribes before calling SetAnimation so that the start is caught, then moves time with Update
 * or Step. Apply is called only where a skeleton's pose is checked. The expected logs rest on the
 * rig's timings: edges lasts one second, and bend two, with its step event at 1.5.
 */
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public sealed class AnimationStateTests
{
    private readonly SkeletonData data = TestRig.Load();

    /// <summary>Records callbacks as "kind:animation[:event]".</summary>
    private static List<string> Journal(AnimationState state)
    {
        var log = new List<string>();
        state.Start += e => log.Add("start:" + e.Animation.Name);
        state.Complete += e => log.Add("complete:" + e.Animation.Name);
        state.End += e => log.Add("end:" + e.Animation.Name);
        state.Event += (e, ev) => log.Add("event:" + e.Animation.Name + ":" + ev.Name);
        return log;
    }

    private static void Step(AnimationState state, float seconds, float frame = 1f / 60)
    {
        // Time moves in whole frames, rounded up. The 1e-3 taken off keeps a float quotient just
        // above a whole number from adding a frame: 1.05 s at 1/60 should be 63 steps, not 64.
        var steps = (int)MathF.Ceiling((seconds / frame) - 1e-3f);
        for (var i = 0; i < steps; i++)
        {
            state.Update(frame);
        }
    }

    /// <summary>
    /// At 0.5 the steps land exactly on the 1.5 s event and on the end of each pass, while at 1/7
    /// the event falls inside a step; both must give the same log.
    /// </summary>
    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 7)]
    [InlineData(0.5f)]
    public void A_loop_raises_each_event_and_one_complete_per_pass_at_any_frame_rate(float frame)
    {
        var state = new AnimationState(data);
        var log = Journal(state);
        var entry = state.SetAnimation(0, "bend", loop: true)!;
        while (entry.TrackTime < 6f)
        {
            state.Update(frame); // three passes of two seconds, at most a frame into the fourth
        }

        string[] pass = ["event:bend:VO_hi", "event:bend:step", "complete:bend"];
        Assert.Equal(["start:bend", .. pass, .. pass, .. pass], log);
    }

    [Fact]
    public void Keys_at_the_very_start_and_end_fire_once_each_per_pass_and_a_large_step_keeps_the_order()
    {
        var state = new AnimationState(data);
        var log = Journal(state);
        var entry = state.SetAnimation(0, "edges", loop: true)!;
        // The first two steps stop exactly on the 1 s end, so finish and complete must not be
        // raised again when the third step moves past it.
        state.Update(0.5f);
        state.Update(0.5f);
        state.Update(0.25f);
        Assert.Equal(["start:edges", "event:edges:begin", "event:edges:finish", "complete:edges", "event:edges:begin"], log);

        log.Clear();
        state.Update(2f); // from 1.25 to 3.25: the end of this pass, one whole pass, the start of the next
        Assert.Equal(["event:edges:finish", "complete:edges", "event:edges:begin", "event:edges:finish", "complete:edges", "event:edges:begin"], log);
        Assert.Equal(3.25f, entry.TrackTime, 4);
        Assert.Equal(0.25f, entry.AnimationTime, 4);
    }

    [Fact]
    public void A_non_looping_entry_completes_once_and_holds_its_end()
    {
        var state = new AnimationState(data);
        var log = Journal(state);
        var entry = state.SetAnimation(0, "bend", loop: false)!;
        Step(state, 5f);
        Assert.Equal(["start:bend", "event:bend:VO_hi", "event:bend:step", "complete:bend"], log);
        Assert.True(entry.IsComplete);
        Assert.Equal(2f, entry.AnimationTime);
        Assert.Equal(2f, entry.Animation.Duration);
    }

    [Fact]
    public void The_complete_handler_may_chain_the_next_animation_and_the_entry_being_mixed_out_never_completes()
    {
        var state = new AnimationState(data);
        var completes = new List<string>();
        // Runs as the Complete callback and replaces the very entry that raised it. The
        // half-second mix keeps the finished entry alive as the outgoing one, where a second
        // Complete would step the chain again.
        void Next(TrackEntry e)
        {
            completes.Add(e.Animation.Name);
            var n = state.SetAnimation(0, e.Animation.Name == "edges" ? "bend" : "edges", loop: false)!;
            n.MixDuration = 0.5f;
        }
        // Removed then added keeps a single handler.
        state.Complete -= Next;
        state.Complete += Next;
        state.Complete -= Next;
        state.Complete += Next;
        state.SetAnimation(0, "edges", loop: false);
        // Edges ends at 1 s and bend at 3 s; the last half second is too short for the second
        // edges to complete, so two names are expected.
        Step(state, 1f + 2f + 0.5f);
        Assert.Equal(["edges", "bend"], completes);
        Assert.Equal("edges", state.GetCurrent(0)!.Animation.Name);

        // Replaced a little before its end with a mix longer than what is left: it ends inside the mix and
        // raises no Complete, so the chain is not stepped twice.
        completes.Clear();
        var current = state.GetCurrent(0)!;
        current.TrackTime = 0.9f;
        var wave = state.SetAnimation(0, "wave", loop: true)!;
        wave.MixDuration = 0.5f;
        // Carries edges from 0.9 to 1.2, past its end at 1, with only 0.3 of the 0.5 s mix done.
        state.Update(0.3f);
        Assert.Empty(completes);
        Assert.Same(current, wave.MixingFrom);
    }

    [Fact]
    public void Setting_the_track_time_skips_the_events_before_it()
    {
        var state = new AnimationState(data);
        var log = Journal(state);
        var entry = state.SetAnimation(0, "bend", loop: true)!;
        // Moving to 1 s jumps over VO_hi; the update then covers 1 to 1.75 and meets only the key
        // at 1.5.
        entry.TrackTime = 1f;
        state.Update(0.75f);
        Assert.Equal(["start:bend", "event:bend:step"], log);
    }

    [Fact]
    public void Time_scale_zero_freezes_pose_events_and_completions()
    {
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var log = Journal(state);
        var entry = state.SetAnimation(0, "bend", loop: false)!;
        state.TimeScale = 0;
        Step(state, 3f);
        Assert.Equal(["start:bend"], log);
        Assert.Equal(0f, entry.TrackTime);

        state.TimeScale = 2;
        // Half a second at scale 2 is one second of track time, where upper peaks at 90 degrees.
        state.Update(0.5f);
        state.Apply(skeleton);
        Assert.Equal(90f, skeleton.FindBone("upper")!.Rotation, 3);
        Assert.Equal(["start:bend", "event:bend:VO_hi"], log);
    }

    [Fact]
    public void Event_values_come_from_the_key_or_the_event_defaults()
    {
        var state = new AnimationState(data);
        var seen = new List<SkeletonEvent>();
        state.Event += (_, e) => seen.Add(e);
        state.SetAnimation(0, "bend", loop: false);
        state.Update(2f);
        Assert.Equal(("VO_hi", "hello", 0), (seen[0].Name, seen[0].String, seen[0].Int));
        Assert.Equal(("step", 3, 1.5f), (seen[1].Name, seen[1].Int, seen[1].Time));
    }

    [Fact]
    public void Queued_animations_follow_in_order_and_a_set_animation_drops_the_queue()
    {
        var state = new AnimationState(data);
        var log = Journal(state);
        state.SetAnimation(0, "edges", loop: false);
        state.AddAnimation(0, "blink", loop: false);
        state.AddAnimation(0, "wave", loop: true, delay: 0.5f);
        Step(state, 1.05f);
        Assert.Equal("blink", state.GetCurrent(0)!.Animation.Name);
        Step(state, 1.5f);
        Assert.Equal("wave", state.GetCurrent(0)!.Animation.Name);
        Assert.Contains("end:edges", log);
        Assert.Contains("end:blink", log);

        // Bend waits behind wave, so the SetAnimation that follows has to drop it. After 3 s the
        // one-second edges is long over and would have given way to a bend still queued.
        state.AddAnimation(0, "bend", loop: false);
        state.SetAnimation(0, "edges", loop: false);
        Step(state, 3f);
        Assert.Equal("edges", state.GetCurrent(0)!.Animation.Name);

        state.ClearTrack(0);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal("end:edges", log[^1]);
    }
}
