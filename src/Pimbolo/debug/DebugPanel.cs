using System.ComponentModel;
using Engine.Core;

namespace Pimbolo.Debug;

/// <summary>
/// The debug panel of a host, as a model the view draws: whether it is set up and open, the page it shows (one at a
/// time), the pinned entries and the system information. Every way into it (opening it, pressing an entry, typing a
/// value) works only while the debug tools are on (<see cref="DebugToolsGate"/>); otherwise it is refused with one
/// warning. A failing entry is logged as an error and the panel goes on.
/// </summary>
public sealed class DebugPanel
{
    private readonly List<IDebugPage> pages = [];
    private readonly List<DebugEntry> pinned = [];
    private readonly List<DebugInfoLine> info = [];
    private IReadOnlyList<DebugEntry>? entries;
    private GameHost host = null!;

    /// <summary>The panel of <paramref name="host"/>.</summary>
    public static DebugPanel Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var panel = host.State<DebugPanel>();
        panel.host ??= host;
        return panel;
    }

    /// <summary>Raised after anything the view shows changed: the page, its values, the pins, open or closed.</summary>
    public event Action? Changed;

    /// <summary>True once the panel was set up (<see cref="Initialize"/>).</summary>
    public bool IsInitialized { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>True while the system information is shown in place of the page.</summary>
    public bool ShowingSystemInfo { get; private set; }

    /// <summary>The page shown: the last one added; null when none.</summary>
    public IDebugPage? CurrentPage => pages.Count == 0 ? null : pages[^1];

    /// <summary>The pages in the panel (one, except for the moment between adding a page and removing the last).</summary>
    public IReadOnlyList<IDebugPage> Pages => pages;

    /// <summary>The entries of the page shown, in the order they are drawn.</summary>
    public IReadOnlyList<DebugEntry> Entries => entries ??= CurrentPage == null ? [] : DebugEntry.Read(CurrentPage);

    public IReadOnlyList<DebugEntry> Pinned => pinned;

    public IReadOnlyList<DebugInfoLine> SystemInfo => info;

    /// <summary>How many times a value was asked to be shown again (by a page's property-changed event).</summary>
    public int Refreshes { get; private set; }

    /// <summary>Sets the panel up (its pages come from the loader); refused while the debug tools are off.</summary>
    public bool Initialize()
    {
        if (!DebugToolsGate.Allow(host, "the debug panel"))
        {
            return false;
        }
        IsInitialized = true;
        Raise();
        return true;
    }

    /// <summary>Opens the panel over the game; refused while the tools are off or before it is set up.</summary>
    public bool Open()
    {
        if (!IsInitialized || !DebugToolsGate.Allow(host, "the debug panel"))
        {
            return false;
        }
        if (!IsOpen)
        {
            IsOpen = true;
            Raise();
        }
        return true;
    }

    public void Close()
    {
        if (IsOpen)
        {
            IsOpen = false;
            Raise();
        }
    }

    /// <summary>Opens the panel when closed and closes it when open.</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Shows the system information in place of the page, or the page again.</summary>
    public void ShowSystemInfo(bool show)
    {
        ShowingSystemInfo = show;
        Raise();
    }

    public void AddPage(IDebugPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (pages.Contains(page))
        {
            return;
        }
        pages.Add(page);
        page.PropertyChanged += OnPropertyChanged;
        PageChanged();
    }

    public void RemovePage(IDebugPage page)
    {
        if (pages.Remove(page))
        {
            page.PropertyChanged -= OnPropertyChanged;
            PageChanged();
        }
    }

    /// <summary>Pins <paramref name="entry"/> to the panel's top, where it stays whichever page is shown.</summary>
    public void Pin(DebugEntry entry)
    {
        if (!pinned.Contains(entry))
        {
            pinned.Add(entry);
            Raise();
        }
    }

    public void ClearPinned()
    {
        if (pinned.Count > 0)
        {
            pinned.Clear();
            Raise();
        }
    }

    public void AddSystemInfo(string label, string value, string group) => info.Add(new DebugInfoLine(label, value ?? string.Empty, group));

    /// <summary>The entry of the page shown labelled <paramref name="label"/>, else null.</summary>
    public DebugEntry? Find(string label) => Entries.FirstOrDefault(e => string.Equals(e.Label, label, StringComparison.Ordinal));

    /// <summary>Runs a button. Refused while the tools are off; a failure is logged as an error. True when it ran.</summary>
    public bool Press(DebugEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!DebugToolsGate.Allow(host, entry.Label))
        {
            return false;
        }
        try
        {
            entry.Invoke();
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, null, "Debug panel: \"" + entry.Label + "\" failed");
            return false;
        }
        Raise();
        return true;
    }

    /// <summary>Runs the button labelled <paramref name="label"/> on the page shown; false when there is none.</summary>
    public bool Press(string label) => Find(label) is { Kind: DebugEntryKind.Button } entry && Press(entry);

    /// <summary>Sets a field from typed text; refused text is a warning and the field keeps its value.</summary>
    public bool Set(DebugEntry entry, string typed)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!DebugToolsGate.Allow(host, entry.Label))
        {
            return false;
        }
        if (!entry.TrySet(typed, out var problem))
        {
            host.Log.Warning("Debug panel: " + problem);
            Raise();
            return false;
        }
        Raise();
        return true;
    }

    private void PageChanged()
    {
        entries = null;
        Raise();
    }

    private void OnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        Refreshes++;
        Raise();
    }

    private void Raise() => Changed?.Invoke();
}
