using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

namespace Pimbolo.Inventory;

/// <summary>
/// A tab-separated economy table: line 0 names the columns, every further line is a row. Header names are trimmed
/// and case-sensitive; columns may stand in any order and unknown ones are ignored. A carriage return is stripped
/// from every cell. Cells are read by column name; a row shorter than the header reads its missing cells as empty.
/// </summary>
public sealed class EconTable
{
    /// <summary>The error logged, followed by the name, when the header names a column twice.</summary>
    public const string DuplicatedFieldError = "levelSource has duplicated field:";

    private readonly Dictionary<string, int> columns;

    private EconTable(string name, Dictionary<string, int> columns, List<Row> rows)
    {
        Name = name;
        this.columns = columns;
        Rows = rows;
    }

    /// <summary>The table's name, for log lines.</summary>
    public string Name { get; }

    /// <summary>The rows that hold at least one non-blank cell, in table order.</summary>
    public IReadOnlyList<Row> Rows { get; }

    public bool HasColumn(string column) => columns.ContainsKey(column);

    /// <summary>Reads <paramref name="text"/>. A header that names a column twice logs
    /// <see cref="DuplicatedFieldError"/> and gives null: nothing of the table may be applied. Blank lines add no row;
    /// one inside the table is reported, the empty line after a final line feed is not.</summary>
    public static EconTable? Parse(string? text, string name)
    {
        text ??= string.Empty;
        var lines = text.Split('\n');
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        var header = lines[0].Replace('\r', ' ').Split('\t');
        for (var i = 0; i < header.Length; i++)
        {
            var column = header[i].Trim();
            if (column.Length == 0)
            {
                continue;
            }
            if (!columns.TryAdd(column, i))
            {
                Log.Error(DuplicatedFieldError + column);
                return null;
            }
        }
        var width = header.Length;
        var rows = new List<Row>();
        for (var line = 1; line < lines.Length; line++)
        {
            var cells = lines[line].Split('\t');
            for (var c = 0; c < cells.Length; c++)
            {
                cells[c] = cells[c].Replace("\r", string.Empty, StringComparison.Ordinal);
            }
            if (cells.All(string.IsNullOrWhiteSpace))
            {
                if (line < lines.Length - 1)
                {
                    Log.Warning(name + ": line " + (line + 1) + " is blank and was skipped.");
                }
                continue;
            }
            rows.Add(new Row(line + 1, cells, cells.Length < width));
        }
        return new EconTable(name, columns, rows);
    }

    /// <summary>Logs every column of <paramref name="needed"/> that the header lacks; their cells read as empty.</summary>
    public void ReportMissing(params string[] needed)
    {
        foreach (var column in needed)
        {
            if (!columns.ContainsKey(column))
            {
                Log.Warning(Name + " has no column \"" + column + "\"; its cells read as empty.");
            }
        }
    }

    /// <summary>The cell of <paramref name="row"/> under <paramref name="column"/> as it stands (without carriage
    /// returns); empty when the header lacks the column or the row is shorter.</summary>
    public string Cell(Row row, string column) =>
        columns.TryGetValue(column, out var i) && i < row.Cells.Length ? row.Cells[i] : string.Empty;

    /// <summary>The trimmed cell.</summary>
    public string Trimmed(Row row, string column) => Cell(row, column).Trim();

    /// <summary>Reads a trimmed cell of an optional sign and decimal digits. Empty gives null; a cell that is not
    /// such a number is reported and gives 0.</summary>
    public int? Int(Row row, string column)
    {
        var cell = Trimmed(row, column);
        if (cell.Length == 0)
        {
            return null;
        }
        if (int.TryParse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        Log.Warning(Name + ": line " + row.Line + " has \"" + LogText.Safe(cell, 40) + "\" under \"" + column + "\", which is not a whole number; read as 0.");
        return 0;
    }

    /// <summary>Reads a trimmed cell as a decimal number written with a point. Empty gives null; a cell that is not
    /// a number is reported and gives 0.</summary>
    public decimal? Decimal(Row row, string column)
    {
        var cell = Trimmed(row, column);
        if (cell.Length == 0)
        {
            return null;
        }
        if (decimal.TryParse(cell, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        Log.Warning(Name + ": line " + row.Line + " has \"" + LogText.Safe(cell, 40) + "\" under \"" + column + "\", which is not a number; read as 0.");
        return 0;
    }

    /// <summary>One row: its line number (1-based, for log lines) and its cells.</summary>
    public sealed class Row
    {
        internal Row(int line, string[] cells, bool isShort)
        {
            Line = line;
            Cells = cells;
            IsShort = isShort;
        }

        public int Line { get; }

        internal string[] Cells { get; }

        /// <summary>Whether the row has fewer cells than the header.</summary>
        public bool IsShort { get; }
    }
}
