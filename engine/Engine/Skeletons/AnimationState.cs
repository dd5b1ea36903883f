namespace Engine.Skeletons;

/// <summary>Mix durations between animations of one rig: a default (0 unless set) and per (from, to) pair.</summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(Animation From, Animation To), float> mixes = [];

    public AnimationStateData(SkeletonData skeletonData) => SkeletonData = skeletonData;

    public SkeletonData SkeletonData { get; }

    public float DefaultMix { get; set; }

    /// <summary>Sets the mix from one animation into another; false when either name is missing.</summary>
    public bool SetMix(string fromName, string toName, float duration)
    {
        var from = SkeletonData.FindAnimation(fromName);
        var to = SkeletonData.FindAnimation(toName);
        if (from == null || to == null)
        {
            return false;
        }
        mixes[(from, to)] = Math.Max(0, duration);
        return true;
    }

    public float GetMix(Animation from, Animation to) => mixes.TryGetValue((from, to), out var d) ? d : DefaultMix;
}

/// <summary>An animation playing on a track. Its track time counts seconds since it started (settable, for a
/// random start; setting it fires no events for the time skipped); the mix duration is the crossfade into it
/// from the entry it replaced (set from the state's mix data when it starts, and may be changed before the mix
/// is over).</summary>
public sealed class TrackEntry
{
    private float trackTime;

    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public Animation Animation { get; }

    public bool Loop { get; set; }

    public float TrackTime
    {
        get => trackTime;
        set
        {
            trackTime = Math.Max(0, value);
            FreshStart = false;
        }
    }

    /// <summary>The time within the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0)
            {
                return 0;
            }
            return Loop ? trackTime % d : Math.Min(trackTime, d);
        }
    }

    /// <summary>Whether a non-looping entry has reached its end (a looping one has completed at least once).</summary>
    public bool IsComplete => trackTime >= Animation.Duration;

    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    /// <summary>The entry being mixed out under this one, if any (itself perhaps still mixing from an older one).</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>Multiplies the state's time for this entry.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>For a queued entry: the track time of the entry before it at which it starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The mix weight of this entry now: 1 when not mixing.</summary>
    public float MixAlpha => MixingFrom == null || MixDuration <= 0 ? 1 : Math.Clamp(MixTime / MixDuration, 0, 1);

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    public event Action<TrackEntry, SkeletonEvent>? Event;

    internal bool FreshStart { get; set; } = true;

    internal bool Ended { get; set; }

    internal void AdvanceRaw(float delta) => trackTime += delta;

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => Animation.Name;
}

/// <summary>Plays animations on tracks (track 0 is the base; higher tracks add their keys on top) and poses a
/// skeleton from them. <see cref="Update"/> advances time (times the state's and the entry's time scale; a scale
/// of 0 freezes pose, events and completions) and raises callbacks: Start when an entry begins, Event for each key
/// passed (once per pass, also across a loop's wrap), Complete when the current entry reaches its animation's end
/// (each loop when looping; never for an entry being mixed out), End when an entry is gone. Callbacks may set the
/// next animation. <see cref="Apply"/> poses a skeleton: bones and slot colours from the setup pose, the current
/// entry with its mix weight, the entry mixed out with the rest (shared the same way down a chain of interrupted
/// mixes, at most <see cref="MaxMixDepth"/> deep).</summary>
public sealed class AnimationState
{
    private enum Kind
    {
        Start,
        Event,
        Complete,
        End,
    }

    private readonly record struct Pending(Kind Kind, TrackEntry Entry, SkeletonEvent? Event);

    private readonly List<TrackEntry?> tracks = [];
    private readonly List<Pending> pending = [];
    private readonly List<SkeletonEvent> collected = [];
    private readonly List<Animation> attachmentResets = [];
    private readonly List<TrackEntry> chain = [];
    private readonly List<float> weights = [];
    private bool draining;

    /// <summary>How many entries a track blends at most while crossfades interrupt each other.</summary>
    public const int MaxMixDepth = 4;

    public AnimationState(AnimationStateData data) => Data = data;

    public AnimationState(SkeletonData data) : this(new AnimationStateData(data))
    {
    }

    public AnimationStateData Data { get; }

    public float TimeScale { get; set; } = 1;

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    public event Action<TrackEntry, SkeletonEvent>? Event;

