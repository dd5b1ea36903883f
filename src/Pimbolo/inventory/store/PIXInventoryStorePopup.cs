using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.GameStore;
using Pimbolo.Inventory.UI;
using Pimbolo.Profile;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.Store;

/// <summary>
/// The inventory store's view: sells the items of one inventory type for coins, gems or energy. One tab per store
/// category; the category's items in pages of slots; a detail page per item with its name, description, a preview
/// (the icon with the owned count, or for clothes the current baby trying the garment on) and one price button or up
/// to three. What is listed, locked, priced and bought, and where a shortage leads, is decided by its
/// <see cref="InventoryStoreModel"/>; the view shows what the model says and carries out its routes (the game store,
/// the shortage message, the slot machine).
/// </summary>
/// <remarks>Open it with <c>PopupQueueSystem.ShowPopup&lt;PIXInventoryStorePopup&gt;("", false,
/// darken_block_raycast)</c>, then <see cref="SetupData"/>, then optionally <see cref="ShowItemDetailPage(string)"/>.</remarks>
public sealed class PIXInventoryStorePopup : QueueablePopup
{
    public const string CommonPopupQueue = "CommonPopup";
    public const string CoinShortageTitle = InventoryStoreModel.CoinShortageTitle;
    public const string CoinShortageText = InventoryStoreModel.CoinShortageText;

    /// <summary>Seconds (real time) the success view stays before the popup closes.</summary>
    public const float SuccessSeconds = 1;

    /// <summary>Where the detail content starts its slide-in, and where it ends for one or several price options.</summary>
    public static readonly Vector2 DetailSlideStart = new(0, -700);
    public const float DetailYSinglePrice = 35;
    public const float DetailYMultiPrice = 140;

    public MultiGraphicButton? closeBtn;
    public Label? tileTxt;
    public Label? pageInfoTxt;
    public MultiGraphicButton? itemListLeftPageBtn;
    public MultiGraphicButton? itemListRightPageBtn;
    public PIXInventoryItemCategoryGroup? itemCategoryGroup;
    public GridLayoutGroup? storeItemsContent;
    public List<PIXInventoryStoreItem> storeItems = [];
    public InventoryStoreItemLockerTip? itemLockerTip;
    public SceneObject? backgroundSpawnParent;
    public PIXCurrencyViewDisplay? coinView;
    public PIXCurrencyViewDisplay? gemView;

    public MultiGraphicButton? purchaseBackBtn;
    public SceneObject? purchaseWindow;
    public RectTransform? purchaseWindowContentRecttransfrm;
    public Label? itemNameTxt;
    public Label? itemDescriptionTxt;
    public Image? costCurrencyIcon;
    public Label? costTxt;
    public MultiGraphicButton? purchaseBtn;
    public MultiGraphicButton? previousItemDetialBtn;
    public MultiGraphicButton? nextItemDetialBtn;
    public SceneObject? multiplePurchaseBtnRoot;
    public List<MultiGraphicButton> multiplePurchaseBtns = [];
    public List<Image> multiplePurchaseBtnIcons = [];
    public List<Label> multiplePurchaseBtnCountTxts = [];
    public List<Label> multiplePurchaseBtnCostTxts = [];
    public SceneObject? purchaseSuccessWindow;
    public SceneObject? itemLookWindow;
    public SceneObject? babyAnimationRoot;
    public PixBabySkeleton? babySkeleton;
    public StorePreviewBaby? babyPreview;
    public Image? itemImg;
    public StoreOwnedCounter? inventoryItemCurrencyView;

    public PIXInventoryType inventoryType;
    public List<StoreInventoryCategory> inventorydata = [];
    public Action<string, string>? onPurchase;
    public int currentPageIndex;
    public int totalPage = 1;
    public int currentSelectedItemIndex = -1;
    public StoreInventoryCategory? currentInventoryCategory;
    public List<StoreInventory> inventoryList = [];
    public PIXInventoryStoreItem? firstItem;
    public Action? onClose;

    private bool wired;
    private bool closeOnly;
    private InventoryStoreModel? model;
    private QueueablePopup? shortagePopup;
    private TimedCall? successClose;
    private BabyAppearance? previewAppearance;

