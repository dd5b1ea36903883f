using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>A view onto the canvas. The UI is drawn in screen space, so a camera maps world points (canvas units,
/// y up) to screen points one to one; it exists so that code can find the camera above an object, order cameras by
/// depth and convert between world, screen and viewport (0 to 1, the bounds included) in one place.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Cameras with a higher depth draw later, on top.</summary>
    public float Depth { get; set; }

    public Vector2 WorldToScreenPoint(Vector2 world) => world;

    public Vector2 ScreenToWorldPoint(Vector2 screen) => screen;

    /// <summary>A world point as a fraction of the screen; (0, 0) is the bottom left and (1, 1) the top right.</summary>
    public Vector2 WorldToViewportPoint(Vector2 world) =>
        new(world.X / Host.DrawList.CanvasWidth, world.Y / Host.DrawList.CanvasHeight);

    public Vector2 ViewportToWorldPoint(Vector2 viewport) =>
        new(viewport.X * Host.DrawList.CanvasWidth, viewport.Y * Host.DrawList.CanvasHeight);

    /// <summary>The first camera on <paramref name="obj"/> or, walking up, on one of its parents; null when there is none.</summary>
    public static Camera? Above(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var c = o.GetComponent<Camera>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Every enabled camera on an active object of <paramref name="host"/>'s loaded scenes, lowest depth first
    /// (listing order among equal depths).</summary>
    public static List<Camera> All(GameHost host)
    {
        var list = new List<Camera>();
        foreach (var b in host.Scenes.FrameBehaviours())
        {
            if (b is Camera { IsAlive: true } c && c.IsActiveAndEnabled)
            {
                list.Add(c);
            }
        }
        // A stable sort keeps the listing order among equal depths.
        return [.. list.OrderBy(c => c.Depth)];
    }
}
