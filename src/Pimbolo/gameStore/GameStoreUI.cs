using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.UI;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.GameStore;

/// <summary>
/// The store screen: one category a currency (energy as rolls, gems, coins) and then the coin packs paid with gems,
/// each filled with one item per package of the catalogue. Items fade in one after another and the list scrolls to
/// the category the caller asked for. What a tap on a pack does is decided by its <see cref="GameStoreModel"/> (one
/// purchase at a time, packs for money only on the purchase service's approval, coin packs paid with gems); the
/// screen hands purchases to the service, times them out, and shows what the model says: one collection popup per
/// granted currency on the store's own popup queue, or a message. The first time the store is shown its list is
/// hidden for a few frames while it fades in, so its categories and pack items are built at its second update, after
/// its first drawn frame; whatever needs them sooner (<see cref="EnsurePackItems"/>) has them built at once.
/// </summary>
public class GameStoreUI : SceneSingleton<GameStoreUI>
{
    public const string GemPricedKey = "gem_coins_upper";
    public const string GemPricedTitle = "COINS FOR GEMS";

    /// <summary>How long a purchase may take before the store gives up on it, in seconds of real time.</summary>
    public const float DefaultPurchaseTimeout = 20;

    /// <summary>How long after a grant the store takes taps again and refreshes, in seconds.</summary>
    public const float GrantSettleSeconds = 1;

    public PIXCurrencyViewDisplay? coinViewDisplay;
    public PIXCurrencyViewDisplay? gemViewDisplay;
    public PIXCurrencyViewDisplay? energyViewDisplay;

    /// <summary>The content of the category list.</summary>
    public RectTransform? xfm_category_content;

    public Template? Template_PackItem;
    public Template? Template_PackGemItem;
    public Template? Template_PackEnergyItem;

    /// <summary>The item of a coin pack paid with gems.</summary>
    public Template? Template_PackGemPricedItem;

    public MultiGraphicButton? closeBtn;
    public Template? Template_StoreCategory;

    public ScrollRect? _scroll_category_content;
    public CanvasGroup? _canvas_category_content;

    /// <summary>Whether taps on packs are taken; mirrors <see cref="Model"/>.</summary>
    public bool canPurchase = true;

    /// <summary>Whether a pack for money was tried since the store was shown; mirrors <see cref="Model"/>.</summary>
    public bool didPurchase;
    public bool doneScroll;
    public float lastScrollPosition = 1;

    public StorePackItem? clickedPurchaseItem;

    /// <summary>The categories and the pack items below are built at the store's second update, or by
    /// <see cref="EnsurePackItems"/> when asked for before.</summary>
    public readonly Dictionary<string, GameStoreCategory> storeCategories = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> normalishCategoryPositions = new(StringComparer.Ordinal);

    public readonly List<KXStoreItem> packItems = [];
    public readonly List<KXStoreItem> gemPackItems = [];
    public readonly List<KXStoreItem> energyPackItems = [];
    public readonly List<GemPurchaseableStoreItem> gemPricedPackItems = [];
    public readonly Dictionary<string, KXStoreItem> standardPackItems = new(StringComparer.Ordinal);
    public readonly List<StorePackItem> allPackItems = [];

    public Action? OnRefreshDisplay;
    public Action? OnCreatePackItems;
    public Action? OnRewardAnimationsComplete;

    private List<PurchaseModel>? packages;
    private List<PurchaseModel>? gemPackages;
    private List<PurchaseModel>? gemPurchaseablePackages;
    private List<PurchaseModel>? energyPackages;
    private GameStoreModel? model;
    private Tween? pendingTimeout;
    private Tween? scrollTween;
    private bool babyHidden;

    // The items wait for the store's second update (after its first drawn frame); the time the store was shown
    // keeps their fade-in where it was when they were built at once.
    private bool itemsDue;
    private int updatesBeforeItems;
    private double shownAt;

    /// <summary>Seconds of real time a purchase may take.</summary>
    public float PurchaseTimeout { get; set; } = DefaultPurchaseTimeout;

