/*
 * Fits one row of tiles to its type record: the base Awake calls Init, which caches the content's
 * layout group, and SetLayout relies on that cache to apply side padding and spacing.
 */
using System.Numerics;
using Engine.UI;

namespace Pimbolo.Inventory.UI;

/// <summary>Tiles in one horizontal row that scrolls sideways, with the store button at its start.</summary>
public sealed class PIXInventoryItemHorizontalContainer : PIXInventoryItemContainer
{
    public RectTransform? content;

    public float contentLayoutPaddingTopBottom;

    public HorizontalLayoutGroup? contentLayout;

    /// <summary>
    /// Without a content transform, tiles go directly under the row itself.
    /// </summary>
    public override RectTransform ItemRoot => content ?? RectTransform;

    protected override void Init()
    {
        contentLayout = content?.SceneObject.GetComponent<HorizontalLayoutGroup>();
        if (contentLayout != null)
        {
            // Adds both edges, so Top 4 and Bottom 6 give 10.
            contentLayoutPaddingTopBottom = contentLayout.Padding.Top + contentLayout.Padding.Bottom;
        }
    }

    public override void SetLayout(PIXBabyInventoryTypeData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        RectTransform.SizeDelta = new Vector2(RectTransform.SizeDelta.X, record.layoutHeight);
        if (GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredHeight = record.layoutHeight;
        }
        if (contentLayout != null)
        {
            var padding = contentLayout.Padding;
            // Top and Bottom carry over unchanged, so the sum taken in Init still matches after a
            // new layout.
            contentLayout.Padding = padding with { Left = record.layoutLeftRight, Right = record.layoutLeftRight };
            contentLayout.Spacing = record.layoutSpacing;
        }
    }
}
