using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework.Player;

/// <summary>
/// The player record shared by the maker's games: identity, consent, support id and counters, with the load,
/// create and save logic. Soft saves keep it in stored settings (light: what changes in play; full: everything);
/// hard saves are the texts sent to the game server with every update of the user.
/// </summary>
public class MetaPlayer : ISavedRecord<MetaPlayer>
{
    /// <summary>The stored-settings key tested at load: a positive count means this device created a record.</summary>
    public const string key_created = "player_client_created";

    private static readonly SavedMemberTable<MetaPlayer> Table = new SavedMemberTable<MetaPlayer>()
        .Field(nameof(clientCreated), p => p.clientCreated, (p, v) => p.clientCreated = v, new SoftSaved(key_created, highPrioSave: true))
        .Field(nameof(id), p => p.id, (p, v) => p.id = v, new SoftSaved("player_id"))
        .Field(nameof(uuid), p => p.uuid, (p, v) => p.uuid = v, new SoftSaved("player_uuid"))
        .Field(nameof(gdprConsent), p => p.gdprConsent, (p, v) => p.gdprConsent = v, new SoftSaved("player_gdpr_consent"))
        .Field(nameof(support), p => p.support, (p, v) => p.support = v, new SoftSaved("player_support"))
        // Kept as round-trip text; the setter also reads the device date formats an older record may hold and
        // refuses anything else, so the loader keeps the default and sets the text aside.
        .Field(nameof(created_at), p => StoredDates.ToStored(p.created_at), (p, v) => p.created_at = StoredDates.Parse(v), new SoftSaved("player_created_at"))
        .Field(nameof(num_ad_clicks), p => p.num_ad_clicks, (p, v) => p.num_ad_clicks = v, new SoftSaved("player_num_ad_clicks"))
        .Field(nameof(incentivisedVideosWatched), p => p.incentivisedVideosWatched, (p, v) => p.incentivisedVideosWatched = v, new SoftSaved("total_ivds"))
        .Field(nameof(LastSeenDateString), p => p.LastSeenDateString, (p, v) => p.LastSeenDateString = v, new SoftSaved("last_seen_date", highPrioSave: true));

    public int clientCreated;

    /// <summary>The player's id on the game server ("external_id"); empty until the server gives one.</summary>
    public string id = string.Empty;

    /// <summary>The device id taken when the record was created.</summary>
    public string uuid = string.Empty;

    public bool gdprConsent;

    /// <summary>The support id ("support_id" of the server); "00-00-00" in a new record.</summary>
    public string support = string.Empty;

    /// <summary>When the record was created or last reset (UTC).</summary>
    public DateTime created_at;

    public string apple_email = string.Empty;
    public string apple_profile_name = "Player";
    public string apple_userID = string.Empty;

    public int num_ad_clicks;
    public int incentivisedVideosWatched;

    public string offline_fb_id = string.Empty;
    public string fb_access_token = string.Empty;
    public string online_fb_id = string.Empty;

    /// <summary>When the app last went to the background: UTC as "yyyy-MM-dd HH:mm:ss".</summary>
    public string LastSeenDateString = "unknown";

    public bool IsHacker;
    public string HackerType = "Unknown";

    private EasySaver<MetaPlayer>? mySaver;
    private EasyLoader<MetaPlayer>? myLoader;

    /// <summary>A record of the current host (the static face of the constructor that takes the host).</summary>
    public MetaPlayer()
        : this(Current)
    {
    }

