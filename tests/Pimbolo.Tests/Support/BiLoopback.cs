using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pimbolo.Framework.Persistence;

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
/// used up). The game points at it with "--analytics-server" and <see cref="Address"/>.
/// </summary>
public sealed class BiLoopback : IScriptedServer
{
    /// <summary>The path of the analytics address on this server.</summary>
    public const string PathOfAddress = "/bi";

    /// <summary>How long a <see cref="BiAnswer.PastTimeout"/> answer waits.</summary>
    public const double PastTimeoutSeconds = 3;

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<RecordedRequest> requests = new();
    private readonly ConcurrentQueue<BiAnswer> script = new();
    private readonly Task acceptLoop;
    private TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int holding;

    public BiLoopback()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>The analytics address the game is given.</summary>
    public string Address => BaseUrl + PathOfAddress;

    /// <summary>Not used: answers come from the script of <see cref="Then"/>.</summary>
    public Func<RecordedRequest, Reply> Script { get; set; } = _ => Reply.Success;

    public IReadOnlyList<RecordedRequest> Requests => [.. requests];

    public int Holding => Volatile.Read(ref holding);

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
                var answer = script.TryDequeue(out var next) ? next : BiAnswer.Ok;
                requests.Enqueue(request);
                if (answer is BiAnswer.Held or BiAnswer.PastTimeout)
                {
                    Interlocked.Increment(ref holding);
                    try
                    {
                        var wait = answer == BiAnswer.Held ? Volatile.Read(ref release).Task : Task.Delay(TimeSpan.FromSeconds(PastTimeoutSeconds));
                        await wait.WaitAsync(stop.Token);
                    }
                    finally
                    {
                        Interlocked.Decrement(ref holding);
                    }
                }
                if (answer == BiAnswer.Dropped)
                {
                    client.Client.Shutdown(SocketShutdown.Both);
                    return;
                }
                var (status, body) = answer switch
                {
                    BiAnswer.ServerError => (500, "{\"success\":false}"),
                    BiAnswer.NotJson => (200, "<html><body>thanks</body></html>"),
                    BiAnswer.SuccessFalse => (200, "{\"success\":false,\"error\":\"busy\"}"),
                    BiAnswer.Huge => (200, "{\"success\":true,\"pad\":\"" + new string('x', 5 * 1024 * 1024) + "\"}"),
                    _ => (200, "{\"success\":true}"),
                };
                var bytes = Encoding.UTF8.GetBytes(body);
                var head = "HTTP/1.1 " + status.ToString(CultureInfo.InvariantCulture) + (status == 200 ? " OK" : " Internal Server Error") + "\r\n"
                    + "Content-Type: application/json\r\nContent-Length: " + bytes.Length.ToString(CultureInfo.InvariantCulture) + "\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await stream.WriteAsync(bytes, stop.Token);
                await stream.FlushAsync(stop.Token);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception)
            {
                // The game went away (its time-out, a killed game) or the server stopped.
            }
        }
    }

    private static async Task<RecordedRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[16384];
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
        var lines = Encoding.ASCII.GetString(buffer.GetRange(0, headEnd).ToArray()).Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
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
        return new RecordedRequest(start[0], q < 0 ? target : target[..q], q < 0 ? string.Empty : target[(q + 1)..], headers, Encoding.UTF8.GetString(body.ToArray()));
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
}
