using Pimbolo.Sound;

namespace Pimbolo.Tests.Sound;

/// <summary>Checks that hold for every clip the sound module makes: level, DC, clean ends, seamless loops, length
/// and channels by kind, distinct content and identical output on every run.</summary>
public sealed class SynthesisedClipTests
{
    // Synthesised once for the whole class; a clip is only made when a case asks for it.
    private static readonly SoundLibrary Library = new(SoundTable.Empty);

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
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));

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
            // The step from the last frame back to the first must look like any other step in the clip, and the
            // first frame is near silence, so the very first play does not click either.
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

        var (min, max, channels) = name switch
        {
            _ when name.StartsWith("music_", StringComparison.Ordinal) => (20.0, 40.0, 2),
            _ when name.StartsWith("VO_", StringComparison.Ordinal) => (0.15, 2.5, 1),
            _ => (0.05, 10.0, 1),
        };
        Assert.InRange(clip.Length, min, max);
        Assert.Equal(channels, clip.Channels);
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
        var a = SoundRecipes.Make(name);
        var b = SoundRecipes.Make(name);
        Assert.Equal(a.Samples, b.Samples);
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
