using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Debug;

/// <summary>Draws the benchmark's mix: of every five items two are quads, two shapes and one a text.</summary>
public sealed class BenchDrawPainter : Renderer
{
    public const int Items = 2000;

    private static readonly Color[] Colours =
    [
        Palette.PrimaryButton, Palette.SecondaryButton, Palette.Warning, Palette.Coins, Palette.Gems, Palette.Energy,
        Palette.Fullness, Palette.Cleanliness, Palette.Happiness, Palette.Accent,
    ];

    private static readonly string[] Words = ["Pimbolo", "Bath", "Play", "Kitchen", "Coins 1,250", "Gems 40", "Level 7", "Sleep", "Bottle", "Rolls 12"];

    /// <summary>How many items the last frame drew.</summary>
    public int Drawn { get; private set; }

    protected override void Draw(DrawList list)
    {
        var art = ShapeArt.ForHost(Host);
        // Plain quads come from a white picture in the shape atlas, so they batch with the shapes.
        var white = art.RoundedRect(4, 4, 0, ShapeStyle.Flat(Color.White));
        var w = list.CanvasWidth;
        var h = list.CanvasHeight;
        var t = (float)Host.Time.UnscaledTime;
        white.Draw(list, new RectF(0, 0, w, h), Scenery.Cream.WallTop);

        var drawn = 0;
        // The middle fifth of the items draws inside a clip, as masked scroll views do.
        var clip = new RectF(w * 0.2f, h * 0.3f, w * 0.6f, h * 0.4f);
        for (var i = 0; i < Items; i++)
        {
            if (i == Items * 2 / 5)
            {
                list.PushClip(clip);
            }
            else if (i == Items * 3 / 5)
            {
                list.PopClip();
            }
            // A fixed scatter that drifts on a slow circle, the same on every run.
            var fx = Fract(i * 0.618034f);
            var fy = Fract(i * 0.414214f);
            var x = (fx * w) + (MathF.Cos(t + i) * 12);
            var y = (fy * h) + (MathF.Sin((t * 0.7f) + i) * 12);
            var colour = Colours[(i / 5) % Colours.Length];
            switch (i % 5)
            {
                case 0 or 1:
                    var size = 12 + (i % 7 * 6);
                    white.Draw(list, new RectF(x, y, size, size * 0.75f), colour.WithAlpha(0.8f), (i % 3 == 0) ? t + i : 0);
                    break;
                case 2:
                    var diameter = 24 + (i % 6 * 16);
                    art.Circle(diameter, ShapeStyle.Soft(colour)).DrawCentred(list, new Vector2(x, y), Color.White);
                    break;
                case 3:
                    var bw = 80 + (i % 5 * 40);
                    var bh = 40 + (i % 3 * 20);
                    art.RoundedRect(bw, bh, Radii.Soft(bw, bh), ShapeStyle.Soft(colour, shadow: i % 2 == 0)).Draw(list, new RectF(x, y, bw, bh), Color.White);
                    break;
                default:
                    list.Text(Words[i % Words.Length], new Vector2(x, y), i % 2 == 0 ? TypeSizes.Small : TypeSizes.Body, Palette.TextOnLight, bold: i % 3 == 0);
                    break;
            }
            drawn++;
        }
        Drawn = drawn;
    }

    private static float Fract(float v) => v - MathF.Floor(v);
}
