/*
 * Checks that GetOrRegister runs its factory once and gives the same object back later, and that
 * repeated lookups allocate no memory.
 */
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Time;

namespace Pimbolo.Tests.Framework;

public sealed class GameRootTests
{
    private sealed class Probe;

    [Fact]
    public void A_service_is_made_once_and_looking_it_up_again_allocates_nothing()
    {
        using var host = new GameHost();
        var made = 0;
        var first = host.Root().GetOrRegister(_ => { made++; return new Probe(); });
        Assert.Same(first, host.Root().GetOrRegister(_ => { made++; return new Probe(); }));
        Assert.Equal(1, made);

        // The framework's parts are looked up this way every frame (the game clock, the player road).
        _ = GameClock.Of(host).UtcNow;
        _ = PlayerRoad.Of(host);
        // Measured after one lookup of each, since the first may create the service; 100 rounds
        // make even a small allocation per lookup show in the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _ = GameClock.Of(host);
            _ = PlayerRoad.Of(host);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
