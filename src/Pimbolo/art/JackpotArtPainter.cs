using Engine.Rendering;
using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>Draws the briefcase mini-game's pictures with SkiaSharp in the house style: solid things with a soft
/// shadow, a gradient lighter at the top and a darker outline of their own hue; the colours are shades of the
/// palette's accent and coins, so the cases read as treasure and the diaper as a soft white mishap.</summary>
internal sealed class JackpotArtPainter : SkiaPainter
{
    private static readonly Color Leather = Palette.Accent.Darken(0.12f);
    private static readonly Color Band = Palette.Accent.Darken(0.26f);
    private static readonly Color Inside = Palette.Accent.Darken(0.38f);
    private static readonly Color Metal = Palette.Coins;
    private static readonly Color Cloth = Palette.PanelWhite.Darken(0.04f);
    private static readonly Color Tab = Palette.Cleanliness;
    private static readonly Color Stain = Palette.Fullness.Darken(0.3f);

    private JackpotArtPainter(SKCanvas canvas)
        : base(canvas)
    {
    }

    /// <summary>A closed case on a 240 by 200 unit canvas: the handle on top, the leather body, two straps and the clasp.</summary>
    public static byte[] ClosedCase(int width, int height) => Paint(width, height, 240, 200, p => p.DrawClosed());

    /// <summary>An open case on a 240 by 256 unit canvas: the lid up behind, the dark inside, the body in front.</summary>
    public static byte[] OpenCase(int width, int height) => Paint(width, height, 240, 256, p => p.DrawOpen());

    /// <summary>The penalty's diaper on a 200 by 160 unit canvas, with a stain and its two tabs.</summary>
    public static byte[] Diaper(int width, int height) => Paint(width, height, 200, 160, p => p.DrawDiaper());

    /// <summary>The glow behind a prize: soft rays and a warm light fading out from the centre, 256 units square.</summary>
    public static byte[] Glow(int width, int height) => Paint(width, height, 256, 256, p => p.DrawGlow());

    private static byte[] Paint(int width, int height, float unitsW, float unitsH, Action<JackpotArtPainter> draw) =>
        Paint(width, height, width / unitsW, height / unitsH, c => new JackpotArtPainter(c), draw);

    private void DrawClosed()
    {
        Handle(120, 28);
        Part(Round(14, 44, 212, 142, 30), Leather);
        Fill(Round(20, 50, 200, 36, 18), Leather.Lighten(0.08f));
        Straps(44, 186);
        Part(Round(98, 90, 44, 34, 10), Metal);
        Highlight(108, 98, 8, 4);
    }

    private void DrawOpen()
    {
        // The lid stands up behind the body, its inside facing the player.
        Part(Round(22, 30, 196, 120, 26), Band);
        Fill(Round(36, 44, 168, 92, 18), Inside);
        Part(Round(14, 128, 212, 118, 28), Leather);
        Fill(Round(26, 120, 188, 26, 12), Inside.Darken(0.08f));
        Straps(140, 246);
        Part(Round(98, 160, 44, 30, 10), Metal);
    }

    private void Handle(float cx, float top)
    {
        Stroke(Round(cx - 36, top, 72, 40, 18), Band, 12);
        Stroke(Round(cx - 36, top, 72, 40, 18), Leather.Lighten(0.1f), 5);
    }

    private void Straps(float top, float bottom)
    {
        foreach (var x in new[] { 56f, 168f })
        {
            Fill(Rect(x, top, 16, bottom - top - 4), Band);
            Fill(Rect(x + 3, top, 3, bottom - top - 4), Band.Lighten(0.1f));
        }
    }

    private void DrawDiaper()
    {
        Part(Path("M 20 30 Q 100 46 180 30 L 164 104 Q 100 150 36 104 Z"), Cloth);
        Fill(Path("M 40 44 Q 100 56 160 44 L 156 60 Q 100 70 44 60 Z"), Cloth.Darken(0.06f));
        Part(Round(8, 24, 34, 26, 10), Tab);
        Part(Round(158, 24, 34, 26, 10), Tab);
        Fill(Oval(104, 98, 26, 16), Stain.WithAlpha(0.8f));
        Fill(Oval(86, 90, 10, 8), Stain.WithAlpha(0.7f));
        Highlight(66, 70, 16, 6, -10);
    }

    private void DrawGlow()
    {
        const float c = 128;
        var warm = Palette.Coins;
        for (var i = 0; i < 12; i++)
        {
            Canvas.Save();
            Canvas.RotateDegrees(i * 30, c, c);
            Fill(Path("M 128 128 L 116 8 L 140 8 Z"), warm.WithAlpha(i % 2 == 0 ? 0.35f : 0.22f));
            Canvas.Restore();
        }
        for (var r = 110; r > 0; r -= 10)
        {
            Fill(Oval(c, c, r, r), Palette.PanelWhite.WithAlpha(0.05f + ((110 - r) / 110f * 0.08f)));
        }
    }
}
