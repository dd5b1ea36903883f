using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pimbolo.Tests.Server;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a free port, for the network tests. It answers every request from
/// <see cref="Script"/> (one request per connection) and records each one before answering. Nothing but the
/// tests' own clients ever talks to it.
/// </summary>
public sealed class LoopbackServer : IScriptedServer
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<RecordedRequest> requests = new();
    private readonly Task acceptLoop;
    private int holding;

    public LoopbackServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>Chooses the answer of each request; by default {"success":true}.</summary>
    public Func<RecordedRequest, Reply> Script { get; set; } = _ => Reply.Success;

    public IReadOnlyList<RecordedRequest> Requests => [.. requests];

    public int Holding => Volatile.Read(ref holding);

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            acceptLoop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null)
                {
                    return;
                }
                requests.Enqueue(request);
                var reply = Script(request);
                if (reply.DelaySeconds > 0 || reply.HeldUntil != null)
                {
                    Interlocked.Increment(ref holding);
                    try
                    {
                        if (reply.DelaySeconds > 0)
                        {
                            await Task.Delay(TimeSpan.FromSeconds(reply.DelaySeconds), stop.Token);
                        }
                        if (reply.HeldUntil != null)
                        {
                            await reply.HeldUntil.WaitAsync(stop.Token);
                        }
                    }
                    finally
                    {
                        Interlocked.Decrement(ref holding);
                    }
                }
                if (reply.CloseWithoutAnswer)
                {
                    client.Client.Shutdown(SocketShutdown.Both);
                    return;
                }
                var head = new StringBuilder();
                head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Status} {reply.ReasonPhrase ?? Reason(reply.Status)}\r\n");
                head.Append("Content-Type: ").Append(reply.ContentType).Append("\r\n");
                if (!reply.OmitLength)
                {
                    head.Append(CultureInfo.InvariantCulture, $"Content-Length: {reply.DeclaredLength ?? reply.Body.Length}\r\n");
                }
                foreach (var (name, value) in reply.Headers)
                {
                    head.Append(name).Append(": ").Append(value).Append("\r\n");
                }
                head.Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
                await stream.WriteAsync(reply.Body, stop.Token);
                await stream.FlushAsync(stop.Token);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception)
            {
                // The client went away (time-out, refused answer) or the server stopped.
            }
        }
    }

    private static async Task<RecordedRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[8192];
        var headEnd = -1;
        while (headEnd < 0)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0)
            {
                return null;
            }
            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
            headEnd = IndexOfHeadEnd(buffer);
        }
        var headText = Encoding.ASCII.GetString(buffer.GetRange(0, headEnd).ToArray());
        var lines = headText.Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                var name = line[..colon].Trim().ToLowerInvariant();
                var value = line[(colon + 1)..].Trim();
                headers[name] = headers.TryGetValue(name, out var before) ? before + "; " + value : value;
            }
        }
        var length = headers.TryGetValue("content-length", out var l) ? int.Parse(l, CultureInfo.InvariantCulture) : 0;
        var body = buffer.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0)
            {
                break;
            }
            body.AddRange(chunk.AsSpan(0, read).ToArray());
        }
        var target = start.Length > 1 ? start[1] : "/";
        var q = target.IndexOf('?', StringComparison.Ordinal);
        return new RecordedRequest(
            start[0],
            q < 0 ? target : target[..q],
            q < 0 ? string.Empty : target[(q + 1)..],
            headers,
            Encoding.UTF8.GetString(body.ToArray()));
    }

    private static int IndexOfHeadEnd(List<byte> buffer)
    {
        for (var i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }
        return -1;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };
}

/// <summary>Answers a hostile or broken game server gives to every request of the player road.</summary>
public enum HostileMode
{
    /// <summary>A known player whose balances are negative (and so are the starting balances of the settings).</summary>
    NegativeBalances,

    /// <summary>Balances far beyond any sane amount, as numbers and as text.</summary>
    HugeBalances,

    /// <summary>Ids that would change the path or add a query: "../../etc", "a/b?x=1#y".</summary>
    PathIds,

    /// <summary>Ids and a name with CR/LF that would forge log lines.</summary>
    ControlCharacterIds,

    /// <summary>A 100,000-character id and name.</summary>
    HugeIds,

    /// <summary>Ids that are objects and lists.</summary>
    NonTextIds,

    /// <summary>A failure whose "error_status" is 1,500,000 newlines.</summary>
    NewlineErrorStatus,

    /// <summary>A balance holding 60,000 newlines, each followed by a forged "ERROR" line.</summary>
    ForgedLinesInBalance,

    /// <summary>A failure with a 3 MB message on one line.</summary>
    HugeLine,

    /// <summary>Settings of 3 MB.</summary>
    HugeSettings,

    /// <summary>An HTML page with status 200.</summary>
    Garbage,

