using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweens;

/// <summary>The tweens, delayed calls and timers of one host, advanced once a frame in its tween step (after
/// routines, before <c>LateUpdate</c>) in the order they were made. Tweens made during the step begin at the next
/// one. Find and control them by target or id here.</summary>
public sealed class TweenManager : IHostSystem
{
    private readonly List<Tween> tweens = [];
    private readonly Dictionary<Type, Stack<Tween>> pool = [];
    private readonly List<Tween> scratch = [];
    private bool dirty;
    private bool advancing;
    private int seedCounter;

    internal TweenManager(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    /// <summary>Reuse killed tween objects for new tweens, so making tweens allocates little. Off by default: with it
    /// on, a reference kept to a tween after it was killed (or completed and auto-killed) may point at a new tween,
    /// so code that keeps references must drop them on kill or completion.</summary>
    public bool RecycleTweens { get; set; }

    /// <summary>The seed of the next shake that is not given one; shakes are repeatable from here.</summary>
    public int ShakeSeed { get; set; } = 1;

    /// <summary>Active tweens outside sequences (sequences count once).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
            {
                if (t.IsActive && t.Parent == null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The frame's tween step: every tween made before the step moves by the frame's game or real time.</summary>
    public void Advance()
    {
        var time = Host.Time;
        var game = time.DeltaTime;
        var real = time.UnscaledDeltaTime;
        advancing = true;
        try
        {
            var count = tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (!t.IsActive || t.Parent != null)
                {
                    continue;
                }
                if (t.Target is { IsAlive: false })
                {
                    t.KillSilently();
                    continue;
                }
                try
                {
                    t.AdvanceRoot(game, real);
                }
                catch (Exception ex)
                {
                    Host.Log.Write(LogLevel.Error, "Tween stopped after an error: " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace, t.Target);
                    t.KillSilently();
                }
            }
        }
        finally
        {
            advancing = false;
        }
        if (dirty)
        {
            Compact();
        }
    }

    HostStep IHostSystem.Step => HostStep.AfterRoutines;

    void IHostSystem.RunStep() => Advance();

    void IHostSystem.Close() => KillEverything();

    internal void Add(Tween t) => tweens.Add(t);

    /// <summary>Ends every tween without a callback, as the host closes.</summary>
    internal void KillEverything()
    {
        foreach (var t in tweens)
        {
            t.KillSilently();
        }
        tweens.Clear();
        dirty = false;
    }

    internal void NoteKilled() => dirty = true;

    internal void NoteAdopted() => dirty = true;

    internal int NextShakeSeed() => unchecked(ShakeSeed + (seedCounter++ * 7919));

    private void Compact()
    {
        if (advancing)
        {
            return;
        }
        dirty = false;
        var w = 0;
        for (var r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.IsActive && t.Parent == null)
            {
                tweens[w++] = t;
            }
            else if (!t.IsActive && t.Parent == null && RecycleTweens)
            {
                Recycle(t);
            }
        }
        tweens.RemoveRange(w, tweens.Count - w);
    }

    private void Recycle(Tween t)
    {
        if (t is Sequence s)
        {
            scratch.Clear();
            s.CollectChildren(scratch);
            for (var i = 0; i < scratch.Count; i++)
            {
                var child = scratch[i];
                if (child is Sequence)
                {
                    // Nested sequences are rare; let them go rather than walk them here.
                    continue;
                }
                child.ClearForReuse();
                PoolOf(child.GetType()).Push(child);
            }
            scratch.Clear();
        }
        t.ClearForReuse();
        PoolOf(t.GetType()).Push(t);
    }

    private Stack<Tween> PoolOf(Type type)
    {
        if (!pool.TryGetValue(type, out var stack))
        {
            stack = new Stack<Tween>();
            pool[type] = stack;
        }
        return stack;
    }

    internal T Make<T>(EngineObject? target)
        where T : Tween, new()
    {
        T t;
        if (RecycleTweens && pool.TryGetValue(typeof(T), out var stack) && stack.Count > 0)
        {
            t = (T)stack.Pop();
        }
        else
        {
            t = new T();
        }
        t.Bind(this, target);
        return t;
    }

    private static bool Matches(Tween t, object targetOrId) =>
        t.IsActive && t.Parent == null && (ReferenceEquals(t.Target, targetOrId) || Equals(t.Id, targetOrId));

    private List<Tween> Snapshot(object targetOrId)
    {
        var list = new List<Tween>();
        foreach (var t in tweens)
        {
            if (Matches(t, targetOrId))
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/> (optionally completing them
    /// first); returns how many. Tweens inside sequences go with their sequence.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var list = Snapshot(targetOrId);
        foreach (var t in list)
        {
            t.Kill(complete);
        }
        CompactIfIdle();
        return list.Count;
    }

    /// <summary>Completes every tween of <paramref name="targetOrId"/>; returns how many.</summary>
    public int Complete(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var list = Snapshot(targetOrId);
        foreach (var t in list)
        {
            t.Complete();
        }
        CompactIfIdle();
        return list.Count;
    }

    public int Pause(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var list = Snapshot(targetOrId);
        foreach (var t in list)
        {
            t.Pause();
        }
        return list.Count;
    }

    public int Play(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var list = Snapshot(targetOrId);
        foreach (var t in list)
        {
            t.Play();
        }
        return list.Count;
    }

    public int Rewind(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var list = Snapshot(targetOrId);
        foreach (var t in list)
        {
            t.Rewind();
        }
        return list.Count;
    }

    /// <summary>True when a tween of <paramref name="targetOrId"/> is active (and, with <paramref name="playingOnly"/>, playing).</summary>
    public bool IsTweening(object targetOrId, bool playingOnly = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        foreach (var t in tweens)
        {
            if (Matches(t, targetOrId) && (!playingOnly || t.IsPlaying))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Kills every tween of the host, optionally completing each first.</summary>
    public void KillAll(bool complete = false)
    {
        var list = new List<Tween>(tweens.Count);
        foreach (var t in tweens)
        {
            if (t.IsActive && t.Parent == null)
            {
                list.Add(t);
            }
        }
        foreach (var t in list)
        {
            t.Kill(complete);
        }
        CompactIfIdle();
    }

    private void CompactIfIdle()
    {
        if (dirty && !advancing)
        {
            Compact();
        }
    }
}

/// <summary>The tweens of a host, as a property of the host.</summary>
public static class HostTweens
{
    extension(GameHost host)
    {
        /// <summary>The host's tweens, delayed calls and timers, advanced in the frame's tween step.</summary>
        public TweenManager Tweens => host.GetSystem(static h => new TweenManager(h));
    }
}
