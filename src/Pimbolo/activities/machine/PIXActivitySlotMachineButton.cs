using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.UI.Audio;

namespace Pimbolo.Activities.Machine;

/// <summary>
/// The one PLAY button, with its two looks: in the lobby it leads to the slot machine, on the machine it spins. A
/// tap runs whatever the screen bound; on the machine a hold of more than a second starts auto-spin (the lift that
/// ends that hold is not a tap), and a tap during auto-spin stops it. It holds the energy bar.
/// </summary>
public sealed class PIXActivitySlotMachineButton : Behaviour
{
    public const string PlayText = "PLAY";
    public const string StopText = "STOP";

    /// <summary>How long after the lift of an auto-spin hold taps are still ignored.</summary>
    public const float ProtectSeconds = 0.2f;

    public Button? activityButton;

    public CanvasGroup? cg;

    public SceneObject? playTxtRoot;

    public SceneObject? playTxtSpaceRoot;

    public SceneObject? playAutoTxtRoot;

    public SceneObject? playAutoTxtSpaceRoot;

    public Label? playAutoTxt;

    public SceneObject? playAutoInfoTxtGo;

    public PIXActivityAutoButton? autoButton;

    public PIXActivityEnergyInfo? energyInfo;

    public Action? onActivityBtnClick;

    public bool autoPlayProtcted;

    public AudioDefinition.ButtonClip spinBtnSFX = AudioDefinition.ButtonClip.Default;

    private bool wired;
    private bool attached;

    public Button? ActivityButton => activityButton;

    /// <summary>Whether the button wears its slot machine look (where a hold starts auto-spin).</summary>
    public bool IsShowSlot { get; private set; }

    private PIXActivityManager? Manager => PIXActivityManager.Of(Host);

    protected override void Awake() => Wire();

    /// <summary>The creation step: the hold's two actions. Safe to call again.</summary>
    public void Wire()
    {
        if (wired || autoButton == null)
        {
            return;
        }
        wired = true;
        autoButton.OnAutoClicked = OnAutoClicked;
        autoButton.OnAutoClickUp = OnAutoClickUp;
    }

    protected override void Start()
    {
        Wire();
        if (cg != null)
        {
            cg.Alpha = 1;
        }
        Attach();
    }

    /// <summary>Attaches the tap handler to the button (once).</summary>
    public void Attach()
    {
        if (attached || activityButton == null)
        {
            return;
        }
        attached = true;
        activityButton.OnClick.AddListener(OnTap);
    }

    public void Setup(Action? onClick) => onActivityBtnClick = onClick;

    /// <summary>A tap on the button.</summary>
    public void OnTap()
    {
        if (autoPlayProtcted)
        {
            return;
        }
        if (Manager?.IsAutoPlaying == true)
        {
            CancelAutoSpin();
        }
        PlayButton(spinBtnSFX);
        onActivityBtnClick?.Invoke();
    }

    /// <summary>The hold passed a second: auto-spin starts with its first spin. Only on the machine.</summary>
    public void OnAutoClicked()
    {
        if (Manager is not { } m || m.IsAutoPlaying || !IsShowSlot)
        {
            return;
        }
        PlayButton(AudioDefinition.ButtonClip.AutoSpin);
        if (playAutoTxt != null)
        {
            playAutoTxt.Text = StopText;
        }
        playAutoInfoTxtGo?.SetActive(false);
        m.IsAutoPlaying = true;
        onActivityBtnClick?.Invoke();
        autoPlayProtcted = true;
    }

    public void OnAutoClickUp()
    {
        if (autoPlayProtcted)
        {
            Tween.DelayedCall(this, ProtectSeconds, () => autoPlayProtcted = false, realTime: true);
        }
    }

    /// <summary>Ends auto-spin; a spin already running finishes and none follows.</summary>
    public void CancelAutoSpin()
    {
        PlayButton(AudioDefinition.ButtonClip.Default);
        if (Manager is { } m)
        {
            m.IsAutoPlaying = false;
        }
        if (playAutoTxt != null)
        {
            playAutoTxt.Text = PlayText;
        }
        playAutoInfoTxtGo?.SetActive(Manager?.AutoSpineUnlocked == true);
    }

    public void SetToSlotMachine(bool isShowSlot)
    {
        IsShowSlot = isShowSlot;
        var m = Manager;
        var autoUnlocked = m?.AutoSpineUnlocked == true;
        energyInfo?.SetBetBetShow(isShowSlot && m?.BetScaleUnlocked == true);
        playTxtRoot?.SetActive(!isShowSlot);
        playTxtSpaceRoot?.SetActive(!isShowSlot || !autoUnlocked);
        playAutoTxtRoot?.SetActive(isShowSlot);
        playAutoTxtSpaceRoot?.SetActive(isShowSlot && autoUnlocked);
        playAutoInfoTxtGo?.SetActive(autoUnlocked && m?.IsAutoPlaying != true);
        if (playAutoTxt != null)
        {
            playAutoTxt.Text = m?.IsAutoPlaying == true ? StopText : PlayText;
        }
        spinBtnSFX = isShowSlot ? AudioDefinition.ButtonClip.Spin : AudioDefinition.ButtonClip.Default;
    }

    /// <summary>The button's centre (canvas units).</summary>
    public Vector2 ReturnPlayBtnPos() => activityButton?.SceneObject.GetComponent<RectTransform>()?.WorldBounds.Center ?? Vector2.Zero;

    public Button? ReturnBetBtn() => energyInfo?.ReturnBetBtn();

    public SceneObject? ReturnEnergyInfoBar() => energyInfo?.SceneObject;

    public void TweenToUpdatedValue(int previousValue, Vector2 spawnPoint, float duration, Action? onComplete) =>
        energyInfo?.TweenToUpdatedValue(previousValue, spawnPoint, duration, onComplete);

    public void SpinStart() => energyInfo?.SpinStart();

    public void SpinStop() => energyInfo?.SpinStop();

    private void PlayButton(AudioDefinition.ButtonClip clip)
    {
        if (PIXAudioManager.Of(this) is { } audio && Exists(audio.sound))
        {
            audio.sound!.PlayButtonSound(clip);
        }
    }
}
