/*
 * Checks how a record's marked members travel to stored settings (soft saves) and to or from a
 * dictionary of server values (hard saves). ProfileBase and Profile list their members in static
 * tables, from which EasySaver and EasyLoader work. Tests that touch settings or the log open a
 * HostScope first, since EasySaver gets no host as an argument while EasyLoader is handed
 * scope.Host. The round trips save Profile.Filled(), sometimes spoil one stored value, load into a
 * new Profile and compare members, the returned count and the captured log.
 */
using Engine.Diagnostics;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Persistence;

public class ProfileBase : ISavedRecord<ProfileBase>
{
    private static readonly SavedMemberTable<ProfileBase> Table = new SavedMemberTable<ProfileBase>()
        .Field(nameof(clientCreated), p => p.clientCreated, (p, v) => p.clientCreated = v, new SoftSaved("client_created", highPrioSave: true))
        .Field(nameof(id), p => p.id, (p, v) => p.id = v, new SoftSaved("profile_id"))
        .Field(nameof(createdAt), p => p.createdAt, (p, v) => p.createdAt = v, new SoftSaved("created_at"));

    public int clientCreated;
    public string id = "";
    public DateTime createdAt = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Hands the private table to Profile, whose own table has to include it; otherwise the three
    /// base members would drop out of a Profile's saves.
    /// </summary>
    public static SavedMemberTable<ProfileBase> BaseTable => Table;

    static SavedMemberTable<ProfileBase> ISavedRecord<ProfileBase>.SavedMembers => Table;
}

public sealed class Profile : ProfileBase, ISavedRecord<Profile>
{
    /// <summary>
    /// Bonus is registered before the fields, yet the hard save lists it last, so that order is not
    /// simply the order of these calls. Soft and hard keys are separate names: avatar is stored as
    /// "avatar" but sent as "avatar_id". Members without a HardSaved stay out of the server
    /// dictionary.
    /// </summary>
    private static readonly SavedMemberTable<Profile> Table = new SavedMemberTable<Profile>()
        .Include(BaseTable)
        .Property(nameof(Bonus), p => p.Bonus, (p, v) => p.Bonus = v, new SoftSaved("bonus"), new HardSaved("bonus"))
        .Field(nameof(name), p => p.name, (p, v) => p.name = v, new SoftSaved("name", true), new HardSaved("name"))
        .Field(nameof(avatar), p => p.avatar, (p, v) => p.avatar = v, new SoftSaved("avatar", true), new HardSaved("avatar_id"))
        .Field(nameof(coins), p => p.coins, (p, v) => p.coins = v, new SoftSaved("coins", true), new HardSaved("coins"))
        .Field(nameof(volume), p => p.volume, (p, v) => p.volume = v, new SoftSaved("volume"))
        .Field(nameof(consent), p => p.consent, (p, v) => p.consent = v, new SoftSaved("consent"))
        .Field(nameof(babies), p => p.babies, (p, v) => p.babies = v, new SoftSaved("babies", true), new HardSaved("babies"))
        .Field(nameof(retired), p => p.retired, (p, v) => p.retired = v, new SoftSaved("retired"));

    private decimal bonus;

    public string? name = "";
    public int avatar = -1;
    public decimal coins = 1700;
    public float volume = 1;
    public bool consent;
    public List<string> babies = [];
    public List<string> retired = [];

    /// <summary>A validating property: a negative bonus is refused.</summary>
    public decimal Bonus
    {
        get => bonus;
        // Throws before bonus is assigned, so a refused value leaves the old one in place. The
        // loader tests depend on this: "-1" reads well as a decimal but must still count as not
        // loaded.
        set => bonus = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A bonus is never negative.");
    }

    static SavedMemberTable<Profile> ISavedRecord<Profile>.SavedMembers => Table;

