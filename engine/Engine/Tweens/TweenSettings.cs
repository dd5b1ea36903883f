using Engine.Core;

namespace Engine.Tweens;

/// <summary>The chained set-up of a tween: <c>Tween.To(...).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(...)</c>.
/// Each returns the tween it was given. Set a tween up before its first step; a tween inside a sequence takes its
/// time (game or real), speed and pausing from the sequence.</summary>
public static class TweenSettings
{
    /// <summary>The curve of the tween; OutQuad when not set (Linear for sequences, shakes and calls).</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease == Ease.Unset ? Ease.OutQuad : ease;
        tween.SetCustomEase(null);
        return tween;
    }

    /// <summary>The curve with its overshoot (Back), amplitude (Elastic) or swing count (Flash).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude)
        where T : Tween
    {
        tween.SetEase(ease);
        tween.EaseOvershootOrAmplitude = overshootOrAmplitude;
        return tween;
    }

    /// <summary>The curve with its amplitude and period (Elastic) or swing count and decay (Flash).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period)
        where T : Tween
    {
        tween.SetEase(ease, amplitude);
        tween.EasePeriod = period;
        return tween;
    }

    /// <summary>A curve of the caller's own: share of the time (0..1) to share of the change.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.SetCustomEase(curve);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (read from the value it then has); inside a
    /// sequence the wait counts inside its place.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.Delay = Math.Max(0, float.IsFinite(seconds) ? seconds : 0);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1: forever); with <see cref="LoopType.Yoyo"/> one loop is one way.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Runs on real time (true), unaffected by the time scale, or on game time (false, the default for
    /// tweens; delayed calls default to real time).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true)
        where T : Tween
    {
        tween.IsUnscaled = realTime;
        return tween;
    }

    /// <summary>Whether the tween is killed when it completes (true by default).</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Binds the tween to <paramref name="owner"/> (a scene object or component of the same host): it dies with
    /// it, and is found and killed by it. Null unbinds it.</summary>
    public static T SetLink<T>(this T tween, EngineObject? owner)
        where T : Tween
    {
        if (owner != null && !ReferenceEquals(owner.Host, tween.Manager.Host))
        {
            throw new ArgumentException("The owner belongs to another host.", nameof(owner));
        }
        tween.Target = owner;
        return tween;
    }

    /// <summary>A key to find the tween by through <see cref="TweenManager"/>.</summary>
    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>A speed factor of the tween's own (2 plays twice as fast).</summary>
    public static T SetTimeScale<T>(this T tween, float scale)
        where T : Tween
    {
        tween.TimeScale = Math.Max(0, scale);
        return tween;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> tween, bool relative = true)
        where TValue : struct
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Takes the duration as a speed in units a second: the tween lasts the distance over the speed,
    /// measured when it starts. Not inside sequences, where the duration given counts.</summary>
    public static Tweener<TValue> SetSpeedBased<TValue>(this Tweener<TValue> tween, bool speedBased = true)
        where TValue : struct
    {
        tween.SetSpeed(speedBased ? tween.Duration : 0);
        return tween;
    }

    /// <summary>Called once, when the tween starts (after its delay, as its start values are read).</summary>
    public static T OnStart<T>(this T tween, Action? action)
        where T : Tween => With(tween, TweenCallback.Start, action);

    /// <summary>Called when a paused tween plays again.</summary>
    public static T OnPlay<T>(this T tween, Action? action)
        where T : Tween => With(tween, TweenCallback.Play, action);

    public static T OnPause<T>(this T tween, Action? action)
        where T : Tween => With(tween, TweenCallback.Pause, action);

    /// <summary>Called every time the tween writes its values.</summary>
    public static T OnUpdate<T>(this T tween, Action? action)
        where T : Tween => With(tween, TweenCallback.Update, action);

    /// <summary>Called at the end of each loop (the last one included).</summary>
    public static T OnStepComplete<T>(this T tween, Action? action)
        where T : Tween => With(tween, TweenCallback.StepComplete, action);

    /// <summary>Called once when the tween reaches its end (never when killed without completing, or when its
    /// target died).</summary>
    public static T OnComplete<T>(this T tween, Action? action)
        where T : Tween => With(tween, TweenCallback.Complete, action);

    /// <summary>Called when the tween is killed, by a call or because it completed (not when its target died).</summary>
    public static T OnKill<T>(this T tween, Action? action)
        where T : Tween => With(tween, TweenCallback.Kill, action);

    private static T With<T>(T tween, TweenCallback which, Action? action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetCallback(which, action);
        return tween;
    }
}
