using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Pimbolo.Framework.Persistence;
using Pimbolo.Tests.Server;

namespace Pimbolo.Tests.Support;

/// <summary>How the loopback analytics server answers one batch.</summary>
public enum BiAnswer
{
    /// <summary>200 with {"success":true}.</summary>
    Ok,

    /// <summary>500 with {"success":false}.</summary>
    ServerError,

    /// <summary>200, but only after <see cref="BiLoopback.PastTimeoutSeconds"/>: past the game's time-out.</summary>
    PastTimeout,

    /// <summary>200 with a body that is not JSON.</summary>
    NotJson,

    /// <summary>200 with {"success":false,"error":"busy"}.</summary>
    SuccessFalse,

    /// <summary>200 with a JSON body of 5 MB.</summary>
    Huge,

    /// <summary>The connection is closed without any answer.</summary>
    Dropped,

    /// <summary>No answer until <see cref="BiLoopback.Release"/> (then 200 {"success":true}) or the server stops.</summary>
    Held,
}

/// <summary>
/// The game's analytics server over the loopback network, on a free port: it records the body of every request and
/// answers from a script of <see cref="BiAnswer"/>s (one a request, in order; {"success":true} once the script is
/// used up). The game points at it with "--analytics-server" and <see cref="Address"/>. It is the tests' loopback
/// server with the analytics server's answers.
/// </summary>
public sealed class BiLoopback : IScriptedServer
{
    /// <summary>The path of the analytics address on this server.</summary>
    public const string PathOfAddress = "/bi";

    /// <summary>How long a <see cref="BiAnswer.PastTimeout"/> answer waits.</summary>
    public const double PastTimeoutSeconds = 3;

    private readonly LoopbackServer server = new();
    private readonly ConcurrentQueue<BiAnswer> script = new();
    private TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public BiLoopback()
    {
        server.Script = _ => ReplyOf(script.TryDequeue(out var next) ? next : BiAnswer.Ok);
    }

    public int Port => server.Port;

    public string BaseUrl => server.BaseUrl;

    /// <summary>The analytics address the game is given.</summary>
    public string Address => BaseUrl + PathOfAddress;

    /// <summary>The answers: by default the next of the script of <see cref="Then"/>.</summary>
    public Func<RecordedRequest, Reply> Script
    {
        get => server.Script;
        set => server.Script = value;
    }

    public IReadOnlyList<RecordedRequest> Requests => server.Requests;

    public int Holding => server.Holding;

    /// <summary>The bodies received, in arrival order, parsed.</summary>
    public IReadOnlyList<OrderedDictionary<string, object?>> Bodies =>
        [.. Requests.Select(r => JsonText.TryParseObject(r.Body, out var body, out _) ? body! : new OrderedDictionary<string, object?>())];

    /// <summary>The events of each body received, in arrival order.</summary>
    public IReadOnlyList<IReadOnlyList<IDictionary<string, object?>>> Batches =>
        [.. Bodies.Select(b => (IReadOnlyList<IDictionary<string, object?>>)[.. ((b.GetValueOrDefault("user_events") as IEnumerable<object?>) ?? []).OfType<IDictionary<string, object?>>()])];

    /// <summary>Queues the answers of the next requests, in order.</summary>
    public BiLoopback Then(params BiAnswer[] answers)
    {
        foreach (var answer in answers)
        {
            script.Enqueue(answer);
        }
        return this;
    }

    /// <summary>Lets every held answer go (as 200 {"success":true}).</summary>
    public void Release()
    {
        var released = Interlocked.Exchange(ref release, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        released.TrySetResult();
    }

    /// <summary>A loopback address where nothing listens: a connection there is refused.</summary>
    public static string RefusedAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + PathOfAddress;
    }

    public void Dispose() => server.Dispose();

    private Reply ReplyOf(BiAnswer answer) => answer switch
    {
        BiAnswer.ServerError => Reply.Json("{\"success\":false}", 500),
        BiAnswer.NotJson => Reply.Json("<html><body>thanks</body></html>"),
        BiAnswer.SuccessFalse => Reply.Json("{\"success\":false,\"error\":\"busy\"}"),
        BiAnswer.Huge => Reply.Json("{\"success\":true,\"pad\":\"" + new string('x', 5 * 1024 * 1024) + "\"}"),
        BiAnswer.PastTimeout => Reply.Success with { DelaySeconds = PastTimeoutSeconds },
        BiAnswer.Held => Reply.Success with { HeldUntil = Volatile.Read(ref release).Task },
        BiAnswer.Dropped => new Reply { CloseWithoutAnswer = true },
        _ => Reply.Success,
    };
}
