using Engine.Core;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;

namespace Pimbolo.Inventory.Store;

/// <summary>The store preview's baby as the animation manager plays on it: it stands, plays the try-on and purchase
/// animations once and then goes back to its standing idle.</summary>
public sealed class StorePreviewBaby : Behaviour, IBabyAnimation
{
    /// <summary>The idle the preview baby stands in.</summary>
    public const string IdleAnimation = "stand_idle_happy";

    public PixBabySkeleton? Skeleton { get; set; }

    /// <summary>The animation played last, for tests and the gallery.</summary>
    public string LastPlayed { get; private set; } = string.Empty;

    public BabyAnimationPos AnimationPos => BabyAnimationPos.STAND;

    public bool IgnoreNeeds => true;

    public string NeedsAnimationName { get; set; } = string.Empty;

    public string PlayAnimation(string name, bool loop, bool isAnimate, Action? onComplete)
    {
        LastPlayed = name ?? string.Empty;
        var state = Skeleton != null ? Skeleton.SkeletonRenderer.AnimationState : null;
        var entry = state?.SetAnimation(0, LastPlayed, loop);
        if (entry == null)
        {
            onComplete?.Invoke();
            return LastPlayed;
        }
        if (onComplete != null)
        {
            entry.Complete += _ => onComplete();
        }
        if (!loop)
        {
            state!.AddAnimation(0, IdleAnimation, true);
        }
        return LastPlayed;
    }

    public void AddWaitingListItem(AnimationWaitingListItem item)
    {
    }

    /// <summary>Puts the baby in its standing idle.</summary>
    public void Stand()
    {
        if (Skeleton != null)
        {
            Skeleton.SkeletonRenderer.AnimationState?.SetAnimation(0, IdleAnimation, true);
        }
    }
}
