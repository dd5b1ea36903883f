using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>Turns the host's raw pointer, wheel, key and text events into UI events, in the frame's input step.
/// Mouse and touch are one pointer. The pointer goes down on the top-most raycast target; the press goes to the
/// nearest object upwards that handles it; the up goes back to that object wherever the pointer is; a click follows
/// only when the pointer is released over the pressed object and no drag moved the press elsewhere. A drag begins
/// once the pointer moved <see cref="DragThreshold"/> units from the press. Release order: up, click, drop, end drag.
/// Enter and exit follow the pointer whether it is held or not. Keys and text go to the selected object.</summary>
public sealed class UIInputRouter : IInputRouter
{
    private readonly CanvasSystem system;
    private readonly PointerEventData pointer = new();
    private readonly List<SceneObject> newHover = [];
    private bool pressed;
    private bool hasPosition;
    private SceneObject? selected;
    private SceneObject? lastPress;

    // Made once, so routing a pointer event allocates nothing.
    private readonly Action<IPointerExitHandler> exitCall;
    private readonly Action<IPointerEnterHandler> enterCall;
    private readonly Action<IPointerDownHandler> downCall;
    private readonly Action<IPointerUpHandler> upCall;
    private readonly Action<IPointerClickHandler> clickCall;
    private readonly Action<IInitializePotentialDragHandler> potentialDragCall;
    private readonly Action<IBeginDragHandler> beginDragCall;
    private readonly Action<IDragHandler> dragCall;
    private readonly Action<IEndDragHandler> endDragCall;
    private readonly Action<IDropHandler> dropCall;
    private readonly Action<IScrollHandler> scrollCall;

    internal UIInputRouter(CanvasSystem system)
    {
        this.system = system;
        exitCall = h => h.OnPointerExit(pointer);
        enterCall = h => h.OnPointerEnter(pointer);
        downCall = h => h.OnPointerDown(pointer);
        upCall = h => h.OnPointerUp(pointer);
        clickCall = h => h.OnPointerClick(pointer);
        potentialDragCall = h => h.OnInitializePotentialDrag(pointer);
        beginDragCall = h => h.OnBeginDrag(pointer);
        dragCall = h => h.OnDrag(pointer);
        endDragCall = h => h.OnEndDrag(pointer);
        dropCall = h => h.OnDrop(pointer);
        scrollCall = h => h.OnScroll(pointer);
    }

