using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>
/// Rounded panels of any size from small nine-slice pictures: one rounded square of twice the corner radius (and a
/// pixel) in the panel's colour, with a darker outline of its hue when asked, whose corners stay put while its edges
/// and middle stretch. A picture is drawn once per host for each colour, radius and outline, into a texture of its
/// own, so large frames cost a few kilobytes instead of a picture of their full size.
/// </summary>
public sealed class SlicedPanels
{
    /// <summary>The outline's width as a share of the corner radius.</summary>
    public const float OutlineShare = 0.22f;

    private readonly object gate = new();
    private readonly Dictionary<(Color Fill, int Radius, bool Outline), Sprite> drawn = [];

    public static SlicedPanels ForHost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<SlicedPanels>();
    }

    /// <summary>How many pictures were drawn.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return drawn.Count;
            }
        }
    }

    /// <summary>The nine-slice sprite of a panel in <paramref name="fill"/> with corners of <paramref name="radius"/>
    /// canvas units (at least 2), outlined or not.</summary>
    public Sprite Get(Color fill, float radius, bool outline)
    {
        var r = Math.Clamp((int)MathF.Round(radius), 2, 256);
        lock (gate)
        {
            if (!drawn.TryGetValue((fill, r, outline), out var sprite))
            {
                sprite = Draw(fill, r, outline);
                drawn[(fill, r, outline)] = sprite;
            }
            return sprite;
        }
    }

    private static Sprite Draw(Color fill, int r, bool outline)
    {
        var size = (2 * r) + 2;
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var stroke = outline ? MathF.Max(2, r * OutlineShare) : 0;
            var inset = stroke / 2;
            var rect = new SKRect(inset, inset, size - inset, size - inset);
            using (var paint = new SKPaint { IsAntialias = true, Color = Sk(fill) })
            {
                canvas.DrawRoundRect(rect, r - inset, r - inset, paint);
            }
            if (outline)
            {
                using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke, Color = Sk(ArtColor.Darken(fill, 0.2f).WithAlpha(fill.A)) };
                canvas.DrawRoundRect(rect, r - inset, r - inset, paint);
            }
            canvas.Flush();
        }
        var name = "panel/" + fill + "/" + r + (outline ? "/outlined" : string.Empty);
        var texture = new PixelTexture(name, size, size, bitmap.GetPixelSpan().ToArray(), releasePixelsAfterUpload: true);
        return new Sprite(name, texture) { Border = new Vector4(r) };
    }

    private static SKColor Sk(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
