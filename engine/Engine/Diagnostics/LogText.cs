using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// Makes text fit for one log line. Control characters (CR, LF, tab, the other C0 and C1 controls, DEL, and the
/// Unicode line and paragraph separators) become visible escapes ("\n", "\r", "\t", "\u001b"), so no quoted text
/// can start a line of its own or forge an entry; a text longer than the cap keeps its head and notes its full
/// length. Text without anything to change is returned as it is.
/// </summary>
public static class LogText
{
    /// <summary>The longest message an entry keeps, in characters.</summary>
    public const int MaxMessageLength = 2048;

    /// <summary>The longest context name an entry keeps, in characters.</summary>
    public const int MaxContextLength = 200;

    /// <summary><paramref name="text"/> with its control characters escaped and cut to <paramref name="maxLength"/>
    /// characters of escaped text, followed by a note of the original length when it was cut.</summary>
    public static string Safe(string? text, int maxLength = MaxMessageLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        maxLength = Math.Max(16, maxLength);
        if (text.Length <= maxLength && !NeedsEscape(text))
        {
            return text;
        }
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 48);
        var cut = false;
        foreach (var c in text)
        {
            if (sb.Length >= maxLength)
            {
                cut = true;
                break;
            }
            AppendEscaped(sb, c);
        }
        if (sb.Length > maxLength)
        {
            // The last escape ran over the cap.
            sb.Length = maxLength;
            cut = true;
        }
        if (cut)
        {
            sb.Append("... (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters in all)");
        }
        return sb.ToString();
    }

    /// <summary>Whether a character would break a log line or hide what follows it.</summary>
    public static bool IsUnsafe(char c) => char.IsControl(c) || c == '\u2028' || c == '\u2029';

    private static bool NeedsEscape(string text)
    {
        foreach (var c in text)
        {
            if (IsUnsafe(c))
            {
                return true;
            }
        }
        return false;
    }

    private static void AppendEscaped(StringBuilder sb, char c)
    {
        switch (c)
        {
            case '\n':
                sb.Append("\\n");
                break;
            case '\r':
                sb.Append("\\r");
                break;
            case '\t':
                sb.Append("\\t");
                break;
            default:
                if (IsUnsafe(c))
                {
                    sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                }
                else
                {
                    sb.Append(c);
                }
                break;
        }
    }
}
