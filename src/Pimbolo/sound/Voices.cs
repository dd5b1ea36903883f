/*
 * Synthesises baby voices and chewing sounds as mono clips, through a set of recipes keyed by clip
 * name that do no work until called. A voice recipe gets a timed list of syllables from Phrase,
 * and Speak has Render add them one by one into a shared buffer before reverb and finishing. Chew
 * builds its own phrase, sends it through Speak and lays noise clicks on top. Random streams are
 * seeded from the clip name, so adding, dropping or reordering a random draw changes the sound of
 * what follows it.
 */
namespace Pimbolo.Sound;

/// <summary>How a syllable begins.</summary>
public enum Onset
{
    /// <summary>
    /// No lead-in: the onset time is 0, so the formants start on the vowel.
    /// </summary>
    None,
    /// <summary>
    /// Breath noise that fades while the voice fades in, over the first 0.05 s.
    /// </summary>
    H,
    /// <summary>
    /// A plosive with a fast attack and a noise burst; its second formant starts low, at 900 Hz.
    /// </summary>
    B,
    /// <summary>
    /// Like B, but the second formant starts at 1900 Hz, which is what tells the two apart.
    /// </summary>
    D,
    /// <summary>
    /// Opens from the humming mouth shape over 0.08 s, with the upper formants damped meanwhile.
    /// </summary>
    M,
    /// <summary>
    /// Opens from the 'u' shape over 0.08 s, so before a 'u' vowel the formants hardly move.
    /// </summary>
    W,
}

/// <summary>One syllable of baby voice: an onset, a vowel (optionally gliding into a second one), a pitch contour
/// from <paramref name="F0Start"/> over <paramref name="F0Peak"/> (at the middle) to <paramref name="F0End"/>, its
/// level, breathiness (0 voiced to 1 whispered), vibrato depth in semitones and a lip trill at the end.</summary>
public readonly record struct Syllable(double At, double Duration, Onset Onset, char Vowel, char ToVowel,
    double F0Start, double F0Peak, double F0End, float Gain = 1f, double Breath = 0.15, double Vibrato = 0,
    double Trill = 0);

/// <summary>Baby voices: a glottal pulse train and breath noise shaped by three formant filters that move between
/// vowels, with onsets, pitch contours, vibrato and a little jitter. Every emotion has several variants; each
/// variant is its own seed and phrase, so the same care action does not always sound the same.</summary>
public static class Voices
{
    private const int Rate = Dsp.SampleRate;

    /// <summary>The voice ids and how many variants each has (clips are named id + "_" + variant).</summary>
    public static IReadOnlyList<(string Id, int Variants)> Emotions { get; } =
    [
        ("VO_giggle", 4),
        ("VO_laugh", 3),
        ("VO_happy", 3),
        ("VO_coo", 3),
        ("VO_babble", 4),
        ("VO_cry", 3),
        ("VO_whine", 3),
        ("VO_yum", 3),
        ("VO_yuck", 3),
        ("VO_yawn", 2),
        ("VO_surprise", 3),
    ];

    /// <summary>Every voice recipe by clip name.</summary>
    public static IReadOnlyDictionary<string, Func<SynthClip>> Recipes { get; } = BuildRecipes();

    /// <summary>
    /// Reads Emotions, and static initialisers run in textual order, so Emotions must stay declared
    /// above Recipes.
    /// </summary>
    private static Dictionary<string, Func<SynthClip>> BuildRecipes()
    {
        var r = new Dictionary<string, Func<SynthClip>>(StringComparer.Ordinal);
        for (var v = 1; v <= 3; v++)
        {
            var name = "sfx_chewing_" + v;
            // The lambda runs long after the loop, and a for variable is shared by all its turns;
            // without this copy each recipe would see the final v, 4.
            var variant = v;
            r[name] = () => Chew(name, variant);
        }
        foreach (var (id, variants) in Emotions)
        {
            for (var v = 1; v <= variants; v++)
            {
                var name = id + "_" + v;
                var emotion = id;
                var variant = v;
                // The phrase too is composed only when the recipe is called, from a generator
                // seeded by the clip name.
                r[name] = () => Speak(name, Phrase(emotion, variant, new SynthRandom(SynthRandom.SeedOf(name))));
            }
        }
        return r;
    }

