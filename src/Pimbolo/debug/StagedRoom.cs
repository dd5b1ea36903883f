using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Debug;

/// <summary>A room opened on its own and put into one staged state as it is built (a wash half done, the toy bar
/// open, the welcome on its way): the shared body of the rooms' staged scenes.</summary>
public static class StagedRoom
{
    /// <summary>Registers <paramref name="sceneName"/>: the stand-alone room of <paramref name="type"/>, handed to
    /// <paramref name="stage"/> as soon as it is built.</summary>
    public static void Register<TRoom>(GameHost host, string sceneName, PIXRoomType type, Action<TRoom> stage)
        where TRoom : PIXRoom
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(stage);
        var spec = RoomScenes.Rooms.First(r => r.Room == type);
        host.Scenes.Register(sceneName, _ =>
        {
            if (RoomScenes.Build(host, spec) is TRoom room)
            {
                stage(room);
            }
        });
    }
}
