/*
 * Calls PaintAhead on a panel, then lets the host draw it and compares the rasterisation count
 * before and after. An unchanged count of 1 means the draw found the picture already made.
 */
using System.Numerics;
using Engine.Rendering;
using Pimbolo.Art;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.UI.Popups;

/// <summary>A panel whose picture was asked for ahead draws that very picture: its first draw paints nothing more.</summary>
public sealed class PanelPaintAheadTests
{
    /// <summary>
    /// The last case pairs fractional sizes with a radius of 200, larger than either side of the
    /// 120.4 by 80.6 panel.
    /// </summary>
    [Theory]
    [InlineData(1040, 1530, 36, true, false)]
    [InlineData(1040, 330, 40, true, false)]
    [InlineData(310, 90, 24, false, true)]
    [InlineData(120.4f, 80.6f, 200, true, true)]
    public void The_first_draw_uses_the_picture_painted_ahead(float width, float height, float radius, bool shadow, bool outline)
    {
        using var h = new CanvasHost(assets: false);
        var panel = h.Rect("Panel", Vector2.Zero, new Vector2(width, height)).SceneObject.AddComponent<PanelGraphic>();
        panel.Fill = Palette.Lilac;
        panel.CornerRadius = radius;
        panel.Shadow = shadow;
        panel.Outline = outline;
        var art = ShapeArt.ForHost(h.Host);

        // Comes after the fill, radius, shadow and outline are set, so the picture is asked for
        // with the look that will be drawn.
        panel.PaintAhead(new Vector2(width, height));
        var painted = art.Rasterisations;
        Assert.Equal(1, painted);
        h.Host.RunFrames(2);

        Assert.Equal(painted, art.Rasterisations);
        Assert.Contains(h.Host.DrawList.Commands, c => c.Kind == DrawCommandKind.Quad && ReferenceEquals(c.Texture, art.ResidentPictures.Single().Texture));
    }
}
