/*
 * Registers the baby-creation scene under the name that PIXMetaGameBehavior gives it, and builds
 * its object tree in code when the scene is opened. Build creates the root and the controller
 * first, then hands both to one private method per page; each method creates its objects, stores
 * the ones the page works with in that page's fields and gives the page the controller. After that
 * the controller receives the pages, three of them are prepared, the registered page builders run
 * and SetUpScene closes the sequence. The small helpers at the end cover anchoring, panels and
 * drawn shapes. CreationSteps reuses Build for its step views and then drives the pages through
 * the same fields.
 */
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

    /// <summary>
    /// The number of tiles Nursery makes. The layout there knows two row heights, so with three
    /// tiles to a row a seventh tile (index 6) would get the lower row's height and the first
    /// column, on top of the fourth.
    /// </summary>
    public const int TileCount = 6;

    /// <summary>
    /// Worked out anew on each read. CreationSteps puts its step suffix behind this value, so a
    /// changed scene name carries over to the step views too.
    /// </summary>
    public static string SceneName => new PIXMetaGameBehavior().GetSceneNameFromSceneType(SceneType.CreateBaby);

    /// <summary>Registers the scene (replacing a stand-in of the same name) and the speech bubble popup.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        PIXSpeechBubblePopup.Register(host);
        // Build runs inside the callback, when the scene is opened, so registering creates no
        // scene objects here.
        host.Scenes.Register(SceneName, _ => Build(host));
        // The step views go through Build as well, so a change to the pages reaches them without
        // further work.
        CreationSteps.Register(host);
    }

    /// <summary>Gives a creation scene opened on its own the game's popup system, so its speech bubbles show, and the
    /// stored-settings flush manager.</summary>
    public static void EnsureStandaloneServices(GameHost host)
    {
        // Comes before the popup check, because the early return below would otherwise skip it
        // whenever a popup system already exists.
        Framework.Startup.StartupScenes.EnsureFlushManager(host);
        // Keeps an existing popup system, so calling this again, or from a scene opened inside the
        // running game, adds no second one.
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

        // The controller must exist before the pages: each page method stores it in its page, and
        // Tile reads controller.Random while the nursery is still being built.
        var controller = root.AddComponent<PIXBabyCreationController>();
        var intro = Introduction(root, controller);
        var nursery = Nursery(root, controller);
        var name = NamePage(root, controller);
        var certificate = Certificate(root, controller);
        // The controller gets its pages before any Prepare call and before the page builders,
        // which receive just the controller and the root and so can reach the pages through it.
        controller.introductionPage = intro;
        controller.babyCreationPage = nursery;
        controller.babyPickNamePage = name;
        controller.babyCreationSuccessPage = certificate;
        Loading(root, controller);
        // Prepare is called once the page methods have filled the fields, and before the
        // registered builders add to the pages. The nursery page has no such call here.
        name.Prepare();
        certificate.Prepare();
        intro.Prepare();
        foreach (var builder in CreationPageBuilders.Of(host).Builders)
        {
            // The try block sits inside the loop, so a builder that throws is logged and the next
            // one still runs. Objects it had already added stay in the scene. An exception from
            // the built-in pages above or from SetUpScene below is not caught and leaves Build.
            try
            {
                builder(controller, root);
            }
            catch (Exception ex)
            {
                host.Log.Error("CreationScene: a page builder failed: " + ex.Message);
            }
        }
        // Runs last, so that whatever the builders added is already in place. Step views set
        // AutoStart to false only after Build has returned, so code reached from SetUpScene would
        // still see the value from before that change.
        controller.SetUpScene();
        return controller;
    }

    // The nursery room: a soft two-tone wall with a rail, a window, a crib and a rug.
    private static void Room(SceneObject root)
    {
        var room = Stretch(root, "Room");
        // The height, as a share of the room, where floor and wall meet. Anchors count from the
        // bottom left, so a share of 0.25 would give the floor the lowest quarter and the wall the
        // other three.
        const float FloorShare = CreationLayout.Room.FloorShare;
        Area(room, "Wall", new(0, FloorShare), Vector2.One, ShapeGraphic.Gradient(Scenery.Nursery.WallTop, Scenery.Nursery.WallBottom));
        Area(room, "Floor", Vector2.Zero, new(1, FloorShare), ShapeGraphic.Gradient(Scenery.Nursery.FloorTop, Scenery.Nursery.FloorBottom));
        var rail = Area(room, "Rail", new(0, FloorShare), new(1, FloorShare), ShapeGraphic.Gradient(Scenery.Nursery.RailTop, Scenery.Nursery.RailBottom));
        // Both of the rail's anchors lie at the same height, so the anchors alone give it no
        // thickness. The size adds a fixed height, and its zero width keeps the rail exactly as
        // wide as the room.
        rail.RectTransform.SizeDelta = new Vector2(0, CreationLayout.Room.RailHeight);
        Area(room, "Window", CreationLayout.Room.WindowMin, CreationLayout.Room.WindowMax, ShapeGraphic.Soft(Scenery.Nursery.Window));
        Area(room, "Window Bar", CreationLayout.Room.WindowBarMin, CreationLayout.Room.WindowBarMax, ShapeGraphic.Soft(Scenery.Nursery.WindowBar, CreationLayout.Room.BarRoundness));
        Area(room, "Crib", CreationLayout.Room.CribMin, CreationLayout.Room.CribMax, ShapeGraphic.Soft(Scenery.Nursery.Crib));
        for (var i = 0; i < CreationLayout.Room.CribBars; i++)
        {
            // Bars are placed in shares of the room, like the crib, so they keep their place on it
            // at any window size. The first bar starts at CribBarLeft, the third (i = 2) two steps
            // further right.
            var x = CreationLayout.Room.CribBarLeft + (i * CreationLayout.Room.CribBarStep);
            Area(room, "Crib Bar " + (i + 1), new(x, CreationLayout.Room.CribBarBottom), new(x + CreationLayout.Room.CribBarWidth, CreationLayout.Room.CribBarTop), ShapeGraphic.Soft(Scenery.Nursery.CribBar, CreationLayout.Room.BarRoundness));
        }
        Area(room, "Rug", CreationLayout.Room.RugMin, CreationLayout.Room.RugMax, (art, w, h) => art.Ellipse(w, h, ShapeStyle.Soft(Scenery.Nursery.Rug, outline: false)));
    }

    /// <summary>
    /// Builds the greeting with the stork and a full-page button. This page is left switched on,
    /// while the nursery, name and certificate pages are switched off as they are built.
    /// </summary>
    private static PIXIntroductionFTUE Introduction(SceneObject root, PIXBabyCreationController controller)
    {
        var page = Stretch(root, "Introduction");
        var intro = page.AddComponent<PIXIntroductionFTUE>();
        intro.Controller = controller;

        // The stork carrying its bundle.
        var bird = CreationLook.Box(page, "Stork", CreationLayout.Introduction.StorkPosition, CreationLayout.Introduction.StorkSize);
        // Equal minimum and maximum anchors tie the stork to one point of the page, so it keeps
        // its own size when the window changes. Its parts are laid out in shares of this box and
        // therefore move and scale with it.
        bird.GetComponent<RectTransform>()!.AnchorMin = CreationLayout.Introduction.StorkAnchor;
        bird.GetComponent<RectTransform>()!.AnchorMax = CreationLayout.Introduction.StorkAnchor;
        intro.birdGroup = bird.AddComponent<CanvasGroup>();
        intro.bird = bird.GetComponent<RectTransform>();
        // The parts go from back to front: the far wing comes before the body, the near wing after
        // it, and the face after the bundle it lies on.
        Part(bird, "Wing Back", CreationLayout.Introduction.WingBack, Scenery.Stork.WingBack, round: true);
        Part(bird, "Body", CreationLayout.Introduction.Body, Color.White, round: true);
        Part(bird, "Neck", CreationLayout.Introduction.Neck, Color.White);
        Part(bird, "Head", CreationLayout.Introduction.Head, Color.White, round: true);
        Part(bird, "Beak", CreationLayout.Introduction.Beak, Palette.Accent);
        Part(bird, "Eye", CreationLayout.Introduction.Eye, Palette.TextOnLight, round: true);
        Part(bird, "Wing", CreationLayout.Introduction.Wing, Scenery.Stork.Wing, round: true);
        Part(bird, "Leg", CreationLayout.Introduction.Leg, Palette.Accent);
        Part(bird, "Strap", CreationLayout.Introduction.Strap, Scenery.Stork.Strap);
        Part(bird, "Bundle", CreationLayout.Introduction.Bundle, Scenery.Stork.Bundle, round: true);
        Part(bird, "Bundle Face", CreationLayout.Introduction.BundleFace, Scenery.Stork.BundleFace, round: true);

        var buttonObj = Stretch(page, "Continue");
        var image = buttonObj.AddComponent<Image>();
        // A soft veil over the room while the greeting is up.
        image.Color = Scenery.Nursery.Veil.WithAlpha(0);
        var hint = CreationLook.Child(buttonObj, "Hint", CreationLayout.Introduction.HintMin, CreationLayout.Introduction.HintMax);
        TitleLabel(hint, "Tap anywhere to continue", TypeSizes.Body).Color = Palette.Accent;
        intro._button = buttonObj.AddComponent<Button>();
        // Without a transition the button leaves the colour of its image alone. That image is the
        // veil across the whole page, and the introduction holds it as buttonImage.
        intro._button.Transition = SelectableTransition.None;
        intro.buttonImage = image;
        return intro;
    }

    /// <summary>
    /// Builds the page with the six tiles, its buttons and the two panels. The panels come last so
    /// that they lie over the tiles.
    /// </summary>
    private static PIXBabyCreationPage Nursery(SceneObject root, PIXBabyCreationController controller)
    {
        var pageObj = Stretch(root, "Nursery");
        // Switched off before anything is added, so the page is not shown half-built or before the
        // flow reaches it.
        pageObj.SetActive(false);
        var page = pageObj.AddComponent<PIXBabyCreationPage>();
        page.Controller = controller;

        // The top bar: the nursery's title on a panel.
        var top = new SceneObject("Top Bar", pageObj);
        var topRect = top.AddComponent<RectTransform>();
        // Anchors and pivot share the middle of the top edge, so the bar hangs from that edge and
        // a larger height extends it downwards.
        topRect.AnchorMin = new Vector2(0.5f, 1);
        topRect.AnchorMax = new Vector2(0.5f, 1);
        topRect.Pivot = new Vector2(0.5f, 1);
        topRect.SizeDelta = CreationLayout.Nursery.TopBarSize;
        Panel(top, Palette.Panel);
        var title = CreationLook.Child(top, "Title", Vector2.Zero, Vector2.One);
        title.GetComponent<RectTransform>()!.AnchoredPosition = CreationLayout.Nursery.TitleOffset;
        TitleLabel(title, "The Nursery", TypeSizes.Title);
        page.topUI = topRect;

        // The six babies, three to a row.
        var grid = CreationLook.Box(pageObj, "Babies", CreationLayout.Nursery.GridPosition, CreationLayout.Nursery.GridSize);
        page.appearanceGridCanvasGroup = grid.AddComponent<CanvasGroup>();
        for (var i = 0; i < TileCount; i++)
        {
            // The column runs 0, 1, 2 and the subtraction makes it -1, 0, 1, which centres the
            // row. Tile 4 gives 4 % 3 = 1, so x is 0 in the lower row. The 1 fits three columns
            // only; another TilesPerRow needs another offset.
            var x = ((i % CreationLayout.Nursery.TilesPerRow) - 1) * CreationLayout.Nursery.TileStep;
            var y = i < CreationLayout.Nursery.TilesPerRow ? CreationLayout.Nursery.UpperRowY : CreationLayout.Nursery.LowerRowY;
            // The list keeps the order of the tiles, left to right and upper row first.
            // CreationSteps relies on it when it shows entry 1, the middle baby of the upper row.
            page.babyAppearancePickers.Add(Tile(grid, i, new Vector2(x, y), controller));
        }

        // Load more, under the babies.
        var more = WidgetLook.Button(pageObj, "Load More", CreationLayout.Nursery.LoadMoreSize, "More babies", Palette.SecondaryButton);
        Bottom(more.RectTransform, CreationLayout.Nursery.LoadMoreBottom);
        page.loadMoreBtn = more;

        // The back button, offered when the nursery opens for one more baby.
        var back = WidgetLook.Button(pageObj, "Back", CreationLayout.Nursery.BackSize, "\u2039", Palette.Warning);
        var backRect = back.RectTransform;
        // Tied to the page's top left corner, so BackPosition is an offset from that corner and
        // not from the centre.
        backRect.AnchorMin = new Vector2(0, 1);
        backRect.AnchorMax = new Vector2(0, 1);
        backRect.AnchoredPosition = CreationLayout.Nursery.BackPosition;
        page.backBtn = back;

        page.appearanceSelectUI = SelectPanel(pageObj, page);
        GenderPanel(pageObj, page);
        return page;
    }

    /// <summary>
    /// Builds one baby tile: the tap surface and button on the outer object, the shadow and the
    /// baby in a holder inside it. The index is used only for the object's name, which counts from
    /// 1.
    /// </summary>
    private static PIXBabyCreationBabyAppearancePicker Tile(SceneObject grid, int index, Vector2 position, PIXBabyCreationController controller)
    {
        var tileObj = CreationLook.Box(grid, "Baby " + (index + 1), position, CreationLayout.Nursery.TileSize);
        var tile = tileObj.AddComponent<PIXBabyCreationBabyAppearancePicker>();
        // Read while the tile is being built, so the controller must have its Random ready as soon
        // as the component has been added.
        tile.Random = controller.Random;
        tile.cs = tileObj.AddComponent<CanvasGroup>();
        // Invisible, but it covers the whole tile, so that a tap beside the baby's outline still
        // counts as a tap on the tile.
        var hit = tileObj.AddComponent<Image>();
        hit.Color = Color.Transparent;
        tile.selectButton = tileObj.AddComponent<Button>();
        tile.selectButton.Transition = SelectableTransition.None;
        // The first child is what grows for a closer look: the baby with its shadow.
        var holder = CreationLook.Child(tileObj, "Holder", Vector2.Zero, Vector2.One);
        var shadow = CreationLook.Child(holder, "Shadow", CreationLayout.Nursery.ShadowMin, CreationLayout.Nursery.ShadowMax);
        shadow.AddComponent<ShapeGraphic>().Shape = (art, w, h) => art.Ellipse(w, h, ShapeStyle.Flat(Palette.TextOnLight.WithAlpha(CreationLayout.Nursery.ShadowAlpha)));
        // The baby stands on its shadow: its skeleton's origin (the feet) sits on the rectangle's centre.
        var baby = CreationLook.Child(holder, "Baby View", CreationLayout.Nursery.Feet, CreationLayout.Nursery.Feet);
        tile.babySkeleton = baby.AddComponent<PixBabySkeleton>();
        // A tap anywhere on the tile picks its baby, the baby itself included.
        tile.babySkeleton.Touchable = false;
        return tile;
    }

    /// <summary>
    /// Builds the panel with the chosen baby's name and gender and puts its controls into the
    /// page's fields. It returns the outer rectangle, which is tied to the page's bottom edge; the
    /// visible body is placed separately inside it.
    /// </summary>
    private static RectTransform SelectPanel(SceneObject pageObj, PIXBabyCreationPage page)
    {
        var panel = new SceneObject("Select Panel", pageObj);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = CreationLayout.SelectPanel.Size;
        var body = CreationLook.Box(panel, "Body", CreationLayout.SelectPanel.BodyPosition, CreationLayout.SelectPanel.BodySize);
        Panel(body, Palette.Panel);
        body.AddComponent<Image>().Color = Color.Transparent;

        var nameRow = CreationLook.Box(body, "Name Row", CreationLayout.SelectPanel.NameRowPosition, CreationLayout.SelectPanel.NameRowSize);
        // The value starts empty, as does the gender below; the page holds the label to write into
        // it.
        page.randomName = RowLabel(nameRow, TypeSizes.Header, bold: true);
        var editName = WidgetLook.Button(nameRow, "Edit Name", CreationLayout.SelectPanel.EditSize, "Name", Palette.SecondaryButton);
        editName.RectTransform.AnchoredPosition = CreationLayout.SelectPanel.EditPosition;
        page.editNameBtn = editName;

        var genderRow = CreationLook.Box(body, "Gender Row", CreationLayout.SelectPanel.GenderRowPosition, CreationLayout.SelectPanel.GenderRowSize);
        page.randomGender = RowLabel(genderRow, TypeSizes.Body, bold: false);
        var editGender = WidgetLook.Button(genderRow, "Edit Gender", CreationLayout.SelectPanel.EditSize, "Gender", Palette.SecondaryButton);
        editGender.RectTransform.AnchoredPosition = CreationLayout.SelectPanel.EditPosition;
        page.editGenderBtn = editGender;

        var arrow = WidgetLook.Button(body, "Left Arrow", CreationLayout.SelectPanel.ArrowSize, "\u2039", Palette.Warning);
        arrow.RectTransform.AnchoredPosition = CreationLayout.SelectPanel.ArrowPosition;
        page.leftArrowBtn = arrow;

        var select = WidgetLook.Button(body, "Select", CreationLayout.SelectPanel.SelectSize, "Choose this baby");
        select.RectTransform.AnchoredPosition = CreationLayout.SelectPanel.SelectPosition;
        // CreationSteps presses this button through the page field to reach the certificate. It
        // skips a field that is null without an error, so an unset one would leave that view in
        // the nursery.
        page.babySelectBtn = select;
        return rect;
    }

    /// <summary>
    /// Builds the gender choice as a veil over the nursery with a panel in its middle. It returns
    /// nothing and sets genderSelect and genderSelectUI on the page itself.
    /// </summary>
    private static void GenderPanel(SceneObject pageObj, PIXBabyCreationPage page)
    {
        var overlay = Stretch(pageObj, "Gender Panel");
        overlay.AddComponent<Image>().Color = Palette.PageBackground.WithAlpha(CreationLayout.GenderPanel.OverlayAlpha);
        var panel = CreationLook.Box(overlay, "Panel", Vector2.Zero, CreationLayout.GenderPanel.Size);
        Panel(panel, Palette.Panel);
        var heading = CreationLook.Box(panel, "Heading", CreationLayout.GenderPanel.HeadingPosition, CreationLayout.GenderPanel.HeadingSize);
        TitleLabel(heading, "Boy or girl?", TypeSizes.Header);

        // The select is the whole panel: confirming switches it off.
        var selectObj = panel;
        // The component sits on the overlay, not on the panel, so switching its object off takes
        // away the veil and the panel together.
        var select = overlay.AddComponent<PIXGenderSelect>();
        var toggles = CreationLook.Box(selectObj, "Toggles", CreationLayout.GenderPanel.TogglesPosition, CreationLayout.GenderPanel.TogglesSize);
        UIBuild.Row(toggles, CreationLayout.GenderPanel.ToggleSpacing);
        select.genderPickerRoot = toggles;
        // No toggle is created here. The select gets an empty row and a template for its toggles,
        // and CreationSteps waits until more than one exists before it switches on the second.
        select.genderPickerTemplate = CreationLook.GenderToggle(pageObj.Host);
        var chosen = CreationLook.Box(selectObj, "Chosen", CreationLayout.GenderPanel.ChosenPosition, CreationLayout.GenderPanel.ChosenSize);
        select.selectedGenderNameTxt = TitleLabel(chosen, BabyGenders.PickTitle, TypeSizes.Body);
        var confirm = WidgetLook.Button(selectObj, "Confirm", CreationLayout.GenderPanel.ConfirmSize, "OK");
        confirm.RectTransform.AnchoredPosition = CreationLayout.GenderPanel.ConfirmPosition;
        // Despite the field's name, this is the OK button that confirms the gender.
        select.chooseNameBtn = confirm;
        page.genderSelect = select;
        page.genderSelectUI = overlay;
    }

    /// <summary>
    /// Builds the naming page. The picker holds the field, the limit hint and the suggestions,
    /// while the page itself holds the tip and the Back and Next buttons.
    /// </summary>
    private static PIXBabyCreationPickNamePage NamePage(SceneObject root, PIXBabyCreationController controller)
    {
        var pageObj = Stretch(root, "Name Page");
        pageObj.SetActive(false);
        var page = pageObj.AddComponent<PIXBabyCreationPickNamePage>();
        page.Controller = controller;
        var panel = CreationLook.Box(pageObj, "Panel", CreationLayout.NamePage.PanelPosition, CreationLayout.NamePage.PanelSize);
        Panel(panel, Palette.Panel);
        panel.AddComponent<Image>().Color = Color.Transparent;
        var heading = CreationLook.Box(panel, "Heading", CreationLayout.NamePage.HeadingPosition, CreationLayout.NamePage.HeadingSize);
        TitleLabel(heading, "Name your baby", TypeSizes.Title);

        // As large as the panel and centred on it, so positions inside the picker are measured
        // from the same centre as those of the panel's own children.
        var pickerObj = CreationLook.Box(panel, "Name Picker", Vector2.Zero, CreationLayout.NamePage.PanelSize);
        var picker = pickerObj.AddComponent<PIXBabyPickName>();
        picker.nameInputField = CreationLook.NameField(pickerObj, CreationLayout.NamePage.FieldSize, "Type a name");
        picker.nameInputField.RectTransform.AnchoredPosition = CreationLayout.NamePage.FieldPosition;
        var tip = CreationLook.Box(pickerObj, "Input Tip", CreationLayout.NamePage.TipPosition, CreationLayout.NamePage.TipSize);
        TitleLabel(tip, "Type a name or tap one below", TypeSizes.Small).Bold = false;
        page.inputTip = tip.AddComponent<CanvasGroup>();
        // The limit hint takes the tip's place: a full name is a usable one, and the tip is away then.
        var limit = CreationLook.Box(pickerObj, "Limit Hint", CreationLayout.NamePage.TipPosition, CreationLayout.NamePage.TipSize);
        picker.limitHint = CreationLook.Text(limit, "Label", PIXBabyPickName.LimitHint.Text, TypeSizes.Small, Palette.TextOnLight);
        // Only the label's object is switched off, not the box around it, so showing the hint
        // means switching on limitHint.SceneObject.
        picker.limitHint.SceneObject.SetActive(false);
        picker.nameGrid = CreationLook.SuggestionGrid(pickerObj, "Suggestions", CreationLayout.NamePage.SuggestionsSize, CreationLook.NameChip(pageObj.Host));
        picker.nameGrid.GetComponent<RectTransform>()!.AnchoredPosition = CreationLayout.NamePage.SuggestionsPosition;
        picker.nameToggleGroup = pickerObj.AddComponent<ToggleGroup>();
        // Lets the group have no chip chosen, which a typed name needs when it matches none of the
        // suggestions.
        picker.nameToggleGroup.AllowSwitchOff = true;
        page.pickName = picker;

        var back = WidgetLook.Button(panel, "Back", CreationLayout.NamePage.ButtonSize, "Back", Palette.Warning);
        back.RectTransform.AnchoredPosition = CreationLayout.NamePage.BackPosition;
        page.backBtn = back;
        var next = WidgetLook.Button(panel, "Next", CreationLayout.NamePage.ButtonSize, "Next");
        next.RectTransform.AnchoredPosition = CreationLayout.NamePage.NextPosition;
        page.nextBtn = next;
        return page;
    }

    /// <summary>
    /// Builds the certificate as a card over a veil. The page gets the card's own rectangle as
    /// certificatePopup, so the card can be moved or scaled while the veil stays put.
    /// </summary>
    private static PIXBabyCreationSuccessPage Certificate(SceneObject root, PIXBabyCreationController controller)
    {
        var pageObj = Stretch(root, "Certificate");
        pageObj.SetActive(false);
        pageObj.AddComponent<Image>().Color = Palette.PageBackground.WithAlpha(CreationLayout.Certificate.OverlayAlpha);
        var page = pageObj.AddComponent<PIXBabyCreationSuccessPage>();
        page.Controller = controller;

        var card = CreationLook.Box(pageObj, "Certificate Card", Vector2.Zero, CreationLayout.Certificate.CardSize);
        page.certificatePopup = card.GetComponent<RectTransform>();
        CreationLook.Fill(card, "Paper", (art, w, h) => art.RoundedRect(w, h, Radii.Panel * CreationLayout.Certificate.PaperRoundness, ShapeStyle.Soft(Scenery.Certificate.Paper)));
        var border = CreationLook.Fill(card, "Border", (art, w, h) => art.RoundedRect(w, h, Radii.Panel, ShapeStyle.Stroke(Scenery.Certificate.Border, CreationLayout.Certificate.BorderWidth)));
        // On a stretched rectangle this value is added to the parent's size, so it has to be
        // negative to bring the border inside the paper: -20 would take 10 off each side if the
        // pivot is centred.
        border.RectTransform.SizeDelta = CreationLayout.Certificate.BorderInset;
        var heading = CreationLook.Box(card, "Heading", CreationLayout.Certificate.HeadingPosition, CreationLayout.Certificate.HeadingSize);
        TitleLabel(heading, "Birth Certificate", TypeSizes.Title).Color = Palette.Accent;

        // The box has no size because only its position matters: the skeleton's origin, the baby's
        // feet, sits on it.
        var babyObj = CreationLook.Box(card, "Baby", CreationLayout.Certificate.BabyPosition, Vector2.Zero);
        var holder = babyObj.AddComponent<PixBabySkeletonHolder>();
        // The view must be handed to the holder here, because the page receives only the holder.
        holder.view = babyObj.AddComponent<PixBabySkeleton>();
        page.signatureBabyAnimation = holder;

        var text = CreationLook.Box(card, "Birth Info", CreationLayout.Certificate.InfoPosition, CreationLayout.Certificate.InfoSize);
        var label = TitleLabel(text, string.Empty, TypeSizes.Body);
        label.Bold = false;
        label.Wrap = true;
        page.birthInfoTxt = label;

        var line = CreationLook.Box(card, "Signature Line", CreationLayout.Certificate.LinePosition, CreationLayout.Certificate.LineSize);
        line.AddComponent<ShapeGraphic>().Shape = ShapeGraphic.Soft(Scenery.Certificate.SignatureLine, CreationLayout.Room.BarRoundness);
        var sign = WidgetLook.Button(card, "Sign", CreationLayout.Certificate.SignSize, string.Empty, Scenery.Certificate.SignButton);
        sign.RectTransform.AnchoredPosition = CreationLayout.Certificate.SignPosition;
        page.signatureBtn = sign;
        // Lies at the same position as the button, which has no text of its own. As a separate
        // object it can be hidden without touching the button.
        var hint = CreationLook.Box(card, "Sign Hint", CreationLayout.Certificate.SignPosition, CreationLayout.Certificate.HintSize);
        TitleLabel(hint, "Tap here to sign", TypeSizes.Body).Color = Palette.Accent;
        page.signatureTap = hint;
        var signed = CreationLook.Box(card, "Signature", CreationLayout.Certificate.SignaturePosition, CreationLayout.Certificate.SignatureSize);
        var mark = TitleLabel(signed, "\u2665 Signed with love \u2665", TypeSizes.Header);
        mark.Color = Palette.Happiness;
        page.signature = signed;

        var close = WidgetLook.Button(card, "Close", CreationLayout.Certificate.CloseSize, "\u00D7", Palette.Warning);
        var closeRect = close.RectTransform;
        // Tied to the card's top right corner, so the button stays there if CardSize changes.
        closeRect.AnchorMin = Vector2.One;
        closeRect.AnchorMax = Vector2.One;
        closeRect.AnchoredPosition = CreationLayout.Certificate.ClosePosition;
        page.certificateCloseBtn = close;
        return page;
    }

    /// <summary>
    /// Builds the overlay that covers the whole scene and gives the controller two handles: the
    /// object to switch on and off, and the label for the percentage.
    /// </summary>
    private static void Loading(SceneObject root, PIXBabyCreationController controller)
    {
        var overlay = Stretch(root, "Loading");
        overlay.AddComponent<Image>().Color = Palette.PageBackground.WithAlpha(CreationLayout.Loading.OverlayAlpha);
        var count = CreationLook.Box(overlay, "Count", Vector2.Zero, CreationLayout.Loading.CountSize);
        var label = TitleLabel(count, "00%", CreationLayout.Loading.CountFontSize);
        label.Color = Palette.TextOnDark;
        controller.babyLoadingGo = overlay;
        controller.babyLoadingTxt = label;
    }

    /// <summary>
    /// Makes an empty, left-aligned value label for a row of the select panel. Both rows share the
    /// same inset and offset, so the name and the gender start at the same x when the rows are
    /// equally wide and aligned.
    /// </summary>
    private static Label RowLabel(SceneObject row, float size, bool bold)
    {
        var label = CreationLook.Text(row, "Value", string.Empty, size, Palette.TextOnLight, bold);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.SizeDelta = CreationLayout.SelectPanel.RowLabelInset;
        label.RectTransform.AnchoredPosition = CreationLayout.SelectPanel.RowLabelOffset;
        return label;
    }

    /// <summary>
    /// Text in the headings' style: bold and in the colour for light ground. The label is returned
    /// so that callers can override either one, as the tip and the birth text do with Bold.
    /// </summary>
    private static Label TitleLabel(SceneObject parent, string text, float size) =>
        CreationLook.Text(parent, "Label", text, size, Palette.TextOnLight, bold: true);

    /// <summary>
    /// The shape is drawn in white and tinted through the graphic's colour. White multiplied by a
    /// tint gives the tint itself, so the panel shows exactly the colour passed in; another base
    /// colour would shift all panels.
    /// </summary>
    private static void Panel(SceneObject obj, Color colour) =>
        CreationLook.Fill(obj, "Panel", (art, w, h) => art.RoundedRect(w, h, Radii.Panel, ShapeStyle.Soft(Color.White, outline: false))).Color = colour;

    /// <summary>
    /// Makes a child that fills its parent and follows its size. Pages and overlays start from it
    /// and add their components to the returned object.
    /// </summary>
    private static SceneObject Stretch(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    /// <summary>
    /// Adds a drawn shape between two corners given as shares of the parent, from (0, 0) at the
    /// bottom left to (1, 1) at the top right. The shape function receives the width and height to
    /// draw, so it should not assume a fixed size.
    /// </summary>
    private static ShapeGraphic Area(SceneObject parent, string name, Vector2 min, Vector2 max, Func<ShapeArt, int, int, ShapeImage> shape)
    {
        var graphic = CreationLook.Child(parent, name, min, max).AddComponent<ShapeGraphic>();
        graphic.Shape = shape;
        return graphic;
    }

    /// <summary>
    /// Draws one part of the stork with an outline, as an ellipse if round and otherwise as a bar
    /// with softened corners. Colour is part of the shape here, unlike in Panel, where it is a
    /// tint.
    /// </summary>
    private static void Part(SceneObject parent, string name, (Vector2 Min, Vector2 Max) area, Color colour, bool round = false) =>
        Area(parent, name, area.Min, area.Max, round
            ? (art, w, h) => art.Ellipse(w, h, ShapeStyle.Soft(colour, outline: true))
            : ShapeGraphic.Soft(colour, CreationLayout.Room.BarRoundness, outline: true));

    /// <summary>
    /// Ties a rectangle to the middle of its parent's bottom edge. The pivot is left as it was, so
    /// y is the height of the pivot: with a centred pivot and y = 60, a button 40 high spans 40 to
    /// 80 above the edge.
    /// </summary>
    private static void Bottom(RectTransform rect, float y)
    {
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(0, y);
    }
}
