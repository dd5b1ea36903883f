using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweens;

/// <summary>How a tween with more than one loop repeats: from the start again, back and forth (one loop is one
/// way), or each loop continuing from where the last one ended.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
    Incremental,
}

/// <summary>Something that runs over time in the host's tween step: a value tween, a sequence, a shake, a path, a
/// delayed call or a timer. Made through the static factories here (<see cref="To(GameHost, Func{float}, Action{float}, float, float)"/>,
/// <see cref="Sequence.Create(GameHost)"/>, <see cref="DelayedCall(GameHost, float, Action, bool)"/> and the rest) and set up
/// with the chained <see cref="TweenSettings"/> methods.
/// <para>A tween made for a target (a scene object or component) is bound to it: once the target is destroyed the
/// tween dies at the next step without calling any callback. Tweens go on while their target is inactive.</para>
/// <para>Timing: a tween begins at the first tween step after it was made (the step of the same frame when made in
/// <c>Update</c>), reads its start value when it starts (after its delay), and runs on game time unless
/// <see cref="TweenSettings.SetRealTime{T}(T, bool)"/> asks for real time. A tween of zero duration ends, with its
/// callbacks in order, at its first step.</para>
/// <para>Main thread only. A shortcut for a property is one line over the generic factories, for example
/// <c>Tween.To(rt, () =&gt; rt.AnchoredPosition, v =&gt; rt.AnchoredPosition = v, end, duration)</c>, or for one
/// axis <c>Tween.To(rt, () =&gt; rt.AnchoredPosition.Y, y =&gt; rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }, end, duration)</c>;
/// see <see cref="AudioTweens.TweenVolume"/> and the UI shortcuts in <see cref="UiTweens"/>.</para></summary>
public abstract partial class Tween
{
    private const double EndTolerance = 1e-6;

    private Action? onStart;
    private Action? onPlay;
    private Action? onPause;
    private Action? onUpdate;
    private Action? onStepComplete;
    private Action? onComplete;
    private Action? onKill;
    private Func<float, float>? customEase;
    private double elapsed;
    private double position;
    private int completedLoops;
    private bool started;
    private bool playing = true;

    internal TweenManager Manager { get; private set; } = null!;

    /// <summary>The sequence that owns this tween, when it was added to one.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>The object the tween is bound to; null for an unbound tween.</summary>
    public EngineObject? Target { get; internal set; }

    /// <summary>Counts the lives of this tween object when tween objects are recycled.</summary>
    internal int Generation { get; private set; }

    /// <summary>A free key to find the tween by (see <see cref="TweenManager.Kill(object, bool)"/>).</summary>
    public object? Id { get; internal set; }

    /// <summary>The length of one loop in seconds (for a sequence: its items end to end).</summary>
    public float Duration { get; internal set; }

    public float Delay { get; internal set; }

    /// <summary>How many loops; -1 repeats forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    public float EaseOvershootOrAmplitude { get; internal set; } = EaseCurves.DefaultOvershoot;

    public float EasePeriod { get; internal set; }

    /// <summary>True when the tween runs on real time, unaffected by the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Killed when it completes (the default); otherwise it stays, complete, to be rewound or restarted.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>A speed factor of this tween's own.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>False once killed (or recycled).</summary>
    public bool IsActive { get; private set; }

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => IsActive && playing && !IsComplete;

    public bool IsComplete { get; private set; }

    /// <summary>True once the delay has passed and the start values were read.</summary>
    public bool HasStarted => started;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => completedLoops;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public double Position => position;

    /// <summary>The length of all loops (infinity with endless loops), without the delay.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    internal bool AtLoopStart { get; set; }

    internal void Bind(TweenManager manager, EngineObject? target)
    {
        Manager = manager;
        Target = target;
        IsActive = true;
        playing = true;
        manager.Add(this);
    }

    /// <summary>Reads the start values. False when the tween cannot run (its target is gone).</summary>
    protected virtual bool Startup() => true;

    /// <summary>Applies the tween at <paramref name="eased"/> (the eased share of loop <paramref name="loop"/>).</summary>
    private protected abstract void Apply(int loop, float eased);

    /// <summary>Called after a loop ended and before the next one begins.</summary>
    private protected virtual void OnLoopWrapped()
    {
    }

    internal virtual void ClearForReuse()
    {
        onStart = onPlay = onPause = onUpdate = onStepComplete = onComplete = onKill = null;
        customEase = null;
        elapsed = position = 0;
        completedLoops = 0;
        started = false;
        playing = true;
        IsComplete = false;
        IsActive = false;
        Parent = null;
        Target = null;
        Id = null;
        Duration = Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        EaseOvershootOrAmplitude = EaseCurves.DefaultOvershoot;
        EasePeriod = 0;
        IsUnscaled = false;
        AutoKill = true;
        TimeScale = 1;
        AtLoopStart = false;
        Generation++;
    }

