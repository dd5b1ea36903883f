using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.UI.Audio;

/// <summary>Plays the menu and gameplay music on the audio source of its object, one track at a time. When the
/// definition asks for fades, a track change fades the old track out over half a second and the new one in over a
/// second; the fades move with the frame time. The stored switch "music_enabled" decides whether a new track
/// sounds. One fade or track change runs at a time: a new one takes over from where the volume is. A track is made
/// when it is first played, on a worker thread while the old one fades, and the track it replaces is let go.</summary>
public sealed class MusicController : Behaviour
{
    /// <summary>The making of the track asked for last, on a worker thread, while it is under way (null when the
    /// track could be had at once). Its end lets the track start at the next frame.</summary>
    public Task? Making { get; private set; }

    public const string MusicEnabledPrefsKey = "music_enabled";

    /// <summary>The fade out before a track change, in seconds.</summary>
    public const float TrackFadeOutSeconds = 0.5f;

    /// <summary>The fade in of a new track, in seconds.</summary>
    public const float TrackFadeInSeconds = 1f;

    public AudioSource? source;

    public AudioDefinition? definition;

    public MusicType currentMusicType = MusicType.None;

    public float musicVolume = 1;

    public bool isMusicEnabled;

    public int currentTrack;

    private Coroutine? routine;
    private bool initialised;

    /// <summary>Where random track choices come from; set a seeded one to repeat them.</summary>
    public Random Random { get; set; } = new();

    protected override void Start() => Initialise();

