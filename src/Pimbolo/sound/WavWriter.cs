using System.Buffers.Binary;

namespace Pimbolo.Sound;

/// <summary>Writes clips as 16-bit PCM WAV files, so a person can listen to them in any player.
///
/// To audition every sound: <c>PIMBOLO_SOUND_EXPORT=/tmp/pimbolo-sounds dotnet test tests/Pimbolo.Tests --filter
/// FullyQualifiedName~SoundExport</c> writes one .wav per clip into that folder (see <see cref="ExportAll"/>).</summary>
public static class WavWriter
{
    /// <summary>The environment variable naming the folder that the export test writes every clip into.</summary>
    public const string ExportVariable = "PIMBOLO_SOUND_EXPORT";

    public static void Write(Stream stream, SynthClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);

        var data = new byte[dataBytes];
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            var v = (short)Math.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), v);
        }
        stream.Write(data);
    }

    public static void Write(string path, SynthClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    /// <summary>Writes every clip the module can make into <paramref name="folder"/> as clip-name.wav; returns the
    /// number written.</summary>
    public static int ExportAll(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var name in SoundRecipes.Names)
        {
            Write(Path.Combine(folder, name + ".wav"), SoundRecipes.Make(name));
        }
        return SoundRecipes.Names.Count;
    }
}
