using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.GameStore;
using Pimbolo.Inventory;
using Pimbolo.Inventory.Store;
using Pimbolo.Profile;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Rooms.Closet;

/// <summary>
/// The closet's clothes page: one garment of one category at a time, with previous and next buttons and one action
/// button (buy, "WEAR IT" or "REMOVE"). Paging tries the shown garment on the closet's baby without saving anything;
/// wearing, removing and buying change the worn set of the inventory, which the inventory saves at once.
/// <para>What a category shows, what the button offers and what a press changes are decided by its
/// <see cref="ClosetStoreModel"/>; the page shows that, dresses the baby and opens the game store on a shortage.</para>
/// </summary>
public sealed class PIXClotheStoreController : Behaviour
{
    public const string WearLabel = "WEAR IT";
    public const string RemoveLabel = "REMOVE";
    public const string BuyLabel = "BUY";

    /// <summary>What the action button reads for a garment that costs nothing: a press takes it and puts it on.</summary>
    public const string FreeLabel = "FREE";

    /// <summary>How long the celebration after a purchase stays, in real seconds.</summary>
    public const float SuccessSeconds = 3;

    public Label? itemNameTxt;
    public Label? itemDescriptionTxt;
    public SceneObject? costIconRoot;
    public Image? costCurrencyIcon;
    public Label? costTxt;
    public Label? btnTxt;
    public MultiGraphicButton? purchaseBtn;

    /// <summary>The action button's face, whose picture says buy, wear or remove.</summary>
    public Image? purchaseBtnFace;
    public MultiGraphicButton? previousItemDetialBtn;
    public MultiGraphicButton? nextItemDetialBtn;
    public PixBabySkeleton? babySkeleton;
    public Sprite? purchaseBtnSprite;
    public Sprite? wearBtnSprite;
    public Sprite? removeBtnSprite;
    public SceneObject? purchaseSuccessWindow;
    public PIXInventoryType inventoryType = PIXInventoryType.Clothe;
    public List<StoreInventoryCategory> inventorydata = [];
    public Action<string, string>? onPurchase;
    public int currentSelectedItemIndex = -1;
    public StoreInventoryCategory? currentInventoryCategory;
    public List<StoreInventory> inventoryList = [];
    public string currentEquipItemKey = string.Empty;

    /// <summary>Where the price's amount stands on the action button while buying, and where a label stands.</summary>
    public Vector2 costTxtBuyPosition;
    public Vector2 costTxtLabelPosition;

    /// <summary>Where the baby view goes while the celebration shows (the window by default).</summary>
    public RectTransform? successBabySlot;

    private Tween? successTimer;
    private (SceneObject Parent, Vector2 Position, Vector2 Scale, int Sibling)? babyHome;
    private ClosetStoreModel? model;

    /// <summary>The wallet purchases go through; the player's by default.</summary>
    public PIXCurrencyController? Wallet { get; set; }

    /// <summary>Opens the game store on a currency's category; the game store manager's by default.</summary>
    public Action<CurrencyType>? OpenGameStore { get; set; }

    /// <summary>What the action button does now: buy, wear or remove the shown garment; none while nothing is shown.</summary>
    public ClosetAction CurrentAction { get; private set; }

    /// <summary>The garment shown, or null while the page shows nothing.</summary>
    public StoreInventory? CurrentEntry =>
        currentSelectedItemIndex >= 0 && currentSelectedItemIndex < inventoryList.Count ? inventoryList[currentSelectedItemIndex] : null;

    /// <summary>True while the celebration after a purchase shows.</summary>
    public bool IsCelebrating => purchaseSuccessWindow?.ActiveSelf ?? false;

    /// <summary>The level that unlocks garments: the current baby's, 0 without one.</summary>
    public int BabyLevel => Host.Root().Get<ICurrentBabyLevel>()?.Level ?? 0;

    /// <summary>The rules this page shows, for the type of <see cref="inventoryType"/> and the wallet and inventory
    /// of the moment.</summary>
    public ClosetStoreModel Model
    {
        get
        {
            model ??= new ClosetStoreModel(WalletNow, WardrobeNow, () => BabyLevel);
            model.Type = inventoryType;
            return model;
        }
    }