    internal void SetCallback(TweenCallback which, Action? action)
    {
        switch (which)
        {
            case TweenCallback.Start: onStart = action; break;
            case TweenCallback.Play: onPlay = action; break;
            case TweenCallback.Pause: onPause = action; break;
            case TweenCallback.Update: onUpdate = action; break;
            case TweenCallback.StepComplete: onStepComplete = action; break;
            case TweenCallback.Complete: onComplete = action; break;
            case TweenCallback.Kill: onKill = action; break;
        }
    }

    internal void SetCustomEase(Func<float, float>? curve) => customEase = curve;

    /// <summary>The root of this tween: itself, or the outermost sequence that holds it.</summary>
    internal Tween Root
    {
        get
        {
            Tween t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    /// <summary>False when the tween, or the sequence that holds it, was killed, or its target died.</summary>
    internal bool StillRunning => IsActive && Root.IsActive && (Target is null || Target.IsAlive);

    internal float EaseAt(float t) =>
        customEase != null ? customEase(t) : EaseCurves.Evaluate(Ease, t, EaseOvershootOrAmplitude, EasePeriod);

    /// <summary>For a routine: <c>yield return tween.WaitForCompletion();</c> waits until the tween completes or is
    /// killed (or its target dies).</summary>
    public CustomYieldInstruction WaitForCompletion() => new CompletionWait(this);

    private sealed class CompletionWait(Tween tween) : CustomYieldInstruction
    {
        private readonly int generation = tween.Generation;

        public override bool KeepWaiting => tween.Generation == generation && tween.IsActive && !tween.IsComplete && tween.Target is not { IsAlive: false };
    }

    // ---- control ----

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end values and calls
    /// its completion once. Its on-kill callback runs. Nothing happens to a tween inside a sequence (control the
    /// sequence) or to one already killed.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || RefuseNested(nameof(Kill)))
        {
            return;
        }
        if (complete && !IsComplete)
        {
            Complete();
            if (!IsActive)
            {
                return;
            }
        }
        IsActive = false;
        playing = false;
        Fire(onKill);
        Manager.NoteKilled();
    }

    /// <summary>Ends the tween at once without any callback (its target died, or its host is closing).</summary>
    internal void KillSilently()
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        playing = false;
        Manager.NoteKilled();
    }

