using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Hud.Routines;
using Pimbolo.Hud.Settings;
using Pimbolo.UI.Popups;

namespace Pimbolo.Hud.FeatureMenu;

/// <summary>Wires the feature menu, the settings and the routine displays into a host: their popups among the
/// standard popups.</summary>
public static class FeatureMenuSetup
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.Root();
        var inner = root.Get<IPopupTemplateSource>();
        if (inner is not WithMenuPopups)
        {
            root.Register<IPopupTemplateSource>(new WithMenuPopups(inner));
        }
    }

    /// <summary>The popups of the menu and the screens it opens.</summary>
    public static IReadOnlyList<Template> Popups(GameHost host) =>
        [FeatureMenuLook.Template(host), SettingsLook.Template(host), RoutinesLook.Popup(host), RoutinesLook.Dropdown(host)];

    private sealed class WithMenuPopups(IPopupTemplateSource? inner) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. inner?.StandardPopups(host) ?? [], .. Popups(host)];
    }
}
