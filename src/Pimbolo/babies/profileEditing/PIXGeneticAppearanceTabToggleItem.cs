using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>A tab of the appearance step: an icon tinted while its tab is on; turning it on runs its action.</summary>
public sealed class PIXGeneticAppearanceTabToggleItem : Behaviour
{
    public Image? icon;

    public Toggle? toogle;

    public Color onIconColor = new(0.77f, 0.8f, 0.83f, 1);

    private Action? action;

    protected override void Awake() => toogle ??= GetComponent<Toggle>();

    /// <summary>Shows <paramref name="sprite"/>, joins <paramref name="group"/>, and from now on tints the icon while on
    /// and runs <paramref name="onAction"/> when turned on.</summary>
    public void Setup(Sprite? sprite, ToggleGroup? group, Action? onAction)
    {
        toogle ??= GetComponent<Toggle>();
        if (icon != null)
        {
            icon.Sprite = sprite;
        }
        action = onAction;
        if (toogle == null)
        {
            return;
        }
        toogle.Group = group;
        toogle.OnValueChanged.RemoveAllListeners();
        toogle.OnValueChanged.AddListener(Changed);
        Tint(toogle.IsOn);
    }

    /// <summary>Turns the tab on.</summary>
    public void SetToOn()
    {
        if (toogle != null)
        {
            toogle.IsOn = true;
        }
    }

    private void Changed(bool on)
    {
        Tint(on);
        if (on)
        {
            action?.Invoke();
        }
    }

    private void Tint(bool on)
    {
        if (icon != null)
        {
            icon.Color = on ? onIconColor : Color.White;
        }
    }
}
