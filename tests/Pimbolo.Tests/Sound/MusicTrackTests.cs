using Pimbolo.Sound;
using Pimbolo.UI.Audio;

namespace Pimbolo.Tests.Sound;

/// <summary>The music of the game: every track slot the scenes play has its own track in the shipped table, and
/// every track is a seamless, level, distinct loop of the length its tempo and bars give.</summary>
public sealed class MusicTrackTests
{
    private static readonly SoundLibrary Library = new(SoundTable.Empty, make: SharedClips.Make);

    // The slots the scenes play (creation, play room, kitchen, bath, closet, playground, slot machine, jackpot), with
    // the track each must find there, its tempo and its length in beats.
    public static TheoryData<MusicType, int, string, double, int> Slots => new()
    {
        { MusicType.Menu, 0, Music.MenuTrack, 96, 48 },
        { MusicType.Menu, 1, Music.PlayRoomTrack, 112, 64 },
        { MusicType.Gameplay, 0, Music.GameplayTrack, 108, 64 },
        { MusicType.Gameplay, 1, Music.BathTrack, 120, 64 },
        { MusicType.Gameplay, 2, Music.ClosetTrack, 112, 64 },
        { MusicType.Gameplay, 3, Music.PlaygroundTrack, 126, 64 },
        { MusicType.Gameplay, 4, Music.SlotMachineTrack, 132, 64 },
        { MusicType.Gameplay, 5, Music.JackpotTrack, 144, 64 },
    };

    [Fact]
    public void Every_slot_the_scenes_play_finds_its_own_track_in_the_shipped_table()
    {
        using var t = new GameTestHost();
        var definition = AudioDefinition.ForHost(t.Host);
        var names = new List<string>();
        foreach (var row in Slots)
        {
            var (type, index, track) = ((MusicType)row[0], (int)row[1], (string)row[2]);
            var list = definition.MusicOf(type);
            // The index must fall inside the list: the controller wraps indices round, which would hide a gap.
            Assert.True(index < list.Count, type + " " + index + " is past the end of a list of " + list.Count);
            Assert.Equal(track, list.Names[index]);
            names.Add(track);
        }
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(names.Order(StringComparer.Ordinal), Music.Recipes.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(t.Capture.Warnings);
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void Track_is_a_level_loop_of_its_bars(MusicType type, int index, string track, double bpm, int beats)
    {
        _ = (type, index);
        var clip = Library.Clip(track);
        Assert.True(clip.Loop);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(Dsp.Samples(beats * 60.0 / bpm), clip.Frames);
        // No track runs longer than the longest of the first two, which sets the memory a track may take.
        Assert.True(clip.Frames <= Library.Clip(Music.GameplayTrack).Frames, track + " is longer than the kitchen's track");

        // Its end meets its start: the step from the last frame to the first is no bigger than the steps between
        // the frames on either side of the join (2 ms each way), so the loop does not click.
        var s = clip.Samples;
        var frames = clip.Frames;
        float Step(int frame, int c) => Math.Abs(s[(frame * 2) + c] - s[(((frame + frames - 1) % frames) * 2) + c]);
        for (var c = 0; c < 2; c++)
        {
            var join = Step(0, c);
            var around = 0f;
            for (var d = 1; d <= 88; d++)
            {
                around = Math.Max(around, Math.Max(Step(d, c), Step(frames - d, c)));
            }
            Assert.True(join <= around, $"{track}: the join steps {join} on channel {c}, the frames around it at most {around}");
        }

        // Heard, not silent, and never clipped: a steady level with headroom, in every stretch of two seconds.
        Assert.InRange(Dsp.Peak(s), 0.3f, 0.9f);
        Assert.Equal(-1, Array.FindIndex(s, v => Math.Abs(v) >= 0.99f));
        var block = Dsp.Samples(2) * 2;
        for (var at = 0; at + block <= s.Length; at += block)
        {
            var db = RmsDb(s.AsSpan(at, block));
            Assert.True(db is > -30 and < -8, $"{track}: {db:F1} dB RMS at {at / 2 / (double)Dsp.SampleRate:F1} s");
        }
    }

    [Fact]
    public void Tracks_sound_unlike_each_other()
    {
        // Not merely different bytes: the waveforms of two tracks hardly correlate.
        var tracks = Music.Recipes.Keys.Order(StringComparer.Ordinal).Select(Library.Clip).ToArray();
        for (var i = 0; i < tracks.Length; i++)
        {
            for (var j = i + 1; j < tracks.Length; j++)
            {
                var r = Correlation(tracks[i].Samples, tracks[j].Samples);
                Assert.True(Math.Abs(r) < 0.3, $"{tracks[i].Name} and {tracks[j].Name} correlate {r:F2}");
            }
        }
    }

    [Theory]
    [InlineData(Music.PlayRoomTrack)]
    [InlineData(Music.BathTrack)]
    [InlineData(Music.ClosetTrack)]
    [InlineData(Music.PlaygroundTrack)]
    [InlineData(Music.SlotMachineTrack)]
    [InlineData(Music.JackpotTrack)]
    public void Track_renders_the_same_every_time(string track)
    {
        var a = Library.Clip(track);
        var b = SoundRecipes.Make(track);
        Assert.NotSame(a.Samples, b.Samples);
        Assert.Equal(a.Samples.Length, b.Samples.Length);
        Assert.Equal(a.Samples.Length, a.Samples.AsSpan().CommonPrefixLength(b.Samples));
    }

    private static double RmsDb(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var v in samples)
        {
            sum += v * v;
        }
        return 10 * Math.Log10((sum / samples.Length) + 1e-20);
    }

    private static double Correlation(float[] a, float[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return ab / Math.Sqrt((aa * bb) + 1e-20);
    }
}
