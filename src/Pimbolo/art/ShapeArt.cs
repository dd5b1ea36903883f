using System.Collections.Concurrent;
using Engine.Core;
using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>The outline of a shape.</summary>
public enum ShapeKind
{
    RoundedRect,
    Ellipse,
}

/// <summary>How a shape is painted: a flat fill or a vertical two-colour gradient, an optional outline drawn inside the
/// edge, and an optional soft drop shadow.</summary>
/// <param name="Fill">The fill colour; with <paramref name="FillTop"/> it is the bottom of the gradient.</param>
/// <param name="FillTop">The top colour of a vertical gradient; null fills flat.</param>
/// <param name="Outline">The outline colour; null draws none.</param>
/// <param name="OutlineWidth">Outline width in pixels; 0 takes the art rule's 2.5% of the shorter side.</param>
/// <param name="Shadow">Whether to draw the soft drop shadow of the art rules (the texture grows to hold it).</param>
public readonly record struct ShapeStyle(Color Fill, Color? FillTop = null, Color? Outline = null, float OutlineWidth = 0, bool Shadow = false)
{
    /// <summary>A flat fill, no outline, no shadow.</summary>
    public static ShapeStyle Flat(Color fill) => new(fill);

    /// <summary>An outline only, with nothing inside it.</summary>
    public static ShapeStyle Stroke(Color outline, float width = 0) => new(Color.Transparent, null, outline, width);

    /// <summary>The house style for things the player touches: a gradient whose top is 8% lighter than
    /// <paramref name="baseColour"/>, a darker outline of the same hue (when asked) and the soft drop shadow.</summary>
    public static ShapeStyle Soft(Color baseColour, bool outline = true, bool shadow = true) =>
        new(baseColour, baseColour.Lighten(Look.GradientLift), outline ? baseColour.Darken(Look.OutlineDarken) : null, 0, shadow);

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static ShapeStyle Gradient(Color top, Color bottom) => new(bottom, top);
}

/// <summary>Where a nine-slice picture is cut, in its own pixels from its top left (shadow room included): the left
/// and right caps are <paramref name="CapX"/> wide, the top and bottom ones <paramref name="CapY"/> tall, and
/// between them runs the <see cref="ShapeArt.SliceMiddle"/> that stretches.</summary>
internal readonly record struct ShapeSlices(int CapX, int CapY);

/// <summary>A UI sprite of a shape picture in the atlas; see <see cref="ShapeImage.ToSprite"/>. Its grey copy is the
/// same shape painted in grey, made when first asked for.</summary>
internal sealed class ShapeSprite(ShapeArt owner, ShapeRaster raster, DrawList list, string name, Func<Sprite>? grey = null)
    : Sprite(name, owner.Placed(raster), raster.PageRect)
{
    private Sprite? greyCopy;

    public override Texture Texture => owner.Resident(raster, list.Generation).Page;

    public override Sprite? GreyscaleCopy => grey == null ? null : greyCopy ??= grey();

    public override RectF Rect
    {
        get
        {
            owner.Resident(raster, list.Generation);
            return raster.PageRect;
        }
    }
}

/// <summary>Draws anti-aliased shapes with SkiaSharp into a dynamic texture atlas. A shape is asked for at any size;
/// its picture is rasterised once at the size bucket above it (sizes grow in steps of about 19%) and drawn scaled
/// onto the asked size, so sizes that differ a little share one picture and animated sizes rasterise little.
/// Pictures share atlas pages (large ones get a page of their own); the pages' CPU pixels go once they are
/// uploaded. The atlas is bounded: past <see cref="BudgetBytes"/> the pictures used longest ago are evicted (never
/// one the frame being built already draws) and drawn again when next used. Pixels are RGBA, premultiplied, and the
/// same for the same parameters on every run. A large rounded rectangle is a nine-slice instead: one small picture
/// of its corners, edges and shadow at their own size, keyed by corner, outline and a quantised height but never by
/// width, whose middle stretches to the asked size. Pictures are painted on workers while the frame is built and
/// written into their pages when first drawn, on the thread that draws.</summary>
public sealed class ShapeArt
{
    /// <summary>Sizes up to this are rasterised exactly; above it they go up in buckets.</summary>
    public const int ExactSizesUpTo = 16;

