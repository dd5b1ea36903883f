using Engine.Assets;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.UI;

namespace Pimbolo.Debug;

/// <summary>The language page of the debug panel: the interface language among 21 codes. A code the game has a table
/// for is stored under "Language" and relabels the interface; one without a table is refused with one line, so the
/// labels never go blank. Its way back leads to the general page.</summary>
public sealed class DebugOptionsLanguages : DebugOptionsParent<DebugOptionsLanguages>
{
    public override string Title => "Languages";

    /// <summary>Clears the pins, removes this page and shows the general page.</summary>
    [DebugEntry("<Back", "General", -1)]
    public void Back()
    {
        var panel = DebugPanel.Of(Host);
        panel.ClearPinned();
        panel.RemovePage(this);
        panel.AddPage(DebugOptionsGeneral.Of(Host));
    }

    /// <summary>The name of the loaded language table (the game's tables carry no row that names their language).</summary>
    [DebugEntry("Language:", "Languages", -1)]
    public string Language => Localization.For(Host)?.currentLanguage ?? string.Empty;

    [DebugEntry("en", "Languages")]
    public void en() => Choose("en");

    [DebugEntry("hi", "Languages")]
    public void hi() => Choose("hi");

    [DebugEntry("es-es", "Languages")]
    public void eses() => Choose("es-es");

    [DebugEntry("fr", "Languages")]
    public void fr() => Choose("fr");

    [DebugEntry("id", "Languages")]
    public void id() => Choose("id");

    [DebugEntry("tr", "Languages")]
    public void tr() => Choose("tr");

    [DebugEntry("tl", "Languages")]
    public void tl() => Choose("tl");

    [DebugEntry("pt-br", "Languages")]
    public void ptbr() => Choose("pt-br");

    [DebugEntry("de", "Languages")]
    public void de() => Choose("de");

    [DebugEntry("es", "Languages")]
    public void es() => Choose("es");

    [DebugEntry("ko", "Languages")]
    public void ko() => Choose("ko");

    [DebugEntry("pl", "Languages")]
    public void pl() => Choose("pl");

    [DebugEntry("pt", "Languages")]
    public void pt() => Choose("pt");

    [DebugEntry("zh-TW", "Languages")]
    public void zhTW() => Choose("zh-TW");

    [DebugEntry("nl", "Languages")]
    public void nl() => Choose("nl");

    [DebugEntry("ru", "Languages")]
    public void ru() => Choose("ru");

    [DebugEntry("ms", "Languages")]
    public void ms() => Choose("ms");

    [DebugEntry("it", "Languages")]
    public void it() => Choose("it");

    [DebugEntry("ja", "Languages")]
    public void ja() => Choose("ja");

    [DebugEntry("th", "Languages")]
    public void th() => Choose("th");

    [DebugEntry("zh-CN", "Languages")]
    public void zhCN() => Choose("zh-CN");

    /// <summary>Switches <paramref name="host"/>'s interface to <paramref name="code"/> and stores it; nothing
    /// without a localization; refused, with one line, when the game has no table of that name. True when it
    /// switched.</summary>
    public static bool LanguageClicked(GameHost host, string code)
    {
        ArgumentNullException.ThrowIfNull(host);
        var localization = Localization.For(host);
        if (localization == null)
        {
            return false;
        }
        var known = localization.languages.Any(l => l != null && string.Equals(l.Name, code, StringComparison.Ordinal))
            || host.Assets.LoadText(Localization.TablesFolder + "/" + code) != null;
        if (!known)
        {
            host.Log.Warning("DebugOptionsLanguages: the game has no \"" + code + "\" table; the language stays " + (localization.currentLanguage ?? "as it is") + ".");
            return false;
        }
        host.Settings.SetString(Localization.LanguageKey, code);
        localization.startingLanguage = code;
        localization.currentLanguage = code;
        localization.setLocalizedCurrency(App.BehaviorIn(host).metaGameBehavior.GetSpecialCurrencyLocalizationKey);
        return true;
    }

    private void Choose(string code)
    {
        if (Allowed("language " + code))
        {
            LanguageClicked(Host, code);
            DoOnPropertyChanged(nameof(Language));
        }
    }
}
