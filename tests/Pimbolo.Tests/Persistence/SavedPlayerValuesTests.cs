/*
 * Tests what a new player object makes of damaged balances, names and counters in its saved
 * record. A test saves a full, healthy record through one player, overwrites a single key in the
 * settings, clears the log and creates a second player, whose creation loads the record. It then
 * checks the loaded values or the text stored back, and the warnings that name the key. Put and
 * Stored translate between the short notation of the balance rows and typed settings entries.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Economy;
using Pimbolo.Framework.Persistence;
using Pimbolo.Tests.Player;

namespace Pimbolo.Tests.Persistence;

/// <summary>Hostile values in the saved player record, loaded through the one store: a balance is read whatever
/// entry holds it, whole and bounded; names are short and clean; counters never below 0.</summary>
public sealed class SavedPlayerValuesTests
{
    public static TheoryData<string, string, string, bool, bool> Balances => new()
    {
        // stored as ("int:", "float:" or a text), the coins that load ("default": the economy's), stored back as,
        // still unconfirmed, kept aside
        { "int:2500", "2500", "int:2500", false, false },
        { "float:2500", "2500", "float:2500", false, false },
        { "float:2500.5", "2500", "2500", false, false },
        { "12.7", "12", "12", false, false },
        { "1e3", "1000", "1e3", false, false },
        { "int:-5", "default", "-", true, false },
        { "-5", "default", "-", true, false },
        { "2000000000", "default", "-", true, false },
        { "float:NaN", "default", "-", true, true },
        { "lots", "default", "-", true, true },
        { "1e999", "default", "-", true, true },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void A_stored_balance_of_any_entry_type_is_read_when_it_is_a_number_whole_and_in_range(string stored, string coins, string storedBack, bool unconfirmed, bool keptAside)
    {
        // A host of its own gives each row fresh settings and a fresh log; it has to exist before
        // NewPlayer is called.
        using var h = new PlayerHost();
        var saved = PlayerHost.NewPlayer();
        saved.pixCoins = 900;
        saved.pixGems = 7;
        saved.SoftSave(full: true);
        Put(h.Settings, "pix_coins", stored);
        // Differs from the 900 coins saved above, so a refused balance that loads as 250 is shown
        // to come from the economy's default and not from the earlier record.
        PIXEconomySettings.DefaultCoins = 250;
        h.Log.Clear();

        var player = PlayerHost.NewPlayer();

        Assert.Equal(coins == "default" ? 250m : decimal.Parse(coins, System.Globalization.CultureInfo.InvariantCulture), player.pixCoins);
        // The gems were saved healthy, so damage to the coins must not reach them.
        Assert.Equal(7m, player.pixGems);
        Assert.Equal(unconfirmed, player.IsBalanceUnconfirmed(CurrencyType.COIN));
        Assert.Equal(keptAside, PlayerDataStore.Of(h.Host).KeptAside("pix_coins").Count == 1);
        if (storedBack != "-")
        {
            Assert.Equal(storedBack, Stored(h.Host, "pix_coins"));
        }
        // A refused balance is one warning; a text that is no number at all is also kept aside with an error.
        var lines = h.Log.Entries.Count(e => e.Level >= LogLevel.Warning && e.Message.Contains("\"pix_coins\"", StringComparison.Ordinal));
        // One line for the copy kept aside plus one for a balance that was refused or rewritten.
        // "lots" gives 1 + 1 = 2, "12.7" loads as 12 and is stored back so gives 0 + 1 = 1, and
        // "int:2500" gives 0. "1e3" also gives 0, since it is a whole number and its text stays as
        // it was.
        Assert.Equal((keptAside ? 1 : 0) + (coins == "default" || storedBack != stored ? 1 : 0), lines);
    }

    /// <summary>
    /// U+2028 is a line separator that char.IsControl does not report, yet it must go as well, so a
    /// filter built on that method alone fails the third row. In the last row just the escape
    /// character is dropped and the printable "[31m" stays.
    /// </summary>
    public static TheoryData<string, string, string> Texts => new()
    {
        // stored key, stored text, what loads
        { "pix_player_name", new string('n', 300), new string('n', StoredLimits.MaxTextLength) },
        { "pix_player_name", "Ro\u0000bin\r\n", "Robin" },
        { "pix_player_name", "\u2028", string.Empty },
        { "pix_player_pronoun", "they\u001b[31m", "they[31m" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_stored_name_is_kept_short_and_without_control_characters_and_saved_so(string key, string stored, string loaded)
    {
        using var h = new PlayerHost();
        PlayerHost.NewPlayer().SoftSave(full: true);
        // Written after the full save, which would otherwise replace it with the healthy name.
        h.Settings.SetString(key, stored);
        h.Log.Clear();

        var player = PlayerHost.NewPlayer();

        Assert.Equal(loaded, key == "pix_player_name" ? player.pixPlayerName : player.pixPlayerPronoun);
        // Loading also repairs the setting, so the cleaned text is already stored without a
        // further save by the test.
        Assert.Equal(loaded, h.Settings.GetString(key));
        Assert.Single(h.Log.Warnings, w => w.Message.Contains("\"" + key + "\"", StringComparison.Ordinal));
        Assert.Empty(h.Log.Errors);
    }

    [Theory]
    [InlineData("pix_parent_points")]
    [InlineData("pix_lifetime_spins")]
    [InlineData("player_num_ad_clicks")]
    [InlineData("total_ivds")]
    public void A_stored_counter_below_zero_is_zero(string key)
    {
        using var h = new PlayerHost();
        PlayerHost.NewPlayer().SoftSave(full: true);
        // The lowest int is the hardest negative value: negating it overflows back to itself, so a
        // repair by changing the sign would not pass.
        h.Settings.SetInt(key, int.MinValue);

        PlayerHost.NewPlayer();

        // The fallback of -1 makes a missing entry fail, so the zero must really have been stored.
        Assert.Equal(0, h.Settings.GetInt(key, -1));
        Assert.Single(h.Log.Warnings, w => w.Message.Contains("\"" + key + "\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes a row's notation as an entry of the matching type: "int:-5" becomes the integer -5,
    /// "float:NaN" a float that is not a number, and text without a prefix, such as "12.7", a
    /// string. The invariant culture keeps the decimal point independent of the machine.
    /// </summary>
    private static void Put(IStoredSettings settings, string key, string stored)
    {
        if (stored.StartsWith("int:", StringComparison.Ordinal))
        {
            settings.SetInt(key, int.Parse(stored[4..], System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (stored.StartsWith("float:", StringComparison.Ordinal))
        {
            settings.SetFloat(key, float.Parse(stored[6..], System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            settings.SetString(key, stored);
        }
    }

    /// <summary>
    /// The reverse of Put, so that a row can tell a kept entry type from a changed one: the float
    /// 2500 reads back as "float:2500", while 2500.5 must come back as the plain text "2500". The
    /// "R" format gives a float's text without losing digits.
    /// </summary>
    private static string Stored(GameHost host, string key) => PlayerDataStore.Of(host).KindOf(key) switch
    {
        StoredValueKind.Int => "int:" + host.Settings.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
        StoredValueKind.Float => "float:" + host.Settings.GetFloat(key).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => host.Settings.GetString(key),
    };
}
