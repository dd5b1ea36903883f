/*
 * Loads the draw benchmark scene through the game's own registration, runs it on a test host, and
 * judges it by the host's draw list and the counters of the painter and the shape atlas.
 */
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;
using Pimbolo.Debug;

namespace Pimbolo.Tests.Desktop;

public sealed class BenchDrawSceneTests
{
    [Fact]
    public void The_game_registers_the_draw_benchmark_which_draws_its_mix_every_frame_from_few_pictures()
    {
        using var t = new GameTestHost();
        GameSetup.Register(t.Host);
        Assert.NotNull(t.Host.Scenes.LoadSceneAsync(BenchDrawScene.SceneName, LoadSceneMode.Single));
        t.Host.RunFrames(5);

        var list = t.Host.DrawList;
        var painter = Assert.Single(t.Host.Scenes.ActiveScene.GetRootObjects()).GetComponent<BenchDrawPainter>();
        Assert.NotNull(painter);
        Assert.Equal(BenchDrawPainter.Items, painter.Drawn);
        var kinds = list.Commands.GroupBy(c => c.Kind).ToDictionary(g => g.Key, g => g.Count());
        // Five frames have run, yet the list holds Items + 1 drawing commands, so it covers one
        // frame. One command comes on top of the painter's own items, and a fifth of the items are
        // text.
        Assert.Equal(BenchDrawPainter.Items + 1, kinds[DrawCommandKind.Quad] + kinds[DrawCommandKind.Text]);
        Assert.Equal(BenchDrawPainter.Items / 5, kinds[DrawCommandKind.Text]);
        Assert.Equal((1, 1), (kinds[DrawCommandKind.PushClip], kinds[DrawCommandKind.PopClip]));
        // Quads and shapes all come from the shape atlas, so they batch together.
        var art = ShapeArt.ForHost(t.Host);
        Assert.Equal(art.PageCount, list.Commands.Where(c => c.Kind == DrawCommandKind.Quad).Select(c => c.Texture).Distinct().Count());
        // The first five frames fill the atlas; the thirty that follow must add nothing to this
        // count.
        var rasterised = art.Rasterisations;

        t.Host.RunFrames(30);
        Assert.Equal(rasterised, art.Rasterisations);
    }
}
