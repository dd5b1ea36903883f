namespace Pimbolo.Sound;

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
