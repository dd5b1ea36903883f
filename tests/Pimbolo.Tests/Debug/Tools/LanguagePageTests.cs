/*
 * Drives the language page through the panel by its button labels, as a user would, and then reads
 * the settings and the log. Booted opens the debug gate before booting and lets the game run for a
 * while, so that the localization and the panel are ready when a test presses its first button.
 */
using Engine.Diagnostics;
using Pimbolo.Debug;
using Pimbolo.UI;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>The language page: a language the game has a table for is stored, one without is refused.</summary>
public sealed class LanguagePageTests
{
    private static GameTestHost Booted()
    {
        var t = new GameTestHost();
        DebugToolsGate.AssumeBuild(t.Host, true);
        t.Boot();
        t.Host.RunFor(2.5);
        return t;
    }

    [Theory]
    [InlineData("en", true)]
    [InlineData("pt-br", false)]
    [InlineData("zh-CN", false)]
    public void A_language_with_a_table_is_stored_and_one_without_is_refused(string label, bool switched)
    {
        using var t = Booted();
        // Clears any language stored during boot, so a value found later can only come from the
        // press.
        t.Host.Settings.DeleteKey(Localization.LanguageKey);
        var panel = DebugPanel.Of(t.Host);
        Assert.True(panel.Press("General"));
        Assert.True(panel.Press("Languages"));

        Assert.True(panel.Press(label));

        // Null stands for a missing key, so a refused language must leave the key absent and not
        // merely empty.
        Assert.Equal(switched ? label : null, t.Host.Settings.HasKey(Localization.LanguageKey) ? t.Host.Settings.GetString(Localization.LanguageKey, string.Empty) : null);
        Assert.Equal(switched ? 0 : 1, t.Capture.Count("has no \"" + label + "\" table", LogLevel.Warning));
        // The press only stores the choice; the running game stays in English in all three cases.
        Assert.Equal("en", Localization.For(t.Host)!.currentLanguage);
    }

    [Fact]
    public void Its_way_back_leads_to_the_general_page_and_without_labels_nothing_is_stored()
    {
        using (var t = Booted())
        {
            var panel = DebugPanel.Of(t.Host);
            Assert.True(panel.Press("General"));
            Assert.True(panel.Press("Languages"));
            Assert.Equal(21, panel.Entries.Count(e => e.Category == "Languages" && e.Kind == DebugEntryKind.Button));
            Assert.True(panel.Press("<Back"));
            // Going back removes the language page from the stack and leaves the general page
            // alone on it.
            Assert.Equal([DebugOptionsGeneral.Of(t.Host)], panel.Pages);
        }

        // This host was never booted, so there are no labels to check against and the click is
        // refused.
        using var bare = new GameTestHost();
        Assert.False(DebugOptionsLanguages.LanguageClicked(bare.Host, "en"));
        Assert.False(bare.Host.Settings.HasKey(Localization.LanguageKey));
    }
}
