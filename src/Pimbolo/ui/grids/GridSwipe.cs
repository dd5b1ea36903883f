using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;

namespace Pimbolo.UI.Grids;

/// <summary>An item of a <see cref="GridSwipe"/> carousel; the carousel drives its scale and, when asked, its alpha.</summary>
public abstract class GridSwipeItem : Behaviour
{
    public abstract float Alpha { get; set; }
}

/// <summary>A horizontal carousel over a scroll view: the item nearest the centre is enlarged and selected, the others
/// shrink to <see cref="sideItemSize"/> and (with <see cref="changeAlpha"/>) fade to <see cref="sideItemAlph"/>; when
/// the pointer lets go, the view eases onto the centre item. Items at the two ends may only pad the layout
/// (placeholders): they are never selected. Easing is scaled with the frame time, so it runs alike at any frame rate
/// (a tenth of the way each frame at 60 frames a second).</summary>
public sealed class GridSwipe : Behaviour
{
    /// <summary>The share of the way an easing covers in one frame at 60 frames a second.</summary>
    public const float StepAt60 = 0.1f;

    private static readonly Vector2 FullScale = Vector2.One;

    private readonly List<GridSwipeItem> items = [];
    private float[] positions = [];

    public float sideItemSize { get; set; } = 0.65f;

    public float sideItemAlph { get; set; } = 0.65f;

    /// <summary>Build the carousel when the object starts.</summary>
    public bool autoInit { get; set; }

    /// <summary>Also drive the items' alpha.</summary>
    public bool changeAlpha { get; set; }

    /// <summary>Ease the side items' scale and alpha instead of setting them.</summary>
    public bool changeAlphaAnimation { get; set; }

    public int leftPlaceholderCount { get; set; }

    public int rightPlaceholderCount { get; set; }

    /// <summary>Whether clicks select items.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Index of the selected item among all items, placeholders included; -1 before any.</summary>
    public int SelectItemIndex { get; set; } = -1;

    /// <summary>The scroll view; the one on this object when not set.</summary>
    public ScrollRect? scrollRect { get; set; }

    /// <summary>Seconds a click's transition runs.</summary>
    public float clickRunTimeDuration { get; set; } = 0.5f;

    public IReadOnlyList<GridSwipeItem> activeItems => items;

    /// <summary>The normalised scroll position of each item: the first at 0, the last at 1.</summary>
    public IReadOnlyList<float> pos => positions;

    /// <summary>The step between two items' positions.</summary>
    public float distance { get; private set; } = 1;

    /// <summary>The position the carousel settles on.</summary>
    public float scroll_pos { get; set; }

    public bool isClickItemRun { get; private set; }

    public float clickRunTime { get; private set; }

    public bool skipAnimation { get; private set; }

    public bool inited { get; private set; }

    /// <summary>Raised with the index among the real items (placeholders not counted) when the selection changes.</summary>
    public UIEvent<int> OnItemSelected { get; } = new();

    /// <summary>The share of the way an easing covers in a frame of <paramref name="deltaTime"/> seconds: a tenth at
    /// 1/60 s, and the same path over time at any other frame rate.</summary>
    public static float EaseStep(float deltaTime) => deltaTime <= 0 ? 0 : 1 - MathF.Pow(1 - StepAt60, deltaTime * 60);

    protected override void Awake()
    {
        OnItemSelected.Log = Host.Log;
        scrollRect ??= GetComponent<ScrollRect>();
    }

    protected override void Start()
    {
        if (autoInit)
        {
            Refresh();
        }
    }

    /// <summary>Takes the items from the active children of the scroll content, spaces their positions evenly from 0
    /// to 1, and makes a click on an item's button select it.</summary>
    public void Refresh()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        items.Clear();
        if (scrollRect?.Content is { IsAlive: true } content)
        {
            foreach (var child in content.SceneObject.Children)
            {
                if (!child.IsAlive || !child.ActiveSelf)
                {
                    continue;
                }
                var item = child.GetComponent<GridSwipeItem>();
                if (item == null)
                {
                    Host.Log.Write(LogLevel.Warning, "GridSwipe " + Name + ": child " + child.Name + " has no carousel item and is left out.", this);
                    continue;
                }
                items.Add(item);
            }
        }
        else
        {
            Host.Log.Write(LogLevel.Warning, "GridSwipe " + Name + " has no scroll view content; the carousel is empty.", this);
        }

