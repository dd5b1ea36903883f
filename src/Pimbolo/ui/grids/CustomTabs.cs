using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.UI.Grids;

/// <summary>A tab of a <see cref="CustomTabGroup"/>: its background shows whether it is the selected tab, and the
/// selected tab cannot be pressed again.</summary>
public sealed class CustomTabButton : Behaviour
{
    public bool isHighlighted { get; set; }

    public Graphic? buttonbg { get; set; }

    public Color buttonbg_color_normal { get; set; } = Color.White;

    public Color buttonbg_color_highlighted { get; set; } = Color.White;

    /// <summary>The group; the one above this object when not set.</summary>
    public CustomTabGroup? tabGroup { get; set; }

    /// <summary>The button on this object, taken when the tab is made.</summary>
    public Button? button { get; private set; }

    /// <summary>Raised with this tab when it is clicked, or when it starts highlighted.</summary>
    public UIEvent<CustomTabButton> OnTabSelected { get; } = new();

    protected override void Awake()
    {
        OnTabSelected.Log = Host.Log;
        button = GetComponent<Button>();
        if (button == null)
        {
            Host.Log.Write(LogLevel.Error, "CustomTabButton error: No Button found on " + Name + ".", this);
            return;
        }
        button.OnClick.AddListener(() => OnTabSelected.Invoke(this));
    }

    protected override void Start()
    {
        if (button == null)
        {
            return;
        }
        tabGroup ??= GetComponentInParent<CustomTabGroup>(includeInactive: true);
        if (tabGroup == null)
        {
            Host.Log.Write(LogLevel.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, "CustomTabButton error: No CustomTabGroup assigned or found in parent {0} for {1}.", SceneObject.Parent?.Name ?? "(none)", Name), this);
            return;
        }
        if (isHighlighted)
        {
            OnTabSelected.Invoke(this);
        }
    }

    /// <summary>Shows the tab as selected or not; a tab whose object is switched off keeps its look.</summary>
    public void SetHighlight(bool highlighted)
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (buttonbg is { IsAlive: true } bg)
        {
            bg.Color = highlighted ? buttonbg_color_highlighted : buttonbg_color_normal;
        }
        if (button is { IsAlive: true } b)
        {
            b.Interactable = !highlighted;
        }
        isHighlighted = highlighted;
    }
}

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

/// <summary>Marks a tab button of the game's own look; it carries no behaviour.</summary>
public sealed class PIXCustomTabButton : Component
{
}
