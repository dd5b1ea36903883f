/*
 * Draws one picture of a care box and returns it as bytes. Paint makes a painter for the asked
 * level, Draw picks the shapes for the asked part, and the shapes read their colours and ornaments
 * from the tier chosen in the constructor. Coordinates lie on a square of 100 units that the body
 * and the lid share, so pictures of the same level and size line up when laid over each other.
 * Later shapes cover earlier ones, so the order of calls within a method decides what is seen.
 */
using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>Paints the care boxes on a 100-unit square: the box body with its ribbon, pattern and trims, the lid with
/// its bow, the open base with its dark inside, and the warm glow. Each level has its own row of colours and
/// ornaments; higher levels add trims, gems and sparkles.</summary>
internal sealed class CareBoxPainter : SkiaPainter
{
    private const float Units = 100;

    private enum Pattern
    {
        None,
        Dots,
        Stripes,
        Stars,
    }

    /// <summary>
    /// The look of one level. A null Trim leaves out the bands on both body and lid, and a Gems
    /// count above zero also puts a gem on the knot of the bow.
    /// </summary>
    private sealed record Tier(Color Body, Color Lid, Color Ribbon, Color? Trim, Pattern Pattern, int Gems, bool Sparkles);

    private static readonly Color Kraft = Color.FromHex("#C9A27A");
    private static readonly Color KraftLid = Color.FromHex("#D6B38E");
    private static readonly Color Twine = Color.FromHex("#8C6A4A");
    private static readonly Color Blush = Color.FromHex("#FFB3C7");
    private static readonly Color BlushLid = Color.FromHex("#FFC4D4");
    private static readonly Color RibbonWhite = Color.FromHex("#FFFFFF");
    private static readonly Color Mint = Color.FromHex("#7FDCC0");
    private static readonly Color MintLid = Color.FromHex("#92E6CD");
    private static readonly Color Butter = Color.FromHex("#FFD966");
    private static readonly Color Sky = Color.FromHex("#7FB8FF");
    private static readonly Color SkyLid = Color.FromHex("#94C6FF");
    private static readonly Color Silver = Color.FromHex("#E3E8F0");
    private static readonly Color Plum = Color.FromHex("#A78BFA");
    private static readonly Color PlumLid = Color.FromHex("#B7A0FB");
    private static readonly Color Gold = Color.FromHex("#FFC93C");
    private static readonly Color Ruby = Color.FromHex("#F0607A");
    private static readonly Color RubyLid = Color.FromHex("#F5788F");
    private static readonly Color GoldBody = Color.FromHex("#FFCC4D");
    private static readonly Color GoldLid = Color.FromHex("#FFD970");
    private static readonly Color Royal = Color.FromHex("#8B5CF6");
    private static readonly Color PaleGold = Color.FromHex("#FFF1B0");
    private static readonly Color GemBlue = Color.FromHex("#7FD8FF");
    private static readonly Color GlowLight = Color.FromHex("#FFF6D6");

    /// <summary>
    /// One row per level, lowest first. Static fields are initialised in the order they are
    /// written, so this table has to stay below the colours it uses; above them it would pick up
    /// unset values.
    /// </summary>
    private static readonly Tier[] Tiers =
    [
        new(Kraft, KraftLid, Twine, null, Pattern.None, 0, false),
        new(Blush, BlushLid, RibbonWhite, null, Pattern.None, 0, false),
        new(Mint, MintLid, Butter, null, Pattern.Dots, 0, false),
        new(Sky, SkyLid, Silver, Silver, Pattern.Stars, 0, false),
        new(Plum, PlumLid, Gold, Gold, Pattern.Stripes, 0, false),
        new(Ruby, RubyLid, Gold, Gold, Pattern.Stars, 1, false),
        new(GoldBody, GoldLid, Royal, PaleGold, Pattern.Dots, 3, true),
    ];

    private readonly Tier tier;

