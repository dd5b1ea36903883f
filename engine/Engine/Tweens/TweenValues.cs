/*
 * Supplies the arithmetic that Tweener uses to blend, offset and measure its values without
 * knowing their type. The static constructor runs once for each closed T, at the first use of one
 * of its delegates, and picks the set for exactly that type. Tweener's Startup then calls Add for
 * relative ends and Distance for speed-based durations, and its Apply calls Lerp on each write.
 * The delegates hold no state, so tweens of the same T share them.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweens;

/// <summary>How a tweened value type is blended: interpolation (with factors outside 0..1 for overshooting eases),
/// addition and subtraction (relative and incremental tweens) and a distance (speed-based tweens).</summary>
internal static class TweenValues<T>
{
    /// <summary>
    /// The factor is not clamped: an incremental tween passes loop + eased, so 0 to 10 at 2.5 gives
    /// 25.
    /// </summary>
    public static readonly Func<T, T, float, T> Lerp;
    public static readonly Func<T, T, T> Add;
    public static readonly Func<T, T, T> Subtract;
    /// <summary>
    /// Not negative and a float whatever T is, because Startup divides it by the speed to get
    /// seconds: 0 to 10 at 4 units a second lasts 2.5.
    /// </summary>
    public static readonly Func<T, T, float> Distance;

#pragma warning disable CA1810 // One branch per supported type; the delegates are made once per type.
    static TweenValues()
#pragma warning restore CA1810
    {
        // Held as object because the compiler cannot convert a Func of float to a Func of T, even
        // where the branch has proved them the same.
        object lerp, add, sub, dist;
        if (typeof(T) == typeof(float))
        {
            lerp = new Func<float, float, float, float>((a, b, t) => a + ((b - a) * t));
            add = new Func<float, float, float>((a, b) => a + b);
            sub = new Func<float, float, float>((a, b) => a - b);
            dist = new Func<float, float, float>((a, b) => MathF.Abs(b - a));
        }
        else if (typeof(T) == typeof(double))
        {
            lerp = new Func<double, double, float, double>((a, b, t) => a + ((b - a) * t));
            add = new Func<double, double, double>((a, b) => a + b);
            sub = new Func<double, double, double>((a, b) => a - b);
            dist = new Func<double, double, float>((a, b) => (float)Math.Abs(b - a));
        }
        else if (typeof(T) == typeof(int))
        {
            // Whole steps, rounded; the end is exact because a factor of 1 lands on it.
            lerp = new Func<int, int, float, int>((a, b, t) => (int)Math.Round(a + (((double)b - a) * t), MidpointRounding.AwayFromZero));
            add = new Func<int, int, int>((a, b) => a + b);
            sub = new Func<int, int, int>((a, b) => a - b);
            // Widened to float before subtracting, so ends far apart do not overflow int.
            dist = new Func<int, int, float>((a, b) => Math.Abs((float)b - a));
        }
        else if (typeof(T) == typeof(long))
        {
            // Halves round away from zero: 0 to 5 at 0.5 gives 3, and 0 to -5 gives -3.
            lerp = new Func<long, long, float, long>((a, b, t) => (long)Math.Round(a + (((double)b - a) * t), MidpointRounding.AwayFromZero));
            add = new Func<long, long, long>((a, b) => a + b);
            sub = new Func<long, long, long>((a, b) => a - b);
            dist = new Func<long, long, float>((a, b) => Math.Abs((float)b - a));
        }
        else if (typeof(T) == typeof(Vector2))
        {
            lerp = new Func<Vector2, Vector2, float, Vector2>((a, b, t) => a + ((b - a) * t));
            add = new Func<Vector2, Vector2, Vector2>((a, b) => a + b);
            sub = new Func<Vector2, Vector2, Vector2>((a, b) => a - b);
            dist = new Func<Vector2, Vector2, float>(Vector2.Distance);
        }
        else if (typeof(T) == typeof(Vector3))
        {
            lerp = new Func<Vector3, Vector3, float, Vector3>((a, b, t) => a + ((b - a) * t));
            add = new Func<Vector3, Vector3, Vector3>((a, b) => a + b);
            sub = new Func<Vector3, Vector3, Vector3>((a, b) => a - b);
            dist = new Func<Vector3, Vector3, float>(Vector3.Distance);
        }
        else if (typeof(T) == typeof(Color))
        {
            lerp = new Func<Color, Color, float, Color>((a, b, t) => new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t)));
            add = new Func<Color, Color, Color>((a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));
            sub = new Func<Color, Color, Color>((a, b) => new Color(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A));
            // Straight-line distance over four channels, so a change in alpha alone also takes
            // time in a speed-based tween.
            dist = new Func<Color, Color, float>((a, b) => MathF.Sqrt(((b.R - a.R) * (b.R - a.R)) + ((b.G - a.G) * (b.G - a.G)) + ((b.B - a.B) * (b.B - a.B)) + ((b.A - a.A) * (b.A - a.A))));
        }
        else
        {
            // Callers see this wrapped in a TypeInitializationException, again at each later use
            // of the same T.
            throw new NotSupportedException("Values of type " + typeof(T).Name + " cannot be tweened.");
        }
        // These casts succeed only if each branch builds its delegates with exactly the type it
        // tested; a mismatch compiles but throws here.
        Lerp = (Func<T, T, float, T>)lerp;
        Add = (Func<T, T, T>)add;
        Subtract = (Func<T, T, T>)sub;
        Distance = (Func<T, T, float>)dist;
    }
}
