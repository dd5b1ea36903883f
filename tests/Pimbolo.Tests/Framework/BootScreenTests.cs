using Engine;
using Pimbolo.Framework;

namespace Pimbolo.Tests.Framework;

public class BootScreenTests
{
    private static GameHost StartBoot()
    {
        var host = new GameHost();
        GameSetup.Register(host);
        host.Scenes.LoadSceneAsync(GameSetup.FirstScene);
        host.RunFrames(2);
        return host;
    }

    /// <summary>The spinner's dots: every quad but the backdrop, which covers the whole canvas.</summary>
    private static List<DrawCommand> Dots(GameHost host) =>
        host.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Quad && c.Destination.Width < host.DrawList.CanvasWidth).ToList();

    private static int Highlighted(GameHost host)
    {
        var dots = Dots(host);
        return dots.IndexOf(dots.MaxBy(d => d.Tint.A));
    }

    [Fact]
    public void Boot_scene_shows_the_title_centred_above_a_spinner()
    {
        using var host = StartBoot();
        var list = host.DrawList;

        Assert.Single(EngineObject.FindObjectsOfType<BootScreen>());
        var backdrop = list.Commands.First();
        Assert.Equal(new RectF(0, 0, list.CanvasWidth, list.CanvasHeight), backdrop.Destination);

        var title = Assert.Single(list.Commands, c => c.Kind == DrawCommandKind.Text);
        Assert.Equal("Pimbolo", title.Text);
        Assert.Equal(64, title.FontSize);
        Assert.True(title.Bold);
        Assert.Equal(Color.FromHex("#FFFFFF"), title.Tint);
        var size = host.TextMeasurer.Measure("Pimbolo", 64, true);
        Assert.Equal(list.CanvasWidth / 2, title.Destination.X + (size.X / 2), 1);

        var dots = Dots(host);
        Assert.Equal(8, dots.Count);
        var centreX = dots.Average(d => d.Destination.Center.X);
        var centreY = dots.Average(d => d.Destination.Center.Y);
        Assert.Equal(list.CanvasWidth / 2, centreX, 1);
        Assert.True(dots.Min(d => d.Destination.Y) > title.Destination.Y + size.Y, "the spinner sits below the title");
        // Title and spinner together sit in the middle of the canvas.
        var blockMiddle = (title.Destination.Y + dots.Max(d => d.Destination.Bottom)) / 2;
        Assert.InRange(blockMiddle, (list.CanvasHeight / 2) - 20, (list.CanvasHeight / 2) + 20);
    }

    [Fact]
    public void Spinner_turns_on_unscaled_time_even_when_game_time_stands_still()
    {
        // On its own object: the boot scene itself gives way to the lobby within the second this test watches.
        using var host = new GameHost();
        new SceneObject("Boot Screen").AddComponent<BootScreen>();
        host.RunFrames(2);
        var screen = EngineObject.FindObjectOfType<BootScreen>()!;
        host.Time.TimeScale = 0;
        var step = screen.RevolutionSeconds / screen.DotCount;

        var seen = new List<int> { Highlighted(host) };
        for (var i = 0; i < screen.DotCount; i++)
        {
            host.RunFor(step);
            seen.Add(Highlighted(host));
        }

        for (var i = 1; i < seen.Count; i++)
        {
            Assert.Equal((seen[i - 1] + 1) % screen.DotCount, seen[i]);
        }
        // The trail fades: the dot just passed is brighter than the one opposite the highlight.
        var dots = Dots(host);
        var lead = Highlighted(host);
        Assert.True(dots[(lead + 7) % 8].Tint.A > dots[(lead + 4) % 8].Tint.A);
    }

    [Fact]
    public void Boot_screen_draws_on_any_object_without_the_scene()
    {
        using var host = new GameHost();
        var screen = new SceneObject("Anywhere").AddComponent<BootScreen>();
        screen.Title = "Loading";
        host.RunFrames(1);

        Assert.Equal("Loading", Assert.Single(host.DrawList.Commands, c => c.Kind == DrawCommandKind.Text).Text);
    }
}