    private CareBoxPainter(SKCanvas canvas, int level)
        : base(canvas)
    {
        // Levels count from 1 and the rows from 0. A level out of range takes the nearest row: 0
        // gives the first, 4 gives index 3, and 9 is cut to 7 and gives index 6.
        tier = Tiers[Math.Clamp(level, 1, Tiers.Length) - 1];
    }

    public static byte[] Paint(int level, CareBoxPart part, int size)
    {
        // Units is a float, so the division keeps fractions: a size of 150 gives 1.5 pixels per
        // unit.
        var scale = size / Units;
        return Paint(size, size, scale, scale, c => new CareBoxPainter(c, level), p => p.Draw(part));
    }

    private void Draw(CareBoxPart part)
    {
        switch (part)
        {
            case CareBoxPart.Closed:
                // The body goes first because the lid, which reaches from 35 to 54, has to cover
                // the body's top edge at 50.
                Base(open: false);
                Lid();
                SparklesAround();
                break;
            case CareBoxPart.Lid:
                Lid();
                break;
            case CareBoxPart.Open:
                Base(open: true);
                SparklesAround();
                break;
            default:
                Glow();
                break;
        }
    }

    private void Base(bool open)
    {
        if (open)
        {
            // The back rim and the dark inside, seen over the front wall.
            Part(Round(13, 41, 74, 16, 6), tier.Body.Darken(0.1f), shadow: false);
            Fill(Round(17, 44, 66, 10, 4), tier.Body.Darken(0.32f));
        }
        // The front wall starts at 50 and covers the lower part of the rim (41 to 57) and of the
        // dark inside (44 to 54), so a dark strip 6 units high stays visible in the open box.
        var body = Round(14, 50, 72, 40, 7);
        Part(body, tier.Body);
        Clip(body, () =>
        {
            PatternOn(14, 50, 72, 40);
            Fill(Rect(45, 50, 10, 40), tier.Ribbon);
            Fill(Rect(45, 50, 2, 40), tier.Ribbon.Lighten(0.08f));
            if (tier.Trim is { } trim)
            {
                Fill(Rect(14, 84, 72, 3.5f), trim);
                Fill(Rect(14, 52, 72, 2.5f), trim);
            }
            // The shade under the lid.
            Fill(Rect(14, 50, 72, 3), tier.Body.Darken(0.14f).WithAlpha(0.6f));
        });
        // The outline follows the clipped details, otherwise the ribbon, pattern and trims would
        // paint over its inner half.
        Stroke(body, tier.Body.Darken(0.2f), 1.6f);
        for (var i = 0; i < tier.Gems; i++)
        {
            // A single gem sits in the middle; three gems land at 30, 50 and 70.
            var x = tier.Gems == 1 ? 50 : 30 + (i * 20);
            Gem(x, 70, 4.2f);
        }
    }

    private void Lid()
    {
        var lid = Round(9, 35, 82, 19, 6);
        Part(lid, tier.Lid);
        Clip(lid, () =>
        {
            Fill(Rect(45, 35, 10, 19), tier.Ribbon);
            if (tier.Trim is { } trim)
            {
                Fill(Rect(9, 49.5f, 82, 3), trim);
            }
        });
        Stroke(lid, tier.Lid.Darken(0.2f), 1.6f);
        Highlight(20, 40, 6, 2.2f, 0);
        // The bow: two loops and a knot.
        Bowloop(37, 28, -22);
        Bowloop(63, 28, 22);
        Part(Oval(50, 33, 5.5f, 5), tier.Ribbon, shadow: false);
        if (tier.Gems > 0)
        {
            Gem(50, 33, 3.4f);
        }
    }

    /// <summary>
    /// Turns the loop about its own centre, so the two calls with mirrored centres (37 and 63) and
    /// opposite angles give a symmetric bow. The knot is drawn afterwards and covers the inner
    /// ends.
    /// </summary>
    private void Bowloop(float cx, float cy, float degrees)
    {
        Canvas.Save();
        Canvas.RotateDegrees(degrees, cx, cy);
        Part(Oval(cx, cy, 12, 7), tier.Ribbon, shadow: false);
        Fill(Oval(cx, cy, 6, 3), tier.Ribbon.Darken(0.18f));
        Canvas.Restore();
    }

