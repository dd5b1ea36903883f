using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;

namespace Pimbolo.Activities;

/// <summary>What an activity grants: coins or gems (an amount, negative for a loss), or a change of one need by a
/// fraction of its current points (0.2 is plus 20 percent).</summary>
public sealed class ActivityReward
{
    public enum RewardType
    {
        COIN = 0,
        GEM = 1,
        FULLNESS = 2,
        CLEANLINESS = 3,
        HAPPINESS = 4,
    }

    /// <summary>The largest amount a table may give (a currency amount, or a need fraction).</summary>
    public const float MaxAmount = 1_000_000;

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    public RewardType RewardT { get; set; } = RewardType.COIN;

    public float Amount { get; set; }

    /// <summary>True for the three need kinds.</summary>
    public bool IsNeed => RewardT is RewardType.FULLNESS or RewardType.CLEANLINESS or RewardType.HAPPINESS;

    /// <summary>A copy that may be changed without touching this reward.</summary>
    public ActivityReward Copy() => new() { RewardT = RewardT, Amount = Amount };

    /// <summary>The reward of a table cell: a JSON object with "Item" (its text: "Coin", "Gem", "NeedFullness",
    /// "NeedCleanliness", "NeedHappiness"; any other text is coins) and "Amt" (a number, or a number's text). Null
    /// when the cell holds no such object or the amount is not a finite number within <see cref="MaxAmount"/>.</summary>
    public static ActivityReward? Parse(string? cell)
    {
        if (string.IsNullOrWhiteSpace(cell))
        {
            return null;
        }
        try
        {
            using var json = JsonDocument.Parse(cell);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("Item", out var item) || !root.TryGetProperty("Amt", out var amt))
            {
                return null;
            }
            var kind = (item.ValueKind == JsonValueKind.String ? item.GetString() : item.GetRawText()) switch
            {
                "Gem" => RewardType.GEM,
                "NeedFullness" => RewardType.FULLNESS,
                "NeedCleanliness" => RewardType.CLEANLINESS,
                "NeedHappiness" => RewardType.HAPPINESS,
                _ => RewardType.COIN,
            };
            var text = amt.ValueKind == JsonValueKind.String ? amt.GetString() : amt.GetRawText();
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) || !float.IsFinite(amount) || Math.Abs(amount) > MaxAmount)
            {
                return null;
            }
            return new ActivityReward { RewardT = kind, Amount = amount };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Grants the reward on the current host (a static facade over <see cref="Collect(GameHost, Dictionary{string, object}?)"/>).</summary>
    public void Collect(Dictionary<string, object>? trackingData) => Collect(Current ?? throw new InvalidOperationException("No game host is running."), trackingData);

    /// <summary>
    /// Grants the reward on <paramref name="host"/>: nothing for an amount of 0; coins or gems added (the amount cut
    /// toward zero), or for a loss taken, at most the whole balance; a need changed by the amount times its current
    /// points. The counters are told. The currency and the need change each get a copy of
    /// <paramref name="trackingData"/>, so the caller's dictionary is never changed.
    /// </summary>
    public void Collect(GameHost host, Dictionary<string, object>? trackingData)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Amount == 0 || !float.IsFinite(Amount))
        {
            return;
        }
        var data = trackingData == null ? [] : new Dictionary<string, object>(trackingData);
        switch (RewardT)
        {
            case RewardType.COIN:
            case RewardType.GEM:
                var wallet = ActivityServices.Wallet(host);
                if (wallet == null)
                {
                    host.Log.Warning("ActivityReward: there is no player record; the reward is not granted.");
                    return;
                }
                var currency = RewardT == RewardType.COIN ? CurrencyType.COIN : CurrencyType.GEM;
                var whole = (decimal)Math.Truncate((double)Amount);
                if (whole > 0)
                {
                    wallet.AddCurrency(currency, whole, true, data);
                }
                else if (whole < 0)
                {
                    var take = Math.Min(-whole, wallet.GetCurrencyQuantity(currency));
                    if (take > 0)
                    {
                        wallet.DeductCurrency(currency, take, true, data);
                    }
                }
                break;
            default:
                var baby = host.Root().Get<IActivityBaby>();
                var need = RewardT switch
                {
                    RewardType.CLEANLINESS => ActivityNeed.Cleanliness,
                    RewardType.HAPPINESS => ActivityNeed.Happiness,
                    _ => ActivityNeed.Fullness,
                };
                var points = baby?.GetCurrentNeedPoints(need) ?? -1;
                if (baby == null || points < 0)
                {
                    host.Log.Warning("ActivityReward: there is no current baby; the need reward is not granted.");
                    return;
                }
                baby.AddNeedPoints(points * Amount, need, data);
                break;
        }
    }

    public override string ToString() => RewardT + " " + Amount.ToString(CultureInfo.InvariantCulture);
}
