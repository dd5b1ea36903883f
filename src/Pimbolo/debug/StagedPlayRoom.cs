using Engine.Core;
using Engine.Tweens;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms;
using Pimbolo.Rooms.PlayRoom;

namespace Pimbolo.Debug;

/// <summary>A play room opened on its own that, a moment after its first frame, is put into one staged state (the
/// slot machine window slid in, the welcome up): the shared body of the play room's staged scenes.</summary>
public static class StagedPlayRoom
{
    /// <summary>Registers <paramref name="sceneName"/>: the stand-alone play room, then <paramref name="stage"/> on it
    /// <paramref name="afterSeconds"/> after it is built.</summary>
    public static void Register(GameHost host, string sceneName, float afterSeconds, Action<PIXPlayRoom> stage)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(stage);
        host.Scenes.Register(sceneName, _ =>
        {
            var spec = RoomScenes.Rooms.First(r => r.Room == PIXRoomType.PlayRoom);
            if (RoomScenes.Build(host, spec) is PIXPlayRoom room)
            {
                Tween.DelayedCall(room, afterSeconds, () => stage(room));
            }
        });
    }
}
