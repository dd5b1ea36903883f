using System.Globalization;
using Engine.Core;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Activities;

/// <summary>
/// The economy of the briefcase mini-game that a jackpot spin opens: it deals nine rewards (three coin prizes that
/// make one randomised payout, a coin penalty, gems, energy and three empty cases), grants each the moment its case
/// opens, times the current bet, and keeps what was granted and taken since the deal. The base amounts are code
/// defaults that the server's settings "mg_jackpot"."rwd" can change. The activity manager owns the one instance.
/// </summary>
public sealed class PIXJackpotController
{
    public enum RewardType
    {
        coins = 0,
        gem = 1,
        energy = 2,
        none = 3,
        poop = 4,
    }

    /// <summary>One case: its kind and its base amount before the bet (for <see cref="RewardType.poop"/> the coins
    /// to take; 0 for <see cref="RewardType.none"/>).</summary>
    public readonly record struct Reward(RewardType type, int amount);

    public const int DefaultCoinBaseAmt = 25000;
    public const float DefaultCoinLowBound = 0.75f;
    public const float DefaultCoinHighBound = 1.25f;
    public const int DefaultGemBaseAmt = 50;
    public const int DefaultEnergyBaseAmt = 5;
    public const int DefaultPenaltyBaseAmt = 1000;

    private readonly GameHost host;
    private readonly Func<int> betScale;

