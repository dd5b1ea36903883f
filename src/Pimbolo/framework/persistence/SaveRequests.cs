using Engine.Core;

namespace Pimbolo.Framework.Persistence;

/// <summary>
/// Where game code asks for stored settings to be written to disk. Each request is counted on its host
/// and handed to <see cref="PrefsSerializationManager.SaveStoredSettings(GameHost)"/>, which bounds the writes to one per
/// frame (or writes at once while no manager exists).
/// </summary>
public static class SaveRequests
{
    /// <summary>Asks for a flush of the current host's stored settings. Without a host there is nothing to flush.</summary>
    public static void Request()
    {
        if (Current is { } host)
        {
            Request(host);
        }
    }

    /// <summary>Asks for a flush of <paramref name="host"/>'s stored settings.</summary>
    public static void Request(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Interlocked.Increment(ref host.State<Counter>().Value);
        PrefsSerializationManager.SaveStoredSettings(host);
    }

    /// <summary>How many flushes were asked for on <paramref name="host"/>.</summary>
    public static int CountFor(GameHost host) => Volatile.Read(ref host.State<Counter>().Value);

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    private sealed class Counter
    {
        public int Value;
    }
}
