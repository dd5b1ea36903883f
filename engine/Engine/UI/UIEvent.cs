using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>A list of listeners called in the order they were added. A listener that throws is logged (to
/// <see cref="Log"/>) and the others still run; listeners added or removed during a call take effect from the next call.</summary>
public class UIEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool changed;

    /// <summary>Where a failing listener is logged (the owner's host log); without one the failure is thrown.</summary>
    public Logger? Log { get; set; }

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    /// <summary>Removes the last added copy of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            listeners.RemoveAt(i);
            changed = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke()
    {
        if (changed)
        {
            snapshot = [.. listeners];
            changed = false;
        }
        foreach (var l in snapshot)
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                if (Log == null)
                {
                    throw;
                }
                Log.Write(LogLevel.Error, "UI listener: " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace, null);
            }
        }
    }
}

/// <summary>A list of listeners taking one argument; see <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> listeners = [];
    private Action<T>[] snapshot = [];
    private bool changed;

    /// <summary>Where a failing listener is logged (the owner's host log); without one the failure is thrown.</summary>
    public Logger? Log { get; set; }

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            listeners.RemoveAt(i);
            changed = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = [.. listeners];
            changed = false;
        }
        foreach (var l in snapshot)
        {
            try
            {
                l(value);
            }
            catch (Exception ex)
            {
                if (Log == null)
                {
                    throw;
                }
                Log.Write(LogLevel.Error, "UI listener: " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace, null);
            }
        }
    }
}
