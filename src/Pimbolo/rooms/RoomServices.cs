using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Popups;

namespace Pimbolo.Rooms;

/// <summary>Registers what the rooms call through their interfaces, and what the popups ask of the rooms.</summary>
public static class RoomServices
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.Root();
        // The top bar, the bottom panel and the needs display around the rooms, and the level-up.
        Hud.HudSetup.RegisterServices(host);
        // The first-time tutorial answers the rooms' step reports and the level-up's closet tutorial; its step routines
        // show each step on the screen.
        var tutorial = new Tutorial.Chain.PIXTutorialManager(host);
        root.Register<IRoomTutorial>(tutorial);
        root.Register<Hud.LevelUp.IClosetTutorial>(tutorial);
        root.Register<Tutorial.Chain.ITutorialStepRoutines>(new Tutorial.Steps.PIXTutorialStepRoutines(host));
        root.Register<IPopupBabyVisibility>(new RoomPopupBabyVisibility(host));
    }
}
