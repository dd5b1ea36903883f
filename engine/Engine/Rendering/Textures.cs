namespace Engine.Rendering;

/// <summary>Something a quad can be drawn with. The backend keeps its own handle in <see cref="BackendHandle"/>.</summary>
public abstract class Texture
{
    protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "Texture sizes must be positive.");
        }
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Owned by the backend (its GPU texture); the core never reads it.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>A texture whose pixels start on the CPU: RGBA, 8 bits a channel, premultiplied alpha, rows top down.
/// A texture made with <c>releasePixelsAfterUpload</c> drops its CPU copy once the backend has uploaded it; blocks
/// written after that travel to the backend as patches and are dropped once they are uploaded too. Headless runs
/// never upload, so there the CPU copy stays and can be read. A texture made from <see cref="PackedPixels"/> holds
/// them packed until its pixels are first read (by the upload, mostly), so a picture painted ahead of its screen
/// waits small.</summary>
public sealed class PixelTexture : Texture
{
    private readonly object gate = new();
    private byte[]? pixels;
    private PackedPixels? packed;
    private List<PixelPatch>? patches;
    private bool wholeChanged;
    private bool uploaded;

    public PixelTexture(string name, int width, int height, byte[] premultipliedRgba, bool releasePixelsAfterUpload = false)
        : base(name, width, height)
    {
        if (premultipliedRgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(premultipliedRgba));
        }
        pixels = premultipliedRgba;
        ReleasePixelsAfterUpload = releasePixelsAfterUpload;
    }

    /// <summary>A texture whose pixels are held packed until first read.</summary>
    public PixelTexture(string name, int width, int height, PackedPixels premultipliedRgba, bool releasePixelsAfterUpload = false)
        : base(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(premultipliedRgba);
        if (premultipliedRgba.ByteLength != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(premultipliedRgba));
        }
        packed = premultipliedRgba;
        ReleasePixelsAfterUpload = releasePixelsAfterUpload;
    }

    /// <summary>The CPU copy of the pixels (unpacked on first read when held packed); null once it was released
    /// after an upload.</summary>
    public byte[]? Pixels
    {
        get
        {
            if (Volatile.Read(ref packed) == null)
            {
                return pixels;
            }
            lock (gate)
            {
                return Unpacked();
            }
        }
    }

    /// <summary>Whether the pixels are still held packed (not read since the texture was made).</summary>
    public bool IsHeldPacked => Volatile.Read(ref packed) != null;

    // The pixels, unpacking them first when they are held packed. Called under the gate.
    private byte[]? Unpacked()
    {
        if (packed != null)
        {
            pixels = packed.Unpack();
            Volatile.Write(ref packed, null);
        }
        return pixels;
    }

    public bool ReleasePixelsAfterUpload { get; }

    /// <summary>True once the backend has uploaded the texture at least once.</summary>
    public bool IsUploaded => uploaded;

    /// <summary>Bumped when the pixels change, so the backend uploads what changed.</summary>
    public int Version { get; private set; }

    /// <summary>Says that <see cref="Pixels"/> were changed in place; the whole texture is uploaded again.</summary>
    public void MarkChanged()
    {
        lock (gate)
        {
            wholeChanged = true;
            Version++;
        }
    }

    /// <summary>Writes a block of premultiplied RGBA pixels (rows top down, <paramref name="width"/> pixels a row)
    /// with its top left at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Write(int x, int y, int width, int height, ReadOnlySpan<byte> block)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > Width || y + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "The block " + width + "x" + height + " at " + x + "," + y + " does not fit " + Width + "x" + Height + ".");
        }
        if (block.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel block does not match its size.", nameof(block));
        }
        lock (gate)
        {
            if (Unpacked() is { } own)
            {
                for (var row = 0; row < height; row++)
                {
                    block.Slice(row * width * 4, width * 4).CopyTo(own.AsSpan((((y + row) * Width) + x) * 4));
                }
            }
            if (uploaded)
            {
                (patches ??= []).Add(new PixelPatch(x, y, width, height, block.ToArray()));
            }
            Version++;
        }
    }

    /// <summary>Writes a packed block (see <see cref="Write(int, int, int, int, ReadOnlySpan{byte})"/>), unpacked
    /// straight into the pixels, or into the patch that carries it once the texture is uploaded.</summary>
    public void Write(int x, int y, int width, int height, PackedPixels block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > Width || y + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "The block " + width + "x" + height + " at " + x + "," + y + " does not fit " + Width + "x" + Height + ".");
        }
        if (block.ByteLength != width * height * 4)
        {
            throw new ArgumentException("Pixel block does not match its size.", nameof(block));
        }
        lock (gate)
        {
            if (Unpacked() is { } own)
            {
                block.UnpackInto(own, Width, x, y, width);
            }
            if (uploaded)
            {
                (patches ??= []).Add(new PixelPatch(x, y, width, height, block.Unpack()));
            }
            Version++;
        }
    }

    /// <summary>For the backend: what changed since the last upload. Whole is true when the whole texture must go
    /// up again (its CPU copy is then in <see cref="Pixels"/>); otherwise the patches, in the order written.</summary>
    public (bool Whole, IReadOnlyList<PixelPatch> Patches) TakeChanges()
    {
        lock (gate)
        {
            var whole = !uploaded || wholeChanged;
            IReadOnlyList<PixelPatch> taken = patches ?? (IReadOnlyList<PixelPatch>)[];
            patches = null;
            wholeChanged = false;
            return (whole && (pixels != null || packed != null), whole ? [] : taken);
        }
    }

    /// <summary>For the backend: the texture is on the GPU now. Releases the CPU copy when asked to.</summary>
    public void MarkUploaded()
    {
        lock (gate)
        {
            uploaded = true;
            if (ReleasePixelsAfterUpload)
            {
                pixels = null;
                Volatile.Write(ref packed, null);
            }
        }
    }

    public static PixelTexture Solid(string name, Color color, int size = 4)
    {
        var px = new byte[size * size * 4];
        var a = Math.Clamp(color.A, 0, 1);
        byte r = (byte)Math.Round(color.R * a * 255), g = (byte)Math.Round(color.G * a * 255), b = (byte)Math.Round(color.B * a * 255), al = (byte)Math.Round(a * 255);
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = al;
        }
        return new PixelTexture(name, size, size, px);
    }
}

