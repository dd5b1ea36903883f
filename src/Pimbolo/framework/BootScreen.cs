using System.Numerics;
using Engine;
using Pimbolo.Art;

namespace Pimbolo.Framework;

/// <summary>What the player sees while the game starts: the title and a spinner, centred on the canvas over a
/// calm backdrop. It draws straight into the draw list, so it needs nothing else of the game and can be put on
/// any object. The spinner runs on unscaled time, so it keeps turning when the game's time is paused.</summary>
public sealed class BootScreen : Renderer
{
    /// <summary>Space between the title and the spinner, in canvas units.</summary>
    private const float Gap = 56;

    public string Title { get; set; } = "Pimbolo";

    /// <summary>How many dots make the spinner's ring.</summary>
    public int DotCount { get; set; } = 8;

    /// <summary>Radius of the ring through the dots' centres, in canvas units.</summary>
    public float SpinnerRadius { get; set; } = 52;

    public int DotDiameter { get; set; } = 22;

    /// <summary>Seconds for the highlight to go once round the ring.</summary>
    public float RevolutionSeconds { get; set; } = 1.2f;

    public Color DotColour { get; set; } = Palette.Accent;

    /// <summary>Where the highlight is, as a dot index with a fraction, at the current unscaled time.</summary>
    public float HighlightPosition
    {
        get
        {
            var count = Math.Max(1, DotCount);
            var turns = Host.Time.UnscaledTime / Math.Max(0.05, RevolutionSeconds);
            return (float)((turns - Math.Floor(turns)) * count);
        }
    }

    protected override void Draw(DrawList list)
    {
        var art = ShapeArt.ForHost(Host);
        var width = list.CanvasWidth;
        var height = list.CanvasHeight;

        // A gentle vertical gradient from a step lighter than the page down to the page colour.
        var backdrop = art.Gradient(4, 256, ArtColor.Lighten(Palette.PageBackground, 0.06f), Palette.PageBackground);
        backdrop.Draw(list, new RectF(0, 0, width, height), Color.White);

        var titleSize = Host.TextMeasurer.Measure(Title, Palette.TitleSize, bold: true);
        var ring = (2 * SpinnerRadius) + DotDiameter;
        var top = (height - (titleSize.Y + Gap + ring)) / 2;
        list.Text(Title, new Vector2((width - titleSize.X) / 2, top), Palette.TitleSize, Palette.TextOnDark, bold: true);

        var centre = new Vector2(width / 2, top + titleSize.Y + Gap + (ring / 2));
        DrawSpinner(list, art, centre);
    }

    private void DrawSpinner(DrawList list, ShapeArt art, Vector2 centre)
    {
        var count = Math.Max(1, DotCount);
        var dot = art.Circle(Math.Max(2, DotDiameter), ShapeStyle.Flat(Color.White));
        var lead = HighlightPosition;
        for (var i = 0; i < count; i++)
        {
            // Clockwise from the top; the dots the highlight passed last fade and shrink behind it.
            var angle = (i * MathF.Tau / count) - (MathF.PI / 2);
            var position = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * SpinnerRadius);
            var behind = lead - i;
            if (behind < 0)
            {
                behind += count;
            }
            var t = 1 - (behind / count);
            var alpha = 0.2f + (0.8f * t * t);
            dot.DrawCentred(list, position, DotColour.WithAlpha(DotColour.A * alpha), 0.7f + (0.3f * t));
        }
    }
}