    /// <summary>The rules of the store's purchases, over the player's wallet (the demo wallet without a player).</summary>
    public GameStoreModel Model => model ??= new GameStoreModel(() => StoreWallet.For(Host));

    /// <summary>Packs granted since the store opened, in order (for the debug tools and tests).</summary>
    public List<string> GrantedPacks => Model.GrantedPacks;

    public List<PurchaseModel> _Packages => packages ??= KXStoreController.RetrievePurchasePacks(Host);

    public List<PurchaseModel> _GemPackages => gemPackages ??= KXStoreController.RetrieveGemPurchasePacks(Host);

    public List<PurchaseModel> _GemPurchaseablePackages => gemPurchaseablePackages ??= KXStoreController.RetrieveGemPurchaseablePacks(Host);

    public List<PurchaseModel> _EnergyPackages => energyPackages ??= KXStoreController.RetrieveEnergyPurchasePacks(Host);

    /// <summary>The title and key of the gem-priced coin packs' category.</summary>
    public string GemPricedCategoryName => Localization.For(Host)?.Get(GemPricedKey, GemPricedTitle) ?? GemPricedTitle;

    /// <summary>True while a purchase waits for the purchase service.</summary>
    public bool PurchasePending => Model.Pending != null;

    protected override void InitSceneSingleton()
    {
        var manager = GameStoreManager.Of(Host);
        if (manager != null)
        {
            manager.StoreUIGo = SceneObject;
        }
        closeBtn?.OnClick.AddListener(HandleBackButtonClose);
        var babies = Host.Root().Get<IPopupBabyVisibility>();
        if (babies != null)
        {
            babies.PopupAppeared();
            babyHidden = true;
        }
    }

    protected override void OnEnable()
    {
        Model.Reopen();
        Mirror();
        if (allPackItems.Count > 0 || itemsDue)
        {
            RefreshPackItemDisplays(autoScroll: true);
            return;
        }
        // The list is hidden while it fades in: its items can wait until the store has been drawn once.
        itemsDue = true;
        updatesBeforeItems = 1;
        shownAt = Host.Time.Time;
        StartAutoScroll();
    }

    protected override void Update()
    {
        if (itemsDue && updatesBeforeItems-- <= 0)
        {
            EnsurePackItems();
        }
    }

    /// <summary>Builds the categories and pack items now when they are still waiting for the store's second update,
    /// and shows the packs in them.</summary>
    public void EnsurePackItems()
    {
        if (!itemsDue)
        {
            return;
        }
        itemsDue = false;
        CreatePackItems();
        ShowPacks();
        // The list's height is known now: it starts at its top.
        if (_scroll_category_content != null)
        {
            _scroll_category_content.NormalizedPosition = new System.Numerics.Vector2(0, 1);
        }
    }

    protected override void OnDestroy()
    {
        pendingTimeout?.Kill();
        pendingTimeout = null;
        if (babyHidden && !AppQuitting.On(Host) && !Host.IsQuitting)
        {
            Host.Root().Get<IPopupBabyVisibility>()?.PopupDestroyed();
        }
    }

    // ---- building and refreshing ----

    /// <summary>Builds the items when there are none yet and shows the packs in them; with
    /// <paramref name="autoScroll"/> the list fades in from the top and scrolls to the asked category.</summary>
    public void RefreshPackItemDisplays(bool autoScroll)
    {
        if (itemsDue)
        {
            EnsurePackItems();
        }
        else
        {
            if (allPackItems.Count == 0)
            {
                shownAt = Host.Time.Time;
                CreatePackItems();
            }
            ShowPacks();
        }
        if (autoScroll)
        {
            StartAutoScroll();
        }
    }

    private void ShowPacks()
    {
        Show(packItems, _Packages);
        Show(gemPackItems, _GemPackages);
        Show(energyPackItems, _EnergyPackages);
        Show(gemPricedPackItems, _GemPurchaseablePackages);
        OnRefreshDisplay?.Invoke();
    }

