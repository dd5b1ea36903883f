using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.Tasks;

namespace Pimbolo.Hud.Routines;

/// <summary>One task of the daily routine: its icon and background, a check mark once it is done, and its
/// description while it is not. A done row takes the completed background and an untinted icon; an open row a white
/// background and a tinted icon.</summary>
public sealed class PIXRoutineTaskProgressUI : Behaviour
{
    public const float CheckDelaySeconds = 0.5f;
    public const float CheckGrowSeconds = 0.5f;

    public Image? icon;
    public Image? BG;
    public SceneObject? checkMark;

    /// <summary>The description shown while the task is open; optional.</summary>
    public SceneObject? desTxt;

    public Color completedBgColor = Color.White;
    public Color iconIncompletedBgColor = Color.White;

    private Tween? checkTween;

    /// <summary>True when the last task set up was done.</summary>
    public bool Done { get; private set; }

    /// <summary>Shows <paramref name="task"/>; with <paramref name="canAnimate"/> a done task's check mark grows in
    /// from nothing after a short pause.</summary>
    public void Setup(PlayerTask task, bool canAnimate)
    {
        ArgumentNullException.ThrowIfNull(task);
        Done = task.GetProgress() >= task.requirement;
        checkTween?.Kill();
        checkTween = null;
        if (checkMark != null)
        {
            checkMark.SetActive(Done);
            var rt = checkMark.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.LocalScale = Vector2.One;
                if (canAnimate)
                {
                    rt.LocalScale = Vector2.Zero;
                    checkTween = rt.TweenScale(1, CheckGrowSeconds).SetDelay(CheckDelaySeconds).SetEase(Ease.OutBack);
                }
            }
        }
        desTxt?.SetActive(!Done);
        if (BG != null)
        {
            BG.Color = Done ? completedBgColor : Color.White;
        }
        if (icon != null)
        {
            icon.Color = Done ? Color.White : iconIncompletedBgColor;
        }
    }
}
