using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Pimbolo.UI.Grids;

/// <summary>A tab bar: selecting a tab highlights it alone and reports its index.</summary>
public sealed class CustomTabGroup : Behaviour
{
    private readonly HashSet<CustomTabButton> subscribed = new(ReferenceEqualityComparer.Instance);

    /// <summary>The tabs, in order; tabs listed before the group is made are subscribed when it is.</summary>
    public List<CustomTabButton> tabButtons { get; } = [];

    public int selectedTabIndex { get; private set; } = -1;

    /// <summary>Raised with the selected index every time a tab is selected, also the one already selected.</summary>
    public UIEvent<int> OnTabChanged { get; } = new();

    protected override void Awake()
    {
        OnTabChanged.Log = Host.Log;
        foreach (var tab in tabButtons)
        {
            Subscribe(tab);
        }
    }

    public void AddTabButton(CustomTabButton tab)
    {
        ArgumentNullException.ThrowIfNull(tab);
        tabButtons.Add(tab);
        Subscribe(tab);
    }

    /// <summary>Selects the tab at <paramref name="index"/>; an index outside the list is logged and ignored.</summary>
    public void SetTabSelected(int index)
    {
        if (index < 0 || index >= tabButtons.Count)
        {
            Host.Log.Write(LogLevel.Warning, "CustomTabGroup " + Name + ": no tab at index " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".", this);
            return;
        }
        Select(tabButtons[index]);
    }

    private void Subscribe(CustomTabButton tab)
    {
        if (subscribed.Add(tab))
        {
            tab.OnTabSelected.AddListener(Select);
        }
    }

    private void Select(CustomTabButton selected)
    {
        var index = tabButtons.IndexOf(selected);
        for (var i = 0; i < tabButtons.Count; i++)
        {
            tabButtons[i].SetHighlight(i == index);
        }
        selectedTabIndex = index;
        OnTabChanged.Invoke(index);
    }
}
