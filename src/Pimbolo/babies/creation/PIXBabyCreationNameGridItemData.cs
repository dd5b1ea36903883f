using Engine.UI;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.Creation;

/// <summary>One name or pronoun of a suggestion grid: the text, the toggle group, and what choosing it does.</summary>
public class PIXBabyCreationNameGridItemData : VarietyHeightGridItemData
{
    public PIXBabyCreationNameGridItemData(string name, ToggleGroup? group, Action? onToggled)
    {
        Name = name;
        ToggleGroup = group;
        OnToggled = onToggled;
    }

    public ToggleGroup? group => ToggleGroup;

    /// <summary>Runs when the item is turned on; may be none.</summary>
    public Action? OnToggled { get; }
}

/// <summary>What shows an avatar by its id. The creation pickers draw a plain badge; the profile screens may give
/// their own view.</summary>
public interface IAvatarView
{
    void SetToAvatarID(int avatarId);
}