    /// <summary>The syllables of one variant of an emotion.</summary>
    public static IReadOnlyList<Syllable> Phrase(string emotion, int variant, SynthRandom rng)
    {
        // The generator is a struct passed by value, so draws made here do not advance the
        // caller's copy.
        var list = new List<Syllable>();
        // Each variant of a baby sits a little higher or lower, so variants differ in more than their timing.
        var pitch = 1.0 + ((variant - 2) * 0.05) + rng.Range(-0.02, 0.02);
        // Scales a nominal pitch by the variant's factor: about 0.95, 1.0, 1.05 and 1.1 for
        // variants 1 to 4, each give or take 0.02.
        double P(double hz) => hz * pitch;
        var t = 0.02;
        switch (emotion)
        {
            case "VO_giggle":
                {
                    // Gives 5, 3, 4 and 5 syllables for variants 1 to 4.
                    var count = 3 + ((variant + 1) % 3);
                    for (var i = 0; i < count; i++)
                    {
                        // Each syllable starts about 22 Hz (before scaling) below the one before,
                        // so the giggle runs downhill.
                        var f = P(560 - (i * 22) + rng.Range(-15, 15));
                        var d = rng.Range(0.08, 0.11);
                        list.Add(new Syllable(t, d, Onset.H, i % 2 == 0 ? 'i' : 'e', 'e', f, f * 1.04, f * 0.93, 0.9f, 0.35));
                        t += d + rng.Range(0.035, 0.06);
                    }
                    break;
                }
            case "VO_laugh":
                {
                    // Gives 5, 4 and 5 short syllables for variants 1 to 3, followed by the longer
                    // closing one below.
                    var count = 4 + (variant % 2);
                    for (var i = 0; i < count; i++)
                    {
                        var f = P(500 - (i * 18) + rng.Range(-12, 12));
                        var d = rng.Range(0.11, 0.14);
                        list.Add(new Syllable(t, d, Onset.H, 'a', 'a', f, f * 1.03, f * 0.9, 1f, 0.25));
                        t += d + rng.Range(0.05, 0.07);
                    }
                    var last = P(440);
                    list.Add(new Syllable(t, 0.3, Onset.H, 'a', 'o', last, last * 1.05, last * 0.75, 0.9f, 0.25, 0.2));
                    break;
                }
            case "VO_happy":
                {
                    var f = P(390);
                    list.Add(new Syllable(t, 0.2, variant == 2 ? Onset.W : Onset.None, 'a', 'a', f, f * 1.08, f * 1.15, 0.9f));
                    t += 0.22;
                    // Starts a fifth above the first syllable's starting pitch (f * 1.2) and peaks
                    // higher still, which makes the rising, two-step call.
                    list.Add(new Syllable(t, 0.28, Onset.None, variant == 3 ? 'e' : 'i', 'i', f * 1.2, f * 1.42, f * 1.25, 1f,
                        0.15, 0.25));
                    break;
                }
            case "VO_coo":
                {
                    var f = P(360);
                    var first = variant == 2 ? 'a' : 'u';
                    list.Add(new Syllable(t, 0.5 + (0.08 * variant), Onset.W, first, 'u', f, f * 1.25, f * 1.05, 0.8f, 0.2, 0.15));
                    if (variant == 3)
                    {
                        list.Add(new Syllable(t + 0.65, 0.3, Onset.None, 'o', 'u', f * 1.1, f * 1.2, f * 0.95, 0.6f, 0.25));
                    }
                    break;
                }
            case "VO_babble":
                {
                    // Variant 4 shares its onset with variant 1 and differs by its vowel, 'e' in
                    // place of 'a'.
                    var onset = variant switch { 1 => Onset.B, 2 => Onset.D, 3 => Onset.M, _ => Onset.B };
                    var vowel = variant == 4 ? 'e' : 'a';
                    // Gives 3, 4, 2 and 3 syllables for variants 1 to 4.
                    var count = 2 + (variant % 3);
                    var f = P(380);
                    for (var i = 0; i < count; i++)
                    {
                        // Only the last syllable falls in pitch, closing the phrase; the others
                        // end slightly raised.
                        var rise = i == count - 1 ? 0.85 : 1.06;
                        list.Add(new Syllable(t, 0.15, onset, vowel, vowel, f, f * 1.05, f * rise, 0.9f));
                        t += 0.2;
                        f *= i % 2 == 0 ? 1.08 : 0.96;
                    }
                    break;
                }
            case "VO_cry":
                {
                    var f = P(460);
                    var length = 0.8 + (0.15 * variant);
                    list.Add(new Syllable(t, length, Onset.W, 'a', 'e', f, f * 1.2, f * 0.85, 1f, 0.3, 0.6));
                    // Variant 1 lasts 0.95 s, so the catch of breath starts at 0.02 + 0.95 + 0.12
                    // = 1.09 s.
                    t += length + 0.12;
                    // A sobbing catch of breath, then a shorter wail.
                    list.Add(new Syllable(t, 0.12, Onset.H, 'u', 'u', f, f, f, 0.35f, 0.95));
                    if (variant != 2)
                    {
                        // The catch lasts 0.12 s, so stepping 0.2 s leaves a gap of 0.08 s before
                        // the wail.
                        t += 0.2;
                        list.Add(new Syllable(t, 0.45, Onset.W, 'a', 'a', f * 1.05, f * 1.15, f * 0.8, 0.9f, 0.3, 0.5));
                    }
                    break;
                }
            case "VO_whine":
                {
                    var f = P(420);
                    // The remainder binds before the sum: 3, 2 and 3 syllables for variants 1 to
                    // 3.
                    var count = 2 + variant % 2;
                    for (var i = 0; i < count; i++)
                    {
                        var last = i == count - 1;
                        var d = last ? 0.35 : 0.18;
                        list.Add(new Syllable(t, d, Onset.None, 'e', last ? 'i' : 'e', f, f * 0.95, last ? f * 1.2 : f * 0.9,
                            0.8f, 0.2, last ? 0.3 : 0.1));
                        t += d + 0.08;
                    }
                    break;
                }
            case "VO_yum":
                {
                    var f = P(340);
                    list.Add(new Syllable(t, 0.35, Onset.M, 'm', 'm', f, f * 1.1, f * 1.15, 0.7f, 0.1));
                    t += 0.4;
                    var second = variant == 2 ? 'a' : 'm';
                    list.Add(new Syllable(t, 0.3, Onset.M, second, 'm', f * 1.2, f * 1.3, f * 1.05, 0.8f, 0.1));
                    if (variant == 3)
                    {
                        list.Add(new Syllable(t + 0.35, 0.2, Onset.M, 'a', 'm', f * 1.1, f * 1.15, f, 0.6f));
                    }
                    break;
                }
            case "VO_yuck":
                {
                    var f = P(430);
                    // The trailing arguments are level, breath, no vibrato and a trill of 0.45;
                    // the 0 is needed to reach the trill by position.
                    list.Add(new Syllable(t, 0.32 + (0.04 * variant), Onset.B, 'e', variant == 3 ? 'a' : 'e', f, f * 0.95,
                        f * 0.7, 1f, 0.25, 0, 0.45));
                    break;
                }
            case "VO_yawn":
                {
                    var f = P(420);
                    list.Add(new Syllable(t, 0.9, Onset.H, 'a', 'o', f, f * 1.05, f * 0.7, 0.8f, 0.45));
                    list.Add(new Syllable(t + 0.95, 0.3, Onset.M, 'm', 'm', f * 0.75, f * 0.78, f * 0.7, 0.5f, 0.2));
                    break;
                }
            case "VO_surprise":
                {
                    var f = P(380);
                    var vowel = variant == 2 ? 'u' : 'o';
                    list.Add(new Syllable(t, 0.28, variant == 3 ? Onset.W : Onset.None, vowel, vowel, f, f * 1.3, f * 1.45, 1f,
                        0.2));
                    break;
                }
            default:
                // An id added to Emotions without a case here still gets a recipe, and this is
                // thrown only when that recipe runs.
                throw new ArgumentException("No such voice: " + emotion, nameof(emotion));
        }
        return list;
    }

