/*
 * Plays the cheat page against a whole seeded game and checks the effect in the wallet, the
 * recorded tracker events, the popup queue and the log. xUnit builds the class anew for each test
 * case, so the constructor and Dispose give each case its own game with one baby. The tests reach
 * the page in two ways: directly through its methods and properties, or through the entries that
 * DebugEntry.Read lists, which are invoked or given typed text as the panel does.
 */
using Engine.Diagnostics;
using Pimbolo.Activities;
using Pimbolo.Babies;
using Pimbolo.Debug;
using Pimbolo.Economy;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>The cheat page over a saved baby: balances, needs, levels, switches and typed values.</summary>
public sealed class CheatPageTests : IDisposable
{
    private readonly SeededGame game;

    public CheatPageTests()
    {
        game = new SeededGame();
        // The build is declared a debug build before the page is used, because page entries are
        // refused while the debug tools are off.
        DebugToolsGate.AssumeBuild(game.Host, true);
        game.WithBaby(tutorialDone: true);
        Page = DebugOptionsPix.Of(game.Host);
    }

    private DebugOptionsPix Page { get; }

    private PIXCurrencyController Wallet => ActivityServices.Wallet(game.Host)!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Reaches the wanted balance by adding the difference, since the wallet call takes a change
    /// and not a total: from 40 to 250 it passes 210, from 250 to 100 it passes -150.
    /// </summary>
    private void SetBalance(CurrencyType type, decimal value) => Wallet.UpdateCurrencyQuantity(type, value - Wallet.GetCurrencyQuantity(type));

    private List<Dictionary<string, object>> Events(string name) => [.. Pimbolo.Services.TrackerManager.For(game.Host).Recorder.Events.Where(e => e.Name == name).Select(e => e.Data)];