    /// <summary>Jumps to the end: end values, the remaining loop callbacks and the completion. A tween with endless
    /// loops ends at the end of its current loop.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete || RefuseNested(nameof(Complete)))
        {
            return;
        }
        if (Loops < 0)
        {
            Loops = completedLoops + 1;
        }
        elapsed = Delay + TotalDuration;
        GotoPosition(TotalDuration, true);
    }

    /// <summary>Runs the completion callback now, leaving the values where they are, then kills the tween.</summary>
    public void InvokeCompleteAndKill()
    {
        if (!IsActive || RefuseNested(nameof(InvokeCompleteAndKill)))
        {
            return;
        }
        Fire(onComplete);
        Kill();
    }

    /// <summary>Back to the start values (when it had started) with its delay to wait again, and paused.</summary>
    public void Rewind()
    {
        if (!IsActive || RefuseNested(nameof(Rewind)))
        {
            return;
        }
        elapsed = 0;
        ResetInSequence();
        SetPlaying(false);
    }

    /// <summary>Rewinds and plays again from the start (the delay counts again).</summary>
    public void Restart()
    {
        if (!IsActive || RefuseNested(nameof(Restart)))
        {
            return;
        }
        Rewind();
        SetPlaying(true);
    }

    public void Pause()
    {
        if (IsActive && !RefuseNested(nameof(Pause)))
        {
            SetPlaying(false);
        }
    }

    /// <summary>Plays a paused tween on from where it is.</summary>
    public void Play()
    {
        if (IsActive && !RefuseNested(nameof(Play)))
        {
            SetPlaying(true);
        }
    }

    public void TogglePause()
    {
        if (IsActive && !RefuseNested(nameof(TogglePause)))
        {
            SetPlaying(!playing);
        }
    }

    /// <summary>Moves to <paramref name="seconds"/> after the delay (over all loops), as if played there.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!IsActive || RefuseNested(nameof(Goto)))
        {
            return;
        }
        var to = Math.Clamp(seconds, 0, TotalDuration);
        elapsed = Delay + to;
        GotoPosition(to, to >= position);
        if (IsActive)
        {
            SetPlaying(andPlay);
        }
    }

    private void SetPlaying(bool value)
    {
        if (playing == value)
        {
            return;
        }
        playing = value;
        Fire(value ? onPlay : onPause);
    }

    private bool RefuseNested(string what)
    {
        if (Parent == null)
        {
            return false;
        }
        Manager.Host.Log.Write(LogLevel.Warning, "Tween: " + what + " was called on a tween inside a sequence; control the sequence instead.");
        return true;
    }

    // ---- stepping ----

    /// <summary>One tween step of a tween that is not inside a sequence.</summary>
    internal void AdvanceRoot(float gameDelta, float realDelta)
    {
        if (!playing || IsComplete)
        {
            return;
        }
        var dt = (IsUnscaled ? realDelta : gameDelta) * (double)TimeScale;
        elapsed += Math.Max(0, dt);
        if (elapsed < Delay)
        {
            return;
        }
        GotoPosition(Math.Min(elapsed - Delay, TotalDuration), true);
    }

    /// <summary>Moves a tween inside a sequence to <paramref name="local"/> seconds from its place there (its own
    /// delay counts inside).</summary>
    internal void GotoInSequence(double local)
    {
        if (Target is { IsAlive: false })
        {
            return;
        }
        if (local < Delay)
        {
            if (started && (position > 0 || IsComplete))
            {
                GotoPosition(0, false);
            }
            return;
        }
        var to = Math.Min(local - Delay, TotalDuration);
        GotoPosition(to, to >= position);
    }

    /// <summary>Puts the tween back to its start values (when it has started), without callbacks: on rewind, and for
    /// the next loop of the sequence that holds it.</summary>
    internal void ResetInSequence()
    {
        if (!started)
        {
            return;
        }
        if (position > 0 || IsComplete)
        {
            position = 0;
            completedLoops = 0;
            IsComplete = false;
            if (Target is not { IsAlive: false })
            {
                ResetValues();
            }
        }
    }

    /// <summary>Writes the start values again, without callbacks.</summary>
    private protected virtual void ResetValues() => ApplyAt(0, 0);

    /// <summary>The heart of every tween: moves to <paramref name="to"/> seconds after the delay, forward (loop and
    /// completion callbacks on the way) or backward (values only).</summary>
    private void GotoPosition(double to, bool forward)
    {
        var total = TotalDuration;
        if (to >= total - EndTolerance)
        {
            to = total;
        }
        if (!started)
        {
            started = true;
            AtLoopStart = true;
            if (!Startup())
            {
                KillSilently();
                return;
            }
            total = TotalDuration;
            if (to >= total - EndTolerance)
            {
                to = total;
            }
            Fire(onStart);
            if (!StillRunning)
            {
                return;
            }
        }
        var loop = LoopOf(to, out var local);
        position = to;
        if (!forward)
        {
            completedLoops = loop;
            IsComplete = false;
            ApplyAt(loop, local);
            Fire(onUpdate);
            return;
        }
        // Loops passed since the last step: each one ends, with its callback, before the next begins. When a step
        // passes very many (a tiny loop, a long stall), the middle ones are skipped.
        if (loop - completedLoops > 64)
        {
            completedLoops = loop - 1;
        }
        while (completedLoops < loop)
        {
            ApplyAt(completedLoops, Duration);
            completedLoops++;
            Fire(onStepComplete);
            if (!StillRunning)
            {
                return;
            }
            OnLoopWrapped();
            if (!StillRunning)
            {
                return;
            }
        }
        ApplyAt(loop, local);
        AtLoopStart = false;
        if (!StillRunning)
        {
            return;
        }
        Fire(onUpdate);
        if (!StillRunning)
        {
            return;
        }
        if (to >= total && !IsComplete)
        {
            completedLoops = Loops;
            IsComplete = true;
            Fire(onStepComplete);
            if (!StillRunning)
            {
                return;
            }
            Fire(onComplete);
            if (Parent == null && AutoKill && IsActive)
            {
                Kill();
            }
        }
    }

    private int LoopOf(double pos, out double local)
    {
        var d = (double)Duration;
        if (d <= 0)
        {
            local = 0;
            return Loops < 0 ? 0 : Math.Max(0, Loops - 1);
        }
        // A position within a hair of a loop's end counts as that end (frame times are rounded to floats).
        var loop = (long)Math.Floor((pos + EndTolerance) / d);
        if (Loops >= 0 && loop >= Loops)
        {
            local = d;
            return Math.Max(0, Loops - 1);
        }
        local = Math.Max(0, pos - (loop * d));
        return (int)Math.Min(loop, int.MaxValue - 1);
    }

    private void ApplyAt(int loop, double local)
    {
        var t = Duration > 0 ? (float)Math.Clamp(local / Duration, 0, 1) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1 - t;
        }
        Apply(loop, EaseAt(t));
    }

    private protected void Fire(Action? action)
    {
        if (action == null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Manager.Host.Log.Write(LogLevel.Error, "Tween callback: " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace, Target);
        }
    }
}

internal enum TweenCallback
{
    Start,
    Play,
    Pause,
    Update,
    StepComplete,
    Complete,
    Kill,
}
