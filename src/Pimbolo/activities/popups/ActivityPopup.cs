using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Look;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.GameStore;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;
using static Pimbolo.Activities.ActivityReward;

namespace Pimbolo.Activities.Popups;

/// <summary>
/// The photo card of an activity outcome: a camera flash, the photo rising into place with the baby posing in it,
/// the activity's description with the baby's name, and the reward: coins counted onto the coin counter (gained or
/// lost), or a need filling on its need button. The reward is granted when the popup starts; the animation then
/// moves the counters and the fill from the old values to the new ones. Continue hands control back to the slot
/// window.
/// <para>The amounts shown are the whole amounts granted, never a fraction; the baby's name is put into the
/// description as plain text, so a name cannot bring its own markup.</para>
/// </summary>
public sealed class ActivityPopup : QueueablePopup
{
    public const string MilestoneAnimation = "MILESTONE_1";
    public const string CoinSound = "slot_sfx_coin_spread_4";

    /// <summary>Where the photo starts, rises to and settles, in local y.</summary>
    public const float PhotoStartY = 1000;
    public const float PhotoRiseY = 100;
    public const float PhotoSettleY = 1180;

    /// <summary>The floating amount of a loss: where it starts and the heights it rises through.</summary>
    public static readonly Vector2 LossAmountStart = new(30, 30);
    public const float LossAmountShownY = 80;
    public const float LossAmountGoneY = 130;

    public SceneObject? confettiEffectGo;
    public PIXActivityPhoto? activityPhoto;
    public Label? photoname;
    public CanvasGroup? bg;
    public CanvasGroup? bottomGroup;
    public Label? descriptionTxt;
    public SceneObject? coinReward;
    public List<SceneObject> coinRewardEffects = [];
    public ActivityNeedButton? needsButton;
    public Sprite? fullnessIcon;
    public Sprite? cleanlinessIcon;
    public Sprite? happinessIcon;
    public Label? rewardAmountTxt;
    public Button? activityContinueBtn;
    public PixBabySkeleton? babySkeleton;
    public Image? activityPhotoMaskImg;
    public Mask? activityPhotoMask;
    public PIXCurrencyViewDisplay? coinCurrency;
    public PIXCurrencyViewDisplay? gemCurrency;
    public Label? coinCurrencyAmountTxt;
    public Image? lensImg;
    public GradientTxtColorConfig? redTxtColorConfig;
    public GradientTxtColorConfig? goldTxtColorConfig;

    private Action? onComplete;
    private Sequence? sequence;
    private bool listening;
    private bool closing;

    /// <summary>Whether continue enables the top bar's back-to-play-room button. The slot window clears it while
    /// its spin flow keeps the back button off (the scripted first spins, until the fifth).</summary>
    public bool EnableBackOnContinue { get; set; } = true;

    /// <summary>The top bar's back-to-play-room switch, given by the slot window; continue calls it with true
    /// unless <see cref="EnableBackOnContinue"/> is cleared.</summary>
    public Action<bool>? SetBackPlayRoomBtn { get; set; }

    /// <summary>Refreshes the needs bar of the room's panel without animation once the card has shown its reward;
    /// set by whoever shows that bar.</summary>
    public Action? RefreshNeedsDisplay { get; set; }

    /// <summary>The current percentage (0 to 1) of a need: the baby manager's unless set.</summary>
    public Func<ActivityNeed, float>? NeedPercentage { get; set; }

    /// <summary>The look the popup's baby takes when there is no current baby (a popup staged on its own).</summary>
    public BabyAppearance? PreviewAppearance { get; set; }

    /// <summary>Told the id of every sound the popup plays (also when no audio manager is there to play it).</summary>
    public event Action<string>? SoundRequested;

    /// <summary>The activity shown; none before <see cref="RewardActivityResult"/>, or when it was given none.</summary>
    public PIXActivity? Activity { get; private set; }

    /// <summary>Whether the continue button is shown and takes a tap.</summary>
    public bool IsWaitingForContinue => activityContinueBtn != null && activityContinueBtn.SceneObject.ActiveSelf && !closing;

