/*
 * Turns a currency, pile level and pixel size into a square sprite. Icon looks the request up in a
 * cache under a lock and, on a miss, hands Render to PaintedSprite.Paint and caches the sprite at
 * once, before its pixels need be ready. Render picks a Layout for the level and sends each piece
 * through Piece to Coin, Gem or Bolt, which share the small paint and path helpers below them. The
 * drawing code is static and works on a bitmap of its own, so it takes no lock. Shapes are laid
 * out on a 100-unit square, and only Render knows the real pixel size.
 */
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;
using Pimbolo.Economy;
using SkiaSharp;

namespace Pimbolo.GameStore;

/// <summary>
/// The store's pictures, drawn by code in the game's look: a coin (a golden disc with a star), a gem (a cut stone)
/// and an energy bolt, each alone or as a pile that grows with the pack size (level 0 a single piece, level 5 a
/// heap of eight). Each picture is drawn once per host and size and kept; it is painted on a worker from the moment
/// it is first asked for, and its texture is made when it is first drawn (or read), so a store being built does not
/// wait for the piles of cards it has not shown yet.
/// </summary>
public sealed class StoreArt
{
    public const int Levels = 6;
    public const int DefaultSize = 192;

    /// <summary>
    /// Indexed by level, so its length must equal Levels. Each count also needs its own case in
    /// Layout, where a count without one gets the eight-piece heap.
    /// </summary>
    private static readonly int[] PileCounts = [1, 2, 3, 4, 6, 8];

    /// <summary>
    /// Guards the cache and the counter together, so that two callers asking for the same new
    /// picture cannot both start painting it.
    /// </summary>
    private readonly object gate = new();
    private readonly Dictionary<(CurrencyType, int, int), Sprite> cache = [];
    /// <summary>
    /// One blank pixel of four bytes, shared by the sprites of this instance as the texture handed
    /// to them beside their painting.
    /// </summary>
    private readonly PixelTexture standIn = new("store/painting", 1, 1, new byte[4]);

    /// <summary>
    /// Callers should come through here, since a separately created instance has an empty cache and
    /// would paint the same pictures again.
    /// </summary>
    public static StoreArt ForHost(GameHost host) => host.State<StoreArt>();

    /// <summary>How many pictures were drawn.</summary>
    public int Rasterisations { get; private set; }

    /// <summary>The picture of <paramref name="currency"/> at pile <paramref name="level"/> (0 to 5), square.</summary>
    public Sprite Icon(CurrencyType currency, int level = 0, int size = DefaultSize)
    {
        // Both values are clamped before the key is built, so out-of-range requests share an
        // entry: level 9 at size 1000 is stored and painted as level 5 at size 512.
        level = Math.Clamp(level, 0, Levels - 1);
        size = Math.Clamp(size, 32, 512);
        lock (gate)
        {
            if (cache.TryGetValue((currency, level, size), out var hit))
            {
                return hit;
            }
            var name = "store/" + currency + "/" + level + "/" + size;
            // The lambda captures the clamped level and size, which must not change after this
            // point because it may run later.
            var painting = PaintedSprite.Paint(() => Render(currency, level, size));
            var sprite = new PaintedSprite(name, size, size, painting, standIn);
            cache[(currency, level, size)] = sprite;
            // Counts cache misses as they are requested, so the number can run ahead of the
            // paintings that are finished.
            Rasterisations++;
            return sprite;
        }
    }

    /// <summary>The pile pictures of a currency, smallest first, for the pack items.</summary>
    public List<Sprite> Piles(CurrencyType currency, int size = DefaultSize) =>
        Enumerable.Range(0, Levels).Select(l => Icon(currency, l, size)).ToList();

