using System.Numerics;
using Engine;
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
        new(baseColour, ArtColor.Lighten(baseColour, 0.08f), outline ? ArtColor.Darken(baseColour, 0.2f) : null, 0, shadow);

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static ShapeStyle Gradient(Color top, Color bottom) => new(bottom, top);
}

/// <summary>A rasterised shape: its texture and where the shape's body sits inside it (shadows need room around it).</summary>
public sealed class ShapeImage
{
    internal ShapeImage(PixelTexture texture, int padding, int bodyWidth, int bodyHeight)
    {
        Texture = texture;
        Padding = padding;
        BodyWidth = bodyWidth;
        BodyHeight = bodyHeight;
    }

    public PixelTexture Texture { get; }

    /// <summary>Transparent room around the body on every side, in texture pixels.</summary>
    public int Padding { get; }

    public int BodyWidth { get; }

    public int BodyHeight { get; }

    /// <summary>The body's rectangle inside the texture, in pixels.</summary>
    public RectF Body => new(Padding, Padding, BodyWidth, BodyHeight);

    /// <summary>The destination of the whole texture that puts the body exactly on <paramref name="body"/>.</summary>
    public RectF Around(RectF body)
    {
        var sx = body.Width / BodyWidth;
        var sy = body.Height / BodyHeight;
        return new RectF(body.X - (Padding * sx), body.Y - (Padding * sy), Texture.Width * sx, Texture.Height * sy);
    }

    /// <summary>Adds the shape to <paramref name="list"/> with its body on <paramref name="body"/>.</summary>
    public void Draw(DrawList list, RectF body, Color tint)
    {
        list.Quad(Texture, Around(body), tint);
    }

    /// <summary>Adds the shape with its body centred on <paramref name="centre"/> at its own pixel size times
    /// <paramref name="scale"/>.</summary>
    public void DrawCentred(DrawList list, Vector2 centre, Color tint, float scale = 1)
    {
        var w = BodyWidth * scale;
        var h = BodyHeight * scale;
        Draw(list, new RectF(centre.X - (w / 2), centre.Y - (h / 2), w, h), tint);
    }
}

/// <summary>Draws anti-aliased shapes with SkiaSharp into textures, once: each distinct set of parameters is
/// rasterised on first use and the same <see cref="ShapeImage"/> is handed out after that. Pixels are RGBA,
/// premultiplied, and the same for the same parameters on every run.</summary>
public sealed class ShapeArt
{
    /// <summary>Corners are at least this share of the shorter side.</summary>
    public const float MinimumCornerRatio = 0.18f;

    /// <summary>Shadow of the art rules, as shares of the body height.</summary>
    public const float ShadowOffsetRatio = 0.04f;
    public const float ShadowBlurRatio = 0.06f;
    public const float ShadowAlpha = 0.18f;

    /// <summary>Outline width of the art rules, as a share of the shorter side.</summary>
    public const float OutlineRatio = 0.025f;

    private readonly record struct ShapeKey(ShapeKind Kind, int Width, int Height, float Radius, ShapeStyle Style);

    private readonly object gate = new();
    private readonly Dictionary<ShapeKey, ShapeImage> cache = [];

    /// <summary>The shape cache of <paramref name="host"/>; it lives as long as the host.</summary>
    public static ShapeArt ForHost(GameHost host) => host.State<ShapeArt>();

    /// <summary>The shape cache of the current host.</summary>
    public static ShapeArt Current => ForHost(GameHost.Current);

