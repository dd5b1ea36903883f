using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Pimbolo.Tests.Support;

/// <summary>The one pointer of a headless host, driven through the host's input on the virtual clock. Points are
/// in canvas units with y up and 0 at the bottom left, as UI code sees them; each step runs the frames it says.</summary>
public sealed class Pointer(GameHost host)
{
    public GameHost Host { get; } = host;

    /// <summary>Where the pointer is now, in canvas units.</summary>
    public Vector2 Position => CanvasSystem.Of(Host).Input.PointerScreenPosition;

    /// <summary>The centre of an object's rectangle in canvas units.</summary>
    public static Vector2 Centre(SceneObject obj) => Centre(obj.GetComponent<RectTransform>()!);

    public static Vector2 Centre(RectTransform rt) => rt.WorldBounds.Center;

    public static Vector2 Centre(Component c) => Centre(c.SceneObject);

    /// <summary>Queues one pointer event at <paramref name="p"/> and runs no frame.</summary>
    public Pointer Queue(InputEventKind kind, Vector2 p)
    {
        Host.Input.Enqueue(new InputEvent(kind, ToBackend(p)));
        return this;
    }

    /// <summary>Moves to <paramref name="p"/> in one frame.</summary>
    public Pointer Move(Vector2 p) => Queue(InputEventKind.PointerMove, p).Frames(1);

    /// <summary>Moves from where the pointer is to <paramref name="to"/> in <paramref name="frames"/> even steps, one a frame.</summary>
    public Pointer MoveTo(Vector2 to, int frames = 8)
    {
        var from = Position;
        for (var i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames));
        }
        return this;
    }

    /// <summary>Moves to <paramref name="p"/> and presses there, in one frame.</summary>
    public Pointer Press(Vector2 p) => Queue(InputEventKind.PointerMove, p).Queue(InputEventKind.PointerDown, p).Frames(1);

    public Pointer Press(SceneObject obj) => Press(Centre(obj));

    /// <summary>Lets go where the pointer is, in one frame.</summary>
    public Pointer Release() => Release(Position);

    /// <summary>Lets go at <paramref name="p"/>, in one frame.</summary>
    public Pointer Release(Vector2 p) => Queue(InputEventKind.PointerUp, p).Frames(1);

    /// <summary>Queues a move, a press and a release at <paramref name="p"/> and runs no frame.</summary>
    public Pointer QueueClick(Vector2 p) => Queue(InputEventKind.PointerMove, p).Queue(InputEventKind.PointerDown, p).Queue(InputEventKind.PointerUp, p);

    /// <summary>Moves, presses and lets go at <paramref name="p"/>, all in one frame.</summary>
    public Pointer Click(Vector2 p) => QueueClick(p).Frames(1);

    public Pointer Click(SceneObject obj) => Click(Centre(obj));

    public Pointer Click(Component c) => Click(Centre(c));

    /// <summary>Presses at <paramref name="p"/> in one frame and lets go there in the next.</summary>
    public Pointer Tap(Vector2 p) => Press(p).Release();

    public Pointer Tap(SceneObject obj) => Tap(Centre(obj));

    public Pointer Tap(Component c) => Tap(Centre(c));

    /// <summary>Presses at the first point, then moves through the others in turn, <paramref name="framesPerLeg"/>
    /// frames for each leg, without letting go.</summary>
    public Pointer Drag(IReadOnlyList<Vector2> path, int framesPerLeg = 8)
    {
        Press(path[0]);
        for (var i = 1; i < path.Count; i++)
        {
            MoveTo(path[i], framesPerLeg);
        }
        return this;
    }

    /// <summary>Presses at <paramref name="from"/> and moves by <paramref name="step"/> each frame, <paramref name="steps"/>
    /// times, then lets go; one event a frame.</summary>
    public Pointer Stroke(Vector2 from, Vector2 step, int steps)
    {
        Move(from);
        Queue(InputEventKind.PointerDown, from).Frames(1);
        var at = from;
        for (var i = 0; i < steps; i++)
        {
            at += step;
            Move(at);
        }
        return Release(at);
    }

    /// <summary>Holds still for <paramref name="seconds"/> of game time.</summary>
    public Pointer Wait(double seconds)
    {
        Host.RunFor(seconds);
        return this;
    }

    public Pointer Frames(int frames)
    {
        Host.RunFrames(frames);
        return this;
    }

    /// <summary>Types <paramref name="text"/> in one frame.</summary>
    public Pointer Type(string text)
    {
        Host.Input.Enqueue(new InputEvent(InputEventKind.Text, Text: text));
        return Frames(1);
    }

    /// <summary>Presses the key <paramref name="key"/> in one frame.</summary>
    public Pointer Key(string key)
    {
        Host.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
        return Frames(1);
    }

    // The backend's pointer space has y down.
    private Vector2 ToBackend(Vector2 p) => new(p.X, Host.DrawList.CanvasHeight - p.Y);
}

public static class PointerExtensions
{
    /// <summary>The pointer of <paramref name="host"/>.</summary>
    public static Pointer Pointer(this GameHost host) => new(host);
}