    /// <summary>While true every purchase costs 0 and the first of several price buttons reads "0" (the first-time
    /// tutorial's purchase).</summary>
    public bool IsInFtux
    {
        get => Model.IsInFtux;
        set => Model.IsInFtux = value;
    }

    public PIXInventoryStoreItem? FirstItem => firstItem;

    public MultiGraphicButton? CloseBtn => closeBtn;

    /// <summary>True once an item was bought; every buy button is then dead until the popup closes.</summary>
    public bool HasPurchased => Model.HasPurchased;

    /// <summary>Whether the detail page is shown.</summary>
    public bool IsDetailShown => purchaseWindow?.ActiveSelf ?? false;

    /// <summary>The level that unlocks and scales items: the current baby's, 0 without one.</summary>
    public int BabyLevel => Host.Root().Get<ICurrentBabyLevel>()?.Level ?? 0;

    /// <summary>The wallet purchases go through; the player's by default.</summary>
    public PIXCurrencyController? Wallet { get; set; }

    /// <summary>Adds bought items (type, category key, item key, count, tracking data); the inventory manager's
    /// <c>AddInventory</c> by default. The widget gallery gives its own, so trying the store saves nothing.</summary>
    public Action<PIXInventoryType, string, string, int, Dictionary<string, object>>? AddItems { get; set; }

    /// <summary>The look of the preview baby; the current baby's when none is given. Setting it dresses the baby again.</summary>
    public BabyAppearance? PreviewAppearance
    {
        get => previewAppearance;
        set
        {
            previewAppearance = value;
            DressPreviewBaby(null);
        }
    }

    /// <summary>The rules this store shows: its listing, locks, prices and purchases, for the type of
    /// <see cref="inventoryType"/> and the wallet and inventory of the moment.</summary>
    public InventoryStoreModel Model
    {
        get
        {
            model ??= new InventoryStoreModel(WalletNow, InventoryNow, () => BabyLevel) { EnergyPoints = () => Activities.PIXActivityManager.Of(Host)?.EnergyPoints };
            model.Type = inventoryType;
            return model;
        }
    }

    /// <summary>The player's balance of a currency; none without a player record.</summary>
    public decimal? PlayerBalance(CurrencyType type) => StoreWallet.PlayerController(Host)?.GetCurrencyQuantity(type);

    private PIXCurrencyController? CurrentWallet => Wallet ?? StoreWallet.PlayerController(Host);

    private PIXInventoryManager? Inventory => PIXInventoryManager.Of(Host);

    private IStoreWallet? WalletNow() => CurrentWallet is { } wallet ? new CurrencyWallet(wallet) : null;

    private IStoreInventory? InventoryNow() =>
        AddItems is { } add ? new DelegateInventory(add) : Inventory is { } manager ? new ManagerInventory(manager) : null;

    public override void OnSpawned()
    {
        Wire();
        purchaseWindow?.SetActive(false);
        itemLookWindow?.SetActive(false);
        purchaseSuccessWindow?.SetActive(false);
        itemLockerTip?.SceneObject.SetActive(false);
        SetCountersInteractable(true);
        if (backgroundSpawnParent != null)
        {
            if (RoomRouting.Of(Host).CurrentRoom?.bgTemplate is { } background)
            {
                EngineObject.Instantiate(background, backgroundSpawnParent);
            }
            backgroundSpawnParent.SetActive(false);
        }
        DressPreviewBaby(null);
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
        successClose?.Kill();
        Destroy(SceneObject);
    }

