/*
 * Checks the figures kept about frames: percentiles, intervals, draw calls, resident memory and
 * the text report made from them. Most tests feed FrameStatistics by hand with small series whose
 * answers can be worked out. One lets NullBackend run a real host and fill the statistics itself.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Core;

public sealed class FrameStatisticsTests
{
    [Theory]
    // values 1..n: median, p95, p99 and maximum by nearest rank
    [InlineData(1, 1, 1, 1, 1)]
    [InlineData(2, 1, 2, 2, 2)]
    [InlineData(100, 50, 95, 99, 100)]
    [InlineData(600, 300, 570, 594, 600)]
    public void Percentiles_are_taken_by_nearest_rank(int n, double median, double p95, double p99, double max)
    {
        // Shuffled, so the order of arrival does not matter.
        var values = Enumerable.Range(1, n).Select(i => (double)i).OrderBy(v => (v * 7919) % 104729).ToList();

        var s = FrameStatistics.Summarise(values);

        // Since the values are 1 to n, each expected figure equals its rank, the share of n
        // rounded up. For n = 2, the median has rank 1 and p95 has rank 1.9, rounded up to 2; for
        // n = 600, p99 has rank 594.
        Assert.Equal((n, median, p95, p99, max), (s.Count, s.Median, s.P95, s.P99, s.Max));
    }

    [Fact]
    public void An_empty_series_reads_as_zeros_and_the_first_frame_has_no_interval()
    {
        var stats = new FrameStatistics();
        Assert.Equal(default, stats.Interval);

        // A null interval counts the frame but adds nothing to the interval series, hence two
        // frames and one interval below.
        stats.Add(1, 2, null);
        stats.Add(1, 2, 16.5);

        Assert.Equal(2, stats.Frames);
        Assert.Equal(1, stats.Interval.Count);
        Assert.Equal(16.5, stats.Interval.Max);
        var report = stats.Report();
        Assert.StartsWith("frame stats: 2 frames", report);
        Assert.Contains("interval", report);
        Assert.Contains("16.500", report);
        Assert.DoesNotContain("draw calls", report, StringComparison.Ordinal);

        stats.AddDraws(12, 160);
        stats.AddDraws(14, 170);
        stats.AddDraws(40, 171);
        // Sorted calls are 12, 14, 40, so the median is the second, 14. The item median is 170 in
        // the same way.
        Assert.Equal((14, 40), (stats.DrawCalls.Median, stats.DrawCalls.Max));
        var lines = stats.Report().Split(Environment.NewLine);
        Assert.Contains("  batches  14 draw calls for 170 items (median; max 40 calls)", lines);
        // CI's summary quotes the four lines after the first: the series and the memory come before the batches.
        Assert.StartsWith("  batches", lines[File.Exists("/proc/self/status") ? 5 : 4], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_headless_backend_runs_exactly_the_frames_asked_for_and_records_each(int frames)
    {
        using var host = new GameHost();
        var stats = new FrameStatistics();

        var code = new NullBackend().Run(host, new RunOptions { MaxFrames = frames, Statistics = stats });

        Assert.Equal(0, code);
        Assert.Equal(frames, host.Time.FrameCount);
        Assert.Equal(frames, stats.Frames);
        // An interval needs a frame before it, so a run of one frame records none and a run of
        // seven records six.
        Assert.Equal(frames - 1, stats.Interval.Count);
    }

    [Fact]
    public void The_report_gives_the_resident_memory_of_the_process_where_the_system_tells_it()
    {
        var memory = FrameStatistics.ReadResidentMemory();
        var stats = new FrameStatistics();
        stats.Add(1, 2, null);
        var report = stats.Report();
        // Without this file there is no reading: the result is null and the report leaves the
        // memory line out.
        if (!File.Exists("/proc/self/status"))
        {
            Assert.Null(memory);
            Assert.DoesNotContain("memory", report, StringComparison.Ordinal);
            return;
        }
        // The range below runs from 4 MiB to 1 TiB in bytes. A reading left in kilobytes, about
        // 100,000 for a 100 MB process, would fall under it.
        Assert.NotNull(memory);
        // A running .NET process holds at least a few megabytes, and its peak is never below what it holds now.
        Assert.InRange(memory!.Value.Resident, 4L << 20, 1L << 40);
        Assert.True(memory.Value.Peak >= memory.Value.Resident);
        Assert.Matches(@"memory   resident \d+\.\d MB, peak \d+\.\d MB", report);
    }
}
