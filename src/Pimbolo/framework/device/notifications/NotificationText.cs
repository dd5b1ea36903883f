using System.Text;

namespace Pimbolo.Framework.Device.Notifications;

/// <summary>Texts that go into a notification: control characters become spaces (a line break stays one), lone
/// surrogate halves are dropped, and the length is capped without cutting a character in two.</summary>
public static class NotificationText
{
    public const int MaxTitle = 120;
    public const int MaxBody = 400;
    public const int MaxData = 256;

    public static string Clean(string? text, int max)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        var clean = new StringBuilder(Math.Min(text.Length, max));
        for (var i = 0; i < text.Length && clean.Length < max; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    if (clean.Length + 2 > max)
                    {
                        break;
                    }
                    clean.Append(c).Append(text[++i]);
                }
                continue;
            }
            if (char.IsLowSurrogate(c))
            {
                continue;
            }
            if (c == '\n')
            {
                clean.Append('\n');
            }
            else if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                clean.Append(' ');
            }
            else
            {
                clean.Append(c);
            }
        }
        return clean.ToString();
    }

    /// <summary><paramref name="text"/> for a service that reads notification bodies as markup.</summary>
    public static string EscapeMarkup(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);
}
