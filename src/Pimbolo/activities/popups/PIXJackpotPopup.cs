using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Look;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;
using static Pimbolo.Activities.PIXJackpotController;

namespace Pimbolo.Activities.Popups;

/// <summary>
/// The briefcase mini-game a jackpot spin opens. After a wipe a baby deals nine briefcases onto the table, the
/// cases wobble to invite a pick, the player opens three of them one by one (each granted at once through the
/// jackpot controller), the baby reacts to each, and a summary shows the three prizes, counted up to the bet when
/// the bet is above 1, before the player continues. During the first-time tutorial the three picks are the first
/// coin prize, the penalty and the large coin prize, whichever cases are tapped.
/// <para>A tap on an open case, a fourth case, any case while one is opening, or a second tap on continue does
/// nothing.</para>
/// </summary>
public sealed class PIXJackpotPopup : QueueablePopup
{
    public const int MAX_BRIEFCASES = 3;

    public const string IdleAnimation = "bonanza_idle";
    public const string SuccessAnimation = "bonanza_success";
    public const string FailAnimation = "bonanza_fail";
    public const string EmptyAnimation = "bonanza_empty";

    public const string EmptyLine = "Aww.. Empty! Nice try!";
    public const string PenaltyLine = "Hehehe... this is gonna leave a stink!";
    public const string FarewellLine = "Til next time!";

    /// <summary>The baby's lines after the first, second and third prize.</summary>
    public static readonly IReadOnlyList<string> PrizeLines = ["Nice choice!", "Ooooh... shiney!", "The final briefcase is revealed!"];

    /// <summary>The bet banner's text; {0} is the bet.</summary>
    public const string BetBannerFormat = " All Wins x{0}";

    /// <summary>The music track of the mini-game in the gameplay list.</summary>
    public const int MusicTrack = 5;

    public List<PIXJackpotBriefcase> briefCases = [];
    public Button? continueButton;
    public Sprite? coinsRewards;
    public Sprite? gemsRewards;
    public Sprite? energyRewars;
    public Sprite? poopReward;
    public RectTransform? babyPos;
    public PixSkeletonAnimation? babyAnimation;

    /// <summary>The dealing baby's look: the player's current baby.</summary>
    public PixBabySkeletonAppearance? babyLook;
    public RectTransform? speechBubble;
    public Label? line;
    public RectTransform? betScale;
    public Label? betScaleTxt;
    public SceneObject? betVFX;
    public RectTransform? betTargetPos;
    public Image? bgMask;
    public SceneObject? transitionParticles;

    /// <summary>The table, the baby, the cases and the banner: they fade in once the wipe has covered the room and
    /// out before it uncovers it again.</summary>
    public CanvasGroup? content;

    private readonly List<Reward> rewards = [];

    // The draws of the look (which dealing clip, how hard a case wobbles) come from a source of their own, so that
    // they never move the economy's draws.
    private readonly ActivityRandom looks = new(5);
    private readonly List<PIXJackpotBriefcase> openedBriefcases = [];
    private Action? onComplete;
    private Tween? bubbleTween;
    private bool dealt;
    private bool continued;
    private bool listening;

    /// <summary>The intro line: three briefcases in the accent colour.</summary>
    public static string IntroLine =>
        "Choose <color=" + Palette.Accent.ToHex()[..7] + ">3 Briefcases</color> for MEGA prizes! But be careful, I may have left a doodoo diapy accident in one of them!!";

    /// <summary>Told the id of every sound the popup plays (also when no audio manager is there to play it).</summary>
    public event Action<string>? SoundRequested;

    /// <summary>The economy the cases are granted through: the activity manager's unless set.</summary>
    public PIXJackpotController? Controller { get; set; }

    /// <summary>The bet: the activity manager's unless set.</summary>
    public Func<int>? BetSource { get; set; }

    /// <summary>The popup's own copy of the dealt rewards, in case order.</summary>
    public IReadOnlyList<Reward> Rewards => rewards;

    public int claimedBriefcasesCount { get; private set; }

    public IReadOnlyList<PIXJackpotBriefcase> OpenedBriefcases => openedBriefcases;

    /// <summary>A case is being opened.</summary>
    public bool isPlayerOpened { get; private set; }

    /// <summary>Whether the cases have been dealt.</summary>
    public bool IsDealt => dealt;

    /// <summary>Whether the summary's continue button is shown.</summary>
    public bool IsWaitingForContinue => continueButton != null && continueButton.SceneObject.ActiveSelf && !continued;

    /// <summary>Whether continue was tapped (the popup is on its way out).</summary>
    public bool IsContinued => continued;

    /// <summary>The baby's line last given to the bubble.</summary>
    public string SpokenLine { get; private set; } = string.Empty;

