using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweens;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.UI.Audio;

/// <summary>Plays the game's sound effects: button and general clips by their enumerations and game sounds by text
/// id, as one-shots on the first audio source of its object (overlapping each other) or on the second, the
/// priority source, which plays one sound at a time. The stored switch "sfx_enabled" mutes both sources while it is
/// off; effects still run, silently. Every change of the switch is posted on the message bus as
/// "OnSoundUpdateSetting", so other voices (the baby's) follow it.</summary>
public sealed class SoundController : Behaviour
{
    public const string OnSoundUpdateSetting = "OnSoundUpdateSetting";
    public const string SFXEnabledPrefsKey = "sfx_enabled";

    public AudioSource? oneShotSource;

    /// <summary>Optional: without it, priority plays fall back to one-shots.</summary>
    public AudioSource? prioritySource;

    public AudioDefinition? definition;

    public bool isSFXEnabled;

    /// <summary>The one loop flag of every looping game sound: a loop repeats while it is true.</summary>
    public bool loopable;

    private readonly HashSet<string> warnedIds = new(StringComparer.OrdinalIgnoreCase);
    private bool initialised;

    /// <summary>Where random clip choices come from; set a seeded one to repeat them.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The warning for a game sound id without an entry (logged once per id).</summary>
    public static string NotFoundWarning(string? id) =>
        "PlayGameSpecificSound for Sound ID: " + id + " not found! Please ensure you that you are using the right Sound ID!";

    protected override void Start() => Initialise();

    /// <summary>Reads the switch, takes the sources and the definition and applies the switch. Runs once, at the
    /// object's start or at the first play asked for before it.</summary>
    private void Initialise()
    {
        if (initialised)
        {
            return;
        }
        initialised = true;
        var settings = Host.Settings;
        if (settings.HasKey(SFXEnabledPrefsKey))
        {
            isSFXEnabled = IsEnabled();
            NotificationCenter.Post(this, OnSoundUpdateSetting);
        }
        else
        {
            isSFXEnabled = true;
            Save(true);
        }
        var sources = SceneObject.GetComponents<AudioSource>();
        oneShotSource ??= sources.Count > 0 ? sources[0] : null;
        prioritySource ??= sources.Count > 1 ? sources[1] : null;
        definition ??= PIXAudioManager.Of(this)?.GetDefinition();
        if (definition == null)
        {
            Host.Log.Write(LogLevel.Warning, "SoundController: no audio definition; no sound effects play", this);
        }
        ApplySetting();
    }

    // ---- switches ----

    /// <summary>True when the stored switch is on (absent counts as on).</summary>
    public bool IsEnabled() => Host.Settings.GetInt(SFXEnabledPrefsKey, 1) == 1;

    public bool IsMuted() => !IsEnabled();

    /// <summary>Stores the switch and applies it.</summary>
    public void SetEnabled(bool enabled)
    {
        Initialise();
        isSFXEnabled = enabled;
        Save(enabled);
        ApplySetting();
    }

    /// <summary>Stores the switch and mutes both sources while it is off; switching on also applies it as
    /// <see cref="SetEnabled"/> does.</summary>
    public void ToggleMute(bool enabled)
    {
        Initialise();
        isSFXEnabled = enabled;
        Save(enabled);
        SetMute(!enabled);
        if (enabled)
        {
            ApplySetting();
        }
    }

    private void ApplySetting()
    {
        SetMute(!IsEnabled());
        NotificationCenter.Post(this, OnSoundUpdateSetting);
    }

    private void SetMute(bool mute)
    {
        if (Exists(oneShotSource))
        {
            oneShotSource!.Mute = mute;
        }
        if (Exists(prioritySource))
        {
            prioritySource!.Mute = mute;
        }
    }

    private void Save(bool enabled)
    {
        Host.Settings.SetInt(SFXEnabledPrefsKey, enabled ? 1 : 0);
        SaveRequests.Request(Host);
    }

    // ---- playing ----

    /// <summary>A one-shot of the button clip of <paramref name="type"/>.</summary>
    public void PlayButtonSound(AudioDefinition.ButtonClip type, float pitch = 1, float volume = 1)
    {
        Initialise();
        PlayOneShot(definition?.buttonClips[(int)type], pitch, volume, 0);
    }

    /// <summary>The general clip of <paramref name="type"/>: a one-shot, or on the priority source.</summary>
    public void PlayGeneralSound(AudioDefinition.GeneralClip type, bool oneshot = true, float pitch = 1, float volume = 1)
    {
        Initialise();
        var clip = definition?.generalClips[(int)type];
        if (oneshot)
        {
            PlayOneShot(clip, pitch, volume, 0);
        }
        else
        {
            PlayPriority(clip, pitch, volume);
        }
    }

