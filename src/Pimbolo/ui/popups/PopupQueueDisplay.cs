using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.UI.Popups;

/// <summary>One queue on screen: the parent of its popups and the full-screen blocker behind the shown one. The
/// blocker fades in when a popup shows and out when the last one has gone.</summary>
public sealed class PopupQueueDisplay : Behaviour
{
    /// <summary>Seconds of every fade of the blocker.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>Parent of the queue's popups.</summary>
    public SceneObject? popupParent;

    /// <summary>The full-screen blocker.</summary>
    public Image? blockRaycastImage;

    public Color invisibleColor = new(1, 1, 1, 0);

    public Color darkenColor = new(0, 0, 0, 0.35f);

    /// <summary>The background of the popup shown last.</summary>
    public PopupQueueBackgroundSetting mySetting;

    private Tween? fade;

    /// <summary>The blocker's colour for <see cref="mySetting"/>.</summary>
    public Color SettingColor => mySetting switch
    {
        PopupQueueBackgroundSetting.invisible_block_raycast => invisibleColor,
        PopupQueueBackgroundSetting.darken_block_raycast => darkenColor,
        _ => new Color(0, 0, 0, 0),
    };

    public void SetBackground(PopupQueueBackgroundSetting setting) => mySetting = setting;

    /// <summary>Switches the blocker on and fades it in from alpha 0 to the setting's colour; with
    /// <see cref="PopupQueueBackgroundSetting.nothing"/> it stays transparent and goes off when the fade ends.</summary>
    public void ShowBackground()
    {
        var image = blockRaycastImage;
        if (!Exists(image))
        {
            return;
        }
        fade?.Kill();
        var target = SettingColor;
        var setting = mySetting;
        image!.SceneObject.SetActive(true);
        image.Color = target.WithAlpha(0);
        fade = Tween.To(image, () => image.Color, c => image.Color = c, target, FadeSeconds)
            .OnComplete(() =>
            {
                if (setting == PopupQueueBackgroundSetting.nothing && Exists(image))
                {
                    image.SceneObject.SetActive(false);
                }
            });
    }

    /// <summary>Fades the blocker out to the setting's colour at alpha 0, then switches it off.</summary>
    public void HideBackground()
    {
        var image = blockRaycastImage;
        if (!Exists(image))
        {
            return;
        }
        fade?.Kill();
        fade = Tween.To(image!, () => image!.Color, c => image!.Color = c, SettingColor.WithAlpha(0), FadeSeconds)
            .OnComplete(() =>
            {
                if (Exists(image))
                {
                    image!.SceneObject.SetActive(false);
                }
            });
    }
}
