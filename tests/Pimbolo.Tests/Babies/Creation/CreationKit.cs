using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Pimbolo.Tests.Babies.Creation;

/// <summary>Drives the pointer and the keyboard over the creation screens in canvas units.</summary>
internal static class CreationKit
{
    private static Vector2 Raw(GameHost host, Vector2 p) => new(p.X, host.DrawList.CanvasHeight - p.Y);

    /// <summary>Centre of an object's rectangle in canvas units (y up).</summary>
    public static Vector2 Centre(SceneObject obj) => obj.GetComponent<RectTransform>()!.WorldBounds.Center;

    /// <summary>Presses and releases at <paramref name="obj"/>'s centre, then lets a frame pass.</summary>
    public static void Tap(GameHost host, SceneObject obj) => TapAt(host, Centre(obj));

    public static void TapAt(GameHost host, Vector2 p)
    {
        Press(host, p);
        host.RunFrames(1);
    }

    /// <summary>Queues a press and release at <paramref name="p"/> without running a frame.</summary>
    public static void Press(GameHost host, Vector2 p)
    {
        var raw = Raw(host, p);
        host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, raw));
        host.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, raw));
        host.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, raw));
    }

    public static void Type(GameHost host, string text)
    {
        host.Input.Enqueue(new InputEvent(InputEventKind.Text, Text: text));
        host.RunFrames(1);
    }

    public static void Key(GameHost host, string key)
    {
        host.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
        host.RunFrames(1);
    }
}
