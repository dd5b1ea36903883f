/*
 * Boots the game under a chosen locale and checks whether start-up stops at the consent screen or
 * runs past it. Boot fixes the locale and any earlier consent before the game starts, then runs
 * until the screen is up or the analytics handler exists. That handler is made only after the
 * consent step, so the tests use its presence as the sign that start-up went on. The locale
 * parser, the environment lookup and the country list are checked directly, without a game.
 */
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Startup;
using Pimbolo.Services.BI;
using Pimbolo.Services.Consent;

namespace Pimbolo.Tests.Services.Consent;

/// <summary>The consent step of start-up: who is asked, what the screen does, and that start-up waits for it.</summary>
public sealed class ConsentTests
{
    /// <summary>
    /// The settings hold consent under this key as the text "True" or "False".
    /// </summary>
    private const string ConsentKey = "player_gdpr_consent";

    /// <summary>The locale decides: a listed country asks until the player has consented; another is recorded as
    /// consenting at once; a country that cannot be read asks.</summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", false, true)]
    [InlineData("fr_FR.UTF-8", true, false)]
    [InlineData("en_US.UTF-8", false, false)]
    [InlineData("en_GB.UTF-8", false, true)]
    [InlineData("nb_NO.UTF-8", false, true)]
    [InlineData("de_CH", false, true)]
    [InlineData("fr_fr.UTF-8", false, false)]
    [InlineData("", false, true)]
    [InlineData("C.UTF-8", false, true)]
    [InlineData("POSIX", true, false)]
    public void The_screen_shows_for_listed_and_unreadable_countries_until_consent_is_given(string locale, bool consentedBefore, bool asks)
    {
        // In "fr_fr" the territory is read as "fr", which does not match the upper-case list, so
        // the player counts as living in an unlisted country. An empty locale, "C" and "POSIX"
        // give no country and would ask, but earlier consent settles the POSIX case.
        using var t = Boot(locale, consentedBefore);

        // The pattern is false both when there is no screen and when it exists but is hidden.
        Assert.Equal(asks, Screen(t.Host) is { SceneObject.ActiveInHierarchy: true });
        Assert.Equal(asks ? "False" : "True", t.Host.Settings.GetString(ConsentKey));
        Assert.Equal(!asks, UserConsentManager.HasConsent(t.Host));
        // The managers after the consent step are made only once consent is recorded.
        Assert.Equal(!asks, BIEventHandler.Of(t.Host) != null);
    }

    [Fact]
    public void Start_up_waits_on_the_screen_until_Continue_then_goes_on_to_the_lobby()
    {
        using var t = Boot("fr_FR.UTF-8", consentedBefore: false);
        t.Host.RunFrames(120);
        Assert.Null(BIEventHandler.Of(t.Host));
        Assert.Null(t.Host.Scenes.FindObjectOfType<LobbyPlaceholder>());

        var screen = Screen(t.Host)!;
        screen.Button_Continue!.Press();
        // Checked with no frame in between: the press itself hides the screen and stores the
        // consent, while the lobby needs further frames.
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal("True", t.Host.Settings.GetString(ConsentKey));

        Assert.True(t.Host.RunUntil(() => t.Host.Scenes.FindObjectOfType<LobbyPlaceholder>() != null, 2000), "the lobby did not load after Continue");
        Assert.NotNull(BIEventHandler.Of(t.Host));
        Assert.True(UserConsentManager.HasConsent(t.Host));
    }

    [Fact]
    public void The_terms_and_privacy_buttons_open_their_addresses_and_leave_the_screen_up()
    {
        // Built without the Boot helper, so that the recording opener is in place before the
        // frames that bring up the screen, and no address is really opened.
        using var t = new GameTestHost();
        LocaleCountry.Use(t.Host, () => "fr_FR.UTF-8");
        t.Boot();
        var opener = new RecordingOpener();
        t.Host.Root().Register<IUrlOpener>(opener);
        Assert.True(t.Host.RunUntil(() => Screen(t.Host) is { SceneObject.ActiveInHierarchy: true }, 2000), "the consent screen did not show");
        var screen = Screen(t.Host)!;

        screen.Button_TermsOfService!.Press();
        screen.Button_PrivacyPolicy!.Press();
        t.Host.RunFrames(10);

        Assert.Equal(["https://pimbolo.invalid/terms", "https://pimbolo.invalid/privacy"], opener.Opened);
        // Reading the terms is not consent, so the screen stays and start-up is still held.
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.False(UserConsentManager.HasConsent(t.Host));
        Assert.Null(BIEventHandler.Of(t.Host));
    }

