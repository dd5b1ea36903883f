using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Framework.Core;
using Pimbolo.Hud.FamilyHistory;
using Pimbolo.Hud.InfoPopups;
using Pimbolo.Hud.LevelUp;
using Pimbolo.Hud.MetaPopups;
using Pimbolo.Hud.Screens;
using Pimbolo.Hud.TopBar;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Popups;

namespace Pimbolo.Hud;

/// <summary>Wires the head-up display into a host: the room panels the rooms call, the level-up opener of the level
/// manager, the meta screens (unless one is registered already), and the
/// popups' templates among the standard popups.</summary>
public static class HudSetup
{
    public static void RegisterServices(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.Root();
        var panels = new HudRoomPanels(host);
        root.Register<IRoomPanels>(panels);
        root.Register<IBathPanels>(panels);
        root.Register<ILevelUpPopupOpener>(new LevelUpPopupOpener(host));
        if (!root.Has(typeof(IMetaScreens)))
        {
            root.Register<IMetaScreens>(new MetaScreens(host));
        }
        var inner = root.Get<IPopupTemplateSource>();
        if (inner is not WithHudPopups)
        {
            root.Register<IPopupTemplateSource>(new WithHudPopups(inner));
        }
    }

    /// <summary>The popups of the head-up display.</summary>
    public static IReadOnlyList<Template> Popups(GameHost host) => [.. InfoPopupsLook.Templates(host), LevelUpLook.Popup(host), .. MetaPopupsLook.Templates(host), FamilyHistoryLook.Popup(host)];

    /// <summary>Builds the top bar over a room's canvas with the layout of the room.</summary>
    public static PIXTopSideUI AddTopBar(SceneObject roomRoot, bool playRoom) => TopBarLook.Build(roomRoot, playRoom);

    private sealed class WithHudPopups(IPopupTemplateSource? inner) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. inner?.StandardPopups(host) ?? [], .. Popups(host)];
    }
}
