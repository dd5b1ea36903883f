using Pimbolo.Babies.Creation;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The avatar page: a grid of the avatar pool, the current avatar marked.</summary>
public sealed class PIXEditProfilePickAvatarPage : PIXEditProfilePage
{
    public PIXBabyPickAvatar? pickAvatar;

    protected override void Awake()
    {
        base.Awake();
        if (pickAvatar == null)
        {
            return;
        }
        pickAvatar.LoadNamePool(CreationPools.AvatarPool, true);
        pickAvatar.OnNameSelected = id => SetNextEnabled(id >= 0);
    }

    public override void ShowUp()
    {
        // Next waits for a choice made on this visit or the current avatar found in the pool.
        SetNextEnabled(false);
        pickAvatar?.SetToCurrent(Player?.pixAvatarID ?? -1);
        TweenInUIElements();
    }

    protected override void OnBack() => popupParent?.OnPickAvatarPage_backButton();

    protected override void OnNext()
    {
        var record = Player;
        if (pickAvatar == null || record == null || pickAvatar.SelectedAvatarId < 0 || !pickAvatar.AvatarIds.Contains(pickAvatar.SelectedAvatarId))
        {
            Host.Log.Warning("PIXEditProfilePickAvatarPage: no avatar of the pool is chosen; the profile is left as it was.", this);
            return;
        }
        record.SetPlayerAvatar = pickAvatar.SelectedAvatarId;
        popupParent?.OnPickAvatarPage_nextButton();
    }
}
