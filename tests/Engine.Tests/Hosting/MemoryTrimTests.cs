using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>When the memory trim runs: only at its checks, once for each growth of the heap or of the resident
/// memory past the threshold, with the figures after it as the new marks.</summary>
public sealed class MemoryTrimTests
{
    private const long MB = 1024 * 1024;

    private sealed class Figures
    {
        public long Heap = 40 * MB;
        public long Resident = 200 * MB;
        public int Collections;
        public long HeapAfter = 30 * MB;
        public long ResidentAfter = 180 * MB;

        public void Collect()
        {
            Collections++;
            Heap = HeapAfter;
            Resident = ResidentAfter;
        }
    }

    // Growth of the heap and of the resident memory (MB) before one check, and whether that check trims.
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(15, 0, false)]
    [InlineData(16, 0, true)]
    [InlineData(0, 15, false)]
    [InlineData(0, 16, true)]
    [InlineData(80, 60, true)]
    public void A_check_trims_once_the_heap_or_the_resident_memory_grew_past_the_threshold(int heapGrowth, int residentGrowth, bool trims)
    {
        using var test = new TestHost();
        var figures = new Figures();
        var trim = MemoryTrim.Enable(test.Host, () => figures.Heap, () => figures.Resident, figures.Collect);
        test.Host.RunFrames(1);
        figures.Heap += heapGrowth * MB;
        figures.Resident += residentGrowth * MB;
        test.Host.RunFrames(MemoryTrim.CheckFrames - 2);
        Assert.Equal(0, figures.Collections);
        test.Host.RunFrames(1);
        Assert.Equal(trims ? 1 : 0, figures.Collections);
        Assert.Equal(figures.Collections, trim.Trims);
    }

    [Fact]
    public void After_a_trim_the_figures_it_left_are_the_marks_and_steady_figures_never_trim_again()
    {
        using var test = new TestHost();
        var figures = new Figures();
        var trim = MemoryTrim.Enable(test.Host, () => figures.Heap, () => figures.Resident, figures.Collect);
        figures.Heap += 50 * MB;
        test.Host.RunFrames(MemoryTrim.CheckFrames);
        Assert.Equal(1, figures.Collections);
        Assert.Equal(30 * MB, trim.Mark);
        Assert.Equal(180 * MB, trim.ResidentMark);

        test.Host.RunFrames(MemoryTrim.CheckFrames * 5);
        Assert.Equal(1, figures.Collections);

        // Growth is measured from the marks the trim left, not from the figures before it.
        figures.Heap = 45 * MB;
        test.Host.RunFrames(MemoryTrim.CheckFrames);
        Assert.Equal(1, figures.Collections);
        figures.Heap = 46 * MB;
        test.Host.RunFrames(MemoryTrim.CheckFrames);
        Assert.Equal(2, figures.Collections);
        Assert.Same(trim, MemoryTrim.Enable(test.Host));
    }
}
