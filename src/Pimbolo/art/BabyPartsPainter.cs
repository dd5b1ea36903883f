/*
 * Draws the baby's body parts, clothes and accessories as sprites on one bitmap and returns the
 * pixels with the rectangle of each sprite. Parts lists the names and sizes, Layout packs them
 * into rows, and Paint walks the list and lets DrawPart draw each one in its own local
 * coordinates. DrawPart picks the shape by name and passes it to Skin, Garment, Hair or Mouth,
 * which end in Line. Line disposes the path it strokes, so a path handed to one of these helpers
 * must not be used afterwards. A new part needs an entry in BuildParts and a branch in DrawPart.
 */
using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>One painted body part: its sprite name and size in pixels (which is its size in the rig).</summary>
public readonly record struct BabyPart(string Name, int Width, int Height);

/// <summary>
/// Paints the baby's parts with SkiaSharp into one atlas page, once, at the size they are shown: every part with a
/// soft light from the upper left, an outline of its own hue and small details on top. Parts that take the skin tone
/// (face, ears, nose, body, limbs, eyelids) and the garments are painted near white so their slot or attachment
/// colour tints them; eyes, cheeks, hair, brows and lashes carry their own colours. The same bytes on every run.
/// </summary>
public static class BabyPartsPainter
{
    /// <summary>
    /// Sets both the bitmap's width and the point where Layout starts a new row. A part may be at
    /// most 1018 wide to fit between the paddings.
    /// </summary>
    public const int PageWidth = 1024;
    /// <summary>
    /// Transparent pixels between neighbouring parts and along the page edges, so that smooth
    /// sampling at a sprite's edge does not pick up the next sprite.
    /// </summary>
    private const int Padding = 3;
    /// <summary>
    /// Also decides the inset in DrawPart, so a thicker outline shrinks the shapes drawn inside the
    /// inset box instead of being cut off.
    /// </summary>
    private const float Outline = 3f;

    // Near-white skin paint: the slot tint turns these into lit, base and shaded skin with a darker outline.
    private static readonly Color SkinLight = Color.FromHex("#FFFFFF");
    private static readonly Color SkinBase = Color.FromHex("#F6EFEC");
    private static readonly Color SkinShade = Color.FromHex("#DCCAC4");
    private static readonly Color SkinLine = Color.FromHex("#A9877D");
    /// <summary>
    /// Garment greys are close to neutral so that a tint multiplied over them keeps its own hue.
    /// </summary>
    private static readonly Color Cloth = Color.FromHex("#F4F4F4");
    private static readonly Color ClothShade = Color.FromHex("#D2D2D6");
    private static readonly Color ClothLine = Color.FromHex("#8E8E9A");
    private static readonly Color MouthDark = Color.FromHex("#7A2E34");
    private static readonly Color Tongue = Color.FromHex("#FF8E96");

    /// <summary>Every part, by sprite name.</summary>
    public static IReadOnlyList<BabyPart> Parts { get; } = BuildParts();

    /// <summary>
    /// Lists the fixed parts first and then the ones derived from the eye and hair keys of
    /// BabyLook, so a new colour or shape there adds sprites without a change here. Names must be
    /// unique because Layout uses them as dictionary keys.
    /// </summary>
    private static List<BabyPart> BuildParts()
    {
        var parts = new List<BabyPart>
        {
            new("face", 204, 190), new("ear", 42, 52), new("nose", 26, 18), new("body", 140, 132),
            new("arm", 44, 64), new("wrist", 40, 50), new("hand", 44, 42),
            new("thigh", 58, 64), new("leg", 48, 54), new("foot", 62, 34),
            new("eyelid_closed", 52, 34), new("cheek", 48, 30),
            new("eyelash_1", 34, 18), new("eyelash_2", 36, 22),
            new("mouth_smile", 52, 32), new("mouth_grin", 60, 40), new("mouth_neutral", 36, 14), new("mouth_sad", 38, 18),
            new("mouth_open", 32, 34), new("mouth_chew", 40, 22), new("mouth_yuck", 44, 20),
            new("diaper", 146, 74),
            new("shirt_body", 148, 112), new("sleeve", 50, 44), new("long_sleeve", 44, 44), new("onesie_body", 150, 160),
            new("pants_thigh", 62, 56), new("pants_leg", 52, 50), new("hat", 206, 96), new("shoe", 66, 38), new("glasses", 150, 50),
            new("skirt_half", 74, 58), new("cap", 226, 96), new("sun_hat", 250, 112), new("bow", 110, 64), new("crown", 132, 78),
            new("boot", 66, 54), new("sneaker", 68, 40), new("sandal", 66, 38),
            new("sunglasses", 150, 50), new("heart_glasses", 150, 54), new("star_glasses", 154, 56),
            new("toy", 56, 56), new("shadow", 300, 44),
        };
        foreach (var eye in BabyLook.EyeColours.Keys)
        {
            parts.Add(new("eye_" + eye, 48, 56));
        }
        foreach (var colour in BabyLook.HairColours.Keys)
        {
            parts.Add(new("brows_" + colour, 36, 12));
            foreach (var shape in BabyLook.HairShapes)
            {
                // DrawPart splits this name at the underscores to get the shape and the colour
                // back, so neither key may contain one. The puffs get 20 more pixels of height
                // than the other shapes.
                parts.Add(new("hair_" + shape + "_" + colour, 220, shape == "puffs" ? 140 : 120));
            }
            // Puffs need a second sprite per colour, which holds the two balls that hang behind
            // the head.
            parts.Add(new("hairback_puffs_" + colour, 260, 110));
        }
        return parts;
    }

    /// <summary>Where each part lies on the page (pixels, rows top down) and the page's height, packed in rows.</summary>
    public static (Dictionary<string, RectF> Rects, int Height) Layout()
    {
        var rects = new Dictionary<string, RectF>();
        int x = Padding, y = Padding, row = 0;
        // Sorting by height puts parts of similar height in one row and wastes less space. The
        // ordinal name breaks ties, so the layout does not depend on list order or culture. The
        // first row holds face, onesie_body, hair_puffs_black and hair_puffs_blond.
        foreach (var part in Parts.OrderByDescending(p => p.Height).ThenBy(p => p.Name, StringComparer.Ordinal))
        {
            // After those four parts x is 809, and 809 + 220 + 3 is 1032, more than 1024. The next
            // part therefore starts a row at y 3 + 190 + 3 = 196.
            if (x + part.Width + Padding > PageWidth)
            {
                x = Padding;
                y += row + Padding;
                row = 0;
            }
            rects[part.Name] = new RectF(x, y, part.Width, part.Height);
            x += part.Width + Padding;
            row = Math.Max(row, part.Height);
        }
        // The last row never passes through the wrap above, so its height is added here.
        var height = y + row + Padding;
        // Round the page up to a multiple of 64.
        return (rects, (height + 63) / 64 * 64);
    }

