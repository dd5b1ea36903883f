using System.Collections;
using System.Globalization;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;

namespace Pimbolo.Services.Consent;

/// <summary>
/// The consent step of start-up. Players whose locale country is on <see cref="gdprCountries"/>, or whose country
/// cannot be read, are asked to accept the terms of service and the privacy policy on the consent screen
/// (<see cref="KXUserConsentPopup"/>) before the game goes on; everybody else is recorded as consenting without
/// being asked. The flag is the player's "player_gdpr_consent"; the ads read it through <see cref="HasConsent"/>.
/// The manager loader waits for <see cref="Load"/>, so the managers after this one are made once consent is recorded.
/// </summary>
public sealed class UserConsentManager : SceneSingleton<UserConsentManager>, ILoadable
{
    /// <summary>The countries that are asked: the European Union, its outer territories and the small states
    /// around it, Norway, Iceland, the United Kingdom and Switzerland. Exact, upper-case codes.</summary>
    public static readonly IReadOnlyList<string> gdprCountries =
    [
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU", "MT",
        "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "GF", "GP", "MQ", "ME", "YT", "RE", "MF", "GI", "AX", "PM", "GL",
        "BL", "SX", "AW", "CW", "WF", "PF", "NC", "TF", "AI", "BM", "IO", "VG", "KY", "FK", "MS", "PN", "SH", "GS", "TC",
        "AD", "LI", "MC", "SM", "VA", "JE", "GG", "NO", "IS", "GB", "CH",
    ];

    private static readonly HashSet<string> Countries = new(gdprCountries, StringComparer.Ordinal);

    /// <summary>The consent screen's object; when it is empty at the moment it is needed, the first
    /// <see cref="KXUserConsentPopup"/> of the loaded scenes is used, or one is made.</summary>
    public SceneObject? userConsentPopup;

    /// <summary>Whether the player of <paramref name="host"/> has consented (false without a player record).</summary>
    public static bool HasConsent(GameHost host) => App.PlayerOrNullIn(host)?.gdprConsent == true;

    /// <summary>Whether the consent screen must be shown: the locale country is on the list or cannot be read, and
    /// the player has not consented yet.</summary>
    public bool ShouldShowGdprConsent()
    {
        var country = LocaleCountry.For(Host);
        var consented = HasConsent(Host);
        if (country.Length == 0)
        {
            Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "The locale has no country we can read. Have we consented? {0} Should we show? {1}", consented, !consented));
            return !consented;
        }
        if (!Countries.Contains(country))
        {
            return false;
        }
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "We are in the EU list. Have we consented? {0} Should we show? {1}", consented, !consented));
        return !consented;
    }

    /// <summary>Records the player's consent and saves the player's full soft-saved set.</summary>
    public void GDPRConsented()
    {
        var player = App.PlayerOrNullIn(Host);
        if (player == null)
        {
            Host.Log.Warning("UserConsentManager: there is no player record to record consent in.");
            return;
        }
        player.gdprConsent = true;
        player.SoftSave(full: true);
    }

    /// <summary>Shows the consent screen when it is needed (else records consent at once), then waits a frame at a
    /// time until the player has consented.</summary>
    public IEnumerator Load()
    {
        if (App.PlayerOrNullIn(Host) == null)
        {
            Host.Log.Warning("UserConsentManager: there is no player record; start-up goes on without the consent step (no consent is recorded).");
            yield break;
        }
        if (ShouldShowGdprConsent())
        {
            var screen = ConsentScreen();
            screen.SetActive(true);
        }
        else
        {
            GDPRConsented();
        }
        while (!HasConsent(Host))
        {
            yield return null;
        }
    }

    private SceneObject ConsentScreen()
    {
        if (!EngineObject.Exists(userConsentPopup))
        {
            userConsentPopup = Host.Scenes.FindObjectsOfType<KXUserConsentPopup>(true).FirstOrDefault()?.SceneObject
                ?? KXUserConsentPopup.Build(Host).SceneObject;
        }
        return userConsentPopup!;
    }
}
