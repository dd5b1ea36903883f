namespace Engine.Tweens;

/// <summary>Evaluates the easing curves: the share of the change reached at a share <c>t</c> of the time, 0 at 0
/// and 1 at 1 (Back and Elastic overshoot in between). Pure functions; no state.</summary>
public static class EaseCurves
{
    /// <summary>The overshoot of the Back eases when none is given (about a tenth past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const double HalfPi = Math.PI / 2;
    private const double TwoPi = Math.PI * 2;

    /// <summary>Evaluates <paramref name="ease"/> at <paramref name="t"/> (clamped to 0..1).
    /// <paramref name="overshootOrAmplitude"/> is the Back overshoot, the Elastic amplitude (at least 1) or the
    /// number of Flash swings; <paramref name="period"/> is the Elastic period (0: the standard one) or, for Flash,
    /// how the swings decay (-1..1, 0 none). <see cref="Ease.Unset"/> is OutQuad.</summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0)
    {
        if (float.IsNaN(t) || t <= 0)
        {
            return 0;
        }
        if (t >= 1)
        {
            return 1;
        }
        double x = t;
        double s = overshootOrAmplitude;
        return (float)(ease switch
        {
            Ease.Linear => x,
            Ease.InSine => 1 - Math.Cos(x * HalfPi),
            Ease.OutSine => Math.Sin(x * HalfPi),
            Ease.InOutSine => -0.5 * (Math.Cos(Math.PI * x) - 1),
            Ease.InQuad => x * x,
            Ease.Unset or Ease.OutQuad => -x * (x - 2),
            Ease.InOutQuad => x < 0.5 ? 2 * x * x : -1 + ((4 - (2 * x)) * x),
            Ease.InCubic => x * x * x,
            Ease.OutCubic => 1 + Cube(x - 1),
            Ease.InOutCubic => x < 0.5 ? 4 * x * x * x : 1 + (Cube((2 * x) - 2) / 2),
            Ease.InQuart => x * x * x * x,
            Ease.OutQuart => 1 - Quart(x - 1),
            Ease.InOutQuart => x < 0.5 ? 8 * Quart(x) : 1 - (Quart((2 * x) - 2) / 2),
            Ease.InQuint => Quart(x) * x,
            Ease.OutQuint => 1 + (Quart(x - 1) * (x - 1)),
            Ease.InOutQuint => x < 0.5 ? 16 * Quart(x) * x : 1 + (Quart((2 * x) - 2) * ((2 * x) - 2) / 2),
            Ease.InExpo => Math.Pow(2, 10 * (x - 1)),
            Ease.OutExpo => 1 - Math.Pow(2, -10 * x),
            Ease.InOutExpo => x < 0.5 ? 0.5 * Math.Pow(2, (20 * x) - 10) : 0.5 * (2 - Math.Pow(2, (-20 * x) + 10)),
            Ease.InCirc => 1 - Math.Sqrt(1 - (x * x)),
            Ease.OutCirc => Math.Sqrt(1 - ((x - 1) * (x - 1))),
            Ease.InOutCirc => x < 0.5 ? 0.5 * (1 - Math.Sqrt(1 - (4 * x * x))) : 0.5 * (Math.Sqrt(1 - (((2 * x) - 2) * ((2 * x) - 2))) + 1),
            Ease.InElastic => InElastic(x, s, period > 0 ? period : 0.3),
            Ease.OutElastic => OutElastic(x, s, period > 0 ? period : 0.3),
            Ease.InOutElastic => InOutElastic(x, s, period > 0 ? period : 0.45),
            Ease.InBack => x * x * (((s + 1) * x) - s),
            Ease.OutBack => 1 + ((x - 1) * (x - 1) * (((s + 1) * (x - 1)) + s)),
            Ease.InOutBack => InOutBack(x, s * 1.525),
            Ease.InBounce => 1 - OutBounce(1 - x),
            Ease.OutBounce => OutBounce(x),
            Ease.InOutBounce => x < 0.5 ? 0.5 * (1 - OutBounce(1 - (2 * x))) : 0.5 + (0.5 * OutBounce((2 * x) - 1)),
            Ease.Flash => Flash(x, s, period, 0),
            Ease.InFlash => Flash(x, s, period, 1),
            Ease.OutFlash => Flash(x, s, period, 2),
            Ease.InOutFlash => Flash(x, s, period, 3),
            _ => x,
        });
    }

    private static double Cube(double v) => v * v * v;

    private static double Quart(double v) => v * v * v * v;

    /// <summary>The phase shift of the elastic eases; an amplitude below 1 is taken as 1.</summary>
    private static double ElasticShift(ref double a, double p)
    {
        if (a < 1)
        {
            a = 1;
            return p / 4;
        }
        return p / TwoPi * Math.Asin(1 / a);
    }

    private static double InElastic(double x, double a, double p)
    {
        var shift = ElasticShift(ref a, p);
        return -(a * Math.Pow(2, 10 * (x - 1)) * Math.Sin((x - 1 - shift) * TwoPi / p));
    }

    private static double OutElastic(double x, double a, double p)
    {
        var shift = ElasticShift(ref a, p);
        return (a * Math.Pow(2, -10 * x) * Math.Sin((x - shift) * TwoPi / p)) + 1;
    }

    private static double InOutElastic(double x, double a, double p)
    {
        var shift = ElasticShift(ref a, p);
        x = (2 * x) - 1;
        return x < 0
            ? -0.5 * a * Math.Pow(2, 10 * x) * Math.Sin((x - shift) * TwoPi / p)
            : 1 + (0.5 * a * Math.Pow(2, -10 * x) * Math.Sin((x - shift) * TwoPi / p));
    }

    private static double InOutBack(double x, double s)
    {
        x *= 2;
        if (x < 1)
        {
            return 0.5 * (x * x * (((s + 1) * x) - s));
        }
        x -= 2;
        return 0.5 * ((x * x * (((s + 1) * x) + s)) + 2);
    }

    private static double OutBounce(double x)
    {
        const double n = 7.5625;
        const double d = 2.75;
        if (x < 1 / d)
        {
            return n * x * x;
        }
        if (x < 2 / d)
        {
            x -= 1.5 / d;
            return (n * x * x) + 0.75;
        }
        if (x < 2.5 / d)
        {
            x -= 2.25 / d;
            return (n * x * x) + 0.9375;
        }
        x -= 2.625 / d;
        return (n * x * x) + 0.984375;
    }

    /// <summary>Swings between the start and the end <paramref name="swings"/> times (an odd count, so it ends at the
    /// end), each swing shaped linear (0), in (1), out (2) or in-out (3). A positive <paramref name="decay"/> (up to 1)
    /// makes the swings back toward the start shrink over time.</summary>
    private static double Flash(double x, double swings, double decay, int shape)
    {
        var n = Math.Max(1, (int)Math.Round(swings));
        if (n % 2 == 0)
        {
            n++;
        }
        var pos = x * n;
        var step = Math.Min(n - 1, (int)pos);
        var local = pos - step;
        local = shape switch
        {
            1 => local * local,
            2 => local * (2 - local),
            3 => local < 0.5 ? 2 * local * local : -1 + ((4 - (2 * local)) * local),
            _ => local,
        };
        // Even steps rise from the start to the end, odd ones fall back toward the start.
        var low = Math.Clamp(decay, 0, 1) * x;
        return step % 2 == 0 ? low + ((1 - low) * local) : 1 - ((1 - low) * local);
    }
}
