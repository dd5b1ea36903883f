using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Profile;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Effects;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>
/// Shows rewards the caller has already granted: a care box drops in and opens, the reward cards come out of it one
/// by one (a carousel: the current card in the middle, the previous and the next at the sides), each with its name,
/// description and the wallet counter at the top, which counts up as reward particles fly into it; a summary page
/// finally lays all cards out in one or two rows. Every step waits for a tap once its animation is over; the tap
/// after the summary closes the popup and runs the completion. The popup only shows; it never grants.
/// </summary>
/// <remarks>Open it with <c>PopupQueueSystem.Instance.ShowPopup&lt;PIXRewardCollectPopup&gt;(queue, false,
/// darken_block_raycast)</c>, then <see cref="Setup"/>. The showing starts once the popup is shown by its queue.</remarks>
public sealed class PIXRewardCollectPopup : QueueablePopup
{
    public const string PageTextFormat = "Tap to continue ({0}/{1})";
    public const string StickerNameFormat = "Week {0} Sticker";
    public const float StickerIconScale = 1.22f;

    public const string NextSound = "sfx_reward_next";
    public const string BoxAppearSound = "sfx_giftbox_appear";
    public const string BoxOpenSound = "sfx_giftbox_open";
    public const string SpreadSound = "slot_sfx_energy_spread_1";
    public const string NewItemSound = "sfx_earn_newitem";
    public const string FoodArrivedSound = "sfx_earn_food";
    public const string CoinArrivedSound = "sfx_earn_coin";

    /// <summary>The wallet's and the info page's shown heights.</summary>
    public const float WalletShownY = -159.6f;
    public const float InfoShownY = 36;

    /// <summary>The summary rows' spacing: tight for a pair of cards, else wide.</summary>
    public const float PairSpacing = -200;
    public const float RowSpacing = 40;
    public const float SummaryCardScale = 0.68f;

    /// <summary>The chest's height over the summary: lower for up to three cards, higher over two rows.</summary>
    public const float ChestSummaryY = 470;
    public const float ChestSummaryHighY = 670;
    public const float ChestDropFromY = 800;

    /// <summary>Seconds of the fade of the summary texts (and of the popup's other short fades).</summary>
    public const float fadeInSpeed = 0.3f;

    public MultiGraphicButton? continueBtn;
    public Template? rewardCard_Prefab;
    public SceneObject? rewardCard_Parent;
    public SceneObject? rewardSummaryPage;

    /// <summary>The carousel's anchored positions: far left, left (previous), centre (current), right (next), far
    /// right (waiting).</summary>
    public List<Vector2> rewardList_pos_List = [];

    public HorizontalLayoutGroup? rewardList_Parent_One;
    public HorizontalLayoutGroup? rewardList_Parent_Two;
    public Label? rewardNameTxt;
    public Label? rewardDescTxt;
    public Label? pageNumTxt;
    public RectTransform? InfoPageObj;
    public PIXInventoryItemCurrencyViewDisplay? inventoryItemCurrencyViewDisplay;
    public PIXObjectPool? particlePool;
    public List<Ease> easeList = [];
    public PIXCareBoxUI? chest;

    /// <summary>Seconds before the chest shows.</summary>
    public float animationTriggerDelay = 0.2f;

    public Label? receiveTxt;
    public Label? continueTxt;

    public List<PIXRewarditemUI> spawned_RewardCards = [];
    public int rewardIndex;

    /// <summary>The chest's anchored position when it opened; the first card comes out of it.</summary>
    public Vector2 chestTarPos;

    public RectTransform? walletObj;
    public Action? onComplete;

    private readonly List<SceneObject> flying = [];
    private bool animate = true;
    private bool noChest;
    private bool setUp;
    private bool shown;
    private bool started;
    private bool completed;
    private bool closed;

    /// <summary>The wallet whose balances the currency cards count up to; the player's by default.</summary>
    public PIXCurrencyController? Wallet { get; set; }

    /// <summary>How many cards this showing has (the sticker's included).</summary>
    public int CardCount => spawned_RewardCards.Count;

