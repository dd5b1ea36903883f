using System.Text;

namespace Pimbolo.Tests.Support;

/// <summary>A server for tests that answers every request from <see cref="Script"/> and records each one before
/// answering: over the loopback network, or in memory.</summary>
public interface IScriptedServer : IDisposable
{
    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    string BaseUrl { get; }

    /// <summary>Chooses the answer of each request; by default {"success":true}.</summary>
    Func<RecordedRequest, Reply> Script { get; set; }

    /// <summary>Every request received, in arrival order.</summary>
    IReadOnlyList<RecordedRequest> Requests { get; }

    /// <summary>How many answers are being held back now (<see cref="Reply.DelaySeconds"/>): a slow server, whose
    /// wait the game spends running frames.</summary>
    int Holding { get; }
}

/// <summary>One request as a scripted server received it.</summary>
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

    /// <summary>The whole address asked for, where the server knows it (the in-memory one does).</summary>
    public string? Address { get; init; }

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

    /// <summary>When set, the answer waits until this task completes (or the server stops): a slow server whose
    /// answer the test releases at the moment it chooses, whatever the speed of the machine.</summary>
    public Task? HeldUntil { get; init; }

    /// <summary>The reason phrase of the status line; the usual one of the status when not set.</summary>
    public string? ReasonPhrase { get; init; }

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