    /// <summary>Chewing: "nyam nyam" hummed with the mouth full, each bite with a small wet click.</summary>
    public static SynthClip Chew(string name, int variant)
    {
        var rng = new SynthRandom(SynthRandom.SeedOf(name));
        var phrase = new List<Syllable>();
        var t = 0.02;
        var bites = 3 + (variant % 2);
        for (var i = 0; i < bites; i++)
        {
            var f = 330 * (1 + ((variant - 2) * 0.04)) * rng.Range(0.95, 1.06);
            phrase.Add(new Syllable(t, rng.Range(0.13, 0.17), Onset.M, 'a', 'm', f, f * 1.06, f * 0.92, 0.6f, 0.2));
            t += rng.Range(0.2, 0.26);
        }
        var clip = Speak(name, phrase);
        // Sized from the spoken clip so that its samples fit, and seeded one higher so the clicks
        // do not reuse the seed of the phrase.
        var b = new ClipBuilder(name, clip.Length, SynthRandom.SeedOf(name) + 1);
        clip.Samples.CopyTo(b.Buffer, 0);
        foreach (var s in phrase)
        {
            // Clicks are added after Speak has applied its reverb, 0.01 s into each bite.
            b.Noise(s.At + 0.01, 0, Adsr.Pluck(0.03), BiquadKind.BandPass, 2200, 1600, 2.5, 0.12f);
        }
        return b.Build(0.45f);
    }

