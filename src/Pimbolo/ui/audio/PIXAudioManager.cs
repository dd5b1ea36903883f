using Engine.Audio;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.UI.Audio;

/// <summary>The one place the game reaches its sound from: the sound effects controller, the music controller and
/// the clip tables both read. It lives for the whole run; its controllers sit on child objects and start after it.</summary>
public sealed class PIXAudioManager : SceneSingleton<PIXAudioManager>
{
    /// <summary>The key of the manager's template (see <see cref="RegisterTemplate"/>).</summary>
    public const string TemplateKey = "PIXAudioManager";

    public SoundController? sound;

    public MusicController? music;

    public AudioDefinition? definition;

    /// <summary>The manager of <paramref name="component"/>: the one above it in its hierarchy, else the registered one.</summary>
    public static PIXAudioManager? Of(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var own = component.GetComponentInParent<PIXAudioManager>(includeInactive: true);
        return Exists(own) ? own : Instance;
    }

    protected override void InitSceneSingleton() => MakePersistent();

    /// <summary>The clip tables; null when none was given.</summary>
    public AudioDefinition? GetDefinition() => definition;

    /// <summary>The tables are given when the manager is made; there is nothing to load.</summary>
    public void LoadDefinition()
    {
    }

    public bool IsSoundEnabled() => Exists(sound) && sound!.IsEnabled();

    public bool IsMusicEnabled() => Exists(music) && music!.IsEnabled();

    public bool IsMusicPlaying() => Exists(music) && music!.IsPlaying();

    /// <summary>Hands <paramref name="mute"/> unchanged to the music's and then the sound's <c>ToggleMute</c>, which
    /// both read it as their enabled flag: true switches music and sound on, false switches them off.</summary>
    public void ToggleMute(bool mute)
    {
        if (Exists(music))
        {
            music!.ToggleMute(mute);
        }
        if (Exists(sound))
        {
            sound!.ToggleMute(mute);
        }
    }

    /// <summary>Registers the manager's template on <paramref name="host"/>: the manager with the host's clip
    /// tables, a "Sound" child with the effects controller and its one-shot and priority sources, and a "Music"
    /// child with the music controller and its looping source. In a window with a sound device the first menu track
    /// (the lobby's) is synthesised on a worker thread from the start, so it starts without a wait; every other
    /// track is made when it is first played, while the one before it fades.</summary>
    public static Template RegisterTemplate(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Templates.Register(TemplateKey, root =>
        {
            var manager = root.AddComponent<PIXAudioManager>();
            var tables = AudioDefinition.ForHost(root.Host);
            manager.definition = tables;

            var soundObject = new SceneObject("Sound", root);
            soundObject.AddComponent<AudioSource>();
            soundObject.AddComponent<AudioSource>();
            manager.sound = soundObject.AddComponent<SoundController>();

            var musicObject = new SceneObject("Music", root);
            musicObject.AddComponent<AudioSource>().Loop = true;
            manager.music = musicObject.AddComponent<MusicController>();

            if (!root.Host.Audio.IsSilent)
            {
                _ = tables.menuMusic.Prepare(0);
            }
        });
    }
}
