using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

/// <summary>A 16-bit clip read from a file while it plays against the same samples held in memory.</summary>
public sealed class Pcm16FileMixTests : IDisposable
{
    private const int Header = 13;

    private readonly TestHost t = new();
    private readonly Backend backend = new();
    private readonly AudioSource source;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pcm16-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> logged = [];

    public Pcm16FileMixTests()
    {
        Directory.CreateDirectory(folder);
        source = new SceneObject("speaker").AddComponent<AudioSource>();
        t.Host.Audio.Backend = backend;
    }

    public void Dispose()
    {
        t.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Hands the engine's voices to whichever mixer is current.</summary>
    private sealed class Backend : IAudioBackend
    {
        public AudioMixer Mixer { get; set; } = new(8000);

        public string Name => "test mixer";

        public bool IsSilent => true;

        public void Started(AudioVoice voice) => Mixer.Add(voice);

        public void Stopped(AudioVoice voice, AudioStopReason reason) => Mixer.Remove(voice);

        public void Paused(AudioVoice voice, bool paused)
        {
        }

        public void Seeked(AudioVoice voice) => Mixer.Seek(voice);

        public void Changed(AudioSource? source, AudioSetting setting)
        {
        }

        public void Dispose()
        {
        }
    }

    private static short[] Samples(int count)
    {
        var random = new Random(11);
        var s = new short[count];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = (i % 40) switch
            {
                0 => short.MaxValue,
                1 => short.MinValue,
                _ => (short)random.Next(short.MinValue, short.MaxValue + 1),
            };
        }
        return s;
    }

    // The samples written after a header of a few bytes, as a cache file holds them.
    private string Write(short[] samples)
    {
        var path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".pcm");
        var bytes = new byte[Header + (samples.Length * 2)];
        for (var i = 0; i < samples.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(Header + (2 * i)), samples[i]);
        }
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private Pcm16File Open(string path, int frames, int channels)
    {
        var log = new Logger();
        log.EntryWritten += logged.Add;
        return new Pcm16File(path, Header, frames, channels, log);
    }

    // The mix of one voice of the clip, block after block of uneven sizes, from a start time.
    private float[] Heard(AudioClip clip, AudioMixer mixer, bool loop, float pitch, int frames, float startAt = 0)
    {
        backend.Mixer = mixer;
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = 0.7f;
        source.Pitch = pitch;
        source.Play();
        if (startAt > 0)
        {
            source.Time = startAt;
        }
        var mix = new float[frames * 2];
        var block = 13;
        for (var f = 0; f < frames; f += block, block = block == 13 ? 50 : 13)
        {
            mixer.Mix(mix.AsSpan(2 * f, 2 * Math.Min(block, frames - f)));
        }
        source.Stop();
        return mix;
    }

    [Theory]
    // channels, clip frames, clip rate, pitch, window frames, looping, output frames, start (seconds)
    [InlineData(2, 300, 8000, 1f, 64, true, 1000, 0f)]       // loops across the end, whole frames
    [InlineData(1, 300, 8000, 0.75f, 7, true, 1000, 0f)]     // mono, interpolated, the window a few frames
    [InlineData(2, 301, 11025, 1.5f, 2, true, 1200, 0f)]     // the smallest window: every other pair crosses it
    [InlineData(2, 250, 8000, 0.5f, 3, true, 900, 0.02f)]    // half speed from a seek, window ends inside pairs
    [InlineData(1, 97, 8000, 1.3f, 4096, true, 800, 0f)]     // a window larger than the clip
    [InlineData(2, 120, 8000, 0.9f, 16, false, 200, 0f)]     // does not loop: ends where the memory clip ends
    public void A_clip_read_from_a_file_mixes_to_the_bit_as_the_same_clip_in_memory(int channels, int frames, int rate, float pitch, int window, bool loop, int outFrames, float startAt)
    {
        var samples = Samples(frames * channels);
        using var file = Open(Write(samples), frames, channels);
        var streamed = AudioClip.FromPcm16File("track", file, rate);
        var held = AudioClip.FromPcm16("track", samples, rate, channels);
        Assert.Equal((held.Frames, held.Channels, null), (streamed.Frames, streamed.Channels, streamed.Pcm16));

        var fromMemory = Heard(held, new AudioMixer(8000), loop, pitch, outFrames, startAt);
        var fromFile = Heard(streamed, new AudioMixer(8000, window), loop, pitch, outFrames, startAt);

        Assert.Equal(fromMemory, fromFile);
        Assert.Contains(fromFile, v => v != 0);
        Assert.Empty(logged);
    }

    [Fact]
    public void A_file_cut_short_while_it_plays_gives_silence_and_one_warning()
    {
        var samples = Samples(400 * 2);
        var path = Write(samples);
        using var file = Open(path, 400, 2);
        var clip = AudioClip.FromPcm16File("track", file, 8000);
        // Past frame 100 the file is gone.
        using (var cut = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            cut.SetLength(Header + (100 * 2 * 2));
        }

        var heard = Heard(clip, new AudioMixer(8000, 32), loop: true, 1f, 1000);
        var held = Heard(AudioClip.FromPcm16("track", samples, 8000, 2), new AudioMixer(8000), loop: true, 1f, 1000);

        Assert.Equal(held.AsSpan(0, 2 * 96).ToArray(), heard.AsSpan(0, 2 * 96).ToArray());
        Assert.All(heard.AsSpan(2 * 100, 2 * 300).ToArray(), v => Assert.Equal(0f, v));
        // It loops round to the part still there.
        Assert.Equal(held.AsSpan(2 * 400, 2 * 96).ToArray(), heard.AsSpan(2 * 400, 2 * 96).ToArray());
        Assert.True(file.HasFailed);
        Assert.Single(logged, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_closed_file_reads_silence_without_throwing()
    {
        var file = Open(Write(Samples(20)), 10, 2);
        file.Dispose();
        var into = new short[4];
        into.AsSpan().Fill(5);

        Assert.False(file.Read(2, into));
        Assert.False(file.Read(9, into));
        Assert.All(into, v => Assert.Equal(0, v));
        Assert.Single(logged);
    }
}
