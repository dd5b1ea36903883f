using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>The sound of one host: the voices playing on its sources, the master volume, and the backend that makes
/// them heard (silent until a window backend finds a sound device; a recording one in tests).</summary>
public sealed class AudioSystem : IHostSystem
{
    private readonly List<AudioVoice> live = [];
    private IAudioBackend backend = new SilentAudioBackend();
    private float masterVolume = 1;

    internal AudioSystem(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    /// <summary>The backend in use. A new one is told about the voices already playing; the old one is not
    /// disposed here (its owner does that).</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend))
            {
                return;
            }
            backend = value;
            foreach (var v in live)
            {
                Call(v, static (b, voice) => b.Started(voice));
            }
        }
    }

    /// <summary>True when nothing is heard.</summary>
    public bool IsSilent => backend.IsSilent;

    /// <summary>A factor on every source, 0..1 (the game switches it between 0 and 1).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (v == masterVolume)
            {
                return;
            }
            masterVolume = v;
            try
            {
                backend.Changed(null, AudioSetting.MasterVolume);
            }
            catch (Exception ex)
            {
                Report(ex);
            }
        }
    }

    /// <summary>The voices known to be playing (as of their sources' last look at the clock).</summary>
    public IReadOnlyList<AudioVoice> Voices => live;

    internal double Now => Host.Time.UnscaledTime;

    internal void Register(AudioVoice v)
    {
        live.Add(v);
        Call(v, static (b, voice) => b.Started(voice));
    }

    internal void Unregister(AudioVoice v, AudioStopReason reason)
    {
        if (v.IsFinished)
        {
            return;
        }
        v.IsFinished = true;
        live.Remove(v);
        try
        {
            backend.Stopped(v, reason);
        }
        catch (Exception ex)
        {
            Report(ex);
        }
    }

    /// <summary>Stops every voice still playing, as the host closes.</summary>
    HostStep IHostSystem.Step => HostStep.None;

    void IHostSystem.RunStep()
    {
    }

    void IHostSystem.Close() => StopAll();

    internal void StopAll()
    {
        foreach (var v in live.ToArray())
        {
            Unregister(v, AudioStopReason.Stopped);
        }
    }

    internal void Call(AudioVoice v, Action<IAudioBackend, AudioVoice> call)
    {
        try
        {
            call(backend, v);
        }
        catch (Exception ex)
        {
            Report(ex);
        }
    }

    internal void Changed(AudioSource s, AudioSetting setting)
    {
        try
        {
            backend.Changed(s, setting);
        }
        catch (Exception ex)
        {
            Report(ex);
        }
    }

    private void Report(Exception ex) =>
        Host.Log.Write(LogLevel.Error, "Audio backend " + backend.Name + ": " + ex.GetType().Name + ": " + ex.Message);
}

/// <summary>The sound of a host, as a property of the host.</summary>
public static class HostAudio
{
    extension(GameHost host)
    {
        /// <summary>The host's sound: playing voices, master volume and the backend that makes them heard.</summary>
        public AudioSystem Audio => host.GetSystem(static h => new AudioSystem(h));
    }
}
