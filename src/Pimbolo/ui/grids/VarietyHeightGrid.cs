using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.UI.Effects;

namespace Pimbolo.UI.Grids;

/// <summary>What one item of a <see cref="VarietyHeightGrid"/> shows: its name and, for pickers, the toggle group its
/// toggle joins.</summary>
public class VarietyHeightGridItemData
{
    public string Name { get; set; } = string.Empty;

    public ToggleGroup? ToggleGroup { get; set; }
}

/// <summary>An item of a flowing grid; its width decides where rows wrap.</summary>
public abstract class VarietyHeightGridItem : Behaviour
{
    public virtual float Height => GetOrAddComponent<RectTransform>().Size.Y;

    public virtual float Width => GetOrAddComponent<RectTransform>().Size.X;

    /// <summary>Shows <paramref name="data"/>; the base does nothing.</summary>
    public virtual void Setup(VarietyHeightGridItemData data)
    {
    }
}

/// <summary>A grid whose items of different widths fill rows left to right and wrap to a new row when a row grows
/// wider than the scroll content. Items and rows come from pools, so setting the grid up again reuses them.</summary>
public sealed class VarietyHeightGrid : Behaviour
{
    public Template? itemTemplate { get; set; }

    public Template? rowTemplate { get; set; }

    /// <summary>The scroll view whose content holds the rows; the one on this object when not set.</summary>
    public ScrollRect? scrollRect { get; set; }

    public ObjectPool<VarietyHeightGridItem>? allItems { get; private set; }

    public ObjectPool<VarietyHeightGridRow>? allRows { get; private set; }

    protected override void Awake() => scrollRect ??= GetComponent<ScrollRect>();

    /// <summary>Lays out one item for each datum, in order, wrapping rows as they fill.</summary>
    public void Setup(IReadOnlyList<VarietyHeightGridItemData> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        scrollRect ??= GetComponent<ScrollRect>();
        if (itemTemplate == null || rowTemplate == null || scrollRect?.Content is not { IsAlive: true } content)
        {
            Host.Log.Write(LogLevel.Error, "VarietyHeightGrid " + Name + " needs an item template, a row template and a scroll view with content.", this);
            return;
        }
        allItems ??= new ObjectPool<VarietyHeightGridItem>(itemTemplate);
        allRows ??= new ObjectPool<VarietyHeightGridRow>(rowTemplate);
        allItems.Reset();
        allRows.Reset();

        var contentWidth = content.Size.X;
        VarietyHeightGridRow? open = null;
        foreach (var datum in data)
        {
            open ??= TakeRow(content);
            var item = allItems.GetObject(open.SceneObject);
            // A reused item may sit anywhere in its row; each new one goes to the end.
            item.SceneObject.SetAsLastSibling();
            item.SceneObject.SetActive(true);
            item.Setup(datum);
            if (open.Width > contentWidth)
            {
                var next = TakeRow(content);
                item.GetOrAddComponent<RectTransform>().SetParent(next.SceneObject, keepWorld: false);
                open = next;
            }
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    /// <summary>The item made at <paramref name="index"/>; none when out of range.</summary>
    public VarietyHeightGridItem? GetItem(int index) => allItems?.CheckObject(index);

    private VarietyHeightGridRow TakeRow(RectTransform content)
    {
        var row = allRows!.GetObject(content.SceneObject);
        row.SceneObject.SetAsLastSibling();
        row.SceneObject.SetActive(true);
        return row;
    }
}