    /// <summary>Renders a phrase into a clip.</summary>
    public static SynthClip Speak(string name, IReadOnlyList<Syllable> phrase)
    {
        var end = 0.0;
        foreach (var s in phrase)
        {
            // Takes the latest end, not the last syllable's, so the list need not be in time
            // order.
            end = Math.Max(end, s.At + s.Duration);
        }
        // The extra 0.4 s leaves room for the reverb to ring out; an empty phrase gives just that
        // much silence.
        var buffer = new float[Dsp.Samples(end + 0.4)];
        // The xor keeps this stream apart from the one that composed the phrase, which has the
        // plain seed of the same name.
        var rng = new SynthRandom(SynthRandom.SeedOf(name) ^ 0x5eed);
        foreach (var s in phrase)
        {
            // Passed by ref because the generator is a struct: a copy would restart the same noise
            // for each syllable.
            Render(buffer, s, ref rng);
        }
        Dsp.Reverb(buffer, 0.3f, 0.08f);
        return new SynthClip(name, Dsp.Finish(buffer, 1, 0.5f, loop: false, fade: 0.02), Rate, 1, false);
    }

    // Formant frequencies of a small child's vowels (adult values scaled up), and "m" for a closed, humming mouth.
    private static (double F1, double F2, double F3) Formants(char vowel) => vowel switch
    {
        'a' => (1030, 1650, 3400),
        'e' => (680, 2450, 3600),
        'i' => (430, 3000, 3900),
        'o' => (720, 1150, 3300),
        'u' => (460, 1150, 3200),
        'm' => (300, 1300, 2700),
        _ => (800, 1800, 3400),
    };

