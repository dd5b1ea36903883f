using System.Globalization;
using Engine.UI;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.Creation;

/// <summary>One avatar of the avatar grid; the base name holds the id as text.</summary>
public class PIXBabyCreationAvatarGridItemData : VarietyHeightGridItemData
{
    public PIXBabyCreationAvatarGridItemData(int avatarID, ToggleGroup? group, Action? onToggled)
    {
        this.avatarID = avatarID;
        Name = avatarID.ToString(CultureInfo.InvariantCulture);
        ToggleGroup = group;
        OnToggled = onToggled;
    }

    public int avatarID { get; }

    public ToggleGroup? group => ToggleGroup;

    public Action? OnToggled { get; }
}
