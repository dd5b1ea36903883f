namespace Pimbolo.Sound;

public enum BiquadKind
{
    LowPass,
    HighPass,
    BandPass,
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
    public static void Echo(float[] buf, double delay, float feedback, float mix, double damp = 4000) =>
        new EchoLine(delay, feedback, mix, damp).Process(buf);

    /// <summary>A small room: four damped feedback combs in parallel, then two all-passes. <paramref name="size"/>
    /// in [0, 1] sets the decay, <paramref name="mix"/> the wet level. <paramref name="spread"/> offsets the delay
    /// lengths, so the two channels of a stereo mix decorrelate.</summary>
    public static void Reverb(float[] buf, float size, float mix, int spread = 0, double damp = 5000) =>
        new RoomReverb(size, mix, spread, damp).Process(buf);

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
