/*
 * Pins down the sound module's file output and its music helpers with small inputs whose results
 * can be worked out by hand. The WAV test writes to memory and reads fields back at fixed byte
 * offsets, while the export test writes to disk on request. The remaining tests feed note names,
 * melody text and a short loop straight to the helpers. No state is shared between tests.
 */
using System.Buffers.Binary;
using Pimbolo.Sound;

namespace Pimbolo.Tests.Sound;

public sealed class WavAndMusicTests
{
    [Fact]
    public void Wav_file_has_a_valid_header_and_every_sample()
    {
        var clip = new SynthClip("t", [0f, 0.5f, -0.5f, 1f, -1f, 0.25f], 44100, 2, false);
        using var stream = new MemoryStream();
        WavWriter.Write(stream, clip);
        var b = stream.ToArray();

        // Six 16-bit samples take 12 bytes after a 44-byte header; the RIFF size then leaves out
        // its own first 8 bytes, giving 48.
        Assert.Equal(44 + 12, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(44100 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        // Sample n sits at byte 44 + 2n, so 46 holds 0.5. Scaling is by 32767 both ways: -1 gives
        // -32767, not -32768.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(46)));
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(50)));
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(52)));
    }

    /// <summary>Writes every clip as a WAV file when PIMBOLO_SOUND_EXPORT names a folder, so a person can listen to
    /// them; does nothing otherwise.</summary>
    [Fact]
    public void SoundExport()
    {
        var folder = Environment.GetEnvironmentVariable(WavWriter.ExportVariable);
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }
        var count = WavWriter.ExportAll(folder);
        Assert.Equal(SoundRecipes.Names.Count, count);
        // Counts whatever WAV files the folder holds, so leftovers under other names fail the
        // test.
        Assert.Equal(count, Directory.GetFiles(folder, "*.wav").Length);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    public void Note_names_map_to_midi_numbers(string name, int midi) => Assert.Equal(midi, Osc.Midi(name));

    [Fact]
    public void Melody_bars_must_hold_the_metre()
    {
        // A rest makes no note but uses its beat, so E5 starts at 2.
        var notes = Music.ParseMelody("C5:1 r:1 E5:1 | G5:3", 3);
        Assert.Equal([new Music.Note(0, 1, 72), new Music.Note(2, 1, 76), new Music.Note(3, 3, 79)], notes);
        var ex = Assert.Throws<FormatException>(() => Music.ParseMelody("C5:1 E5:1 G5:1 | G5:2.5", 3));
        Assert.Contains("Bar 2", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Periodic_processing_joins_an_echo_tail_back_onto_the_start()
    {
        // A click near the end of a loop: its echo must come round at the start of the next pass.
        var loop = new float[1000];
        loop[990] = 1f;
        // The echo lands 100 samples on, at 1090, which wraps to 90.
        var result = Music.Periodic(loop, b => Dsp.Echo(b, 100.0 / Dsp.SampleRate, 0f, 0.5f, 20000));
        Assert.Equal(1f, result[990], 3);
        Assert.True(result[90] > 0.2f, "the echo of the click wraps to the start");
    }
}
