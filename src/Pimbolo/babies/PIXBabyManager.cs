using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Player;
using Pimbolo.Profile;
using Pimbolo.Services;

namespace Pimbolo.Babies;

/// <summary>
/// Knows the player's babies (their keys live in the player record), holds the one current baby, adds new babies,
/// raises the current baby's level and is the only road by which a need value changes.
/// </summary>
public sealed class PIXBabyManager : SceneSingleton<PIXBabyManager>
{
    public const string OnCurrentBabyChangedNotif = "OnCurrentBabyChanged";
    public const string OnAllBabiesLoaded = "OnAllBabiesLoaded";
    public const string OnBabyLevelUp = "OnBabyLevelUp";

    /// <summary>The parent avatar pictures by id; set by whoever builds the manager.</summary>
    public object? AvatarSpriteConfig;

    private readonly PIXBabyNeeds myBabyNeeds;
    private readonly KeyIndex activeIndex = new();
    private readonly KeyIndex retiredIndex = new();
    private PIXBabyData? currentBaby;

    public PIXBabyManager()
    {
        myBabyNeeds = new PIXBabyNeeds(() => PIXLevelManager.Of(Host));
    }

    public PIXBabyData? CurrentBaby => currentBaby;

    /// <summary>Raised after <see cref="AddNeedPoints"/> changed a need of the current baby and saved it, so that
    /// whatever counts care actions hears of every one without the rooms knowing it.</summary>
    public event Action<NeedPointsChange>? NeedPointsAdded;

    public PIXBabyNeeds Needs => myBabyNeeds;

    /// <summary>Set by the creation flow when it saves a new baby; the play room clears it.</summary>
    public bool NewBabayJustCreated { get; set; }

    private static PIXPlayer? Player => App.PlayerOrNull as PIXPlayer;

    /// <summary>The player record's active keys (the list itself); empty without a player record.</summary>
    public List<string> GetActiveBabyKeysList => Player?.pixActiveBabyKeysList ?? [];

    /// <summary>The player record's retired keys (the list itself); empty without a player record.</summary>
    public List<string> GetRetiredBabyKeysList => Player?.pixRetiredBabyKeysList ?? [];