    private void StartAutoScroll()
    {
        if (_scroll_category_content == null)
        {
            return;
        }
        if (_canvas_category_content != null)
        {
            _canvas_category_content.Alpha = 0;
        }
        _scroll_category_content.NormalizedPosition = new System.Numerics.Vector2(0, 1);
        StartCoroutine(WaitAndScroll());
    }

    private void Show<T>(List<T> items, List<PurchaseModel> packs)
        where T : StorePackItem
    {
        for (var i = 0; i < items.Count && i < packs.Count; i++)
        {
            items[i].UpdateUI(packs[i], i, items.Count, this);
        }
    }

    /// <summary>Whether the category <paramref name="key"/> is built under the manager's restriction.</summary>
    protected bool Builds(string key)
    {
        var only = GameStoreManager.ExistsIn(Host) ? GameStoreManager.Of(Host)?.OnlyShowCategor : null;
        return GameStoreModel.Builds(key, only, GameStoreManager.GetStoreCategoryName(Host, CurrencyType.COIN), GemPricedCategoryName);
    }

    private void CreatePackItems()
    {
        OnCreatePackItems?.Invoke();
        packItems.Clear();
        gemPackItems.Clear();
        energyPackItems.Clear();
        gemPricedPackItems.Clear();
        standardPackItems.Clear();
        allPackItems.Clear();

        var energyKey = GameStoreManager.GetStoreCategoryName(Host, CurrencyType.ENERGY);
        if (Builds(energyKey) && GetOrCreateCategory(energyKey, CurrencyType.ENERGY) is { } energy)
        {
            foreach (var pack in _EnergyPackages)
            {
                if (Item<KXStoreItem>(Template_PackEnergyItem, energy, "EnergyPackItem_" + Whole(pack.Energy)) is { } item)
                {
                    energyPackItems.Add(item);
                }
            }
            energy.Fit(energyPackItems.Count);
            // The energy footer tells when more rolls come.
            if (energy.footer_text != null && energy.footer_text.GetComponent<Activities.PIXActivityEnergyTimerText>() == null)
            {
                energy.footer_text.SceneObject.AddComponent<Activities.PIXActivityEnergyTimerText>();
            }
        }
        var gemKey = GameStoreManager.GetStoreCategoryName(Host, CurrencyType.GEM);
        if (Builds(gemKey) && GetOrCreateCategory(gemKey, CurrencyType.GEM) is { } gems)
        {
            foreach (var pack in _GemPackages)
            {
                if (Item<KXStoreItem>(Template_PackGemItem, gems, "GemPackItem_" + Whole(pack.Gems)) is { } item)
                {
                    gemPackItems.Add(item);
                }
            }
            gems.Fit(gemPackItems.Count);
        }
        var coinKey = GameStoreManager.GetStoreCategoryName(Host, CurrencyType.COIN);
        if (Builds(coinKey) && GetOrCreateCategory(coinKey, CurrencyType.COIN) is { } coins)
        {
            var kept = new List<PurchaseModel>();
            foreach (var pack in _Packages)
            {
                if (standardPackItems.ContainsKey(pack.InternalId))
                {
                    Host.Log.Write(LogLevel.Warning, "GameStoreUI: the coin pack id " + LogText.Safe(pack.InternalId, 60) + " appears twice; the later pack is left out.", this);
                    continue;
                }
                if (Item<KXStoreItem>(Template_PackItem, coins, "PackItem_" + Whole(pack.Credits)) is { } item)
                {
                    packItems.Add(item);
                    standardPackItems[pack.InternalId] = item;
                    kept.Add(pack);
                }
            }
            // The items and the packs they show stay index for index.
            packages = kept;
            coins.Fit(packItems.Count);
        }
        var gemPricedKey = GemPricedCategoryName;
        if (Builds(gemPricedKey) && _GemPurchaseablePackages.Count > 0 && GetOrCreateCategory(gemPricedKey, CurrencyType.COIN) is { } gemPriced)
        {
            foreach (var pack in _GemPurchaseablePackages)
            {
                if (Item<GemPurchaseableStoreItem>(Template_PackGemPricedItem, gemPriced, "GemPricedPackItem_" + Whole(pack.Credits)) is { } item)
                {
                    gemPricedPackItems.Add(item);
                }
            }
            gemPriced.Fit(gemPricedPackItems.Count);
        }
        LayoutCategories();
        StartCoroutine(ShiftInItems());
    }