    /// <summary>
    /// The values differ from a new Profile's defaults, except for retired, which is empty in both,
    /// so a member that failed to load shows up in a comparison. The coins amount has nine digits,
    /// more than a float holds exactly, which would expose a detour through float.
    /// </summary>
    public static Profile Filled() => new()
    {
        clientCreated = 1,
        id = "ext-42",
        createdAt = new DateTime(2024, 5, 1, 10, 30, 0, DateTimeKind.Utc),
        Bonus = 2.5m,
        name = "Robin",
        avatar = 3,
        coins = 1234.56789m,
        volume = 0.25f,
        consent = true,
        babies = ["aa", "bb"],
        retired = [],
    };
}

public class EasySaveLoadTests
{
    private static readonly string[] LightKeys = ["client_created", "name", "avatar", "coins", "babies"];

    /// <summary>
    /// The length, 11, is the expected count of a complete load; a new soft member must be added
    /// here and in the expected summary texts.
    /// </summary>
    private static readonly string[] AllKeys = ["client_created", "profile_id", "created_at", "name", "avatar", "coins", "volume", "consent", "babies", "retired", "bonus"];

    [Fact]
    public void Full_save_writes_every_soft_member_in_its_stored_form()
    {
        using var scope = new HostScope();

        new EasySaver<Profile>(Profile.Filled()).SoftSaveFull();

        var s = scope.Settings;
        Assert.All(AllKeys, key => Assert.True(s.HasKey(key), key));
        Assert.Equal(1, s.GetInt("client_created"));
        Assert.Equal(3, s.GetInt("avatar"));
        Assert.Equal(0.25f, s.GetFloat("volume"));
        Assert.Equal("ext-42", s.GetString("profile_id"));
        Assert.Equal("2024-05-01T10:30:00.0000000Z", s.GetString("created_at"));
        Assert.Equal("1234.56789", s.GetString("coins"));
        Assert.Equal("2.5", s.GetString("bonus"));
        Assert.Equal("True", s.GetString("consent"));
        Assert.Equal("[\"aa\",\"bb\"]", s.GetString("babies"));
        Assert.Equal("[]", s.GetString("retired"));
        // Saving writes the values without asking the host for a save, whereas loading an
        // unreadable value asks for one.
        Assert.Equal(0, SaveRequests.CountFor(scope.Host));
    }

    [Fact]
    public void Light_save_writes_only_the_high_priority_members()
    {
        using var scope = new HostScope();
        var saver = new EasySaver<Profile>(Profile.Filled());

        saver.SoftSaveLite();

        Assert.Equal(LightKeys, saver.SoftSavesLite.Select(p => p.Key.serializedName));
        // Filtering AllKeys by what is stored shows that the six other keys were not written;
        // sorting makes this a comparison of sets.
        Assert.Equal(LightKeys.Order(), AllKeys.Where(scope.Settings.HasKey).Order());
    }

    [Fact]
    public void Soft_layer_round_trips_through_stored_settings()
    {
        using var scope = new HostScope();
        var source = Profile.Filled();
        new EasySaver<Profile>(source).SoftSaveFull();
        var loaded = new Profile();

        var count = new EasyLoader<Profile>(loaded, scope.Host).DoLocalLoad();

        Assert.Equal(AllKeys.Length, count);
        // The lists stay out of the tuples, which would compare them by reference; the assertions
        // below compare their elements.
        Assert.Equal(
            (source.clientCreated, source.id, source.createdAt, source.Bonus, source.name, source.avatar, source.coins, source.volume, source.consent),
            (loaded.clientCreated, loaded.id, loaded.createdAt, loaded.Bonus, loaded.name, loaded.avatar, loaded.coins, loaded.volume, loaded.consent));
        // DateTime equality ignores Kind, so a date that came back as local or unspecified would
        // pass the check above.
        Assert.Equal(DateTimeKind.Utc, loaded.createdAt.Kind);
        Assert.Equal(source.babies, loaded.babies);
        Assert.Empty(loaded.retired);
        Assert.Equal("Loaded 11 out of 11 known SoftSaves Successfully", Assert.Single(scope.Log.Entries).Message);
    }