    /// <summary>A fresh record of the baby <paramref name="babyKey"/> from stored settings, when the list named by
    /// <paramref name="retiredBaby"/> holds the key and its record loads; else null.</summary>
    public PIXBabyData? GetBabyDataByBabyKey(string? babyKey, bool retiredBaby)
    {
        var index = retiredBaby ? retiredIndex : activeIndex;
        if (babyKey == null || !index.Contains(retiredBaby ? GetRetiredBabyKeysList : GetActiveBabyKeysList, babyKey))
        {
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "Couldn't find [{0}] in {1} list. retired {2}. returning null",
                babyKey,
                retiredBaby ? "retired" : "active",
                retiredBaby ? "True" : "False"));
            return null;
        }
        var baby = new PIXBabyData();
        return baby.LoadLocalData(Host, babyKey) ? baby : null;
    }

    /// <summary>Keys, zeroes and saves a baby made by the creation flow (its three records to stored settings and
    /// to the server), makes it the current baby and tracks its creation.</summary>
    public void AddNewBaby(PIXBabyData newBaby)
    {
        ArgumentNullException.ThrowIfNull(newBaby);
        var player = Player;
        newBaby.BabyKey = GenerateBabyKey(newBaby.BabyName, newBaby.Gender, Host.WallClock.UtcNow.ToLocalTime());
        myBabyNeeds.SetDefaultNeeds(newBaby);
        player?.pixActiveBabyKeysList.Add(newBaby.BabyKey);
        newBaby.SaveBabyData(Host);
        newBaby.AppearanceData.SaveLocalData(Host, newBaby.BabyKey);
        newBaby.AppearanceData.SaveRemoteData(newBaby.BabyKey);
        newBaby.OutfitData.SaveLocalData(Host, newBaby.BabyKey);
        newBaby.OutfitData.SaveRemoteData(newBaby.BabyKey);
        SetCurrentBaby(newBaby);
        App.Tracker.track("BabyCreated", new Dictionary<string, object> { ["BabyReference"] = newBaby.BabyKey });
    }

    /// <summary>Makes <paramref name="baby"/> current (saving the player's current key) when it is given and not
    /// already current; then, in every case, posts "OnCurrentBabyChanged".</summary>
    public void SetCurrentBaby(PIXBabyData? baby)
    {
        if (baby != null && !ReferenceEquals(baby, currentBaby))
        {
            var player = Player;
            if (player != null)
            {
                player.currentActiveBabyKey = baby.BabyKey;
            }
            currentBaby = baby;
            player?.SoftSave(full: false);
        }
        NotificationCenter.Post(this, OnCurrentBabyChangedNotif);
    }

    /// <summary>Loads the player's current baby and makes it current. A current key that names no baby that loads
    /// (or none at all while the active list has babies) falls back to the first baby of the active list that loads,
    /// with one warning; none is current only when no active baby loads.</summary>
    public void LoadCurrentBaby()
    {
        var key = Player?.currentActiveBabyKey ?? string.Empty;
        PIXBabyData? baby = null;
        if (!string.IsNullOrEmpty(key))
        {
            baby = GetBabyDataByBabyKey(key, false);
        }
        if (baby == null)
        {
            foreach (var other in GetActiveBabyKeysList)
            {
                if (other != key && GetBabyDataByBabyKey(other, false) is { } found)
                {
                    baby = found;
                    break;
                }
            }
            if (baby != null)
            {
                PlayerDataStore.Of(Host).Refused(CurrentKeyKey, "the player's current baby",
                    (key.Length == 0 ? "there is no current baby" : "the current baby \"" + LogText.Safe(key, 40) + "\" has no record that loads")
                    + "; the first baby of the active list that loads (" + baby.BabyKey + ") is current");
            }
            else if (!string.IsNullOrEmpty(key))
            {
                Log.Error("Couldn't find currently active baby with key: [" + LogText.Safe(key, 80) + "]");
            }
        }
        SetCurrentBaby(baby);
    }

    /// <summary>
    /// Checks the player's baby lists before the babies load, so that a damaged list never orphans a baby: each list
    /// keeps the keys that are ids (once each), at most <see cref="StoredLimits.MaxBabies"/>; an active list that is
    /// empty (it was unreadable, or damaged to nothing) while baby records are stored is rebuilt from those records
    /// and the current key; a current key whose record is stored is in the active list. Each repair is one warning,
    /// and the mended lists are saved.
    /// </summary>
    public void CheckBabyLists()
    {
        var player = Player;
        if (player == null)
        {
            return;
        }
        var store = PlayerDataStore.Of(Host);
        var changed = false;
        var retired = Cleaned(store, player.pixRetiredBabyKeysList, RetiredListKey, "the player's retired babies", ref changed);
        player.pixRetiredBabyKeysList = retired;
        var active = Cleaned(store, player.pixActiveBabyKeysList, ActiveListKey, "the player's babies", ref changed);
        var retiredSet = new HashSet<string>(retired, StringComparer.Ordinal);
        var current = player.currentActiveBabyKey ?? string.Empty;
        var currentStored = ServerValues.IsValidId(current) && store.Has(current + PIXBabyData.BABY_DATA_KEY) && !retiredSet.Contains(current);
        if (active.Count == 0)
        {
            var found = new List<string>();
            if (currentStored)
            {
                found.Add(current);
            }
            foreach (var recordKey in store.KeysEndingWith(PIXBabyData.BABY_DATA_KEY))
            {
                var key = recordKey[..^PIXBabyData.BABY_DATA_KEY.Length];
                if (found.Count < StoredLimits.MaxBabies && key != current && ServerValues.IsValidId(key) && !retiredSet.Contains(key))
                {
                    found.Add(key);
                }
            }
            if (found.Count > 0)
            {
                active = found;
                changed = true;
                store.Refused(ActiveListKey, "the player's babies", "the list is empty while " + found.Count.ToString(CultureInfo.InvariantCulture)
                    + " baby records are stored; it is rebuilt from them");
            }
        }
        else if (currentStored && !active.Contains(current))
        {
            active.Insert(0, current);
            if (active.Count > StoredLimits.MaxBabies)
            {
                active.RemoveAt(active.Count - 1);
            }
            changed = true;
            store.Refused(ActiveListKey, "the player's babies", "the current baby " + current + " is missing from the list; it is added");
        }
        player.pixActiveBabyKeysList = active;
        if (changed)
        {
            player.SoftSave(full: false);
        }
    }

    // The keys of a list that are ids, once each, at most the most babies a list holds; the list itself when it is.
    private static List<string> Cleaned(PlayerDataStore store, List<string>? list, string storedKey, string what, ref bool changed)
    {
        list ??= [];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<string>(Math.Min(list.Count, StoredLimits.MaxBabies));
        var refused = 0;
        var overflow = 0;
        foreach (var key in list)
        {
            if (!ServerValues.IsValidId(key) || !seen.Add(key))
            {
                refused++;
            }
            else if (kept.Count >= StoredLimits.MaxBabies)
            {
                overflow++;
            }
            else
            {
                kept.Add(key);
            }
        }
        if (refused > 0)
        {
            store.Refused(storedKey, what, refused.ToString(CultureInfo.InvariantCulture) + " keys are not ids or repeat one; they are left out");
        }
        if (overflow > 0)
        {
            store.Refused(storedKey, what, "the list holds more than " + StoredLimits.MaxBabies.ToString(CultureInfo.InvariantCulture) + " babies; the "
                + overflow.ToString(CultureInfo.InvariantCulture) + " past them are left out");
        }
        if (refused == 0 && overflow == 0)
        {
            return list;
        }
        changed = true;
        return kept;
    }

    /// <summary>The current baby's level rises by one, up to <see cref="PIXLevelManager.MaxLevel"/> (a level past the
    /// level table's last row plays as the last row); announced, saved and tracked. Nothing without a baby.</summary>
    public void LevelUp()
    {
        if (currentBaby == null)
        {
            Log.Warning("PIXBabyManager.LevelUp: there is no current baby; nothing changed.");
            return;
        }
        if (currentBaby.BabyLevel < PIXLevelManager.MaxLevel)
        {
            currentBaby.BabyLevel++;
        }
        NotificationCenter.Post(this, OnBabyLevelUp);
        currentBaby.SaveBabyData(Host);
        TrackWithAdjust(currentBaby.BabyLevel);
    }

    /// <summary>Tracks "level_10", "level_20" and "level_40" when a baby reaches those levels.</summary>
    public static void TrackWithAdjust(int babyLevel)
    {
        if (babyLevel is 10 or 20 or 40)
        {
            App.Tracker.track("level_" + babyLevel.ToString(CultureInfo.InvariantCulture), new Dictionary<string, object>());
        }
    }

    /// <summary>Sets the current baby's three needs to 0 and saves it. Nothing without a baby.</summary>
    public void ClearNeedPoints()
    {
        if (currentBaby == null)
        {
            Log.Warning("PIXBabyManager.ClearNeedPoints: there is no current baby; nothing changed.");
            return;
        }
        myBabyNeeds.SetDefaultNeeds(currentBaby);
        currentBaby.SaveBabyData(Host);
    }

    /// <summary>Adds (or with negative points takes) need points of the current baby, clamped to the need's
    /// capacity at its level; tracks "BabyNeedFilled" and saves the baby. Nothing without a current baby.</summary>
    public void AddNeedPoints(double points, NEED need, Dictionary<string, object>? additionalTrackingData = null)
    {
        var baby = currentBaby;
        if (baby == null)
        {
            return;
        }
        var before = Enum.IsDefined(need) ? GetCurrentNeedPoints(need) : -1;
        var wasFull = GetCurrentNeedPercentage(need) >= 1;
        switch (need)
        {
            case NEED.Fullness:
                myBabyNeeds.UpdateFullness(points, baby);
                break;
            case NEED.Cleanliness:
                myBabyNeeds.UpdateCleanliness(points, baby);
                break;
            case NEED.Happiness:
                myBabyNeeds.UpdateHappiness(points, baby);
                break;
        }
        var data = new Dictionary<string, object>
        {
            ["Type"] = Enum.IsDefined(need) ? need.ToString() : ((int)need).ToString(CultureInfo.InvariantCulture),
            ["Amount"] = points,
            ["AmountBeforeEvent"] = before,
            ["FullFilled"] = GetCurrentNeedPercentage(need) >= 1,
        };
        if (additionalTrackingData != null)
        {
            foreach (var entry in additionalTrackingData)
            {
                // The four entries above are the event's own; a caller's entry of the same name does not replace them.
                data.TryAdd(entry.Key, entry.Value);
            }
        }
        App.Tracker.track("BabyNeedFilled", data);
        baby.SaveBabyData(Host);
        if (Enum.IsDefined(need))
        {
            NeedPointsAdded?.Invoke(new NeedPointsChange(baby, need, points, before, GetCurrentNeedPoints(need), wasFull, GetCurrentNeedPercentage(need) >= 1));
        }
    }

    /// <summary>The current baby's points of <paramref name="need"/>; -1 without a baby, 0 outside the needs.</summary>
    public double GetCurrentNeedPoints(NEED need)
    {
        if (currentBaby == null)
        {
            return -1;
        }
        return need switch
        {
            NEED.Fullness => currentBaby.LastFullnessValue,
            NEED.Cleanliness => currentBaby.LastCleanlinessValue,
            NEED.Happiness => currentBaby.LastHappinessValue,
            _ => 0,
        };
    }

    /// <summary>The share of the capacity the current baby's need fills (at most 1); -1 without a baby.</summary>
    public float GetCurrentNeedPercentage(NEED need)
    {
        if (currentBaby == null)
        {
            return -1;
        }
        return (float)myBabyNeeds.GetPercentageOfNeed(GetCurrentNeedPoints(need), need, currentBaby);
    }

    /// <summary>Debug: forgets the current baby (its stored records stay) and, behind the curtain, tells every
    /// observer.</summary>
    public void QAHACK_DeleteCurrentBaby()
    {
        var player = Player;
        if (player != null && currentBaby != null)
        {
            player.pixActiveBabyKeysList.Remove(currentBaby.BabyKey);
            player.SoftSave(full: false);
        }
        currentBaby = null;
        if (player != null)
        {
            player.currentActiveBabyKey = string.Empty;
            player.SoftSave(full: false);
        }
        var game = PIXManager.Of(Host);
        if (game == null)
        {
            NotificationCenter.Post(this, OnCurrentBabyChangedNotif);
            return;
        }
        game.BehindCurtain(() => NotificationCenter.Post(this, OnCurrentBabyChangedNotif));
    }

    /// <summary>The key of a new baby: the MD5 digest, as 32 lower-case hexadecimal digits, of the local time in
    /// its general text form followed by the name and the gender. A digest that one of the player's babies already
    /// has is salted with a counter until it is new, so two babies made in the same second with the same name and
    /// gender still get different keys.</summary>
    public string GenerateBabyKey(string? babyName, string? gender, DateTime localTime)
    {
        var taken = new HashSet<string>(GetActiveBabyKeysList, StringComparer.Ordinal);
        taken.UnionWith(GetRetiredBabyKeysList);
        return GenerateKey(localTime.ToString(CultureInfo.InvariantCulture) + babyName + gender, taken);
    }

    /// <summary>The digest of <paramref name="text"/>, salted with "#1", "#2"... while it is in <paramref name="taken"/>.</summary>
    public static string GenerateKey(string text, IReadOnlySet<string> taken)
    {
        ArgumentNullException.ThrowIfNull(taken);
        var key = Digest(text);
        for (var salt = 1; taken.Contains(key); salt++)
        {
            key = Digest(text + "#" + salt.ToString(CultureInfo.InvariantCulture));
        }
        return key;
    }

    private static string Digest(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(text)));

    // The player record's stored keys of the current baby and the two lists.
    private const string CurrentKeyKey = "pix_current_baby_key";
    private const string ActiveListKey = "pix_active_babies_list";
    private const string RetiredListKey = "pix_retired_babies_list";

    /// <summary>A set of a list's keys, made again when the list is another or its length changed (the lists only
    /// ever gain or lose keys), so finding a key costs the same for a thousand babies as for one.</summary>
    private sealed class KeyIndex
    {
        private readonly HashSet<string> keys = new(StringComparer.Ordinal);
        private List<string>? list;
        private int count = -1;

        public bool Contains(List<string> of, string key)
        {
            if (!ReferenceEquals(of, list) || of.Count != count)
            {
                keys.Clear();
                keys.UnionWith(of);
                list = of;
                count = of.Count;
            }
            return keys.Contains(key);
        }
    }
}

/// <summary>One change of a need by <see cref="PIXBabyManager.AddNeedPoints"/>: the points asked for, the need's
/// points before and after (after clamping) and whether the need was full before and is full now.</summary>
public readonly record struct NeedPointsChange(PIXBabyData Baby, NEED Need, double Points, double Before, double After, bool WasFull, bool IsFull);