    /// <summary>The baby's animation last played.</summary>
    public string BabyAnimationName { get; private set; } = string.Empty;

    public int CurrentBet => Math.Max(1, BetSource?.Invoke() ?? PIXActivityManager.Of(Host)?.BetScale ?? 1);

    private bool TutorialDone => Host.Settings.GetInt(PlayerRoad.FtuxCompletedKey, 0) != 0;

    public override void OnSpawned()
    {
        if (bgMask != null)
        {
            bgMask.FillAmount = 0;
        }
        if (continueButton != null)
        {
            continueButton.SceneObject.SetActive(false);
            if (!listening)
            {
                listening = true;
                continueButton.OnClick.AddListener(OnClickContinueButton);
            }
        }
        transitionParticles?.SetActive(false);
        if (content != null)
        {
            content.Alpha = 0;
        }
        PlayTransition();
        PopupBaby.Dress(Host, babyLook);
        if (babyAnimation != null)
        {
            babyAnimation.Init(null, IdleAnimation);
            BabyAnimationName = IdleAnimation;
        }
        betVFX?.SetActive(false);
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Called by the slot window right after it showed the popup: the mini-game's music, the action to run
    /// when the player continues, and the bet banner when the bet is 2 or more.</summary>
    public void Setup(Action onComplete)
    {
        PIXAudioManager.Of(this)?.music?.Play(MusicType.Gameplay, MusicTrack);
        this.onComplete = onComplete;
        var bet = CurrentBet;
        if (betScale == null)
        {
            return;
        }
        if (bet < 2)
        {
            betScale.SceneObject.SetActive(false);
        }
        else
        {
            betScale.SceneObject.SetActive(true);
            if (betScaleTxt != null)
            {
                betScaleTxt.Text = string.Format(CultureInfo.InvariantCulture, BetBannerFormat, bet);
            }
        }
    }

    /// <summary>The wipe in: the backdrop fills after a second, then the cases are dealt.</summary>
    public void PlayTransition()
    {
        Sound("bonus_sfx_transition_1");
        if (bgMask != null)
        {
            bgMask.FillOrigin = 1;
            Tween.To(bgMask, () => bgMask.FillAmount, v => bgMask.FillAmount = v, 1f, 0.5f).SetDelay(1f)
                .OnStart(() => transitionParticles?.SetActive(true));
        }
        content?.TweenAlpha(1f, Motion.QuickSeconds).SetDelay(1.2f).SetLink(this);
        Tween.DelayedCall(this, 1.2f, RewardJackpotResult);
    }

    /// <summary>The wipe out: the backdrop empties towards the other side after a second.</summary>
    public void CloseTransition()
    {
        if (bgMask == null)
        {
            return;
        }
        content?.TweenAlpha(0f, Motion.QuickSeconds).SetDelay(1f - Motion.QuickSeconds).SetLink(this);
        bgMask.FillOrigin = 0;
        transitionParticles?.SetActive(false);
        transitionParticles?.SetActive(true);
        Tween.To(bgMask, () => bgMask.FillAmount, v => bgMask.FillAmount = v, 0f, 0.5f).SetDelay(1f);
    }

    /// <summary>Deals: the controller's nine rewards (shuffled once the tutorial is done) go into the cases.</summary>
    public void RewardJackpotResult()
    {
        var controller = Economy();
        rewards.Clear();
        rewards.AddRange(controller.GetRewards());
        if (TutorialDone)
        {
            rewards.Shuffle(ActivityRandom.For(Host).NonNegative());
        }
        if (briefCases.Count < rewards.Count)
        {
            Host.Log.Error("PIXJackpotPopup: the popup has " + briefCases.Count.ToString(CultureInfo.InvariantCulture) + " briefcases for "
                + rewards.Count.ToString(CultureInfo.InvariantCulture) + " rewards; the rewards without a case are not dealt.", this);
        }
        for (var i = 0; i < rewards.Count && i < briefCases.Count; i++)
        {
            briefCases[i].BetScale = () => CurrentBet;
            briefCases[i].LoadReward(rewards[i], OnClickBriefCase, GetRewardSprite(rewards[i].type));
        }
        claimedBriefcasesCount = 0;
        openedBriefcases.Clear();
        dealt = true;
        AnimateSpeechBubble(IntroLine, 1.5f);
        StartCoroutine(ShowCase(rewards));
        StartCoroutine(ShakeCases(rewards));
    }

    /// <summary>The bubble pops up with <paramref name="text"/> after <paramref name="delay"/> seconds.</summary>
    public void AnimateSpeechBubble(string text, float delay)
    {
        SpokenLine = text;
        if (speechBubble != null)
        {
            bubbleTween?.Kill();
            speechBubble.LocalScale = Vector2.Zero;
            if (line != null)
            {
                line.RichText = true;
                line.Text = text;
            }
            bubbleTween = speechBubble.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(delay).SetLink(this);
        }
        Tween.DelayedCall(this, delay, () => Sound("sfx_speech_bubble"));
    }

    /// <summary>Deals the cases one by one from the baby's hands to their places.</summary>
    public IEnumerator ShowCase(IReadOnlyList<Reward> dealtRewards)
    {
        var random = looks;
        for (var i = 0; i < dealtRewards.Count && i < briefCases.Count; i++)
        {
            Sound("bonus_sfx_briefcase_dealing", random.Below(4));
            var rt = briefCases[i].CaseTransform;
            rt.LocalScale = Vector2.Zero;
            var place = rt.AnchoredPosition;
            if (babyPos != null)
            {
                rt.AnchoredPosition = babyPos.AnchoredPosition;
            }
            rt.TweenScale(1f, 0.7f).SetEase(Ease.InOutBack).SetLink(this);
            rt.TweenAnchoredPosition(place, 0.7f).SetEase(Ease.InOutBack).SetLink(this);
            yield return new WaitForSecondsRealtime(0.1f);
        }
    }

    /// <summary>The wobble that invites a pick: passes over the cases, each pass begun only while no case is
    /// opening; a pass that would begin during an opening ends the wobble for good.</summary>
    public IEnumerator ShakeCases(IReadOnlyList<Reward> dealtRewards)
    {
        var random = looks;
        yield return new WaitForSecondsRealtime(1.5f);
        while (!isPlayerOpened)
        {
            for (var i = 0; i < dealtRewards.Count && i < briefCases.Count; i++)
            {
                var child = briefCases[i].SceneObject.ChildCount > 0 ? briefCases[i].SceneObject.Children[0] : null;
                if (child != null && child.ActiveSelf && child.GetComponent<RectTransform>() is { } rt)
                {
                    rt.ShakeRotation(0.15f, new Vector3(0, 0, random.Range(10, 30)), 10, 90, true).SetEase(Ease.InOutSine).SetLink(this);
                }
                yield return new WaitForSecondsRealtime(random.Range(0, 0.2f));
            }
            yield return new WaitForSecondsRealtime(2f);
        }
    }

    /// <summary>Every case takes taps (<paramref name="enable"/>) or none does.</summary>
    public void EnableBriefcases(bool enable)
    {
        foreach (var briefcase in briefCases)
        {
            if (briefcase.Button != null)
            {
                briefcase.Button.Interactable = enable;
            }
        }
    }

    /// <summary>A pick: the case opens, its reward is granted and the baby reacts. Ignored before the deal, while
    /// a case is opening, on an open case and once three are open.</summary>
    public void OnClickBriefCase(PIXJackpotBriefcase briefcase)
    {
        if (!dealt || briefcase == null || isPlayerOpened || claimedBriefcasesCount >= MAX_BRIEFCASES || briefcase.IsOpened || !briefCases.Contains(briefcase))
        {
            return;
        }
        isPlayerOpened = true;
        if (!TutorialDone && claimedBriefcasesCount < rewards.Count)
        {
            var rigged = rewards[claimedBriefcasesCount];
            briefcase.LoadReward(rigged, OnClickBriefCase, GetRewardSprite(rigged.type));
        }
        Sound("bonus_sfx_open");
        EnableBriefcases(false);
        Economy().AddReward(briefcase.reward);
        openedBriefcases.Add(briefcase);
        claimedBriefcasesCount++;
        var count = claimedBriefcasesCount;
        briefcase.OpenBriefcase(() => AfterOpen(briefcase));
        switch (briefcase.reward.type)
        {
            case RewardType.none:
                PlayBaby(EmptyAnimation);
                AnimateSpeechBubble(EmptyLine, 0.5f);
                break;
            case RewardType.poop:
                PlayBaby(FailAnimation);
                AnimateSpeechBubble(PenaltyLine, 0.5f);
                Tween.DelayedCall(this, 0.75f, () => Sound("bonus_sfx_open_reward_0"));
                break;
            default:
                Tween.DelayedCall(this, 0.75f, () => Sound("bonus_sfx_open_reward_1"));
                PlayBaby(SuccessAnimation);
                AnimateSpeechBubble(PrizeLines[Math.Clamp(count - 1, 0, PrizeLines.Count - 1)], 0.5f);
                break;
        }
    }

    /// <summary>The summary: the opened cases come back one by one, every other case goes.</summary>
    public void ShowContinueState()
    {
        foreach (var briefcase in briefCases)
        {
            if (openedBriefcases.Contains(briefcase))
            {
                briefcase.CaseTransform.LocalScale = Vector2.Zero;
            }
            else
            {
                briefcase.Hide();
            }
        }
        StartCoroutine(ShowSummary());
    }

    /// <summary>The opened cases pop back with their sounds; with a bet above 1 the banner flies up, pops and the
    /// prizes count up to the bet's amounts; then continue shows.</summary>
    public IEnumerator ShowSummary()
    {
        yield return null;
        var count = 0;
        foreach (var briefcase in briefCases.Where(openedBriefcases.Contains).ToList())
        {
            count++;
            Sound("sfx_reward_show_" + count.ToString(CultureInfo.InvariantCulture));
            briefcase.CaseTransform.TweenScale(1f, 0.5f).SetEase(Ease.InOutBack).SetLink(this);
            yield return new WaitForSecondsRealtime(0.1f);
        }
        yield return null;
        if (CurrentBet > 1 && betScale != null)
        {
            var banner = betScale;
            var target = betTargetPos != null ? betTargetPos.AnchoredPosition.Y : banner.AnchoredPosition.Y;
            banner.TweenAnchoredPositionY(target, 0.5f).SetEase(Ease.InOutBack).SetDelay(1f).SetLink(this).OnComplete(() =>
            {
                betVFX?.SetActive(true);
                ShowContinue();
            });
            banner.TweenScale(1.7f, 0.3f).SetDelay(1f).SetLink(this).OnComplete(() => Sound("slot_sfx_win_1"));
            banner.TweenScale(0f, 0.2f).SetDelay(1.3f).SetLink(this).OnComplete(() => Sound("slot_sfx_coin_increase_2"));
            foreach (var briefcase in openedBriefcases)
            {
                briefcase.IncreaseRewardAmtByBet();
            }
        }
        else
        {
            ShowContinue();
        }
        AnimateSpeechBubble(FarewellLine, 0);
    }

    /// <summary>Continue: the wipe out, then after 2 s the slot window gets control back and the popup closes.
    /// A second tap does nothing.</summary>
    public void OnClickContinueButton()
    {
        if (continued || !IsWaitingForContinue)
        {
            return;
        }
        continued = true;
        if (continueButton != null)
        {
            continueButton.Interactable = false;
        }
        Sound("bonus_sfx_transition_1");
        PIXAudioManager.Of(this)?.music?.FadeOutMusic(0.2f);
        CloseTransition();
        Tween.DelayedCall(this, 2f, Close);
    }

    /// <summary>Hands control back to the slot window, then closes through the popup queue.</summary>
    public void Close()
    {
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
        ClosePopup();
    }

    /// <summary>The prize picture of a reward kind; none for an empty case.</summary>
    public Sprite? GetRewardSprite(RewardType type) => type switch
    {
        RewardType.coins => coinsRewards,
        RewardType.gem => gemsRewards,
        RewardType.energy => energyRewars,
        RewardType.poop => poopReward,
        _ => null,
    };

    private void AfterOpen(PIXJackpotBriefcase briefcase)
    {
        PlayBaby(IdleAnimation);
        if (claimedBriefcasesCount >= MAX_BRIEFCASES)
        {
            Tween.DelayedCall(this, 1f, ShowContinueState);
            return;
        }
        foreach (var other in briefCases)
        {
            if (other.Button != null)
            {
                other.Button.Interactable = !other.IsOpened && !ReferenceEquals(other, briefcase);
            }
        }
        isPlayerOpened = false;
    }

    private void ShowContinue()
    {
        if (continueButton != null && !continued)
        {
            continueButton.SceneObject.SetActive(true);
            continueButton.Interactable = true;
        }
    }

    private void PlayBaby(string animation)
    {
        BabyAnimationName = animation;
        babyAnimation?.PlayAnimation(animation, true, true, null);
    }

    private PIXJackpotController Economy()
    {
        if (Controller != null)
        {
            return Controller;
        }
        if (PIXActivityManager.Of(Host)?.jackpotController is { } owned)
        {
            return Controller = owned;
        }
        Host.Log.Warning("PIXJackpotPopup: there is no activity manager; the briefcases are dealt at bet 1 by a controller of the popup's own.", this);
        return Controller = new PIXJackpotController(Host, () => CurrentBet);
    }

    private void Sound(string id, int clip = -1)
    {
        SoundRequested?.Invoke(id);
        var sound = PIXAudioManager.Of(this)?.sound;
        if (sound == null)
        {
            return;
        }
        if (clip >= 0)
        {
            sound.PlayGameSpecificSound(id, clip, 0, true);
        }
        else
        {
            sound.PlayGameSpecificSound(id);
        }
    }
}
