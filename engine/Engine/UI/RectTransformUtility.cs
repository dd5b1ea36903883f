using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Conversions between screen points and rectangles. The UI has no camera: screen points are canvas
/// units with y up, the units pointer events carry, so "world" and "screen" are the same space here.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point as a point of <paramref name="rect"/>'s own space (its pivot at 0, 0).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        rect.TryScreenToLocal(screenPoint, out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.Contains(screenPoint);

    /// <summary>A point in canvas space as a screen point (the same point; kept for code that converts both ways).</summary>
    public static Vector2 WorldToScreenPoint(Vector2 worldPoint) => worldPoint;

    /// <summary>A canvas-space point as a fraction of the screen, 0 to 1 on each axis (the bounds included).</summary>
    public static Vector2 WorldToViewportPoint(GameHost host, Vector2 worldPoint) =>
        new(worldPoint.X / host.DrawList.CanvasWidth, worldPoint.Y / host.DrawList.CanvasHeight);
}
