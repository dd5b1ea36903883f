/*
 * Checks the slot machine's symbol sheet and nine-slice panels by reading bytes back from the
 * textures the sprites point at. Both art sources are reached through the one host that the test
 * instance owns. xUnit builds a new instance for each case and disposes it afterwards, so every
 * case starts with a fresh host.
 */
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Tests.Art;

/// <summary>The slot machine's pictures stay small: the six symbols share one sheet, and a panel of any size is a
/// nine-slice picture of twice its corner radius.</summary>
public sealed class SlotArtTests : IDisposable
{
    private readonly CanvasHost kit = new(assets: false);

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Reads four bytes per pixel, rows stored top to bottom without padding: in a texture 6 wide,
    /// pixel (2, 2) starts at byte (2 * 6 + 2) * 4 = 56.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(PixelTexture texture, int x, int y)
    {
        var p = texture.Pixels!;
        var i = ((y * texture.Width) + x) * 4;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [Fact]
    public void The_six_symbols_are_drawn_side_by_side_into_one_sheet_each_with_a_picture_in_its_own_square()
    {
        var art = SlotSymbolArt.ForHost(kit.Host);
        var sprites = Enumerable.Range(0, SlotSymbolArt.Requests.Count).Select(art.Get).ToList();
        var sheet = Assert.IsType<PixelTexture>(sprites[0].Texture);
        Assert.All(sprites, s => Assert.Same(sheet, s.Texture));
        Assert.Equal((SlotSymbolArt.Size * 6, SlotSymbolArt.Size), (sheet.Width, sheet.Height));
        for (var i = 0; i < sprites.Count; i++)
        {
            Assert.Equal(new RectF(i * SlotSymbolArt.Size, 0, SlotSymbolArt.Size, SlotSymbolArt.Size), sprites[i].Rect);
            // Something is drawn in the middle of each square, and its corners are clear.
            Assert.True(Pixel(sheet, (i * SlotSymbolArt.Size) + (SlotSymbolArt.Size / 2), SlotSymbolArt.Size / 2).A > 0, "symbol " + i + " is empty in the middle");
            Assert.Equal(0, Pixel(sheet, i * SlotSymbolArt.Size, 0).A);
        }
        // Asking again must hand back the same sprite object, not an equal one.
        Assert.Same(sprites[3], art.Get(3));
    }

    [Theory]
    [InlineData(40, false)]
    [InlineData(90, true)]
    [InlineData(1, false)]
    public void A_panel_is_a_nine_slice_of_twice_its_radius_clear_at_the_corners_and_filled_in_the_middle(float radius, bool outline)
    {
        var panels = SlicedPanels.ForHost(kit.Host);
        var sprite = panels.Get(Palette.Energy, radius, outline);
        // The radius has a floor of 2, so radius 1 gives a picture 6 wide with a border of 2,
        // while 40 gives 82 and 40. Pixel (r, r) is then the first one past the border, in the
        // stretched middle.
        var r = Math.Max(2, (int)radius);
        var texture = Assert.IsType<PixelTexture>(sprite.Texture);
        Assert.Equal((2 * r) + 2, texture.Width);
        Assert.Equal(new System.Numerics.Vector4(r), sprite.Border);
        Assert.True(Pixel(texture, 0, 0).A < 128, "the corner is not rounded off");
        var middle = Pixel(texture, r, r);
        Assert.Equal(255, middle.A);
        Assert.Equal(Palette.Energy.B, middle.B / 255f, 1);
        Assert.Same(sprite, panels.Get(Palette.Energy, radius, outline));
    }
}
