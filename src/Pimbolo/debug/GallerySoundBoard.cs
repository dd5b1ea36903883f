using Engine.Audio;
using Engine.Core;
using Pimbolo.Sound;

namespace Pimbolo.Debug;

/// <summary>Plays the game's sounds by id through one audio source; each id's clips take turns.</summary>
public sealed class GallerySoundBoard : Behaviour
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> turns = new(StringComparer.OrdinalIgnoreCase);

    public AudioSource Source => GetOrAddComponent<AudioSource>();

    /// <summary>Plays a clip of <paramref name="id"/>; an unknown id plays nothing (the library warns once).</summary>
    public bool Play(string id)
    {
        var library = SoundLibrary.ForHost(Host);
        if (!library.TryGet(id, out var entry) || entry.Clips.Count == 0)
        {
            return false;
        }
        var turn = turns.GetValueOrDefault(id);
        turns[id] = turn + 1;
        if (!library.TryGetClip(id, turn % entry.Clips.Count, out var synth))
        {
            return false;
        }
        if (!clips.TryGetValue(synth.Name, out var clip))
        {
            clip = new AudioClip(synth.Name, synth.Samples, synth.SampleRate, synth.Channels);
            clips[synth.Name] = clip;
        }
        Source.PlayOneShot(clip);
        return true;
    }
}
