namespace Engine.Audio;

/// <summary>One clip sounding on a source: the source's main clip, or one of its one-shots. Volume, pitch and mute
/// belong to the source and apply to all its voices live; a backend reads them from here while it mixes.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double position)
    {
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Position = position;
    }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>True for a one-shot (it never loops and overlaps the source's other voices).</summary>
    public bool IsOneShot { get; }

    /// <summary>The one-shot's own volume factor (1 for the main clip).</summary>
    public float VolumeScale { get; }

    /// <summary>Seconds into the clip, as the engine keeps it (moved in real time by the pitch).</summary>
    public double Position { get; internal set; }

    public bool Loop => !IsOneShot && Source.Loop;

    public bool IsPaused { get; internal set; }

    public bool IsFinished { get; internal set; }

    /// <summary>When it ended or was stopped, in the host's real time.</summary>
    public double EndedAt { get; internal set; }

    /// <summary>How loud it is now: 0 when muted, else the source volume times the voice's scale and the master volume.</summary>
    public float EffectiveVolume => Source.Mute ? 0 : Source.Volume * VolumeScale * Source.Host.Audio.MasterVolume;

    public float Pitch => Source.Pitch;
}
