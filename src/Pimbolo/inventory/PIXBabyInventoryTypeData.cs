namespace Pimbolo.Inventory;

/// <summary>The catalogue of one inventory type: layout values, and the categories that the economy tables fill.</summary>
public sealed class PIXBabyInventoryTypeData
{
    public PIXInventoryType IType { get; set; }

    public InventoryShowLayout ShowLayout { get; set; }

    public float SizeWidth { get; set; }

    public float SizeHeight { get; set; }

    public int layoutLeftRight { get; set; }

    public int layoutSpacing { get; set; }

    public int layoutHeight { get; set; }

    public float ItemsScreenHeight { get; set; }

    public string DisplayName { get; set; } = string.Empty;

    /// <summary>The categories by key, enumerated in the order they were first added.</summary>
    public OrderedDictionary<string, PIXBabyInventoryCategory> PIXBabyInventoryCategories { get; set; } = new(StringComparer.Ordinal);

    public Action? BeforeShowAction { get; set; }

    public Action? AfterShowAction { get; set; }

    public Action? BeforeHideAction { get; set; }

    public Action? AfterHideAction { get; set; }

    /// <summary>A copy that shares nothing mutable with this record (the hooks are not copied).</summary>
    public PIXBabyInventoryTypeData DeepCopy()
    {
        var copy = new PIXBabyInventoryTypeData
        {
            IType = IType,
            ShowLayout = ShowLayout,
            SizeWidth = SizeWidth,
            SizeHeight = SizeHeight,
            layoutLeftRight = layoutLeftRight,
            layoutSpacing = layoutSpacing,
            layoutHeight = layoutHeight,
            ItemsScreenHeight = ItemsScreenHeight,
            DisplayName = DisplayName,
        };
        foreach (var (key, category) in PIXBabyInventoryCategories)
        {
            copy.PIXBabyInventoryCategories.Add(key, category.DeepCopy());
        }
        return copy;
    }
}