    /// <summary>When false, no event reaches the UI (raw pointer polling on the host still works). Switching it off
    /// lets go of the UI: the pressed object hears its up (no click), a drag ends, hovered objects hear their exit
    /// and the selection is cleared, so nothing stays pressed or highlighted.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (!value)
            {
                Release();
            }
        }
    }

    private bool enabled = true;

    private void Release()
    {
        if (pressed)
        {
            pressed = false;
            if (pointer.PointerPress != null)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(pointer.PointerPress, upCall);
            }
            if (pointer.Dragging && pointer.PointerDrag != null)
            {
                ExecuteEvents.Execute<IEndDragHandler>(pointer.PointerDrag, endDragCall);
            }
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
            pointer.RawPointerPress = null;
            pointer.PointerDrag = null;
            pointer.Dragging = false;
        }
        UpdateHover(null);
        pointer.PointerCurrentRaycast = null;
        SetSelected(null);
    }

    /// <summary>How far, in canvas units, the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>Keyboard navigation between controls; the desktop UI has none, so this only records the choice.</summary>
    public bool SendNavigationEvents { get; set; }

    /// <summary>Mouse and touch are one pointer; more fingers are never routed, whatever this says.</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>The pointer's state as handlers last saw it.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>The object keys and text go to (an input field after it was pressed), if any.</summary>
    public SceneObject? Selected => ExecuteEvents.CanReceive(selected) ? selected : null;

    /// <summary>Where the pointer is now in the units of pointer events (canvas units, y up), whether or not routing is on.</summary>
    public Vector2 PointerScreenPosition => ToScreen(system.Host.Input.PointerPosition);

    /// <summary>Whether the pointer is over any raycast target right now.</summary>
    public bool IsPointerOverUI => pointer.PointerCurrentRaycast != null && ExecuteEvents.CanReceive(pointer.PointerCurrentRaycast);

    /// <summary>Makes <paramref name="obj"/> the selected object (null clears it), telling the old and new ones.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (ReferenceEquals(obj, selected))
        {
            return;
        }
        var old = selected;
        selected = obj;
        if (old != null)
        {
            ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        }
        if (obj != null)
        {
            ExecuteEvents.Execute<ISelectHandler>(obj, h => h.OnSelect());
        }
    }

    public void Route(in InputEvent e)
    {
        if (!enabled)
        {
            return;
        }
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                Move(ToScreen(e.Position));
                Down();
                break;
            case InputEventKind.PointerMove:
                Move(ToScreen(e.Position));
                break;
            case InputEventKind.PointerUp:
                Move(ToScreen(e.Position));
                Up();
                break;
            case InputEventKind.Scroll:
                Scroll(e);
                break;
            case InputEventKind.KeyDown when e.Key != null:
                if (ExecuteEvents.CanReceive(selected))
                {
                    var key = e.Key;
                    ExecuteEvents.Execute<IKeyHandler>(selected, h => h.OnKey(key));
                }
                break;
            case InputEventKind.Text when !string.IsNullOrEmpty(e.Text):
                if (ExecuteEvents.CanReceive(selected))
                {
                    var text = e.Text;
                    ExecuteEvents.Execute<ITextInputHandler>(selected, h => h.OnTextInput(text));
                }
                break;
        }
    }

    /// <summary>Raw positions are canvas units with y down; UI events use y up.</summary>
    private Vector2 ToScreen(Vector2 raw) => new(raw.X, system.Host.DrawList.CanvasHeight - raw.Y);

    private void Move(Vector2 position)
    {
        pointer.Reset();
        pointer.Delta = hasPosition ? position - pointer.Position : Vector2.Zero;
        pointer.Position = position;
        hasPosition = true;
        pointer.ScrollDelta = Vector2.Zero;
        var hit = system.Raycast(position);
        pointer.PointerCurrentRaycast = hit;
        UpdateHover(hit);
        if (!pressed || (pointer.Dragging && pointer.Delta == Vector2.Zero))
        {
            // A release or press where the pointer already was is no move.
            return;
        }
        DragStep();
    }

    private void DragStep()
    {
        var drag = pointer.PointerDrag;
        if (drag == null)
        {
            return;
        }
        if (!ExecuteEvents.CanReceive(drag))
        {
            // The dragged object went away (a scene change, a destroy): the drag ends without it.
            pointer.PointerDrag = null;
            pointer.Dragging = false;
            return;
        }
        if (!pointer.Dragging)
        {
            var moved = Vector2.Distance(pointer.Position, pointer.PressPosition);
            if (pointer.UseDragThreshold && moved < DragThreshold)
            {
                return;
            }
            if (!pointer.UseDragThreshold && moved <= 0)
            {
                return;
            }
            pointer.Dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(drag, beginDragCall);
            if (!ReferenceEquals(pointer.PointerPress, drag))
            {
                // A drag that began on another object takes the press away: no click will follow.
                if (pointer.PointerPress != null)
                {
                    ExecuteEvents.Execute<IPointerUpHandler>(pointer.PointerPress, upCall);
                }
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
                pointer.RawPointerPress = null;
            }
        }
        if (pointer.Dragging && pointer.PointerDrag != null)
        {
            ExecuteEvents.Execute<IDragHandler>(pointer.PointerDrag, dragCall);
        }
    }

    private void Down()
    {
        pointer.Reset();
        pressed = true;
        var hit = pointer.PointerCurrentRaycast;
        pointer.PressPosition = pointer.Position;
        pointer.PointerPressRaycast = hit;
        pointer.Delta = Vector2.Zero;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;

        // Selection follows the press: the pressed selectable, or nothing.
        var selectTarget = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectTarget, selected))
        {
            SetSelected(selectTarget);
        }

        var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, downCall);
        // An object that only takes clicks still counts as pressed.
        press ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var now = system.Host.Time.UnscaledTime;
        if (press != null && ReferenceEquals(press, lastPress) && now - pointer.ClickTime < 0.3)
        {
            pointer.ClickCount++;
        }
        else
        {
            pointer.ClickCount = 1;
        }
        pointer.ClickTime = now;
        pointer.PointerPress = press;
        pointer.RawPointerPress = hit;
        lastPress = press;

        pointer.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (pointer.PointerDrag != null)
        {
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(pointer.PointerDrag, potentialDragCall);
        }
    }

    private void Up()
    {
        if (!pressed)
        {
            return;
        }
        pressed = false;
        pointer.Reset();
        var hit = pointer.PointerCurrentRaycast;
        var press = pointer.PointerPress;
        if (press != null)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(press, upCall);
        }
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (press != null && pointer.EligibleForClick && ReferenceEquals(clickTarget, press) && ExecuteEvents.CanReceive(press))
        {
            ExecuteEvents.Execute<IPointerClickHandler>(press, clickCall);
        }
        if (pointer.Dragging && hit != null)
        {
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(hit, dropCall);
        }
        if (pointer.Dragging && pointer.PointerDrag != null)
        {
            ExecuteEvents.Execute<IEndDragHandler>(pointer.PointerDrag, endDragCall);
        }
        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
    }

    private void Scroll(in InputEvent e)
    {
        pointer.Reset();
        if (e.Position != default)
        {
            Move(ToScreen(e.Position));
        }
        pointer.ScrollDelta = e.Scroll;
        var hit = pointer.PointerCurrentRaycast ?? system.Raycast(pointer.Position);
        ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit, scrollCall);
    }

    /// <summary>Exits for the objects the pointer left (deepest first), then enters for those it came into
    /// (outermost first); objects it is still over hear nothing.</summary>
    private void UpdateHover(SceneObject? hit)
    {
        newHover.Clear();
        for (var o = hit; o != null; o = o.Parent)
        {
            newHover.Add(o);
        }
        var old = pointer.Hovered;
        for (var i = 0; i < old.Count; i++)
        {
            var o = old[i];
            if (!newHover.Contains(o))
            {
                ExecuteEvents.Execute<IPointerExitHandler>(o, exitCall);
            }
        }
        pointer.PointerEnter = hit;
        for (var i = newHover.Count - 1; i >= 0; i--)
        {
            var o = newHover[i];
            if (!old.Contains(o))
            {
                ExecuteEvents.Execute<IPointerEnterHandler>(o, enterCall);
            }
        }
        old.Clear();
        old.AddRange(newHover);
    }
}
