using System.Collections;
using System.Net;
using System.Text;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework.Server;

/// <summary>Building and checking addresses: escaping of query values and path segments one by one, and the rule
/// of which addresses may be contacted at all.</summary>
public static class HttpAddress
{
    /// <summary>Why an address may not be contacted, or null when it may: only absolute https addresses, and plain
    /// http only to loopback hosts (127.0.0.0/8, ::1, localhost), which serve tests and local runs.</summary>
    public static string? Refusal(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var parsed))
        {
            return "not a valid absolute address";
        }
        uri = parsed;
        if (parsed.Scheme == Uri.UriSchemeHttps)
        {
            return null;
        }
        if (parsed.Scheme == Uri.UriSchemeHttp)
        {
            return IsLoopbackHost(parsed.Host) ? null : "plain http is only allowed to loopback addresses";
        }
        return "the scheme " + parsed.Scheme + " is not allowed";
    }

    /// <summary>Whether a host name is the local machine: "localhost" or a loopback address.</summary>
    public static bool IsLoopbackHost(string? host)
    {
        if (string.IsNullOrEmpty(host))
        {
            return false;
        }
        var bare = host.TrimStart('[').TrimEnd(']');
        if (string.Equals(bare, "localhost", StringComparison.OrdinalIgnoreCase) || string.Equals(bare, "localhost.", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        return IPAddress.TryParse(bare, out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>One path segment or query part, escaped: everything but ASCII letters, digits and "-._~" is
    /// percent-encoded as UTF-8 ("+" becomes %2B, a space %20, "/" %2F).</summary>
    public static string Escape(string? text) => string.IsNullOrEmpty(text) ? string.Empty : Uri.EscapeDataString(text);

    /// <summary>A path whose segments (the parts between "/") are each escaped. Segments that are already escaped
    /// keep their form, so escaping twice changes nothing.</summary>
    public static string EscapePath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return string.Empty;
        }
        var segments = path.Split('/');
        for (var i = 0; i < segments.Length; i++)
        {
            segments[i] = Escape(Unescape(segments[i]));
        }
        return string.Join('/', segments);
    }

    /// <summary>A path with an optional query written by the caller: the path's segments are escaped one by one,
    /// the query after "?" stays as written.</summary>
    public static string EscapeTarget(string? pathAndQuery)
    {
        if (string.IsNullOrEmpty(pathAndQuery))
        {
            return string.Empty;
        }
        var question = pathAndQuery.IndexOf('?', StringComparison.Ordinal);
        return question < 0 ? EscapePath(pathAndQuery) : EscapePath(pathAndQuery[..question]) + pathAndQuery[question..];
    }

    /// <summary>The pairs of a dictionary as an escaped query text ("k=v&amp;k2=v2") in the dictionary's order. A
    /// list or dictionary value is written as compact JSON, any other value as its plain text form (booleans
    /// "True" and "False"); every key and value is escaped on its own.</summary>
    public static string Query(IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        if (parameters == null)
        {
            return string.Empty;
        }
        var sb = new StringBuilder();
        foreach (var (key, value) in parameters)
        {
            if (sb.Length > 0)
            {
                sb.Append('&');
            }
            sb.Append(Escape(key)).Append('=').Append(Escape(ValueText(value)));
        }
        return sb.ToString();
    }

    private static string ValueText(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        IDictionary or IEnumerable => JsonText.ToJson(value),
        _ => JsonText.ToText(value),
    };

    private static string Unescape(string text)
    {
        try
        {
            return Uri.UnescapeDataString(text);
        }
        catch (UriFormatException)
        {
            return text;
        }
    }
}