    public override void OnSpawned()
    {
        if (activityContinueBtn != null && !listening)
        {
            listening = true;
            activityContinueBtn.OnClick.AddListener(OnClickContinue);
        }
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Grants <paramref name="activity"/>'s reward and shows it; <paramref name="onComplete"/> runs when the
    /// player continues. With no activity (a table without a row for the level) nothing is granted and the popup
    /// offers continue at once.</summary>
    public void RewardActivityResult(PIXActivity? activity, Action onComplete)
    {
        Activity = activity;
        this.onComplete = onComplete;
        var manager = PIXActivityManager.Of(Host);
        var wallet = ActivityServices.Wallet(Host);
        var reward = activity?.Reward;
        // 1. The counters show the balances before the grant.
        coinCurrency?.UpdateDisplayValue(wallet?.GetCurrencyQuantity(CurrencyType.COIN) ?? 0);
        gemCurrency?.UpdateDisplayValue(wallet?.GetCurrencyQuantity(CurrencyType.GEM) ?? 0);
        if (activity == null || reward == null)
        {
            Host.Log.Warning("ActivityPopup: no activity was given (no row of the table serves this level); nothing is granted and the card offers continue.", this);
            HideRewardParts();
            SetBackground(1);
            activityContinueBtn?.SceneObject.SetActive(true);
            return;
        }
        // 2. The need button starts at the need's percentage before the grant.
        var need = GetNeedType(reward.RewardT);
        var before = Percentage(need);
        needsButton?.SetFill(before);
        SetNeedIcon(reward.RewardT);
        // 3. The description with the baby's name.
        if (descriptionTxt != null)
        {
            descriptionTxt.RichText = true;
            descriptionTxt.Text = Describe(activity.Description, Host.Root().Get<IActivityBaby>()?.Name);
        }
        // 4. The check mark, without animation.
        needsButton?.ShowCheckMark(before >= 1, false);
        // 5. The grant. What it gives in coins is read with the same rule, so the label shows what was granted.
        var coins = CoinAmount(reward);
        var coinsBefore = wallet?.GetCurrencyQuantity(CurrencyType.COIN);
        if (manager != null)
        {
            manager.ClaimActivityResult(activity);
            if (reward.RewardT == RewardType.COIN && coinsBefore is { } was && wallet != null)
            {
                // A loss larger than the balance takes only the balance: the label says what changed hands.
                coins = (long)decimal.Truncate(wallet.GetCurrencyQuantity(CurrencyType.COIN) - was);
            }
        }
        else
        {
            Host.Log.Warning("ActivityPopup: there is no activity manager; the activity " + activity.ID + " is shown but not granted.", this);
        }
        // 6. The start state.
        confettiEffectGo?.SetActive(reward.Amount > 0);
        HideRewardParts();
        SetBackground(0);
        if (rewardAmountTxt != null)
        {
            rewardAmountTxt.RectTransform.LocalScale = Vector2.Zero;
        }
        // 7. The baby, dressed as the current baby.
        if (babySkeleton != null)
        {
            PopupBaby.Dress(Host, babySkeleton.Appearance, PreviewAppearance);
            babySkeleton.Animation.PlayAnimation(MilestoneAnimation, true, true, null);
        }
        // 8. The photo below the screen, masked while it rises.
        var photo = activityPhoto?.GetOrAddComponent<RectTransform>();
        if (photo != null)
        {
            photo.AnchoredPosition = new Vector2(photo.AnchoredPosition.X, PhotoStartY);
            photo.LocalScale = new Vector2(Motion.PopupFromScale, Motion.PopupFromScale);
        }
        SetMasks(true);
        activityPhoto?.Setup(manager?.GetPhoto(activity));
        if (photoname != null)
        {
            photoname.Text = activity.PhotoName;
        }
        // 9. to 11. The flash, the photo, the reward, then continue.
        sequence?.Kill();
        var seq = Sequence.Create(this);
        seq.AppendInterval(0.2f);
        if (lensImg != null)
        {
            var lens = lensImg;
            lens.SceneObject.SetActive(true);
            lens.RectTransform.LocalScale = Vector2.Zero;
            lens.Color = lens.Color.WithAlpha(1);
            seq.Append(lens.RectTransform.TweenScale(100f, 0.2f).SetEase(Ease.OutQuart));
            seq.Append(lens.TweenAlpha(0f, 0.4f).SetEase(Ease.InOutSine).OnComplete(() => lens.SceneObject.SetActive(false)));
        }
        if (photo != null)
        {
            var rise = seq.Duration - (lensImg != null ? 0.2f : 0);
            seq.Insert(rise, photo.TweenAnchoredPositionY(PhotoRiseY, 0.6f).SetEase(Ease.OutSine));
            seq.InsertCallback(rise + 0.6f, () => SetMasks(false));
            seq.Insert(rise + 0.6f, photo.TweenAnchoredPositionY(PhotoSettleY, 0.3f).SetEase(Ease.OutBack));
            seq.Insert(rise + 0.6f, photo.TweenScale(1f, 0.3f).SetEase(Ease.OutBack));
            if (bg != null)
            {
                seq.Insert(rise + 0.6f, bg.TweenAlpha(1f, 0.2f));
            }
            if (bottomGroup != null)
            {
                seq.Insert(rise + 0.6f, bottomGroup.TweenAlpha(1f, 0.2f));
            }
        }
        else
        {
            seq.AppendCallback(() => SetBackground(1));
        }
        switch (reward.RewardT)
        {
            case RewardType.FULLNESS:
            case RewardType.CLEANLINESS:
            case RewardType.HAPPINESS:
                NeedCollection(seq, reward, need);
                seq.AppendInterval(1f);
                break;
            case RewardType.COIN:
                CoinCollection(seq, reward, coins);
                seq.AppendInterval(reward.Amount > 0 ? 1.5f : 1f);
                break;
        }
        seq.OnComplete(() =>
        {
            RefreshNeedsDisplay?.Invoke();
            activityContinueBtn?.SceneObject.SetActive(true);
        });
        sequence = seq;
    }

    /// <summary>Continue: the back button as the spin flow says, then <see cref="Close"/>. A second tap does nothing.</summary>
    public void OnClickContinue()
    {
        if (closing)
        {
            return;
        }
        closing = true;
        if (EnableBackOnContinue)
        {
            SetBackPlayRoomBtn?.Invoke(true);
        }
        Close();
    }

    /// <summary>Hands control back to the slot window, then closes through the popup queue.</summary>
    public void Close()
    {
        closing = true;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
        ClosePopup();
    }

    /// <summary>The need a reward kind changes.</summary>
    public static ActivityNeed GetNeedType(RewardType kind) => kind switch
    {
        RewardType.HAPPINESS => ActivityNeed.Happiness,
        RewardType.CLEANLINESS => ActivityNeed.Cleanliness,
        _ => ActivityNeed.Fullness,
    };

    /// <summary>The need button's icon for the three need kinds; nothing for the others.</summary>
    public void SetNeedIcon(RewardType kind)
    {
        var icon = kind switch
        {
            RewardType.FULLNESS => fullnessIcon,
            RewardType.CLEANLINESS => cleanlinessIcon,
            RewardType.HAPPINESS => happinessIcon,
            _ => null,
        };
        if (icon != null)
        {
            needsButton?.SetIcon(icon);
        }
    }

    /// <summary>The label pops in with <paramref name="text"/> in <paramref name="colours"/>.</summary>
    public void SetRewardAmountTxt(string text, GradientTxtColorConfig? colours)
    {
        if (rewardAmountTxt == null)
        {
            return;
        }
        rewardAmountTxt.RectTransform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetLink(this);
        rewardAmountTxt.Text = text;
        if (colours != null)
        {
            rewardAmountTxt.ShadowColor = colours.ShadowColor;
            rewardAmountTxt.GradientTop = colours.GradientTopColor;
            rewardAmountTxt.GradientBottom = colours.GradientBottomColor;
        }
    }

    /// <summary>A description with every "&lt;BabyName&gt;" replaced by <paramref name="babyName"/>, which goes in as
    /// plain text whatever it holds.</summary>
    public static string Describe(string? description, string? babyName) =>
        (description ?? string.Empty).Replace(PIXActivityManager.BabyNameToken, RichText.Escape(babyName), StringComparison.Ordinal);

    /// <summary>The whole number of coins a coin reward grants before the balance is looked at: the table amount
    /// times the level's coin scale and the bet, cut toward zero, as the activity manager grants it.</summary>
    public long CoinAmount(ActivityReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var bet = PIXActivityManager.Of(Host)?.BetScale ?? 1;
        var scaled = reward.Amount * (ActivityServices.CoinRewardScale(Host) * bet);
        return float.IsFinite(scaled) ? (long)Math.Clamp(Math.Truncate((double)scaled), long.MinValue, long.MaxValue) : 0;
    }

    /// <summary>A need change as the label shows it: the fraction as a whole percentage ("25%", "-30%").</summary>
    public static string NeedText(float amount) => ((long)Math.Round((double)amount * 100, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>A table amount as the floating amount of a loss shows it: the whole number, never a fraction.</summary>
    public static string WholeText(double amount) => ((long)Math.Truncate(amount)).ToString(CultureInfo.InvariantCulture);

    private void CoinCollection(Sequence seq, ActivityReward reward, long shown)
    {
        var text = shown.ToString(CultureInfo.InvariantCulture);
        if (reward.Amount > 0)
        {
            if (coinReward != null)
            {
                var pile = coinReward.GetOrAddComponent<RectTransform>();
                seq.AppendCallback(() =>
                {
                    coinReward.SetActive(true);
                    pile.LocalScale = Vector2.Zero;
                });
                seq.Append(pile.TweenScale(1f, 0.2f).SetEase(Ease.OutBack));
            }
            // The label pops in at once, with the popup.
            SetRewardAmountTxt(text, goldTxtColorConfig);
            seq.AppendCallback(() =>
            {
                Sound(CoinSound);
                var from = coinReward != null ? coinReward.GetOrAddComponent<RectTransform>().Position : Vector2.Zero;
                coinCurrency?.TweenToUpdatedValue(from, 0.6f, null);
            });
            return;
        }
        foreach (var effect in coinRewardEffects)
        {
            effect.SetActive(false);
        }
        seq.AppendCallback(() =>
        {
            coinReward?.SetActive(true);
            SetRewardAmountTxt(text, redTxtColorConfig);
            if (coinCurrencyAmountTxt == null)
            {
                coinCurrency?.TweenToUpdatedValue(0.6f, null);
                return;
            }
            var floating = coinCurrencyAmountTxt;
            floating.Text = WholeText(reward.Amount);
            floating.SceneObject.SetActive(true);
            floating.RectTransform.AnchoredPosition = LossAmountStart;
            floating.Color = floating.Color.WithAlpha(0);
            floating.RectTransform.TweenAnchoredPositionY(LossAmountShownY, 0.2f).SetEase(Ease.InOutSine).SetLink(this);
            floating.TweenAlpha(1f, 0.2f).SetEase(Ease.InOutSine).SetLink(this);
            coinCurrency?.TweenToUpdatedValue(0.6f, null);
            floating.RectTransform.TweenAnchoredPositionY(LossAmountGoneY, 0.2f).SetEase(Ease.InOutSine).SetDelay(0.4f).SetLink(this);
            floating.TweenAlpha(0f, 0.2f).SetEase(Ease.InOutSine).SetDelay(0.4f).SetLink(this);
        });
    }

    private void NeedCollection(Sequence seq, ActivityReward reward, ActivityNeed need)
    {
        var button = needsButton;
        seq.AppendCallback(() =>
        {
            button?.SceneObject.SetActive(true);
            SetRewardAmountTxt(NeedText(reward.Amount), reward.Amount > 0 ? goldTxtColorConfig : redTxtColorConfig);
        });
        if (button != null && reward.Amount > 0)
        {
            var rt = button.GetOrAddComponent<RectTransform>();
            seq.AppendCallback(() => rt.LocalScale = Vector2.Zero);
            seq.Append(rt.TweenScale(1f, 0.2f).SetEase(Ease.OutBack));
        }
        seq.AppendCallback(() => button?.TweenFill(Percentage(need), 1f, 0.3f)?.SetLink(this));
        seq.AppendInterval(1.3f);
    }

    private float Percentage(ActivityNeed need)
    {
        var value = NeedPercentage?.Invoke(need) ?? PIXBabyManager.Of(Host)?.GetCurrentNeedPercentage((NEED)(int)need) ?? 0;
        return float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
    }

    private void HideRewardParts()
    {
        activityContinueBtn?.SceneObject.SetActive(false);
        coinReward?.SetActive(false);
        needsButton?.SceneObject.SetActive(false);
        coinCurrencyAmountTxt?.SceneObject.SetActive(false);
    }

    private void SetBackground(float alpha)
    {
        if (bg != null)
        {
            bg.Alpha = alpha;
        }
        if (bottomGroup != null)
        {
            bottomGroup.Alpha = alpha;
        }
    }

    private void SetMasks(bool on)
    {
        if (activityPhotoMaskImg != null)
        {
            activityPhotoMaskImg.Enabled = on;
        }
        if (activityPhotoMask != null)
        {
            activityPhotoMask.Enabled = on;
        }
    }

    private void Sound(string id)
    {
        SoundRequested?.Invoke(id);
        PIXAudioManager.Of(this)?.sound?.PlayGameSpecificSound(id);
    }
}
