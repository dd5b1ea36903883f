using System.Numerics;

namespace Engine;

public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,
    Text,
}

/// <summary>A raw input event from the backend. Pointer positions are in canvas units; mouse and touch are one pointer.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int PointerId = 0, string? Key = null, string? Text = null);

/// <summary>Turns raw events into what the UI needs (clicks, drags, enter and exit). The UI layer provides it.</summary>
public interface IInputRouter
{
    void Route(in InputEvent e);
}

public sealed class InputQueue
{
    private readonly List<InputEvent> pending = [];
    private readonly List<InputEvent> routing = [];

    public IInputRouter? Router { get; set; }

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public void Enqueue(in InputEvent e) => pending.Add(e);

    internal void Route()
    {
        if (pending.Count == 0)
        {
            return;
        }
        routing.Clear();
        routing.AddRange(pending);
        pending.Clear();
        foreach (var e in routing)
        {
            if (e.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.PointerMove)
            {
                PointerPosition = e.Position;
                PointerHeld = e.Kind == InputEventKind.PointerDown || (PointerHeld && e.Kind == InputEventKind.PointerMove);
            }
            try
            {
                Router?.Route(e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, null, "Input routing");
            }
        }
    }
}
