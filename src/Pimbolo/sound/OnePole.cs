/*
 * Moves a running state part-way towards each sample; a copied struct filters on separately.
 */
namespace Pimbolo.Sound;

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

    /// <summary>
    /// The clamp caps a near 0.954, so z never overshoots x.
    /// </summary>
    public void SetCutoff(double cutoffHz, int sampleRate) =>
        a = 1.0 - Math.Exp(-Osc.TwoPi * Math.Clamp(cutoffHz, 1.0, sampleRate * 0.49) / sampleRate);

    public float LowPass(float x)
    {
        z += a * (x - z);
        return (float)z;
    }

    /// <summary>
    /// Advances the same z as LowPass, so call just one per sample.
    /// </summary>
    public float HighPass(float x) => x - LowPass(x);
}
