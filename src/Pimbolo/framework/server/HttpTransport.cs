using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using Engine.Core;
using Engine.Diagnostics;

namespace Pimbolo.Framework.Server;

/// <summary>
/// The kinds of failure of an exchange. In a failure answer, "error_status" carries the HTTP status itself for
/// an error status of the server (300 to 599), and the number of one of these kinds otherwise.
/// </summary>
public enum RequestFailure
{
    None = 0,

    /// <summary>No complete answer within the request's time-out.</summary>
    Timeout = 1,

    /// <summary>The server's host name does not resolve: nothing was sent.</summary>
    Unreachable = 2,

    /// <summary>The connection could not be made (refused, reset while connecting).</summary>
    ConnectFailure = 3,

    /// <summary>The connection closed before the whole answer arrived (no answer, or a truncated one).</summary>
    ConnectionClosed = 4,

    /// <summary>The answer is larger than the client accepts.</summary>
    ResponseTooLarge = 5,

    /// <summary>The address may not be contacted (plain http to another machine, another scheme, malformed).</summary>
    AddressRefused = 6,

    /// <summary>Traffic is switched off for this run: nothing was sent.</summary>
    TrafficOff = 7,

    /// <summary>The secure connection failed (certificate refused, handshake failed).</summary>
    SecureChannel = 8,

    /// <summary>The answer arrived but is not what was asked for (not a JSON object, not a picture).</summary>
    InvalidAnswer = 9,

    /// <summary>The request was dropped by its owner before it ended.</summary>
    Cancelled = 10,

    /// <summary>The server answered with an HTTP error status; "error_status" is that status.</summary>
    HttpStatus = 11,

    /// <summary>Any other failure of the exchange.</summary>
    Other = 12,
}

/// <summary>How one exchange ended: a failure kind (None on success), the HTTP status when an answer arrived,
/// the body of a successful answer, a short message and the failure's full text.</summary>
public sealed record HttpOutcome(RequestFailure Failure, int StatusCode, byte[]? Body, string Message, string Detail)
{
    public bool Succeeded => Failure == RequestFailure.None;

    /// <summary>The code reported as "error_status": the HTTP status of an error answer, else the failure kind.</summary>
    public int ErrorStatus => Failure == RequestFailure.HttpStatus ? StatusCode : (int)Failure;

    /// <summary>True for failures where nothing was sent because the host is unreachable or traffic is off, or the
    /// owner dropped the request: these are not worth an error line in the log.</summary>
    public bool IsQuiet => Failure is RequestFailure.Unreachable or RequestFailure.TrafficOff or RequestFailure.Cancelled;

    public static HttpOutcome Fail(RequestFailure failure, string message, int status = 0) => new(failure, status, null, message, message);
}

/// <summary>
/// One HTTP client over its own <see cref="SocketsHttpHandler"/>, with its own cookie store shared by all its
/// exchanges. Certificates are checked by the platform's default validation on this handler only; nothing is set
/// for the process. Redirects are not followed (an answer in the 300s counts as an error status), so every address
/// contacted has passed <see cref="HttpAddress.Refusal"/>. Every exchange has its own time-out, passes the outbound
/// gate and the reachability check of its host, and reads at most <see cref="MaxResponseBytes"/> of the answer.
/// Safe to use from several threads at once.
/// </summary>
public sealed class HttpTransport : IDisposable
{
    /// <summary>The largest answer read by default (4 MiB); a larger one is a failure.</summary>
    public const int DefaultMaxResponseBytes = 4 * 1024 * 1024;

    private readonly HttpClient client;

