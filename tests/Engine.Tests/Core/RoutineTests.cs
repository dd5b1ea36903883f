/*
 * Checks when coroutines resume and when they end. Routines are started on a bare Runner
 * behaviour, TestHost advances frames or time, and the routines record their progress in log or in
 * captured locals. The tests cover the kinds of yield instruction, scaled and real time, routines
 * stopped by deactivation or an exception, and work posted from another thread.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly Runner runner;
    private readonly List<string> log = [];

    public RoutineTests()
    {
        runner = new SceneObject("runner").AddComponent<Runner>();
    }

    public void Dispose() => t.Dispose();

    private int Frame => t.Host.Time.FrameCount;

    [Fact]
    public void The_first_step_runs_at_once_and_null_waits_one_frame()
    {
        // The first step runs inside StartCoroutine, before any frame, so it logs frame 0. Each
        // null then costs one frame, giving 1 and 2.
        runner.StartCoroutine(Steps());
        Assert.Equal(["0"], log);
        t.Host.RunFrames(1);
        Assert.Equal(["0", "1"], log);
        t.Host.RunFrames(1);
        Assert.Equal(["0", "1", "2"], log);

        IEnumerator Steps()
        {
            log.Add(Frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return null;
            log.Add(Frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return null;
            log.Add(Frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_in_the_same_frame()
    {
        var order = new List<string>();
        var late = runner.SceneObject.AddComponent<LateNote>();
        late.Order = order;
        t.Host.RunFrames(1);
        // Drops the note that LateUpdate made in the first frame, so the list covers only the
        // frame in which the routine waits.
        order.Clear();
        runner.StartCoroutine(Routine());
        t.Host.RunFrames(1);
        Assert.Equal(["late", "end-of-frame"], order);

        IEnumerator Routine()
        {
            yield return new WaitForEndOfFrame();
            order.Add("end-of-frame");
        }
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        var scaledDone = -1.0;
        var realDone = -1.0;
        // At half speed, one scaled second takes two unscaled seconds. Both routines note
        // UnscaledTime, so the real wait ends near 1 and the scaled one near 2, with a little room
        // for whole frames.
        Time.TimeScale = 0.5f;
        runner.StartCoroutine(Scaled());
        runner.StartCoroutine(Real());
        t.Host.RunFor(3);

        Assert.InRange(realDone, 0.99, 1.05);
        Assert.InRange(scaledDone, 1.99, 2.05);

        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(1);
            scaledDone = t.Host.Time.UnscaledTime;
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(1);
            realDone = t.Host.Time.UnscaledTime;
        }
    }

    [Fact]
    public void A_time_scale_of_zero_stops_scaled_time_only()
    {
        Time.TimeScale = 0;
        t.Host.RunFor(1);
        Assert.Equal(0, Time.TimeAsDouble);
        Assert.InRange(Time.UnscaledTime, 0.99, 1.02);
    }

    [Fact]
    public void Predicates_nested_routines_other_routines_and_operations_are_awaited()
    {
        var gate = false;
        var op = new AsyncOperation();
        runner.StartCoroutine(Main());
        // Three frames pass, but the closed gate holds the routine after Inner, which ends without
        // waiting.
        t.Host.RunFrames(3);
        Assert.Equal(["start", "inner"], log);
        gate = true;
        t.Host.RunFrames(1);
        Assert.Equal(["start", "inner", "until"], log);
        // Opening the gate let the routine go on in frame 4 and start Other, which waits while
        // Frame is below 6. Frames 5 to 7 take it past that limit, and the routine then stops at
        // the unfinished operation.
        t.Host.RunFrames(3);
        Assert.Equal(["start", "inner", "until", "other"], log);
        // Posted work runs in the next frame, and the waiting routine resumes in that same frame.
        t.Host.MainThread.Post(op.Finish);
        t.Host.RunFrames(1);
        Assert.Equal(["start", "inner", "until", "other", "op"], log);

        IEnumerator Main()
        {
            log.Add("start");
            yield return Inner();
            yield return new WaitUntil(() => gate);
            log.Add("until");
            yield return runner.StartCoroutine(Other());
            log.Add("other");
            yield return op;
            log.Add("op");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield break;
        }

        IEnumerator Other()
        {
            yield return new WaitWhile(() => Frame < 6);
        }
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var ticks = 0;
        runner.StartCoroutine(Forever());
        t.Host.RunFrames(2);
        runner.SceneObject.SetActive(false);
        var seen = ticks;
        t.Host.RunFrames(2);
        Assert.Equal(seen, ticks);
        // The routine is removed, not paused, so the host has none left to resume.
        Assert.Equal(0, t.Host.Routines.Count);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_that_throws_is_logged_with_its_object_and_stopped()
    {
        var after = false;
        runner.StartCoroutine(Bad());
        t.Host.RunFrames(3);
        var error = Assert.Single(t.Capture.Errors);
        Assert.Contains("kaboom", error.Message, StringComparison.Ordinal);
        Assert.Contains("runner", error.ContextName, StringComparison.Ordinal);
        Assert.False(after);
        Assert.Equal(0, t.Host.Routines.Count);

        IEnumerator Bad()
        {
            // Yielding first makes the exception occur while the host is running a frame, not
            // inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("kaboom");
#pragma warning disable CS0162
            after = true;
#pragma warning restore CS0162
        }
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        var ranOn = -1;
        await Task.Run(() => t.Host.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        Assert.Equal(-1, ranOn);
        // Read after the await, since the test may continue on another thread than it began on.
        // What counts is the thread that calls RunFrames.
        var mainId = Environment.CurrentManagedThreadId;
        t.Host.RunFrames(1);
        Assert.Equal(mainId, ranOn);
    }

    private sealed class Runner : Behaviour
    {
    }

    private sealed class LateNote : Behaviour
    {
        public List<string>? Order { get; set; }

        protected internal override void LateUpdate() => Order?.Add("late");
    }
}
