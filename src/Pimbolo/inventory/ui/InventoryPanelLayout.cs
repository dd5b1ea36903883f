using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Pimbolo.Inventory.UI;

/// <summary>Stacks the inventory panel from the bottom up each frame, after the tweens moved: the status row, then
/// the item area with its sections (scroll group, tabs, header; switched-off ones take no room) on a background
/// that grows with them. The item area's rectangle is what the rooms measure for their drag areas.</summary>
public sealed class InventoryPanelLayout : Behaviour
{
    /// <summary>Free space left and right of the panel.</summary>
    public float margin = 16;

    /// <summary>Space inside the item area around its sections, and between them.</summary>
    public float padding = 14;

    public RectTransform? statusRow;

    public RectTransform? itemArea;

    /// <summary>The item area's sections, bottom first.</summary>
    public List<RectTransform> sections = [];

    public float Height { get; private set; }

    protected override void LateUpdate() => Arrange();

    /// <summary>Places every part now.</summary>
    public void Arrange()
    {
        var y = 0f;
        if (statusRow is { } row && row.SceneObject.ActiveSelf)
        {
            Place(row, y, row.SizeDelta.Y, margin);
            y += row.SizeDelta.Y;
        }
        if (itemArea is { } area && area.SceneObject.ActiveSelf)
        {
            var inner = padding;
            foreach (var section in sections)
            {
                if (!section.SceneObject.ActiveSelf)
                {
                    continue;
                }
                var h = section.SizeDelta.Y;
                Place(section, inner, h, padding);
                inner += h;
                if (h > 0.5f)
                {
                    inner += padding;
                }
            }
            Place(area, y, inner, margin);
            y += inner;
        }
        Height = y;
        var own = GetOrAddComponent<RectTransform>();
        own.SizeDelta = new Vector2(own.SizeDelta.X, y);
    }

    private static void Place(RectTransform rt, float bottom, float height, float side)
    {
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(-2 * side, height);
        rt.AnchoredPosition = new Vector2(0, bottom);
    }
}
