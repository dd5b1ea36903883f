using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>Plays clips on its object: one main clip (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Volume, pitch and mute apply live to everything it plays;
/// a muted source plays on silently, its position moving. Playback runs in real time, scaled by the pitch, and is
/// not affected by the game's time scale. <see cref="Stop"/> ends the clip and every one-shot, as does disabling
/// or destroying the source. Several sources may sit on one object (in component order).</summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> oneShots = [];
    private AudioClip? clip;
    private AudioVoice? main;
    private float volume = 1;
    private float pitch = 1;
    private bool mute;
    private bool loop;
    private bool paused;
    private double startAt;
    private double lastSync = double.NaN;

    private AudioSystem System => Host.Audio;

    /// <summary>The main clip. Changing it stops the main clip if it plays (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            Sync();
            EndMain(AudioStopReason.Stopped);
            clip = value;
            startAt = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (v == volume)
            {
                return;
            }
            volume = v;
            System.Changed(this, AudioSetting.Volume);
        }
    }

    /// <summary>Speed and tone together: 2 plays twice as fast, an octave up. Clamped to 0..3.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            var v = float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 3);
            if (v == pitch)
            {
                return;
            }
            Sync();
            pitch = v;
            System.Changed(this, AudioSetting.Pitch);
        }
    }

    /// <summary>Silences the source without stopping it: positions go on moving.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value)
            {
                return;
            }
            mute = value;
            System.Changed(this, AudioSetting.Mute);
        }
    }

    /// <summary>Whether the main clip starts over when it ends (one-shots never loop).</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value)
            {
                return;
            }
            Sync();
            loop = value;
            System.Changed(this, AudioSetting.Loop);
        }
    }

    /// <summary>True while the main clip or a one-shot plays and the source is not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            Sync();
            return !paused && (main != null || oneShots.Count > 0);
        }
    }

    public bool IsPaused => paused;

    /// <summary>The number of one-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            Sync();
            return oneShots.Count;
        }
    }

    /// <summary>Seconds into the main clip; set it to jump (or, when stopped, to start the next play there).</summary>
    public float Time
    {
        get
        {
            Sync();
            return (float)(main?.Position ?? startAt);
        }
        set
        {
            Sync();
            var length = clip?.LengthSeconds ?? 0;
            var at = float.IsFinite(value) ? Math.Clamp(value, 0, length) : 0;
            if (main != null)
            {
                main.Position = at;
                System.Call(main, static (b, v) => b.Seeked(v));
            }
            else
            {
                startAt = at;
            }
        }
    }

    /// <summary>Plays the main clip from the start (or from a <see cref="Time"/> set while stopped), replacing it if it
    /// played. Nothing without a clip; a disabled source plays nothing and says so.</summary>
    public void Play()
    {
        Sync();
        if (clip == null)
        {
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Host.Log.Write(LogLevel.Warning, "Audio: a disabled audio source cannot play.", this);
            return;
        }
        EndMain(AudioStopReason.Stopped);
        Resume();
        main = new AudioVoice(this, clip, false, 1, startAt);
        startAt = 0;
        System.Register(main);
    }

    /// <summary>Plays <paramref name="oneShot"/> over whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/>. Nothing for no clip.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1)
    {
        Sync();
        if (oneShot == null)
        {
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Host.Log.Write(LogLevel.Warning, "Audio: a disabled audio source cannot play.", this);
            return;
        }
        Resume();
        var v = new AudioVoice(this, oneShot, true, float.IsNaN(volumeScale) ? 0 : Math.Max(0, volumeScale), 0);
        oneShots.Add(v);
        System.Register(v);
    }

    /// <summary>Ends the main clip and every one-shot.</summary>
    public void Stop()
    {
        Sync();
        EndMain(AudioStopReason.Stopped);
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            oneShots.RemoveAt(i);
            End(v, AudioStopReason.Stopped);
        }
        paused = false;
        startAt = 0;
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause()
    {
        Sync();
        if (paused)
        {
            return;
        }
        paused = true;
        ForEachVoice(true);
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        Sync();
        Resume();
    }

    private void Resume()
    {
        if (!paused)
        {
            return;
        }
        paused = false;
        ForEachVoice(false);
    }

    private void ForEachVoice(bool pause)
    {
        if (main != null)
        {
            main.IsPaused = pause;
            System.Call(main, pause ? static (b, v) => b.Paused(v, true) : static (b, v) => b.Paused(v, false));
        }
        foreach (var v in oneShots)
        {
            v.IsPaused = pause;
            System.Call(v, pause ? static (b, x) => b.Paused(x, true) : static (b, x) => b.Paused(x, false));
        }
    }

    private void EndMain(AudioStopReason reason)
    {
        if (main != null)
        {
            var v = main;
            main = null;
            End(v, reason);
        }
    }

    private void End(AudioVoice v, AudioStopReason reason)
    {
        if (reason != AudioStopReason.Ended)
        {
            v.EndedAt = System.Now;
        }
        System.Unregister(v, reason);
    }

    /// <summary>Moves the voices on by the real time since the last look, ending those whose clip ran out.</summary>
    private void Sync()
    {
        if (!IsAlive)
        {
            return;
        }
        var now = System.Now;
        var since = double.IsNaN(lastSync) ? 0 : now - lastSync;
        lastSync = now;
        if (since <= 0 || paused)
        {
            return;
        }
        var step = since * pitch;
        if (main != null)
        {
            var length = main.Clip.LengthSeconds;
            var pos = main.Position + step;
            if (pos >= length)
            {
                if (loop && length > 0)
                {
                    main.Position = pos % length;
                }
                else
                {
                    var v = main;
                    main = null;
                    v.Position = length;
                    v.EndedAt = now - (pitch > 0 ? (pos - length) / pitch : 0);
                    System.Unregister(v, AudioStopReason.Ended);
                }
            }
            else
            {
                main.Position = pos;
            }
        }
        for (var i = 0; i < oneShots.Count; i++)
        {
            var v = oneShots[i];
            var length = v.Clip.LengthSeconds;
            var pos = v.Position + step;
            if (pos >= length)
            {
                oneShots.RemoveAt(i);
                i--;
                v.Position = length;
                v.EndedAt = now - (pitch > 0 ? (pos - length) / pitch : 0);
                System.Unregister(v, AudioStopReason.Ended);
            }
            else
            {
                v.Position = pos;
            }
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
