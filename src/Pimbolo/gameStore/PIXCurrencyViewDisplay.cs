using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Widgets;

namespace Pimbolo.GameStore;

/// <summary>
/// The counter of one currency (top bar, slot machine, store): shows the balance with thousands separators, follows
/// the balance on "OnCurrencyUpdate" when told to, counts up with a burst of coins when a reward flies into it, and,
/// when clickable, opens the game store at its currency (or scrolls the open store there). It needs a
/// <see cref="MultiGraphicButton"/> on its own object to be clickable.
/// </summary>
public sealed class PIXCurrencyViewDisplay : Behaviour
{
    public const string CoinSound = "slot_sfx_coin_increase_2";

    /// <summary>How long a count with particles waits before it starts, in seconds.</summary>
    public const float CountDelay = 0.7f;

    /// <summary>When the coin sound plays after the burst, in seconds.</summary>
    public const float SoundDelay = 0.5f;

    public CurrencyType currencyToDisplay;

    /// <summary>Follow the balance on "OnCurrencyUpdate" and when enabled. Counters that play fly-in counts turn it
    /// off: their owners grant first and count afterwards.</summary>
    public bool autoUpdateCurrencyType = true;

    public Label? currencyValueText;

    /// <summary>The counter is a button that opens the store.</summary>
    public bool clickable = true;

    /// <summary>The add sign of a clickable counter.</summary>
    public SceneObject? addIcon;

    /// <summary>The coin burst.</summary>
    public ParticleEmitter? coinEffect;

    /// <summary>The last value shown, or the target of the running count. Whole currency units.</summary>
    public long lastValue;

    /// <summary>The running count, killed before a new one starts.</summary>
    public Tween? tween;

    private string storeCategory = string.Empty;
    private MultiGraphicButton? button;
    private TimedCall? soundCall;

    /// <summary>The balance the counter reads; the player's by default. Tests and galleries can give their own.</summary>
    public Func<CurrencyType, decimal>? BalanceSource { get; set; }

    /// <summary>The number of coins the last burst emitted (0 when the last count had none).</summary>
    public int LastBurst { get; private set; }

    /// <summary>The text the counter shows now.</summary>
    public string ShownText => currencyValueText?.Text ?? string.Empty;

    /// <summary>The burst size for a gain: 35 from 1000, 25 from 500, 15 from 100, else 10.</summary>
    public static int BurstCount(long gain) => gain >= 1000 ? 35 : gain >= 500 ? 25 : gain >= 100 ? 15 : 10;

    /// <summary>A value as the counters show whole amounts: "#,##0".</summary>
    public static string Format(decimal value) => decimal.Truncate(value).ToString(PIXCurrencyController.NumberFormatInt, CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        NotificationCenter.Observe(this, PIXCurrencyController.CURRENCY_UPDATED_EVENT);
        button = GetComponent<MultiGraphicButton>();
        storeCategory = GameStoreManager.GetStoreCategoryName(Host, currencyToDisplay);
        button?.OnClick.AddListener(OnClicked);
        SetClickable(clickable);
    }

    /// <summary>Turns the counter's button and add sign on or off.</summary>
    public void SetClickable(bool value)
    {
        clickable = value;
        if (Exists(addIcon))
        {
            addIcon!.SetActive(value);
        }
        if (Exists(button))
        {
            button!.Interactable = value;
        }
    }

    protected override void OnEnable()
    {
        if (autoUpdateCurrencyType)
        {
            UpdateDisplayValue(Balance());
        }
    }

    protected override void OnDestroy()
    {
        NotificationCenter.StopObserving(this, PIXCurrencyController.CURRENCY_UPDATED_EVENT);
        soundCall?.Kill();
    }

    /// <summary>The message bus handler: follows the balance of its own currency.</summary>
    public void OnCurrencyUpdate(Notification notification)
    {
        if (!autoUpdateCurrencyType)
        {
            return;
        }
        if (notification?.Data == null || !notification.Data.TryGetValue("CurrencyType", out var value) || value is not CurrencyType currency || currency != currencyToDisplay)
        {
            return;
        }
        UpdateDisplayValue(Balance());
    }