    /// <summary>Whether a tap now moves the popup on (false while a step's animation runs).</summary>
    public bool AcceptsTap => continueBtn != null && continueBtn.Interactable;

    /// <summary>Reward particles on their way to the wallet (taken from the pool and not yet back).</summary>
    public int FlyingParticles => flying.Count;

    /// <summary>The spacing of the two summary rows.</summary>
    public (float First, float Second) SummarySpacing => (rewardList_Parent_One?.Spacing ?? 0, rewardList_Parent_Two?.Spacing ?? 0);

    /// <summary>How many particles fly for a reward: coins by amount (1 up to 100, 2 up to 200, then 4, 6, 8 above
    /// 200, 400, 600 and 10 above 800); any other kind as many as its amount, at most 10; none for 0 or less.</summary>
    public static int ParticleCount(RewardType kind, int amount)
    {
        if (amount <= 0)
        {
            return 0;
        }
        if (kind != RewardType.Coin)
        {
            return Math.Min(amount, 10);
        }
        return amount switch
        {
            > 800 => 10,
            > 600 => 8,
            > 400 => 6,
            > 200 => 4,
            > 100 => 2,
            _ => 1,
        };
    }

    public override void OnSpawned() => particlePool?.Initialize();

    public override void OnShowing()
    {
        shown = true;
        StartShowing();
    }

    public override void OnClosed()
    {
    }

    /// <summary>
    /// Builds the showing of <paramref name="rewards"/> (already granted) and, with <paramref name="stickerReward"/>,
    /// a sticker card after them, in the box of <paramref name="careBoxAssets"/> unless <paramref name="noChest"/>.
    /// An item the inventory does not know is left out with a warning; with no card at all the popup closes at once
    /// and <paramref name="onComplete"/> runs. With <paramref name="animate"/> off the steps' animations take no time.
    /// </summary>
    public PIXRewardCollectPopup Setup(List<PIXReward> rewards, CareBoxAssets careBoxAssets, PIXStickerReward? stickerReward, Action? onComplete, bool animate, bool noChest)
    {
        if (setUp)
        {
            Host.Log.Warning("PIXRewardCollectPopup.Setup: the popup is already set up; a popup serves one showing.", this);
            return this;
        }
        setUp = true;
        this.onComplete = onComplete;
        this.animate = animate;
        this.noChest = noChest;
        Wallet ??= ActivityServices.Wallet(Host);
        SetAlpha(receiveTxt, 0);
        SetAlpha(continueTxt, 0);
        SetAlpha(rewardNameTxt, 0);
        SetAlpha(rewardDescTxt, 0);
        if (Exists(chest))
        {
            if (noChest)
            {
                chest!.SceneObject.SetActive(false);
            }
            else
            {
                if (careBoxAssets == null)
                {
                    Host.Log.Warning("PIXRewardCollectPopup.Setup: no care box was given; the first box is shown.", this);
                }
                chest!.Setup(careBoxAssets ?? CareBoxArt.ForLevel(Host, 1));
                chest.RectTransform.LocalScale = Vector2.Zero;
            }
        }
        rewardSummaryPage?.SetActive(false);
        rewardList_Parent_Two?.SceneObject.SetActive(false);
        spawned_RewardCards = [];
        if (continueBtn != null)
        {
            continueBtn.OnClick.RemoveAllListeners();
            continueBtn.OnClick.AddListener(OnContinue);
        }
        foreach (var reward in rewards ?? [])
        {
            if (reward == null || !CanShow(reward))
            {
                continue;
            }
            var card = SpawnCard();
            card?.Setup(reward);
            Park(card);
        }
        if (stickerReward != null)
        {
            var card = SpawnCard();
            card?.Setup(stickerReward.Sticker, string.Format(CultureInfo.InvariantCulture, StickerNameFormat, stickerReward.Level), 1, stickerReward.Desc, true, StickerIconScale);
            Park(card);
        }
        SetInteractable(false);
        if (spawned_RewardCards.Count == 0)
        {
            Host.Log.Warning("PIXRewardCollectPopup.Setup: there is no reward to show; the popup closes.", this);
            Close();
            return this;
        }
        SetInitialRewardUI(spawned_RewardCards[0], spawned_RewardCards.Count);
        HideRewardInfo(false);
        StartShowing();
        return this;
    }

