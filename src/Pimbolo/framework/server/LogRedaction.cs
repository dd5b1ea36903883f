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

    /// <summary>The longest address the log quotes, in characters; a longer one keeps its head and notes its length.</summary>
    public const int MaxUrlLength = 200;

    // Path words after which the next segment is an id (a player id, a baby key), whatever it looks like.
    private static readonly HashSet<string> IdParents = new(StringComparer.OrdinalIgnoreCase)
    {
        "users", "user", "players", "player", "babies", "baby", "devices", "device", "settings", "experiments",
    };

    /// <summary>
    /// An address fit for the log: user information removed, secret query values hidden, path segments that are or
    /// may be ids hidden, and the whole cut to <see cref="MaxUrlLength"/> characters. A path segment is hidden when
    /// it follows a word that names what an id stands for ("users", "babies", "settings", "experiments", "devices"
    /// and their singulars), holds anything but ASCII letters, digits, "-", "_" and ".", or is longer than 40
    /// characters.
    /// </summary>
    public static string Url(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }
        var text = url;
        var pathStart = 0;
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
            var end = text.IndexOfAny(['/', '?', '#'], hostStart);
            pathStart = end < 0 ? text.Length : end;
        }
        var pathEnd = text.IndexOfAny(['?', '#'], pathStart);
        if (pathEnd < 0)
        {
            pathEnd = text.Length;
        }
        var head = text[..pathStart] + Path(text[pathStart..pathEnd]);
        var rest = text[pathEnd..];
        var question = rest.StartsWith('?') ? 0 : -1;
        string tail;
        if (question < 0)
        {
            tail = rest;
        }
        else
        {
            var fragment = rest.IndexOf('#', StringComparison.Ordinal);
            var query = fragment < 0 ? rest[1..] : rest[1..fragment];
            tail = "?" + Query(query) + (fragment < 0 ? string.Empty : rest[fragment..]);
        }
        return Cut(head + tail, MaxUrlLength);
    }

    /// <summary>A path ("/api/v1/users/p-1/babies/k") with its id segments hidden (see <see cref="Url"/>).</summary>
    public static string Path(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return string.Empty;
        }
        var segments = path.Split('/');
        var afterParent = false;
        for (var i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            if (segment.Length == 0)
            {
                continue;
            }
            var hide = afterParent || MayBeId(segment);
            afterParent = IdParents.Contains(segment);
            if (hide)
            {
                segments[i] = Mask;
            }
        }
        return string.Join('/', segments);
    }

    /// <summary><paramref name="text"/> cut to <paramref name="max"/> characters, with its full length noted when cut.</summary>
    public static string Cut(string? text, int max)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        return text.Length <= max
            ? text
            : text[..max] + "... (" + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters)";
    }

    private static bool MayBeId(string segment)
    {
        if (segment.Length > 40)
        {
            return true;
        }
        foreach (var c in segment)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' || c == '.'))
            {
                return true;
            }
        }
        return false;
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

    /// <summary>The longest server answer the log quotes, in characters.</summary>
    public const int MaxResponseLength = 500;

    /// <summary>A text received from a server, fit for the log: JSON with its secrets hidden, cut to
    /// <see cref="MaxResponseLength"/> characters; anything else only described by its length (it may hold anything).</summary>
    public static string ResponseText(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "(empty)";
        }
        return JsonText.TryParse(text, out var parsed, out _) && parsed is IDictionary or IList
            ? Cut(Json(parsed), MaxResponseLength)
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
