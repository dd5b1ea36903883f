using Engine.UI;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.Creation;

/// <summary>A grid item chosen through its toggle: a pooled item comes back off and outside any group before it
/// joins its grid's group, and turning it on runs its choice.</summary>
public abstract class ToggledGridItem : VarietyHeightGridItem
{
    public Toggle? toggle;

    /// <summary>Runs when the item is turned on; may be none.</summary>
    public Action? OnToggled { get; protected set; }

    /// <summary>Turns the item on, which runs its choice; when it is on already, the choice runs again.</summary>
    public void SetToggled()
    {
        if (toggle == null)
        {
            OnToggled?.Invoke();
            return;
        }
        if (!toggle.IsOn)
        {
            toggle.IsOn = true;
            return;
        }
        ShowOn(true);
        OnToggled?.Invoke();
    }

    /// <summary>Shows the item on or off.</summary>
    protected abstract void ShowOn(bool on);

    /// <summary>Puts the toggle off and into <paramref name="group"/>, shows the item off, and from then on shows
    /// each change and runs the choice when the item turns on.</summary>
    protected void JoinGroup(ToggleGroup? group)
    {
        if (toggle == null)
        {
            return;
        }
        // A pooled item comes back with its old state: it starts off, outside any group, before it joins this one.
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.Group = null;
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = group;
        ShowOn(false);
        toggle.OnValueChanged.AddListener(on =>
        {
            ShowOn(on);
            if (on)
            {
                OnToggled?.Invoke();
            }
        });
    }
}
