using System.Globalization;

namespace Pimbolo.Babies.Creation;

/// <summary>What makes a baby's name acceptable: surrounding blanks are dropped, and the rest holds one to
/// <see cref="MaxLength"/> characters (letters with their accents count as one) and no control characters.</summary>
public static class BabyNameRules
{
    /// <summary>The most characters a name holds, as the name field accepts.</summary>
    public const int MaxLength = 10;

    /// <summary>The name as it would be kept: without surrounding blanks.</summary>
    public static string Normalize(string? name) => (name ?? string.Empty).Trim();

    /// <summary>Whether <paramref name="name"/>, once normalized, may be a baby's name.</summary>
    public static bool IsValid(string? name) => Check(name) == null;

    /// <summary>Why <paramref name="name"/> is refused, or null when it is accepted.</summary>
    public static string? Check(string? name)
    {
        var text = Normalize(name);
        if (text.Length == 0)
        {
            return "empty";
        }
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsControl(ch) || char.IsSurrogate(ch) || ch is '\u2028' or '\u2029')
            {
                return "control characters";
            }
        }
        if (new StringInfo(text).LengthInTextElements > MaxLength)
        {
            return "too long";
        }
        return null;
    }
}