    private PIXInventoryManager? Inventory => PIXInventoryManager.Of(Host);

    private PIXCurrencyController? CurrentWallet => Wallet ?? StoreWallet.PlayerController(Host);

    private IStoreWallet? WalletNow() => CurrentWallet is { } wallet ? new CurrencyWallet(wallet) : null;

    private IStoreWardrobe? WardrobeNow() => Inventory is { } manager ? new ManagerInventory(manager) : null;

    protected override void Awake()
    {
        previousItemDetialBtn?.OnClick.AddListener(ShowPrevious);
        nextItemDetialBtn?.OnClick.AddListener(ShowNext);
        purchaseBtn?.OnClick.AddListener(OnActionPressed);
        purchaseSuccessWindow?.SetActive(false);
        UpdateItemDetialBtnStatus();
        ShowNothing(dress: false);
    }

    protected override void Start() => DressInWornSet();

    protected override void OnDestroy()
    {
        successTimer?.Kill();
        base.OnDestroy();
    }

    /// <summary>Shows the category named <paramref name="categoryName"/> of <paramref name="storeData"/>: on its worn
    /// garment, or on its first one when none is worn. An unknown or empty category shows nothing and logs a warning;
    /// a garment the player does not own and that has no price is left out with a warning.</summary>
    public void SetupData(PIXInventoryType type, List<StoreInventoryCategory> storeData, string categoryName, Action<string, string>? purchased, Action? onClose = null)
    {
        inventoryType = type;
        inventorydata = storeData ?? [];
        onPurchase = purchased;
        currentInventoryCategory = inventorydata.FirstOrDefault(c => c.StoreCategoryName == categoryName);
        var page = Model.Page(inventorydata, categoryName);
        WriteNotes(page.Notes);
        inventoryList = page.Items;
        currentSelectedItemIndex = page.Start;
        if (page.WornKey != null)
        {
            currentEquipItemKey = page.WornKey;
        }
        UpdateItemDetialBtnStatus();
        ShowItemDetailPage();
    }

    /// <summary>Previous is on above the first garment; next is on while a next garment exists and the baby's level
    /// has unlocked it, so paging stops before the first locked garment.</summary>
    public void UpdateItemDetialBtnStatus()
    {
        if (previousItemDetialBtn != null)
        {
            previousItemDetialBtn.Interactable = currentSelectedItemIndex > 0 && inventoryList.Count > 0;
        }
        if (nextItemDetialBtn != null)
        {
            nextItemDetialBtn.Interactable = CanShowNext;
        }
    }

    /// <summary>Whether the next button leads anywhere.</summary>
    public bool CanShowNext => Model.CanShowNext(inventoryList, currentSelectedItemIndex);

    public void ShowPrevious()
    {
        if (currentSelectedItemIndex <= 0 || inventoryList.Count == 0)
        {
            return;
        }
        currentSelectedItemIndex--;
        UpdateItemDetialBtnStatus();
        ShowItemDetailPage();
    }

    public void ShowNext()
    {
        if (!CanShowNext)
        {
            return;
        }
        currentSelectedItemIndex++;
        UpdateItemDetialBtnStatus();
        ShowItemDetailPage();
    }

    /// <summary>Shows the garment at <see cref="currentSelectedItemIndex"/>: its name, description and action, and
    /// tries it on the baby over the worn set (the worn set itself is not changed).</summary>
    public void ShowItemDetailPage()
    {
        var entry = CurrentEntry;
        if (entry == null)
        {
            ShowNothing(dress: true);
            return;
        }
        var item = entry.Inventory;
        SetText(itemNameTxt, item.DisplayName);
        SetText(itemDescriptionTxt, item.Description);
        var offer = Model.Offer(entry);
        switch (offer.Action)
        {
            case ClosetAction.Remove:
                currentEquipItemKey = item.ItemKey;
                ShowAction(ClosetAction.Remove, RemoveLabel, removeBtnSprite, null);
                break;
            case ClosetAction.Wear:
                ShowAction(ClosetAction.Wear, WearLabel, wearBtnSprite, null);
                break;
            default:
                if (offer.Price is { Cost: <= 0 })
                {
                    // A free garment reads as free, without a price or a currency.
                    ShowAction(ClosetAction.Buy, FreeLabel, purchaseBtnSprite, null);
                }
                else
                {
                    ShowAction(ClosetAction.Buy, offer.Price?.Cost.ToString(CultureInfo.InvariantCulture) ?? string.Empty, purchaseBtnSprite, offer.Price);
                }
                break;
        }
        if (purchaseBtn != null)
        {
            purchaseBtn.Interactable = offer.Enabled;
        }
        if (inventoryType != PIXInventoryType.Clothe)
        {
            return;
        }
        TryOn(entry);
        React(entry.InventoryCategory);
    }

