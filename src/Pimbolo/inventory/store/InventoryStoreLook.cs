using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweens;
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
    public const string GiveItemKey = "store.PIXGiveItem";

    public const int Columns = 3;
    public const int Rows = 2;
    public const float PanelWidth = 980;
    public const float PanelHeight = 1560;
    public static readonly Vector2 SlotSize = new(266, 430);

    private static readonly Color SlotFill = Color.FromHex("#F7F2FB");

    /// <summary>Adds the store's popups to the host's popup templates (keeping the standard ones).</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var previous = host.Root().Get<IPopupTemplateSource>();
        host.Root().Register<IPopupTemplateSource>(new Source(previous));
    }

    /// <summary>The store's popup templates.</summary>
    public static IReadOnlyList<Template> Templates(GameHost host) => [Store(host), ToyInfo(host), GiveCloth(host), GiveToy(host)];

    public static Template Store(GameHost host) => UIBuild.Template(host, StoreKey, root => BuildStore(host, root));

    public static Template ToyInfo(GameHost host) => UIBuild.Template(host, ToyInfoKey, root =>
    {
        var panel = Panel(root, new Vector2(860, 900));
        var popup = root.AddComponent<PIXInventoryToyItemInfoPopup>();
        popup.itemStatusWindow = UIBuild.TopLeft(panel, "Status", 0, 0, 860, 900).SceneObject;
        popup.titleTxt = Text(popup.itemStatusWindow, "Title", string.Empty, 0, 40, 860, 90, Palette.TitleSize, bold: true);
        popup.itemIconImg = Picture(popup.itemStatusWindow, "Icon", 280, 170, 300, 300);
        popup.donationDescTxt = Text(popup.itemStatusWindow, "Description", string.Empty, 60, 500, 740, 160, Palette.BodySize);
        popup.donateBtn = Button(popup.itemStatusWindow, "Donate", 230, 700, 400, 130, "Give", Palette.PrimaryButton);
        popup.itemInfoWindow = UIBuild.TopLeft(panel, "Info", 0, 0, 860, 900).SceneObject;
        popup.itemInfoTitleTxt = Text(popup.itemInfoWindow, "Title", string.Empty, 0, 40, 860, 90, Palette.TitleSize, bold: true);
        popup.itemInfoIconImg = Picture(popup.itemInfoWindow, "Icon", 280, 170, 300, 300);
        popup.itemInfoDescTxt = Text(popup.itemInfoWindow, "Description", string.Empty, 60, 500, 740, 200, Palette.BodySize);
        popup.itemInfoWindow.SetActive(false);
        popup.itemInfoCloseBtn = CloseButton(panel, 860);
        popup.inventoryItemCurrencyView = OwnedCounter(popup.itemStatusWindow, 600, 400);
    });

    public static Template GiveItem(GameHost host) => UIBuild.Template(host, GiveItemKey, root =>
    {
        root.SetActive(false);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(220, 220);
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Transparent;
        WidgetLook.Face(root, new Vector2(220, 220), ShapeStyle.Soft(SlotFill, outline: false));
        var on = WidgetLook.Face(root, new Vector2(220, 220), ShapeStyle.Stroke(Palette.PrimaryButton, 8), "On");
        var toggle = root.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;
        toggle.Graphic = on;
        var item = root.AddComponent<PIXGiveItem>();
        item.itemToggle = toggle;
        item.itemIcon = Picture(root, "Icon", 30, 30, 160, 160);
    });

    public static Template GiveCloth(GameHost host) => UIBuild.Template(host, GiveClothKey, root =>
    {
        var panel = Panel(root, new Vector2(960, 1300));
        var popup = root.AddComponent<PIXGiveClothPopup>();
        FillGift(host, popup, panel);
        var tabs = UIBuild.TopLeft(panel, "Category tabs", 40, 150, 880, 90);
        popup.categoryToggleRoot = tabs.SceneObject;
        popup.categoryToggleGroup = tabs.SceneObject.AddComponent<ToggleGroup>();
        popup.categoryItemTemplate = InventoryBarLook.CategoryTabTemplate(host);
    });

    public static Template GiveToy(GameHost host) => UIBuild.Template(host, GiveToyKey, root =>
    {
        var panel = Panel(root, new Vector2(960, 1300));
        var popup = root.AddComponent<PIXGiveToyPopup>();
        FillGift(host, popup, panel);
    });

    private static void FillGift(GameHost host, PIXGiveItemPopup popup, SceneObject panel)
    {
        popup.titleTxt = Text(panel, "Title", string.Empty, 0, 40, 960, 90, Palette.TitleSize, bold: true);
        popup.backBtn = CloseButton(panel, 960);
        popup.giveItemTemplate = GiveItem(host);
        var items = UIBuild.TopLeft(panel, "Items", 40, 260, 880, 760);
        popup.itemsGroup = items.SceneObject;
        popup.ItemRoot = items.SceneObject;
        var grid = items.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(220, 220);
        grid.Spacing = new Vector2(20, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        popup.toggleGroup = items.SceneObject.AddComponent<ToggleGroup>();
        popup.giveItemBtn = Button(panel, "Give", 280, 1100, 400, 130, "Give", Palette.PrimaryButton);
        var page = UIBuild.TopLeft(panel, "Continue", 0, 0, 960, 1300);
        popup.continuePage = page.SceneObject;
        popup.continueItemImg = Picture(page.SceneObject, "Item", 330, 300, 300, 300);
        popup.continueBtn = Button(page.SceneObject, "Continue", 280, 1100, 400, 130, "Continue", Palette.PrimaryButton);
        page.SceneObject.SetActive(false);
    }

    private static void BuildStore(GameHost host, SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        var popup = root.AddComponent<PIXInventoryStorePopup>();
        popup.coinView = Counter(root, "Coins", CurrencyType.COIN, 60);
        popup.gemView = Counter(root, "Gems", CurrencyType.GEM, 400);

        var panel = UIBuild.TopLeft(root, "Panel", 50, 220, PanelWidth, PanelHeight).SceneObject;
        PanelFace(panel);
        WindowTransitionTween.AddTo(panel, UIBuild.GrowIn);

        popup.tileTxt = Text(panel, "Title", string.Empty, 0, 36, PanelWidth, 90, Palette.TitleSize, bold: true);

        var bar = InventoryBarLook.CategoryBar(panel, "Tabs", new Vector2(900, 96));
        UIBuild.PlaceTopLeft(bar.GetComponent<RectTransform>()!, 40, 150, 900, 96);
        popup.itemCategoryGroup = bar;

        var gridNode = UIBuild.TopLeft(panel, "Items", 40, 260, 900, 1080);
        var grid = gridNode.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = SlotSize;
        grid.Spacing = new Vector2(45, 70);
        grid.Padding = new RectOffset(0, 0, 20, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = TextAnchor.UpperLeft;
        popup.storeItemsContent = grid;
        for (var i = 0; i < Columns * Rows; i++)
        {
            popup.storeItems.Add(Slot(host, gridNode.SceneObject, i));
        }

        popup.itemListLeftPageBtn = Button(panel, "Previous page", 250, 1400, 120, 110, "\u2039", Palette.SecondaryButton, 60);
        popup.pageInfoTxt = Text(panel, "Page", "1/1", 380, 1400, 220, 110, Palette.HeaderSize, bold: true);
        popup.itemListRightPageBtn = Button(panel, "Next page", 610, 1400, 120, 110, "\u203A", Palette.SecondaryButton, 60);

        BuildDetail(host, popup, panel);
        popup.itemLockerTip = LockerTip(panel);
        popup.closeBtn = CloseButton(panel, PanelWidth);
    }

    private static void BuildDetail(GameHost host, PIXInventoryStorePopup popup, SceneObject panel)
    {
        var look = UIBuild.TopLeft(panel, "Item look", 30, 140, PanelWidth - 60, 860).SceneObject;
        popup.itemLookWindow = look;
        look.AddComponent<Image>().Color = Color.Transparent;
        var backdrop = UIBuild.TopLeft(look, "Room background", 0, 0, PanelWidth - 60, 860).SceneObject;
        popup.backgroundSpawnParent = backdrop;
        // The whole baby stands above the purchase sheet that slides over the lower part of the look.
        var babyRoot = UIBuild.TopLeft(look, "Baby", 235, 120, 450, 640).SceneObject;
        popup.babyAnimationRoot = babyRoot;
        var babyView = UIBuild.TopLeft(babyRoot, "Preview baby", 0, 0, 450, 640).SceneObject;
        popup.babySkeleton = babyView.AddComponent<PixBabySkeleton>();
        popup.babyPreview = babyView.AddComponent<StorePreviewBaby>();
        popup.babyPreview.Skeleton = popup.babySkeleton;
        popup.itemImg = Picture(look, "Item", 310, 200, 300, 300);
        popup.inventoryItemCurrencyView = OwnedCounter(look, 360, 540);

        var window = UIBuild.TopLeft(panel, "Purchase", 0, 0, PanelWidth, PanelHeight).SceneObject;
        popup.purchaseWindow = window;
        popup.purchaseBackBtn = Button(window, "Back", 40, 36, 110, 90, "\u2039", Palette.SecondaryButton, 60);
        var sheet = new SceneObject("Sheet", window).AddComponent<RectTransform>();
        sheet.AnchorMin = new Vector2(0.5f, 0);
        sheet.AnchorMax = new Vector2(0.5f, 0);
        sheet.Pivot = new Vector2(0.5f, 0);
        sheet.SizeDelta = new Vector2(920, 560);
        sheet.AnchoredPosition = new Vector2(0, PIXInventoryStorePopup.DetailYSinglePrice);
        popup.purchaseWindowContentRecttransfrm = sheet;
        PanelFace(sheet.SceneObject, Color.White);
        popup.itemNameTxt = Text(sheet.SceneObject, "Name", string.Empty, 40, 30, 840, 70, Palette.HeaderSize, bold: true);
        popup.itemDescriptionTxt = Text(sheet.SceneObject, "Description", string.Empty, 60, 110, 800, 130, Palette.BodySize);
        popup.itemDescriptionTxt.Wrap = true;

        popup.previousItemDetialBtn = Button(sheet.SceneObject, "Previous item", 40, 300, 110, 110, "\u2039", Palette.SecondaryButton, 60);
        popup.nextItemDetialBtn = Button(sheet.SceneObject, "Next item", 770, 300, 110, 110, "\u203A", Palette.SecondaryButton, 60);
        popup.purchaseBtn = Button(sheet.SceneObject, "Buy", 250, 290, 420, 130, string.Empty, Palette.PrimaryButton);
        var costLayout = UIBuild.TopLeft(popup.purchaseBtn.SceneObject, "CostLayout", 0, 0, 420, 130);
        UIBuild.Row(costLayout.SceneObject, 16);
        popup.costCurrencyIcon = Picture(costLayout.SceneObject, "Currency", 0, 0, 64, 64);
        popup.costTxt = Text(costLayout.SceneObject, "Cost", string.Empty, 0, 0, 200, 90, Palette.HeaderSize, bold: true, colour: Palette.TextOnDark);

        var multi = UIBuild.TopLeft(sheet.SceneObject, "Prices", 30, 260, 860, 200).SceneObject;
        popup.multiplePurchaseBtnRoot = multi;
        for (var i = 0; i < 3; i++)
        {
            var button = Button(multi, "Buy " + (i + 1), i * 295, 0, 270, 190, string.Empty, Palette.PrimaryButton);
            popup.multiplePurchaseBtns.Add(button);
            popup.multiplePurchaseBtnCountTxts.Add(Text(button.SceneObject, "Count", string.Empty, 0, 14, 270, 70, Palette.HeaderSize, bold: true, colour: Palette.TextOnDark));
            popup.multiplePurchaseBtnIcons.Add(Picture(button.SceneObject, "Currency", 40, 100, 64, 64));
            popup.multiplePurchaseBtnCostTxts.Add(Text(button.SceneObject, "Cost", string.Empty, 110, 90, 140, 84, Palette.HeaderSize, bold: true, colour: Palette.TextOnDark));
        }

        var success = UIBuild.TopLeft(panel, "Success", 190, 1080, 600, 300).SceneObject;
        popup.purchaseSuccessWindow = success;
        WidgetLook.Face(success, new Vector2(600, 300), ShapeStyle.Soft(Palette.PrimaryButton));
        Text(success, "Done", "Purchased!", 0, 40, 600, 120, Palette.TitleSize, bold: true, colour: Palette.TextOnDark);
        Text(success, "Thanks", "Enjoy it!", 0, 170, 600, 80, Palette.BodySize, colour: Palette.TextOnDark);
    }

    private static PIXInventoryStoreItem Slot(GameHost host, SceneObject parent, int index)
    {
        var obj = new SceneObject("Slot " + index, parent);
        obj.SetActive(false);
        obj.AddComponent<RectTransform>().SizeDelta = SlotSize;
        var item = obj.AddComponent<PIXInventoryStoreItem>();
        var button = MultiGraphicButton.Create(obj, "Button", SlotSize, b =>
        {
            b.GetComponent<Image>()!.Color = Color.Transparent;
            b.pressedScale = WidgetLook.PressSquash;
            b.buttonScaleDuration = 0.15f;
            b.buttonScaleEase = Ease.OutBack;
            b.disabledTint = WidgetLook.DisabledTint;
        });
        button.RectTransform.Stretch();
        item.clickBtn = button;
        var bg = WidgetLook.Face(button.SceneObject, SlotSize, ShapeStyle.Soft(SlotFill, outline: false));
        item.backgroundImage = bg;
        item.itemIcon = Picture(button.SceneObject, "Icon", 28, 40, 210, 210);
        var shadow = item.itemIcon.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.12f);
        shadow.EffectDistance = new Vector2(0, -6);
        item.iconUIShadow = shadow;
        item.nameTxt = Text(button.SceneObject, "Name", string.Empty, 10, 280, 246, 60, Palette.SmallSize, bold: true);
        item.haveInfoTxt = Text(button.SceneObject, "Have", string.Empty, 10, 346, 246, 50, Palette.SmallSize, colour: Palette.SecondaryButton);
        var locker = UIBuild.TopLeft(button.SceneObject, "Lock", 190, 14, 60, 70).SceneObject;
        Picture(locker, "Shackle", 12, 0, 36, 44).Sprite = StoreArt.Shackle(host);
        Picture(locker, "Body", 0, 26, 60, 44).Sprite = StoreArt.Lock(host);
        item.lockerIcon = locker;
        var fresh = Text(button.SceneObject, "New", "NEW", 12, 14, 90, 40, Palette.SmallSize, bold: true, colour: Palette.Accent);
        item.newIcon = fresh.SceneObject;
        fresh.SceneObject.SetActive(false);
        obj.SetActive(true);
        return item;
    }

    private static InventoryStoreItemLockerTip LockerTip(SceneObject panel)
    {
        var obj = new SceneObject("Locked tip", panel);
        obj.SetActive(false);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(10, 10);
        var tip = obj.AddComponent<InventoryStoreItemLockerTip>();
        var arrow = new SceneObject("Arrow", obj).AddComponent<RectTransform>();
        arrow.SizeDelta = new Vector2(44, 44);
        arrow.AnchoredPosition = new Vector2(0, 40);
        arrow.LocalRotation = 45;
        var arrowImage = arrow.SceneObject.AddComponent<Image>();
        arrowImage.Color = Palette.TextOnLight;
        arrowImage.RaycastTarget = false;
        var body = new SceneObject("Body", obj).AddComponent<RectTransform>();
        body.SizeDelta = new Vector2(380, 140);
        body.AnchoredPosition = new Vector2(100, 120);
        WidgetLook.Face(body.SceneObject, new Vector2(380, 140), ShapeStyle.Soft(Palette.TextOnLight, outline: false));
        tip.titleTxt = Text(body.SceneObject, "Title", string.Empty, 20, 14, 340, 60, Palette.BodySize, bold: true, colour: Palette.TextOnDark);
        Text(body.SceneObject, "Hint", "Level up to unlock", 20, 76, 340, 48, Palette.SmallSize, colour: Palette.TextOnDark);
        tip.tipBody = body;
        tip.arrow = arrow;
        return tip;
    }

    private static PIXCurrencyViewDisplay Counter(SceneObject root, string name, CurrencyType currency, float x)
    {
        var button = MultiGraphicButton.Create(root, name, new Vector2(310, 100), b =>
        {
            b.GetComponent<Image>()!.Color = Color.Transparent;
            b.pressedScale = WidgetLook.PressSquash;
            b.buttonScaleDuration = 0.15f;
            b.disabledTint = Color.White;
        });
        var obj = button.SceneObject;
        obj.SetActive(false);
        UIBuild.PlaceTopLeft(button.RectTransform, x, 80, 310, 100);
        WidgetLook.Face(obj, new Vector2(310, 100), ShapeStyle.Soft(Color.White, outline: false));
        Picture(obj, "Icon", 16, 14, 72, 72).Sprite = StoreArt.CurrencyIcon(root.Host, currency);
        var counter = obj.AddComponent<PIXCurrencyViewDisplay>();
        counter.currencyToDisplay = currency;
        counter.currencyValueText = Text(obj, "Value", "0", 96, 0, 150, 100, Palette.HeaderSize, bold: true);
        var add = WidgetLook.Face(obj, new Vector2(56, 56), ShapeStyle.Soft(Palette.PrimaryButton), "Add");
        UIBuild.PlaceTopLeft(add.GetComponent<RectTransform>()!, 240, 22, 56, 56);
        WidgetLook.Text(add.SceneObject, "+", Palette.HeaderSize, Palette.TextOnDark, bold: true);
        counter.addIcon = add.SceneObject;
        obj.SetActive(true);
        return counter;
    }

    private static StoreOwnedCounter OwnedCounter(SceneObject parent, float x, float y)
    {
        var node = UIBuild.TopLeft(parent, "Owned", x, y, 200, 80);
        var counter = node.SceneObject.AddComponent<StoreOwnedCounter>();
        WidgetLook.Face(node.SceneObject, new Vector2(200, 80), ShapeStyle.Soft(Palette.SecondaryButton, outline: false));
        counter.countTxt = Text(node.SceneObject, "Count", "x0", 0, 0, 200, 80, Palette.HeaderSize, bold: true, colour: Palette.TextOnDark);
        var stars = new SceneObject("Stars", node.SceneObject);
        stars.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 80);
        var burst = stars.AddComponent<ParticleEmitter>();
        burst.Loop = false;
        burst.PlayOnEnable = false;
        burst.RateOverTime = 0;
        burst.MaxParticles = 40;
        burst.Lifetime = new FloatRange(0.5f, 0.8f);
        burst.Shape = ParticleShape.Circle;
        burst.ShapeRadius = 40;
        burst.Outward = true;
        burst.StartSpeed = new FloatRange(220, 420);
        burst.Drag = 2;
        burst.StartSize = new FloatRange(12, 20);
        burst.EndSizeScale = 0.3f;
        burst.StartColor = Palette.Coins;
        burst.ColorOverLifetime = new ColorGradient().Add(0, Color.White).Add(0.7f, Color.White).Add(1, Color.White.WithAlpha(0));
        counter.starEffect = burst;
        return counter;
    }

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
    private static void PanelFace(SceneObject panel, Color? fill = null)
    {
        UIBuild.PanelFace(panel, fill ?? Palette.Panel, Palette.PanelRadius, shadow: true, raycastTarget: true);
        panel.AddComponent<Image>().Color = Color.Transparent;
    }

    private static MultiGraphicButton CloseButton(SceneObject panel, float panelWidth) =>
        UIBuild.TopLeftButton(panel, "Close", panelWidth - 72, -24, 96, 96, "\u00D7", Palette.Warning, 60);

    private static MultiGraphicButton Button(SceneObject parent, string name, float x, float y, float w, float h, string caption, Color colour, float fontSize = 0) =>
        UIBuild.TopLeftButton(parent, name, x, y, w, h, caption, colour, fontSize);

    private static Label Text(SceneObject parent, string name, string text, float x, float y, float w, float h, float size, bool bold = false, Color? colour = null) =>
        UIBuild.TopLeftText(parent, name, text, x, y, w, h, size, colour ?? Palette.TextOnLight, bold);

    private static Image Picture(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var image = UIBuild.TopLeft(parent, name, x, y, w, h).SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private sealed class Source(IPopupTemplateSource? previous) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. previous?.StandardPopups(host) ?? [], .. Templates(host)];
    }
}
