using System.Collections.Concurrent;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Sound;

namespace Pimbolo.UI.Audio;

/// <summary>The game's synthesised clips as the engine plays them. One clip name gives one <see cref="AudioClip"/>
/// object for as long as it is kept (until <see cref="Release"/>), so clips compare by identity (the sound the priority source plays, the music
/// track of a list); its samples are those the sound module made, shared, not copied. A clip is synthesised on its
/// first request, or earlier on a worker thread through <see cref="PrewarmAsync"/>.</summary>
public sealed class GameAudioClips
{
    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> warned = new(StringComparer.Ordinal);
    private readonly Logger? log;

    public GameAudioClips(SoundLibrary library, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(library);
        Library = library;
        this.log = log;
    }

    public SoundLibrary Library { get; }

    /// <summary>The clips of <paramref name="host"/>, over its sound library, made on first use and kept for its life.</summary>
    public static GameAudioClips ForHost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = host.State<Holder>();
        lock (holder)
        {
            return holder.Clips ??= new GameAudioClips(SoundLibrary.ForHost(host), host.Log);
        }
    }

    /// <summary>The engine clip of a clip name; null, with one warning per name, for a name no recipe makes.</summary>
    public AudioClip? Get(string? clipName)
    {
        if (clipName == null)
        {
            return null;
        }
        if (!SoundRecipes.Has(clipName))
        {
            if (warned.TryAdd(clipName, 0))
            {
                log?.Write(LogLevel.Warning, "Sound: no clip named " + clipName + "; nothing plays");
            }
            return null;
        }
        return clips.GetOrAdd(clipName, name => new Lazy<AudioClip>(() => Convert(Library.Clip(name)), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Lets go of the clip of a name, here and in the sound library, so that its samples can be freed once
    /// nothing plays it (a music track that another has replaced); asked for again, it is made again as a new
    /// object. False when it was not kept.</summary>
    public bool Release(string clipName)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        var released = clips.TryRemove(clipName, out _);
        return Library.Release(clipName) || released;
    }

    /// <summary>Whether the engine clip of a name exists already (so a first play costs no synthesis).</summary>
    public bool IsReady(string clipName) => clips.TryGetValue(clipName, out var lazy) && lazy.IsValueCreated;

    /// <summary>Makes the clips of <paramref name="clipNames"/> on a worker thread; a clip asked for meanwhile waits
    /// for that one synthesis. Names no recipe makes are skipped.</summary>
    public Task PrewarmAsync(IEnumerable<string> clipNames)
    {
        var names = clipNames.Where(SoundRecipes.Has).ToArray();
        return Task.Run(() =>
        {
            foreach (var name in names)
            {
                Get(name);
            }
        });
    }

    private static AudioClip Convert(SynthClip clip) => new(clip.Name, clip.Samples, clip.SampleRate, clip.Channels);

    private sealed class Holder
    {
        public GameAudioClips? Clips;
    }
}
