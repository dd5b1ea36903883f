using Engine.Core;
using System.Globalization;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Hud.LevelUp;

/// <summary>One sticker slot of the album: the sticker in colour at full alpha when the baby has reached its week,
/// greyed at half alpha when not, with its week under it.</summary>
public sealed class PIXLevelStickerPageItem : Behaviour
{
    public const float LockedAlpha = 0.5f;

    public Image? iconImg;

    /// <summary>The picture's effect: 0 none, 1 greyscale.</summary>
    public int stickerEffect;

    public CanvasGroup? cg;

    /// <summary>The "WEEK n" line under the sticker, when the slot has one.</summary>
    public Label? weekTxt;

    /// <summary>The week the slot shows (kept for tests and galleries; the display does not use it).</summary>
    public int Week { get; private set; }

    /// <summary>Whether the slot shows its sticker unlocked.</summary>
    public bool Unlocked => stickerEffect == 0;

    public void Setup(int level, Sprite? icon, bool unlocked)
    {
        Week = level;
        stickerEffect = unlocked ? 0 : 1;
        if (iconImg != null)
        {
            iconImg.Sprite = icon;
            iconImg.Greyscale = !unlocked;
        }
        if (weekTxt != null)
        {
            weekTxt.Text = "WEEK " + level.ToString(CultureInfo.InvariantCulture);
        }
        if (cg != null)
        {
            cg.Alpha = unlocked ? 1 : LockedAlpha;
        }
    }
}
