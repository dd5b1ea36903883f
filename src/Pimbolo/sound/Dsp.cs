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

/// <summary>Band-limited oscillator shapes evaluated from a phase in [0, 1).</summary>
public static class Osc
{
    public const double TwoPi = Math.PI * 2.0;

    public static float Sine(double phase) => (float)Math.Sin(TwoPi * phase);

    /// <summary>Triangle: its harmonics fall off fast enough that it needs no band-limiting at the pitches used.</summary>
    public static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? (4.0 * p) - 1.0 : 3.0 - (4.0 * p));
    }

    /// <summary>Sawtooth with a polynomial correction at the jump (no audible aliasing). <paramref name="dt"/> is
    /// the phase step per sample (frequency / sample rate).</summary>
    public static float Saw(double phase, double dt)
    {
        var p = phase - Math.Floor(phase);
        return (float)((2.0 * p) - 1.0 - PolyBlep(p, dt));
    }

    /// <summary>Square (pulse of the given width) with the same correction at both edges.</summary>
    public static float Square(double phase, double dt, double width = 0.5)
    {
        var p = phase - Math.Floor(phase);
        // Centred on zero whatever the width, so narrow pulses carry no DC.
        var v = (p < width ? 1.0 : -1.0) - ((2.0 * width) - 1.0);
        v += PolyBlep(p, dt);
        var q = p - width;
        q -= Math.Floor(q);
        v -= PolyBlep(q, dt);
        return (float)v;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }
        return 0;
    }

    /// <summary>The MIDI number of a note name such as "C4" (60), "F#5" or "Bb3".</summary>
    public static int Midi(string name)
    {
        var letter = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException("Not a note name: " + name),
        };
        var i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            letter += name[i] == '#' ? 1 : -1;
            i++;
        }
        var octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return ((octave + 1) * 12) + letter;
    }

    /// <summary>The frequency of a note name.</summary>
    public static double Hz(string name) => NoteHz(Midi(name));

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);
}

/// <summary>Attack, decay, sustain, release envelope over a note of known length. Attack is linear, decay and
/// release are exponential-shaped curves, and every stage is continuous, so notes start and end without clicks.</summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A plucked or struck note: fast attack, a decay to silence of <paramref name="decay"/> seconds.</summary>
    public static Adsr Pluck(double decay, double attack = 0.002) => new(attack, decay, 0, Math.Min(0.05, decay));

    /// <summary>The level at time t (seconds) of a note held for <paramref name="hold"/> seconds.</summary>
    public double At(double t, double hold)
    {
        hold = Held(hold);
        if (t < 0)
        {
            return 0;
        }
        var level = HeldLevel(Math.Min(t, hold));
        if (t <= hold)
        {
            return level;
        }
        if (Release <= 0)
        {
            return 0;
        }
        var r = (t - hold) / Release;
        return r >= 1 ? 0 : level * Curve(1 - r);
    }

    /// <summary>Seconds after which the note is silent.</summary>
    public double Length(double hold) => Held(hold) + Release;

    // A note that decays to silence lasts at least its attack and decay, whatever hold it is given.
    private double Held(double hold) => Sustain <= 0 ? Math.Max(hold, Attack + Decay) : hold;

    private double HeldLevel(double t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }
        var d = t - Attack;
        if (Decay <= 0)
        {
            return Sustain;
        }
        if (Sustain <= 0)
        {
            // Decay to silence: exponential shape that reaches zero at the decay time.
            var x = d / Decay;
            return x >= 1 ? 0 : Curve(1 - x);
        }
        return Sustain + ((1 - Sustain) * Math.Exp(-5.0 * d / Decay));
    }

    // Rises like an exponential but reaches exactly 0 at x = 0 and 1 at x = 1.
    private static double Curve(double x) => x * x * (0.35 + (0.65 * x));
}

/// <summary>One-pole low-pass filter (6 dB per octave).</summary>
public struct OnePole
{
    private double a;
    private double z;

    public OnePole(double cutoffHz, int sampleRate)
    {
        a = 0;
        z = 0;
        SetCutoff(cutoffHz, sampleRate);
    }

    public void SetCutoff(double cutoffHz, int sampleRate) =>
        a = 1.0 - Math.Exp(-Osc.TwoPi * Math.Clamp(cutoffHz, 1.0, sampleRate * 0.49) / sampleRate);

    public float LowPass(float x)
    {
        z += a * (x - z);
        return (float)z;
    }

    public float HighPass(float x) => x - LowPass(x);
}

public enum BiquadKind
{
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>Second-order filter (the usual cookbook low-pass, high-pass and constant-peak band-pass).</summary>
public struct Biquad
{
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public Biquad(BiquadKind kind, double hz, double q, int sampleRate)
    {
        b0 = b1 = b2 = a1 = a2 = 0;
        x1 = x2 = y1 = y2 = 0;
        Set(kind, hz, q, sampleRate);
    }

