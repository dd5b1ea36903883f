/*
 * Tests how GameAudioClips holds what the sound library makes: music tracks as 16-bit samples,
 * read from a cache file or kept in memory, and short sounds as the library's own floats. Most
 * cache tests go through the Clips helper, which builds a new library and cache over one temporary
 * folder. Calling it twice therefore stands for two runs of the game that share nothing but the
 * files. The synthesis counter lives in the test object and spans those runs, so it shows whether
 * a track came from its file or was made anew.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Pimbolo.Sound;
using Pimbolo.UI.Audio;

namespace Pimbolo.Tests.UI.Audio;

/// <summary>
/// xUnit creates a new instance for each test case, so the folder, the log and the counts start
/// fresh every time, and Dispose runs after each case.
/// </summary>
public sealed class GameAudioClipsTests : IDisposable
{
    /// <summary>
    /// The build key that goes with the cache files. It is fixed so that separate caches in a test
    /// count as the same build unless a test passes another key.
    /// </summary>
    private static readonly Guid Build = new("0f8a7c1e-51d2-4c55-9f3e-2b6f0c8d9a11");

    /// <summary>
    /// Only the path is chosen here; nothing creates the folder, which lets a test check that no
    /// write has happened.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimbolo-tracks-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new();
    private readonly List<string> logged = [];
    /// <summary>
    /// Syntheses per track name, added up over all libraries that Clips builds in one test.
    /// </summary>
    private readonly Dictionary<string, int> syntheses = new(StringComparer.Ordinal);

    public GameAudioClipsTests() => log.EntryWritten += e => logged.Add(e.Message);

    public void Dispose()
    {
        // The folder may be missing when nothing was written, and deleting a missing directory
        // would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Clips over a cache in the test's folder whose library counts what it synthesises; music tracks come out as a
    // short stereo tune of their own, so a test need not make whole tracks.
    private GameAudioClips Clips(Guid? key = null, bool realTracks = false) =>
        new(new SoundLibrary(SoundTable.Empty, make: name =>
        {
            // Counted before the clip is made, and only when the library really calls its maker; a
            // track read from its file leaves the count alone.
            syntheses[name] = syntheses.GetValueOrDefault(name) + 1;
            return realTracks || !Music.Arrangements.ContainsKey(name) ? SharedClips.Make(name) : Tune(name);
        }), log, new TrackCache(folder, key ?? Build, log));

    /// <summary>
    /// Noise seeded by the length of the name, so the same name gives the same samples on each call
    /// and a remade track can be compared with the first. It holds 1000 stereo frames, 2000 floats
    /// between -0.8 and 0.8, which stay clear of clipping when turned into 16 bits.
    /// </summary>
    private static SynthClip Tune(string name)
    {
        var random = new Random(name.Length);
        var s = new float[1000 * 2];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = (float)((random.NextDouble() * 2) - 1) * 0.8f;
        }
        return new SynthClip(name, s, 22050, 2, true);
    }

    /// <summary>
    /// Reads the whole track as interleaved samples, 2000 for a track from Tune. It is only for
    /// clips backed by a file; one held in memory has no Pcm16File and would throw here.
    /// </summary>
    private static short[] ReadAll(AudioClip clip)
    {
        var file = clip.Pcm16File!;
        var samples = new short[file.Frames * file.Channels];
        Assert.True(file.Read(0, samples));
        return samples;
    }

    /// <summary>
    /// Uses the real recipes, so the comparison covers whole tracks. Three clips are fetched, the
    /// first, one after a release and one from a new library over the same folder, and the count
    /// must still be 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_is_synthesised_once_into_its_file_and_played_again_from_it_in_this_run_and_the_next(string track)
    {
        var clips = Clips(realTracks: true);

        var first = clips.Get(track)!;

        // Read from the file while it plays, nothing held: the file's samples are those the clip held in memory had.
        Assert.Null(first.Pcm16);
        var held = AudioClip.ToPcm16(SharedClips.Make(track).Samples);
        Assert.True(ReadAll(first).AsSpan().SequenceEqual(held), track + ": the file's samples differ");
        Assert.Equal((44100, held.Length), (first.SampleRate, first.Frames * first.Channels));
        Assert.False(clips.Library.IsSynthesised(track));

        // Let go (another room's track replaced it) and asked for again; then in a new run of the same build.
        Assert.True(clips.Release(track));
        var again = clips.Get(track)!;
        var nextRun = Clips(realTracks: true).Get(track)!;

        Assert.NotSame(first, again);
        Assert.Equal(held.Length, again.Frames * again.Channels);
        Assert.True(ReadAll(nextRun).AsSpan().SequenceEqual(held));
        Assert.Equal(1, syntheses[track]);
    }

    public static TheoryData<string> Damages => ["missing", "short", "long", "another build", "another track", "not a track file", "empty", "a damaged header"];

    /// <summary>
    /// Each case first writes good files for two tracks, spoils one of them or changes the key, and
    /// then asks for the track as a new run would.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_missing_damaged_or_stale_track_file_is_made_again(string damage)
    {
        var track = Music.BathTrack;
        var other = Music.ClosetTrack;
        var clips = Clips();
        var made = ReadAll(clips.Get(track)!);
        clips.Get(other);
        var path = new TrackCache(folder, Build).FileOf(track);
        var bytes = File.ReadAllBytes(path);
        var key = Build;
        switch (damage)
        {
            case "missing":
                File.Delete(path);
                break;
            case "short":
                // Cuts off one 16-bit sample, half a stereo frame.
                File.WriteAllBytes(path, bytes[..^2]);
                break;
            case "long":
                // Adds exactly one stereo frame of silence, so the file still ends on a whole
                // frame and only its total length gives it away.
                File.WriteAllBytes(path, [.. bytes, 0, 0, 0, 0]);
                break;
            case "another build":
                // The file itself stays intact; only the key the next run asks with is different.
                key = Guid.NewGuid();
                break;
            case "another track":
                // A whole file with the right key, but made for the other track, so it has to be
                // told apart by what it says about its track.
                File.WriteAllBytes(path, File.ReadAllBytes(new TrackCache(folder, Build).FileOf(other)));
                break;
            case "not a track file":
                bytes[0] = (byte)'X';
                File.WriteAllBytes(path, bytes);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "a damaged header":
                // The channel count, after the magic, the key, the name and the rate.
                bytes[8 + 16 + 4 + track.Length + 4] = 0;
                File.WriteAllBytes(path, bytes);
                break;
        }
        // Drops the messages of the first synthesis, which would otherwise satisfy the check for
        // the "making it" line below.
        logged.Clear();

        var again = Clips(key).Get(track)!;

        // One synthesis for the first file and one for its replacement; the other track is counted
        // under its own name.
        Assert.Equal(2, syntheses[track]);
        Assert.Contains(logged, line => line.StartsWith("Music: ", StringComparison.Ordinal) && line.Contains(track, StringComparison.Ordinal) && line.EndsWith("making it" + (damage == "missing" ? "" : " again"), StringComparison.Ordinal));
        Assert.True(ReadAll(again).AsSpan().SequenceEqual(made));
        // Made again, the file is whole: the next run of that build synthesises nothing.
        Clips(key).Get(track);
        Assert.Equal(2, syntheses[track]);
        // A finished write must leave no temporary file beside the track.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// Closing comes before the first request. The track must still be made and playable, but from
    /// memory, and even the cache folder must not appear.
    /// </summary>
    [Fact]
    public void Once_closed_a_track_made_late_is_held_in_memory_and_nothing_is_written()
    {
        var clips = Clips();
        clips.Close();

        var clip = clips.Get(Music.BathTrack)!;

        Assert.Null(clip.Pcm16File);
        Assert.Equal(AudioClip.ToPcm16(Tune(Music.BathTrack).Samples), clip.Pcm16);
        Assert.False(Directory.Exists(folder));
    }

    /// <summary>
    /// The clips are fetched before the host is disposed, as the check needs the cache that
    /// belonged to it.
    /// </summary>
    [Fact]
    public void A_closing_host_writes_no_more_track_files()
    {
        using var t = new GameTestHost();
        var clips = GameAudioClips.ForHost(t.Host);

        t.Host.Dispose();

        Assert.True(clips.Tracks!.IsClosed);
    }

    [Fact]
    public void A_track_that_cannot_be_kept_in_a_file_is_held_in_memory_with_a_warning()
    {
        // The cache folder's place is taken by a file.
        File.WriteAllText(folder, "in the way");
        try
        {
            var clip = Clips().Get(Music.BathTrack)!;

            Assert.Null(clip.Pcm16File);
            Assert.Equal(AudioClip.ToPcm16(Tune(Music.BathTrack).Samples), clip.Pcm16);
            Assert.Contains(logged, line => line.Contains("it is held in memory", StringComparison.Ordinal));
        }
        finally
        {
            // Needed here because Dispose looks for a directory and would leave a plain file of
            // that name behind.
            File.Delete(folder);
        }
    }
    public static TheoryData<string> Tracks => [.. Music.Recipes.Keys];

    /// <summary>
    /// These clips are built without a cache, so the samples stay in memory as Pcm16. They are
    /// compared byte for byte with the WAV output of the same synthesis.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_music_track_is_held_as_the_16_bit_bytes_its_file_would_hold_and_the_float_copy_is_let_go(string track)
    {
        var synth = SharedClips.Make(track);
        var library = new SoundLibrary(SoundTable.Empty, make: SharedClips.Make);
        var clips = new GameAudioClips(library);

        var clip = clips.Get(track)!;

        Assert.Null(clip.Samples);
        Assert.Equal((synth.SampleRate, synth.Channels, synth.Frames), (clip.SampleRate, clip.Channels, clip.Frames));
        // The bytes of the clip written as a file, past its 44-byte header, are the clip's own samples.
        using var file = new MemoryStream();
        WavWriter.Write(file, synth);
        var pcm = clip.Pcm16!;
        var bytes = new byte[pcm.Length * 2];
        // BlockCopy counts in bytes, hence two per sample, and keeps the machine's byte order,
        // which has to be little-endian to match the WAV data.
        Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
        Assert.True(file.ToArray().AsSpan(44).SequenceEqual(bytes), track + ": the 16-bit samples differ from the file's");
        Assert.False(library.IsSynthesised(track));
        Assert.Same(clip, clips.Get(track));
    }

    /// <summary>
    /// The counterpart to the music tracks: a short sound is not converted, and the clip refers to
    /// the same float array as the library.
    /// </summary>
    [Fact]
    public void A_short_sound_shares_the_floats_the_sound_module_made()
    {
        var library = new SoundLibrary(SoundTable.Empty, make: SharedClips.Make);
        var clips = new GameAudioClips(library);

        var clip = clips.Get("ui_confirm")!;

        Assert.Null(clip.Pcm16);
        Assert.Same(library.Clip("ui_confirm").Samples, clip.Samples);
        Assert.False(GameAudioClips.IsHeldAs16Bit(library.Clip("ui_confirm")));
    }

    [Fact]
    public void The_game_clears_track_files_a_stopped_write_left_unfinished_and_keeps_the_rest()
    {
        using var t = new GameTestHost();
        var music = Path.Combine(t.DataDirectory, TrackCache.FolderName);
        Directory.CreateDirectory(music);
        // The names set the limit of the clean-up: it takes ".pcm." followed by something and
        // ".tmp". A finished ".pcm", a ".tmp" without that part and one made from a ".wav" have to
        // stay.
        string[] leftovers = ["music_menu_toybox.pcm.0f8a7c1e51d24c559f3e2b6f0c8d9a11.tmp", "music_kitchen.pcm.1.tmp"];
        string[] kept = ["music_kitchen.pcm", "notes.tmp", "music_bath.wav.2.tmp"];
        foreach (var name in leftovers.Concat(kept))
        {
            File.WriteAllText(Path.Combine(music, name), "x");
        }

        // Asking for the host's clips is what runs the clean-up, so the files must be in the
        // folder before this call.
        GameAudioClips.ForHost(t.Host);

        // Both sides are sorted the same way because Directory.GetFiles promises no order.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(music).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(t.Capture.Contains("removed 2 unfinished track file(s)"));
        // A folder with nothing left over says nothing.
        Assert.Equal(0, new TrackCache(music, Build, log).RemoveLeftovers());
    }
}
