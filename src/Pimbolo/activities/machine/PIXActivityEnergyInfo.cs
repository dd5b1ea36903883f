using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.UI.Audio;

namespace Pimbolo.Activities.Machine;

/// <summary>
/// The energy bar under the PLAY button: the rolls against their cap on a slider and as "{0}/{1}", a line with the
/// next refill, "FULL" or the rolls above the cap, and the bet button with its multiplier. It refreshes every
/// second, counts up with a burst after a win, and keeps the bet button still while a spin runs.
/// </summary>
public sealed class PIXActivityEnergyInfo : Behaviour
{
    public const string Full = "FULL";
    public const string IncreaseSound = "slot_sfx_energy_increase_1";
    public const float IncreaseSoundDelay = 0.7f;
    public const float CountDelay = 1f;
    public const string FirstUnlockBetKey = "isFirstUnlockBet";

    public SceneObject? betBtnRoot;

    public Button? betBtn;

    public Label? betTxt;

    public Slider? progressBar;

    public Label? progressTxt;

    public Label? infoTxt;

    public ParticleEmitter? energyEffect;

    public Sequence? betTxtSequence;

    public bool canAutoUpdate = true;

    /// <summary>Starts the bet tutorial the first time the bet button shows on a device; none until the tutorial
    /// exists.</summary>
    public Action? StartBetTutorial;

    private Tween? count;
    private RepeatingCall? refresh;
    private bool created;

    /// <summary>The information line for <paramref name="energy"/> against <paramref name="cap"/>.</summary>
    public static string InfoLine(int energy, int cap, int perRefill, string remaining) =>
        energy > cap ? "+" + Whole(energy - cap) + " rolls"
        : energy == cap ? Full
        : "+ " + Whole(perRefill) + " Rolls in " + remaining;

    /// <summary>The burst size of a count-up of <paramref name="gain"/>: 35 from 1000, 25 from 500, 15 from 100, else 10.</summary>
    public static int BurstCount(int gain) => gain >= 1000 ? 35 : gain >= 500 ? 25 : gain >= 100 ? 15 : 10;

    private PIXActivityManager? Manager => PIXActivityManager.Of(Host);

    protected override void Awake() => Create();

    /// <summary>The creation step: the bet button hidden and wired, the burst hidden. Safe to call again.</summary>
    public void Create()
    {
        if (created)
        {
            return;
        }
        created = true;
        SetBetBetShow(false);
        betBtn?.OnClick.AddListener(OnBetClick);
        energyEffect?.SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        UpdateUI();
        refresh = Tween.Repeat(this, 1, UpdateUI, realTime: true);
    }

    protected override void OnDestroy()
    {
        refresh?.Kill();
        count?.Kill();
        betTxtSequence?.Kill();
    }

    public void SetBetBetShow(bool show)
    {
        betBtnRoot?.SetActive(show);
        if (show && Host.Settings.GetInt(FirstUnlockBetKey, 0) == 0)
        {
            StartBetTutorial?.Invoke();
        }
    }

    public Button? ReturnBetBtn() => betBtn;

    public void SpinStart()
    {
        if (betBtn != null)
        {
            betBtn.Interactable = false;
        }
    }

    public void SpinStop()
    {
        if (betBtn != null)
        {
            betBtn.Interactable = true;
        }
    }

    /// <summary>The periodic refresh, while the bar is shown and no count runs.</summary>
    public void UpdateUI()
    {
        if (!SceneObject.ActiveInHierarchy || !canAutoUpdate || Manager is not { } m)
        {
            return;
        }
        var energy = m.EnergyPoints;
        var cap = Math.Max(1, m.MaxEnergyPoints);
        if (progressBar != null)
        {
            progressBar.Value = Math.Clamp(energy / (float)cap, progressBar.MinValue, progressBar.MaxValue);
        }
        SetText(progressTxt, m.EnergyPointsShow + "/" + Whole(m.MaxEnergyPoints));
        SetText(infoTxt, InfoLine(energy, m.MaxEnergyPoints, m.AutoAddEnergyAmount, m.EnergyRemainTime));
        SetText(betTxt, Whole(m.BetScale) + "x");
    }

