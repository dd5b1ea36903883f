using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms;

namespace Pimbolo.Debug;

/// <summary>The playground opened on its own with its first toy played a moment after it opens, so a screenshot shows
/// the baby playing with the toy in its hand.</summary>
public static class PlaygroundPlayScene
{
    public const string SceneName = "PlayGroundScene.play";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var spec = RoomScenes.Rooms.First(r => r.Room == PIXRoomType.PlayGround);
        host.Scenes.Register(SceneName, _ =>
        {
            var room = RoomScenes.Build(host, spec);
            room.SceneObject.AddComponent<PlaygroundAutoPlay>();
        });
    }
}
