using Engine.Rendering;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>The sticker a level-up hands out with its rewards.</summary>
public sealed class PIXStickerReward
{
    public int Level { get; set; }

    public Sprite? Sticker { get; set; }
}
