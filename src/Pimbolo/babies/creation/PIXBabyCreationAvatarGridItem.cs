using Engine.Core;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.Creation;

/// <summary>An avatar tile of the avatar grid: the avatar and a check mark shown while its toggle is on.</summary>
public sealed class PIXBabyCreationAvatarGridItem : ToggledGridItem
{
    public IAvatarView? avatarUI;
    public SceneObject? checkMark;

    public int AvatarId { get; private set; } = -1;

    public override void Setup(VarietyHeightGridItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var avatar = data as PIXBabyCreationAvatarGridItemData;
        OnToggled = avatar?.OnToggled;
        AvatarId = avatar?.avatarID ?? -1;
        avatarUI?.SetToAvatarID(AvatarId);
        JoinGroup(data.ToggleGroup);
    }

    protected override void ShowOn(bool on) => checkMark?.SetActive(on);
}
