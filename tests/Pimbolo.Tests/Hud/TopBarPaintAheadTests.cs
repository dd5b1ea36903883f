using Engine.UI;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using Pimbolo.Hud.TopBar;

namespace Pimbolo.Tests.Hud;

/// <summary>What the top bar's counters show is painted ahead on a worker at boot: a bar built meanwhile or after
/// shows those same pictures and paints no counter picture of its own.</summary>
public sealed class TopBarPaintAheadTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_bar_built_while_or_after_its_counters_are_painted_ahead_shows_those_pictures(bool meanwhile)
    {
        using var ui = new CanvasHost();
        var store = StoreArt.ForHost(ui.Host);
        var ahead = Task.Run(() => TopBarLook.PaintAhead(ui.Host));
        if (!meanwhile)
        {
            await ahead;
        }

        var bar = TopBarLook.Build(ui.Canvas.SceneObject, playRoom: true);
        await ahead;

        Assert.Equal(2, store.Rasterisations);
        foreach (var (counter, currency) in new[] { (bar.coinBtn!, CurrencyType.COIN), (bar.gemBtn!, CurrencyType.GEM) })
        {
            var icon = counter.SceneObject.GetComponentsInChildren<Image>(true).Single(i => i.SceneObject.Name == "Icon");
            Assert.Same(store.Icon(currency, 0, GameStoreLayout.Counter.IconPixels), icon.Sprite);
        }
        Assert.Equal(2, store.Rasterisations);
    }
}
