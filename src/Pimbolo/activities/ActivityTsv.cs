using System.Globalization;

namespace Pimbolo.Activities;

/// <summary>
/// Reads one of the activities' tab-separated tables and checks its shape: line 0 names the columns (carriage
/// returns blanked, names trimmed, case-sensitive, any order, unknown ones ignored), every further line that holds
/// anything is a row. A table is refused whole, with one line naming the table and the line, when it is empty,
/// holds binary data, lacks a column it needs or has a row too short for those columns (a truncated file). A
/// header that names a column twice is the one fault the tables report in their own words.
/// </summary>
internal sealed class ActivityTsv
{
    /// <summary>The error logged, followed by the name, when the header names a column twice.</summary>
    public const string DuplicatedFieldError = "levelSource has duplicated field:";

    private readonly Dictionary<string, int> columns;

    private ActivityTsv(Dictionary<string, int> columns, List<Row> rows)
    {
        this.columns = columns;
        Rows = rows;
    }

    /// <summary>The rows that hold at least one non-blank cell, with their 1-based line numbers.</summary>
    public IReadOnlyList<Row> Rows { get; }

    /// <summary>How a read ended.</summary>
    public enum Outcome
    {
        Read,
        Duplicated,
        Refused,
    }

    /// <summary>Reads <paramref name="text"/>, which must hold the columns <paramref name="required"/>. Gives the
    /// table, or null with the reason (a duplicated column's name, or why the table is refused, naming the line).</summary>
    public static (ActivityTsv? Table, Outcome Outcome, string Reason) Read(string? text, IReadOnlyList<string> required)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return (null, Outcome.Refused, "it is empty");
        }
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            foreach (var c in lines[i])
            {
                if (c == '\0' || c == '\uFFFD' || (char.IsControl(c) && c != '\t' && c != '\r'))
                {
                    return (null, Outcome.Refused, "line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " holds binary data");
                }
            }
        }
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        var header = lines[0].Replace('\r', ' ').Split('\t');
        for (var i = 0; i < header.Length; i++)
        {
            var name = header[i].Trim();
            if (name.Length > 0 && !names.TryAdd(name, i))
            {
                return (null, Outcome.Duplicated, name);
            }
        }
        var width = 0;
        foreach (var column in required)
        {
            if (!names.TryGetValue(column, out var at))
            {
                return (null, Outcome.Refused, "line 1 has no column \"" + column + "\"");
            }
            width = Math.Max(width, at + 1);
        }
        var rows = new List<Row>();
        for (var i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Split('\t');
            for (var c = 0; c < cells.Length; c++)
            {
                cells[c] = cells[c].Replace("\r", string.Empty, StringComparison.Ordinal).Trim();
            }
            if (cells.All(c => c.Length == 0))
            {
                continue;
            }
            if (cells.Length < width)
            {
                return (null, Outcome.Refused, string.Format(CultureInfo.InvariantCulture, "line {0} has {1} cells where {2} are needed", i + 1, cells.Length, width));
            }
            rows.Add(new Row(i + 1, cells));
        }
        return (new ActivityTsv(names, rows), Outcome.Read, string.Empty);
    }

    /// <summary>The cell of <paramref name="column"/> in <paramref name="row"/>, trimmed; empty when the table has no
    /// such column or the row no such cell.</summary>
    public string Cell(Row row, string column) =>
        columns.TryGetValue(column, out var at) && at < row.Cells.Length ? row.Cells[at] : string.Empty;

    /// <summary>A whole number in the invariant culture (white space and a sign allowed).</summary>
    public static bool TryInt(string cell, out int value) =>
        int.TryParse(cell, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>One row: its line number (1-based) and its trimmed cells.</summary>
    public sealed record Row(int Line, string[] Cells);
}
