/*
 * Paints the bath's pictures in code and caches them by name. A public sprite method builds a key
 * from its arguments and passes a painter to Get, which returns the cached sprite or queues Render
 * on a worker and stores the new sprite at once. Render gives each painter a canvas scaled to 100
 * units across, so painters never deal in pixels. The painters build their shapes from the shared
 * helpers at the end, which turn engine colours into Skia ones through Sk. The dictionary and
 * counter are changed only under the gate, while painting itself uses no instance state.
 */
using Engine.Core;
using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>How far a soap bar is used up.</summary>
public enum BathSoapWear
{
    /// <summary>
    /// The order of the members carries no meaning here, but their names go into the sprite key and
    /// PaintSoap picks its measurements by them.
    /// </summary>
    Full,
    Half,
    Empty,
}

/// <summary>The bath's own pieces: soap bars as they wear out, foam puffs, water drops for the shower, the soap dish,
/// the water of the tub and a towel. Painted once per host on a worker with SkiaSharp, on a canvas 100 units wide,
/// and kept.</summary>
public sealed class BathArt
{
    /// <summary>
    /// Guards the lookup and the insert as one step, so two callers asking for the same name cannot
    /// both start a painting.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Nothing here removes an entry, so each distinct combination of kind, size, colour and wear
    /// keeps its sprite as long as this object lives.
    /// </summary>
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// One 1 by 1 texture of four zero bytes, a single clear pixel, shared by all the sprites made
    /// in Get.
    /// </summary>
    private readonly PixelTexture standIn = new("bath/painting", 1, 1, new byte[4]);

