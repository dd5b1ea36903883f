using System.Globalization;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Activities;

/// <summary>
/// Reads one of the activities' tab-separated tables and checks its shape: line 0 names the columns (carriage
/// returns blanked, names trimmed, case-sensitive, any order, unknown ones ignored), every further line that holds
/// anything is a row. A table is refused whole when it is empty, holds binary data, lacks a column it needs or has a
/// row too short for those columns (a truncated file). A header that names a column twice is the one fault the tables
/// report in their own words.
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

    /// <summary>Reads <paramref name="text"/>, which must hold the columns <paramref name="required"/>. Gives the
    /// table; none when the header names a column twice or the table is refused, which <paramref name="read"/> then
    /// holds.</summary>
    public static ActivityTsv? Read<T>(string? text, IReadOnlyList<string> required, ActivityTableRead<T> read)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            read.Refuse(new ActivityTableFault(1, "the table is empty", "it is empty"));
            return null;
        }
        if (TableText.FirstBinaryLine(text) is > 0 and var binary)
        {
            read.Refuse(new ActivityTableFault(binary, "holds control characters or bytes that are no text; it is not a text table", At(binary) + " holds binary data"));
            return null;
        }
        var lines = text.Split('\n');
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        var header = lines[0].Replace('\r', ' ').Split('\t');
        for (var i = 0; i < header.Length; i++)
        {
            var name = header[i].Trim();
            if (name.Length > 0 && !names.TryAdd(name, i))
            {
                read.Duplicated = name;
                return null;
            }
        }
        var width = 0;
        foreach (var column in required)
        {
            if (!names.TryGetValue(column, out var at))
            {
                read.Refuse(new ActivityTableFault(1, "the header lacks the column \"" + column + "\"", At(1) + " has no column \"" + column + "\""));
                return null;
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
                var shape = string.Format(CultureInfo.InvariantCulture, "has {0} cells where {1} are needed", cells.Length, width);
                read.Refuse(new ActivityTableFault(i + 1, "the row " + shape, At(i + 1) + " " + shape));
                return null;
            }
            rows.Add(new Row(i + 1, cells));
        }
        return new ActivityTsv(names, rows);
    }

    /// <summary>"line n", as the tables' own messages name a line.</summary>
    public static string At(int line) => "line " + line.ToString(CultureInfo.InvariantCulture);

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

/// <summary>A fault of an activity table: its line (from 1), what is wrong there as the shipped tables' check says
/// it, and the words of the tables' own messages (the reason of a refusal; for a row left out, the cell that names
/// the row).</summary>
internal readonly record struct ActivityTableFault(int Line, string Problem, string Words);

/// <summary>
/// What reading one activity table gave: its rows in table order, or why it was refused whole (then it has no rows),
/// and the rows it left out. The table's own reader logs these in its own words; a shipped table's check takes every
/// one of them, and a table without rows, as a fault (see <see cref="Report"/>).
/// </summary>
internal sealed class ActivityTableRead<T>
{
    /// <summary>The rows read.</summary>
    public List<T> Rows { get; } = [];

    /// <summary>The rows left out, the rest of the table standing.</summary>
    public List<ActivityTableFault> LeftOut { get; } = [];

    /// <summary>The column the header names twice; nothing of the table is read then.</summary>
    public string? Duplicated { get; set; }

    /// <summary>Why the table is refused whole.</summary>
    public ActivityTableFault? Refusal { get; private set; }

    /// <summary>Refuses the table whole: the rows read so far are dropped.</summary>
    public void Refuse(ActivityTableFault fault)
    {
        Refusal = fault;
        Rows.Clear();
    }

    /// <summary>Reports every fault to a shipped table's check, in the order of their lines: each row left out, the
    /// column named twice or the refusal, and a table that holds no row at all (a shipped table that lost its rows).</summary>
    public void Report(TableLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        foreach (var row in LeftOut)
        {
            log.Fault(row.Line, row.Problem);
        }
        if (Duplicated != null)
        {
            log.Fault(1, "the header names the column " + TableText.Quote(Duplicated) + " twice");
        }
        else if (Refusal is { } refusal)
        {
            log.Fault(refusal.Line, refusal.Problem);
        }
        else if (Rows.Count == 0 && LeftOut.Count == 0)
        {
            log.Fault(1, "the table has a header and no rows");
        }
    }
}