    /// <summary>The bet button: the next bet, a pop of its text and the bet's sound.</summary>
    public void OnBetClick()
    {
        if (Manager is not { } m)
        {
            return;
        }
        m.AddBetScale();
        betTxtSequence?.Kill();
        if (betTxt != null)
        {
            var rt = betTxt.SceneObject.GetOrAddComponent<RectTransform>();
            rt.LocalScale = Vector2.Zero;
            betTxt.Text = Whole(m.BetScale) + "x";
            betTxtSequence = Sequence.Create(this)
                .Append(rt.TweenScale(1.5f, 0.2f).SetEase(Ease.OutBack))
                .AppendInterval(0.3f)
                .Append(rt.TweenScale(1f, 0.2f).SetEase(Ease.InBack));
        }
        Play(m.BetScale switch { 1 => "slot_btn_bet_1x", 2 => "slot_btn_bet_2x", _ => "slot_btn_bet_3x" });
    }

    /// <summary>Shows one value on the bar.</summary>
    public void UpdateDisplayValue(int value)
    {
        if (Manager is not { } m)
        {
            return;
        }
        var cap = Math.Max(1, m.MaxEnergyPoints);
        if (progressBar != null)
        {
            progressBar.Value = Math.Clamp(value / (float)cap, progressBar.MinValue, progressBar.MaxValue);
        }
        SetText(progressTxt, Whole(Math.Min(value, m.MaxEnergyPoints)) + "/" + Whole(m.MaxEnergyPoints));
        var line = value > m.MaxEnergyPoints ? "+" + Whole(value - m.MaxEnergyPoints) + " rolls"
            : value == m.MaxEnergyPoints ? Full
            : m.EnergyPoints < m.MaxEnergyPoints ? PIXActivityEnergyTimerText.Prefix + m.EnergyRemainTime : string.Empty;
        SetText(infoTxt, line);
    }

    /// <summary>Counts from <paramref name="previousValue"/> to the balance over <paramref name="duration"/>, after
    /// a second, with a burst at <paramref name="spawnPoint"/> (canvas units).</summary>
    public void TweenToUpdatedValue(int previousValue, Vector2 spawnPoint, float duration, Action? onComplete)
    {
        canAutoUpdate = false;
        UpdateDisplayValue(previousValue);
        var end = Manager?.EnergyPoints ?? previousValue;
        SetupCoinParticle(end - previousValue, () =>
        {
            if (energyEffect != null)
            {
                energyEffect.SceneObject.SetActive(true);
                energyEffect.RectTransform.Position = spawnPoint;
                energyEffect.Restart();
            }
            Tween.DelayedCall(this, IncreaseSoundDelay, () => Play(IncreaseSound));
        });
        count?.Kill();
        count = Tween.Value(this, previousValue, end, duration, UpdateDisplayValue).SetEase(Ease.Linear).SetDelay(CountDelay).OnComplete(() =>
        {
            energyEffect?.SceneObject.SetActive(false);
            canAutoUpdate = true;
            onComplete?.Invoke();
        });
    }

    public void SetupCoinParticle(int valueDiff, Action? callback)
    {
        if (valueDiff < 0)
        {
            return;
        }
        if (energyEffect != null)
        {
            energyEffect.MaxParticles = BurstCount(valueDiff);
            energyEffect.Bursts.Clear();
            energyEffect.Bursts.Add(new ParticleBurst(0, energyEffect.MaxParticles));
        }
        callback?.Invoke();
    }

    private void Play(string id)
    {
        if (PIXAudioManager.Of(this) is { } audio && Exists(audio.sound))
        {
            audio.sound!.PlayGameSpecificSound(id);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}
