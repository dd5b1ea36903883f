using System.Numerics;
using Engine.Tweens;

namespace Pimbolo.Art;

/// <summary>The motion rules: things arrive with a little overshoot and leave with a little wind-up, fade over 0.2 to
/// 0.3 s, and buttons squash a touch while pressed. Nothing moves for no reason.</summary>
public static class Motion
{
    /// <summary>The ease of anything arriving (a popup, a panel, a bubble).</summary>
    public const Ease Arrive = Ease.OutBack;

    /// <summary>The ease of anything leaving.</summary>
    public const Ease Leave = Ease.InBack;

    /// <summary>How long an arrival or a fade in takes.</summary>
    public const float ArriveSeconds = 0.3f;

    /// <summary>How long a leave or a fade out takes.</summary>
    public const float LeaveSeconds = 0.25f;

    /// <summary>The quickest fade or slide: a small thing changing its state.</summary>
    public const float QuickSeconds = 0.2f;

    /// <summary>The scale a pressed button squashes to.</summary>
    public const float PressScale = 0.95f;

    /// <summary><see cref="PressScale"/> on both axes.</summary>
    public static readonly Vector2 PressSquash = new(PressScale, PressScale);

    /// <summary>How long the squash of a press (and its bounce back) takes.</summary>
    public const float PressSeconds = 0.15f;

    /// <summary>The ease of a press's squash and of its bounce back.</summary>
    public const Ease PressEase = Ease.OutBack;

    /// <summary>The scale a popup grows in from and shrinks back out to.</summary>
    public const float PopupFromScale = 0.7f;
}
