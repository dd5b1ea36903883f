using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Server;

namespace Pimbolo.Tests.Services.Social;

/// <summary>A bare host whose HTTP clients talk to an in-memory game server, with the game's JSON client on it and
/// a player record of its own.</summary>
public sealed class ServiceNet : IDisposable
{
    public ServiceNet()
    {
        Host.Log.AddSink(Log);
        Server.Attach(Host);
        Client = new JsonApiRequester(Host, Server.BaseUrl, r => r.Dequeue(), false, Server.BaseUrl + "/admin", Server.BaseUrl + "/events", true);
        Player = new MetaPlayer(Host) { id = "p-7", uuid = "device-7" };
    }

    public GameHost Host { get; } = new();

    public CaptureLogSink Log { get; } = new();

    public FakeServer Server { get; } = new();

    public JsonApiRequester Client { get; }

    public MetaPlayer Player { get; }

    /// <summary>The requests the server got for <paramref name="path"/>.</summary>
    public IReadOnlyList<RecordedRequest> To(string path) => [.. Server.Requests.Where(r => r.Path == path)];

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test when it does not. The answers
    /// come over a real socket, so a loaded machine gets ten thousand frames (a millisecond's sleep each) for them.</summary>
    public void Until(Func<bool> condition, string what) => Assert.True(NetPump.Until(Host, condition, maxFrames: 10_000), what);

    public void Dispose()
    {
        Client.Dispose();
        Server.Dispose();
        Host.Dispose();
    }
}