    /// <summary>A record kept in <paramref name="host"/>'s stored settings, created now by its clock.</summary>
    public MetaPlayer(GameHost host)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        created_at = host.WallClock.UtcNow;
    }

    /// <summary>The host whose stored settings keep the record and whose server it is sent to.</summary>
    public GameHost Host { get; }

    /// <summary>The saved members of the shared record, for the game's record to include.</summary>
    protected static SavedMemberTable<MetaPlayer> BaseMembers => Table;

    static SavedMemberTable<MetaPlayer> ISavedRecord<MetaPlayer>.SavedMembers => Table;

    private EasySaver<MetaPlayer> Saver => mySaver ??= new EasySaver<MetaPlayer>(this);

    private EasyLoader<MetaPlayer> Loader => myLoader ??= new EasyLoader<MetaPlayer>(this, Host);

    // The static face's one read of the current host (the constructor without a host).
    private static GameHost Current => GameHost.Current;

    /// <summary>Prepares the saver and loader, then loads the record or creates a new one.</summary>
    public virtual void Initialize()
    {
        mySaver = new EasySaver<MetaPlayer>(this);
        myLoader = new EasyLoader<MetaPlayer>(this, Host);
        Load();
    }

    /// <summary>
    /// Loads the record from stored settings when this device created one before; otherwise creates a new one and
    /// saves it in full at once. Stored player keys without a creation mark are loaded rather than replaced by a
    /// fresh record, so nothing the player owns is overwritten. A server id lost with a damaged settings file is
    /// taken back from the file set aside.
    /// </summary>
    public void Load()
    {
        LoadOrCreate();
        Player.PlayerIdentityRecovery.Recover(this, Host.Settings);
    }

    private void LoadOrCreate()
    {
        if (StoredCreatedCount() > 0)
        {
            LoadFromLocal();
            return;
        }
        var orphans = StoredSoftKeys().Where(k => k != key_created).ToList();
        if (orphans.Count == 0)
        {
            CreateNewPlayer();
            SoftSave(full: true);
            return;
        }
        Host.Log.Error("Player record: stored settings hold " + string.Join(", ", orphans.Select(k => "\"" + k + "\""))
            + " but no valid \"" + key_created + "\"; the stored record is loaded instead of making a new one.");
        LoadFromLocal();
        clientCreated = 1;
        if (string.IsNullOrEmpty(uuid))
        {
            uuid = DeviceIdPlugin.GetDeviceId(Host);
        }
        SoftSave(full: true);
    }

    /// <summary>The hard-save texts sent to the game server, then the game's own additions.</summary>
    public virtual Dictionary<string, string> EncodeHardSaves() => EncodeHardSaves(Host, Saver);

    /// <summary>Writes the full soft set when <paramref name="full"/>, else the light set, then asks for a flush.</summary>
    public virtual void SoftSave(bool full)
    {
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

    /// <summary>Applies the server's "user" dictionary to the hard-saved members.</summary>
    public virtual void LoadHardSaves(IDictionary<string, object?>? data, bool forceServerData) => Loader.LoadHardSavesFromJson(data);

    public virtual void UpdateServerProperties(IDictionary<string, object?>? diff) => Host.Log.Info("Player id is " + id);

    public virtual void ReloadWithUpdatedValues() => CreateNewPlayer();

    public virtual void ReloadWithUpdatedValues(IDictionary<string, object?>? data) => CreateNewPlayer();

    /// <summary>Reads every soft key present in stored settings into its member; absent keys keep the defaults.</summary>
    public virtual void LoadFromLocal() => Loader.DoLocalLoad();

    /// <summary>A new local identity: no server id, this device's id, the placeholder support id, created now.
    /// Saves nothing; <see cref="Load"/> saves after it.</summary>
    public virtual void CreateNewPlayer()
    {
        id = string.Empty;
        uuid = DeviceIdPlugin.GetDeviceId(Host);
        support = "00-00-00";
        created_at = Host.WallClock.UtcNow;
        apple_email = string.Empty;
        IsHacker = false;
        HackerType = "Unknown";
        clientCreated = 1;
    }

    /// <summary>The hard saves of <paramref name="saver"/>'s record, then what <paramref name="host"/>'s game
    /// behaviour appends.</summary>
    protected static Dictionary<string, string> EncodeHardSaves<T>(GameHost host, EasySaver<T> saver)
        where T : class, ISavedRecord<T>
    {
        ArgumentNullException.ThrowIfNull(saver);
        IDictionary<string, object?> values = new Dictionary<string, object?>(StringComparer.Ordinal);
        saver.AddHardSavesToDictionary(ref values);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            texts.Add(key, value as string ?? string.Empty);
        }
        host.Root().Get<IGameHardSaves>()?.AppendGameSpecificHardSaves(ref texts);
        return texts;
    }

    /// <summary>The soft keys of this record's class that stored settings hold.</summary>
    protected virtual IEnumerable<string> StoredSoftKeys() => Loader.SoftSaves.Select(s => s.Key.serializedName).Where(Host.Settings.HasKey);

    // The creation mark is a stored integer; a count kept as text (written by other tools) is read as well.
    private int StoredCreatedCount()
    {
        var settings = Host.Settings;
        if (!settings.HasKey(key_created))
        {
            return 0;
        }
        var count = settings.GetInt(key_created);
        if (count != 0)
        {
            return count;
        }
        var text = settings.GetString(key_created);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
    }
}

/// <summary>The stored form of the record's dates, and the forms read back.</summary>
internal static class StoredDates
{
    private const DateTimeStyles AsUtc = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal | DateTimeStyles.AllowWhiteSpaces;

    // Day-first device formats. Dotted dates are always day first; slashed ones only when month first cannot
    // read them (the invariant and US general formats write the month first).
    private static readonly string[] DottedDayFirst = ["d.M.yyyy H:mm:ss", "d.M.yyyy H:mm", "d.M.yyyy"];
    private static readonly string[] SlashedDayFirst = ["d/M/yyyy H:mm:ss", "d/M/yyyy h:mm:ss tt", "d/M/yyyy H:mm", "d/M/yyyy", "d-M-yyyy H:mm:ss"];

    /// <summary>The round-trip form of a UTC date.</summary>
    public static string ToStored(DateTime utc) => utc.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored date as UTC: the round-trip form, ISO dates, the invariant and US general formats and
    /// common day-first formats. A text without a zone is taken as UTC.</summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var invariant = CultureInfo.InvariantCulture;
        if (DateTime.TryParseExact(text, "O", invariant, DateTimeStyles.RoundtripKind, out utc))
        {
            utc = utc.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(utc, DateTimeKind.Utc) : utc.ToUniversalTime();
            return true;
        }
        return DateTime.TryParseExact(text, DottedDayFirst, invariant, AsUtc, out utc)
            || DateTime.TryParse(text, invariant, AsUtc, out utc)
            || DateTime.TryParseExact(text, SlashedDayFirst, invariant, AsUtc, out utc);
    }

    /// <summary>Like <see cref="TryParse"/>, but refuses an unreadable text with a <see cref="FormatException"/>.</summary>
    public static DateTime Parse(string? text) =>
        TryParse(text, out var utc) ? utc : throw new FormatException("\"" + text + "\" is not a date this game reads.");
}
