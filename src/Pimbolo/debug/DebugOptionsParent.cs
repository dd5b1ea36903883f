using System.ComponentModel;
using Engine.Core;

namespace Pimbolo.Debug;

/// <summary>The frame of every debug page, <typeparamref name="T"/> being the page's own class: one instance a host,
/// made on first use and kept, and the property-changed event through which the panel shows a value again. Adding and
/// removing a handler are safe against concurrent callers.</summary>
public abstract class DebugOptionsParent<T> : IDebugPage
    where T : DebugOptionsParent<T>, new()
{
    /// <summary>The label of every sub-page's way back to the main page.</summary>
    public const string BackLabel = "\u2190 Back To Main";

    private PropertyChangedEventHandler? propertyChanged;
    private GameHost? host;

    public GameHost Host => host ?? throw new InvalidOperationException(typeof(T).Name + " is not bound to a host.");

    public abstract string Title { get; }

    /// <summary>The heading of a sub-page's first group, which holds its way back: the title in large type.</summary>
    protected string TitleCategory => "<SIZE=25>" + Title + "</SIZE>";

    /// <summary>The page of the current host (the static face over <see cref="Of"/>).</summary>
    public static T Instance => Of(Current ?? throw new InvalidOperationException("No game host is running."));

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The page of <paramref name="host"/>, made the first time it is asked for.</summary>
    public static T Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var slot = host.State<Slot>();
        if (slot.Page == null)
        {
            var page = new T();
            page.host = host;
            slot.Page = page;
        }
        return slot.Page;
    }

    /// <summary>The page of <paramref name="host"/> when it was made already, else null.</summary>
    public static T? Existing(GameHost host) => host.State<Slot>().Page;

    /// <summary>Raised with the page and the name of a value that changed.</summary>
    public event PropertyChangedEventHandler? PropertyChanged
    {
        add => Add(value);
        remove => Remove(value);
    }

    /// <summary>Raises <see cref="PropertyChanged"/> when a handler is attached.</summary>
    public virtual void DoOnPropertyChanged(string propertyName) => Volatile.Read(ref propertyChanged)?.Invoke(this, new PropertyChangedEventArgs(propertyName));

    /// <summary>True when the debug tools are on; otherwise logs (once per action) that <paramref name="what"/> was
    /// refused.</summary>
    protected bool Allowed(string what) => DebugToolsGate.Allow(Host, what);

    /// <summary>Replaces this page in the panel by <paramref name="next"/>.</summary>
    protected void Open(IDebugPage next)
    {
        var panel = DebugPanel.Of(Host);
        panel.AddPage(next);
        panel.RemovePage(this);
    }

    /// <summary>The way back of a sub-page: clears the pinned options, removes the page and opens the main page.</summary>
    protected void GoBack()
    {
        var panel = DebugPanel.Of(Host);
        panel.ClearPinned();
        panel.RemovePage(this);
        DebugOptionsController.OpenGameSpecificOptionsController(Host);
    }

    private void Add(PropertyChangedEventHandler? value)
    {
        PropertyChangedEventHandler? seen;
        var now = propertyChanged;
        do
        {
            seen = now;
            var combined = (PropertyChangedEventHandler?)Delegate.Combine(seen, value);
            now = Interlocked.CompareExchange(ref propertyChanged, combined, seen);
        }
        while (!ReferenceEquals(now, seen));
    }

    private void Remove(PropertyChangedEventHandler? value)
    {
        PropertyChangedEventHandler? seen;
        var now = propertyChanged;
        do
        {
            seen = now;
            var rest = (PropertyChangedEventHandler?)Delegate.Remove(seen, value);
            now = Interlocked.CompareExchange(ref propertyChanged, rest, seen);
        }
        while (!ReferenceEquals(now, seen));
    }

    private sealed class Slot
    {
        public T? Page;
    }
}
