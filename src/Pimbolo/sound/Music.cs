/*
 * Composes eight looping tracks as note data and exposes each as an arrangement factory and as a
 * clip recipe that arranges, then renders. Calling a recipe runs one track method, which creates a
 * MusicArrangement, gives each part a stem, walks the chords bar by bar placing notes on beats,
 * sets the reverb and returns the arrangement for Render. Chord symbols pass through Triad and
 * Above to become MIDI notes, melodies pass through ParseMelody, and the instrument methods turn a
 * pitch into a mono buffer. Recipes is built from Arrangements while the class initialises, so
 * Arrangements has to stay declared above it.
 */
using System.Globalization;

namespace Pimbolo.Sound;

/// <summary>The looping music tracks, one for each place of the game, composed here as note data (chords, melody,
/// patterns) into a <see cref="MusicArrangement"/>, which renders them to a seamless stereo loop a block at a time.</summary>
public static class Music
{
    /// <summary>
    /// These strings are the dictionary keys of both tables and are also handed to Render as the
    /// clip name, so changing one changes the lookup and the clip together.
    /// </summary>
    public const string MenuTrack = "music_menu_lullaby";
    public const string GameplayTrack = "music_gameplay_stroll";
    public const string PlayRoomTrack = "music_menu_toybox";
    public const string BathTrack = "music_gameplay_bubbles";
    public const string ClosetTrack = "music_gameplay_wardrobe";
    public const string PlaygroundTrack = "music_gameplay_recess";
    public const string SlotMachineTrack = "music_gameplay_slots";
    public const string JackpotTrack = "music_gameplay_jackpot";

    private const int Rate = Dsp.SampleRate;

    /// <summary>How every track is arranged, by clip name; each call arranges the track afresh.</summary>
    public static IReadOnlyDictionary<string, Func<MusicArrangement>> Arrangements { get; } =
        new Dictionary<string, Func<MusicArrangement>>(StringComparer.Ordinal)
        {
            [MenuTrack] = Lullaby,
            [GameplayTrack] = Stroll,
            [PlayRoomTrack] = ToyBox,
            [BathTrack] = Bubbles,
            [ClosetTrack] = Wardrobe,
            [PlaygroundTrack] = Recess,
            [SlotMachineTrack] = Slots,
            [JackpotTrack] = Jackpot,
        };

    /// <summary>Every music recipe by clip name: the track arranged, then rendered.</summary>
    public static IReadOnlyDictionary<string, Func<SynthClip>> Recipes { get; } =
        Arrangements.ToDictionary(a => a.Key, a => (Func<SynthClip>)(() => a.Value().Render(a.Key)), StringComparer.Ordinal);

    /// <summary>A note of a melody: start and length in beats, MIDI number.</summary>
    public readonly record struct Note(double Beat, double Beats, int Midi);

