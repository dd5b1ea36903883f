using System.ComponentModel;
using Engine.Core;

namespace Pimbolo.Debug;

/// <summary>The date-time page of the debug tools, as far as the game clock needs it: the clock tells the page
/// when one of its values changed, and whoever shows the page listens to <see cref="PropertyChanged"/>.</summary>
public static class DebugOptionsDateTime
{
    /// <summary>The page's value that shows the local time plus the debug offset.</summary>
    public const string SimulatedDate = "SimulatedDate";

    // The listeners belong to the host, so every host (every test) starts without any.
    private sealed class Listeners
    {
        public PropertyChangedEventHandler? PropertyChanged;
    }

    /// <summary>Raised on the main thread with the name of the value that changed; the sender is null.</summary>
    public static event PropertyChangedEventHandler? PropertyChanged
    {
        add
        {
            if (Current is { } host)
            {
                host.State<Listeners>().PropertyChanged += value;
            }
        }
        remove
        {
            if (Current is { } host)
            {
                host.State<Listeners>().PropertyChanged -= value;
            }
        }
    }

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>Tells the page's listeners that <paramref name="propertyName"/> changed. Does nothing without a host
    /// or without listeners.</summary>
    public static void NotifyPropertyChanged(string propertyName)
    {
        if (Current is { } host)
        {
            NotifyPropertyChanged(host, propertyName);
        }
    }

    /// <summary>Tells the listeners of <paramref name="host"/>'s page that <paramref name="propertyName"/> changed.</summary>
    public static void NotifyPropertyChanged(GameHost host, string propertyName)
    {
        var handlers = host.State<Listeners>().PropertyChanged;
        handlers?.Invoke(null, new PropertyChangedEventArgs(propertyName));
    }
}
