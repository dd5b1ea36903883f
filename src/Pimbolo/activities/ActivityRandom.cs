using Engine.Core;

namespace Pimbolo.Activities;

/// <summary>The uniform draws the slot machine, the activity picks and the jackpot deal take. One source serves a
/// host (<see cref="ActivityRandom.For"/>); tests seed it or put a scripted one in its place.</summary>
public interface IActivityRandom
{
    /// <summary>A uniform float from 0 to <paramref name="max"/>, both ends included.</summary>
    float Inclusive(float max);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    float Range(float min, float max);

    /// <summary>A uniform whole number from 0 up to, but not including, <paramref name="count"/> (0 when count is 0
    /// or less).</summary>
    int Below(int count);

    /// <summary>A uniform non-negative whole number.</summary>
    int NonNegative();
}

/// <summary>The game's seedable random source for the activities: a seeded generator, and the one of each host.</summary>
public sealed class ActivityRandom : IActivityRandom
{
    // 2^24 steps give every float of [0, 1] the generator can reach, the upper end included.
    private const int Steps = 1 << 24;

    private Random random;

    /// <summary>A source seeded with <paramref name="seed"/>; the same seed gives the same draws on every run.</summary>
    public ActivityRandom(int seed)
    {
        random = new Random(seed);
    }

    /// <summary>Starts the draws again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => random = new Random(seed);

    public float Inclusive(float max) => random.Next(0, Steps + 1) / (float)Steps * max;

    public float Range(float min, float max) => min + Inclusive(max - min);

    public int Below(int count) => count <= 0 ? 0 : random.Next(count);

    public int NonNegative() => random.Next();

    /// <summary>The source of <paramref name="host"/>, the same object for the host's whole life: its draws come
    /// from a generator seeded from the wall clock at first use, or from the source a test put in with
    /// <see cref="Use"/> (also for those who asked before).</summary>
    public static IActivityRandom For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var shared = host.State<HostSource>();
        shared.Inner ??= new ActivityRandom(unchecked((int)host.WallClock.UtcNow.Ticks ^ Environment.TickCount));
        return shared;
    }

    /// <summary>Makes the draws of <paramref name="host"/>'s source come from <paramref name="source"/>.</summary>
    public static void Use(GameHost host, IActivityRandom source)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(source);
        host.State<HostSource>().Inner = source;
    }

    /// <summary>Seeds <paramref name="host"/>'s source: a seeded run gives the same draws every time.</summary>
    public static void Seed(GameHost host, int seed) => Use(host, new ActivityRandom(seed));

    private sealed class HostSource : IActivityRandom
    {
        public IActivityRandom? Inner;

        private IActivityRandom Source => Inner ?? throw new InvalidOperationException("The host's activity random source was not set up.");

        public float Inclusive(float max) => Source.Inclusive(max);

        public float Range(float min, float max) => Source.Range(min, max);

        public int Below(int count) => Source.Below(count);

        public int NonNegative() => Source.NonNegative();
    }
}