    /// <summary>The action button: buy, wear or remove the shown garment.</summary>
    public void OnActionPressed()
    {
        switch (CurrentAction)
        {
            case ClosetAction.Remove:
                Remove();
                break;
            case ClosetAction.Wear:
                Wear();
                break;
            case ClosetAction.Buy:
                Host.Log.Info("purchase", this);
                DoPurchase(0);
                break;
        }
    }

    /// <summary>Buys the shown garment at its price number <paramref name="costIndex"/>, then the baby wears it. With
    /// too little money the game store opens and nothing changes; a locked garment is refused with a warning.</summary>
    public void DoPurchase(int costIndex)
    {
        var entry = CurrentEntry;
        var result = Model.Purchase(entry, costIndex, currentEquipItemKey);
        WriteNotes(result.Notes);
        switch (result.Outcome)
        {
            case ClosetOutcome.Short:
                ShowGameStore(result.ShortOf!.Value);
                return;
            case ClosetOutcome.Bought:
                break;
            default:
                return;
        }
        if (inventoryType == PIXInventoryType.Clothe && babySkeleton != null)
        {
            PIXBabyAnimationManager.Of(Host)?.PlayPurchasedCloths(babySkeleton.Animation);
        }
        currentEquipItemKey = result.WornKey;
        DressInWornSet();
        ShowItemDetailPage();
        onPurchase?.Invoke(entry!.InventoryCategory, entry.Inventory.ItemKey);
        Celebrate();
    }

    private void Remove()
    {
        var result = Model.Remove(CurrentEntry, currentEquipItemKey);
        if (result.Outcome != ClosetOutcome.Changed)
        {
            return;
        }
        DressInWornSet();
        currentEquipItemKey = result.WornKey;
        ShowItemDetailPage();
    }

    private void Wear()
    {
        var result = Model.Wear(CurrentEntry, currentEquipItemKey);
        WriteNotes(result.Notes);
        switch (result.Outcome)
        {
            case ClosetOutcome.NotOwned:
                // The garment left the player's clothes since the page was drawn: offer it for sale again.
                ShowItemDetailPage();
                break;
            case ClosetOutcome.Changed:
                DressInWornSet();
                currentEquipItemKey = result.WornKey;
                ShowItemDetailPage();
                break;
        }
    }

    private void WriteNotes(IReadOnlyList<StoreNote> notes)
    {
        foreach (var note in notes)
        {
            Host.Log.Write(note.Level, note.Text, this);
        }
    }

    /// <summary>Dresses the baby view in the worn set, so a try-on ends.</summary>
    public void DressInWornSet()
    {
        if (!Exists(babySkeleton) || Inventory == null)
        {
            return;
        }
        babySkeleton!.Appearance.SetUpBabySkin(Inventory.GetClothesSet());
    }

    private void TryOn(StoreInventory entry)
    {
        var inventory = Inventory;
        if (!Exists(babySkeleton) || inventory == null)
        {
            return;
        }
        var set = new BabyClothesSkeletonSet();
        foreach (var (category, data) in inventory.GetClothesSet())
        {
            set[category] = data;
        }
        if (inventory.GetClothesSkeletonData(entry.InventoryCategory, entry.Inventory.ItemKey) is { } garment)
        {
            set[entry.InventoryCategory] = garment;
        }
        babySkeleton!.Appearance.SetUpBabySkin(set);
    }

    private void React(string category)
    {
        var manager = PIXBabyAnimationManager.Of(Host);
        if (manager == null || !Exists(babySkeleton))
        {
            return;
        }
        var animation = babySkeleton!.Animation;
        switch (category)
        {
            case "Headwear":
                manager.PlayTriedHeadwear(animation);
                break;
            case "Footwear":
            case "Bottom":
                manager.PlayTriedPantsShoes(animation);
                break;
            default:
                manager.PlayTriedCloth(animation);
                break;
        }
    }