    /// <summary>Fills the popup; call it right after the popup system returned the popup.</summary>
    public void SetupData(PIXInventoryType type, List<StoreInventoryCategory>? categories, string? selectedCategoryName, Action<string, string>? purchaseCallback = null, Action? closeCallback = null)
    {
        Wire();
        inventoryType = type;
        inventorydata = categories?.Where(c => c != null).ToList() ?? [];
        onPurchase = purchaseCallback;
        onClose = closeCallback;
        if (tileTxt != null)
        {
            tileTxt.Text = (Inventory?.GetInventoryTypeData(type)?.DisplayName ?? type.ToString().ToUpperInvariant()) + " STORE";
        }
        var entries = new List<(string CategoryKey, string Title, Action? Action)>(inventorydata.Count);
        var selected = 0;
        for (var i = 0; i < inventorydata.Count; i++)
        {
            var name = inventorydata[i].StoreCategoryName ?? string.Empty;
            entries.Add((name, name, () => StartShowCategory(name)));
            if (name == selectedCategoryName)
            {
                selected = i;
            }
        }
        if (itemCategoryGroup != null)
        {
            itemCategoryGroup.Setup(entries, selected);
            if (entries.Count <= 1)
            {
                itemCategoryGroup.Hide();
            }
        }
        else if (entries.Count > 0)
        {
            entries[selected].Action?.Invoke();
        }
        if (entries.Count == 0)
        {
            StartShowCategory(string.Empty);
        }
        if (storeItemsContent != null && entries.Count <= 1)
        {
            var padding = storeItemsContent.Padding;
            storeItemsContent.Padding = padding with { Top = 57 };
            storeItemsContent.Spacing = new Vector2(43.2f, 126.8f);
        }
        firstItem = storeItems.Count > 0 ? storeItems[0] : null;
        if (firstItem != null)
        {
            firstItem.GetComponent<RectTransform>()!.SizeDelta = new Vector2(266, 266);
        }
    }

    /// <summary>Shows the category of that name from its first page.</summary>
    public void StartShowCategory(string categoryName)
    {
        currentInventoryCategory = inventorydata.Find(c => c.StoreCategoryName == categoryName);
        currentPageIndex = 0;
        currentSelectedItemIndex = -1;
        inventoryList = Model.Displayed(currentInventoryCategory);
        var slots = Math.Max(1, storeItems.Count);
        totalPage = (inventoryList.Count + slots - 1) / slots;
        UpdatePageButtons();
        UpdateInventoryItemPage();
    }

    /// <summary>The items a category lists, as the store shows them (see <see cref="InventoryStoreModel.DisplayedItems"/>).</summary>
    public static List<StoreInventory> DisplayedItems(StoreInventoryCategory? category, PIXInventoryType type, int level) =>
        InventoryStoreModel.DisplayedItems(category, type, level);

    public void ShowPreviousPage()
    {
        if (currentPageIndex > 0)
        {
            currentPageIndex--;
            UpdatePageButtons();
            UpdateInventoryItemPage();
        }
    }

    public void ShowNextPage()
    {
        if (totalPage - currentPageIndex > 1)
        {
            currentPageIndex++;
            UpdatePageButtons();
            UpdateInventoryItemPage();
        }
    }

    public void UpdatePageButtons()
    {
        if (itemListLeftPageBtn != null)
        {
            itemListLeftPageBtn.Interactable = currentPageIndex > 0;
        }
        if (itemListRightPageBtn != null)
        {
            itemListRightPageBtn.Interactable = totalPage - currentPageIndex > 1;
        }
    }

    /// <summary>Fills the slots of the current page.</summary>
    public void UpdateInventoryItemPage()
    {
        if (pageInfoTxt != null)
        {
            // An empty list has no page to be on: "0/0", not "1/0".
            var page = totalPage == 0 ? 0 : currentPageIndex + 1;
            pageInfoTxt.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", page, totalPage);
        }
        var first = storeItems.Count * currentPageIndex;
        currentSelectedItemIndex = first;
        var freeBuy = PIXInventoryManager.QuickFreeBuyOn(Host);
        var rules = Model;
        for (var s = 0; s < storeItems.Count; s++)
        {
            var slot = storeItems[s];
            var index = first + s;
            if (index >= inventoryList.Count)
            {
                slot.SceneObject.SetActive(false);
                continue;
            }
            slot.SceneObject.SetActive(true);
            var entry = inventoryList[index];
            var slotIndex = s;
            Action action = rules.TapOf(entry, freeBuy) switch
            {
                StoreSlotTap.FreeBuy => () => FreeBuy(entry),
                StoreSlotTap.ShowLockerTip => () => ShowLockerTip(slot, slotIndex, entry),
                _ => () => SelectAndShow(index),
            };
            slot.Setup(inventoryType, entry.InventoryCategory, entry.Inventory, rules.IsLocked(entry), action);
        }
    }