    /// <summary>The default bound of the atlas, in bytes of pixels on the GPU.</summary>
    public const long DefaultBudgetBytes = 48L * 1024 * 1024;

    /// <summary>The side of a shared atlas page.</summary>
    public const int DefaultPageSize = 1024;

    /// <summary>How many asked shapes and pictures are remembered for sharing before the ones not in use are forgotten.</summary>
    internal const int MaxRequests = 8192;

    /// <summary>Pictures larger than this many pixels (shadow room included) are drawn as nine-slices when that
    /// saves at least half of them.</summary>
    public const int SliceFromPixels = 256 * 256;

    /// <summary>The stretched middle of a nine-slice picture, in pixels, across and down.</summary>
    internal const int SliceMiddle = 4;

    /// <summary>A shape as asked for. <paramref name="Whole"/> asks for one picture of the whole shape even where a
    /// nine-slice would do (a sprite for the UI stretches one picture).</summary>
    internal readonly record struct ShapeKey(ShapeKind Kind, int Width, int Height, float Radius, ShapeStyle Style, bool Whole = false);

    /// <summary>What a picture is drawn from: the bucket size, radii and outline in its own pixels, and the paint.
    /// A <paramref name="Sliced"/> picture is the nine-slice of a rounded rectangle <paramref name="SpanHeight"/>
    /// tall: its corners and edges at their own size, the shadow and the gradient those of the whole height, and a
    /// middle of <see cref="SliceMiddle"/> pixels that stretches to any size.</summary>
    internal readonly record struct RasterKey(ShapeKind Kind, int Width, int Height, float RadiusX, float RadiusY, float OutlineWidth, Color Fill, Color? FillTop, Color? Outline, bool Shadow, bool Sliced = false, int SpanHeight = 0)
    {
        /// <summary>The height the shadow and the gradient are made for.</summary>
        public int ShadowHeight => Sliced ? SpanHeight : Height;

        /// <summary>How far a nine-slice's corner reaches down from the body's top (and up from its bottom).</summary>
        public int CapY => (Height - SliceMiddle) / 2;
    }

    private readonly object gate = new();
    private readonly Dictionary<ShapeKey, ShapeImage> requests = [];
    private readonly Dictionary<RasterKey, ShapeRaster> rasters = [];
    private readonly HashSet<ShapeRaster> resident = [];
    private readonly List<AtlasPage> pages = [];
    private readonly int pageSize;
    private long tick;
    private int newestGeneration = int.MinValue;
    private int nextPageId;
    private ShapePixels? sharedPixels;

    public ShapeArt()
        : this(DefaultBudgetBytes, DefaultPageSize)
    {
    }