        // With fewer than two items there is no spacing to divide; a single item sits at 0.
        distance = items.Count > 1 ? 1f / (items.Count - 1) : 1f;
        positions = new float[items.Count];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = i * distance;
        }
        foreach (var item in items)
        {
            var button = item.GetComponent<Button>();
            if (button != null)
            {
                var target = item;
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => WhichBtnClicked(target, false));
            }
        }
        inited = true;
    }

    /// <summary>Selects <paramref name="item"/> when it is a real item and clicks are on; the view eases onto it,
    /// or jumps there in the next frame when <paramref name="immediately"/>.</summary>
    public void WhichBtnClicked(GridSwipeItem item, bool immediately)
    {
        if (!Interactable)
        {
            return;
        }
        var index = items.IndexOf(item);
        if (!IsRealItem(index))
        {
            return;
        }
        if (index != SelectItemIndex)
        {
            OnItemSelected.Invoke(index - leftPlaceholderCount);
        }
        SelectItemIndex = index;
        clickRunTime = 0;
        isClickItemRun = true;
        skipAnimation = immediately;
        scroll_pos = positions[index];
    }

    /// <summary>Whether <paramref name="value"/> lies in the band of real item <paramref name="index"/>: half a step
    /// either side of its position, the first and last real items also taking every overscroll.</summary>
    public bool InBand(int index, float value)
    {
        var first = leftPlaceholderCount;
        var last = items.Count - 1 - rightPlaceholderCount;
        var a = index == first ? (distance * leftPlaceholderCount) + 10000 : 0;
        var b = index == last ? (distance * rightPlaceholderCount) + 10000 : 0;
        return value > positions[index] - (distance / 2) - a && value < positions[index] + (distance / 2) + b;
    }

    private bool IsRealItem(int index) => index >= leftPlaceholderCount && index < items.Count - rightPlaceholderCount;

    /// <summary>The position of the selected item, or of <paramref name="fallback"/> when nothing valid is selected.</summary>
    private float SelectedPosition(int fallback) => SelectItemIndex >= 0 && SelectItemIndex < positions.Length ? positions[SelectItemIndex] : positions[fallback];

    protected override void Update()
    {
        if (!inited || scrollRect is not { IsAlive: true } scroll || items.Count == 0)
        {
            return;
        }
        var dt = Host.Time.DeltaTime;
        var k = EaseStep(dt);
        if (isClickItemRun)
        {
            ClickStep(scroll, dt, k);
            clickRunTime += dt;
            if (clickRunTime > clickRunTimeDuration)
            {
                isClickItemRun = false;
            }
        }
        if (Host.Input.PointerHeld)
        {
            scroll_pos = scroll.HorizontalNormalizedPosition;
            return;
        }
        for (var i = leftPlaceholderCount; i < items.Count - rightPlaceholderCount; i++)
        {
            var item = items[i];
            if (!item.IsAlive)
            {
                continue;
            }
            var rect = item.GetOrAddComponent<RectTransform>();
            if (InBand(i, scroll_pos))
            {
                if (skipAnimation)
                {
                    scroll.HorizontalNormalizedPosition = SelectedPosition(i);
                    rect.LocalScale = FullScale;
                    if (changeAlpha)
                    {
                        item.Alpha = 1;
                    }
                }
                else
                {
                    var h = scroll.HorizontalNormalizedPosition;
                    scroll.HorizontalNormalizedPosition = h + ((positions[i] - h) * k);
                    rect.LocalScale = Vector2.Lerp(rect.LocalScale, FullScale, k);
                    if (changeAlpha)
                    {
                        item.Alpha = changeAlphaAnimation ? item.Alpha + ((1 - item.Alpha) * k) : 1;
                    }
                }
                if (i != SelectItemIndex)
                {
                    OnItemSelected.Invoke(i - leftPlaceholderCount);
                }
                SelectItemIndex = i;
            }
            else if (!skipAnimation && changeAlphaAnimation)
            {
                rect.LocalScale = Vector2.Lerp(rect.LocalScale, new Vector2(sideItemSize), k);
                if (changeAlpha)
                {
                    item.Alpha = MathF.Abs(item.Alpha - sideItemAlph) <= 0.01f ? sideItemAlph : item.Alpha + ((sideItemAlph - item.Alpha) * k);
                }
            }
            else
            {
                rect.LocalScale = new Vector2(sideItemSize);
                if (changeAlpha)
                {
                    item.Alpha = sideItemAlph;
                }
            }
        }
        skipAnimation = false;
    }

    /// <summary>One frame of a click's transition: the view moves onto the selected item, which grows to full size,
    /// while the others take the side look.</summary>
    private void ClickStep(ScrollRect scroll, float dt, float k)
    {
        for (var i = leftPlaceholderCount; i < items.Count - rightPlaceholderCount; i++)
        {
            var item = items[i];
            if (!item.IsAlive)
            {
                continue;
            }
            var rect = item.GetOrAddComponent<RectTransform>();
            if (InBand(i, scroll_pos))
            {
                if (skipAnimation)
                {
                    scroll.HorizontalNormalizedPosition = SelectedPosition(i);
                    rect.LocalScale = FullScale;
                    item.Alpha = 1;
                }
                else
                {
                    var h = scroll.HorizontalNormalizedPosition;
                    scroll.HorizontalNormalizedPosition = h + ((SelectedPosition(i) - h) * Math.Clamp(dt, 0, 1));
                    rect.LocalScale = Vector2.Lerp(rect.LocalScale, FullScale, k);
                    item.Alpha += (1 - item.Alpha) * k;
                }
            }
            else if (skipAnimation)
            {
                rect.LocalScale = new Vector2(sideItemSize);
                item.Alpha = sideItemAlph;
            }
            else
            {
                rect.LocalScale = Vector2.Lerp(rect.LocalScale, new Vector2(sideItemSize), k);
                item.Alpha += (sideItemAlph - item.Alpha) * k;
            }
        }
        skipAnimation = false;
    }
}
