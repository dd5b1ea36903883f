using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Nine parts: corners unscaled, edges stretched one way, the centre both ways.</summary>
    Sliced,

    /// <summary>Only a fraction drawn, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>Draws a sprite in its rectangle: whole (optionally keeping the sprite's aspect), nine-sliced by the
/// sprite's border, or filled by a fraction horizontally, vertically or radially. Without a sprite it is a plain
/// coloured block. A sprite asked for by a name that does not exist draws a visible placeholder and warns once.</summary>
public class Image : Graphic, ILayoutSource
{
    private Sprite? sprite;
    private string? spriteName;
    private bool missing;
    private float fillAmount = 1;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            spriteName = value?.Name;
            missing = false;
            CanvasSystem.Of(Host).MarkLayoutDirty();
        }
    }

    /// <summary>Looks the sprite up by name in the host's assets; a name with no sprite shows the placeholder.</summary>
    public string? SpriteName
    {
        get => spriteName;
        set
        {
            spriteName = value;
            if (string.IsNullOrEmpty(value))
            {
                sprite = null;
                missing = false;
                return;
            }
            var canvas = CanvasSystem.Of(Host);
            sprite = canvas.FindSprite(value, this);
            missing = sprite == null;
            canvas.MarkLayoutDirty();
        }
    }

    /// <summary>True when <see cref="SpriteName"/> named a sprite that does not exist.</summary>
    public bool IsMissingSprite => missing;

    public ImageType Type { get; set => LayoutValue.Set(this, ref field, value); } = ImageType.Simple;

    public bool PreserveAspect { get; set; }

    /// <summary>For sliced images: whether the centre part is drawn.</summary>
    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where filling starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial 90: 0 bottom left,
    /// 1 top left, 2 top right, 3 bottom right. Radial 180 and 360: 0 bottom, 1 left (360: right), 2 top, 3 right (360: left).</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>The drawn fraction of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }

    /// <summary>Draws the sprite in shades of grey (a locked or unavailable item).</summary>
    public bool Greyscale { get; set; }

    /// <summary>Scales the sliced border (border pixels become this many canvas units each).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1;

    /// <summary>Makes the rectangle the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null)
        {
            return;
        }
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
    }

    private (Texture Texture, RectF Uv) Source()
    {
        if (missing)
        {
            return (CanvasSystem.Of(Host).PlaceholderTexture, RectF.Unit);
        }
        if (sprite == null)
        {
            return (WhiteTexture, RectF.Unit);
        }
        if (Greyscale && sprite.GreyscaleCopy is { } grey)
        {
            return (grey.Texture, grey.Uv);
        }
        return (Greyscale ? CanvasSystem.Of(Host).GreyscaleOf(sprite.Texture) : sprite.Texture, sprite.Uv);
    }

    protected override void Populate(UIDrawContext ctx)
    {
        var (texture, uv) = Source();
        var color = DrawColor;
        var rect = ctx.Rect;
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && !missing && sprite.Border != Vector4.Zero:
                DrawSliced(ctx, texture, uv, rect, color);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, texture, uv, AspectRect(rect), color);
                break;
            default:
                ctx.Quad(texture, AspectRect(rect), uv, color);
                break;
        }
    }

    private RectF AspectRect(RectF rect)
    {
        if (!PreserveAspect || sprite == null || sprite.Rect.Height <= 0 || rect.Height <= 0)
        {
            return rect;
        }
        var spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        var rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            var h = rect.Width / spriteAspect;
            return new RectF(rect.X, rect.Y + ((rect.Height - h) / 2), rect.Width, h);
        }
        var w = rect.Height * spriteAspect;
        return new RectF(rect.X + ((rect.Width - w) / 2), rect.Y, w, rect.Height);
    }

    private void DrawSliced(UIDrawContext ctx, Texture texture, RectF uv, RectF rect, Color color)
    {
        var s = sprite!;
        var b = s.Border;
        var ppu = PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1;
        // Borders in canvas units, shrunk together when the rectangle is smaller than they are.
        float left = b.X / ppu, bottom = b.Y / ppu, right = b.Z / ppu, top = b.W / ppu;
        var fitX = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1;
        var fitY = bottom + top > rect.Height && bottom + top > 0 ? rect.Height / (bottom + top) : 1;
        left *= fitX;
        right *= fitX;
        bottom *= fitY;
        top *= fitY;
        Span<float> xs = [rect.X, rect.X + left, rect.Right - right, rect.Right];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.Bottom - top, rect.Bottom];
        // Texture coordinates: u left to right, v top to bottom.
        var pw = uv.Width / s.Rect.Width;
        var ph = uv.Height / s.Rect.Height;
        Span<float> us = [uv.X, uv.X + (b.X * pw), uv.Right - (b.Z * pw), uv.Right];
        Span<float> vs = [uv.Bottom, uv.Bottom - (b.Y * ph), uv.Y + (b.W * ph), uv.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter)
                {
                    continue;
                }
                var local = new RectF(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (local.Width <= 0 || local.Height <= 0)
                {
                    continue;
                }
                var part = new RectF(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                ctx.Quad(texture, local, part, color);
            }
        }
    }

    private void DrawFilled(UIDrawContext ctx, Texture texture, RectF uv, RectF rect, Color color)
    {
        var amount = fillAmount;
        if (amount <= 0)
        {
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = rect.Width * amount;
                    var fromRight = FillOrigin == 1;
                    var local = new RectF(fromRight ? rect.Right - w : rect.X, rect.Y, w, rect.Height);
                    ctx.Quad(texture, local, SubUv(uv, rect, local), color);
                    return;
                }
            case FillMethod.Vertical:
                {
                    var h = rect.Height * amount;
                    var fromTop = FillOrigin == 1;
                    var local = new RectF(rect.X, fromTop ? rect.Bottom - h : rect.Y, rect.Width, h);
                    ctx.Quad(texture, local, SubUv(uv, rect, local), color);
                    return;
                }
        }
        if (amount >= 1 && FillMethod == FillMethod.Radial360)
        {
            ctx.Quad(texture, rect, uv, color);
            return;
        }
        var (centre, start, total) = RadialSetup(rect);
        var sweep = total * amount;
        float from, to;
        if (FillClockwise)
        {
            from = start - sweep;
            to = start;
        }
        else
        {
            from = start - total;
            to = from + sweep;
        }
        FillPie(ctx, texture, uv, rect, centre, from, to, color);
    }

    /// <summary>The centre, the start angle (degrees, counter-clockwise from the right) and the full sweep of a radial fill.</summary>
    private (Vector2 Centre, float Start, float Total) RadialSetup(RectF r)
    {
        var origin = ((FillOrigin % 4) + 4) % 4;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                return origin switch
                {
                    0 => (new Vector2(r.X, r.Y), 90, 90),
                    1 => (new Vector2(r.X, r.Bottom), 0, 90),
                    2 => (new Vector2(r.Right, r.Bottom), -90, 90),
                    _ => (new Vector2(r.Right, r.Y), 180, 90),
                };
            case FillMethod.Radial180:
                return origin switch
                {
                    0 => (new Vector2(r.Center.X, r.Y), 180, 180),
                    1 => (new Vector2(r.X, r.Center.Y), 90, 180),
                    2 => (new Vector2(r.Center.X, r.Bottom), 0, 180),
                    _ => (new Vector2(r.Right, r.Center.Y), -90, 180),
                };
            default:
                return origin switch
                {
                    0 => (r.Center, -90, 360),
                    1 => (r.Center, 0, 360),
                    2 => (r.Center, 90, 360),
                    _ => (r.Center, 180, 360),
                };
        }
    }

    /// <summary>Triangles from <paramref name="centre"/> covering the part of the rectangle between two angles
    /// (degrees, from &lt; to). Between the rectangle's corners its edge is straight, so each triangle is exact.</summary>
    private static void FillPie(UIDrawContext ctx, Texture texture, RectF uv, RectF rect, Vector2 centre, float from, float to, Color color)
    {
        Span<float> angles = stackalloc float[8];
        var n = 0;
        angles[n++] = from;
        // Corner directions that fall strictly inside the sweep, in increasing order.
        Span<float> corners = stackalloc float[4];
        corners[0] = Angle(new Vector2(rect.Right, rect.Bottom) - centre);
        corners[1] = Angle(new Vector2(rect.X, rect.Bottom) - centre);
        corners[2] = Angle(new Vector2(rect.X, rect.Y) - centre);
        corners[3] = Angle(new Vector2(rect.Right, rect.Y) - centre);
        Span<float> inside = stackalloc float[8];
        var m = 0;
        foreach (var baseAngle in corners)
        {
            for (var k = -2; k <= 2 && m < inside.Length; k++)
            {
                var a = baseAngle + (360 * k);
                if (a > from + 1e-3f && a < to - 1e-3f)
                {
                    inside[m++] = a;
                }
            }
        }
        var sorted = inside[..m];
        sorted.Sort();
        foreach (var a in sorted)
        {
            if (n < angles.Length - 1)
            {
                angles[n++] = a;
            }
        }
        angles[n++] = to;
        var tris = ctx.Triangles(texture, (n - 1) * 3);
        if (tris.IsEmpty)
        {
            return;
        }
        var cv = ctx.Vertex(centre, UvAt(uv, rect, centre), color);
        for (var i = 0; i < n - 1; i++)
        {
            var p0 = Edge(rect, centre, angles[i]);
            var p1 = Edge(rect, centre, angles[i + 1]);
            tris[i * 3] = cv;
            tris[(i * 3) + 1] = ctx.Vertex(p0, UvAt(uv, rect, p0), color);
            tris[(i * 3) + 2] = ctx.Vertex(p1, UvAt(uv, rect, p1), color);
        }
    }

    private static float Angle(Vector2 d) => MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);

    /// <summary>Where the ray from <paramref name="c"/> at <paramref name="degrees"/> leaves the rectangle.</summary>
    private static Vector2 Edge(RectF r, Vector2 c, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var t = float.MaxValue;
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (r.Right - c.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, (r.X - c.X) / d.X);
        }
        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (r.Bottom - c.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, (r.Y - c.Y) / d.Y);
        }
        if (t == float.MaxValue || t < 0)
        {
            t = 0;
        }
        var p = c + (d * t);
        return new Vector2(Math.Clamp(p.X, r.X, r.Right), Math.Clamp(p.Y, r.Y, r.Bottom));
    }

    /// <summary>The texture coordinate of a local point (local y up, texture v down).</summary>
    private static Vector2 UvAt(RectF uv, RectF rect, Vector2 p)
    {
        var fx = rect.Width != 0 ? (p.X - rect.X) / rect.Width : 0;
        var fy = rect.Height != 0 ? (p.Y - rect.Y) / rect.Height : 0;
        return new Vector2(uv.X + (fx * uv.Width), uv.Y + ((1 - fy) * uv.Height));
    }

    private static RectF SubUv(RectF uv, RectF rect, RectF part)
    {
        var a = UvAt(uv, rect, new Vector2(part.X, part.Bottom));
        var b = UvAt(uv, rect, new Vector2(part.Right, part.Y));
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    bool ILayoutSource.GetLayoutSize(int axis, out float min, out float preferred, out float flexible)
    {
        min = 0;
        flexible = -1;
        if (sprite == null)
        {
            preferred = 0;
            return true;
        }
        preferred = axis == 0 ? sprite.Rect.Width : sprite.Rect.Height;
        if (Type == ImageType.Sliced)
        {
            min = axis == 0 ? sprite.Border.X + sprite.Border.Z : sprite.Border.Y + sprite.Border.W;
        }
        return true;
    }

    int ILayoutSource.LayoutPriority => 0;
}

/// <summary>Draws a texture (a photo, a render texture) over its rectangle, with a texture region (the whole texture by default).</summary>
public class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The region of the texture drawn, in texture coordinates (v down).</summary>
    public RectF UvRect { get; set; } = RectF.Unit;

    protected override void Populate(UIDrawContext ctx) => ctx.Quad(Texture ?? WhiteTexture, ctx.Rect, UvRect, DrawColor);
}
