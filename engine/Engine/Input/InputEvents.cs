using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,
    Text,

    /// <summary>The wheel turned; <see cref="InputEvent.Scroll"/> holds the steps (y up and away from the player).</summary>
    Scroll,
}

/// <summary>A raw input event from the backend. Pointer positions are in canvas units; mouse and touch are one pointer.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int PointerId = 0, string? Key = null, string? Text = null, Vector2 Scroll = default);

/// <summary>Turns raw events into what the UI needs (clicks, drags, enter and exit). The UI layer provides it.</summary>
public interface IInputRouter
{
    void Route(in InputEvent e);
}

/// <summary>The raw input of a host: events the backend queued, routed in the first step of the next frame, and
/// the pointer and keys as that step left them.</summary>
public sealed class InputQueue : IHostSystem
{
    private readonly List<InputEvent> pending = [];
    private readonly List<InputEvent> routing = [];
    private readonly HashSet<string> keysDown = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysPressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly Logger? log;

    /// <summary>A queue whose router failures are logged to <paramref name="log"/> (to the current host's log without one).</summary>
    public InputQueue(Logger? log = null)
    {
        this.log = log;
    }

    public IInputRouter? Router { get; set; }

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down during this frame's input step.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>The pointer was released during this frame's input step.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Whether the key (by the backend's key name, such as "F12" or "Enter") went down this frame.</summary>
    public bool WasKeyPressed(string key) => keysPressed.Contains(key);

    /// <summary>Whether the key is held now.</summary>
    public bool IsKeyHeld(string key) => keysDown.Contains(key);

    public void Enqueue(in InputEvent e) => pending.Add(e);

    HostStep IHostSystem.Step => HostStep.FrameStart;

    void IHostSystem.RunStep() => Route();

    void IHostSystem.Close()
    {
    }

    internal void Route()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        keysPressed.Clear();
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
                PointerPressedThisFrame |= e.Kind == InputEventKind.PointerDown;
                PointerReleasedThisFrame |= e.Kind == InputEventKind.PointerUp;
            }
            else if (e.Kind == InputEventKind.KeyDown && e.Key != null)
            {
                if (keysDown.Add(e.Key))
                {
                    keysPressed.Add(e.Key);
                }
            }
            else if (e.Kind == InputEventKind.KeyUp && e.Key != null)
            {
                keysDown.Remove(e.Key);
            }
            try
            {
                Router?.Route(e);
            }
            catch (Exception ex)
            {
                if (log != null)
                {
                    log.Exception(ex, null, "Input routing");
                }
                else
                {
                    Log.Exception(ex, null, "Input routing");
                }
            }
        }
    }
}

/// <summary>The input of a host, as a property of the host.</summary>
public static class HostInput
{
    extension(GameHost host)
    {
        /// <summary>The host's input queue; its failures are logged to the host's log.</summary>
        public InputQueue Input => host.GetSystem(static h => new InputQueue(h.Log));
    }
}
