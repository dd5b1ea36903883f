using System.Globalization;
using Engine.Diagnostics;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Babies;

/// <summary>
/// The parser of the level table: tab-separated text, a header line naming the columns, one row a line, row n for
/// baby level n. Blank lines (a trailing line feed included) add no row. Every fault is reported with its line:
/// text that is not a table, a header that names a column twice or lacks one of the five number columns, a table
/// without rows, a row with fewer or more cells than the header, a level out of its place, a cell that is not a
/// number, a coin reward scale or a capacity that is not above 0. A header fault gives no rows; a faulty row is
/// left out, so no row ever serves a capacity of 0.
/// </summary>
public static class LevelTable
{
    public static readonly string[] RequiredColumns = ["BabyLevel", "CoinRewardScale", "Fullness", "Happiness", "Cleanliness"];

    /// <summary>The largest capacity or scale a row may hold.</summary>
    public const double MaxValue = 1e9;

    /// <summary>The row used while the table has no rows: each need holds the fallback capacity.</summary>
    public static LevelConfig Fallback { get; } = new()
    {
        Level = 0,
        CoinRewardScale = 1,
        Fullness = PIXBabyNeeds.FallbackCapacity,
        Happiness = PIXBabyNeeds.FallbackCapacity,
        Cleanliness = PIXBabyNeeds.FallbackCapacity,
    };

    /// <summary>Parses <paramref name="text"/>, its faults written to <paramref name="log"/> (at most a screenful a table).</summary>
    public static List<LevelConfig> Parse(string? text, Logger log)
    {
        var table = TableLog.To("levelSource", log);
        var rows = Parse(text, table);
        table.Finish();
        return rows;
    }

    /// <summary>Parses <paramref name="text"/>, its faults written to the game's log.</summary>
    public static List<LevelConfig> Parse(string? text)
    {
        var table = TableLog.ToGameLog("levelSource");
        var rows = Parse(text, table);
        table.Finish();
        return rows;
    }

    /// <summary>Parses <paramref name="text"/>, each fault reported to <paramref name="log"/>.</summary>
    public static List<LevelConfig> Parse(string? text, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var rows = new List<LevelConfig>();
        if (string.IsNullOrWhiteSpace(text))
        {
            log.Fault(1, "the table is empty");
            return rows;
        }
        if (TableText.ReportBinary(text, log))
        {
            return rows;
        }
        var lines = text.Split('\n');
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        var header = lines[0].TrimEnd('\r').Split('\t');
        for (var i = 0; i < header.Length; i++)
        {
            var name = header[i].Trim();
            if (name.Length == 0)
            {
                continue;
            }
            if (!columns.TryAdd(name, i))
            {
                log.Fault(1, "the header names the column " + TableText.Quote(name) + " twice");
                return rows;
            }
        }
        var missing = RequiredColumns.Where(c => !columns.ContainsKey(c)).ToList();
        if (missing.Count > 0)
        {
            log.Fault(1, "the header lacks the column(s) " + string.Join(", ", missing));
            return rows;
        }
        var width = TrimmedWidth(header);
        for (var n = 1; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }
            var cells = line.Split('\t');
            var lineNumber = n + 1;
            if (TrimmedWidth(cells) != width && cells.Length != width)
            {
                log.Fault(lineNumber, string.Format(CultureInfo.InvariantCulture, "the row has {0} cells, the header {1}", TrimmedWidth(cells), width));
                continue;
            }
            if (ReadRow(log, lineNumber, rows.Count + 1, columns, cells) is { } row)
            {
                rows.Add(row);
            }
        }
        if (rows.Count == 0 && log.Count == 0)
        {
            log.Fault(1, "the table has a header and no rows");
        }
        return rows;
    }

    // The cells up to the last one that holds something.
    private static int TrimmedWidth(string[] cells)
    {
        var width = cells.Length;
        while (width > 0 && string.IsNullOrWhiteSpace(cells[width - 1]))
        {
            width--;
        }
        return width;
    }

    private static LevelConfig? ReadRow(TableLog log, int line, int expectedLevel, Dictionary<string, int> columns, string[] cells)
    {
        var level = Cell(columns, cells, "BabyLevel");
        if (!int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var babyLevel))
        {
            log.Fault(line, "BabyLevel " + TableText.Quote(level) + " is not a whole number");
            return null;
        }
        if (babyLevel != expectedLevel)
        {
            log.Fault(line, string.Format(CultureInfo.InvariantCulture, "BabyLevel {0} stands where level {1} belongs", babyLevel, expectedLevel));
            return null;
        }
        if (Positive(log, line, columns, cells, "CoinRewardScale") is not { } scale
            || Positive(log, line, columns, cells, "Fullness") is not { } fullness
            || Positive(log, line, columns, cells, "Happiness") is not { } happiness
            || Positive(log, line, columns, cells, "Cleanliness") is not { } cleanliness)
        {
            return null;
        }
        return new LevelConfig
        {
            Level = babyLevel - 1,
            CoinRewardScale = (float)scale,
            Fullness = fullness,
            Happiness = happiness,
            Cleanliness = cleanliness,
            LevelupDescription = Cell(columns, cells, "LevelupDescription"),
        };
    }

    // A number above 0 (and at most MaxValue); null, reported, otherwise.
    private static double? Positive(TableLog log, int line, Dictionary<string, int> columns, string[] cells, string column)
    {
        var text = Cell(columns, cells, column);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value > 0 && value <= MaxValue)
        {
            return value;
        }
        log.Fault(line, column + " " + TableText.Quote(text) + " is not a number above 0");
        return null;
    }

    // The trimmed cell under a column; empty when the row is too short.
    private static string Cell(Dictionary<string, int> columns, string[] cells, string column) =>
        columns.TryGetValue(column, out var index) && index < cells.Length ? cells[index].Trim() : string.Empty;
}
