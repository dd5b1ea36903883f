using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using static Pimbolo.Activities.PIXJackpotController;

namespace Pimbolo.Activities.Popups;

/// <summary>One briefcase of the jackpot: it holds its reward, shows the closed case, opens with a squash and a
/// pop, then shows its prize (or the diaper penalty) in place of the case; an empty case stays open on the table.
/// In the summary its amount counts up to the amount times the bet.</summary>
public sealed class PIXJackpotBriefcase : Behaviour
{
    /// <summary>The number format of the amounts: thousands separators, no decimals.</summary>
    public const string AmountFormat = "N0";

    public Button? button;
    public Image? closeBriefcase;
    public Image? openBriefcase;
    public SceneObject? caseFront;
    public SceneObject? rewardObject;
    public Image? rewardImage;
    public Image? rewardGlow;
    public SceneObject? postiveOBJ;
    public Label? rewardAmountText;
    public SceneObject? negativeOBJ;
    public Label? negativeAmountText;

    /// <summary>The running count-up of the amount.</summary>
    public Tween? tween;

    private Action<PIXJackpotBriefcase>? onClickAction;
    private bool listening;

    public Reward reward { get; private set; }

    public bool IsOpened { get; private set; }

    public Button? Button => button;

    /// <summary>The bet the summary multiplies by; the activity manager's unless set.</summary>
    public Func<int>? BetScale { get; set; }

    /// <summary>The object whose scale deals, shows and hides the case.</summary>
    public RectTransform CaseTransform => RectTransform;

    private RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    protected override void Awake()
    {
        if (button != null && !listening)
        {
            listening = true;
            button.OnClick.AddListener(Clicked);
        }
        rewardObject?.SetActive(false);
        GlowParent?.SetActive(false);
        // The glow grows in when the case opens, so a closed case never gives its prize away.
        if (rewardGlow != null)
        {
            rewardGlow.RectTransform.LocalScale = Vector2.Zero;
        }
        RectTransform.LocalScale = Vector2.Zero;
    }

    /// <summary>Shows <paramref name="newReward"/> inside the case and makes <paramref name="onClick"/> its click.</summary>
    public void LoadReward(Reward newReward, Action<PIXJackpotBriefcase>? onClick, Sprite? sprite)
    {
        reward = newReward;
        switch (newReward.type)
        {
            case RewardType.coins:
            case RewardType.gem:
            case RewardType.energy:
                if (rewardImage != null)
                {
                    rewardImage.Sprite = sprite;
                    rewardImage.RectTransform.LocalScale = new Vector2(newReward.type == RewardType.energy ? 0.7f : 1f);
                }
                SetText(rewardAmountText, newReward.amount.ToString(AmountFormat, CultureInfo.InvariantCulture));
                postiveOBJ?.SetActive(true);
                GlowParent?.SetActive(true);
                caseFront?.SetActive(true);
                negativeOBJ?.SetActive(false);
                break;
            case RewardType.poop:
                if (rewardImage != null)
                {
                    rewardImage.Sprite = sprite;
                    rewardImage.RectTransform.LocalScale = Vector2.One;
                }
                SetText(negativeAmountText, Penalty(newReward.amount));
                negativeOBJ?.SetActive(true);
                GlowParent?.SetActive(false);
                postiveOBJ?.SetActive(false);
                break;
        }
        onClickAction = onClick;
        IsOpened = false;
    }

    /// <summary>Opens the case: the closed case squashes, the open one pops up; after a second a prize takes the
    /// case's place (an empty case stays open) and <paramref name="onComplete"/> runs.</summary>
    public void OpenBriefcase(Action? onComplete)
    {
        IsOpened = true;
        var closed = closeBriefcase?.RectTransform;
        var open = openBriefcase?.RectTransform;
        if (closed != null)
        {
            closed.TweenScale(0.8f, 0.2f).SetEase(Ease.InQuad).SetLink(this).OnComplete(() =>
            {
                if (open != null)
                {
                    open.LocalScale = new Vector2(0.8f);
                    open.SceneObject.SetActive(true);
                }
                closed.SceneObject.SetActive(false);
                if (reward.type is RewardType.coins or RewardType.gem or RewardType.energy)
                {
                    ShowGlow();
                }
            });
        }
        open?.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetDelay(0.2f).SetLink(this);
        Tween.DelayedCall(this, 1f, () =>
        {
            if (reward.type == RewardType.none)
            {
                onComplete?.Invoke();
                return;
            }
            if (closed != null)
            {
                closed.LocalScale = Vector2.One;
            }
            open?.SceneObject.SetActive(false);
            GlowParent?.SetActive(false);
            if (rewardObject == null)
            {
                onComplete?.Invoke();
                return;
            }
            rewardObject.SetActive(true);
            var rt = rewardObject.GetOrAddComponent<RectTransform>();
            rt.LocalScale = Vector2.Zero;
            caseFront?.SetActive(false);
            rt.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetLink(this).OnComplete(onComplete);
        });
    }

    /// <summary>The summary's count-up: a prize counts to its amount times the bet, the penalty to minus that.</summary>
    public void IncreaseRewardAmtByBet()
    {
        var bet = BetScale?.Invoke() ?? PIXActivityManager.Of(Host)?.BetScale ?? 1;
        var to = (int)Math.Clamp((long)reward.amount * bet, int.MinValue, int.MaxValue);
        switch (reward.type)
        {
            case RewardType.coins:
            case RewardType.gem:
            case RewardType.energy:
                TweenToUpdatedValue(rewardAmountText, reward.amount, to);
                break;
            case RewardType.poop:
                TweenToUpdatedValue(negativeAmountText, -reward.amount, -to);
                break;
        }
    }

    /// <summary>Counts <paramref name="text"/> from <paramref name="from"/> to <paramref name="to"/> in whole numbers
    /// over 0.6 s, after 1.5 s, with thousands separators.</summary>
    public void TweenToUpdatedValue(Label? text, int from, int to)
    {
        tween?.Kill();
        tween = Tween.Value(this, from, to, 0.6f, v => SetText(text, v.ToString(AmountFormat, CultureInfo.InvariantCulture)))
            .SetEase(Ease.Linear).SetDelay(1.5f);
    }

    /// <summary>The glow grows in behind the prize.</summary>
    public void ShowGlow()
    {
        if (rewardGlow == null)
        {
            return;
        }
        rewardGlow.RectTransform.LocalScale = Vector2.Zero;
        GlowParent?.SetActive(true);
        rewardGlow.RectTransform.TweenScale(1f, 0.5f).SetLink(this);
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>The penalty's text: a minus and the amount with thousands separators.</summary>
    public static string Penalty(int amount) => "-" + amount.ToString("n0", CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        tween?.Kill();
        base.OnDestroy();
    }

    private SceneObject? GlowParent => rewardGlow?.SceneObject.Parent;

    private void Clicked() => onClickAction?.Invoke(this);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