    /// <summary>Closes the popup through its queue, then runs the completion (once).</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        SetInteractable(false);
        if (onCloseAction != null)
        {
            ClosePopup();
        }
        else
        {
            Destroy(SceneObject);
        }
        if (!completed)
        {
            completed = true;
            onComplete?.Invoke();
        }
    }

    /// <summary>Moves the showing on by one step: the next card, the summary, or the close.</summary>
    public void ShowReward(bool animate)
    {
        SetInteractable(false);
        var count = spawned_RewardCards.Count;
        if (rewardIndex < count)
        {
            CardStep(animate);
        }
        else if (rewardIndex == count)
        {
            SummaryStep(animate);
            rewardIndex++;
        }
        else
        {
            rewardIndex = 0;
            Close();
        }
    }

    /// <summary>The wallet shows the card's reward as it was before the grant, the texts are the card's, the page
    /// reads 1 of <paramref name="total"/>. Nothing for a card without reward.</summary>
    public void SetInitialRewardUI(PIXRewarditemUI card, int total)
    {
        if (card?.Reward is not { } reward)
        {
            return;
        }
        if (Exists(inventoryItemCurrencyViewDisplay))
        {
            inventoryItemCurrencyViewDisplay!.Setup(PIXRewards.GetIcon(Host, reward), reward.IsNew ? 0 : Owned(reward) - reward.Count, reward.IsNew);
        }
        SetText(rewardNameTxt, card.NameTxt);
        SetText(rewardDescTxt, card.DescTxt);
        SetText(pageNumTxt, PageText(1, total));
    }

    /// <summary>The wallet slides up off the screen and the info page down off it (0.7 s), each hidden at the end.</summary>
    public void HideRewardInfo(bool animate)
    {
        var seconds = animate ? 0.7f : 0;
        if (walletObj != null)
        {
            var wallet = walletObj;
            wallet.TweenAnchoredPositionY(wallet.Size.Y, seconds).OnComplete(() => wallet.SceneObject.SetActive(false));
        }
        if (InfoPageObj != null)
        {
            var info = InfoPageObj;
            info.TweenAnchoredPositionY(-info.Size.Y, seconds).OnComplete(() => info.SceneObject.SetActive(false));
        }
    }

    /// <summary>The page text of card <paramref name="number"/> of <paramref name="total"/>.</summary>
    public static string PageText(int number, int total) => string.Format(CultureInfo.InvariantCulture, PageTextFormat, number, total);

    // ---- the steps ----------------------------------------------------------------------------------------------

    private void OnContinue()
    {
        if (!AcceptsTap)
        {
            return;
        }
        PlaySound(NextSound);
        ShowReward(true);
    }

    private void StartShowing()
    {
        if (started || !setUp || !shown || closed || spawned_RewardCards.Count == 0)
        {
            return;
        }
        started = true;
        if (noChest || !Exists(chest))
        {
            ShowReward(animate);
        }
        else
        {
            StartCoroutine(ChestAnimation());
        }
        SetInteractable(false);
    }

    private IEnumerator ChestAnimation()
    {
        if (animationTriggerDelay > 0)
        {
            yield return new WaitForSeconds(animationTriggerDelay);
        }
        var box = chest!;
        var rt = box.RectTransform;
        var lid = box.boxTop?.GetComponent<RectTransform>();
        var open = Sequence.Create(this)
            .AppendCallback(() => PlaySound(BoxAppearSound))
            .Append(rt.TweenScale(1, D(0.3f)).SetEase(Ease.OutBack))
            .InsertCallback(0.5f, () =>
            {
                chestTarPos = rt.AnchoredPosition;
                PlaySound(BoxOpenSound);
                ShowReward(animate);
                // Once faded out the box is switched off, so it costs no drawing while the cards show.
                box.Group.TweenAlpha(0, D(0.3f)).SetDelay(D(0.2f)).OnComplete(() => box.SceneObject.SetActive(false));
                box.Open(true);
            })
            .Insert(0.5f, rt.TweenScale(1.1f, D(0.6f)).SetEase(Ease.OutBack));
        if (lid != null)
        {
            open.Insert(0.5f, lid.TweenAnchoredPosition(new Vector2(150, 150), D(0.6f)).SetEase(Ease.OutBack))
                .Insert(0.5f, lid.TweenRotation(-30, D(0.6f)).SetEase(Ease.OutBack));
        }
    }

    private void CardStep(bool animate)
    {
        var index = rewardIndex;
        var count = spawned_RewardCards.Count;
        var first = index == 0;
        LayoutCarousel();
        var step = Sequence.Create(this).AppendInterval(D(0.3f, animate));
        if (first)
        {
            step.AppendCallback(() => ShowRewardInfo(animate));
            if (animate)
            {
                step.AppendInterval(1);
            }
        }
        step.AppendCallback(() => SetRewardUI(spawned_RewardCards[index], index, count, animate))
            .AppendInterval(D(0.5f, animate))
            .AppendCallback(() =>
            {
                rewardIndex = index + 1;
                SetInteractable(true);
            });
    }

    private void ShowRewardInfo(bool animate)
    {
        if (walletObj != null)
        {
            walletObj.SceneObject.SetActive(true);
            walletObj.TweenAnchoredPositionY(WalletShownY, D(1, animate)).SetEase(Ease.InOutQuart);
        }
        if (InfoPageObj != null)
        {
            InfoPageObj.SceneObject.SetActive(true);
            var group = InfoPageObj.SceneObject.GetOrAddComponent<CanvasGroup>();
            group.Alpha = 0;
            group.TweenAlpha(1, D(0.5f, animate));
            InfoPageObj.TweenAnchoredPositionY(InfoShownY, D(0.5f, animate)).SetEase(Ease.InOutQuad);
        }
        FadeText(rewardNameTxt, 1, D(1, animate), hideAtEnd: false);
        FadeText(rewardDescTxt, 1, D(1, animate), hideAtEnd: false);
    }

    /// <summary>Places every card for the current step (always animated, 0.5 s).</summary>
    private void LayoutCarousel()
    {
        const float seconds = 0.5f;
        var r = rewardIndex;
        for (var i = 0; i < spawned_RewardCards.Count; i++)
        {
            var card = spawned_RewardCards[i];
            card.SceneObject.SetActive(true);
            var rt = card.RectTransform;
            if (i >= r + 2)
            {
                rt.AnchoredPosition = Slot(4);
                rt.LocalScale = Vector2.One;
                // Waiting off the screen: nothing to draw until it is next.
                card.SceneObject.SetActive(false);
            }
            else if (i == r + 1)
            {
                rt.LocalScale = Vector2.One;
                rt.AnchoredPosition = Slot(4);
                rt.TweenAnchoredPosition(Slot(3), seconds).SetEase(Ease.InOutQuart);
            }
            else if (i == r)
            {
                if (r == 0)
                {
                    rt.AnchoredPosition = chestTarPos;
                    rt.TweenScale(1, seconds).SetEase(Ease.InOutQuart);
                }
                rt.TweenAnchoredPosition(Slot(2), seconds).SetEase(Ease.InOutQuart);
                if (card.Highlight is { } highlight)
                {
                    highlight.SetActive(true);
                    var glow = highlight.GetOrAddComponent<CanvasGroup>();
                    glow.Alpha = 0;
                    glow.TweenAlpha(1, seconds).SetDelay(0.3f);
                }
            }
            else if (i == r - 1)
            {
                rt.TweenAnchoredPosition(Slot(1), seconds).SetEase(Ease.InOutQuart);
                card.Highlight?.SetActive(false);
            }
            else
            {
                var gone = card.SceneObject;
                rt.TweenAnchoredPosition(Slot(0), seconds).SetEase(Ease.InOutQuart)
                    .OnComplete(() =>
                    {
                        // Gone off the screen: nothing to draw until the summary brings it back.
                        if (rewardSummaryPage is not { ActiveSelf: true })
                        {
                            gone.SetActive(false);
                        }
                    });
            }
        }
    }

    private void SetRewardUI(PIXRewarditemUI card, int index, int total, bool animate)
    {
        var counter = Exists(inventoryItemCurrencyViewDisplay) ? inventoryItemCurrencyViewDisplay : null;
        if (card.Reward is not { } reward)
        {
            PlaySound(NewItemSound);
            counter?.Setup(Host.Root().Get<IRewardPopupInventory>()?.StickerIcon(), 0, true);
            SetText(rewardNameTxt, card.NameTxt);
            SetText(rewardDescTxt, card.DescTxt);
        }
        else
        {
            var icon = PIXRewards.GetIcon(Host, reward);
            if (card.IsCurrencyReward())
            {
                var final = Owned(reward);
                counter?.Setup(icon, final - reward.Count, reward.IsNew);
                PlaySound(SpreadSound);
                if (!reward.IsNew)
                {
                    Burst(reward.RewardT, reward.Count, icon, animate, () => counter?.Play(final));
                }
            }
            else
            {
                PlaySound(NewItemSound);
                counter?.Setup(icon, reward.IsNew ? 0 : Owned(reward) - reward.Count, reward.IsNew);
            }
            SetText(rewardNameTxt, card.NameTxt);
            SetText(rewardDescTxt, card.DescTxt);
        }
        SetText(pageNumTxt, PageText(index + 1, total));
    }

    // ---- the particles ----------------------------------------------------------------------------------------

    private void Burst(RewardType kind, int amount, Sprite? icon, bool animate, Action arrived)
    {
        var count = ParticleCount(kind, amount);
        if (count == 0 || !Exists(particlePool))
        {
            arrived();
            return;
        }
        var random = ActivityRandom.For(Host);
        var particles = new List<(RectTransform Rt, PIXRewardVFX Vfx)>(count);
        for (var i = 0; i < count; i++)
        {
            var x = random.Range(-300, 300);
            var obj = particlePool!.GetObject();
            if (obj == null)
            {
                break;
            }
            flying.Add(obj);
            var rt = obj.GetOrAddComponent<RectTransform>();
            var vfx = obj.GetComponent<PIXRewardVFX>() ?? obj.AddComponent<PIXRewardVFX>();
            rt.LocalScale = Vector2.Zero;
            vfx.Setup(kind, icon);
            var delay = i * D(0.08f, animate);
            rt.TweenScale(1.2f, D(0.5f, animate)).SetEase(Ease.OutBack).SetDelay(delay);
            rt.AnchoredPosition = new Vector2(x / 1.3f, -50);
            rt.TweenAnchoredPosition(new Vector2(x, random.Range(-15, 15) - 130), D(0.5f, animate)).SetEase(Ease.InOutBack).SetDelay(delay);
            particles.Add((rt, vfx));
        }
        StartCoroutine(Flight(particles, animate, arrived));
    }

    private IEnumerator Flight(List<(RectTransform Rt, PIXRewardVFX Vfx)> particles, bool animate, Action arrived)
    {
        var random = ActivityRandom.For(Host);
        var wait = D(random.Range(0.7f, 0.9f), animate);
        if (wait > 0)
        {
            yield return new WaitForSeconds(wait);
        }
        var target = Target();
        var centreX = Centre().X;
        for (var i = 0; i < particles.Count; i++)
        {
            var (rt, vfx) = particles[i];
            if (!Exists(rt))
            {
                continue;
            }
            var d = D(random.Range(0.1f, 0.7f), animate);
            if (Exists(vfx.Particle))
            {
                vfx.Particle!.Play();
            }
            var start = rt.Position;
            var side = random.Range(0, 1) > 0.5f ? -1.5f : 1.5f;
            var u = random.Range(-0.5f, 0.5f);
            // The middle point is thrown to one side of the popup's centre line, so the particles fly in arcs.
            var middle = new Vector2(centreX + ((start.X - centreX + (target.X - centreX)) * 0.5f * (side + u)), (start.Y + target.Y) * 0.5f);
            vfx.Fly(this, middle, target, d, D(0.5f, animate), D(0.5f, animate));
            yield return null;
        }
        yield return new WaitForSeconds(0.5f);
        arrived();
    }

    /// <summary>A particle landed on the wallet: the landing sound of its kind.</summary>
    internal void ParticleArrived(PIXRewardVFX vfx) =>
        PlaySound(vfx.Kind is RewardType.Coin or RewardType.GEM ? CoinArrivedSound : FoodArrivedSound);

    /// <summary>A landed particle has rested: back to the pool.</summary>
    internal void ParticleRested(PIXRewardVFX vfx)
    {
        var obj = vfx.SceneObject;
        flying.Remove(obj);
        if (Exists(obj) && Exists(particlePool))
        {
            particlePool!.ReturnObject(obj);
        }
    }

    private Vector2 Target()
    {
        var rt = inventoryItemCurrencyViewDisplay?.GetComponent<RectTransform>();
        return rt != null ? rt.WorldBounds.Center : Centre();
    }

    private Vector2 Centre() => GetOrAddComponent<RectTransform>().WorldBounds.Center;

    // ---- the summary ------------------------------------------------------------------------------------------

    private void SummaryStep(bool animate)
    {
        rewardSummaryPage?.SetActive(true);
        foreach (var card in spawned_RewardCards)
        {
            card.Group.TweenAlpha(0, D(0.3f, animate));
            card.RectTransform.TweenScale(0, D(0.3f, animate));
        }
        FadeText(rewardNameTxt, 0, D(0.3f, animate), hideAtEnd: true);
        FadeText(rewardDescTxt, 0, D(0.3f, animate), hideAtEnd: true);
        HideRewardInfo(animate);
        ChestReturn(animate);
        StartCoroutine(Summary(animate));
    }

    private void ChestReturn(bool animate)
    {
        if (!Exists(chest))
        {
            return;
        }
        var box = chest!;
        var rt = box.RectTransform;
        var y = spawned_RewardCards.Count < 4 ? ChestSummaryY : ChestSummaryHighY;
        if (!noChest)
        {
            box.SceneObject.SetActive(true);
        }
        box.Open(false);
        rt.AnchoredPosition = new Vector2(0, ChestDropFromY);
        rt.LocalScale = Vector2.One;
        Sequence.Create(this)
            .AppendInterval(0.2f)
            .Append(box.Group.TweenAlpha(1, D(0.1f, animate)))
            .AppendCallback(() =>
            {
                if (box.SceneObject.ActiveInHierarchy)
                {
                    PlaySound(BoxAppearSound);
                }
                rt.TweenAnchoredPositionY(y, D(0.3f, animate)).SetEase(Ease.OutBack);
                rt.TweenScaleY(0.8f, D(0.3f, animate)).SetEase(Ease.InOutQuart);
                rt.TweenScaleY(1, D(0.3f, animate)).SetEase(Ease.InOutQuart).SetDelay(D(0.2f, animate));
            });
    }

    private IEnumerator Summary(bool animate)
    {
        var count = spawned_RewardCards.Count;
        rewardList_Parent_Two?.SceneObject.SetActive(count > 3);
        if (rewardList_Parent_One != null)
        {
            rewardList_Parent_One.Spacing = count == 2 ? PairSpacing : RowSpacing;
        }
        if (rewardList_Parent_Two != null)
        {
            rewardList_Parent_Two.Spacing = count == 5 ? PairSpacing : RowSpacing;
        }
        yield return new WaitForSeconds(0.8f);
        FadeText(receiveTxt, 1, D(fadeInSpeed, animate), hideAtEnd: false);
        for (var i = 0; i < count; i++)
        {
            var card = spawned_RewardCards[i];
            card.SceneObject.SetActive(true);
            card.Highlight?.SetActive(false);
            var row = i < 3 ? rewardList_Parent_One : rewardList_Parent_Two;
            if (row != null)
            {
                card.RectTransform.SetParent(row.SceneObject, keepWorld: false);
            }
            card.Group.TweenAlpha(1, D(0.3f, animate));
            card.RectTransform.TweenScale(SummaryCardScale, D(0.3f, animate)).SetEase(Ease.OutBack);
            PlaySound(i switch
            {
                0 => "sfx_reward_show_1",
                1 => "sfx_reward_show_2",
                _ => "sfx_reward_show_3",
            });
            yield return new WaitForSeconds(0.3f);
        }
        yield return new WaitForSeconds(0.5f);
        FadeText(continueTxt, 1, D(fadeInSpeed, animate), hideAtEnd: false);
        SetInteractable(true);
    }

    // ---- helpers ----------------------------------------------------------------------------------------------

    /// <summary>Whether a reward can have a card: currencies always; items the inventory knows; formula never.</summary>
    private bool CanShow(PIXReward reward)
    {
        if (PIXRewards.IsCurrency(reward.RewardT))
        {
            return true;
        }
        if (reward.RewardT is RewardType.Clothe or RewardType.Toy or RewardType.Food or RewardType.Soap
            && Host.Root().Get<IRewardPopupInventory>()?.TotalCount(reward.RewardT, reward.ItemKey) != null)
        {
            return true;
        }
        Host.Log.Warning("PIXRewardCollectPopup: the reward " + reward + " names nothing the inventory knows; it is left out.", this);
        return false;
    }

    /// <summary>The balance of a currency reward, or the owned count of an item reward (0 when unknown).</summary>
    private decimal Owned(PIXReward reward)
    {
        if (PIXRewards.IsCurrency(reward.RewardT))
        {
            return Wallet?.GetCurrencyQuantity(PIXRewards.ToCurrency(reward.RewardT)) ?? 0;
        }
        return Host.Root().Get<IRewardPopupInventory>()?.TotalCount(reward.RewardT, reward.ItemKey) ?? 0;
    }

    private PIXRewarditemUI? SpawnCard()
    {
        if (rewardCard_Prefab == null)
        {
            Host.Log.Error("PIXRewardCollectPopup: no card template is set; the reward cannot be shown.", this);
            return null;
        }
        var obj = Instantiate(rewardCard_Prefab, rewardCard_Parent ?? SceneObject);
        var card = obj.GetComponent<PIXRewarditemUI>() ?? obj.AddComponent<PIXRewarditemUI>();
        return card;
    }

    private void Park(PIXRewarditemUI? card)
    {
        if (card == null)
        {
            return;
        }
        card.RectTransform.LocalScale = Vector2.Zero;
        spawned_RewardCards.Add(card);
        card.SceneObject.SetActive(false);
    }

    private Vector2 Slot(int index) => index < rewardList_pos_List.Count ? rewardList_pos_List[index] : Vector2.Zero;

    private float D(float seconds) => animate ? seconds : 0;

    private static float D(float seconds, bool animate) => animate ? seconds : 0;

    private void SetInteractable(bool on)
    {
        if (continueBtn != null)
        {
            continueBtn.Interactable = on && !closed;
        }
    }

    private void PlaySound(string id)
    {
        var sound = PIXAudioManager.Of(this)?.sound;
        if (Exists(sound))
        {
            sound!.PlayGameSpecificSound(id);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static void SetAlpha(Label? label, float alpha)
    {
        if (label != null)
        {
            label.Color = label.Color.WithAlpha(alpha);
        }
    }

    private static void FadeText(Label? label, float alpha, float seconds, bool hideAtEnd)
    {
        if (label == null)
        {
            return;
        }
        if (!hideAtEnd)
        {
            label.SceneObject.SetActive(true);
        }
        var fade = label.TweenAlpha(alpha, seconds);
        if (hideAtEnd)
        {
            fade.OnComplete(() => label.SceneObject.SetActive(false));
        }
    }
}
