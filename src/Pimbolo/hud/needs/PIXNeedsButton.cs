using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Triggers;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.Needs;

/// <summary>
/// One need button of the needs display: a radial fill whose picture follows the level, the need's icon, a check
/// mark at 100 percent, a flash over the button and a glow when the need gains, and the tap that the display gives it.
/// The flying need icons that reach it while it is their target make it flash.
/// </summary>
public sealed class PIXNeedsButton : Behaviour, ITriggerEnter2D
{
    /// <summary>The tag of the flying need icons' trigger areas.</summary>
    public const string ParticleTag = "NeedsParticles";

    /// <summary>The tint of a locked button, after the lock.</summary>
    public static readonly Color LockedTint = new(1, 1, 1, 100f / 255f);

    public const float CheckMarkSeconds = 0.5f;
    public const float FlashSeconds = 0.1f;
    public const float FlashAlpha = 100f / 255f;
    public const float FlashScale = 1.1f;
    public const float GlowDelaySeconds = 0.1f;
    public const int GlowParticles = 5;

    public MultiGraphicButton? btn;

    public Image? fillImg;

    public Image? icon;

    /// <summary>Scale 1 when shown, 0 when hidden.</summary>
    public RectTransform? checkMark;

    public Image? overlay;

    public ParticleEmitter? particle;

    public ParticleEmitter? completedParticle;

    public bool isInteractable = true;

    public bool isCurrentFocusedBtn;

    private Action? onClick;
    private bool listening;
    private Tween? checkTween;
    private Sequence? flash;

    /// <summary>The need this button shows.</summary>
    public NEED Need { get; set; }

    public Image? FillImg => fillImg;

    public Sprite? iconSprite => icon?.Sprite;

    public bool ShowingCheckMark { get; private set; }

    /// <summary>How many times an arriving icon made the button flash.</summary>
    public int Flashes { get; private set; }

    /// <summary>How many glows the button played.</summary>
    public int Glows { get; private set; }

    /// <summary>Clears the flash and makes a tap run <paramref name="onClicked"/>.</summary>
    public void Setup(Action? onClicked)
    {
        if (Exists(overlay))
        {
            overlay!.Color = overlay.Color.WithAlpha(0);
        }
        onClick = onClicked;
        if (!listening && Exists(btn))
        {
            listening = true;
            btn!.OnClick.AddListener(() => onClick?.Invoke());
        }
    }

    public void SetupIcon(Sprite? sprite)
    {
        if (Exists(icon))
        {
            icon!.Sprite = sprite;
        }
    }

    public void SetInteraction(bool interactable)
    {
        isInteractable = interactable;
        UpdateInteractable();
    }

    public void UpdateInteractable()
    {
        if (Exists(btn))
        {
            btn!.Interactable = isInteractable;
        }
        if (!isInteractable && Exists(completedParticle) && completedParticle!.IsPlaying)
        {
            completedParticle.Stop();
        }
    }

    /// <summary>Locks the button: it greys at once to the lock's tint rather than fading through the disabled one.</summary>
    public void DisableInteraction()
    {
        if (Exists(btn))
        {
            btn!.SetDisableTintColor(Color.White);
        }
        isInteractable = false;
        UpdateInteractable();
        if (Exists(btn))
        {
            btn!.SetDisableTintColor(LockedTint);
        }
    }

    /// <summary>Shows or hides the check mark, scaling it (out-back, half a second) when asked to animate; the live
    /// state is applied again and <paramref name="onComplete"/> runs once it stands.</summary>
    public void ShowCheckMark(bool show, bool animate, Action? onComplete)
    {
        ShowingCheckMark = show;
        if (Exists(completedParticle))
        {
            if (show)
            {
                completedParticle!.Play();
            }
            else
            {
                completedParticle!.Stop();
            }
        }
        var target = show ? 1f : 0f;
        checkTween?.Kill();
        checkTween = null;
        if (Exists(checkMark) && checkMark!.LocalScale.X != target && animate)
        {
            checkTween = checkMark.TweenScale(target, CheckMarkSeconds).SetEase(Ease.OutBack).SetLink(this).OnComplete(() =>
            {
                checkTween = null;
                UpdateInteractable();
                onComplete?.Invoke();
            });
            return;
        }
        if (Exists(checkMark))
        {
            checkMark!.LocalScale = new Vector2(target);
        }
        UpdateInteractable();
        onComplete?.Invoke();
    }

    /// <summary>The flash of an arriving icon: the overlay lights up while the button swells, then both settle.</summary>
    public void ShowReceivingVFX()
    {
        Flashes++;
        flash?.Kill();
        var rt = GetOrAddComponent<RectTransform>();
        var seq = Sequence.Create(this);
        if (Exists(overlay))
        {
            seq.Append(overlay!.TweenAlpha(FlashAlpha, FlashSeconds));
            seq.Join(rt.TweenScale(FlashScale, FlashSeconds));
            seq.Append(overlay!.TweenAlpha(0, FlashSeconds));
            seq.Join(rt.TweenScale(1, FlashSeconds));
        }
        else
        {
            seq.Append(rt.TweenScale(FlashScale, FlashSeconds));
            seq.Append(rt.TweenScale(1, FlashSeconds));
        }
        flash = seq;
    }

    /// <summary>A tenth of a second later (real time) the glow emits its particles.</summary>
    public void PlayParticleGlow() => Tween.DelayedCall(this, GlowDelaySeconds, () =>
    {
        Glows++;
        if (Exists(particle))
        {
            particle!.Emit(GlowParticles);
        }
    }, realTime: true);

    public void OnTriggerEnter2D(TriggerArea2D other)
    {
        if (isCurrentFocusedBtn && other.Tag == ParticleTag)
        {
            ShowReceivingVFX();
        }
    }
}
