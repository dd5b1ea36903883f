using Engine.Core;
using Engine.UI;

namespace Pimbolo.Inventory.UI;

/// <summary>The row of category tabs: one tab an entry, exactly one of them on. Tabs are made from
/// <see cref="categoryItemTemplate"/> once and reused by later set-ups; spare ones are switched off.</summary>
public sealed class PIXInventoryItemCategoryGroup : Behaviour
{
    public Template? categoryItemTemplate;

    public readonly List<PIXInventoryCategoryItem> categoryItems = [];

    public ToggleGroup? itemToggleGroup;

    public RectTransform? categoryItemParent;

    protected override void Awake()
    {
        itemToggleGroup = GetOrAddComponent<ToggleGroup>();
        var scroll = SceneObject.GetComponentInChildren<ScrollRect>(includeInactive: true);
        categoryItemParent = scroll?.Content ?? GetOrAddComponent<RectTransform>();
    }

    /// <summary>Shows one tab per entry, in order, and turns on the tab at <paramref name="defaultOnToggle"/>
    /// (which runs its action when it was off). An index outside the entries turns no tab on.</summary>
    public void Setup(IReadOnlyList<(string CategoryKey, string Title, Action? Action)> entries, int defaultOnToggle)
    {
        ArgumentNullException.ThrowIfNull(entries);
        SceneObject.SetActive(true);
        foreach (var tab in categoryItems)
        {
            if (tab.IsAlive)
            {
                tab.SceneObject.SetActive(false);
            }
        }
        if (itemToggleGroup != null)
        {
            itemToggleGroup.AllowSwitchOff = true;
        }
        for (var i = 0; i < entries.Count; i++)
        {
            PIXInventoryCategoryItem? tab = i < categoryItems.Count ? categoryItems[i] : null;
            if (tab == null)
            {
                tab = Create();
                if (tab == null)
                {
                    Log.Warning("PIXInventoryItemCategoryGroup: no tab template, " + (entries.Count - i) + " tabs not shown.", this);
                    break;
                }
            }
            tab.SceneObject.SetActive(true);
            var (key, title, action) = entries[i];
            tab.Setup(key, title, action, itemToggleGroup);
        }
        if (defaultOnToggle >= 0 && defaultOnToggle < entries.Count && defaultOnToggle < categoryItems.Count)
        {
            categoryItems[defaultOnToggle].SetToggleOn();
        }
        if (itemToggleGroup != null)
        {
            itemToggleGroup.AllowSwitchOff = false;
        }
        if (categoryItemParent != null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(categoryItemParent);
        }
    }

    /// <summary>Runs the action of every shown tab whose key is <paramref name="categoryKey"/>.</summary>
    public void ShowCategory(string categoryKey)
    {
        foreach (var tab in categoryItems.ToArray())
        {
            if (tab.IsAlive && tab.SceneObject.ActiveSelf && tab.CategoryKey == categoryKey)
            {
                tab.Select();
            }
        }
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>The tab that is on, or none.</summary>
    public PIXInventoryCategoryItem? SelectedItem =>
        categoryItems.Find(t => t.IsAlive && t.SceneObject.ActiveSelf && t.categoryItem is { IsOn: true });

    private PIXInventoryCategoryItem? Create()
    {
        if (categoryItemTemplate == null)
        {
            return null;
        }
        var obj = EngineObject.Instantiate(categoryItemTemplate, categoryItemParent?.SceneObject ?? SceneObject);
        var tab = obj.GetComponent<PIXInventoryCategoryItem>() ?? obj.AddComponent<PIXInventoryCategoryItem>();
        categoryItems.Add(tab);
        return tab;
    }
}