    public IReadOnlyList<TrackEntry?> Tracks => tracks;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    /// <summary>Plays the animation of that name now; null (and nothing changes) when the rig has none.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string name, bool loop)
    {
        var a = Data.SkeletonData.FindAnimation(name);
        return a == null ? null : SetAnimation(trackIndex, a, loop);
    }

    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        var entry = new TrackEntry(trackIndex, animation, loop);
        var current = GetCurrent(trackIndex);
        if (current != null)
        {
            DropQueue(current);
        }
        Begin(trackIndex, entry, current);
        Drain();
        return entry;
    }

    /// <summary>Queues the animation of that name after the last entry of the track: it starts when that one has
    /// played its duration plus <paramref name="delay"/> (a negative delay starts it that much earlier, mixing).
    /// On an empty track it plays at once. Null when the rig has no such animation.</summary>
    public TrackEntry? AddAnimation(int trackIndex, string name, bool loop, float delay = 0)
    {
        var a = Data.SkeletonData.FindAnimation(name);
        if (a == null)
        {
            return null;
        }
        var last = GetCurrent(trackIndex);
        if (last == null)
        {
            return SetAnimation(trackIndex, a, loop);
        }
        while (last.Next != null)
        {
            last = last.Next;
        }
        var entry = new TrackEntry(trackIndex, a, loop) { Delay = Math.Max(0, last.Animation.Duration + delay) };
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current == null)
        {
            return;
        }
        DropQueue(current);
        FinishChain(current.MixingFrom);
        current.MixingFrom = null;
        Finish(current);
        tracks[trackIndex] = null;
        Drain();
    }

    public void ClearTracks()
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times <see cref="TimeScale"/>) and raises
    /// the callbacks that became due.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        if (delta <= 0)
        {
            return;
        }
        for (var i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null)
            {
                continue;
            }
            var d = delta * entry.TimeScale;
            if (d <= 0)
            {
                continue;
            }
            if (entry.MixingFrom != null)
            {
                // Entries being mixed out play on while they fade; a finished mix lets go of everything under it.
                for (var f = entry.MixingFrom; f != null; f = f.MixingFrom)
                {
                    f.AdvanceRaw(delta * f.TimeScale);
                }
                for (var e = entry; e.MixingFrom != null; e = e.MixingFrom)
                {
                    e.MixTime += delta * e.TimeScale;
                    if (e.MixTime >= e.MixDuration)
                    {
                        FinishChain(e.MixingFrom);
                        e.MixingFrom = null;
                        break;
                    }
                }
            }
            var before = entry.TrackTime;
            var fresh = entry.FreshStart;
            entry.AdvanceRaw(d);
            entry.FreshStart = false;
            Passed(entry, before, entry.TrackTime, fresh);
            var next = entry.Next;
            if (next != null && entry.TrackTime >= next.Delay)
            {
                var over = entry.TrackTime - next.Delay;
                entry.Next = null;
                Begin(i, next, entry);
                if (over > 0)
                {
                    next.AdvanceRaw(over);
                }
            }
        }
        Drain();
    }

    /// <summary>Poses <paramref name="skeleton"/> from the tracks, starting from the setup pose of bones and slot
    /// colours; false, with the pose left as it is, when no track plays anything. World transforms are not updated
    /// here.</summary>
    public bool Apply(Skeleton skeleton)
    {
        for (var i = 0; i < attachmentResets.Count; i++)
        {
            attachmentResets[i].ResetKeyedAttachments(skeleton);
        }
        attachmentResets.Clear();
        var any = false;
        for (var i = 0; i < tracks.Count && !any; i++)
        {
            any = tracks[i] != null;
        }
        if (!any)
        {
            // Nothing plays: a pose set by hand is left as it is.
            return false;
        }
        skeleton.SetBonesToSetupPose();
        skeleton.ResetSlotColors();
        for (var i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null)
            {
                continue;
            }
            if (entry.MixingFrom == null)
            {
                entry.Animation.Apply(skeleton, entry.AnimationTime, 1);
                continue;
            }
            // Weights down the chain of mixes: each entry takes its mix alpha of what the newer ones left, the
            // oldest the rest, so an interrupted crossfade goes on from the pose it had reached.
            chain.Clear();
            weights.Clear();
            var remaining = 1f;
            for (var e = entry; e != null; e = e.MixingFrom)
            {
                var w = e.MixingFrom == null ? remaining : remaining * e.MixAlpha;
                chain.Add(e);
                weights.Add(w);
                remaining -= w;
            }
            var attachments = entry.MixAlpha < 0.5f;
            for (var k = chain.Count - 1; k >= 0; k--)
            {
                if (weights[k] > 0 || k == 0)
                {
                    chain[k].Animation.Apply(skeleton, chain[k].AnimationTime, weights[k], attachments: k == 0 || attachments);
                }
            }
        }
        chain.Clear();
        return any;
    }

    private void Begin(int trackIndex, TrackEntry entry, TrackEntry? current)
    {
        while (tracks.Count <= trackIndex)
        {
            tracks.Add(null);
        }
        if (current != null)
        {
            // A mix interrupted by another keeps its chain, bounded in depth.
            var depth = 1;
            for (var e = current; e.MixingFrom != null; e = e.MixingFrom)
            {
                if (++depth >= MaxMixDepth)
                {
                    FinishChain(e.MixingFrom);
                    e.MixingFrom = null;
                    break;
                }
            }
            entry.MixingFrom = current;
            entry.MixDuration = Data.GetMix(current.Animation, entry.Animation);
            entry.MixTime = 0;
            attachmentResets.Add(current.Animation);
        }
        tracks[trackIndex] = entry;
        pending.Add(new Pending(Kind.Start, entry, null));
    }

    private void FinishChain(TrackEntry? entry)
    {
        while (entry != null)
        {
            var older = entry.MixingFrom;
            entry.MixingFrom = null;
            Finish(entry);
            entry = older;
        }
    }

    private void DropQueue(TrackEntry entry)
    {
        var n = entry.Next;
        entry.Next = null;
        while (n != null)
        {
            var following = n.Next;
            n.Next = null;
            n = following;
        }
    }

    private void Finish(TrackEntry entry)
    {
        if (entry.Ended)
        {
            return;
        }
        entry.Ended = true;
        if (!attachmentResets.Contains(entry.Animation))
        {
            attachmentResets.Add(entry.Animation);
        }
        pending.Add(new Pending(Kind.End, entry, null));
    }

    /// <summary>Queues the events and completions passed while the entry's track time went from
    /// <paramref name="before"/> to <paramref name="after"/>.</summary>
    private void Passed(TrackEntry entry, float before, float after, bool includeStart)
    {
        var animation = entry.Animation;
        var duration = animation.Duration;
        var events = animation.Events;
        if (duration <= 0)
        {
            if (includeStart || entry.Loop)
            {
                Collect(entry, events, 0, 0, true);
                pending.Add(new Pending(Kind.Complete, entry, null));
            }
            return;
        }
        if (!entry.Loop)
        {
            if (before >= duration)
            {
                return;
            }
            Collect(entry, events, before, Math.Min(after, duration), includeStart);
            if (after >= duration)
            {
                pending.Add(new Pending(Kind.Complete, entry, null));
            }
            return;
        }
        var loop = MathF.Floor(before / duration);
        var lastLoop = MathF.Floor(after / duration);
        var local = before - (loop * duration);
        if (loop == lastLoop)
        {
            Collect(entry, events, local, after - (loop * duration), includeStart);
            return;
        }
        // The end of this pass, then whole passes (bounded, for a huge step), then the start of the last one.
        Collect(entry, events, local, duration, includeStart);
        pending.Add(new Pending(Kind.Complete, entry, null));
        var whole = Math.Min(lastLoop - loop - 1, 8);
        for (var k = 0; k < whole; k++)
        {
            Collect(entry, events, 0, duration, true);
            pending.Add(new Pending(Kind.Complete, entry, null));
        }
        Collect(entry, events, 0, after - (lastLoop * duration), true);
    }

    private void Collect(TrackEntry entry, EventTimeline? events, float after, float upTo, bool includeStart)
    {
        if (events == null)
        {
            return;
        }
        collected.Clear();
        events.Collect(after, upTo, includeStart, collected);
        for (var i = 0; i < collected.Count; i++)
        {
            pending.Add(new Pending(Kind.Event, entry, collected[i]));
        }
        collected.Clear();
    }

    private void Drain()
    {
        if (draining)
        {
            return;
        }
        draining = true;
        try
        {
            for (var i = 0; i < pending.Count; i++)
            {
                var p = pending[i];
                switch (p.Kind)
                {
                    case Kind.Start:
                        p.Entry.RaiseStart();
                        Start?.Invoke(p.Entry);
                        break;
                    case Kind.Event:
                        p.Entry.RaiseEvent(p.Event!);
                        Event?.Invoke(p.Entry, p.Event!);
                        break;
                    case Kind.Complete:
                        // An entry replaced in the meantime (being mixed out or gone) does not complete.
                        if (!ReferenceEquals(GetCurrent(p.Entry.TrackIndex), p.Entry))
                        {
                            break;
                        }
                        p.Entry.RaiseComplete();
                        Complete?.Invoke(p.Entry);
                        break;
                    case Kind.End:
                        p.Entry.RaiseEnd();
                        End?.Invoke(p.Entry);
                        break;
                }
            }
        }
        finally
        {
            pending.Clear();
            draining = false;
        }
    }
}
