using System.Globalization;
using Engine;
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

    private EasySaver<PIXPlayer>? mySaver;
    private EasyLoader<PIXPlayer>? myLoader;
    private PIXPlayerServerController? myServerController;
    private PIXCurrencyController? myCurrencyController;

    static SavedMemberTable<PIXPlayer> ISavedRecord<PIXPlayer>.SavedMembers => Table;

    decimal IPlayerWallet.Coins
    {
        get => pixCoins;
        set => pixCoins = value;
    }

    decimal IPlayerWallet.Gems
    {
        get => pixGems;
        set => pixGems = value;
    }

    decimal IPlayerWallet.Energy
    {
        get => pixEnergy;
        set => pixEnergy = value;
    }

    public PIXPlayerServerController ServerController => myServerController ??= new PIXPlayerServerController();

    public PIXCurrencyController CurrencyController => myCurrencyController ??= new PIXCurrencyController(this);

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

    private EasyLoader<PIXPlayer> Loader => myLoader ??= new EasyLoader<PIXPlayer>(this);

    public override void Initialize()
    {
        mySaver = new EasySaver<PIXPlayer>(this);
        myLoader = new EasyLoader<PIXPlayer>(this);
        myServerController = new PIXPlayerServerController();
        myCurrencyController = new PIXCurrencyController(this);
        Load();
    }

    public override Dictionary<string, string> EncodeHardSaves() => EncodeHardSaves(Saver);

    public override void SoftSave(bool full)
    {
        if (full)
        {
            Saver.SoftSaveFull();
        }
        else
        {
            Saver.SoftSaveLite();
        }
        SaveRequests.Request();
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
            Log.Warning("Player record: the server sent no user data; the local record is kept.");
            return;
        }
        ApplyBalances(data);
        ApplyServerIds(data);
        if (HardSaveValues.TryGetText(data, "name", out var name))
        {
            pixPlayerName = name ?? string.Empty;
        }
        if (HardSaveValues.TryGetText(data, "pronoun", out var pronoun))
        {
            pixPlayerPronoun = pronoun ?? string.Empty;
        }
        created_at = GameHost.Current.WallClock.UtcNow;
        apple_email = string.Empty;
        SoftSave(full: true);
    }

    /// <summary>A new user on the server: its ids and the economy defaults as balances, saved in full so the server id
    /// survives the run.</summary>
    public override void ReloadWithUpdatedValues(IDictionary<string, object?>? data)
    {
        SetBalancesFromEconomyDefaults();
        ApplyServerIds(data);
        created_at = GameHost.Current.WallClock.UtcNow;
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
        Log.Info("Updating server prefs " + id);
        if (diff != null && diff.TryGetValue("external_id", out var externalId) && externalId != null)
        {
            id = JsonText.ToText(externalId);
        }
        if (diff != null && diff.TryGetValue("support_id", out var supportId) && supportId != null)
        {
            support = JsonText.ToText(supportId);
        }
        SoftSave(full: true);
    }

    public override void LoadFromLocal() => Loader.DoLocalLoad();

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
        NotificationCenter.Post(null, OnPlayerProfileUpdated);
    }

    protected override IEnumerable<string> StoredSoftKeys() => Loader.SoftSaves.Select(s => s.Key.serializedName).Where(StoredSettings.HasKey);

    private static SoftSaved Light(string key) => new(key, highPrioSave: true);

    private void SetBalancesFromEconomyDefaults()
    {
        pixCoins = PIXEconomySettings.DefaultCoins;
        pixGems = PIXEconomySettings.DefaultGems;
        pixEnergy = PIXEconomySettings.DefaultEnergy;
    }

    // A balance the server sends must be a whole, non-negative number; anything else keeps the local balance.
    private void ApplyBalances(IDictionary<string, object?> data)
    {
        if (TryGetBalance(data, "coins", out var coins))
        {
            pixCoins = coins;
        }
        if (TryGetBalance(data, "gems", out var gems))
        {
            pixGems = gems;
        }
        if (TryGetBalance(data, "energy", out var energy))
        {
            pixEnergy = energy;
        }
    }

    private static bool TryGetBalance(IDictionary<string, object?> data, string key, out int balance)
    {
        if (!HardSaveValues.TryGetWholeNumber(data, key, out balance))
        {
            return false;
        }
        if (balance < 0)
        {
            Log.Warning("The server's \"" + key + "\" (" + balance.ToString(CultureInfo.InvariantCulture) + ") is negative; it is ignored.");
            return false;
        }
        return true;
    }

    // A null id keeps the current one: the server gave none.
    private void ApplyServerIds(IDictionary<string, object?>? data)
    {
        if (HardSaveValues.TryGetText(data, "external_id", out var externalId) && externalId != null)
        {
            id = externalId;
        }
        if (HardSaveValues.TryGetText(data, "support_id", out var supportId) && supportId != null)
        {
            support = supportId;
        }
    }
}
