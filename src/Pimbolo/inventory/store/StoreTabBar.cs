using Engine;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.Store;

/// <summary>One tab of the store's tab bar: its key, its title and what choosing it does.</summary>
public readonly record struct StoreTabEntry(string Key, string Title, Action? Action);

/// <summary>The store's row of category tabs. Exactly one tab is on once set up; turning a tab on runs its action
/// (the default tab's action runs in <see cref="Setup"/>). Tabs are made from <see cref="tabTemplate"/> on first
/// need and reused by later set-ups.</summary>
public sealed class StoreTabBar : Behaviour
{
    /// <summary>Builds one tab: a button with a child label.</summary>
    public Func<SceneObject, MultiGraphicButton>? tabTemplate;

    /// <summary>The parent of the tabs (a horizontal layout).</summary>
    public SceneObject? tabParent;

    public readonly List<MultiGraphicButton> tabs = [];

    private readonly List<StoreTabEntry> entries = [];

    /// <summary>The index of the tab that is on, -1 before the first set-up.</summary>
    public int Selected { get; private set; } = -1;

    public IReadOnlyList<StoreTabEntry> Entries => entries;

    public void Setup(IReadOnlyList<StoreTabEntry> list, int defaultOnToggle)
    {
        ArgumentNullException.ThrowIfNull(list);
        SceneObject.SetActive(true);
        entries.Clear();
        entries.AddRange(list);
        foreach (var tab in tabs)
        {
            tab.SceneObject.SetActive(false);
        }
        for (var i = 0; i < entries.Count; i++)
        {
            if (i == tabs.Count)
            {
                if (tabTemplate == null)
                {
                    break;
                }
                tabs.Add(tabTemplate(tabParent ?? SceneObject));
            }
            var tab = tabs[i];
            tab.SceneObject.SetActive(true);
            if (tab.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            {
                label.Text = entries[i].Title;
            }
            var index = i;
            tab.OnClick.RemoveAllListeners();
            tab.OnClick.AddListener(() => Select(index));
        }
        Selected = -1;
        if (entries.Count > 0)
        {
            Select(Math.Clamp(defaultOnToggle, 0, entries.Count - 1));
        }
    }

    /// <summary>Turns tab <paramref name="index"/> on (its action runs when it was off).</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= entries.Count || index == Selected)
        {
            return;
        }
        Selected = index;
        for (var i = 0; i < tabs.Count && i < entries.Count; i++)
        {
            Paint(tabs[i], i == index);
        }
        entries[index].Action?.Invoke();
    }

    public void Hide() => SceneObject.SetActive(false);

    private static void Paint(MultiGraphicButton tab, bool on)
    {
        if (tab.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Color = on ? Palette.TextOnDark : Palette.TextOnLight;
        }
        if (tab.SceneObject.FindChild("On") is { } face)
        {
            face.SetActive(on);
        }
    }
}
