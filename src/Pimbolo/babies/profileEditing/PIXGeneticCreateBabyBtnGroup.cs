using Engine.Core;
using Engine.Input;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The "add a genetic baby" button and, the first time on a device, a full-screen hint behind it. The hint
/// goes on a tap or after three seconds and never shows again on that device. With <see cref="passTapsThrough"/>
/// the hint takes no pointer itself: any press anywhere dismisses it and still reaches what lies under it.</summary>
public sealed class PIXGeneticCreateBabyBtnGroup : Behaviour
{
    public const string HintShownKey = "GeneticCreateBabyBtnGroupFTUX";

    /// <summary>How long the hint stays when nobody taps it.</summary>
    public const float HintSeconds = 3;

    public Button? bgBtn;

    public Button? addNewGeneticBabyBtn;

    /// <summary>Whether a press anywhere dismisses the hint (the hint's own graphic then takes no pointer).</summary>
    public bool passTapsThrough;

    private TimedCall? hintTimer;

    protected override void Awake()
    {
        if (bgBtn == null)
        {
            return;
        }
        bgBtn.OnClick.AddListener(DismissHint);
        if (Host.Settings.GetInt(HintShownKey, 0) == 1)
        {
            bgBtn.SceneObject.SetActive(false);
            return;
        }
        hintTimer = Tween.DelayedCall(this, HintSeconds, DismissHint, realTime: false);
    }

    /// <summary>The add button runs <paramref name="action"/> (in place of what it ran before).</summary>
    public void Setup(Action? action)
    {
        if (addNewGeneticBabyBtn == null)
        {
            return;
        }
        addNewGeneticBabyBtn.OnClick.RemoveAllListeners();
        if (action != null)
        {
            addNewGeneticBabyBtn.OnClick.AddListener(action);
        }
    }

    protected override void Update()
    {
        if (passTapsThrough && hintTimer != null && Host.Input.PointerPressedThisFrame)
        {
            DismissHint();
        }
    }

    private void DismissHint()
    {
        hintTimer?.Kill();
        hintTimer = null;
        if (bgBtn != null && bgBtn.IsAlive)
        {
            bgBtn.SceneObject.SetActive(false);
        }
        Host.Settings.SetInt(HintShownKey, 1);
    }
}
