using System.Diagnostics;

namespace Engine.Core;

/// <summary>Monotonic seconds since the host began; the source of real time for frames.</summary>
public interface IFrameClock
{
    double Seconds { get; }
}

/// <summary>The wall clock in UTC. Game code reads dates only through this seam so tests can move days.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

public sealed class StopwatchClock : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Seconds => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to. Headless tests step frames on it.</summary>
public sealed class VirtualClock : IFrameClock
{
    private long ticks;

    public double Seconds => Interlocked.Read(ref ticks) / (double)TimeSpan.TicksPerSecond;

    public void Advance(double seconds)
    {
        if (seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds));
        }
        Interlocked.Add(ref ticks, (long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A wall clock that tests set and move by hand; optionally follows a frame clock.</summary>
public sealed class ManualWallClock : IWallClock
{
    private readonly IFrameClock? follow;
    private readonly double followOrigin;
    private DateTime baseTime;

    public ManualWallClock(DateTime startUtc, IFrameClock? follow = null)
    {
        baseTime = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        this.follow = follow;
        followOrigin = follow?.Seconds ?? 0;
    }

    public DateTime UtcNow => follow == null ? baseTime : baseTime.AddSeconds(follow.Seconds - followOrigin);

    public void Set(DateTime utc) => baseTime = DateTime.SpecifyKind(utc, DateTimeKind.Utc).AddSeconds(-(follow == null ? 0 : follow.Seconds - followOrigin));

    public void Advance(TimeSpan by) => baseTime += by;
}