    public HttpTransport(CookieContainer? cookies = null, int maxResponseBytes = DefaultMaxResponseBytes, HttpMessageHandler? handler = null)
    {
        Cookies = cookies ?? new CookieContainer();
        MaxResponseBytes = maxResponseBytes;
        handler ??= new SocketsHttpHandler
        {
            UseCookies = true,
            CookieContainer = Cookies,
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The cookie store of every exchange of this transport.</summary>
    public CookieContainer Cookies { get; }

    public int MaxResponseBytes { get; }

    /// <summary>The transport that the framework's own downloads of a host share (pictures, probes, form requests,
    /// content); the JSON client has its own.</summary>
    public static HttpTransport ForHost(GameHost host) => host.State<Shared>().Get();

    /// <summary>A new transport for <paramref name="host"/>: over the network, or over the handler that
    /// <see cref="UseHandler"/> gave the host.</summary>
    public static HttpTransport Create(GameHost? host, int maxResponseBytes = DefaultMaxResponseBytes) =>
        new(maxResponseBytes: maxResponseBytes, handler: host?.State<Shared>().NewHandler());

    /// <summary>Has every transport of <paramref name="host"/> made from now on (the shared one, the JSON client's,
    /// the content downloads') exchange through a handler made by <paramref name="handler"/> instead of the network:
    /// tests answer the game's requests in memory this way. Every other rule of an exchange (address check, gate,
    /// reachability, time-out, size cap) still holds.</summary>
    public static void UseHandler(GameHost host, Func<HttpMessageHandler> handler)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(handler);
        host.State<Shared>().Handler = handler;
    }

    /// <summary>Runs one exchange to its end; never throws. The caller owns <paramref name="request"/>.</summary>
    /// <param name="request">The request; its address is checked before anything is sent.</param>
    /// <param name="timeout">The bound on the whole exchange, answer included.</param>
    /// <param name="gate">The outbound gate, checked just before sending; null skips it.</param>
    /// <param name="reachability">The name-lookup cache; null skips the check.</param>
    /// <param name="drop">Cancelled when the owner gives the request up.</param>
    public async Task<HttpOutcome> SendAsync(HttpRequestMessage request, TimeSpan timeout, OutboundGate.GateState? gate, HostReachability? reachability, CancellationToken drop = default)
    {
        var refusal = HttpAddress.Refusal(request.RequestUri?.OriginalString, out var uri);
        if (refusal != null)
        {
            return HttpOutcome.Fail(RequestFailure.AddressRefused, "Refused address: " + refusal);
        }
        if (gate is { IsOpen: false })
        {
            return HttpOutcome.Fail(RequestFailure.TrafficOff, "Traffic to the servers is switched off");
        }
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(drop);
        cancel.CancelAfter(timeout);
        try
        {
            if (reachability != null && !await reachability.CheckAsync(uri!.IdnHost, cancel.Token).ConfigureAwait(false))
            {
                return HttpOutcome.Fail(RequestFailure.Unreachable, "The host " + uri.IdnHost + " does not resolve");
            }
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status < 200 || status > 299)
            {
                // The reason phrase is the server's own text: shortened and escaped before it can reach a log line.
                var reason = LogText.Safe(LogRedaction.Cut(response.ReasonPhrase, 100), 160);
                var text = "The remote server returned an error: (" + status.ToString(CultureInfo.InvariantCulture) + ") " + reason;
                return HttpOutcome.Fail(RequestFailure.HttpStatus, text, status);
            }
            if (response.Content.Headers.ContentLength is long declared && declared > MaxResponseBytes)
            {
                return TooLarge(status);
            }
            var body = await ReadCappedAsync(response.Content, cancel.Token).ConfigureAwait(false);
            return body == null ? TooLarge(status) : new HttpOutcome(RequestFailure.None, status, body, "OK", "OK");
        }
        catch (OperationCanceledException) when (drop.IsCancellationRequested)
        {
            return HttpOutcome.Fail(RequestFailure.Cancelled, "The request was dropped");
        }
        catch (OperationCanceledException ex)
        {
            var message = "The request timed out after " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";
            return new HttpOutcome(RequestFailure.Timeout, 0, null, message, FullText(ex));
        }
        catch (HttpRequestException ex)
        {
            var failure = ex.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => RequestFailure.Unreachable,
                HttpRequestError.ConnectionError => RequestFailure.ConnectFailure,
                HttpRequestError.SecureConnectionError => RequestFailure.SecureChannel,
                HttpRequestError.ResponseEnded => RequestFailure.ConnectionClosed,
                _ => RequestFailure.Other,
            };
            if (failure == RequestFailure.Unreachable)
            {
                reachability?.MarkUnreachable(uri?.IdnHost);
            }
            return new HttpOutcome(failure, 0, null, ex.Message, FullText(ex));
        }
        catch (IOException ex)
        {
            return new HttpOutcome(RequestFailure.ConnectionClosed, 0, null, ex.Message, FullText(ex));
        }
        catch (Exception ex)
        {
            return new HttpOutcome(RequestFailure.Other, 0, null, ex.Message, FullText(ex));
        }
    }

    /// <summary>A GET of <paramref name="address"/> with this transport's rules, run on a pool thread.</summary>
    public Task<HttpOutcome> GetAsync(string address, TimeSpan timeout, GameHost host, CancellationToken drop = default) =>
        Task.Run(async () =>
        {
            using var request = Create(HttpMethod.Get, address);
            return request == null
                ? HttpOutcome.Fail(RequestFailure.AddressRefused, "Refused address: " + HttpAddress.Refusal(address, out _))
                : await SendAsync(request, timeout, OutboundGate.For(host), HostReachability.For(host), drop).ConfigureAwait(false);
        });

    /// <summary>A request message for an address, or null when the address is not a valid absolute address.</summary>
    public static HttpRequestMessage? Create(HttpMethod method, string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) ? new HttpRequestMessage(method, uri) : null;

    /// <summary>Adds a header whose value came from configuration, without the strict format check.</summary>
    public static void SetHeader(HttpRequestHeaders headers, string name, string? value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            headers.Remove(name);
            headers.TryAddWithoutValidation(name, value);
        }
    }

    private static HttpOutcome TooLarge(int status) =>
        HttpOutcome.Fail(RequestFailure.ResponseTooLarge, "The answer is larger than the client accepts", status);

    private async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxResponseBytes)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string FullText(Exception ex)
    {
        var text = ex.GetType().Name + ": " + ex.Message;
        for (var inner = ex.InnerException; inner != null; inner = inner.InnerException)
        {
            text += " ---> " + inner.GetType().Name + ": " + inner.Message;
        }
        return text;
    }

    public void Dispose() => client.Dispose();

    // Disposed with its host.
    private sealed class Shared : IDisposable
    {
        private HttpTransport? transport;

        public Func<HttpMessageHandler>? Handler { get; set; }

        public HttpMessageHandler? NewHandler() => Handler?.Invoke();

        public HttpTransport Get()
        {
            lock (this)
            {
                return transport ??= new HttpTransport(handler: NewHandler());
            }
        }

        public void Dispose()
        {
            lock (this)
            {
                transport?.Dispose();
            }
        }
    }
}