    /// <summary>The clip at <paramref name="clipIndex"/> of a game sound: a one-shot at full volume (faded in over
    /// <paramref name="fadeIn"/> seconds when it is above 0), or on the priority source.</summary>
    public void PlayGameSpecificSound(string id, int clipIndex, float fadeIn, bool oneshot)
    {
        var entry = Find(id);
        if (entry == null)
        {
            return;
        }
        var clip = entry.clips[clipIndex];
        if (oneshot)
        {
            PlayOneShot(clip, 1, 1, fadeIn);
        }
        else
        {
            PlayPriority(clip, 1, 1);
        }
    }

    /// <summary>A one-shot of a game sound's first clip, or of a random one of its clips.</summary>
    public void PlayGameSpecificSound(string id, bool randomIndex = false, float volume = 1)
    {
        var entry = Find(id);
        if (entry == null)
        {
            return;
        }
        PlayOneShot(entry.clips[Pick(entry, randomIndex)], 1, volume, 0);
    }

    /// <summary>A looping game sound: sets the loop flag to <paramref name="loopable"/>; while it is true, a clip
    /// (the first, or a random one) plays as a one-shot and, after the clip's length in real time, the call repeats
    /// with the flag's value then. So the loop ends with the clip during which the flag turned false.</summary>
    public void PlayGameSpecificSound(string id, bool randomIndex, bool loopable, float volume)
    {
        var entry = Find(id);
        if (entry == null)
        {
            return;
        }
        this.loopable = loopable;
        if (!loopable)
        {
            return;
        }
        var clip = entry.clips[Pick(entry, randomIndex)];
        PlayOneShot(clip, 1, volume, 0);
        if (clip == null || !(clip.Length > 0))
        {
            // Nothing sounds, so nothing marks the time of the next round.
            return;
        }
        Tween.DelayedCall(this, clip.Length, () => PlayGameSpecificSound(id, randomIndex, this.loopable, volume), realTime: true);
    }

    /// <summary>Ends the loop and fades the one-shot source (<paramref name="oneshot"/>) or the priority source out
    /// over <paramref name="fade"/> seconds, then stops it.</summary>
    public void PauseGameSpecificSound(bool oneshot, float fade)
    {
        Initialise();
        loopable = false;
        var chosen = oneshot ? oneShotSource : prioritySource;
        if (!Exists(chosen))
        {
            return;
        }
        var source = chosen!;
        Host.Tweens.Kill(source);
        if (!(fade > 0))
        {
            source.Volume = 0;
            source.Stop();
            return;
        }
        source.TweenVolume(0, fade).SetEase(Ease.Linear).OnComplete(source.Stop);
    }

    /// <summary>Whether the one-shot source plays anything.</summary>
    public bool IsSoundPlaying()
    {
        Initialise();
        return Exists(oneShotSource) && oneShotSource!.IsPlaying;
    }

    /// <summary>Whether the priority source plays the general clip of <paramref name="type"/> (false without one).</summary>
    public bool IsSoundPlaying(AudioDefinition.GeneralClip type)
    {
        Initialise();
        if (!Exists(prioritySource) || !prioritySource!.IsPlaying)
        {
            return false;
        }
        var clip = definition?.generalClips[(int)type];
        return clip != null && ReferenceEquals(prioritySource.Clip, clip);
    }

    private ClipObjects? Find(string id)
    {
        Initialise();
        var entry = definition?.FindGameSpecific(id);
        if (entry == null && warnedIds.Add(id ?? string.Empty))
        {
            Host.Log.Write(LogLevel.Warning, NotFoundWarning(id), this);
        }
        return entry;
    }

    private int Pick(ClipObjects entry, bool randomIndex) =>
        randomIndex && entry.clips.Count > 0 ? Random.Next(entry.clips.Count) : 0;

    /// <summary>Sets the one-shot source's pitch, sets or fades its volume, and plays the clip over earlier ones.
    /// A fade still running on the source ends first: a fade-out completes (its sound stops) before the new sound
    /// starts, so the old fade neither lowers nor stops the new one.</summary>
    private void PlayOneShot(AudioClip? clip, float pitch, float volume, float fadeIn)
    {
        if (clip == null || !Exists(oneShotSource))
        {
            return;
        }
        var source = oneShotSource!;
        Host.Tweens.Kill(source, complete: true);
        source.Pitch = pitch;
        if (fadeIn > 0)
        {
            source.TweenVolume(volume, fadeIn).SetEase(Ease.Linear);
        }
        else
        {
            source.Volume = volume;
        }
        source.PlayOneShot(clip);
    }

    /// <summary>Replaces whatever the priority source plays; without one, a one-shot at pitch 1 and volume 1.</summary>
    private void PlayPriority(AudioClip? clip, float pitch, float volume)
    {
        if (!Exists(prioritySource))
        {
            PlayOneShot(clip, 1, 1, 0);
            return;
        }
        var source = prioritySource!;
        Host.Tweens.Kill(source, complete: true);
        source.Stop();
        source.Pitch = pitch;
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
    }
}
