using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Time;

/// <summary>Units of a task timer delay.</summary>
public enum PIXTimeUnit
{
    Millisecond = 0,
    Second = 1,
    Minute = 2,
    Hour = 3,
    Day = 4,
}

/// <summary>How the task timer of a host is made: the worker's period and the clock it measures time tasks
/// against. Set before the timer's object is created (tests use a fake clock and no worker).</summary>
public sealed class PIXTimerOptions
{
    /// <summary>Milliseconds between two ticks of the worker; 0 makes no worker (ticks come only from the caller).</summary>
    public int PeriodMilliseconds { get; set; } = PIXTimer.DefaultPeriodMilliseconds;

    /// <summary>The UTC clock of time tasks; null for the game clock (<see cref="GameClock.UtcNow"/>).</summary>
    public Func<DateTime>? UtcClock { get; set; }
}

/// <summary>Runs callbacks after a delay and, optionally, again and again: time tasks measured against the game
/// clock and tick tasks counted in the timer's own ticks. A background worker thread ticks once a period, keeps
/// the task lists and decides which tasks are due; every due task is handed to the main thread and runs there
/// in the next frame, so callbacks may touch game state. Adding, replacing and deleting are safe from any thread.</summary>
public class PIXTimer : SceneSingleton<PIXTimer>
{
    /// <summary>The worker's period when nothing else is set.</summary>
    public const int DefaultPeriodMilliseconds = 1000;

    private const double MillisecondsPerSecond = 1000;
    private static readonly DateTime startDateTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    private static readonly TimeSpan WorkerStopTimeout = TimeSpan.FromSeconds(5);

    // Each lock guards its own lists; none is taken while another is held, and none is held while a callback runs.
    private readonly object lockTid = new();
    private readonly object lockTime = new();
    private readonly object lockFrame = new();

    private readonly HashSet<int> tidLst = [];
    private readonly List<PIXTimeTask> tmpTimeLst = [];
    private readonly List<PIXTimeTask> taskTimeLst = [];
    private readonly List<int> tmpDelTimeLst = [];
    private readonly List<PIXFrameTask> tmpFrameLst = [];
    private readonly List<PIXFrameTask> taskFrameLst = [];
    private readonly List<int> tmpDelFrameLst = [];

    private volatile Action<string>? taskLog;
    private volatile Action<Action<int>, int>? taskHandle;
    private Func<DateTime> clock = static () => DateTime.UnixEpoch;
    private GameHost? host;
    private Worker? srvTimer;
    private readonly object workerGate = new();
    private int tid;
    private double nowTime;
    private bool hasNowTime;
    private int frameCounter;

    /// <summary>The options of the current host's timer.</summary>
    public static PIXTimerOptions Options => OptionsOf(Current);

    /// <summary>The options of <paramref name="host"/>'s timer.</summary>
    public static PIXTimerOptions OptionsOf(GameHost host) => host.State<PIXTimerOptions>();

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    /// <summary>The worker thread while one runs (tests check that it stops).</summary>
    internal Thread? WorkerThread
    {
        get
        {
            lock (workerGate)
            {
                return srvTimer?.Thread;
            }
        }
    }

    protected override void InitSceneSingleton()
    {
        host = Host;
        host.Quitting += StopWorker;
        var options = OptionsOf(host);
        Init(options.PeriodMilliseconds, options.UtcClock);
    }

    protected override void OnDestroy()
    {
        if (host != null)
        {
            host.Quitting -= StopWorker;
        }
        StopWorker();
    }

    /// <summary>Empties the id and task lists and starts a worker ticking every <paramref name="interval"/>
    /// milliseconds against the game clock; 0 starts none.</summary>
    public void Init(int interval) => Init(interval, null);

