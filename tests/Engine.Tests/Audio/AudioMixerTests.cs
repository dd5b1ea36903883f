/*
 * Checks the samples AudioMixer produces for the voices of one AudioSource. Play, Stop and seeks
 * on the source reach the host's audio, which calls MixerBackend, which adds, removes or seeks the
 * voice in the mixer; the tests then pull frames with Mix and compare numbers. No test here runs a
 * host frame, so positions move only through mixing and seeking. The later tests hold 16-bit clips
 * against float clips, with samples from Varied.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly TestHost t = new();
    /// <summary>
    /// The mix rate equals Ramp's default rate, so at pitch 1 an output frame advances the clip by
    /// exactly one frame.
    /// </summary>
    private readonly AudioMixer mixer = new(8000);
    private readonly AudioSource source;

    public AudioMixerTests()
    {
        source = new SceneObject("speaker").AddComponent<AudioSource>();
        t.Host.Audio.Backend = new MixerBackend(mixer);
    }

    public void Dispose() => t.Dispose();

    /// <summary>Hands the engine's voices to the mixer, as the window backend does.</summary>
    private sealed class MixerBackend(AudioMixer mixer) : IAudioBackend
    {
        public string Name => "test mixer";

        public bool IsSilent => true;

        public void Started(AudioVoice voice) => mixer.Add(voice);

        public void Stopped(AudioVoice voice, AudioStopReason reason) => mixer.Remove(voice);

        /// <summary>
        /// Nothing is forwarded, yet the pause test expects silence and a held position, so the
        /// mixer has to learn of a pause from the voice itself.
        /// </summary>
        public void Paused(AudioVoice voice, bool paused)
        {
        }

        public void Seeked(AudioVoice voice) => mixer.Seek(voice);

        /// <summary>
        /// Also empty: the mute test changes Mute between two mixes and hears it, so settings are
        /// taken from the voice while mixing.
        /// </summary>
        public void Changed(AudioSource? source, AudioSetting setting)
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>A mono clip counting up 0, 0.01, 0.02, ... so positions can be read back from the mix.</summary>
    private static AudioClip Ramp(int frames, int rate = 8000)
    {
        var s = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // The value names the position: a mixed 0.03 at full volume means clip frame 3.
            s[i] = i * 0.01f;
        }
        return new AudioClip("ramp", s, rate);
    }

    private float[] Mix(int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void A_mono_clip_goes_to_both_sides_at_the_source_volume()
    {
        source.Clip = Ramp(10);
        source.Volume = 0.5f;
        source.Play();
        var mix = Mix(4);
        Assert.Equal([0f, 0f, 0.005f, 0.005f, 0.01f, 0.01f, 0.015f, 0.015f], mix.Select(v => MathF.Round(v, 5)));
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_overlapping_voices_add_up()
    {
        var stereo = new AudioClip("lr", [0.1f, -0.2f, 0.1f, -0.2f, 0.1f, -0.2f], 8000, 2);
        source.PlayOneShot(stereo);
        source.PlayOneShot(stereo, 0.5f);
        var mix = Mix(2);
        Assert.Equal(0.15f, mix[0], 5);
        Assert.Equal(-0.3f, mix[1], 5);
    }

    [Fact]
    public void Pitch_and_sample_rate_set_the_reading_speed_and_a_finished_clip_drops_out()
    {
        source.Clip = Ramp(8, rate: 4000);
        source.Pitch = 2;
        source.Play();
        // A 4000 Hz clip at pitch 2 into an 8000 Hz mix: one clip frame per output frame.
        var mix = Mix(10);
        Assert.Equal([0f, 0.01f, 0.02f, 0.03f, 0.04f, 0.05f, 0.06f, 0.07f, 0f, 0f], Enumerable.Range(0, 10).Select(i => MathF.Round(mix[2 * i], 5)));
        // Only Mix has run since Play, so the mixer itself let go of the voice that ran out after
        // eight frames.
        Assert.Equal(0, mixer.Count);
    }

    [Fact]
    public void Half_speed_interpolates_between_samples()
    {
        source.Clip = Ramp(4);
        source.Pitch = 0.5f;
        source.Play();
        var mix = Mix(4);
        // The reading positions are 0, 0.5, 1 and 1.5; halfway between 0 and 0.01 gives 0.005.
        Assert.Equal([0f, 0.005f, 0.01f, 0.015f], Enumerable.Range(0, 4).Select(i => MathF.Round(mix[2 * i], 5)));
    }

    [Fact]
    public void A_muted_voice_is_silent_but_moves_on_and_a_looping_one_wraps()
    {
        source.Clip = Ramp(4);
        source.Loop = true;
        source.Mute = true;
        source.Play();
        Assert.All(Mix(3), v => Assert.Equal(0f, v));
        source.Mute = false;
        var mix = Mix(3);
        // The three muted frames moved the position to 3, the last clip frame; the next two wrap
        // to 0 and 1.
        Assert.Equal([0.03f, 0f, 0.01f], Enumerable.Range(0, 3).Select(i => MathF.Round(mix[2 * i], 5)));
        Assert.Equal(1, mixer.Count);
    }

    [Fact]
    public void Stop_pause_and_seek_reach_the_mixer()
    {
        source.Clip = Ramp(100);
        source.Play();
        source.Time = 50 / 8000f;
        Assert.Equal(0.5f, Mix(1)[0], 4);
        source.Pause();
        Assert.All(Mix(2), v => Assert.Equal(0f, v));
        source.UnPause();
        // One frame was heard before the pause and the two paused ones did not count, so reading
        // resumes at frame 51.
        Assert.Equal(0.51f, Mix(1)[0], 4);
        source.Stop();
        Assert.Equal(0, mixer.Count);
    }

    [Fact]
    public void Pcm16_conversion_clamps_and_is_little_endian()
    {
        var bytes = new byte[8];
        AudioMixer.ToPcm16([1f, -2f, 0.5f, 0f], bytes);
        // 1 becomes 32767 (FF 7F); -2 is clamped to -1 and becomes -32767 (01 80), not -32768; 0.5
        // becomes 16383.5, rounded to 16384 (00 40).
        Assert.Equal([0xFF, 0x7F, 0x01, 0x80, 0x00, 0x40, 0x00, 0x00], bytes);
    }

    // A loop of a few hundred stereo frames with every kind of sample within full scale (the game's clips peak below
    // it): quiet, loud, full scale, at the edges of a 16-bit step.
    private static float[] Varied(int frames)
    {
        var s = new float[frames * 2];
        var random = new Random(7);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = (i % 50) switch
            {
                0 => 1f,
                1 => -1f,
                2 => 0.5f / short.MaxValue,
                3 => -1.5f / short.MaxValue,
                _ => (float)((random.NextDouble() * 2) - 1) * (i % 3 == 0 ? 0.01f : 0.9f),
            };
        }
        return s;
    }

    // The bytes the sound device is given while one looping voice of the clip plays, buffer after buffer.
    private byte[] Heard(AudioClip clip, float volume, float pitch, int frames)
    {
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Play();
        var bytes = new byte[frames * 4];
        const int Block = 64;
        for (var f = 0; f < frames; f += Block)
        {
            // Mixing in blocks makes the voice carry its position from one call to the next; 1000
            // frames are fifteen blocks of 64 and a last one of 40.
            var n = Math.Min(Block, frames - f);
            var mix = new float[n * 2];
            mixer.Mix(mix);
            AudioMixer.ToPcm16(mix, bytes.AsSpan(f * 4, n * 4));
        }
        // Stopping takes the voice out of the mixer, so a second Heard call in the same test does
        // not mix both clips.
        source.Stop();
        return bytes;
    }

    /// <summary>
    /// At volume and pitch 1 the bytes must match exactly. Otherwise one step is allowed, as the
    /// 16-bit clip was rounded before scaling: 0.6 of a step at volume 0.8 is 0.48 and rounds to 0,
    /// but stored as 1 it gives 0.8 and rounds to 1.
    /// </summary>
    [Theory]
    // volume, pitch, the most a 16-bit sample of the output may differ
    [InlineData(1f, 1f, 0)]
    [InlineData(0.5f, 1f, 1)]
    [InlineData(0.8f, 1f, 1)]
    [InlineData(1f, 0.75f, 1)]
    [InlineData(0.3f, 1.5f, 1)]
    public void A_16_bit_clip_sounds_as_its_float_clip(float volume, float pitch, int most)
    {
        var floats = Varied(300);
        var asFloats = Heard(new AudioClip("loop", floats, 8000, 2), volume, pitch, 1000);
        var as16 = Heard(AudioClip.FromPcm16("loop", AudioClip.ToPcm16(floats), 8000, 2), volume, pitch, 1000);
        if (most == 0)
        {
            Assert.Equal(asFloats, as16);
            return;
        }
        var worst = 0;
        for (var i = 0; i < asFloats.Length; i += 2)
        {
            worst = Math.Max(worst, Math.Abs(BitConverter.ToInt16(asFloats, i) - BitConverter.ToInt16(as16, i)));
        }
        Assert.InRange(worst, 0, most);
    }

    [Fact]
    public void A_16_bit_clip_that_does_not_loop_ends_where_its_float_clip_ends()
    {
        var floats = Varied(10);
        var clip = AudioClip.FromPcm16("once", AudioClip.ToPcm16(floats), 8000, 2);
        Assert.Equal((10, 2, null), (clip.Frames, clip.Channels, clip.Samples));
        source.Clip = clip;
        source.Play();
        var mix = Mix(12);
        // The first 20 floats are the clip's ten stereo frames, compared in 16 bits because the
        // clip was rounded to that.
        Assert.Equal(AudioClip.ToPcm16(floats), AudioClip.ToPcm16(mix.AsSpan(0, 20)));
        Assert.All(mix[20..], v => Assert.Equal(0f, v));
        Assert.Equal(0, mixer.Count);
    }

    [Fact]
    public void Float_to_16_bit_conversion_rounds_and_clamps_as_the_mixer_output_does()
    {
        float[] samples = [1f, -2f, 0.5f, 0f, 0.4f / short.MaxValue, 0.6f / short.MaxValue, -0.6f / short.MaxValue];
        var bytes = new byte[samples.Length * 2];
        AudioMixer.ToPcm16(samples, bytes);
        var expected = Enumerable.Range(0, samples.Length).Select(i => BitConverter.ToInt16(bytes, 2 * i));
        // The values around half a step show the rounding: 0.4 goes to 0, 0.6 to 1 and -0.6 to -1.
        Assert.Equal(expected, AudioClip.ToPcm16(samples));
    }
}