    private static string Whole(decimal amount) => decimal.Truncate(amount).ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole amount as the player reads it, with thousands marks.</summary>
    private static string Counted(decimal amount) => decimal.Truncate(amount).ToString("#,0", CultureInfo.InvariantCulture);

    private T? Item<T>(Template? template, GameStoreCategory category, string name)
        where T : StorePackItem
    {
        if (template == null)
        {
            return null;
        }
        var obj = EngineObject.Instantiate(template, category.layout_pack_contents ?? category.SceneObject);
        obj.Name = name;
        var item = obj.GetComponent<T>();
        if (item == null)
        {
            Host.Log.Write(LogLevel.Error, "GameStoreUI: the template " + template.Key + " has no " + typeof(T).Name + ".", this);
            EngineObject.Destroy(obj);
            return null;
        }
        allPackItems.Add(item);
        return item;
    }

    /// <summary>The live category of <paramref name="key"/>, or a new one made from the category template at the end
    /// of the list.</summary>
    protected GameStoreCategory? GetOrCreateCategory(string key, CurrencyType currency)
    {
        if (storeCategories.TryGetValue(key, out var existing) && Exists(existing))
        {
            return existing;
        }
        if (Template_StoreCategory == null || xfm_category_content == null)
        {
            return null;
        }
        var obj = EngineObject.Instantiate(Template_StoreCategory, xfm_category_content.SceneObject);
        obj.Name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", obj.SiblingIndex, key);
        var category = obj.GetComponent<GameStoreCategory>();
        if (category == null)
        {
            Host.Log.Write(LogLevel.Error, "GameStoreUI: the category template has no GameStoreCategory.", this);
            EngineObject.Destroy(obj);
            return null;
        }
        category.SetTitle(key, showTitle: true);
        if (category.title_icon != null)
        {
            category.title_icon.Sprite = StoreArt.ForHost(Host).Icon(currency, currency == CurrencyType.COIN && key == GemPricedCategoryName ? 1 : 0);
        }
        storeCategories[key] = category;
        return category;
    }

    /// <summary>Stacks the categories from the top of the list, in sibling order, and makes the list as tall as
    /// they are together.</summary>
    private void LayoutCategories()
    {
        if (xfm_category_content == null)
        {
            return;
        }
        var y = 0f;
        foreach (var category in storeCategories.Values.Where(Exists).OrderBy(c => c.SceneObject.SiblingIndex))
        {
            var rt = category.RectTransform;
            rt.AnchorMin = new System.Numerics.Vector2(0, 1);
            rt.AnchorMax = new System.Numerics.Vector2(1, 1);
            rt.Pivot = new System.Numerics.Vector2(0.5f, 1);
            rt.AnchoredPosition = new System.Numerics.Vector2(0, -y);
            y += category.Height;
        }
        var size = xfm_category_content.SizeDelta;
        xfm_category_content.SizeDelta = new System.Numerics.Vector2(size.X, y);
    }

    /// <summary>Fades the items in one after another, counted from when the store was shown (items built later
    /// than that start their fade that much sooner).</summary>
    private IEnumerator ShiftInItems()
    {
        yield return new WaitForEndOfFrame();
        var late = Math.Max(0, (float)(Host.Time.Time - shownAt));
        var n = 0;
        foreach (var item in allPackItems)
        {
            if (Exists(item) && item.SceneObject.ActiveInHierarchy)
            {
                DoShiftInAnimation(item, Math.Max(0, 0.2f + (0.05f * n) - late));
                n++;
            }
        }
    }

    /// <summary>Fades <paramref name="item"/> in over 0.3 s after <paramref name="delay"/>.</summary>
    public static Tween DoShiftInAnimation(StorePackItem item, float delay)
    {
        var group = item.SceneObject.GetOrAddComponent<CanvasGroup>();
        group.Alpha = 0;
        return group.TweenAlpha(1, 0.3f).SetDelay(delay).SetEase(Ease.InOutSine);
    }

