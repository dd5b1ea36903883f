using System.Globalization;
using Engine.Diagnostics;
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
