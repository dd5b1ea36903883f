using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Input;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Bench;

/// <summary>What the room frame benchmarks share: a headless host with the game's services and the room scenes, one
/// scene opened on it, and a measured frame in which the held pointer sways between two window points, crossing
/// twice a second.</summary>
public abstract class RoomSwayBenchmark
{
    private int frame;
    private Vector2 left;
    private Vector2 right;

    protected GameHost Host { get; private set; } = null!;

    /// <summary>Makes the host, registers the rooms (and whatever <paramref name="register"/> adds) and starts
    /// loading <paramref name="sceneName"/>.</summary>
    protected void Open(string sceneName, Action<GameHost>? register = null)
    {
        Host = BenchHost.Game();
        RoomScenes.Register(Host);
        register?.Invoke(Host);
        Host.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Single);
    }

    /// <summary>The window point (y down) of <paramref name="canvasPoint"/> (y up).</summary>
    protected Vector2 ToWindow(Vector2 canvasPoint) => new(canvasPoint.X, Host.DrawList.CanvasHeight - canvasPoint.Y);

    /// <summary>Sends a pointer event at <paramref name="canvasPoint"/>.</summary>
    protected void Pointer(InputEventKind kind, Vector2 canvasPoint) => Host.Input.Enqueue(new InputEvent(kind, ToWindow(canvasPoint)));

    /// <summary>Moves the pointer to <paramref name="canvasPoint"/> and presses it there.</summary>
    protected void Press(Vector2 canvasPoint)
    {
        Pointer(InputEventKind.PointerMove, canvasPoint);
        Pointer(InputEventKind.PointerDown, canvasPoint);
    }

    /// <summary>Presses <paramref name="item"/> where it stands and holds it for half a second; fails unless it is
    /// then being dragged.</summary>
    protected void Grab(DraggableItem item, string what)
    {
        Press(item.selfTrans.Position);
        Host.RunFor(0.5);
        if (!item.IsDragging)
        {
            throw new InvalidOperationException("The " + what + " is not being dragged.");
        }
    }

    /// <summary>From now on the measured frame sways the pointer between the window points <paramref name="a"/> and
    /// <paramref name="b"/>; runs <paramref name="warmUpFrames"/> of those frames first.</summary>
    protected void Sway(Vector2 a, Vector2 b, int warmUpFrames = 600)
    {
        left = a;
        right = b;
        for (var i = 0; i < warmUpFrames; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Host.Dispose();

    [Benchmark]
    public void Frame()
    {
        var p = (frame++ / 15) % 2 == 0 ? left : right;
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, p));
        Host.RunFrames(1);
    }
}