    private IEnumerator WaitAndScroll()
    {
        for (var i = 0; i < 5; i++)
        {
            yield return new WaitForEndOfFrame();
        }
        if (_canvas_category_content != null)
        {
            _canvas_category_content.Alpha = 1;
        }
        var focus = GameStoreManager.ExistsIn(Host) ? GameStoreManager.Of(Host)?.StoreCategoryFocus : null;
        yield return ScrollToCategory(focus ?? string.Empty);
    }

    // ---- scrolling ----

    /// <summary>Starts <see cref="ScrollToCategory"/> on the store.</summary>
    public void StartScrollToCategory(string key) => StartCoroutine(ScrollToCategory(key));

    /// <summary>Scrolls the list to the category titled <paramref name="key"/> (the empty key: back to where the
    /// last purchase left it). A key that names no category logs an error and leaves the list where it is.</summary>
    public virtual IEnumerator ScrollToCategory(string key)
    {
        var scroll = _scroll_category_content;
        if (scroll == null)
        {
            yield break;
        }
        if (!doneScroll)
        {
            scroll.VerticalNormalizedPosition = 1;
        }
        yield return new WaitForSeconds(0.2f);
        PopulateCategoryPositions();
        key ??= string.Empty;
        if (key.Length > 0)
        {
            if (!normalishCategoryPositions.TryGetValue(key, out var position))
            {
                Host.Log.Write(LogLevel.Error, "Store could not scroll to " + key + " : " + key + " is not a category key.", this);
                doneScroll = true;
                yield break;
            }
            lastScrollPosition = position;
        }
        scrollTween?.Kill();
        scrollTween = scroll.TweenVerticalNormalizedPosition(lastScrollPosition, 0.3f);
        doneScroll = true;
    }

    /// <summary>Works out each category's scroll position once (a key keeps its first position for the store's
    /// life).</summary>
    public void PopulateCategoryPositions()
    {
        EnsurePackItems();
        if (_scroll_category_content == null || xfm_category_content == null)
        {
            return;
        }
        var content = xfm_category_content.Size.Y;
        var view = (_scroll_category_content.Viewport ?? _scroll_category_content.RectTransform).Size.Y;
        var ordered = storeCategories
            .Where(e => Exists(e.Value))
            .OrderBy(e => e.Value.SceneObject.SiblingIndex)
            .Select(e => (e.Key, e.Value.Height))
            .ToList();
        foreach (var (key, position) in CategoryPositions(ordered, content, view))
        {
            normalishCategoryPositions.TryAdd(key, position);
        }
    }

    /// <summary>The normalized scroll position (1 at the top) of each category, in list order, for a list of
    /// <paramref name="contentHeight"/> in a view of <paramref name="viewHeight"/>. A list that fits its view puts
    /// every category at 0; a scroll range of exactly 0 counts as 1, so no position is ever undefined.</summary>
    public static IReadOnlyList<(string Key, float Position)> CategoryPositions(IReadOnlyList<(string Key, float Height)> categories, float contentHeight, float viewHeight)
    {
        var range = contentHeight - viewHeight;
        if (range == 0 || !float.IsFinite(range))
        {
            range = 1;
        }
        var result = new List<(string, float)>(categories.Count);
        var offset = 0f;
        foreach (var (key, height) in categories)
        {
            offset = Math.Min(offset, range);
            result.Add((key, 1 - (offset / range)));
            offset += height;
        }
        return result;
    }

    // ---- purchases ----

