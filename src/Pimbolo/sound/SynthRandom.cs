namespace Pimbolo.Sound;

/// <summary>A small seeded noise and random source (xorshift with a splitmix seed), so that every clip comes out
/// the same on every run and every runtime version.</summary>
public struct SynthRandom
{
    private ulong state;

    public SynthRandom(ulong seed)
    {
        // Splitmix scrambles small seeds so that seeds 1, 2, 3 give unrelated streams.
        var z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (z ^ (z >> 31)) | 1UL;
    }

    /// <summary>A seed made from a text, stable across runs (string.GetHashCode is not).</summary>
    public static ulong SeedOf(string text)
    {
        var h = 1469598103934665603UL;
        foreach (var c in text)
        {
            h = (h ^ c) * 1099511628211UL;
        }
        return h;
    }

    public ulong NextBits()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [lo, hi).</summary>
    public double Range(double lo, double hi) => lo + ((hi - lo) * Next());

    /// <summary>White noise in [-1, 1).</summary>
    public float Noise() => (float)((Next() * 2.0) - 1.0);

    public int Int(int maxExclusive) => (int)(Next() * maxExclusive);
}
