using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;

namespace Pimbolo.UI.Audio;

/// <summary>Starts a music track when its object starts (a scene's own music): <see cref="musicType"/> track
/// <see cref="track"/> through the audio manager, when there is one. A run that nobody can hear (no sound device, a
/// headless run) starts no scene music, so it does not spend a second synthesising a track at every start.</summary>
public sealed class SceneMusic : Behaviour
{
    public MusicType musicType = MusicType.Menu;

    public int track;

    protected override void Start()
    {
        if (Host.Audio.IsSilent)
        {
            return;
        }
        var music = PIXAudioManager.Of(this)?.music;
        if (Exists(music))
        {
            music!.Play(musicType, track);
        }
        else
        {
            Host.Log.Write(LogLevel.Warning, "SceneMusic: no audio manager; " + SceneObject.Name + " starts no music", this);
        }
    }
}
