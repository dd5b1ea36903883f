namespace Engine.MonoGame;

/// <summary>Decides whether presenting under vsync really waits for the screen: virtual screens and some drivers
/// return at once, and then frames must be paced by sleeping instead.</summary>
public static class FramePacing
{
    /// <summary>True when the median of <paramref name="intervalsMs"/> (frame intervals measured under vsync) is
    /// at least three quarters of a frame at <paramref name="targetRate"/> frames a second; an empty sample
    /// gives the benefit of the doubt.</summary>
    public static bool VsyncWaits(IReadOnlyList<double> intervalsMs, double targetRate)
    {
        if (intervalsMs.Count == 0)
        {
            return true;
        }
        var sorted = intervalsMs.Order().ToList();
        var rate = targetRate > 0 ? targetRate : 60;
        return sorted[sorted.Count / 2] >= 0.75 * 1000.0 / rate;
    }
}
