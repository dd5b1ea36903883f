using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tweens;

public abstract partial class Tween
{
    /// <summary>Tweens a float from its current value (read when the tween starts) to <paramref name="end"/> over
    /// <paramref name="duration"/> seconds, writing it through <paramref name="setter"/>. Bound to no object.</summary>
    public static Tweener<float> To(GameHost host, Func<float> getter, Action<float> setter, float end, float duration) => Make(host, null, getter, setter, end, duration);

    /// <summary>As <see cref="To(GameHost, Func{float}, Action{float}, float, float)"/>, bound to <paramref name="target"/>:
    /// the tween dies with it.</summary>
    public static Tweener<float> To(EngineObject target, Func<float> getter, Action<float> setter, float end, float duration) => Make(HostOf(target), target, getter, setter, end, duration);

    public static Tweener<double> To(GameHost host, Func<double> getter, Action<double> setter, double end, float duration) => Make(host, null, getter, setter, end, duration);

    public static Tweener<double> To(EngineObject target, Func<double> getter, Action<double> setter, double end, float duration) => Make(HostOf(target), target, getter, setter, end, duration);

    /// <summary>Tweens a whole number in rounded steps; the end value is exact.</summary>
    public static Tweener<int> To(GameHost host, Func<int> getter, Action<int> setter, int end, float duration) => Make(host, null, getter, setter, end, duration);

    public static Tweener<int> To(EngineObject target, Func<int> getter, Action<int> setter, int end, float duration) => Make(HostOf(target), target, getter, setter, end, duration);

    public static Tweener<long> To(GameHost host, Func<long> getter, Action<long> setter, long end, float duration) => Make(host, null, getter, setter, end, duration);

    public static Tweener<long> To(EngineObject target, Func<long> getter, Action<long> setter, long end, float duration) => Make(HostOf(target), target, getter, setter, end, duration);

