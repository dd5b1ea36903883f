using Engine.Rendering;
using Pimbolo.Art;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Art;

/// <summary>A panel hides what is behind it: the same face reads the same over any room, and it is as light as white
/// at the panel's share over a room darkened by the blocker.</summary>
public sealed class PanelFaceTests
{
    private static Color Over(Color top, Color below) => new(
        (top.R * top.A) + (below.R * (1 - top.A)),
        (top.G * top.A) + (below.G * (1 - top.A)),
        (top.B * top.A) + (below.B * (1 - top.A)),
        1);

    [Fact]
    public void A_panel_reads_the_same_over_any_room_and_as_white_at_its_share_over_the_darkened_room()
    {
        // The room behind: the high chair's orange, a dark skin, the page background, a white wall, each darkened by
        // a popup's blocker or not.
        Color[] rooms = [Palette.Fullness, Color.FromHex("#5A3A2A"), Palette.PageBackground, Palette.PanelWhite];
        var faces = rooms.SelectMany(r => new[] { r, Over(Palette.Blocker, r) }).Select(r => Over(Palette.Panel, r).ToHex()).Distinct().ToList();
        Assert.Single(faces);
        Assert.Equal(1, new PanelGraphic().Fill.A);

        var share = Look.PanelAlpha + ((1 - Look.PanelAlpha) * (1 - Look.BlockerAlpha));
        Assert.Equal(share, Palette.Panel.R, 3);
        Assert.Equal(share, Palette.Panel.B, 3);
    }
}
