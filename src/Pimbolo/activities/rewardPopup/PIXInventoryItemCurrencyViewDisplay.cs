using System.Numerics;
using System.Globalization;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Triggers;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>
/// A small counter of one thing the player owns: an icon and a number. It counts from its start value to a new one
/// in 0.5 s with a burst of stars, and pulses with a glow whenever a reward particle (an area tagged
/// <see cref="RewardParticlesTag"/>) touches it. The reward popup's wallet is one.
/// </summary>
public sealed class PIXInventoryItemCurrencyViewDisplay : Behaviour, ITriggerEnter2D
{
    /// <summary>The tag of the reward particles' trigger areas.</summary>
    public const string RewardParticlesTag = "RewardParticles";

    public const int StarBurst = 15;
    public const float CountSeconds = 0.5f;
    public const float PulseScale = 1.1f;
    public const float PulseSeconds = 0.1f;

    public Image? iconImg;
    public Label? coutTxt;
    public SceneObject? group;
    public ParticleEmitter? starParticle;
    public ParticleEmitter? glow;

    /// <summary>The value the next count-up starts from.</summary>
    public decimal startCount;

    private Tweener<long>? countUp;
    private Sequence? pulse;
    private long shown;
    private long written = long.MinValue;

    /// <summary>How many times a reward particle made the counter pulse.</summary>
    public int Pulses { get; private set; }

    /// <summary>The text the counter reads.</summary>
    public string ShownText => coutTxt?.Text ?? string.Empty;

    /// <summary>Whether the number is shown (an unlock hides it).</summary>
    public bool CountShown => coutTxt != null && coutTxt.SceneObject.ActiveSelf;

    /// <summary>Whether a count-up is running.</summary>
    public bool IsCounting => countUp is { IsPlaying: true };

    /// <summary>Shows <paramref name="icon"/>; for an unlock (<paramref name="isNew"/>) hides the number and keeps
    /// everything else; otherwise shows <paramref name="initCount"/>, the start of the next count-up.</summary>
    public void Setup(Sprite? icon, decimal initCount, bool isNew)
    {
        Pulse();
        CountUp();
        if (iconImg != null)
        {
            iconImg.Sprite = icon;
        }
        if (isNew)
        {
            coutTxt?.SceneObject.SetActive(false);
            return;
        }
        coutTxt?.SceneObject.SetActive(true);
        startCount = initCount;
        if (coutTxt != null)
        {
            coutTxt.Text = initCount.ToString(CultureInfo.InvariantCulture);
        }
        written = long.MinValue;
    }

    /// <summary>Counts from <see cref="startCount"/> to <paramref name="endCount"/> (both cut to whole numbers) in
    /// <see cref="CountSeconds"/> with a burst of <see cref="StarBurst"/> stars. The text reads the end value at once,
    /// until the count's first step.</summary>
    public void Play(decimal endCount)
    {
        if (Exists(starParticle))
        {
            starParticle!.Emit(StarBurst);
        }
        var from = Whole(startCount);
        var to = Whole(endCount);
        var count = CountUp();
        count.ChangeValues(from, to);
        count.Restart();
        shown = from;
        Write(to);
    }

    // One count-up, built (paused) with the counter's first setup, kept, and run again between new ends for every
    // count: a count builds nothing new.
    private Tweener<long> CountUp()
    {
        if (countUp is { IsActive: true })
        {
            return countUp;
        }
        countUp = Tween.To(this, () => shown, Count, 0L, CountSeconds).SetAutoKill(false);
        countUp.Pause();
        return countUp;
    }

    private void Count(long v)
    {
        shown = v;
        if (v != written)
        {
            Write(v);
        }
    }

    public void OnTriggerEnter2D(TriggerArea2D other)
    {
        if (other.CompareTag(RewardParticlesTag))
        {
            ShowReceivingVFX();
        }
    }

    /// <summary>Grows to <see cref="PulseScale"/> in 0.1 s, then one glow particle and back to 1 in 0.1 s.</summary>
    public void ShowReceivingVFX()
    {
        Pulses++;
        var sequence = Pulse();
        if (!sequence.HasStarted)
        {
            GetOrAddComponent<RectTransform>().LocalScale = Vector2.One;
        }
        sequence.Restart();
    }

    // One pulse, built (paused) with the counter's first setup, kept, and played again from its start for every
    // particle that arrives: an arrival builds nothing.
    private Sequence Pulse()
    {
        if (pulse is { IsActive: true })
        {
            return pulse;
        }
        var rt = GetOrAddComponent<RectTransform>();
        pulse = Sequence.Create(this)
            .Append(rt.TweenScale(PulseScale, PulseSeconds))
            .AppendCallback(EmitGlow)
            .Append(rt.TweenScale(1, PulseSeconds))
            .SetAutoKill(false)
            .SetLink(this);
        pulse.Pause();
        return pulse;
    }

    private void EmitGlow()
    {
        if (Exists(glow))
        {
            glow!.Emit(1);
        }
    }

    private void Write(long value)
    {
        written = value;
        if (coutTxt != null)
        {
            coutTxt.SetNumber(value);
        }
    }

    private static long Whole(decimal value) => value >= long.MaxValue ? long.MaxValue : value <= long.MinValue ? long.MinValue : (long)decimal.Truncate(value);
}
