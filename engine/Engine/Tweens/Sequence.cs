using Engine.Diagnostics;

namespace Engine.Tweens;

/// <summary>Tweens, calls and gaps laid out on one timeline and played as one tween: append (after the end), join
/// (with the last item added), insert (at a time), prepend (before everything). Each item's own delay shifts it
/// inside its place; its start values are read when its place is reached. A tween added here belongs to the
/// sequence and must not have run yet. The sequence's own ease (Linear unless set) bends its timeline; its loops
/// restart or go back and forth (calls fire each time the play head passes them, either way).</summary>
public sealed partial class Sequence : Tween
{
    private readonly List<Item> items = [];
    private double lastStart;
    private double time;

    private readonly struct Item(double start, double length, Tween? tween, Action? call)
    {
        public double Start { get; } = start;

        public double Length { get; } = length;

        public Tween? Tween { get; } = tween;

        public Action? Call { get; } = call;

        public Item Shifted(double by) => new(Start + by, Length, Tween, Call);
    }

    /// <summary>The items in timeline order (tweens and calls).</summary>
    public int ItemCount => items.Count;

    internal void Setup()
    {
        Ease = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the end.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the time of the item added last.</summary>
    public Sequence Join(Tween tween) => Insert((float)lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at the beginning, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween, out var length))
        {
            return this;
        }
        ShiftAll(length);
        items.Insert(0, new Item(0, length, tween, null));
        lastStart = 0;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting <paramref name="atSeconds"/> into the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (!Adopt(tween, out var length))
        {
            return this;
        }
        var at = Math.Max(0, (double)atSeconds);
        Place(new Item(at, length, tween, null));
        lastStart = at;
        Duration = (float)Math.Max(Duration, at + length);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence PrependCallback(Action callback)
    {
        if (CanChange(nameof(PrependCallback)))
        {
            items.Insert(0, new Item(0, 0, null, callback));
            lastStart = 0;
        }
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (CanChange(nameof(InsertCallback)))
        {
            var at = Math.Max(0, (double)atSeconds);
            Place(new Item(at, 0, null, callback));
            lastStart = at;
            Duration = (float)Math.Max(Duration, at);
        }
        return this;
    }

    /// <summary>Adds a gap of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanChange(nameof(AppendInterval)))
        {
            lastStart = Duration;
            Duration += Math.Max(0, seconds);
        }
        return this;
    }

    /// <summary>Adds a gap of <paramref name="seconds"/> at the beginning.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (CanChange(nameof(PrependInterval)))
        {
            ShiftAll(Math.Max(0, seconds));
            lastStart = 0;
        }
        return this;
    }

    private void Place(Item item)
    {
        // Stable by start time: an item goes after every item that starts at or before it.
        var i = items.Count;
        while (i > 0 && items[i - 1].Start > item.Start)
        {
            i--;
        }
        items.Insert(i, item);
    }

    private void ShiftAll(double by)
    {
        for (var i = 0; i < items.Count; i++)
        {
            items[i] = items[i].Shifted(by);
        }
        Duration = (float)(Duration + by);
    }

    private bool CanChange(string what)
    {
        if (HasStarted || !IsActive)
        {
            Manager.Host.Log.Write(LogLevel.Warning, "Sequence: " + what + " on a sequence that has started or was killed is ignored.");
            return false;
        }
        return true;
    }

    private bool Adopt(Tween tween, out double length)
    {
        length = 0;
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange("adding a tween"))
        {
            return false;
        }
        if (ReferenceEquals(tween, this) || tween.Parent != null || tween.HasStarted || !tween.IsActive)
        {
            throw new InvalidOperationException("Only a tween that has not run yet and belongs to no sequence can be added to a sequence.");
        }
        if (!ReferenceEquals(tween.Manager, Manager))
        {
            throw new InvalidOperationException("A tween of another host cannot be added to this sequence.");
        }
        if (tween.Loops < 0)
        {
            Manager.Host.Log.Write(LogLevel.Warning, "Sequence: a tween with endless loops plays one loop inside a sequence.");
            tween.Loops = 1;
        }
        tween.Parent = this;
        Manager.NoteAdopted();
        length = tween.Delay + tween.TotalDuration;
        return true;
    }

    protected override bool Startup()
    {
        time = 0;
        return true;
    }

    private protected override void Apply(int loop, float eased)
    {
        var to = Duration > 0 ? Math.Clamp(eased, 0, 1) * (double)Duration : 0;
        var from = time;
        time = to;
        if (to >= from)
        {
            Forward(from, to, AtLoopStart);
        }
        else
        {
            Backward(from, to);
        }
    }

    private void Forward(double from, double to, bool includeFrom)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Start > to)
            {
                break;
            }
            if (item.Call != null)
            {
                if (item.Start > from || (includeFrom && item.Start >= from))
                {
                    Fire(item.Call);
                    if (!StillRunning)
                    {
                        return;
                    }
                }
                continue;
            }
            var tween = item.Tween!;
            if (item.Start + item.Length < from && tween.IsComplete)
            {
                continue;
            }
            tween.GotoInSequence(to - item.Start);
            if (!StillRunning)
            {
                return;
            }
        }
    }

    private void Backward(double from, double to)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Start > from)
            {
                continue;
            }
            if (item.Call != null)
            {
                if (item.Start < from && item.Start >= to)
                {
                    Fire(item.Call);
                    if (!StillRunning)
                    {
                        return;
                    }
                }
                continue;
            }
            if (item.Start + item.Length < to)
            {
                continue;
            }
            item.Tween!.GotoInSequence(Math.Max(0, to - item.Start));
            if (!StillRunning)
            {
                return;
            }
        }
    }

    private protected override void OnLoopWrapped()
    {
        if (LoopType != LoopType.Yoyo)
        {
            ResetValues();
        }
    }

    /// <summary>Puts every item back to its start, last first so the earliest start values win, with no callbacks.</summary>
    private protected override void ResetValues()
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            items[i].Tween?.ResetInSequence();
        }
        time = 0;
        AtLoopStart = true;
    }

    internal void CollectChildren(List<Tween> into)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Tween is { } t)
            {
                into.Add(t);
            }
        }
    }

    internal override void ClearForReuse()
    {
        base.ClearForReuse();
        items.Clear();
        lastStart = 0;
        time = 0;
    }
}
