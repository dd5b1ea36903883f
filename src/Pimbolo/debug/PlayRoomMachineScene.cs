using Engine.Core;
using Engine.Tweens;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.PlayRoom;

namespace Pimbolo.Debug;

/// <summary>The play room opened on its own with the slot machine window already slid in, to see the machine's
/// window at window size without a swipe.</summary>
public static class PlayRoomMachineScene
{
    public const string SceneName = "PlayRoomScene.machine";

    /// <summary>How long after the room's first frame the window starts to slide.</summary>
    public const float SlideAfterSeconds = 0.1f;

    public static void Register(GameHost host) =>
        StagedRoom.Register<PIXPlayRoom>(host, SceneName, PIXRoomType.PlayRoom, room => Tween.DelayedCall(room, SlideAfterSeconds, room.GoToSlotMachineWindow));
}
