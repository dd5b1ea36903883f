/*
 * Tests the boot screen by the commands in the host's DrawList after some frames have run.
 * StartBoot goes through the registered first scene, two tests put a BootScreen on an object of
 * their own, and the last boots the game to watch the handover to the lobby. Dots picks the
 * spinner's quads out of the list and Highlighted finds the brightest, with draw order serving as
 * the order round the spinner.
 */
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Framework;

namespace Pimbolo.Tests.Framework;

public class BootScreenTests
{
    /// <summary>
    /// The caller disposes the returned host. The load is asynchronous, so two frames run before
    /// anything is read from the draw list.
    /// </summary>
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
        // The average of the dots' centres is the centre of the ring, whichever dot is
        // highlighted.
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
        // Scaled time stops here, so only a spinner driven by unscaled time can still turn.
        host.Time.TimeScale = 0;
        // The time in which the highlight moves on by one dot.
        var step = screen.RevolutionSeconds / screen.DotCount;

        var seen = new List<int> { Highlighted(host) };
        for (var i = 0; i < screen.DotCount; i++)
        {
            host.RunFor(step);
            seen.Add(Highlighted(host));
        }

        // The remainder covers the wrap: with eight dots, 7 is followed by 0.
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.Equal((seen[i - 1] + 1) % screen.DotCount, seen[i]);
        }
        // The trail fades: the dot just passed is brighter than the one opposite the highlight.
        var dots = Dots(host);
        var lead = Highlighted(host);
        // Adding 7 is one step back round eight dots without a negative index: a lead of 0 gives
        // 7, with 4 opposite.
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

    [Fact]
    public void The_boot_screen_fades_out_over_the_lobby_instead_of_cutting()
    {
        using var t = new GameTestHost();
        t.Boot();
        Assert.True(t.Host.RunUntil(() => EngineObject.FindObjectOfType<BootScreen>() != null, 10));
        // The reference is taken while the screen exists, because the checks below follow it until
        // it is destroyed.
        var screen = EngineObject.FindObjectOfType<BootScreen>()!;
        Assert.True(t.Host.RunUntil(() => SceneManager.GetSceneByName(Pimbolo.Framework.Startup.StartupScenes.LobbySceneName) != null, 300));
        Assert.True(screen.IsFading);

        // The lobby draws first and the boot screen over it, fainter frame by frame.
        var alphas = new List<float>();
        // One sample per frame. The limit of 60 makes a fade that never ends fail below instead of
        // looping for ever.
        while (EngineObject.Exists(screen) && alphas.Count < 60)
        {
            alphas.Add(screen.Alpha);
            var commands = t.Host.DrawList.Commands;
            var lobbyTitle = commands.ToList().FindIndex(c => c.Kind == DrawCommandKind.Text && c.Tint == Pimbolo.Art.Palette.Accent);
            var bootTitle = commands.ToList().FindLastIndex(c => c.Kind == DrawCommandKind.Text && c.Text == "Pimbolo" && c.Tint.A < 1);
            // A higher index is drawn later, so on top. At full alpha the search for a title with
            // alpha below 1 may find none, so the order is checked only strictly between 0 and 1.
            if (screen.Alpha is > 0 and < 1)
            {
                Assert.True(lobbyTitle >= 0 && bootTitle > lobbyTitle, "the boot screen draws over the lobby while it fades");
            }
            t.Host.RunFrames(1);
        }

        Assert.False(EngineObject.Exists(screen));
        Assert.InRange(alphas.Count, 10, 20);
        // A value in the middle rules out a screen that stays opaque and then vanishes.
        Assert.Contains(alphas, a => a is > 0.2f and < 0.8f);
        for (var i = 1; i < alphas.Count; i++)
        {
            Assert.True(alphas[i] <= alphas[i - 1], "the fade only goes down");
        }
        Assert.Empty(t.Capture.Errors);
    }
}