    /// <summary>Opens the detail page of the item with that key in the current category, with the slide-in; the close
    /// button then closes the whole popup. A key the list does not show (or an empty list) shows nothing and logs a
    /// warning.</summary>
    public void ShowItemDetailPage(string itemKey)
    {
        var index = inventoryList.FindIndex(e => e.Inventory.ItemKey == itemKey);
        if (index < 0)
        {
            Host.Log.Warning("PIXInventoryStorePopup.ShowItemDetailPage: the store does not show \"" + LogText.Safe(itemKey, 60) + "\" in "
                + LogText.Safe(currentInventoryCategory?.StoreCategoryName ?? "(no category)", 60) + "; nothing was opened.", this);
            return;
        }
        if (Model.IsLocked(inventoryList[index]))
        {
            Host.Log.Warning("PIXInventoryStorePopup.ShowItemDetailPage: \"" + LogText.Safe(itemKey, 60) + "\" is locked; nothing was opened.", this);
            return;
        }
        currentSelectedItemIndex = index;
        UpdateDetailButtons();
        ShowItemDetailPage(true);
        closeOnly = true;
    }

    /// <summary>Shows the detail page of the selected item.</summary>
    public void ShowItemDetailPage(bool slideIn)
    {
        if (SelectedEntry() is not { } entry)
        {
            return;
        }
        var item = entry.Inventory;
        var options = Model.PriceTags(entry);
        backgroundSpawnParent?.SetActive(true);
        itemLookWindow?.SetActive(true);
        purchaseWindow?.SetActive(true);
        PlayGeneralSound(AudioDefinition.GeneralClip.Popup_2);
        if (itemNameTxt != null)
        {
            itemNameTxt.Text = item.DisplayName;
        }
        if (itemDescriptionTxt != null)
        {
            itemDescriptionTxt.Text = item.Description;
        }
        var single = options.Count == 1;
        purchaseBtn?.SceneObject.SetActive(single);
        previousItemDetialBtn?.SceneObject.SetActive(single);
        nextItemDetialBtn?.SceneObject.SetActive(single);
        multiplePurchaseBtnRoot?.SetActive(options.Count > 1);
        if (slideIn && purchaseWindowContentRecttransfrm != null)
        {
            purchaseWindowContentRecttransfrm.AnchoredPosition = DetailSlideStart;
            purchaseWindowContentRecttransfrm.TweenAnchoredPositionY(single ? DetailYSinglePrice : DetailYMultiPrice, 0.5f).SetEase(Ease.OutBack).SetLink(this);
        }
        if (single)
        {
            if (costCurrencyIcon != null)
            {
                costCurrencyIcon.Sprite = StoreArt.CurrencyIcon(Host, options[0].Currency);
            }
            if (costTxt != null)
            {
                costTxt.Text = options[0].Cost.ToString(CultureInfo.InvariantCulture);
            }
            if (purchaseBtn?.SceneObject.FindChild("CostLayout")?.GetComponent<RectTransform>() is { } layout)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
            }
        }
        else
        {
            foreach (var button in multiplePurchaseBtns)
            {
                button.SceneObject.SetActive(false);
            }
            for (var i = 0; i < options.Count && i < multiplePurchaseBtns.Count; i++)
            {
                multiplePurchaseBtns[i].SceneObject.SetActive(true);
                if (i < multiplePurchaseBtnIcons.Count)
                {
                    multiplePurchaseBtnIcons[i].Sprite = StoreArt.CurrencyIcon(Host, options[i].Currency);
                }
                if (i < multiplePurchaseBtnCountTxts.Count)
                {
                    multiplePurchaseBtnCountTxts[i].Text = "x" + options[i].Quantity.ToString(CultureInfo.InvariantCulture);
                }
                if (i < multiplePurchaseBtnCostTxts.Count)
                {
                    multiplePurchaseBtnCostTxts[i].Text = options[i].Cost.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
        var clothes = inventoryType == PIXInventoryType.Clothe;
        babyAnimationRoot?.SetActive(clothes);
        itemImg?.SceneObject.SetActive(!clothes);
        inventoryItemCurrencyView?.SceneObject.SetActive(!clothes);
        if (clothes)
        {
            TryOn(entry);
        }
        else
        {
            var icon = StoreArt.ItemIcon(Host, inventoryType, entry.InventoryCategory, item);
            if (itemImg != null)
            {
                itemImg.Sprite = icon;
            }
            inventoryItemCurrencyView?.Setup(icon, item.PurchaseInfo?.TotalCount ?? 0, false);
        }
    }

    public void ShowPreviousItem()
    {
        if (currentSelectedItemIndex > 0 && currentSelectedItemIndex - 1 < inventoryList.Count)
        {
            currentSelectedItemIndex--;
            UpdateDetailButtons();
            ShowItemDetailPage(false);
        }
    }

    public void ShowNextItem()
    {
        if (HasUnlockedNext())
        {
            currentSelectedItemIndex++;
            UpdateDetailButtons();
            ShowItemDetailPage(false);
        }
    }

    public void UpdateDetailButtons()
    {
        if (previousItemDetialBtn != null)
        {
            previousItemDetialBtn.Interactable = currentSelectedItemIndex > 0;
        }
        if (nextItemDetialBtn != null)
        {
            nextItemDetialBtn.Interactable = HasUnlockedNext();
        }
    }

    /// <summary>Back from the detail page to the list.</summary>
    public void BackToList()
    {
        purchaseWindow?.SetActive(false);
        itemLookWindow?.SetActive(false);
        backgroundSpawnParent?.SetActive(false);
    }

    /// <summary>The close button: back to the list from the detail page, else close (only close once the popup was
    /// opened on an item's page).</summary>
    public void OnCloseButton()
    {
        if (!closeOnly && IsDetailShown)
        {
            BackToList();
            return;
        }
        Close();
    }

    /// <summary>Runs the close callback once, then closes the popup through its queue.</summary>
    public void Close()
    {
        if (IsClosing || IsClosed)
        {
            return;
        }
        var callback = onClose;
        onClose = null;
        callback?.Invoke();
        if (onCloseAction != null)
        {
            ClosePopup();
        }
        else
        {
            PopupQueueSystem.Of(Host)?.ClosePopup(this);
        }
    }

    /// <summary>The tutorial's target: the first of the several-price buttons.</summary>
    public MultiGraphicButton? GetFirstPurchaseBtn() => multiplePurchaseBtns.Count > 0 ? multiplePurchaseBtns[0] : null;

    /// <summary>For the tutorial: only the first price button and nothing of the counters stay interactive.</summary>
    public void LockMultiPurchaseBtn()
    {
        for (var i = 1; i < multiplePurchaseBtns.Count && i < 3; i++)
        {
            multiplePurchaseBtns[i].Interactable = false;
        }
        SetCountersInteractable(false);
    }

    /// <summary>Buys the selected item with price option <paramref name="optionIndex"/>: once per opening, never a
    /// locked item; a shortage changes nothing and leads on to the game store or the slot machine.</summary>
    public void DoPurchase(int optionIndex)
    {
        var purchase = Model.Purchase(SelectedEntry(), optionIndex);
        WriteNotes(purchase);
        switch (purchase.Outcome)
        {
            case StorePurchaseOutcome.Bought:
                ShowBought(purchase.Entry!);
                break;
            case StorePurchaseOutcome.Short:
                FollowShortage(purchase.Shortage!);
                break;
        }
    }

    /// <summary>The title, text and the right button's caption of the shortage message for <paramref name="currency"/>,
    /// and whether its right button offers the slot machine (only coins are won by spinning).</summary>
    public static (string Title, string Text, string Right, bool Spin) ShortageMessage(CurrencyType currency) =>
        InventoryStoreModel.ShortageMessage(currency);

    /// <summary>The slot machine offer: close the store and go to the play room's slot machine.</summary>
    public void GoToSlotMachine()
    {
        Close();
        var manager = PIXManager.Of(Host);
        if (manager == null)
        {
            Host.Log.Warning("PIXInventoryStorePopup: there is no game manager to open the slot machine.", this);
            return;
        }
        void Open() => (manager.CurrentRoom as ISlotMachineRoom)?.GoToSlotMachineWindow();
        if (manager.CurrentRoomType == PIXRoomType.PlayRoom)
        {
            // Already in the play room: no room change would run the completion.
            Open();
        }
        else
        {
            manager.LoadRoom(PIXRoomType.PlayRoom, Open);
        }
    }

    /// <summary>Opens the game store focused on <paramref name="currency"/>'s category.</summary>
    public void OpenGameStore(CurrencyType currency)
    {
        GameStoreManager.Of(Host)?.ShowStore(GameStoreManager.GetStoreCategoryName(Host, currency), false, false, null);
    }

    private void WriteNotes(StorePurchase purchase)
    {
        foreach (var note in purchase.Notes)
        {
            Host.Log.Write(note.Level, note.Text, this);
        }
    }

    private void ShowBought(StoreInventory entry)
    {
        var item = entry.Inventory;
        SetBuyButtonsInteractable(false);
        if (closeBtn != null)
        {
            closeBtn.Interactable = false;
        }
        if (inventoryType == PIXInventoryType.Clothe)
        {
            if (babyPreview != null)
            {
                PIXBabyAnimationManager.Of(Host)?.PlayPurchasedCloths(babyPreview);
            }
        }
        else
        {
            inventoryItemCurrencyView?.Play(item.PurchaseInfo?.TotalCount ?? 0);
        }
        onPurchase?.Invoke(entry.InventoryCategory, item.ItemKey);
        purchaseWindow?.SetActive(false);
        purchaseSuccessWindow?.SetActive(true);
        successClose = Tween.DelayedCall(this, SuccessSeconds, Close, realTime: true);
    }

    private void FollowShortage(StoreShortage shortage)
    {
        if (shortage.StraightToGameStore)
        {
            OpenGameStore(shortage.Currency);
            return;
        }
        if (Exists(shortagePopup) && !shortagePopup!.IsClosed)
        {
            return;
        }
        var system = PopupQueueSystem.Of(Host);
        var popup = system?.ShowPopup<PIXCommonPopup>(CommonPopupQueue, false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (popup == null)
        {
            Host.Log.Warning("PIXInventoryStorePopup: the shortage message could not be shown; opening the game store.", this);
            OpenGameStore(shortage.Currency);
            return;
        }
        shortagePopup = popup;
        popup.Setup(shortage.Title, shortage.Text, StoreShortage.Left, Offer(shortage.LeftOffer, shortage.Currency), shortage.Right, Offer(shortage.RightOffer, shortage.Currency));
    }

    private Action? Offer(ShortageOffer offer, CurrencyType currency) => offer switch
    {
        ShortageOffer.GameStore => () => OpenGameStore(currency),
        ShortageOffer.SlotMachine => GoToSlotMachine,
        _ => null,
    };

    private void FreeBuy(StoreInventory entry)
    {
        var purchase = Model.FreeBuy(entry);
        WriteNotes(purchase);
        if (purchase.Bought)
        {
            onPurchase?.Invoke(entry.InventoryCategory, entry.Inventory.ItemKey);
            Close();
        }
    }

    private void SelectAndShow(int index)
    {
        currentSelectedItemIndex = index;
        UpdatePageButtons();
        UpdateDetailButtons();
        ShowItemDetailPage(true);
    }

    private void ShowLockerTip(PIXInventoryStoreItem slot, int slotIndex, StoreInventory entry) =>
        itemLockerTip?.Setup(slot.LockerPosition, slotIndex, entry.Inventory.DisplayName);

    private void TryOn(StoreInventory entry)
    {
        var set = Inventory?.GetClothesSet().Copy() ?? new BabyClothesSkeletonSet();
        if (Inventory?.GetClothesSkeletonData(entry.InventoryCategory, entry.Inventory.ItemKey) is { ClothesTemplateConfig: not null } garment)
        {
            set[entry.InventoryCategory] = garment;
        }
        else if (PreviewGarment(entry) is { } stand)
        {
            set[entry.InventoryCategory] = stand;
        }
        if (babySkeleton != null)
        {
            babySkeleton.Appearance.SetUpBabySkin(null, PixBabySkeletonAppearance.ApplyFullBodyRule(set));
        }
        if (babyPreview != null && PIXBabyAnimationManager.Of(Host) is { } animations)
        {
            _ = entry.InventoryCategory switch
            {
                "Headwear" => animations.PlayTriedHeadwear(babyPreview),
                "Footwear" or "Bottom" => animations.PlayTriedPantsShoes(babyPreview),
                _ => animations.PlayTriedCloth(babyPreview),
            };
        }
    }

    // A garment the look has no art of is shown as the look's own garment of its category, in the item's colour.
    private BabyClothesSkeletonData? PreviewGarment(StoreInventory entry)
    {
        var kind = Art.BabyRig.ForHost(Host).Templates.FirstOrDefault(t => t.Category == entry.InventoryCategory).Kind;
        if (kind == null)
        {
            return null;
        }
        if (Host.Root().Get<IClothesSkeletonSource>()?.GetClothesSkeletonData(entry.InventoryCategory, entry.Inventory.ItemKey, kind) is { ClothesTemplateConfig: not null } own)
        {
            return own;
        }
        var hex = Color.TryParseHex(entry.Inventory.IconColour, out _) ? entry.Inventory.IconColour : Art.ItemIcons.ColourFor(entry.Inventory.ItemKey).ToHex()[..7];
        return BabyLookServices.Garment(Host, kind, hex);
    }

    private void DressPreviewBaby(BabyClothesSkeletonSet? clothes)
    {
        if (babySkeleton == null)
        {
            return;
        }
        var appearance = PreviewAppearance ?? PIXBabyManager.Of(Host)?.CurrentBaby?.AppearanceData.Appearance;
        var set = clothes ?? Inventory?.GetClothesSet().Copy() ?? new BabyClothesSkeletonSet();
        if (appearance != null)
        {
            babySkeleton.Appearance.SetUpBabySkin(appearance, set);
        }
        else
        {
            babySkeleton.Appearance.SetUpBabySkin(null, set);
        }
        babyPreview?.Stand();
    }

    private StoreInventory? SelectedEntry() =>
        currentSelectedItemIndex >= 0 && currentSelectedItemIndex < inventoryList.Count ? inventoryList[currentSelectedItemIndex] : null;

    private bool HasUnlockedNext() => Model.CanShowNext(inventoryList, currentSelectedItemIndex);

    private void SetBuyButtonsInteractable(bool on)
    {
        if (purchaseBtn != null)
        {
            purchaseBtn.Interactable = on;
        }
        foreach (var button in multiplePurchaseBtns)
        {
            button.Interactable = on;
        }
    }

    private void SetCountersInteractable(bool on)
    {
        coinView?.SetClickable(on);
        gemView?.SetClickable(on);
    }

    private void PlayGeneralSound(AudioDefinition.GeneralClip clip)
    {
        var sound = PIXAudioManager.Of(this)?.sound;
        if (Exists(sound))
        {
            sound!.PlayGeneralSound(clip);
        }
    }

    private void Wire()
    {
        if (wired)
        {
            return;
        }
        wired = true;
        closeBtn?.OnClick.AddListener(OnCloseButton);
        purchaseBackBtn?.OnClick.AddListener(BackToList);
        itemListLeftPageBtn?.OnClick.AddListener(ShowPreviousPage);
        itemListRightPageBtn?.OnClick.AddListener(ShowNextPage);
        previousItemDetialBtn?.OnClick.AddListener(ShowPreviousItem);
        nextItemDetialBtn?.OnClick.AddListener(ShowNextItem);
        purchaseBtn?.OnClick.AddListener(() => DoPurchase(0));
        for (var i = 0; i < multiplePurchaseBtns.Count; i++)
        {
            var index = i;
            multiplePurchaseBtns[i].Interactable = true;
            multiplePurchaseBtns[i].OnClick.AddListener(() => DoPurchase(index));
        }
    }
}
