using Engine.Core;
using Engine.Rendering;
using Pimbolo.Economy;
using Pimbolo.GameStore;

namespace Pimbolo.Tests.GameStore;

/// <summary>The store's pictures are painted on workers: asking for one hands its sprite out at once, and whoever
/// reads its texture gets exactly the picture the painter draws, once per host, currency, level and size.</summary>
public sealed class StoreArtTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(CurrencyType.COIN, 0, StoreArt.DefaultSize)]
    [InlineData(CurrencyType.GEM, 3, StoreArt.DefaultSize)]
    [InlineData(CurrencyType.ENERGY, 5, 64)]
    [InlineData(CurrencyType.COIN, 9, 8)]
    public void A_picture_read_at_once_is_the_painted_picture_and_is_painted_once(CurrencyType currency, int level, int size)
    {
        var art = StoreArt.ForHost(host);
        var sprite = art.Icon(currency, level, size);
        var side = Math.Clamp(size, 32, 512);

        var texture = Assert.IsType<PixelTexture>(sprite.Texture);
        Assert.Equal((side, side), (texture.Width, texture.Height));
        Assert.Equal(new RectF(0, 0, side, side), sprite.Rect);
        Assert.Equal(StoreArt.Render(currency, Math.Clamp(level, 0, StoreArt.Levels - 1), side), texture.Pixels);
        Assert.Same(sprite, art.Icon(currency, level, size));
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(1, art.Rasterisations);
    }
}
