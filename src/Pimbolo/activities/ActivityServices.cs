using Engine.Core;
using Engine.Rendering;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Profile;

namespace Pimbolo.Activities;

/// <summary>The three needs of a baby, as the activities name them (the same values as the babies' own).</summary>
public enum ActivityNeed
{
    Fullness = 0,
    Cleanliness = 1,
    Happiness = 2,
}

/// <summary>What the activities read and change of the current baby and its level table. The game registers one
/// through the host's <see cref="GameRoot"/>; the level itself comes from <see cref="ICurrentBabyLevel"/>.</summary>
public interface IActivityBaby
{
    /// <summary>The current baby's name; null while there is no current baby.</summary>
    string? Name { get; }

    /// <summary>The coin reward scale of <paramref name="level"/> (levels past the table use its last row).</summary>
    float GetCoinRewardScale(int level);

    /// <summary>The current baby's points of <paramref name="need"/>; -1 without a current baby.</summary>
    double GetCurrentNeedPoints(ActivityNeed need);

    /// <summary>Adds <paramref name="points"/> (negative lowers) to the current baby's need, kept within 0 and the
    /// level's capacity, saved and tracked with <paramref name="trackingData"/>.</summary>
    void AddNeedPoints(double points, ActivityNeed need, Dictionary<string, object> trackingData);
}

/// <summary>Schedules the reminder that the energy is full again. The game registers one through the host's
/// <see cref="GameRoot"/>.</summary>
public interface IEnergyFullReminder
{
    /// <summary>Schedules the reminder for <paramref name="utc"/>, in place of an earlier one.</summary>
    void ScheduleEnergyFullLPN(DateTime utc);
}

/// <summary>What the rewards reach of the inventory: items granted, their names and icons, the currency icons.
/// Items are named by the reward's kind. The game registers one through the host's <see cref="GameRoot"/>.</summary>
public interface IRewardInventory
{
    /// <summary>Adds <paramref name="count"/> of the item to the first category of its type that lists the key.</summary>
    void AddInventories(RewardType kind, string itemKey, int count);

    /// <summary>The item's display name, or its description with <paramref name="description"/>; empty when unknown.</summary>
    string GetItemName(RewardType kind, string itemKey, bool description);

    /// <summary>The item's icon; none when unknown.</summary>
    Sprite? GetItemIcon(RewardType kind, string catKey, string itemKey);

    /// <summary>The small icon of a currency.</summary>
    Sprite? GetCurrencyIcon(CurrencyType currency);

    /// <summary>The large reward-card icon of a currency.</summary>
    Sprite? GetRewardCurrencyIcon(CurrencyType currency);
}

/// <summary>The collaborators the activities find through their host.</summary>
public static class ActivityServices
{
    /// <summary>The player's currency service on <paramref name="host"/>; none before the app and its player record
    /// exist.</summary>
    public static PIXCurrencyController? Wallet(GameHost host) => (App.Of(host)?.getMetaPlayerInstance as PIXPlayer)?.CurrencyController;

    /// <summary>The player record on <paramref name="host"/>, or none.</summary>
    public static PIXPlayer? Player(GameHost host) => App.Of(host)?.getMetaPlayerInstance as PIXPlayer;

    /// <summary>The current baby's level on <paramref name="host"/>; 0 while there is no current baby.</summary>
    public static int BabyLevel(GameHost host) => Math.Max(0, host.Root().Get<ICurrentBabyLevel>()?.Level ?? 0);

    /// <summary>The coin reward scale of the current baby's level; 1 without a level table.</summary>
    public static float CoinRewardScale(GameHost host)
    {
        var scale = host.Root().Get<IActivityBaby>()?.GetCoinRewardScale(BabyLevel(host)) ?? 1;
        return float.IsFinite(scale) && scale >= 0 ? scale : 1;
    }
}