    /// <summary>As <see cref="Init(int)"/>, measuring time tasks against <paramref name="utcClock"/> (null: the game
    /// clock). A worker already running is stopped first.</summary>
    public void Init(int interval, Func<DateTime>? utcClock)
    {
        StopWorker();
        host ??= Host;
        var owner = host;
        var gameClock = GameClock.Of(owner);
        clock = utcClock ?? (() => gameClock.UtcNow);
        lock (lockTid)
        {
            tidLst.Clear();
        }
        // Reading the clock here, on the main thread, also settles the company-device answer before a worker runs.
        var now = ReadClock();
        string? jump;
        lock (lockTime)
        {
            tmpTimeLst.Clear();
            taskTimeLst.Clear();
            jump = SetNowLocked(now);
        }
        LogJump(jump);
        lock (lockFrame)
        {
            tmpFrameLst.Clear();
            taskFrameLst.Clear();
        }
        if (interval < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "PIXTimer: period {0} ms is not valid; the timer does not tick.", interval), this);
            return;
        }
        if (interval > 0)
        {
            var worker = new Worker(this, owner, interval);
            lock (workerGate)
            {
                srvTimer = worker;
            }
            worker.Start();
        }
    }

    /// <summary>Adds a time task, first due <paramref name="delay"/> from now, then every delay; runs
    /// <paramref name="count"/> times (0: for ever). Returns its id.</summary>
    public int AddTimeTask(Action<int> callback, double delay, PIXTimeUnit timeUnit = PIXTimeUnit.Millisecond, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var ms = ToMilliseconds(delay, timeUnit, "Add Task TimeUnit Type Error...");
        var id = GetTid();
        var now = ReadClock();
        string? jump;
        lock (lockTime)
        {
            jump = SetNowLocked(now);
            tmpTimeLst.Add(new PIXTimeTask(id, callback, nowTime + ms, ms, count));
        }
        LogJump(jump);
        return id;
    }

    /// <summary>Adds a tick task, first due <paramref name="delay"/> ticks from now, then every delay ticks. Returns
    /// its id.</summary>
    public int AddFrameTask(Action<int> callback, int delay, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(callback);
        delay = ClampTicks(delay);
        var id = GetTid();
        lock (lockFrame)
        {
            tmpFrameLst.Add(new PIXFrameTask(id, callback, frameCounter + delay, delay, count));
        }
        return id;
    }

    /// <summary>Queues the deletion of a time task; it takes effect at the end of the next tick, after that tick's
    /// due tasks were handed over.</summary>
    public void DeleteTimeTask(int tid)
    {
        lock (lockTime)
        {
            tmpDelTimeLst.Add(tid);
        }
    }

    /// <summary>Queues the deletion of a tick task, as <see cref="DeleteTimeTask"/>.</summary>
    public void DeleteFrameTask(int tid)
    {
        lock (lockFrame)
        {
            tmpDelFrameLst.Add(tid);
        }
    }

    /// <summary>Puts a new time task with the same id in place of task <paramref name="tid"/>, due
    /// <paramref name="delay"/> from now. False when there is no such task.</summary>
    public bool ReplaceTimeTask(int tid, Action<int> callback, float delay, PIXTimeUnit timeUnit = PIXTimeUnit.Millisecond, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var ms = ToMilliseconds(delay, timeUnit, "Replace Task TimeUnit Type Error...");
        var now = ReadClock();
        string? jump;
        bool replaced;
        lock (lockTime)
        {
            jump = SetNowLocked(now);
            var task = new PIXTimeTask(tid, callback, nowTime + ms, ms, count);
            replaced = ReplaceIn(taskTimeLst, task) || ReplaceIn(tmpTimeLst, task);
        }
        LogJump(jump);
        return replaced;
    }

    /// <summary>Puts a new tick task with the same id in place of task <paramref name="tid"/>, due
    /// <paramref name="delay"/> ticks from now. False when there is no such task.</summary>
    public bool ReplaceFrameTask(int tid, Action<int> callback, int delay, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(callback);
        delay = ClampTicks(delay);
        lock (lockFrame)
        {
            var task = new PIXFrameTask(tid, callback, frameCounter + delay, delay, count);
            return ReplaceIn(taskFrameLst, task) || ReplaceIn(tmpFrameLst, task);
        }
    }

    /// <summary>Installs the receiver of the timer's own log texts.</summary>
    public void SetLog(Action<string>? log) => taskLog = log;

    /// <summary>Installs a runner that is called with each due task's callback and id in place of the plain call.</summary>
    public void SetHandle(Action<Action<int>, int>? handle) => taskHandle = handle;

    /// <summary>Passes <paramref name="info"/> to the installed log receiver, if any.</summary>
    public void LogInfo(string info) => taskLog?.Invoke(info);

    /// <summary>Forgets every task and id, removes the log receiver and stops the worker. Pending deletions stay.</summary>
    public void Reset()
    {
        lock (lockTid)
        {
            tid = 0;
            tidLst.Clear();
        }
        lock (lockTime)
        {
            tmpTimeLst.Clear();
            taskTimeLst.Clear();
        }
        lock (lockFrame)
        {
            tmpFrameLst.Clear();
            taskFrameLst.Clear();
        }
        taskLog = null;
        StopWorker();
    }

    /// <summary>Milliseconds from 1970 to the clock's UTC time at the last check.</summary>
    public double GetMillisecondsTime()
    {
        lock (lockTime)
        {
            return nowTime;
        }
    }

    /// <summary>The local time of the last check.</summary>
    public DateTime GetLocalDateTime() => DateTime.SpecifyKind(startDateTime.AddMilliseconds(GetMillisecondsTime()), DateTimeKind.Utc).ToLocalTime();

    public int GetYear() => GetLocalDateTime().Year;

    public int GetMonth() => GetLocalDateTime().Month;

    public int GetDay() => GetLocalDateTime().Day;

    public int GetWeek() => (int)GetLocalDateTime().DayOfWeek;

    /// <summary>Hours, minutes and seconds of the last check's local time, "HH:mm:ss".</summary>
    public string GetLocalTimeStr()
    {
        var t = GetLocalDateTime();
        return GetTimeStr(t.Hour) + ":" + GetTimeStr(t.Minute) + ":" + GetTimeStr(t.Second);
    }

    /// <summary>A number as text, with a leading "0" below 10.</summary>
    public string GetTimeStr(int time) =>
        time is >= 0 and <= 9 ? "0" + time.ToString(CultureInfo.InvariantCulture) : time.ToString(CultureInfo.InvariantCulture);

    /// <summary>One tick: hands every due task to the main thread, advances repeating tasks, then applies the
    /// deletions asked for and frees the ids of tasks that ended. The worker calls it once a period.</summary>
    internal void Tick()
    {
        var now = ReadClock();
        var freed = new List<int>();
        var mainThread = (host ?? Host).MainThread;
        string? jump;

        lock (lockTime)
        {
            taskTimeLst.AddRange(tmpTimeLst);
            tmpTimeLst.Clear();
            jump = SetNowLocked(now);
            for (var i = 0; i < taskTimeLst.Count;)
            {
                var task = taskTimeLst[i];
                if (task.destTime > nowTime)
                {
                    i++;
                    continue;
                }
                HandOver(mainThread, task.callback, task.tid);
                if (task.count == 1)
                {
                    taskTimeLst.RemoveAt(i);
                    freed.Add(task.tid);
                    continue;
                }
                if (task.count != 0)
                {
                    task.count--;
                }
                task.destTime += task.delay;
                i++;
            }
        }
        LogJump(jump);

        lock (lockFrame)
        {
            taskFrameLst.AddRange(tmpFrameLst);
            tmpFrameLst.Clear();
            frameCounter++;
            for (var i = 0; i < taskFrameLst.Count;)
            {
                var task = taskFrameLst[i];
                if (frameCounter < task.destFrame)
                {
                    i++;
                    continue;
                }
                HandOver(mainThread, task.callback, task.tid);
                if (task.count == 1)
                {
                    taskFrameLst.RemoveAt(i);
                    freed.Add(task.tid);
                    continue;
                }
                if (task.count != 0)
                {
                    task.count--;
                }
                task.destFrame += task.delay;
                i++;
            }
        }

        lock (lockTime)
        {
            foreach (var id in tmpDelTimeLst)
            {
                if (RemoveFrom(taskTimeLst, id) || RemoveFrom(tmpTimeLst, id))
                {
                    freed.Add(id);
                }
            }
            tmpDelTimeLst.Clear();
        }

        lock (lockFrame)
        {
            foreach (var id in tmpDelFrameLst)
            {
                if (RemoveFrom(taskFrameLst, id) || RemoveFrom(tmpFrameLst, id))
                {
                    freed.Add(id);
                }
            }
            tmpDelFrameLst.Clear();
        }

        if (freed.Count > 0)
        {
            lock (lockTid)
            {
                foreach (var id in freed)
                {
                    tidLst.Remove(id);
                }
            }
        }
    }

    /// <summary>The last id given out; tests set it to reach the wrap-around.</summary>
    internal int LastId
    {
        get
        {
            lock (lockTid)
            {
                return tid;
            }
        }
        set
        {
            lock (lockTid)
            {
                tid = value;
            }
        }
    }

    /// <summary>True while <paramref name="id"/> belongs to a task.</summary>
    internal bool IsIdInUse(int id)
    {
        lock (lockTid)
        {
            return tidLst.Contains(id);
        }
    }

    private int GetTid()
    {
        lock (lockTid)
        {
            // int.MaxValue is never given out: after 2147483646 comes 0. Ids still in use are skipped.
            do
            {
                tid = tid >= int.MaxValue - 1 ? 0 : tid + 1;
            }
            while (tidLst.Contains(tid));
            tidLst.Add(tid);
            return tid;
        }
    }

    private double ToMilliseconds(double delay, PIXTimeUnit unit, string unitError)
    {
        if (double.IsNaN(delay) || delay < 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "PIXTimer: delay {0} is not valid; the task is due at once.", delay), this);
            delay = 0;
        }
        switch (unit)
        {
            case PIXTimeUnit.Millisecond:
                return delay;
            case PIXTimeUnit.Second:
                return delay * 1000;
            case PIXTimeUnit.Minute:
                return delay * 1000 * 60;
            case PIXTimeUnit.Hour:
                return delay * 1000 * 60 * 60;
            case PIXTimeUnit.Day:
                return delay * 1000 * 60 * 60 * 24;
            default:
                LogInfo(unitError);
                Log.Warning(unitError, this);
                return delay;
        }
    }

    private int ClampTicks(int delay)
    {
        if (delay >= 0)
        {
            return delay;
        }
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "PIXTimer: delay {0} ticks is not valid; the task is due at the next tick.", delay), this);
        return 0;
    }

    private double ReadClock() => (clock() - startDateTime).TotalMilliseconds;

    /// <summary>Takes <paramref name="now"/> as the time base. When the clock went back, every time task is moved
    /// back by the same amount, so waits keep their length instead of growing by the jump; the returned text is
    /// the one log line of that jump. Call under <see cref="lockTime"/>.</summary>
    private string? SetNowLocked(double now)
    {
        string? jump = null;
        if (hasNowTime && now < nowTime)
        {
            var back = nowTime - now;
            foreach (var task in taskTimeLst)
            {
                task.destTime -= back;
            }
            foreach (var task in tmpTimeLst)
            {
                task.destTime -= back;
            }
            jump = string.Format(CultureInfo.InvariantCulture, "PIXTimer: the clock went back {0:0.###} s; time tasks keep their remaining waits.", back / MillisecondsPerSecond);
        }
        nowTime = now;
        hasNowTime = true;
        return jump;
    }

    private void LogJump(string? jump)
    {
        if (jump != null)
        {
            Log.Warning(jump);
        }
    }

    private void HandOver(MainThreadQueue mainThread, Action<int> callback, int id) => mainThread.Post(() => RunTask(callback, id));

    /// <summary>Runs one due task on the main thread. A task that throws is logged; its schedule and the timer go on.</summary>
    private void RunTask(Action<int> callback, int id)
    {
        try
        {
            var handle = taskHandle;
            if (handle != null)
            {
                handle(callback, id);
            }
            else
            {
                callback(id);
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, null, string.Format(CultureInfo.InvariantCulture, "PIXTimer task {0}", id));
            taskLog?.Invoke(ex.ToString());
        }
    }

    private void StopWorker()
    {
        Worker? worker;
        lock (workerGate)
        {
            worker = srvTimer;
            srvTimer = null;
        }
        if (worker != null && !worker.Stop(WorkerStopTimeout))
        {
            Log.Warning("PIXTimer: the worker thread did not stop in time; it ends after its current tick.");
        }
    }

    private static bool ReplaceIn<TTask>(List<TTask> list, TTask task)
        where TTask : ITimerTask
    {
        var index = list.FindIndex(t => t.tid == task.tid);
        if (index < 0)
        {
            return false;
        }
        list[index] = task;
        return true;
    }

    private static bool RemoveFrom<TTask>(List<TTask> list, int id)
        where TTask : ITimerTask
    {
        var index = list.FindIndex(t => t.tid == id);
        if (index < 0)
        {
            return false;
        }
        list.RemoveAt(index);
        return true;
    }

    private interface ITimerTask
    {
        int tid { get; }
    }

    /// <summary>A time task: due at <see cref="destTime"/> milliseconds of the time base, then every
    /// <see cref="delay"/>; <see cref="count"/> runs left (0: for ever, 1: this is the last).</summary>
    public sealed class PIXTimeTask : ITimerTask
    {
        public PIXTimeTask(int tid, Action<int> callback, double destTime, double delay, int count)
        {
            this.tid = tid;
            this.callback = callback;
            this.destTime = destTime;
            this.delay = delay;
            this.count = count;
        }

        public int tid { get; }

        public Action<int> callback { get; }

        public double destTime { get; set; }

        public double delay { get; }

        public int count { get; set; }
    }

    /// <summary>A tick task: due when the tick count reaches <see cref="destFrame"/>, then every
    /// <see cref="delay"/> ticks; <see cref="count"/> as for time tasks.</summary>
    public sealed class PIXFrameTask : ITimerTask
    {
        public PIXFrameTask(int tid, Action<int> callback, int destFrame, int delay, int count)
        {
            this.tid = tid;
            this.callback = callback;
            this.destFrame = destFrame;
            this.delay = delay;
            this.count = count;
        }

        public int tid { get; }

        public Action<int> callback { get; }

        public int destFrame { get; set; }

        public int delay { get; }

        public int count { get; set; }
    }

    /// <summary>The background thread that ticks the timer once a period until it is stopped, its host quits or
    /// is disposed. It touches only the timer's lists and the clock; due tasks go to the main thread.</summary>
    private sealed class Worker
    {
        private readonly ManualResetEventSlim stopSignal = new(false);
        private readonly PIXTimer owner;
        private readonly GameHost host;
        private readonly int period;
        private bool failing;

        public Worker(PIXTimer owner, GameHost host, int period)
        {
            this.owner = owner;
            this.host = host;
            this.period = period;
            Thread = new Thread(Run) { IsBackground = true, Name = "PIXTimer" };
        }

        public Thread Thread { get; }

        public void Start() => Thread.Start();

        /// <summary>Asks the thread to end and waits for it; false when it did not end within <paramref name="timeout"/>.</summary>
        public bool Stop(TimeSpan timeout)
        {
            stopSignal.Set();
            if (ReferenceEquals(Thread.CurrentThread, Thread) || !Thread.IsAlive)
            {
                return true;
            }
            var ended = Thread.Join(timeout);
            if (ended)
            {
                stopSignal.Dispose();
            }
            return ended;
        }

        private void Run()
        {
            while (!stopSignal.Wait(period))
            {
                if (!host.IsRunning)
                {
                    return;
                }
                try
                {
                    // The game clock reads its host's state through the static facades; on this thread they read
                    // the timer's own host, whichever host the main thread has current.
                    using (host.MakeCurrent())
                    {
                        owner.Tick();
                    }
                    failing = false;
                }
                catch (ObjectDisposedException) when (!host.IsRunning)
                {
                    return;
                }
                catch (Exception ex)
                {
                    // Logged once per run of failures, so a broken clock does not flood the log every second.
                    if (!failing)
                    {
                        failing = true;
                        host.Log.Write(LogLevel.Error, "PIXTimer: tick failed: " + ex.GetType().Name + ": " + ex.Message, null);
                    }
                }
            }
        }
    }
}
