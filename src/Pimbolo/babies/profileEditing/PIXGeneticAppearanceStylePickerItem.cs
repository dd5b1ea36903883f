using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>One style of the style picker: its shape and a check mark shown exactly while its toggle is on.</summary>
public sealed class PIXGeneticAppearanceStylePickerItem : Behaviour
{
    public Image? styleIcon;

    public SceneObject? checkMark;

    public Toggle? toggle;

    /// <summary>Runs when the style is turned on.</summary>
    public Action? onStyleToggled;

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(Changed);
        checkMark?.SetActive(toggle?.IsOn ?? false);
    }

    /// <summary>Shows <paramref name="icon"/>, joins <paramref name="group"/> and runs <paramref name="action"/>
    /// whenever the style is turned on. A reused item starts off.</summary>
    public void Setup(Sprite? icon, ToggleGroup? group, Action? action)
    {
        if (styleIcon != null)
        {
            styleIcon.Sprite = icon;
        }
        onStyleToggled = action;
        if (toggle != null)
        {
            toggle.SetIsOnWithoutNotify(false);
            toggle.Group = group;
        }
        checkMark?.SetActive(false);
    }

    private void Changed(bool on)
    {
        checkMark?.SetActive(on);
        if (on)
        {
            onStyleToggled?.Invoke();
        }
    }
}
