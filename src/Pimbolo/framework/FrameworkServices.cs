using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Time;

namespace Pimbolo.Framework;

/// <summary>Makes the framework's own per-host parts with their host and registers them with its root: the player
/// road and the game clock. The game's set-up calls it first, so both exist before any object asks for them; a host the game was
/// not wired into makes them on first use (<see cref="PlayerRoad.Of"/>, <see cref="GameClock.Of"/>).</summary>
public static class FrameworkServices
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // A second call (the set-up run again on the same host) keeps the parts made by the first.
        host.Root().GetOrRegister(static h => new PlayerRoad(h));
        host.Root().GetOrRegister(static h => new GameClock(h));
    }
}
