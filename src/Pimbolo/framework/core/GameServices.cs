using Engine.Core;

namespace Pimbolo.Framework.Core;

/// <summary>
/// The game's own services that the framework calls through the small interfaces it declares (the debug tools,
/// analytics, the economy defaults...). One service of each interface per host: the game registers them when it
/// wires itself into a host, so the framework never names the folders built on top of it. A framework part that
/// finds nothing registered does without.
/// </summary>
public static class GameServices
{
    /// <summary>Makes <paramref name="service"/> the host's <typeparamref name="T"/>, replacing an earlier one.</summary>
    public static void Register<T>(GameHost host, T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(service);
        host.State<Slot<T>>().Service = service;
    }

    /// <summary>The host's <typeparamref name="T"/>; null without a host or when none was registered.</summary>
    public static T? Get<T>(GameHost? host)
        where T : class => host?.State<Slot<T>>().Service;

    private sealed class Slot<T>
        where T : class
    {
        public volatile T? Service;
    }
}
