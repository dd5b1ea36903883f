/*
 * Checks that a colour turned to HSL and back gives the same hex text, and that lightening or
 * darkening shifts the lightness by the asked amount, with a floor of zero.
 */
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Tests.Art;

public class ArtColorTests
{
    [Theory]
    [InlineData("#4FC3A1")]
    [InlineData("#EB8533")]
    [InlineData("#2B2438")]
    [InlineData("#808080")]
    public void Lighter_and_darker_shades_keep_the_hue(string hex)
    {
        var c = Color.FromHex(hex);
        var (h, s, l) = ArtColor.ToHsl(c);
        var back = ArtColor.FromHsl(h, s, l);
        Assert.Equal(c.ToHex(), back.ToHex());

        var lighter = ArtColor.ToHsl(ArtColor.Lighten(c, 0.08f));
        var darker = ArtColor.ToHsl(ArtColor.Darken(c, 0.2f));
        Assert.Equal(l + 0.08f, lighter.L, 3);
        Assert.Equal(Math.Max(0, l - 0.2f), darker.L, 3);
        if (s > 0)
        {
            Assert.Equal(h, lighter.H, 2);
        }
        // #2B2438 has lightness (56 + 36) / 510, about 0.18, so darkening by 0.2 gives black,
        // which has no hue left to compare.
        if (s > 0 && darker.L > 0.02f)
        {
            Assert.Equal(h, darker.H, 2);
        }
    }
}
