using Engine.Core;
using Engine.Rendering;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Profile;

namespace Pimbolo.Activities;

/// <summary>The inventory type a reward's items belong to (the same values as the inventory's own types).</summary>
public enum RewardInventoryType
{
    Non = 0,
    Clothe = 1,
    Toy = 2,
    Food = 5,
    Soap = 6,
}

/// <summary>
/// What the game does with a <see cref="PIXReward"/>, the one record by which it hands the player coins, gems,
/// energy or items: the kind's currency and inventory type, its name, description and icons, and the grant
/// (<see cref="Collect(PIXReward, Dictionary{string, object}?)"/>). An unlock (<see cref="PIXReward.IsNew"/>) is
/// shown, never granted. The operations without a host are static facades over the current host's.
/// </summary>
public static class PIXRewards
{
    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The currency of a currency kind; any other kind logs an error and gives COIN.</summary>
    public static CurrencyType ToCurrency(RewardType kind)
    {
        switch (kind)
        {
            case RewardType.Coin:
                return CurrencyType.COIN;
            case RewardType.GEM:
                return CurrencyType.GEM;
            case RewardType.Energy:
                return CurrencyType.ENERGY;
            default:
                Log.Error(kind + " is not a CurrencyType, can't convert!");
                return CurrencyType.COIN;
        }
    }

    /// <summary>Whether the kind is one of the three currencies.</summary>
    public static bool IsCurrency(RewardType kind) => kind is RewardType.Coin or RewardType.GEM or RewardType.Energy;

    /// <summary>The inventory type of an item reward; <see cref="RewardInventoryType.Non"/> for currencies and
    /// formula.</summary>
    public static RewardInventoryType GetInventoryType(this PIXReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.RewardT switch
        {
            RewardType.Clothe => RewardInventoryType.Clothe,
            RewardType.Toy => RewardInventoryType.Toy,
            RewardType.Food => RewardInventoryType.Food,
            RewardType.Soap => RewardInventoryType.Soap,
            _ => RewardInventoryType.Non,
        };
    }

    public static Sprite? GetIcon(this PIXReward reward) => GetIcon(Host(), reward);

    /// <summary>The small icon: a currency's icon, an item's icon; none for formula and unknown items.</summary>
    public static Sprite? GetIcon(GameHost host, PIXReward reward) => Icon(host, reward, large: false);

    public static Sprite? GetRewardIcon(this PIXReward reward) => GetRewardIcon(Host(), reward);

    /// <summary>As <see cref="GetIcon(GameHost, PIXReward)"/>, with the large reward-card icon of a currency.</summary>
    public static Sprite? GetRewardIcon(GameHost host, PIXReward reward) => Icon(host, reward, large: true);

    public static string GetRewardName(this PIXReward reward) => GetRewardName(Host(), reward);

    /// <summary>"COIN" below 2, else "COINS" (and so for gems and energy); an item's display name; empty for
    /// formula and unknown items.</summary>
    public static string GetRewardName(GameHost host, PIXReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var one = reward.Count < 2;
        return reward.RewardT switch
        {
            RewardType.Coin => one ? "COIN" : "COINS",
            RewardType.GEM => one ? "GEM" : "GEMS",
            RewardType.Energy => one ? "ENERGY" : "ENERGIES",
            RewardType.Formula => string.Empty,
            _ => Inventory(host)?.GetItemName(reward.RewardT, reward.ItemKey, description: false) ?? string.Empty,
        };
    }

    public static string GetRewardDescription(this PIXReward reward) => GetRewardDescription(Host(), reward);

    /// <summary>The kind's line for currencies; an item's description; empty for formula and unknown items.</summary>
    public static string GetRewardDescription(GameHost host, PIXReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.RewardT switch
        {
            RewardType.Coin => "Money Money! Money!!",
            RewardType.GEM => "Ooh Shiny!",
            RewardType.Energy => "Ooh Energy!",
            RewardType.Formula => string.Empty,
            _ => Inventory(host)?.GetItemName(reward.RewardT, reward.ItemKey, description: true) ?? string.Empty,
        };
    }

    public static void Collect(this PIXReward reward, Dictionary<string, object>? trackingData) => Collect(Host(), reward, trackingData);

    /// <summary>Grants <paramref name="reward"/> on <paramref name="host"/>: nothing for a count of 0 or less, an
    /// unlock or formula; a currency added (the counters told) with its own copy of
    /// <paramref name="trackingData"/>; items added to the first category that lists the key.</summary>
    public static void Collect(GameHost host, PIXReward reward, Dictionary<string, object>? trackingData)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(reward);
        if (reward.Count <= 0)
        {
            return;
        }
        switch (reward.RewardT)
        {
            case RewardType.Coin:
            case RewardType.GEM:
            case RewardType.Energy:
                var wallet = ActivityServices.Wallet(host);
                if (wallet == null)
                {
                    host.Log.Warning("PIXReward: there is no player record; " + reward + " is not granted.");
                    return;
                }
                wallet.AddCurrency(ToCurrency(reward.RewardT), reward.Count, true, trackingData == null ? [] : new Dictionary<string, object>(trackingData));
                break;
            case RewardType.Clothe:
            case RewardType.Toy:
            case RewardType.Food:
            case RewardType.Soap:
                if (!reward.IsNew)
                {
                    var inventory = Inventory(host);
                    if (inventory == null)
                    {
                        host.Log.Warning("PIXReward: there is no inventory; " + reward + " is not granted.");
                        return;
                    }
                    inventory.AddInventories(reward.RewardT, reward.ItemKey, reward.Count);
                }
                break;
        }
    }

    private static Sprite? Icon(GameHost host, PIXReward reward, bool large)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var inventory = Inventory(host);
        if (inventory == null || reward.RewardT == RewardType.Formula)
        {
            return null;
        }
        if (IsCurrency(reward.RewardT))
        {
            var currency = ToCurrency(reward.RewardT);
            return large ? inventory.GetRewardCurrencyIcon(currency) : inventory.GetCurrencyIcon(currency);
        }
        return inventory.GetItemIcon(reward.RewardT, reward.CatKey, reward.ItemKey);
    }

    private static GameHost Host() => Current ?? throw new InvalidOperationException("No game host is running.");

    private static IRewardInventory? Inventory(GameHost host) => host.Root().Get<IRewardInventory>();
}
