namespace Pimbolo.Hud.Needs;

/// <summary>Which of the three fill pictures a need button shows.</summary>
public enum NeedFillLevel
{
    Less,
    Half,
    Full,
}

/// <summary>
/// The needs display's arithmetic: the picture a fill ratio takes (a plain refresh and a running fill draw the line
/// at one half differently), the sound ratio shown for a stored value, the whole percent of the tip and the number of
/// icons a gain flies.
/// </summary>
public static class NeedFillRule
{
    /// <summary>Most icons one gain flies.</summary>
    public const int HardLimit = 5;

    // Single-precision ratios land a hair under whole percents (0.53 - 0.5 is 0.0299999..., 0.29 x 100 is
    // 28.999998); a need filled to exactly 1 and a gain of 3 percent must not read as 99 and 2.
    private const float Tolerance = 1e-4f;

    /// <summary>The picture of a plain refresh: full from one half up, half above a quarter, else low.</summary>
    public static NeedFillLevel Plain(float ratio)
    {
        var p = Sound(ratio);
        return p >= 0.5f ? NeedFillLevel.Full : p > 0.25f ? NeedFillLevel.Half : NeedFillLevel.Less;
    }

    /// <summary>The picture while a fill runs: full only above one half, half above a quarter, else low.</summary>
    public static NeedFillLevel Animated(float ratio)
    {
        var p = Sound(ratio);
        return p > 0.5f ? NeedFillLevel.Full : p > 0.25f ? NeedFillLevel.Half : NeedFillLevel.Less;
    }

    /// <summary><paramref name="ratio"/> within 0 and 1: not a number and below 0 read as empty, above 1 as full,
    /// and a ratio a rounding step short of 1 as exactly full.</summary>
    public static float Sound(float ratio)
    {
        if (!float.IsFinite(ratio))
        {
            return float.IsPositiveInfinity(ratio) ? 1 : 0;
        }
        if (ratio >= 1 - Tolerance)
        {
            return 1;
        }
        return ratio <= 0 ? 0 : ratio;
    }

    /// <summary>Whether the need shows its check mark.</summary>
    public static bool IsFull(float ratio) => Sound(ratio) >= 1;

    /// <summary>The whole percent of the tip: the ratio times 100, cut (0.999 shows 99, 1 shows 100).</summary>
    public static int Percent(float ratio) => (int)MathF.Floor((Sound(ratio) * 100) + (Tolerance * 10));

    /// <summary>How many icons a gain of <paramref name="gain"/> (a ratio) flies: its whole percents, at most
    /// <paramref name="hardLimit"/>; none for no gain.</summary>
    public static int IconCount(float gain, int hardLimit = HardLimit)
    {
        if (!float.IsFinite(gain) || gain <= 0)
        {
            return float.IsPositiveInfinity(gain) ? Math.Max(0, hardLimit) : 0;
        }
        var n = (int)MathF.Floor((gain * 100) + (Tolerance * 10));
        return Math.Clamp(n, 0, Math.Max(0, hardLimit));
    }
}