    /// <summary>Takes the source and the definition, the volume from the definition and the stored switch. Runs
    /// once, at the object's start or at the first call before it.</summary>
    private void Initialise()
    {
        if (initialised)
        {
            return;
        }
        initialised = true;
        source ??= GetComponent<AudioSource>();
        definition ??= PIXAudioManager.Of(this)?.GetDefinition();
        if (definition == null)
        {
            Host.Log.Write(LogLevel.Warning, "MusicController: no audio definition; no music plays", this);
        }
        else if (float.IsFinite(definition.defaultMusicVolume) && definition.defaultMusicVolume is >= 0 and <= 1)
        {
            musicVolume = definition.defaultMusicVolume;
        }
        else
        {
            musicVolume = float.IsFinite(definition.defaultMusicVolume) ? Math.Clamp(definition.defaultMusicVolume, 0, 1) : 1;
            Host.Log.Write(LogLevel.Warning, "MusicController: music volume " + definition.defaultMusicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is outside 0..1; using " + musicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture), this);
        }
        var settings = Host.Settings;
        if (settings.HasKey(MusicEnabledPrefsKey))
        {
            isMusicEnabled = IsEnabled();
        }
        else
        {
            isMusicEnabled = true;
            Save(true);
        }
    }

    public MusicType CurrentType() => currentMusicType;

    public int CurrentTrack() => currentTrack;

    /// <summary>True when the source exists and plays.</summary>
    public bool IsPlaying() => Exists(source) && source!.IsPlaying;

    /// <summary>True when the stored switch is on (absent counts as on).</summary>
    public bool IsEnabled() => Host.Settings.GetInt(MusicEnabledPrefsKey, 1) == 1;

    /// <summary>Starts track <paramref name="track"/> of the list of <paramref name="type"/> (the track number taken
    /// round the list, negative numbers too). Nothing for <see cref="MusicType.None"/>, without a source, or when
    /// that very type and track number are current and playing.</summary>
    public void Play(MusicType type, int track)
    {
        Initialise();
        if (type == MusicType.None || !Enum.IsDefined(type) || !Exists(source))
        {
            return;
        }
        if (type == currentMusicType && track == currentTrack && source!.IsPlaying)
        {
            return;
        }
        if ((definition?.MusicOf(type).Count ?? 0) == 0)
        {
            // An empty list changes nothing, not even a fade under way.
            return;
        }
        Run(PlayRoutine(type, track));
    }

    /// <summary>Plays a track of <paramref name="type"/> drawn uniformly from its list.</summary>
    public void PlayRandomMusicTrack(MusicType type)
    {
        Initialise();
        if (type == MusicType.None || !Enum.IsDefined(type) || !Exists(source))
        {
            return;
        }
        var count = definition?.MusicOf(type).Count ?? 0;
        Play(type, count > 0 ? Random.Next(count) : 0);
    }

    /// <summary>Fades the music out over <paramref name="seconds"/> and stops it.</summary>
    public void FadeOutMusic(float seconds)
    {
        Initialise();
        if (!Exists(source))
        {
            return;
        }
        Run(FadeOut(seconds));
    }

    /// <summary>Stores the switch; with <paramref name="updateMusic"/> a switch turned off stops the music and one
    /// turned on plays the current type and track again from the start.</summary>
    public void SetEnabled(bool enabled, bool updateMusic = true)
    {
        Initialise();
        isMusicEnabled = enabled;
        Save(enabled);
        if (!updateMusic || !Exists(source))
        {
            return;
        }
        if (!IsEnabled())
        {
            StopRoutine();
            source!.Stop();
            return;
        }
        var type = currentMusicType;
        currentMusicType = MusicType.None;
        Play(type, currentTrack);
    }

    /// <summary>Stores the switch and mutes the source while it is off; the track runs on silently.</summary>
    public void ToggleMute(bool enabled)
    {
        Initialise();
        isMusicEnabled = enabled;
        Save(enabled);
        if (Exists(source))
        {
            source!.Mute = !enabled;
        }
    }

    private void Save(bool enabled)
    {
        Host.Settings.SetInt(MusicEnabledPrefsKey, enabled ? 1 : 0);
        SaveRequests.Request(Host);
    }

    private void Run(IEnumerator work)
    {
        StopRoutine();
        routine = StartCoroutine(work);
    }

    private void StopRoutine()
    {
        routine?.Stop();
        routine = null;
    }

    private IEnumerator PlayRoutine(MusicType type, int track)
    {
        var list = definition?.MusicOf(type) ?? ClipList.Empty;
        if (list.Count == 0)
        {
            yield break;
        }
        var index = ((track % list.Count) + list.Count) % list.Count;
        // A clip not made yet is made on a worker thread, meanwhile the old track fades.
        var making = list.Prepare(index);
        Making = making;
        var fade = definition!.fadeBetweenTracks;
        if (fade)
        {
            yield return FadeOut(TrackFadeOutSeconds);
        }
        while (making is { IsCompleted: false })
        {
            yield return null;
        }
        var src = source!;
        src.Stop();
        currentMusicType = type;
        currentTrack = index;
        var previous = src.Clip;
        src.Clip = list[index];
        // A track is long; only the one playing is kept (the one it replaces, and any made ahead that never played).
        var clips = GameAudioClips.ForHost(Host);
        var playing = src.Clip?.Name;
        foreach (var name in definition.menuMusic.Names.Concat(definition.gameplayMusic.Names).Append(previous?.Name))
        {
            if (name != null && name != playing)
            {
                clips.Release(name);
            }
        }
        if (IsEnabled())
        {
            src.Play();
            Host.Log.Write(LogLevel.Info, "Music: " + type + " track " + index + " (" + src.Clip?.Name + ")", this);
        }
        var volume = musicVolume;
        if (!fade)
        {
            src.Volume = volume;
            yield break;
        }
        src.Volume = 0;
        var level = 0f;
        while (level < volume)
        {
            yield return null;
            level += Host.Time.DeltaTime * volume / TrackFadeInSeconds;
            src.Volume = Math.Min(level, volume);
        }
        src.Volume = volume;
    }

    /// <summary>Each frame the volume falls by frame time x music volume / <paramref name="seconds"/>, from where it
    /// is; once it reaches 0 the source stops.</summary>
    private IEnumerator FadeOut(float seconds)
    {
        var src = source!;
        var volume = musicVolume;
        if (volume > 0 && seconds > 0)
        {
            var fallen = Math.Clamp(volume - src.Volume, 0, volume);
            while (fallen < volume)
            {
                yield return null;
                fallen += Host.Time.DeltaTime * volume / seconds;
                src.Volume = Math.Max(volume - fallen, 0);
            }
        }
        src.Stop();
    }
}
