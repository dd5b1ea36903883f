using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;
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

/// <summary>Opens the level-up popup when all three needs of the current baby are full. The head-up display
/// registers one through the host's <see cref="Framework.Core.GameRoot"/>.</summary>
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

    /// <summary>The sticker pictures, entry n - 1 for level n; unless set, one drawn sticker for each row of the table.</summary>
    public IReadOnlyList<Sprite> stickerIconSet { get; set; } = [];

    protected override void InitSceneSingleton()
    {
        SettingsHandler.Of(Host)?.SubscribeFeature(FeatureSettingsIds.core, ParseKnobEcon);
        var given = PIXAssetsLoader.Game?.LevelEcon;
        SetRows(given != null ? ShippedTables.Read(Host, LevelTablePath, given.Text, LevelTable.Parse) : ShippedTables.Read(Host, LevelTablePath, LevelTable.Parse));
        if (stickerIconSet.Count == 0)
        {
            stickerIconSet = RewardIcons.LevelStickers(Host, Math.Max(1, levelConfigs.Count));
        }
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
