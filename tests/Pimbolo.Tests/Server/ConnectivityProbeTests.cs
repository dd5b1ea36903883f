/*
 * Runs the connectivity pinger against a loopback server and checks when it probes, what it
 * reports and how it leaves the static Connected flag. A test creates a pinger, which starts its
 * first probe by itself once frames run, and pumps the host until the server's request list,
 * OnPingDone or alreadyPinging shows the expected state. The server's Script sets the status and
 * delay of a reply, and with them whether a probe succeeds, fails or is still under way when the
 * test acts.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Server;

namespace Pimbolo.Tests.Server;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because Connected and
/// AllowServerConnection are static.
/// </summary>
[Collection(RealTimeWorkers.Name)]
public sealed class ConnectivityProbeTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly CaptureLogSink log = new();
    private readonly LoopbackServer server = new();

    public ConnectivityProbeTests() => host.Log.AddSink(log);

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The fields are set after AddComponent but before a frame runs, so the first probe already
    /// uses them. A null address becomes an empty one.
    /// </summary>
    private NetworkConnectivityPinger MakePinger(string? probeUrl)
    {
        var pinger = new SceneObject("Pinger").AddComponent<NetworkConnectivityPinger>();
        pinger.probeUrl = probeUrl ?? string.Empty;
        pinger.time_out = 0.3f;
        return pinger;
    }

    /// <summary>
    /// Counts by path, so a probe sent to another address, such as the server's root, is left out.
    /// </summary>
    private int Probes => server.Requests.Count(r => r.Path == "/ping");

    /// <summary>
    /// The period is 60 seconds of game time, so the real wait is 60 divided by the time scale: 60
    /// / 2 = 30 and 60 / 0.5 = 120.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void Probes_at_once_then_once_a_minute_of_game_time(float timeScale, double realSeconds)
    {
        host.Time.TimeScale = timeScale;
        var pinger = MakePinger(server.BaseUrl + "/ping");
        // The period is timed from the start of each probe, so it is measured between arrivals at the server; a
        // generous time-out keeps a loaded machine from failing the probe itself.
        pinger.time_out = 10f;
        Assert.False(NetworkConnectivityPinger.Connected);

        Assert.True(NetPump.Until(host, () => Probes == 1));
        var first = host.Time.UnscaledTime;
        Assert.True(NetPump.Until(host, () => !pinger.alreadyPinging));
        Assert.True(NetworkConnectivityPinger.Connected);
        Assert.True(log.Contains("Success pinging google", LogLevel.Info));

        // Runs to three seconds short of the period, less the time already spent since the first
        // arrival. At scale 1 that is 57 seconds after it, when a second probe must not have come
        // yet.
        host.RunFor(realSeconds - 3 - (host.Time.UnscaledTime - first));
        Assert.Equal(1, Probes);
        Assert.True(NetPump.Until(host, () => Probes == 2, maxFrames: 600));
        var gap = host.Time.UnscaledTime - first;
        Assert.InRange(gap, realSeconds - 2, realSeconds + 2);
        Assert.True(NetPump.Until(host, () => !pinger.alreadyPinging));
        Assert.Equal("Pinger (Persistent)", pinger.SceneObject.Name);
        Assert.True(pinger.SceneObject.IsPersistent);
    }

    [Fact]
    public void A_failed_probe_clears_the_flag_without_a_log_line()
    {
        var pinger = MakePinger(server.BaseUrl + "/ping");
        // Lets a probe succeed first, so that the false checked at the end is a change made by the
        // failure.
        Assert.True(NetPump.Until(host, () => NetworkConnectivityPinger.Connected));
        server.Script = _ => Reply.Text("down", 500);
        log.Clear();

        pinger.PingGoogle();
        // The count shows that the second request arrived, and the flag shows that its outcome was
        // handled.
        Assert.True(NetPump.Until(host, () => Probes == 2 && !pinger.alreadyPinging));

        Assert.False(NetworkConnectivityPinger.Connected);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_caller_that_asks_during_a_probe_gets_that_probes_outcome()
    {
        // The delay keeps the probe open while PingGoogle is called, yet stays below the 0.3
        // second time-out, so the shared outcome is true.
        server.Script = _ => Reply.Success with { DelaySeconds = 0.1 };
        var pinger = MakePinger(server.BaseUrl + "/ping");
        Assert.True(NetPump.Until(host, () => pinger.alreadyPinging));
        var outcomes = new List<bool>();
        pinger.OnPingDone = outcomes.Add;

        pinger.PingGoogle();
        Assert.True(NetPump.Until(host, () => outcomes.Count > 0));
        // Ten more frames give a duplicate outcome or a second request the chance to show up.
        NetPump.Frames(host, 10);

        Assert.Equal([true], outcomes);
        Assert.Equal(1, Probes);
    }

    [Fact]
    public void Going_to_the_background_drops_the_probe_and_coming_back_starts_a_new_one()
    {
        server.Script = _ => Reply.Success with { DelaySeconds = 0.15 };
        var pinger = MakePinger(server.BaseUrl + "/ping");
        var outcomes = new List<bool>();
        pinger.OnPingDone = outcomes.Add;
        Assert.True(NetPump.Until(host, () => Probes == 1));

        // The reply is held for 0.15 seconds, so the pause falls inside the probe; its outcome
        // must stay unreported during the frames that follow.
        host.Pause(true);
        Assert.False(pinger.alreadyPinging);
        NetPump.Frames(host, 30);
        Assert.Empty(outcomes);

        host.Pause(false);
        Assert.True(NetPump.Until(host, () => outcomes.Count == 1));
        Assert.Equal(2, Probes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("https://api.pimbolo.invalid")]
    public void Offline_the_probe_sends_nothing_and_logs_nothing(string probeUrl)
    {
        var pinger = MakePinger(probeUrl);
        var outcomes = new List<bool>();
        pinger.OnPingDone = outcomes.Add;

        Assert.True(NetPump.Until(host, () => outcomes.Count == 1));

        Assert.Equal([false], outcomes);
        Assert.False(NetworkConnectivityPinger.Connected);
        Assert.Empty(server.Requests);
        // The message bus notes the probe's message without observers; nothing else is logged.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_probe_targets_the_game_server_unless_set()
    {
        // Goes through the address sources in turn: none gives null, a JsonApiRequester supplies
        // its base URL, seen as path /, and a set probeUrl wins over that.
        var pinger = new SceneObject("Pinger").AddComponent<NetworkConnectivityPinger>();
        Assert.Null(pinger.ProbeAddress());

        using var client = new JsonApiRequester(server.BaseUrl, r => r.Dequeue(), false, string.Empty, string.Empty, true);
        Assert.True(NetPump.Until(host, () => Probes == 0 && server.Requests.Count == 1 && !pinger.alreadyPinging));
        Assert.Equal("/", server.Requests.Single().Path);

        pinger.probeUrl = server.BaseUrl + "/ping";
        Assert.Equal(server.BaseUrl + "/ping", pinger.ProbeAddress());
    }

    [Fact]
    public void With_traffic_off_no_probe_leaves()
    {
        // Turned off before the pinger exists, so even the first probe is held back; the caller
        // still gets one false outcome.
        ServerHandler.AllowServerConnection = false;
        var pinger = MakePinger(server.BaseUrl + "/ping");
        var outcomes = new List<bool>();
        pinger.OnPingDone = outcomes.Add;

        Assert.True(NetPump.Until(host, () => outcomes.Count == 1));

        Assert.Equal([false], outcomes);
        Assert.Empty(server.Requests);
    }
}
