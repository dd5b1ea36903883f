using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework.Server;

/// <summary>Which base address a request goes to.</summary>
public enum ServerType
{
    GAME_SERVER = 0,
    ADMIN_SERVER = 1,
    ANALYTICS_SERVER = 2,
}

/// <summary>What the response tracker learns of a finished request: the verb, the full address, the time from
/// the start of the exchange to the end of parsing (milliseconds), the HTTP status (0 when the exchange failed)
/// and the body as sent (none for GET and DELETE).</summary>
public readonly record struct JsonRequestStats(string method, string url, double duration, int responseCode, string? jsonParams);

/// <summary>
/// One request of the JSON client and, once it has ended, its answer. The exchange runs on a pool thread and is
/// parsed there; the per-request host object (<see cref="NetworkThreadingHandler"/>) polls <see cref="completed"/>
/// on the main thread and then calls <see cref="fireCallback"/>. Every result field is written before
/// <see cref="completed"/> is set, and the worker touches nothing after that.
/// </summary>
public class JsonRequest
{
    public const string GET = "GET";
    public const string POST = "POST";
    public const string PUT = "PUT";
    public const string DELETE = "DELETE";

    /// <summary>The key every failure answer carries in "errors".</summary>
    public const string FailureErrorText = "WebException";

    /// <summary>True once the exchange ended in a failure; <see cref="err"/> then holds its log text.</summary>
    public bool requestFailed;
    public string? err;

    public bool logging;

    /// <summary>The base address followed by the path (and the query of a GET or DELETE).</summary>
    public string url;
    public string? userAgent;
    public string? xUserAgent;
    public string? contentType;
    public bool throwExceptionOnRequestFailure = true;

    /// <summary>The path alone; also the name of the host object.</summary>
    public string uri;
    public string requestType;
    public IDictionary<string, object?>? postParameters;

    /// <summary>The body as sent (compact JSON, written when the request is made); none for GET and DELETE.</summary>
    public string? formattedJson;
    public Action<string, IDictionary<string, object?>?>? onComplete;
    public IDictionary<string, object?>? onCompleteResponse;

    /// <summary>UTC time of <see cref="execute"/>.</summary>
    public DateTime start;

    /// <summary>Milliseconds from <see cref="start"/> to the end of parsing.</summary>
    public double duration;
    public Action? onExecute;

    /// <summary>The time-out in milliseconds.</summary>
    public int timeout;
    protected bool _destroy;
    public SceneObject? threadHandler;
    public Action<JsonRequestStats, IDictionary<string, object?>?>? responseTracker;
    public string? responseString;

    /// <summary>The HTTP status of the answer; 0 when the exchange failed.</summary>
    public int responseStatusCode;

    private volatile bool completedFlag;
    private long startTimestamp;
    private readonly CancellationTokenSource dropSource = new();

    /// <summary>Makes a request; <paramref name="timeout"/> is in seconds.</summary>
    public JsonRequest(string url, string uri, string requestType, Action<string, IDictionary<string, object?>?>? onComplete, IDictionary<string, object?>? parameters, bool log, float timeout, bool destroy)
    {
        this.url = url ?? string.Empty;
        this.uri = uri ?? string.Empty;
        this.requestType = requestType ?? GET;
        this.onComplete = onComplete;
        postParameters = parameters;
        logging = log;
        this.timeout = (int)Math.Clamp(Math.Round(timeout * 1000.0), 1, int.MaxValue);
        _destroy = destroy;
        onExecute = webRequestExecute;
        if (parameters != null && this.requestType is POST or PUT)
        {
            // Written now, on the main thread, so the exchange never reads a dictionary the game may still change.
            formattedJson = JsonText.ToJson(parameters);
        }
    }

    /// <summary>Set last, once the answer and <see cref="duration"/> hold their final values.</summary>
    public bool completed => completedFlag;

    /// <summary>Drop the request when the scene changes.</summary>
    public bool destroy => _destroy;

    public string URI => uri;

    public string? UserAgent
    {
        get => userAgent;
        set => userAgent = value;
    }

    public string? XuserAgent
    {
        get => xUserAgent;
        set => xUserAgent = value;
    }

    /// <summary>Kept for callers; the content type sent is always "application/json; charset=utf-8".</summary>
    public string? ContentType
    {
        get => contentType;
        set => contentType = value;
    }

    public bool ThrowExceptionOnRequestFailure
    {
        get => throwExceptionOnRequestFailure;
        set => throwExceptionOnRequestFailure = value;
    }

    /// <summary>The HTTP client of the exchange (the JSON client's, with its shared cookie store); without one the
    /// host's shared transport is used.</summary>
    public HttpTransport? Transport { get; set; }

    /// <summary>The cookie store the exchange uses.</summary>
    public CookieContainer? CookieJar => Transport?.Cookies;

    /// <summary>The host of the request's host object (<see cref="threadHandler"/>): the exchange passes that host's
    /// gate and reachability check and logs to its log.</summary>
    protected GameHost RequestHost => threadHandler?.Host ?? throw new InvalidOperationException("The request has no host object; it runs once launched.");

    /// <summary>Cancelled when the request is dropped, so an exchange in flight stops early.</summary>
    protected CancellationToken DropToken => dropSource.Token;

    /// <summary>Records the start and starts the exchange (main thread).</summary>
    public virtual void execute()
    {
        start = DateTime.UtcNow;
        startTimestamp = Stopwatch.GetTimestamp();
        onExecute?.Invoke();
    }

