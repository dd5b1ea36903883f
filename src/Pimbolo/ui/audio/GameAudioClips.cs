using System.Collections.Concurrent;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Sound;

namespace Pimbolo.UI.Audio;

/// <summary>The game's synthesised clips as the engine plays them. One clip name gives one <see cref="AudioClip"/>
/// object for as long as it is kept (until <see cref="Release"/>), so clips compare by identity (the sound the priority source plays, the music
/// track of a list). The samples of a short sound are those the sound module made, shared, not copied; a music
/// track is 16-bit samples of its own (see <see cref="IsHeldAs16Bit"/>): with a <see cref="TrackCache"/> they are
/// written to its file once and read from there while the track plays, so a track played again costs no synthesis
/// and none is held in memory; without one they are held. A clip is made on its first request, or earlier on a
/// worker thread through <see cref="PrewarmAsync"/>.</summary>
public sealed class GameAudioClips
{
    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> warned = new(StringComparer.Ordinal);
    private readonly Logger? log;

    public GameAudioClips(SoundLibrary library, Logger? log = null, TrackCache? tracks = null)
    {
        ArgumentNullException.ThrowIfNull(library);
        Library = library;
        this.log = log;
        Tracks = tracks;
    }

    public SoundLibrary Library { get; }

    /// <summary>Where music tracks are kept as files; null to hold them in memory.</summary>
    public TrackCache? Tracks { get; }

    /// <summary>The clips of <paramref name="host"/>, over its sound library, made on first use and kept for its life.</summary>
    public static GameAudioClips ForHost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = host.State<Holder>();
        lock (holder)
        {
            if (holder.Clips == null)
            {
                var tracks = new TrackCache(Path.Combine(host.DataDirectory, TrackCache.FolderName), TrackCache.BuildKey, host.Log);
                // Only one game runs over a data folder, so a temporary file there now is one a stopped run left.
                tracks.RemoveLeftovers();
                holder.Clips = new GameAudioClips(SoundLibrary.ForHost(host), host.Log, tracks);
            }
            return holder.Clips;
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
        return clips.GetOrAdd(clipName, name => new Lazy<AudioClip>(() => Make(name), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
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

    // A music track is 16-bit samples, half the memory of its floats, and the library's float copy is let go: the
    // track is this clip's alone from here on, read from its cached file when there is one (made first when there is
    // not). Short sounds keep the library's floats, shared.
    private AudioClip Make(string name)
    {
        if (Tracks != null && Music.Arrangements.ContainsKey(name) && Tracks.Open(name) is { } cached)
        {
            return cached;
        }
        var made = Library.Clip(name);
        if (!IsHeldAs16Bit(made))
        {
            return new AudioClip(made.Name, made.Samples, made.SampleRate, made.Channels);
        }
        var pcm = AudioClip.ToPcm16(made.Samples);
        Library.Release(name);
        return Tracks?.Store(made.Name, pcm, made.SampleRate, made.Channels)
            ?? AudioClip.FromPcm16(made.Name, pcm, made.SampleRate, made.Channels);
    }

    /// <summary>Writes no more track files (a track made on a worker from here on is held in memory): the host is
    /// closing and its data folder may be removed.</summary>
    public void Close() => Tracks?.Close();

    /// <summary>Whether the engine clip of <paramref name="clip"/> holds 16-bit samples: the music tracks do.</summary>
    public static bool IsHeldAs16Bit(SynthClip clip) => Music.Arrangements.ContainsKey(clip.Name);

    // Disposed with the host.
    private sealed class Holder : IDisposable
    {
        public GameAudioClips? Clips;

        public void Dispose()
        {
            lock (this)
            {
                Clips?.Close();
            }
        }
    }
}
