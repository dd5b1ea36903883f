using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>What a pointer handler is told. Positions are canvas units with y up (0 at the canvas's bottom left),
/// the units of anchored positions; the canvas's width is the screen width in these units.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>How far it moved since the last event.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel steps of a scroll event (y up).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    /// <summary>The object the pointer is over (the top-most raycast target).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that received the pointer down.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object under the pointer when it went down, whether or not it handled the press.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that would be dragged (the one that handles drags from the press down).</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The current raycast hit.</summary>
    public SceneObject? PointerCurrentRaycast { get; set; }

    /// <summary>The hit when the pointer went down.</summary>
    public SceneObject? PointerPressRaycast { get; set; }

    public bool Dragging { get; set; }

    public bool EligibleForClick { get; set; }

    /// <summary>Whether a drag may begin only past the drag threshold (true) or at the first move.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Unscaled time of the last click, and how many clicks came in quick succession.</summary>
    public double ClickTime { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Objects the pointer is over, nearest first.</summary>
    public List<SceneObject> Hovered { get; } = [];
}

public interface IEventHandler
{
}

public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData e);
}

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>Told at the press when this object would be dragged, before any drag begins.</summary>
public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData e);
}

public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IDropHandler : IEventHandler
{
    void OnDrop(PointerEventData e);
}

public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData e);
}

/// <summary>What the selected object receives: selection changes, keys and typed text.</summary>
public interface ISelectHandler : IEventHandler
{
    void OnSelect();
}

public interface IDeselectHandler : IEventHandler
{
    void OnDeselect();
}

public interface IKeyHandler : IEventHandler
{
    /// <summary>A key went down (repeats included); <paramref name="key"/> is the backend's name, e.g. "Back", "Enter", "Left".</summary>
    void OnKey(string key);
}

public interface ITextInputHandler : IEventHandler
{
    void OnTextInput(string text);
}

/// <summary>Calls handlers on objects the way pointer events reach them.</summary>
public static class ExecuteEvents
{
    /// <summary>Whether the object is there to receive events: alive, active, not being destroyed.</summary>
    public static bool CanReceive(SceneObject? obj) =>
        obj != null && obj.IsAlive && !obj.IsDestroyPending && obj.ActiveInHierarchy && !obj.Scene.Unloading;

    private static bool CanCall(Component c) => c.IsAlive && (c is not Behaviour b || b.Enabled);

    /// <summary>Whether the object has a live, enabled handler of <typeparamref name="T"/>.</summary>
    public static bool Handles<T>(SceneObject obj) where T : class, IEventHandler
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && CanCall(components[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Calls every handler of <typeparamref name="T"/> on <paramref name="obj"/>, in component order;
    /// true when there was one. A handler's failure is logged and the others still run.</summary>
    public static bool Execute<T>(SceneObject? obj, Action<T> call) where T : class, IEventHandler
    {
        if (!CanReceive(obj))
        {
            return false;
        }
        var components = obj!.Components;
        var any = false;
        // Handlers may add or remove components; walk a stable count and re-check each one.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && CanCall(c))
            {
                any = true;
                try
                {
                    call(handler);
                }
                catch (Exception ex)
                {
                    obj.Host.Log.Write(LogLevel.Error, typeof(T).Name + ": " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace, c);
                }
                if (!CanReceive(obj))
                {
                    break;
                }
            }
        }
        return any;
    }

    /// <summary>The nearest object from <paramref name="obj"/> upwards that handles <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? obj) where T : class, IEventHandler
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (CanReceive(o) && Handles<T>(o))
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>Sends the event to the nearest object from <paramref name="obj"/> upwards that handles it (every handler
    /// on that object receives it); returns that object, or null when none did.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? obj, Action<T> call) where T : class, IEventHandler
    {
        var target = GetEventHandler<T>(obj);
        if (target != null)
        {
            Execute(target, call);
        }
        return target;
    }

    /// <summary>Calls the handlers of every ancestor of <paramref name="obj"/> (not the object itself), nearest first,
    /// as a child forwards a drag to the scroll views above it.</summary>
    public static void ExecuteOnParents<T>(SceneObject obj, Action<T> call) where T : class, IEventHandler
    {
        for (var o = obj.Parent; o != null; o = o.Parent)
        {
            Execute(o, call);
        }
    }
}
