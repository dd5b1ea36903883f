using Engine.Core;

namespace Pimbolo.Services;

/// <summary>The plugins of one host whose state can be listed, in enrolment order.</summary>
public sealed class PluginObserverManager
{
    /// <summary>The kinds of plugin.</summary>
    public enum ObserverType
    {
        Tracker = 0,
        AdNetwork = 1,
        TrackerAndAdNetwork = 2,
    }

    private List<PluginObserver>? pluginObservers;

    /// <summary>The registry of <paramref name="host"/>, made on first use.</summary>
    public static PluginObserverManager Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<PluginObserverManager>();
    }

    /// <summary>The enrolled plugins, in enrolment order.</summary>
    public IReadOnlyList<PluginObserver> Observers => pluginObservers ?? [];

    /// <summary>Enrols <paramref name="observer"/> at the end of the list.</summary>
    public void AddObserver(PluginObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        (pluginObservers ??= []).Add(observer);
    }

    /// <summary>Plugin name to state message of the plugins of <paramref name="type"/>, and for Tracker or
    /// AdNetwork also those that are both; in enrolment order, the first of a name kept.</summary>
    public Dictionary<string, string> Status(ObserverType type)
    {
        var status = new Dictionary<string, string>(StringComparer.Ordinal);
        if (pluginObservers == null)
        {
            return status;
        }
        foreach (var observer in pluginObservers)
        {
            var kind = observer.getType();
            var wanted = kind == type || (kind == ObserverType.TrackerAndAdNetwork && type is ObserverType.Tracker or ObserverType.AdNetwork);
            if (wanted)
            {
                status.TryAdd(observer.pluginName() ?? string.Empty, observer.errorMessage() ?? string.Empty);
            }
        }
        return status;
    }
}
