using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Look;
using Pimbolo.Framework;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Babies.Creation;

/// <summary>
/// Builds the baby-creation scene: a calm nursery room under the introduction, the nursery of six babies with its
/// select and gender panels, the name page, the birth certificate and the loading overlay, all wired to the
/// creation controller. Builders registered in <see cref="CreationPageBuilders"/> add their pages afterwards.
/// </summary>
public static class CreationScene
{
    /// <summary>The creation scene draws over the rooms and under the popups and the curtain.</summary>
    public const int SortOrder = 10;

    public const int TileCount = 6;

    public static string SceneName => new PIXMetaGameBehavior().GetSceneNameFromSceneType(SceneType.CreateBaby);

    /// <summary>Registers the scene (replacing a stand-in of the same name) and the speech bubble popup.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        PIXSpeechBubblePopup.Register(host);
        host.Scenes.Register(SceneName, _ => Build(host));
        CreationSteps.Register(host);
    }

    /// <summary>Gives a creation scene opened on its own the game's popup system, so its speech bubbles show, and the
    /// stored-settings flush manager.</summary>
    public static void EnsureStandaloneServices(GameHost host)
    {
        Framework.Startup.StartupScenes.EnsureFlushManager(host);
        if (UI.Popups.PopupQueueSystem.Of(host) != null)
        {
            return;
        }
        var popups = new SceneObject(host, "PopupQueueSystem").AddComponent<UI.Popups.PopupQueueSystem>();
        popups.Init();
    }

    /// <summary>Builds the scene's objects in the current scene and returns the controller.</summary>
    public static PIXBabyCreationController Build(GameHost host)
    {
        var root = new SceneObject(host, "Baby Creation");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<RectTransform>().Stretch();
        Room(root);

        var controller = root.AddComponent<PIXBabyCreationController>();
        var intro = Introduction(root, controller);
        var nursery = Nursery(root, controller);
        var name = NamePage(root, controller);
        var certificate = Certificate(root, controller);
        controller.introductionPage = intro;
        controller.babyCreationPage = nursery;
        controller.babyPickNamePage = name;
        controller.babyCreationSuccessPage = certificate;
        Loading(root, controller);
        name.Prepare();
        certificate.Prepare();
        intro.Prepare();
        foreach (var builder in CreationPageBuilders.Of(host).Builders)
        {
            try
            {
                builder(controller, root);
            }
            catch (Exception ex)
            {
                host.Log.Error("CreationScene: a page builder failed: " + ex.Message);
            }
        }
        controller.SetUpScene();
        return controller;
    }

    // The nursery room: a soft two-tone wall with a rail, a window, a crib and a rug.
    private static void Room(SceneObject root)
    {
        var room = Stretch(root, "Room");
        const float FloorShare = 0.3f;
        Area(room, "Wall", new(0, FloorShare), Vector2.One, ShapeGraphic.Gradient(Color.FromHex("#F7E9F1"), Color.FromHex("#EEDCE8")));
        Area(room, "Floor", Vector2.Zero, new(1, FloorShare), ShapeGraphic.Gradient(Color.FromHex("#E4CDBF"), Color.FromHex("#D5B9A8")));
        var rail = Area(room, "Rail", new(0, FloorShare), new(1, FloorShare), ShapeGraphic.Gradient(Color.FromHex("#E2C8D6"), Color.FromHex("#D6B9C9")));
        rail.RectTransform.SizeDelta = new Vector2(0, 18);
        Area(room, "Window", new(0.64f, 0.74f), new(0.92f, 0.92f), ShapeGraphic.Soft(Color.FromHex("#D6ECF6")));
        Area(room, "Window Bar", new(0.775f, 0.74f), new(0.785f, 0.92f), ShapeGraphic.Soft(Color.FromHex("#F3E3EC"), 0.5f));
        Area(room, "Crib", new(0.04f, 0.74f), new(0.3f, 0.86f), ShapeGraphic.Soft(Color.FromHex("#EAD7E2")));
        for (var i = 0; i < 4; i++)
        {
            var x = 0.07f + (i * 0.065f);
            Area(room, "Crib Bar " + (i + 1), new(x, 0.755f), new(x + 0.012f, 0.845f), ShapeGraphic.Soft(Color.FromHex("#F7EDF3"), 0.5f));
        }
        Area(room, "Rug", new(0.2f, 0.06f), new(0.8f, 0.16f), (art, w, h) => art.Ellipse(w, h, ShapeStyle.Soft(Color.FromHex("#EFD3DF"), outline: false)));
    }

    private static PIXIntroductionFTUE Introduction(SceneObject root, PIXBabyCreationController controller)
    {
        var page = Stretch(root, "Introduction");
        var intro = page.AddComponent<PIXIntroductionFTUE>();
        intro.Controller = controller;

        // The stork carrying its bundle.
        var bird = CreationLook.Box(page, "Stork", new Vector2(0, -200), new Vector2(520, 520));
        bird.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0.5f, 0.58f);
        bird.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0.5f, 0.58f);
        intro.birdGroup = bird.AddComponent<CanvasGroup>();
        intro.bird = bird.GetComponent<RectTransform>();
        Part(bird, "Wing Back", new(0.52f, 0.56f), new(0.95f, 0.8f), Color.FromHex("#E8ECF2"), round: true);
        Part(bird, "Body", new(0.25f, 0.46f), new(0.8f, 0.74f), Color.White, round: true);
        Part(bird, "Neck", new(0.22f, 0.62f), new(0.34f, 0.9f), Color.White);
        Part(bird, "Head", new(0.14f, 0.82f), new(0.36f, 0.98f), Color.White, round: true);
        Part(bird, "Beak", new(0.0f, 0.86f), new(0.18f, 0.9f), Palette.Accent);
        Part(bird, "Eye", new(0.2f, 0.9f), new(0.24f, 0.94f), Palette.TextOnLight, round: true);
        Part(bird, "Wing", new(0.4f, 0.52f), new(0.78f, 0.68f), Color.FromHex("#DDE3EC"), round: true);
        Part(bird, "Leg", new(0.5f, 0.3f), new(0.53f, 0.47f), Palette.Accent);
        Part(bird, "Strap", new(0.07f, 0.5f), new(0.1f, 0.86f), Color.FromHex("#F3D3E0"));
        Part(bird, "Bundle", new(0.0f, 0.22f), new(0.3f, 0.52f), Color.FromHex("#FFC7DA"), round: true);
        Part(bird, "Bundle Face", new(0.08f, 0.32f), new(0.22f, 0.44f), Color.FromHex("#FBE0CF"), round: true);

        var buttonObj = Stretch(page, "Continue");
        var image = buttonObj.AddComponent<Image>();
        // A soft veil over the room while the greeting is up.
        image.Color = Color.FromHex("#E9D6E6").WithAlpha(0);
        var hint = CreationLook.Child(buttonObj, "Hint", new Vector2(0, 0.5f), new Vector2(1, 0.56f));
        TitleLabel(hint, "Tap anywhere to continue", Palette.BodySize).Color = Palette.Accent;
        intro._button = buttonObj.AddComponent<Button>();
        intro._button.Transition = SelectableTransition.None;
        intro.buttonImage = image;
        return intro;
    }

    private static PIXBabyCreationPage Nursery(SceneObject root, PIXBabyCreationController controller)
    {
        var pageObj = Stretch(root, "Nursery");
        pageObj.SetActive(false);
        var page = pageObj.AddComponent<PIXBabyCreationPage>();
        page.Controller = controller;

        // The top bar: the nursery's title on a panel.
        var top = new SceneObject("Top Bar", pageObj);
        var topRect = top.AddComponent<RectTransform>();
        topRect.AnchorMin = new Vector2(0.5f, 1);
        topRect.AnchorMax = new Vector2(0.5f, 1);
        topRect.Pivot = new Vector2(0.5f, 1);
        topRect.SizeDelta = new Vector2(700, 150);
        Panel(top, Palette.Panel);
        var title = CreationLook.Child(top, "Title", Vector2.Zero, Vector2.One);
        title.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -20);
        TitleLabel(title, "The Nursery", Palette.TitleSize);
        page.topUI = topRect;

        // The six babies, three to a row.
        var grid = CreationLook.Box(pageObj, "Babies", new Vector2(0, 120), new Vector2(1020, 1000));
        page.appearanceGridCanvasGroup = grid.AddComponent<CanvasGroup>();
        for (var i = 0; i < TileCount; i++)
        {
            var x = ((i % 3) - 1) * 340f;
            var y = i < 3 ? 230f : -260f;
            page.babyAppearancePickers.Add(Tile(grid, i, new Vector2(x, y), controller));
        }

        // Load more, under the babies.
        var more = WidgetLook.Button(pageObj, "Load More", new Vector2(520, 130), "More babies", Palette.SecondaryButton);
        Bottom(more.RectTransform, 140);
        page.loadMoreBtn = more;

        // The back button, offered when the nursery opens for one more baby.
        var back = WidgetLook.Button(pageObj, "Back", new Vector2(150, 130), "\u2039", Palette.Warning);
        var backRect = back.RectTransform;
        backRect.AnchorMin = new Vector2(0, 1);
        backRect.AnchorMax = new Vector2(0, 1);
        backRect.AnchoredPosition = new Vector2(110, -95);
        page.backBtn = back;

        page.appearanceSelectUI = SelectPanel(pageObj, page);
        GenderPanel(pageObj, page);
        return page;
    }

    private static PIXBabyCreationBabyAppearancePicker Tile(SceneObject grid, int index, Vector2 position, PIXBabyCreationController controller)
    {
        var tileObj = CreationLook.Box(grid, "Baby " + (index + 1), position, new Vector2(320, 440));
        var tile = tileObj.AddComponent<PIXBabyCreationBabyAppearancePicker>();
        tile.Random = controller.Random;
        tile.cs = tileObj.AddComponent<CanvasGroup>();
        var hit = tileObj.AddComponent<Image>();
        hit.Color = Color.Transparent;
        tile.selectButton = tileObj.AddComponent<Button>();
        tile.selectButton.Transition = SelectableTransition.None;
        // The first child is what grows for a closer look: the baby with its shadow.
        var holder = CreationLook.Child(tileObj, "Holder", Vector2.Zero, Vector2.One);
        var shadow = CreationLook.Child(holder, "Shadow", new Vector2(0.12f, 0.02f), new Vector2(0.88f, 0.12f));
        shadow.AddComponent<ShapeGraphic>().Shape = (art, w, h) => art.Ellipse(w, h, ShapeStyle.Flat(Color.FromHex("#3D3550").WithAlpha(0.14f)));
        // The baby stands on its shadow: its skeleton's origin (the feet) sits on the rectangle's centre.
        var baby = CreationLook.Child(holder, "Baby View", new Vector2(0.5f, 0.07f), new Vector2(0.5f, 0.07f));
        tile.babySkeleton = baby.AddComponent<PixBabySkeleton>();
        // A tap anywhere on the tile picks its baby, the baby itself included.
        tile.babySkeleton.Touchable = false;
        return tile;
    }

    private static RectTransform SelectPanel(SceneObject pageObj, PIXBabyCreationPage page)
    {
        var panel = new SceneObject("Select Panel", pageObj);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(1000, 470);
        var body = CreationLook.Box(panel, "Body", new Vector2(0, 20), new Vector2(1000, 430));
        Panel(body, Palette.Panel);
        body.AddComponent<Image>().Color = Color.Transparent;

        var nameRow = CreationLook.Box(body, "Name Row", new Vector2(40, 130), new Vector2(860, 110));
        page.randomName = RowLabel(nameRow, Palette.HeaderSize, bold: true);
        var editName = WidgetLook.Button(nameRow, "Edit Name", new Vector2(200, 96), "Name", Palette.SecondaryButton);
        editName.RectTransform.AnchoredPosition = new Vector2(320, 0);
        page.editNameBtn = editName;

        var genderRow = CreationLook.Box(body, "Gender Row", new Vector2(40, 10), new Vector2(860, 100));
        page.randomGender = RowLabel(genderRow, Palette.BodySize, bold: false);
        var editGender = WidgetLook.Button(genderRow, "Edit Gender", new Vector2(200, 96), "Gender", Palette.SecondaryButton);
        editGender.RectTransform.AnchoredPosition = new Vector2(320, 0);
        page.editGenderBtn = editGender;

        var arrow = WidgetLook.Button(body, "Left Arrow", new Vector2(110, 110), "\u2039", Palette.Warning);
        arrow.RectTransform.AnchoredPosition = new Vector2(-420, 130);
        page.leftArrowBtn = arrow;

        var select = WidgetLook.Button(body, "Select", new Vector2(560, 120), "Choose this baby");
        select.RectTransform.AnchoredPosition = new Vector2(0, -135);
        page.babySelectBtn = select;
        return rect;
    }

    private static void GenderPanel(SceneObject pageObj, PIXBabyCreationPage page)
    {
        var overlay = Stretch(pageObj, "Gender Panel");
        overlay.AddComponent<Image>().Color = Palette.PageBackground.WithAlpha(0.45f);
        var panel = CreationLook.Box(overlay, "Panel", new Vector2(0, 0), new Vector2(1000, 760));
        Panel(panel, Palette.Panel);
        var heading = CreationLook.Box(panel, "Heading", new Vector2(0, 290), new Vector2(900, 100));
        TitleLabel(heading, "Boy or girl?", Palette.HeaderSize);

        // The select is the whole panel: confirming switches it off.
        var selectObj = panel;
        var select = overlay.AddComponent<PIXGenderSelect>();
        var toggles = CreationLook.Box(selectObj, "Toggles", new Vector2(0, 90), new Vector2(960, 240));
        UIBuild.Row(toggles, 20);
        select.genderPickerRoot = toggles;
        select.genderPickerTemplate = CreationLook.GenderToggle(pageObj.Host);
        var chosen = CreationLook.Box(selectObj, "Chosen", new Vector2(0, -100), new Vector2(900, 80));
        select.selectedGenderNameTxt = TitleLabel(chosen, BabyGenders.PickTitle, Palette.BodySize);
        var confirm = WidgetLook.Button(selectObj, "Confirm", new Vector2(420, 120), "OK");
        confirm.RectTransform.AnchoredPosition = new Vector2(0, -250);
        select.chooseNameBtn = confirm;
        page.genderSelect = select;
        page.genderSelectUI = overlay;
    }

    private static PIXBabyCreationPickNamePage NamePage(SceneObject root, PIXBabyCreationController controller)
    {
        var pageObj = Stretch(root, "Name Page");
        pageObj.SetActive(false);
        var page = pageObj.AddComponent<PIXBabyCreationPickNamePage>();
        page.Controller = controller;
        var panel = CreationLook.Box(pageObj, "Panel", new Vector2(0, 60), new Vector2(1000, 1500));
        Panel(panel, Palette.Panel);
        panel.AddComponent<Image>().Color = Color.Transparent;
        var heading = CreationLook.Box(panel, "Heading", new Vector2(0, 620), new Vector2(900, 110));
        TitleLabel(heading, "Name your baby", Palette.TitleSize);

        var pickerObj = CreationLook.Box(panel, "Name Picker", Vector2.Zero, new Vector2(1000, 1500));
        var picker = pickerObj.AddComponent<PIXBabyPickName>();
        picker.nameInputField = CreationLook.NameField(pickerObj, new Vector2(760, 140), "Type a name");
        picker.nameInputField.RectTransform.AnchoredPosition = new Vector2(0, 450);
        var tip = CreationLook.Box(pickerObj, "Input Tip", new Vector2(0, 330), new Vector2(900, 70));
        TitleLabel(tip, "Type a name or tap one below", Palette.SmallSize).Bold = false;
        page.inputTip = tip.AddComponent<CanvasGroup>();
        picker.nameGrid = CreationLook.SuggestionGrid(pickerObj, "Suggestions", new Vector2(920, 760), CreationLook.NameChip(pageObj.Host));
        picker.nameGrid.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -110);
        picker.nameToggleGroup = pickerObj.AddComponent<ToggleGroup>();
        picker.nameToggleGroup.AllowSwitchOff = true;
        page.pickName = picker;

        var back = WidgetLook.Button(panel, "Back", new Vector2(300, 120), "Back", Palette.Warning);
        back.RectTransform.AnchoredPosition = new Vector2(-250, -640);
        page.backBtn = back;
        var next = WidgetLook.Button(panel, "Next", new Vector2(300, 120), "Next");
        next.RectTransform.AnchoredPosition = new Vector2(250, -640);
        page.nextBtn = next;
        return page;
    }

    private static PIXBabyCreationSuccessPage Certificate(SceneObject root, PIXBabyCreationController controller)
    {
        var pageObj = Stretch(root, "Certificate");
        pageObj.SetActive(false);
        pageObj.AddComponent<Image>().Color = Palette.PageBackground.WithAlpha(0.5f);
        var page = pageObj.AddComponent<PIXBabyCreationSuccessPage>();
        page.Controller = controller;

        var card = CreationLook.Box(pageObj, "Certificate Card", Vector2.Zero, new Vector2(940, 1420));
        page.certificatePopup = card.GetComponent<RectTransform>();
        CreationLook.Fill(card, "Paper", (art, w, h) => art.RoundedRect(w, h, Palette.PanelRadius * 1.5f, ShapeStyle.Soft(Color.FromHex("#FFF8EC"))));
        var border = CreationLook.Fill(card, "Border", (art, w, h) => art.RoundedRect(w, h, Palette.PanelRadius, ShapeStyle.Stroke(Color.FromHex("#E7C48D"), 6)));
        border.RectTransform.SizeDelta = new Vector2(-60, -60);
        var heading = CreationLook.Box(card, "Heading", new Vector2(0, 600), new Vector2(860, 100));
        TitleLabel(heading, "Birth Certificate", Palette.TitleSize).Color = Palette.Accent;

        var babyObj = CreationLook.Box(card, "Baby", new Vector2(0, 40), Vector2.Zero);
        var holder = babyObj.AddComponent<PixBabySkeletonHolder>();
        holder.view = babyObj.AddComponent<PixBabySkeleton>();
        page.signatureBabyAnimation = holder;

        var text = CreationLook.Box(card, "Birth Info", new Vector2(0, -150), new Vector2(820, 240));
        var label = TitleLabel(text, string.Empty, Palette.BodySize);
        label.Bold = false;
        label.Wrap = true;
        page.birthInfoTxt = label;

        var line = CreationLook.Box(card, "Signature Line", new Vector2(0, -420), new Vector2(600, 8));
        line.AddComponent<ShapeGraphic>().Shape = ShapeGraphic.Soft(Color.FromHex("#D9C1A0"), 0.5f);
        var sign = WidgetLook.Button(card, "Sign", new Vector2(600, 150), string.Empty, Color.FromHex("#FFEFD6"));
        sign.RectTransform.AnchoredPosition = new Vector2(0, -360);
        page.signatureBtn = sign;
        var hint = CreationLook.Box(card, "Sign Hint", new Vector2(0, -360), new Vector2(600, 100));
        TitleLabel(hint, "Tap here to sign", Palette.BodySize).Color = Palette.Accent;
        page.signatureTap = hint;
        var signed = CreationLook.Box(card, "Signature", new Vector2(0, -370), new Vector2(600, 110));
        var mark = TitleLabel(signed, "\u2665 Signed with love \u2665", Palette.HeaderSize);
        mark.Color = Palette.Happiness;
        page.signature = signed;

        var close = WidgetLook.Button(card, "Close", new Vector2(110, 110), "\u00D7", Palette.Warning);
        var closeRect = close.RectTransform;
        closeRect.AnchorMin = Vector2.One;
        closeRect.AnchorMax = Vector2.One;
        closeRect.AnchoredPosition = new Vector2(-40, -40);
        page.certificateCloseBtn = close;
        return page;
    }

    private static void Loading(SceneObject root, PIXBabyCreationController controller)
    {
        var overlay = Stretch(root, "Loading");
        overlay.AddComponent<Image>().Color = Palette.PageBackground.WithAlpha(0.85f);
        var count = CreationLook.Box(overlay, "Count", Vector2.Zero, new Vector2(600, 200));
        var label = TitleLabel(count, "00%", 96);
        label.Color = Palette.TextOnDark;
        controller.babyLoadingGo = overlay;
        controller.babyLoadingTxt = label;
    }

    private static Label RowLabel(SceneObject row, float size, bool bold)
    {
        var label = CreationLook.Text(row, "Value", string.Empty, size, Palette.TextOnLight, bold);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.SizeDelta = new Vector2(-240, 0);
        label.RectTransform.AnchoredPosition = new Vector2(-120, 0);
        return label;
    }

    private static Label TitleLabel(SceneObject parent, string text, float size) =>
        CreationLook.Text(parent, "Label", text, size, Palette.TextOnLight, bold: true);

    private static void Panel(SceneObject obj, Color colour) =>
        CreationLook.Fill(obj, "Panel", (art, w, h) => art.RoundedRect(w, h, Palette.PanelRadius, ShapeStyle.Soft(Color.White, outline: false))).Color = colour;

    private static SceneObject Stretch(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    private static ShapeGraphic Area(SceneObject parent, string name, Vector2 min, Vector2 max, Func<ShapeArt, int, int, ShapeImage> shape)
    {
        var graphic = CreationLook.Child(parent, name, min, max).AddComponent<ShapeGraphic>();
        graphic.Shape = shape;
        return graphic;
    }

    private static void Part(SceneObject parent, string name, Vector2 min, Vector2 max, Color colour, bool round = false) =>
        Area(parent, name, min, max, round
            ? (art, w, h) => art.Ellipse(w, h, ShapeStyle.Soft(colour, outline: true))
            : ShapeGraphic.Soft(colour, 0.5f, outline: true));

    private static void Bottom(RectTransform rect, float y)
    {
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(0, y);
    }
}
