using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;

namespace Pimbolo.Tests.Server;

/// <summary>One request as the loopback server received it.</summary>
public sealed record RecordedRequest(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, string Body)
{
    /// <summary>The query's pairs, unescaped.</summary>
    public Dictionary<string, string> QueryValues
    {
        get
        {
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var item in Query.Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = item.IndexOf('=', StringComparison.Ordinal);
                var key = Uri.UnescapeDataString(eq < 0 ? item : item[..eq]);
                result[key] = eq < 0 ? string.Empty : Uri.UnescapeDataString(item[(eq + 1)..]);
            }
            return result;
        }
    }

    public string? Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : null;
}

/// <summary>How the server answers one request.</summary>
public sealed record Reply
{
    public int Status { get; init; } = 200;

    public byte[] Body { get; init; } = [];

    public string ContentType { get; init; } = "application/json";

    /// <summary>Seconds to wait before answering (the wait ends early when the server stops).</summary>
    public double DelaySeconds { get; init; }

    /// <summary>Close the connection without any answer.</summary>
    public bool CloseWithoutAnswer { get; init; }

    /// <summary>The Content-Length to announce instead of the body's length (a larger one makes a truncated body).</summary>
    public long? DeclaredLength { get; init; }

    /// <summary>Send no Content-Length: the body ends when the connection closes.</summary>
    public bool OmitLength { get; init; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    public static Reply Json(string json, int status = 200) => new() { Status = status, Body = Encoding.UTF8.GetBytes(json) };

    public static Reply Text(string text, int status = 200) => new() { Status = status, Body = Encoding.UTF8.GetBytes(text), ContentType = "text/html" };

    public static Reply Bytes(byte[] body, string contentType = "application/octet-stream") => new() { Body = body, ContentType = contentType };

    public static readonly Reply Success = Json("{\"success\":true}");
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a free port, for the network tests. It answers every request from
/// <see cref="Script"/> (one request per connection) and records each one before answering. Nothing but the
/// tests' own clients ever talks to it.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<RecordedRequest> requests = new();
    private readonly Task acceptLoop;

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
                if (reply.DelaySeconds > 0)
                {
                    await Task.Delay(TimeSpan.FromSeconds(reply.DelaySeconds), stop.Token);
                }
                if (reply.CloseWithoutAnswer)
                {
                    client.Client.Shutdown(SocketShutdown.Both);
                    return;
                }
                var head = new StringBuilder();
                head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\n");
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

/// <summary>Steps a host's frames while worker threads do real I/O.</summary>
public static class NetPump
{
    /// <summary>Runs frames (with a short real pause each, so I/O can progress) until <paramref name="condition"/>
    /// holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public static bool Until(GameHost host, Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            host.RunFrames(1);
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Runs <paramref name="frames"/> frames with a short real pause each.</summary>
    public static void Frames(GameHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrames(1);
            Thread.Sleep(1);
        }
    }
}
