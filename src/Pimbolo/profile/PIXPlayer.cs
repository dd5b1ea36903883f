using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Player;

namespace Pimbolo.Profile;

/// <summary>
/// This game's player record: the parent's profile, the parent points, the three balances, the baby keys and the
/// spin count on top of the shared record, and the two services it owns (the baby records' server saver and the
/// currency service). Every soft key of this class belongs to the light save.
/// </summary>
public class PIXPlayer : MetaPlayer, ISavedRecord<PIXPlayer>, IPlayerWallet
{
    /// <summary>Message posted after a change of the parent's profile.</summary>
    public const string OnPlayerProfileUpdated = "ON_PLAYER_PROFILE_UPDATED";

    private static readonly SavedMemberTable<PIXPlayer> Table = new SavedMemberTable<PIXPlayer>()
        .Include(BaseMembers)
        .Field(nameof(pixPlayerName), p => p.pixPlayerName, (p, v) => p.pixPlayerName = v, Light("pix_player_name"), new HardSaved("name"))
        .Field(nameof(pixPlayerPronoun), p => p.pixPlayerPronoun, (p, v) => p.pixPlayerPronoun = v, Light("pix_player_pronoun"), new HardSaved("pronoun"))
        .Field(nameof(pixAvatarID), p => p.pixAvatarID, (p, v) => p.pixAvatarID = v, Light("pix_player_avatarid"), new HardSaved("avatar_id"))
        .Field(nameof(pixParentPoints), p => p.pixParentPoints, (p, v) => p.pixParentPoints = v, Light("pix_parent_points"), new HardSaved("parent_points"))
        .Field(nameof(pixCoins), p => p.pixCoins, (p, v) => p.pixCoins = v, Light("pix_coins"), new HardSaved("coins"))
        .Field(nameof(pixGems), p => p.pixGems, (p, v) => p.pixGems = v, Light("pix_gems"), new HardSaved("gems"))
        .Field(nameof(pixEnergy), p => p.pixEnergy, (p, v) => p.pixEnergy = v, Light("pix_energy"), new HardSaved("energy"))
        .Field(nameof(currentActiveBabyKey), p => p.currentActiveBabyKey, (p, v) => p.currentActiveBabyKey = v, Light("pix_current_baby_key"))
        .Field(nameof(pixActiveBabyKeysList), p => p.pixActiveBabyKeysList, (p, v) => p.pixActiveBabyKeysList = v, Light("pix_active_babies_list"))
        .Field(nameof(pixRetiredBabyKeysList), p => p.pixRetiredBabyKeysList, (p, v) => p.pixRetiredBabyKeysList = v, Light("pix_retired_babies_list"))
        .Field(nameof(IsNew), p => p.IsNew, (p, v) => p.IsNew = v, Light("is_new"))
        .Field(nameof(lifetimeSpins), p => p.lifetimeSpins, (p, v) => p.lifetimeSpins = v, Light("pix_lifetime_spins"));

    public string pixPlayerName = string.Empty;
    public string pixPlayerPronoun = string.Empty;

    /// <summary>The parent's avatar; -1 when none is chosen.</summary>
    public int pixAvatarID = -1;
    public int pixParentPoints;

    // Balance defaults for a stored record that lacks the balance keys; a created record takes the economy defaults.
    public decimal pixCoins = 1700;
    public decimal pixGems = 0;
    public decimal pixEnergy = 50;

    public string currentActiveBabyKey = string.Empty;
    public List<string> pixActiveBabyKeysList = [];
    public List<string> pixRetiredBabyKeysList = [];
    public bool IsNew;

    /// <summary>Slot-machine spins ever made.</summary>
    public int lifetimeSpins;

    /// <summary>The stored-settings key listing the balances (by hard key) that are stand-ins, not yet sent.</summary>
    public const string UnconfirmedBalancesKey = "pix_unconfirmed_balances";

    private static readonly (string SoftKey, CurrencyType Currency)[] BalanceKeys =
        [("pix_coins", CurrencyType.COIN), ("pix_gems", CurrencyType.GEM), ("pix_energy", CurrencyType.ENERGY)];

    private readonly HashSet<string> unconfirmedBalances = new(StringComparer.Ordinal);

    private EasySaver<PIXPlayer>? mySaver;
    private EasyLoader<PIXPlayer>? myLoader;
    private PIXPlayerServerController? myServerController;
    private PIXCurrencyController? myCurrencyController;

    /// <summary>A record of the current host (the static face of the constructor that takes the host).</summary>
    public PIXPlayer()
    {
    }

    /// <summary>A record kept in <paramref name="host"/>'s stored settings.</summary>
    public PIXPlayer(GameHost host)
        : base(host)
    {
    }