    /// <summary>Buys a pack sold for money through the purchase service; the pack is granted only on its approval.
    /// Only one purchase runs at a time.</summary>
    public virtual void PurchaseItemModel(PurchaseModel pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        var service = PurchaseServices.Of(Host);
        var decision = Model.BuyForMoney(pack, service.CanTakePayments, out var attempt);
        Mirror();
        if (decision.Step != GameStoreStep.AskService || attempt == null)
        {
            Carry(decision);
            return;
        }
        if (_scroll_category_content != null)
        {
            lastScrollPosition = _scroll_category_content.VerticalNormalizedPosition;
        }
        var timeout = Tween.DelayedCall(this, PurchaseTimeout, () => OnPurchaseTimedOut(attempt), realTime: true);
        pendingTimeout = timeout;
        try
        {
            service.Purchase(pack, result => OnPurchaseResult(attempt, timeout, result));
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, this, "GameStoreUI: purchase of " + pack.InternalId);
            OnPurchaseResult(attempt, timeout, new PurchaseResult(PurchaseOutcome.Failed, ex.Message));
        }
    }

    private void OnPurchaseResult(PackPurchase attempt, Tween timeout, PurchaseResult result)
    {
        if (!attempt.Finished)
        {
            timeout.Kill();
            if (ReferenceEquals(pendingTimeout, timeout))
            {
                pendingTimeout = null;
            }
        }
        var decision = Model.Answer(attempt, result, shown: IsAlive && SceneObject.ActiveInHierarchy, alive: IsAlive);
        if (IsAlive)
        {
            Mirror();
        }
        Carry(decision);
    }

    private void OnPurchaseTimedOut(PackPurchase attempt)
    {
        pendingTimeout = null;
        var decision = Model.TimedOut(attempt, PurchaseTimeout);
        Mirror();
        Carry(decision);
    }

    /// <summary>Buys a coin pack paid with gems. Short of gems, the list scrolls to the gem packs and nothing
    /// changes; otherwise the gems are taken when the grant is applied, in the same step.</summary>
    public void PurchaseGemItem(PurchaseModel pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        var decision = Model.BuyWithGems(pack);
        Mirror();
        Carry(decision);
    }

    /// <summary>Grants a pack: takes the gem price of a gem-priced pack, adds every positive amount to the player's
    /// balances (coins as whole coins) and shows one collection popup per currency; a second later the store takes
    /// taps again. Nothing happens while the store is switched off.</summary>
    public void DisplayPurchaseSuccess(PurchaseModel pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var step = Model.Grant(pack, ShowCollection);
        Mirror();
        if (step == GameStoreStep.ShowGemPacks)
        {
            ShowGemShortage(pack);
            return;
        }
        Tween.DelayedCall(this, GrantSettleSeconds, () =>
        {
            OnAnimFinished();
            RefreshPackItemDisplays(autoScroll: false);
        }, realTime: true);
    }

    /// <summary>Carries out what the model decided.</summary>
    private void Carry(GameStoreDecision decision)
    {
        if (decision.Note != null)
        {
            Host.Log.Write(decision.NoteLevel, decision.Note, IsAlive ? this : null);
        }
        switch (decision.Step)
        {
            case GameStoreStep.Grant:
                DisplayPurchaseSuccess(decision.Pack!);
                break;
            case GameStoreStep.GrantQuietly:
                // Paid for while the store was closed or hidden: the goods still reach the player, without popups.
                if (Model.GrantQuietly(decision.Pack!))
                {
                    SaveRequests.Request();
                }
                break;
            case GameStoreStep.ShowGemPacks:
                ShowGemShortage(decision.Pack!);
                break;
            case GameStoreStep.ShowUnavailable:
                ShowPurchasesUnavailable();
                break;
            case GameStoreStep.ShowFailed:
                ShowMessage(StoreTexts.PurchaseFailedBanner, StoreTexts.PurchaseFailedBody);
                break;
            case GameStoreStep.ShowTimedOut:
                ShowMessage(StoreTexts.TimedOutBanner, StoreTexts.TimedOutBody);
                break;
        }
    }

    /// <summary>Short of gems for a pack paid with gems: a message says what it costs and what the player has, and
    /// the list scrolls to the gem packs behind it.</summary>
    private void ShowGemShortage(PurchaseModel pack)
    {
        var have = StoreWallet.For(Host).Balance(CurrencyType.GEM);
        ShowMessage(StoreTexts.NotEnoughGemsBanner, StoreTexts.NotEnoughGemsBody, Counted(pack.GemPrice), Counted(have));
        StartScrollToCategory(GameStoreManager.GetStoreCategoryName(Host, CurrencyType.GEM));
    }

    private void ShowCollection(GrantedAmount granted)
    {
        var queue = GameStorePopupQueue.Of(Host);
        var popup = queue?.ShowPopup<StorePurchaseCollectionPopup>(string.Empty, false, PopupQueueBackgroundSetting.darken_block_raycast);
        popup?.Setup(granted.Currency, clickedPurchaseItem?.Picture, granted.Amount, granted.Previous);
    }

    private void OnAnimFinished()
    {
        var save = Model.Settle();
        Mirror();
        if (save)
        {
            SaveRequests.Request();
        }
        OnRewardAnimationsComplete?.Invoke();
    }

    /// <summary>The public flags show the model's state.</summary>
    private void Mirror()
    {
        canPurchase = Model.CanPurchase;
        didPurchase = Model.DidPurchase;
    }

    // ---- messages ----

    /// <summary>The message that a tap on a pack sold for money needs a connection.</summary>
    public void ShowConnectionRequired() => ShowMessage(StoreTexts.InternetBanner, StoreTexts.InternetBody);

    /// <summary>The message that this build sells nothing for money.</summary>
    public void ShowPurchasesUnavailable() => ShowMessage(StoreTexts.UnavailableBanner, StoreTexts.UnavailableBody);

    private void ShowMessage((string Key, string Text) banner, (string Key, string Text) body, params object[] values)
    {
        var localization = Localization.For(Host);
        string Text((string Key, string Text) entry) => localization?.Get(entry.Key, entry.Text) ?? entry.Text;
        var config = new MessageConfig
        {
            bannerText = Text(banner),
            messege = [values.Length == 0 ? Text(body) : string.Format(CultureInfo.InvariantCulture, Text(body), values)],
            buttonConfigs = [new MessageButtonConfig { buttonText = Text(StoreTexts.Ok), shouldClose = true }],
            showCloseButton = true,
        };
        LastMessage = config.bannerText;
        var queue = GameStorePopupQueue.Of(Host);
        var popup = queue?.ShowPopup<GenericMessagePopup>(PopupQueueSystem.main_queue_name, false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (popup == null)
        {
            Host.Log.Write(LogLevel.Warning, "GameStoreUI: no popup could show \"" + config.bannerText + "\".", this);
            return;
        }
        popup.InitMessege(config);
    }

    /// <summary>The banner of the last message the store showed (for the debug tools and tests).</summary>
    public string? LastMessage { get; private set; }

    // ---- closing ----

    private void HandleBackButtonClose() => Close();

    /// <summary>Closes the store through its manager; a store scene opened on its own unloads itself when another
    /// scene is there to show.</summary>
    public void Close()
    {
        var manager = GameStoreManager.ExistsIn(Host) ? GameStoreManager.Of(Host) : null;
        if (manager != null && manager.State != GameStoreState.Closed)
        {
            manager.HandleStoreClose(false, false);
            return;
        }
        var scene = SceneObject.Scene;
        if (scene != null && Host.Scenes.LoadedScenes.Any(s => s != scene))
        {
            Host.Scenes.UnloadSceneAsync(scene);
        }
    }

    public void ForceClose() => Close();

    public void SetVisible(bool visible) => SceneObject.GetOrAddComponent<CanvasGroup>().Alpha = visible ? 1 : 0;

    public int CoinPackItemsCount()
    {
        EnsurePackItems();
        return packItems.Count;
    }

    public void ShowOrHidePackItem(string packId, bool show)
    {
        EnsurePackItems();
        if (packId != null && standardPackItems.TryGetValue(packId, out var item) && Exists(item))
        {
            item.SceneObject.SetActive(show);
        }
    }

    public int GetStoreItemIndex(string packId)
    {
        EnsurePackItems();
        return packId != null && standardPackItems.TryGetValue(packId, out var item) ? Math.Max(0, packItems.IndexOf(item)) : 0;
    }

    public void UpdateCoins(decimal amount)
    {
    }

    public void ShowCurrencyOnly(CurrencyType currency)
    {
    }
}