    /// <summary>Parses a melody written as bars of "name:beats" tokens ("r" rests) separated by "|", checking that
    /// every bar holds exactly <paramref name="beatsPerBar"/> beats.</summary>
    public static List<Note> ParseMelody(string text, int beatsPerBar)
    {
        // Note starts are counted in beats from the top of the track, not from the bar. With 3
        // beats to a bar, "A4:2 C5:1 | E5:2 D5:1" gives starts 0, 2, 3 and 5. An empty bar, such
        // as one left by a trailing "|", adds up to 0 beats and is rejected by the check below.
        var notes = new List<Note>();
        var bars = text.Split('|');
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var beat = 0.0;
            foreach (var token in bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // A token without a colon gives -1 here, and the slice on the next line then
                // throws, so malformed data stops the arrangement instead of dropping a note.
                var colon = token.IndexOf(':', StringComparison.Ordinal);
                var name = token[..colon];
                // The invariant culture keeps "1.5" readable on systems whose decimal separator is
                // a comma.
                var beats = double.Parse(token[(colon + 1)..], CultureInfo.InvariantCulture);
                // A rest adds no note but still advances the beat, so what follows it keeps its
                // place and the bar still adds up.
                if (name != "r")
                {
                    // The start is built from the bar index rather than a running total, so
                    // rounding in one bar can't drift into the next.
                    notes.Add(new Note((bar * beatsPerBar) + beat, beats, Osc.Midi(name)));
                }
                beat += beats;
            }
            // Lengths are summed as doubles, hence a tolerance instead of an exact comparison. The
            // check catches a mistyped length in its own bar; it does not compare the number of
            // bars with the chord list.
            if (Math.Abs(beat - beatsPerBar) > 1e-9)
            {
                throw new FormatException("Bar " + (bar + 1) + " holds " + beat + " beats, not " + beatsPerBar);
            }
        }
        return notes;
    }

    /// <summary>The triad of a chord symbol ("F", "Dm", "Bb") as pitch classes: root, third, fifth.</summary>
    public static (int Root, int Third, int Fifth) Triad(string symbol)
    {
        // Just two chord qualities exist: a trailing "m" means minor, and the rest of the symbol
        // is read as a note name, giving a major chord.
        var minor = symbol.Length > 1 && symbol[^1] == 'm';
        // The "0" only supplies the octave that the note parser needs; the remainder by 12 removes
        // it again. "Dm" becomes "D0" and then 2, so the triad is 2, 5, 9 (D, F, A). "Bb" gives
        // 10, 2, 5, where the wrap past 12 shows that third and fifth may be smaller numbers than
        // the root.
        var root = Osc.Midi((minor ? symbol[..^1] : symbol) + "0") % 12;
        return (root, (root + (minor ? 3 : 4)) % 12, (root + 7) % 12);
    }

    // The pitch class placed in the octave at or above a floor note.
    private static int Above(int pitchClass, int floor)
    {
        // Starts from the C at or below the floor and adds the pitch class, then lifts by an
        // octave if that fell short. Above(5, 48) is 53, while Above(0, 57) first gives 48 and
        // becomes 60. For a pitch class of 0 to 11 the result lies between floor and floor + 11, a
        // range that the voicings and bass lines rely on.
        var m = floor - (floor % 12) + pitchClass;
        return m < floor ? m + 12 : m;
    }

    /// <summary>Runs a processing step over two passes of a loop and returns the second pass, which starts with the
    /// tail of the first: the result repeats without a seam.</summary>
    public static float[] Periodic(float[] loop, Action<float[]> step, double warmUp = 0)
    {
        // Only the last stretch of the first pass matters: an echo or reverb has died away by the time it has run
        // longer than its decay, so a few seconds of warm-up stand in for a whole pass.
        var lead = warmUp > 0 ? Math.Min(loop.Length, Dsp.Samples(warmUp)) : loop.Length;
        // Holds the warm-up stretch followed by the whole loop. For a loop of 10 samples and a
        // lead of 4, it contains samples 6 to 9, then 0 to 9, and the result is cut from index 4
        // onwards. Working on a copy leaves the caller's loop unchanged.
        var buffer = new float[lead + loop.Length];
        // The end of the loop goes in front, so whatever still rings from it is carried over the
        // first samples of the pass that is kept.
        loop.AsSpan(loop.Length - lead).CopyTo(buffer);
        loop.CopyTo(buffer, lead);
        // The step has to write its result into the buffer it is given, in one run from start to
        // end. Processing the two stretches separately would lose the tail that joins them.
        step(buffer);
        return buffer.AsSpan(lead).ToArray();
    }

    /// <summary>
    /// Stores the two settings and returns the same arrangement, so that a track method can end in
    /// a single expression.
    /// </summary>
    private static MusicArrangement WithReverb(MusicArrangement a, float size, float mix)
    {
        a.ReverbSize = size;
        a.ReverbMix = mix;
        return a;
    }

    /// <summary>
    /// Pitched instruments share one fixed last argument where the drums pass a seed. Equal pitch
    /// and length therefore describe the same note, which is what lets the tracks reuse buffers
    /// through Memo.
    /// </summary>
    private static ClipBuilder NoteOf(double seconds) => new("note", seconds, 7);

    // Instruments. Each returns a mono note buffer that starts at the note's onset.
    private static float[] MusicBox(double hz) => NoteOf(1.6)
        .Tone(0, 0, hz, env: Adsr.Pluck(1.5, 0.002))
        .Tone(0, 0, hz * 2, env: Adsr.Pluck(0.6, 0.002), gain: 0.22f)
        .Tone(0, 0, hz * 3.01, env: Adsr.Pluck(0.25, 0.002), gain: 0.08f)
        .Buffer;

    /// <summary>
    /// Layers two waves at the same pitch, the triangle dying slightly sooner than the other, and
    /// filters the sum so that both lose their brightness together.
    /// </summary>
    private static float[] Harp(double hz) => NoteOf(1.2)
        .Tone(0, 0, hz, env: Adsr.Pluck(1.0, 0.003), wave: Wave.Triangle, gain: 0.6f)
        .Tone(0, 0, hz, env: Adsr.Pluck(1.1, 0.003), gain: 0.5f)
        .Apply(b => Dsp.LowPass(b, 2400))
        .Buffer;

    /// <summary>
    /// The two layers are tuned 0.3% up and down, so they drift against each other: at 220 Hz they
    /// sound at 220.66 and 219.34 Hz and beat about 1.3 times a second. The buffer runs 0.8 s past
    /// the note to leave room for the 0.7 s release.
    /// </summary>
    private static float[] Pad(double hz, double seconds) => NoteOf(seconds + 0.8)
        .Tone(0, seconds, hz * 1.003, env: new Adsr(0.45, 0.3, 0.8, 0.7), wave: Wave.Triangle, gain: 0.5f,
            vibratoHz: 4.5, vibratoDepth: 0.04)
        .Tone(0, seconds, hz * 0.997, env: new Adsr(0.5, 0.3, 0.8, 0.7), wave: Wave.Triangle, gain: 0.5f)
        .Apply(b => Dsp.LowPass(b, 1500))
        .Buffer;

    /// <summary>
    /// The octave layer decays faster and to a lower level than the fundamental, so it marks the
    /// onset and then mostly leaves the plain low note. The 0.3 s of extra buffer covers the 0.2 s
    /// release.
    /// </summary>
    private static float[] SoftBass(double hz, double seconds) => NoteOf(seconds + 0.3)
        .Tone(0, seconds, hz, env: new Adsr(0.015, 0.3, 0.55, 0.2), gain: 0.9f)
        .Tone(0, seconds, hz * 2, env: new Adsr(0.01, 0.15, 0.2, 0.15), wave: Wave.Triangle, gain: 0.15f)
        .Buffer;

    /// <summary>
    /// Differs from SoftBass in its quicker attack and short release, which keep notes only half a
    /// beat apart from blurring together. The low-pass runs after both layers are mixed.
    /// </summary>
    private static float[] PluckBass(double hz, double seconds) => NoteOf(seconds + 0.2)
        .Tone(0, seconds, hz, env: new Adsr(0.006, 0.18, 0.4, 0.08), wave: Wave.Triangle, gain: 0.8f)
        .Tone(0, seconds, hz, env: new Adsr(0.006, 0.25, 0.5, 0.08), gain: 0.6f)
        .Apply(b => Dsp.LowPass(b, 900))
        .Buffer;

    /// <summary>
    /// A mallet strike gives the onset and a quiet triangle carries the written length. The tone
    /// stops 0.05 s early but never drops below 0.05 s, so a very short note can't ask for a
    /// negative length. Vibrato is used only above 0.4 s: a 0.25 s note is held for 0.2 s without
    /// it, a 0.5 s note for 0.45 s with it.
    /// </summary>
    private static float[] Marimba(double hz, double seconds) => NoteOf(seconds + 0.7)
        .Mallet(0, hz, 0.55, 0.8f)
        .Tone(0, Math.Max(0.05, seconds - 0.05), hz, env: new Adsr(0.03, 0.2, 0.35, 0.15), wave: Wave.Triangle,
            gain: 0.22f, vibratoHz: 5, vibratoDepth: seconds > 0.4 ? 0.08 : 0)
        .Buffer;

    /// <summary>
    /// Each note starts 12 ms after the one before it, so a triad begins at 0, 0.012 and 0.024 s.
    /// The order of the array is the direction of the strum; the callers pass sorted notes, which
    /// makes it an upward one.
    /// </summary>
    private static float[] Strum(int[] midi)
    {
        var b = NoteOf(0.5);
        for (var i = 0; i < midi.Length; i++)
        {
            b.Tone(i * 0.012, 0, Osc.NoteHz(midi[i]), env: Adsr.Pluck(0.22, 0.002), wave: Wave.Saw, gain: 0.35f);
        }
        return b.Apply(x => Dsp.LowPass(x, 1800, 0.6)).Buffer;
    }

    private static float[] Twinkle(double hz) => NoteOf(1.6).Bell(0, hz, 1.4, 1f, 0.6).Buffer;

    /// <summary>
    /// The pitch falls from 140 to 48 Hz within 0.08 s, which makes the thump. It has no noise and
    /// takes no seed, so a track renders it once and places that buffer for each hit.
    /// </summary>
    private static float[] Kick() => NoteOf(0.3)
        .Tone(0, 0, 140, 48, Wave.Sine, Adsr.Pluck(0.26, 0.001), 1f, glide: 0.08).Buffer;

    /// <summary>
    /// Noise makes up the clap, with a short falling tone for body. Callers work out the seed from
    /// the bar and position, so neighbouring hits differ while the same place in the track gets the
    /// same seed each time.
    /// </summary>
    private static float[] Clap(ulong seed) => new ClipBuilder("clap", 0.2, seed)
        .Noise(0, 0, Adsr.Pluck(0.11, 0.001), BiquadKind.BandPass, 1700, 1400, 1.2, 0.8f)
        .Tone(0, 0, 210, 180, Wave.Triangle, Adsr.Pluck(0.06, 0.001), 0.3f).Buffer;

    /// <summary>
    /// The buffer grows with the length, leaving 0.05 s after the noise has died. The tracks use
    /// the default for a closed hat and pass 0.09 to 0.16 for brush and tambourine strokes.
    /// </summary>
    private static float[] Hat(ulong seed, double length = 0.04) => new ClipBuilder("hat", length + 0.05, seed)
        .Noise(0, 0, Adsr.Pluck(length, 0.001), BiquadKind.HighPass, 7500, 7000, 0.7, 0.6f).Buffer;

    /// <summary>
    /// The 12 ms attack, against 1 ms for the hat, and a sustain level of 0 turn the noise into a
    /// soft swish instead of a tick.
    /// </summary>
    private static float[] Shaker(ulong seed) => new ClipBuilder("shaker", 0.1, seed)
        .Noise(0, 0, new Adsr(0.012, 0.05, 0, 0.01), BiquadKind.BandPass, 6000, 5000, 1.0, 0.6f).Buffer;

    // A waltz lullaby in F: music box melody over a harp arpeggio, a soft pad and bass, and a light shaker.
    private static MusicArrangement Lullaby()
    {
        // One chord for each bar. The length of this list sets the length of the arrangement, so
        // the melody needs the same sixteen bars; add or remove a bar in both.
        string[] chords = ["F", "Am", "Bb", "F", "Dm", "Bb", "Gm", "C", "Bb", "F", "Gm", "Dm", "Bb", "F", "C", "F"];
        const string melody =
            "A4:2 C5:1 | E5:2 D5:1 | D5:1.5 C5:0.5 Bb4:1 | A4:3 | " +
            "F5:2 E5:1 | D5:2 Bb4:1 | G4:1 Bb4:1 D5:1 | C5:2 r:1 | " +
            "D5:1 F5:1 D5:1 | C5:2 A4:1 | Bb4:1 D5:1 G5:1 | F5:2 D5:1 | " +
            "D5:1.5 C5:0.5 Bb4:1 | A4:1 C5:1 F5:1 | E5:2 G4:1 | F4:3";
        // The 3 beats to a bar appear again in the ParseMelody call and in baseBeat below, and all
        // of them have to change together.
        var a = new MusicArrangement(96, 3, chords.Length);
        // Each part has its own stem, so the echo further down can be given the lead alone and
        // leave the harp, pad and bass dry of it.
        var lead = a.NewStem(0.1f, 0.35f);
        var harp = a.NewStem(-0.35f, 0.3f);
        var pad = a.NewStem(0.3f, 0.4f);
        var bass = a.NewStem(0f, 0.1f);
        var shaker = a.NewStem(0.4f, 0.15f);

        foreach (var n in ParseMelody(melody, 3))
        {
            // Memo identifies a buffer by instrument name, number and length, and runs the factory
            // only for a new combination. The key must hold everything that alters the sound: here
            // the pitch after the octave shift, with 0 for the length because MusicBox has a fixed
            // one.
            a.Place(lead, n.Beat, a.Memo("box", n.Midi + 12, 0, () => MusicBox(Osc.NoteHz(n.Midi + 12))), 0.42f);
        }
        // Comes after the loop because it works on the melody already placed in the stem. A delay
        // of 1.5 beats is half of this track's bar.
        a.Echo(lead, a.Beat * 1.5, 0.3f, 0.28f, 3000);

        // The second half rolls upward instead of rocking, and a high twinkle answers each bar.
        int[] rocking = [0, 7, 16, 7, 12, 7];
        // The figures are semitones above the low root, except 16, which marks the chord's third
        // and is worked out below. The 7 can be used as it stands because major and minor chords
        // share the same fifth.
        int[] rolling = [0, 7, 12, 16, 12, 7];
        var twinkle = a.NewStem(-0.2f, 0.5f);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var (root, third, fifth) = Triad(chords[bar]);
            var baseBeat = bar * 3.0;
            var low = Above(root, 48);
            var arp = bar < 8 ? rocking : rolling;
            if (bar >= 8)
            {
                // Even bars take the third and odd bars the fifth, in the octave from MIDI 84. Bar
                // index 8 (Bb) gives 86, a D, and index 9 (F) gives 84, a C.
                var high = Above(bar % 2 == 0 ? third : fifth, 84);
                a.Place(twinkle, baseBeat + 1, a.Memo("twinkle", high, 0, () => Twinkle(Osc.NoteHz(high))), 0.08f);
            }
            for (var i = 0; i < arp.Length; i++)
            {
                // The third depends on the chord, so it is looked up instead of added. For Am the
                // low root is 57 and the third lands on 72, 15 semitones up; a literal 16 would
                // play a C sharp against the minor chord. For F, with its root at 53, it is 69,
                // the full 16.
                var m = arp[i] == 16 ? Above(third, low + 12) : low + arp[i];
                // Six half-beat steps fill the three beats exactly. The first is louder to mark
                // the start of the bar.
                a.Place(harp, baseBeat + (i * 0.5), a.Memo("harp", m, 0, () => Harp(Osc.NoteHz(m))), i == 0 ? 0.22f : 0.16f);
            }
            // Each chord tone is placed on its own within 57 to 68, so successive chords stay in
            // one register and change inversion instead of jumping with the root.
            foreach (var pc in new[] { root, third, fifth })
            {
                var padNote = Above(pc, 57);
                a.Place(pad, baseBeat, a.Memo("pad", padNote, 0, () => Pad(Osc.NoteHz(padNote), a.Beat * 2.9)), 0.07f);
            }
            var bassNote = Above(root, 36);
            a.Place(bass, baseBeat, a.Memo("bass", bassNote, 0, () => SoftBass(Osc.NoteHz(bassNote), a.Beat * 2.6)), 0.32f);
            // Starts at 1 to leave the downbeat to the bass and harp.
            for (var i = 1; i < 6; i++)
            {
                // The step index reaches only 5, so blocks of 8 seeds for each bar never overlap.
                // Even steps fall on whole beats and are the louder ones.
                a.Place(shaker, baseBeat + (i * 0.5), Shaker((ulong)((bar * 8) + i + 1)), i % 2 == 0 ? 0.06f : 0.035f);
            }
        }
        return WithReverb(a, 0.7f, 0.35f);
    }

    // A light stroll in C: marimba melody, strummed offbeat chords, a bouncing bass and soft drums.
    private static MusicArrangement Stroll()
    {
        string[] chords = ["C", "G", "Am", "F", "C", "G", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "C"];
        const string melody =
            "E5:1 G5:1 E5:0.5 D5:0.5 C5:1 | D5:1.5 B4:0.5 G4:1 r:1 | A4:0.5 B4:0.5 C5:1 E5:1.5 D5:0.5 | " +
            "C5:2 r:1 A4:0.5 B4:0.5 | C5:1 E5:1 G5:1.5 E5:0.5 | D5:1 G5:1 F5:0.5 E5:0.5 D5:1 | " +
            "C5:1 A4:0.5 C5:0.5 F5:1 E5:0.5 D5:0.5 | D5:2 B4:1 r:1 | A5:1 G5:1 F5:1 E5:0.5 F5:0.5 | " +
            "G5:1.5 D5:0.5 B4:1 D5:1 | E5:1.5 D5:0.5 E5:1 G5:1 | A5:2 E5:1 C5:1 | F5:1 E5:1 D5:1 C5:1 | " +
            "D5:1 E5:0.5 D5:0.5 B4:1 G4:1 | E5:1.5 D5:0.5 C5:2 | r:2 G4:0.5 A4:0.5 B4:0.5 D5:0.5";
        var a = new MusicArrangement(108, 4, chords.Length);
        var lead = a.NewStem(0.05f, 0.3f);
        var keys = a.NewStem(0.35f, 0.25f);
        var bass = a.NewStem(0f, 0.05f);
        var kick = a.NewStem(0f, 0.05f);
        var clap = a.NewStem(-0.1f, 0.25f);
        var hat = a.NewStem(-0.3f, 0.1f);

        foreach (var n in ParseMelody(melody, 4))
        {
            // The note length belongs to the key here because Marimba shapes its buffer by it;
            // with a 0, a half-beat note and a two-beat note of one pitch would share a single
            // buffer.
            a.Place(lead, n.Beat, a.Memo("marimba", n.Midi, n.Beats, () => Marimba(Osc.NoteHz(n.Midi), n.Beats * a.Beat)), 0.5f);
        }
        // The melody moves in half beats, so a delay of 0.75 beats puts the first repeat between
        // its notes rather than on top of them.
        a.Echo(lead, a.Beat * 0.75, 0.25f, 0.22f, 3500);

        var kickNote = Kick();
        var bells = a.NewStem(0.25f, 0.45f);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var (root, third, fifth) = Triad(chords[bar]);
            var baseBeat = bar * 4.0;
            // The three tones come out in chord order, not pitch order: C with a floor of 55 gives
            // 60, 64, 55. Sorting to 55, 60, 64 makes the strum run upwards and gives a chord one
            // fixed key.
            int[] voicing = [Above(root, 55), Above(third, 55), Above(fifth, 55)];
            Array.Sort(voicing);
            // Packs the three notes into one number, two decimal digits for each lower note: 55,
            // 60, 64 becomes 556064. This stays unique while the notes are below 100, which the
            // floor of 55 ensures.
            var strum = a.Memo("strum", (voicing[0] * 10000) + (voicing[1] * 100) + voicing[2], 0, () => Strum(voicing));
            for (var i = 0; i < 4; i++)
            {
                a.Place(keys, baseBeat + i + 0.5, strum, 0.2f);
            }
            var low = Above(root, 36);
            // Using the root as the floor puts the fifth 7 semitones above it, whatever the chord:
            // for G the root is 43 and the fifth 50.
            var five = Above(fifth, low);
            (double Beat, int Midi, double Len)[] line =
                [(0, low, 0.8), (1.5, low, 0.4), (2, five, 0.8), (3, low + 12, 0.4), (3.5, five, 0.4)];
            // Lengths are in beats, so they can serve as the Memo key and are turned into seconds
            // only for the instrument. Each is shorter than the gap to the next note, which keeps
            // the line detached.
            foreach (var (beat, midi, len) in line)
            {
                a.Place(bass, baseBeat + beat, a.Memo("pluck", midi, len, () => PluckBass(Osc.NoteHz(midi), len * a.Beat)), 0.4f);
            }
            if (bar >= 8)
            {
                // The second half: a bell answers on the chord, and a tambourine lifts the last four bars.
                var bell = Above(bar % 2 == 0 ? third : fifth, 79);
                // Even bars answer on the third and odd bars on the fifth, between MIDI 79 and 90.
                // The softer second stroke at beat 2.5 has the same key and so reuses the buffer.
                a.Place(bells, baseBeat, a.Memo("bell", bell, 0, () => Twinkle(Osc.NoteHz(bell))), 0.07f);
                a.Place(bells, baseBeat + 2.5, a.Memo("bell", bell, 0, () => Twinkle(Osc.NoteHz(bell))), 0.05f);
            }
            if (bar >= 12)
            {
                for (var i = 0; i < 4; i++)
                {
                    // Offset by 500 to keep these seeds away from the regular hats, which use 1 to
                    // 248. The longer 0.12 s decay gives the tambourine sound.
                    a.Place(hat, baseBeat + i + 0.5, Hat((ulong)(500 + (bar * 4) + i), 0.12), 0.05f);
                }
            }
            a.Place(kick, baseBeat, kickNote, 0.45f);
            a.Place(kick, baseBeat + 2, kickNote, 0.4f);
            a.Place(kick, baseBeat + 2.5, kickNote, 0.2f);
            a.Place(clap, baseBeat + 1, Clap((ulong)((bar * 4) + 1)), 0.22f);
            a.Place(clap, baseBeat + 3, Clap((ulong)((bar * 4) + 3)), 0.22f);
            for (var i = 0; i < 8; i++)
            {
                // Eight half-beat steps with the off-beats louder, the reverse of the usual
                // accent, against a kick that falls on beats 0 and 2.
                a.Place(hat, baseBeat + (i * 0.5), Hat((ulong)((bar * 16) + i + 1)), i % 2 == 1 ? 0.09f : 0.05f);
            }
            if (bar == chords.Length - 1)
            {
                // A little fill on the last two beats leads back into the top.
                for (var i = 0; i < 6; i++)
                {
                    // Six claps run from beat 2.5 to 3.75 while the gain climbs from 0.06 to 0.16.
                    // They come on top of the bar's regular clap on beat 3.
                    a.Place(clap, baseBeat + 2.5 + (i * 0.25), Clap((ulong)(900 + i)), 0.06f + (0.02f * i));
                }
            }
        }
        return WithReverb(a, 0.55f, 0.25f);
    }

    // More instruments for the room tracks.
    private static float[] Flute(double hz, double seconds) => NoteOf(seconds + 0.5)
        .Tone(0, seconds, hz, env: new Adsr(0.04, 0.15, 0.75, 0.18), gain: 0.8f, vibratoHz: 5, vibratoDepth: seconds > 0.5 ? 0.1 : 0.03)
        .Tone(0, seconds, hz * 2, env: new Adsr(0.03, 0.1, 0.3, 0.12), wave: Wave.Triangle, gain: 0.12f)
        .Apply(b => Dsp.LowPass(b, 3200))
        .Buffer;

    // A round drop of water: a sine that slides up into its note, with a short, hollow ring.
    private static float[] Bubble(double hz, double seconds) => NoteOf(Math.Min(seconds, 0.6) + 0.6)
        .Tone(0, 0, hz * 0.82, hz, Wave.Sine, Adsr.Pluck(0.5, 0.002), 0.85f, glide: 0.035)
        .Tone(0, 0, hz * 3, env: Adsr.Pluck(0.08, 0.001), gain: 0.1f)
        .Tone(0, Math.Max(0.04, seconds - 0.1), hz, env: new Adsr(0.02, 0.15, 0.25, 0.12), wave: Wave.Triangle, gain: 0.2f)
        .Buffer;

    /// <summary>
    /// Short plucks that ignore the written length: 0.3 s for the note and 0.12 s for its octave,
    /// so the brighter layer goes first.
    /// </summary>
    private static float[] Pizzicato(double hz) => NoteOf(0.5)
        .Tone(0, 0, hz, env: Adsr.Pluck(0.3, 0.003), wave: Wave.Triangle, gain: 0.8f)
        .Tone(0, 0, hz * 2, env: Adsr.Pluck(0.12, 0.003), gain: 0.2f)
        .Apply(b => Dsp.LowPass(b, 1400))
        .Buffer;

    // A toy whistle: a soft square with vibrato, rounded off by a low-pass.
    private static float[] Whistle(double hz, double seconds) => NoteOf(seconds + 0.3)
        .Tone(0, seconds * 0.85, hz, env: new Adsr(0.01, 0.12, 0.6, 0.08), wave: Wave.Square, gain: 0.35f,
            vibratoHz: 5.5, vibratoDepth: seconds > 0.4 ? 0.12 : 0, pulseWidth: 0.35)
        .Tone(0, seconds * 0.85, hz, env: new Adsr(0.01, 0.12, 0.6, 0.08), gain: 0.4f)
        .Apply(b => Dsp.LowPass(b, 2800))
        .Buffer;

    /// <summary>
    /// The same bell voice as Twinkle with a shorter ring, which keeps a quick melody from
    /// smearing.
    /// </summary>
    private static float[] Glock(double hz) => NoteOf(1.2).Bell(0, hz, 0.9, 1f, 1.3).Buffer;

    /// <summary>
    /// Two saws 0.4% apart thicken the tone; at 440 Hz they beat about 1.8 times a second. Holding
    /// only 90% of the length separates repeated notes, so a 0.25 s note sounds for 0.225 s before
    /// its 0.1 s release.
    /// </summary>
    private static float[] Brass(double hz, double seconds) => NoteOf(seconds + 0.3)
        .Tone(0, seconds * 0.9, hz, env: new Adsr(0.025, 0.1, 0.7, 0.1), wave: Wave.Saw, gain: 0.4f,
            vibratoHz: 5.5, vibratoDepth: seconds > 0.4 ? 0.1 : 0)
        .Tone(0, seconds * 0.9, hz * 1.004, env: new Adsr(0.03, 0.1, 0.7, 0.1), wave: Wave.Saw, gain: 0.3f)
        .Apply(b => Dsp.LowPass(b, 2400, 0.9))
        .Buffer;

    /// <summary>
    /// Noise supplies the rattle and a tone falling from 220 to 170 Hz the drum body. As with the
    /// clap, each hit is given its own seed by the caller.
    /// </summary>
    private static float[] Snare(ulong seed) => new ClipBuilder("snare", 0.25, seed)
        .Noise(0, 0, Adsr.Pluck(0.14, 0.001), BiquadKind.BandPass, 3200, 2600, 0.9, 0.7f)
        .Tone(0, 0, 220, 170, Wave.Triangle, Adsr.Pluck(0.08, 0.001), 0.4f).Buffer;

    // The melody on a lead instrument, then a tempo echo over it.
    private static void Lead(MusicArrangement a, MusicStem stem, string melody, string instrument, Func<int, double, float[]> render,
        float gain, int transpose = 0, double echoBeats = 0.75, float echoFeedback = 0.25f, float echoMix = 0.22f)
    {
        // The bar length comes from the arrangement, so the check in ParseMelody follows its metre
        // without a second constant.
        foreach (var n in ParseMelody(melody, a.BeatsPerBar))
        {
            // Transposing before the key is formed matters: the key then names the pitch that is
            // really rendered.
            var midi = n.Midi + transpose;
            var seconds = n.Beats * a.Beat;
            // The instrument name must stand for one render function within an arrangement, as two
            // functions under one name would get each other's buffers. The length is part of the
            // key even for instruments that ignore it, which costs an extra render for each length
            // but does not change the sound.
            a.Place(stem, n.Beat, a.Memo(instrument, midi, n.Beats, () => render(midi, seconds)), gain);
        }
        // A mix of 0 skips the echo entirely, which is how the jackpot's brass stays dry.
        if (echoMix > 0)
        {
            a.Echo(stem, a.Beat * echoBeats, echoFeedback, echoMix, 3500);
        }
    }

    // The chord of a bar as a close voicing at or above a floor note, lowest first.
    private static int[] Voicing(string chord, int floor)
    {
        // Each tone lies in the twelve semitones from the floor, so the lowest note need not be
        // the root: G with a floor of 57 gives 59, 62, 67, that is B, D, G. Callers depend on the
        // ascending order for the strum direction, the packed key and the arpeggio steps.
        var (root, third, fifth) = Triad(chord);
        int[] v = [Above(root, floor), Above(third, floor), Above(fifth, floor)];
        Array.Sort(v);
        return v;
    }

    // A soft pad holding each bar's chord.
    private static void PadChords(MusicArrangement a, MusicStem stem, string[] chords, float gain)
    {
        for (var bar = 0; bar < chords.Length; bar++)
        {
            foreach (var m in Voicing(chords[bar], 57))
            {
                // Stops a tenth of a beat before the bar line, 3.9 beats in a four-beat bar, and
                // the release then fades under the next chord. The hold follows from the bar
                // length, so BeatsPerBar is enough as the key.
                var hold = a.Beat * (a.BeatsPerBar - 0.1);
                a.Place(stem, bar * a.BeatsPerBar, a.Memo("pad", m, a.BeatsPerBar, () => Pad(Osc.NoteHz(m), hold)), gain);
            }
        }
    }

    // The play room: a homely tune in G, a flute over rippling harp, a pad, a round bass and a shaker.
    private static MusicArrangement ToyBox()
    {
        string[] chords = ["G", "D", "Em", "C", "G", "C", "D", "D", "Em", "Bm", "C", "G", "Am", "D", "G", "G"];
        const string melody =
            "B4:1 D5:1 G5:1.5 F#5:0.5 | E5:1 D5:1 A4:2 | B4:1 E5:1 G5:1 E5:1 | E5:1.5 D5:0.5 C5:2 | " +
            "B4:1 D5:1 G5:1 B5:1 | A5:1.5 G5:0.5 E5:2 | F#5:1 E5:1 D5:1 A4:1 | D5:3 r:1 | " +
            "G5:1 F#5:1 E5:1 B4:1 | F#5:1 D5:1 B4:2 | C5:1 E5:1 G5:1 A5:1 | B5:2 G5:2 | " +
            "A5:1 G5:1 E5:1 C5:1 | D5:1 F#5:1 A5:1 F#5:1 | G5:3 D5:1 | B4:2 r:2";
        // The 4 is the metre that Lead and PadChords read back from the arrangement; baseBeat
        // below repeats it by hand.
        var a = new MusicArrangement(112, 4, chords.Length);
        var lead = a.NewStem(0.1f, 0.35f);
        var harp = a.NewStem(-0.35f, 0.3f);
        var pad = a.NewStem(0.3f, 0.4f);
        var bass = a.NewStem(0f, 0.1f);
        var shaker = a.NewStem(0.4f, 0.15f);
        var twinkle = a.NewStem(-0.2f, 0.5f);

        Lead(a, lead, melody, "flute", (m, s) => Flute(Osc.NoteHz(m), s), 0.4f, echoBeats: 1.5, echoFeedback: 0.3f, echoMix: 0.25f);
        PadChords(a, pad, chords, 0.06f);
        // Semitones above the low root, where 16 and 19 are markers for the third and fifth in the
        // upper octave. Eight half-beat steps fill the four-beat bar, up and back down.
        int[] ripple = [0, 7, 12, 16, 19, 16, 12, 7];
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var (root, third, fifth) = Triad(chords[bar]);
            var baseBeat = bar * 4.0;
            var low = Above(root, 48);
            for (var i = 0; i < ripple.Length; i++)
            {
                // Only the third varies with the chord. Em has its low root at 52 and the third at
                // 67, so 15 semitones instead of 16; the fifth always comes out at 19.
                var m = ripple[i] switch { 16 => Above(third, low + 12), 19 => Above(fifth, low + 12), _ => low + ripple[i] };
                a.Place(harp, baseBeat + (i * 0.5), a.Memo("harp", m, 0, () => Harp(Osc.NoteHz(m))), i == 0 ? 0.2f : 0.14f);
            }
            var bassNote = Above(root, 36);
            a.Place(bass, baseBeat, a.Memo("bass", bassNote, 1.8, () => SoftBass(Osc.NoteHz(bassNote), a.Beat * 1.8)), 0.3f);
            var five = Above(fifth, bassNote);
            // Root and fifth split the bar in halves. Each is held for 1.8 of its 2 beats, which
            // leaves a small breath before the next.
            a.Place(bass, baseBeat + 2, a.Memo("bass", five, 1.8, () => SoftBass(Osc.NoteHz(five), a.Beat * 1.8)), 0.26f);
            for (var i = 0; i < 8; i++)
            {
                a.Place(shaker, baseBeat + (i * 0.5), Shaker((ulong)(300 + (bar * 8) + i)), i % 2 == 1 ? 0.05f : 0.03f);
            }
            // Bars 4, 8, 12 and 16 close a phrase, and the high fifth rings there at beat 2.5.
            if (bar % 4 == 3)
            {
                var high = Above(fifth, 84);
                a.Place(twinkle, baseBeat + 2.5, a.Memo("twinkle", high, 0, () => Twinkle(Osc.NoteHz(high))), 0.07f);
            }
        }
        return WithReverb(a, 0.65f, 0.3f);
    }

    // The bath: a bouncy tune in D on water drops, pizzicato chords, a plucked bass and little bubble pops.
    private static MusicArrangement Bubbles()
    {
        string[] chords = ["D", "Bm", "G", "A", "D", "Bm", "Em", "A", "G", "A", "F#m", "Bm", "G", "A", "D", "D"];
        const string melody =
            "F#5:0.5 A5:0.5 r:0.5 F#5:0.5 D5:1 A4:1 | B4:0.5 D5:0.5 F#5:1 D5:0.5 B4:0.5 r:1 | " +
            "G4:0.5 B4:0.5 D5:0.5 G5:0.5 F#5:1 E5:1 | E5:0.5 C#5:0.5 A4:1 r:2 | " +
            "A5:0.5 F#5:0.5 A5:0.5 F#5:0.5 D5:1 F#5:1 | D5:0.5 B4:0.5 D5:0.5 F#5:0.5 B5:1 A5:1 | " +
            "G5:0.5 E5:0.5 B4:1 E5:0.5 G5:0.5 B5:1 | A5:2 r:1 C#5:0.5 E5:0.5 | " +
            "D5:1 B4:0.5 D5:0.5 G5:1 D5:1 | C#5:1 E5:0.5 C#5:0.5 A4:1 E5:1 | " +
            "F#5:1 C#5:0.5 F#5:0.5 A5:1 F#5:1 | D5:1.5 C#5:0.5 B4:2 | " +
            "B4:0.5 D5:0.5 G5:0.5 B5:0.5 A5:1 G5:1 | F#5:0.5 E5:0.5 C#5:0.5 E5:0.5 A5:2 | " +
            "F#5:1 E5:0.5 F#5:0.5 D5:2 | r:2 A4:0.5 B4:0.5 C#5:0.5 E5:0.5";
        var a = new MusicArrangement(120, 4, chords.Length);
        var lead = a.NewStem(0f, 0.35f);
        var pizz = a.NewStem(0.3f, 0.3f);
        var pad = a.NewStem(-0.3f, 0.4f);
        var bass = a.NewStem(0f, 0.08f);
        var pops = a.NewStem(-0.4f, 0.4f);
        var shaker = a.NewStem(0.45f, 0.15f);

        Lead(a, lead, melody, "bubble", (m, s) => Bubble(Osc.NoteHz(m), s), 0.45f, echoBeats: 0.75, echoFeedback: 0.3f, echoMix: 0.25f);
        PadChords(a, pad, chords, 0.045f);
        // The fixed seed makes the bubbles fall the same way whenever the track is arranged. One
        // generator serves the whole loop, so adding, removing or reordering a draw shifts every
        // bubble after it.
        var drops = new SynthRandom(77);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var (root, _, fifth) = Triad(chords[bar]);
            var baseBeat = bar * 4.0;
            var voicing = Voicing(chords[bar], 62);
            for (var i = 0; i < 4; i++)
            {
                foreach (var m in voicing)
                {
                    // The three chord notes share one start, so this is a block pluck, unlike the
                    // staggered strum of the other tracks.
                    a.Place(pizz, baseBeat + i + 0.5, a.Memo("pizz", m, 0, () => Pizzicato(Osc.NoteHz(m))), 0.09f);
                }
            }
            var low = Above(root, 38);
            var five = Above(fifth, low);
            (double Beat, int Midi)[] line = [(0, low), (1, five), (1.5, low + 12), (2, low), (3, five), (3.5, low + 12)];
            // The lengths are all 0.4 beats, so the tuples carry only beat and pitch. Half-beat
            // pairs such as 1 and 1.5 stay separate because each note ends before the next begins.
            foreach (var (beat, midi) in line)
            {
                a.Place(bass, baseBeat + beat, a.Memo("pluck", midi, 0.4, () => PluckBass(Osc.NoteHz(midi), 0.4 * a.Beat)), 0.38f);
            }
            // Two or three bubbles rise each bar, on off-beats, higher as they go.
            var count = 2 + (bar % 2);
            for (var i = 0; i < count; i++)
            {
                // With a draw of 0 the bubbles start at beats 0.75, 2 and 3.25, and a draw of 1
                // moves one a quarter beat later. Even the third stays inside the bar.
                var beat = baseBeat + 0.75 + (i * 1.25) + (0.25 * drops.Int(2));
                // The base pitch climbs through 700, 920 and 1140 Hz, and the draw adds a multiple
                // of 60 Hz. This draw must stay after the one for the beat to keep the sequence.
                var hz = 700 + (i * 220) + (drops.Int(5) * 60);
                // Rendered anew for each bubble instead of through Memo, since the pitch is a
                // drawn frequency and not a MIDI number.
                var pop = new ClipBuilder("pop", 0.12, (ulong)(bar + 1)).Pop(0, hz, 1f, 0.07).Buffer;
                a.Place(pops, beat, pop, 0.16f);
            }
            for (var i = 0; i < 4; i++)
            {
                a.Place(shaker, baseBeat + i + 0.5, Shaker((ulong)(700 + (bar * 4) + i)), 0.04f);
            }
        }
        return WithReverb(a, 0.7f, 0.35f);
    }

    // The closet: a light, graceful tune in Bb, a harp lead an octave up over a pad, a walking bass and brushes.
    private static MusicArrangement Wardrobe()
    {
        string[] chords = ["Bb", "Gm", "Eb", "F", "Bb", "Gm", "Cm", "F", "Eb", "F", "Dm", "Gm", "Cm", "F", "Bb", "Bb"];
        const string melody =
            "D5:1 F5:1 Bb5:1 A5:0.5 G5:0.5 | F5:1 D5:1 Bb4:2 | G4:1 Bb4:1 Eb5:1 G5:1 | F5:2 C5:1 r:1 | " +
            "D5:0.5 Eb5:0.5 F5:1 D5:1 Bb4:1 | G5:1 Bb5:1 A5:0.5 G5:0.5 D5:1 | Eb5:1 G5:1 C5:1 Eb5:1 | D5:1.5 C5:0.5 A4:1 C5:1 | " +
            "Bb5:1 G5:1 Eb5:1 G5:1 | A5:1 F5:1 C5:1 F5:1 | F5:1 D5:1 A4:1 D5:1 | G5:2 D5:2 | " +
            "Eb5:1 D5:1 C5:1 G5:1 | F5:1 Eb5:1 C5:1 A4:1 | Bb4:2 D5:1 F5:1 | Bb5:2 r:2";
        var a = new MusicArrangement(112, 4, chords.Length);
        var lead = a.NewStem(-0.1f, 0.35f);
        var celeste = a.NewStem(0.3f, 0.45f);
        var pad = a.NewStem(0.25f, 0.4f);
        var bass = a.NewStem(0f, 0.08f);
        var brush = a.NewStem(-0.35f, 0.15f);

        // The discarded second argument is the note length: a harp string rings for its own time,
        // however long the melody holds the note.
        Lead(a, lead, melody, "harp", (m, _) => Harp(Osc.NoteHz(m)), 0.55f, transpose: 12, echoBeats: 0.75, echoFeedback: 0.25f, echoMix: 0.2f);
        PadChords(a, pad, chords, 0.07f);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var (root, third, fifth) = Triad(chords[bar]);
            var baseBeat = bar * 4.0;
            var low = Above(root, 34);
            // Taking the root as the floor for third and fifth makes the walk rise on each beat.
            // Gm gives 43, 46, 50, 55.
            int[] walk = [low, Above(third, low), Above(fifth, low), low + 12];
            for (var i = 0; i < 4; i++)
            {
                var m = walk[i];
                a.Place(bass, baseBeat + i, a.Memo("pluck", m, 0.8, () => PluckBass(Osc.NoteHz(m), 0.8 * a.Beat)), 0.36f);
                a.Place(brush, baseBeat + i + 0.5, Hat((ulong)(1100 + (bar * 8) + i), 0.09), 0.04f);
                if (i % 2 == 1)
                {
                    // Beats 1 and 3, counted from 0, get a longer and louder brush on top of the
                    // light off-beat strokes, which makes the backbeat.
                    a.Place(brush, baseBeat + i, Hat((ulong)(1200 + (bar * 8) + i), 0.16), 0.07f);
                }
            }
            // A music-box chord answers on the last beat of every other bar.
            if (bar % 2 == 1)
            {
                // The voicing starts at 72 and is raised by an octave when placed, so the chord
                // sounds between 84 and 95, clear of the pad. It reuses the "box" name for
                // MusicBox.
                foreach (var m in Voicing(chords[bar], 72))
                {
                    a.Place(celeste, baseBeat + 3, a.Memo("box", m + 12, 0, () => MusicBox(Osc.NoteHz(m + 12))), 0.1f);
                }
            }
        }
        return WithReverb(a, 0.6f, 0.3f);
    }

    // The playground: a lively tune in A on a toy whistle, strummed off-beats, a bouncing bass and a full kit.
    private static MusicArrangement Recess()
    {
        string[] chords = ["A", "E", "F#m", "D", "A", "E", "D", "E", "D", "E", "C#m", "F#m", "D", "E", "A", "A"];
        const string melody =
            "E5:0.5 E5:0.5 C#5:0.5 E5:0.5 A5:1 E5:1 | G#5:0.5 F#5:0.5 E5:0.5 B4:0.5 E5:2 | " +
            "F#5:0.5 F#5:0.5 C#5:0.5 F#5:0.5 A5:1 F#5:1 | F#5:0.5 E5:0.5 D5:0.5 A4:0.5 D5:1 r:1 | " +
            "C#5:0.5 E5:0.5 A5:0.5 E5:0.5 C#6:1 B5:1 | B5:0.5 G#5:0.5 E5:0.5 G#5:0.5 B5:1 E5:1 | " +
            "A5:0.5 F#5:0.5 D5:0.5 F#5:0.5 A5:1 D6:1 | B5:2 r:1 E5:0.5 F#5:0.5 | " +
            "A5:1 F#5:0.5 A5:0.5 D6:1 A5:1 | G#5:1 E5:0.5 G#5:0.5 B5:1 G#5:1 | " +
            "E5:1 C#5:0.5 E5:0.5 G#5:1 E5:1 | F#5:1.5 E5:0.5 C#5:1 A4:1 | " +
            "D5:0.5 F#5:0.5 A5:0.5 D6:0.5 C#6:1 A5:1 | B5:0.5 A5:0.5 G#5:0.5 F#5:0.5 E5:1 B4:1 | " +
            "C#5:0.5 E5:0.5 A5:1 E5:0.5 C#5:0.5 A4:1 | A5:2 r:2";
        var a = new MusicArrangement(126, 4, chords.Length);
        var lead = a.NewStem(0.05f, 0.25f);
        var keys = a.NewStem(0.35f, 0.25f);
        var bass = a.NewStem(0f, 0.05f);
        var kick = a.NewStem(0f, 0.05f);
        var clap = a.NewStem(-0.15f, 0.25f);
        var hat = a.NewStem(-0.3f, 0.1f);
        var bells = a.NewStem(0.25f, 0.45f);

        Lead(a, lead, melody, "whistle", (m, s) => Whistle(Osc.NoteHz(m), s), 0.42f, echoBeats: 0.75, echoFeedback: 0.2f, echoMix: 0.18f);
        var kickNote = Kick();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var (root, third, fifth) = Triad(chords[bar]);
            var baseBeat = bar * 4.0;
            var voicing = Voicing(chords[bar], 57);
            // Packs the sorted voicing into one number as the stroll does; notes from 57 to 68
            // keep to two digits each.
            var strum = a.Memo("strum", (voicing[0] * 10000) + (voicing[1] * 100) + voicing[2], 0, () => Strum(voicing));
            for (var i = 0; i < 4; i++)
            {
                a.Place(keys, baseBeat + i + 0.5, strum, 0.2f);
            }
            var low = Above(root, 36);
            var five = Above(fifth, low);
            (double Beat, int Midi, double Len)[] line =
                [(0, low, 0.4), (0.5, low + 12, 0.4), (1, five, 0.4), (1.5, low + 12, 0.4), (2, low, 0.4), (2.5, low + 12, 0.4), (3, five, 0.4), (3.5, Above(third, low), 0.4)];
            // Octave leaps fill the half beats except the last one, which takes the chord's third
            // and so steps away from the pattern into the next bar.
            foreach (var (beat, midi, len) in line)
            {
                a.Place(bass, baseBeat + beat, a.Memo("pluck", midi, len, () => PluckBass(Osc.NoteHz(midi), len * a.Beat)), 0.36f);
            }
            a.Place(kick, baseBeat, kickNote, 0.45f);
            // A softer extra kick just before the one on beat 2 pushes the rhythm forward.
            a.Place(kick, baseBeat + 1.5, kickNote, 0.25f);
            a.Place(kick, baseBeat + 2, kickNote, 0.42f);
            a.Place(clap, baseBeat + 1, Clap((ulong)(2000 + (bar * 4) + 1)), 0.24f);
            a.Place(clap, baseBeat + 3, Clap((ulong)(2000 + (bar * 4) + 3)), 0.24f);
            for (var i = 0; i < 8; i++)
            {
                a.Place(hat, baseBeat + (i * 0.5), Hat((ulong)(2100 + (bar * 16) + i)), i % 2 == 1 ? 0.1f : 0.055f);
            }
            if (bar >= 8)
            {
                var bell = Above(bar % 2 == 0 ? third : fifth, 81);
                a.Place(bells, baseBeat + 1.5, a.Memo("bell", bell, 0, () => Twinkle(Osc.NoteHz(bell))), 0.06f);
            }
            if (bar == chords.Length - 1)
            {
                for (var i = 0; i < 4; i++)
                {
                    // Four claps from beat 3 to 3.75, rising from 0.08 to 0.17. The first falls
                    // together with the regular clap on beat 3.
                    a.Place(clap, baseBeat + 3 + (i * 0.25), Clap((ulong)(2900 + i)), 0.08f + (0.03f * i));
                }
            }
        }
        return WithReverb(a, 0.5f, 0.22f);
    }

    // The slot machine: a bright, jingly tune in E on a glockenspiel, sparkling arpeggios, a pumping bass, a steady
    // kick and a tambourine, with a coin jingle closing every fourth bar.
    private static MusicArrangement Slots()
    {
        string[] chords = ["E", "C#m", "A", "B", "E", "C#m", "F#m", "B", "A", "B", "G#m", "C#m", "A", "B", "E", "E"];
        const string melody =
            "B5:0.5 G#5:0.5 E5:0.5 G#5:0.5 B5:1 E6:1 | C#6:0.5 B5:0.5 G#5:0.5 E5:0.5 C#5:1 E5:1 | " +
            "A5:0.5 C#6:0.5 E6:0.5 C#6:0.5 A5:1 E5:1 | F#5:0.5 G#5:0.5 A5:0.5 B5:0.5 D#6:2 | " +
            "E6:1 B5:0.5 G#5:0.5 E5:1 G#5:1 | G#5:1 E5:0.5 C#5:0.5 E5:1 G#5:1 | " +
            "A5:0.5 F#5:0.5 C#5:0.5 F#5:0.5 A5:1 C#6:1 | B5:2 F#5:1 D#5:1 | " +
            "C#6:1 A5:0.5 C#6:0.5 E6:1 C#6:1 | D#6:1 B5:0.5 D#6:0.5 F#6:1 D#6:1 | " +
            "B5:1 G#5:0.5 B5:0.5 D#6:1 B5:1 | C#6:1.5 B5:0.5 G#5:1 E5:1 | " +
            "E5:0.5 A5:0.5 C#6:0.5 E6:0.5 C#6:0.5 A5:0.5 E5:1 | F#5:0.5 B5:0.5 D#6:0.5 F#6:0.5 D#6:0.5 B5:0.5 F#5:1 | " +
            "G#5:0.5 B5:0.5 E6:1 B5:0.5 G#5:0.5 E5:1 | E6:2 r:2";
        var a = new MusicArrangement(132, 4, chords.Length);
        var lead = a.NewStem(0.05f, 0.3f);
        var sparkle = a.NewStem(-0.35f, 0.4f);
        var pad = a.NewStem(0.3f, 0.35f);
        var bass = a.NewStem(0f, 0.05f);
        var kick = a.NewStem(0f, 0.05f);
        var tambourine = a.NewStem(0.35f, 0.12f);
        var coins = a.NewStem(-0.2f, 0.4f);

        Lead(a, lead, melody, "glock", (m, _) => Glock(Osc.NoteHz(m)), 0.4f, echoBeats: 0.75, echoFeedback: 0.25f, echoMix: 0.2f);
        PadChords(a, pad, chords, 0.04f);
        var kickNote = Kick();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            // Only the bass needs the root by itself; the third and fifth reach the sparkle
            // through the voicing.
            var (root, _, _) = Triad(chords[bar]);
            var baseBeat = bar * 4.0;
            var voicing = Voicing(chords[bar], 76);
            // Sixteenth-note sparkle up and down the chord.
            int[] order = [0, 1, 2, 1];
            for (var i = 0; i < 16; i++)
            {
                // Four steps go up and back through the voicing, and the next four repeat them an
                // octave higher. For E the voicing is 76, 80, 83, so the steps are 76, 80, 83, 80,
                // 88, 92, 95, 92, played twice in a bar.
                var m = voicing[order[i % 4]] + (i % 8 >= 4 ? 12 : 0);
                a.Place(sparkle, baseBeat + (i * 0.25), a.Memo("sparkle", m, 0, () => MusicBox(Osc.NoteHz(m))), i % 4 == 0 ? 0.07f : 0.045f);
            }
            var low = Above(root, 36);
            for (var i = 0; i < 8; i++)
            {
                // Alternates the root on the beat with its octave on the half beat; the octave is
                // placed more softly, which gives the pumping feel.
                var m = i % 2 == 0 ? low : low + 12;
                a.Place(bass, baseBeat + (i * 0.5), a.Memo("pluck", m, 0.4, () => PluckBass(Osc.NoteHz(m), 0.4 * a.Beat)), i % 2 == 0 ? 0.38f : 0.28f);
            }
            for (var i = 0; i < 4; i++)
            {
                a.Place(kick, baseBeat + i, kickNote, i % 2 == 0 ? 0.4f : 0.3f);
            }
            for (var i = 0; i < 16; i++)
            {
                // The step with remainder 2 is the half beat. It gets the longer decay and more
                // than twice the gain, and the other sixteenths tick quietly around it.
                a.Place(tambourine, baseBeat + (i * 0.25), Hat((ulong)(3000 + (bar * 16) + i), i % 4 == 2 ? 0.1 : 0.04), i % 4 == 2 ? 0.08f : 0.035f);
            }
            if (bar % 4 == 3)
            {
                var coin = new ClipBuilder("coin", 0.7, (ulong)(bar + 1)).Coin(0, 1975.5, 1f, 0.35).Buffer;
                // One rendered jingle is placed twice, half a beat apart and softer the second
                // time.
                a.Place(coins, baseBeat + 3, coin, 0.12f);
                a.Place(coins, baseBeat + 3.5, coin, 0.09f);
            }
        }
        return WithReverb(a, 0.5f, 0.22f);
    }

    // The jackpot: an exciting fanfare in Eb, brass doubled by bells, driving eighths in the bass, a kick on every
    // beat, claps and a snare roll into the top.
    private static MusicArrangement Jackpot()
    {
        // The last bar holds Bb, the dominant of Eb, so the loop pulls back into its first chord.
        // Changing either end weakens that turn.
        string[] chords = ["Eb", "Bb", "Cm", "Ab", "Eb", "Bb", "Ab", "Bb", "Cm", "Ab", "Eb", "Bb", "Ab", "Bb", "Eb", "Bb"];
        const string melody =
            "Eb5:0.5 Eb5:0.5 G5:0.5 Bb5:0.5 Eb6:2 | D6:0.5 C6:0.5 Bb5:1 F5:1 Bb5:1 | " +
            "C6:0.5 Bb5:0.5 G5:0.5 Eb5:0.5 G5:1 C6:1 | C6:1.5 Bb5:0.5 Ab5:2 | " +
            "G5:0.5 Bb5:0.5 Eb6:0.5 Bb5:0.5 G5:1 Bb5:1 | F5:0.5 Bb5:0.5 D6:0.5 Bb5:0.5 F6:2 | " +
            "Eb6:0.5 C6:0.5 Ab5:0.5 C6:0.5 Eb6:1 C6:1 | D6:2 Bb5:1 F5:1 | " +
            "G5:1 C6:0.5 G5:0.5 Eb6:1 C6:1 | Ab5:1 C6:0.5 Ab5:0.5 Eb6:1 C6:1 | " +
            "Bb5:1 G5:0.5 Bb5:0.5 Eb6:1 Bb5:1 | D6:1.5 C6:0.5 Bb5:1 F5:1 | " +
            "Ab5:0.5 C6:0.5 Eb6:0.5 C6:0.5 Ab5:0.5 C6:0.5 Eb6:1 | Bb5:0.5 D6:0.5 F6:0.5 D6:0.5 Bb5:0.5 D6:0.5 F6:1 | " +
            "G6:2 Eb6:2 | D6:0.5 C6:0.5 Bb5:0.5 Ab5:0.5 G5:0.5 F5:0.5 D5:0.5 F5:0.5";
        var a = new MusicArrangement(144, 4, chords.Length);
        var brass = a.NewStem(-0.1f, 0.3f);
        var bells = a.NewStem(0.3f, 0.4f);
        var stabs = a.NewStem(0.35f, 0.25f);
        var bass = a.NewStem(0f, 0.05f);
        var kick = a.NewStem(0f, 0.05f);
        var snare = a.NewStem(-0.15f, 0.25f);
        var hat = a.NewStem(-0.35f, 0.1f);

        // The brass plays the melody an octave below the written pitch and without echo. The bells
        // on the next line play it as written, with their own stem and instrument name, so neither
        // the echo nor the buffers mix.
        Lead(a, brass, melody, "brass", (m, s) => Brass(Osc.NoteHz(m), s), 0.32f, transpose: -12, echoMix: 0);
        Lead(a, bells, melody, "glock", (m, _) => Glock(Osc.NoteHz(m)), 0.2f, echoBeats: 0.5, echoFeedback: 0.2f, echoMix: 0.2f);
        var kickNote = Kick();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var (root, _, _) = Triad(chords[bar]);
            var baseBeat = bar * 4.0;
            var voicing = Voicing(chords[bar], 60);
            var strum = a.Memo("strum", (voicing[0] * 10000) + (voicing[1] * 100) + voicing[2], 0, () => Strum(voicing));
            a.Place(stabs, baseBeat + 1.5, strum, 0.2f);
            a.Place(stabs, baseBeat + 3.5, strum, 0.2f);
            var low = Above(root, 34);
            for (var i = 0; i < 8; i++)
            {
                // Seven repeated roots drive the bar and the last half beat jumps up an octave,
                // leading into the next chord.
                var m = i == 7 ? low + 12 : low;
                a.Place(bass, baseBeat + (i * 0.5), a.Memo("pluck", m, 0.4, () => PluckBass(Osc.NoteHz(m), 0.4 * a.Beat)), 0.36f);
            }
            for (var i = 0; i < 4; i++)
            {
                a.Place(kick, baseBeat + i, kickNote, 0.42f);
            }
            a.Place(snare, baseBeat + 1, Snare((ulong)(4000 + (bar * 4) + 1)), 0.22f);
            a.Place(snare, baseBeat + 3, Snare((ulong)(4000 + (bar * 4) + 3)), 0.22f);
            for (var i = 0; i < 8; i++)
            {
                a.Place(hat, baseBeat + (i * 0.5), Hat((ulong)(4100 + (bar * 16) + i)), i % 2 == 1 ? 0.09f : 0.05f);
            }
            if (bar == chords.Length - 1)
            {
                // A rising snare roll over the last two beats.
                for (var i = 0; i < 8; i++)
                {
                    // Eight hits a quarter beat apart from beat 2 to 3.75, with the gain rising
                    // from 0.06 to 0.235. The fifth falls together with the regular snare on beat
                    // 3. Seeds from 4900 stay clear of the regular snares, which end at 4063.
                    a.Place(snare, baseBeat + 2 + (i * 0.25), Snare((ulong)(4900 + i)), 0.06f + (0.025f * i));
                }
            }
        }
        return WithReverb(a, 0.5f, 0.22f);
    }
}
