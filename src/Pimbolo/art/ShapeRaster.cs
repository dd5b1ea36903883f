using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>One rasterised picture of a shape at a bucket size, kept in a page of the shape atlas while it is
/// resident. Sizes are in pixels of the picture.</summary>
public sealed class ShapeRaster
{
    private readonly ShapeArt owner;

    internal ShapeRaster(ShapeArt owner, ShapeArt.RasterKey key, int padding, string name)
    {
        this.owner = owner;
        Key = key;
        Padding = padding;
        BodyWidth = key.Width;
        BodyHeight = key.Height;
        Name = name;
    }

    /// <summary>What the picture is drawn from, so it can be drawn again after an eviction.</summary>
    internal ShapeArt.RasterKey Key { get; }

    public string Name { get; }

    /// <summary>Transparent room around the body on every side.</summary>
    public int Padding { get; }

    public int BodyWidth { get; }

    public int BodyHeight { get; }

    public int Width => BodyWidth + (2 * Padding);

    public int Height => BodyHeight + (2 * Padding);

    /// <summary>The body's rectangle inside the picture.</summary>
    public RectF Body => new(Padding, Padding, BodyWidth, BodyHeight);

    /// <summary>Whether the picture is in the atlas now (an evicted one is drawn again when next used).</summary>
    public bool IsResident => Page != null;

    /// <summary>The atlas page the picture is on while resident.</summary>
    public Texture? Texture => Page?.Texture;

    internal AtlasPage? Page { get; set; }

    internal AtlasSlot Slot { get; set; }

    internal long LastUse { get; set; }

    /// <summary>The painting of the picture on a worker, packed, until its pixels are written into the page.</summary>
    internal Task<PackedPixels>? Pending { get; set; }

    internal int LastGeneration { get; set; } = int.MinValue;

    /// <summary>The picture's place on its page in pixels, inside its gutter.</summary>
    internal RectF PageRect => new(Slot.X + 1f, Slot.Y + 1f, Width, Height);

    /// <summary>The picture's place on its page in texture coordinates, inside its gutter.</summary>
    internal RectF Uv
    {
        get
        {
            var page = Page!.Texture;
            return new RectF((Slot.X + 1f) / page.Width, (Slot.Y + 1f) / page.Height, (float)Width / page.Width, (float)Height / page.Height);
        }
    }

    /// <summary>A copy of the picture's pixels (premultiplied RGBA, <see cref="Width"/> by <see cref="Height"/>), read
    /// back from the page while its CPU copy exists (always on headless hosts, which never upload).</summary>
    public byte[] CopyPixels()
    {
        owner.Settled(this);
        var page = Page?.Texture ?? throw new InvalidOperationException("The shape " + Name + " is not in the atlas.");
        var all = page.Pixels ?? throw new InvalidOperationException("The atlas page of " + Name + " was uploaded and its pixels released.");
        var copy = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            all.AsSpan((((Slot.Y + 1 + y) * page.Width) + Slot.X + 1) * 4, Width * 4).CopyTo(copy.AsSpan(y * Width * 4));
        }
        return copy;
    }
}
