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
    private readonly List<double> drawCalls = new(4096);
    private readonly List<double> drawItems = new(4096);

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

    /// <summary>Adds what one presented frame drew: the backend's draw calls and the draw list's items (quads,
    /// texts and meshes). Frames drawn nowhere add nothing.</summary>
    public void AddDraws(int calls, int items)
    {
        drawCalls.Add(calls);
        drawItems.Add(items);
    }

    public Summary Update => Summarise(update);

    public Summary Draw => Summarise(draw);

    public Summary Interval => Summarise(interval);

    public Summary DrawCalls => Summarise(drawCalls);

    public Summary DrawItems => Summarise(drawItems);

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

    /// <summary>The report printed at exit: the frame count, one line a series, the resident memory, then the draw
    /// calls and draw-list items of a frame where frames were drawn.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"frame stats: {Frames} frames (ms: median / p95 / p99 / max)").AppendLine();
        Line(text, "update", Update);
        Line(text, "draw", Draw);
        Line(text, "interval", Interval);
        if (ReadResidentMemory() is { } memory)
        {
            // The managed heap's share tells the runtime's objects apart from native memory (textures, libraries).
            var managed = GC.GetGCMemoryInfo().HeapSizeBytes;
            text.Append(CultureInfo.InvariantCulture, $"  memory   resident {memory.Resident / 1048576.0:0.0} MB, peak {memory.Peak / 1048576.0:0.0} MB, managed heap {managed / 1048576.0:0.0} MB").AppendLine();
        }
        // Last, after the lines CI's summary quotes.
        if (drawCalls.Count > 0)
        {
            var calls = DrawCalls;
            var items = DrawItems;
            text.Append(CultureInfo.InvariantCulture, $"  batches  {calls.Median:0} draw calls for {items.Median:0} items (median; max {calls.Max:0} calls)").AppendLine();
        }
        return text.ToString();
    }

    /// <summary>The process's resident memory now and at its peak, in bytes, from /proc/self/status ("VmRSS" and
    /// "VmHWM"); null where the system has no such file.</summary>
    public static (long Resident, long Peak)? ReadResidentMemory()
    {
        try
        {
            long resident = -1, peak = -1;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    resident = KiloBytes(line);
                }
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    peak = KiloBytes(line);
                }
            }
            return resident >= 0 && peak >= 0 ? (resident * 1024, peak * 1024) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // "VmRSS:\t  123456 kB" -> 123456
    private static long KiloBytes(string line)
    {
        var digits = line.AsSpan(line.IndexOf(':') + 1).Trim();
        var space = digits.IndexOf(' ');
        return long.TryParse(space < 0 ? digits : digits[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : -1;
    }

    private static void Line(StringBuilder text, string name, Summary s) =>
        text.Append(CultureInfo.InvariantCulture, $"  {name,-8} {s.Median,8:0.000} {s.P95,8:0.000} {s.P99,8:0.000} {s.Max,8:0.000}").AppendLine();
}
