using Engine.Core;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>A window over the page: its object (the dimmed backdrop) and <see cref="Panel"/> (the window itself) each
/// carry a <see cref="WindowTransitionTween"/>; opening switches the backdrop on, which plays both entries, and
/// closing plays both exits and then switches it off.</summary>
public sealed class GalleryWindow : Behaviour
{
    public const float FadeSeconds = Motion.LeaveSeconds;

    public RectTransform? Panel { get; set; }

    public bool IsOpen { get; private set; }

    public void Open()
    {
        if (IsOpen || Panel == null)
        {
            return;
        }
        IsOpen = true;
        if (SceneObject.ActiveSelf)
        {
            // Shown again while leaving: both transitions take the entry over from their exits.
            SceneObject.SetActive(false);
        }
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen || Panel == null)
        {
            return;
        }
        IsOpen = false;
        Panel.SceneObject.GetComponent<WindowTransitionTween>()?.TweenOffScreenAndDisable(null);
        var backdrop = GetComponent<WindowTransitionTween>();
        if (backdrop == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        backdrop.TweenOffScreenAndDisable(() =>
        {
            if (!IsOpen)
            {
                SceneObject.SetActive(false);
            }
        });
    }
}
