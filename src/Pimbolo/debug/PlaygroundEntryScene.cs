using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Debug;

/// <summary>The playground opened on its own as a player finds it on coming in from the play room: the toy bar open
/// and the baby raised above it, to see that the bar leaves the baby's face clear.</summary>
public static class PlaygroundEntryScene
{
    public const string SceneName = "PlayGroundScene.entry";

    public static void Register(GameHost host) =>
        StagedRoom.Register<PIXRoom>(host, SceneName, PIXRoomType.PlayGround, room => room.SceneObject.AddComponent<PlaygroundOpenBar>());
}