    static SavedMemberTable<PIXPlayer> ISavedRecord<PIXPlayer>.SavedMembers => Table;

    decimal IPlayerWallet.Coins
    {
        get => pixCoins;
        set => SetBalance(CurrencyType.COIN, value);
    }

    decimal IPlayerWallet.Gems
    {
        get => pixGems;
        set => SetBalance(CurrencyType.GEM, value);
    }

    decimal IPlayerWallet.Energy
    {
        get => pixEnergy;
        set => SetBalance(CurrencyType.ENERGY, value);
    }

    public PIXPlayerServerController ServerController => myServerController ??= new PIXPlayerServerController(Host);

    public PIXCurrencyController CurrencyController => myCurrencyController ??= NewCurrencyController();

    /// <summary>A copy of the parent's profile; writing one copies its three values in, saves and announces it.</summary>
    public GeneticProfile GeneticProfile
    {
        get => new() { Name = pixPlayerName, pronoun = pixPlayerPronoun, avatarID = pixAvatarID };
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            pixPlayerName = value.Name ?? string.Empty;
            pixPlayerPronoun = value.pronoun ?? string.Empty;
            pixAvatarID = value.avatarID;
            GeneticProfileUpdated();
        }
    }

    public string SetPlayerName
    {
        set
        {
            pixPlayerName = value ?? string.Empty;
            GeneticProfileUpdated();
        }
    }

    public string SetPlayerPronoun
    {
        set
        {
            pixPlayerPronoun = value ?? string.Empty;
            GeneticProfileUpdated();
        }
    }

    public int SetPlayerAvatar
    {
        set
        {
            pixAvatarID = value;
            GeneticProfileUpdated();
        }
    }

    private EasySaver<PIXPlayer> Saver => mySaver ??= new EasySaver<PIXPlayer>(this);

    private EconomyDefaults Economy => PIXEconomySettings.For(Host);

    private EasyLoader<PIXPlayer> Loader => myLoader ??= new EasyLoader<PIXPlayer>(this, Host);

    // The currency service of this record: gains report the level of the host's current baby.
    private PIXCurrencyController NewCurrencyController() =>
        new(Host, this, () => Host.Root().Get<ICurrentBabyLevel>()?.Level);

    public override void Initialize()
    {
        mySaver = new EasySaver<PIXPlayer>(this);
        myLoader = new EasyLoader<PIXPlayer>(this, Host);
        myServerController = new PIXPlayerServerController(Host);
        myCurrencyController = NewCurrencyController();
        Load();
    }

    public override Dictionary<string, string> EncodeHardSaves()
    {
        var saves = EncodeHardSaves(Host, Saver);
        foreach (var key in unconfirmedBalances)
        {
            saves.Remove(key);
        }
        return saves;
    }

    public override void SoftSave(bool full)
    {
        StoreUnconfirmedMark();
        if (full)
        {
            Saver.SoftSaveFull();
        }
        else
        {
            Saver.SoftSaveLite();
        }
        SaveRequests.Request(Host);
    }

    /// <summary>
    /// Takes the balances, server ids, name and pronoun from the server's "user" dictionary, restarts the creation
    /// time and saves in full. Each key is read on its own: a missing or unreadable one is logged and skipped, the
    /// member keeps its value and the rest still applies. A null name or pronoun reads as empty text.
    /// </summary>
    public override void LoadHardSaves(IDictionary<string, object?>? data, bool forceServerData)
    {
        if (data == null)
        {
            Host.Log.Warning("Player record: the server sent no user data; the local record is kept.");
            return;
        }
        ApplyBalances(data);
        ApplyServerIds(data);
        if (ServerValues.TryGetText(Host, data, "name", Who, out var name, logMissing: true))
        {
            pixPlayerName = name;
        }
        if (ServerValues.TryGetText(Host, data, "pronoun", Who, out var pronoun, logMissing: true))
        {
            pixPlayerPronoun = pronoun;
        }
        created_at = Host.WallClock.UtcNow;
        apple_email = string.Empty;
        SoftSave(full: true);
    }

    /// <summary>A new user on the server: its ids and the economy defaults as balances, saved in full so the server id
    /// survives the run.</summary>
    public override void ReloadWithUpdatedValues(IDictionary<string, object?>? data)
    {
        SetBalancesFromEconomyDefaults();
        ApplyServerIds(data);
        created_at = Host.WallClock.UtcNow;
        apple_email = string.Empty;
        IsHacker = false;
        HackerType = "Unknown";
        clientCreated = 1;
        SoftSave(full: true);
    }

    /// <summary>A new local identity with a fresh device id and the economy defaults, saved in full.</summary>
    public override void ReloadWithUpdatedValues()
    {
        CreateNewPlayer();
        SetBalancesFromEconomyDefaults();
        SoftSave(full: true);
    }

    public override void UpdateServerProperties(IDictionary<string, object?>? diff)
    {
        Host.Log.Info("Updating server prefs " + (string.IsNullOrEmpty(id) ? "(no id yet)" : "(id " + Pimbolo.Framework.Server.LogRedaction.Mask + ")"));
        ApplyServerIds(diff);
        SoftSave(full: true);
    }

    public override void LoadFromLocal()
    {
        Loader.DoLocalLoad();
        CheckStoredBalances();
        CheckStoredValues();
    }

    /// <summary>The shared record's new identity, then the economy defaults of this moment as balances.</summary>
    public override void CreateNewPlayer()
    {
        base.CreateNewPlayer();
        SetBalancesFromEconomyDefaults();
        lifetimeSpins = 0;
    }

    /// <summary>Saves the light set, then posts "ON_PLAYER_PROFILE_UPDATED". The server hears of the change with
    /// the next update of the user.</summary>
    public void GeneticProfileUpdated()
    {
        SoftSave(full: false);
        NotificationCenter.Post(Host, null, OnPlayerProfileUpdated);
    }

    protected override IEnumerable<string> StoredSoftKeys() => Loader.SoftSaves.Select(s => s.Key.serializedName).Where(Host.Settings.HasKey);

    private const string Who = "player record";

    private static SoftSaved Light(string key) => new(key, highPrioSave: true);

    private void SetBalancesFromEconomyDefaults()
    {
        SetBalance(CurrencyType.COIN, Economy.DefaultCoins);
        SetBalance(CurrencyType.GEM, Economy.DefaultGems);
        SetBalance(CurrencyType.ENERGY, Economy.DefaultEnergy);
    }

    /// <summary>Sets one balance. A balance set this way counts as known again, so it goes to the server with the
    /// next update (see <see cref="IsBalanceUnconfirmed"/>).</summary>
    public void SetBalance(CurrencyType currency, decimal value)
    {
        switch (currency)
        {
            case CurrencyType.COIN:
                pixCoins = value;
                break;
            case CurrencyType.GEM:
                pixGems = value;
                break;
            case CurrencyType.ENERGY:
                pixEnergy = value;
                break;
            default:
                return;
        }
        unconfirmedBalances.Remove(HardKeyOf(currency));
    }

    /// <summary>True when the stored balance could not be read at load and nothing has set it since: the balance
    /// holds the economy default as a stand-in and is left out of the hard saves, so the server's value is not
    /// overwritten by an invented one.</summary>
    public bool IsBalanceUnconfirmed(CurrencyType currency) => unconfirmedBalances.Contains(HardKeyOf(currency));

    private static string HardKeyOf(CurrencyType currency) => currency switch
    {
        CurrencyType.COIN => "coins",
        CurrencyType.GEM => "gems",
        CurrencyType.ENERGY => "energy",
        _ => string.Empty,
    };

    // A stored balance is read whatever type of entry holds it: a number (stored natively or as text) that is whole
    // and from 0 to the maximum is the balance; a fraction is rounded down and saved back. A text that is no number at
    // all is kept aside by the player data store; it, and a number out of range, fall back to the economy default,
    // which is marked as not known. The mark is stored too, so the stand-in is not sent after a restart either.
    private void CheckStoredBalances()
    {
        var store = PlayerDataStore.Of(Host);
        var marked = store.ReadString(UnconfirmedBalancesKey);
        var roundedDown = false;
        foreach (var (softKey, currency) in BalanceKeys)
        {
            var hardKey = HardKeyOf(currency);
            if (!store.Has(softKey))
            {
                continue;
            }
            var fallback = currency switch
            {
                CurrencyType.COIN => Economy.DefaultCoins,
                CurrencyType.GEM => Economy.DefaultGems,
                _ => Economy.DefaultEnergy,
            };
            var stored = store.Read(softKey, StoredBalance, (decimal?)null);
            if (stored is not { } balance || balance < 0 || balance > ServerValues.MaxBalance)
            {
                var text = stored?.ToString(CultureInfo.InvariantCulture) ?? store.ReadString(softKey);
                SetBalance(currency, fallback);
                unconfirmedBalances.Add(hardKey);
                Host.Log.Warning("Player record: the stored \"" + softKey + "\" (" + ServerValues.Quote(text) + ") is not a balance from 0 to "
                    + ServerValues.MaxBalance.ToString(CultureInfo.InvariantCulture) + "; the economy default (" + fallback.ToString(CultureInfo.InvariantCulture)
                    + ") stands in and is not sent to the server until the balance is read from it or set again.");
                continue;
            }
            if (balance != decimal.Floor(balance))
            {
                store.Refused(softKey, "a balance", "the balance " + balance.ToString(CultureInfo.InvariantCulture) + " is not whole; it is rounded down and saved");
                balance = decimal.Floor(balance);
                roundedDown = true;
            }
            SetBalance(currency, balance);
            if (marked.Split(',').Contains(hardKey))
            {
                unconfirmedBalances.Add(hardKey);
            }
        }
        if (roundedDown)
        {
            Saver.SoftSaveLite();
            SaveRequests.Request();
        }
    }

    private static readonly StoredRecord<decimal?> StoredBalance = new("a balance", (string text, out decimal? balance, out string? problem) =>
    {
        balance = null;
        problem = null;
        if (text.Length <= 40 && decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
        {
            balance = number;
            return true;
        }
        problem = "not a number";
        return false;
    })
    {
        WhenRefused = "the economy default stands in and is not sent to the server until the balance is read from it or set again",
    };

    // Names are kept short and without control characters, counters from 0 up; each repair is one warning, and the
    // mended record is saved. The server ids stay as stored: the server road refuses to send one unfit for a path.
    private void CheckStoredValues()
    {
        var store = PlayerDataStore.Of(Host);
        var mended = false;
        pixPlayerName = CleanName(store, "pix_player_name", "the parent's name", pixPlayerName, ref mended);
        pixPlayerPronoun = CleanName(store, "pix_player_pronoun", "the parent's pronoun", pixPlayerPronoun, ref mended);
        if (pixAvatarID < -1)
        {
            store.Refused("pix_player_avatarid", "the parent's avatar", "the avatar " + pixAvatarID.ToString(CultureInfo.InvariantCulture) + " is not one; none is chosen");
            pixAvatarID = -1;
            mended = true;
        }
        pixParentPoints = FromZero(store, "pix_parent_points", "the parent points", pixParentPoints, ref mended);
        lifetimeSpins = FromZero(store, "pix_lifetime_spins", "the spins made", lifetimeSpins, ref mended);
        num_ad_clicks = FromZero(store, "player_num_ad_clicks", "the ad clicks", num_ad_clicks, ref mended);
        incentivisedVideosWatched = FromZero(store, "total_ivds", "the rewarded videos watched", incentivisedVideosWatched, ref mended);
        if (mended)
        {
            Saver.SoftSaveFull();
            SaveRequests.Request();
        }
    }

    private static string CleanName(PlayerDataStore store, string key, string what, string? name, ref bool mended)
    {
        var clean = StoredLimits.CleanName(name);
        if (clean != (name ?? string.Empty))
        {
            store.Refused(key, what, "the text " + StoredLimits.Quote(name) + " is longer than " + StoredLimits.MaxTextLength.ToString(CultureInfo.InvariantCulture)
                + " characters or holds control characters; it is \"" + LogText.Safe(clean, 80) + "\"");
            mended = true;
        }
        return clean;
    }

    private static int FromZero(PlayerDataStore store, string key, string what, int count, ref bool mended)
    {
        if (count >= 0)
        {
            return count;
        }
        store.Refused(key, what, "the count " + count.ToString(CultureInfo.InvariantCulture) + " is below 0; it is 0");
        mended = true;
        return 0;
    }

    private void StoreUnconfirmedMark()
    {
        if (unconfirmedBalances.Count == 0)
        {
            if (Host.Settings.HasKey(UnconfirmedBalancesKey))
            {
                Host.Settings.DeleteKey(UnconfirmedBalancesKey);
            }
            return;
        }
        Host.Settings.SetString(UnconfirmedBalancesKey, string.Join(',', unconfirmedBalances.Order(StringComparer.Ordinal)));
    }

    // A balance the server sends must be whole, not negative and at most the sane maximum; anything else keeps the
    // local balance.
    private void ApplyBalances(IDictionary<string, object?> data)
    {
        if (ServerValues.TryGetBalance(Host, data, "coins", Who, out var coins, logMissing: true))
        {
            SetBalance(CurrencyType.COIN, coins);
        }
        if (ServerValues.TryGetBalance(Host, data, "gems", Who, out var gems, logMissing: true))
        {
            SetBalance(CurrencyType.GEM, gems);
        }
        if (ServerValues.TryGetBalance(Host, data, "energy", Who, out var energy, logMissing: true))
        {
            SetBalance(CurrencyType.ENERGY, energy);
        }
    }

    // Ids the server sends must be fit for a path; a missing, null or unfit one keeps the current id.
    private void ApplyServerIds(IDictionary<string, object?>? data)
    {
        if (ServerValues.TryGetId(Host, data, "external_id", Who, out var externalId, logMissing: true))
        {
            id = externalId;
        }
        if (ServerValues.TryGetId(Host, data, "support_id", Who, out var supportId, logMissing: true))
        {
            support = supportId;
        }
    }
}
