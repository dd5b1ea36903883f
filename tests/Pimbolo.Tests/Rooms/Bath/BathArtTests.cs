/*
 * Checks the bath's drawn pictures in two ways. The static RenderSoap is called directly and its
 * bytes are compared between wear levels and between runs, with Covered measuring how much of the
 * picture is filled. The per-host BathArt is then asked for sprites, to show that equal requests
 * share one picture and that its texture holds the same pixels RenderSoap gives.
 */
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Tests.Rooms.Bath;

/// <summary>The bath's pictures: a soap visibly wears down from whole to half used to a sliver, in the soap's own
/// colour, the same on every run.</summary>
public sealed class BathArtTests
{
    /// <summary>
    /// Pixels are four bytes with alpha last, so the walk starts at 3 and steps by 4. Pixels at
    /// half opacity or less do not count, which keeps faint edges out of the area.
    /// </summary>
    private static int Covered(byte[] pixels)
    {
        var n = 0;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] > 128)
            {
                n++;
            }
        }
        return n;
    }

    [Theory]
    [InlineData("#BDE0FE")]
    [InlineData("#FF8FAB")]
    public void A_soap_bar_covers_less_as_it_wears_and_is_drawn_the_same_on_every_run(string colour)
    {
        var c = Color.FromHex(colour);
        var full = BathArt.RenderSoap(c, BathSoapWear.Full, 128);
        var half = BathArt.RenderSoap(c, BathSoapWear.Half, 128);
        var empty = BathArt.RenderSoap(c, BathSoapWear.Empty, 128);

        Assert.Equal(full, BathArt.RenderSoap(c, BathSoapWear.Full, 128));
        Assert.True(Covered(full) > Covered(half) * 1.3, "the half-used soap is not visibly smaller");
        Assert.True(Covered(half) > Covered(empty) * 1.5, "the used-up soap is not visibly smaller");
        // 200 of the 16384 pixels in a 128 by 128 picture: small, but still there.
        Assert.True(Covered(empty) > 200, "the used-up soap vanished altogether");
        // The middle of the bar wears the soap's colour.
        var centre = ((58 * 128 / 100 * 128) + 64) * 4;
        // The index is row 74 (58 * 128 / 100 in whole numbers), column 64, times four bytes,
        // which is the red byte. A difference of up to 40 leaves room for shading.
        Assert.InRange(Math.Abs(full[centre] - (int)(c.R * 255)), 0, 40);
    }

    [Fact]
    public void Each_picture_is_drawn_once_a_host_and_kept()
    {
        using var host = new GameHost(new HostOptions());
        var art = BathArt.ForHost(host);

        var first = art.Foam(96);
        var before = art.Rasterisations;

        Assert.Same(first, art.Foam(96));
        Assert.Same(art.SoapBar(Color.FromHex("#BDE0FE"), BathSoapWear.Half, 96), art.SoapBar(Color.FromHex("#BDE0FE"), BathSoapWear.Half, 96));
        Assert.NotSame(art.SoapBar(Color.FromHex("#BDE0FE"), BathSoapWear.Half, 96), art.SoapBar(Color.FromHex("#BDE0FE"), BathSoapWear.Empty, 96));
        // Four soap requests but two distinct wears, so two new pictures. The foam was drawn
        // before the count was taken.
        Assert.Equal(before + 2, art.Rasterisations);
    }

    [Theory]
    [InlineData(BathSoapWear.Full, 96)]
    [InlineData(BathSoapWear.Half, 160)]
    [InlineData(BathSoapWear.Empty, 64)]
    public void A_picture_asked_for_is_painted_on_a_worker_and_drawn_with_the_same_pixels(BathSoapWear wear, int size)
    {
        using var host = new GameHost(new HostOptions());
        var colour = Color.FromHex("#BDE0FE");

        var sprite = BathArt.ForHost(host).SoapBar(colour, wear, size);

        Assert.IsType<PaintedSprite>(sprite);
        Assert.Equal(new RectF(0, 0, size, size), sprite.Rect);
        var texture = Assert.IsType<PixelTexture>(sprite.Texture);
        Assert.Equal((size, size), (texture.Width, texture.Height));
        // RenderSoap is the reference, so the kept picture must match it byte for byte at each
        // size.
        Assert.Equal(BathArt.RenderSoap(colour, wear, size), texture.Pixels);
    }
}
