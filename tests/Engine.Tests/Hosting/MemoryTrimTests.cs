using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>When the memory trim runs: only at its checks, once after each burst of allocation, and only once the
/// burst is over.</summary>
public sealed class MemoryTrimTests
{
    private const long MB = 1024 * 1024;

    private sealed class Counter
    {
        public long Allocated = 500 * MB;
        public int Collections;

        public void Collect() => Collections++;
    }

    // MB allocated in a first period and in a second, then a quiet third: the trims after the second and the third.
    // A burst is trimmed only at a check whose period was quiet, so never at the check that saw it.
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(15, 0, 0, 0)]
    [InlineData(16, 0, 1, 1)]
    [InlineData(40, 0, 1, 1)]
    [InlineData(40, 0.5, 1, 1)]
    [InlineData(40, 2, 0, 1)]
    [InlineData(10, 10, 0, 1)]
    [InlineData(10, 5, 0, 0)]
    public void A_trim_follows_a_burst_of_allocation_once_it_is_over(int first, double second, int trimsAfterSecond, int trimsAfterThird)
    {
        using var test = new TestHost();
        var counter = new Counter();
        var trim = MemoryTrim.Enable(test.Host, () => counter.Allocated, counter.Collect);
        counter.Allocated += first * MB;
        test.Host.RunFrames(MemoryTrim.CheckFrames);
        Assert.Equal(0, counter.Collections);
        counter.Allocated += (long)(second * MB);
        test.Host.RunFrames(MemoryTrim.CheckFrames - 1);
        Assert.Equal(0, counter.Collections);
        test.Host.RunFrames(1);
        Assert.Equal(trimsAfterSecond, counter.Collections);
        test.Host.RunFrames(MemoryTrim.CheckFrames);
        Assert.Equal(trimsAfterThird, counter.Collections);
        Assert.Equal(counter.Collections, trim.Trims);
    }

    [Fact]
    public void Steady_play_never_trims_and_the_next_burst_is_counted_from_the_last_trim()
    {
        using var test = new TestHost();
        var counter = new Counter();
        MemoryTrim.Enable(test.Host, () => counter.Allocated, counter.Collect);
        counter.Allocated += 30 * MB;
        test.Host.RunFrames(MemoryTrim.CheckFrames * 2);
        Assert.Equal(1, counter.Collections);

        // A little every period adds up, but a trim waits for a burst's worth.
        for (var i = 0; i < 15; i++)
        {
            counter.Allocated += MB / 2;
            test.Host.RunFrames(MemoryTrim.CheckFrames);
        }
        Assert.Equal(1, counter.Collections);
        counter.Allocated += 10 * MB;
        test.Host.RunFrames(MemoryTrim.CheckFrames * 2);
        Assert.Equal(2, counter.Collections);
    }
}