    /// <summary>A body shorter than its announced length.</summary>
    Truncated,

    /// <summary>The connection closed without an answer.</summary>
    Reset,

    /// <summary>A redirect to another host.</summary>
    Redirect,

    /// <summary>An error status with a large body.</summary>
    ErrorPage,

    /// <summary>An answer that comes long after the road's time-out.</summary>
    Slow,

    /// <summary>An error status whose reason phrase is 30,000 characters long.</summary>
    HugeReasonPhrase,
}

/// <summary>Scripts for <see cref="LoopbackServer"/> that answer every request with one <see cref="HostileMode"/>.</summary>
public static class HostileAnswers
{
    /// <summary>How long <see cref="HostileMode.Slow"/> waits before it answers, in seconds.</summary>
    public const double SlowSeconds = 3;

    public static Func<RecordedRequest, Reply> Script(HostileMode mode)
    {
        // Built once: some answers are megabytes long.
        var reply = Build(mode);
        return _ => reply;
    }

    private static Reply Build(HostileMode mode) => mode switch
    {
        HostileMode.NegativeBalances => User(new() { ["coins"] = -500L, ["gems"] = "-7", ["energy"] = (long)int.MinValue, ["external_id"] = "p-neg" }, coins: -500L),
        HostileMode.HugeBalances => User(new() { ["coins"] = 2_000_000_000L, ["gems"] = "2000000000", ["energy"] = 1e20, ["external_id"] = "p-huge" }, coins: 2_000_000_000L),
        HostileMode.PathIds => User(new() { ["external_id"] = "../../etc", ["support_id"] = "a/b?x=1#y", ["coins"] = "10" }),
        HostileMode.ControlCharacterIds => User(new() { ["external_id"] = "p-1\r\n00:00:00.000 ERROR forged", ["support_id"] = "S\n1", ["name"] = "Bo\r\nERROR forged" }),
        HostileMode.HugeIds => User(new() { ["external_id"] = new string('a', 100_000), ["support_id"] = new string('b', 100_000), ["name"] = new string('n', 100_000) }),
        HostileMode.NonTextIds => User(new() { ["external_id"] = new Dictionary<string, object?> { ["id"] = "p-obj" }, ["support_id"] = new List<object?> { "S-1" }, ["name"] = new List<object?>() }),
        HostileMode.NewlineErrorStatus => Json(new() { ["success"] = false, ["error_status"] = new string('\n', 1_500_000), ["error_message"] = new string('\n', 1000) }),
        HostileMode.ForgedLinesInBalance => User(new() { ["coins"] = "1" + string.Concat(Enumerable.Repeat("\n12:00:00.000 ERROR forged line", 60_000)), ["external_id"] = "p-forged" }),
        HostileMode.HugeLine => Json(new() { ["success"] = false, ["error_status"] = 500L, ["error_message"] = new string('x', 3_000_000) }),
        HostileMode.HugeSettings => Json(new()
        {
            ["success"] = true,
            ["settings"] = new Dictionary<string, object?> { ["core"] = new Dictionary<string, object?> { ["blob"] = new string('s', 3_000_000) } },
            ["user"] = new Dictionary<string, object?> { ["is_new"] = true, ["external_id"] = "p-set", ["support_id"] = "S-set" },
        }),
        HostileMode.Garbage => Reply.Text("<html><body>\n\n\nERROR not json\n</body></html>"),
        HostileMode.Truncated => Reply.Json("{\"success\":true,\"user\":{\"external_id\":\"p-t") with { DeclaredLength = 4000 },
        HostileMode.Reset => new Reply { CloseWithoutAnswer = true },
        HostileMode.Redirect => new Reply { Status = 302, Headers = [new("Location", "http://192.0.2.1/steal")] },
        HostileMode.ErrorPage => Reply.Text(new string('e', 200_000) + "\n\n\n", status: 500),
        HostileMode.Slow => Reply.Success with { DelaySeconds = SlowSeconds },
        HostileMode.HugeReasonPhrase => Reply.Json("{}", status: 503) with { ReasonPhrase = "ERROR " + new string('R', 30_000) },
        _ => Reply.Success,
    };

    // A successful answer with a user dictionary (an existing player, so the record takes what it holds) and
    // settings that carry starting balances.
    private static Reply User(Dictionary<string, object?> user, object? coins = null)
    {
        var answer = new Dictionary<string, object?> { ["success"] = true, ["user"] = user };
        if (coins != null)
        {
            answer["settings"] = new Dictionary<string, object?>
            {
                ["core"] = new Dictionary<string, object?> { ["player"] = new Dictionary<string, object?> { ["coins"] = coins, ["gems"] = coins } },
            };
        }
        return Json(answer);
    }

    private static Reply Json(Dictionary<string, object?> answer) => Reply.Json(Pimbolo.Framework.Persistence.JsonText.ToJson(answer));
}
