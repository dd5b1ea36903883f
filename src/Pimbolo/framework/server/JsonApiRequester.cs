using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Device;

namespace Pimbolo.Framework.Server;

/// <summary>
/// The one JSON client of the process, for the game, admin and analytics servers. A caller hands it a path, a
/// verb, a body or query, a time-out in seconds and a callback; the exchange runs on a pool thread, the answer is
/// parsed there, and the callback gets it on the main thread through the request's host object. A request never
/// throws to its caller: every failure arrives as the answer {"success": false, "errors": ["WebException"],
/// "error_status": code, "error_message": text} (see <see cref="RequestFailure"/> for the codes).
/// <para>Rules every request follows: nothing is sent while traffic is switched off (<see cref="OutboundGate"/>);
/// only https addresses, and plain http only to loopback hosts; query values and path segments are escaped one by
/// one; certificates are checked by the platform's default validation on this client's own handler; answers are
/// read up to 4 MiB; a host that does not resolve gets a failure answer without an error line in the log.</para>
/// </summary>
public class JsonApiRequester : IDisposable
{
    /// <summary>Requests waiting to be launched (see <see cref="EnqueueRequest"/> and <see cref="Dequeue"/>).</summary>
    public readonly Queue<JsonRequest> queue = new();

    /// <summary>Set when a request is launched; cleared when a request ends while the queue is empty.</summary>
    public bool executing;

    public string ServerURL;
    public string adminServerURL;
    public string analyticsServerURL;

    /// <summary>Called by each request's host object when the request is over.</summary>
    public readonly Action<JsonApiRequester> dequeueHandler;

    public readonly bool logging;

    /// <summary>Whether failures are written to the error log (the name is historical: nothing is thrown).</summary>
    public readonly bool throwExceptions;

    /// <summary>Called once per request after its callback; each request takes the value held when it is made.</summary>
    public Action<JsonRequestStats, IDictionary<string, object?>?>? responseTracker;

    private readonly HttpTransport transport;

    // The host the client was made in: its outbound gate, its reachability cache and its request objects.
    private readonly GameHost host;

    // Servers whose configured address was refused when the client was made: requests to them are dropped quietly.
    private readonly HashSet<ServerType> refusedServers = [];
    private readonly HashSet<string> refusedAddresses = new(StringComparer.Ordinal);

    /// <summary>A client of the current host (the static face of the constructor that takes the host).</summary>
    public JsonApiRequester(string serverUrl, Action<JsonApiRequester> dequeueHandler, bool logStuff, string adminUrl, string analyticsUrl, bool throwExceptionsOnRequestFailures)
        : this(RequiredCurrent, serverUrl, dequeueHandler, logStuff, adminUrl, analyticsUrl, throwExceptionsOnRequestFailures, null)
    {
    }

    /// <summary>A client of <paramref name="host"/>: its requests pass that host's outbound gate and run on its objects.</summary>
    public JsonApiRequester(GameHost host, string serverUrl, Action<JsonApiRequester> dequeueHandler, bool logStuff, string adminUrl, string analyticsUrl, bool throwExceptionsOnRequestFailures)
        : this(host, serverUrl, dequeueHandler, logStuff, adminUrl, analyticsUrl, throwExceptionsOnRequestFailures, null)
    {
    }

    /// <summary>As the public constructor, with the HTTP transport given (tests pass one over a fake handler).</summary>
    internal JsonApiRequester(string serverUrl, Action<JsonApiRequester> dequeueHandler, bool logStuff, string adminUrl, string analyticsUrl, bool throwExceptionsOnRequestFailures, HttpTransport? transport)
        : this(RequiredCurrent, serverUrl, dequeueHandler, logStuff, adminUrl, analyticsUrl, throwExceptionsOnRequestFailures, transport)
    {
    }

