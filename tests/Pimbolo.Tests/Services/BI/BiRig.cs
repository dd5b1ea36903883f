using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework;
using Pimbolo.Framework.Player;
using Pimbolo.Services.BI;

namespace Pimbolo.Tests.Services.BI;

/// <summary>The game booted over its own data folder with "--analytics-server" on a loopback analytics server (the
/// game server stays unreachable, so the player has a server id only when a test gives one). Frames run steadily:
/// before each, the rig waits for a batch that is out to be answered, unless the server holds it back.</summary>
public sealed class BiRig : IDisposable
{
    public const string PlayerId = "p-42";

    public BiRig(BiLoopback? server = null, string? dataDirectory = null, string? address = null)
    {
        OwnsServer = server == null;
        Server = server ?? new BiLoopback();
        T = GameTestHost.OverFiles(dataDirectory, ["--analytics-server", address ?? Server.Address]);
    }

    public BiLoopback Server { get; }

    public GameTestHost T { get; }

    public GameHost Host => T.Host;

    public CaptureLogSink Log => T.Capture;

    public BIEventHandler Handler => BIEventHandler.Of(Host) ?? throw new InvalidOperationException("no analytics handler");

    public MetaPlayer Player => App.PlayerOrNullIn(Host) ?? throw new InvalidOperationException("no player");

    public ManualWallClock Clock => (ManualWallClock)Host.WallClock;

    private bool OwnsServer { get; }

    /// <summary>Boots the game and runs until the analytics handler has initialised (its first delivery is asked).</summary>
    public BiRig Boot()
    {
        T.Boot();
        Assert.True(Host.RunUntil(() => BIEventHandler.Of(Host)?.Initialized == true, 2000), "the analytics handler did not start");
        return this;
    }

    /// <summary>Boots, gives the player its server id and delivers the first "started", so the cache starts empty.</summary>
    public BiRig BootKnown()
    {
        Boot();
        Player.id = PlayerId;
        Handler.DeliverEvents(true);
        WaitForAnswers();
        Assert.Empty(Handler.CachedEvents);
        return this;
    }

    /// <summary>Logs one event of the family "test".</summary>
    public void Event(string phylum) => Handler.LogUserEvent("test", phylum, string.Empty, string.Empty, string.Empty, string.Empty, string.Empty);

    public bool Until(Func<bool> condition, int maxFrames = 4000) => NetPump.Steady(Host, Server, condition, maxFrames);

    /// <summary>Runs until no batch is on its way.</summary>
    public void WaitForAnswers() => Assert.True(Until(() => !Handler.IsDelivering), "a batch got no answer");

    public void WaitForRequests(int count) => Assert.True(Until(() => Server.Requests.Count >= count), "the server got " + Server.Requests.Count + " of " + count + " batches");

    public void Frames(int frames) => NetPump.SteadyFrames(Host, Server, frames);

    /// <summary>The phyla of events, in order.</summary>
    public static string[] Phyla(IEnumerable<BIUserEvent> events) => [.. events.Select(e => e.phylum)];

    public static string[] Phyla(IEnumerable<IDictionary<string, object?>> events) => [.. events.Select(e => (string)e["phylum"]!)];

    public void Dispose()
    {
        T.Dispose();
        if (OwnsServer)
        {
            Server.Release();
            Server.Dispose();
        }
    }
}