    private void ShowGameStore(CurrencyType currency)
    {
        if (OpenGameStore != null)
        {
            OpenGameStore(currency);
            return;
        }
        GameStoreManager.Of(Host)?.ShowStore(GameStoreManager.GetStoreCategoryName(Host, currency), false, false, null);
    }

    /// <summary>Shows the celebration with the baby in it; three real seconds later the baby goes back to the room.</summary>
    private void Celebrate()
    {
        if (purchaseSuccessWindow == null)
        {
            return;
        }
        purchaseSuccessWindow.SetActive(true);
        var window = purchaseSuccessWindow.GetOrAddComponent<RectTransform>();
        window.LocalScale = new Vector2(0.7f);
        window.TweenScale(1, 0.3f).SetEase(Ease.OutBack);
        if (Exists(babySkeleton) && babyHome == null)
        {
            var rt = babySkeleton!.GetOrAddComponent<RectTransform>();
            if (rt.SceneObject.Parent is { } parent)
            {
                babyHome = (parent, rt.AnchoredPosition, rt.LocalScale, rt.SceneObject.SiblingIndex);
                var slot = successBabySlot ?? purchaseSuccessWindow.GetOrAddComponent<RectTransform>();
                rt.SetParent(slot.SceneObject, keepWorld: false);
                rt.AnchoredPosition = Vector2.Zero;
                rt.LocalScale = Vector2.One;
            }
        }
        successTimer?.Kill();
        successTimer = Tween.DelayedCall(this, SuccessSeconds, EndCelebration, realTime: true);
    }

    /// <summary>Puts the baby view back where it was and hides the celebration.</summary>
    public void EndCelebration()
    {
        successTimer = null;
        if (PIXRoom.Current(Host) is PIXCloset closet)
        {
            closet.SetBabyBacktoOGRoot();
        }
        if (babyHome is { } home && Exists(babySkeleton) && home.Parent.IsAlive)
        {
            var rt = babySkeleton!.GetOrAddComponent<RectTransform>();
            if (!ReferenceEquals(rt.SceneObject.Parent, home.Parent))
            {
                rt.SetParent(home.Parent, keepWorld: false);
            }
            rt.SceneObject.SiblingIndex = home.Sibling;
            rt.AnchoredPosition = home.Position;
            rt.LocalScale = home.Scale;
        }
        babyHome = null;
        purchaseSuccessWindow?.SetActive(false);
    }

    private void ShowAction(ClosetAction action, string caption, Sprite? picture, PIXBabyInventoryCost? price)
    {
        CurrentAction = action;
        costIconRoot?.SetActive(price != null);
        btnTxt?.SceneObject.SetActive(price != null);
        SetText(costTxt, caption);
        if (costTxt != null)
        {
            costTxt.RectTransform.AnchoredPosition = price != null ? costTxtBuyPosition : costTxtLabelPosition;
        }
        if (price != null && costCurrencyIcon != null)
        {
            costCurrencyIcon.Sprite = Pimbolo.Inventory.Store.StoreArt.CurrencyIcon(Host, price.CType);
        }
        if (purchaseBtn != null)
        {
            purchaseBtn.Interactable = true;
            purchaseBtn.SceneObject.SetActive(true);
            if (picture != null && purchaseBtnFace != null)
            {
                purchaseBtnFace.Sprite = picture;
            }
        }
    }

    private void ShowNothing(bool dress)
    {
        CurrentAction = ClosetAction.None;
        SetText(itemNameTxt, string.Empty);
        SetText(itemDescriptionTxt, string.Empty);
        SetText(costTxt, string.Empty);
        costIconRoot?.SetActive(false);
        btnTxt?.SceneObject.SetActive(false);
        purchaseBtn?.SceneObject.SetActive(false);
        if (dress)
        {
            DressInWornSet();
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}

/// <summary>What the closet page's action button does for the shown garment.</summary>
public enum ClosetAction
{
    None,
    Buy,
    Wear,
    Remove,
}
