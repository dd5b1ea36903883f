using System.Globalization;
using Engine;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Startup;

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
/// one through the host's <see cref="Framework.Core.GameRoot"/>.</summary>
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
        SettingsHandler.Instance?.SubscribeFeature(FeatureSettingsIds.core, ParseKnobEcon);
        var table = PIXAssetsLoader.Game?.LevelEcon ?? Host.Assets.LoadText(LevelTablePath);
        if (table == null)
        {
            Log.Error("PIXLevelManager: no level table (\"" + LevelTablePath + "\"); every level uses the fallback capacities.");
            return;
        }
        ParseLevelEcon(table.Text);
    }

    /// <summary>Replaces the rows by those of <paramref name="text"/> (see <see cref="LevelTable.Parse"/>).</summary>
    public void ParseLevelEcon(string? text)
    {
        levelConfigs.Clear();
        levelConfigs.AddRange(LevelTable.Parse(text, Host.Log));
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
        var babies = PIXBabyManager.Instance;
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
        if (ServerValues.TryGetBalance(playerMap, "en_rw", "level rewards", out var energy))
        {
            LevelUpEnergyReward = energy;
        }
        if (ServerValues.TryGetBalance(playerMap, "lvl_gr", "level rewards", out var gems))
        {
            LevelUpGemReward = gems;
        }
    }
}

/// <summary>
/// The parser of the level table: tab-separated text, a header line naming the columns, one row a line. Blank
/// lines (a trailing line feed included) add no row. A header that names a column twice gives no rows. A header
/// without one of the five number columns, a row with fewer cells than the header and a cell that is not a number
/// are each logged as a warning; the row still serves with the cells that could be read (the others 0).
/// </summary>
public static class LevelTable
{
    public static readonly string[] RequiredColumns = ["BabyLevel", "CoinRewardScale", "Fullness", "Happiness", "Cleanliness"];

    /// <summary>The row used while the table has no rows: each need holds the fallback capacity.</summary>
    public static LevelConfig Fallback { get; } = new()
    {
        Level = 0,
        CoinRewardScale = 1,
        Fullness = PIXBabyNeeds.FallbackCapacity,
        Happiness = PIXBabyNeeds.FallbackCapacity,
        Cleanliness = PIXBabyNeeds.FallbackCapacity,
    };

    public static List<LevelConfig> Parse(string? text, Logger? log = null)
    {
        var rows = new List<LevelConfig>();
        if (string.IsNullOrEmpty(text))
        {
            Warn(log, LogLevel.Error, "levelSource is empty");
            return rows;
        }
        var lines = text.Split('\n');
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        var header = lines[0].Replace('\r', ' ').Split('\t');
        for (var i = 0; i < header.Length; i++)
        {
            var name = header[i].Trim();
            if (name.Length == 0)
            {
                continue;
            }
            if (!columns.TryAdd(name, i))
            {
                Warn(log, LogLevel.Error, "levelSource has duplicated field:" + name);
                return rows;
            }
        }
        var missing = RequiredColumns.Where(c => !columns.ContainsKey(c)).ToList();
        if (missing.Count > 0)
        {
            Warn(log, LogLevel.Warning, "levelSource lacks the column(s) " + string.Join(", ", missing) + "; those values are 0 in every row");
        }
        var width = columns.Count == 0 ? 0 : columns.Values.Max() + 1;
        for (var n = 1; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }
            var cells = line.Split('\t');
            if (cells.Length < width)
            {
                Warn(log, LogLevel.Warning, string.Format(CultureInfo.InvariantCulture, "levelSource line {0} has {1} of {2} cells; the missing ones are 0", n + 1, cells.Length, width));
            }
            var row = new LevelConfig();
            if (Cell(columns, cells, "BabyLevel") is { } level)
            {
                if (int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                {
                    row.Level = value - 1;
                }
                else
                {
                    NotANumber(log, n, "BabyLevel", level);
                }
            }
            if (Cell(columns, cells, "CoinRewardScale") is { } scale)
            {
                if (float.TryParse(scale, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
                {
                    row.CoinRewardScale = value;
                }
                else
                {
                    NotANumber(log, n, "CoinRewardScale", scale);
                }
            }
            row.Fullness = Capacity(log, n, columns, cells, "Fullness");
            row.Happiness = Capacity(log, n, columns, cells, "Happiness");
            row.Cleanliness = Capacity(log, n, columns, cells, "Cleanliness");
            if (Cell(columns, cells, "LevelupDescription") is { } description)
            {
                row.LevelupDescription = description;
            }
            rows.Add(row);
        }
        return rows;
    }

    private static double Capacity(Logger? log, int line, Dictionary<string, int> columns, string[] cells, string column)
    {
        if (Cell(columns, cells, column) is not { } text)
        {
            return 0;
        }
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value >= 0)
        {
            return value;
        }
        NotANumber(log, line, column, text);
        return 0;
    }

    // The trimmed cell under a column; null when the header lacks the column, the row is too short or the cell is empty.
    private static string? Cell(Dictionary<string, int> columns, string[] cells, string column)
    {
        if (!columns.TryGetValue(column, out var index) || index >= cells.Length)
        {
            return null;
        }
        var cell = cells[index].Trim();
        return cell.Length == 0 ? null : cell;
    }

    private static void NotANumber(Logger? log, int line, string column, string text) =>
        Warn(log, LogLevel.Warning, string.Format(CultureInfo.InvariantCulture, "levelSource line {0}: {1} \"{2}\" is not a number from 0 up; it is 0", line + 1, column, LogText.Safe(text, 40)));

    private static void Warn(Logger? log, LogLevel level, string message)
    {
        if (log != null)
        {
            log.Write(level, message);
        }
        else if (level == LogLevel.Error)
        {
            Log.Error(message);
        }
        else
        {
            Log.Warning(message);
        }
    }
}