    [Fact]
    public void Nothing_stored_loads_nothing_and_keeps_the_defaults()
    {
        using var scope = new HostScope();
        var profile = new Profile();

        Assert.Equal(0, new EasyLoader<Profile>(profile, scope.Host).DoLocalLoad());

        Assert.Equal((1700m, -1, ""), (profile.coins, profile.avatar, profile.name));
        Assert.Equal("Loaded 0 out of 11 known SoftSaves Successfully", Assert.Single(scope.Log.Entries).Message);
    }

    [Fact]
    public void A_null_text_member_is_saved_as_empty_text_and_the_others_are_still_written()
    {
        using var scope = new HostScope();
        var profile = Profile.Filled();
        profile.name = null;

        new EasySaver<Profile>(profile).SoftSaveLite();

        // The fallback "unset" tells a stored empty text from a missing key.
        Assert.Equal("", scope.Settings.GetString("name", "unset"));
        Assert.Equal("1234.56789", scope.Settings.GetString("coins"));
        // Starting from "before" shows that the empty text is really applied; the null itself is
        // not restored but comes back as "".
        var loaded = new Profile { name = "before" };
        new EasyLoader<Profile>(loaded, scope.Host).DoLocalLoad();
        Assert.Equal("", loaded.name);
        Assert.Empty(scope.Log.Errors);
    }

    /// <summary>
    /// Each row spoils one key of an otherwise complete save. 1e40 is a number but exceeds the
    /// decimal range of about 7.9e28, and {"a": 1} is valid JSON but not a list, so both fail for
    /// reasons other than syntax.
    /// </summary>
    [Theory]
    [InlineData("coins", "lots")]
    [InlineData("coins", "1e40")]
    [InlineData("consent", "maybe")]
    [InlineData("created_at", "yesterday")]
    [InlineData("avatar", "three")]
    [InlineData("babies", "[\"aa\",")]
    [InlineData("babies", "{\"a\": 1}")]
    public void A_stored_value_that_does_not_read_is_logged_kept_aside_and_the_default_stays(string key, string raw)
    {
        using var scope = new HostScope();
        new EasySaver<Profile>(Profile.Filled()).SoftSaveFull();
        scope.Settings.SetString(key, raw);
        var loaded = new Profile();
        var defaults = new Profile();

        var count = new EasyLoader<Profile>(loaded, scope.Host).DoLocalLoad();

        Assert.Equal(AllKeys.Length - 1, count);
        Assert.NotEmpty(scope.Log.Errors);
        // The raw text is copied under the key plus the suffix, so overwriting the key later does
        // not lose it, and one save is requested from the host.
        Assert.Equal(raw, scope.Settings.GetString(key + EasyLoader<Profile>.UnreadableSuffix));
        Assert.Equal(1, SaveRequests.CountFor(scope.Host));
        Assert.Contains(scope.Log.Entries, e => e.Message.Contains("kept under \"" + key + "_unreadable\"", StringComparison.Ordinal));
        // The cast in the first arm gives the switch the type object, as the arms share no closer
        // common type.
        var expectedDefault = key switch
        {
            "coins" => (object)defaults.coins,
            "consent" => defaults.consent,
            "created_at" => defaults.createdAt,
            "avatar" => defaults.avatar,
            _ => defaults.babies.Count,
        };
        var actual = key switch
        {
            "coins" => (object)loaded.coins,
            "consent" => loaded.consent,
            "created_at" => loaded.createdAt,
            "avatar" => loaded.avatar,
            _ => loaded.babies.Count,
        };
        Assert.Equal(expectedDefault, actual);
        Assert.Equal("Robin", loaded.name);
    }

