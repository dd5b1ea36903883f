using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Inventory.UI;

/// <summary>One row of the activity list: two slots that take turns, so that a new node slides in while the old one
/// slides out; a title node shows as a half-height row with its text.</summary>
public sealed class PIXActivityItemContainer : Behaviour
{
    public const float SlideSeconds = 0.2f;

    public const float RowHeight = 150;

    /// <summary>The row's two slots; each has an image (background), an icon and a label as its first children.</summary>
    public RectTransform?[] slots = new RectTransform?[2];

    public Image?[] slotBackgrounds = new Image?[2];

    public Image?[] slotIcons = new Image?[2];

    public Label?[] slotTexts = new Label?[2];

    public Label? titleTxt;

    /// <summary>The slot that shows the current node.</summary>
    public int current;

    /// <summary>The node shown, or none.</summary>
    public PIXInventoryActivityData? Node { get; private set; }

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>Shows <paramref name="node"/> (or nothing when <paramref name="empty"/>), sliding it in from the
    /// screen edge (forward from the right) or placing it at once.</summary>
    public void SetUpItem(bool empty, bool animate, bool isForward, PIXInventoryActivityData? node)
    {
        Node = empty ? null : node;
        var width = RectTransform.Size.X;
        if (!empty && node is { IsTitle: true })
        {
            RectTransform.SizeDelta = new Vector2(RectTransform.SizeDelta.X, RowHeight / 2);
            foreach (var slot in slots)
            {
                slot?.SceneObject.SetActive(false);
            }
            if (titleTxt != null)
            {
                titleTxt.SceneObject.SetActive(true);
                titleTxt.Text = node.TitleName;
            }
            return;
        }
        RectTransform.SizeDelta = new Vector2(RectTransform.SizeDelta.X, RowHeight);
        titleTxt?.SceneObject.SetActive(false);
        var old = current;
        var next = 1 - current;
        current = next;
        if (slots[next] is { } incoming)
        {
            incoming.SceneObject.SetActive(!empty && node != null);
            if (!empty && node != null)
            {
                if (slotIcons[next] is { } icon)
                {
                    icon.Sprite = node.Icon;
                    icon.SceneObject.SetActive(node.Icon != null);
                }
                if (slotTexts[next] is { } text)
                {
                    text.Text = node.TitleName.Length > 0 ? node.TitleName : node.Description;
                }
            }
            if (animate)
            {
                incoming.AnchoredPosition = new Vector2(isForward ? width : -width, 0);
                incoming.TweenAnchoredPositionX(0, SlideSeconds).SetEase(Ease.OutQuad);
            }
            else
            {
                incoming.AnchoredPosition = Vector2.Zero;
            }
        }
        if (slots[old] is { } outgoing)
        {
            if (animate && outgoing.SceneObject.ActiveSelf)
            {
                outgoing.TweenAnchoredPositionX(isForward ? -width : width, SlideSeconds).SetEase(Ease.OutQuad)
                    .OnComplete(() =>
                    {
                        if (current != old)
                        {
                            outgoing.SceneObject.SetActive(false);
                        }
                    });
            }
            else
            {
                outgoing.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>Gives both slots <paramref name="sprite"/> as their background.</summary>
    public void SetItemsbg(Sprite? sprite)
    {
        foreach (var bg in slotBackgrounds)
        {
            if (bg != null)
            {
                bg.Sprite = sprite;
            }
        }
    }
}
