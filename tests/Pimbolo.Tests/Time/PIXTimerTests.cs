/*
 * Drives PIXTimer, which runs callbacks after a delay (time tasks) or after a number of ticks
 * (frame tasks). With a period of 0 it has no worker thread, so the test calls Tick itself: a tick
 * finds the due tasks and queues their callbacks for the main thread, and the next host frame runs
 * them. TimerRig joins these steps on a wall clock moved by hand, one second per tick. The last
 * two tests use a real worker with a 10 millisecond period. The options are set after the host is
 * made and before the component is added, because adding it starts the worker.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Time;

namespace Pimbolo.Tests.Time;

public sealed class PIXTimerTests
{
    /// <summary>A timer without a worker on the game clock of a hand-moved wall clock; the test ticks it.</summary>
    private sealed class TimerRig : IDisposable
    {
        public TimerRig(bool companyDevice = false)
        {
            Clock = new ClockHost(companyDevice);
            PIXTimer.Options.PeriodMilliseconds = 0;
            Timer = new SceneObject("Timer").AddComponent<PIXTimer>();
        }

        public ClockHost Clock { get; }

        public PIXTimer Timer { get; }

        /// <summary>Whole seconds of wall time since the rig was made.</summary>
        public int Elapsed => (int)Math.Round((Clock.Wall.UtcNow - ClockHost.Start).TotalSeconds);

        /// <summary>Moves the wall clock one second, ticks, and lets a frame run what was handed over.</summary>
        public void Seconds(int count)
        {
            // Steps second by second because a task runs at most once per tick: one jump of
            // several seconds with a single tick would give one run where several are expected.
            for (var i = 0; i < count; i++)
            {
                Clock.Wall.Advance(TimeSpan.FromSeconds(1));
                TickAndRun();
            }
        }

        /// <summary>Ticks without moving the clock, and lets a frame run what was handed over.</summary>
        public void TickAndRun()
        {
            // The tick has to come first; a frame run before it would find nothing queued, and the
            // callbacks would wait for the next frame.
            Timer.Tick();
            Clock.Host.RunFrames(1);
        }

        public void Dispose() => Clock.Dispose();
    }

    /// <summary>
    /// A count of 0 repeats without end, and a delay of 0 is due at every tick. The row of 1500
    /// milliseconds shows that due times build on each other and not on the actual run: they are
    /// 1.5 and 3.0 seconds, met by the ticks at 2 and 3. Counted from the run at 2, the second
    /// would fall due at 3.5 and run at 4.
    /// </summary>
    [Theory]
    [InlineData(2.0, PIXTimeUnit.Second, 3, 8, new[] { 2, 4, 6 })]
    [InlineData(0.0, PIXTimeUnit.Millisecond, 0, 4, new[] { 1, 2, 3, 4 })]
    [InlineData(1.0, PIXTimeUnit.Second, 0, 4, new[] { 1, 2, 3, 4 })]
    [InlineData(1500.0, PIXTimeUnit.Millisecond, 2, 5, new[] { 2, 3 })]
    [InlineData(1.0, PIXTimeUnit.Minute, 1, 130, new[] { 60 })]
    [InlineData(1.0, PIXTimeUnit.Hour, 0, 3600, new[] { 3600 })]
    public void A_time_task_runs_at_the_first_ticks_at_or_after_each_due_time(double delay, PIXTimeUnit unit, int count, int seconds, int[] expectedRuns)
    {
        using var rig = new TimerRig();
        var runs = new List<int>();
        var id = rig.Timer.AddTimeTask(_ => runs.Add(rig.Elapsed), delay, unit, count);

        rig.Seconds(seconds);

        Assert.Equal(expectedRuns, runs);
        // Each counted row lasts long enough to use up its runs, which frees the id; an endless
        // task still holds its id.
        Assert.Equal(count != 0, !rig.Timer.IsIdInUse(id));
    }

    [Fact]
    public void A_day_long_delay_is_counted_in_milliseconds_of_24_hours()
    {
        using var rig = new TimerRig();
        var ran = 0;
        rig.Timer.AddTimeTask(_ => ran++, 1, PIXTimeUnit.Day);

        // One jump to 86399 seconds, a second short of the 86400000 milliseconds of the delay, so
        // this tick must find nothing due.
        rig.Clock.Wall.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(1));
        rig.TickAndRun();
        Assert.Equal(0, ran);
        rig.Seconds(1);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Callbacks_run_on_the_main_thread_in_the_next_frame_with_their_own_id()
    {
        using var rig = new TimerRig();
        var got = new List<int>();
        var first = rig.Timer.AddTimeTask(got.Add, 0);
        var second = rig.Timer.AddFrameTask(got.Add, 0);

        // Ticks directly and not through the rig, so that the queue can be looked at before a
        // frame empties it.
        rig.Timer.Tick();
        Assert.Empty(got);
        Assert.Equal(2, rig.Clock.Host.MainThread.Pending);

        rig.Clock.Host.RunFrames(1);
        Assert.Equal([first, second], got);
    }

    [Fact]
    public void A_tick_task_counts_timer_ticks_not_rendered_frames()
    {
        using var rig = new TimerRig();
        var runs = new List<int>();
        rig.Timer.AddFrameTask(_ => runs.Add(rig.Elapsed), 5, 2);

        // Frames alone never call Tick when there is no worker, so the task's count of 5 does not
        // move.
        rig.Clock.Host.RunFrames(600);
        Assert.Empty(runs);

        rig.Seconds(12);
        Assert.Equal([5, 10], runs);
    }

    [Fact]
    public void Moving_the_debug_clock_a_day_forward_makes_a_minute_task_catch_up_one_run_per_tick()
    {
        using var rig = new TimerRig(companyDevice: true);
        var runs = 0;
        rig.Timer.AddTimeTask(_ => runs++, 1, PIXTimeUnit.Minute, 0);
        // Lets the timer see the clock before the shift; the first minute is not over, so nothing
        // runs.
        rig.TickAndRun();

        // Only the debug offset moves, not the wall clock, so this needs the company device.
        DateTimeCheat.AddDaysStatic(1, postNotification: false);
        for (var i = 0; i < 10; i++)
        {
            rig.TickAndRun();
        }
        Assert.Equal(10, runs);

        // With the 10 before, this makes 1510 ticks. The day holds 86400 / 60 = 1440 due times, so
        // the last 70 ticks have nothing to run.
        for (var i = 0; i < 1500; i++)
        {
            rig.TickAndRun();
        }
        // Every missed minute of the day ran once, then the schedule is back in step with the clock.
        Assert.Equal(1440, runs);
        Assert.Empty(rig.Clock.Log.Warnings);
    }

    [Fact]
    public void Ids_wrap_after_2147483646_to_0_and_skip_ids_in_use()
    {
        using var rig = new TimerRig();
        // Set one below the highest id, so the next task gets 2147483646 and the one after it
        // wraps to 0.
        rig.Timer.LastId = 2147483645;

        Assert.Equal(2147483646, rig.Timer.AddTimeTask(_ => { }, 10, PIXTimeUnit.Second));
        Assert.Equal(0, rig.Timer.AddFrameTask(_ => { }, 10));

        // Counting starts over from the same place, but 2147483646 and 0 are both held by the
        // tasks above, so 1 is the next free id. Time and frame tasks draw from the same ids.
        rig.Timer.LastId = 2147483645;
        Assert.Equal(1, rig.Timer.AddTimeTask(_ => { }, 10, PIXTimeUnit.Second));
    }

    [Fact]
    public void The_first_id_is_1_and_a_finished_tasks_id_is_freed_in_the_tick_that_removes_it()
    {
        using var rig = new TimerRig();
        var id = rig.Timer.AddTimeTask(_ => { }, 1, PIXTimeUnit.Second);
        Assert.Equal(1, id);
        // The id counts as used from the moment of adding, before any tick has seen the task.
        Assert.True(rig.Timer.IsIdInUse(id));

        rig.Seconds(1);

        Assert.False(rig.Timer.IsIdInUse(id));
    }

    [Fact]
    public void A_deletion_takes_effect_after_the_due_tasks_of_the_next_tick_were_handed_over()
    {
        using var rig = new TimerRig();
        var soon = 0;
        var later = 0;
        var ticks = 0;
        var soonId = rig.Timer.AddTimeTask(_ => soon++, 2, PIXTimeUnit.Second, 0);
        var laterId = rig.Timer.AddTimeTask(_ => later++, 5, PIXTimeUnit.Second);
        var tickId = rig.Timer.AddFrameTask(_ => ticks++, 1, 0);

        // At this first tick only the tick task runs; the repeating task is due at 2 seconds and
        // the single one at 5.
        rig.Seconds(1);
        rig.Timer.DeleteTimeTask(soonId);
        rig.Timer.DeleteTimeTask(laterId);
        rig.Timer.DeleteFrameTask(tickId);
        // The tick at second 2 hands over the repeating task and the tick task once more, then
        // applies the deletions. The single task is gone before its fifth second.
        rig.Seconds(10);

        // Due in the very tick that applied the deletion: that one run still happens, then no more.
        Assert.Equal(1, soon);
        Assert.Equal(0, later);
        Assert.Equal(2, ticks);
        Assert.False(rig.Timer.IsIdInUse(soonId));
        Assert.False(rig.Timer.IsIdInUse(laterId));
        Assert.False(rig.Timer.IsIdInUse(tickId));
    }

    [Fact]
    public void A_run_handed_over_before_the_deletion_still_happens()
    {
        using var rig = new TimerRig();
        var ran = 0;
        var id = rig.Timer.AddTimeTask(_ => ran++, 0);

        rig.Timer.Tick();
        // The tick has already put the callback in the host's queue, and deleting the task does
        // not take it out again.
        rig.Timer.DeleteTimeTask(id);
        rig.Clock.Host.RunFrames(1);

        Assert.Equal(1, ran);
    }

    [Fact]
    public void Replacing_keeps_the_id_and_restarts_the_schedule_and_fails_for_an_unknown_id()
    {
        using var rig = new TimerRig();
        var calls = new List<string>();
        var timeId = rig.Timer.AddTimeTask(_ => calls.Add("old time"), 2, PIXTimeUnit.Second);
        var frameId = rig.Timer.AddFrameTask(_ => calls.Add("old tick"), 2);

        // Still among the tasks added since the last tick.
        Assert.True(rig.Timer.ReplaceTimeTask(timeId, id => calls.Add("new time " + id), 3, PIXTimeUnit.Second));
        rig.Seconds(1);
        // Now among the live tasks.
        Assert.True(rig.Timer.ReplaceFrameTask(frameId, id => calls.Add("new tick " + id), 3));
        // The new time task, set at 0, is due at second 3. The new tick task was set after tick 1
        // and waits 3 more, so it runs at tick 4; on the old schedule it would have run at tick 2.
        rig.Seconds(5);

        Assert.Equal(["new time " + timeId, "new tick " + frameId], calls);
        // The time task has had its single run, so its id is as unknown now as the two below that
        // were never given out.
        Assert.False(rig.Timer.ReplaceTimeTask(timeId, _ => { }, 1, PIXTimeUnit.Second));
        Assert.False(rig.Timer.ReplaceFrameTask(999, _ => { }, 1));
        Assert.False(rig.Timer.ReplaceTimeTask(frameId + 1000, _ => { }, 1));
    }

    [Fact]
    public void A_task_that_throws_is_logged_and_keeps_its_schedule_while_other_tasks_go_on()
    {
        using var rig = new TimerRig();
        var taskLog = new List<string>();
        rig.Timer.SetLog(taskLog.Add);
        var failing = 0;
        var healthy = 0;
        var failingId = rig.Timer.AddTimeTask(_ =>
        {
            // Counted before the throw, so failed runs show up in the number too.
            failing++;
            throw new InvalidOperationException("task failed");
        }, 1, PIXTimeUnit.Second, 0);
        rig.Timer.AddTimeTask(_ => healthy++, 1, PIXTimeUnit.Second, 0);

        rig.Seconds(3);

        Assert.Equal(3, failing);
        Assert.Equal(3, healthy);
        // Each failure is reported twice: to the host's log under the task's id, and to the action
        // given to SetLog with the exception's text.
        Assert.Equal(3, rig.Clock.Log.Count("PIXTimer task " + failingId, LogLevel.Error));
        Assert.Equal(3, taskLog.Count(t => t.Contains("task failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_handle_runs_due_tasks_in_place_of_the_plain_call()
    {
        using var rig = new TimerRig();
        var handled = new List<int>();
        var called = 0;
        // The handle receives the callback and decides whether to call it. This one only notes the
        // id, so the task's own code never runs.
        rig.Timer.SetHandle((callback, id) => handled.Add(id));
        var id = rig.Timer.AddTimeTask(_ => called++, 0);

        rig.Seconds(1);

        Assert.Equal([id], handled);
        Assert.Equal(0, called);
    }

    [Fact]
    public void A_unit_outside_the_enumeration_is_reported_and_taken_as_milliseconds()
    {
        using var rig = new TimerRig();
        var taskLog = new List<string>();
        rig.Timer.SetLog(taskLog.Add);
        var runs = new List<int>();
        var id = rig.Timer.AddTimeTask(_ => runs.Add(rig.Elapsed), 1500, (PIXTimeUnit)9);

        // The replacement gets the same unit, so both paths report it. Read as milliseconds, 1500
        // is due at 1.5 seconds and met by the tick at 2; only the replacement runs.
        rig.Timer.ReplaceTimeTask(id, _ => runs.Add(rig.Elapsed), 1500, (PIXTimeUnit)9);
        rig.Seconds(3);

        Assert.Equal(["Add Task TimeUnit Type Error...", "Replace Task TimeUnit Type Error..."], taskLog);
        Assert.Equal([2], runs);
    }

    [Fact]
    public void A_clock_jump_backwards_keeps_remaining_waits_and_is_logged_once()
    {
        using var rig = new TimerRig();
        var once = new List<int>();
        var repeats = new List<int>();
        rig.Timer.AddTimeTask(_ => once.Add(rig.Elapsed), 10, PIXTimeUnit.Second);
        rig.Timer.AddTimeTask(_ => repeats.Add(rig.Elapsed), 3, PIXTimeUnit.Second, 0);
        rig.Seconds(4);

        // At this point the single task has 6 seconds left and the repeating one 2. The next tick
        // counts as none, so they run 7 and 3 ticks after the jump, at 11 and 7 seconds less the
        // hour.
        rig.Clock.Wall.Advance(TimeSpan.FromHours(-1));
        rig.Seconds(10);

        // Elapsed counts wall time, so it is 3600 lower after the jump. The tick that sees the jump counts as no time
        // passed, so each wait is one second longer than it would have been; beyond that the waits did not change.
        Assert.Equal([11 - 3600], once);
        Assert.Equal([3, 7 - 3600, 10 - 3600, 13 - 3600], repeats);
        Assert.Equal(1, rig.Clock.Log.Count("clock went back", LogLevel.Warning));
        // The reported time follows the clock back, although the waits did not.
        Assert.Equal((rig.Clock.Wall.UtcNow - DateTime.UnixEpoch).TotalMilliseconds, rig.Timer.GetMillisecondsTime());
    }

    [Fact]
    public void Reset_forgets_tasks_and_ids_and_restarts_ids_at_1()
    {
        using var rig = new TimerRig();
        var ran = 0;
        rig.Timer.AddTimeTask(_ => ran++, 1, PIXTimeUnit.Second);
        rig.Timer.AddFrameTask(_ => ran++, 1);

        rig.Timer.Reset();
        rig.Seconds(3);

        Assert.Equal(0, ran);
        // Two ids had been given out, so without the reset this task would get 3.
        Assert.Equal(1, rig.Timer.AddTimeTask(_ => { }, 1));
    }

    [Fact]
    public void A_fake_time_source_drives_time_tasks_without_the_wall_clock()
    {
        using var clock = new ClockHost(companyDevice: false);
        var fake = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        PIXTimer.Options.PeriodMilliseconds = 0;
        // The lambda captures the variable and not its value, so assigning to fake later moves the
        // timer's clock.
        PIXTimer.Options.UtcClock = () => fake;
        var timer = new SceneObject("Timer").AddComponent<PIXTimer>();
        var ran = 0;
        timer.AddTimeTask(_ => ran++, 5, PIXTimeUnit.Second);

        // A day on the wall clock would make the 5 second task long overdue if the timer read it.
        clock.Wall.Advance(TimeSpan.FromDays(1));
        timer.Tick();
        clock.Host.RunFrames(1);
        Assert.Equal(0, ran);

        fake = fake.AddSeconds(5);
        timer.Tick();
        clock.Host.RunFrames(1);
        Assert.Equal(1, ran);
        // Converted back to UTC first, because midnight of 1 January is still 2029 in zones west
        // of Greenwich.
        Assert.Equal(2030, timer.GetLocalDateTime().ToUniversalTime().Year);
    }

    [Fact]
    public void The_real_worker_ticks_on_a_background_thread_and_stops_when_the_timer_is_destroyed()
    {
        using var clock = new ClockHost(companyDevice: false);
        PIXTimer.Options.PeriodMilliseconds = 10;
        var timer = new SceneObject("Timer").AddComponent<PIXTimer>();
        // Kept in a variable because the timer's own WorkerThread is null once it is destroyed,
        // and the thread is checked after that.
        var worker = timer.WorkerThread;
        Assert.NotNull(worker);
        Assert.True(worker.IsBackground);
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        timer.AddTimeTask(_ => ranOn = Environment.CurrentManagedThreadId, 0);

        // The limit of 10 seconds makes a worker that never ticks fail the test instead of hanging
        // it.
        var watch = Stopwatch.StartNew();
        while (ranOn == null && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
            // The worker only queues the callback; this frame runs it, on the test's thread, which
            // is why the ids must match.
            clock.Host.RunFrames(1);
        }

        Assert.Equal(mainThread, ranOn);
        EngineObject.DestroyImmediate(timer.SceneObject);
        Assert.Null(timer.WorkerThread);
        Assert.False(worker.IsAlive);
    }

    [Fact]
    public void The_worker_stops_when_the_host_quits_or_the_timer_is_reset()
    {
        using (var clock = new ClockHost(companyDevice: false))
        {
            PIXTimer.Options.PeriodMilliseconds = 10;
            var timer = new SceneObject("Timer").AddComponent<PIXTimer>();
            var worker = timer.WorkerThread!;

            // The thread must have ended by the time Quit returns, as it is checked at once and
            // before the host is disposed.
            clock.Host.Quit();

            Assert.False(worker.IsAlive);
        }

        using (var clock = new ClockHost(companyDevice: false))
        {
            PIXTimer.Options.PeriodMilliseconds = 10;
            var timer = new SceneObject("Timer").AddComponent<PIXTimer>();
            var worker = timer.WorkerThread!;

            // Here the component and its host live on; the reset alone ends the thread.
            timer.Reset();

            Assert.False(worker.IsAlive);
        }
    }
}
