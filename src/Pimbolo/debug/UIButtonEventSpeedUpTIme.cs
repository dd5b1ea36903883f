using Engine.Core;
using Engine.Input;

namespace Pimbolo.Debug;

/// <summary>A hold-to-change-speed button of the debug tools: while it is held the game runs 8 times faster, at 0.2
/// or stands still; on release the normal speed comes back after 0.01 s of game time. Pressed while the game stands
/// still, it restores the normal speed at once.</summary>
public sealed class UIButtonEventSpeedUpTIme : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public enum TimeEffect
    {
        SpeedUp = 0,
        SlowDown = 1,
        Pause = 2,
    }

    public const float fastTimeScale = 8;
    public const float slowTimeScale = 0.2f;
    public const float pauseTimeScale = 0;
    public const double ResetDelay = 0.01;

    public TimeEffect timeEffect;

    private double? resetAt;

    public void OnPointerDown(PointerEventData e) => Press();

    public void OnPointerUp(PointerEventData e) => Release();

    public void OnPointerExit(PointerEventData e) => Release();

    /// <summary>The press: the game's speed for this button, or the normal speed when the game stands still.</summary>
    public void Press()
    {
        var time = Host.Time;
        if (time.TimeScale == 0)
        {
            time.TimeScale = 1;
            return;
        }
        time.TimeScale = timeEffect switch
        {
            TimeEffect.SpeedUp => fastTimeScale,
            TimeEffect.SlowDown => slowTimeScale,
            _ => pauseTimeScale,
        };
    }

    /// <summary>The release: the normal speed comes back after <see cref="ResetDelay"/> of game time.</summary>
    public void Release() => resetAt = Host.Time.Time + ResetDelay;

    protected override void Update()
    {
        if (resetAt is { } at && Host.Time.Time >= at)
        {
            resetAt = null;
            Host.Time.TimeScale = 1;
        }
    }
}
