/*
 * Builds the object trees of the inventory store, toy info and gift popups as templates and fills
 * the popup components' fields, so those components find their labels, buttons and windows ready.
 * Register puts a Source in front of the host's template source, and Source calls Templates, which
 * runs one builder per popup. The builders share small helpers for panels, buttons, labels and
 * pictures, which turn boxes from InventoryStoreLayout into UIBuild calls. No state is kept
 * between calls; what a builder makes is handed on through the component's fields. Order matters
 * inside a builder: a parent comes before its children, and where boxes overlap the later sibling
 * lies on top.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Look;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.GameStore;
using Pimbolo.Inventory.UI;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.Store;

/// <summary>The inventory store's popups in the game's look, built in code: the store (counters, title, tabs, a
/// 3 x 2 grid of slots, page buttons, the locked-item tip, the detail page with its preview and price buttons and the
/// success view), the toy info shell and the two gift popups. <see cref="Register"/> adds them to the host's popup
/// templates, after those already there.</summary>
public static class InventoryStoreLook
{
    public const string StoreKey = "popup.PIXInventoryStorePopup";
    public const string ToyInfoKey = "popup.PIXInventoryToyItemInfoPopup";
    public const string GiveClothKey = "popup.PIXGiveClothPopup";
    public const string GiveToyKey = "popup.PIXGiveToyPopup";
    /// <summary>
    /// Names the tile of the gift popups, not a popup: GiveItem is missing from Templates, and its
    /// template reaches a popup only through the giveItemTemplate field that FillGift sets.
    /// </summary>
    public const string GiveItemKey = "store.PIXGiveItem";

    /// <summary>Adds the store's popups to the host's popup templates (keeping the standard ones).</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The source already registered has to be read before the next line registers the new one;
        // read afterwards, the lookup could find the new Source itself and the standard popups
        // would be lost. Call Register once per host, because wrapping a Source in another Source
        // lists the store's templates twice.
        var previous = host.Root().Get<IPopupTemplateSource>();
        host.Root().Register<IPopupTemplateSource>(new Source(previous));
    }

    /// <summary>The store's popup templates.</summary>
    public static IReadOnlyList<Template> Templates(GameHost host) => [Store(host), ToyInfo(host), GiveCloth(host), GiveToy(host)];

    public static Template Store(GameHost host) => UIBuild.Template<PIXInventoryStorePopup>(host, StoreKey, root => BuildStore(host, root));

    /// <summary>
    /// Builds two windows in the same box of one panel, status and info, with title and icon in the
    /// same places, so that changing from one to the other looks like a change of text. The close
    /// button hangs on the panel and not in a window, so it stays whichever window is active.
    /// </summary>
    public static Template ToyInfo(GameHost host) => UIBuild.Template<PIXInventoryToyItemInfoPopup>(host, ToyInfoKey, root =>
    {
        var panel = Panel(root, InventoryStoreLayout.ToyInfo.PanelSize);
        var popup = root.AddComponent<PIXInventoryToyItemInfoPopup>();
        popup.itemStatusWindow = TopLeft(panel, "Status", InventoryStoreLayout.ToyInfo.Window).SceneObject;
        popup.titleTxt = Text(popup.itemStatusWindow, "Title", string.Empty, InventoryStoreLayout.ToyInfo.Title, TypeSizes.Title, bold: true);
        popup.itemIconImg = Picture(popup.itemStatusWindow, "Icon", InventoryStoreLayout.ToyInfo.Icon);
        popup.donationDescTxt = Text(popup.itemStatusWindow, "Description", string.Empty, InventoryStoreLayout.ToyInfo.StatusDescription, TypeSizes.Body);
        popup.donateBtn = Button(popup.itemStatusWindow, "Donate", InventoryStoreLayout.ToyInfo.Donate, "Give", Palette.PrimaryButton);
        popup.itemInfoWindow = TopLeft(panel, "Info", InventoryStoreLayout.ToyInfo.Window).SceneObject;
        popup.itemInfoTitleTxt = Text(popup.itemInfoWindow, "Title", string.Empty, InventoryStoreLayout.ToyInfo.Title, TypeSizes.Title, bold: true);
        popup.itemInfoIconImg = Picture(popup.itemInfoWindow, "Icon", InventoryStoreLayout.ToyInfo.Icon);
        popup.itemInfoDescTxt = Text(popup.itemInfoWindow, "Description", string.Empty, InventoryStoreLayout.ToyInfo.InfoDescription, TypeSizes.Body);
        // Both windows fill the same box, so one of them must start inactive or their texts would
        // overlap. The popup opens on the status window.
        popup.itemInfoWindow.SetActive(false);
        popup.itemInfoCloseBtn = CloseButton(panel, InventoryStoreLayout.ToyInfo.PanelSize.X);
        popup.inventoryItemCurrencyView = OwnedCounter(popup.itemStatusWindow, InventoryStoreLayout.ToyInfo.Owned);
    });

    public static Template GiveItem(GameHost host) => UIBuild.Template(host, GiveItemKey, root =>
    {
        // The tile is put together while inactive, so its components are not enabled with half
        // their fields set. Unlike Slot and Counter, this builder does not activate the object
        // again at the end.
        root.SetActive(false);
        root.AddComponent<RectTransform>().SizeDelta = InventoryStoreLayout.Gift.TileSize;
        // Draws nothing, but gives the tile a pointer target over its whole box. The icon cannot
        // serve as one, because Picture turns RaycastTarget off.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Transparent;
        WidgetLook.Face(root, InventoryStoreLayout.Gift.TileSize, ShapeStyle.Soft(InventoryStoreLayout.SlotFill, outline: false));
        // The ring is the toggle's graphic, so it shows only while the tile is chosen. With the
        // transition set to None below, there is no tint either, which leaves the ring as the one
        // sign of the choice.
        var on = WidgetLook.Face(root, InventoryStoreLayout.Gift.TileSize, ShapeStyle.Stroke(Palette.PrimaryButton, InventoryStoreLayout.Gift.TileRing), "On");
        var toggle = root.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;
        toggle.Graphic = on;
        var item = root.AddComponent<PIXGiveItem>();
        item.itemToggle = toggle;
        item.itemIcon = Picture(root, "Icon", InventoryStoreLayout.Gift.TileIcon);
    });

    /// <summary>
    /// Adds category tabs to the common gift content. The tabs have a ToggleGroup of their own,
    /// apart from the one FillGift puts on the items, so choosing a category does not clear the
    /// chosen item through a shared group. No tab is made here; the popup only receives the
    /// template for them.
    /// </summary>
    public static Template GiveCloth(GameHost host) => UIBuild.Template<PIXGiveClothPopup>(host, GiveClothKey, root =>
    {
        var panel = Panel(root, InventoryStoreLayout.Gift.PanelSize);
        var popup = root.AddComponent<PIXGiveClothPopup>();
        FillGift(host, popup, panel);
        var tabs = TopLeft(panel, "Category tabs", InventoryStoreLayout.Gift.Tabs);
        popup.categoryToggleRoot = tabs.SceneObject;
        popup.categoryToggleGroup = tabs.SceneObject.AddComponent<ToggleGroup>();
        popup.categoryItemTemplate = InventoryBarLook.CategoryTabTemplate(host);
    });

    public static Template GiveToy(GameHost host) => UIBuild.Template<PIXGiveToyPopup>(host, GiveToyKey, root =>
    {
        var panel = Panel(root, InventoryStoreLayout.Gift.PanelSize);
        var popup = root.AddComponent<PIXGiveToyPopup>();
        FillGift(host, popup, panel);
    });

    /// <summary>
    /// Fills the fields that the cloth and toy popups inherit from PIXGiveItemPopup. The caller
    /// must have added the popup component and made the panel first, since this method writes to
    /// the one and builds under the other.
    /// </summary>
    private static void FillGift(GameHost host, PIXGiveItemPopup popup, SceneObject panel)
    {
        popup.titleTxt = Text(panel, "Title", string.Empty, InventoryStoreLayout.Gift.Title, TypeSizes.Title, bold: true);
        popup.backBtn = CloseButton(panel, InventoryStoreLayout.Gift.PanelSize.X);
        popup.giveItemTemplate = GiveItem(host);
        var items = TopLeft(panel, "Items", InventoryStoreLayout.Gift.Items);
        // The group and the item root are the same object, so hiding the group hides the tiles
        // under it as well. The grid and the toggle group sit on it too.
        popup.itemsGroup = items.SceneObject;
        popup.ItemRoot = items.SceneObject;
        var grid = items.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = InventoryStoreLayout.Gift.TileSize;
        grid.Spacing = InventoryStoreLayout.Gift.TileSpacing;
        // Only the column count is fixed, so rows grow with the number of tiles: with 4 columns, 9
        // tiles would take 3 rows, the last holding one tile.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = InventoryStoreLayout.Gift.Columns;
        popup.toggleGroup = items.SceneObject.AddComponent<ToggleGroup>();
        popup.giveItemBtn = Button(panel, "Give", InventoryStoreLayout.Gift.Give, "Give", Palette.PrimaryButton);
        var page = TopLeft(panel, "Continue", InventoryStoreLayout.Gift.ContinuePage);
        popup.continuePage = page.SceneObject;
        popup.continueItemImg = Picture(page.SceneObject, "Item", InventoryStoreLayout.Gift.ContinueItem);
        // Uses the same box as the Give button, but measured from the corner of the continue page
        // instead of the panel's. The two buttons coincide only while the page starts at the
        // panel's corner, so moving ContinuePage moves this button too.
        popup.continueBtn = Button(page.SceneObject, "Continue", InventoryStoreLayout.Gift.Give, "Continue", Palette.PrimaryButton);
        page.SceneObject.SetActive(false);
    }

    private static void BuildStore(GameHost host, SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        var popup = root.AddComponent<PIXInventoryStorePopup>();
        // The counters are children of the root and not of the panel, so the panel's opening tween
        // does not scale them and their X is measured from the root's edge.
        popup.coinView = Counter(root, "Coins", CurrencyType.COIN, InventoryStoreLayout.Store.CoinsCounterX);
        popup.gemView = Counter(root, "Gems", CurrencyType.GEM, InventoryStoreLayout.Store.GemsCounterX);

        var panel = TopLeft(root, "Panel", InventoryStoreLayout.Store.Panel).SceneObject;
        // The panel's big shadowed picture is painted on a worker while the rest of the store is built.
        PanelFace(panel).PaintAhead(new Vector2(InventoryStoreLayout.Store.Panel.Width, InventoryStoreLayout.Store.Panel.Height));
        WindowTransitionTween.AddTo(panel, UIBuild.GrowIn);

        popup.tileTxt = Text(panel, "Title", string.Empty, InventoryStoreLayout.Store.Title, TypeSizes.Title, bold: true);

        var tabs = InventoryStoreLayout.Store.Tabs;
        var bar = InventoryBarLook.CategoryBar(panel, "Tabs", new Vector2(tabs.Width, tabs.Height));
        // CategoryBar takes only a size, so the bar is placed in a second step. The null-forgiving
        // mark relies on the bar's object having a RectTransform.
        UIBuild.PlaceTopLeft(bar.GetComponent<RectTransform>()!, tabs.X, tabs.Y, tabs.Width, tabs.Height);
        popup.itemCategoryGroup = bar;

        var gridNode = TopLeft(panel, "Items", InventoryStoreLayout.Store.Items);
        var grid = gridNode.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = InventoryStoreLayout.Store.SlotSize;
        grid.Spacing = InventoryStoreLayout.Store.SlotSpacing;
        grid.Padding = new RectOffset(0, 0, InventoryStoreLayout.Store.GridTopPadding, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = InventoryStoreLayout.Store.Columns;
        grid.ChildAlignment = TextAnchor.UpperLeft;
        popup.storeItemsContent = grid;
        // The number of slots is fixed at columns times rows, for example 3 x 2 = 6, named "Slot
        // 0" to "Slot 5". A category with more items than that needs the page buttons below. The
        // slots enter storeItems in the order in which they become children of the grid, so the
        // list index and the grid position agree.
        for (var i = 0; i < InventoryStoreLayout.Store.Columns * InventoryStoreLayout.Store.Rows; i++)
        {
            popup.storeItems.Add(Slot(host, gridNode.SceneObject, i));
        }

        popup.itemListLeftPageBtn = Button(panel, "Previous page", InventoryStoreLayout.Store.PreviousPage, "\u2039", Palette.SecondaryButton, InventoryStoreLayout.GlyphSize);
        popup.pageInfoTxt = Text(panel, "Page", "1/1", InventoryStoreLayout.Store.PageText, TypeSizes.Header, bold: true);
        popup.itemListRightPageBtn = Button(panel, "Next page", InventoryStoreLayout.Store.NextPage, "\u203A", Palette.SecondaryButton, InventoryStoreLayout.GlyphSize);

        // The detail windows come after the grid so that they cover it, then the tip, and last the
        // close button. The purchase window is as large as the whole panel, so a close button made
        // earlier would lie beneath it.
        BuildDetail(host, popup, panel);
        popup.itemLockerTip = LockerTip(panel);
        popup.closeBtn = CloseButton(panel, InventoryStoreLayout.Store.PanelWidth);
    }

    /// <summary>
    /// Makes three sibling windows over the item list: the look, the purchase window and the
    /// success view. None is deactivated here, so the popup component decides which of them shows
    /// and must set that before the list is to be seen.
    /// </summary>
    private static void BuildDetail(GameHost host, PIXInventoryStorePopup popup, SceneObject panel)
    {
        var look = TopLeft(panel, "Item look", InventoryStoreLayout.Detail.Look).SceneObject;
        popup.itemLookWindow = look;
        look.AddComponent<Image>().Color = Color.Transparent;
        var backdrop = TopLeft(look, "Room background", InventoryStoreLayout.Detail.Backdrop).SceneObject;
        popup.backgroundSpawnParent = backdrop;
        // The whole baby stands above the purchase sheet that slides over the lower part of the look.
        var babyRoot = TopLeft(look, "Baby", InventoryStoreLayout.Detail.Baby).SceneObject;
        popup.babyAnimationRoot = babyRoot;
        // Boxes are measured from the parent's top left corner, so reusing the parent's own box
        // needs X and Y set to 0 to fill it. A parent at (40, 30) whose child kept those values
        // would push the child to (80, 60) in the look. The purchase window and the cost layout
        // below do the same.
        var babyView = TopLeft(babyRoot, "Preview baby", InventoryStoreLayout.Detail.Baby with { X = 0, Y = 0 }).SceneObject;
        popup.babySkeleton = babyView.AddComponent<PixBabySkeleton>();
        popup.babyPreview = babyView.AddComponent<StorePreviewBaby>();
        // The skeleton and the preview sit on the same object, and the preview must be given the
        // skeleton explicitly. The popup holds both, so replacing one means updating its field and
        // this link.
        popup.babyPreview.Skeleton = popup.babySkeleton;
        popup.itemImg = Picture(look, "Item", InventoryStoreLayout.Detail.Item);
        popup.inventoryItemCurrencyView = OwnedCounter(look, InventoryStoreLayout.Detail.Owned);

        var window = TopLeft(panel, "Purchase", InventoryStoreLayout.Store.Panel with { X = 0, Y = 0 }).SceneObject;
        popup.purchaseWindow = window;
        popup.purchaseBackBtn = Button(window, "Back", InventoryStoreLayout.Detail.Back, "\u2039", Palette.SecondaryButton, InventoryStoreLayout.GlyphSize);
        var sheet = new SceneObject("Sheet", window).AddComponent<RectTransform>();
        // Anchors and pivot are at the bottom middle, so the Y of AnchoredPosition is the height
        // of the sheet's lower edge above the window's lower edge: 0 rests on it, and a negative
        // value sinks part of the sheet below. The starting height comes from the popup's own
        // constant, which keeps builder and popup in agreement.
        sheet.AnchorMin = new Vector2(0.5f, 0);
        sheet.AnchorMax = new Vector2(0.5f, 0);
        sheet.Pivot = new Vector2(0.5f, 0);
        sheet.SizeDelta = InventoryStoreLayout.Detail.SheetSize;
        sheet.AnchoredPosition = new Vector2(0, PIXInventoryStorePopup.DetailYSinglePrice);
        popup.purchaseWindowContentRecttransfrm = sheet;
        // Passes plain white because the default panel colour is slightly see-through, and the
        // look behind the sheet would show through its texts.
        PanelFace(sheet.SceneObject, Color.White);
        popup.itemNameTxt = Text(sheet.SceneObject, "Name", string.Empty, InventoryStoreLayout.Detail.Name, TypeSizes.Header, bold: true);
        popup.itemDescriptionTxt = Text(sheet.SceneObject, "Description", string.Empty, InventoryStoreLayout.Detail.Description, TypeSizes.Body);
        popup.itemDescriptionTxt.Wrap = true;

        popup.previousItemDetialBtn = Button(sheet.SceneObject, "Previous item", InventoryStoreLayout.Detail.PreviousItem, "\u2039", Palette.SecondaryButton, InventoryStoreLayout.GlyphSize);
        popup.nextItemDetialBtn = Button(sheet.SceneObject, "Next item", InventoryStoreLayout.Detail.NextItem, "\u203A", Palette.SecondaryButton, InventoryStoreLayout.GlyphSize);
        // The caption stays empty because the cost layout inside the button shows the price as an
        // icon and a number. The row places these two in the order they are added, so the icon
        // must be made before the text.
        popup.purchaseBtn = Button(sheet.SceneObject, "Buy", InventoryStoreLayout.Detail.Buy, string.Empty, Palette.PrimaryButton);
        var costLayout = TopLeft(popup.purchaseBtn.SceneObject, "CostLayout", InventoryStoreLayout.Detail.Buy with { X = 0, Y = 0 });
        UIBuild.Row(costLayout.SceneObject, InventoryStoreLayout.Detail.CostSpacing);
        popup.costCurrencyIcon = Picture(costLayout.SceneObject, "Currency", new RectF(0, 0, InventoryStoreLayout.Detail.CostIconSide, InventoryStoreLayout.Detail.CostIconSide));
        popup.costTxt = Text(costLayout.SceneObject, "Cost", string.Empty, InventoryStoreLayout.Detail.Cost, TypeSizes.Header, bold: true, colour: Palette.TextOnDark);

        var multi = TopLeft(sheet.SceneObject, "Prices", InventoryStoreLayout.Detail.Prices).SceneObject;
        popup.multiplePurchaseBtnRoot = multi;
        // Fills four parallel lists, and entry i of each belongs to the same button, so a pass
        // must add exactly one element to every list. Button i starts at i * PriceStep: with a
        // step of 120 the buttons start at 0, 120 and 240. The step must not be smaller than the
        // button's width or neighbours overlap. Names count from 1, indexes from 0.
        for (var i = 0; i < InventoryStoreLayout.Detail.PriceButtons; i++)
        {
            var button = Button(multi, "Buy " + (i + 1), new RectF(i * InventoryStoreLayout.Detail.PriceStep, 0, InventoryStoreLayout.Detail.PriceSize.X, InventoryStoreLayout.Detail.PriceSize.Y), string.Empty, Palette.PrimaryButton);
            popup.multiplePurchaseBtns.Add(button);
            popup.multiplePurchaseBtnCountTxts.Add(Text(button.SceneObject, "Count", string.Empty, InventoryStoreLayout.Detail.PriceAmount, TypeSizes.Header, bold: true, colour: Palette.TextOnDark));
            popup.multiplePurchaseBtnIcons.Add(Picture(button.SceneObject, "Currency", InventoryStoreLayout.Detail.PriceIcon));
            popup.multiplePurchaseBtnCostTxts.Add(Text(button.SceneObject, "Cost", string.Empty, InventoryStoreLayout.Detail.PriceCost, TypeSizes.Header, bold: true, colour: Palette.TextOnDark));
        }

        var success = TopLeft(panel, "Success", InventoryStoreLayout.Success.Box).SceneObject;
        popup.purchaseSuccessWindow = success;
        WidgetLook.Face(success, new Vector2(InventoryStoreLayout.Success.Box.Width, InventoryStoreLayout.Success.Box.Height), ShapeStyle.Soft(Palette.PrimaryButton));
        // These two texts are fixed, so their labels are not handed to the popup; only the window
        // is, to show and hide it.
        Text(success, "Done", "Purchased!", InventoryStoreLayout.Success.Done, TypeSizes.Title, bold: true, colour: Palette.TextOnDark);
        Text(success, "Thanks", "Enjoy it!", InventoryStoreLayout.Success.Thanks, TypeSizes.Body, colour: Palette.TextOnDark);
    }

    private static PIXInventoryStoreItem Slot(GameHost host, SceneObject parent, int index)
    {
        var obj = new SceneObject("Slot " + index, parent);
        // The slot stays inactive until its fields are set, so PIXInventoryStoreItem is not
        // enabled while its button, icon and texts are still null. SetActive(true) must therefore
        // remain the last step before the return.
        obj.SetActive(false);
        obj.AddComponent<RectTransform>().SizeDelta = InventoryStoreLayout.Store.SlotSize;
        var item = obj.AddComponent<PIXInventoryStoreItem>();
        var button = MultiGraphicButton.Create(obj, "Button", InventoryStoreLayout.Store.SlotSize, b =>
        {
            b.GetComponent<Image>()!.Color = Color.Transparent;
            b.pressedScale = WidgetLook.PressSquash;
            b.buttonScaleDuration = Motion.PressSeconds;
            b.buttonScaleEase = Motion.PressEase;
            b.disabledTint = WidgetLook.DisabledTint;
        });
        // The slot's parent grid sets the size of the slot, and stretching makes the button follow
        // it. Everything visible hangs under the button, so the press squash moves the face, icon
        // and texts together.
        button.RectTransform.Stretch();
        item.clickBtn = button;
        var bg = WidgetLook.Face(button.SceneObject, InventoryStoreLayout.Store.SlotSize, ShapeStyle.Soft(InventoryStoreLayout.SlotFill, outline: false));
        item.backgroundImage = bg;
        item.itemIcon = Picture(button.SceneObject, "Icon", InventoryStoreLayout.Slot.Icon);
        var shadow = item.itemIcon.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, InventoryStoreLayout.Slot.IconShadowAlpha);
        shadow.EffectDistance = InventoryStoreLayout.Slot.IconShadowOffset;
        item.iconUIShadow = shadow;
        item.nameTxt = Text(button.SceneObject, "Name", string.Empty, InventoryStoreLayout.Slot.Name, TypeSizes.Small, bold: true);
        var price = TopLeft(button.SceneObject, "Price", InventoryStoreLayout.Slot.Price).SceneObject;
        // The icon and the cost share this parent, so one call hides the whole price. The cost is
        // aligned to the left to keep it beside the icon whether it has one digit or five.
        item.priceRoot = price;
        item.priceIcon = Picture(price, "Currency", InventoryStoreLayout.Slot.PriceIcon);
        item.priceTxt = Text(price, "Cost", string.Empty, InventoryStoreLayout.Slot.PriceCost, TypeSizes.Body, bold: true);
        item.priceTxt.Alignment = TextAnchor.MiddleLeft;
        item.haveInfoTxt = Text(button.SceneObject, "Have", string.Empty, InventoryStoreLayout.Slot.Have, TypeSizes.Small, colour: Palette.SecondaryButton);
        var locker = TopLeft(button.SceneObject, "Lock", InventoryStoreLayout.Slot.Lock).SceneObject;
        // The shackle is made before the body so that the body covers its lower ends. Their
        // sprites are set at once because they are the same for every item, while the item and
        // currency icons get theirs from the item shown.
        Picture(locker, "Shackle", InventoryStoreLayout.Slot.Shackle).Sprite = StoreArt.Shackle(host);
        Picture(locker, "Body", InventoryStoreLayout.Slot.LockBody).Sprite = StoreArt.Lock(host);
        item.lockerIcon = locker;
        var fresh = Text(button.SceneObject, "New", "NEW", InventoryStoreLayout.Slot.New, TypeSizes.Small, bold: true, colour: Palette.Accent);
        item.newIcon = fresh.SceneObject;
        // Only the "NEW" mark starts hidden; the lock and the price start active, so the item
        // component has to switch those off where they do not apply.
        fresh.SceneObject.SetActive(false);
        obj.SetActive(true);
        return item;
    }

    private static InventoryStoreItemLockerTip LockerTip(SceneObject panel)
    {
        var obj = new SceneObject("Locked tip", panel);
        // Stays inactive when the method returns, so the tip is hidden until a locked slot is
        // tapped. The popup gets the component and not the object, and reaches the rest through
        // the body, arrow and title set below.
        obj.SetActive(false);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = InventoryStoreLayout.LockerTip.Size;
        var tip = obj.AddComponent<InventoryStoreItemLockerTip>();
        var arrow = new SceneObject("Arrow", obj).AddComponent<RectTransform>();
        arrow.SizeDelta = InventoryStoreLayout.LockerTip.ArrowSize;
        arrow.AnchoredPosition = InventoryStoreLayout.LockerTip.ArrowPosition;
        arrow.LocalRotation = InventoryStoreLayout.LockerTip.ArrowRotation;
        // The arrow has no sprite: it is a plain rectangle in the body's colour, turned by
        // ArrowRotation. The body is made after it and hides the part they share, so only the tip
        // sticks out. Both must keep the same colour for the shape to read as one.
        var arrowImage = arrow.SceneObject.AddComponent<Image>();
        arrowImage.Color = Palette.TextOnLight;
        arrowImage.RaycastTarget = false;
        var body = new SceneObject("Body", obj).AddComponent<RectTransform>();
        body.SizeDelta = InventoryStoreLayout.LockerTip.BodySize;
        body.AnchoredPosition = InventoryStoreLayout.LockerTip.BodyPosition;
        WidgetLook.Face(body.SceneObject, InventoryStoreLayout.LockerTip.BodySize, ShapeStyle.Soft(Palette.TextOnLight, outline: false));
        tip.titleTxt = Text(body.SceneObject, "Title", string.Empty, InventoryStoreLayout.LockerTip.Title, TypeSizes.Body, bold: true, colour: Palette.TextOnDark);
        Text(body.SceneObject, "Hint", "Level up to unlock", InventoryStoreLayout.LockerTip.Hint, TypeSizes.Small, colour: Palette.TextOnDark);
        tip.tipBody = body;
        tip.arrow = arrow;
        return tip;
    }

    private static PIXCurrencyViewDisplay Counter(SceneObject root, string name, CurrencyType currency, float x)
    {
        var button = MultiGraphicButton.Create(root, name, InventoryStoreLayout.Counter.Size, b =>
        {
            b.GetComponent<Image>()!.Color = Color.Transparent;
            b.pressedScale = WidgetLook.PressSquash;
            b.buttonScaleDuration = Motion.PressSeconds;
            // A tint of white changes no colour, so a disabled counter looks the same as an
            // enabled one and the balance stays readable. The slots use the grey DisabledTint
            // instead.
            b.disabledTint = Color.White;
        });
        var obj = button.SceneObject;
        // MultiGraphicButton.Create has made the object already, so it is switched off here,
        // before the display component is added. The component must know its currency and label
        // when it is enabled; activating earlier would start it with neither.
        obj.SetActive(false);
        UIBuild.PlaceTopLeft(button.RectTransform, x, InventoryStoreLayout.Counter.Top, InventoryStoreLayout.Counter.Size.X, InventoryStoreLayout.Counter.Size.Y);
        WidgetLook.Face(obj, InventoryStoreLayout.Counter.Size, ShapeStyle.Soft(Color.White, outline: false));
        Picture(obj, "Icon", InventoryStoreLayout.Counter.Icon).Sprite = StoreArt.CurrencyIcon(root.Host, currency);
        var counter = obj.AddComponent<PIXCurrencyViewDisplay>();
        counter.currencyToDisplay = currency;
        counter.currencyValueText = Text(obj, "Value", "0", InventoryStoreLayout.Counter.Value, TypeSizes.Header, bold: true);
        var addBox = InventoryStoreLayout.Counter.Add;
        var add = WidgetLook.Face(obj, new Vector2(addBox.Width, addBox.Height), ShapeStyle.Soft(Palette.PrimaryButton), "Add");
        // Face takes only a size, so the plus badge is moved to its place afterwards. The badge
        // goes to addIcon as an object of its own, which lets the display hide it without touching
        // the balance.
        UIBuild.PlaceTopLeft(add.GetComponent<RectTransform>()!, addBox.X, addBox.Y, addBox.Width, addBox.Height);
        WidgetLook.Text(add.SceneObject, "+", TypeSizes.Header, Palette.TextOnDark, bold: true);
        counter.addIcon = add.SceneObject;
        obj.SetActive(true);
        return counter;
    }

    /// <summary>
    /// Takes only a position, as the size is the same wherever the counter is used: the toy info's
    /// status window and the store's item look. It is a child of that window and disappears with
    /// it.
    /// </summary>
    private static StoreOwnedCounter OwnedCounter(SceneObject parent, Vector2 at)
    {
        var size = InventoryStoreLayout.Owned.Size;
        var node = UIBuild.TopLeft(parent, "Owned", at.X, at.Y, size.X, size.Y);
        var counter = node.SceneObject.AddComponent<StoreOwnedCounter>();
        WidgetLook.Face(node.SceneObject, size, ShapeStyle.Soft(Palette.SecondaryButton, outline: false));
        counter.countTxt = Text(node.SceneObject, "Count", "x0", new RectF(0, 0, size.X, size.Y), TypeSizes.Header, bold: true, colour: Palette.TextOnDark);
        var stars = new SceneObject("Stars", node.SceneObject);
        stars.AddComponent<RectTransform>().SizeDelta = size;
        var burst = stars.AddComponent<ParticleEmitter>();
        // With no loop, no start on enable and a rate of 0, the emitter gives off nothing by
        // itself; stars appear only when the counter triggers them through starEffect.
        // MaxParticles caps how many can live at once, so a larger burst would be cut to
        // StarCount.
        burst.Loop = false;
        burst.PlayOnEnable = false;
        burst.RateOverTime = 0;
        burst.MaxParticles = InventoryStoreLayout.Owned.StarCount;
        burst.Lifetime = new FloatRange(InventoryStoreLayout.Owned.StarLifetime.Min, InventoryStoreLayout.Owned.StarLifetime.Max);
        burst.Shape = ParticleShape.Circle;
        burst.ShapeRadius = InventoryStoreLayout.Owned.StarRadius;
        burst.Outward = true;
        burst.StartSpeed = new FloatRange(InventoryStoreLayout.Owned.StarSpeed.Min, InventoryStoreLayout.Owned.StarSpeed.Max);
        burst.Drag = InventoryStoreLayout.Owned.StarDrag;
        burst.StartSize = new FloatRange(InventoryStoreLayout.Owned.StarSize.Min, InventoryStoreLayout.Owned.StarSize.Max);
        burst.EndSizeScale = InventoryStoreLayout.Owned.StarEndScale;
        burst.StartColor = Palette.Coins;
        // The gradient multiplies the start colour, so white leaves the coin colour as it is and
        // only the alpha matters. With StarFadeFrom at 0.6 a star stays opaque for the first 60%
        // of its life, then fades to nothing at its end. The value must lie between 0 and 1 to
        // keep the keys in order.
        burst.ColorOverLifetime = new ColorGradient().Add(0, Color.White).Add(InventoryStoreLayout.Owned.StarFadeFrom, Color.White).Add(1, Color.White.WithAlpha(0));
        counter.starEffect = burst;
        return counter;
    }

    /// <summary>
    /// Must be the first call of a builder, since it adds the root's RectTransform and the other
    /// parts hang under the panel it returns. It sets only the panel's size and leaves its anchors
    /// and position at their defaults, whereas the store places its panel by a box.
    /// </summary>
    private static SceneObject Panel(SceneObject root, Vector2 size)
    {
        root.AddComponent<RectTransform>().Stretch();
        var panel = new SceneObject("Panel", root);
        var rt = panel.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        PanelFace(panel);
        return panel;
    }

    /// <summary>The white panel at 92% with the panels' 24 px corners, catching the pointer.</summary>
    private static PanelGraphic PanelFace(SceneObject panel, Color? fill = null)
    {
        // The fill is nullable because a palette colour cannot be a default parameter value; null
        // stands for Palette.Panel. The face is returned so that BuildStore can start painting it
        // ahead, and other callers ignore it.
        var face = UIBuild.PanelFace(panel, fill ?? Palette.Panel, Radii.Panel, shadow: true, raycastTarget: true);
        panel.AddComponent<Image>().Color = Color.Transparent;
        return face;
    }

    /// <summary>
    /// CloseFromRight runs from the panel's right edge to the button's left edge, so it includes
    /// the button's own width. For a panel 600 wide and a value of 70, X is 530, and a button 50
    /// wide leaves a gap of 20. The width passed must be that of the panel given.
    /// </summary>
    private static MultiGraphicButton CloseButton(SceneObject panel, float panelWidth) =>
        UIBuild.TopLeftButton(panel, "Close", panelWidth - InventoryStoreLayout.CloseFromRight, InventoryStoreLayout.CloseTop, InventoryStoreLayout.CloseSide, InventoryStoreLayout.CloseSide, "\u00D7", Palette.Warning, InventoryStoreLayout.GlyphSize);

    private static MultiGraphicButton Button(SceneObject parent, string name, RectF box, string caption, Color colour, float fontSize = 0) =>
        UIBuild.TopLeftButton(parent, name, box.X, box.Y, box.Width, box.Height, caption, colour, fontSize);

    private static Label Text(SceneObject parent, string name, string text, RectF box, float size, bool bold = false, Color? colour = null) =>
        UIBuild.TopLeftText(parent, name, text, box.X, box.Y, box.Width, box.Height, size, colour ?? Palette.TextOnLight, bold);

    /// <summary>
    /// The sprite is left for the caller or the popup to set. Pointer hits are switched off so that
    /// a tap on an icon reaches the button or tile beneath it, and the kept aspect fits sprites of
    /// any shape into the box undistorted.
    /// </summary>
    private static Image Picture(SceneObject parent, string name, RectF box)
    {
        var image = TopLeft(parent, name, box).SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static RectTransform TopLeft(SceneObject parent, string name, RectF box) =>
        UIBuild.TopLeft(parent, name, box.X, box.Y, box.Width, box.Height);

    private sealed class Source(IPopupTemplateSource? previous) : IPopupTemplateSource
    {
        /// <summary>
        /// Asks the previous source again and runs the builders again at each call. Without a
        /// previous source, or with one that returns null, the list holds only the store's own
        /// templates; with three earlier ones it has seven, the store's four at the end.
        /// </summary>
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. previous?.StandardPopups(host) ?? [], .. Templates(host)];
    }
}