    /// <summary>Moves the filter's frequency or resonance; the state is kept, so a sweep stays smooth.</summary>
    public void Set(BiquadKind kind, double hz, double q, int sampleRate)
    {
        var w = Osc.TwoPi * Math.Clamp(hz, 10.0, sampleRate * 0.45) / sampleRate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2.0 * Math.Max(q, 0.05));
        double n0, n1, n2;
        switch (kind)
        {
            case BiquadKind.LowPass:
                n0 = (1 - cos) / 2;
                n1 = 1 - cos;
                n2 = n0;
                break;
            case BiquadKind.HighPass:
                n0 = (1 + cos) / 2;
                n1 = -(1 + cos);
                n2 = n0;
                break;
            default:
                n0 = alpha;
                n1 = 0;
                n2 = -alpha;
                break;
        }
        var d0 = 1 + alpha;
        b0 = n0 / d0;
        b1 = n1 / d0;
        b2 = n2 / d0;
        a1 = -2 * cos / d0;
        a2 = (1 - alpha) / d0;
    }

    public float Process(float x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return (float)y;
    }
}

/// <summary>Buffer-level helpers shared by every clip: mixing, filtering, echo, reverb and the final clean-up.</summary>
public static class Dsp
{
    public const int SampleRate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at a sample offset with a gain; samples past
    /// the end wrap to the start when <paramref name="wrap"/> (for loops), else are dropped.</summary>
    public static void MixInto(float[] dst, float[] src, int offset, float gain = 1f, bool wrap = false)
    {
        var n = dst.Length;
        for (var i = 0; i < src.Length; i++)
        {
            var j = offset + i;
            if (j >= n)
            {
                if (!wrap)
                {
                    break;
                }
                j %= n;
            }
            if (j >= 0)
            {
                dst[j] += src[i] * gain;
            }
        }
    }

