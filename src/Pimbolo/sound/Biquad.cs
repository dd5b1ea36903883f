/*
 * Filters a signal sample by sample: Set turns kind, frequency and resonance into five
 * coefficients, and Process applies them to the current input and the two previous inputs and
 * outputs. Samples must pass through one instance in order, because a copy of the struct carries
 * its own history.
 */
namespace Pimbolo.Sound;

/// <summary>Second-order filter (the usual cookbook low-pass, high-pass and constant-peak band-pass).</summary>
public struct Biquad
{
    private double b0, b1, b2, a1, a2;
    /// <summary>
    /// Newest in x1 and y1; outputs are kept as double, so rounding to float never feeds back.
    /// </summary>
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
        // At 48000 Hz, a request for 30000 Hz is held to 21600, keeping w below pi.
        var w = Osc.TwoPi * Math.Clamp(hz, 10.0, sampleRate * 0.45) / sampleRate;
        var cos = Math.Cos(w);
        // The floor on q keeps this division finite when q is zero.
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
        // Dividing by d0 gives the current output a weight of 1, so Process needs no division.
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
        // The older value moves first, or x2 would receive the new sample.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return (float)y;
    }
}
