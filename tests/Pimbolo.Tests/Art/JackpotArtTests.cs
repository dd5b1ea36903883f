using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Tests.Art;

/// <summary>The briefcase mini-game's pictures: drawn, small, the same on every run, in their own colours, and
/// drawn once per host.</summary>
public sealed class JackpotArtTests
{
    private static (Color Mean, double Covered) Measure(byte[] rgba)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] > 250)
            {
                r += rgba[i];
                g += rgba[i + 1];
                b += rgba[i + 2];
                n++;
            }
        }
        return n == 0 ? (Color.Transparent, 0) : (new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255), 1), (double)n / (rgba.Length / 4));
    }

    [Theory]
    // picture, least and most of its square covered by opaque pixels, whether it reads as the accent's orange
    [InlineData(JackpotArt.ClosedCaseName, 0.45, 0.9, true)]
    [InlineData(JackpotArt.OpenCaseName, 0.45, 0.9, true)]
    [InlineData(JackpotArt.DiaperName, 0.3, 0.85, false)]
    [InlineData(JackpotArt.GlowName, 0, 0.05, false)]
    public void Each_picture_is_drawn_small_and_the_same_every_time(string name, double least, double most, bool orange)
    {
        var pixels = JackpotArt.Render(name);
        Assert.NotEmpty(pixels);
        Assert.Equal(pixels, JackpotArt.Render(name));
        Assert.True(pixels.Length <= JackpotArt.MaxSide * JackpotArt.MaxSide * 4, name + " is larger than the pictures may be");
        var (mean, covered) = Measure(pixels);
        Assert.InRange(covered, least, most);
        if (orange)
        {
            var hue = ArtColor.ToHsl(mean).H;
            Assert.True(MathF.Abs(hue - ArtColor.ToHsl(Palette.Accent).H) < 0.05f, name + " is drawn in hue " + hue);
        }
        // Something shows, even where nothing is opaque (the glow is all soft light).
        Assert.Contains(pixels.Where((_, i) => i % 4 == 3), a => a > 0);
    }

    [Fact]
    public void The_pictures_are_drawn_once_per_host()
    {
        using var host = new GameHost();
        var art = JackpotArt.ForHost(host);
        var first = (art.ClosedCase, art.OpenCase, art.Diaper, art.Glow);
        Assert.Equal(first, (art.ClosedCase, art.OpenCase, art.Diaper, art.Glow));
        Assert.Equal(4, art.Rasterisations);
        Assert.Empty(JackpotArt.Render("jackpot/unknown"));
    }
}