    /// <summary>Shows <paramref name="value"/> ("#,##0") and keeps its whole part as the last shown value.</summary>
    public void UpdateDisplayValue(decimal value)
    {
        lastValue = WholeUnits(value);
        SetText(lastValue);
    }

    /// <summary>Counts from the last shown value to the balance over <paramref name="duration"/> seconds, after a
    /// short wait, with a burst of coins from <paramref name="spawnPoint"/> (canvas units) and the coin sound for a
    /// gain. When the balance equals the last shown value nothing counts and <paramref name="onComplete"/> runs at
    /// once.</summary>
    public void TweenToUpdatedValue(Vector2 spawnPoint, float duration, Action? onComplete) =>
        Count(duration, onComplete, spawnPoint);

    /// <summary>The same count at once, without particles or sound.</summary>
    public void TweenToUpdatedValue(float duration, Action? onComplete) => Count(duration, onComplete, null);

    private void Count(float duration, Action? onComplete, Vector2? spawnPoint)
    {
        tween?.Kill();
        tween = null;
        var end = WholeUnits(Balance());
        var start = lastValue;
        if (end == start)
        {
            // Nothing to count: no particles and no sound, but the chains waiting on the count go on.
            onComplete?.Invoke();
            return;
        }
        lastValue = end;
        LastBurst = 0;
        if (spawnPoint is { } point && end >= start)
        {
            Burst(point, BurstCount(end - start));
        }
        var counting = Tween.To(this, () => start, SetText, end, Math.Max(0, duration)).SetEase(Ease.Linear);
        if (spawnPoint != null)
        {
            counting.SetDelay(CountDelay);
        }
        var withParticles = spawnPoint != null;
        counting.OnComplete(() =>
        {
            tween = null;
            onComplete?.Invoke();
            if (withParticles)
            {
                Sound()?.PauseGameSpecificSound(oneshot: true, fade: 0.2f);
            }
        });
        tween = counting;
    }

    private void Burst(Vector2 point, int count)
    {
        LastBurst = count;
        if (Exists(coinEffect))
        {
            coinEffect!.RectTransform.Position = point;
            // Most counters never burst, so the small currency picture is painted at the first burst.
            coinEffect.Sprite ??= StoreArt.ForHost(Host).Icon(currencyToDisplay, 0, GameStoreLayout.Counter.BurstPixels);
            coinEffect.Emit(count);
        }
        soundCall?.Kill();
        soundCall = Tween.DelayedCall(this, SoundDelay, () => Sound()?.PlayGameSpecificSound(CoinSound, 0, 0, oneshot: true), realTime: false);
    }

    private SoundController? Sound()
    {
        var audio = PIXAudioManager.Of(this);
        return audio != null && Exists(audio.sound) ? audio.sound : null;
    }

    private void OnClicked()
    {
        if (!clickable)
        {
            return;
        }
        if (GameStoreUI.Of(Host) is { } open)
        {
            open.StartScrollToCategory(storeCategory);
            return;
        }
        GameStoreManager.Of(Host)?.ShowStore(storeCategory, onlyShow: false, oocFlow: false, storeClosedExternalCallback: null);
    }

    private decimal Balance()
    {
        if (BalanceSource != null)
        {
            return BalanceSource(currencyToDisplay);
        }
        return StoreWallet.Controller(Host).GetCurrencyQuantity(currencyToDisplay);
    }

    private void SetText(long value)
    {
        if (currencyValueText != null)
        {
            currencyValueText.SetNumber(value, PIXCurrencyController.NumberFormatInt);
        }
    }

    private static long WholeUnits(decimal value)
    {
        var whole = decimal.Truncate(value);
        return whole >= long.MaxValue ? long.MaxValue : whole <= long.MinValue ? long.MinValue : (long)whole;
    }
}