    /// <summary>A controller granting on <paramref name="host"/>'s player at the bet <paramref name="betScale"/> gives.</summary>
    public PIXJackpotController(GameHost host, Func<int> betScale)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.betScale = betScale ?? throw new ArgumentNullException(nameof(betScale));
    }

    public int mGame1CoinBaseAmt { get; set; } = DefaultCoinBaseAmt;

    public float mGame1CoinLowBound { get; set; } = DefaultCoinLowBound;

    public float mGame1CoinHighBound { get; set; } = DefaultCoinHighBound;

    public int mGame1GemBaseAmt { get; set; } = DefaultGemBaseAmt;

    public int mGame1EnergyBaseAmt { get; set; } = DefaultEnergyBaseAmt;

    public int mGame1PenaltyBaseAmt { get; set; } = DefaultPenaltyBaseAmt;

    /// <summary>The last deal.</summary>
    public List<Reward> availableRewards { get; private set; } = [];

    /// <summary>The rewards granted since the last deal, in opening order.</summary>
    public List<Reward> claimedRewards { get; private set; } = [];

    public int totalCoins { get; private set; }

    public int totalGems { get; private set; }

    public int totalEnergy { get; private set; }

    public int totalNegativeCoins { get; private set; }

    /// <summary>Where the payout is drawn from; the host's source unless set.</summary>
    public IActivityRandom? Random { get; set; }

    /// <summary>Subscribes to the server's jackpot settings.</summary>
    public void Init() => SettingsHandler.Of(host)?.SubscribeFeature(FeatureSettingsIds.mg_jackpot, ParseKnobEcon);

    /// <summary>Deals the nine cases (also kept as <see cref="availableRewards"/>) and starts the totals afresh.</summary>
    public List<Reward> GetRewards()
    {
        var scale = ActivityServices.CoinRewardScale(host);
        var scaled = scale * mGame1CoinBaseAmt;
        var random = Random ?? ActivityRandom.For(host);
        return Deal(random.Range(scaled * mGame1CoinLowBound, scaled * mGame1CoinHighBound), scale);
    }

    /// <summary>The deal for a drawn coin value <paramref name="drawn"/> at the coin reward scale
    /// <paramref name="scale"/>: the payout is the draw rounded to hundreds (halves to even), split 1/6, 2/3 and 1/6.</summary>
    public List<Reward> Deal(float drawn, float scale)
    {
        var payout = Nearest(drawn / 100) * 100;
        var first = Nearest(payout * (1f / 6f));
        var large = Nearest(payout * (2f / 3f));
        var last = Nearest(payout * (1f / 6f));
        if (DebugTools.IsCompanyDevice(host))
        {
            var scaled = scale * mGame1CoinBaseAmt;
            host.Log.Info(string.Format(CultureInfo.InvariantCulture, "PIXJackpotController baseCoin: {0} * Scale: {1} = {2}", mGame1CoinBaseAmt, scale, scaled));
            host.Log.Info(string.Format(CultureInfo.InvariantCulture, "PIXJackpotController totalCoinPayout: Math.Round(Random({0}*{1}, {2} * {3})/100)*100 = {4}", scaled, mGame1CoinLowBound, scaled, mGame1CoinHighBound, payout));
            host.Log.Info(string.Format(CultureInfo.InvariantCulture, "PIXJackpotController Rewar#1: {0} * (1/6) ={1} Rewar#2:  {2} * (1/6) ={3}  Reward#3:  {4} * (4/6) ={5} ", payout, first, payout, last, payout, large));
        }
        totalCoins = 0;
        totalGems = 0;
        totalEnergy = 0;
        totalNegativeCoins = 0;
        claimedRewards = [];
        availableRewards =
        [
            new(RewardType.coins, first),
            new(RewardType.poop, Nearest(scale * mGame1PenaltyBaseAmt)),
            new(RewardType.coins, large),
            new(RewardType.coins, last),
            new(RewardType.gem, mGame1GemBaseAmt),
            new(RewardType.energy, mGame1EnergyBaseAmt),
            new(RewardType.none, 0),
            new(RewardType.none, 0),
            new(RewardType.none, 0),
        ];
        return availableRewards;
    }

    /// <summary>Grants one opened case, times the bet: coins, gems or energy added; the penalty takes that many
    /// coins, at most the whole balance; an empty case nothing. Each currency change gets its own tracking data.</summary>
    public void AddReward(Reward reward)
    {
        claimedRewards.Add(reward);
        var value = (long)betScale() * reward.amount;
        var wallet = ActivityServices.Wallet(host);
        if (reward.type == RewardType.none || value <= 0)
        {
            return;
        }
        if (wallet == null)
        {
            host.Log.Warning("PIXJackpotController: there is no player record; the case grants nothing.");
            return;
        }
        var amount = (int)Math.Min(value, int.MaxValue);
        switch (reward.type)
        {
            case RewardType.coins:
                wallet.AddCurrency(CurrencyType.COIN, amount, false, Earned());
                totalCoins += amount;
                break;
            case RewardType.gem:
                wallet.AddCurrency(CurrencyType.GEM, amount, false, Earned());
                totalGems += amount;
                break;
            case RewardType.energy:
                wallet.AddCurrency(CurrencyType.ENERGY, amount, false, Earned());
                totalEnergy += amount;
                break;
            case RewardType.poop:
                var taken = (int)Math.Min(amount, Math.Max(0, decimal.Truncate(wallet.GetCurrencyQuantity(CurrencyType.COIN))));
                if (taken > 0)
                {
                    wallet.DeductCurrency(CurrencyType.COIN, taken, false, new Dictionary<string, object> { ["Sink"] = "Slot", ["SubSource"] = "Mini Game 01" });
                }
                totalNegativeCoins += taken;
                break;
        }
    }

    /// <summary>What was granted since the deal: coins, gems, energy and the penalty (as <see cref="RewardType.poop"/>),
    /// in that order, each only when above 0.</summary>
    public OrderedDictionary<RewardType, int> GetClaimedRewards()
    {
        var claimed = new OrderedDictionary<RewardType, int>();
        if (totalCoins > 0)
        {
            claimed[RewardType.coins] = totalCoins;
        }
        if (totalGems > 0)
        {
            claimed[RewardType.gem] = totalGems;
        }
        if (totalEnergy > 0)
        {
            claimed[RewardType.energy] = totalEnergy;
        }
        if (totalNegativeCoins > 0)
        {
            claimed[RewardType.poop] = totalNegativeCoins;
        }
        return claimed;
    }

    /// <summary>
    /// Takes the server's values from "rwd": "c_b" the coin base, "c_lb" and "c_hb" the payout bounds, "g_b" the gems,
    /// "e_b" the energy (each a number or its text; a value that is not a number, or a negative one, is refused with
    /// a warning and the field keeps its value), and "p_b" the penalty, sent negative: 0 or above logs an error and
    /// gives the default. Bounds that cross afterwards log an error and go back to their defaults.
    /// </summary>
    public void ParseKnobEcon(IDictionary<string, object?>? featureData)
    {
        if (featureData == null || !featureData.TryGetValue("rwd", out var rwdValue) || rwdValue is not IDictionary<string, object?> rwd)
        {
            return;
        }
        if (Knob(rwd, "c_b", out var coinBase, whole: true))
        {
            mGame1CoinBaseAmt = (int)coinBase;
        }
        if (Knob(rwd, "c_lb", out var low, whole: false))
        {
            mGame1CoinLowBound = (float)low;
        }
        if (Knob(rwd, "c_hb", out var high, whole: false))
        {
            mGame1CoinHighBound = (float)high;
        }
        if (Knob(rwd, "g_b", out var gems, whole: true))
        {
            mGame1GemBaseAmt = (int)gems;
        }
        if (Knob(rwd, "e_b", out var energy, whole: true))
        {
            mGame1EnergyBaseAmt = (int)energy;
        }
        if (rwd.TryGetValue("p_b", out var penaltyValue))
        {
            if (!TryNumber(penaltyValue, out var penalty) || penalty < -int.MaxValue || penalty != decimal.Truncate(penalty))
            {
                host.Log.Warning("PIXJackpotController: the server's \"mg_jackpot\".\"rwd\".\"p_b\" (" + Framework.Player.ServerValues.Quote(penaltyValue) + ") is not a whole number; the value in place is kept.");
            }
            else if (penalty >= 0)
            {
                host.Log.Error("PIXJackpotController MiniGame1PenaltyBaseAmt \"p_b\" should be negative value, default to:" + DefaultPenaltyBaseAmt.ToString(CultureInfo.InvariantCulture));
                mGame1PenaltyBaseAmt = DefaultPenaltyBaseAmt;
            }
            else
            {
                mGame1PenaltyBaseAmt = (int)-penalty;
            }
        }
        if (mGame1CoinLowBound > mGame1CoinHighBound)
        {
            host.Log.Error(string.Format(CultureInfo.InvariantCulture, "PIXJackpotController MiniGame1CoinHighBound \"c_hb\" should be greater than MiniGame1CoinLowBound \"c_lb\", default to {0}, {1}", DefaultCoinLowBound, DefaultCoinHighBound));
            mGame1CoinLowBound = DefaultCoinLowBound;
            mGame1CoinHighBound = DefaultCoinHighBound;
        }
    }

    /// <summary>The integer closest to <paramref name="value"/>, halves going to the even neighbour.</summary>
    public static int Nearest(float value) => (int)Math.Clamp(MathF.Round(value, MidpointRounding.ToEven), int.MinValue, int.MaxValue);

    private static Dictionary<string, object> Earned() => new() { ["Source"] = "Slot", ["SubSource"] = "Mini Game 01" };

    private bool Knob(IDictionary<string, object?> rwd, string key, out decimal value, bool whole)
    {
        value = 0;
        if (!rwd.TryGetValue(key, out var raw))
        {
            return false;
        }
        if (TryNumber(raw, out value) && value >= 0 && value <= int.MaxValue && (!whole || value == decimal.Truncate(value)))
        {
            return true;
        }
        host.Log.Warning("PIXJackpotController: the server's \"mg_jackpot\".\"rwd\".\"" + key + "\" (" + Framework.Player.ServerValues.Quote(raw) + ") is not "
            + (whole ? "a whole number" : "a number") + " from 0; the value in place is kept.");
        return false;
    }

    /// <summary>A number from the server: a JSON number, or its text in the invariant culture (any common notation).</summary>
    internal static bool TryNumber(object? raw, out decimal value)
    {
        value = 0;
        var text = raw switch
        {
            null => null,
            string s => s,
            bool => null,
            _ => JsonText.ToText(raw),
        };
        if (string.IsNullOrWhiteSpace(text) || text.Length > 40)
        {
            return false;
        }
        if (decimal.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && Math.Abs(d) < 1e15)
        {
            value = (decimal)d;
            return true;
        }
        return false;
    }
}