    /// <summary>Paints the page: premultiplied RGBA, <see cref="PageWidth"/> wide, rows top down.</summary>
    public static (byte[] Pixels, int Height, Dictionary<string, RectF> Rects) Paint()
    {
        // Pixels are painted with the same rectangles that are returned, so the two always match.
        var (rects, height) = Layout();
        var info = new SKImageInfo(PageWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // The bitmap is freed on return, which is why the pixels are copied out with ToArray. The
        // copy holds 1024 x height x 4 bytes.
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            // Areas that no part covers have to be fully transparent, including the padding and
            // the space around each shape.
            canvas.Clear(SKColors.Transparent);
            foreach (var part in Parts)
            {
                var r = rects[part.Name];
                canvas.Save();
                // Moves the origin to the part's corner so that DrawPart can work from 0 to its
                // width and height. Save and Restore undo the shift and the clip before the next
                // part.
                canvas.Translate(r.X, r.Y);
                // Several shapes reach past their sprite on purpose, such as the lower half of the
                // hat's oval. The clip cuts them off before they touch a neighbour.
                canvas.ClipRect(new SKRect(0, 0, r.Width, r.Height));
                DrawPart(canvas, part.Name, r.Width, r.Height);
                canvas.Restore();
            }
            canvas.Flush();
        }
        return (bitmap.GetPixelSpan().ToArray(), height, rects);
    }

