using SkiaSharp;

namespace Pimbolo.Art;

/// <summary>Outlines the painters add to their path builders.</summary>
internal static class PathShapes
{
    /// <summary>A closed five-pointed star centred on (<paramref name="cx"/>, <paramref name="cy"/>), its first point
    /// straight up, its points <paramref name="outer"/> and its inner corners <paramref name="inner"/> from the
    /// centre.</summary>
    public static void Star(SKPathBuilder b, float cx, float cy, float outer, float inner)
    {
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (MathF.PI / 5 * i) - (MathF.PI / 2);
            var p = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
            if (i == 0)
            {
                b.MoveTo(p);
            }
            else
            {
                b.LineTo(p);
            }
        }
        b.Close();
    }
}
