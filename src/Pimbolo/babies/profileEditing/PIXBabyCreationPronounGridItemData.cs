using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>One pronoun of the genetic pronoun list: its text, its toggle group and what turning it on and off does.</summary>
public sealed class PIXBabyCreationPronounGridItemData : VarietyHeightGridItemData
{
    public Action? OnToggled { get; set; }

    public Action? OnUntoggled { get; set; }
}