    private JsonApiRequester(GameHost host, string serverUrl, Action<JsonApiRequester> dequeueHandler, bool logStuff, string adminUrl, string analyticsUrl, bool throwExceptionsOnRequestFailures, HttpTransport? transport)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        ServerURL = CheckBaseAddress(serverUrl, ServerType.GAME_SERVER);
        this.dequeueHandler = dequeueHandler ?? (_ => { });
        logging = logStuff;
        adminServerURL = CheckBaseAddress(adminUrl, ServerType.ADMIN_SERVER);
        analyticsServerURL = CheckBaseAddress(analyticsUrl, ServerType.ANALYTICS_SERVER);
        throwExceptions = throwExceptionsOnRequestFailures;
        this.transport = transport ?? HttpTransport.Create(host);
        // The reachability check looks up the game server's own host; start the first lookup now.
        var shared = host.State<Shared>();
        shared.GameServerURL = ServerURL;
        shared.ReachabilityHost = HostOf(ServerURL);
        HostReachability.For(host).Peek(shared.ReachabilityHost);
    }

    /// <summary>Sent as the HTTP User-Agent header when set.</summary>
    public string? UserAgent { get; set; }

    /// <summary>Sent as the header "X-User-Agent" when set.</summary>
    public string? XuserAgent { get; set; }

    /// <summary>Copied into every request; the content type sent is always the JSON one.</summary>
    public string? ContentType { get; set; }

    /// <summary>The cookie store shared by every request of this client.</summary>
    public System.Net.CookieContainer cookieJar => transport.Cookies;

    /// <summary>
    /// Whether the game server's host name resolves, from a lookup made off the main thread and trusted for 30
    /// seconds; never blocks. While no answer is known yet it is false and a lookup starts. The default addresses
    /// (under ".invalid") never resolve, so an offline run sends nothing.
    /// </summary>
    public static bool Reachable() => Current is { } host && Reachable(host);

    /// <summary>Whether the game server's host name resolves, as <see cref="Reachable()"/>, for <paramref name="host"/>.</summary>
    public static bool Reachable(GameHost host) => HostReachability.For(host).Peek(host.State<Shared>().ReachabilityHost);

    /// <summary>The game server's base address of the host's client (the last one made in that host), or null.</summary>
    internal static string? GameServerAddressOf(GameHost host) => host.State<Shared>().GameServerURL;

    /// <summary>Looks the game server's host up off the main thread (or answers from the cache) and hands the
    /// answer to <paramref name="onResult"/> on the main thread.</summary>
    public static void CheckReachable(Action<bool> onResult) => CheckReachable(RequiredCurrent, onResult);

    /// <summary>As <see cref="CheckReachable(Action{bool})"/>, for <paramref name="host"/>.</summary>
    public static void CheckReachable(GameHost host, Action<bool> onResult)
    {
        var task = HostReachability.For(host).CheckAsync(host.State<Shared>().ReachabilityHost);
        task.ContinueWith(t => host.MainThread.Post(() => onResult(t.IsCompletedSuccessfully && t.Result)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    // The static face's one read of the current host (the parameterless constructors and checks).
    private static GameHost? Current => GameHost.CurrentOrNull;

    private static GameHost RequiredCurrent => Current ?? throw new InvalidOperationException("No game host is running.");

    /// <summary>Whether <paramref name="url"/> is the analytics server's base address.</summary>
    public bool IsAnalyticsServerUrl(string? url) => !string.IsNullOrEmpty(url) && url == analyticsServerURL;

    /// <summary>The dictionary as an escaped query text ("k=v&amp;k2=v2") in its order; lists and objects become
    /// compact JSON; every key and value is escaped on its own. No dictionary gives the empty text.</summary>
    public string ToGetParams(IDictionary<string, object?>? parameters) => HttpAddress.Query(parameters);

    /// <summary>Splits a query text into its pairs (keys and values unescaped). An empty key is skipped, the first
    /// value of a key wins, and an item without "=" fails the whole parse (error log, empty result).</summary>
    public static Dictionary<string, string> GetHashFromQuery(string? query)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(query))
        {
            return result;
        }
        foreach (var item in query.Split('&'))
        {
            var eq = item.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0)
            {
                Log.Error("JsonApiRequest: Error trying to parse parameters from query string:" + LogRedaction.Query(query));
                return new Dictionary<string, string>(StringComparer.Ordinal);
            }
            var key = Unescape(item[..eq]);
            if (key.Length > 0)
            {
                result.TryAdd(key, Unescape(item[(eq + 1)..]));
            }
        }
        return result;
    }

    public JsonRequest? DoPost(string path, IDictionary<string, object?>? body, Action<string, IDictionary<string, object?>?>? callback, float timeout = 20, bool destroy = false, bool immediate = false, ServerType serverType = ServerType.GAME_SERVER) =>
        DoRequest(path, JsonRequest.POST, callback, body ?? new Dictionary<string, object?>(StringComparer.Ordinal), timeout, destroy, immediate, serverType);

    public JsonRequest? DoPut(string path, IDictionary<string, object?>? body, Action<string, IDictionary<string, object?>?>? callback, float timeout = 20, bool destroy = false, bool immediate = false) =>
        DoRequest(path, JsonRequest.PUT, callback, body ?? new Dictionary<string, object?>(StringComparer.Ordinal), timeout, destroy, immediate, ServerType.GAME_SERVER);

    /// <summary>GET from the game server. "user_agent" joins the query (added to the caller's dictionary when it
    /// lacks one, or appended to the path when there is no dictionary).</summary>
    public JsonRequest? DoGet(string path, Action<string, IDictionary<string, object?>?>? callback, bool destroy = false, bool immediate = false, IDictionary<string, object?>? query = null, float timeout = 20)
    {
        path ??= string.Empty;
        string full;
        if (query != null)
        {
            query = AddUserAgent(query);
            full = EscapedPath(path) + "?" + ToGetParams(query);
        }
        else
        {
            var separator = "?";
            if (path.Contains('?', StringComparison.Ordinal))
            {
                host.Log.Error("GET request was malformed for " + LogRedaction.Url(path) + ", it should not cointain " + "?");
                separator = "&";
            }
            full = EscapedPath(path) + separator + "user_agent=" + HttpAddress.Escape(DeviceProperties.UserAgent);
        }
        return DoRequest(full, JsonRequest.GET, callback, null, timeout, destroy, immediate, ServerType.GAME_SERVER, pathEscaped: true);
    }

    /// <summary>DELETE on the game server, with the query when one is given (no "user_agent" is added).</summary>
    public JsonRequest? DoDelete(string path, Action<string, IDictionary<string, object?>?>? callback, float timeout = 20, bool destroy = false, bool immediate = false, IDictionary<string, object?>? query = null)
    {
        path ??= string.Empty;
        var full = query == null ? EscapedPath(path) : EscapedPath(path) + "?" + ToGetParams(query);
        return DoRequest(full, JsonRequest.DELETE, callback, null, timeout, destroy, immediate, ServerType.GAME_SERVER, pathEscaped: true);
    }

    /// <summary>The common step of the four verbs; returns the launched request, or null when nothing was sent
    /// (traffic off, or no address for the server type; neither gets a callback).</summary>
    public JsonRequest? DoRequest(string path, string verb, Action<string, IDictionary<string, object?>?>? callback, IDictionary<string, object?>? body, float timeout, bool destroy, bool immediate, ServerType serverType) =>
        DoRequest(path, verb, callback, body, timeout, destroy, immediate, serverType, pathEscaped: false);

    private JsonRequest? DoRequest(string path, string verb, Action<string, IDictionary<string, object?>?>? callback, IDictionary<string, object?>? body, float timeout, bool destroy, bool immediate, ServerType serverType, bool pathEscaped)
    {
        _ = immediate;
        if (!OutboundGate.For(host).IsOpen)
        {
            return null;
        }
        var target = serverType is ServerType.ANALYTICS_SERVER or ServerType.ADMIN_SERVER ? serverType : ServerType.GAME_SERVER;
        if (refusedServers.Contains(target))
        {
            // Its address was refused at start, with one line then; nothing goes there in this run.
            return null;
        }
        if (body != null)
        {
            body = AddUserAgent(body);
        }
        string baseUrl;
        switch (serverType)
        {
            case ServerType.ANALYTICS_SERVER:
                if (string.IsNullOrEmpty(analyticsServerURL))
                {
                    host.Log.Warning("Trying to make an analytics API call but analytics URL is null");
                    return null;
                }
                baseUrl = analyticsServerURL;
                break;
            case ServerType.ADMIN_SERVER:
                if (string.IsNullOrEmpty(adminServerURL))
                {
                    host.Log.Warning("Trying to make an admin API call but admin URL is null");
                    return null;
                }
                baseUrl = adminServerURL;
                break;
            default:
                baseUrl = ServerURL;
                break;
        }
        path ??= string.Empty;
        var escaped = pathEscaped ? path : EscapedPath(path);
        var request = new JsonRequest(baseUrl + escaped, escaped, verb, callback, body, false, timeout, destroy)
        {
            ContentType = ContentType,
            UserAgent = UserAgent,
            XuserAgent = XuserAgent,
            Transport = transport,
            ThrowExceptionOnRequestFailure = throwExceptions,
            responseTracker = responseTracker,
        };
        launchNetThreadingHandler(request);
        return request;
    }

    /// <summary>Appends a request to the queue (launched by <see cref="Dequeue"/>).</summary>
    public void EnqueueRequest(JsonRequest request) => queue.Enqueue(request);

    /// <summary>Launches the head of the queue, or clears <see cref="executing"/> when the queue is empty.</summary>
    public virtual void Dequeue()
    {
        if (queue.Count > 0)
        {
            launchNetThreadingHandler(queue.Dequeue());
        }
        else
        {
            executing = false;
        }
    }

    /// <summary>Asks the client to move its queue on, through its dequeue handler.</summary>
    public void RequestDequeue() => dequeueHandler(this);

    /// <summary>Starts a request: a host object named after its path, kept across scene loads.</summary>
    public void launchNetThreadingHandler(JsonRequest request)
    {
        executing = true;
        // The object is named after the path with its ids hidden, since object names reach the log.
        NetworkThreadingHandler.Launch(host, request, LogRedaction.Url(request.uri), RequestDequeue);
    }

    public void Dispose()
    {
        transport.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Whether the configured address of <paramref name="server"/> was refused when the client was made.</summary>
    public bool IsRefused(ServerType server) => refusedServers.Contains(server);

    /// <summary>
    /// A configured base address, or the empty text when it is refused: an address with a query, a fragment, user
    /// information or control characters would misroute every request (the path is appended to it) or leak a
    /// credential. A refused address is named, shortened and masked, in one error line (one for an address that
    /// several servers share); the server then gets nothing in this run. Whether an address may be contacted at all is checked per request
    /// (<see cref="HttpAddress.Refusal"/>).
    /// </summary>
    private string CheckBaseAddress(string? address, ServerType server)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return string.Empty;
        }
        string? why;
        var scheme = address.IndexOf("://", StringComparison.Ordinal);
        var authorityStart = scheme < 0 ? 0 : scheme + 3;
        var authorityEnd = address.IndexOfAny(['/', '?', '#'], authorityStart);
        var authority = authorityEnd < 0 ? address[authorityStart..] : address[authorityStart..authorityEnd];
        if (address.Contains('?', StringComparison.Ordinal))
        {
            why = "it holds a query";
        }
        else if (address.Contains('#', StringComparison.Ordinal))
        {
            why = "it holds a fragment";
        }
        else if (authority.Contains('@', StringComparison.Ordinal))
        {
            why = "it holds user information";
        }
        else if (address.Any(LogText.IsUnsafe))
        {
            why = "it holds control characters";
        }
        else
        {
            return address;
        }
        refusedServers.Add(server);
        var name = server switch
        {
            ServerType.ADMIN_SERVER => "admin server",
            ServerType.ANALYTICS_SERVER => "analytics server",
            _ => "game server",
        };
        if (!refusedAddresses.Add(address))
        {
            // The same address configured for another server: the first line said it.
            return string.Empty;
        }
        host.Log.Error("JsonApiRequester: the " + name + " address " + LogRedaction.Url(address) + " is refused (" + why + "); nothing is sent to that server in this run.");
        return string.Empty;
    }

    /// <summary>Adds "user_agent" when missing. The caller's dictionary gains the key; a read-only one is copied.</summary>
    private static IDictionary<string, object?> AddUserAgent(IDictionary<string, object?> map)
    {
        if (map.ContainsKey("user_agent"))
        {
            return map;
        }
        if (map.IsReadOnly)
        {
            map = new Dictionary<string, object?>(map, StringComparer.Ordinal);
        }
        map["user_agent"] = DeviceProperties.UserAgent;
        return map;
    }

    // The path part is escaped segment by segment; a query that the caller wrote into the path stays as written.
    private static string EscapedPath(string path) => HttpAddress.EscapeTarget(path);

    private static string? HostOf(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.IdnHost : null;

    private static string Unescape(string text)
    {
        try
        {
            return Uri.UnescapeDataString(text.Replace('+', ' '));
        }
        catch (UriFormatException)
        {
            return text;
        }
    }

    /// <summary>What the client keeps with the host: the game server's address and the name the reachability check looks up.</summary>
    private sealed class Shared
    {
        public string? GameServerURL;
        public string? ReachabilityHost;
    }
}
