namespace Engine.Audio;

/// <summary>A sound held in memory at a sample rate, with one or more channels, interleaved: either float samples
/// (-1..1) or 16-bit samples, half the size, for long sounds such as music, whose mix is 16-bit in the end anyway.
/// A 16-bit clip may also stay in a file and be read a few frames at a time while it plays (see
/// <see cref="FromPcm16File"/>). Clips compare by identity; the samples are shared, not copied, and must not change
/// while the clip plays.</summary>
public sealed class AudioClip
{
    /// <summary>What a 16-bit sample of full scale is worth as a float sample.</summary>
    public const float Pcm16Scale = 1f / short.MaxValue;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, samples?.Length ?? throw new ArgumentNullException(nameof(samples)), sampleRate, channels)
    {
        Samples = samples;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = sampleCount / channels;
    }

    /// <summary>A clip of 16-bit samples (see <see cref="ToPcm16(ReadOnlySpan{float})"/>).</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, samples.Length, sampleRate, channels) { Pcm16 = samples };
    }

    /// <summary>A clip of the 16-bit samples in <paramref name="file"/>, which the mixer reads while the clip plays,
    /// so they are never all in memory; it sounds as <see cref="FromPcm16"/> of the same samples does.</summary>
    public static AudioClip FromPcm16File(string name, Pcm16File file, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(file);
        return new AudioClip(name, checked(file.Frames * file.Channels), sampleRate, file.Channels) { Pcm16File = file };
    }

    public string Name { get; }

    /// <summary>Interleaved float samples: frame 0 channel 0, frame 0 channel 1, and so on; null for a 16-bit clip.</summary>
    public float[]? Samples { get; }

    /// <summary>Interleaved 16-bit samples, in the same order; null for a float clip and for one read from a file.</summary>
    public short[]? Pcm16 { get; private init; }

    /// <summary>The file a 16-bit clip's samples are read from while it plays; null for a clip held in memory.</summary>
    public Pcm16File? Pcm16File { get; private init; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>The length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    internal double LengthSeconds => (double)Frames / SampleRate;

    /// <summary>Float samples as 16-bit ones, rounded and clamped exactly as the mixer writes its output, so a 16-bit
    /// clip mixed alone at full volume gives the bytes its float clip gave.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    public override string ToString() => Name;
}