    /// <summary>How many distinct shapes were rasterised.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return cache.Count;
            }
        }
    }

    /// <summary>The corner radius the art rules ask for on a body of this size.</summary>
    public static float SoftRadius(float width, float height) => MathF.Ceiling(MathF.Min(width, height) * MinimumCornerRatio);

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
            if (!cache.TryGetValue(key, out var image))
            {
                image = Rasterise(key);
                cache.Add(key, image);
            }
            return image;
        }
    }

    /// <summary>Room the shadow needs around a body of this height.</summary>
    public static int ShadowPadding(int bodyHeight)
    {
        var offset = bodyHeight * ShadowOffsetRatio;
        var sigma = ShadowSigma(bodyHeight);
        return (int)MathF.Ceiling(offset + (3 * sigma));
    }

    // The blur is given like a CSS blur radius, which is twice Skia's sigma.
    private static float ShadowSigma(int bodyHeight) => MathF.Max(0.5f, bodyHeight * ShadowBlurRatio / 2);

    private static ShapeImage Rasterise(ShapeKey key)
    {
        var style = key.Style;
        var pad = style.Shadow ? ShadowPadding(key.Height) : 0;
        var tw = key.Width + (2 * pad);
        var th = key.Height + (2 * pad);
        var info = new SKImageInfo(tw, th, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var body = new SKRect(pad, pad, pad + key.Width, pad + key.Height);
            var radius = MathF.Min(key.Radius, MathF.Min(key.Width, key.Height) / 2f);

            if (style.Shadow)
            {
                using var shadowPath = BodyPath(key.Kind, body, radius);
                using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ShadowSigma(key.Height));
                using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, (byte)MathF.Round(ShadowAlpha * 255)), MaskFilter = blur };
                canvas.Save();
                canvas.Translate(0, key.Height * ShadowOffsetRatio);
                canvas.DrawPath(shadowPath, shadow);
                canvas.Restore();
            }

            if (style.Fill.A > 0 || (style.FillTop?.A ?? 0) > 0)
            {
                using var path = BodyPath(key.Kind, body, radius);
                using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
                SKShader? shader = null;
                if (style.FillTop is { } top)
                {
                    shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [ToSk(top), ToSk(style.Fill)], SKShaderTileMode.Clamp);
                    fill.Shader = shader;
                }
                else
                {
                    fill.Color = ToSk(style.Fill);
                }
                canvas.DrawPath(path, fill);
                shader?.Dispose();
            }

            if (style.Outline is { } outline && outline.A > 0)
            {
                var width = style.OutlineWidth > 0 ? style.OutlineWidth : MathF.Max(1, MathF.Min(key.Width, key.Height) * OutlineRatio);
                width = MathF.Min(width, MathF.Min(key.Width, key.Height) / 2f);
                // The stroke sits inside the edge, so an outline never grows the shape.
                var half = width / 2;
                var inner = new SKRect(body.Left + half, body.Top + half, body.Right - half, body.Bottom - half);
                using var path = BodyPath(key.Kind, inner, MathF.Max(0, radius - half));
                using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = ToSk(outline) };
                canvas.DrawPath(path, stroke);
            }
            canvas.Flush();
        }

        var pixels = new byte[tw * th * 4];
        var span = bitmap.GetPixelSpan();
        var rowBytes = bitmap.RowBytes;
        for (var y = 0; y < th; y++)
        {
            span.Slice(y * rowBytes, tw * 4).CopyTo(pixels.AsSpan(y * tw * 4));
        }
        var name = "shape/" + key.Kind + "/" + key.Width + "x" + key.Height + "/r" + key.Radius.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "/" + style.Fill.ToHex() + (style.FillTop?.ToHex() ?? string.Empty) + (style.Outline?.ToHex() ?? string.Empty) + (style.Shadow ? "/shadow" : string.Empty);
        return new ShapeImage(new PixelTexture(name, tw, th, pixels), pad, key.Width, key.Height);
    }

    private static SKPath BodyPath(ShapeKind kind, SKRect rect, float radius)
    {
        using var builder = new SKPathBuilder();
        if (kind == ShapeKind.Ellipse)
        {
            builder.AddOval(rect, SKPathDirection.Clockwise);
        }
        else if (radius > 0)
        {
            builder.AddRoundRect(rect, radius, radius, SKPathDirection.Clockwise);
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
