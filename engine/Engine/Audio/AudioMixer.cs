namespace Engine.Audio;

/// <summary>Mixes voices into interleaved stereo floats at an output rate: each voice is resampled (its clip's rate
/// and its source's pitch, linear interpolation), scaled by its live volume (0 when muted, but it still moves on)
/// and added in. Mono clips go to both sides; of clips with more channels the first two are used. A window backend
/// feeds the result to the sound device. A clip read from a file is read into a small window of frames per voice,
/// a stretch at a time, and mixed exactly as the same clip held in memory. Not thread-safe: use it from one thread.</summary>
public sealed class AudioMixer
{
    /// <summary>How many frames of a clip read from a file a voice holds at a time, unless told otherwise.</summary>
    public const int DefaultWindowFrames = 4096;

    private readonly List<Entry> voices = [];

    public AudioMixer(int outputRate, int windowFrames = DefaultWindowFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(windowFrames, 2);
        OutputRate = outputRate;
        WindowFrames = windowFrames;
    }

    private sealed class Entry(AudioVoice voice, double cursor)
    {
        public AudioVoice Voice { get; } = voice;

        /// <summary>The next sample frame of the clip to read, with a fraction.</summary>
        public double Cursor { get; set; } = cursor;

        /// <summary>For a clip read from a file: the frames read last, from <see cref="WindowStart"/> on.</summary>
        public short[]? Window;

        public int WindowStart;

        public int WindowCount;

        /// <summary>For a clip read from a file that loops: its first frame, which the last one leads into.</summary>
        public short[]? Head;
    }

    /// <summary>How many frames of a clip read from a file a voice holds at a time.</summary>
    public int WindowFrames { get; }

    public int OutputRate { get; }

    /// <summary>Voices being mixed.</summary>
    public int Count => voices.Count;

    /// <summary>Starts mixing <paramref name="voice"/> from where the engine says it is.</summary>
    public void Add(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (voice.IsFinished || IndexOf(voice) >= 0)
        {
            return;
        }
        voices.Add(new Entry(voice, voice.Position * voice.Clip.SampleRate));
    }

