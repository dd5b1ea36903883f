using System.Text;
using Engine;

namespace Pimbolo.Framework.Persistence;

/// <summary>
/// The bounds of the player's stored values, checked when a value is loaded (and, for sizes, when it is written):
/// texts a player or a server gives (names, ids) are short and free of control characters, counts and balances are
/// whole and bounded, and no single value comes near the size a settings file may have.
/// </summary>
public static class StoredLimits
{
    /// <summary>The longest name or id kept, in characters.</summary>
    public const int MaxTextLength = 64;

    /// <summary>The most of one item a player holds.</summary>
    public const int MaxItemCount = 1_000_000;

    /// <summary>The most babies a player's list holds; keys past it are left out, with one warning.</summary>
    public const int MaxBabies = 1_000;

    /// <summary>The longest text written under one key, in characters (4 M): far more than any record of the game
    /// needs, and a sixteenth of the largest settings file the game loads, so a few runaway values cannot make a file
    /// the next start refuses.</summary>
    public const int MaxValueLength = 4 * 1024 * 1024;

    /// <summary>True when <paramref name="text"/> holds no control character (nor a line or paragraph separator).</summary>
    public static bool IsClean(string? text)
    {
        if (text == null)
        {
            return true;
        }
        foreach (var c in text)
        {
            if (LogText.IsUnsafe(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A name fit to keep: its control characters left out and cut to <see cref="MaxTextLength"/>
    /// characters (never half of a surrogate pair). The same text when it already is.</summary>
    public static string CleanName(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        if (text.Length <= MaxTextLength && IsClean(text))
        {
            return text;
        }
        var sb = new StringBuilder(Math.Min(text.Length, MaxTextLength));
        foreach (var c in text)
        {
            if (sb.Length >= MaxTextLength)
            {
                break;
            }
            if (!LogText.IsUnsafe(c))
            {
                sb.Append(c);
            }
        }
        if (sb.Length > 0 && char.IsHighSurrogate(sb[^1]))
        {
            sb.Length--;
        }
        return sb.ToString().Trim();
    }

    /// <summary>A refused text as its warning line quotes it: short, escaped, its full length noted when cut.</summary>
    public static string Quote(string? text) => "\"" + LogText.Safe(text, 40) + "\"";
}
