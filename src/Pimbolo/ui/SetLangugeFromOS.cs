using Engine.Core;
using Pimbolo.Framework;

namespace Pimbolo.UI;

/// <summary>Picks the language of the labels from the operating system's locale, beside the
/// <see cref="Localization"/> component: at creation, and when the app comes back from the background while
/// <see cref="active"/>.</summary>
public sealed class SetLangugeFromOS : Behaviour
{
    /// <summary>The stored setting that, above 0, keeps a language chosen by hand.</summary>
    public const string OverrideKey = "settings_override_language";

    public static readonly IReadOnlyList<string> unlocalizedInWeb = ["ja", "ko", "zh", "zh-HK", "zh-CN", "zh-TW"];

    public bool disableLanguageSelection = true;

    public bool active = true;

    public Localization? localization;

    public string previousLanguage = string.Empty;

    /// <summary>Matches the locale against the game's languages and loads the match; false when nothing changed.</summary>
    public bool ChooseLanguage()
    {
        if (Host.Settings.GetInt(OverrideKey, 0) > 0)
        {
            return false;
        }
        var match = Match(SystemLocale.For(Host), App.BehaviorIn(Host).metaGameBehavior.GetSupportedLanguageNames());
        if (string.Equals(match, previousLanguage, StringComparison.Ordinal))
        {
            return false;
        }
        previousLanguage = match;
        Host.Settings.SetString(Localization.LanguageKey, match);
        if (Exists(localization))
        {
            localization!.startingLanguage = match;
            localization.currentLanguage = match;
        }
        // Without the app object (a scene of its own, a test) the game's name stays what it was.
        if (Exists(App.Of(Host)))
        {
            Localization.SetGameName(Host, App.ConfigurationIn(Host)?.appConfig.gameName ?? Localization.GameNameIn(Host));
        }
        localization?.setLocalizedCurrency(App.BehaviorIn(Host).metaGameBehavior.GetSpecialCurrencyLocalizationKey);
        return true;
    }

    /// <summary>The supported name equal to the locale, else one the locale starts with, else one that starts with
    /// the locale, all ignoring case; "en" without a match.</summary>
    public static string Match(string locale, IReadOnlyList<string> supported)
    {
        return supported.FirstOrDefault(n => string.Equals(n, locale, StringComparison.OrdinalIgnoreCase))
            ?? supported.FirstOrDefault(n => locale.StartsWith(n, StringComparison.OrdinalIgnoreCase))
            ?? supported.FirstOrDefault(n => n.StartsWith(locale, StringComparison.OrdinalIgnoreCase))
            ?? "en";
    }

    protected override void Awake()
    {
        localization = GetComponent<Localization>();
        if (disableLanguageSelection)
        {
            active = false;
        }
        if (!ChooseLanguage())
        {
            localization?.setLocalizedCurrency(App.BehaviorIn(Host).metaGameBehavior.GetSpecialCurrencyLocalizationKey);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && active)
        {
            ChooseLanguage();
        }
    }
}
