using System.Collections.Concurrent;
using Engine.Core;

namespace Pimbolo.Framework.Core;

/// <summary>
/// What a placeholder service says about the part of the game it stands in for: a part that another subsystem
/// already calls through an interface but that is not built yet. Each part is named once per host, at information
/// level, the first time it is asked for something; every later call is silent.
/// </summary>
public static class NotBuiltYet
{
    /// <summary>Logs "<paramref name="part"/> not built yet: <paramref name="effect"/> (first asked:
    /// <paramref name="call"/>)" the first time <paramref name="part"/> is asked on <paramref name="host"/>.</summary>
    public static void Tell(GameHost host, string part, string effect, string call)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.State<Told>().Parts.TryAdd(part, 0))
        {
            host.Log.Info(part + " not built yet: " + effect + " (first asked: " + call + ").");
        }
    }

    private sealed class Told
    {
        public ConcurrentDictionary<string, byte> Parts { get; } = new(StringComparer.Ordinal);
    }
}
