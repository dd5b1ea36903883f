/*
 * Mirrors a toggle's value in a track colour and a knob position. Start subscribes to the toggle
 * and paints its current value without motion; later changes arrive through the listener, which
 * slides the knob with a tween.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.Debug;

/// <summary>A pill-shaped switch over a toggle: the knob slides to the right and the track takes the primary colour
/// when on.</summary>
public sealed class GallerySwitch : Behaviour
{
    public Toggle? Toggle { get; set; }

    public Graphic? Track { get; set; }

    public RectTransform? Knob { get; set; }

    public float Travel { get; set; } = 28;

    public static readonly Color Off = Palette.Inactive;

    protected override void Start()
    {
        if (Toggle != null)
        {
            Toggle.OnValueChanged.AddListener(Show);
            // Without this the track and knob would keep the look they were built with until the
            // toggle first changes.
            Show(Toggle.IsOn, instant: true);
        }
    }

    private void Show(bool on) => Show(on, instant: false);

    private void Show(bool on, bool instant)
    {
        if (Track is { IsAlive: true } track)
        {
            track.Color = on ? Palette.PrimaryButton : Off;
        }
        if (Knob is not { IsAlive: true } knob)
        {
            return;
        }
        // Travel is measured from x = 0 to one side: at 28 the knob rests at -28 or 28, a slide of
        // 56.
        var x = on ? Travel : -Travel;
        if (instant)
        {
            knob.AnchoredPosition = new Vector2(x, knob.AnchoredPosition.Y);
            return;
        }
        // Y is read again at each step, so the tween drives X alone.
        Tween.To(knob, () => knob.AnchoredPosition.X, v => knob.AnchoredPosition = new Vector2(v, knob.AnchoredPosition.Y), x, Motion.QuickSeconds).SetEase(Motion.Arrive).SetRealTime();
    }
}
