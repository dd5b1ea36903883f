using System.Globalization;
using Engine.Diagnostics;

namespace Pimbolo.UI;

/// <summary>Reads a language table: UTF-8 text, one "key = value" a line. Lines end at a carriage return or a line
/// feed; control characters at the start of a line are skipped, so empty lines vanish; "//" starts a comment. A line
/// is split at its first "=" and taken only when neither side is empty; key and value are trimmed, and the two
/// characters backslash-n in a value become a line break. A later line with the same key replaces the earlier one.
/// A line that is not a key and a value is logged with its number and left out; the good lines are kept.</summary>
public static class LanguageTable
{
    public static Dictionary<string, string> Parse(string? text, string tableName, Logger? log)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text))
        {
            return table;
        }
        var lineNumber = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOfAny(['\r', '\n'], start);
            if (end < 0)
            {
                end = text.Length;
            }
            // "\r\n" counts as one line break for the numbering.
            lineNumber++;
            ReadLine(text.AsSpan(start, end - start), lineNumber, table, tableName, log);
            if (end < text.Length && text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n')
            {
                end++;
            }
            start = end + 1;
        }
        return table;
    }

    private static void ReadLine(ReadOnlySpan<char> line, int number, Dictionary<string, string> table, string tableName, Logger? log)
    {
        var skip = 0;
        while (skip < line.Length && line[skip] < ' ')
        {
            skip++;
        }
        line = line[skip..];
        if (line.IsEmpty || line.IsWhiteSpace() || line.StartsWith("//", StringComparison.Ordinal))
        {
            return;
        }
        var eq = line.IndexOf('=');
        if (eq <= 0 || eq == line.Length - 1)
        {
            log?.Warning(string.Format(CultureInfo.InvariantCulture, "Language table {0}: line {1} is not \"key = value\" and is skipped.", tableName, number));
            return;
        }
        var key = line[..eq].Trim().ToString();
        var value = line[(eq + 1)..].Trim().ToString().Replace("\\n", "\n", StringComparison.Ordinal);
        if (key.Length == 0)
        {
            log?.Warning(string.Format(CultureInfo.InvariantCulture, "Language table {0}: line {1} has no key and is skipped.", tableName, number));
            return;
        }
        table[key] = value;
    }
}
