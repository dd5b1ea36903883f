using Engine.Rendering;
using Pimbolo.Profile;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>What the reward popup reads of the inventory: how many of an item the player owns, and the sticker
/// icon. The game registers one through the host's <c>GameRoot</c>.</summary>
public interface IRewardPopupInventory
{
    /// <summary>The owned count of the item of <paramref name="kind"/>; none when the inventory does not know it.</summary>
    int? TotalCount(RewardType kind, string itemKey);

    /// <summary>The icon the counter shows for a sticker card.</summary>
    Sprite? StickerIcon();
}
