using Pimbolo.Sound;

namespace Pimbolo.Tests.Sound;

/// <summary>Checks that hold for every clip the sound module makes: level, DC, clean ends, seamless loops, length
/// and channels by kind, distinct content and identical output on every run.</summary>
public sealed class SynthesisedClipTests
{
    // Synthesised once for the whole test run (the game's test hosts play the same clips); a clip is only made when
    // a case asks for it.
    private static readonly SoundLibrary Library = new(SoundTable.Empty, make: SharedClips.Make);

    public static TheoryData<string> AllClips => [.. SoundRecipes.Names];

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_is_clean(string name)
    {
        var clip = Library.Clip(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(0, clip.Samples.Length % clip.Channels);

        var peak = Dsp.Peak(clip.Samples);
        Assert.True(peak < 0.96f, $"{name}: peak {peak}");
        Assert.True(peak > 0.2f, $"{name}: nearly silent, peak {peak}");
        var notFinite = Array.FindIndex(clip.Samples, s => !float.IsFinite(s));
        Assert.True(notFinite < 0, $"{name}: sample {notFinite} is not a number");

        for (var c = 0; c < clip.Channels; c++)
        {
            double sum = 0;
            for (var i = c; i < clip.Samples.Length; i += clip.Channels)
            {
                sum += clip.Samples[i];
            }
            var mean = sum / clip.Frames;
            Assert.True(Math.Abs(mean) < 0.005, $"{name}: DC offset {mean} on channel {c}");
        }

        if (clip.Loop)
        {
            // The first frame is near silence, so the very first play does not click, and the step from the last
            // frame back to the first must look like any other step in the clip.
            for (var c = 0; c < clip.Channels; c++)
            {
                Assert.True(Math.Abs(clip.Samples[c]) < 0.01f, $"{name}: starts at {clip.Samples[c]} on channel {c}");
                var seam = Math.Abs(clip.Samples[c] - clip.Samples[clip.Samples.Length - clip.Channels + c]);
                var steps = new List<float>(clip.Frames);
                for (var i = c + clip.Channels; i < clip.Samples.Length; i += clip.Channels)
                {
                    steps.Add(Math.Abs(clip.Samples[i] - clip.Samples[i - clip.Channels]));
                }
                steps.Sort();
                var typical = steps[(int)(steps.Count * 0.999)];
                Assert.True(seam <= Math.Max(typical, 0.002f), $"{name}: seam step {seam}, 99.9% of steps under {typical}");
            }
        }
        else
        {
            // One-shots start and end at silence, so they never click.
            Assert.True(Math.Abs(clip.Samples[0]) < 0.01f, $"{name}: starts at {clip.Samples[0]}");
            Assert.True(Math.Abs(clip.Samples[^1]) < 0.01f, $"{name}: ends at {clip.Samples[^1]}");

            // And the sound has died away before the end, so no ringing tail is chopped off. The soap scrubs are
            // the exception: the game plays them back to back, so they run to the end by design.
            if (!name.StartsWith("bath_soap_scrub", StringComparison.Ordinal))
            {
                var tail = clip.Samples.AsSpan(clip.Samples.Length - 1764, 1235);
                double energy = 0;
                foreach (var v in tail)
                {
                    energy += v * v;
                }
                var tailDb = 10 * Math.Log10((energy / tail.Length) + 1e-20) - (20 * Math.Log10(peak));
                Assert.True(tailDb < -40, $"{name}: still {tailDb:F1} dB below peak just before its end");
            }
        }

        // No clicks anywhere, the loop's wrap included (a loop may start anywhere in its cycle, so its join with
        // itself can sit at any point of the clip).
        var click = FindClick(clip);
        Assert.True(click < 0, $"{name}: a click at frame {click} of {clip.Frames}");

        var (min, max, channels) = name switch
        {
            _ when name.StartsWith("music_", StringComparison.Ordinal) => (20.0, 40.0, 2),
            _ when name.StartsWith("VO_", StringComparison.Ordinal) => (0.15, 2.5, 1),
            _ => (0.05, 10.0, 1),
        };
        Assert.InRange(clip.Length, min, max);
        Assert.Equal(channels, clip.Channels);
    }

    /// <summary>The first frame where one sample-to-sample step stands out four times above every other step
    /// within two milliseconds around it: a jump in an otherwise smooth signal, which is what a click is. Note
    /// attacks ramp over a millisecond or more and noise has no lone outliers, so neither trips it. Loops wrap.
    /// -1 when there is none.</summary>
    private static int FindClick(SynthClip clip)
    {
        const int around = 88;
        var frames = clip.Frames;
        var ch = clip.Channels;
        var steps = new float[frames];
        for (var c = 0; c < ch; c++)
        {
            // steps[f] is the step into frame f; for a loop, frame 0 is entered from the last frame.
            for (var f = 0; f < frames; f++)
            {
                var prev = f > 0 ? f - 1 : frames - 1;
                steps[f] = f > 0 || clip.Loop ? Math.Abs(clip.Samples[(f * ch) + c] - clip.Samples[(prev * ch) + c]) : 0;
            }
            for (var f = 0; f < frames; f++)
            {
                var step = steps[f];
                if (step < 0.02f)
                {
                    continue;
                }
                var neighbours = 0f;
                for (var d = 3; d <= around; d++)
                {
                    var after = f + d;
                    var before = f - d;
                    if (clip.Loop)
                    {
                        after %= frames;
                        before = (before + frames) % frames;
                    }
                    if (after < frames)
                    {
                        neighbours = Math.Max(neighbours, steps[after]);
                    }
                    if (before >= 1 || (clip.Loop && before >= 0))
                    {
                        neighbours = Math.Max(neighbours, steps[before]);
                    }
                }
                if (step > 4 * neighbours)
                {
                    return f;
                }
            }
        }
        return -1;
    }

    [Fact]
    public void A_note_ringing_over_the_end_of_a_loop_carries_on_at_its_start()
    {
        // A bell struck just before the end of each pass, over a bed of filtered noise.
        var b = ClipBuilder.Loop("ring", 0.5);
        foreach (var p in b.Periods)
        {
            b.Bell(p + 0.45, 440, 1.0);
        }
        b.Noise(0, b.Seconds, new Adsr(0.0001, 0, 1, 0.0001), BiquadKind.LowPass, 800, 800, 0.7, 0.05f);
        var clip = b.Build();

        Assert.True(clip.Loop);
        Assert.Equal(Dsp.Samples(0.5), clip.Frames);
        Assert.True(FindClick(clip) < 0, "the join of the loop with itself clicks");
        // The bell is still sounding in the first tenth of a second: its tail came round from the end.
        Assert.True(Dsp.Peak(clip.Samples.AsSpan(0, Dsp.Samples(0.1))) > 0.3f * Dsp.Peak(clip.Samples));

        // A held tone that does not fit the loop a whole number of times jumps at the join; LoopHz makes it fit.
        var hold = new Adsr(0.0001, 0, 1, 0.0001);
        var bad = ClipBuilder.Loop("bad", 0.5);
        bad.Tone(0, bad.Seconds, 441.3, env: hold);
        Assert.True(FindClick(bad.Build()) >= 0, "a tone cut mid-cycle must count as a click");
        var good = ClipBuilder.Loop("good", 0.5);
        good.Tone(0, good.Seconds, good.LoopHz(441.3), env: hold);
        Assert.True(FindClick(good.Build()) < 0);
    }

    [Fact]
    public void Music_tracks_are_loops_and_effects_the_game_repeats_are_loops()
    {
        string[] loops = [Music.MenuTrack, Music.GameplayTrack, "slot_sfx_reel_spin", "slot_sfx_nearwin"];
        Assert.All(loops, n => Assert.True(Library.Clip(n).Loop, n));
        Assert.False(Library.Clip("ui_click").Loop);
    }

    [Fact]
    public void Every_clip_differs_from_every_other()
    {
        var seen = new Dictionary<string, string>();
        foreach (var name in SoundRecipes.Names)
        {
            var clip = Library.Clip(name);
            var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
                System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples.AsSpan())));
            Assert.False(seen.TryGetValue(key, out var other), $"{name} is identical to {other}");
            seen[key] = name;
        }
    }

    [Theory]
    [InlineData("ui_click")]
    [InlineData("bath_shower_rinse")]
    [InlineData("slot_sfx_reel_spin")]
    [InlineData("slot_sfx_coin_spread_6")]
    [InlineData("VO_cry_2")]
    [InlineData(Music.GameplayTrack)]
    public void Synthesis_gives_the_same_samples_every_time(string name)
    {
        // The run's shared synthesis against a new one.
        var a = SharedClips.Make(name);
        var b = SoundRecipes.Make(name);
        Assert.NotSame(a.Samples, b.Samples);
        Assert.Equal(a.Samples.Length, b.Samples.Length);
        var differs = a.Samples.AsSpan().CommonPrefixLength(b.Samples);
        Assert.True(differs == a.Samples.Length, $"{name}: sample {differs} differs between two runs");
    }

    [Fact]
    public void Voice_variants_of_one_emotion_differ_in_length_or_content()
    {
        foreach (var (id, variants) in Voices.Emotions)
        {
            Assert.True(variants >= 2, id);
            var first = Library.Clip(id + "_1");
            var second = Library.Clip(id + "_2");
            Assert.NotEqual(first.Samples, second.Samples);
        }
    }
}