    public void Remove(AudioVoice voice)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            voices.RemoveAt(i);
        }
    }

    /// <summary>Moves the read cursor of <paramref name="voice"/> to its position in the engine.</summary>
    public void Seek(AudioVoice voice)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            voices[i].Cursor = voice.Position * voice.Clip.SampleRate;
        }
    }

    public void Clear() => voices.Clear();

    private int IndexOf(AudioVoice voice)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (ReferenceEquals(voices[i].Voice, voice))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the next stretch of the mix; voices whose
    /// clip ran out are dropped.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (!MixVoice(voices[i], stereo))
            {
                voices.RemoveAt(i);
            }
        }
    }

    /// <summary>Converts floats (-1..1, clamped) to little-endian signed 16-bit samples.</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<byte> into)
    {
        if (into.Length < samples.Length * 2)
        {
            throw new ArgumentException("The byte buffer is too small.", nameof(into));
        }
        for (var i = 0; i < samples.Length; i++)
        {
            var s = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            into[2 * i] = (byte)s;
            into[(2 * i) + 1] = (byte)(s >> 8);
        }
    }

    /// <summary>Adds one voice into the mix; false once its clip has run out.</summary>
    private bool MixVoice(Entry e, Span<float> mix)
    {
        var v = e.Voice;
        if (v.IsFinished)
        {
            return false;
        }
        if (v.IsPaused)
        {
            return true;
        }
        var clip = v.Clip;
        var frames = clip.Frames;
        if (frames == 0)
        {
            return false;
        }
        var volume = v.EffectiveVolume;
        var step = clip.SampleRate / (double)OutputRate * v.Pitch;
        var channels = clip.Channels;
        var cursor = e.Cursor;
        var loop = v.Loop;
        var count = mix.Length / 2;
        if (clip.Pcm16File is { } file)
        {
            cursor = MixPcm16File(e, file, frames, channels, volume * AudioClip.Pcm16Scale, step, loop, cursor, mix, count, out var playingFile);
            e.Cursor = cursor;
            return playingFile;
        }
        if (clip.Pcm16 is { } pcm)
        {
            // 16-bit samples scaled to floats with the volume: at full volume a sample comes out as it went in.
            cursor = MixPcm16(pcm, frames, channels, volume * AudioClip.Pcm16Scale, step, loop, cursor, mix, count, out var playing16);
            e.Cursor = cursor;
            return playing16;
        }
        var data = clip.Samples!;
        for (var f = 0; f < count; f++)
        {
            if (cursor >= frames)
            {
                if (!loop)
                {
                    e.Cursor = cursor;
                    return false;
                }
                cursor %= frames;
            }
            if (volume > 0)
            {
                var i0 = (int)cursor;
                var frac = (float)(cursor - i0);
                var i1 = i0 + 1 < frames ? i0 + 1 : (loop ? 0 : i0);
                if (channels == 1)
                {
                    var s = (data[i0] + ((data[i1] - data[i0]) * frac)) * volume;
                    mix[2 * f] += s;
                    mix[(2 * f) + 1] += s;
                }
                else
                {
                    var a = i0 * channels;
                    var b = i1 * channels;
                    mix[2 * f] += (data[a] + ((data[b] - data[a]) * frac)) * volume;
                    mix[(2 * f) + 1] += (data[a + 1] + ((data[b + 1] - data[a + 1]) * frac)) * volume;
                }
            }
            cursor += step;
        }
        e.Cursor = cursor;
        return true;
    }

    /// <summary>The 16-bit form of the loop in <see cref="MixVoice"/>; <paramref name="gain"/> is the volume times
    /// the 16-bit scale. Returns the cursor; <paramref name="playing"/> is false once a clip that does not loop ran out.</summary>
    private static double MixPcm16(short[] data, int frames, int channels, float gain, double step, bool loop, double cursor, Span<float> mix, int count, out bool playing)
    {
        for (var f = 0; f < count; f++)
        {
            if (cursor >= frames)
            {
                if (!loop)
                {
                    playing = false;
                    return cursor;
                }
                cursor %= frames;
            }
            if (gain > 0)
            {
                var i0 = (int)cursor;
                var frac = (float)(cursor - i0);
                var i1 = i0 + 1 < frames ? i0 + 1 : (loop ? 0 : i0);
                if (channels == 1)
                {
                    float s0 = data[i0];
                    var s = (s0 + ((data[i1] - s0) * frac)) * gain;
                    mix[2 * f] += s;
                    mix[(2 * f) + 1] += s;
                }
                else
                {
                    var a = i0 * channels;
                    var b = i1 * channels;
                    float l = data[a], r = data[a + 1];
                    mix[2 * f] += (l + ((data[b] - l) * frac)) * gain;
                    mix[(2 * f) + 1] += (r + ((data[b + 1] - r) * frac)) * gain;
                }
            }
            cursor += step;
        }
        playing = true;
        return cursor;
    }

    /// <summary><see cref="MixPcm16"/> for a clip read from a file: the frames an interpolation needs are read into
    /// the voice's window when it does not hold them (the first frame, which a loop's last frame leads into, is kept
    /// apart), and the arithmetic is the same, so the mix is the same to the bit.</summary>
    private double MixPcm16File(Entry e, Pcm16File file, int frames, int channels, float gain, double step, bool loop, double cursor, Span<float> mix, int count, out bool playing)
    {
        var window = e.Window ??= new short[Math.Min(WindowFrames, frames) * channels];
        for (var f = 0; f < count; f++)
        {
            if (cursor >= frames)
            {
                if (!loop)
                {
                    playing = false;
                    return cursor;
                }
                cursor %= frames;
            }
            if (gain > 0)
            {
                var i0 = (int)cursor;
                var frac = (float)(cursor - i0);
                var i1 = i0 + 1 < frames ? i0 + 1 : (loop ? 0 : i0);
                if (i0 < e.WindowStart || i0 >= e.WindowStart + e.WindowCount || (i1 > i0 && i1 >= e.WindowStart + e.WindowCount))
                {
                    var n = Math.Min(window.Length / channels, frames - i0);
                    file.Read(i0, window.AsSpan(0, n * channels));
                    e.WindowStart = i0;
                    e.WindowCount = n;
                }
                var a = (i0 - e.WindowStart) * channels;
                short[] next;
                int b;
                if (i1 < i0)
                {
                    if (e.Head == null)
                    {
                        e.Head = new short[channels];
                        file.Read(0, e.Head);
                    }
                    next = e.Head;
                    b = 0;
                }
                else
                {
                    next = window;
                    b = (i1 - e.WindowStart) * channels;
                }
                if (channels == 1)
                {
                    float s0 = window[a];
                    var s = (s0 + ((next[b] - s0) * frac)) * gain;
                    mix[2 * f] += s;
                    mix[(2 * f) + 1] += s;
                }
                else
                {
                    float l = window[a], r = window[a + 1];
                    mix[2 * f] += (l + ((next[b] - l) * frac)) * gain;
                    mix[(2 * f) + 1] += (r + ((next[b + 1] - r) * frac)) * gain;
                }
            }
            cursor += step;
        }
        playing = true;
        return cursor;
    }
}