    /// <summary>
    /// Paints marks over the given rectangle and beyond it, so the caller has to clip to the body
    /// first. A tier with no pattern matches no case and draws nothing.
    /// </summary>
    private void PatternOn(float x, float y, float w, float h)
    {
        var mark = tier.Body.Lighten(0.14f);
        switch (tier.Pattern)
        {
            case Pattern.Dots:
                for (var row = 0; row < 4; row++)
                {
                    for (var col = 0; col < 8; col++)
                    {
                        // Odd rows shift by 4.5 to stagger the dots. With x at 14, the last dot of
                        // an odd row lands at 90, past the body's right edge at 86, and the clip
                        // removes it.
                        var px = x + 5 + (col * 9.5f) + (row % 2 * 4.5f);
                        Fill(Oval(px, y + 8 + (row * 10), 2, 2), mark);
                    }
                }
                break;
            case Pattern.Stripes:
                for (var i = -4; i < 12; i++)
                {
                    // Each stripe rises by h while moving right by h, which makes 45 degrees. The
                    // count starts at -4 so that stripes beginning left of the body still cross
                    // its lower left corner: the first runs from (-22, 90) to (18, 50).
                    var x0 = x + (i * 9);
                    Stroke(Line(x0, y + h, x0 + h, y), mark, 3);
                }
                break;
            case Pattern.Stars:
                for (var row = 0; row < 3; row++)
                {
                    for (var col = 0; col < 5; col++)
                    {
                        var px = x + 8 + (col * 14) + (row % 2 * 7);
                        Fill(Star(px, y + 10 + (row * 12), 3, 1.3f), mark);
                    }
                }
                break;
        }
    }

    private void Gem(float cx, float cy, float r)
    {
        // Invariant formatting keeps the decimal point. In a culture that writes a decimal comma,
        // 65.8 would come out as two numbers in the path data.
        var gem = Path(FormattableString.Invariant($"M{cx},{cy - r} L{cx + r},{cy} L{cx},{cy + r} L{cx - r},{cy} Z"));
        Part(gem, GemBlue, shadow: false);
        Fill(Oval(cx - (r * 0.3f), cy - (r * 0.35f), r * 0.3f, r * 0.2f), Color.White.WithAlpha(0.8f));
    }

    private void SparklesAround()
    {
        if (!tier.Sparkles)
        {
            return;
        }
        (float X, float Y, float R)[] sparkles = [(8, 26, 4), (92, 22, 5), (94, 62, 3.5f), (5, 70, 3)];
        foreach (var (x, y, r) in sparkles)
        {
            Fill(Star(x, y, r, r * 0.38f), PaleGold);
        }
    }

    private void Glow()
    {
        // The alpha falls from 0.95 in the centre through 0.5 at 45 percent of the radius to 0 at
        // 48 units, the radius of the circle drawn below, so the glow has no visible edge. It uses
        // no tier colour and looks the same for each level.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(50, 50), 48, [Sk(GlowLight.WithAlpha(0.95f)), Sk(GlowLight.WithAlpha(0.5f)), Sk(GlowLight.WithAlpha(0))], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        Canvas.DrawCircle(50, 50, 48, paint);
        for (var i = 0; i < 8; i++)
        {
            Canvas.Save();
            Canvas.RotateDegrees(i * 45, 50, 50);
            Fill(Path("M48,50 L50,6 L52,50 Z"), GlowLight.WithAlpha(0.35f));
            Canvas.Restore();
        }
    }

    /// <summary>
    /// Scales each channel from 0..1 to a byte, clamping first so that a value out of range cannot
    /// wrap around in the cast.
    /// </summary>
    private static SKColor Sk(Color c) => new((byte)MathF.Round(Math.Clamp(c.R, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.G, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.B, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.A, 0, 1) * 255));
}
