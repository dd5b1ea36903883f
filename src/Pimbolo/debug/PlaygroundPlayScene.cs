using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Debug;

/// <summary>The playground opened on its own with its first toy played a moment after it opens, so a screenshot shows
/// the baby playing with the toy in its hand.</summary>
public static class PlaygroundPlayScene
{
    public const string SceneName = "PlayGroundScene.play";

    public static void Register(GameHost host) =>
        StagedRoom.Register<PIXRoom>(host, SceneName, PIXRoomType.PlayGround, room => room.SceneObject.AddComponent<PlaygroundAutoPlay>());
}
