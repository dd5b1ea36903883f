using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Pimbolo.Rooms.Shared;

/// <summary>The pointer as the room's dragged things follow it: its position in canvas units (y up) and the
/// anchored position that puts a rectangle's pivot under it.</summary>
public static class RoomPointer
{
    /// <summary>Where the pointer is now, in canvas units (y up).</summary>
    public static Vector2 ScreenPosition(GameHost host) => CanvasSystem.Of(host).Input.PointerScreenPosition;

    /// <summary>The anchored position of <paramref name="rect"/> that puts its pivot at <paramref name="screenPoint"/>,
    /// whatever its anchors.</summary>
    public static Vector2 AnchoredPositionAt(RectTransform rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var parent = rect.ParentRect;
        var local = parent == null ? screenPoint : Vector2.Transform(screenPoint, parent.WorldToLocal);
        // Local position is the anchor reference plus the anchored position.
        return rect.AnchoredPosition + (local - rect.LocalPosition);
    }
}
