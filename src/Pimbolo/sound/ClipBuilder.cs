namespace Pimbolo.Sound;

public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>A mono buffer that effect recipes draw sounds into: tones with pitch sweeps and vibrato, struck bells,
/// filtered noise, pops and clicks; then <see cref="Build"/> cleans it up into a clip.</summary>
public sealed class ClipBuilder
{
    private const int Rate = Dsp.SampleRate;

    private readonly int period;
    private readonly float[]? noiseTable;

    public ClipBuilder(string name, double seconds, ulong seed = 0)
    {
        Name = name;
        Buffer = new float[Math.Max(1, Dsp.Samples(seconds))];
        Rng = new SynthRandom(seed == 0 ? SynthRandom.SeedOf(name) : seed);
    }

    private ClipBuilder(string name, int periodSamples, ulong seed)
    {
        Name = name;
        period = periodSamples;
        Buffer = new float[periodSamples * 2];
        Rng = new SynthRandom(seed == 0 ? SynthRandom.SeedOf(name) : seed);
        noiseTable = new float[periodSamples];
        for (var i = 0; i < periodSamples; i++)
        {
            noiseTable[i] = Rng.Noise();
        }
    }

    /// <summary>A builder for a seamless loop of <paramref name="seconds"/>. It holds two periods: a recipe draws the
    /// same events into both (see <see cref="Periods"/>), noise repeats with the period, and <see cref="Build"/> keeps
    /// the second period, whose start already holds the tails of the first, so the end flows into the start.</summary>
    public static ClipBuilder Loop(string name, double seconds, ulong seed = 0) =>
        new(name, Math.Max(2, Dsp.Samples(seconds)), seed);

    public bool IsLoop => period > 0;

    /// <summary>The loop's period in seconds (the whole length for a one-shot).</summary>
    public double Period => IsLoop ? (double)period / Rate : Seconds;

    /// <summary>Start offsets of the periods to draw into: 0 and the period for a loop, only 0 for a one-shot.</summary>
    public double[] Periods => IsLoop ? [0, Period] : [0];

    /// <summary>The nearest frequency that fits a whole number of cycles into the loop, so a held tone joins up.</summary>
    public double LoopHz(double hz) => IsLoop ? Math.Max(1, Math.Round(hz * Period)) / Period : hz;

    public string Name { get; }

    public float[] Buffer { get; }

    /// <summary>The clip's own random source, seeded from its name unless given a seed.</summary>
    public SynthRandom Rng;

    public double Seconds => (double)Buffer.Length / Rate;

    /// <summary>A tone starting at <paramref name="at"/> seconds, held <paramref name="hold"/> seconds, gliding
    /// exponentially from <paramref name="hz"/> to <paramref name="toHz"/> over <paramref name="glide"/> seconds
    /// (the hold time when not given), with optional vibrato (rate in Hz, depth in semitones).</summary>
    public ClipBuilder Tone(double at, double hold, double hz, double toHz = 0, Wave wave = Wave.Sine, Adsr? env = null,
        float gain = 1f, double glide = 0, double vibratoHz = 0, double vibratoDepth = 0, double pulseWidth = 0.5)
    {
        var e = env ?? new Adsr(0.005, 0.05, 0.8, 0.05);
        var length = e.Length(hold);
        var start = Dsp.Samples(at);
        var n = Dsp.Samples(length);
        var end = toHz > 0 ? toHz : hz;
        var glideTime = glide > 0 ? glide : Math.Max(length, 1e-3);
        var ratio = Math.Log(end / hz);
        double phase = 0;
        for (var i = 0; i < n && start + i < Buffer.Length; i++)
        {
            var t = (double)i / Rate;
            var f = ratio == 0 ? hz : hz * Math.Exp(ratio * Math.Min(1.0, t / glideTime));
            if (vibratoDepth > 0)
            {
                f *= Math.Exp(vibratoDepth * Math.Sin(Osc.TwoPi * vibratoHz * t) * (Math.Log(2.0) / 12.0));
            }
            var dt = f / Rate;
            var s = wave switch
            {
                Wave.Triangle => Osc.Triangle(phase),
                Wave.Square => Osc.Square(phase, dt, pulseWidth),
                Wave.Saw => Osc.Saw(phase, dt),
                _ => Osc.Sine(phase),
            };
            phase += dt;
            if (phase >= 1)
            {
                phase -= 1;
            }
            if (start + i >= 0)
            {
                Buffer[start + i] += s * gain * (float)e.At(t, hold);
            }
        }
        return this;
    }

    /// <summary>A struck metal bar or small bell: a sine at the pitch with two quieter, faster-dying inharmonic
    /// partials that give the shimmer of a chime.</summary>
    public ClipBuilder Bell(double at, double hz, double decay = 0.8, float gain = 1f, double brightness = 1)
    {
        Tone(at, 0, hz, env: Adsr.Pluck(decay, 0.001), gain: gain);
        Tone(at, 0, hz * 2.0, env: Adsr.Pluck(decay * 0.6, 0.001), gain: gain * 0.35f * (float)brightness);
        Tone(at, 0, hz * 2.76, env: Adsr.Pluck(decay * 0.35, 0.001), gain: gain * 0.22f * (float)brightness);
        Tone(at, 0, hz * 5.4, env: Adsr.Pluck(decay * 0.15, 0.001), gain: gain * 0.1f * (float)brightness);
        return this;
    }

