using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework.Player;

/// <summary>
/// The checks every value from a server passes before the game stores it. A value that fails is refused: the
/// caller keeps what it holds and one warning line (once a run for the same value) names the key and a
/// shortened, escaped form of the value.
/// <list type="bullet">
/// <item>Balances: whole numbers from 0 to <see cref="MaxBalance"/>, given as a JSON number or its text.</item>
/// <item>Ids (player id, support id, baby keys): 1 to <see cref="MaxIdLength"/> characters out of A-Z, a-z, 0-9,
/// "_" and "-", given as text or as a whole number.</item>
/// <item>Texts (name, pronoun): text of at most <see cref="MaxTextLength"/> characters without control characters;
/// null reads as empty text.</item>
/// </list>
/// </summary>
public static class ServerValues
{
    /// <summary>
    /// The largest balance taken from a server. One billion is far beyond what play can earn, leaves more than
    /// twice its size below the 32-bit limit (so adding any reward to a balance stays a valid whole number for
    /// the server and for every counter that holds balances as 32-bit integers), and keeps hostile values such
    /// as 2,000,000,000 out.
    /// </summary>
    public const int MaxBalance = 1_000_000_000;

    /// <summary>The longest id taken from a server (and put into a path).</summary>
    public const int MaxIdLength = 64;

    /// <summary>The longest text (a name, a pronoun) taken from a server.</summary>
    public const int MaxTextLength = 64;

    /// <summary>How much of a refused value the log line quotes.</summary>
    public const int QuoteLength = 80;

    /// <summary>Whether <paramref name="id"/> is 1 to <see cref="MaxIdLength"/> characters out of A-Z, a-z, 0-9,
    /// "_" and "-".</summary>
    public static bool IsValidId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength)
        {
            return false;
        }
        foreach (var c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether <paramref name="balance"/> is a whole number from 0 to <see cref="MaxBalance"/>.</summary>
    public static bool IsValidBalance(decimal balance) => balance >= 0 && balance <= MaxBalance && balance == decimal.Truncate(balance);

    /// <summary>The balance under <paramref name="key"/>, when present and valid. A missing key is not logged; a
    /// present one that fails is refused with one warning from <paramref name="who"/>.</summary>
    public static bool TryGetBalance(GameHost host, IDictionary<string, object?>? data, string key, string who, out int balance, bool logMissing = false)
    {
        balance = 0;
        if (!TryGetEntry(host, data, key, who, logMissing, out var value))
        {
            return false;
        }
        if (value != null && TryParseNumber(value, out var number) && IsValidBalance(number))
        {
            balance = (int)number;
            return true;
        }
        Refuse(host, who, key, value, "is not a whole number from 0 to " + MaxBalance.ToString("N0", CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>The id under <paramref name="key"/>, when present, not null and valid. A present value that fails is
    /// refused with one warning.</summary>
    public static bool TryGetId(GameHost host, IDictionary<string, object?>? data, string key, string who, out string id, bool logMissing = false)
    {
        id = string.Empty;
        if (!TryGetEntry(host, data, key, who, logMissing, out var value) || value == null)
        {
            return false;
        }
        var text = value switch
        {
            string s => s,
            int or long => JsonText.ToText(value),
            decimal d when d == decimal.Truncate(d) => d.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
        if (text != null && IsValidId(text))
        {
            id = text;
            return true;
        }
        Refuse(host, who, key, value, "is not an id (1 to " + MaxIdLength.ToString(CultureInfo.InvariantCulture) + " characters out of A-Z, a-z, 0-9, _ and -)");
        return false;
    }

    /// <summary>The text under <paramref name="key"/>, when present and acceptable (null reads as empty text). A
    /// present value that fails is refused with one warning.</summary>
    public static bool TryGetText(GameHost host, IDictionary<string, object?>? data, string key, string who, out string text, bool logMissing = false)
    {
        text = string.Empty;
        if (!TryGetEntry(host, data, key, who, logMissing, out var value))
        {
            return false;
        }
        if (value == null)
        {
            return true;
        }
        if (value is string s && s.Length <= MaxTextLength && !s.Any(LogText.IsUnsafe))
        {
            text = s;
            return true;
        }
        Refuse(host, who, key, value, "is not a text of at most " + MaxTextLength.ToString(CultureInfo.InvariantCulture) + " characters without control characters");
        return false;
    }

    /// <summary>A value from outside, fit to be quoted in a log line: its text (containers as compact JSON), cut
    /// to <paramref name="length"/> characters with its full length noted, and escaped.</summary>
    public static string Quote(object? value, int length = QuoteLength)
    {
        string text;
        try
        {
            text = value switch
            {
                null => "null",
                string s => s,
                IDictionary or IList => JsonText.ToJson(value),
                _ => JsonText.ToText(value),
            };
        }
        catch (Exception)
        {
            text = value?.GetType().Name ?? "null";
        }
        return Shorten(text, length);
    }

    /// <summary><paramref name="text"/> escaped for one log line and cut to <paramref name="length"/> characters of
    /// escaped text, with the full length of the original noted when it was cut.</summary>
    public static string Shorten(string? text, int length = QuoteLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        var head = text.Length > length ? text[..length] : text;
        var escaped = LogText.Safe(head, int.MaxValue);
        if (escaped.Length <= length && head.Length == text.Length)
        {
            return escaped;
        }
        if (escaped.Length > length)
        {
            escaped = escaped[..length];
        }
        return escaped + "... (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";
    }

    // One line per refused value and run: a server that sends the same bad value with every answer adds no more.
    private static void Refuse(GameHost host, string who, string key, object? value, string why)
    {
        var quoted = Quote(value);
        var seen = host.State<RefusedValues>();
        lock (seen.Logged)
        {
            if (!seen.Logged.Add(who + "\n" + key + "\n" + quoted))
            {
                return;
            }
        }
        host.Log.Warning("The server's \"" + key + "\" (" + quoted + ") " + why + "; it is refused and the " + who + " keeps its value.");
    }

    private sealed class RefusedValues
    {
        public readonly HashSet<string> Logged = new(StringComparer.Ordinal);
    }

    private static bool TryGetEntry(GameHost host, IDictionary<string, object?>? data, string key, string who, bool logMissing, out object? value)
    {
        value = null;
        if (data != null && data.TryGetValue(key, out value))
        {
            return true;
        }
        if (logMissing)
        {
            host.Log.Warning("The server's answer has no \"" + key + "\"; the " + who + " keeps its value.");
        }
        return false;
    }

    /// <summary>Reads a stored balance: an invariant decimal (fractions are kept) from 0 to <see cref="MaxBalance"/>.</summary>
    public static bool TryParseStoredBalance(string? text, out decimal balance)
    {
        balance = 0;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 40
            || !decimal.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var parsed)
            || parsed < 0 || parsed > MaxBalance)
        {
            return false;
        }
        balance = parsed;
        return true;
    }

    private static bool TryParseNumber(object value, out decimal number)
    {
        number = 0;
        switch (value)
        {
            case int i:
                number = i;
                return true;
            case long l:
                number = l;
                return true;
            case decimal d:
                number = d;
                return true;
            case double or float:
                var dbl = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (double.IsFinite(dbl) && Math.Abs(dbl) < 1e15)
                {
                    number = (decimal)dbl;
                    return true;
                }
                return false;
            case string s:
                return s.Length <= 32 && decimal.TryParse(s, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out number);
            default:
                return false;
        }
    }
}
