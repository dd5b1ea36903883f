/*
 * Checks how the player record is created, loaded, saved and changed, using the settings of a
 * headless host. A test opens a PlayerHost first, because NewPlayer takes no host and works on the
 * current one. Calling NewPlayer again on the same settings plays the part of a restart, since the
 * second record loads what the first one stored. The captured log, the flush count and the manual
 * clock then show what was reported, saved and dated.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;
using Pimbolo.Profile;

namespace Pimbolo.Tests.Player;

/// <summary>A headless host on a fixed wall clock, for player records made without the start-up.</summary>
internal sealed class PlayerHost : IDisposable
{
    /// <summary>
    /// The expected date texts below are written out from this moment, so changing it means
    /// changing them too.
    /// </summary>
    public static readonly DateTime Now = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    public PlayerHost()
    {
        // The sink is added once the host exists, so messages from the host's own construction are
        // not captured. The game name is set after the host is made, and the test that makes a
        // second host sets it again.
        Host = new GameHost(new HostOptions { WallClock = new ManualWallClock(Now) });
        Host.Log.AddSink(Log);
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
    }

    public GameHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public IStoredSettings Settings => Host.Settings;

    /// <summary>
    /// Initialize decides whether the record is created or loaded: empty settings give a new one,
    /// stored player keys are read back.
    /// </summary>
    public static PIXPlayer NewPlayer()
    {
        var player = new PIXPlayer();
        player.Initialize();
        return player;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the profile messages it gets.</summary>
public sealed class ProfileListener : Behaviour
{
    public int Count { get; private set; }

    /// <summary>
    /// Observe is handed the listener and the notification but no delegate, so nothing in these
    /// tests refers to this method; renaming it could silence the count.
    /// </summary>
    public void ON_PLAYER_PROFILE_UPDATED(Notification n) => Count++;
}

public sealed class PlayerRecordTests
{
    /// <summary>
    /// These fourteen keys are written by a light save as well as a full one. Together with the
    /// seven full-only keys they make the 21 that the load message counts.
    /// </summary>
    private static readonly string[] LightKeys =
    [
        "player_client_created", "last_seen_date", "pix_player_name", "pix_player_pronoun", "pix_player_avatarid", "pix_parent_points",
        "pix_coins", "pix_gems", "pix_energy", "pix_current_baby_key", "pix_active_babies_list", "pix_retired_babies_list", "is_new", "pix_lifetime_spins",
    ];

    /// <summary>
    /// A light save leaves these alone, which the profile test uses to tell the two saves apart.
    /// </summary>
    private static readonly string[] FullOnlyKeys =
        ["player_id", "player_uuid", "player_gdpr_consent", "player_support", "player_created_at", "player_num_ad_clicks", "total_ivds"];

    [Fact]
    public void A_new_record_takes_the_local_economy_defaults_and_is_saved_in_full_at_once()
    {
        using var h = new PlayerHost();

        var player = PlayerHost.NewPlayer();

        Assert.Equal((600m, 0m, 50m), (player.pixCoins, player.pixGems, player.pixEnergy));
        Assert.Equal((1, "00-00-00", string.Empty), (player.clientCreated, player.support, player.id));
        // The record's uuid is the device id that the plugin has cached in the same settings.
        Assert.Equal(h.Settings.GetString(DeviceIdPlugin.CachedIdKey), player.uuid);
        Assert.Matches("^uia-[A-Z]{12}$", player.uuid);
        Assert.Equal(PlayerHost.Now, player.created_at);
        // The key is passed as the failure message too, so a missing one is named.
        Assert.All(LightKeys.Concat(FullOnlyKeys), k => Assert.True(h.Settings.HasKey(k), k));
        // Balances, dates, flags and lists are stored as texts, while the creation mark is an int.
        Assert.Equal("600", h.Settings.GetString("pix_coins"));
        Assert.Equal("50", h.Settings.GetString("pix_energy"));
        Assert.Equal(1, h.Settings.GetInt("player_client_created"));
        Assert.Equal("2026-03-14T09:30:00.0000000Z", h.Settings.GetString("player_created_at"));
        Assert.Equal("False", h.Settings.GetString("player_gdpr_consent"));
        Assert.Equal("[]", h.Settings.GetString("pix_active_babies_list"));
        // Without a flush manager the new record is written to the store at once.
        Assert.True(h.Settings.WriteCount >= 1);
        Assert.False(h.Settings.IsDirty);

        // The second record finds the stored one, so the uuid and creation time stay the same and
        // all 21 keys load.
        var again = PlayerHost.NewPlayer();
        Assert.Equal((player.uuid, player.created_at, 600m), (again.uuid, again.created_at, again.pixCoins));
        Assert.Contains(h.Log.Entries, e => e.Message == "Loaded 21 out of 21 known SoftSaves Successfully");
    }

    [Fact]
    public void Server_settings_set_the_defaults_of_a_record_created_afterwards()
    {
        using var h = new PlayerHost();
        // Coins come as a text with a thousands separator and gems as a number, and both must
        // read. Energy is left out and becomes 5, not the 50 used when no server settings have
        // arrived.
        PIXEconomySettings.UpdateFromSettings((IDictionary<string, object?>)JsonText.Parse("""{"core":{"player":{"coins":"1,000","gems":20}}}""")!);

        var player = PlayerHost.NewPlayer();

        Assert.Equal((1000, 20, 5), (PIXEconomySettings.DefaultCoins, PIXEconomySettings.DefaultGems, PIXEconomySettings.DefaultEnergy));
        Assert.Equal((1000m, 20m, 5m), (player.pixCoins, player.pixGems, player.pixEnergy));
    }

    [Fact]
    public void A_stored_record_without_balance_keys_loads_the_record_defaults()
    {
        using var h = new PlayerHost();
        // The creation mark makes this a stored record, so missing coins take the record's own
        // 1700 and not the economy's 600. Nothing is written for them, and the load message counts
        // just the two keys set here.
        h.Settings.SetInt("player_client_created", 1);
        h.Settings.SetString("player_uuid", "uia-STOREDDEVICE");

        var player = PlayerHost.NewPlayer();

        Assert.Equal((1700m, 0m, 50m), (player.pixCoins, player.pixGems, player.pixEnergy));
        Assert.Equal("uia-STOREDDEVICE", player.uuid);
        Assert.False(h.Settings.HasKey("pix_coins"));
        Assert.Contains(h.Log.Entries, e => e.Message == "Loaded 2 out of 21 known SoftSaves Successfully");
    }

    [Fact]
    public void Stored_player_keys_without_a_creation_mark_are_loaded_not_replaced()
    {
        using var h = new PlayerHost();
        // Player keys without the mark count as an existing record that lost it: the values stay,
        // the mark is set back to 1, and one error is logged.
        h.Settings.SetString("pix_coins", "4321");
        h.Settings.SetString("pix_player_name", "Robin");

        var player = PlayerHost.NewPlayer();

        Assert.Equal((4321m, "Robin", 1), (player.pixCoins, player.pixPlayerName, player.clientCreated));
        Assert.Equal("4321", h.Settings.GetString("pix_coins"));
        Assert.Equal(1, h.Settings.GetInt("player_client_created"));
        Assert.Single(h.Log.Errors, e => e.Message.Contains("no valid \"player_client_created\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hard_saves_of_a_fresh_record_are_texts_in_order()
    {
        using var h = new PlayerHost();

        // The comparison is by position, so the order of the pairs is checked along with their
        // texts.
        var hard = PlayerHost.NewPlayer().EncodeHardSaves();

        Assert.Equal(
            [new("name", ""), new("pronoun", ""), new("avatar_id", "-1"), new("parent_points", "0"), new("coins", "600"), new("gems", "0"), new("energy", "50")],
            hard.ToList());
    }

    /// <summary>
    /// A missing key and an unreadable one each cost a warning and leave the value as it was. In
    /// the third row "lots", a list and a number too large give 3, while null reads as an empty
    /// text without one. In the fourth row the negative energy and four missing keys give 5, and
    /// "3.0" reads as 3.
    /// </summary>
    [Theory]
    [InlineData("""{"coins":"900","gems":"12","energy":"30","external_id":"ext-1","support_id":"12-34-56","name":"Robin","pronoun":"they"}""", 900, 12, 30, "ext-1", "12-34-56", "Robin", "they", 0)]
    [InlineData("""{"coins":"1,250","external_id":"ext-2"}""", 1250, 0, 50, "ext-2", "00-00-00", "Kim", "she", 5)]
    [InlineData("""{"coins":"lots","gems":[1],"energy":99999999999,"external_id":null,"support_id":7,"name":null,"pronoun":"he"}""", 600, 0, 50, "", "7", "", "he", 3)]
    [InlineData("""{"gems":"3.0","energy":-2,"name":"Ada"}""", 600, 3, 50, "", "00-00-00", "Ada", "she", 5)]
    public void Server_user_data_applies_every_readable_key_even_when_others_are_missing_or_garbage(
        string user, int coins, int gems, int energy, string id, string support, string name, string pronoun, int warnings)
    {
        using var h = new PlayerHost();
        var player = PlayerHost.NewPlayer();
        // These values differ from a new record's, so a key missing from the server data shows as
        // kept: "Kim" and "she" appear in the expected rows.
        player.pixPlayerName = "Kim";
        player.pixPlayerPronoun = "she";
        player.pixAvatarID = 4;
        // Set far back so that the check below can see the load replace it with the host's present
        // time.
        player.created_at = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var requests = SaveRequests.CountFor(h.Host);
        // Clears what creating the record logged, so that the warnings counted later come from the
        // load alone.
        h.Log.Clear();

        player.LoadHardSaves((IDictionary<string, object?>)JsonText.Parse(user)!, forceServerData: false);

        // The balances are cast because attribute arguments cannot be decimals.
        Assert.Equal((coins, gems, energy), ((int)player.pixCoins, (int)player.pixGems, (int)player.pixEnergy));
        Assert.Equal((id, support, name, pronoun), (player.id, player.support, player.pixPlayerName, player.pixPlayerPronoun));
        Assert.Equal(4, player.pixAvatarID);
        Assert.Equal(PlayerHost.Now, player.created_at);
        Assert.Equal(warnings, h.Log.Warnings.Count(w => w.Message.StartsWith("The server's", StringComparison.Ordinal)));
        // Saved in full: the id is a full-only key.
        Assert.Equal(id, h.Settings.GetString("player_id"));
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Settings.GetString("pix_coins"));
        // One flush for the whole load, however many keys it applied.
        Assert.Equal(requests + 1, SaveRequests.CountFor(h.Host));
    }

    public static TheoryData<string> ProfileChanges => ["name", "pronoun", "avatar", "profile"];

    [Theory]
    [MemberData(nameof(ProfileChanges))]
    public void A_profile_change_saves_the_light_set_and_is_announced_once(string change)
    {
        using var h = new PlayerHost();
        var player = PlayerHost.NewPlayer();
        var listener = new SceneObject("listener").AddComponent<ProfileListener>();
        NotificationCenter.Observe(listener, PIXPlayer.OnPlayerProfileUpdated);
        // Changed in memory only. The stored id must still be empty afterwards, which shows that
        // the change did not trigger a full save.
        player.id = "not-saved-by-a-light-save";
        var requests = SaveRequests.CountFor(h.Host);

        switch (change)
        {
            case "name":
                player.SetPlayerName = "Robin";
                break;
            case "pronoun":
                player.SetPlayerPronoun = "they";
                break;
            case "avatar":
                player.SetPlayerAvatar = 7;
                break;
            default:
                var profile = player.GeneticProfile;
                profile.Name = "Robin";
                profile.pronoun = "they";
                profile.avatarID = 7;
                // Editing the profile object does not touch the record; the change counts only
                // when the profile is assigned back.
                Assert.Equal(string.Empty, player.pixPlayerName);
                player.GeneticProfile = profile;
                break;
        }

        // The last case changes three values at once and must still give a single notice and a
        // single flush.
        Assert.Equal(1, listener.Count);
        Assert.Equal(requests + 1, SaveRequests.CountFor(h.Host));
        Assert.Equal(string.Empty, h.Settings.GetString("player_id"));
        var stored = (h.Settings.GetString("pix_player_name"), h.Settings.GetString("pix_player_pronoun"), h.Settings.GetInt("pix_player_avatarid"));
        // Fields the case did not change keep a new record's values: empty texts and an avatar of
        // -1.
        var expected = change switch
        {
            "name" => ("Robin", "", -1),
            "pronoun" => ("", "they", -1),
            "avatar" => ("", "", 7),
            _ => ("Robin", "they", 7),
        };
        Assert.Equal(expected, stored);
        Assert.Equal(new GeneticProfile { Name = expected.Item1, pronoun = expected.Item2, avatarID = expected.Item3 }, player.GeneticProfile);
    }

    [Theory]
    [InlineData("pix_coins", "lots")]
    [InlineData("pix_coins", "")]
    [InlineData("pix_player_avatarid", "three")]
    [InlineData("player_gdpr_consent", "maybe")]
    [InlineData("pix_active_babies_list", "[\"0123456789abcdef0123456789abcdef\",")]
    [InlineData("player_created_at", "yesterday")]
    public void A_stored_value_that_does_not_read_keeps_the_default_and_the_raw_text_aside(string key, string raw)
    {
        using var h = new PlayerHost();
        // A full save of changed values comes first, so after one key is spoiled the others must
        // return as saved and not as defaults.
        var saved = PlayerHost.NewPlayer();
        saved.pixCoins = 2500m;
        saved.pixActiveBabyKeysList = ["fedcba9876543210fedcba9876543210"];
        saved.SoftSave(full: true);
        h.Settings.SetString(key, raw);
        // Never initialized, so it shows the field defaults without reading or writing the
        // settings.
        var defaults = new PIXPlayer();
        h.Log.Clear();

        var loaded = PlayerHost.NewPlayer();

        // An unreadable balance takes the economy default, not the field's own default.
        Assert.Equal(key == "pix_coins" ? PIXEconomySettings.DefaultCoins : 2500m, loaded.pixCoins);
        // The balance is flagged as unconfirmed only when the coins themselves could not be read.
        Assert.Equal(key == "pix_coins", loaded.IsBalanceUnconfirmed(CurrencyType.COIN));
        Assert.Equal(key == "pix_player_avatarid" ? defaults.pixAvatarID : saved.pixAvatarID, loaded.pixAvatarID);
        Assert.Equal(key == "pix_active_babies_list" ? [] : saved.pixActiveBabyKeysList, loaded.pixActiveBabyKeysList);
        Assert.Equal(saved.uuid, loaded.uuid);
        Assert.NotEmpty(h.Log.Errors);
        // An empty text has nothing worth keeping, so no aside key is made, although an error is
        // still logged.
        if (raw.Length > 0)
        {
            Assert.Equal(raw, h.Settings.GetString(key + EasyLoader<PIXPlayer>.UnreadableSuffix));
        }
        else
        {
            Assert.False(h.Settings.HasKey(key + EasyLoader<PIXPlayer>.UnreadableSuffix));
        }
    }

    [Fact]
    public void A_garbage_creation_time_is_logged_once_kept_aside_and_repaired_so_the_next_start_reads_it_silently()
    {
        using var h = new PlayerHost();
        // Stores a whole record first, so that the date spoiled next is the only thing wrong with
        // it.
        PlayerHost.NewPlayer();
        h.Settings.SetString("player_created_at", "yesterday");
        ((ManualWallClock)h.Host.WallClock).Set(PlayerHost.Now.AddDays(3));
        h.Log.Clear();

        var first = PlayerHost.NewPlayer();

        Assert.Single(h.Log.Errors, e => e.Message.Contains("player_created_at", StringComparison.Ordinal));
        Assert.Equal("yesterday", h.Settings.GetString("player_created_at" + EasyLoader<PIXPlayer>.UnreadableSuffix));
        // The repair takes the clock at load time, three days on, and writes it back in place of
        // the bad text.
        Assert.Equal("2026-03-17T09:30:00.0000000Z", h.Settings.GetString("player_created_at"));

        // The next start, on the same stored settings: nothing to report, the repaired time stands.
        using var next = new GameHost(new HostOptions { WallClock = new ManualWallClock(PlayerHost.Now.AddDays(9)), Settings = _ => h.Settings });
        var log = new CaptureLogSink();
        next.Log.AddSink(log);
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        var again = PlayerHost.NewPlayer();
        Assert.Empty(log.Errors);
        Assert.Equal(first.created_at, again.created_at);
    }

    /// <summary>
    /// The seven texts name one instant. 11:30 at +02:00 is 09:30 UTC, and times without a zone are
    /// taken as UTC. Day-first and month-first forms can be told apart here because 14 cannot be a
    /// month.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14T09:30:00.0000000Z")]
    [InlineData("2026-03-14T11:30:00.0000000+02:00")]
    [InlineData("2026-03-14 09:30:00")]
    [InlineData("03/14/2026 09:30:00")]
    [InlineData("3/14/2026 9:30:00 AM")]
    [InlineData("14/03/2026 09:30:00")]
    [InlineData("14.03.2026 09:30:00")]
    public void The_creation_time_loads_from_round_trip_and_device_forms_and_is_saved_round_trip(string stored)
    {
        using var h = new PlayerHost();
        PlayerHost.NewPlayer();
        h.Settings.SetString("player_created_at", stored);
        ((ManualWallClock)h.Host.WallClock).Set(PlayerHost.Now.AddDays(3));

        // The clock has moved on three days, so a load that gave up and used the present time
        // would fail the check below.
        var player = PlayerHost.NewPlayer();
        player.SoftSave(full: true);

        Assert.Equal(PlayerHost.Now, player.created_at);
        Assert.Equal(DateTimeKind.Utc, player.created_at.Kind);
        Assert.Equal("2026-03-14T09:30:00.0000000Z", h.Settings.GetString("player_created_at"));
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void Balances_keep_exact_whole_numbers_through_a_save_and_a_load()
    {
        using var h = new PlayerHost();
        var player = PlayerHost.NewPlayer();
        // Neither holds in single precision.
        player.pixCoins = 123456789m;
        // This is two to the 24th plus one. Single precision would round it to 16777216, and the
        // coins above to 123456792, so a float anywhere on the way would show.
        player.pixGems = 16777217m;
        // A light save is enough, as the balances belong to the light set.
        player.SoftSave(full: false);

        var loaded = PlayerHost.NewPlayer();

        Assert.Equal("123456789", h.Settings.GetString("pix_coins"));
        Assert.Equal((123456789m, 16777217m), (loaded.pixCoins, loaded.pixGems));
    }
}