    public ShapeArt(long budgetBytes, int pageSize = DefaultPageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 64);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        BudgetBytes = budgetBytes;
        this.pageSize = pageSize;
    }

    /// <summary>The shape cache of <paramref name="host"/>; it lives as long as the host.</summary>
    public static ShapeArt ForHost(GameHost host) => host.State<ShapeArt>();

    /// <summary>Has the shape cache of <paramref name="host"/> take the pixels of its pictures from
    /// <paramref name="pixels"/>, which rasterises each picture once for every cache that shares it (rasterising is
    /// deterministic, so the pictures are the same; tests share one between all their hosts).</summary>
    public static void SharePixels(GameHost host, ShapePixels pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var art = ForHost(host);
        lock (art.gate)
        {
            art.sharedPixels = pixels;
        }
    }

    /// <summary>Paints one small picture of each kind (a shadowed, outlined, graded rounded rectangle and a flat
    /// ellipse) and lets it go: run on a worker at boot, so the painting library and this code are ready before the
    /// first screen asks for its shapes. Nothing is kept.</summary>
    public static void WarmPainter()
    {
        var soft = ShapeStyle.Soft(Palette.Panel);
        _ = Rasterise(ToWholeRaster(new ShapeKey(ShapeKind.RoundedRect, 24, 24, 6, soft with { FillTop = Palette.Panel })), ShadowPadding(24));
        _ = Rasterise(ToWholeRaster(new ShapeKey(ShapeKind.Ellipse, 8, 8, 0, ShapeStyle.Flat(Palette.Panel))), 0);
    }

    /// <summary>The shape cache of the current host: the static face of <see cref="ForHost"/>, and its one read of
    /// the current host.</summary>
    public static ShapeArt Current => ForHost(GameHost.Current);

    /// <summary>The bound of the atlas pages together, in bytes. It is passed only when every picture is in use by
    /// the frame being built.</summary>
    public long BudgetBytes { get; }

    /// <summary>How many pictures are in the atlas now.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return resident.Count;
            }
        }
    }

    /// <summary>The pictures in the atlas now, largest first (for reports).</summary>
    public IReadOnlyList<ShapeRaster> ResidentPictures
    {
        get
        {
            lock (gate)
            {
                return [.. resident.OrderByDescending(r => (long)r.Width * r.Height)];
            }
        }
    }

    /// <summary>How many pictures are remembered for sharing, in the atlas or not (bounded).</summary>
    internal int KnownPictures
    {
        get
        {
            lock (gate)
            {
                return rasters.Count;
            }
        }
    }

    /// <summary>How many times a picture was drawn into the atlas (again after an eviction too), rasterised here or
    /// taken from shared pixels.</summary>
    public int Rasterisations { get; private set; }

    /// <summary>How many pictures were evicted.</summary>
    public int Evictions { get; private set; }

    /// <summary>The atlas pages now held.</summary>
    public int PageCount
    {
        get
        {
            lock (gate)
            {
                return pages.Count;
            }
        }
    }

    /// <summary>Bytes of the atlas pages now held.</summary>
    public long ResidentBytes
    {
        get
        {
            lock (gate)
            {
                return pages.Sum(p => p.Bytes);
            }
        }
    }

    /// <summary>The corner radius the art rules ask for on a body of this size: <see cref="Radii.Soft"/>, by the
    /// name the rooms' screens read.</summary>
    public static float SoftRadius(float width, float height) => Radii.Soft(width, height);

    /// <summary>The size a picture is rasterised at for an asked size: exact up to <see cref="ExactSizesUpTo"/>,
    /// then the next of 16·2^(k/4) (16, 20, 23, 27, 32, 39, 46, 54, 64 ...), never below the asked size.</summary>
    public static int BucketSize(int size)
    {
        if (size <= ExactSizesUpTo)
        {
            return size;
        }
        var i = Array.BinarySearch(Buckets, size);
        return i >= 0 ? Buckets[i] : Buckets[Math.Min(~i, Buckets.Length - 1)];
    }

    private static readonly int[] Buckets = MakeBuckets();

    private static int[] MakeBuckets()
    {
        var buckets = new List<int>();
        for (var k = 0; ; k++)
        {
            var size = Math.Min(4096, (int)Math.Ceiling((ExactSizesUpTo * Math.Pow(2, k / 4.0)) - 1e-9));
            if (buckets.Count == 0 || size > buckets[^1])
            {
                buckets.Add(size);
            }
            if (size >= 4096)
            {
                return [.. buckets];
            }
        }
    }

    public ShapeImage RoundedRect(int width, int height, float radius, ShapeStyle style) => Get(new ShapeKey(ShapeKind.RoundedRect, width, height, radius, style));

    public ShapeImage Circle(int diameter, ShapeStyle style) => Ellipse(diameter, diameter, style);

    public ShapeImage Ellipse(int width, int height, ShapeStyle style) => Get(new ShapeKey(ShapeKind.Ellipse, width, height, 0, style));

    /// <summary>A rectangle filled with a vertical gradient; small ones stretch smoothly over large areas.</summary>
    public ShapeImage Gradient(int width, int height, Color top, Color bottom) => RoundedRect(width, height, 0, ShapeStyle.Gradient(top, bottom));

    private ShapeImage Get(ShapeKey key)
    {
        if (key.Width <= 0 || key.Height <= 0 || key.Width > 4096 || key.Height > 4096)
        {
            throw new ArgumentOutOfRangeException(nameof(key), "Shape sizes run from 1 to 4096 pixels, not " + key.Width + "x" + key.Height + ".");
        }
        if (!float.IsFinite(key.Radius) || key.Radius < 0 || !float.IsFinite(key.Style.OutlineWidth) || key.Style.OutlineWidth < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(key), "Radius and outline width must be finite and not negative.");
        }
        lock (gate)
        {
            if (requests.TryGetValue(key, out var image))
            {
                image.Raster.LastUse = ++tick;
                if (!image.Raster.IsResident)
                {
                    Place(image.Raster);
                }
                return image;
            }
            var rasterKey = ToRaster(key, out var slices);
            if (!rasters.TryGetValue(rasterKey, out var raster))
            {
                var pad = rasterKey.Shadow ? ShadowPadding(rasterKey.ShadowHeight) : 0;
                if (rasters.Count >= MaxRequests)
                {
                    // Pictures not in the atlas are only remembered for sharing; holders keep theirs working.
                    foreach (var stale in rasters.Where(r => !r.Value.IsResident).Select(r => r.Key).ToList())
                    {
                        rasters.Remove(stale);
                    }
                }
                raster = new ShapeRaster(this, rasterKey, pad, Name(rasterKey));
                rasters.Add(rasterKey, raster);
            }
            raster.LastUse = ++tick;
            if (!raster.IsResident)
            {
                Place(raster);
            }
            if (requests.Count >= MaxRequests)
            {
                // Asked sizes are cheap to look up again; holders keep theirs working.
                requests.Clear();
            }
            image = new ShapeImage(this, raster, key, slices);
            requests.Add(key, image);
            return image;
        }
    }

    /// <summary>The page and region to draw <paramref name="raster"/> from, rasterising it again when it was
    /// evicted; marks it used by the list of <paramref name="generation"/>.</summary>
    internal (Texture Page, RectF Uv) Resident(ShapeRaster raster, int generation)
    {
        lock (gate)
        {
            if (generation > newestGeneration || newestGeneration - generation > 1_000_000)
            {
                newestGeneration = generation;
            }
            raster.LastUse = ++tick;
            raster.LastGeneration = generation;
            if (!raster.IsResident)
            {
                Place(raster);
            }
            Settle(raster);
            return (raster.Page!.Texture, raster.Uv);
        }
    }

    /// <summary>The same shape as one picture of the whole shape, for a UI sprite.</summary>
    internal ShapeImage Whole(ShapeKey key) => Get(key with { Whole = true });

    /// <summary>The same shape painted in grey: every colour of its style turned to its luma, as the canvas greys a
    /// picture, so a locked item reads grey whatever page its picture is on.</summary>
    internal ShapeImage Grey(ShapeKey key)
    {
        var style = key.Style;
        return Get(key with { Style = new ShapeStyle(Luma(style.Fill), style.FillTop is { } top ? Luma(top) : null, style.Outline is { } line ? Luma(line) : null, style.OutlineWidth, style.Shadow) });
    }

    private static Color Luma(Color c)
    {
        var l = (c.R * 0.299f) + (c.G * 0.587f) + (c.B * 0.114f);
        return new Color(l, l, l, c.A);
    }

    private static RasterKey ToRaster(ShapeKey key, out ShapeSlices? slices)
    {
        var whole = ToWholeRaster(key);
        slices = null;
        if (key.Kind != ShapeKind.RoundedRect || key.Whole)
        {
            return whole;
        }
        var wholePad = whole.Shadow ? ShadowPadding(whole.Height) : 0;
        var wholePixels = (long)(whole.Width + (2 * wholePad)) * (whole.Height + (2 * wholePad));
        if (wholePixels <= SliceFromPixels)
        {
            return whole;
        }
        // A nine-slice is drawn at the asked size: corners, outline and shadow at their own pixels, the whole
        // height's shadow and gradient, and nothing that depends on the width.
        var style = key.Style;
        var shorter = Math.Min(key.Width, key.Height);
        var radius = QuantiseRadius(MathF.Min(key.Radius, shorter / 2f));
        var outline = 0f;
        if (style.Outline is { A: > 0 })
        {
            var w = style.OutlineWidth > 0 ? style.OutlineWidth : MathF.Max(1, shorter * Look.OutlineShare);
            outline = QuantiseOutline(MathF.Min(w, shorter / 2f));
        }
        var span = QuantiseSpan(key.Height);
        var reach = MathF.Max(radius, outline);
        var blur = 0f;
        var drop = 0f;
        var pad = 0;
        if (style.Shadow)
        {
            blur = 3 * ShadowSigma(span);
            drop = span * Look.ShadowOffset;
            pad = ShadowPadding(span);
        }
        // The corner's curve and the blur of the shadow's corner stay inside the caps, so the middle row and column
        // are the same all along.
        var capX = (int)MathF.Ceiling(reach + blur) + 2;
        var capY = (int)MathF.Ceiling(reach + blur + drop) + 2;
        var bodyW = (2 * capX) + SliceMiddle;
        var bodyH = (2 * capY) + SliceMiddle;
        var slicedPixels = (long)(bodyW + (2 * pad)) * (bodyH + (2 * pad));
        if (key.Width < bodyW || key.Height < bodyH || slicedPixels * 2 > wholePixels)
        {
            return whole;
        }
        slices = new ShapeSlices(pad + capX, pad + capY);
        return new RasterKey(ShapeKind.RoundedRect, bodyW, bodyH, radius, radius, outline, style.Fill, style.FillTop, style.Outline is { A: > 0 } o ? o : null, style.Shadow, Sliced: true, SpanHeight: span);
    }

    /// <summary>Corner radii of nine-slices: quarter pixels below 8, whole pixels below 32, even pixels above.</summary>
    internal static float QuantiseRadius(float r) => r < 8 ? Quarter(r) : r < 32 ? MathF.Round(r) : 2 * MathF.Round(r / 2);

    /// <summary>Outline widths of nine-slices: quarter pixels below 4, half pixels above.</summary>
    internal static float QuantiseOutline(float w) => w < 4 ? MathF.Max(0.25f, Quarter(w)) : MathF.Round(w * 2) / 2;

    /// <summary>The height a nine-slice's shadow and gradient are made for: the asked height to an eighth of its
    /// octave (within a sixteenth of it), so panels of nearly one height, and a panel growing in, share few pictures.</summary>
    internal static int QuantiseSpan(int height)
    {
        if (height <= 32)
        {
            return height;
        }
        var step = 1 << (System.Numerics.BitOperations.Log2((uint)height) - 3);
        return (int)Math.Round(height / (double)step, MidpointRounding.AwayFromZero) * step;
    }

    private static RasterKey ToWholeRaster(ShapeKey key)
    {
        var bw = BucketSize(key.Width);
        var bh = BucketSize(key.Height);
        var sx = (float)bw / key.Width;
        var sy = (float)bh / key.Height;
        var style = key.Style;
        var rx = 0f;
        var ry = 0f;
        if (key.Kind == ShapeKind.RoundedRect)
        {
            var r = MathF.Min(key.Radius, MathF.Min(key.Width, key.Height) / 2f);
            rx = Quarter(r * sx);
            ry = Quarter(r * sy);
        }
        var outline = 0f;
        if (style.Outline is { A: > 0 })
        {
            var w = style.OutlineWidth > 0 ? style.OutlineWidth : MathF.Max(1, MathF.Min(key.Width, key.Height) * Look.OutlineShare);
            w = MathF.Min(w, MathF.Min(key.Width, key.Height) / 2f);
            outline = MathF.Max(0.25f, Quarter(w * (sx + sy) / 2));
        }
        return new RasterKey(key.Kind, bw, bh, rx, ry, outline, style.Fill, style.FillTop, style.Outline is { A: > 0 } o ? o : null, style.Shadow);
    }

    private static float Quarter(float v) => MathF.Round(v * 4) / 4;

    /// <summary>Rasterises <paramref name="raster"/> into a free place of the atlas, evicting the pictures used
    /// longest ago while the atlas is over its bound.</summary>
    private void Place(ShapeRaster raster)
    {
        var key = raster.Key;
        var w = raster.Width + 2;
        var h = raster.Height + 2;
        // Large pictures would leave most of a shared page's tall shelves empty; they get a page of their own size.
        var solo = w > pageSize / 2 || h > pageSize / 2 || (w > pageSize / 4 && h > pageSize / 4);
        AtlasPage? page = null;
        AtlasSlot slot = default;
        while (true)
        {
            if (!solo)
            {
                foreach (var p in pages)
                {
                    if (!p.Solo && p.TryAllocate(w, h, out slot))
                    {
                        page = p;
                        break;
                    }
                }
                if (page != null)
                {
                    break;
                }
            }
            var needed = solo ? (long)w * h * 4 : (long)pageSize * pageSize * 4;
            if (ResidentBytesLocked() + needed <= BudgetBytes || !EvictOne())
            {
                page = new AtlasPage(++nextPageId, solo ? w : pageSize, solo ? h : pageSize, solo);
                pages.Add(page);
                page.TryAllocate(w, h, out slot);
                break;
            }
        }
        // The picture is painted on a worker while the frame goes on building, and written into its page when it
        // is first drawn (or read), on the thread that draws.
        var shared = sharedPixels;
        var pad = raster.Padding;
        // Packed on the worker: a picture placed for a screen built ahead of showing waits small.
        raster.Pending = Task.Run(() => PackedPixels.Pack(shared?.Get(key, pad) ?? Rasterise(key, pad)));
        raster.Page = page;
        raster.Slot = slot;
        resident.Add(raster);
        Rasterisations++;
    }

    /// <summary>The page <paramref name="raster"/> is placed on (placing it when it was evicted), its painting
    /// perhaps still under way: for a sprite being made, which looks its page up again when drawn.</summary>
    internal Texture Placed(ShapeRaster raster)
    {
        lock (gate)
        {
            if (!raster.IsResident)
            {
                Place(raster);
            }
            return raster.Page!.Texture;
        }
    }

    /// <summary>Writes the picture of <paramref name="raster"/> into its page once its painting is done (waiting
    /// for it when it is not). Called under the gate.</summary>
    private static void Settle(ShapeRaster raster)
    {
        if (raster.Pending is not { } painting || raster.Page is not { } page)
        {
            return;
        }
        raster.Pending = null;
        var slot = raster.Slot;
        page.Texture.Write(slot.X, slot.Y, slot.Width, slot.Height, painting.GetAwaiter().GetResult());
    }

    /// <summary>Makes sure the pixels of <paramref name="raster"/> are in its page (for reading them back).</summary>
    internal void Settled(ShapeRaster raster)
    {
        lock (gate)
        {
            Settle(raster);
        }
    }

    private long ResidentBytesLocked()
    {
        long sum = 0;
        foreach (var p in pages)
        {
            sum += p.Bytes;
        }
        return sum;
    }

    /// <summary>Evicts the resident picture used longest ago that the frame being built does not draw; false when
    /// there is none. A page left empty is dropped.</summary>
    private bool EvictOne()
    {
        ShapeRaster? oldest = null;
        foreach (var r in resident)
        {
            if (r.LastGeneration != newestGeneration && (oldest == null || r.LastUse < oldest.LastUse))
            {
                oldest = r;
            }
        }
        if (oldest == null)
        {
            return false;
        }
        var page = oldest.Page!;
        page.Free(oldest.Slot);
        oldest.Page = null;
        oldest.Pending = null;
        resident.Remove(oldest);
        Evictions++;
        if (page.Count == 0)
        {
            pages.Remove(page);
        }
        return true;
    }

    private static string Name(RasterKey key) =>
        "shape/" + key.Kind + "/" + key.Width + "x" + key.Height + "/r" + key.RadiusX.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," +
        key.RadiusY.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + key.Fill.ToHex() + (key.FillTop?.ToHex() ?? string.Empty) +
        (key.Outline?.ToHex() ?? string.Empty) + (key.Shadow ? "/shadow" : string.Empty) +
        (key.Sliced ? "/sliced" + key.SpanHeight.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty);

    /// <summary>Room the shadow needs around a body of this height.</summary>
    public static int ShadowPadding(int bodyHeight)
    {
        var offset = bodyHeight * Look.ShadowOffset;
        var sigma = ShadowSigma(bodyHeight);
        return (int)MathF.Ceiling(offset + (3 * sigma));
    }

    // The blur is given like a CSS blur radius, which is twice Skia's sigma.
    private static float ShadowSigma(int bodyHeight) => MathF.Max(0.5f, bodyHeight * Look.ShadowBlur / 2);

    /// <summary>Draws the picture and returns it with a one-pixel gutter that repeats its edge, so a scaled quad
    /// samples its own edge and never a neighbour on the page.</summary>
    internal static byte[] Rasterise(RasterKey key, int pad)
    {
        var tw = key.Width + (2 * pad);
        var th = key.Height + (2 * pad);
        var info = new SKImageInfo(tw, th, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var body = new SKRect(pad, pad, pad + key.Width, pad + key.Height);

            if (key.Shadow)
            {
                using var shadowPath = BodyPath(key.Kind, body, key.RadiusX, key.RadiusY);
                using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ShadowSigma(key.ShadowHeight));
                using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, (byte)MathF.Round(Look.ShadowAlpha * 255)), MaskFilter = blur };
                canvas.Save();
                canvas.Translate(0, key.ShadowHeight * Look.ShadowOffset);
                canvas.DrawPath(shadowPath, shadow);
                canvas.Restore();
            }

            if (key.Fill.A > 0 || (key.FillTop?.A ?? 0) > 0)
            {
                using var path = BodyPath(key.Kind, body, key.RadiusX, key.RadiusY);
                using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
                SKShader? shader = null;
                if (key.FillTop is { } top && key.Sliced)
                {
                    // The caps hold the top and bottom of the whole height's gradient; the middle rows run between
                    // them, so stretched they continue the same straight ramp.
                    var cap = key.CapY / (float)key.SpanHeight;
                    var stop = key.CapY / (float)key.Height;
                    shader = SKShader.CreateLinearGradient(
                        new SKPoint(0, body.Top),
                        new SKPoint(0, body.Bottom),
                        [ToSk(top), ToSk(Color.Lerp(top, key.Fill, cap)), ToSk(Color.Lerp(top, key.Fill, 1 - cap)), ToSk(key.Fill)],
                        [0, stop, 1 - stop, 1],
                        SKShaderTileMode.Clamp);
                    fill.Shader = shader;
                }
                else if (key.FillTop is { } flatTop)
                {
                    shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [ToSk(flatTop), ToSk(key.Fill)], SKShaderTileMode.Clamp);
                    fill.Shader = shader;
                }
                else
                {
                    fill.Color = ToSk(key.Fill);
                }
                canvas.DrawPath(path, fill);
                shader?.Dispose();
            }

            if (key.Outline is { } outline && key.OutlineWidth > 0)
            {
                var width = MathF.Min(key.OutlineWidth, MathF.Min(key.Width, key.Height) / 2f);
                // The stroke sits inside the edge, so an outline never grows the shape.
                var half = width / 2;
                var inner = new SKRect(body.Left + half, body.Top + half, body.Right - half, body.Bottom - half);
                using var path = BodyPath(key.Kind, inner, MathF.Max(0, key.RadiusX - half), MathF.Max(0, key.RadiusY - half));
                using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = ToSk(outline) };
                canvas.DrawPath(path, stroke);
            }
            canvas.Flush();
        }

        var gw = tw + 2;
        var gh = th + 2;
        var block = new byte[gw * gh * 4];
        var span = bitmap.GetPixelSpan();
        var rowBytes = bitmap.RowBytes;
        for (var y = 0; y < gh; y++)
        {
            var source = span.Slice(Math.Clamp(y - 1, 0, th - 1) * rowBytes, tw * 4);
            var row = block.AsSpan(y * gw * 4, gw * 4);
            source.CopyTo(row[4..]);
            source[..4].CopyTo(row);
            source[^4..].CopyTo(row[^4..]);
        }
        return block;
    }

    private static SKPath BodyPath(ShapeKind kind, SKRect rect, float radiusX, float radiusY)
    {
        using var builder = new SKPathBuilder();
        if (kind == ShapeKind.Ellipse)
        {
            builder.AddOval(rect, SKPathDirection.Clockwise);
        }
        else if (radiusX > 0 && radiusY > 0)
        {
            builder.AddRoundRect(rect, radiusX, radiusY, SKPathDirection.Clockwise);
        }
        else
        {
            builder.AddRect(rect, SKPathDirection.Clockwise);
        }
        return builder.Detach();
    }

    private static SKColor ToSk(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}

/// <summary>Shape pictures rasterised once and shared by every shape cache given this object (see
/// <see cref="ShapeArt.SharePixels"/>). Thread-safe; a picture is rasterised once even when two caches ask for it at
/// the same time. The pixels handed out are never written to.</summary>
public sealed class ShapePixels
{
    private readonly ConcurrentDictionary<(ShapeArt.RasterKey Key, int Pad), Lazy<byte[]>> pixels = new();

    /// <summary>How many pictures are held.</summary>
    public int Count => pixels.Count;

    internal byte[] Get(ShapeArt.RasterKey key, int pad) =>
        pixels.GetOrAdd((key, pad), k => new Lazy<byte[]>(() => ShapeArt.Rasterise(k.Key, k.Pad), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
