using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Inventory.UI;

/// <summary>One category tab: a toggle with a title. Turning it on runs its action; its title (and, when it has one,
/// its background) takes the on or the off colour.</summary>
public sealed class PIXInventoryCategoryItem : Behaviour
{
    public Label? nameTxt;

    public Color txtOnColor = Color.White;

    public Color txtOffColor = Color.FromHex("#3D3550");

    /// <summary>The tab's face; tinted with <see cref="bgOnColor"/> or <see cref="bgOffColor"/> as the title is.</summary>
    public Graphic? background;

    public Color bgOnColor = Color.FromHex("#7A8CF0");

    public Color bgOffColor = Color.White;

    public Toggle? categoryItem;

    public Action? onSelected;

    private bool listening;

    public string CategoryKey { get; private set; } = string.Empty;

    /// <summary>Gives the tab its key, title, action and group. The action is attached only after the group
    /// changed, so the group's switching of other tabs never runs an earlier action.</summary>
    public void Setup(string categoryKey, string title, Action? onToggled, ToggleGroup? group)
    {
        if (!listening)
        {
            categoryItem ??= GetComponent<Toggle>();
            if (categoryItem != null)
            {
                categoryItem.OnValueChanged.AddListener(OnVaueChanged);
                listening = true;
                OnVaueChanged(categoryItem.IsOn);
            }
        }
        CategoryKey = categoryKey ?? string.Empty;
        onSelected = null;
        if (nameTxt != null)
        {
            nameTxt.Text = title ?? string.Empty;
        }
        if (categoryItem != null)
        {
            categoryItem.Group = group;
        }
        onSelected = onToggled;
    }

    /// <summary>The toggle's value-change handler: on runs the action; the colours follow the value.</summary>
    public void OnVaueChanged(bool value)
    {
        if (value && categoryItem is { IsOn: true })
        {
            onSelected?.Invoke();
        }
        if (nameTxt != null)
        {
            nameTxt.Color = value ? txtOnColor : txtOffColor;
        }
        if (background != null)
        {
            background.Color = value ? bgOnColor : bgOffColor;
        }
    }

    /// <summary>Runs the action without touching the toggle.</summary>
    public void Select() => onSelected?.Invoke();

    /// <summary>Turns the toggle on; the action runs through the value change when the tab was off.</summary>
    public void SetToggleOn()
    {
        if (categoryItem != null)
        {
            categoryItem.IsOn = true;
        }
    }
}
