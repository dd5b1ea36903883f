using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>The care box (the chest) of the reward popup: closed, or open with its glow and, while it flies off, its
/// lid.</summary>
public sealed class PIXCareBoxUI : Behaviour
{
    public Image? box;
    public Image? top;
    public Image? mask;
    public SceneObject? glow;
    public SceneObject? boxTop;
    public Sprite? boxBase;
    public Sprite? boxSprite;

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>The box's canvas group (added when missing).</summary>
    public CanvasGroup Group => GetOrAddComponent<CanvasGroup>();

    /// <summary>Whether the box shows its open base.</summary>
    public bool IsOpen => box != null && boxBase != null && ReferenceEquals(box.Sprite, boxBase);

    /// <summary>Takes the pictures of <paramref name="careBoxAssets"/>, puts the glow at its height, and closes.</summary>
    public PIXCareBoxUI Setup(CareBoxAssets careBoxAssets)
    {
        ArgumentNullException.ThrowIfNull(careBoxAssets);
        boxSprite = careBoxAssets.box;
        boxBase = careBoxAssets.back;
        if (top != null)
        {
            top.Sprite = careBoxAssets.top;
        }
        if (mask != null)
        {
            mask.Sprite = careBoxAssets.mask;
        }
        if (glow?.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, careBoxAssets.offsetY);
        }
        Close();
        return this;
    }

    /// <summary>Glow and lid hidden, the closed box shown.</summary>
    public void Close()
    {
        glow?.SetActive(false);
        boxTop?.SetActive(false);
        if (box != null)
        {
            box.Sprite = boxSprite;
        }
    }

    /// <summary>The open base with its glow; the lid only with <paramref name="showTopPiece"/>.</summary>
    public void Open(bool showTopPiece)
    {
        boxTop?.SetActive(showTopPiece);
        glow?.SetActive(true);
        if (box != null)
        {
            box.Sprite = boxBase;
        }
    }
}
