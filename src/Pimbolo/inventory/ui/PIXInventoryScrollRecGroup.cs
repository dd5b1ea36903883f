using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Inventory.UI;

/// <summary>Base of the inventory panel's scroll groups: a rectangle whose height the panel grows and shrinks, and
/// the content that holds its rows. Every group starts collapsed.</summary>
public abstract class PIXInventoryScrollRecGroup : Behaviour
{
    /// <summary>How long an animated resize takes.</summary>
    public const float ResizeSeconds = 0.2f;

    public RectTransform? itemContent;

    public PIXInventoryGroupType IGType = PIXInventoryGroupType.ActivityItem;

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    protected override void Awake() => OnCreated();

    /// <summary>The creation hook: collapses the group.</summary>
    protected virtual void OnCreated() => ResizeHeight(0, animate: true, onComplete: null);

    /// <summary>Gives the group <paramref name="height"/>, keeping its width: over <see cref="ResizeSeconds"/>
    /// (ease in-out sine) and then <paramref name="onComplete"/>, or at once and <paramref name="onComplete"/> at once.</summary>
    public void ResizeHeight(float height, bool animate, Action? onComplete)
    {
        var rect = RectTransform;
        var target = new Vector2(rect.SizeDelta.X, height);
        if (!animate)
        {
            rect.SizeDelta = target;
            onComplete?.Invoke();
            return;
        }
        rect.TweenSizeDelta(target, ResizeSeconds).SetEase(Ease.InOutSine).OnComplete(onComplete);
    }

    /// <summary>Lays the rows out again at once.</summary>
    public void RebuildUI()
    {
        if (itemContent != null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(itemContent);
        }
    }
}