    private static void Render(float[] buffer, Syllable s, ref SynthRandom rng)
    {
        var start = Dsp.Samples(s.At);
        var n = Dsp.Samples(s.Duration);
        // Filters, phase and jitter are new for each syllable, so nothing carries over from the
        // one before. The frequencies here are replaced at the first sample.
        var f1 = new Biquad(BiquadKind.BandPass, 800, 5, Rate);
        var f2 = new Biquad(BiquadKind.BandPass, 1800, 8, Rate);
        var f3 = new Biquad(BiquadKind.BandPass, 3400, 10, Rate);
        var tilt = new OnePole(3500, Rate);
        var a = Formants(s.Vowel);
        var b = Formants(s.ToVowel);
        var onset = s.Onset switch
        {
            Onset.B => (300.0, 900.0, 2600.0),
            Onset.D => (300.0, 1900.0, 2900.0),
            Onset.M => Formants('m'),
            Onset.W => Formants('u'),
            _ => a,
        };
        var onsetTime = s.Onset switch
        {
            Onset.None => 0.0,
            Onset.H => 0.05,
            Onset.B or Onset.D => 0.05,
            _ => 0.08,
        };
        double phase = 0;
        var jitter = 0.0;
        // The second test cuts a syllable that would run past the buffer.
        for (var i = 0; i < n && start + i < buffer.Length; i++)
        {
            var t = (double)i / Rate;
            var u = t / s.Duration;

            // Pitch: a smooth curve through start, peak and end, with vibrato and a slow random wander.
            var f0 = u < 0.5
                ? Lerp(s.F0Start, s.F0Peak, Smooth(u * 2))
                : Lerp(s.F0Peak, s.F0End, Smooth((u - 0.5) * 2));
            if ((i & 63) == 0)
            {
                // Each step pulls back 5 % of the wander, which bounds it at 0.004 / 0.05 = 0.08,
                // or 8 % of the pitch.
                jitter += (rng.Noise() * 0.004) - (jitter * 0.05);
            }
            f0 *= 1 + jitter;
            if (s.Vibrato > 0)
            {
                // Dividing by 12 turns semitones into octaves: a depth of 0.6 swings the pitch by
                // up to 3.5 %. The depth grows over the first third of the syllable.
                f0 *= Math.Pow(2, s.Vibrato * Math.Sin(Osc.TwoPi * 6.0 * t) * Math.Min(1, u * 3) / 12);
            }

            // Formants: from the onset shape into the vowel, then gliding to the second vowel.
            var ot = onsetTime > 0 ? Math.Min(1, t / onsetTime) : 1;
            var vu = Smooth(u);
            var target = (Lerp(a.F1, b.F1, vu), Lerp(a.F2, b.F2, vu), Lerp(a.F3, b.F3, vu));
            var cur = (Lerp(onset.Item1, target.Item1, ot), Lerp(onset.Item2, target.Item2, ot),
                Lerp(onset.Item3, target.Item3, ot));
            // Retuned every 32 samples to save work, including sample 0. Dividing the frequency by
            // a fixed figure keeps each band's width steady, near 160, 220 and 320 Hz, as the
            // formant moves.
            if ((i & 31) == 0)
            {
                f1.Set(BiquadKind.BandPass, cur.Item1, cur.Item1 / 160, Rate);
                f2.Set(BiquadKind.BandPass, cur.Item2, cur.Item2 / 220, Rate);
                f3.Set(BiquadKind.BandPass, cur.Item3, cur.Item3 / 320, Rate);
            }

            // Source: pulses with a softened top, plus breath.
            var dt = f0 / Rate;
            var pulse = tilt.LowPass(Osc.Saw(phase, dt));
            phase += dt;
            if (phase >= 1)
            {
                // One subtraction is enough to keep the phase in [0, 1), as the step is far below
                // 1 at voice pitches.
                phase -= 1;
            }
            var voiced = 1 - s.Breath;
            var breath = rng.Noise() * s.Breath * 0.6;
            if (s.Onset == Onset.H && t < onsetTime)
            {
                voiced *= t / onsetTime;
                breath += rng.Noise() * 0.5 * (1 - (t / onsetTime));
            }
            var src = (pulse * voiced) + breath;
            // Looks at the first vowel only, so a glide from 'a' to 'm' is damped just during its
            // M onset.
            var nasal = s.Vowel == 'm' || (s.Onset == Onset.M && t < onsetTime) ? 0.55 : 1.0;
            var y = (f1.Process((float)src) * 1.0) + (f2.Process((float)src) * 0.55 * nasal) +
                (f3.Process((float)src) * 0.25 * nasal);

            // A little of the bare fundamental gives the voice its soft, round body (strongest when humming).
            y += Osc.Sine(phase) * voiced * (s.Vowel == 'm' ? 0.35 : 0.12);

            // Level: plosives start from a short closure with a burst, the rest swell in and out.
            double env;
            var attack = s.Onset is Onset.B or Onset.D ? 0.012 : 0.03;
            // The release takes 0.08 s or 40 % of the syllable, whichever is shorter: 0.06 s for a
            // 0.15 s babble.
            env = Math.Min(1, t / attack) * Math.Min(1, (s.Duration - t) / Math.Min(0.08, s.Duration * 0.4));
            // The "or" belongs to the pattern, so the time limit holds for both B and D.
            if (s.Onset is Onset.B or Onset.D && t < 0.008)
            {
                y += rng.Noise() * 0.3 * (1 - (t / 0.008));
            }
            if (s.Trill > 0 && u > 0.5)
            {
                // Blowing a raspberry at the end: the lips flap about 28 times a second.
                var flap = 0.5 + (0.5 * Math.Sin(Osc.TwoPi * 28 * t));
                // Blends in the flapping copy with a weight rising from 0 at the middle to Trill
                // at the end. With 0.45, the level finally swings between 0.55 and 0.55 + 0.63 =
                // 1.18.
                y = (float)((y * (1 - (s.Trill * (u - 0.5) * 2))) + (y * flap * s.Trill * (u - 0.5) * 2 * 1.4));
            }
            // Adds rather than assigns, so syllables that overlap in time mix.
            buffer[start + i] += (float)(y * env * s.Gain);
        }
    }

    /// <summary>
    /// Does not clamp: callers keep u within 0 to 1.
    /// </summary>
    private static double Lerp(double a, double b, double u) => a + ((b - a) * u);

    /// <summary>
    /// Eases 0 to 1 with no slope at either end, so the two halves of the pitch curve meet at the
    /// peak without a corner.
    /// </summary>
    private static double Smooth(double u) => u * u * (3 - (2 * u));
}