    /// <summary>Starts the HTTP exchange on a pool thread; the main thread never waits for it.</summary>
    public virtual void webRequestExecute()
    {
        var host = RequestHost;
        var transport = Transport ?? HttpTransport.ForHost(host);
        var gate = OutboundGate.For(host);
        var reachability = HostReachability.For(host);
        var log = host.Log;
        var drop = DropToken;
        _ = Task.Run(async () =>
        {
            HttpOutcome outcome;
            try
            {
                using var message = BuildMessage();
                outcome = message == null
                    ? HttpOutcome.Fail(RequestFailure.AddressRefused, "Refused address: " + HttpAddress.Refusal(url, out _))
                    : await transport.SendAsync(message, TimeSpan.FromMilliseconds(timeout), gate, reachability, drop).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                outcome = HttpOutcome.Fail(RequestFailure.Other, ex.Message);
            }
            Finish(outcome, log);
        });
    }

    /// <summary>Hands the answer to the callback, then to the response tracker, each once (main thread). A failure
    /// inside the callback is logged and does not keep the tracker from running.</summary>
    public virtual void fireCallback()
    {
        var callback = onComplete;
        onComplete = null;
        if (callback != null)
        {
            try
            {
                callback(url, onCompleteResponse);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, null, "JsonRequest: the callback of " + LogRedaction.Url(url));
            }
        }
        var tracker = responseTracker;
        responseTracker = null;
        if (tracker != null)
        {
            try
            {
                tracker(new JsonRequestStats(requestType, url, duration, responseStatusCode, formattedJson), onCompleteResponse);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, null, "JsonRequest: the response tracker of " + LogRedaction.Url(url));
            }
        }
    }

    /// <summary>Forgets the callbacks and the answer and stops an exchange still in flight.</summary>
    public virtual void Cleanup()
    {
        onComplete = null;
        onCompleteResponse = null;
        onExecute = null;
        threadHandler = null;
        responseTracker = null;
        try
        {
            dropSource.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>The synthetic answer of a failed exchange, keys in this order: "success" false, "errors"
    /// ["WebException"], "error_status", "error_message"; numbers are held as the JSON reader holds them.</summary>
    public static OrderedDictionary<string, object?> FailureAnswer(int errorStatus, string message) => new(StringComparer.Ordinal)
    {
        ["success"] = false,
        ["errors"] = new List<object?> { FailureErrorText },
        ["error_status"] = (long)errorStatus,
        ["error_message"] = message ?? string.Empty,
    };

    /// <summary>Milliseconds since <see cref="execute"/>.</summary>
    protected double ElapsedMilliseconds() => startTimestamp == 0 ? 0 : Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;

    /// <summary>Marks the request as ended; every result field must be written before this.</summary>
    protected void MarkCompleted() => completedFlag = true;

    /// <summary>The log text of a failure, with secrets hidden.</summary>
    protected string FailureLogText(HttpOutcome outcome)
    {
        var head = requestType is GET or DELETE ? "DoGet(). url:{0} WebException: {1} : {2}" : "DoPost(). url:{0} WebException: {1} : {2}";
        return string.Format(CultureInfo.InvariantCulture, head, LogRedaction.Url(url), outcome.Detail, outcome.Message);
    }

    private HttpRequestMessage? BuildMessage()
    {
        var method = requestType switch
        {
            POST => HttpMethod.Post,
            PUT => HttpMethod.Put,
            DELETE => HttpMethod.Delete,
            _ => HttpMethod.Get,
        };
        var message = HttpTransport.Create(method, url);
        if (message == null)
        {
            return null;
        }
        HttpTransport.SetHeader(message.Headers, "User-Agent", userAgent);
        HttpTransport.SetHeader(message.Headers, "X-User-Agent", xUserAgent);
        if (requestType is POST or PUT)
        {
            message.Content = new StringContent(formattedJson ?? "{}", new UTF8Encoding(false), "application/json");
        }
        return message;
    }

    // Worker thread: turns the exchange's outcome into the answer, then sets the completed flag.
    private void Finish(HttpOutcome outcome, Logger log)
    {
        try
        {
            if (outcome.Succeeded)
            {
                responseStatusCode = outcome.StatusCode;
                responseString = DecodeUtf8(outcome.Body);
                if (JsonText.TryParseObject(responseString, out var answer, out var why))
                {
                    onCompleteResponse = answer;
                }
                else
                {
                    requestFailed = true;
                    err = "JsonRequest: the answer of " + LogRedaction.Url(url) + " is not a JSON object (" + why + ")";
                    if (throwExceptionOnRequestFailure)
                    {
                        log.Write(LogLevel.Error, err);
                    }
                    onCompleteResponse = FailureAnswer((int)RequestFailure.InvalidAnswer, "The answer is not a JSON object: " + why);
                }
            }
            else
            {
                requestFailed = true;
                responseStatusCode = 0;
                err = FailureLogText(outcome);
                if (outcome.Failure == RequestFailure.AddressRefused || (throwExceptionOnRequestFailure && !outcome.IsQuiet))
                {
                    log.Write(LogLevel.Error, err);
                }
                var answer = FailureAnswer(outcome.ErrorStatus, outcome.Message);
                responseString = JsonText.ToJson(answer);
                onCompleteResponse = answer;
            }
        }
        catch (Exception ex)
        {
            requestFailed = true;
            onCompleteResponse = FailureAnswer((int)RequestFailure.Other, ex.Message);
        }
        duration = ElapsedMilliseconds();
        MarkCompleted();
    }

    private static string DecodeUtf8(byte[]? body)
    {
        if (body == null || body.Length == 0)
        {
            return string.Empty;
        }
        var offset = body.Length >= 3 && body[0] == 0xEF && body[1] == 0xBB && body[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(body, offset, body.Length - offset);
    }
}
