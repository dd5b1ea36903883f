namespace Pimbolo.Sound;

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
