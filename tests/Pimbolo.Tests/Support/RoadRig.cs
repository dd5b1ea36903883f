using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;
using Pimbolo.Profile;

namespace Pimbolo.Tests.Support;

/// <summary>The game booted against a scripted server (configured with "--server"): the in-memory one unless a
/// loopback server is given, with helpers to script the server's answers and to read what the player road sent.
/// Frames run steadily: before each, the rig waits for a request that is out to be answered.</summary>
public sealed class RoadRig : IDisposable
{
    public RoadRig(IScriptedServer? server = null, string? dataDirectory = null, Func<GameHost, IStoredSettings>? settings = null)
    {
        OwnsServer = server == null;
        Server = server ?? new FakeServer();
        T = new GameTestHost(dataDirectory, ["--server", Server.BaseUrl], settings);
        (Server as FakeServer)?.Attach(Host);
    }

    public IScriptedServer Server { get; }

    public GameTestHost T { get; }

    public GameHost Host => T.Host;

    public CaptureLogSink Log => T.Capture;

    public PIXPlayer Player => PIXApp.PIXPlayer!;

    /// <summary>The requests of the player road (everything under "/api/v1/users/"), in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Road => [.. Server.Requests.Where(r => r.Path.StartsWith(ServerHandler.API_USERS, StringComparison.Ordinal))];

    private bool OwnsServer { get; }

    /// <summary>An answer whose body is <paramref name="answer"/> as JSON.</summary>
    public static Reply Answer(object answer, double delaySeconds = 0) => Reply.Json(JsonText.ToJson(answer)) with { DelaySeconds = delaySeconds };

    /// <summary>The body of a request as a parsed object.</summary>
    public static OrderedDictionary<string, object?> Body(RecordedRequest request)
    {
        Assert.True(JsonText.TryParseObject(request.Body, out var body, out var why), why);
        return body!;
    }

    public static IDictionary<string, object?> Map(object? value) => Assert.IsAssignableFrom<IDictionary<string, object?>>(value);

    /// <summary>Boots the game and runs until the app object has started (the start-up request has been asked for).</summary>
    public void Boot()
    {
        T.Boot();
        Assert.True(Host.RunUntil(() => App.appStarted, 600), "the app did not start");
    }

    /// <summary>Runs frames until <paramref name="count"/> road requests have arrived and the road is idle again.</summary>
    public void WaitForRoad(int count)
    {
        Assert.True(NetPump.Steady(Host, Server, () => Road.Count >= count && !ServerHandler.InRequesting, 4000), "the road did not settle after " + count + " request(s); got " + Road.Count);
        // A few more frames: anything sent after the answer would show up here.
        Frames(10);
    }

    public bool Until(Func<bool> condition, int maxFrames = 4000) => NetPump.Steady(Host, Server, condition, maxFrames);

    /// <summary>Runs <paramref name="frames"/> frames steadily.</summary>
    public void Frames(int frames) => NetPump.SteadyFrames(Host, Server, frames);

    public void Dispose()
    {
        T.Dispose();
        if (OwnsServer)
        {
            Server.Dispose();
        }
    }
}
