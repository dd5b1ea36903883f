/*
 * Covers the end of a host's life and two hosts living at once. One test keeps a transport past
 * its host's disposal and sends through it; the other boots two games, advances them in turn and
 * compares their scenes, logs and services.
 */
using Engine.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Tests.Startup;

public sealed class HostDisposalTests
{
    [Fact]
    public async Task Disposing_a_booted_host_closes_its_HTTP_clients()
    {
        HttpTransport shared;
        using (var t = new GameTestHost())
        {
            t.Boot();
            Assert.True(t.Host.RunUntil(() => SceneManager.ActiveScene.Name == StartupScenes.LobbySceneName, 600));
            shared = HttpTransport.ForHost(t.Host);
        }

        using var request = new HttpRequestMessage(HttpMethod.Get, "http://127.0.0.1:9/");
        var outcome = await shared.SendAsync(request, TimeSpan.FromSeconds(5), null, null);
        Assert.False(outcome.Succeeded);
        // Failure alone would prove little, since a refused connection fails too; the message
        // shows that disposal was the cause.
        Assert.Contains("disposed", outcome.Message, StringComparison.OrdinalIgnoreCase);
    }
}

public sealed class TwoGamesAtOnceTests
{
    [Fact]
    public void Two_games_booted_side_by_side_each_reach_their_lobby_with_their_own_services_and_log()
    {
        using var first = new GameTestHost();
        using var second = new GameTestHost();
        first.Boot();
        second.Boot();

        // Frames of the two interleave; the second host stays current outside them throughout.
        for (var i = 0; i < 600 && !(InLobby(first) && InLobby(second)); i++)
        {
            // Uneven steps keep the clocks apart: n rounds advance this host by n frames and the
            // other by 2n, which the last assertion relies on.
            first.Host.RunFrames(1);
            second.Host.RunFrames(2);
        }

        Assert.True(InLobby(first));
        Assert.True(InLobby(second));
        Assert.Same(second.Host, GameHost.Current);
        Assert.Equal(1, first.Capture.Count("Loading Scene " + StartupScenes.LobbySceneName));
        Assert.Equal(1, second.Capture.Count("Loading Scene " + StartupScenes.LobbySceneName));
        Assert.Empty(first.Capture.Errors);
        Assert.Empty(second.Capture.Errors);
        var bus = first.Host.Scenes.FindObjectsOfType<Pimbolo.Framework.Core.NotificationCenter>();
        var otherBus = second.Host.Scenes.FindObjectsOfType<Pimbolo.Framework.Core.NotificationCenter>();
        Assert.Single(bus);
        Assert.Single(otherBus);
        Assert.NotSame(bus[0], otherBus[0]);
        Assert.NotEqual(first.Host.Time.FrameCount, second.Host.Time.FrameCount);
    }

    /// <summary>
    /// Asks the given host's own scenes, because the static SceneManager takes no host and could
    /// not tell the two games apart.
    /// </summary>
    private static bool InLobby(GameTestHost t) => t.Host.Scenes.ActiveScene.Name == StartupScenes.LobbySceneName;
}
