using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>
/// What the painted pictures (the rooms, the activity photos) draw with: a SkiaSharp canvas in the picture's own
/// units, the shapes they build (kept until the painter is disposed), and the house strokes. A solid thing is a
/// <see cref="Part"/>: a soft drop shadow, a gradient lighter at the top and a darker outline of its own hue; the
/// calm things behind it are flat fills, round-capped lines and vertical gradients.
/// </summary>
internal abstract class SkiaPainter : IDisposable
{
    private readonly List<IDisposable> owned = [];

    protected SkiaPainter(SKCanvas canvas)
    {
        Canvas = canvas;
    }

    protected SKCanvas Canvas { get; }

    public void Dispose()
    {
        foreach (var o in owned)
        {
            o.Dispose();
        }
    }

    /// <summary>Paints a picture of <paramref name="width"/> by <paramref name="height"/> pixels on a transparent
    /// bitmap, the picture's units scaled by <paramref name="scaleX"/> and <paramref name="scaleY"/>; gives its
    /// premultiplied RGBA pixels, rows top down.</summary>
    protected static byte[] Paint<TPainter>(int width, int height, float scaleX, float scaleY, Func<SKCanvas, TPainter> painter, Action<TPainter> draw)
        where TPainter : SkiaPainter
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scaleX, scaleY);
            using var p = painter(canvas);
            draw(p);
            canvas.Flush();
        }
        return bitmap.GetPixelSpan().ToArray();
    }

    // ---- shapes -----------------------------------------------------------------------------------------------

    protected SKPath Rect(float x, float y, float w, float h) => Build(b => b.AddRect(new SKRect(x, y, x + w, y + h), SKPathDirection.Clockwise));

    protected SKPath Round(float x, float y, float w, float h, float r) => Build(b => b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r, SKPathDirection.Clockwise));

    protected SKPath Oval(float cx, float cy, float rx, float ry) => Build(b => b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise));

    protected SKPath Line(float x0, float y0, float x1, float y1) => Build(b =>
    {
        b.MoveTo(x0, y0);
        b.LineTo(x1, y1);
    });

    /// <summary>A shape written as SVG path data.</summary>
    protected SKPath Path(string svg) => Own(SKPath.ParseSvgPathData(svg) ?? throw new InvalidOperationException("Bad path data in " + GetType().Name + ": " + svg));

    protected SKPath Star(float cx, float cy, float outer, float inner) => Build(b => PathShapes.Star(b, cx, cy, outer, inner));

    // ---- strokes ----------------------------------------------------------------------------------------------

    /// <summary>A rectangle filled from <paramref name="top"/> at its top to <paramref name="bottom"/> at its bottom.</summary>
    protected void Gradient(float x, float y, float w, float h, Color top, Color bottom)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, y + h), [Sk(top), Sk(bottom)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        Canvas.DrawRect(new SKRect(x, y, x + w, y + h), paint);
    }

    protected void Fill(SKPath path, Color colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = Sk(colour) };
        Canvas.DrawPath(path, paint);
    }

    /// <summary>The outline of <paramref name="path"/>, with round caps and joins.</summary>
    protected void Stroke(SKPath path, Color colour, float width)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            Color = Sk(colour),
        };
        Canvas.DrawPath(path, paint);
    }

    /// <summary>A solid thing: soft drop shadow, gradient fill lighter at the top, darker outline of its hue.</summary>
    protected void Part(SKPath path, Color colour, bool shadow = true)
    {
        var bounds = path.Bounds;
        var shorter = MathF.Max(1, MathF.Min(bounds.Width, bounds.Height));
        if (shadow)
        {
            using var filter = SKImageFilter.CreateDropShadowOnly(0, bounds.Height * 0.04f, bounds.Height * 0.03f, bounds.Height * 0.03f, new SKColor(0, 0, 0, (byte)MathF.Round(Look.ShadowAlpha * 255)));
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black, ImageFilter = filter };
            Canvas.DrawPath(path, paint);
        }
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom), [Sk(ArtColor.Lighten(colour, Look.GradientLift)), Sk(colour)], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader })
        {
            Canvas.DrawPath(path, fill);
        }
        Stroke(path, ArtColor.Darken(colour, ArtColor.ToHsl(colour).L > 0.85f ? 0.22f : 0.16f), MathF.Min(MathF.Max(1.5f, shorter * Look.OutlineShare), 4));
    }

    /// <summary>The small white highlight of a round thing, tilted by <paramref name="rotation"/> degrees.</summary>
    protected void Highlight(float cx, float cy, float rx, float ry, float rotation = -30)
    {
        Canvas.Save();
        Canvas.RotateDegrees(rotation, cx, cy);
        Fill(Oval(cx, cy, rx, ry), Color.White.WithAlpha(Look.HighlightAlpha));
        Canvas.Restore();
    }

    /// <summary>A soft white cloud of four ovals around (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    protected void Cloud(float cx, float cy, float r)
    {
        var white = new Color(1, 1, 1, 0.9f);
        Fill(Oval(cx, cy, r, r * 0.55f), white);
        Fill(Oval(cx - (r * 0.55f), cy + (r * 0.12f), r * 0.6f, r * 0.4f), white);
        Fill(Oval(cx + (r * 0.6f), cy + (r * 0.15f), r * 0.55f, r * 0.36f), white);
        Fill(Oval(cx + (r * 0.1f), cy - (r * 0.3f), r * 0.55f, r * 0.45f), white);
    }

    /// <summary>Draws <paramref name="details"/> inside <paramref name="area"/> only.</summary>
    protected void Clip(SKPath area, Action details)
    {
        Canvas.Save();
        Canvas.ClipPath(area, SKClipOperation.Intersect, antialias: true);
        details();
        Canvas.Restore();
    }

    private T Own<T>(T item) where T : IDisposable
    {
        owned.Add(item);
        return item;
    }

    private SKPath Build(Action<SKPathBuilder> shape)
    {
        using var b = new SKPathBuilder();
        shape(b);
        return Own(b.Detach());
    }

    private static SKColor Sk(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
