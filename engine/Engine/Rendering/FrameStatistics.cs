using System.Globalization;
using System.Text;

namespace Engine.Rendering;

/// <summary>Times of every frame of a run, in milliseconds: the update (the host's frame without its drawing), the
/// draw (building nothing, only drawing the draw list and presenting it, on the CPU) and the interval from the start
/// of the previous frame. Summaries give the median, the 95th and 99th percentiles and the maximum.</summary>
public sealed class FrameStatistics
{
    private readonly List<double> update = new(4096);
    private readonly List<double> draw = new(4096);
    private readonly List<double> interval = new(4096);

    public int Frames => update.Count;

    /// <summary>Adds one frame. <paramref name="intervalMs"/> is null for the first frame, which has none.</summary>
    public void Add(double updateMs, double drawMs, double? intervalMs)
    {
        update.Add(updateMs);
        draw.Add(drawMs);
        if (intervalMs is { } i)
        {
            interval.Add(i);
        }
    }

    public Summary Update => Summarise(update);

    public Summary Draw => Summarise(draw);

    public Summary Interval => Summarise(interval);

    /// <summary>Median, 95th and 99th percentile (nearest rank) and maximum of one series; zeros when it is empty.</summary>
    public readonly record struct Summary(int Count, double Median, double P95, double P99, double Max);

    public static Summary Summarise(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            return default;
        }
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return new Summary(sorted.Length, Rank(sorted, 0.50), Rank(sorted, 0.95), Rank(sorted, 0.99), sorted[^1]);
    }

    // Nearest rank: the smallest value with at least p of the values at or below it.
    private static double Rank(double[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The report printed at exit: the frame count, then one line a series.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"frame stats: {Frames} frames (ms: median / p95 / p99 / max)").AppendLine();
        Line(text, "update", Update);
        Line(text, "draw", Draw);
        Line(text, "interval", Interval);
        return text.ToString();
    }

    private static void Line(StringBuilder text, string name, Summary s) =>
        text.Append(CultureInfo.InvariantCulture, $"  {name,-8} {s.Median,8:0.000} {s.P95,8:0.000} {s.P99,8:0.000} {s.Max,8:0.000}").AppendLine();
}
