using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.PlayRoom;

namespace Pimbolo.Debug;

/// <summary>The play room opened on its own with the debug tools over it: the panel open on its main page or on the cheat page, or the HUD
/// window with the debug log and an on-screen message. The tools must be on (a Debug build or --debug-tools).</summary>
public static class DebugPanelScenes
{
    public const string PanelScene = "PlayRoomScene.debug-panel";
    public const string HudScene = "PlayRoomScene.debug-hud";
    public const string CheatScene = "PlayRoomScene.debug-cheats";

    public static void Register(GameHost host)
    {
        StagedRoom.Register<PIXPlayRoom>(host, PanelScene, PIXRoomType.PlayRoom, room => Stage(room, hud: false));
        StagedRoom.Register<PIXPlayRoom>(host, HudScene, PIXRoomType.PlayRoom, room => Stage(room, hud: true));
        StagedRoom.Register<PIXPlayRoom>(host, CheatScene, PIXRoomType.PlayRoom, room => Stage(room, hud: false, press: "PIX Specific"));
    }

    private static void Stage(PIXPlayRoom room, bool hud, string? press = null)
    {
        var host = room.Host;
        if (DebugPanelInstantiator.Of(host) == null)
        {
            new SceneObject(host, "Debug Panel Loader").AddComponent<DebugPanelInstantiator>();
        }
        var stage = new SceneObject(host, "Debug Stage").AddComponent<DebugStage>();
        stage.Hud = hud;
        stage.Press = press;
    }
}