/// <summary>A block of pixels written into a <see cref="PixelTexture"/> after it was uploaded.</summary>
public sealed record PixelPatch(int X, int Y, int Width, int Height, byte[] Pixels);

/// <summary>A texture drawn into by the draw list between <see cref="DrawList.PushTarget"/> and <see cref="DrawList.PopTarget"/>.</summary>
public sealed class RenderTexture(string name, int width, int height) : Texture(name, width, height)
{
}

/// <summary>A region of a texture with a pivot, as handed out by the art module.</summary>
public class Sprite
{
    public Sprite(string name, Texture texture, RectF? pixelRect = null, System.Numerics.Vector2? pivot = null, float pixelsPerUnit = 1)
    {
        Name = name;
        Texture = texture;
        Rect = pixelRect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    /// <summary>The texture the sprite is drawn from. A sprite of a texture cache that may move its pictures (an
    /// atlas) overrides this and <see cref="Rect"/> to look its place up when it is drawn.</summary>
    public virtual Texture Texture { get; }

    /// <summary>The sprite's region of <see cref="Texture"/>, in pixels.</summary>
    public virtual RectF Rect { get; }

    public System.Numerics.Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>A grey copy of the sprite, of the same size and border, for a cache that draws its pictures itself (an
    /// atlas whose pages drop their CPU pixels once uploaded cannot be greyed from its texture); null lets the
    /// canvas grey the sprite's texture.</summary>
    public virtual Sprite? GreyscaleCopy => null;

    /// <summary>The edges kept unscaled when the sprite is drawn sliced, in pixels: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 Border { get; init; }

    /// <summary>The sprite's region in texture coordinates (0 to 1).</summary>
    public RectF Uv
    {
        get
        {
            var texture = Texture;
            var rect = Rect;
            return new(rect.X / texture.Width, rect.Y / texture.Height, rect.Width / texture.Width, rect.Height / texture.Height);
        }
    }
}