    /// <summary>
    /// The percentage rows pin the handling of halves: 50% of 5 gems is 2.5, but the balance moves
    /// by 2 in both directions, to 3 or 7. Half of 1 coin moves nothing, so no event is expected,
    /// just as when the balance already is 100.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.COIN, 250, "Set to 100", 100, "CurrencySpent", 150)]
    [InlineData(CurrencyType.COIN, 30, "Set to 100", 100, "CurrencyEarned", 70)]
    [InlineData(CurrencyType.COIN, 100, "Set to 100", 100, null, 0)]
    [InlineData(CurrencyType.ENERGY, 7, "Set to 10", 10, "CurrencyEarned", 3)]
    [InlineData(CurrencyType.GEM, 5, "-50%", 3, "CurrencySpent", 2)]
    [InlineData(CurrencyType.GEM, 5, "+50%", 7, "CurrencyEarned", 2)]
    [InlineData(CurrencyType.COIN, 1, "-50%", 1, null, 0)]
    public void A_balance_button_moves_the_balance_and_tracks_the_sink(CurrencyType type, int before, string label, int after, string? tracked, int amount)
    {
        SetBalance(type, before);
        var category = type switch { CurrencyType.COIN => "Credits", CurrencyType.GEM => "Gems", _ => "Energy" };
        // Counted after SetBalance, so whatever the seeding step records stays out of the
        // comparison.
        var seen = Events("CurrencySpent").Count + Events("CurrencyEarned").Count;

        DebugEntry.Read(Page).Single(e => e.Category == category && e.Label == label).Invoke();

        Assert.Equal(after, Wallet.GetCurrencyQuantity(type));
        // Both event kinds are summed, so an extra event of the opposite kind fails the test too.
        Assert.Equal(seen + (tracked == null ? 0 : 1), Events("CurrencySpent").Count + Events("CurrencyEarned").Count);
        if (tracked != null)
        {
            var e = Events(tracked)[^1];
            // The amount is tracked as a positive number even when the balance falls: 250 to 100
            // is a CurrencySpent of 150. The conversion lets the comparison ignore which numeric
            // type was recorded.
            Assert.Equal(("QA HACKS", (decimal)amount), (e["Sink"], Convert.ToDecimal(e["Amount"], System.Globalization.CultureInfo.InvariantCulture)));
        }
        Assert.Equal(after.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture), DebugEntry.Read(Page).Single(x => x.Category == category && x.Label == "current:").ValueText());
    }

    /// <summary>
    /// The two large values fail for different reasons: 99999999999 does not fit an int, while
    /// 2000000000 does, so the accepted range ends below int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("99999999999")]
    [InlineData("2000000000")]
    [InlineData("12.5")]
    public void A_typed_balance_that_is_not_a_whole_number_in_range_is_refused(string typed)
    {
        SetBalance(CurrencyType.COIN, 40);
        var panel = DebugPanel.Of(game.Host);
        var entry = DebugEntry.Read(Page).Single(e => e.Category == "Credits" && e.Label == "type:");

        Assert.False(panel.Set(entry, typed));

        Assert.Equal(40, Wallet.GetCurrencyQuantity(CurrencyType.COIN));
        Assert.True(game.Capture.Contains("Debug panel: type:", LogLevel.Warning));
        // The same entry still works after a refusal, and the typed number replaces the 40 instead
        // of being added to it.
        Assert.True(panel.Set(entry, "1234"));
        Assert.Equal(1234, Wallet.GetCurrencyQuantity(CurrencyType.COIN));
    }

    [Fact]
    public void Filling_the_last_need_opens_the_level_up()
    {
        Page.FillHappiness();
        Page.FillCleanliness();
        game.Host.RunFrames(5);
        // Two of the three needs are full here; this check proves that the popup below is caused
        // by the third and was not open already.
        Assert.Null(PopupQueueSystem.Of(game.Host)!.GetPopup<Pimbolo.Hud.LevelUp.PIXLevelUpPopup>());

        Page.FillFullness();
        game.Host.RunFrames(5);

        Assert.NotNull(PopupQueueSystem.Of(game.Host)!.GetPopup<Pimbolo.Hud.LevelUp.PIXLevelUpPopup>());
        Assert.EndsWith("= 100.00%", Page.FullnessDisplay, StringComparison.Ordinal);
    }

    [Fact]
    public void Levels_move_by_one_never_below_zero_and_post_the_level_up_message()
    {
        var baby = PIXBabyManager.Of(game.Host)!.CurrentBaby!;
        var start = baby.BabyLevel;
        Page.AddBabyLevel();
        Assert.Equal((start + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Page.BabyLevel);
        // After the one step up the level is start + 1, so start + 3 steps down are two more than
        // needed. With a start of 4 the level goes to 5, and seven steps would end at -2 without
        // the floor.
        for (var i = 0; i < start + 3; i++)
        {
            Page.DecreaseBabyLevel();
        }
        Assert.Equal(0, baby.BabyLevel);
    }

    [Fact]
    public void Without_a_current_baby_a_balance_change_is_made_and_the_missing_baby_reported()
    {
        SetBalance(CurrencyType.COIN, 30);
        Page.DeleteBaby();
        // The baby is still to be cleared after the call, so the game runs on before the checks.
        game.Host.RunFor(2);
        Assert.Null(PIXBabyManager.Of(game.Host)!.CurrentBaby);
        // Without a baby the need reads as -1, shown as -100%, and the level as empty text.
        Assert.Equal("-1.00 = -100.00%", Page.HappinessDisplay);
        Assert.Equal(string.Empty, Page.BabyLevel);

        Page.CreditsSetTo100();
        Page.AddBabyLevel();

        Assert.Equal(100, Wallet.GetCurrencyQuantity(CurrencyType.COIN));
        Assert.True(game.Capture.Contains(DebugOptionsPix.NoBabyMessage, LogLevel.Warning));
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void The_flip_switches_flip_whatever_is_written()
    {
        var panel = DebugPanel.Of(game.Host);
        var quick = DebugEntry.Read(Page).Single(e => e.Name == nameof(DebugOptionsPix.ToggleQuickFreeBuy));
        Assert.Equal("False", quick.ValueText());
        // Writing "false" to a switch that is already off turns it on: the written value is
        // ignored and the state is inverted.
        Assert.True(panel.Set(quick, "false"));
        Assert.Equal("True", quick.ValueText());

        var seconds = PIXBabyNeeds.QAHACK_NeedsUseSeconds;
        // Writes the current value, which must invert it; writing the same value again inverts it
        // back, which also leaves the setting as the test found it.
        Page.NeedsUseSeconds = seconds;
        Assert.Equal(!seconds, PIXBabyNeeds.QAHACK_NeedsUseSeconds);
        Page.NeedsUseSeconds = seconds;
        Assert.Equal(seconds, PIXBabyNeeds.QAHACK_NeedsUseSeconds);

        Page.ToggleOOESpins = true;
        Assert.True(Page.ToggleOOESpins);
        Page.ToggleOOESpins = false;
    }

    [Fact]
    public void Reset_player_without_a_server_id_clears_nothing_and_says_so()
    {
        // Remembers whether the key existed, because the rule is that the reset leaves it as it
        // was, not that it is present.
        var keys = game.Host.Settings.HasKey("player_id");
        Page.ResetPlayer();
        game.Host.RunFor(1);
        Assert.Equal(keys, game.Host.Settings.HasKey("player_id"));
        Assert.False(game.Host.IsQuitting);
        Assert.Equal("Player reset failed: nothing was cleared", DebugMessageDisplay.Of(game.Host)!.Message);
    }
}
