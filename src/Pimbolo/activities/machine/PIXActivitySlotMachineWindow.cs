/*
 * Runs a spin from the tap to the payout, with IsSpining as the lock. Spin takes the bet, stores
 * the accepted spin under UnpaidSpinKey and starts the reel controller, whose callback arrives in
 * OnSpinReelStop; the stop of reel 2 leads to Reward, which branches on the outcome's SType. Each
 * branch pays, drops the stored spin, reports the pay and plays its show through delayed calls
 * that end in OnFinsihSpin or OnFinsihSpinFTUX, where the lock opens and auto-play may spin again.
 * SetUp must have wired the reels before a spin, so both Start and Spin call it. PayUnfinishedSpin
 * settles a stored spin without the show.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Activities.Popups;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.GameStore;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Activities.Machine;

/// <summary>
/// The slot machine screen of the play room: a tap on PLAY takes the bet, picks the outcome (a new player's first
/// five spins are scripted), runs the reels and, when the last reel stops, pays coins, energy, an activity card or
/// the jackpot game, with the reward text, the sounds and the coins or energy flying to their counters. It shows the
/// bet banner when the bet changes, opens the energy store when the player cannot pay, and keeps auto-play going.
/// A spin accepted is remembered until it is paid: should the window go away first, the spin is paid then, or at
/// the window's next start.
/// </summary>
public sealed class PIXActivitySlotMachineWindow : Behaviour
{
    public const string SpinSound = "slot_sfx_reel_spin";
    public const string NearWinSound = "slot_sfx_nearwin";
    public const string NoMoneySound = "slot_sfx_no_money";
    public const string WinAmountSound = "slot_sfx_win_amount";
    public const string BonanzaSound = "slot_sfx_popup_bonanza";
    public const string BonanzaText = "BONANZA!";
    public const string BetBannerFormat = "All Wins x{0}";
    public const string OutOfEnergyLog = "Show Energy store OOC flow";
    /// <summary>
    /// A factor on durations, not on speed: a 0.2 s tween takes 0.2 x 0.6 = 0.12 s in auto-play.
    /// Delays written without the factor keep their length.
    /// </summary>
    public const float AutoPlaySpeed = 0.6f;

    /// <summary>The stored spin that was accepted and not yet paid: "kind,bet".</summary>
    public const string UnpaidSpinKey = "slotUnpaidSpin";

    /// <summary>The coin kinds: sound, colours (0 blue, 1 green, 2 gold) and the finish delay.</summary>
    public static readonly IReadOnlyDictionary<SpinType, (string Sound, int Colours, float Delay)> CoinKinds = new Dictionary<SpinType, (string, int, float)>
    {
        [SpinType.SmallCoin1] = ("slot_sfx_coin_spread_1", 0, 0.1f),
        [SpinType.SmallCoin2] = ("slot_sfx_coin_spread_2", 1, 0.3f),
        [SpinType.SmallCoin3] = ("slot_sfx_coin_spread_5", 2, 0.5f),
        [SpinType.BigCoin1] = ("slot_sfx_coin_spread_3", 0, 0.1f),
        [SpinType.BigCoin2] = ("slot_sfx_coin_spread_4", 1, 0.3f),
        [SpinType.BigCoin3] = ("slot_sfx_coin_spread_6", 2, 0.5f),
    };

    public Sprite? big_coin_sprite;
    public Sprite? small_coin_sprite;
    public Sprite? positiveActivity_sprite;
    public Sprite? negativeActivity_sprite;
    public Sprite? energy_sprite;
    public Sprite? jackpot_sprite;

    public PIXActivitySlotMachineReelsController? ReelController;

    public Image? reelOverlay;

    public RectTransform? betShow;

    public Label? betAmountTxt;

    public SceneObject? babyBonanza;

    public Label? rewardAmountTxt;

    public GradientTxtColorConfig? blueRewardTxtColorConfig;
    public GradientTxtColorConfig? greenRewardTxtColorConfig;
    public GradientTxtColorConfig? goldRewardTxtColorConfig;

    /// <summary>
    /// Serves both as the burst shown behind larger coin wins and as the point the coins leave
    /// from, also after a jackpot.
    /// </summary>
    public RectTransform? coinRewardEffectRoot;

    /// <summary>
    /// Only its centre is used, as the starting point handed to the button's energy animation.
    /// </summary>
    public RectTransform? energyRewardEffectRoot;

    /// <summary>The PLAY button, which this window binds to its spin while it is shown.</summary>
    public PIXActivitySlotMachineButton? slotMachineButton;

    /// <summary>The way back to the baby; usable only between spins (and, in the first-time tutorial, only after
    /// the scripted spins).</summary>
    public Button? backBtn;

    public PIXCurrencyViewDisplay? coinBtn;

    public PIXCurrencyViewDisplay? gemBtn;

    /// <summary>The coins that fly to the coin counter.</summary>
    public SlotCoinFlight? coinFlight;

    /// <summary>Reports the tutorial step that the scripted spins are over ("OutOfSpins").</summary>
    public Action<string>? TriggerTutorialAction;

    public float reelOverlayAlpha = 0.6f;

    /// <summary>
    /// The outcome being played. RewardActivity replaces it when it falls back to coins, because
    /// the coin methods read their kind and amount from here.
    /// </summary>
    public MachineOutCome? spinResult;

    public Sequence? betShowSequence;

    public readonly Dictionary<ActivitySlotMachineSymbol, Sprite?> symbolSprites = [];

    private Func<ActivitySlotMachineSymbol, Sprite?>? symbolSource;
    private Action<int>? reelStop;
    private Tween? overlayTween;
    private Tween? rewardTextTween;
    /// <summary>
    /// The bet at which the running spin was accepted. Payouts use this copy, so a change of
    /// BetScale while the reels turn does not alter the win.
    /// </summary>
    private int spinBet = 1;
    private bool setUp;
    /// <summary>
    /// True while UnpaidSpinKey holds a spin this window still owes. Forget acts only when it is
    /// set.
    /// </summary>
    private bool unpaid;

    /// <summary>
    /// Locks the machine from the accepted start until the end of the reward show, not just while
    /// the reels turn. Spin refuses to start while it is set; reel stops and finish calls are
    /// ignored once it is clear.
    /// </summary>
    public bool IsSpining { get; internal set; }

    /// <summary>How many spins this window started.</summary>
    public int SpinsStarted { get; private set; }

    /// <summary>What the last finished reward step paid, for whoever watches the machine.</summary>
    public SpinPay LastPay { get; private set; }

    /// <summary>Raised when a spin's pay row has been paid (the reels have stopped).</summary>
    public event Action<SpinPay>? Paid;

    /// <summary>Raised at the end of every spin.</summary>
    public event Action? SpinFinished;

    public float autoPlaySpeed => Manager?.IsAutoPlaying == true ? AutoPlaySpeed : 1f;

    private PIXActivityManager? Manager => PIXActivityManager.Of(Host);

    /// <summary>
    /// Looked up at each use and null when the audio manager or its sound object is gone. Callers
    /// use the null-conditional operator, so the machine then plays on silently.
    /// </summary>
    private SoundController? Sound => PIXAudioManager.Of(this) is { } a && Exists(a.sound) ? a.sound : null;

    /// <summary>
    /// Runs each time the window is shown and before Start, so it must not rely on SetUp having
    /// run.
    /// </summary>
    protected override void OnEnable()
    {
        slotMachineButton?.Setup(Spin);
        RefreshCounters();
    }

    protected override void Start()
    {
        SetUp();
        // Comes after SetUp and settles a spin left in the settings by an earlier window.
        PayUnfinishedSpin();
    }

    protected override void OnDisable()
    {
        if (Manager is { IsAutoPlaying: true })
        {
            // Leaving the machine ends auto-play; the buttons come back for the next visit.
            slotMachineButton?.CancelAutoSpin();
            // While a spin is still running the button is left alone here, since the finish of
            // that spin calls SpinStop itself.
            if (!IsSpining)
            {
                slotMachineButton?.SpinStop();
            }
        }
    }

    protected override void OnDestroy()
    {
        NotificationCenter.StopObserving(this, PIXActivityManager.OnSlotBetScaleChange);
        // Both flags matter: after Forget the win is already paid and only its show is cut short,
        // so nothing more is owed. If the manager is already gone, PayUnfinishedSpin returns early
        // and the stored spin waits for the next Start.
        if (unpaid && IsSpining)
        {
            PayUnfinishedSpin();
        }
    }

    /// <summary>The first-frame set-up (safe to call again).</summary>
    public void SetUp()
    {
        if (setUp)
        {
            return;
        }
        setUp = true;
        NotificationCenter.Observe(this, PIXActivityManager.OnSlotBetScaleChange);
        // The pictures must be in the dictionary, and SymbolIconFunc set, before
        // ReelController.Init: Init builds the first records at once, and each view copies its
        // picture from the record when it is set up. With a later assignment the first symbols
        // would have no picture.
        symbolSprites[ActivitySlotMachineSymbol.BIG_COIN] = big_coin_sprite;
        symbolSprites[ActivitySlotMachineSymbol.SMALL_COIN] = small_coin_sprite;
        symbolSprites[ActivitySlotMachineSymbol.ActivityPositive] = positiveActivity_sprite;
        symbolSprites[ActivitySlotMachineSymbol.ActivityNegative] = negativeActivity_sprite;
        symbolSprites[ActivitySlotMachineSymbol.Energy] = energy_sprite;
        symbolSprites[ActivitySlotMachineSymbol.Jackpot] = jackpot_sprite;
        if (ReelController != null)
        {
            symbolSource ??= GetSymbolSprite;
            reelStop ??= OnSpinReelStop;
            ReelController.SymbolIconFunc = symbolSource;
            ReelController.OnSpinReelStop = reelStop;
            ReelController.Init();
        }
        betShow?.SceneObject.SetActive(false);
        if (rewardAmountTxt != null)
        {
            RectOf(rewardAmountTxt).LocalScale = Vector2.Zero;
        }
        coinRewardEffectRoot?.SceneObject.SetActive(false);
        SetOverlayAlpha(0);
        babyBonanza?.SetActive(false);
    }

    /// <summary>
    /// Gives null for a symbol that has no entry, such as NON.
    /// </summary>
    public Sprite? GetSymbolSprite(ActivitySlotMachineSymbol symbol) => symbolSprites.GetValueOrDefault(symbol);

    /// <summary>The tap on PLAY.</summary>
    public void Spin()
    {
        // A second tap during a spin or its reward show is dropped, so it takes no second bet.
        if (IsSpining)
        {
            return;
        }
        SetUp();
        var manager = Manager;
        if (manager == null)
        {
            Host.Log.Warning("PIXActivitySlotMachineWindow: there is no activity manager; the machine cannot spin.", this);
            return;
        }
        // A bet the energy no longer covers comes down to one it does, before the player is sent to the store.
        if (!manager.CanPaySpin() && manager.EnergyPoints > 0)
        {
            manager.UpdateBetScalePool();
        }
        // Read before the start and kept in spinBet, because OnFinsihSpin and this method can both
        // move BetScale through UpdateBetScalePool.
        var bet = manager.BetScale;
        // A refused start returns before the lock, the stored spin and the button changes, so
        // there is nothing to undo on the way to the store.
        if (!SlotSpin.TryStart(manager, out var outcome) || outcome == null)
        {
            OutOfEnergy();
            return;
        }
        spinBet = Math.Max(1, bet);
        // Shrinks the text of the previous win away before the reels turn.
        TweenRewardTextScale(0, 0.2f, Ease.InBack);
        IsSpining = true;
        SpinsStarted++;
        slotMachineButton?.SpinStart();
        SetBackPlayRoomBtn(false);
        spinResult = outcome;
        // Stored before the reels start, so from here on the accepted spin can be paid even if the
        // window goes away.
        RememberUnpaid(outcome.SType, spinBet);
        if (ReelController != null)
        {
            ReelController.StartSpin();
        }
        else
        {
            // Without reels, the stop of the last reel is reported directly, which leads straight
            // to the reward.
            OnSpinReelStop(2);
        }
        Sound?.PlayGameSpecificSound(SpinSound, 0, 0, oneshot: false);
    }

    /// <summary>
    /// Called with the index of each stopped reel; reel 0 needs no action. Reels start 0.2 s apart
    /// and each later one travels 0.1 s longer, so by main travel at normal pace they stop after
    /// about 0.2, 0.5 and 0.8 s, or 1.1 s for reel 2 near a win. Reel 2 is therefore last and can
    /// trigger the reward.
    /// </summary>
    public void OnSpinReelStop(int reel)
    {
        if (!IsSpining)
        {
            return;
        }
        switch (reel)
        {
            case 1:
                // Reels 0 and 1 match on the pay row while reel 2 is still on its longer run, so
                // the near-win sound covers that wait.
                if (ReelController?.PlaySpecialReelSFX() == true)
                {
                    Sound?.PlayGameSpecificSound(NearWinSound, 0, 0, oneshot: false);
                }
                break;
            case 2:
                Sound?.PauseGameSpecificSound(false, 0);
                Reward();
                break;
        }
    }

    /// <summary>
    /// Picks the payout by outcome kind, not by reading the reels. A missing outcome still finishes
    /// the spin, because otherwise IsSpining would stay set and block the machine.
    /// </summary>
    private void Reward()
    {
        var result = spinResult;
        if (result == null)
        {
            OnFinsihSpin();
            return;
        }
        switch (result.SType)
        {
            case SpinType.NoReward:
                Forget();
                Report(new SpinPay(SpinType.NoReward, 0, 0, null, false));
                OnFinsihSpin();
                break;
            case SpinType.ActivityPositive:
            case SpinType.ActivityNegative:
                RewardActivity();
                break;
            case SpinType.Energy:
                RewardEnergyResult();
                break;
            case SpinType.Jackpot:
                RewardJackpotResult();
                break;
            // The coin kinds land here, and so would a kind without a case of its own;
            // RewardCoinResult then uses the look of SmallCoin1.
            default:
                RewardCoinResult();
                break;
        }
    }

    /// <summary>
    /// Pays first and shows afterwards, so the money does not depend on the animation running to
    /// its end. Needs spinResult to be set. Also called by RewardActivity as its fallback.
    /// </summary>
    public void RewardCoinResult()
    {
        var result = spinResult!;
        var coins = PayCoins(result, spinBet);
        Forget();
        Report(new SpinPay(result.SType, coins, 0, null, false));
        Sfx(WinAmountSound);
        var (sound, colours, delay) = CoinKinds.TryGetValue(result.SType, out var k) ? k : CoinKinds[SpinType.SmallCoin1];
        SetRewardAmountTxt(coins.ToString(CultureInfo.InvariantCulture), Colours(colours));
        Sfx(sound);
        ShowCoinReward(delay);
    }

    /// <summary>
    /// Plays the show for a win already paid and ends the spin. The closing call comes after 0.3 s
    /// times the speed factor plus the unscaled delay: BigCoin2, with a delay of 0.3, takes 0.6 s
    /// at normal pace and 0.18 + 0.3 = 0.48 s in auto-play.
    /// </summary>
    public void ShowCoinReward(float delay)
    {
        var kind = spinResult?.SType ?? SpinType.SmallCoin1;
        // The smallest coin win of each family gets no burst and no dimmed reels; its coins leave
        // from the reward text, with a shorter flight.
        var burst = kind is SpinType.SmallCoin2 or SpinType.SmallCoin3 or SpinType.BigCoin2 or SpinType.BigCoin3;
        RectTransform? origin;
        float flight;
        if (burst)
        {
            FadeOverlay(reelOverlayAlpha, 0.2f);
            if (coinRewardEffectRoot != null)
            {
                coinRewardEffectRoot.SceneObject.SetActive(true);
                coinRewardEffectRoot.LocalScale = Vector2.Zero;
                coinRewardEffectRoot.TweenScale(1, 0.2f).SetEase(Ease.OutBack);
            }
            origin = coinRewardEffectRoot;
            flight = 0.5f * autoPlaySpeed;
        }
        else
        {
            origin = rewardAmountTxt != null ? RectOf(rewardAmountTxt) : null;
            flight = 0.2f * autoPlaySpeed;
        }
        FlyCoins(coinBtn, origin, flight);
        // Read once, so the closing steps keep one pace even if auto-play is switched off before
        // they run.
        var speed = autoPlaySpeed;
        Tween.DelayedCall(this, 0.3f * speed, () =>
        {
            FadeOverlay(0, 0.2f * speed);
            // The burst root is inactive for the plain kinds, so there is then nothing to shrink.
            if (coinRewardEffectRoot != null && coinRewardEffectRoot.SceneObject.ActiveSelf)
            {
                var root = coinRewardEffectRoot;
                root.TweenScale(0, 0.2f * speed).SetEase(Ease.InBack).OnComplete(() => root.SceneObject.SetActive(false));
            }
            Tween.DelayedCall(this, delay, OnFinsihSpin);
        });
    }

    /// <summary>
    /// Adds the energy before the show starts. ShowEnergyReward relies on that order, since it
    /// works the old balance out from the new one.
    /// </summary>
    public void RewardEnergyResult()
    {
        var result = spinResult!;
        var amount = SlotSpin.EnergyPayout(result, spinBet);
        Manager?.AddEnergyPoints(amount);
        Forget();
        Report(new SpinPay(result.SType, 0, amount, null, false));
        var speed = autoPlaySpeed;
        FadeOverlay(reelOverlayAlpha, 0.2f * speed);
        SetRewardAmountTxt(amount.ToString(CultureInfo.InvariantCulture), goldRewardTxtColorConfig);
        ShowEnergyReward(amount);
    }

    public void ShowEnergyReward(int amount)
    {
        var speed = autoPlaySpeed;
        var energy = Manager?.EnergyPoints ?? 0;
        // The win is already in the balance, so it is taken out again for the animation: with 40
        // points now and 10 won, 30 is passed.
        slotMachineButton?.TweenToUpdatedValue(energy - amount, Centre(energyRewardEffectRoot), 1, null);
        // The spin ends after 0.3 + 0.2 = 0.5 s at normal pace, or 0.3 s in auto-play.
        Tween.DelayedCall(this, 0.3f * speed, () =>
        {
            FadeOverlay(0, 0.2f * speed);
            Tween.DelayedCall(this, 0.2f * speed, OnFinsihSpin);
        });
    }

    /// <summary>
    /// Draws and pays the activity through SlotSpin.Pay, then lets the card finish the spin by
    /// calling OnFinsihSpin. Needs both spinResult and the manager.
    /// </summary>
    public void RewardActivity()
    {
        var result = spinResult!;
        var manager = Manager!;
        Sfx(result.SType == SpinType.ActivityPositive ? "slot_sfx_win_2" : "slot_sfx_win_0");
        var pay = SlotSpin.Pay(manager, manager.Machine.Outcome(result.SType));
        if (pay.Activity == null)
        {
            // No activity can be shown after all: the machine's fallback coins are paid instead.
            spinResult = manager.Machine.Outcome(SlotMachine.ActivityFallback);
            RewardCoinResult();
            return;
        }
        var popup = PopupQueueSystem.Of(Host)?.ShowPopup<ActivityPopup>(string.Empty, false, PopupQueueBackgroundSetting.nothing);
        Forget();
        Report(pay);
        // With no card to show, the activity is claimed here and the spin ends at once; otherwise
        // the popup receives the activity together with the call that ends the spin.
        if (popup == null)
        {
            manager.ClaimActivityResult(pay.Activity);
            OnFinsihSpin();
            return;
        }
        // During the scripted first spins the card's continue leaves the back button shut: the spin flow opens it
        // after the last of them.
        popup.SetBackPlayRoomBtn = SetBackPlayRoomBtn;
        // The test is strict: a lifetimeSpins equal to FtuxSpinAmt() still keeps the back button
        // shut while the tutorial runs.
        popup.EnableBackOnContinue = !TutorialRunning || (ActivityServices.Player(Host)?.lifetimeSpins ?? 0) > SlotMachine.FtuxSpinAmt();
        popup.RewardActivityResult(pay.Activity, OnFinsihSpin);
    }

    /// <summary>
    /// Only announces the jackpot. The report carries zero amounts because the prizes come out of
    /// the game that follows, and the stored spin is kept until the popup has been asked for, so a
    /// window that goes away during the short delay still owes the jackpot.
    /// </summary>
    public void RewardJackpotResult()
    {
        Sfx(BonanzaSound);
        SetRewardAmountTxt(BonanzaText, blueRewardTxtColorConfig);
        var speed = autoPlaySpeed;
        if (babyBonanza != null)
        {
            babyBonanza.SetActive(true);
            if (BonanzaBanner() is { } banner)
            {
                banner.LocalScale = Vector2.Zero;
                banner.TweenScale(1, 0.2f * speed).SetEase(Ease.OutBack);
            }
        }
        FadeOverlay(reelOverlayAlpha, 0.2f * speed);
        Report(new SpinPay(SpinType.Jackpot, 0, 0, null, true));
        Tween.DelayedCall(this, 0.2f * speed, () =>
        {
            var popup = PopupQueueSystem.Of(Host)?.ShowPopup<PIXJackpotPopup>(string.Empty, false, PopupQueueBackgroundSetting.nothing);
            Forget();
            // Without the popup three cases are opened unseen, and the same closing show runs on
            // whatever they gave.
            if (popup == null)
            {
                OpenJackpotUnseen();
                ShowJackpotRewards();
                return;
            }
            popup.Setup(ShowJackpotRewards);
        });
    }

    /// <summary>
    /// The closing step for both the played and the unseen jackpot: animates the counters from the
    /// claimed totals, takes the banner down and ends the spin. It adds no currency itself.
    /// </summary>
    public void ShowJackpotRewards()
    {
        PIXAudioManager.Of(this)?.music?.Play(MusicType.Gameplay, 4);
        var claimed = Manager?.jackpotController.GetClaimedRewards();
        if (claimed != null)
        {
            var hasCoins = claimed.ContainsKey(PIXJackpotController.RewardType.coins);
            foreach (var (type, total) in claimed)
            {
                switch (type)
                {
                    case PIXJackpotController.RewardType.coins:
                        FlyCoins(coinBtn, coinRewardEffectRoot, 1);
                        break;
                    case PIXJackpotController.RewardType.gem:
                        gemBtn?.TweenToUpdatedValue(Centre(coinRewardEffectRoot), 1, null);
                        break;
                    case PIXJackpotController.RewardType.energy:
                        // As in ShowEnergyReward, the claimed total is subtracted to get the value
                        // passed as the start: 50 points now with 20 claimed gives 30.
                        slotMachineButton?.TweenToUpdatedValue((Manager?.EnergyPoints ?? 0) - total, Centre(energyRewardEffectRoot), 1, null);
                        break;
                    // The coin counter is moved here only when no coins were claimed, because the
                    // coins case already animates the same counter.
                    case PIXJackpotController.RewardType.poop when !hasCoins:
                        coinBtn?.TweenToUpdatedValue(0.5f, null);
                        break;
                }
            }
        }
        var speed = autoPlaySpeed;
        // This first second is not scaled by auto-play; only the tweens and the 0.3 s wait after
        // it are.
        Tween.DelayedCall(this, 1, () =>
        {
            if (BonanzaBanner() is { } banner)
            {
                banner.TweenScale(0, 0.2f * speed).SetEase(Ease.InBack).OnComplete(() => babyBonanza?.SetActive(false));
            }
            else
            {
                babyBonanza?.SetActive(false);
            }
            FadeOverlay(0, 0.2f * speed);
            Tween.DelayedCall(this, 0.3f * speed, () =>
            {
                // Exactly on the last scripted spin the tutorial ending is used, which opens the
                // back button and does not go on with auto-play.
                if (ActivityServices.Player(Host)?.lifetimeSpins == SlotMachine.FtuxSpinAmt())
                {
                    OnFinsihSpinFTUX();
                }
                else
                {
                    OnFinsihSpin();
                }
            });
        });
    }

    /// <summary>
    /// The common end of a spin. Calls made when no spin is running are ignored, so a late or
    /// repeated callback cannot raise SpinFinished twice.
    /// </summary>
    public void OnFinsihSpin()
    {
        if (!IsSpining)
        {
            return;
        }
        // Must be cleared before the Spin call below, which would otherwise return at its first
        // check and stop auto-play.
        IsSpining = false;
        Manager?.UpdateBetScalePool();
        SpinFinished?.Invoke();
        if (Manager?.IsAutoPlaying == true && SceneObject.ActiveInHierarchy)
        {
            Spin();
            // If the next spin was accepted, the buttons stay in their spinning state. If it was
            // refused, for example for lack of energy, the code goes on and hands the buttons
            // back.
            if (IsSpining)
            {
                return;
            }
        }
        slotMachineButton?.SpinStop();
        if (!TutorialRunning || (ActivityServices.Player(Host)?.lifetimeSpins ?? 0) > SlotMachine.FtuxSpinAmt())
        {
            SetBackPlayRoomBtn(true);
        }
    }

    /// <summary>
    /// Ends the last scripted spin: unlike OnFinsihSpin it opens the back button without a test and
    /// starts no further spin, then tells the tutorial to move on.
    /// </summary>
    public void OnFinsihSpinFTUX()
    {
        if (!IsSpining)
        {
            return;
        }
        IsSpining = false;
        Manager?.UpdateBetScalePool();
        SpinFinished?.Invoke();
        slotMachineButton?.SpinStop();
        SetBackPlayRoomBtn(true);
        if (TutorialRunning)
        {
            TriggerTutorialAction?.Invoke("OutOfSpins");
        }
    }

    /// <summary>The bet changed: the banner pops up with the new multiplier over the dimmed reels.</summary>
    public void OnSlotBetScaleChange(Notification notification)
    {
        if (betShow == null)
        {
            return;
        }
        // A quick second change of bet stops the running banner and starts again from scale zero,
        // so two sequences do not drive the same banner.
        betShowSequence?.Kill();
        var speed = autoPlaySpeed;
        betShow.LocalScale = Vector2.Zero;
        if (betAmountTxt != null)
        {
            // Without a manager the banner falls back to 1; a bet of 5 reads "All Wins x5".
            betAmountTxt.Text = string.Format(CultureInfo.InvariantCulture, BetBannerFormat, Manager?.BetScale ?? 1);
        }
        betShow.SceneObject.SetActive(true);
        FadeOverlay(reelOverlayAlpha, 0.2f * speed);
        var banner = betShow;
        // Grow, hold and shrink take 0.2 + 0.3 + 0.2 = 0.7 s at normal pace; only then is the
        // banner switched off and the overlay faded out.
        betShowSequence = Sequence.Create(this)
            .Append(banner.TweenScale(1, 0.2f * speed).SetEase(Ease.OutBack))
            .AppendInterval(0.3f * speed)
            .Append(banner.TweenScale(0, 0.2f * speed).SetEase(Ease.InBack));
        betShowSequence.OnComplete(() =>
        {
            banner.SceneObject.SetActive(false);
            FadeOverlay(0, 0.2f * speed);
        });
    }

    /// <summary>The reward text grows in with <paramref name="text"/> in <paramref name="colours"/>.</summary>
    public void SetRewardAmountTxt(string text, GradientTxtColorConfig? colours)
    {
        if (rewardAmountTxt == null)
        {
            return;
        }
        TweenRewardTextScale(1, 0.2f * autoPlaySpeed, Ease.OutBack);
        rewardAmountTxt.Text = text;
        // With no colour set given, the text keeps the colours of the win before.
        if (colours != null)
        {
            rewardAmountTxt.ShadowColor = colours.ShadowColor;
            rewardAmountTxt.GradientTop = colours.GradientTopColor;
            rewardAmountTxt.GradientBottom = colours.GradientBottomColor;
        }
    }

    /// <summary>
    /// Reached when a start is refused. Opens the energy store and leaves auto-play on until the
    /// store closes; without a store it ends auto-play immediately.
    /// </summary>
    private void OutOfEnergy()
    {
        Host.Log.Info(OutOfEnergyLog, this);
        Sfx(NoMoneySound);
        var store = GameStoreManager.Of(Host);
        if (store == null)
        {
            EndAutoPlayWithoutEnergy();
            return;
        }
        store.ShowStore(GameStoreManager.GetStoreCategoryName(Host, CurrencyType.ENERGY), true, true, OnEnergyStoreClosed);
    }

    /// <summary>
    /// Matters only if auto-play is still on: it spins again when the player can now pay and the
    /// window is visible, and otherwise ends auto-play. A player who taps by hand is left to tap
    /// again.
    /// </summary>
    private void OnEnergyStoreClosed()
    {
        var manager = Manager;
        if (manager is not { IsAutoPlaying: true })
        {
            return;
        }
        if (manager.CanPaySpin() && SceneObject.ActiveInHierarchy)
        {
            Spin();
            return;
        }
        EndAutoPlayWithoutEnergy();
    }

    // Auto-play cannot go on: it ends, and the bet, spin and back buttons are the player's again.
    private void EndAutoPlayWithoutEnergy()
    {
        if (Manager is not { IsAutoPlaying: true })
        {
            return;
        }
        SetBackPlayRoomBtn(true);
        slotMachineButton?.CancelAutoSpin();
        slotMachineButton?.SpinStop();
    }

    /// <summary>
    /// A missing key reads as 0, so a new player counts as being in the tutorial.
    /// </summary>
    private static bool TutorialRunningIn(GameHost host) => host.Settings.GetInt(Framework.Server.ServerHandler.FtuxCompletedKey, 0) == 0;

    private bool TutorialRunning => TutorialRunningIn(Host);

    private void SetBackPlayRoomBtn(bool on)
    {
        if (backBtn != null)
        {
            backBtn.Interactable = on;
        }
    }

    /// <summary>
    /// Returns the payout so the caller can show and report it. A payout of zero makes no wallet
    /// entry.
    /// </summary>
    private int PayCoins(MachineOutCome outcome, int bet)
    {
        var coins = SlotSpin.CoinPayout(outcome, ActivityServices.CoinRewardScale(Host), bet);
        if (coins > 0)
        {
            ActivityServices.Wallet(Host)?.AddCurrency(CurrencyType.COIN, coins, false, new Dictionary<string, object> { ["Source"] = "Slot", ["SubSource"] = "Spin" });
        }
        return coins;
    }

    private void Report(SpinPay pay)
    {
        // Set before the event, so a listener that reads LastPay sees the pay it is being told
        // about.
        LastPay = pay;
        Paid?.Invoke(pay);
    }

    /// <summary>
    /// Writes the kind as its enum number, so changing the numbers of SpinType would change what an
    /// already stored spin pays. Kind value 3 at bet 5 is stored as "3,5".
    /// </summary>
    private void RememberUnpaid(SpinType kind, int bet)
    {
        unpaid = true;
        Host.Settings.SetString(UnpaidSpinKey, ((int)kind).ToString(CultureInfo.InvariantCulture) + "," + bet.ToString(CultureInfo.InvariantCulture));
        Framework.Persistence.SaveRequests.Request(Host);
    }

    /// <summary>
    /// Clears the debt and asks for a save. A repeated call does nothing, which lets reward paths
    /// that run into each other call it freely.
    /// </summary>
    private void Forget()
    {
        if (!unpaid)
        {
            return;
        }
        unpaid = false;
        Host.Settings.DeleteKey(UnpaidSpinKey);
        Framework.Persistence.SaveRequests.Request(Host);
    }

    /// <summary>Pays, without the show, a spin that was accepted and never paid (the window went away mid-spin).</summary>
    public void PayUnfinishedSpin()
    {
        var stored = Host.Settings.GetString(UnpaidSpinKey, string.Empty);
        // Without a manager nothing can be paid, so the method leaves before touching the stored
        // spin and a later start can try again.
        if (string.IsNullOrEmpty(stored) || Manager is not { } manager)
        {
            return;
        }
        // A spin from an earlier window left the flag false here, and Forget would then return
        // without deleting the key. The key goes before the payout, so one stored spin is not paid
        // a second time, and an unreadable one is not tried again.
        unpaid = true;
        Forget();
        var parts = stored.Split(',');
        // Accepts exactly two plain numbers, a defined kind and a bet from 1 to 1000.
        // NumberStyles.None refuses signs and spaces, so "3,-5", "3, 5" and "3,5,1" are dropped,
        // as is "3,0" for its bet.
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var k) || !Enum.IsDefined((SpinType)k)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var bet) || bet < 1 || bet > 1000)
        {
            Host.Log.Warning("PIXActivitySlotMachineWindow: the unfinished spin \"" + Framework.Player.ServerValues.Shorten(stored, 20) + "\" cannot be read; it is dropped.", this);
            return;
        }
        var kind = (SpinType)k;
        var outcome = manager.Machine.Outcome(kind);
        // Starts with zero amounts, which the branches fill in. NoReward matches none of them and
        // is reported as it stands.
        var pay = new SpinPay(kind, 0, 0, null, kind == SpinType.Jackpot);
        if (SlotSpin.IsCoin(kind))
        {
            pay = pay with { Coins = PayCoins(outcome, bet) };
        }
        else if (kind == SpinType.Energy)
        {
            var energy = SlotSpin.EnergyPayout(outcome, bet);
            manager.AddEnergyPoints(energy);
            pay = pay with { Energy = energy };
        }
        else if (kind is SpinType.ActivityPositive or SpinType.ActivityNegative)
        {
            var activity = manager.GetActivity(kind);
            manager.ClaimActivityResult(activity);
            pay = pay with { Activity = activity };
        }
        else if (kind == SpinType.Jackpot)
        {
            OpenJackpotUnseen();
        }
        Host.Log.Info("PIXActivitySlotMachineWindow: a spin left unfinished was paid now (" + kind + ").", this);
        Report(pay);
        RefreshCounters();
    }

    // The jackpot without its game: three cases of a fresh deal are opened.
    private void OpenJackpotUnseen()
    {
        if (Manager is not { } manager)
        {
            return;
        }
        var cases = manager.jackpotController.GetRewards();
        // Takes the first cases of the deal, or fewer than three if the deal is shorter.
        for (var i = 0; i < Math.Min(3, cases.Count); i++)
        {
            manager.jackpotController.AddReward(cases[i]);
        }
    }

    private void RefreshCounters()
    {
        if (ActivityServices.Wallet(Host) is not { } wallet)
        {
            return;
        }
        // A counter in the middle of its animation is left alone, as setting its value now would
        // cut the count short.
        if (coinBtn != null && (coinBtn.tween == null || !coinBtn.tween.IsActive))
        {
            coinBtn.UpdateDisplayValue(wallet.GetCurrencyQuantity(CurrencyType.COIN));
        }
        if (gemBtn != null && (gemBtn.tween == null || !gemBtn.tween.IsActive))
        {
            gemBtn.UpdateDisplayValue(wallet.GetCurrencyQuantity(CurrencyType.GEM));
        }
    }

    /// <summary>
    /// Moves the counter along with the coins, over the same time. Without a counter there is no
    /// target, so nothing flies.
    /// </summary>
    private void FlyCoins(PIXCurrencyViewDisplay? counter, RectTransform? origin, float seconds)
    {
        var from = Centre(origin);
        if (counter != null)
        {
            coinFlight?.Fly(from, Centre(counter.SceneObject.GetComponent<RectTransform>()), seconds);
            counter.TweenToUpdatedValue(from, seconds, null);
        }
    }

    private GradientTxtColorConfig? Colours(int index) => index switch
    {
        0 => blueRewardTxtColorConfig,
        1 => greenRewardTxtColorConfig,
        _ => goldRewardTxtColorConfig,
    };

    /// <summary>
    /// The first child is what gets scaled, while babyBonanza itself is only switched on and off.
    /// Null when there is no child, and callers then skip the tween.
    /// </summary>
    private RectTransform? BonanzaBanner() =>
        babyBonanza != null && babyBonanza.ChildCount > 0 ? babyBonanza.Children[0].GetComponent<RectTransform>() : null;

    private void TweenRewardTextScale(float scale, float seconds, Ease ease)
    {
        if (rewardAmountTxt == null)
        {
            return;
        }
        // The shrink begun by Spin may still be running when a win appears; stopping it keeps two
        // tweens from pulling at the same scale.
        rewardTextTween?.Kill();
        rewardTextTween = RectOf(rewardAmountTxt).TweenScale(scale, seconds).SetEase(ease);
    }

    private void FadeOverlay(float alpha, float seconds)
    {
        if (reelOverlay == null)
        {
            return;
        }
        overlayTween?.Kill();
        // A clear overlay is not drawn at all.
        var overlay = reelOverlay;
        if (alpha > 0)
        {
            // Switched on before the tween, because an earlier fade to zero leaves the object
            // inactive.
            overlay.SceneObject.SetActive(true);
        }
        // The alpha is read when the tween completes: a fade to 0 switches the overlay off, a fade
        // to 0.6 leaves it on.
        overlayTween = overlay.TweenAlpha(alpha, seconds).OnComplete(() => overlay.SceneObject.SetActive(overlay.Color.A > 0));
    }

    /// <summary>
    /// Sets the alpha at once, without a tween, for the first state of the screen.
    /// </summary>
    private void SetOverlayAlpha(float alpha)
    {
        if (reelOverlay != null)
        {
            reelOverlay.Color = reelOverlay.Color.WithAlpha(alpha);
            reelOverlay.SceneObject.SetActive(alpha > 0);
        }
    }

    private void Sfx(string id) => Sound?.PlayGameSpecificSound(id);

    private static RectTransform RectOf(Component c) => c.SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>
    /// A missing rectangle gives the zero point, so an animation without an origin starts from
    /// there instead of failing.
    /// </summary>
    private static Vector2 Centre(RectTransform? rt) => rt?.WorldBounds.Center ?? Vector2.Zero;
}
