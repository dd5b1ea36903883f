using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;
using Pimbolo.Profile;

namespace Pimbolo.Tests.Server;

/// <summary>The game booted against a loopback server (configured with "--server"), with helpers to script the
/// server's answers and to read what the player road sent.</summary>
internal sealed class RoadRig : IDisposable
{
    public RoadRig(LoopbackServer? server = null, string? dataDirectory = null, Func<GameHost, IStoredSettings>? settings = null)
    {
        OwnsServer = server == null;
        Server = server ?? new LoopbackServer();
        T = new GameTestHost(dataDirectory, ["--server", Server.BaseUrl], settings);
    }

    public LoopbackServer Server { get; }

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
        Assert.True(NetPump.Until(Host, () => Road.Count >= count && !ServerHandler.InRequesting, 4000), "the road did not settle after " + count + " request(s); got " + Road.Count);
        // A few more frames: anything sent after the answer would show up here.
        NetPump.Frames(Host, 10);
    }

    public bool Until(Func<bool> condition, int maxFrames = 4000) => NetPump.Until(Host, condition, maxFrames);

    public void Dispose()
    {
        T.Dispose();
        if (OwnsServer)
        {
            Server.Dispose();
        }
    }
}