    [Fact]
    public void A_stored_empty_text_for_a_decimal_logs_one_error_per_member_keeps_the_member_and_no_empty_copy()
    {
        using var scope = new HostScope();
        scope.Settings.SetString("coins", "");
        scope.Settings.SetString("bonus", "");
        // Neither value is the default (1700 and 0), so a kept member can be told from one that
        // was reset.
        var profile = new Profile { coins = 5, Bonus = 1 };

        Assert.Equal(0, new EasyLoader<Profile>(profile, scope.Host).DoLocalLoad());

        Assert.Equal((5m, 1m), (profile.coins, profile.Bonus));
        Assert.Equal(
            ["Stored \"bonus\" (Bonus, Decimal) is blank and does not read: not a valid Decimal; Bonus keeps its value.",
                "Stored \"coins\" (coins, Decimal) is blank and does not read: not a valid Decimal; coins keeps its value."],
            scope.Log.Errors.Select(e => e.Message).Order());
        // Blank text holds nothing to recover, so unlike "lots" above it gets no copy under the
        // suffixed key.
        Assert.False(scope.Settings.HasKey("coins" + EasyLoader<Profile>.UnreadableSuffix));
    }

    /// <summary>
    /// The last column follows from the starting values set in the test, 99 for the numbers and
    /// true for consent, so a refused row expects those back. Text may carry group separators
    /// ("1,700" gives 1700), an int member refuses "8.5", and a text member takes 42 as "42". "-1"
    /// converts for Bonus, but the setter throws, which must come out as false and one logged
    /// error.
    /// </summary>
    public static TheoryData<string, object?, bool, object?> SetCases => new()
    {
        // member, data, reported as loaded, member value afterwards
        { "coins", 12.5m, true, 12.5m },
        { "coins", "12.5", true, 12.5m },
        { "coins", "1,700", true, 1700m },
        { "coins", 3L, true, 3m },
        { "coins", "abc", false, 99m },
        { "coins", "", false, 99m },
        { "coins", null, false, 99m },
        { "consent", "True", true, true },
        { "consent", "false", true, false },
        { "consent", "yes", false, true },
        { "avatar", "8", true, 8 },
        { "avatar", "8.5", false, 99 },
        { "name", 42L, true, "42" },
        { "name", "", true, "" },
        { "Bonus", "-1", false, 99m },
        { "Bonus", "0.5", true, 0.5m },
    };

    [Theory]
    [MemberData(nameof(SetCases))]
    public void TrySetMemberValue_reports_whether_the_value_was_stored(string member, object? data, bool loaded, object? after)
    {
        using var scope = new HostScope();
        var profile = new Profile { coins = 99, consent = true, avatar = 99, name = "old", Bonus = 99 };
        var loader = new EasyLoader<Profile>(profile, scope.Host);
        // Finds the member by its C# name, hence "Bonus" in the cases although the stored key is
        // "bonus".
        var info = loader.SoftSaves.Select(p => p.Value).Single(m => m.Name == member);

        Assert.Equal(loaded, loader.TrySetMemberValue(info, data));
        Assert.Equal(after, info.GetValue(profile));
        Assert.Equal(loaded ? 0 : 1, scope.Log.Errors.Count());
    }

    [Fact]
    public void Hard_saves_are_texts_in_member_order_fields_before_properties()
    {
        var saver = new EasySaver<Profile>(new Profile { Bonus = 0.5m, name = "Robin", babies = ["aa"] });
        // Keeps insertion order, so the comparison below also checks the order of the entries.
        IDictionary<string, object?> dic = new OrderedDictionary<string, object?>();

        saver.AddHardSavesToDictionary(ref dic);

        Assert.Equal(
            [new("name", "Robin"), new("avatar_id", "-1"), new("coins", "1700"), new("babies", "[\"aa\"]"), new KeyValuePair<string, object?>("bonus", "0.5")],
            dic);
        // Entries are added, not overwritten, so a second pass over the same dictionary fails on
        // keys already there.
        Assert.Throws<ArgumentException>(() => saver.AddHardSavesToDictionary(ref dic));
    }

