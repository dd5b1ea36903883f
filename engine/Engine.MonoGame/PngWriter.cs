/*
 * Encodes a premultiplied RGBA buffer as a PNG with straight alpha. The path overload writes to a
 * temporary sibling file through the stream overload, then moves it over the target. The stream
 * overload emits the signature, then the header, one compressed data chunk and the end chunk, in
 * the order PNG requires. Each chunk carries a checksum computed from a table built once, when the
 * type is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.MonoGame;

/// <summary>Writes 8-bit RGBA pictures as PNG files, un-premultiplying them on the way.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Writes <paramref name="premultipliedRgba"/> (rows top down) to <paramref name="path"/>; the file
    /// appears whole or not at all.</summary>
    public static void Write(string path, int width, int height, ReadOnlySpan<byte> premultipliedRgba)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var temp = full + ".tmp";
        // The stream must be closed before the move, so that the buffered bytes are on file under
        // the temporary name first.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            Write(stream, width, height, premultipliedRgba);
        }
        File.Move(temp, full, overwrite: true);
    }

    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> premultipliedRgba)
    {
        if (width <= 0 || height <= 0 || premultipliedRgba.Length != width * height * 4)
        {
            throw new ArgumentException("The pixel buffer does not match the picture size.", nameof(premultipliedRgba));
        }
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);

        // A chunk states its length before its data, so the compressed rows are gathered in memory
        // first.
        using var packed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this scope has to end
        // before the packed bytes are read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // One filter byte plus four bytes a pixel; the row is reused, which works because each
            // pass overwrites all of it.
            var row = new byte[1 + (width * 4)];
            for (var y = 0; y < height; y++)
            {
                row[0] = 0; // no filter
                var src = premultipliedRgba.Slice(y * width * 4, width * 4);
                for (var i = 0; i < src.Length; i += 4)
                {
                    var a = src[i + 3];
                    var o = 1 + i;
                    if (a == 0)
                    {
                        row[o] = row[o + 1] = row[o + 2] = row[o + 3] = 0;
                    }
                    else if (a == 255)
                    {
                        row[o] = src[i];
                        row[o + 1] = src[i + 1];
                        row[o + 2] = src[i + 2];
                        row[o + 3] = 255;
                    }
                    else
                    {
                        row[o] = Unpremultiply(src[i], a);
                        row[o + 1] = Unpremultiply(src[i + 1], a);
                        row[o + 2] = Unpremultiply(src[i + 2], a);
                        row[o + 3] = a;
                    }
                }
                z.Write(row);
            }
        }
        WriteChunk(output, "IDAT", packed.ToArray());
        WriteChunk(output, "IEND", []);
    }

    /// <summary>
    /// Adding half of alpha rounds to nearest: colour 64 at alpha 128 gives (16320 + 64) / 128 =
    /// 128. A colour above its alpha would exceed 255, hence the cap. Alpha must not be zero; the
    /// caller handles that case itself.
    /// </summary>
    private static byte Unpremultiply(byte c, byte a) => (byte)Math.Min(255, ((c * 255) + (a / 2)) / a);

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length. The running value passes
        // uninverted from the first call to the second, and is inverted only at the end.
        var crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Bits are taken lowest first, so the polynomial is in reflected form: 128 shifts
                // down to 1 in seven steps, and the eighth makes entry 128 equal 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
