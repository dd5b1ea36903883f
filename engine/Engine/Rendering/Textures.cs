namespace Engine;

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

/// <summary>A texture whose pixels live on the CPU: RGBA, 8 bits a channel, premultiplied alpha, rows top down.</summary>
public sealed class PixelTexture : Texture
{
    public PixelTexture(string name, int width, int height, byte[] premultipliedRgba)
        : base(name, width, height)
    {
        if (premultipliedRgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(premultipliedRgba));
        }
        Pixels = premultipliedRgba;
    }

    public byte[] Pixels { get; }

    /// <summary>Bumped when <see cref="Pixels"/> change, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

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

/// <summary>A texture drawn into by the draw list between <see cref="DrawList.PushTarget"/> and <see cref="DrawList.PopTarget"/>.</summary>
public sealed class RenderTexture(string name, int width, int height) : Texture(name, width, height)
{
}

/// <summary>A region of a texture with a pivot, as handed out by the art module.</summary>
public sealed class Sprite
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

    public Texture Texture { get; }

    public RectF Rect { get; }

    public System.Numerics.Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The edges kept unscaled when the sprite is drawn sliced, in pixels: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 Border { get; init; }

    /// <summary>The sprite's region in texture coordinates (0 to 1).</summary>
    public RectF Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}
