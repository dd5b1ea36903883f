using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Pimbolo.Tests.UI.Grids;

/// <summary>Builds small UI trees in canvas units with y up, as UI code sees them.</summary>
internal static class GridKit
{
    public static SceneObject Canvas(GameHost host)
    {
        var obj = new SceneObject(host, "canvas");
        obj.AddComponent<Canvas>();
        return obj;
    }

    /// <summary>A rectangle of <paramref name="size"/> whose bottom left corner sits at <paramref name="corner"/> of
    /// its parent's bottom left.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 corner, Vector2 size, Vector2? pivot = null)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = pivot ?? Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = corner + (rt.Pivot * size);
        return rt;
    }
}