    [Fact]
    public void The_screen_takes_the_pointer_on_its_continue_button()
    {
        using var t = Boot("fr_FR.UTF-8", consentedBefore: false);
        var screen = Screen(t.Host)!;
        t.Host.RunFrames(2);

        // Press calls the button directly; a click through the pointer also covers the way from
        // the pointer to the button.
        t.Host.Pointer().Click(screen.Button_Continue!);
        t.Host.RunFrames(2);

        Assert.True(UserConsentManager.HasConsent(t.Host));
    }

    /// <summary>
    /// The encoding and modifier are cut off, "_" and "-" both separate, and the case is kept. A
    /// territory that is not two letters long, as in "en_USA", gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8@euro", "FR")]
    [InlineData("pt_BR", "BR")]
    [InlineData("de-AT", "AT")]
    [InlineData("fr_fr", "fr")]
    [InlineData("fr", "")]
    [InlineData("C", "")]
    [InlineData("en_USA.UTF-8", "")]
    [InlineData("  ", "")]
    public void The_country_is_the_locales_two_letter_territory(string locale, string country) =>
        Assert.Equal(country, LocaleCountry.Parse(locale));

    [Fact]
    public void The_locale_is_read_from_LC_ALL_then_LC_MESSAGES_then_LANG()
    {
        // The lookup is passed in as a function, so the process's real environment is not touched.
        // LC_ALL is missing at first and yields null, which moves the search on to LC_MESSAGES.
        var env = new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_MESSAGES"] = "fr_FR.UTF-8" };
        Assert.Equal("fr_FR.UTF-8", LocaleCountry.FromEnvironment(n => env.GetValueOrDefault(n)));
        env["LC_ALL"] = "en_GB.UTF-8";
        Assert.Equal("en_GB.UTF-8", LocaleCountry.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void The_list_holds_each_country_once_and_the_four_neighbours_that_share_its_rules()
    {
        Assert.Equal(UserConsentManager.gdprCountries.Count, UserConsentManager.gdprCountries.Distinct().Count());
        // The first argument is the required subset, so the list may hold more countries than
        // these.
        Assert.Superset(new HashSet<string> { "NO", "IS", "GB", "CH", "GI", "FR", "DE" }, UserConsentManager.gdprCountries.ToHashSet());
        // Countries are compared with their case, so a lower-case entry would never match a normal
        // locale.
        Assert.All(UserConsentManager.gdprCountries, c => Assert.Matches("^[A-Z]{2}$", c));
    }

    private static GameTestHost Boot(string locale, bool consentedBefore)
    {
        var t = new GameTestHost();
        // Locale and stored consent must be set before the boot, since start-up reads them on its
        // way to the consent step.
        LocaleCountry.Use(t.Host, () => locale);
        if (consentedBefore)
        {
            t.Host.Settings.SetString(ConsentKey, "True");
        }
        t.Boot();
        // Start-up either waits on the screen or reaches the managers after the consent step.
        Assert.True(t.Host.RunUntil(() => BIEventHandler.Of(t.Host) != null || Screen(t.Host) is { SceneObject.ActiveInHierarchy: true }, 3000), "start-up reached neither the consent screen nor the managers after it");
        t.Host.RunFrames(2);
        return t;
    }

    /// <summary>
    /// Passing true also finds inactive objects, so a hidden screen can be returned; callers check
    /// whether it is active.
    /// </summary>
    private static KXUserConsentPopup? Screen(GameHost host) => host.Scenes.FindObjectsOfType<KXUserConsentPopup>(true).FirstOrDefault();

    /// <summary>
    /// Keeps the addresses in the order they were opened and reports success without starting a
    /// browser.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
