using Engine.Core;

namespace Engine.Audio;

/// <summary>Why a voice stopped.</summary>
public enum AudioStopReason
{
    /// <summary>The source was stopped, disabled or destroyed, or a new play replaced the voice.</summary>
    Stopped,

    /// <summary>The clip played to its end.</summary>
    Ended,
}

/// <summary>What changed on a source (or, for <see cref="MasterVolume"/>, on the whole game).</summary>
public enum AudioSetting
{
    Volume,
    Pitch,
    Mute,
    Loop,
    MasterVolume,
}

/// <summary>Makes the voices of a host heard. The engine keeps the truth (what plays, where, how loud); a backend is
/// told when voices start, stop, pause and jump, and reads volume, pitch and mute live from each voice while it
/// mixes. All calls come on the main thread.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing is heard (no sound device, or a test).</summary>
    bool IsSilent { get; }

    void Started(AudioVoice voice);

    void Stopped(AudioVoice voice, AudioStopReason reason);

    void Paused(AudioVoice voice, bool paused);

    /// <summary>The voice's position was set.</summary>
    void Seeked(AudioVoice voice);

    /// <summary>A setting changed on <paramref name="source"/> (null for the master volume).</summary>
    void Changed(AudioSource? source, AudioSetting setting);
}

/// <summary>Plays nothing. Playback positions still move (the engine moves them), so sources stop at the end of
/// their clips as they would when heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";

    public bool IsSilent => true;

    public void Started(AudioVoice voice)
    {
    }

    public void Stopped(AudioVoice voice, AudioStopReason reason)
    {
    }

    public void Paused(AudioVoice voice, bool paused)
    {
    }

    public void Seeked(AudioVoice voice)
    {
    }

    public void Changed(AudioSource? source, AudioSetting setting)
    {
    }

    public void Dispose()
    {
    }
}

/// <summary>What a <see cref="RecordingAudioBackend"/> saw.</summary>
public enum AudioCallKind
{
    Play,
    OneShot,
    Stop,
    End,
    Pause,
    Resume,
    Seek,
    Volume,
    Pitch,
    Mute,
    Loop,
    MasterVolume,
}

/// <summary>One recorded call: when (the host's real time in seconds), what, on which source (its object's name)
/// and clip, and the value involved (a volume, a pitch, 1 or 0 for switches, a position for a seek; for a one-shot
/// its volume scale).</summary>
public readonly record struct AudioCall(double Time, AudioCallKind Kind, string Source, string? Clip, float Value)
{
    public override string ToString() => FormattableString.Invariant($"{Time:0.###} {Kind} {Source} {Clip} {Value:0.###}");
}

/// <summary>A silent backend that writes down every call, for tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly GameHost host;
    private readonly List<AudioCall> calls = [];

    public RecordingAudioBackend(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
    }

    public string Name => "recording";

    public bool IsSilent => true;

    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>The calls of one kind, in order.</summary>
    public List<AudioCall> Of(AudioCallKind kind)
    {
        var list = new List<AudioCall>();
        foreach (var c in calls)
        {
            if (c.Kind == kind)
            {
                list.Add(c);
            }
        }
        return list;
    }

    public void Clear() => calls.Clear();

    private double Now => host.Time.UnscaledTime;

    private static string NameOf(AudioSource? s) => s == null ? string.Empty : s.Name;

    public void Started(AudioVoice voice) =>
        calls.Add(new AudioCall(Now, voice.IsOneShot ? AudioCallKind.OneShot : AudioCallKind.Play, NameOf(voice.Source), voice.Clip.Name, voice.IsOneShot ? voice.VolumeScale : voice.Source.Volume));

    public void Stopped(AudioVoice voice, AudioStopReason reason) =>
        calls.Add(new AudioCall(reason == AudioStopReason.Ended ? voice.EndedAt : Now, reason == AudioStopReason.Ended ? AudioCallKind.End : AudioCallKind.Stop, NameOf(voice.Source), voice.Clip.Name, (float)voice.Position));

    public void Paused(AudioVoice voice, bool paused) =>
        calls.Add(new AudioCall(Now, paused ? AudioCallKind.Pause : AudioCallKind.Resume, NameOf(voice.Source), voice.Clip.Name, (float)voice.Position));

    public void Seeked(AudioVoice voice) =>
        calls.Add(new AudioCall(Now, AudioCallKind.Seek, NameOf(voice.Source), voice.Clip.Name, (float)voice.Position));

    public void Changed(AudioSource? source, AudioSetting setting)
    {
        var (kind, value) = setting switch
        {
            AudioSetting.Volume => (AudioCallKind.Volume, source!.Volume),
            AudioSetting.Pitch => (AudioCallKind.Pitch, source!.Pitch),
            AudioSetting.Mute => (AudioCallKind.Mute, source!.Mute ? 1f : 0f),
            AudioSetting.Loop => (AudioCallKind.Loop, source!.Loop ? 1f : 0f),
            _ => (AudioCallKind.MasterVolume, host.Audio.MasterVolume),
        };
        calls.Add(new AudioCall(Now, kind, NameOf(source), source?.Clip?.Name, value));
    }

    public void Dispose()
    {
    }
}