    public static BathArt ForHost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<BathArt>();
    }

    /// <summary>
    /// Counts cache misses in Get, so it goes up when a painting is queued, not when it is
    /// finished. RenderSoap does not touch it.
    /// </summary>
    public int Rasterisations { get; private set; }

    /// <summary>
    /// The key must name everything the painter reads. Leaving out the colour or the wear would
    /// hand back whichever bar was asked for first at that size.
    /// </summary>
    public Sprite SoapBar(Color colour, BathSoapWear wear, int size) =>
        Get("bath/soap/" + colour.ToHex() + "/" + wear + "/" + size, size, size, c => PaintSoap(c, colour, wear));

    public Sprite Foam(int size) => Get("bath/foam/" + size, size, size, PaintFoam);

    public Sprite WaterDrop(int size) => Get("bath/drop/" + size, size, size, PaintDrop);

    /// <summary>
    /// The painter wants its height in canvas units, where the width is 100: a dish of 120 by 60
    /// pixels gives 50. Starting from 100f keeps the division in floating point; whole numbers
    /// would cut the ratio off.
    /// </summary>
    public Sprite SoapDish(int width, int height) => Get("bath/dish/" + width + "x" + height, width, height, c => PaintDish(c, 100f * height / width));

    public Sprite Water(int width, int height) => Get("bath/water/" + width + "x" + height, width, height, c => PaintWater(c, 100f * height / width));

    public Sprite Towel(int width, int height) => Get("bath/towel/" + width + "x" + height, width, height, c => PaintTowel(c, 100f * height / width));

    /// <summary>A splash of water: a fan of drops over a ripple.</summary>
    public Sprite Splash(int size) => Get("bath/splash/" + size, size, size, PaintSplash);

    /// <summary>A cartoon hand pointing up with its index finger (turn it to point elsewhere).</summary>
    public Sprite PointingHand(int size) => Get("bath/hand/" + size, size, size, PaintHand);

    /// <summary>A length of shower hose, drawn upright.</summary>
    public Sprite Hose(int width, int height) => Get("bath/hose/" + width + "x" + height, width, height, c => PaintHose(c, 100f * height / width));

    /// <summary>The premultiplied RGBA pixels of a soap bar, rows top down.</summary>
    public static byte[] RenderSoap(Color colour, BathSoapWear wear, int size) => Render(size, size, c => PaintSoap(c, colour, wear));

    /// <summary>
    /// Returns the cached sprite for the name, or makes and stores one. The paint callback runs
    /// later on a worker, so it may use only what it captured and the canvas it is given.
    /// </summary>
    private Sprite Get(string name, int width, int height, Action<SKCanvas> paint)
    {
        // The clamped values are used for both the sprite and the bitmap, so the two agree: a
        // request for 4 pixels paints 8, and one for 3000 paints 1024.
        width = Math.Clamp(width, 8, 1024);
        height = Math.Clamp(height, 8, 1024);
        lock (gate)
        {
            if (sprites.TryGetValue(name, out var hit))
            {
                return hit;
            }
            // Painted on a worker while the frame is built; the texture is made when the picture is first drawn.
            var sprite = new PaintedSprite(name, width, height, PaintedSprite.Paint(() => Render(width, height, paint)), standIn);
            // Stored before the painting is done, so a second request in the meantime gets this
            // same sprite instead of queueing the work again.
            sprites[name] = sprite;
            Rasterisations++;
            return sprite;
        }
    }

    private static byte[] Render(int width, int height, Action<SKCanvas> paint)
    {
        // RGBA byte order with premultiplied alpha is what RenderSoap promises its callers, so a
        // change here changes the meaning of the returned bytes.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // One factor for both axes keeps circles round. At 200 by 100 pixels the factor is 2,
            // so the canvas is 100 units wide and 50 high.
            canvas.Scale(width / 100f);
            paint(canvas);
            canvas.Flush();
        }
        // Copies the pixels out, because the span points into the bitmap's own memory, which is
        // released on return.
        return bitmap.GetPixelSpan().ToArray();
    }

    private static void PaintSoap(SKCanvas c, Color colour, BathSoapWear wear)
    {
        // A worn soap is thinner and smaller, its corners rounder; the used-up one is a sliver.
        var (w, h) = wear switch
        {
            BathSoapWear.Full => (76f, 44f),
            BathSoapWear.Half => (60f, 30f),
            _ => (40f, 16f),
        };
        // The bar is centred on (50, 58), a little low to leave room for the bubbles. A full bar
        // spans x 12 to 88 and y 36 to 80; the sliver spans 30 to 70 and 50 to 66.
        var x = 50 - (w / 2);
        var y = 58 - (h / 2);
        Shadow(c, new SKRect(x + 2, y + h - 2, x + w - 2, y + h + 6));
        var body = new SKRect(x, y, x + w, y + h);
        var radius = Math.Min(w, h) * 0.42f;
        Soft(c, body, radius, colour);
        var top = new SKRect(x + (w * 0.12f), y + (h * 0.14f), x + (w * 0.88f), y + (h * 0.55f));
        Fill(c, SKPath(top, radius * 0.7f), ArtColor.Lighten(colour, Look.GradientLift));
        Highlight(c, x + (w * 0.26f), y + (h * 0.28f), w * 0.1f, h * 0.1f);
        if (wear != BathSoapWear.Empty)
        {
            var bubble = BathColours.Bubble.WithAlpha(0.9f);
            Bubble(c, x + w - 6, y - 8, wear == BathSoapWear.Full ? 9 : 6, bubble);
            // On a full bar this bubble sits at x 94 with radius 5, so it reaches 99 and only just
            // fits the canvas. A wider bar would cut it off.
            Bubble(c, x + w + 6, y - 20, wear == BathSoapWear.Full ? 5 : 3.5f, bubble);
        }
    }

    private static void PaintFoam(SKCanvas c)
    {
        var foam = Color.White.WithAlpha(0.96f);
        var edge = BathColours.FoamEdge;
        (float X, float Y, float R)[] puffs = [(32, 60, 24), (56, 50, 28), (76, 64, 20), (48, 72, 20), (64, 32, 16)];
        // Three passes, not one: the edges of all puffs go down first, then the white, then the
        // shine. In a single pass a later puff's blue edge would show across the white of an
        // earlier one.
        foreach (var (x, y, r) in puffs)
        {
            Fill(c, Circle(x, y + 3, r), edge.WithAlpha(0.7f));
        }
        foreach (var (x, y, r) in puffs)
        {
            Fill(c, Circle(x, y, r), foam);
        }
        foreach (var (x, y, r) in puffs)
        {
            Highlight(c, x - (r * 0.35f), y - (r * 0.4f), r * 0.3f, r * 0.2f);
        }
        Bubble(c, 84, 30, 6, BathColours.Bubble.WithAlpha(0.9f));
    }

    private static void PaintDrop(SKCanvas c)
    {
        using var builder = new SKPathBuilder();
        var path = builder;
        path.MoveTo(50, 8);
        path.CubicTo(62, 30, 82, 50, 82, 66);
        path.CubicTo(82, 86, 66, 94, 50, 94);
        path.CubicTo(34, 94, 18, 86, 18, 66);
        path.CubicTo(18, 50, 38, 30, 50, 8);
        path.Close();
        // Detach hands the finished outline over as a path of its own, to be disposed separately
        // from the builder.
        using var drop = builder.Detach();
        var water = Palette.Cleanliness;
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 94),
                [Sk(ArtColor.Lighten(water, 0.12f).WithAlpha(0.95f)), Sk(water.WithAlpha(0.9f))], SKShaderTileMode.Clamp);
            c.DrawPath(drop, paint);
        }
        Highlight(c, 38, 62, 8, 12);
    }

    private static void PaintDish(SKCanvas c, float height)
    {
        var dish = Color.White;
        var rim = BathColours.DishRim;
        var body = new SKRect(4, height * 0.3f, 96, height * 0.9f);
        Shadow(c, new SKRect(8, height * 0.8f, 92, height * 0.98f));
        Soft(c, body, (body.Height / 2) - 1, dish, rim);
        Fill(c, SKPath(new SKRect(12, height * 0.34f, 88, height * 0.55f), height * 0.1f), BathColours.DishHollow);
    }

    private static void PaintWater(SKCanvas c, float height)
    {
        var water = Palette.Cleanliness;
        var rect = new SKRect(0, 6, 100, height);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, height),
                [Sk(ArtColor.Lighten(water, 0.14f).WithAlpha(0.85f)), Sk(water.WithAlpha(0.75f))], SKShaderTileMode.Clamp);
            using var path = new SKPathBuilder();
            path.MoveTo(0, 10);
            // Each step adds a curve 10 units wide whose control point alternates between 4 and
            // 14, so the surface rises to 7 and dips to 12 around the line at 10. The last step
            // ends at 110, past the right edge, which leaves no gap there.
            for (var x = 0; x <= 100; x += 10)
            {
                path.QuadTo(x + 5, x % 20 == 0 ? 4 : 14, x + 10, 10);
            }
            path.LineTo(100, height);
            path.LineTo(0, height);
            path.Close();
            using var wave = path.Detach();
            c.DrawPath(wave, paint);
        }
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Sk(Color.White.WithAlpha(0.6f)) };
        c.DrawLine(rect.Left + 10, 16, rect.Left + 40, 16, line);
        c.DrawLine(rect.Left + 60, 20, rect.Left + 84, 20, line);
    }

    private static void PaintTowel(SKCanvas c, float height)
    {
        var towel = BathColours.Towel;
        var body = new SKRect(6, 6, 94, height - 8);
        Shadow(c, new SKRect(10, height - 12, 90, height - 2));
        Soft(c, body, Math.Min(body.Width, body.Height) * 0.2f, towel);
        var stripe = ArtColor.Lighten(towel, 0.12f);
        Fill(c, new SKRect(6, height * 0.62f, 94, height * 0.72f), stripe);
    }

    private static void PaintSplash(SKCanvas c)
    {
        var water = Palette.Cleanliness;
        using (var ripple = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Sk(ArtColor.Lighten(water, 0.1f).WithAlpha(0.8f)) })
        {
            c.DrawOval(50, 84, 34, 9, ripple);
        }
        (float Angle, float Distance, float Scale)[] drops = [(-56, 30, 0.3f), (-26, 36, 0.36f), (0, 40, 0.4f), (26, 36, 0.36f), (56, 30, 0.3f)];
        foreach (var (angle, distance, scale) in drops)
        {
            // Transforms act on the drop in reverse order: its centre (50, 50) moves to the
            // origin, it shrinks, moves out by the distance, turns, and lands around the ripple's
            // centre (50, 84). The middle drop, at distance 40, is centred on (50, 44). Save and
            // Restore keep one drop's transform out of the next.
            c.Save();
            c.Translate(50, 84);
            c.RotateDegrees(angle);
            c.Translate(0, -distance);
            c.Scale(scale);
            c.Translate(-50, -50);
            PaintDrop(c);
            c.Restore();
        }
    }

    private static void PaintHand(SKCanvas c)
    {
        var skin = Color.White;
        var line = Palette.TextOnLight.WithAlpha(0.75f);
        Shadow(c, new SKRect(28, 88, 82, 98));
        // The index finger, then the fist over its root, then the thumb.
        Soft(c, new SKRect(42, 6, 60, 58), 9, skin, line);
        Soft(c, new SKRect(28, 42, 82, 92), 18, skin, line);
        Soft(c, new SKRect(18, 50, 40, 78), 10, skin, line);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round, Color = Sk(line) };
        // These two strokes divide the fist into fingers, and must follow the fist or it would
        // cover them.
        c.DrawLine(62, 58, 62, 70, stroke);
        c.DrawLine(72, 58, 72, 70, stroke);
        Highlight(c, 47, 14, 4, 6);
    }

    private static void PaintHose(SKCanvas c, float height)
    {
        var steel = BathColours.Steel;
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(100, 0),
                [Sk(ArtColor.Darken(steel, 0.1f)), Sk(ArtColor.Lighten(steel, 0.1f)), Sk(ArtColor.Darken(steel, 0.12f))], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(8, 0, 92, height), 40, 40, paint);
        }
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Sk(ArtColor.Darken(steel, 0.16f).WithAlpha(0.6f)) };
        // Rings start at 60 and repeat every 70 units, stopping short of the rounded end. A hose
        // of 20 by 200 pixels is 1000 units high and gets 13, the last at 900.
        for (var y = 60f; y < height - 30; y += 70)
        {
            c.DrawLine(12, y, 88, y, ring);
        }
    }

    // ---- helpers -------------------------------------------------------------------------------------------------

    private static void Soft(SKCanvas c, SKRect rect, float radius, Color colour, Color? outline = null)
    {
        // Used for both the fill and the outline, so it is kept here instead of going through
        // Fill, which disposes the path it gets.
        using var path = SKPath(rect, radius);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                [Sk(ArtColor.Lighten(colour, Look.GradientLift)), Sk(colour)], SKShaderTileMode.Clamp);
            c.DrawPath(path, paint);
        }
        // The outline is 5% of the shorter side but at least 1.5 units: 2.2 on a full soap bar,
        // and 1.5 on the sliver, where 5% would be only 0.8.
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1.5f, Math.Min(rect.Width, rect.Height) * 0.05f), Color = Sk(outline ?? ArtColor.Darken(colour, 0.18f)) };
        c.DrawPath(path, stroke);
    }

    /// <summary>
    /// Shares its name with Skia's type; a call with a rectangle and radius means this method. The
    /// caller owns the returned path and must dispose it, or pass it to Fill.
    /// </summary>
    private static SKPath SKPath(SKRect rect, float radius)
    {
        using var builder = new SKPathBuilder();
        builder.AddRoundRect(rect, radius, radius);
        return builder.Detach();
    }

    private static SKPath Circle(float x, float y, float r)
    {
        using var builder = new SKPathBuilder();
        builder.AddCircle(x, y, r);
        return builder.Detach();
    }

    /// <summary>
    /// Takes ownership of the path and disposes it after drawing, so callers can pass a fresh one
    /// inline but must not use it again.
    /// </summary>
    private static void Fill(SKCanvas c, SKPath path, Color colour)
    {
        using (path)
        using (var paint = new SKPaint { IsAntialias = true, Color = Sk(colour) })
        {
            c.DrawPath(path, paint);
        }
    }

    private static void Fill(SKCanvas c, SKRect rect, Color colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = Sk(colour) };
        c.DrawRect(rect, paint);
    }

    private static void Shadow(SKCanvas c, SKRect rect)
    {
        // The blur spreads past the rectangle and scales with the canvas. Painters call this
        // before the body, so only the part sticking out below stays visible.
        using var paint = new SKPaint { IsAntialias = true, Color = Sk(Palette.TextOnLight.WithAlpha(Look.ShadowAlpha)), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.DrawOval(rect, paint);
    }

    private static void Highlight(SKCanvas c, float x, float y, float rx, float ry)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = Sk(Color.White.WithAlpha(Look.HighlightAlpha)) };
        // Takes a centre and two radii, unlike the oval in Shadow, which takes a bounding
        // rectangle.
        c.DrawOval(x, y, rx, ry, paint);
    }

    private static void Bubble(SKCanvas c, float x, float y, float r, Color colour)
    {
        Fill(c, Circle(x, y, r), colour);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1, Color = Sk(BathColours.BubbleRing.WithAlpha(0.8f)) };
        c.DrawCircle(x, y, r, ring);
        Highlight(c, x - (r * 0.35f), y - (r * 0.4f), r * 0.3f, r * 0.2f);
    }

    // The bath things' own colours, by what they paint.
    private static class BathColours
    {
        public static readonly Color Bubble = Color.FromHex("#E6F7FF");
        public static readonly Color BubbleRing = Color.FromHex("#9CC9EC");
        public static readonly Color FoamEdge = Color.FromHex("#CFEFFF");
        public static readonly Color DishRim = Color.FromHex("#BFD7EA");
        public static readonly Color DishHollow = Color.FromHex("#E9F4FB");
        public static readonly Color Towel = Color.FromHex("#FFB4C8");
        public static readonly Color Steel = Color.FromHex("#B9C3CF");
    }

    /// <summary>
    /// Skia's colour holds straight alpha, so nothing is multiplied here; that happens when it is
    /// drawn into the premultiplied bitmap.
    /// </summary>
    private static SKColor Sk(Color col) => new(To8(col.R), To8(col.G), To8(col.B), To8(col.A));

    /// <summary>
    /// Rounds to the nearest step and clamps before the cast. Without the clamp a channel of 1.2
    /// would become 306 and wrap to 50, turning a bright colour dark.
    /// </summary>
    private static byte To8(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
