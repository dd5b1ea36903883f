/*
 * Shows how many of an item the player owns, and animates that number when it grows. Setup puts a
 * count up at once; Play runs a tween from the number on screen to the new one. Both stop any
 * running tween first and write through Show, which keeps Shown equal to the label.
 */
using System.Globalization;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Economy;

namespace Pimbolo.Inventory.Store;

/// <summary>The owned count beside the preview icon: shows a count and counts up to a new one in 0.5 s with a burst
/// of 15 stars.</summary>
public sealed class StoreOwnedCounter : Behaviour
{
    public const float CountUpSeconds = 0.5f;
    public const int StarBurst = 15;

    public Image? icon;
    public Label? countTxt;
    public ParticleEmitter? starEffect;

    private Tween? countUp;

    public decimal Shown { get; private set; }

    public decimal Target { get; private set; }

    public void Setup(Sprite? sprite, decimal count, bool isNew)
    {
        countUp?.Kill();
        if (icon != null)
        {
            icon.Sprite = sprite;
        }
        Target = count;
        Show(count);
        countTxt?.SceneObject.SetActive(!isNew);
    }

    public void Play(decimal end)
    {
        countUp?.Kill();
        // Starts from the number on screen, so a count interrupted halfway carries on from there.
        var start = Shown;
        Target = end;
        countTxt?.SceneObject.SetActive(true);
        if (Exists(starEffect))
        {
            starEffect!.Emit(StarBurst);
        }
        // Counting from 3 to 8, halfway gives 3 + Round(2.5) = 5, as decimal.Round takes halves to
        // the even number.
        countUp = Tween.Value(this, 0f, 1f, CountUpSeconds, t => Show(start + decimal.Round((end - start) * (decimal)t)))
            .OnComplete(() => Show(end));
    }

    private void Show(decimal value)
    {
        Shown = value;
        if (countTxt != null)
        {
            countTxt.Text = "x" + value.ToString(PIXCurrencyController.NumberFormatInt, CultureInfo.InvariantCulture);
        }
    }
}
