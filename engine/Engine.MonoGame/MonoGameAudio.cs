using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame;

/// <summary>Makes a host's voices heard through one stereo <see cref="DynamicSoundEffectInstance"/>: the engine's
/// <see cref="AudioMixer"/> mixes every playing voice into 16-bit buffers of 20 ms, three queued ahead. Buffers are
/// asked for on the main thread during the window's update, so the mixer shares no state with another thread. The
/// engine keeps the playback truth; the mixer keeps a read cursor per voice of its own, started where the engine
/// says the voice is.</summary>
public sealed class MonoGameAudio : IAudioBackend
{
    /// <summary>The output rate.</summary>
    public const int SampleRate = 44100;

    private const int FramesPerBuffer = SampleRate / 50;
    private const int QueuedBuffers = 3;

    private readonly GameHost host;
    private readonly DynamicSoundEffectInstance output;
    private readonly AudioMixer mixer = new(SampleRate);
    private readonly float[] mix = new float[FramesPerBuffer * 2];
    private readonly byte[][] buffers = new byte[QueuedBuffers + 1][];
    private int nextBuffer;
    private bool disposed;
    private bool broken;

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
        catch (Exception ex)
        {
            // Whatever the audio library throws (no device, no native library, a driver that refuses the format),
            // the game carries on without sound.
            host.Log.Write(LogLevel.Warning, "Audio: no sound device, running silent.");
            host.Log.Write(LogLevel.Info, "Audio: the sound device could not be opened: " + ex.GetType().Name + ": " + ex.Message);
            return null;
        }
    }

    public void Started(AudioVoice voice)
    {
        if (!disposed)
        {
            mixer.Add(voice);
        }
    }

    public void Stopped(AudioVoice voice, AudioStopReason reason) => mixer.Remove(voice);

    public void Paused(AudioVoice voice, bool paused)
    {
        // The voice's pause flag is read while mixing.
    }

    public void Seeked(AudioVoice voice) => mixer.Seek(voice);

    public void Changed(AudioSource? source, AudioSetting setting)
    {
        // Volume, pitch, mute and loop are read live while mixing.
    }

    private void OnBufferNeeded(object? sender, EventArgs e) => Fill();

    private void Fill()
    {
        if (disposed || broken)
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
            // A device that fails once (unplugged, lost) is given up rather than retried on every buffer.
            broken = true;
            host.Log.Write(LogLevel.Error, "Audio: the sound device failed, running silent from now on: " + ex.GetType().Name + ": " + ex.Message);
        }
    }

    private void MixInto(byte[] buffer)
    {
        mixer.Mix(mix);
        AudioMixer.ToPcm16(mix, buffer);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        mixer.Clear();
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
