using Engine.Rendering;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>The level sticker a level-up adds as an extra card of the reward popup.</summary>
public sealed class PIXStickerReward
{
    /// <summary>The level the sticker stands for.</summary>
    public int Level { get; set; }

    public Sprite? Sticker { get; set; }

    public string Desc { get; set; } = string.Empty;
}