    /// <summary>A wooden mallet note (marimba-like): fundamental with a quick fourth partial and a soft knock.</summary>
    public ClipBuilder Mallet(double at, double hz, double decay = 0.4, float gain = 1f)
    {
        Tone(at, 0, hz, env: Adsr.Pluck(decay, 0.001), gain: gain);
        Tone(at, 0, hz * 4.0, env: Adsr.Pluck(decay * 0.18, 0.001), gain: gain * 0.25f);
        Tone(at, 0, hz * 10.0, env: Adsr.Pluck(0.012, 0.0005), gain: gain * 0.08f);
        return this;
    }

    /// <summary>A coin: two bright bell strikes a few hundredths apart, the second a fourth higher.</summary>
    public ClipBuilder Coin(double at, double hz = 1975.5, float gain = 1f, double decay = 0.35)
    {
        Bell(at, hz, decay * 0.5, gain * 0.8f, 1.2);
        Bell(at + 0.055, hz * 1.335, decay, gain, 1.2);
        return this;
    }

    /// <summary>A soft bubble pop: a sine whose pitch jumps up quickly, 30 to 90 ms long.</summary>
    public ClipBuilder Pop(double at, double hz = 500, float gain = 1f, double length = 0.06, double rise = 2.2)
    {
        Tone(at, length * 0.3, hz, hz * rise, Wave.Sine, new Adsr(0.002, length * 0.7, 0, length * 0.2), gain,
            glide: length);
        return this;
    }

    /// <summary>A short click: a band-passed noise burst with a tiny pitched body.</summary>
    public ClipBuilder Click(double at, double hz = 2500, float gain = 1f, double length = 0.012)
    {
        Noise(at, 0, Adsr.Pluck(length, 0.0005), BiquadKind.BandPass, hz, hz, 1.5, gain);
        Tone(at, 0, hz * 0.5, hz * 0.35, Wave.Sine, Adsr.Pluck(length * 2.5, 0.0005), gain * 0.6f);
        return this;
    }

    /// <summary>A soft low knock: a falling sine with a little noise on top.</summary>
    public ClipBuilder Thud(double at, double hz = 140, float gain = 1f, double length = 0.12)
    {
        Tone(at, 0, hz * 1.8, hz, Wave.Sine, Adsr.Pluck(length, 0.001), gain, glide: length * 0.4);
        Noise(at, 0, Adsr.Pluck(length * 0.3, 0.001), BiquadKind.LowPass, 1500, 600, 0.7, gain * 0.3f);
        return this;
    }

    /// <summary>Filtered noise whose filter frequency glides from <paramref name="hz"/> to <paramref name="toHz"/>
    /// over the note; <paramref name="amp"/> optionally shapes the level over the note's normalised time.</summary>
    public ClipBuilder Noise(double at, double hold, Adsr env, BiquadKind kind, double hz, double toHz, double q = 0.8,
        float gain = 1f, Func<double, double>? amp = null)
    {
        var length = env.Length(hold);
        var start = Dsp.Samples(at);
        var n = Dsp.Samples(length);
        var filter = new Biquad(kind, hz, q, Rate);
        var ratio = Math.Log(toHz / hz);
        for (var i = 0; i < n && start + i < Buffer.Length; i++)
        {
            var t = (double)i / Rate;
            var u = length > 0 ? t / length : 0;
            if ((i & 15) == 0)
            {
                filter.Set(kind, hz * Math.Exp(ratio * u), q, Rate);
            }
            var white = noiseTable != null ? noiseTable[(start + i) % period] : Rng.Noise();
            var s = filter.Process(white);
            var a = env.At(t, hold) * (amp?.Invoke(u) ?? 1.0);
            if (start + i >= 0)
            {
                Buffer[start + i] += s * gain * (float)a;
            }
        }
        return this;
    }

    /// <summary>A rising or falling run of bell notes (MIDI numbers), <paramref name="step"/> seconds apart.</summary>
    public ClipBuilder Arpeggio(double at, double step, IReadOnlyList<double> notes, double decay = 0.6, float gain = 1f,
        bool mallet = false)
    {
        for (var i = 0; i < notes.Count; i++)
        {
            if (mallet)
            {
                Mallet(at + (i * step), Osc.NoteHz(notes[i]), decay, gain);
            }
            else
            {
                Bell(at + (i * step), Osc.NoteHz(notes[i]), decay, gain);
            }
        }
        return this;
    }

    /// <summary>Runs a processing step over the whole buffer (echo, reverb, filters).</summary>
    public ClipBuilder Apply(Action<float[]> step)
    {
        step(Buffer);
        return this;
    }

    public ClipBuilder Echo(double delay = 0.12, float feedback = 0.35f, float mix = 0.35f) =>
        Apply(b => Dsp.Echo(b, delay, feedback, mix));

    public ClipBuilder Room(float size = 0.5f, float mix = 0.18f) => Apply(b => Dsp.Reverb(b, size, mix));

    /// <summary>The finished clip, scaled to <paramref name="peak"/> (below 1), without DC, with its ends faded
    /// unless it is a seamless loop.</summary>
    public SynthClip Build(float peak = 0.7f)
    {
        if (!IsLoop)
        {
            return new(Name, Dsp.Finish(Buffer, 1, peak, loop: false), Rate, 1, false);
        }
        var one = Buffer.AsSpan(period, period).ToArray();
        return new(Name, Dsp.Finish(one, 1, peak, loop: true), Rate, 1, true);
    }
}
