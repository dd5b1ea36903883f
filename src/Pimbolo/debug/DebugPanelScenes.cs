using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.PlayRoom;

namespace Pimbolo.Debug;

/// <summary>The play room opened on its own with the debug tools over it: the panel open on its main page, or the HUD
/// window with the debug log and an on-screen message. The tools must be on (a Debug build or --debug-tools).</summary>
public static class DebugPanelScenes
{
    public const string PanelScene = "PlayRoomScene.debug-panel";
    public const string HudScene = "PlayRoomScene.debug-hud";

    public static void Register(GameHost host)
    {
        StagedRoom.Register<PIXPlayRoom>(host, PanelScene, PIXRoomType.PlayRoom, room => Stage(room, hud: false));
        StagedRoom.Register<PIXPlayRoom>(host, HudScene, PIXRoomType.PlayRoom, room => Stage(room, hud: true));
    }

    private static void Stage(PIXPlayRoom room, bool hud)
    {
        var host = room.Host;
        if (DebugPanelInstantiator.Of(host) == null)
        {
            new SceneObject(host, "Debug Panel Loader").AddComponent<DebugPanelInstantiator>();
        }
        new SceneObject(host, "Debug Stage").AddComponent<DebugStage>().Hud = hud;
    }
}
