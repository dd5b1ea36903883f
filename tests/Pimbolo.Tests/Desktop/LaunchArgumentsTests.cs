/*
 * Pins down how the command line is parsed: TryParse either yields the settings, with the game's
 * own server arguments set aside in PassThrough, or returns false with a problem to show the user.
 * The tests cover the defaults, a full command line, the refusals and the help text.
 */
using Pimbolo.Desktop;

namespace Pimbolo.Tests.Desktop;

public class LaunchArgumentsTests
{
    [Fact]
    public void No_arguments_open_the_first_scene_in_a_window()
    {
        Assert.True(LaunchArguments.TryParse([], out var a, out _));
        // With no arguments the optional values stay null rather than taking a default; the scene
        // alone is filled in, from GameSetup.
        Assert.Equal((false, false, null, null, null, GameSetup.FirstScene), (a.Headless, a.Offscreen, a.Frames, a.Screenshot, a.DataDirectory, a.Scene));
        Assert.Empty(a.PassThrough);
    }

    [Fact]
    public void Own_arguments_are_read_and_the_rest_passes_through_in_order()
    {
        string[] args = ["--server", "http://127.0.0.1:5000", "--offscreen", "--frames", "300", "--screenshot", "shot.png", "--data-dir", "/tmp/p", "--scene", "Main", "--admin-server=http://127.0.0.1:5001", "--frame-stats", "--no-vsync"];

        Assert.True(LaunchArguments.TryParse(args, out var a, out var problem));
        Assert.Null(problem);
        Assert.True(a.Offscreen);
        Assert.Equal(300, a.Frames);
        Assert.Equal("shot.png", a.Screenshot);
        Assert.Equal("/tmp/p", a.DataDirectory);
        Assert.Equal("Main", a.Scene);
        Assert.True(a.FrameStats);
        Assert.True(a.NoVsync);
        Assert.False(a.Help);
        // Both spellings pass through as they were typed: a name and its value stay two entries,
        // while name=value stays one. The arguments the parser uses itself are left out.
        Assert.Equal(["--server", "http://127.0.0.1:5000", "--admin-server=http://127.0.0.1:5001"], a.PassThrough);
    }

    [Fact]
    public void The_game_declares_its_server_arguments_and_the_reminder_it_was_opened_from()
    {
        // The parser accepts these names besides its own and expects a value after them, so a
        // changed list changes which command lines are refused.
        Assert.Equal(["--server", "--admin-server", "--analytics-server", "--opened-from"], GameSetup.ValueArguments);
        Assert.True(LaunchArguments.TryParse(["--opened-from", "3", "--headless"], out var a, out _));
        Assert.Equal(["--opened-from", "3"], a.PassThrough);
    }

    /// <summary>
    /// An argument that follows is not taken as a value when it is itself a switch, so --server
    /// --headless reports a missing value. For name=value the message quotes the name without the
    /// value.
    /// </summary>
    [Theory]
    [InlineData("Unknown argument '--frame'", "--frame", "300")]
    [InlineData("Unknown argument '--servr'", "--servr", "http://127.0.0.1")]
    [InlineData("Unknown argument '--servr'", "--servr=http://127.0.0.1")]
    [InlineData("--server needs a value", "--server")]
    [InlineData("--server needs a value", "--server", "--headless")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    public void Unknown_arguments_and_missing_values_are_refused_by_name(string expected, params string[] args)
    {
        Assert.False(LaunchArguments.TryParse(args, out _, out var problem));
        Assert.StartsWith(expected, problem);
    }

    [Fact]
    public void Help_is_a_switch_and_the_help_text_names_every_argument()
    {
        Assert.True(LaunchArguments.TryParse(["--help"], out var a, out _));
        Assert.True(a.Help);

        var help = LaunchArguments.HelpText();
        Assert.StartsWith(LaunchArguments.Usage(), help);
        foreach (var name in new[] { "--headless", "--offscreen", "--frames N", "--screenshot FILE", "--data-dir DIR", "--scene NAME", "--frame-stats", "--no-vsync", "--help", "--server URL", "--admin-server URL", "--analytics-server URL", "--opened-from ID" })
        {
            Assert.Contains(name, help);
        }
        // The usage must stay on one line, while the help text starts with it and goes on.
        Assert.DoesNotContain('\n', LaunchArguments.Usage());
    }

    /// <summary>
    /// A frame count must be a plain whole number above zero: 1e3 and 12.5 are refused, and
    /// 99999999999 is past the 32-bit range. An empty scene name is refused, and headless and
    /// offscreen exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "1e3")]
    [InlineData("--frames", "12.5")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--screenshot")]
    [InlineData("--scene", "")]
    [InlineData("--headless", "--offscreen")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args)
    {
        Assert.False(LaunchArguments.TryParse(args, out _, out var problem));
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }
}
