using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Desktop;

namespace Pimbolo.Tests.Desktop;

/// <summary>The start-up profile's recording ends a moment after the play room first shows, and only then.</summary>
public sealed class StartupProfileEndTests
{
    private const string Ended = "Start-up profile recorded up to the play room.";

    [Theory]
    [InlineData("PlayRoomScene", 1)]
    [InlineData("KitchenScene", 0)]
    public void The_recording_ends_once_the_play_room_has_been_on_screen(string scene, int ends)
    {
        using var t = new GameTestHost();
        GameSetup.Register(t.Host);
        StartupProfileEnd.Attach(t.Host);
        t.Host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        t.Host.RunFor(StartupProfileEnd.SecondsInPlayRoom - 0.5f);
        Assert.Equal(0, t.Capture.Count(Ended, LogLevel.Info));
        t.Host.RunFor(1);
        // A second visit of the room later in the run does not end anything again.
        t.Host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        t.Host.RunFor(StartupProfileEnd.SecondsInPlayRoom + 1);
        Assert.Equal(ends, t.Capture.Count(Ended, LogLevel.Info));
    }
}
