using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Startup;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Babies;

/// <summary>One row of the level table.</summary>
public sealed class LevelConfig
{
    /// <summary>The row's "BabyLevel" minus 1; kept with the row, not used for lookups.</summary>
    public int Level;
    public string LevelupDescription = string.Empty;
    public float CoinRewardScale;
    public double Fullness;
    public double Happiness;
    public double Cleanliness;
}

/// <summary>Opens the level-up popup when all three needs of the current baby are full. The meta screens register
/// one through the host's <see cref="Framework.Core.GameRoot"/>; until the popup is built the game registers
/// <see cref="LevelUpPopupPlaceholder"/>.</summary>
public interface ILevelUpPopupOpener
{
    void QueueLevelUpPopup();
}

/// <summary>
/// Owns the level table (need capacities, coin reward scale and level-up text of every baby level), the two level-up
/// rewards the server can tune, the sticker of each level, and the check that opens the level-up popup.
/// </summary>
public sealed class PIXLevelManager : SceneSingleton<PIXLevelManager>, ILevelCapacities
{
    /// <summary>Where the game's level table lives under the assets folder.</summary>
    public const string LevelTablePath = "tables/LevelEcon";

    /// <summary>The highest level a baby reaches (counted from 0): far past the table's last row, which every level
    /// beyond it plays as, and far from any overflow.</summary>
    public const int MaxLevel = 9_999;

    private readonly List<LevelConfig> levelConfigs = [];
    private bool emptyTableLogged;

    /// <summary>Energy granted at each level-up.</summary>
    public int LevelUpEnergyReward { get; set; } = 25;

    /// <summary>Gems granted at each level-up.</summary>
    public int LevelUpGemReward { get; set; } = 100;

    /// <summary>The table's rows in table order; row i serves baby level i.</summary>
    public IReadOnlyList<LevelConfig> LevelConfigs => levelConfigs;

    /// <summary>The sticker pictures, entry n - 1 for level n; empty until the meta screens provide them.</summary>
    public IReadOnlyList<Sprite> stickerIconSet { get; set; } = [];

    protected override void InitSceneSingleton()
    {
        SettingsHandler.Of(Host)?.SubscribeFeature(FeatureSettingsIds.core, ParseKnobEcon);
        var given = PIXAssetsLoader.Game?.LevelEcon;
        SetRows(given != null ? ShippedTables.Read(Host, LevelTablePath, given.Text, LevelTable.Parse) : ShippedTables.Read(Host, LevelTablePath, LevelTable.Parse));
    }

    /// <summary>Replaces the rows by those of <paramref name="text"/> when it passes the table's check (see
    /// <see cref="LevelTable.Parse(string?, TableLog)"/>); a table that fails it is refused whole, with one error,
    /// and the game's own copy of the level table serves.</summary>
    public void ParseLevelEcon(string? text) => SetRows(ShippedTables.Read(Host, LevelTablePath, text, LevelTable.Parse));

    private void SetRows(List<LevelConfig> rows)
    {
        levelConfigs.Clear();
        levelConfigs.AddRange(rows);
        emptyTableLogged = false;
    }

    /// <summary>The row of <paramref name="level"/>: the last row at or past the end, the first below 0. Without
    /// rows, a row with the fallback capacities (logged once).</summary>
    public LevelConfig GetLevelConfig(int level)
    {
        if (levelConfigs.Count == 0)
        {
            if (!emptyTableLogged)
            {
                emptyTableLogged = true;
                Log.Error("PIXLevelManager: the level table has no rows; every level uses the fallback capacities.");
            }
            return LevelTable.Fallback;
        }
        return levelConfigs[Math.Clamp(level, 0, levelConfigs.Count - 1)];
    }

    public double GetLevelFullness(int level) => GetLevelConfig(level).Fullness;

    public double GetLevelHappiness(int level) => GetLevelConfig(level).Happiness;

    public double GetLevelCleanliness(int level) => GetLevelConfig(level).Cleanliness;

    public float GetCoinRewardScale(int level) => GetLevelConfig(level).CoinRewardScale;

    /// <summary>The sticker of level <paramref name="level"/> (1 or more), the last one past the list's end; null
    /// without stickers.</summary>
    public Sprite? GetLevelSticker(int level)
    {
        var set = stickerIconSet;
        if (set.Count == 0)
        {
            return null;
        }
        return set[Math.Clamp(level, 1, set.Count) - 1];
    }

    /// <summary>Queues the level-up popup when the current baby's three needs are all full; otherwise nothing.</summary>
    public void CheckNeedsFullness()
    {
        var babies = PIXBabyManager.Of(Host);
        if (babies == null || babies.CurrentBaby == null)
        {
            return;
        }
        if (babies.GetCurrentNeedPercentage(NEED.Fullness) >= 1 && babies.GetCurrentNeedPercentage(NEED.Cleanliness) >= 1
            && babies.GetCurrentNeedPercentage(NEED.Happiness) >= 1)
        {
            var opener = Host.Root().Get<ILevelUpPopupOpener>();
            if (opener == null)
            {
                Log.Warning("PIXLevelManager: all needs are full but no level-up popup is registered.");
                return;
            }
            opener.QueueLevelUpPopup();
        }
    }

    /// <summary>Takes "player"."en_rw" into the energy reward and "player"."lvl_gr" into the gem reward, each only
    /// when present and a whole number from 0 up.</summary>
    public void ParseKnobEcon(IDictionary<string, object?>? featureData)
    {
        if (featureData == null || !featureData.TryGetValue("player", out var player) || player is not IDictionary<string, object?> playerMap)
        {
            return;
        }
        if (ServerValues.TryGetBalance(Host, playerMap, "en_rw", "level rewards", out var energy))
        {
            LevelUpEnergyReward = energy;
        }
        if (ServerValues.TryGetBalance(Host, playerMap, "lvl_gr", "level rewards", out var gems))
        {
            LevelUpGemReward = gems;
        }
    }
}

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
