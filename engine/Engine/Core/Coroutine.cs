/*
 * Runs iterator-based routines across frames, with each routine holding a stack of enumerators and
 * the one wait it is parked on. Starting a routine steps it at once, and each step runs until a
 * yielded value becomes a wait, the stack empties or an exception ends it. After that, one pass
 * per frame polls the waits, and a second pass serves only end-of-frame waits. Stopping merely
 * sets a done flag, which both passes check before stepping and which lets them drop the entry
 * once their walk is over.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>A running routine. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// The innermost enumerator is on top; those below it stay suspended until it runs out.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(4);

    internal Coroutine(Behaviour? owner)
    {
        Owner = owner;
    }

    public Behaviour? Owner { get; }

    public bool IsDone { get; internal set; }

    internal WaitKind Wait;
    /// <summary>
    /// Earliest frame in which the routine may step again, whatever kind of wait it has.
    /// </summary>
    internal int ResumeFrame;
    internal double ResumeTime;
    internal object? WaitTarget;

    /// <summary>
    /// Only marks the routine. If it is called from inside the routine's own step, the code up to
    /// the next yield or the end still runs.
    /// </summary>
    public void Stop() => IsDone = true;

    internal enum WaitKind
    {
        None,
        NextFrame,
        EndOfFrame,
        ScaledTime,
        Custom,
        Routine,
        Operation,
    }
}

/// <summary>Steps every routine of the host once a frame, and the end-of-frame waits after drawing.</summary>
public sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<Coroutine> routines = [];
    private bool inEndOfFrame;

    // Set when a routine begins to wait for the end of a frame, cleared when the end-of-frame step has run them: a
    // frame in which nothing waits for it skips the walk over every routine.
    private bool endOfFrameWaits;

    internal RoutineScheduler(GameHost host)
    {
        this.host = host;
    }

    public int Count => routines.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        using var scope = host.Enter();
        var c = new Coroutine(owner);
        // The returned handle is already done, so a routine that yields it goes on in the next
        // frame instead of waiting forever.
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            host.Log.Error("Coroutine couldn't be started because the object '" + owner.Name + "' is inactive or destroyed.", owner);
            c.IsDone = true;
            return c;
        }
        c.Stack.Push(routine);
        // Listed before its first step, so a StopAll made during that step already finds it.
        routines.Add(c);
        Step(c);
        return c;
    }

    /// <summary>Stops every routine of the host (the host is going away).</summary>
    internal void StopEverything()
    {
        foreach (var c in routines)
        {
            // Marked as well as cleared, because handles held elsewhere read the flag, not the
            // list.
            c.IsDone = true;
        }
        routines.Clear();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in routines)
        {
            if (ReferenceEquals(c.Owner, owner))
            {
                // The entry stays in the list, so a routine may call this while a pass is walking
                // by index.
                c.IsDone = true;
            }
        }
    }

    /// <summary>Stops every routine whose object is no longer active in the hierarchy.</summary>
    internal void StopInactive()
    {
        foreach (var c in routines)
        {
            if (c.Owner != null && !c.IsDone && !c.Owner.SceneObject.ActiveInHierarchy)
            {
                c.IsDone = true;
            }
        }
    }

    /// <summary>Frame step: resume routines whose wait is over.</summary>
    internal void ResumeRoutines()
    {
        var frame = host.Time.FrameCount;
        var now = host.Time.Time;
        // Fixed before the walk: routines started by a step are appended past this count and have
        // already had their first step.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var c = routines[i];
            if (c.IsDone || OwnerGone(c))
            {
                c.IsDone = true;
                continue;
            }
            if (Ready(c, frame, now))
            {
                Step(c);
            }
        }
        Compact();
    }

    /// <summary>Frame step after drawing: resume routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        if (!endOfFrameWaits)
        {
            return;
        }
        // Cleared before the walk, so a routine that yields another end-of-frame wait during it
        // sets the flag again for the next frame.
        endOfFrameWaits = false;
        inEndOfFrame = true;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var c = routines[i];
            if (c.IsDone || c.Wait != Coroutine.WaitKind.EndOfFrame || c.ResumeFrame > host.Time.FrameCount)
            {
                continue;
            }
            if (OwnerGone(c))
            {
                c.IsDone = true;
                continue;
            }
            Step(c);
        }
        inEndOfFrame = false;
        Compact();
    }

    /// <summary>
    /// A routine with no owner never counts as gone. The owner's Enabled switch is not consulted,
    /// so disabling a behaviour leaves its routines running.
    /// </summary>
    private static bool OwnerGone(Coroutine c) => c.Owner != null && (!c.Owner.IsAlive || !c.Owner.SceneObject.ActiveInHierarchy);

    private static bool Ready(Coroutine c, int frame, double now)
    {
        if (frame < c.ResumeFrame)
        {
            return false;
        }
        switch (c.Wait)
        {
            case Coroutine.WaitKind.NextFrame:
                return true;
            case Coroutine.WaitKind.EndOfFrame:
                return false;
            case Coroutine.WaitKind.ScaledTime:
                return now >= c.ResumeTime;
            case Coroutine.WaitKind.Custom:
                return !((CustomYieldInstruction)c.WaitTarget!).KeepWaiting;
            case Coroutine.WaitKind.Routine:
                // Done also covers stopped and failed routines. List order matters: if the waiter
                // is at index 0 and its target at index 1 ends in this pass of frame 12, the
                // waiter was already checked and resumes in frame 13.
                return ((Coroutine)c.WaitTarget!).IsDone;
            case Coroutine.WaitKind.Operation:
                return ((AsyncOperation)c.WaitTarget!).IsDone;
            default:
                return true;
        }
    }

    private void Step(Coroutine c)
    {
        while (!c.IsDone)
        {
            if (c.Stack.Count == 0)
            {
                c.IsDone = true;
                return;
            }
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, c.Owner, "Routine");
                // Ends the whole stack, outer enumerators included; other routines carry on.
                c.IsDone = true;
                return;
            }
            if (!moved)
            {
                // The outer enumerator continues in this same step, so the end of a nested routine
                // costs no extra frame.
                c.Stack.Pop();
                continue;
            }
            if (SetWait(c, top.Current))
            {
                return;
            }
        }
    }

    // Returns false when the yielded value is a nested routine that was pushed and must step at once.
    private bool SetWait(Coroutine c, object? current)
    {
        c.WaitTarget = null;
        // Nothing resumes in the frame it yielded in, except end-of-frame waits.
        c.ResumeFrame = host.Time.FrameCount + 1;
        switch (current)
        {
            case null:
                c.Wait = Coroutine.WaitKind.NextFrame;
                c.ResumeFrame = host.Time.FrameCount + 1;
                return true;
            case WaitForEndOfFrame:
                endOfFrameWaits = true;
                c.Wait = Coroutine.WaitKind.EndOfFrame;
                // Yielded earlier in frame 10, the wait ends in frame 10's own end-of-frame pass;
                // yielded during that pass, it ends in frame 11's.
                c.ResumeFrame = inEndOfFrame ? host.Time.FrameCount + 1 : host.Time.FrameCount;
                return true;
            case WaitForSeconds w:
                c.Wait = Coroutine.WaitKind.ScaledTime;
                // Yielding 0.5 seconds at time 2.0 in frame 10 resumes in the first frame from 11
                // on whose time is at least 2.5. Zero seconds therefore still waits one frame.
                c.ResumeTime = host.Time.Time + w.Seconds;
                return true;
            case CustomYieldInstruction y:
                c.Wait = Coroutine.WaitKind.Custom;
                c.WaitTarget = y;
                // Set before OnYielded so the instruction can already use its host there.
                y.Host = host;
                y.OnYielded();
                return true;
            case Coroutine other:
                c.Wait = Coroutine.WaitKind.Routine;
                c.WaitTarget = other;
                return true;
            case AsyncOperation op:
                c.Wait = Coroutine.WaitKind.Operation;
                c.WaitTarget = op;
                return true;
            case IEnumerator nested:
                c.Stack.Push(nested);
                return false;
            default:
                // Any other yielded value, such as a number, waits one frame just like null.
                c.Wait = Coroutine.WaitKind.NextFrame;
                c.ResumeFrame = host.Time.FrameCount + 1;
                return true;
        }
    }

    private void Compact()
    {
        // Shifts live routines down in place, keeping their start order, which is also their
        // stepping order. With A, a done B and C, C moves to index 1 and the one leftover slot is
        // cut off.
        var write = 0;
        for (var read = 0; read < routines.Count; read++)
        {
            var c = routines[read];
            if (!c.IsDone)
            {
                routines[write++] = c;
            }
        }
        if (write < routines.Count)
        {
            routines.RemoveRange(write, routines.Count - write);
        }
    }
}
