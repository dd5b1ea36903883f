using System.Globalization;
using Engine.Diagnostics;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Babies.Tasks;

/// <summary>The compliments the popup draws from.</summary>
public sealed class PIXSaySomethingNiceDataConfig
{
    public const string AssetPath = "tables/Compliments";

    /// <summary>Longest compliment text kept from the table.</summary>
    public const int MaxTextLength = 80;

    public List<PIXSaySomethingNiceBtnData> data = [];

    /// <summary>The header the table starts with.</summary>
    public static readonly string[] Columns = ["Text", "AnimationName", "SayingIcon"];

    /// <summary>Reads the compliment table, its faults to <paramref name="log"/> (a screenful a table).</summary>
    public static PIXSaySomethingNiceDataConfig Parse(string? table, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var faults = TableLog.To("The compliment table", log);
        var config = Parse(table, faults);
        faults.Finish();
        return config;
    }

    /// <summary>Reads the tab-separated compliment table (a header row naming <see cref="Columns"/>, then text,
    /// animation and icon per row). Rows without a usable text (empty, or with control characters) are left out and
    /// long texts are cut; each is reported with its line, as are a header of other columns and a table without
    /// rows.</summary>
    public static PIXSaySomethingNiceDataConfig Parse(string? table, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var config = new PIXSaySomethingNiceDataConfig();
        if (string.IsNullOrWhiteSpace(table))
        {
            log.Fault(1, "the table is empty");
            return config;
        }
        var lines = table.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
        var header = lines[0].Split('\t').Select(c => c.Trim()).ToArray();
        if (!header.Take(Columns.Length).SequenceEqual(Columns, StringComparer.Ordinal))
        {
            log.Fault(1, "the header is " + TableText.Quote(lines[0]) + ", not " + string.Join(", ", Columns));
        }
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }
            var cells = line.Split('\t');
            var text = cells[0].Trim();
            if (text.Length == 0 || text.Any(char.IsControl) || text.Contains('\uFFFD', StringComparison.Ordinal))
            {
                log.Fault(i + 1, "the row has no usable text and was left out");
                continue;
            }
            if (text.Length > MaxTextLength)
            {
                log.Fault(i + 1, string.Format(CultureInfo.InvariantCulture, "the text is longer than {0} characters and was cut", MaxTextLength));
                text = text[..MaxTextLength];
            }
            config.data.Add(new PIXSaySomethingNiceBtnData(text, cells.Length > 1 ? cells[1].Trim() : string.Empty, cells.Length > 2 ? cells[2].Trim() : string.Empty));
        }
        if (config.data.Count == 0 && log.Count == 0)
        {
            log.Fault(1, "the table has a header and no rows");
        }
        return config;
    }
}
