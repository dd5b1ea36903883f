/*
 * Feeds values from server answers, economy settings and stored settings to a player made by
 * PlayerHost, and checks which are taken, which are refused and what is logged. LoadHardSaves and
 * ReloadWithUpdatedValues bring in server data, EncodeHardSaves shows what would be sent back, and
 * SoftSave followed by a new player plays a restart. ServerValues holds the limits for ids and
 * balances and the quoting used for log text. A balance that could not be read from storage is
 * marked unconfirmed and held back from sending until the server or play sets it.
 */
using Engine.Diagnostics;
using Pimbolo.Economy;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Player;
using Pimbolo.Profile;

namespace Pimbolo.Tests.Player;

public sealed class ServerValueTests
{
    /// <summary>
    /// Far over ServerValues.MaxIdLength, and long enough that a warning quoting it whole would
    /// break the length check below.
    /// </summary>
    private static readonly string LongId = new('a', 100_000);

    // Hostile values a server sent for one key of the user; each must be refused with one shortened warning line.
    public static TheoryData<string, object?> HostileUserValues => new()
    {
        { "coins", -500L },
        { "gems", -7L },
        { "coins", 2_000_000_000L },
        { "energy", (long)int.MinValue },
        { "coins", "1\n12:00:00.000 ERROR forged" },
        { "coins", 12.5 },
        { "gems", new Dictionary<string, object?> { ["n"] = 1L } },
        { "external_id", "../../etc" },
        { "external_id", "a/b?x=1#y" },
        { "external_id", "p-1\r\nERROR forged" },
        { "external_id", LongId },
        { "external_id", new Dictionary<string, object?> { ["id"] = "x" } },
        { "external_id", true },
        { "support_id", "" },
        { "support_id", new List<object?> { "1" } },
        { "name", new string('n', 100_000) },
        { "name", "Bo\nERROR forged" },
        { "pronoun", new Dictionary<string, object?>() },
    };

    /// <summary>
    /// The player and the answer agree on all seven keys before one is replaced, so a single
    /// refusal is expected and any changed field points to the value under test.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileUserValues))]
    public void A_hostile_user_value_is_refused_logged_once_shortened_and_the_stored_value_kept(string key, object? value)
    {
        using var h = new PlayerHost();
        var player = PlayerHost.NewPlayer();
        player.id = "p-1";
        player.support = "S-1";
        player.pixPlayerName = "Kim";
        player.pixPlayerPronoun = "she";
        player.SetBalance(CurrencyType.COIN, 600);
        player.SetBalance(CurrencyType.GEM, 3);
        player.SetBalance(CurrencyType.ENERGY, 50);
        // A full save is needed because the id is not part of the light one, and the stored id is
        // checked after the load.
        player.SoftSave(full: true);
        var user = new Dictionary<string, object?>
        {
            ["coins"] = "600",
            ["gems"] = "3",
            ["energy"] = "50",
            ["external_id"] = "p-1",
            ["support_id"] = "S-1",
            ["name"] = "Kim",
            ["pronoun"] = "she",
        };
        user[key] = value;
        // Drops what the setup logged, so the single warning found below belongs to the load.
        h.Log.Clear();

        player.LoadHardSaves(user, forceServerData: true);

        Assert.Equal(("p-1", "S-1", "Kim", "she"), (player.id, player.support, player.pixPlayerName, player.pixPlayerPronoun));
        Assert.Equal((600m, 3m, 50m), (player.pixCoins, player.pixGems, player.pixEnergy));
        Assert.Equal(("p-1", "S-1", "600"), (h.Settings.GetString("player_id"), h.Settings.GetString("player_support"), h.Settings.GetString("pix_coins")));
        // Single fails on none as well as on two, so a value refused silently or reported twice is
        // caught.
        var warning = Assert.Single(h.Log.Warnings, w => w.Message.StartsWith("The server", StringComparison.Ordinal));
        Assert.StartsWith("The server's \"" + key + "\" (", warning.Message, StringComparison.Ordinal);
        Assert.True(warning.Format().Length < 400, "the warning quotes too much: " + warning.Format().Length);
        // Checks the formatted line character by character. A line break inside a value must not
        // survive, or the rest of the value would read as a log entry of its own.
        Assert.DoesNotContain(warning.Format(), LogText.IsUnsafe);
    }

