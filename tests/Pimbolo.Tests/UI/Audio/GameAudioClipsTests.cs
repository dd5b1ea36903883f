using Pimbolo.Sound;
using Pimbolo.UI.Audio;

namespace Pimbolo.Tests.UI.Audio;

public sealed class GameAudioClipsTests
{
    public static TheoryData<string> Tracks => [.. Music.Recipes.Keys];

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
        Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
        Assert.True(file.ToArray().AsSpan(44).SequenceEqual(bytes), track + ": the 16-bit samples differ from the file's");
        Assert.False(library.IsSynthesised(track));
        Assert.Same(clip, clips.Get(track));
    }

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
}
