using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame;

/// <summary>Makes a host's voices heard through one stereo <see cref="DynamicSoundEffectInstance"/>: every playing
/// voice is resampled (by its clip's rate and the source's pitch), scaled by its live volume and mixed into 16-bit
/// buffers of 20 ms, with three queued ahead. Buffers are asked for on the main thread during the window's update, so
/// the mixer shares no state with another thread. The engine keeps the playback truth; the mixer keeps a read cursor
/// per voice of its own, started where the engine says the voice is.</summary>
public sealed class MonoGameAudio : IAudioBackend
{
    /// <summary>The output rate.</summary>
    public const int SampleRate = 44100;

    private const int FramesPerBuffer = SampleRate / 50;
    private const int QueuedBuffers = 3;

    private readonly GameHost host;
    private readonly DynamicSoundEffectInstance output;
    private readonly List<Mixing> voices = [];
    private readonly float[] mix = new float[FramesPerBuffer * 2];
    private readonly byte[][] buffers = new byte[QueuedBuffers + 1][];
    private int nextBuffer;
    private bool disposed;

    private sealed class Mixing(AudioVoice voice, double cursor)
    {
        public AudioVoice Voice { get; } = voice;

        /// <summary>The next sample frame of the clip to read, with a fraction.</summary>
        public double Cursor { get; set; } = cursor;
    }

    private MonoGameAudio(GameHost host)
    {
        this.host = host;
        for (var i = 0; i < buffers.Length; i++)
        {
            buffers[i] = new byte[FramesPerBuffer * 2 * sizeof(short)];
        }
        output = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
        output.BufferNeeded += OnBufferNeeded;
        Fill();
        output.Play();
    }

    public string Name => "OpenAL";

    public bool IsSilent => false;

    /// <summary>Opens the sound device once. Without one (or when the audio library is missing) it logs
    /// "Audio: no sound device, running silent." and returns null, and the host stays on its silent backend.</summary>
    public static MonoGameAudio? TryOpen(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        try
        {
            return new MonoGameAudio(host);
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException)
        {
            host.Log.Write(LogLevel.Warning, "Audio: no sound device, running silent.");
            return null;
        }
    }

    public void Started(AudioVoice voice)
    {
        if (disposed || voice.IsFinished)
        {
            return;
        }
        for (var i = 0; i < voices.Count; i++)
        {
            if (ReferenceEquals(voices[i].Voice, voice))
            {
                return;
            }
        }
        voices.Add(new Mixing(voice, voice.Position * voice.Clip.SampleRate));
    }

    public void Stopped(AudioVoice voice, AudioStopReason reason)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(voices[i].Voice, voice))
            {
                voices.RemoveAt(i);
            }
        }
    }

    public void Paused(AudioVoice voice, bool paused)
    {
        // The voice's pause flag is read while mixing.
    }

    public void Seeked(AudioVoice voice)
    {
        foreach (var m in voices)
        {
            if (ReferenceEquals(m.Voice, voice))
            {
                m.Cursor = voice.Position * voice.Clip.SampleRate;
            }
        }
    }

    public void Changed(AudioSource? source, AudioSetting setting)
    {
        // Volume, pitch, mute and loop are read live while mixing.
    }

    private void OnBufferNeeded(object? sender, EventArgs e) => Fill();

    private void Fill()
    {
        if (disposed)
        {
            return;
        }
        try
        {
            while (output.PendingBufferCount < QueuedBuffers)
            {
                var buffer = buffers[nextBuffer];
                nextBuffer = (nextBuffer + 1) % buffers.Length;
                MixInto(buffer);
                output.SubmitBuffer(buffer);
            }
            if (output.State != SoundState.Playing)
            {
                // A long stall can drain the queue; start again once it is filled.
                output.Play();
            }
        }
        catch (Exception ex)
        {
            host.Log.Write(LogLevel.Error, "Audio: mixing failed: " + ex.GetType().Name + ": " + ex.Message);
        }
    }

    private void MixInto(byte[] buffer)
    {
        Array.Clear(mix);
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (!MixVoice(voices[i]))
            {
                voices.RemoveAt(i);
            }
        }
        for (var i = 0; i < mix.Length; i++)
        {
            var s = (short)Math.Round(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
            buffer[2 * i] = (byte)s;
            buffer[(2 * i) + 1] = (byte)(s >> 8);
        }
    }

    /// <summary>Adds one voice into the mix; false once its clip has run out.</summary>
    private bool MixVoice(Mixing m)
    {
        var v = m.Voice;
        if (v.IsFinished)
        {
            return false;
        }
        if (v.IsPaused || v.Source.IsPaused)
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
        var step = clip.SampleRate / (double)SampleRate * v.Pitch;
        var channels = clip.Channels;
        var data = clip.Samples;
        var cursor = m.Cursor;
        var loop = v.Loop;
        for (var f = 0; f < FramesPerBuffer; f++)
        {
            if (cursor >= frames)
            {
                if (!loop)
                {
                    m.Cursor = cursor;
                    return false;
                }
                cursor %= frames;
            }
            var i0 = (int)cursor;
            var frac = (float)(cursor - i0);
            var i1 = i0 + 1 < frames ? i0 + 1 : (loop ? 0 : i0);
            float left, right;
            if (channels == 1)
            {
                left = right = data[i0] + ((data[i1] - data[i0]) * frac);
            }
            else
            {
                var a = i0 * channels;
                var b = i1 * channels;
                left = data[a] + ((data[b] - data[a]) * frac);
                right = data[a + 1] + ((data[b + 1] - data[a + 1]) * frac);
            }
            if (volume > 0)
            {
                mix[2 * f] += left * volume;
                mix[(2 * f) + 1] += right * volume;
            }
            cursor += step;
        }
        m.Cursor = cursor;
        return true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        voices.Clear();
        try
        {
            output.BufferNeeded -= OnBufferNeeded;
            output.Stop();
            output.Dispose();
        }
        catch (Exception ex)
        {
            host.Log.Write(LogLevel.Warning, "Audio: closing the sound device: " + ex.Message);
        }
    }
}