    /// <summary>Draws a picture: premultiplied RGBA, rows top down, the same bytes on every run.</summary>
    public static byte[] Render(CurrencyType currency, int level, int size)
    {
        // Four bytes a pixel, so a picture of 192 gives 192 x 192 x 4 = 147,456 bytes.
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Maps the 100-unit square to pixels: at size 192 the factor is 1.92, and a single
            // piece of 74 units comes out about 142 pixels wide.
            canvas.Scale(size / 100f);
            // Clamped again because Render is public and can be called without going through Icon.
            var pieces = Layout(PileCounts[Math.Clamp(level, 0, Levels - 1)]);
            using (var shadow = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadowOnly(0, 3.2f, 2.4f, 2.4f, new SKColor(0, 0, 0, (byte)MathF.Round(Look.ShadowAlpha * 255))) })
            {
                // The whole pile goes into one layer, so the filter casts a single shadow from the
                // joined outline and overlapping pieces do not darken each other's shadow. The
                // filter leaves out the pieces themselves, which is why they are drawn a second
                // time after Restore.
                canvas.SaveLayer(shadow);
                foreach (var (x, y, s) in pieces)
                {
                    Piece(canvas, currency, x, y, s);
                }
                canvas.Restore();
            }
            foreach (var (x, y, s) in pieces)
            {
                Piece(canvas, currency, x, y, s);
            }
            canvas.Flush();
        }
        // The pixels are copied out because the bitmap is disposed on return.
        return bitmap.GetPixelSpan().ToArray();
    }

    /// <summary>Where the pieces of a pile sit (centre and size, on a 100-unit square), back to front.</summary>
    private static (float X, float Y, float S)[] Layout(int count) => count switch
    {
        1 => [(50, 50, 74)],
        2 => [(38, 44, 58), (62, 58, 58)],
        3 => [(50, 36, 50), (32, 62, 50), (68, 62, 50)],
        4 => [(36, 38, 46), (64, 38, 46), (30, 64, 46), (70, 64, 46)],
        6 => [(50, 26, 40), (34, 46, 40), (66, 46, 40), (20, 68, 40), (50, 68, 40), (80, 68, 40)],
        _ => [(40, 24, 36), (62, 26, 36), (28, 44, 36), (52, 46, 36), (74, 46, 36), (18, 68, 36), (46, 70, 36), (78, 70, 36)],
    };

    /// <summary>
    /// COIN has no case of its own: it and a currency not listed here are drawn as a coin.
    /// </summary>
    private static void Piece(SKCanvas canvas, CurrencyType currency, float cx, float cy, float s)
    {
        switch (currency)
        {
            case CurrencyType.GEM:
                Gem(canvas, cx, cy, s);
                break;
            case CurrencyType.ENERGY:
                Bolt(canvas, cx, cy, s);
                break;
            default:
                Coin(canvas, cx, cy, s);
                break;
        }
    }

    /// <summary>
    /// Channels are expected in 0 to 1, as larger values do not fit a byte. The extra alpha
    /// multiplies the colour's own: 1 x 0.5 gives 128.
    /// </summary>
    private static SKColor Sk(Color c, float alpha = 1) =>
        new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), (byte)MathF.Round(c.A * alpha * 255));

    /// <summary>
    /// The gradient runs straight down between top and bottom, given in the piece's own
    /// coordinates, so each piece of a pile is shaded over its full height. The caller disposes the
    /// paint.
    /// </summary>
    private static SKPaint Fill(Color baseColour, float top, float bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom),
            [Sk(ArtColor.Lighten(baseColour, 0.08f)), Sk(baseColour)], SKShaderTileMode.Clamp),
    };

    private static SKPaint Stroke(Color colour, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        Color = Sk(colour),
    };

    /// <summary>
    /// Here x and y are the top left corner of the oval, not its centre as in the piece methods.
    /// </summary>
    private static void Highlight(SKCanvas canvas, float x, float y, float w, float h)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 89) };
        canvas.DrawOval(new SKRect(x, y, x + w, y + h), paint);
    }

    private static void Coin(SKCanvas canvas, float cx, float cy, float s)
    {
        var r = s / 2;
        using (var fill = Fill(Palette.Coins, cy - r, cy + r))
        {
            canvas.DrawCircle(cx, cy, r, fill);
        }
        using (var rim = Stroke(Palette.CoinsOutline, s * 0.05f))
        {
            // A stroke is centred on its path, so the radius is cut by half the width to end flush
            // with the disc: for s = 74, 35.15 + 1.85 = 37, which is r.
            canvas.DrawCircle(cx, cy, r - (s * 0.025f), rim);
        }
        using (var inner = Stroke(ArtColor.Darken(Palette.Coins, 0.08f), s * 0.035f))
        {
            canvas.DrawCircle(cx, cy, r * 0.72f, inner);
        }
        using var star = Star(cx, cy + (s * 0.01f), r * 0.42f, r * 0.19f);
        using (var starFill = new SKPaint { IsAntialias = true, Color = Sk(ArtColor.Darken(Palette.Coins, 0.1f)) })
        {
            canvas.DrawPath(star, starFill);
        }
        Highlight(canvas, cx - (r * 0.62f), cy - (r * 0.7f), r * 0.5f, r * 0.32f);
    }

    private static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var points = new SKPoint[10];
        for (var i = 0; i < points.Length; i++)
        {
            // Steps of 36 degrees starting at -90, which points up because y grows downwards. Even
            // points take the outer radius and odd ones the inner, giving five tips.
            var angle = (MathF.PI / 5 * i) - (MathF.PI / 2);
            var radius = i % 2 == 0 ? outer : inner;
            points[i] = new SKPoint(cx + (radius * MathF.Cos(angle)), cy + (radius * MathF.Sin(angle)));
        }
        return Polygon(points);
    }

    /// <summary>A closed path through <paramref name="points"/>.</summary>
    private static SKPath Polygon(params SKPoint[] points)
    {
        // Needs at least one point. The builder is disposed here, while the detached path belongs
        // to the caller, who must dispose it.
        using var b = new SKPathBuilder();
        b.MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            b.LineTo(points[i]);
        }
        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// The stone is widest at the girdle and reaches further below the centre (0.42 s) than above
    /// it (0.34 s).
    /// </summary>
    private static void Gem(SKCanvas canvas, float cx, float cy, float s)
    {
        var w = s * 0.92f;
        var top = cy - (s * 0.34f);
        var girdle = cy - (s * 0.08f);
        var bottom = cy + (s * 0.42f);
        using var outline = Polygon(
            new SKPoint(cx - (w * 0.28f), top),
            new SKPoint(cx + (w * 0.28f), top),
            new SKPoint(cx + (w / 2), girdle),
            new SKPoint(cx, bottom),
            new SKPoint(cx - (w / 2), girdle));
        using (var fill = Fill(Palette.Gems, top, bottom))
        {
            canvas.DrawPath(outline, fill);
        }
        using (var facets = Stroke(ArtColor.Lighten(Palette.Gems, 0.35f), s * 0.03f))
        {
            canvas.DrawLine(cx - (w / 2), girdle, cx + (w / 2), girdle, facets);
            canvas.DrawLine(cx - (w * 0.14f), girdle, cx, bottom, facets);
            canvas.DrawLine(cx + (w * 0.14f), girdle, cx, bottom, facets);
            canvas.DrawLine(cx - (w * 0.14f), girdle, cx - (w * 0.05f), top, facets);
            canvas.DrawLine(cx + (w * 0.14f), girdle, cx + (w * 0.05f), top, facets);
        }
        // Drawn after the facets so that the outline covers the ends of their lines.
        using (var edge = Stroke(Palette.GemsOutline, s * 0.045f))
        {
            canvas.DrawPath(outline, edge);
        }
        Highlight(canvas, cx - (w * 0.3f), top + (s * 0.04f), w * 0.22f, s * 0.12f);
    }

    private static void Bolt(SKCanvas canvas, float cx, float cy, float s)
    {
        // This is half the height, as the points run from cy - h to cy + h. The width is 1.9 w, so
        // a bolt of s = 74 is 74 high and about 51 wide before its edge stroke.
        var h = s * 0.5f;
        var w = s * 0.36f;
        using var bolt = Polygon(
            new SKPoint(cx + (w * 0.25f), cy - h),
            new SKPoint(cx - (w * 0.95f), cy + (h * 0.12f)),
            new SKPoint(cx - (w * 0.05f), cy + (h * 0.12f)),
            new SKPoint(cx - (w * 0.3f), cy + h),
            new SKPoint(cx + (w * 0.95f), cy - (h * 0.18f)),
            new SKPoint(cx + (w * 0.05f), cy - (h * 0.18f)));
        using (var fill = Fill(Palette.Energy, cy - h, cy + h))
        {
            canvas.DrawPath(bolt, fill);
        }
        using (var edge = Stroke(Palette.EnergyOutline, s * 0.045f))
        {
            canvas.DrawPath(bolt, edge);
        }
        Highlight(canvas, cx - (w * 0.15f), cy - (h * 0.7f), w * 0.35f, h * 0.22f);
    }
}
