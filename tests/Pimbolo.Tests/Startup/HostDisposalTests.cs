/*
 * Checks that a transport obtained from a booted host refuses requests once that host has been
 * disposed.
 */
using Engine;
using Pimbolo.Framework;
using Vorlaxi.Net;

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
            // Fetched while the host is alive and kept beyond the using block, so the request
            // below meets a disposed host.
            shared = HttpTransport.ForHost(t.Host);
        }

        using var request = new HttpRequestMessage(HttpMethod.Get, "http://127.0.0.1:9/");
        var outcome = await shared.SendAsync(request, TimeSpan.FromSeconds(5), null, null);
        Assert.False(outcome.Succeeded);
        Assert.Contains("disposed", outcome.Message, StringComparison.OrdinalIgnoreCase);
    }
}
