using System.Collections;
using System.Text;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework.Server;

/// <summary>
/// Hides secrets before an address or a body reaches the log. A value is hidden when its key (compared without
/// regard to case) is one of the secret keys below or ends with one of the secret endings; hidden values are
/// written as <see cref="Mask"/>. Addresses also lose any user name and password before the host.
/// <list type="bullet">
/// <item>Secret keys: token, password, secret, key, id, uid, uuid, d (the debug access value), idfa, mac, support.</item>
/// <item>Secret endings: _token, _password, _secret, _key, _id, _uuid (so access_token, fb_access_token, user_id,
/// access_id, external_id, google_ad_id are hidden too).</item>
/// </list>
/// </summary>
public static class LogRedaction
{
    /// <summary>What a hidden value is written as.</summary>
    public const string Mask = "***";

    private static readonly HashSet<string> SecretKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "token", "password", "secret", "key", "id", "uid", "uuid", "d", "idfa", "mac", "support",
    };

    private static readonly string[] SecretEndings = ["_token", "_password", "_secret", "_key", "_id", "_uuid"];

    /// <summary>Whether the value under <paramref name="key"/> must never be logged.</summary>
    public static bool IsSecretKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return false;
        }
        if (SecretKeys.Contains(key))
        {
            return true;
        }
        foreach (var ending in SecretEndings)
        {
            if (key.EndsWith(ending, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>An address fit for the log: user information removed and secret query values hidden.</summary>
    public static string Url(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }
        var text = url;
        var scheme = text.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
        {
            var hostStart = scheme + 3;
            var hostEnd = text.IndexOfAny(['/', '?', '#'], hostStart);
            var authority = hostEnd < 0 ? text[hostStart..] : text[hostStart..hostEnd];
            var at = authority.LastIndexOf('@');
            if (at >= 0)
            {
                text = text[..hostStart] + Mask + "@" + authority[(at + 1)..] + (hostEnd < 0 ? string.Empty : text[hostEnd..]);
            }
        }
        var question = text.IndexOf('?', StringComparison.Ordinal);
        if (question < 0)
        {
            return text;
        }
        var fragment = text.IndexOf('#', question);
        var query = fragment < 0 ? text[(question + 1)..] : text[(question + 1)..fragment];
        var tail = fragment < 0 ? string.Empty : text[fragment..];
        return text[..(question + 1)] + Query(query) + tail;
    }

    /// <summary>A query text ("a=1&amp;b=2") with the values of secret keys hidden.</summary>
    public static string Query(string? query)
    {
        if (string.IsNullOrEmpty(query))
        {
            return string.Empty;
        }
        var parts = query.Split('&');
        var sb = new StringBuilder(query.Length);
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0)
            {
                sb.Append('&');
            }
            var part = parts[i];
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            var key = eq < 0 ? part : part[..eq];
            if (eq >= 0 && IsSecretKey(Unescape(key)))
            {
                sb.Append(key).Append('=').Append(Mask);
            }
            else
            {
                sb.Append(part);
            }
        }
        return sb.ToString();
    }

    /// <summary>A copy of a body or answer with the values of secret keys hidden, at any depth.</summary>
    public static object? Value(object? value) => value switch
    {
        null or string => value,
        IDictionary<string, object?> map => RedactMap(map),
        IDictionary map => RedactMap(map),
        IEnumerable list => RedactList(list),
        _ => value,
    };

    /// <summary>A body or answer as compact JSON for the log, with secrets hidden.</summary>
    public static string Json(object? value) => JsonText.ToJson(Value(value));

    /// <summary>A text received from a server, fit for the log: JSON with its secrets hidden, anything else only
    /// described by its length (it may hold anything).</summary>
    public static string ResponseText(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "(empty)";
        }
        return JsonText.TryParse(text, out var parsed, out _) && parsed is IDictionary or IList
            ? Json(parsed)
            : "(" + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters, not JSON)";
    }

    private static OrderedDictionary<string, object?> RedactMap(IDictionary<string, object?> map)
    {
        var copy = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, v) in map)
        {
            copy[key] = IsSecretKey(key) ? Mask : Value(v);
        }
        return copy;
    }

    private static OrderedDictionary<string, object?> RedactMap(IDictionary map)
    {
        var copy = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in map)
        {
            var key = JsonText.ToText(entry.Key);
            copy[key] = IsSecretKey(key) ? Mask : Value(entry.Value);
        }
        return copy;
    }

    private static List<object?> RedactList(IEnumerable list)
    {
        var copy = new List<object?>();
        foreach (var item in list)
        {
            copy.Add(Value(item));
        }
        return copy;
    }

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
}
