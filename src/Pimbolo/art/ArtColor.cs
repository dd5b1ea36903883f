/*
 * Converts colours between RGB and HSL so that a shade can change in lightness alone. Lighten and
 * Darken both go through ShiftLightness, which takes the colour apart with ToHsl, moves and clamps
 * the lightness, and rebuilds it with FromHsl and Hue. Hue, saturation and lightness run from 0 to
 * 1, and no state is kept.
 */
using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>Colour helpers of the art rules: lighter and darker shades of the same hue.</summary>
public static class ArtColor
{
    /// <summary>The same hue with its lightness raised by <paramref name="amount"/> (0 to 1, in HSL lightness).</summary>
    public static Color Lighten(Color c, float amount) => ShiftLightness(c, amount);

    /// <summary>The same hue with its lightness lowered by <paramref name="amount"/>.</summary>
    public static Color Darken(Color c, float amount) => ShiftLightness(c, -amount);

    private static Color ShiftLightness(Color c, float amount)
    {
        var (h, s, l) = ToHsl(c);
        return FromHsl(h, s, Math.Clamp(l + amount, 0, 1), c.A);
    }

    public static (float H, float S, float L) ToHsl(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var l = (max + min) / 2;
        // Greys have no hue, and returning early keeps the divisions by d away from zero.
        if (max - min < 1e-6f)
        {
            return (0, 0, l);
        }
        var d = max - min;
        var s = l > 0.5f ? d / (2 - max - min) : d / (max + min);
        float h;
        if (max == c.R)
        {
            // Adding 6 keeps reds that lean towards blue from getting a negative hue.
            h = ((c.G - c.B) / d) + (c.G < c.B ? 6 : 0);
        }
        else if (max == c.G)
        {
            h = ((c.B - c.R) / d) + 2;
        }
        else
        {
            h = ((c.R - c.G) / d) + 4;
        }
        return (h / 6, s, l);
    }

    public static Color FromHsl(float h, float s, float l, float a = 1)
    {
        if (s <= 0)
        {
            return new Color(l, l, l, a);
        }
        // For (1, 0.5, 0), h is 0.083, s is 1 and l is 0.5, so q is 1, p is 0 and Hue gives back
        // 1, 0.5 and 0.
        var q = l < 0.5f ? l * (1 + s) : l + s - (l * s);
        var p = (2 * l) - q;
        return new Color(Hue(p, q, h + (1f / 3)), Hue(p, q, h), Hue(p, q, h - (1f / 3)), a);
    }

    private static float Hue(float p, float q, float t)
    {
        if (t < 0)
        {
            t += 1;
        }
        if (t > 1)
        {
            t -= 1;
        }
        if (t < 1f / 6)
        {
            return p + ((q - p) * 6 * t);
        }
        if (t < 0.5f)
        {
            return q;
        }
        if (t < 2f / 3)
        {
            return p + ((q - p) * ((2f / 3) - t) * 6);
        }
        return p;
    }
}
