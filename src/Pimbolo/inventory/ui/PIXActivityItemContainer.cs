using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Inventory.UI;

/// <summary>One row of the activity list: a category title at half height, or an entry drawn by one of two slots
/// that take turns, so that a new entry slides in from one side while the old one slides out at the other when the
/// list moves a level deeper (forward, from the right) or back.</summary>
public sealed class PIXActivityItemContainer : Behaviour
{
    public const float SlideSeconds = 0.2f;

    /// <summary>The row's height when its template gives none.</summary>
    public const float RowHeight = 150;

    public PIXActivitySelectItem? item1;
    public PIXActivitySelectItem? item2;
    public SceneObject? categoryItem;
    public Label? categoryTxt;

    /// <summary>The row's height when it was created.</summary>
    public float originalHeight = RowHeight;

    /// <summary>The slot in use, or none.</summary>
    public PIXActivitySelectItem? currentShowingItem;

    /// <summary>The entry shown, or none (a title row, an empty row).</summary>
    public PIXInventoryActivityData? Node { get; private set; }

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>The slot the next entry takes: the first unless the first is in use.</summary>
    public PIXActivitySelectItem? availableItem => currentShowingItem == null || ReferenceEquals(currentShowingItem, item2) ? item1 : item2;

    /// <summary>Shows <paramref name="data"/>: a title row, an entry (sliding in when <paramref name="animate"/>),
    /// or with <paramref name="empty"/> nothing, the previous entry only sliding out.</summary>
    public void SetUpItem(bool empty, bool animate, bool isForward, PIXInventoryActivityData? data)
    {
        if (data is { IsTitle: true })
        {
            Node = null;
            SetHeight(originalHeight / 2);
            if (categoryTxt != null)
            {
                categoryTxt.Text = data.Description;
            }
            categoryItem?.SetActive(true);
            item1?.SceneObject.SetActive(false);
            item2?.SceneObject.SetActive(false);
            return;
        }
        categoryItem?.SetActive(false);
        SetHeight(originalHeight);
        var previous = currentShowingItem;
        var next = availableItem;
        currentShowingItem = next;
        Node = empty ? null : data;
        var width = Host.DrawList.CanvasWidth;
        if (animate)
        {
            if (previous != null && !ReferenceEquals(previous, next))
            {
                previous.RTransform.TweenAnchoredPositionX(isForward ? -width : width, SlideSeconds)
                    .OnComplete(() =>
                    {
                        // A slot that took an entry again in the meantime stays.
                        if (!ReferenceEquals(previous, currentShowingItem))
                        {
                            previous.SceneObject.SetActive(false);
                        }
                    });
            }
            if (next != null)
            {
                next.RTransform.AnchoredPosition = new Vector2(isForward ? width : -width, next.RTransform.AnchoredPosition.Y);
                next.SceneObject.SetActive(true);
                next.RTransform.TweenAnchoredPositionX(0, SlideSeconds);
            }
        }
        else
        {
            if (previous != null && !ReferenceEquals(previous, next))
            {
                previous.SceneObject.SetActive(false);
            }
            if (next != null)
            {
                next.RTransform.AnchoredPosition = new Vector2(0, next.RTransform.AnchoredPosition.Y);
                next.SceneObject.SetActive(true);
            }
        }
        if (next == null)
        {
            return;
        }
        if (empty || data == null)
        {
            next.SceneObject.SetActive(false);
            return;
        }
        next.Setup(data);
    }

    /// <summary>Gives both slots <paramref name="sprite"/> as their background (the list alternates two by row).</summary>
    public void SetItemsbg(Sprite? sprite)
    {
        item1?.Setbg(sprite);
        item2?.Setbg(sprite);
    }

    protected override void Awake()
    {
        if (item1 != null)
        {
            item1.RTransform.AnchoredPosition = Vector2.Zero;
        }
        var height = RectTransform.SizeDelta.Y;
        if (height > 0)
        {
            originalHeight = height;
        }
    }

    protected override void Start() => item2?.SceneObject.SetActive(false);

    private void SetHeight(float height) => RectTransform.SizeDelta = new Vector2(RectTransform.SizeDelta.X, height);
}