    /// <summary>
    /// Draws one part at the origin of the current canvas. Fractions of w and h keep most details
    /// in proportion when a size in BuildParts changes, while plain pixel numbers stay as they are.
    /// A name without a branch draws nothing and leaves its rectangle empty.
    /// </summary>
    private static void DrawPart(SKCanvas c, string name, float w, float h)
    {
        // Half of the stroke lies outside the path, so 1.5 pixels plus 1 for the smoothed edge
        // keep it within the sprite. For the 204 x 190 face the box runs from 2.5 to 201.5 and
        // from 2.5 to 187.5.
        var inset = (Outline / 2) + 1;
        var box = new SKRect(inset, inset, w - inset, h - inset);
        switch (name)
        {
            case "face":
                using (var p = FaceShape(box))
                {
                    Skin(c, p, box);
                }
                break;
            case "ear":
                Skin(c, Oval(box), box);
                // Arc angles are in degrees from the right-hand side and grow clockwise, because y
                // points down. Starting at 110 and sweeping 180 therefore follows the left side of
                // the oval; 180 with 180 gives the upper half.
                Line(c, Arc(new SKRect(w * 0.28f, h * 0.22f, w * 0.78f, h * 0.8f), 110, 180), SkinLine.WithAlpha(0.7f), 2.5f);
                break;
            case "nose":
                Skin(c, Oval(box), box);
                Dot(c, w * 0.38f, h * 0.36f, 3, Color.White.WithAlpha(0.8f));
                break;
            case "body":
                using (var p = Pear(box))
                {
                    Skin(c, p, box);
                }
                Line(c, Arc(new SKRect((w / 2) - 5, h * 0.52f, (w / 2) + 5, h * 0.62f), 20, 140), SkinLine.WithAlpha(0.6f), 2);
                break;
            case "arm" or "wrist" or "thigh" or "leg":
                Skin(c, Capsule(box), box);
                break;
            case "hand":
                // The palm and the thumb are two overlapping ovals. Simplify merges them into one
                // contour, as otherwise the outline would also run through the inside of the hand.
                // It can return null, in which case a copy of the unmerged path is used.
                using (var p = new SKPathBuilder())
                {
                    p.AddOval(new SKRect(box.Left + (w * 0.12f), box.Top, box.Right, box.Bottom));
                    p.AddOval(new SKRect(box.Left, box.Top + (h * 0.2f), box.Left + (w * 0.4f), box.Top + (h * 0.62f)));
                    using var whole = p.Detach();
                    using var u = whole.Simplify() ?? new SKPath(whole);
                    Skin(c, u, box);
                }
                break;
            case "foot":
                Skin(c, Build(p => p.AddRoundRect(box, h * 0.48f, h * 0.48f)), box);
                // Three short arcs mark the toes, each 12% of the width further to the right.
                for (var i = 0; i < 3; i++)
                {
                    Line(c, Arc(new SKRect(w * (0.56f + (i * 0.12f)), h * 0.18f, w * (0.66f + (i * 0.12f)), h * 0.42f), 200, 140), SkinLine.WithAlpha(0.55f), 1.6f);
                }
                break;
            case "eyelid_closed":
                using (var p = new SKPathBuilder())
                {
                    // The oval extends below the lid and only its upper half is used, which gives
                    // a shallow dome with a straight lower edge once the path is closed.
                    p.AddArc(new SKRect(box.Left, box.Top, box.Right, box.Bottom + (h * 0.7f)), 180, 180);
                    p.Close();
                    Skin(c, p, box);
                }
                // The lash line is the top of another oval, from 200 to 340 degrees, so the closed
                // eye curves upwards.
                Line(c, Arc(new SKRect(w * 0.14f, h * 0.35f, w * 0.86f, h * 1.05f), 200, 140), Color.FromHex("#4A3030"), 3f);
                break;
            case "cheek":
                using (var paint = new SKPaint { IsAntialias = true })
                {
                    paint.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h / 2), w / 2, [Sk(Color.FromHex("#FF8FA0").WithAlpha(0.6f)), Sk(Color.FromHex("#FF8FA0").WithAlpha(0))], SKShaderTileMode.Clamp);
                    c.Save();
                    // Squeezes a circle into an ellipse of the sprite's proportions, so that the
                    // gradient is squeezed with it. The 48 x 30 cheek has radius 24, which becomes
                    // 15 in height. The colour fades to nothing at the rim, so no outline is
                    // drawn.
                    c.Scale(1, h / w, w / 2, h / 2);
                    c.DrawCircle(w / 2, h / 2, w / 2, paint);
                    c.Restore();
                }
                break;
            case "shadow":
                using (var paint = new SKPaint { IsAntialias = true })
                {
                    // The middle stop at 55% keeps the core fairly even before it fades out. The
                    // same squeeze as for the cheek turns radius 150 into 22 for the 300 x 44
                    // sprite.
                    paint.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h / 2), w / 2, [Sk(Color.FromHex("#5A3A2A").WithAlpha(0.3f)), Sk(Color.FromHex("#5A3A2A").WithAlpha(0.18f)), Sk(Color.FromHex("#5A3A2A").WithAlpha(0))], [0, 0.55f, 1], SKShaderTileMode.Clamp);
                    c.Save();
                    c.Scale(1, h / w, w / 2, h / 2);
                    c.DrawCircle(w / 2, h / 2, w / 2, paint);
                    c.Restore();
                }
                break;
            case "eyelash_1":
                for (var i = 0; i < 2; i++)
                {
                    // The lashes lean to the right, and the later one is taller. Each starts near
                    // the lower edge of the sprite.
                    Line(c, Seg(w * (0.6f + (i * 0.2f)), h * 0.95f, w * (0.72f + (i * 0.22f)), h * (0.35f - (i * 0.1f))), Color.FromHex("#3A2828"), 3f);
                }
                break;
            case "eyelash_2":
                for (var i = 0; i < 3; i++)
                {
                    Line(c, Seg(w * (0.45f + (i * 0.2f)), h * 0.95f, w * (0.55f + (i * 0.2f)), h * (0.25f - (i * 0.05f))), Color.FromHex("#3A2828"), 3f);
                }
                break;
            case "mouth_smile":
                using (var p = new SKPathBuilder())
                {
                    p.MoveTo(box.Left, box.Top + 2);
                    p.QuadTo(w / 2, box.Top + (h * 0.25f), box.Right, box.Top + 2);
                    // The control point lies below the sprite, but a quadratic curve gets only
                    // halfway to it. From y 4.5 with the control at 42.3 the lower lip reaches
                    // 23.4, well inside the 32 pixels.
                    p.QuadTo(w / 2, box.Bottom + (h * 0.4f), box.Left, box.Top + 2);
                    Mouth(c, p, w, h, tongue: 0.62f);
                }
                break;
            case "mouth_grin":
                using (var p = new SKPathBuilder())
                {
                    p.MoveTo(box.Left, box.Top + 2);
                    // The control point lies above the corners, so the upper lip bows slightly up,
                    // whereas the smile's upper lip sags.
                    p.QuadTo(w / 2, box.Top - 2, box.Right, box.Top + 2);
                    p.QuadTo(w / 2, box.Bottom + (h * 0.45f), box.Left, box.Top + 2);
                    Mouth(c, p, w, h, tongue: 0.55f);
                }
                break;
            case "mouth_neutral":
                // Uses the bottom of an oval that starts above the sprite, which leaves a shallow
                // curve with raised corners. The sad mouth below takes the top of an oval instead,
                // so its corners hang.
                Line(c, Arc(new SKRect(box.Left, -h * 0.9f, box.Right, box.Bottom - 1), 40, 100), MouthDark, 3.5f);
                break;
            case "mouth_sad":
                Line(c, Arc(new SKRect(box.Left, h * 0.35f, box.Right, h * 2.4f), 215, 110), MouthDark, 3.5f);
                break;
            case "mouth_open":
                using (var p = Oval(box))
                {
                    Mouth(c, p, w, h, tongue: 0.5f);
                }
                break;
            case "mouth_chew":
                using (var p = Build(q => q.AddOval(new SKRect(box.Left + 6, box.Top + (h * 0.25f), box.Right - 6, box.Bottom))))
                {
                    // Starting the tongue at 85% of the height leaves just a sliver of it above
                    // the lower lip.
                    Mouth(c, p, w, h, tongue: 0.85f);
                }
                break;
            case "mouth_yuck":
                using (var p = new SKPathBuilder())
                {
                    p.MoveTo(box.Left, h * 0.6f);
                    p.CubicTo(w * 0.3f, h * 0.1f, w * 0.45f, h * 0.9f, w * 0.62f, h * 0.45f);
                    p.QuadTo(w * 0.8f, h * 0.1f, box.Right, h * 0.55f);
                    // This path is left open and goes straight to Line, so the mouth is a wavy
                    // stroke without a fill.
                    Line(c, p, MouthDark, 3.5f);
                }
                break;
            case "diaper":
                using (var p = new SKPathBuilder())
                {
                    p.MoveTo(box.Left, box.Top + 6);
                    p.LineTo(box.Right, box.Top + 6);
                    p.QuadTo(box.Right, box.Bottom - 4, w * 0.7f, box.Bottom);
                    // The control point above the lower edge lifts the middle between the two leg
                    // corners, by about 11 pixels at this size.
                    p.QuadTo(w / 2, box.Bottom - (h * 0.3f), w * 0.3f, box.Bottom);
                    p.QuadTo(box.Left, box.Bottom - 4, box.Left, box.Top + 6);
                    p.Close();
                    Garment(c, p, box);
                }
                // These details go on after Garment, which would otherwise paint its fill over
                // them. The same order holds for the seams and buttons of the other clothes.
                Dot(c, w * 0.18f, h * 0.3f, 6, Color.FromHex("#FFD66B"));
                Dot(c, w * 0.82f, h * 0.3f, 6, Color.FromHex("#FFD66B"));
                Line(c, Seg(box.Left + 4, box.Top + 12, box.Right - 4, box.Top + 12), ClothLine.WithAlpha(0.4f), 2);
                break;
            case "shirt_body":
                using (var p = new SKPathBuilder())
                {
                    p.MoveTo(box.Left + 6, box.Top + 8);
                    p.LineTo(w * 0.36f, box.Top);
                    // Dips the neckline between the shoulders at 36% and 64% of the width. The
                    // side curves further down bulge outwards in the same way, with control points
                    // just outside the box.
                    p.QuadTo(w / 2, h * 0.2f, w * 0.64f, box.Top);
                    p.LineTo(box.Right - 6, box.Top + 8);
                    p.QuadTo(box.Right + 2, h * 0.6f, box.Right - 4, box.Bottom);
                    p.LineTo(box.Left + 4, box.Bottom);
                    p.QuadTo(box.Left - 2, h * 0.6f, box.Left + 6, box.Top + 8);
                    p.Close();
                    Garment(c, p, box);
                }
                Line(c, Seg(box.Left + 6, box.Bottom - 10, box.Right - 6, box.Bottom - 10), ClothLine.WithAlpha(0.35f), 2);
                break;
            case "onesie_body":
                using (var p = new SKPathBuilder())
                {
                    p.MoveTo(box.Left + 6, box.Top + 8);
                    p.LineTo(w * 0.36f, box.Top);
                    p.QuadTo(w / 2, h * 0.16f, w * 0.64f, box.Top);
                    p.LineTo(box.Right - 6, box.Top + 8);
                    p.QuadTo(box.Right + 4, h * 0.6f, box.Right - 2, box.Bottom - 8);
                    p.QuadTo(w * 0.6f, box.Bottom, w / 2, box.Bottom - 6);
                    p.QuadTo(w * 0.4f, box.Bottom, box.Left + 2, box.Bottom - 8);
                    p.QuadTo(box.Left - 4, h * 0.6f, box.Left + 6, box.Top + 8);
                    p.Close();
                    Garment(c, p, box);
                }
                for (var i = 0; i < 3; i++)
                {
                    // Three buttons down the middle, at 30%, 44% and 58% of the height.
                    Dot(c, w / 2, h * (0.3f + (i * 0.14f)), 4, Color.White);
                }
                break;
            case "sleeve" or "long_sleeve" or "pants_thigh" or "pants_leg":
                // Four limb pieces share one rounded shape and differ just in their size from
                // BuildParts. The line near the bottom is the hem.
                using (var p = Build(q => q.AddRoundRect(box, w * 0.3f, w * 0.3f)))
                {
                    Garment(c, p, box);
                }
                Line(c, Seg(box.Left + 3, box.Bottom - 7, box.Right - 3, box.Bottom - 7), ClothLine.WithAlpha(0.4f), 2);
                break;
            case "hat":
                using (var p = new SKPathBuilder())
                {
                    // The oval reaches far below the sprite, and its centre at y 98.2 lies under
                    // the 96-pixel edge. The visible part is a dome, and the flat edge that Close
                    // adds falls outside the clip.
                    p.AddArc(new SKRect(box.Left + 8, box.Top + 14, box.Right - 8, box.Bottom + (h * 0.9f)), 180, 180);
                    p.Close();
                    Garment(c, p, box);
                }
                using (var band = Build(q => q.AddRoundRect(new SKRect(box.Left, h * 0.68f, box.Right, box.Bottom), 12, 12)))
                {
                    // The band gets the whole part's box rather than its own, so the light falls
                    // on both pieces as on one object. The shade of 0.1 sets it off from the dome
                    // it covers.
                    Garment(c, band, box, shade: 0.1f);
                }
                Dot(c, w / 2, 13, 11, Color.White);
                break;
            case "shoe":
                using (var p = Build(q => q.AddRoundRect(box, h * 0.45f, h * 0.45f)))
                {
                    Garment(c, p, box);
                }
                Line(c, Seg(box.Left + 6, h * 0.72f, box.Right - 6, h * 0.72f), ClothLine.WithAlpha(0.6f), 2.5f);
                break;
            case "glasses":
                // The rims are stroked and not filled, so whatever lies behind the glasses shows
                // through.
                Line(c, Oval(new SKRect(6, 6, (w / 2) - 12, h - 6)), Color.FromHex("#34304A"), 4);
                Line(c, Oval(new SKRect((w / 2) + 12, 6, w - 6, h - 6)), Color.FromHex("#34304A"), 4);
                // The bridge spans the gap between the lenses, from 63 to 87 for a width of 150,
                // and overlaps the rims a little on both sides. The sunglasses and the heart
                // glasses use the same numbers.
                Line(c, Arc(new SKRect((w / 2) - 14, h * 0.3f, (w / 2) + 14, h * 0.7f), 200, 140), Color.FromHex("#34304A"), 4);
                break;
            case "skirt_half":
                using (var p = new SKPathBuilder())
                {
                    // One side of a flared skirt: straight at the middle, flaring out to a wavy hem.
                    p.MoveTo(box.Left + 4, box.Top);
                    p.LineTo(box.Right - 14, box.Top);
                    p.QuadTo(box.Right - 4, h * 0.5f, box.Right, box.Bottom - 8);
                    p.QuadTo(w * 0.75f, box.Bottom + 2, w * 0.5f, box.Bottom - 6);
                    p.QuadTo(w * 0.25f, box.Bottom + 2, box.Left, box.Bottom - 8);
                    p.Close();
                    Garment(c, p, box);
                }
                Line(c, Seg(box.Left + 6, box.Top + 8, box.Right - 14, box.Top + 8), ClothLine.WithAlpha(0.4f), 2);
                break;
            case "cap":
                using (var p = new SKPathBuilder())
                {
                    p.AddArc(new SKRect(box.Left + 18, box.Top + 6, box.Right - 18, box.Bottom + (h * 0.95f)), 180, 180);
                    p.Close();
                    Garment(c, p, box);
                }
                using (var brim = Build(q => q.AddOval(new SKRect(box.Left, h * 0.7f, box.Right, box.Bottom))))
                {
                    // Painted after the crown of the cap so that the brim covers its lower part;
                    // the seam and the button then go on top.
                    Garment(c, brim, box, shade: 0.12f);
                }
                Line(c, Seg(w / 2, box.Top + 8, w / 2, h * 0.7f), ClothLine.WithAlpha(0.35f), 2);
                Dot(c, w / 2, box.Top + 8, 6, ClothLine.WithAlpha(0.5f));
                break;
            case "sun_hat":
                using (var brim = Build(q => q.AddOval(new SKRect(box.Left, h * 0.55f, box.Right, box.Bottom))))
                {
                    // Here the brim comes first, because the crown stands on it.
                    Garment(c, brim, box, shade: 0.08f);
                }
                using (var p = new SKPathBuilder())
                {
                    p.AddArc(new SKRect(w * 0.22f, box.Top + 4, w * 0.78f, h * 1.25f), 180, 180);
                    p.Close();
                    Garment(c, p, box);
                }
                // The ribbon lies over the flat lower edge of the crown: that edge is at y 73.3,
                // and the ribbon, 7 wide, is centred at 73.9.
                Line(c, Seg(w * 0.23f, h * 0.66f, w * 0.77f, h * 0.66f), Color.FromHex("#FF7BAC"), 7);
                Dot(c, w * 0.7f, h * 0.6f, 9, Color.FromHex("#FFFFFF"));
                Dot(c, w * 0.7f, h * 0.6f, 4, Color.FromHex("#FFD23F"));
                break;
            case "bow":
                // Each loop starts and ends at the centre. The control points lie outside the
                // sprite, yet the curves bend back before they reach its edge.
                using (var left = Build(q =>
                {
                    q.MoveTo(w / 2, h / 2);
                    q.QuadTo(box.Left - 6, box.Top - 4, box.Left + 4, h / 2);
                    q.QuadTo(box.Left - 6, box.Bottom + 4, w / 2, h / 2);
                    q.Close();
                }))
                {
                    Garment(c, left, box);
                }
                using (var right = Build(q =>
                {
                    q.MoveTo(w / 2, h / 2);
                    q.QuadTo(box.Right + 6, box.Top - 4, box.Right - 4, h / 2);
                    q.QuadTo(box.Right + 6, box.Bottom + 4, w / 2, h / 2);
                    q.Close();
                }))
                {
                    Garment(c, right, box);
                }
                using (var knot = Oval(new SKRect((w / 2) - 11, (h / 2) - 13, (w / 2) + 11, (h / 2) + 13)))
                {
                    // The knot is drawn last to hide the point where the two loops meet.
                    Garment(c, knot, box, shade: 0.12f);
                }
                break;
            case "crown":
                using (var p = new SKPathBuilder())
                {
                    p.MoveTo(box.Left + 6, box.Bottom);
                    p.LineTo(box.Left, box.Top + 16);
                    // The outline zigzags between three points, the middle one highest, with
                    // valleys at half the height.
                    p.LineTo(w * 0.3f, h * 0.5f);
                    p.LineTo(w / 2, box.Top);
                    p.LineTo(w * 0.7f, h * 0.5f);
                    p.LineTo(box.Right, box.Top + 16);
                    p.LineTo(box.Right - 6, box.Bottom);
                    p.Close();
                    Garment(c, p, box);
                }
                Dot(c, w / 2, h * 0.72f, 7, Color.FromHex("#FF5C8A"));
                Dot(c, w * 0.26f, h * 0.76f, 5, Color.FromHex("#5AC8FA"));
                Dot(c, w * 0.74f, h * 0.76f, 5, Color.FromHex("#8AC926"));
                break;
            case "boot":
                using (var p = new SKPathBuilder())
                {
                    // A shaft over the ankle and a rounded foot.
                    p.MoveTo(box.Left + 8, box.Top);
                    p.LineTo(box.Right - 18, box.Top);
                    p.LineTo(box.Right - 16, h * 0.45f);
                    p.QuadTo(box.Right + 2, h * 0.5f, box.Right, box.Bottom - 6);
                    p.QuadTo(box.Right, box.Bottom, box.Right - 8, box.Bottom);
                    p.LineTo(box.Left + 8, box.Bottom);
                    p.QuadTo(box.Left, box.Bottom, box.Left, box.Bottom - 8);
                    p.Close();
                    Garment(c, p, box);
                }
                // Marks the upper rim of the shaft; the line after it separates the sole from the
                // foot.
                Line(c, Seg(box.Left + 4, box.Top + 8, box.Right - 18, box.Top + 8), ClothLine.WithAlpha(0.45f), 2.5f);
                Line(c, Seg(box.Left + 4, h * 0.82f, box.Right - 4, h * 0.82f), ClothLine.WithAlpha(0.6f), 2.5f);
                break;
            case "sneaker":
                // The upper ends 6 pixels above the bottom, and the sole starts 12 above it. The
                // sole is painted second and so covers the overlap without a gap.
                using (var p = Build(q => q.AddRoundRect(new SKRect(box.Left, box.Top, box.Right, box.Bottom - 6), h * 0.45f, h * 0.45f)))
                {
                    Garment(c, p, box);
                }
                using (var sole = Build(q => q.AddRoundRect(new SKRect(box.Left, box.Bottom - 12, box.Right, box.Bottom), 6, 6)))
                {
                    // Calls Blob directly because the sole is whiter than the cloth colours
                    // Garment would give it.
                    Blob(c, sole, box, Color.White, Color.White, Color.FromHex("#E6E6EE"), ClothLine);
                }
                for (var i = 0; i < 3; i++)
                {
                    Line(c, Seg(w * (0.3f + (i * 0.1f)), box.Top + 6, w * (0.36f + (i * 0.1f)), box.Top + 14), Color.White, 2.5f);
                }
                break;
            case "sandal":
                using (var sole = Build(q => q.AddRoundRect(new SKRect(box.Left, box.Bottom - 10, box.Right, box.Bottom), 5, 5)))
                {
                    Garment(c, sole, box, shade: 0.1f);
                }
                using (var strap = Build(q => q.AddRoundRect(new SKRect(box.Left + 6, h * 0.32f, box.Right - 6, h * 0.52f), 5, 5)))
                {
                    Garment(c, strap, box);
                }
                // The toe strap is drawn over the cross strap and reaches 2 pixels into the sole,
                // so the pieces look joined.
                using (var toe = Build(q => q.AddRoundRect(new SKRect(w * 0.55f, box.Top + 2, w * 0.7f, box.Bottom - 8), 4, 4)))
                {
                    Garment(c, toe, box);
                }
                break;
            case "sunglasses":
                foreach (var lens in new[] { new SKRect(6, 6, (w / 2) - 12, h - 6), new SKRect((w / 2) + 12, 6, w - 6, h - 6) })
                {
                    using (var fill = Build(q => q.AddRoundRect(lens, 14, 14)))
                    {
                        // Passing the lens as the box gives each lens a highlight of its own
                        // instead of one light across the pair. The fill is opaque, unlike that of
                        // the heart and star glasses.
                        Blob(c, fill, lens, Color.FromHex("#3D3550"), Color.FromHex("#7A6F99"), Color.FromHex("#221D30"), Color.FromHex("#221D30"));
                    }
                    Line(c, Seg(lens.Left + 8, lens.Top + 10, lens.Left + 18, lens.Top + 6), Color.White.WithAlpha(0.6f), 3);
                }
                Line(c, Arc(new SKRect((w / 2) - 14, h * 0.3f, (w / 2) + 14, h * 0.7f), 200, 140), Color.FromHex("#221D30"), 4);
                break;
            case "heart_glasses":
                foreach (var lens in new[] { new SKRect(6, 6, (w / 2) - 12, h - 6), new SKRect((w / 2) + 12, 6, w - 6, h - 6) })
                {
                    // The three fill colours are partly transparent so that the eyes can be seen
                    // through the lenses, while the rim stays opaque.
                    Blob(c, Heart(lens), lens, Color.FromHex("#FF5C8A").WithAlpha(0.55f), Color.FromHex("#FFC2D4").WithAlpha(0.55f), Color.FromHex("#E63970").WithAlpha(0.55f), Color.FromHex("#D6336C"));
                }
                Line(c, Arc(new SKRect((w / 2) - 14, h * 0.3f, (w / 2) + 14, h * 0.7f), 200, 140), Color.FromHex("#D6336C"), 4);
                break;
            case "star_glasses":
                foreach (var lens in new[] { new SKRect(4, 4, (w / 2) - 10, h - 4), new SKRect((w / 2) + 10, 4, w - 4, h - 4) })
                {
                    Blob(c, Star(lens), lens, Color.FromHex("#FFC93C").WithAlpha(0.6f), Color.FromHex("#FFF1B8").WithAlpha(0.6f), Color.FromHex("#E9A92C").WithAlpha(0.6f), Color.FromHex("#C98A12"));
                }
                Line(c, Arc(new SKRect((w / 2) - 14, h * 0.3f, (w / 2) + 14, h * 0.7f), 200, 140), Color.FromHex("#C98A12"), 4);
                break;
            case "toy":
                using (var p = Oval(box))
                {
                    Blob(c, p, box, Color.FromHex("#FFD54A"), Color.FromHex("#FFE98A"), Color.FromHex("#E9A92C"), Color.FromHex("#B07A1A"));
                }
                break;
            default:
                // The remaining names carry keys of BabyLook after their prefix, so eye_blue gives
                // blue. An unknown key throws from the dictionary. The underscore in the prefix
                // keeps eyelid and eyelash names out of this branch.
                if (name.StartsWith("eye_", StringComparison.Ordinal))
                {
                    Eye(c, box, w, h, BabyLook.EyeColours[name[4..]]);
                }
                else if (name.StartsWith("brows_", StringComparison.Ordinal))
                {
                    // The margin of 3 leaves room for half of the 4.5 stroke.
                    Line(c, Arc(new SKRect(3, 3, w - 3, h * 2.6f), 205, 130), BabyLook.HairColours[name[6..]], 4.5f);
                }
                else if (name.StartsWith("hairback_", StringComparison.Ordinal))
                {
                    // The colour follows the last underscore, since the shape name stands in
                    // between.
                    var colour = BabyLook.HairColours[name[(name.LastIndexOf('_') + 1)..]];
                    // Two separate circles, one at each end. For 260 x 110 they have radius 52.5
                    // around x 55 and x 205, so they do not touch, and no merging is needed.
                    var p = Build(b =>
                    {
                        b.AddCircle(h * 0.5f, h * 0.5f, (h * 0.5f) - inset);
                        b.AddCircle(w - (h * 0.5f), h * 0.5f, (h * 0.5f) - inset);
                    });
                    Hair(c, p, new SKRect(0, 0, w, h), colour);
                }
                else if (name.StartsWith("hair_", StringComparison.Ordinal))
                {
                    var pieces = name.Split('_');
                    HairFront(c, pieces[1], BabyLook.HairColours[pieces[2]], w, h);
                }
                break;
        }
    }

    /// <summary>
    /// Draws the hair in front of the head. Each shape is set out in fractions of the sprite, then
    /// merged, shaded in one go by Hair and, for the puffs, finished with two ties.
    /// </summary>
    private static void HairFront(SKCanvas c, string shape, Color colour, float w, float h)
    {
        using var p = new SKPathBuilder();
        switch (shape)
        {
            case "tuft":
                // A single curl on the crown.
                p.MoveTo(w * 0.42f, h * 0.98f);
                p.CubicTo(w * 0.36f, h * 0.45f, w * 0.48f, h * 0.05f, w * 0.6f, h * 0.12f);
                p.CubicTo(w * 0.7f, h * 0.18f, w * 0.66f, h * 0.42f, w * 0.56f, h * 0.4f);
                p.CubicTo(w * 0.62f, h * 0.3f, w * 0.56f, h * 0.22f, w * 0.52f, h * 0.3f);
                p.CubicTo(w * 0.46f, h * 0.5f, w * 0.5f, h * 0.8f, w * 0.56f, h * 0.98f);
                p.Close();
                break;
            case "short":
                // A cap over the crown with a soft fringe.
                p.MoveTo(w * 0.06f, h * 0.92f);
                p.CubicTo(w * 0.02f, h * 0.2f, w * 0.98f, h * 0.2f, w * 0.94f, h * 0.92f);
                p.QuadTo(w * 0.86f, h * 0.62f, w * 0.72f, h * 0.7f);
                p.QuadTo(w * 0.6f, h * 0.5f, w * 0.48f, h * 0.68f);
                p.QuadTo(w * 0.34f, h * 0.52f, w * 0.26f, h * 0.72f);
                p.QuadTo(w * 0.14f, h * 0.6f, w * 0.06f, h * 0.92f);
                p.Close();
                break;
            case "curly":
                // A cap of small round curls.
                for (var i = 0; i < 7; i++)
                {
                    // Seven curls lie 27 degrees apart, from 189 to 351 degrees. The sine is
                    // negative there, so they arch over the top. The middle one is centred at 23%
                    // of the height and, with its radius of 20%, stays just below the upper edge.
                    var a = MathF.PI * (1.05f + (i * 0.15f));
                    p.AddCircle((w / 2) + (MathF.Cos(a) * w * 0.4f), (h * 0.95f) + (MathF.Sin(a) * h * 0.72f), h * 0.2f);
                }
                // Fills the space under the ring of curls, which would otherwise show gaps.
                p.AddOval(new SKRect(w * 0.15f, h * 0.22f, w * 0.85f, h * 0.8f));
                break;
            default:
                // "puffs": a band over the crown; the puffs themselves hang behind the head.
                p.MoveTo(w * 0.08f, h * 0.95f);
                p.CubicTo(w * 0.04f, h * 0.3f, w * 0.96f, h * 0.3f, w * 0.92f, h * 0.95f);
                p.QuadTo(w / 2, h * 0.55f, w * 0.08f, h * 0.95f);
                p.Close();
                break;
        }
        using var whole = p.Detach();
        // Turns the overlapping curls into one contour, so the outline follows the outside alone.
        // The fallback copy is there because Simplify may return null.
        using var simple = whole.Simplify() ?? new SKPath(whole);
        Hair(c, simple, new SKRect(0, 0, w, h), colour);
        if (shape == "puffs")
        {
            Dot(c, w * 0.22f, h * 0.55f, 7, Color.FromHex("#FF7BAC"));
            Dot(c, w * 0.78f, h * 0.55f, 7, Color.FromHex("#FF7BAC"));
        }
    }

    /// <summary>
    /// Derives the highlight, shadow and outline from a single hair colour, so a new entry in
    /// BabyLook needs no further shades. ArtColor clamps the result: black hair has a lightness of
    /// about 0.18, and lowering it by 0.22 gives a pure black outline.
    /// </summary>
    private static void Hair(SKCanvas c, SKPath p, SKRect box, Color colour) =>
        Blob(c, p, box, colour, ArtColor.Lighten(colour, 0.16f), ArtColor.Darken(colour, 0.08f), ArtColor.Darken(colour, 0.22f));

    /// <summary>
    /// Paints from back to front: white, iris, pupil, then the lights. Each layer covers part of
    /// the one before, so the order has to stay.
    /// </summary>
    private static void Eye(SKCanvas c, SKRect box, float w, float h, Color iris)
    {
        using (var white = Oval(box))
        {
            Blob(c, white, box, Color.White, Color.White, Color.FromHex("#E4E8F0"), Color.FromHex("#3A2A2A"));
        }
        var irisBox = new SKRect(w * 0.14f, h * 0.16f, w * 0.86f, h * 0.9f);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            // The gradient is centred at 62% of the height, below the middle of the iris, which
            // makes the lower part look lit and the upper edge darker.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h * 0.62f), w * 0.4f, [Sk(ArtColor.Lighten(iris, 0.15f)), Sk(iris), Sk(ArtColor.Darken(iris, 0.15f))], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawOval(irisBox, paint);
        }
        Dot(c, w / 2, h * 0.55f, w * 0.2f, Color.FromHex("#1E1616"));
        // The catch-lights that make the eyes read alive.
        Dot(c, w * 0.64f, h * 0.36f, w * 0.13f, Color.White);
        Dot(c, w * 0.36f, h * 0.7f, w * 0.06f, Color.White.WithAlpha(0.85f));
    }

    /// <summary>
    /// Fills the mouth, adds the tongue and strokes the lips. The value of tongue is the height, as
    /// a fraction of h, at which the tongue begins, so a smaller one shows more of it.
    /// </summary>
    private static void Mouth(SKCanvas c, SKPath p, float w, float h, float tongue)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = Sk(MouthDark) };
        c.DrawPath(p, fill);
        c.Save();
        // Keeps the tongue's oval inside the lips, since it is wider and deeper than the opening.
        // Restore has to come before the outline, or the outer half of that stroke would be cut
        // off too.
        c.ClipPath(p, antialias: true);
        using var t = new SKPaint { IsAntialias = true, Color = Sk(Tongue) };
        c.DrawOval(new SKRect(w * 0.2f, h * tongue, w * 0.8f, h * (tongue + 0.6f)), t);
        c.Restore();
        // Has to be the last use of the path, because Line disposes it.
        Line(c, p, ArtColor.Darken(MouthDark, 0.1f), 2);
    }

    private static void Skin(SKCanvas c, SKPath p, SKRect box) => Blob(c, p, box, SkinBase, SkinLight, SkinShade, SkinLine);

    /// <summary>
    /// The shade darkens the base and the shadow but leaves the highlight and the outline alone, so
    /// overlapping pieces of one garment differ while their edges match. A shade of 0.1 takes the
    /// base from a lightness of 0.96 to 0.86.
    /// </summary>
    private static void Garment(SKCanvas c, SKPath p, SKRect box, float shade = 0) =>
        Blob(c, p, box, ArtColor.Darken(Cloth, shade), Color.White, ArtColor.Darken(ClothShade, shade), ClothLine);

    /// <summary>Fills <paramref name="p"/> with a soft light from the upper left and strokes it with its outline.</summary>
    private static void Blob(SKCanvas c, SKPath p, SKRect box, Color baseColour, Color light, Color shade, Color line)
    {
        using (var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            // The light's centre depends on the box and not on the path, so pieces that share a
            // box also share the light. For the face it lies near (78, 62) with a radius of 169,
            // and the base colour is reached 76 pixels out.
            var centre = new SKPoint(box.Left + (box.Width * 0.38f), box.Top + (box.Height * 0.32f));
            var radius = MathF.Max(box.Width, box.Height) * 0.85f;
            paint.Shader = SKShader.CreateRadialGradient(centre, radius, [Sk(light), Sk(baseColour), Sk(shade)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(p, paint);
        }
        // The stroke follows the fill so that it lies on top of its edge. It also ends the path's
        // life, which is why the fill cannot come second.
        Line(c, p, line, Outline);
    }

    private static void Line(SKCanvas c, SKPath p, Color colour, float width)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Sk(colour) };
        c.DrawPath(p, paint);
        // Takes ownership of the path. Callers can therefore pass a new Arc, Seg or Oval without
        // keeping it, and the using blocks around some paths merely dispose them a second time,
        // which has no effect.
        p.Dispose();
    }

    private static void Dot(SKCanvas c, float x, float y, float r, Color colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = Sk(colour) };
        c.DrawCircle(x, y, r, paint);
    }

    private static SKPath Oval(SKRect r) => Build(p => p.AddOval(r));

    /// <summary>
    /// The corner radius is just under half the width, so the short ends are nearly semicircles:
    /// 18.7 for the arm's 39-pixel box.
    /// </summary>
    private static SKPath Capsule(SKRect r) => Build(p => p.AddRoundRect(r, r.Width * 0.48f, r.Width * 0.48f));

    /// <summary>
    /// An open curve without the chord between its ends; start and sweep are in degrees.
    /// </summary>
    private static SKPath Arc(SKRect r, float start, float sweep) => Build(p => p.AddArc(r, start, sweep));

    private static SKPath Seg(float x0, float y0, float x1, float y1) => Build(p =>
    {
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
    });

    /// <summary>A round head, a little wider at the cheeks than at the crown.</summary>
    private static SKPath FaceShape(SKRect b)
    {
        using var p = new SKPathBuilder();
        var cx = b.MidX;
        // Four curves run clockwise from the crown and back to it. The left side repeats the right
        // one's fractions mirrored about cx, so a change on one side needs the same on the other.
        // The widest point is at 55% of the height.
        p.MoveTo(cx, b.Top);
        p.CubicTo(b.Right - (b.Width * 0.08f), b.Top, b.Right, b.Top + (b.Height * 0.3f), b.Right, b.Top + (b.Height * 0.55f));
        p.CubicTo(b.Right, b.Bottom - (b.Height * 0.05f), cx + (b.Width * 0.25f), b.Bottom, cx, b.Bottom);
        p.CubicTo(cx - (b.Width * 0.25f), b.Bottom, b.Left, b.Bottom - (b.Height * 0.05f), b.Left, b.Top + (b.Height * 0.55f));
        p.CubicTo(b.Left, b.Top + (b.Height * 0.3f), b.Left + (b.Width * 0.08f), b.Top, cx, b.Top);
        p.Close();
        return p.Detach();
    }

    /// <summary>A chubby torso: narrower at the shoulders, round at the belly.</summary>
    private static SKPath Pear(SKRect b)
    {
        using var p = new SKPathBuilder();
        var cx = b.MidX;
        p.MoveTo(cx, b.Top);
        // Built like FaceShape, but the widest point sits lower, at 60%, and the upper control
        // points lie further in, which narrows the shoulders.
        p.CubicTo(b.Right - (b.Width * 0.12f), b.Top, b.Right, b.Top + (b.Height * 0.35f), b.Right, b.Top + (b.Height * 0.6f));
        p.CubicTo(b.Right, b.Bottom, cx + (b.Width * 0.2f), b.Bottom, cx, b.Bottom);
        p.CubicTo(cx - (b.Width * 0.2f), b.Bottom, b.Left, b.Bottom, b.Left, b.Top + (b.Height * 0.6f));
        p.CubicTo(b.Left, b.Top + (b.Height * 0.35f), b.Left + (b.Width * 0.12f), b.Top, cx, b.Top);
        p.Close();
        return p.Detach();
    }

    /// <summary>A heart filling <paramref name="b"/>.</summary>
    private static SKPath Heart(SKRect b) => Build(p =>
    {
        var cx = b.MidX;
        // Starts in the notch, 28% below the top, goes down the right side to the tip and returns
        // up the left with mirrored numbers.
        p.MoveTo(cx, b.Top + (b.Height * 0.28f));
        p.CubicTo(cx + (b.Width * 0.1f), b.Top - (b.Height * 0.05f), b.Right + (b.Width * 0.05f), b.Top + (b.Height * 0.05f), b.Right, b.Top + (b.Height * 0.4f));
        p.CubicTo(b.Right - (b.Width * 0.05f), b.Top + (b.Height * 0.7f), cx + (b.Width * 0.15f), b.Bottom - (b.Height * 0.1f), cx, b.Bottom);
        p.CubicTo(cx - (b.Width * 0.15f), b.Bottom - (b.Height * 0.1f), b.Left + (b.Width * 0.05f), b.Top + (b.Height * 0.7f), b.Left, b.Top + (b.Height * 0.4f));
        p.CubicTo(b.Left - (b.Width * 0.05f), b.Top + (b.Height * 0.05f), cx - (b.Width * 0.1f), b.Top - (b.Height * 0.05f), cx, b.Top + (b.Height * 0.28f));
        p.Close();
    });

    /// <summary>A five-pointed star filling <paramref name="b"/>, point up.</summary>
    private static SKPath Star(SKRect b) => Build(p =>
    {
        // Uses the shorter side, so the star stays regular in a box that is not square. It is
        // centred there and leaves space along the longer side.
        var outer = MathF.Min(b.Width, b.Height) / 2;
        var inner = outer * 0.5f;
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts at -90 degrees, which is straight up with y pointing down, and moves on by 36
            // degrees. Even steps are tips and odd ones are inner corners, so ten steps make five
            // points.
            var angle = (-MathF.PI / 2) + (i * MathF.PI / 5);
            var pt = new SKPoint(b.MidX + (r * MathF.Cos(angle)), b.MidY + (r * MathF.Sin(angle)));
            if (i == 0)
            {
                p.MoveTo(pt);
            }
            else
            {
                p.LineTo(pt);
            }
        }
        p.Close();
    });

    /// <summary>
    /// Runs the drawing steps on a temporary builder and returns the finished path. The caller owns
    /// it and disposes it or passes it to a helper that ends in Line.
    /// </summary>
    private static SKPath Build(Action<SKPathBuilder> build)
    {
        using var b = new SKPathBuilder();
        build(b);
        return b.Detach();
    }

    /// <summary>
    /// Overloads that take a builder detach its path and pass it on; Line then disposes that path,
    /// while the caller still disposes the builder. Detach empties the builder, so it cannot be
    /// drawn a second time.
    /// </summary>
    private static void Skin(SKCanvas c, SKPathBuilder b, SKRect box) => Skin(c, b.Detach(), box);

    private static void Garment(SKCanvas c, SKPathBuilder b, SKRect box) => Garment(c, b.Detach(), box);

    private static void Mouth(SKCanvas c, SKPathBuilder b, float w, float h, float tongue)
    {
        using var p = b.Detach();
        Mouth(c, p, w, h, tongue);
    }

    private static void Line(SKCanvas c, SKPathBuilder b, Color colour, float width) => Line(c, b.Detach(), colour, width);

    private static SKColor Sk(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    /// <summary>
    /// Clamps before the cast, because a byte cast would wrap around instead of stopping at the
    /// limit: 1.2 gives 306, which becomes 255.
    /// </summary>
    private static byte To8(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
