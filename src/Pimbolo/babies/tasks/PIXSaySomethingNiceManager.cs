using System.Globalization;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Tables;
using Pimbolo.Framework.Time;

namespace Pimbolo.Babies.Tasks;

/// <summary>The reward rules of a compliment.</summary>
public sealed class SaySomethingNicConfig
{
    public int MinHappinessReward = 1;

    public int MaxHappinessReward = 5;

    /// <summary>Hours during which a baby's compliments give nothing after a rewarded one.</summary>
    public int RewardCooldown = 12;
}

/// <summary>One compliment: its text on its button, the baby's reaction animation and its icon's sprite name.</summary>
public sealed record PIXSaySomethingNiceBtnData(string Text, string AnimationName, string SayingIcon);

/// <summary>
/// The compliments of the say-something-nice popup: three different ones drawn at random, and a chosen one
/// rewarded with a few happiness points at most once per <see cref="SaySomethingNicConfig.RewardCooldown"/> hours
/// per baby. The cooldown's end is stored per baby in the round-trip form, so it holds across restarts and
/// against moving the game clock back. Every compliment counts towards the baby's love task.
/// </summary>
public sealed class PIXSaySomethingNiceManager : SceneSingleton<PIXSaySomethingNiceManager>
{
    public const string CooldownKeyPrefix = "SaySomethingNiceDisableExpireTime_";

    /// <summary>How many compliments the popup offers.</summary>
    public const int PopupChoices = 3;

    private readonly Dictionary<string, DateTime> cooldownTimes = new(StringComparer.Ordinal);
    private bool warnedShortList;

    public PIXSaySomethingNiceDataConfig? dataConfig;

    public SaySomethingNicConfig config = new();

    public Random Random { get; set; } = Random.Shared;

    /// <summary>True while a compliment's happiness is being added, so that it does not count as play.</summary>
    public bool IsApplying { get; private set; }

    /// <summary>A compliment was applied: (baby key, happiness points given, 0 during the cooldown).</summary>
    public event Action<string, int>? ComplimentApplied;

    public static string? currentBabyKey => PIXDailyRoutineManager.currentBabyKey;

    public DateTime LocalNow => GameClock.Of(Host).UtcNow.ToLocalTime();

    protected override void InitSceneSingleton()
    {
        if (dataConfig == null || dataConfig.data.Count == 0)
        {
            dataConfig = ShippedTables.Read(Host, PIXSaySomethingNiceDataConfig.AssetPath, PIXSaySomethingNiceDataConfig.Parse);
        }
    }

    /// <summary>Up to three different compliments in random order; fewer (with one warning) when the list holds
    /// fewer.</summary>
    public List<PIXSaySomethingNiceBtnData> GetSaySomethingNiceDataForPopup()
    {
        var pool = new List<PIXSaySomethingNiceBtnData>(dataConfig?.data ?? []);
        if (pool.Count < PopupChoices && !warnedShortList)
        {
            warnedShortList = true;
            Host.Log.Warning(string.Format(CultureInfo.InvariantCulture, "PIXSaySomethingNiceManager: only {0} compliments for a popup of {1}; it shows those.", pool.Count, PopupChoices));
        }
        var result = new List<PIXSaySomethingNiceBtnData>(PopupChoices);
        while (result.Count < PopupChoices && pool.Count > 0)
        {
            var index = Random.Next(pool.Count);
            result.Add(pool[index]);
            pool.RemoveAt(index);
        }
        return result;
    }

    /// <summary>When the current baby's reward is off until (the smallest date when it never had one).</summary>
    public DateTime GetCooldownExpiry(string? babyKey = null)
    {
        var key = string.IsNullOrEmpty(babyKey) ? currentBabyKey : babyKey;
        return key == null ? DateTime.MinValue : ExpiryOf(key);
    }

    /// <summary>True while the baby's compliments give nothing: until the stored end, which itself is rewarded again.</summary>
    public bool IsOnCooldown(string? babyKey = null) => GetCooldownExpiry(babyKey) > LocalNow;

    /// <summary>Applies a compliment to the current baby: it counts towards the love task and, outside the
    /// cooldown, adds 1 to 5 happiness points and starts a new cooldown (stored, flush asked for). Returns the
    /// points given; 0 without a current baby or during the cooldown.</summary>
    public int ApplySaySomethingNice(PIXSaySomethingNiceBtnData? data)
    {
        var babies = PIXBabyManager.Of(Host);
        var key = babies?.CurrentBaby?.BabyKey;
        if (babies == null || string.IsNullOrEmpty(key))
        {
            Host.Log.Info("PIXSaySomethingNiceManager: a compliment without a current baby does nothing.");
            return 0;
        }
        TaskCounters.Of(Host).HandleTaskIncrement(PlayerTaskType.Love, 1, key);
        var now = LocalNow;
        var points = 0;
        if (ExpiryOf(key) <= now)
        {
            var expiry = now.AddHours(config.RewardCooldown);
            cooldownTimes[key] = expiry;
            PlayerDataStore.Of(Host).WriteString(CooldownKeyPrefix + key, expiry.ToString("O", CultureInfo.InvariantCulture));
            var low = Math.Min(config.MinHappinessReward, config.MaxHappinessReward);
            var high = Math.Max(config.MinHappinessReward, config.MaxHappinessReward);
            points = Random.Next(low, high + 1);
            IsApplying = true;
            try
            {
                babies.AddNeedPoints(points, NEED.Happiness);
            }
            finally
            {
                IsApplying = false;
            }
        }
        ComplimentApplied?.Invoke(key, points);
        return points;
    }

    // Read once per baby and run; within the run the dictionary is the reference.
    private DateTime ExpiryOf(string key)
    {
        if (cooldownTimes.TryGetValue(key, out var expiry))
        {
            return expiry;
        }
        expiry = ReadStoredExpiry(key);
        cooldownTimes[key] = expiry;
        return expiry;
    }

    // An end later than a whole cooldown from now cannot have been set by a compliment at this time: the cooldown ends
    // one cooldown from now at the latest (so a clock moved back still holds it, and a date in the far future pays
    // again after one cooldown), and is stored so.
    private DateTime ReadStoredExpiry(string key)
    {
        var latest = LocalNow.AddHours(Math.Max(0, config.RewardCooldown));
        var mended = false;
        var record = new StoredRecord<DateTime>("the compliment cooldown", ReadExpiry)
        {
            WhenRefused = "compliments are rewarded again",
            Check = (expiry, refused) =>
            {
                if (expiry <= latest)
                {
                    return expiry;
                }
                refused.Add("its end " + expiry.ToString("O", CultureInfo.InvariantCulture) + " is more than a cooldown after now; it ends one cooldown from now");
                mended = true;
                return latest;
            },
        };
        var store = PlayerDataStore.Of(Host);
        var expiry = store.Read(CooldownKeyPrefix + key, record, DateTime.MinValue);
        if (mended)
        {
            store.WriteString(CooldownKeyPrefix + key, expiry.ToString("O", CultureInfo.InvariantCulture));
        }
        return expiry;
    }

    private static bool ReadExpiry(string text, out DateTime expiry, out string? problem)
    {
        problem = null;
        if (DailyRoutineMilestoneProgressData.TryParseDate(text, out expiry))
        {
            return true;
        }
        // Older builds wrote the general date form of the invariant culture.
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out expiry))
        {
            return true;
        }
        problem = "not a date";
        return false;
    }
}
