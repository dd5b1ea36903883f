using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>RGBA pixels held small while they wait to be used (a picture painted ahead of the screen that shows it):
/// stored as runs of one repeated pixel and stretches of pixels as they are. Painted art is mostly flat fills and
/// transparent room, so it packs to a small share of its size; unpacking is filling and copying, quick enough for
/// the frame that first draws the picture. Packed, a picture never takes more than one word beyond its own size.
/// Immutable, so it may be handed between threads.</summary>
public sealed class PackedPixels
{
    // A word with the top bit set starts a run: the low bits count it, the next word is its pixel. Otherwise the
    // word counts the pixels that follow as they are.
    private const uint RunBit = 0x8000_0000;

    // Shorter repeats stay in a stretch: a run costs two words.
    private const int ShortestRun = 3;

    private readonly uint[] words;

    private PackedPixels(uint[] words, int byteLength)
    {
        this.words = words;
        ByteLength = byteLength;
    }

    /// <summary>The size of the pixels unpacked, in bytes.</summary>
    public int ByteLength { get; }

    /// <summary>The size held, in bytes.</summary>
    public long PackedBytes => (long)words.Length * sizeof(uint);

    /// <summary>Transparent pixels, <paramref name="byteLength"/> bytes of them: one run, unpacked into a plain new
    /// array (whose untouched pages cost no memory).</summary>
    public static PackedPixels Blank(int byteLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(byteLength);
        if (byteLength % 4 != 0)
        {
            throw new ArgumentException("RGBA pixels come in fours of bytes.", nameof(byteLength));
        }
        return new PackedPixels(byteLength == 0 ? [] : [RunBit | (uint)(byteLength / 4), 0], byteLength);
    }

    /// <summary>Packs <paramref name="rgba"/> (four bytes a pixel).</summary>
    public static PackedPixels Pack(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length % 4 != 0)
        {
            throw new ArgumentException("RGBA pixels come in fours of bytes.", nameof(rgba));
        }
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        // Measured first, so the words are one array of their own size and nothing larger is ever made.
        var words = new uint[Walk(pixels, null)];
        Walk(pixels, words);
        return new PackedPixels(words, rgba.Length);
    }

    // Splits the pixels into runs and stretches, writing them when given somewhere to; returns the words needed.
    private static int Walk(ReadOnlySpan<uint> pixels, uint[]? into)
    {
        var at = 0;
        var stretchStart = 0;
        var i = 0;
        while (i < pixels.Length)
        {
            var value = pixels[i];
            var run = 1;
            while (i + run < pixels.Length && pixels[i + run] == value)
            {
                run++;
            }
            if (run >= ShortestRun)
            {
                at = Stretch(pixels, stretchStart, i - stretchStart, into, at);
                if (into != null)
                {
                    into[at] = RunBit | (uint)run;
                    into[at + 1] = value;
                }
                at += 2;
                stretchStart = i + run;
            }
            i += run;
        }
        return Stretch(pixels, stretchStart, pixels.Length - stretchStart, into, at);
    }

    private static int Stretch(ReadOnlySpan<uint> pixels, int start, int count, uint[]? into, int at)
    {
        if (count == 0)
        {
            return at;
        }
        if (into != null)
        {
            into[at] = (uint)count;
            pixels.Slice(start, count).CopyTo(into.AsSpan(at + 1));
        }
        return at + 1 + count;
    }

    /// <summary>The pixels, unpacked into a new array.</summary>
    public byte[] Unpack()
    {
        if (words.Length == 0 || (words.Length == 2 && words[1] == 0 && (words[0] & RunBit) != 0))
        {
            return new byte[ByteLength];
        }
        var rgba = GC.AllocateUninitializedArray<byte>(ByteLength);
        UnpackInto(rgba);
        return rgba;
    }

    /// <summary>Unpacks the pixels into <paramref name="rgba"/>, which must hold <see cref="ByteLength"/> bytes.</summary>
    public void UnpackInto(Span<byte> rgba)
    {
        if (rgba.Length != ByteLength)
        {
            throw new ArgumentException("The buffer does not match the pixels' size.", nameof(rgba));
        }
        var count = ByteLength / 4;
        Unpack(MemoryMarshal.Cast<byte, uint>(rgba), count, 0, 0, count);
    }

    /// <summary>Unpacks the pixels, a block <paramref name="width"/> pixels wide, into a picture of
    /// <paramref name="pictureWidth"/> pixels a row with the block's top left at (<paramref name="x"/>,
    /// <paramref name="y"/>), without an array of their own on the way.</summary>
    public void UnpackInto(Span<byte> picture, int pictureWidth, int x, int y, int width)
    {
        var pixels = ByteLength / 4;
        if (width <= 0 || x < 0 || y < 0 || x + width > pictureWidth || pixels % width != 0 ||
            (long)(y + (pixels / width)) * pictureWidth * 4 > picture.Length)
        {
            throw new ArgumentException("The block does not fit the picture.", nameof(picture));
        }
        Unpack(MemoryMarshal.Cast<byte, uint>(picture), pictureWidth, x, y, width);
    }

    // Runs and stretches are cut where the block's rows end.
    private void Unpack(Span<uint> into, int stride, int left, int top, int width)
    {
        var row = 0;
        var column = 0;
        var w = 0;
        while (w < words.Length)
        {
            var head = words[w++];
            var count = (int)(head & ~RunBit);
            var run = (head & RunBit) != 0;
            var value = run ? words[w++] : 0;
            while (count > 0)
            {
                var n = Math.Min(count, width - column);
                var target = into.Slice(((top + row) * stride) + left + column, n);
                if (run)
                {
                    target.Fill(value);
                }
                else
                {
                    words.AsSpan(w, n).CopyTo(target);
                    w += n;
                }
                count -= n;
                column += n;
                if (column == width)
                {
                    column = 0;
                    row++;
                }
            }
        }
    }
}
