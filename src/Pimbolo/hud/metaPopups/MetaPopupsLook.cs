/*
 * Builds the object trees of the meta popups from fixed sizes and hands the parts to the popup
 * components. Each template method adds the popup's component to the root, lays out a centred
 * panel and stores the labels, buttons and pages in that component's fields. Click actions are not
 * attached here: popups such as the rate-us and play-date ones do that in OnSpawned, through those
 * same fields, so a field left unset means a dead button or an empty label. Panel, Notice,
 * CloseButton, Card and BabyPage hold the shared or longer pieces. PurchaseRow differs: it builds
 * straight under a live parent instead of returning a template.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;
using Pimbolo.Hud.LevelUp;
using Pimbolo.UI.Grids;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.MetaPopups;

/// <summary>The meta popups in the game's look, built in code: rounded panels over the darkened room, the title on
/// top, the close button at the corner. The scrapbook holds two tabs (the sticker album, the baby's page); the
/// special info its camera page (with the bet page) and its closet page; the compliment popup a column of
/// compliment buttons; the rate-us and play-date popups a line and their buttons. The purchase row is a white card
/// with a title, a cost and a buy button.</summary>
public static class MetaPopupsLook
{
    /// <summary>
    /// Each key is "popup." followed by the class name of the component its template puts on the
    /// root, so a key and its class belong together when either is renamed.
    /// </summary>
    public const string ScrapbookKey = "popup.PIXScrapbookPopup";
    public const string SpecialInfoKey = "popup.PIXSpecialInfoPopup";
    public const string ComplimentKey = "popup.PIXSaySomethingNicePopup";
    /// <summary>
    /// This template is not in the Templates list; Compliment builds it and hands it to the popup,
    /// which instantiates it once per compliment.
    /// </summary>
    public const string ComplimentButtonKey = "popup.PIXSayingSomethingBtn";
    public const string RateUsKey = "popup.PIXRateUsPopup";
    public const string PlaydateKey = "popup.PIXPlaydatePopup";

    /// <summary>
    /// The order is also the page order: Scrapbook adds the stickers page first and the baby's page
    /// second, and highlights the first tab. Reordering the captions means reordering the pages as
    /// well.
    /// </summary>
    public static readonly string[] ScrapbookTabs = ["STICKERS", "BABY"];

    public const string StickersLine = "A new sticker for every week your baby grows!";
    public const string CameraLine = "Tap PLAY to spend energy on the camera. Every photo is a moment with your baby: it pays coins and makes the baby a little happier.";
    public const string BetLine = "Raise the bet to use more energy on each photo and win more coins with it.";
    public const string ComplimentTitle = "SAY SOMETHING NICE";
    public const string RateUsTitle = "ENJOYING THE GAME?";
    public const string RateUsLine = "Your baby loves spending time with you! If you do too, please tell others with a rating.";
    public const string PlaydateTitle = "PLAY DATE!";
    public const string PlaydateLine = "Your baby has made a new friend! Play dates are on their way: visit again soon.";

    /// <summary>
    /// Width, then height. The builders derive positions from these sizes but also use fixed
    /// offsets, so a changed size needs its builder checked for overlaps.
    /// </summary>
    public static readonly Vector2 ScrapbookSize = new(1000, 1480);
    public static readonly Vector2 SpecialInfoSize = new(900, 960);
    public static readonly Vector2 ComplimentSize = new(900, 900);
    public static readonly Vector2 ComplimentButtonSize = new(760, 150);
    /// <summary>
    /// Shared by the rate-us and play-date popups, through Notice.
    /// </summary>
    public static readonly Vector2 NoticeSize = new(860, 800);
    public static readonly Vector2 PurchaseRowSize = new(760, 170);

    /// <summary>The popups' templates.</summary>
    public static IReadOnlyList<Template> Templates(GameHost host) => [Scrapbook(host), SpecialInfo(host), Compliment(host), RateUs(host), Playdate(host)];

    public static Template Scrapbook(GameHost host) => UIBuild.Template(host, ScrapbookKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXScrapbookPopup>();
        var panel = Panel(root, ScrapbookSize);
        WindowTransitionTween.AddTo(panel, UIBuild.GrowIn);
        var w = ScrapbookSize.X;
        popup.title = UIBuild.TopLeftText(panel, "Title", PIXScrapbookPopup.TitleSuffix, 0, 36, w, 90, TypeSizes.Title, Palette.Accent, bold: true);
        popup.closeBtn = CloseButton(panel, w);

        var bar = UIBuild.TopLeft(panel, "Tabs", 60, 150, w - 120, 110).SceneObject;
        var group = bar.AddComponent<CustomTabGroup>();
        // One gap of 30 is taken off before dividing, which fits exactly two tabs: (880 - 30) / 2
        // = 425, so the tabs start at 0 and 455 and the second ends at the bar's 880. Another
        // caption would need another gap subtracted.
        var tabWidth = ((w - 120) - 30) / ScrapbookTabs.Length;
        for (var i = 0; i < ScrapbookTabs.Length; i++)
        {
            var tab = UIBuild.TopLeft(bar, "Tab " + ScrapbookTabs[i], i * (tabWidth + 30), 0, tabWidth, 110).SceneObject;
            var face = UIBuild.PanelFace(tab, Palette.PanelWhite, Radii.Soft(tabWidth, 110), raycastTarget: true);
            var button = tab.AddComponent<Button>();
            // The button's own transition is off, so the face's colour is left to the normal and
            // highlighted colours given to the tab button below.
            button.Transition = SelectableTransition.None;
            var custom = tab.AddComponent<CustomTabButton>();
            tab.AddComponent<PIXCustomTabButton>();
            custom.buttonbg = face;
            custom.buttonbg_color_normal = Palette.PanelWhite;
            custom.buttonbg_color_highlighted = Palette.Chip;
            // Only the first tab starts highlighted, in step with the stickers page being active
            // and the baby's page being built inactive.
            custom.isHighlighted = i == 0;
            UIBuild.FillText(tab, "Caption", ScrapbookTabs[i], TypeSizes.Header, Palette.TextOnLight, bold: true);
            group.AddTabButton(custom);
        }
        popup.tabGroup = group;

        // The top, 290, is the tab bar's 150 + 110 plus a gap of 30. The height, 1480 - 310 =
        // 1170, ends the pages at 1460, 20 above the panel's lower edge.
        var pages = UIBuild.TopLeft(panel, "Pages", 20, 290, w - 40, ScrapbookSize.Y - 310).SceneObject;
        var stickers = UIBuild.Stretched(pages, "Stickers Page").SceneObject;
        var album = LevelUpLook.Album(stickers, Vector2.Zero);
        // The popup's title names the baby already; the album's banner says what the stickers are.
        if (album.bannerTxt != null)
        {
            album.bannerTxt.Text = StickersLine;
            album.bannerTxt.FontSize = TypeSizes.Body;
            // Clearing the reference keeps the label on screen but out of the album's reach, so
            // nothing that writes through bannerTxt can replace the line just set.
            album.bannerTxt = null;
        }
        popup.tabPages.Add(stickers);
        popup.tabPages.Add(BabyPage(pages));
    });

    public static Template SpecialInfo(GameHost host) => UIBuild.Template(host, SpecialInfoKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXSpecialInfoPopup>();
        var panel = Panel(root, SpecialInfoSize);
        // The group sits on the panel and not on the root, so what the popup does with it touches
        // only the panel. This panel gets no WindowTransitionTween, unlike those of the other
        // popups.
        popup.canvasGroup = panel.AddComponent<CanvasGroup>();
        var w = SpecialInfoSize.X;
        popup.titleText = UIBuild.TopLeftText(panel, "Title", PIXSpecialInfoPopup.CameraTitle, 0, 44, w, 90, TypeSizes.Title, Palette.TextOnLight, bold: true);
        popup.exitBtn = CloseButton(panel, w);

        var camera = UIBuild.TopLeft(panel, "Camera Info", 60, 170, w - 120, SpecialInfoSize.Y - 230).SceneObject;
        Card(host, camera, "Camera", w - 120, Palette.Chip, Palette.SecondaryButton, "\u25B6", CameraLine);
        // The bet page is a child of the camera page, so hiding the camera page hides it too,
        // while it can still be hidden alone. It starts at 380, 50 below the 330-high camera card,
        // and ends at 710 within the page's 730.
        var bet = UIBuild.TopLeft(camera, "Bet Info", 0, 380, w - 120, 330).SceneObject;
        Card(host, bet, "Bet", w - 120, ArtColor.Pale(Palette.Coins, 0.3f), Palette.Coins, "\u00D72", BetLine);
        popup.cameraInfo = camera;
        popup.BetInfo = bet;

        // Takes the same rectangle as the camera page, so the two must not be active together; it
        // is therefore switched off below, leaving the camera page as the starting one.
        var closet = UIBuild.TopLeft(panel, "Closet Info", 60, 170, w - 120, SpecialInfoSize.Y - 230).SceneObject;
        UIBuild.PanelFace(closet, ArtColor.Pale(Palette.Happiness, 0.18f), Radii.Panel, shadow: false);
        popup.closetTxt = UIBuild.TopLeftText(closet, "Closet Text", string.Empty, 40, 30, w - 200, SpecialInfoSize.Y - 290, TypeSizes.Body, Palette.TextOnLight, alignment: TextAnchor.MiddleLeft);
        popup.closetTxt.Wrap = true;
        closet.SetActive(false);
        popup.closetInfo = closet;
    });

    public static Template Compliment(GameHost host) => UIBuild.Template(host, ComplimentKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXSaySomethingNicePopup>();
        var panel = Panel(root, ComplimentSize);
        WindowTransitionTween.AddTo(panel, UIBuild.GrowIn);
        var w = ComplimentSize.X;
        UIBuild.TopLeftText(panel, "Title", ComplimentTitle, 0, 44, w, 90, TypeSizes.Header, Palette.Happiness.Darken(0.15f), bold: true);
        // Room for three buttons, each with a gap: 3 * (150 + 30) = 540, from 170 to 710. The back
        // button starts at 900 - 170 = 730, so a fourth compliment would run into it.
        var list = UIBuild.TopLeft(panel, "Compliments", (w - ComplimentButtonSize.X) / 2, 170, ComplimentButtonSize.X, 3 * (ComplimentButtonSize.Y + 30));
        var column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 30;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        // The popup adds its buttons under this object, and the layout group above stacks them;
        // without it or the template below, the popup logs a warning and offers no compliment.
        popup.btnRoot = list;
        popup.saySomethingBtnPrefab = ComplimentButton(host);
        popup.backBtn = UIBuild.TopLeftButton(panel, "Back", (w - 360) / 2, ComplimentSize.Y - 170, 360, 120, "BACK", Palette.SecondaryButton);
    });

    /// <summary>One compliment's button: a pink rounded face with its text.</summary>
    public static Template ComplimentButton(GameHost host) => UIBuild.Template(host, ComplimentButtonKey, root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = ComplimentButtonSize;
        var hit = root.AddComponent<Image>();
        // The image covers the whole button yet shows nothing; the visible face is drawn
        // separately by WidgetLook.
        hit.Color = Color.Transparent;
        var button = root.AddComponent<MultiGraphicButton>();
        UIBuild.Squash(button, rt);
        WidgetLook.Face(root, ComplimentButtonSize, ShapeStyle.Soft(Palette.Happiness));
        // Must be on the template's root: the popup looks for it on the instantiated object
        // itself, and destroys a button that lacks it.
        var item = root.AddComponent<PIXSayingSomethingBtn>();
        item.btnTxt = UIBuild.TopLeftText(root, "Text", string.Empty, 30, 0, ComplimentButtonSize.X - 60, ComplimentButtonSize.Y, TypeSizes.Body, Palette.TextOnDark, bold: true);
        item.btnTxt.Wrap = true;
    });

    public static Template RateUs(GameHost host) => UIBuild.Template(host, RateUsKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXRateUsPopup>();
        var panel = Notice(root, RateUsTitle, RateUsLine);
        var w = NoticeSize.X;
        // The stars are plain text in a label, not buttons, so they take no rating.
        UIBuild.TopLeftText(panel, "Stars", "\u2605\u2605\u2605\u2605\u2605", 0, 390, w, 150, TypeSizes.Title * 1.5f, Palette.Coins.Darken(0.05f), bold: true);
        popup.closeBtn = CloseButton(panel, w);
        popup.rateBtn = UIBuild.TopLeftButton(panel, "Rate", (w - 420) / 2, NoticeSize.Y - 200, 420, 140, "RATE US", Palette.PrimaryButton);
    });

    public static Template Playdate(GameHost host) => UIBuild.Template(host, PlaydateKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXPlaydatePopup>();
        var panel = Notice(root, PlaydateTitle, PlaydateLine);
        var w = NoticeSize.X;
        var hearts = UIBuild.TopLeft(panel, "Hearts", (w - 160) / 2, 400, 160, 130).SceneObject;
        UIBuild.PanelFace(hearts, ArtColor.Pale(Palette.Happiness, 0.35f), 60, shadow: false);
        UIBuild.FillText(hearts, "Heart", "\u2665", TypeSizes.Title, Palette.Happiness, bold: true);
        // The only button this popup gets; there is no close button at the corner, so closing by
        // hand depends on it.
        popup.continueBtn = UIBuild.TopLeftButton(panel, "Continue", (w - 420) / 2, NoticeSize.Y - 200, 420, 140, "CONTINUE", Palette.PrimaryButton);
    });

    /// <summary>Builds a purchase row under <paramref name="parent"/>, centred at <paramref name="at"/>.</summary>
    public static PIXPurchasItem PurchaseRow(SceneObject parent, Vector2 at)
    {
        // The row comes back with empty texts and no purchase action; the caller gives it both
        // through PIXPurchasItem.Setup.
        ArgumentNullException.ThrowIfNull(parent);
        var row = UIBuild.Place(parent, "Purchase Row", at, PurchaseRowSize).SceneObject;
        UIBuild.PanelFace(row, Palette.PanelWhite, Radii.Soft(PurchaseRowSize.X, PurchaseRowSize.Y));
        var item = row.AddComponent<PIXPurchasItem>();
        item.titleTxt = UIBuild.TopLeftText(row, "Title", string.Empty, 40, 0, 380, PurchaseRowSize.Y, TypeSizes.Header, Palette.TextOnLight, bold: true, alignment: TextAnchor.MiddleLeft);
        // Starts at 760 - 320 = 440, 20 past the title's end at 420, and ends at 730, 30 from the
        // row's edge.
        item.btn = UIBuild.TopLeftButton(row, "Buy", PurchaseRowSize.X - 320, 25, 290, 120, string.Empty, Palette.PrimaryButton);
        // The cost is the buy button's own caption, so Setup writes the price onto the button. The
        // cast is needed because the field is typed as Button, and it holds because TopLeftButton
        // has just made a MultiGraphicButton.
        item.costTxt = UIBuild.Caption((MultiGraphicButton)item.btn);
        return item;
    }

    private static SceneObject Panel(SceneObject root, Vector2 size)
    {
        var panel = UIBuild.Place(root, "Panel", Vector2.Zero, size).SceneObject;
        // As a raycast target, the panel takes the taps that land between its buttons instead of
        // letting them through to what lies behind.
        UIBuild.PanelFace(panel, Palette.Panel, Radii.Panel, raycastTarget: true);
        return panel;
    }

    /// <summary>
    /// Fills the notice only down to 380 (the line starts at 230 and is 150 high). Callers put
    /// their own picture from about 390 and their button at 800 - 200 = 600.
    /// </summary>
    private static SceneObject Notice(SceneObject root, string title, string line)
    {
        var panel = Panel(root, NoticeSize);
        WindowTransitionTween.AddTo(panel, UIBuild.GrowIn);
        var w = NoticeSize.X;
        UIBuild.TopLeftText(panel, "Title", title, 0, 120, w, 90, TypeSizes.Title, Palette.Accent, bold: true);
        var text = UIBuild.TopLeftText(panel, "Line", line, 70, 230, w - 140, 150, TypeSizes.Body, Palette.TextOnLight);
        text.Wrap = true;
        return panel;
    }

    /// <summary>
    /// Keeps the 96-wide button 16 from the top and right edges: for a width of 1000 it spans 888
    /// to 984. The width passed must be the panel's own.
    /// </summary>
    private static MultiGraphicButton CloseButton(SceneObject panel, float width) =>
        UIBuild.TopLeftButton(panel, "Close", width - 112, 16, 96, 96, "\u00D7", Palette.Warning, 60);

    // A card of the info pages, 330 high: a round symbol at its left and its line beside it.
    private static void Card(GameHost host, SceneObject parent, string name, float w, Color fill, Color symbol, string glyph, string line)
    {
        const float h = 330;
        var card = UIBuild.TopLeft(parent, name + " Card", 0, 0, w, h).SceneObject;
        UIBuild.PanelFace(card, fill, Radii.Panel, shadow: false);
        var disc = UIBuild.TopLeft(card, "Symbol", 30, (h - 200) / 2, 200, 200).SceneObject;
        // The card's name is part of the sprite's name as well, giving "meta-info-Camera" and
        // "meta-info-Bet"; keep names distinct, since the discs differ in colour.
        UIBuild.Picture(UIBuild.Stretched(disc, "Disc"), ShapeArt.ForHost(host).Circle(200, ShapeStyle.Soft(symbol)).ToSprite(host.DrawList, "meta-info-" + name));
        UIBuild.FillText(disc, "Glyph", glyph, TypeSizes.Title, Palette.TextOnDark, bold: true);
        // Starts 30 past the disc, which spans 30 to 230, and leaves 30 at the right: with w at
        // 780 the text is 490 wide and ends at 750.
        var text = UIBuild.TopLeftText(card, "Text", line, 260, 0, w - 290, h, TypeSizes.Body, Palette.TextOnLight, alignment: TextAnchor.MiddleLeft);
        text.Wrap = true;
    }

    private static SceneObject BabyPage(SceneObject pages)
    {
        var page = UIBuild.Stretched(pages, "Baby Page").SceneObject;
        // Repeats the width Scrapbook gives the pages object (1000 - 40 = 960); the two must
        // change together, or the card and its centred texts drift off the middle.
        var w = ScrapbookSize.X - 40;
        var card = UIBuild.TopLeft(page, "Card", 40, 20, w - 80, 1060).SceneObject;
        UIBuild.PanelFace(card, Palette.PanelWhite, Radii.Panel);
        var filler = page.AddComponent<PIXScrapbookBabyPage>();
        // The pivot lies in the middle of the lower edge, so the 1.15 scale below enlarges the
        // baby upwards and sideways while its base stays in place above the name.
        var babyRt = UIBuild.Place(card, "Baby", new Vector2(0, -170), new Vector2(520, 620), pivot: new Vector2(0.5f, 0));
        babyRt.LocalScale = new Vector2(1.15f);
        var baby = babyRt.SceneObject.AddComponent<PixBabySkeleton>();
        // These settings make the baby a still portrait: seated, with its needs left out of the
        // animation and touches ignored.
        baby.Animation.animationPos = BabyAnimationPos.SIT;
        baby.Animation.ignoreNeeds = true;
        baby.Touchable = false;
        filler.baby = baby;
        filler.nameTxt = UIBuild.TopLeftText(card, "Name", string.Empty, 0, 730, w - 80, 100, TypeSizes.Title, Palette.TextOnLight, bold: true);
        filler.weekTxt = UIBuild.TopLeftText(card, "Week", string.Empty, 0, 840, w - 80, 70, TypeSizes.Header, Palette.Accent, bold: true);
        filler.birthdayTxt = UIBuild.TopLeftText(card, "Birthday", string.Empty, 0, 920, w - 80, 60, TypeSizes.Body, Palette.TextOnLight);
        // Built inactive, as the stickers tab is the one highlighted at first; otherwise both
        // pages would show over each other.
        page.SetActive(false);
        return page;
    }

}
