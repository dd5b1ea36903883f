using Pimbolo.Desktop;

namespace Pimbolo.Tests.Desktop;

public class LaunchArgumentsTests
{
    [Fact]
    public void No_arguments_open_the_first_scene_in_a_window()
    {
        Assert.True(LaunchArguments.TryParse([], out var a, out _));
        Assert.Equal((false, false, null, null, null, GameSetup.FirstScene), (a.Headless, a.Offscreen, a.Frames, a.Screenshot, a.DataDirectory, a.Scene));
        Assert.Empty(a.PassThrough);
    }

    [Fact]
    public void Own_arguments_are_read_and_the_rest_passes_through_in_order()
    {
        string[] args = ["--server", "http://127.0.0.1:5000", "--offscreen", "--frames", "300", "--screenshot", "shot.png", "--data-dir", "/tmp/p", "--scene", "Main", "--opened-from-notification"];

        Assert.True(LaunchArguments.TryParse(args, out var a, out var problem));
        Assert.Null(problem);
        Assert.True(a.Offscreen);
        Assert.Equal(300, a.Frames);
        Assert.Equal("shot.png", a.Screenshot);
        Assert.Equal("/tmp/p", a.DataDirectory);
        Assert.Equal("Main", a.Scene);
        Assert.Equal(["--server", "http://127.0.0.1:5000", "--opened-from-notification"], a.PassThrough);
    }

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

    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/pimbolo")]
    [InlineData(null, "/home/p", "/home/p/.local/share/pimbolo")]
    [InlineData("", "/home/p", "/home/p/.local/share/pimbolo")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/pimbolo")]
    public void Data_folder_follows_xdg(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, Program.DefaultDataDirectory(xdg, home));
    }
}
