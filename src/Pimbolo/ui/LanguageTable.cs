using Engine.Diagnostics;
using Pimbolo.Framework.Tables;

namespace Pimbolo.UI;

/// <summary>Reads a language table: UTF-8 text, one "key = value" a line. Lines end at a carriage return or a line
/// feed; control characters at the start of a line are skipped, so empty lines vanish; "//" starts a comment. A line
/// is split at its first "=" and taken only when neither side is empty; key and value are trimmed, and the two
/// characters backslash-n in a value become a line break. A later line with the same key replaces the earlier one.
/// A line that is not a key and a value is logged with its number and left out; the good lines are kept. A table
/// without any key is logged too.</summary>
public static class LanguageTable
{
    public static Dictionary<string, string> Parse(string? text, string tableName, Logger? log)
    {
        var faults = log == null ? TableLog.Recording("Language table " + tableName) : TableLog.To("Language table " + tableName, log);
        var table = Parse(text, faults);
        faults.Finish();
        return table;
    }

    /// <summary>The check of a shipped language table: no character that no text holds, and every line read.</summary>
    public static Dictionary<string, string> Check(string text, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return TableText.ReportBinary(text, log) ? new Dictionary<string, string>(StringComparer.Ordinal) : Parse(text, log);
    }

    /// <summary>Reads the table, each fault reported to <paramref name="log"/> with its line.</summary>
    public static Dictionary<string, string> Parse(string? text, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text))
        {
            log.Fault(1, "the table is empty; every text shows its default");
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
            ReadLine(text.AsSpan(start, end - start), lineNumber, table, log);
            if (end < text.Length && text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n')
            {
                end++;
            }
            start = end + 1;
        }
        if (table.Count == 0 && log.Count == 0)
        {
            log.Fault(1, "the table holds no key; every text shows its default");
        }
        return table;
    }

    private static void ReadLine(ReadOnlySpan<char> line, int number, Dictionary<string, string> table, TableLog log)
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
            log.Fault(number, "the line is not \"key = value\" and is skipped");
            return;
        }
        var key = line[..eq].Trim().ToString();
        var value = line[(eq + 1)..].Trim().ToString().Replace("\\n", "\n", StringComparison.Ordinal);
        if (key.Length == 0)
        {
            log.Fault(number, "the line has no key and is skipped");
            return;
        }
        table[key] = value;
    }
}
