using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using Engine.Core;
using Pimbolo.Framework.Server;

namespace Pimbolo.Tests.Support;

/// <summary>
/// The game server in memory: a fake transport for the game's HTTP clients. Once attached to a host, every
/// exchange of that host (the JSON client, pictures, probes) is answered by <see cref="Script"/> instead of the
/// network, with the game's own rules still applied (address check, outbound gate, time-out, size cap). Nothing
/// listens on a port, so nothing waits for a socket; an answer is ready as soon as the worker thread asks for it,
/// and <see cref="Reply.DelaySeconds"/> holds it back in real time, as a slow server does.
/// </summary>
public sealed class FakeServer : IScriptedServer
{
    private readonly ConcurrentQueue<RecordedRequest> requests = new();
    private readonly CancellationTokenSource stop = new();
    private int holding;

    /// <summary>A loopback address that the game's address rules accept; nothing listens there.</summary>
    public string BaseUrl => "http://127.0.0.1:9";

    public Func<RecordedRequest, Reply> Script { get; set; } = _ => Reply.Success;

    public IReadOnlyList<RecordedRequest> Requests => [.. requests];

    public int Holding => Volatile.Read(ref holding);

    /// <summary>Has every HTTP client of <paramref name="host"/> talk to this server (before the game makes them).</summary>
    public FakeServer Attach(GameHost host)
    {
        HttpTransport.UseHandler(host, NewHandler);
        return this;
    }

    /// <summary>A handler that sends its exchanges here, for a transport made by hand.</summary>
    public HttpMessageHandler NewHandler() => new Handler(this);

    public void Dispose() => stop.Cancel();

    private async Task<HttpResponseMessage> Answer(HttpRequestMessage request, CancellationToken cancel)
    {
        var uri = request.RequestUri!;
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, values) in request.Headers.Concat(request.Content?.Headers ?? Enumerable.Empty<KeyValuePair<string, IEnumerable<string>>>()))
        {
            headers[name.ToLowerInvariant()] = string.Join("; ", values);
        }
        var body = request.Content == null ? string.Empty : await request.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        var recorded = new RecordedRequest(request.Method.Method, uri.AbsolutePath, uri.Query.TrimStart('?'), headers, body) { Address = uri.AbsoluteUri };
        requests.Enqueue(recorded);
        var reply = Script(recorded);
        if (reply.DelaySeconds > 0 || reply.HeldUntil != null)
        {
            using var both = CancellationTokenSource.CreateLinkedTokenSource(cancel, stop.Token);
            Interlocked.Increment(ref holding);
            try
            {
                if (reply.HeldUntil != null)
                {
                    await reply.HeldUntil.WaitAsync(both.Token).ConfigureAwait(false);
                }
                if (reply.DelaySeconds > 0)
                {
                    await Task.Delay(TimeSpan.FromSeconds(reply.DelaySeconds), both.Token).ConfigureAwait(false);
                }
            }
            finally
            {
                Interlocked.Decrement(ref holding);
            }
        }
        if (reply.CloseWithoutAnswer || reply.DeclaredLength > reply.Body.Length)
        {
            throw new HttpRequestException(HttpRequestError.ResponseEnded, "The response ended prematurely.");
        }
        var response = new HttpResponseMessage((HttpStatusCode)reply.Status)
        {
            RequestMessage = request,
            ReasonPhrase = reply.ReasonPhrase,
            Content = new ByteArrayContent(reply.Body),
        };
        response.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(reply.ContentType);
        foreach (var (name, value) in reply.Headers)
        {
            if (!response.Headers.TryAddWithoutValidation(name, value))
            {
                response.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return response;
    }

    private sealed class Handler(FakeServer server) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            server.Answer(request, cancellationToken);
    }
}
