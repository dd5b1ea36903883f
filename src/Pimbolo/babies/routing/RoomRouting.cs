using Engine.Core;

namespace Pimbolo.Babies.Routing;

/// <summary>The host's current room, as rooms set it and the game manager reads it.</summary>
public sealed class RoomRouting
{
    private PIXBabyRoom? currentRoom;

    public static RoomRouting Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<RoomRouting>();
    }

    /// <summary>The room whose object woke last and still lives; null when none does.</summary>
    public PIXBabyRoom? CurrentRoom
    {
        get => EngineObject.Exists(currentRoom) ? currentRoom : null;
        set => currentRoom = value;
    }
}