    public static void LowPass(float[] buf, double hz, double q = 0.707)
    {
        var f = new Biquad(BiquadKind.LowPass, hz, q, SampleRate);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = f.Process(buf[i]);
        }
    }

    public static void HighPass(float[] buf, double hz, double q = 0.707)
    {
        var f = new Biquad(BiquadKind.HighPass, hz, q, SampleRate);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = f.Process(buf[i]);
        }
    }

    /// <summary>Feedback echo: each repeat <paramref name="delay"/> seconds later, <paramref name="feedback"/> as loud,
    /// low-passed a little each time. The buffer must already hold room for the tail.</summary>
    public static void Echo(float[] buf, double delay, float feedback, float mix, double damp = 4000)
    {
        var d = Math.Max(1, Samples(delay));
        var line = new float[d];
        var lp = new OnePole(damp, SampleRate);
        var pos = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var delayed = line[pos];
            line[pos] = lp.LowPass(buf[i] + (delayed * feedback));
            pos = (pos + 1) % d;
            buf[i] += delayed * mix;
        }
    }

    /// <summary>A small room: four damped feedback combs in parallel, then two all-passes. <paramref name="size"/>
    /// in [0, 1] sets the decay, <paramref name="mix"/> the wet level. <paramref name="spread"/> offsets the delay
    /// lengths, so the two channels of a stereo mix decorrelate.</summary>
    public static void Reverb(float[] buf, float size, float mix, int spread = 0, double damp = 5000)
    {
        int[] combs = [1116 + spread, 1188 + spread, 1277 + spread, 1356 + spread];
        int[] allpasses = [556 + spread, 341 + spread];
        var feedback = 0.7f + (0.25f * Math.Clamp(size, 0f, 1f));
        var wet = new float[buf.Length];
        foreach (var length in combs)
        {
            var line = new float[length];
            var lp = new OnePole(damp, SampleRate);
            var pos = 0;
            for (var i = 0; i < buf.Length; i++)
            {
                var y = line[pos];
                line[pos] = (buf[i] * 0.25f) + (lp.LowPass(y) * feedback);
                pos = pos + 1 == length ? 0 : pos + 1;
                wet[i] += y;
            }
        }
        foreach (var length in allpasses)
        {
            var line = new float[length];
            var pos = 0;
            for (var i = 0; i < wet.Length; i++)
            {
                var b = line[pos];
                var x = wet[i];
                line[pos] = x + (b * 0.5f);
                wet[i] = b - x;
                pos = pos + 1 == length ? 0 : pos + 1;
            }
        }
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] += wet[i] * mix;
        }
    }

    /// <summary>Soft saturation that leaves quiet signals alone and rounds peaks off below 1.</summary>
    public static float SoftClip(float x)
    {
        // A rational curve close to tanh, cheaper, and exactly flat at 1 beyond 3.
        if (x >= 3f)
        {
            return 1f;
        }
        if (x <= -3f)
        {
            return -1f;
        }
        var x2 = x * x;
        return x * (27f + x2) / (27f + (9f * x2));
    }

    public static float Peak(ReadOnlySpan<float> buf)
    {
        var p = 0f;
        foreach (var v in buf)
        {
            p = Math.Max(p, Math.Abs(v));
        }
        return p;
    }

    public static void Scale(float[] buf, float gain)
    {
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] *= gain;
        }
    }

    /// <summary>Removes the mean of each channel of an interleaved buffer.</summary>
    public static void RemoveDc(float[] buf, int channels)
    {
        for (var c = 0; c < channels; c++)
        {
            double sum = 0;
            var count = 0;
            for (var i = c; i < buf.Length; i += channels)
            {
                sum += buf[i];
                count++;
            }
            if (count == 0)
            {
                continue;
            }
            var mean = (float)(sum / count);
            for (var i = c; i < buf.Length; i += channels)
            {
                buf[i] -= mean;
            }
        }
    }

    /// <summary>Turns a loop so that it begins at the quietest frame among its first <paramref name="searchFrames"/>:
    /// a loop stays seamless wherever it starts, and one that starts near zero does not click when it is first
    /// played without a fade.</summary>
    public static void RotateToQuietStart(float[] buf, int channels, int searchFrames)
    {
        var frames = buf.Length / channels;
        var best = 0;
        var bestLevel = float.MaxValue;
        for (var f = 0; f < searchFrames; f++)
        {
            var level = 0f;
            for (var c = 0; c < channels; c++)
            {
                level += Math.Abs(buf[(f * channels) + c]);
            }
            if (level < bestLevel)
            {
                bestLevel = level;
                best = f;
            }
        }
        if (best == 0)
        {
            return;
        }
        var head = buf.AsSpan(0, best * channels).ToArray();
        Array.Copy(buf, best * channels, buf, 0, (frames - best) * channels);
        head.CopyTo(buf, (frames - best) * channels);
    }

    /// <summary>A first-order high-pass at about 10 Hz on each channel of an interleaved buffer.</summary>
    public static void BlockDc(float[] buf, int channels)
    {
        const double r = 0.9986;
        for (var c = 0; c < channels; c++)
        {
            double x1 = 0, y1 = 0;
            for (var i = c; i < buf.Length; i += channels)
            {
                var y = buf[i] - x1 + (r * y1);
                x1 = buf[i];
                y1 = y;
                buf[i] = (float)y;
            }
        }
    }

    /// <summary>Raised-cosine fade in and out over the given seconds at each end (interleaved channels).</summary>
    public static void FadeEdges(float[] buf, int channels, double fadeIn, double fadeOut)
    {
        var frames = buf.Length / channels;
        var nIn = Math.Min(frames / 2, Math.Max(1, Samples(fadeIn)));
        var nOut = Math.Min(frames / 2, Math.Max(1, Samples(fadeOut)));
        for (var f = 0; f < nIn; f++)
        {
            var g = (float)(0.5 - (0.5 * Math.Cos(Math.PI * f / nIn)));
            for (var c = 0; c < channels; c++)
            {
                buf[(f * channels) + c] *= g;
            }
        }
        for (var f = 0; f < nOut; f++)
        {
            var g = (float)(0.5 - (0.5 * Math.Cos(Math.PI * f / nOut)));
            for (var c = 0; c < channels; c++)
            {
                buf[((frames - 1 - f) * channels) + c] *= g;
            }
        }
    }

    /// <summary>The last stage of every clip: soft-limit, take out any DC, fade the ends (one-shots) and scale to
    /// the wanted peak, which is always below 1. Loops are not faded; removing a constant keeps their seam intact.</summary>
    public static float[] Finish(float[] buf, int channels, float peak, bool loop, double fade = 0.01)
    {
        var pre = Peak(buf);
        if (pre > 0)
        {
            // Bring the mix near unit level first so that the limiter's knee sits at the same place for every clip.
            var g = 1f / pre;
            for (var i = 0; i < buf.Length; i++)
            {
                buf[i] = SoftClip(buf[i] * g * 1.2f);
            }
        }
        if (loop)
        {
            // A constant shift keeps the seam intact.
            RemoveDc(buf, channels);
            RotateToQuietStart(buf, channels, Math.Min(buf.Length / channels, Samples(0.03)));
        }
        else
        {
            // Subtracting the mean would lift the silence after the sound; a DC blocker leaves silence silent.
            BlockDc(buf, channels);
            FadeEdges(buf, channels, Math.Min(fade, 0.002), fade);
        }
        var p = Peak(buf);
        if (p > 0)
        {
            Scale(buf, Math.Min(peak, 0.95f) / p);
        }
        return buf;
    }
}
