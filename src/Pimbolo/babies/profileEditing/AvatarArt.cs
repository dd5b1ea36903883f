using Engine.Rendering;
using Pimbolo.Art;
using SkiaSharp;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>Draws the parents' avatars: a round badge in one of the palette's colours with a smiling grown-up face on
/// it. The id picks the badge colour, the skin tone, the hair shape and colour, deterministically, so every id has
/// a picture of its own and the same picture on every run.</summary>
public static class AvatarArt
{
    public const int Size = 192;

    private static readonly Color[] Badges =
    [
        Palette.Fullness, Palette.Cleanliness, Palette.Happiness, Palette.Energy,
        Palette.PrimaryButton, Palette.Coins, Palette.SecondaryButton, Color.FromHex("#9ADBC5"),
    ];

    private static readonly Color[] Skins =
    [
        Color.FromHex("#FCE0CF"), Color.FromHex("#F2C9A0"), Color.FromHex("#D9A27A"), Color.FromHex("#A86F4C"), Color.FromHex("#7A4E33"),
    ];

    private static readonly Color[] Hairs =
    [
        Color.FromHex("#4A3428"), Color.FromHex("#8C5A3C"), Color.FromHex("#E5B85C"), Color.FromHex("#2F2A3A"), Color.FromHex("#B5523B"),
    ];

    /// <summary>How many hair shapes there are.</summary>
    public const int HairShapes = 4;

    /// <summary>The avatar of <paramref name="id"/> as premultiplied RGBA, <paramref name="size"/> pixels square.</summary>
    public static byte[] Render(int id, int size = Size)
    {
        var u = (uint)id;
        var badge = Badges[u % (uint)Badges.Length];
        var skin = Skins[(u / 2) % (uint)Skins.Length];
        var hair = Hairs[(u / 3) % (uint)Hairs.Length];
        var shape = (int)((u / 5) % HairShapes);

        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / 100f);
            var disc = new SKRect(3, 3, 97, 97);
            Oval(canvas, disc, badge, gradient: true);
            using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = ToSk(ArtColor.Darken(badge, 0.2f)) })
            {
                canvas.DrawOval(disc, rim);
            }
            canvas.Save();
            canvas.ClipRoundRect(new SKRoundRect(disc, 47, 47), SKClipOperation.Intersect, antialias: true);
            // Shoulders, then the hair behind the head, the neck, the head and the hair on top.
            Oval(canvas, new SKRect(16, 74, 84, 124), ArtColor.Darken(badge, 0.28f), gradient: false);
            if (shape is 1 or 3)
            {
                RoundRect(canvas, new SKRect(25, 30, 75, shape == 1 ? 86 : 76), 20, hair);
            }
            RoundRect(canvas, new SKRect(43, 60, 57, 80), 4, ArtColor.Darken(skin, 0.08f));
            Oval(canvas, new SKRect(30, 24, 70, 70), skin, gradient: true);
            DrawHair(canvas, shape, hair);
            DrawFace(canvas);
            canvas.Restore();
            // The catch of light on the badge.
            using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 89) };
            canvas.DrawOval(new SKRect(18, 12, 38, 24), shine);
        }
        return bitmap.GetPixelSpan().ToArray();
    }

    private static void DrawHair(SKCanvas canvas, int shape, Color hair)
    {
        switch (shape)
        {
            case 0:
                // Short and neat: a cap over the top of the head.
                Arc(canvas, new SKRect(28, 20, 72, 62), hair);
                break;
            case 1:
                // Long: a fuller cap, the rest falls behind.
                Arc(canvas, new SKRect(27, 20, 73, 64), hair);
                break;
            case 2:
                // A round bun on top.
                Oval(canvas, new SKRect(40, 8, 60, 28), hair, gradient: true);
                Arc(canvas, new SKRect(29, 21, 71, 60), hair);
                break;
            default:
                // Curly: a crown of small circles.
                for (var i = 0; i < 6; i++)
                {
                    var x = 32 + (i * 7.2f);
                    var y = 32 - (MathF.Sin(i / 5f * MathF.PI) * 8);
                    Oval(canvas, new SKRect(x - 8, y - 8, x + 8, y + 8), hair, gradient: true);
                }
                break;
        }
    }

    private static void DrawFace(SKCanvas canvas)
    {
        var ink = ToSk(Palette.TextOnLight);
        using var eye = new SKPaint { IsAntialias = true, Color = ink };
        canvas.DrawCircle(42, 47, 3.4f, eye);
        canvas.DrawCircle(58, 47, 3.4f, eye);
        using var light = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawCircle(43, 46, 1.1f, light);
        canvas.DrawCircle(59, 46, 1.1f, light);
        using var cheek = new SKPaint { IsAntialias = true, Color = ToSk(Palette.Happiness.WithAlpha(0.45f)) };
        canvas.DrawCircle(37, 55, 3.6f, cheek);
        canvas.DrawCircle(63, 55, 3.6f, cheek);
        using var mouth = new SKPaint { IsAntialias = true, Color = ink, Style = SKPaintStyle.Stroke, StrokeWidth = 2, StrokeCap = SKStrokeCap.Round };
        canvas.DrawArc(new SKRect(44, 50, 56, 60), 20, 140, false, mouth);
    }

    private static SKPaint Paint(SKRect bounds, Color colour, bool gradient)
    {
        var paint = new SKPaint { IsAntialias = true };
        if (gradient)
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
                [ToSk(ArtColor.Lighten(colour, 0.08f)), ToSk(colour)], SKShaderTileMode.Clamp);
        }
        else
        {
            paint.Color = ToSk(colour);
        }
        return paint;
    }

    private static void Oval(SKCanvas canvas, SKRect rect, Color colour, bool gradient) =>
        Draw(rect, colour, gradient, paint => canvas.DrawOval(rect, paint));

    private static void RoundRect(SKCanvas canvas, SKRect rect, float radius, Color colour) =>
        Draw(rect, colour, gradient: true, paint => canvas.DrawRoundRect(rect, radius, radius, paint));

    /// <summary>The upper half of the oval in <paramref name="rect"/>, closed along its middle.</summary>
    private static void Arc(SKCanvas canvas, SKRect rect, Color colour) =>
        Draw(rect, colour, gradient: true, paint => canvas.DrawArc(rect, 180, 180, true, paint));

    /// <summary>Draws with a paint of <paramref name="colour"/> (the house gradient over <paramref name="bounds"/> when
    /// asked), then frees the paint and its shader.</summary>
    private static void Draw(SKRect bounds, Color colour, bool gradient, Action<SKPaint> draw)
    {
        using var paint = Paint(bounds, colour, gradient);
        try
        {
            draw(paint);
        }
        finally
        {
            paint.Shader?.Dispose();
        }
    }

    private static SKColor ToSk(Color c) => new((byte)MathF.Round(Math.Clamp(c.R, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.G, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.B, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.A, 0, 1) * 255));
}
