using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.Activities.Popups;

/// <summary>The activity popup's need button: a round button whose fill rises with the need's percentage, the
/// need's icon over it and a check mark once the need is full. The fill picture follows the fill: the full picture
/// above 0.5, the half one above 0.25, else the low one.</summary>
public sealed class ActivityNeedButton : Behaviour
{
    public Image? fillImage;
    public Image? iconImage;
    public SceneObject? checkMark;

    public Sprite? statusFullSprite;
    public Sprite? statusHalfSprite;
    public Sprite? statusLessSprite;

    private Tween? checkTween;

    public float Fill => fillImage?.FillAmount ?? 0;

    public bool IsCheckMarkShown => checkMark != null && checkMark.ActiveSelf;

    /// <summary>The fill picture of <paramref name="fill"/>.</summary>
    public static int Band(float fill) => fill > 0.5f ? 2 : fill > 0.25f ? 1 : 0;

    /// <summary>Sets the fill (kept within 0 and 1) and its picture.</summary>
    public void SetFill(float fill)
    {
        if (fillImage == null)
        {
            return;
        }
        var value = float.IsFinite(fill) ? Math.Clamp(fill, 0, 1) : 0;
        fillImage.FillAmount = value;
        var sprite = Band(value) switch
        {
            2 => statusFullSprite,
            1 => statusHalfSprite,
            _ => statusLessSprite,
        };
        if (sprite != null)
        {
            fillImage.Sprite = sprite;
        }
    }

    public void SetIcon(Sprite? icon)
    {
        if (iconImage != null && icon != null)
        {
            iconImage.Sprite = icon;
        }
    }

    /// <summary>Shows or hides the check mark; shown with <paramref name="animate"/> it pops in.</summary>
    public void ShowCheckMark(bool show, bool animate)
    {
        if (checkMark == null)
        {
            return;
        }
        checkTween?.Kill();
        checkMark.SetActive(show);
        var rt = checkMark.GetOrAddComponent<RectTransform>();
        if (show && animate)
        {
            rt.LocalScale = Vector2.Zero;
            checkTween = rt.TweenScale(1f, Motion.ArriveSeconds).SetEase(Motion.Arrive).SetLink(this);
        }
        else
        {
            rt.LocalScale = Vector2.One;
        }
    }

    /// <summary>Runs the fill from where it is to <paramref name="to"/> over <paramref name="duration"/> seconds
    /// after <paramref name="delay"/>; the picture follows, and reaching exactly 1 pops the check mark in.</summary>
    public Tween? TweenFill(float to, float duration, float delay)
    {
        if (fillImage == null)
        {
            return null;
        }
        var target = float.IsFinite(to) ? Math.Clamp(to, 0, 1) : 0;
        return Tween.To(this, () => Fill, SetFill, target, duration).SetDelay(delay).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (target >= 1)
            {
                ShowCheckMark(true, true);
            }
        });
    }
}
