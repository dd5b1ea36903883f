using System.Collections.Concurrent;
using Engine.Core;

namespace Pimbolo.Framework.Core;

/// <summary>
/// The game's composition root for one host: the one place where the game's services (each reached through a
/// small interface) and its managers (the scene singletons) are found. The game fills it when it wires itself into
/// a host (<c>GameSetup</c>); code below the static facades asks the root of its own host for a collaborator
/// (<c>Host.Root().Get&lt;IRoomPanels&gt;()</c>, <c>PIXBabyManager.Of(Host)</c>), never a process-wide current host.
/// <para>A service of each interface per host: a later registration replaces an earlier one (a look that wraps the
/// popups it finds, for instance). Registering and looking up are safe from any thread.</para>
/// </summary>
public sealed class GameRoot
{
    private readonly ConcurrentDictionary<Type, object> services = new();

    private readonly ConcurrentDictionary<Type, ManagerSlot> managers = new();

    private GameRoot(GameHost host) => Host = host;

    /// <summary>The host this root belongs to.</summary>
    public GameHost Host { get; }

    /// <summary>The interfaces registered so far, for the wiring checks.</summary>
    public IReadOnlyCollection<Type> RegisteredServices => services.Keys.ToArray();

    /// <summary>The root of <paramref name="host"/>, made on first use.</summary>
    public static GameRoot Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = host.State<Holder>();
        if (holder.Root is { } root)
        {
            return root;
        }
        lock (holder)
        {
            return holder.Root ??= new GameRoot(host);
        }
    }

    /// <summary>Makes <paramref name="service"/> this host's <typeparamref name="T"/>, replacing an earlier one.</summary>
    public void Register<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>This host's <typeparamref name="T"/>: the registered one, else one made by <paramref name="make"/>
    /// and registered (once, even when two threads ask at the same time). For the framework's own parts that every
    /// host has, which the game's set-up registers up front and a host the game was not wired into makes on first
    /// use.</summary>
    public T GetOrRegister<T>(Func<GameHost, T> make)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        return services.TryGetValue(typeof(T), out var known) ? (T)known : Make(make);
    }

    // Apart from the look-up, so the closure below is made only when the service is: a lambda that captures a
    // parameter is allocated on entry to the method that declares it, on every call.
    private T Make<T>(Func<GameHost, T> make)
        where T : class
    {
        lock (services)
        {
            return (T)services.GetOrAdd(typeof(T), _ => make(Host));
        }
    }

    /// <summary>This host's <typeparamref name="T"/>; null when none was registered (the game registers every
    /// interface it calls, so that is a fault of the wiring, which the wiring checks catch).</summary>
    public T? Get<T>()
        where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>True when a service of <paramref name="serviceType"/> is registered.</summary>
    public bool Has(Type serviceType) => services.ContainsKey(serviceType);

    /// <summary>The registration of the manager <typeparamref name="T"/>: at most one live instance per host.</summary>
    internal ManagerSlot ManagerOf<T>() => managers.GetOrAdd(typeof(T), _ => new ManagerSlot());

    /// <summary>Where a manager's one instance is kept, and whether a search of the scenes already found none.</summary>
    internal sealed class ManagerSlot
    {
        public object? Instance;

        public bool SearchFailed;
    }

    private sealed class Holder
    {
        public volatile GameRoot? Root;
    }
}

/// <summary>The root of a host, as game code reaches it through its own object's host.</summary>
public static class GameRootExtensions
{
    /// <summary>The composition root of <paramref name="host"/>.</summary>
    public static GameRoot Root(this GameHost host) => GameRoot.Of(host);
}