    [Fact]
    public void The_same_refused_value_in_every_answer_is_logged_once_a_run_and_a_new_one_again()
    {
        using var h = new PlayerHost();
        var player = PlayerHost.NewPlayer();
        h.Log.Clear();

        // Fifty answers with the same two bad values give two warnings. The -501 afterwards is a
        // different value for the same key and gives the third, so the memory is of the value and
        // not only of the key.
        for (var i = 0; i < 50; i++)
        {
            player.LoadHardSaves(new Dictionary<string, object?> { ["coins"] = -500L, ["gems"] = "1\nERROR forged" }, forceServerData: true);
        }
        player.LoadHardSaves(new Dictionary<string, object?> { ["coins"] = -501L }, forceServerData: true);

        Assert.Equal(3, h.Log.Warnings.Count(w => w.Message.StartsWith("The server's \"", StringComparison.Ordinal) && w.Message.Contains("refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_new_user_with_an_unfit_id_keeps_no_id_and_the_balances_of_the_economy()
    {
        using var h = new PlayerHost();
        var player = PlayerHost.NewPlayer();

        // Both ids are refused, which gives the two warnings, and the fields keep the defaults of
        // a new player: an empty id and 00-00-00 for support.
        player.ReloadWithUpdatedValues(new Dictionary<string, object?> { ["is_new"] = true, ["external_id"] = "../../etc", ["support_id"] = "a\nb" });

        Assert.Equal((string.Empty, "00-00-00"), (player.id, player.support));
        Assert.Equal(string.Empty, h.Settings.GetString("player_id"));
        Assert.Equal(2, h.Log.Warnings.Count(w => w.Message.StartsWith("The server's \"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The taken flag is 1 when the coins are accepted. Gems of -7 are refused in each row, so the
    /// warnings number 2 - taken: two for -500 coins, one for 0. MaxBalance itself is still
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(-500, 0)]
    [InlineData(2_000_000_000, 0)]
    [InlineData(ServerValues.MaxBalance, 1)]
    [InlineData(0, 1)]
    public void Starting_balances_of_the_settings_follow_the_balance_rule(long coins, int taken)
    {
        using var h = new PlayerHost();
        // The defaults are static, so they are read first and a refused value is compared with
        // what stood before.
        var before = PIXEconomySettings.DefaultCoins;
        var gemsBefore = PIXEconomySettings.DefaultGems;

        PIXEconomySettings.UpdateFromSettings(new Dictionary<string, object?>
        {
            ["core"] = new Dictionary<string, object?> { ["player"] = new Dictionary<string, object?> { ["coins"] = coins, ["gems"] = -7L } },
        });

        Assert.Equal(taken == 1 ? (int)coins : before, PIXEconomySettings.DefaultCoins);
        Assert.Equal(gemsBefore, PIXEconomySettings.DefaultGems);
        Assert.Equal(2 - taken, h.Log.Warnings.Count(w => w.Message.StartsWith("The server", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Text, a negative number, a number over the limit and an empty string are treated alike: each
    /// counts as unreadable.
    /// </summary>
    [Theory]
    [InlineData("lots")]
    [InlineData("-5")]
    [InlineData("2000000000")]
    [InlineData("")]
    public void An_unreadable_stored_balance_takes_the_economy_default_and_is_not_sent_until_read_or_set_again(string stored)
    {
        using var h = new PlayerHost();
        // Saves a complete record first and then spoils one key, so only the coins are unreadable
        // when the next player loads.
        PlayerHost.NewPlayer().SoftSave(full: true);
        h.Settings.SetString("pix_coins", stored);
        // Changed after the save, so 250 can only be the default in force when the record is read.
        PIXEconomySettings.DefaultCoins = 250;

        var player = PlayerHost.NewPlayer();

        Assert.Equal(250m, player.pixCoins);
        Assert.True(player.IsBalanceUnconfirmed(CurrencyType.COIN));
        // The mark is kept per currency: coins are left out of what is sent while gems still go.
        Assert.False(player.EncodeHardSaves().ContainsKey("coins"));
        Assert.True(player.EncodeHardSaves().ContainsKey("gems"));
        Assert.Single(h.Log.Warnings, w => w.Message.StartsWith("Player record: the stored \"pix_coins\"", StringComparison.Ordinal));

        // A restart still knows the stand-in for what it is.
        player.SoftSave(full: false);
        // The save wrote 250, which reads back as a good number, so the doubt about it has to be
        // stored separately under UnconfirmedBalancesKey for this player to know of it.
        var again = PlayerHost.NewPlayer();
        Assert.Equal((250m, true), (again.pixCoins, again.IsBalanceUnconfirmed(CurrencyType.COIN)));
        Assert.False(again.EncodeHardSaves().ContainsKey("coins"));

        // Set again in play: sent from then on, and the mark is gone from stored settings.
        again.CurrencyController.AddCurrency(CurrencyType.COIN, 5, updateUI: false);
        // 250 plus the 5 just added, sent as text.
        Assert.Equal("255", again.EncodeHardSaves()["coins"]);
        Assert.False(h.Settings.HasKey(PIXPlayer.UnconfirmedBalancesKey));
    }

    [Fact]
    public void A_stand_in_balance_read_back_from_the_server_is_sent_again()
    {
        using var h = new PlayerHost();
        PlayerHost.NewPlayer().SoftSave(full: true);
        h.Settings.SetString("pix_gems", "many");
        var player = PlayerHost.NewPlayer();
        Assert.False(player.EncodeHardSaves().ContainsKey("gems"));

        // A valid balance from the server replaces the default and clears the mark, so gems are
        // sent again without any change in play.
        player.LoadHardSaves(new Dictionary<string, object?> { ["gems"] = "42" }, forceServerData: true);

        Assert.Equal("42", player.EncodeHardSaves()["gems"]);
        Assert.False(player.IsBalanceUnconfirmed(CurrencyType.GEM));
    }

    /// <summary>
    /// Hyphen, underscore and both letter cases pass. The accented letter fails, so a general test
    /// for letters would be too wide.
    /// </summary>
    [Theory]
    [InlineData("p-1", true)]
    [InlineData("A_b-9", true)]
    [InlineData("", false)]
    [InlineData("a b", false)]
    [InlineData("é", false)]
    [InlineData("../x", false)]
    public void Ids_are_one_to_sixty_four_characters_of_a_strict_set(string id, bool valid)
    {
        Assert.Equal(valid, ServerValues.IsValidId(id));
        // The length limit is inclusive: MaxIdLength characters pass and one more fails. This does
        // not depend on the row's id.
        Assert.True(ServerValues.IsValidId(new string('z', ServerValues.MaxIdLength)));
        Assert.False(ServerValues.IsValidId(new string('z', ServerValues.MaxIdLength + 1)));
    }

    [Fact]
    public void Quoted_values_are_short_and_escaped()
    {
        // The count in the suffix is of the raw value, where the line break is one character: 2 +
        // 10000 = 10002.
        var quoted = ServerValues.Quote("a\n" + new string('b', 10_000));

        Assert.StartsWith("a\\nbbb", quoted, StringComparison.Ordinal);
        Assert.EndsWith("(10002 characters)", quoted, StringComparison.Ordinal);
        Assert.True(quoted.Length < 140);
        // Parsed dictionaries and lists are quoted as compact JSON, not by their type names.
        Assert.Equal("{\"k\":[1,2]}", ServerValues.Quote(JsonText.Parse("{\"k\":[1,2]}")));
        // The limit counts escaped characters: each line break becomes two, so 24 leaves room for
        // 12 of them, while the suffix still gives the raw length.
        Assert.Equal(string.Concat(Enumerable.Repeat("\\n", 12)) + "... (1500000 characters)", ServerValues.Quote(new string('\n', 1_500_000), 24));
        // Four characters once escaped, which is under the limit, so no suffix is added.
        Assert.Equal("a\\tb", ServerValues.Quote("a\tb", 24));
    }
}
