using Engine.Rendering;

namespace Engine.Tweens;

/// <summary>A tween of one value read and written through a getter and a setter: float, double, int and long
/// (whole steps, rounded, the end exact), <see cref="System.Numerics.Vector2"/>, <see cref="System.Numerics.Vector3"/>
/// and <see cref="Color"/>.</summary>
public sealed class Tweener<T> : Tween
    where T : struct
{
    private Func<T>? getter;
    private Action<T>? setter;
    private T endValue;
    private T start;
    private T end;
    private T fromValue;
    private bool hasFromValue;
    private bool isFrom;
    private float speed;

    /// <summary>The value at the start; read when the tween starts.</summary>
    public T StartValue => start;

    /// <summary>The value at the end (after relative and from are applied, once started).</summary>
    public T EndValue => HasStarted ? end : endValue;

    /// <summary>True when the end value is an offset added to the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>Units a second instead of a duration: the duration is the distance over the speed, found at start.</summary>
    public bool IsSpeedBased => speed > 0;

    internal void Setup(Func<T> get, Action<T> set, T to, float duration)
    {
        getter = get;
        setter = set;
        endValue = to;
        Duration = Math.Max(0, duration);
    }

    /// <summary>Makes this a tween from <paramref name="value"/> to the end value, setting <paramref name="value"/> at once.</summary>
    public Tweener<T> From(T value)
    {
        if (HasStarted)
        {
            return this;
        }
        isFrom = false;
        hasFromValue = true;
        fromValue = value;
        Write(value);
        return this;
    }

    /// <summary>Turns the tween around: it goes from the end value (an offset from the current value when
    /// <paramref name="relative"/>) back to the current value, which it sets at once.</summary>
    public Tweener<T> From(bool relative = false)
    {
        if (HasStarted || getter == null)
        {
            return this;
        }
        var current = getter();
        var from = relative ? TweenValues<T>.Add(current, endValue) : endValue;
        isFrom = true;
        hasFromValue = true;
        fromValue = from;
        endValue = current;
        IsRelative = false;
        Write(from);
        return this;
    }

    /// <summary>Changes the end value; when running, the tween carries on from its start (or, with
    /// <paramref name="snapStartValue"/>, from the current value) to the new end.</summary>
    public Tweener<T> ChangeEndValue(T value, bool snapStartValue = false)
    {
        endValue = value;
        if (HasStarted)
        {
            end = IsRelative ? TweenValues<T>.Add(start, value) : value;
            if (snapStartValue && getter != null)
            {
                start = getter();
            }
        }
        return this;
    }

    /// <summary>Changes both ends to absolute values: a tween that has started carries on between the new ones (a
    /// kept tween restarted runs them from the beginning); one that has not starts from
    /// <paramref name="startValue"/> instead of reading its getter.</summary>
    public Tweener<T> ChangeValues(T startValue, T endValue)
    {
        this.endValue = endValue;
        IsRelative = false;
        isFrom = false;
        if (HasStarted)
        {
            start = startValue;
            end = endValue;
        }
        else
        {
            hasFromValue = true;
            fromValue = startValue;
        }
        return this;
    }

    internal void SetSpeed(float unitsPerSecond) => speed = unitsPerSecond;

    protected override bool Startup()
    {
        if (getter == null || setter == null)
        {
            return false;
        }
        start = hasFromValue ? fromValue : getter();
        end = IsRelative && !isFrom ? TweenValues<T>.Add(start, endValue) : endValue;
        if (speed > 0 && Parent == null)
        {
            Duration = TweenValues<T>.Distance(start, end) / speed;
        }
        return true;
    }

    private protected override void Apply(int loop, float eased)
    {
        // Incremental loops carry on from where the last one ended: loop k runs from start + k * change.
        var at = LoopType == LoopType.Incremental ? loop + eased : eased;
        Write(TweenValues<T>.Lerp(start, end, at));
    }

    private void Write(T value)
    {
        if (Target is { IsAlive: false })
        {
            return;
        }
        setter?.Invoke(value);
    }

    internal override void ClearForReuse()
    {
        base.ClearForReuse();
        getter = null;
        setter = null;
        endValue = start = end = fromValue = default;
        hasFromValue = isFrom = false;
        IsRelative = false;
        speed = 0;
    }
}

/// <summary>A call after a wait: a tween with no value whose completion is the call.</summary>
public sealed class TimedCall : Tween
{
    private protected override void Apply(int loop, float eased)
    {
    }
}

/// <summary>A call repeated every period until killed (or its owner dies); the first call comes after the first
/// wait, which may be 0 (at the next tween step).</summary>
public sealed class RepeatingCall : Tween
{
    private protected override void Apply(int loop, float eased)
    {
    }
}
