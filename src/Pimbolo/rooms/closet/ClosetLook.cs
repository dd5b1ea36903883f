/*
 * Assembles the closet's category row, clothes page and purchase celebration, with their sizes and
 * positions fixed in code. Build adds the preview catalogue, then the row, then the page, and
 * links the row and the page's store controller to the closet. BuildPage fills the store
 * controller while its page is inactive and activates the page last, so the order of its steps
 * matters. The celebration window is made there too, but hangs from the root beside the page.
 * Button and the two Text overloads are the placement helpers the page uses.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Rooms.Closet;

/// <summary>Builds the closet's own screen into its room scene: the seven clothes category buttons across the top,
/// and the clothes page along the bottom with the garment's name and description, the previous and next buttons, the
/// action button and the celebration shown after a purchase.</summary>
public static class ClosetLook
{
    public const float ButtonSide = 128;
    public static readonly Vector2 PageSize = new(1000, 300);
    /// <summary>
    /// Shared by the action button and its three face sprites, which cast it to int, so keep both
    /// numbers whole.
    /// </summary>
    public static readonly Vector2 ActionSize = new(420, 130);

    /// <summary>
    /// The order is a contract: it sets the places from left to right, and BuildButtons hands the
    /// finished buttons to named fields by the same index. The key names the toggle ("Top Button")
    /// and goes into the icon request.
    /// </summary>
    private static readonly (string Key, ItemIconKind Icon)[] Categories =
    [
        ("FullBody", ItemIconKind.FullBody), ("Top", ItemIconKind.Top), ("Bottom", ItemIconKind.Bottom), ("Jacket", ItemIconKind.Jacket),
        ("Headwear", ItemIconKind.Headwear), ("Footwear", ItemIconKind.Footwear), ("Eyewear", ItemIconKind.Eyewear),
    ];

    /// <summary>Adds the closet's buttons and page to <paramref name="root"/> and links them to <paramref name="closet"/>.</summary>
    public static void Build(SceneObject root, PIXCloset closet)
    {
        // Expects a root without these widgets, since nothing looks for existing ones: a second
        // call would add another row and page and point the closet at those.
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(closet);
        root.AddComponent<ClosetPreviewCatalogue>();
        closet.categoryButtons = BuildButtons(root);
        // BuildPage activates the page before it returns, so code run by that activation finds
        // categoryButtons set but clotheStoreController not yet assigned.
        closet.clotheStoreController = BuildPage(root, closet);
    }

    private static PIXClotheCategoryButtonsUI BuildButtons(SceneObject root)
    {
        // The width is seven buttons and six gaps of 14: 896 + 84 = 980. These counts are written
        // out, while the loop below uses Categories.Length, so a new category must change both.
        var row = UIBuild.Place(root, "Clothes Categories", new Vector2(0, 660), new Vector2(7 * ButtonSide + 6 * 14, ButtonSide + 20));
        var group = row.SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = false;
        var buttons = row.SceneObject.AddComponent<PIXClotheCategoryButtonsUI>();
        var list = new List<PIXClotheCategoryButton>();
        var icons = ItemIcons.ForHost(root.Host);
        for (var i = 0; i < Categories.Length; i++)
        {
            var (key, kind) = Categories[i];
            // Centres the row on x = 0 with a pitch of 142: the first button lands at -426, the
            // fourth at 0 and the seventh at 426. The outer edges are then at -490 and 490,
            // matching the row's width of 980.
            var x = -((Categories.Length - 1) * (ButtonSide + 14) / 2) + (i * (ButtonSide + 14));
            var toggle = MultiGraphicToggle.Create(row.SceneObject, key + " Button", new Vector2(ButtonSide), t =>
            {
                // The toggle's own image is made invisible because the Off face and the on graphic
                // supply the look. This setup relies on Create having already provided both that
                // Image and an Image in Graphic; it throws if either is missing.
                t.GetComponent<Image>()!.Color = Color.Transparent;
                var off = WidgetLook.Face(t.SceneObject, new Vector2(ButtonSide), ShapeStyle.Soft(Color.White), "Off");
                // First among the siblings, the Off face lies behind the on graphic, which covers
                // it when the category is selected.
                off.SceneObject.SetAsFirstSibling();
                var on = (Image)t.Graphic!;
                on.Sprite = ShapeArt.ForHost(root.Host).RoundedRect((int)ButtonSide, (int)ButtonSide, ShapeArt.SoftRadius(ButtonSide, ButtonSide), ShapeStyle.Soft(Palette.SecondaryButton, shadow: false)).ToSprite(root.Host.DrawList, "closet tab on");
                on.RectTransform.SizeDelta = new Vector2(ButtonSide);
                // The on graphic and the icon are left out of hit testing so that they don't catch
                // a tap meant for the toggle.
                on.RaycastTarget = false;
                t.FadeGraphic = false;
                t.pressedScale = WidgetLook.PressSquash;
                t.buttonScaleDuration = 0.15f;
                t.buttonScaleEase = Ease.OutBack;
            });
            var rt = toggle.GetOrAddComponent<RectTransform>();
            rt.AnchoredPosition = new Vector2(x, 0);
            var icon = UIBuild.Place(toggle.SceneObject, "Icon", Vector2.Zero, new Vector2(ButtonSide * 0.78f)).SceneObject.AddComponent<Image>();
            // The jackets' button shows the first jacket of the tables, the hoodie, rather than a shape picked by key.
            icon.Sprite = icons.Get(new ItemIconRequest(kind, key, ShapeHint: kind == ItemIconKind.Jacket ? "hood" : null), 96);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;

            var button = toggle.SceneObject.AddComponent<PIXClotheCategoryButton>();
            button.toggle = toggle;
            // Centred at (52, 52) and 52 wide, the badge reaches 78, so it overhangs the button's
            // edge at 64 by 14.
            var badge = UIBuild.Place(toggle.SceneObject, "Count", new Vector2(ButtonSide / 2 - 12, ButtonSide / 2 - 12), new Vector2(52));
            WidgetLook.Face(badge.SceneObject, new Vector2(52), ShapeStyle.Soft(Palette.PrimaryButton));
            button.amountTxt = WidgetLook.Text(badge.SceneObject, "0", TypeSizes.Small, Palette.TextOnDark, bold: true);
            // The field holds the whole badge, so switching it off hides the number together with
            // its round face.
            button.amountGo = badge.SceneObject;
            var fresh = UIBuild.Place(toggle.SceneObject, "New", new Vector2(-ButtonSide / 2 + 20, ButtonSide / 2 - 10), new Vector2(76, 36));
            WidgetLook.Face(fresh.SceneObject, new Vector2(76, 36), ShapeStyle.Soft(Palette.Warning));
            WidgetLook.Text(fresh.SceneObject, "NEW", TypeSizes.Small, Palette.TextOnDark, bold: true);
            button.newTag = fresh.SceneObject;
            badge.SceneObject.SetActive(false);
            fresh.SceneObject.SetActive(false);
            list.Add(button);
        }
        // Must follow the order of Categories: swapping two entries there without swapping them
        // here would, for instance, put the Top button in bottomBtn, with no error.
        buttons.fullBodyBtn = list[0];
        buttons.topBtn = list[1];
        buttons.bottomBtn = list[2];
        buttons.jacketBtn = list[3];
        buttons.headwearBtn = list[4];
        buttons.footwearbtn = list[5];
        buttons.eyewearbtn = list[6];
        return buttons;
    }

    private static PIXClotheStoreController BuildPage(SceneObject root, PIXCloset closet)
    {
        var page = UIBuild.Place(root, "Clothes Page", new Vector2(0, -800), PageSize);
        // Added before the page's other children so that the panel is drawn behind them.
        var panel = new SceneObject("Face", page.SceneObject).AddComponent<RectTransform>();
        panel.Stretch();
        var face = panel.SceneObject.AddComponent<PanelGraphic>();
        face.Fill = Palette.Panel;
        face.CornerRadius = Radii.Panel;
        face.Shadow = true;

        // The controller's creation hook links its buttons, so it is added once they exist.
        page.SceneObject.SetActive(false);
        // Added while the page is inactive, so its creation hook waits for the activation at the
        // end of this method. Assign whatever the hook needs before that point; activating earlier
        // would let it run with buttons still null.
        var store = page.SceneObject.AddComponent<PIXClotheStoreController>();
        // Copied once, so closet.babyAnimation must be set before Build is called; a later change
        // to it does not reach the store.
        store.babySkeleton = closet.babyAnimation;
        // The page's rows stack within its half height of 150: the name covers 68 to 132, the
        // description 12 to 68 and the action button -140 to -10.
        store.itemNameTxt = Text(page.SceneObject, "Name", new Vector2(0, 100), new Vector2(700, 64), TypeSizes.Header, bold: true);
        store.itemDescriptionTxt = Text(page.SceneObject, "Description", new Vector2(0, 40), new Vector2(700, 56), TypeSizes.Small);
        store.itemDescriptionTxt.Wrap = true;

        store.previousItemDetialBtn = Button(page.SceneObject, "Previous", new Vector2(-400, -75), new Vector2(120, 120), "\u2039", Palette.SecondaryButton, 64);
        store.nextItemDetialBtn = Button(page.SceneObject, "Next", new Vector2(400, -75), new Vector2(120, 120), "\u203A", Palette.SecondaryButton, 64);

        var shapes = ShapeArt.ForHost(root.Host);
        // All three faces share one size, so the action button's single Image can swap between
        // them without a change of layout.
        Sprite Face(Color c, string name) => shapes.RoundedRect((int)ActionSize.X, (int)ActionSize.Y, ShapeArt.SoftRadius(ActionSize.X, ActionSize.Y), ShapeStyle.Soft(c)).ToSprite(root.Host.DrawList, name);
        store.purchaseBtnSprite = Face(Palette.PrimaryButton, "closet buy");
        store.wearBtnSprite = Face(Palette.SecondaryButton, "closet wear");
        store.removeBtnSprite = Face(Palette.Warning, "closet remove");

        var action = MultiGraphicButton.Create(page.SceneObject, "Action", ActionSize, b =>
        {
            b.GetComponent<Image>()!.Color = Color.Transparent;
            b.pressedScale = WidgetLook.PressSquash;
            b.buttonScaleDuration = 0.15f;
            b.buttonScaleEase = Ease.OutBack;
            b.disabledTint = WidgetLook.DisabledTint;
        });
        action.RectTransform.AnchoredPosition = new Vector2(0, -75);
        var actionFace = new SceneObject("Face", action.SceneObject).AddComponent<RectTransform>();
        actionFace.Stretch();
        actionFace.SizeDelta = new Vector2(24, 24);
        store.purchaseBtnFace = actionFace.SceneObject.AddComponent<Image>();
        // The button starts with the purchase face, matching the Buy caption given to its label
        // below.
        store.purchaseBtnFace.Sprite = store.purchaseBtnSprite;
        store.purchaseBtnFace.RaycastTarget = false;
        store.purchaseBtn = action;

        var buy = Text(action.SceneObject, "Buy", new Vector2(-120, 0), new Vector2(140, 90), TypeSizes.Body, bold: true, Palette.TextOnDark);
        buy.Text = PIXClotheStoreController.BuyLabel;
        store.btnTxt = buy;
        var cost = UIBuild.Place(action.SceneObject, "Price", new Vector2(-15, 0), new Vector2(64, 64));
        store.costIconRoot = cost.SceneObject;
        store.costCurrencyIcon = cost.SceneObject.AddComponent<Image>();
        store.costCurrencyIcon.PreserveAspect = true;
        store.costCurrencyIcon.RaycastTarget = false;
        store.costTxt = Text(action.SceneObject, "Cost", Vector2.Zero, new Vector2(380, 90), TypeSizes.Header, bold: true, Palette.TextOnDark);
        // Two places for the cost text. At x = 100 its centre lies to the right of the price icon,
        // which covers -47 to 17, leaving Buy, icon and cost side by side; at zero it is centred
        // on the button.
        store.costTxtBuyPosition = new Vector2(100, 0);
        store.costTxtLabelPosition = Vector2.Zero;
        action.offsetTransforms = [store.costTxt.RectTransform];

        // A child of the root, not of the page, so deactivating the page leaves this window as it
        // is.
        var success = UIBuild.Place(root, "Purchase Success", new Vector2(0, 40), new Vector2(900, 1100));
        var sheet = new SceneObject("Face", success.SceneObject).AddComponent<RectTransform>();
        sheet.Stretch();
        var sheetFace = sheet.SceneObject.AddComponent<PanelGraphic>();
        sheetFace.Fill = Palette.Panel;
        sheetFace.CornerRadius = Radii.Panel;
        sheetFace.Shadow = true;
        var banner = UIBuild.Place(success.SceneObject, "Banner", new Vector2(0, 440), new Vector2(640, 130));
        WidgetLook.Face(banner.SceneObject, new Vector2(640, 130), ShapeStyle.Soft(Palette.PrimaryButton));
        WidgetLook.Text(banner.SceneObject, "New outfit!", TypeSizes.Title, Palette.TextOnDark, bold: true);
        Text(success.SceneObject, "Thanks", "Looking great!", new Vector2(0, -470), new Vector2(860, 80), TypeSizes.Body, bold: true);
        // The baby view hangs from its feet, so the slot is the point the feet stand on.
        var slot = UIBuild.Place(success.SceneObject, "Baby", new Vector2(0, -380), Vector2.Zero);
        // Enlarges whatever is hung in the slot by 1.4 around the feet, so the baby grows upwards
        // from y = -380, just above the Thanks line, whose top is at -430.
        slot.LocalScale = new Vector2(1.4f);
        store.successBabySlot = slot;
        store.purchaseSuccessWindow = success.SceneObject;
        // Has to stay last: this wakes the store controller, which by now has its buttons, labels,
        // sprites and success window.
        page.SceneObject.SetActive(true);
        return store;
    }

    private static MultiGraphicButton Button(SceneObject parent, string name, Vector2 at, Vector2 size, string caption, Color colour, float fontSize)
    {
        var button = WidgetLook.Button(parent, name, size, caption, colour);
        // The caption size is applied afterwards because the shared button maker is given none;
        // the arrows need 64.
        UIBuild.CaptionSize(button, fontSize);
        button.RectTransform.AnchoredPosition = at;
        return button;
    }

    /// <summary>
    /// Chosen when the third argument is a position rather than a string; it suits labels whose
    /// text is assigned later, such as Buy.
    /// </summary>
    private static Label Text(SceneObject parent, string name, Vector2 at, Vector2 size, float fontSize, bool bold = false, Color? colour = null) =>
        Text(parent, name, string.Empty, at, size, fontSize, bold, colour);

    /// <summary>
    /// Without a colour the text is TextOnLight, so labels on a coloured face, such as the action
    /// button's, must pass TextOnDark.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, bool bold = false, Color? colour = null) =>
        UIBuild.Style(UIBuild.Place(parent, name, at, size).SceneObject.AddComponent<Label>(), text, fontSize, colour ?? Palette.TextOnLight, bold);
}
