using System.Text;
using Engine.Diagnostics;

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

    /// <summary>True when <paramref name="text"/> holds no control character, line or paragraph separator, nor half
    /// of a surrogate pair.</summary>
    public static bool IsClean(string? text)
    {
        if (text == null)
        {
            return true;
        }
        for (var i = 0; i < text.Length; i++)
        {
            if (IsPair(text, i))
            {
                i++;
            }
            else if (LogText.IsUnsafe(text[i]) || char.IsSurrogate(text[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A name fit to keep: its control characters and halves of surrogate pairs left out and cut to
    /// <see cref="MaxTextLength"/> characters (never within a pair). The same text when it already is.</summary>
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
        for (var i = 0; i < text.Length; i++)
        {
            if (IsPair(text, i))
            {
                if (sb.Length + 2 > MaxTextLength)
                {
                    break;
                }
                sb.Append(text, i, 2);
                i++;
            }
            else if (!LogText.IsUnsafe(text[i]) && !char.IsSurrogate(text[i]))
            {
                if (sb.Length >= MaxTextLength)
                {
                    break;
                }
                sb.Append(text[i]);
            }
        }
        return sb.ToString().Trim();
    }

    private static bool IsPair(string text, int at) =>
        char.IsHighSurrogate(text[at]) && at + 1 < text.Length && char.IsLowSurrogate(text[at + 1]);

    /// <summary>A refused text as its warning line quotes it: short, escaped, its full length noted when cut.</summary>
    public static string Quote(string? text) => "\"" + LogText.Safe(text, 40) + "\"";
}
