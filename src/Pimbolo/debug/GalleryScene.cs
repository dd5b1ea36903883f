/*
 * Builds a scene of sample widgets in which presses are reported to the log. Register ties the
 * scene name to Build, which lays the scenery and an empty object for each page, has one builder
 * fill each page, and then hands the pages to the tab bar that switches between them. Positions
 * and sizes come from GalleryLayout, and the nested Ui class turns them into objects through
 * UIBuild. A button made by Ui logs its own press first, and the builders add what else it does as
 * a further listener; GalleryPressLog does the logging for the slider and the text field. The
 * order inside Build matters, because some builders need objects made by earlier steps.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Sound;
using Pimbolo.UI.Effects;
using Pimbolo.UI.Grids;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>The widget gallery: every widget of the UI kit on five tabbed pages (controls, grids, effects, a sound
/// board and the popup queues) in the game's look, to try with the mouse and keyboard. Each press logs one line,
/// "Gallery: pressed &lt;name&gt;".</summary>
public static class GalleryScene
{
    /// <summary>
    /// The key the scene is registered under; loading a scene by this name is what runs Build.
    /// </summary>
    public const string SceneName = "gallery";

    /// <summary>
    /// The order is a contract: Build fills the pages by fixed index (0 is Controls, 4 is Popups),
    /// the tab bar captions them from here, and FirstPage points into the same list. Moving a name
    /// without moving its index in Build would put the content under the wrong tab. The length also
    /// sets how wide a tab is.
    /// </summary>
    public static readonly string[] PageNames = ["Controls", "Grids", "Effects", "Sounds", "Popups"];

    /// <summary>The page shown when the gallery opens.</summary>
    public const int FirstPage = 0;

    private static readonly Color WallTop = Scenery.Cream.WallTop;
    private static readonly Color WallBottom = Scenery.Cream.WallBottom;
    private static readonly Color Rail = Scenery.Cream.Rail;
    private static readonly Color FloorTop = Scenery.Cream.FloorTop;
    private static readonly Color FloorBottom = Scenery.Cream.FloorBottom;

    /// <summary>
    /// The position in this list is a swatch's identity: the swipe grid reports an index, which is
    /// looked up here for the caption, and the start index 3 means the fourth entry, "Sky". The
    /// length also sets the width of the scrolled content.
    /// </summary>
    private static readonly (string Name, Color Colour)[] Swatches =
    [
        ("Peach", Palette.Fullness), ("Sunny", Palette.Coins), ("Mint", Palette.PrimaryButton), ("Sky", Palette.Cleanliness),
        ("Lilac", Palette.Energy), ("Rose", Palette.Happiness), ("Berry", Palette.Warning),
    ];

    /// <summary>
    /// Each name becomes one chip of the flowing grid, and its lower-case form is what the log
    /// shows when the chip is chosen.
    /// </summary>
    private static readonly string[] BabyNames =
    [
        "Mia", "Oliver", "Sophia", "Leo", "Charlotte", "Max", "Isabella", "Noah", "Ava", "Theodore", "Luna", "Finn", "Eleanor", "Kai",
    ];

    /// <summary>
    /// Registers only a callback, so nothing is built until the scene loads. The canvas that Build
    /// returns is not used here.
    /// </summary>
    public static void Register(GameHost host) => host.Scenes.Register(SceneName, _ => Build(host));

    /// <summary>Builds the gallery's objects in the current scene and returns its canvas.</summary>
    public static Canvas Build(GameHost host)
    {
        var root = new SceneObject(host, "Gallery");
        var canvas = root.AddComponent<Canvas>();
        // The sound board sits on the root and not on its page, so hiding the Sounds page does not
        // deactivate it. It has to be added before BuildSounds runs, because the lookup further
        // down takes for granted that it is there.
        root.AddComponent<GallerySoundBoard>();
        var ui = new Ui(host);

        var screen = GalleryLayout.Screen;
        var background = ui.Node(root, "Background", screen);
        var floorTop = GalleryLayout.FloorTop;
        // The wall covers y 0 to 1500 and the floor the remaining 420 units down to 1920. Both
        // derive from FloorTop, so moving that one value keeps them meeting without a gap.
        ui.Fill(ui.Node(background, "Wall", 0, 0, screen.Width, floorTop), WallTop, WallBottom);
        ui.Fill(ui.Node(background, "Floor", 0, floorTop, screen.Width, screen.Height - floorTop), FloorTop, FloorBottom);
        // The rail spans y 1484 to 1500, its lower edge on the seam of wall and floor. It is given
        // one colour for top and bottom, so its gradient comes out flat.
        ui.Fill(ui.Node(background, "Rail", 0, floorTop - GalleryLayout.RailHeight, screen.Width, GalleryLayout.RailHeight), Rail, Rail);

        ui.Text(root, "Title", "Widget gallery", GalleryLayout.Title, TypeSizes.Title, Palette.TextOnLight, bold: true, TextAnchor.MiddleCenter);

        var panel = ui.Node(root, "Page", GalleryLayout.Page);
        ui.Soft(panel, Palette.Panel, Radii.Panel, outline: false);

        var pages = new List<SceneObject>();
        foreach (var name in PageNames)
        {
            // The pages share one rectangle and lie on top of each other. They stay active while
            // they are being filled, and BuildTabs then leaves just one of them showing.
            var page = ui.Node(panel, name + " page", GalleryLayout.PageArea);
            pages.Add(page.SceneObject);
        }
        // Built before the Controls page because that page's "Open window" button subscribes the
        // window's Open method. The tab bar is added to the root later and would lie above the
        // window, which is why the window is moved to the end once the rest stands.
        var window = BuildWindow(ui, root);
        BuildControls(ui, pages[0], window);
        BuildGrids(ui, pages[1]);
        BuildEffects(ui, pages[2]);
        BuildSounds(ui, pages[3], root.GetComponent<GallerySoundBoard>()!);
        BuildPopups(ui, pages[4]);
        GalleryGameStore.AddTo(pages[4]);
        // Comes after the page builders, since it deactivates the pages that are not shown first.
        BuildTabs(ui, root, pages);
        // The window draws over everything else.
        window.SceneObject.SetAsLastSibling();
        return canvas;
    }

    private static void BuildTabs(Ui ui, SceneObject root, List<SceneObject> pages)
    {
        var bar = ui.Node(root, "Tabs", GalleryLayout.Tabs);
        var group = bar.SceneObject.AddComponent<CustomTabGroup>();
        var captions = new List<Label>();
        const float Gap = GalleryLayout.TabGap;
        var height = GalleryLayout.Tabs.Height;
        // The gaps come off the bar's width first, one fewer than there are tabs, and the rest is
        // split evenly: (1000 - 16 * 4) / 5 = 187.2. Tabs then start 203.2 apart, so the fifth
        // starts at 812.8 and ends exactly at 1000.
        var width = (GalleryLayout.Tabs.Width - (Gap * (PageNames.Length - 1))) / PageNames.Length;
        for (var i = 0; i < PageNames.Length; i++)
        {
            // Declared inside the loop so that each tab's log listener captures its own name;
            // reading the list through the shared loop counter later would use the counter's final
            // value.
            var name = PageNames[i];
            var tab = ui.Node(bar, "Tab " + name, i * (width + Gap), 0, width, height);
            var bg = ui.Soft(tab, Color.White, GalleryLayout.TabRadius);
            var button = tab.SceneObject.AddComponent<Button>();
            // The button is there for its click event only. Its own state colouring is switched
            // off so that it does not compete with the normal and highlighted colours given to the
            // CustomTabButton below.
            button.Transition = SelectableTransition.None;
            var custom = tab.SceneObject.AddComponent<CustomTabButton>();
            tab.SceneObject.AddComponent<PIXCustomTabButton>();
            custom.buttonbg = bg;
            custom.buttonbg_color_normal = Color.White;
            custom.buttonbg_color_highlighted = Palette.SecondaryButton;
            // Highlights the tab of the page shown first. This has to agree with the starting
            // state set after the loop, which also goes by FirstPage.
            custom.isHighlighted = i == FirstPage;
            captions.Add(ui.Text(tab, "Caption", name, 0, 0, width, height, TypeSizes.Body, Palette.TextOnLight, bold: true, TextAnchor.MiddleCenter));
            button.OnClick.AddListener(() => GalleryLog.Pressed(ui.Host, "tab " + name));
            // Tabs are added in page order, because the index the group reports is used directly
            // as an index into the pages and captions.
            group.AddTabButton(custom);
        }
        // Shows the page whose index was reported, hides the others and recolours the captions to
        // suit their tab's background. An index that matches no page would leave them all hidden.
        group.OnTabChanged.AddListener(index =>
        {
            for (var i = 0; i < pages.Count; i++)
            {
                pages[i].SetActive(i == index);
                captions[i].Color = i == index ? Palette.TextOnDark : Palette.TextOnLight;
            }
        });
        // Sets the same state once by hand for the opening page, so the first view does not depend
        // on the group raising its event during set-up.
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == FirstPage);
            captions[i].Color = i == FirstPage ? Palette.TextOnDark : Palette.TextOnLight;
        }
    }

    private static void BuildControls(Ui ui, SceneObject page, GalleryWindow window)
    {
        ui.Header(page, "Buttons", GalleryLayout.Controls.ButtonsHeader);
        ui.Button(page, "Play", GalleryLayout.Controls.Play, Palette.PrimaryButton);
        // Held in its pressed look by GalleryHeldButton, so that state can be seen next to the
        // normal and the disabled one. It still clicks and logs.
        ui.Button(page, "Pressed", GalleryLayout.Controls.Pressed, Palette.PrimaryButton, holdPressed: true);
        ui.Button(page, "Locked", GalleryLayout.Controls.Locked, Palette.PrimaryButton).Interactable = false;
        ui.Button(page, "Shop", GalleryLayout.Controls.Shop, Palette.SecondaryButton);
        ui.Button(page, "Close", GalleryLayout.Controls.Close, Palette.Warning);
        var coins = ui.Button(page, "Coins", GalleryLayout.Controls.Coins, Palette.Coins);
        // The button builder takes no caption colour, so the label is looked up among the button's
        // children and recoloured. Inactive children are searched too, and the code relies on a
        // label being found.
        coins.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.Color = Palette.TextOnLight;

        ui.Header(page, "Toggles", GalleryLayout.Controls.TogglesHeader);
        ui.Switch(page, "Music", GalleryLayout.Controls.Music, on: true);
        ui.Switch(page, "Sounds", GalleryLayout.Controls.Sounds, on: true);
        ui.Switch(page, "Hints", GalleryLayout.Controls.Hints, on: false);

        ui.Header(page, "Slider", GalleryLayout.Controls.SliderHeader);
        ui.Slider(page, "Volume", GalleryLayout.Controls.Volume);

        ui.Header(page, "Text field", GalleryLayout.Controls.FieldHeader);
        ui.Field(page, "Name", GalleryLayout.Controls.Name);

        ui.Header(page, "Window", GalleryLayout.Controls.WindowHeader);
        var open = ui.Button(page, "Open window", GalleryLayout.Controls.OpenWindow, Palette.SecondaryButton);
        // Adds to the logging listener the button already has, so one press writes its line and
        // opens the window.
        open.OnClick.AddListener(window.Open);
        GalleryInventoryBar.AddOpenButton(page, GalleryLayout.Controls.OpenInventoryBar.X, GalleryLayout.Controls.OpenInventoryBar.Y);

        ui.Note(page, "Hint", "Every press writes one line to the log.");
    }

    private static void BuildGrids(Ui ui, SceneObject page)
    {
        ui.Header(page, "Swipe grid", GalleryLayout.Grids.SwipeHeader);
        const float ViewWidth = GalleryLayout.Grids.ViewWidth;
        const float Slot = GalleryLayout.Grids.Slot;
        var view = ui.Node(page, "Swipe view", GalleryLayout.Grids.SwipeView);
        // A transparent image gives the mask an area to cut to and the view a surface for the
        // pointer. With ShowMaskGraphic off it is not drawn, while swatches outside the view stay
        // clipped.
        var viewImage = view.SceneObject.AddComponent<Image>();
        viewImage.Color = Color.Transparent;
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        // The strip moves sideways only. Inertia is off, so the scroll view does not coast on by
        // itself and leaves the movement after a release to the GridSwipe added below.
        scroll.Vertical = false;
        scroll.Inertia = false;
        // Padding of half the view less half a slot on both ends centres the first and the last swatch.
        var pad = (ViewWidth - Slot) / 2;
        // The content is both paddings plus the slots: 2 * 340 + 7 * 220 = 2220. The first slot's
        // centre lies at 340 + 110 = 450, half the 900 wide view, and the last one's lies 450 from
        // the right end.
        var content = ui.Node(view, "Swipe content", 0, 0, (pad * 2) + (Swatches.Length * Slot), GalleryLayout.Grids.SwipeView.Height);
        scroll.Content = content;
        var caption = ui.Text(page, "Swipe caption", "Colour: " + Swatches[0].Name, GalleryLayout.Grids.SwipeCaption, TypeSizes.Body, Palette.TextOnLight, bold: false, TextAnchor.MiddleCenter);
        for (var i = 0; i < Swatches.Length; i++)
        {
            var (name, colour) = Swatches[i];
            var slot = ui.Node(content, "Swatch " + name, pad + (i * Slot), 0, Slot, GalleryLayout.Grids.SwipeView.Height);
            // The disc drawn by Round ignores the pointer, so this transparent image over the
            // whole slot is what receives the press. The swatch reacts across its full 220 by 260
            // slot and not just on the disc.
            var hit = slot.SceneObject.AddComponent<Image>();
            hit.Color = Color.Transparent;
            ui.Round(slot, colour, GalleryLayout.Grids.SwatchDisc);
            slot.SceneObject.AddComponent<Button>().Transition = SelectableTransition.None;
            slot.SceneObject.AddComponent<GallerySwatch>().ColourName = name;
        }
        var swipe = view.SceneObject.AddComponent<GridSwipe>();
        swipe.scrollRect = scroll;
        swipe.changeAlpha = true;
        swipe.changeAlphaAnimation = true;
        // Stops the grid from setting itself up; GalleryGridStarter gets it below together with
        // the index to start at.
        swipe.autoInit = false;
        // The index counts swatches in the order they were created, which is the order of
        // Swatches. The caption changes only through this event and reads "Colour: Peach" until it
        // is first raised.
        swipe.OnItemSelected.AddListener(index => caption.Text = "Colour: " + Swatches[index].Name);

        ui.Header(page, "Flowing grid", GalleryLayout.Grids.FlowHeader);
        var gridView = ui.Node(page, "Name grid", GalleryLayout.Grids.NameGrid);
        var gridScroll = gridView.SceneObject.AddComponent<ScrollRect>();
        gridScroll.Horizontal = false;
        var gridContent = ui.Node(gridView, "Name rows", 0, 0, ViewWidth, GalleryLayout.Grids.NameGrid.Height);
        var rows = gridContent.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = GalleryLayout.Grids.RowSpacing;
        rows.ChildForceExpandWidth = false;
        rows.ChildForceExpandHeight = false;
        gridScroll.Content = gridContent;
        var grid = gridView.SceneObject.AddComponent<VarietyHeightGrid>();
        grid.scrollRect = gridScroll;
        grid.rowTemplate = UIBuild.Template(ui.Host, "GalleryRow", root =>
        {
            var rt = root.AddComponent<RectTransform>();
            // Anchors and pivot are at the top left, so a row grows to the right from its corner.
            // Its width starts at 0 because the size fitter derives it from the chips, while the
            // height is fixed at one chip, 76.
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
            rt.SizeDelta = new Vector2(0, GalleryLayout.Grids.Chip.Y);
            UIBuild.Row(root, GalleryLayout.Grids.ChipSpacing, TextAnchor.UpperLeft);
            root.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            root.AddComponent<VarietyHeightGridRow>();
        });
        grid.itemTemplate = UIBuild.Template(ui.Host, "GalleryChip", root =>
        {
            var rt = root.AddComponent<RectTransform>();
            // At this size five chips and their four gaps take 5 * 160 + 4 * 16 = 864 of the 900
            // units of a row, and a sixth would not fit.
            rt.SizeDelta = GalleryLayout.Grids.Chip;
            var chip = root.AddComponent<GalleryChip>();
            chip.Background = ui.Soft(rt, GalleryChip.Normal, GalleryLayout.Grids.ChipRadius, outline: false, shadow: false);
            // The caption is created empty and without a size. Stretch then ties it to the chip,
            // so it follows whatever size the chip is given.
            chip.Caption = ui.Text(rt.SceneObject, "Caption", string.Empty, 0, 0, 0, 0, TypeSizes.Small, Palette.TextOnLight, bold: true, TextAnchor.MiddleCenter);
            chip.Caption.RectTransform.Stretch();
            chip.Toggle = root.AddComponent<Toggle>();
            chip.Toggle.Transition = SelectableTransition.None;
            // Turning a chip off also raises this event, both when the same chip is pressed again
            // and when the group clears it for another. Logging only the "on" side keeps it at one
            // line per choice. The chip's name is read when the event fires and not when the
            // template is built.
            chip.Toggle.OnValueChanged.AddListener(on =>
            {
                if (on)
                {
                    GalleryLog.Pressed(ui.Host, chip.Name.ToLowerInvariant());
                }
            });
        });
        var names = gridView.SceneObject.AddComponent<ToggleGroup>();
        // Lets the chosen chip be pressed again to clear it, so the group may have no chip on.
        names.AllowSwitchOff = true;
        // Both grids measure their items, so they are set up when the page starts, once every object stands.
        var starter = page.AddComponent<GalleryGridStarter>();
        starter.Swipe = swipe;
        // Index 3 is "Sky", the middle of the seven swatches, so there are three to swipe to on
        // either side.
        starter.StartIndex = 3;
        starter.Grid = grid;
        // The chips share a single toggle group through their data, which is what makes choosing
        // one release the other.
        starter.Data = [.. BabyNames.Select(n => new GalleryChipData { Name = n, ToggleGroup = names })];

        ui.Note(page, "Tabs note", "The tabs above are a tab group too.");
    }

    private static void BuildEffects(Ui ui, SceneObject page)
    {
        ui.Header(page, "Radial rays", GalleryLayout.Effects.RaysHeader);
        // Soap bubbles drift up behind the rays all the time.
        var drift = ui.Node(page, "Bubble drift", GalleryLayout.Effects.BubbleDrift);
        // Five bubbles a second living at most 5 seconds means about 25 alive at once, so the
        // limit of 40 leaves room. Raising the rate or the lifetime beyond that product needs a
        // higher limit.
        var bubbles = drift.SceneObject.AddComponent<ParticleEmitter>();
        bubbles.Seed = 7;
        bubbles.Loop = true;
        bubbles.Duration = 4;
        bubbles.RateOverTime = 5;
        bubbles.MaxParticles = 40;
        bubbles.Lifetime = new FloatRange(3.5f, 5f);
        bubbles.Shape = ParticleShape.RectEdge;
        bubbles.StartSpeed = new FloatRange(30, 60);
        bubbles.Direction = 90;
        bubbles.Spread = 25;
        bubbles.StartSize = new FloatRange(30, 64);
        bubbles.EndSizeScale = 1.25f;
        bubbles.Drag = 0.1f;
        bubbles.Sprite = ui.Bubble();
        // The keys run over a bubble's life from 0 to 1. Alpha is 0 at both ends, so bubbles fade
        // in and out instead of popping into view, and the tint passes from one palette colour to
        // the other in between.
        bubbles.ColorOverLifetime = new ColorGradient()
            .Add(0, Palette.Cleanliness.WithAlpha(0))
            .Add(0.2f, Palette.Cleanliness.WithAlpha(0.8f))
            .Add(0.8f, Palette.Gems.WithAlpha(0.7f))
            .Add(1, Palette.Gems.WithAlpha(0));
        // Added after the bubbles and before the coin, so it is drawn between them. Burst and coin
        // share the centre (500, 360), which keeps the coin still in the middle while the rays
        // turn.
        var burst = ui.Node(page, "Ray burst", GalleryLayout.Effects.RayBurst);
        var rays = burst.SceneObject.AddComponent<UIRadialRays>();
        rays.innerColor = Palette.Coins.WithAlpha(0.9f);
        rays.outerColor = Palette.Coins.WithAlpha(0);
        rays.innerGlowColor = Scenery.RewardGlow.WithAlpha(0.9f);
        rays.rayCount = 14;
        burst.SceneObject.AddComponent<CRotate>().speed = 24;
        var coin = ui.Node(page, "Coin", GalleryLayout.Effects.Coin);
        ui.Round(coin, Palette.Coins, GalleryLayout.Effects.CoinDisc);

        ui.Header(page, "Single rays", GalleryLayout.Effects.SingleRaysHeader);
        for (var i = 0; i < GalleryLayout.Effects.SingleRays; i++)
        {
            var ray = ui.Node(page, "Ray " + i, GalleryLayout.Effects.Ray);
            // Moves the pivot from the centre to the bottom middle so that the ray swings about
            // its foot. A position is relative to the pivot, so it has to be set again afterwards:
            // the foot (500, -1060) is the bottom middle of the ray's rectangle, x 440 + 60 and y
            // 760 + 300, with y turned upwards.
            ray.Pivot = new Vector2(0.5f, 0);
            ray.AnchoredPosition = GalleryLayout.Effects.RayFoot;
            // Integer division gives the middle ray: 5 / 2 = 2, so the turns are -44, -22, 0, 22
            // and 44. The fan is symmetric only for an odd count; four rays would give -44, -22, 0
            // and 22.
            ray.LocalRotation = (i - (GalleryLayout.Effects.SingleRays / 2)) * GalleryLayout.Effects.RayTurn;
            ray.SceneObject.AddComponent<BasicRay>();
        }
        // The gift's centre is also (500, 1060), so it covers the point where the rays meet.
        var gift = ui.Node(page, "Gift", GalleryLayout.Effects.Gift);
        ui.Soft(gift, Palette.Happiness, GalleryLayout.Effects.GiftRadius);
        // A ribbon round the box and a bow on its lid.
        var ribbon = Scenery.RewardGlow;
        // Soft backgrounds catch the pointer unless told otherwise, so the two decorative strips
        // switch that off. The bows need no such step, because Round already does it.
        ui.Soft(ui.Node(gift, "Ribbon down", GalleryLayout.Effects.RibbonDown), ribbon, GalleryLayout.Effects.RibbonRadius, outline: false, shadow: false).RaycastTarget = false;
        ui.Soft(ui.Node(gift, "Ribbon across", GalleryLayout.Effects.RibbonAcross), ribbon, GalleryLayout.Effects.RibbonRadius, outline: false, shadow: false).RaycastTarget = false;
        ui.Round(ui.Node(gift, "Bow left", GalleryLayout.Effects.BowLeft), Palette.Coins, GalleryLayout.Effects.BowDisc);
        ui.Round(ui.Node(gift, "Bow right", GalleryLayout.Effects.BowRight), Palette.Coins, GalleryLayout.Effects.BowDisc);

        // A press on the gift throws a burst of confetti over it.
        var confettiNode = ui.Node(page, "Confetti", GalleryLayout.Effects.Gift);
        // Looping, starting on enable and the steady rate are all off, so confetti comes only from
        // the Emit call in the gift's click. The limit of 120 holds two full bursts of 60 at once,
        // for presses that follow each other faster than the pieces die.
        var confetti = confettiNode.SceneObject.AddComponent<ParticleEmitter>();
        confetti.Seed = 11;
        confetti.Loop = false;
        confetti.PlayOnEnable = false;
        confetti.RateOverTime = 0;
        confetti.MaxParticles = 120;
        confetti.Lifetime = new FloatRange(1.1f, 1.6f);
        confetti.Shape = ParticleShape.Circle;
        confetti.ShapeRadius = 30;
        confetti.Direction = 90;
        confetti.Spread = 70;
        confetti.StartSpeed = new FloatRange(500, 900);
        confetti.Gravity = new Vector2(0, -1400);
        confetti.Drag = 1.2f;
        confetti.StartSize = new FloatRange(14, 24);
        confetti.StartRotation = new FloatRange(0, 360);
        confetti.RotationSpeed = new FloatRange(-540, 540);
        confetti.RandomStartColors.AddRange([Palette.Coins, Palette.Happiness, Palette.PrimaryButton, Palette.SecondaryButton, Palette.Fullness, Palette.Cleanliness]);
        // White throughout, so only the alpha changes: opaque for three quarters of a piece's
        // life, then fading to nothing.
        confetti.ColorOverLifetime = new ColorGradient().Add(0, Color.White).Add(0.75f, Color.White).Add(1, Color.White.WithAlpha(0));
        gift.SceneObject.AddComponent<Image>().Color = Color.Transparent;
        gift.SceneObject.AddComponent<Button>().Transition = SelectableTransition.None;
        gift.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            GalleryLog.Pressed(ui.Host, "gift");
            confetti.Emit(60);
        });
        // The confetti object was added after the gift and covers the same rectangle. Moving the
        // gift to the end puts it in front again, so the pieces come out from behind the box.
        gift.SceneObject.SetAsLastSibling();
        ui.Note(page, "Rays note", "Press the gift for confetti; bubbles drift behind the rays.");
    }

    private static void BuildPopups(Ui ui, SceneObject page)
    {
        ui.Header(page, "Popup queues", GalleryLayout.Popups.Header);
        var about = ui.Text(page, "Popups about",
            "A press queues three popups: two on the main queue, shown one after the other, and a tip on a second queue, shown at the same time below them.",
            GalleryLayout.Popups.About, TypeSizes.Body, Palette.TextOnLight, bold: false, TextAnchor.UpperLeft);
        about.Wrap = true;
        var show = ui.Button(page, "Popups", GalleryLayout.Popups.Show, Palette.PrimaryButton, caption: "Show popups");
        // The button's own listener has already logged "popups", its object name and not its
        // caption. This one queues the popups.
        show.OnClick.AddListener(() => PopupDemo.QueueThree(ui.Host));

        // These rows only illustrate the queues; they are not read from PopupDemo. A change to
        // what the demo queues has to be repeated here and in the text above.
        var steps = new[]
        {
            ("1", "Welcome!", "main queue", Palette.SecondaryButton),
            ("2", "A little gift", "main queue, after the first", Palette.SecondaryButton),
            ("3", "Tip", "second queue, at once", Palette.Fullness),
        };
        for (var i = 0; i < steps.Length; i++)
        {
            var (number, title, queue, colour) = steps[i];
            // Rows start at 620, 790 and 960. The last one ends at 1100, clear of the store button
            // at 1250; a fourth would end at 1270 and run into it.
            var y = GalleryLayout.Popups.FirstStep + (i * GalleryLayout.Popups.StepPitch);
            var row = ui.Node(page, "Popup step " + number, GalleryLayout.Popups.StepX, y, GalleryLayout.Popups.Step.X, GalleryLayout.Popups.Step.Y);
            ui.Soft(row, Color.White, GalleryLayout.Popups.StepRadius, outline: false);
            var badge = ui.Node(row, "Badge", GalleryLayout.Popups.Badge);
            ui.Round(badge, colour, GalleryLayout.Popups.BadgeDisc);
            ui.Text(badge, "Number", number, GalleryLayout.Popups.Number, TypeSizes.Body, Palette.TextOnDark, bold: true, TextAnchor.MiddleCenter);
            ui.Text(row, "Title", title, GalleryLayout.Popups.StepTitle, TypeSizes.Body, Palette.TextOnLight, bold: true, TextAnchor.MiddleLeft);
            ui.Text(row, "Queue", queue, GalleryLayout.Popups.StepQueue, TypeSizes.Small, Palette.TextOnLight.WithAlpha(GalleryLayout.NoteAlpha), bold: false, TextAnchor.MiddleLeft);
        }

        // Loads in Single mode, so the store scene replaces the gallery instead of opening over
        // it. The scene has to be registered under that name beforehand.
        ui.Button(page, "Inventory store", GalleryLayout.Popups.InventoryStore, Palette.SecondaryButton).OnClick.AddListener(() => ui.Host.Scenes.LoadSceneAsync(GalleryInventoryStore.SceneName, LoadSceneMode.Single));
        ui.Note(page, "Popups note", "Close a popup and the next one of its queue comes in.");
    }

    private static void BuildSounds(Ui ui, SceneObject page, GallerySoundBoard board)
    {
        ui.Header(page, "Sound board", GalleryLayout.Sounds.Header);
        // The view runs from y 120 to 1540, across the strip at 1440 where the other pages have
        // their foot note. This page therefore has none.
        var view = ui.Node(page, "Sound view", GalleryLayout.Sounds.View);
        view.SceneObject.AddComponent<Image>().Color = Color.Transparent;
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = ui.Node(view, "Sound buttons", GalleryLayout.Sounds.Content);
        // With the pivot at the top middle, the height added by the size fitter goes downwards and
        // the first row stays at the top of the view. The 100 units of the starting rectangle are
        // only a placeholder until the fitter has run.
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = GalleryLayout.Sounds.ContentTop;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(GalleryLayout.Sounds.ButtonWidth, GalleryLayout.Sounds.ButtonHeight);
        grid.Spacing = GalleryLayout.Sounds.ButtonSpacing;
        grid.Padding = GalleryLayout.Sounds.Padding;
        // Two columns fill the width: 10 + 445 + 20 + 445 + 10 = 930 of 940. The ids therefore
        // read left to right, two to a row.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = GalleryLayout.Sounds.Columns;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        var ids = SoundLibrary.ForHost(ui.Host).Ids;
        var colours = new[] { Palette.PrimaryButton, Palette.SecondaryButton, Palette.Energy, Palette.Fullness, Palette.Cleanliness, Palette.Happiness };
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            // The six colours repeat in order, so the seventh id has the first colour again. The
            // colour says nothing about the sound.
            var colour = colours[i % colours.Length];
            // Long ids take a smaller type, never below the smallest size the art rules allow.
            var size = TypeSizes.Small;
            // Lowers the size one unit at a time until the id measures at most 445 - 32 = 413 wide
            // or the minimum is reached. An id that is still too wide at the minimum keeps that
            // size.
            while (size > TypeSizes.Minimum && ui.Host.TextMeasurer.Measure(id, size, bold: true).X > GalleryLayout.Sounds.ButtonWidth - GalleryLayout.Sounds.CaptionMargin)
            {
                size--;
            }
            // The position is 0, 0 because the grid layout places the buttons itself.
            var button = ui.Button(content.SceneObject, "sound " + id, 0, 0, GalleryLayout.Sounds.ButtonWidth, GalleryLayout.Sounds.ButtonHeight, colour, caption: id, size: size);
            // Plays by the id exactly as the library spells it; only the logged name is put in
            // lower case.
            button.OnClick.AddListener(() => board.Play(id));
        }
    }

    private static GalleryWindow BuildWindow(Ui ui, SceneObject root)
    {
        // The shade covers the whole screen and is the parent of the panel, so both show and hide
        // together, and a press beside the panel lands on the shade and not on the gallery behind
        // it.
        var shade = ui.Node(root, "Window", GalleryLayout.Screen);
        shade.SceneObject.AddComponent<Image>().Color = Palette.PageBackground.WithAlpha(GalleryLayout.Window.ShadeAlpha);
        // Switched off before the transitions and the window component are added, so the gallery
        // opens without the window and no tween is put on a live object.
        shade.SceneObject.SetActive(false);
        // The backdrop only fades; the panel grows in with a bounce and shrinks away.
        WindowTransitionTween.AddTo(shade.SceneObject, t =>
        {
            t.enterDirection = WindowTransitionTween.Direction.None;
            t.easeInDuration = GalleryWindow.FadeSeconds;
            t.easeOutDuration = GalleryWindow.FadeSeconds;
        });
        var window = shade.SceneObject.AddComponent<GalleryWindow>();
        var panel = ui.Node(shade, "Window panel", GalleryLayout.Window.Panel);
        ui.Soft(panel, Color.White, Radii.Panel * GalleryLayout.Window.Roundness, outline: false);
        // The panel grows from 0.6 of its size and shrinks back to it. Its own fade is off, which
        // leaves the fading to the shade. Arriving takes 0.1 longer than the shade's fade, so the
        // bounce finishes last, while leaving takes the same time and both are gone together.
        WindowTransitionTween.AddTo(panel.SceneObject, t =>
        {
            t.enterDirection = WindowTransitionTween.Direction.Scale;
            t.easeInFromScale = new Vector3(GalleryLayout.Window.GrowFrom);
            t.easeOutToScale = new Vector3(GalleryLayout.Window.GrowFrom);
            t.offsetPortion = 1;
            t.Fade = false;
            t.easeInType = Motion.Arrive;
            t.easeOutType = Motion.Leave;
            t.easeInDuration = GalleryWindow.FadeSeconds + GalleryLayout.Window.ArriveLonger;
            t.easeOutDuration = GalleryWindow.FadeSeconds;
        });
        // Hands the panel to the window component, which sits on the shade and not on the panel.
        window.Panel = panel;
        ui.Text(panel.SceneObject, "Window title", "Hello there!", GalleryLayout.Window.Title, TypeSizes.Header, Palette.Accent, bold: true, TextAnchor.MiddleCenter);
        var body = ui.Text(panel.SceneObject, "Window body", "Windows arrive with a little bounce and leave the way they came.", GalleryLayout.Window.Body, TypeSizes.Body, Palette.TextOnLight, bold: false, TextAnchor.MiddleCenter);
        body.Wrap = true;
        var close = ui.Button(panel.SceneObject, "Close window", GalleryLayout.Window.Close, Palette.Warning, caption: "Close");
        close.OnClick.AddListener(window.Close);
        return window;
    }

    /// <summary>Small builders in top-left coordinates (y down, as a layout is drawn up), over the engine's
    /// bottom-up rectangles.</summary>
    private sealed class Ui(GameHost host)
    {
        public GameHost Host { get; } = host;

        /// <summary>A rectangle at (<paramref name="x"/>, <paramref name="y"/>) from its parent's top left, pivot at its centre.</summary>
        public RectTransform Node(SceneObject parent, string name, float x, float y, float w, float h) => UIBuild.TopLeft(parent, name, x, y, w, h);

        public RectTransform Node(SceneObject parent, string name, RectF r) => Node(parent, name, r.X, r.Y, r.Width, r.Height);

        public RectTransform Node(RectTransform parent, string name, RectF r) => Node(parent.SceneObject, name, r);

        /// <summary>A soap bubble for particles: a white ring round a faint body, tinted by the particle's colour.</summary>
        public Sprite Bubble()
        {
            var art = ShapeArt.ForHost(Host);
            var shape = art.Circle(GalleryLayout.Widgets.BubbleDisc, new ShapeStyle(Color.White.WithAlpha(GalleryLayout.Widgets.BubbleFill), null, Color.White, GalleryLayout.Widgets.BubbleRing));
            return shape.ToSprite(Host.DrawList, "gallery bubble");
        }

        public RectTransform Node(RectTransform parent, string name, float x, float y, float w, float h) => Node(parent.SceneObject, name, x, y, w, h);

        /// <summary>A plain vertical gradient over the whole of <paramref name="rect"/>.</summary>
        public GalleryShape Fill(RectTransform rect, Color top, Color bottom)
        {
            // The shape goes on the rectangle itself, without a child object, and ignores the
            // pointer, so scenery does not take presses.
            var shape = rect.SceneObject.AddComponent<GalleryShape>();
            shape.GradientTop = top;
            shape.GradientBottom = bottom;
            shape.RaycastTarget = false;
            return shape;
        }

        /// <summary>A soft rounded background filling <paramref name="rect"/> on a child of its own, tinted with
        /// <paramref name="colour"/> (an outlined one is drawn in that colour). It catches the pointer for the widget
        /// on <paramref name="rect"/>.</summary>
        public GalleryShape Soft(RectTransform rect, Color colour, float radius, bool outline = true, bool shadow = true)
        {
            // The background becomes a child, and later children are drawn over it. Call this
            // before adding captions or other parts to the same rectangle, or it will cover them.
            var bg = new SceneObject("Background", rect.SceneObject).AddComponent<RectTransform>();
            bg.Stretch();
            var shape = bg.SceneObject.AddComponent<GalleryShape>();
            shape.Radius = radius;
            shape.Outline = outline;
            shape.Shadow = shadow;
            // Exactly one of the two properties carries the colour and the other stays white, so
            // the tint is not applied twice. A plain panel gets a white base and the tint in
            // Color; an outlined one gets the reverse.
            shape.BaseColour = outline ? colour : Color.White;
            shape.Color = outline ? Color.White : colour;
            return shape;
        }

        /// <summary>A soft circle of <paramref name="diameter"/> centred on <paramref name="rect"/>.</summary>
        public GalleryShape Round(RectTransform rect, Color colour, int diameter)
        {
            var disc = new SceneObject("Disc", rect.SceneObject).AddComponent<RectTransform>();
            // Only the diameter sets the size; the parent's rectangle is not consulted. A swatch
            // of 170 thus sits in the middle of a 220 by 260 slot, and a disc larger than its
            // parent would stick out.
            disc.SizeDelta = new Vector2(diameter, diameter);
            var shape = disc.SceneObject.AddComponent<GalleryShape>();
            shape.Kind = ShapeKind.Ellipse;
            shape.Outline = true;
            shape.BaseColour = colour;
            shape.RaycastTarget = false;
            return shape;
        }

        /// <summary>
        /// The other Text overloads end up here; they only unpack a rectangle or take the scene
        /// object from a transform.
        /// </summary>
        public Label Text(SceneObject parent, string name, string text, float x, float y, float w, float h, float size, Color colour, bool bold, TextAnchor alignment) =>
            UIBuild.TopLeftText(parent, name, text, x, y, w, h, size, colour, bold, alignment);

        public Label Text(RectTransform parent, string name, string text, float x, float y, float w, float h, float size, Color colour, bool bold, TextAnchor alignment) =>
            Text(parent.SceneObject, name, text, x, y, w, h, size, colour, bold, alignment);

        public Label Text(SceneObject parent, string name, string text, RectF r, float size, Color colour, bool bold, TextAnchor alignment) =>
            Text(parent, name, text, r.X, r.Y, r.Width, r.Height, size, colour, bold, alignment);

        public Label Text(RectTransform parent, string name, string text, RectF r, float size, Color colour, bool bold, TextAnchor alignment) =>
            Text(parent.SceneObject, name, text, r, size, colour, bold, alignment);

        public void Header(SceneObject page, string text, float y) =>
            Text(page, "Header " + text, text, GalleryLayout.HeaderX, y, GalleryLayout.HeaderWidth, GalleryLayout.HeaderHeight, TypeSizes.Header, Palette.TextOnLight, bold: true, TextAnchor.MiddleLeft);

        /// <summary>The small, quiet note at the foot of a page.</summary>
        public void Note(SceneObject page, string name, string text) =>
            Text(page, name, text, GalleryLayout.Note, TypeSizes.Small, Palette.TextOnLight.WithAlpha(GalleryLayout.NoteAlpha), bold: false, TextAnchor.MiddleCenter);

        public MultiGraphicButton Button(SceneObject parent, string name, RectF r, Color colour, string? caption = null, float size = TypeSizes.Body, bool holdPressed = false) =>
            Button(parent, name, r.X, r.Y, r.Width, r.Height, colour, caption, size, holdPressed);

        public MultiGraphicButton Button(SceneObject parent, string name, float x, float y, float w, float h, Color colour, string? caption = null, float size = TypeSizes.Body, bool holdPressed = false)
        {
            // Both branches give a MultiGraphicButton, so callers treat a held button like any
            // other. Without a caption the object's name is shown on it.
            var button = holdPressed
                ? UIBuild.TopLeftButton<GalleryHeldButton>(parent, name, x, y, w, h, caption ?? name, colour, size)
                : UIBuild.TopLeftButton(parent, name, x, y, w, h, caption ?? name, colour, size);
            // The name is logged and not the caption, so buttons with the same caption can be told
            // apart: the window's "Close" logs "close window", the one on the Controls page logs
            // "close".
            var logged = name.ToLowerInvariant();
            button.OnClick.AddListener(() => GalleryLog.Pressed(Host, logged));
            return button;
        }

        /// <summary>Puts <paramref name="rt"/> at (<paramref name="x"/>, <paramref name="y"/>) from its parent's top
        /// left, as <see cref="Node(SceneObject, string, float, float, float, float)"/> does.</summary>
        public static void Place(RectTransform rt, float x, float y, float w, float h) => UIBuild.PlaceTopLeft(rt, x, y, w, h);

        public void Switch(SceneObject page, string name, Vector2 at, bool on)
        {
            var rect = Node(page, "Toggle " + name, at.X, at.Y, GalleryLayout.Widgets.Switch.X, GalleryLayout.Widgets.Switch.Y);
            // Transparent but pressable, it covers the full 280 by 80, so a press on the caption
            // flips the switch too.
            var hit = rect.SceneObject.AddComponent<Image>();
            hit.Color = Color.Transparent;
            var track = Node(rect, "Track", GalleryLayout.Widgets.SwitchTrack);
            var trackImage = Soft(track, Color.White, GalleryLayout.Widgets.SwitchTrackRadius, outline: false, shadow: false);
            var knob = Node(track, "Knob", GalleryLayout.Widgets.SwitchKnob);
            // Replaces the placement Node has just made: the anchor moves to the middle of the
            // track with no offset, so of the SwitchKnob rectangle only the 56 by 56 size still
            // counts. GallerySwitch receives the knob in that position.
            knob.AnchorMin = new Vector2(0.5f, 0.5f);
            knob.AnchorMax = new Vector2(0.5f, 0.5f);
            knob.AnchoredPosition = Vector2.Zero;
            Round(knob, Color.White, GalleryLayout.Widgets.SwitchKnobDisc);
            Text(rect, "Caption", name, GalleryLayout.Widgets.SwitchCaption, TypeSizes.Body, Palette.TextOnLight, bold: false, TextAnchor.MiddleLeft);
            // The switch draws its own on and off looks; the game's toggle gives it the press squash of the track.
            var toggle = rect.SceneObject.AddComponent<MultiGraphicToggle>();
            toggle.Transition = SelectableTransition.None;
            toggle.scalingTransforms = [track];
            toggle.scaleTransitionType = MultiGraphicToggle.ScaleTransitionType.Animated;
            toggle.pressedScale = Motion.PressSquash;
            toggle.buttonScaleDuration = Motion.PressSeconds;
            toggle.buttonScaleEase = Motion.PressEase;
            toggle.dontTintGraphics = [hit];
            // Called once the scaling, easing and tint settings above are filled in, so that
            // set-up sees them.
            toggle.SetUp();
            // The starting value is set silently and before the log listener is added, so building
            // the page writes no line.
            toggle.SetIsOnWithoutNotify(on);
            var view = rect.SceneObject.AddComponent<GallerySwitch>();
            view.Toggle = toggle;
            view.Track = trackImage;
            view.Knob = knob;
            var logged = "toggle " + name.ToLowerInvariant();
            // The new value is ignored: switching on and switching off write the same line.
            toggle.OnValueChanged.AddListener(_ => GalleryLog.Pressed(Host, logged));
        }

        public void Slider(SceneObject page, string name, Vector2 at)
        {
            var (x, y) = (at.X, at.Y);
            var rect = Node(page, "Slider " + name, x, y, GalleryLayout.Widgets.Slider.X, GalleryLayout.Widgets.Slider.Y);
            rect.SceneObject.AddComponent<Image>().Color = Color.Transparent;
            var track = Node(rect, "Track", GalleryLayout.Widgets.SliderTrack);
            Soft(track, GallerySwitch.Off, GalleryLayout.Widgets.SliderTrackRadius, outline: false, shadow: false);
            // The fill's size comes from its anchors alone, since its size delta is zero: from 0
            // to 0.7 of the 640 wide track is 448.
            var fill = Node(track, "Fill", GalleryLayout.Widgets.SliderFill);
            fill.AnchorMin = Vector2.Zero;
            // The starting value 0.7 is written out in several places: here, in both handle
            // anchors, in the "70%" label and in the silent set below. Change them together,
            // because the silent set does not refresh the label.
            fill.AnchorMax = new Vector2(0.7f, 1);
            fill.Pivot = new Vector2(0, 0.5f);
            fill.SizeDelta = Vector2.Zero;
            fill.AnchoredPosition = Vector2.Zero;
            Soft(fill, Palette.PrimaryButton, GalleryLayout.Widgets.SliderTrackRadius, outline: false, shadow: false);
            var handle = Node(track, "Handle", GalleryLayout.Widgets.SliderHandle);
            handle.AnchorMin = new Vector2(0.7f, 0.5f);
            handle.AnchorMax = new Vector2(0.7f, 0.5f);
            handle.AnchoredPosition = Vector2.Zero;
            Round(handle, Color.White, GalleryLayout.Widgets.SliderHandleDisc);
            // The label belongs to the page and not to the slider, so it lies outside the slider's
            // press area. It starts 720 right of the slider's left edge, 20 past its 700 width.
            var value = Text(page, "Slider value", "70%", x + GalleryLayout.Widgets.SliderValueX, y, GalleryLayout.Widgets.SliderValue.X, GalleryLayout.Widgets.SliderValue.Y, TypeSizes.Body, Palette.TextOnLight, bold: true, TextAnchor.MiddleLeft);
            var slider = rect.SceneObject.AddComponent<Slider>();
            slider.Transition = SelectableTransition.None;
            slider.FillRect = fill;
            slider.HandleRect = handle;
            slider.SetValueWithoutNotify(0.7f);
            // Rounds to whole percent, so 0.666 shows as "67%", and formats independently of the
            // system's language. It only updates the label; writing to the log here would add a
            // line for each step of a drag.
            slider.OnValueChanged.AddListener(v => value.Text = MathF.Round(v * 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");
            rect.SceneObject.AddComponent<GalleryPressLog>().LoggedName = "slider " + name.ToLowerInvariant();
        }

        public void Field(SceneObject page, string name, RectF area)
        {
            var (w, h) = (area.Width, area.Height);
            var rect = Node(page, "Field " + name, area);
            var bg = Soft(rect, Color.White, GalleryLayout.Widgets.FieldRadius);
            bg.Color = Color.White;
            const float Inset = GalleryLayout.Widgets.FieldInset;
            // The hint and the typed text share one rectangle, inset by 36 on both sides (900 - 72
            // = 828 wide), so typing starts where the hint stood.
            var placeholder = Text(rect, "Placeholder", "Baby's name", Inset, 0, w - (2 * Inset), h, TypeSizes.Body, Palette.TextOnLight.WithAlpha(GalleryLayout.Widgets.PlaceholderAlpha), bold: false, TextAnchor.MiddleLeft);
            var text = Text(rect, "Text", string.Empty, Inset, 0, w - (2 * Inset), h, TypeSizes.Body, Palette.TextOnLight, bold: false, TextAnchor.MiddleLeft);
            // Shows typed markup as plain characters instead of letting it style the text.
            text.RichText = false;
            var field = rect.SceneObject.AddComponent<InputField>();
            field.Transition = SelectableTransition.None;
            field.TextComponent = text;
            field.Placeholder = placeholder;
            field.CharacterLimit = 20;
            rect.SceneObject.AddComponent<GalleryPressLog>().LoggedName = "field " + name.ToLowerInvariant();
        }
    }
}

/// <summary>Logs a press on a widget that has no click of its own to listen to (a slider, a text field).</summary>
public sealed class GalleryPressLog : Behaviour, IPointerDownHandler
{
    /// <summary>
    /// Set by the builder right after the component is added. Left empty, a press would log the
    /// bare prefix with no name behind it.
    /// </summary>
    public string LoggedName { get; set; } = string.Empty;

    /// <summary>
    /// Logs when the pointer goes down, not on release, so dragging the slider adds no further
    /// lines.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => GalleryLog.Pressed(Host, LoggedName);
}
