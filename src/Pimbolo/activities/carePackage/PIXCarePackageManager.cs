using System.Globalization;
using Pimbolo.Activities.RewardPopup;
using Pimbolo.Art;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Time;
using Pimbolo.Inventory;
using Pimbolo.Profile;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;

namespace Pimbolo.Activities.CarePackage;

/// <summary>
/// The daily care package: the claim record, whether a claim is possible today, the roll of a level's rewards from
/// its settings, the claim itself (granted and saved first, then shown in the reward collect popup) and the
/// reminder of the next one.
/// <para>The day ends at midnight UTC of the game's server clock: the server's once it has answered, the device's
/// until then (device time plus the debug offset on the maker's devices). A clock that reads before 2020 or from
/// 2100 on is not trusted: no claim is made on it. A claim recorded on a later day than today (a clock that went
/// back) waits for the day after it; once the server's clock is known, a claim recorded more than a day ahead of it
/// (made on a clock set far ahead) counts as made now, so the player waits one day, not years.</para>
/// </summary>
public sealed class PIXCarePackageManager : SceneSingleton<PIXCarePackageManager>
{
    public const string SAVEKEY = "CarepackageData";

    /// <summary>The tracking source of a care package's rewards.</summary>
    public const string TrackingSource = "Care Package";

    /// <summary>The earliest moment the claim clock is trusted.</summary>
    public static readonly DateTime EarliestTrusted = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The first moment the claim clock is no longer trusted.</summary>
    public static readonly DateTime LatestTrusted = new(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly StoredRecord<CarepackageData> Record = new("the care package record", ReadRecord)
    {
        Check = CheckRecord,
        WhenRefused = "a new record stands (the next claim is level 1)",
        WhenPartial = "what still reads is kept",
    };

    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private bool serverClockKnown;
    private bool claiming;

    /// <summary>The claim record.</summary>
    public CarepackageData carepackageData = new();

    /// <summary>Box art by level: entry level - 1 (the game's drawn boxes unless set).</summary>
    public PIXCareBoxConfig? careBoxConfig;

    /// <summary>The level settings: entry level - 1 (the shipped table unless set).</summary>
    public List<CarePackageLV> carePackageLvSettings = [];

    /// <summary>Where the rolls come from (the game's seedable source unless set).</summary>
    public IActivityRandom? Random { get; set; }

    /// <summary>Gives a random unlocked item of a kind (Clothe, Toy, Food other than the milk, Soap; Formula: a
    /// food named "Formula"); empty text when there is none. The inventory's unless set.</summary>
    public Func<RewardType, string>? RandomItemKey { get; set; }

    /// <summary>True from a claim until its reward popup closes.</summary>
    public bool IsClaiming => claiming;

    /// <summary>The date of the last claim is before today's date of the claim clock (and the clock is trusted, and
    /// the next level has settings).</summary>
    public bool ReadyToClaim
    {
        get
        {
            var now = ServerNow;
            if (!Trusted(now))
            {
                WarnOnce("untrusted", "PIXCarePackageManager: the clock reads " + now.ToString("O", CultureInfo.InvariantCulture) + ", which is not trusted; no care package can be claimed until it is right.");
                return false;
            }
            if (carePackageLvSettings.Count == 0)
            {
                WarnOnce("no levels", "PIXCarePackageManager: there are no level settings; no care package can be claimed.");
                return false;
            }
            return carepackageData.LastClaimTime.Date < now.Date;
        }
    }

    public int TotalClaimed => carepackageData.TotalClaimed;

    /// <summary>From now to the midnight that makes the next claim possible: the next one, or the one after a claim
    /// recorded on a later day; zero while a claim is possible.</summary>
    public TimeSpan NextUnlockRemainingTime
    {
        get
        {
            var now = ServerNow;
            var day = carepackageData.LastClaimTime.Date > now.Date ? carepackageData.LastClaimTime.Date : now.Date;
            var left = day.AddDays(1) - now;
            return left < TimeSpan.Zero ? TimeSpan.Zero : left;
        }
    }

    /// <summary><see cref="NextUnlockRemainingTime"/> as "hh:mm:ss" (whole hours past a day do not wrap).</summary>
    public string NextUnlockRemainingTimeString
    {
        get
        {
            var seconds = (long)Math.Floor(NextUnlockRemainingTime.TotalSeconds);
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
        }
    }

    /// <summary>The claim clock (UTC): the server's once it has answered (or the debug clock of the maker's
    /// devices), the device's until then.</summary>
    public DateTime ServerNow
    {
        get
        {
            if (serverClockKnown || DebugTools.IsCompanyDevice(Host))
            {
                return DateTime.SpecifyKind(GameClock.Of(Host).ServerNow, DateTimeKind.Utc);
            }
            return DateTime.SpecifyKind(Host.WallClock.UtcNow, DateTimeKind.Utc);
        }
    }

    protected override void InitSceneSingleton()
    {
        serverClockKnown = App.initialServerCallDone;
        NotificationCenter.Observe(this, ServerHandler.ONSERVERRESPONDED);
        if (carePackageLvSettings.Count == 0)
        {
            carePackageLvSettings = CarePackageTable.Read(Host);
        }
        careBoxConfig ??= CareBoxArt.Config(Host);
        Load();
    }

    protected override void OnDestroy()
    {
        NotificationCenter.StopObserving(this, ServerHandler.ONSERVERRESPONDED);
        base.OnDestroy();
    }

    /// <summary>Handler of "OnServerResponded": from now on the day follows the server's clock.</summary>
    public void OnServerResponded(Notification notification)
    {
        _ = notification;
        serverClockKnown = true;
        PullBackFarAhead();
    }

    /// <summary>Reads the claim record; a player without one gets a new record, saved at once.</summary>
    public void Load()
    {
        var store = PlayerDataStore.Of(Host);
        if (!store.Has(SAVEKEY))
        {
            carepackageData = new CarepackageData();
            SaveBabyCarepackageData();
            return;
        }
        carepackageData = store.Read(SAVEKEY, Record, new CarepackageData());
        PullBackFarAhead();
    }

    /// <summary>Stores the claim record as JSON under "CarepackageData" and asks for a flush.</summary>
    public void SaveBabyCarepackageData()
    {
        var json = new OrderedDictionary<string, object?>
        {
            ["LastClaimTime"] = carepackageData.LastClaimTime.ToString("O", CultureInfo.InvariantCulture),
            ["TotalClaimed"] = carepackageData.TotalClaimed,
        };
        PlayerDataStore.Of(Host).WriteJson(SAVEKEY, json);
    }

    /// <summary>Back to a new player's record, saved.</summary>
    public void Reset()
    {
        carepackageData = new CarepackageData();
        SaveBabyCarepackageData();
    }

    /// <summary>Sets the level of the last claim, kept within the levels, saved.</summary>
    public void ResetClaimedAmt(int targetAmt)
    {
        carepackageData.TotalClaimed = Math.Clamp(targetAmt, 0, Math.Max(0, carePackageLvSettings.Count - 1));
        SaveBabyCarepackageData();
    }

    /// <summary>
    /// The claim, when one is possible and none is under way: the record moves on (the last level repeats; the next
    /// level waits while the parent points are short of its requirement) and is saved, the rewards are granted and
    /// the player's record saved, the reminder of the next package is set a day from now, and then the reward
    /// collect popup shows them; <paramref name="onComplete"/> runs when it closes. Without a popup system it runs
    /// at once. Does nothing otherwise.
    /// </summary>
    public void Claim(Action? onComplete)
    {
        if (claiming)
        {
            Host.Log.Info("PIXCarePackageManager: a claim is under way; this one claims nothing.");
            return;
        }
        if (!ReadyToClaim)
        {
            Host.Log.Info("PIXCarePackageManager: no care package can be claimed now; nothing is claimed.");
            return;
        }
        claiming = true;
        var level = Math.Clamp(carepackageData.TotalClaimed + 1, 1, carePackageLvSettings.Count);
        var now = ServerNow;
        var rewards = ReturnCarePackageReward(level);

        // The record first, in its final state, so nothing that follows can make the package claimable again.
        carepackageData.TotalClaimed = level;
        carepackageData.LastClaimTime = now;
        if (carepackageData.TotalClaimed >= carePackageLvSettings.Count)
        {
            carepackageData.TotalClaimed -= 1;
        }
        if (ParentPoints < ReturnCarePackageParentPointReqAmt(carepackageData.TotalClaimed + 1))
        {
            carepackageData.TotalClaimed -= 1;
        }
        SaveBabyCarepackageData();

        Host.Root().Get<ICarePackageReminder>()?.ScheduleCarePackageLPN(now.AddDays(1));

        var tracking = new Dictionary<string, object> { ["Source"] = TrackingSource, ["SubSource"] = level };
        foreach (var reward in rewards)
        {
            PIXRewards.Collect(Host, reward, tracking);
        }
        ActivityServices.Player(Host)?.SoftSave(full: false);

        PIXAudioManager.Of(this)?.sound?.PlayGeneralSound(AudioDefinition.GeneralClip.Popup_2);
        void Done()
        {
            claiming = false;
            onComplete?.Invoke();
        }
        var popup = PopupQueueSystem.Of(Host)?.ShowPopup<PIXRewardCollectPopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (popup == null)
        {
            Host.Log.Warning("PIXCarePackageManager: the reward collect popup cannot be shown; the rewards of level " + level.ToString(CultureInfo.InvariantCulture) + " are granted without it.");
            Done();
            return;
        }
        popup.Setup(rewards, ReturnRewardBoxUI(level) ?? new CareBoxAssets(), null, Done, true, false);
    }

    /// <summary>Rolls the rewards of <paramref name="level"/>: the quantity, a coin reward first, then a rolled kind
    /// for each other; equal rewards (same kind and name) merge. Rewards that give nothing (no eligible item, an
    /// amount of 0 or less) are left out. Empty for a level without settings.</summary>
    public List<PIXReward> ReturnCarePackageReward(int level)
    {
        var rewards = new List<PIXReward>();
        if (Settings(level) is not { } settings)
        {
            WarnOnce("level " + level, "PIXCarePackageManager: level " + level.ToString(CultureInfo.InvariantCulture) + " has no settings; its box is empty.");
            return rewards;
        }
        var count = CalculateRewardQuantity(settings);
        for (var i = 0; i < count; i++)
        {
            var kind = i == 0 ? RewardType.Coin : CalculateRewardOption(settings);
            if (kind is not { } rolled || PickRewardType(rolled, settings) is not { } reward)
            {
                continue;
            }
            var name = PIXRewards.GetRewardName(Host, reward);
            var same = rewards.FirstOrDefault(r => r.RewardT == reward.RewardT && r.ItemKey == reward.ItemKey && PIXRewards.GetRewardName(Host, r) == name);
            if (same != null)
            {
                same.Count += reward.Count;
            }
            else
            {
                rewards.Add(reward);
            }
        }
        return rewards;
    }

    /// <summary>The box art of <paramref name="level"/>; none when the list has no entry for it.</summary>
    public CareBoxAssets? ReturnRewardBoxUI(int level)
    {
        var boxes = careBoxConfig?.AllCareBoxs;
        return boxes != null && level >= 1 && level <= boxes.Count ? boxes[level - 1] : null;
    }

    /// <summary>The parent points needed to move on to <paramref name="level"/>; int.MaxValue for a level without
    /// settings (it can never be reached).</summary>
    public int ReturnCarePackageParentPointReqAmt(int level) => Settings(level)?.requireParentPoint ?? int.MaxValue;

    /// <summary>The settings of <paramref name="level"/>, or none.</summary>
    public CarePackageLV? Settings(int level) =>
        level >= 1 && level <= carePackageLvSettings.Count ? carePackageLvSettings[level - 1] : null;

    /// <summary>The player's parent points; 0 without a player record.</summary>
    public int ParentPoints => ActivityServices.Player(Host)?.pixParentPoints ?? 0;

    private int CalculateRewardQuantity(CarePackageLV settings)
    {
        var rows = settings.rewardQuanity;
        if (Roll(rows.Count, i => rows[i].rate) is not { } at)
        {
            WarnOnce("quantity " + settings.carePackageLv, "PIXCarePackageManager: level " + settings.carePackageLv.ToString(CultureInfo.InvariantCulture) + " has no reward quantity to roll; its box is empty.");
            return 0;
        }
        if (RewardCountText.Parse(Host, rows[at].rewardQuantity, "PIXCarePackageManager") is not { } count)
        {
            return 0;
        }
        return Math.Min(count, CarePackageTable.MaxRewards);
    }

    private RewardType? CalculateRewardOption(CarePackageLV settings)
    {
        var rows = settings.rewardOptionProb;
        if (Roll(rows.Count, i => rows[i].rate) is not { } at)
        {
            WarnOnce("option " + settings.carePackageLv, "PIXCarePackageManager: level " + settings.carePackageLv.ToString(CultureInfo.InvariantCulture) + " has no reward option to roll; its box holds coins only.");
            return null;
        }
        var kind = rows[at].rewardType;
        if (!CarePackageTable.Kinds.Contains(kind))
        {
            WarnOnce("kind " + kind, "PIXCarePackageManager: " + kind + " is not a care package reward; the roll gives nothing.");
            return null;
        }
        return kind;
    }

    private PIXReward? PickRewardType(RewardType kind, CarePackageLV settings)
    {
        var amounts = CarePackageTable.AmountsOf(settings, kind) ?? [];
        if (Roll(amounts.Count, i => amounts[i].rate) is not { } at || amounts[at].amount <= 0)
        {
            WarnOnce("amount " + settings.carePackageLv + kind, "PIXCarePackageManager: level " + settings.carePackageLv.ToString(CultureInfo.InvariantCulture) + " gives no amount of " + kind + "; that reward is left out.");
            return null;
        }
        var reward = new PIXReward { RewardT = kind == RewardType.Formula ? RewardType.Food : kind, Count = Math.Min(amounts[at].amount, CarePackageTable.MaxAmount) };
        if (kind is RewardType.Coin or RewardType.GEM)
        {
            return reward;
        }
        reward.ItemKey = ItemKey(kind);
        if (reward.ItemKey.Length == 0 || PIXRewards.GetRewardName(Host, reward).Length == 0)
        {
            WarnOnce("item " + kind + reward.ItemKey, "PIXCarePackageManager: there is no " + (kind == RewardType.Formula ? "formula" : kind.ToString()) + " item to give" + (reward.ItemKey.Length == 0 ? string.Empty : " (\"" + reward.ItemKey + "\" is not in the catalogue)") + "; that reward is left out.");
            return null;
        }
        return reward;
    }

    private string ItemKey(RewardType kind)
    {
        if (RandomItemKey != null)
        {
            return RandomItemKey(kind) ?? string.Empty;
        }
        var inventory = PIXInventoryManager.Of(Host);
        if (inventory == null)
        {
            return string.Empty;
        }
        return kind switch
        {
            RewardType.Formula => inventory.GetRandomFoodKeyByName("Formula"),
            RewardType.Clothe => inventory.GetRandomRewardByType(PIXInventoryType.Clothe),
            RewardType.Toy => inventory.GetRandomRewardByType(PIXInventoryType.Toy),
            RewardType.Food => inventory.GetRandomRewardByType(PIXInventoryType.Food),
            RewardType.Soap => inventory.GetRandomRewardByType(PIXInventoryType.Soap),
            _ => string.Empty,
        };
    }

    // A weighted roll over row indices (a bag with replacement); none when no row has a positive rate.
    private int? Roll(int count, Func<int, int> rate)
    {
        var bag = new RandomSet(Random ?? ActivityRandom.For(Host), replacement: true);
        for (var i = 0; i < count; i++)
        {
            if (rate(i) > 0)
            {
                bag.add(i, rate(i));
            }
        }
        return bag.count == 0 ? null : bag.roll();
    }

    // Once the server's clock is known, a claim recorded more than a day ahead of it counts as made now.
    private void PullBackFarAhead()
    {
        if (!serverClockKnown && !DebugTools.IsCompanyDevice(Host))
        {
            return;
        }
        var now = ServerNow;
        if (Trusted(now) && carepackageData.LastClaimTime > now.AddDays(1))
        {
            Host.Log.Warning("PIXCarePackageManager: the last claim is recorded at " + carepackageData.LastClaimTime.ToString("O", CultureInfo.InvariantCulture) + ", more than a day ahead of the server's clock; it counts as made now.");
            carepackageData.LastClaimTime = now;
            SaveBabyCarepackageData();
        }
    }

    private static bool Trusted(DateTime now) => now >= EarliestTrusted && now < LatestTrusted;

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key))
        {
            Host.Log.Warning(message);
        }
    }

    private static bool ReadRecord(string text, out CarepackageData value, out string? problem)
    {
        value = new CarepackageData();
        problem = null;
        if (!JsonText.TryParseObject(text, out var json, out var error) || json == null)
        {
            problem = "not a JSON object (" + (error ?? "unreadable") + ")";
            return false;
        }
        var problems = new List<string>();
        if (json.TryGetValue("LastClaimTime", out var time) && time is string timeText
            && DateTime.TryParse(timeText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last))
        {
            value.LastClaimTime = last == DateTime.MinValue ? last : last.Kind == DateTimeKind.Local ? last.ToUniversalTime() : DateTime.SpecifyKind(last, DateTimeKind.Utc);
        }
        else
        {
            problems.Add("\"LastClaimTime\" is not a date-time");
        }
        if (json.TryGetValue("TotalClaimed", out var total) && total != null && !(total is string)
            && int.TryParse(JsonText.ToText(total), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var claimed))
        {
            value.TotalClaimed = claimed;
        }
        else
        {
            problems.Add("\"TotalClaimed\" is not a whole number");
        }
        if (problems.Count == 2)
        {
            problem = string.Join("; ", problems);
            return false;
        }
        problem = problems.Count == 0 ? null : problems[0];
        return true;
    }

    private static CarepackageData CheckRecord(CarepackageData value, IList<string> refused)
    {
        if (value.TotalClaimed < 0 || value.TotalClaimed >= CarePackageTable.MaxLevels)
        {
            refused.Add("\"TotalClaimed\" " + value.TotalClaimed.ToString(CultureInfo.InvariantCulture) + " is not a level from 0 to " + (CarePackageTable.MaxLevels - 1).ToString(CultureInfo.InvariantCulture) + "; it is kept within them");
            value.TotalClaimed = Math.Clamp(value.TotalClaimed, 0, CarePackageTable.MaxLevels - 1);
        }
        return value;
    }
}