    [Fact]
    public void A_partial_or_broken_server_answer_applies_every_key_it_can()
    {
        using var scope = new HostScope();
        var profile = new Profile { Bonus = 1 };
        // Five of the six keys are known. name and coins apply, giving 2 out of 5; bonus converts
        // to -4 but the setter refuses it, avatar_id is no number, babies is cut off, and the
        // unknown key adds to neither total.
        var answer = new Dictionary<string, object?>
        {
            ["bonus"] = "-4",
            ["name"] = "Server Name",
            ["avatar_id"] = "not a number",
            ["coins"] = "250",
            ["babies"] = "[\"cc\", ",
            ["unknown"] = "x",
        };

        var count = new EasyLoader<Profile>(profile, scope.Host).LoadHardSavesFromJson(answer);

        Assert.Equal(2, count);
        Assert.Equal(("Server Name", 250m, -1, 1m), (profile.name, profile.coins, profile.avatar, profile.Bonus));
        Assert.Empty(profile.babies);
        Assert.Contains(scope.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Bonus", StringComparison.Ordinal));
        Assert.Equal(2, scope.Log.Warnings.Count());
        Assert.Equal("Loaded 2 out of 5 known HardSaves Successfully", scope.Log.Entries[^1].Message);
    }

    [Fact]
    public void Server_lists_come_as_json_arrays_or_json_text()
    {
        using var scope = new HostScope();
        var profile = new Profile();
        var loader = new EasyLoader<Profile>(profile, scope.Host);

        loader.LoadHardSavesFromJson(new Dictionary<string, object?> { ["babies"] = "[\"x\"]", ["avatar_id"] = 7L });
        Assert.Equal(["x"], profile.babies);
        Assert.Equal(7, profile.avatar);

        // A second load replaces the list rather than adding to it, and the missing avatar_id
        // raises no error.
        loader.LoadHardSavesFromJson(new Dictionary<string, object?> { ["babies"] = new List<object?> { "y", "z" } });
        Assert.Equal(["y", "z"], profile.babies);
        Assert.Empty(scope.Log.Errors);
    }

    [Fact]
    public void An_absent_or_empty_server_dictionary_does_nothing()
    {
        using var scope = new HostScope();
        var loader = new EasyLoader<Profile>(new Profile(), scope.Host);

        // Returns without a summary line, unlike DoLocalLoad, which logs "0 out of 11" even when
        // nothing is stored.
        Assert.Equal(0, loader.LoadHardSavesFromJson(null));
        Assert.Equal(0, loader.LoadHardSavesFromJson(new Dictionary<string, object?>()));
        Assert.Empty(scope.Log.Entries);
    }

    [Fact]
    public void A_table_refuses_repeated_keys_and_unmarked_members()
    {
        // Soft and hard keys are each checked for repeats: "b" clashes on the soft key k and "c"
        // on the hard key h, although their member names are new. A member with neither mark is
        // refused with a different exception.
        var table = new SavedMemberTable<ProfileBase>()
            .Field("a", p => p.id, (p, v) => p.id = v, new SoftSaved("k"), new HardSaved("h"));

        Assert.Throws<InvalidOperationException>(() => table.Field("b", p => p.id, (p, v) => p.id = v, new SoftSaved("k")));
        Assert.Throws<InvalidOperationException>(() => table.Field("c", p => p.id, (p, v) => p.id = v, hard: new HardSaved("h")));
        Assert.Throws<ArgumentException>(() => table.Field("d", p => p.id, (p, v) => p.id = v));
        // Inclusion goes from derived to base: accessors written for Profile cannot run on a plain
        // ProfileBase. The included table is empty, so the record type alone causes the refusal.
        Assert.Throws<InvalidOperationException>(() => new SavedMemberTable<ProfileBase>().Include(new SavedMemberTable<Profile>()));
    }
}