    public static Tweener<Vector2> To(GameHost host, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Make(host, null, getter, setter, end, duration);

    public static Tweener<Vector2> To(EngineObject target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Make(HostOf(target), target, getter, setter, end, duration);

    public static Tweener<Vector3> To(GameHost host, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Make(host, null, getter, setter, end, duration);

    public static Tweener<Vector3> To(EngineObject target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Make(HostOf(target), target, getter, setter, end, duration);

    public static Tweener<Color> To(GameHost host, Func<Color> getter, Action<Color> setter, Color end, float duration) => Make(host, null, getter, setter, end, duration);

    public static Tweener<Color> To(EngineObject target, Func<Color> getter, Action<Color> setter, Color end, float duration) => Make(HostOf(target), target, getter, setter, end, duration);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/>
    /// seconds, handing each value to <paramref name="onValue"/> (a count shown on screen, a progress bar). Bound to no object.</summary>
    public static Tweener<float> Value(GameHost host, float from, float to, float duration, Action<float> onValue) => MakeValue(host, null, from, to, duration, onValue);

    /// <summary>As <see cref="Value(GameHost, float, float, float, Action{float})"/>, dying with <paramref name="target"/>.</summary>
    public static Tweener<float> Value(EngineObject target, float from, float to, float duration, Action<float> onValue) => MakeValue(HostOf(target), target, from, to, duration, onValue);

    /// <summary>Runs a whole number in rounded steps, the last one exact.</summary>
    public static Tweener<int> Value(GameHost host, int from, int to, float duration, Action<int> onValue) => MakeValue(host, null, from, to, duration, onValue);

    public static Tweener<int> Value(EngineObject target, int from, int to, float duration, Action<int> onValue) => MakeValue(HostOf(target), target, from, to, duration, onValue);

    private static Tweener<T> MakeValue<T>(GameHost host, EngineObject? target, T from, T to, float duration, Action<T> onValue)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var current = from;
        return Make(host, target, () => current, v =>
        {
            current = v;
            onValue(v);
        }, to, duration);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>: real time by default, game time
    /// when <paramref name="realTime"/> is false. Kill the returned handle to cancel it.</summary>
    public static TimedCall DelayedCall(GameHost host, float seconds, Action callback, bool realTime = true) => MakeCall(host, null, seconds, callback, realTime);

    /// <summary>As <see cref="DelayedCall(GameHost, float, Action, bool)"/>, cancelled when <paramref name="owner"/> is destroyed.</summary>
    public static TimedCall DelayedCall(EngineObject owner, float seconds, Action callback, bool realTime = true) => MakeCall(HostOf(owner), owner, seconds, callback, realTime);

    /// <summary>Calls <paramref name="callback"/> every <paramref name="period"/> seconds (real time by default) until
    /// the handle is killed; the first call comes after <paramref name="firstAfter"/> seconds (one period when not
    /// given; 0 means at the next tween step).</summary>
    public static RepeatingCall Repeat(GameHost host, float period, Action callback, bool realTime = true, float? firstAfter = null) =>
        MakeRepeat(host, null, period, callback, realTime, firstAfter);

    /// <summary>As <see cref="Repeat(GameHost, float, Action, bool, float?)"/>, ending when <paramref name="owner"/> is destroyed.</summary>
    public static RepeatingCall Repeat(EngineObject owner, float period, Action callback, bool realTime = true, float? firstAfter = null) =>
        MakeRepeat(HostOf(owner), owner, period, callback, realTime, firstAfter);

    /// <summary>Shakes a 3D value (a position, a scale, a rotation in degrees) by up to <paramref name="strength"/> on
    /// each axis for <paramref name="duration"/> seconds; it ends at the value it had when the shake began.
    /// <paramref name="vibrato"/> is the number of swings a second, <paramref name="randomness"/> (0..180 degrees)
    /// how far each swing's direction strays; <paramref name="seed"/> fixes the swings (one from the manager when not given).</summary>
    public static ShakeTween Shake(EngineObject target, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true, int? seed = null)
    {
        var host = HostOf(target);
        var t = host.Tweens.Make<ShakeTween>(target);
        t.Setup(getter, setter, duration, strength, vibrato, randomness, fadeOut, seed ?? host.Tweens.NextShakeSeed());
        return t;
    }

    /// <summary>A 2D shake (an anchored position, a scale): as the 3D one on x and y.</summary>
    public static ShakeTween Shake(EngineObject target, Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true, int? seed = null) =>
        Shake(target, () => new Vector3(getter(), 0), v => setter(new Vector2(v.X, v.Y)), duration, new Vector3(strength, 0), vibrato, randomness, fadeOut, seed);

    /// <summary>A shake of one number (a z rotation in degrees): it swings from side to side by up to <paramref name="strength"/>.</summary>
    public static ShakeTween Shake(EngineObject target, Func<float> getter, Action<float> setter, float duration, float strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true, int? seed = null) =>
        Shake(target, () => new Vector3(getter(), 0, 0), v => setter(v.X), duration, new Vector3(strength, 0, 0), vibrato, randomness, fadeOut, seed);

    /// <summary>Moves a 3D position from where it is when the tween starts through <paramref name="points"/>, at
    /// constant speed, in <paramref name="duration"/> seconds.</summary>
    public static PathTween Path(EngineObject target, Func<Vector3> getter, Action<Vector3> setter, Vector3[] points, float duration,
        PathType type = PathType.CatmullRom, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(points);
        var t = HostOf(target).Tweens.Make<PathTween>(target);
        t.Setup(getter, setter, points, duration, type, resolution);
        return t;
    }

    /// <summary>A path in the plane (an anchored position).</summary>
    public static PathTween Path(EngineObject target, Func<Vector2> getter, Action<Vector2> setter, Vector2[] points, float duration,
        PathType type = PathType.CatmullRom, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(points);
        var p3 = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            p3[i] = new Vector3(points[i], 0);
        }
        return Path(target, () => new Vector3(getter(), 0), v => setter(new Vector2(v.X, v.Y)), p3, duration, type, resolution);
    }

    private static GameHost HostOf(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.Host;
    }

    private static Tweener<T> Make<T>(GameHost host, EngineObject? target, Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = host.Tweens.Make<Tweener<T>>(target);
        t.Setup(getter, setter, end, duration);
        return t;
    }

    private static TimedCall MakeCall(GameHost host, EngineObject? owner, float seconds, Action callback, bool realTime)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(callback);
        var t = host.Tweens.Make<TimedCall>(owner);
        t.Duration = Math.Max(0, seconds);
        t.Ease = Ease.Linear;
        t.IsUnscaled = realTime;
        t.SetCallback(TweenCallback.Complete, callback);
        return t;
    }

    private static RepeatingCall MakeRepeat(GameHost host, EngineObject? owner, float period, Action callback, bool realTime, float? firstAfter)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(callback);
        if (!(period > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(period), "A repeating call needs a period above 0.");
        }
        var t = host.Tweens.Make<RepeatingCall>(owner);
        t.Duration = period;
        t.Loops = -1;
        t.Ease = Ease.Linear;
        t.IsUnscaled = realTime;
        // The first call is the start (after the first wait), the next ones each loop's end.
        t.Delay = Math.Max(0, firstAfter ?? period);
        t.SetCallback(TweenCallback.Start, callback);
        t.SetCallback(TweenCallback.StepComplete, callback);
        return t;
    }
}

public sealed partial class Sequence
{
    /// <summary>A new empty sequence, bound to no object. Fill it before its first tween step.</summary>
    public static Sequence Create(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var s = host.Tweens.Make<Sequence>(null);
        s.Setup();
        return s;
    }

    /// <summary>A new empty sequence that dies with <paramref name="owner"/>.</summary>
    public static Sequence Create(EngineObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var s = owner.Host.Tweens.Make<Sequence>(owner);
        s.Setup();
        return s;
    }
}
