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

/// <summary>Marks a tab button of the game's own look; it carries no behaviour.</summary>
public sealed class PIXCustomTabButton : Component
{
}
