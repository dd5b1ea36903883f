using Engine.Core;
using Engine.Tweens;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.PlayRoom;

namespace Pimbolo.Debug;

/// <summary>The play room opened on its own as it greets a baby just made: the confetti and the welcome button, to
/// see where the welcome stands against the baby and the room menu.</summary>
public static class PlayRoomWelcomeScene
{
    public const string SceneName = "PlayRoomScene.welcome";

    /// <summary>How long after the room's first frame the welcome comes up.</summary>
    public const float WelcomeAfterSeconds = 0.5f;

    public static void Register(GameHost host) =>
        StagedRoom.Register<PIXPlayRoom>(host, SceneName, PIXRoomType.PlayRoom, room => Tween.DelayedCall(room, WelcomeAfterSeconds, room.ShowWelcome));
}
