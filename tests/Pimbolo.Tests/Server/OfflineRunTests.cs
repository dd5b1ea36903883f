/*
 * Boots the game with its shipped settings, waits for the app and the connectivity pinger, then
 * issues posts, a get and an image request through the ordinary calls. The callbacks collect the
 * answers, and the captured log is checked last, once everything has settled.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework;
using Pimbolo.Framework.Server;

namespace Pimbolo.Tests.Server;

/// <summary>The game as shipped: its configured servers live under ".invalid", so nothing is sent and nothing is logged.</summary>
[Collection(RealTimeWorkers.Name)]
public sealed class OfflineRunTests : IDisposable
{
    private readonly GameTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Out_of_the_box_the_client_sends_nothing_and_logs_no_warning_or_error()
    {
        t.Boot();
        Assert.True(t.Host.RunUntil(() => App.appStarted && EngineObject.Exists(NetworkConnectivityPinger.Instance), 120));
        var client = App.ApiRequester!;
        Assert.EndsWith(".invalid", new Uri(client.ServerURL).Host, StringComparison.Ordinal);
        Assert.False(JsonApiRequester.Reachable());

        // The two posts and the get add their answer here, so a count of 3 shows that each
        // callback ran; the image request has an empty callback and is not counted.
        var answers = new List<IDictionary<string, object?>?>();
        client.DoPost("/api/v1/users/", null, (_, r) => answers.Add(r));
        client.DoPost(string.Empty, new Dictionary<string, object?> { ["user_events"] = new List<object?>() }, (_, r) => answers.Add(r), serverType: ServerType.ANALYTICS_SERVER);
        client.DoGet("/api/v1/settings/p1", (_, r) => answers.Add(r));
        _ = new ImageRequest("https://api.pimbolo.invalid/avatar.png", "avatar.png", (_, _) => { }, null);
        var pinger = NetworkConnectivityPinger.Instance!;
        // The pinger must be idle and 200 frames past, so a late warning is captured before the
        // log is checked.
        Assert.True(NetPump.Until(t.Host, () => answers.Count == 3 && !pinger.alreadyPinging && t.Host.Time.FrameCount > 200));

        Assert.All(answers, a => Assert.Equal(false, a!["success"]));
        Assert.Equal("https://api.pimbolo.invalid", pinger.ProbeAddress());
        Assert.False(NetworkConnectivityPinger.Connected);
        Assert.DoesNotContain(t.Capture.Entries, e => e.Level != LogLevel.Info);
    }
}
