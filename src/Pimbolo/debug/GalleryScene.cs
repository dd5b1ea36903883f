using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweens;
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
    public const string SceneName = "gallery";

    public static readonly string[] PageNames = ["Controls", "Grids", "Effects", "Sounds", "Popups"];

    /// <summary>The page shown when the gallery opens.</summary>
    public const int FirstPage = 0;

    private static readonly Color WallTop = Color.FromHex("#F6E7D8");
    private static readonly Color WallBottom = Color.FromHex("#EBD5C3");
    private static readonly Color Rail = Color.FromHex("#D9B99F");
    private static readonly Color FloorTop = Color.FromHex("#D8BFA6");
    private static readonly Color FloorBottom = Color.FromHex("#C9A98B");

    private static readonly (string Name, string Hex)[] Swatches =
    [
        ("Peach", "#FF9F5A"), ("Sunny", "#FFC93C"), ("Mint", "#4FC3A1"), ("Sky", "#5AC8FA"),
        ("Lilac", "#A78BFA"), ("Rose", "#FF7BAC"), ("Berry", "#F06F6F"),
    ];

    private static readonly string[] BabyNames =
    [
        "Mia", "Oliver", "Sophia", "Leo", "Charlotte", "Max", "Isabella", "Noah", "Ava", "Theodore", "Luna", "Finn", "Eleanor", "Kai",
    ];

    public static void Register(GameHost host) => host.Scenes.Register(SceneName, _ => Build(host));

    /// <summary>Builds the gallery's objects in the current scene and returns its canvas.</summary>
    public static Canvas Build(GameHost host)
    {
        var root = new SceneObject(host, "Gallery");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<GallerySoundBoard>();
        var ui = new Ui(host);

        var background = ui.Node(root, "Background", 0, 0, 1080, 1920);
        var floorTop = 1500f;
        ui.Fill(ui.Node(background, "Wall", 0, 0, 1080, floorTop), WallTop, WallBottom);
        ui.Fill(ui.Node(background, "Floor", 0, floorTop, 1080, 1920 - floorTop), FloorTop, FloorBottom);
        ui.Fill(ui.Node(background, "Rail", 0, floorTop - 16, 1080, 16), Rail, Rail);

        ui.Text(root, "Title", "Widget gallery", 0, 50, 1080, 90, Palette.TitleSize, Palette.TextOnLight, bold: true, TextAnchor.MiddleCenter);

        var panel = ui.Node(root, "Page", 40, 300, 1000, 1570);
        ui.Soft(panel, Palette.Panel, Palette.PanelRadius, outline: false);

        var pages = new List<SceneObject>();
        foreach (var name in PageNames)
        {
            var page = ui.Node(panel, name + " page", 0, 0, 1000, 1570);
            pages.Add(page.SceneObject);
        }
        var window = BuildWindow(ui, root);
        BuildControls(ui, pages[0], window);
        BuildGrids(ui, pages[1]);
        BuildEffects(ui, pages[2]);
        BuildSounds(ui, pages[3], root.GetComponent<GallerySoundBoard>()!);
        BuildPopups(ui, pages[4]);
        GalleryGameStore.AddTo(pages[4]);
        BuildTabs(ui, root, pages);
        // The window draws over everything else.
        window.SceneObject.SetAsLastSibling();
        return canvas;
    }

    private static void BuildTabs(Ui ui, SceneObject root, List<SceneObject> pages)
    {
        var bar = ui.Node(root, "Tabs", 40, 170, 1000, 100);
        var group = bar.SceneObject.AddComponent<CustomTabGroup>();
        var captions = new List<Label>();
        const float Gap = 16;
        var width = (1000 - (Gap * (PageNames.Length - 1))) / PageNames.Length;
        for (var i = 0; i < PageNames.Length; i++)
        {
            var name = PageNames[i];
            var tab = ui.Node(bar, "Tab " + name, i * (width + Gap), 0, width, 100);
            var bg = ui.Soft(tab, Color.White, 30);
            var button = tab.SceneObject.AddComponent<Button>();
            button.Transition = SelectableTransition.None;
            var custom = tab.SceneObject.AddComponent<CustomTabButton>();
            tab.SceneObject.AddComponent<PIXCustomTabButton>();
            custom.buttonbg = bg;
            custom.buttonbg_color_normal = Color.White;
            custom.buttonbg_color_highlighted = Palette.SecondaryButton;
            custom.isHighlighted = i == FirstPage;
            captions.Add(ui.Text(tab, "Caption", name, 0, 0, width, 100, Palette.BodySize, Palette.TextOnLight, bold: true, TextAnchor.MiddleCenter));
            button.OnClick.AddListener(() => GalleryLog.Pressed(ui.Host, "tab " + name));
            group.AddTabButton(custom);
        }
        group.OnTabChanged.AddListener(index =>
        {
            for (var i = 0; i < pages.Count; i++)
            {
                pages[i].SetActive(i == index);
                captions[i].Color = i == index ? Palette.TextOnDark : Palette.TextOnLight;
            }
        });
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == FirstPage);
            captions[i].Color = i == FirstPage ? Palette.TextOnDark : Palette.TextOnLight;
        }
    }

    private static void BuildControls(Ui ui, SceneObject page, GalleryWindow window)
    {
        ui.Header(page, "Buttons", 50);
        ui.Button(page, "Play", 50, 120, 280, 120, Palette.PrimaryButton);
        ui.Button(page, "Pressed", 360, 120, 280, 120, Palette.PrimaryButton, holdPressed: true);
        ui.Button(page, "Locked", 670, 120, 280, 120, Palette.PrimaryButton).Interactable = false;
        ui.Button(page, "Shop", 50, 270, 280, 120, Palette.SecondaryButton);
        ui.Button(page, "Close", 360, 270, 280, 120, Palette.Warning);
        var coins = ui.Button(page, "Coins", 670, 270, 280, 120, Palette.Coins);
        coins.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.Color = Palette.TextOnLight;

        ui.Header(page, "Toggles", 450);
        ui.Switch(page, "Music", 50, 530, on: true);
        ui.Switch(page, "Sounds", 360, 530, on: true);
        ui.Switch(page, "Hints", 670, 530, on: false);

        ui.Header(page, "Slider", 660);
        ui.Slider(page, "Volume", 50, 740);

        ui.Header(page, "Text field", 870);
        ui.Field(page, "Name", 50, 950, 900, 110);

        ui.Header(page, "Window", 1110);
        var open = ui.Button(page, "Open window", 50, 1190, 420, 120, Palette.SecondaryButton);
        open.OnClick.AddListener(window.Open);
        GalleryInventoryBar.AddOpenButton(page, 530, 1190);

        ui.Text(page, "Hint", "Every press writes one line to the log.", 50, 1440, 900, 60, Palette.SmallSize, Palette.TextOnLight.WithAlpha(0.7f), bold: false, TextAnchor.MiddleCenter);
    }

    private static void BuildGrids(Ui ui, SceneObject page)
    {
        ui.Header(page, "Swipe grid", 50);
        const float ViewWidth = 900;
        const float Slot = 220;
        var view = ui.Node(page, "Swipe view", 50, 120, ViewWidth, 260);
        var viewImage = view.SceneObject.AddComponent<Image>();
        viewImage.Color = Color.Transparent;
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Inertia = false;
        // Padding of half the view less half a slot on both ends centres the first and the last swatch.
        var pad = (ViewWidth - Slot) / 2;
        var content = ui.Node(view, "Swipe content", 0, 0, (pad * 2) + (Swatches.Length * Slot), 260);
        scroll.Content = content;
        var caption = ui.Text(page, "Swipe caption", "Colour: " + Swatches[0].Name, 50, 390, ViewWidth, 50, Palette.BodySize, Palette.TextOnLight, bold: false, TextAnchor.MiddleCenter);
        for (var i = 0; i < Swatches.Length; i++)
        {
            var (name, hex) = Swatches[i];
            var slot = ui.Node(content, "Swatch " + name, pad + (i * Slot), 0, Slot, 260);
            var hit = slot.SceneObject.AddComponent<Image>();
            hit.Color = Color.Transparent;
            ui.Round(slot, Color.FromHex(hex), 170);
            slot.SceneObject.AddComponent<Button>().Transition = SelectableTransition.None;
            slot.SceneObject.AddComponent<GallerySwatch>().ColourName = name;
        }
        var swipe = view.SceneObject.AddComponent<GridSwipe>();
        swipe.scrollRect = scroll;
        swipe.changeAlpha = true;
        swipe.changeAlphaAnimation = true;
        swipe.autoInit = false;
        swipe.OnItemSelected.AddListener(index => caption.Text = "Colour: " + Swatches[index].Name);

        ui.Header(page, "Flowing grid", 490);
        var gridView = ui.Node(page, "Name grid", 50, 560, ViewWidth, 560);
        var gridScroll = gridView.SceneObject.AddComponent<ScrollRect>();
        gridScroll.Horizontal = false;
        var gridContent = ui.Node(gridView, "Name rows", 0, 0, ViewWidth, 560);
        var rows = gridContent.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 18;
        rows.ChildForceExpandWidth = false;
        rows.ChildForceExpandHeight = false;
        gridScroll.Content = gridContent;
        var grid = gridView.SceneObject.AddComponent<VarietyHeightGrid>();
        grid.scrollRect = gridScroll;
        grid.rowTemplate = UIBuild.Template(ui.Host, "GalleryRow", root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
            rt.SizeDelta = new Vector2(0, 76);
            UIBuild.Row(root, 16, TextAnchor.UpperLeft);
            root.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            root.AddComponent<VarietyHeightGridRow>();
        });
        grid.itemTemplate = UIBuild.Template(ui.Host, "GalleryChip", root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(160, 76);
            var chip = root.AddComponent<GalleryChip>();
            chip.Background = ui.Soft(rt, GalleryChip.Normal, 36, outline: false, shadow: false);
            chip.Caption = ui.Text(rt.SceneObject, "Caption", string.Empty, 0, 0, 0, 0, Palette.SmallSize, Palette.TextOnLight, bold: true, TextAnchor.MiddleCenter);
            chip.Caption.RectTransform.Stretch();
            chip.Toggle = root.AddComponent<Toggle>();
            chip.Toggle.Transition = SelectableTransition.None;
            chip.Toggle.OnValueChanged.AddListener(on =>
            {
                if (on)
                {
                    GalleryLog.Pressed(ui.Host, chip.Name.ToLowerInvariant());
                }
            });
        });
        var names = gridView.SceneObject.AddComponent<ToggleGroup>();
        names.AllowSwitchOff = true;
        // Both grids measure their items, so they are set up when the page starts, once every object stands.
        var starter = page.AddComponent<GalleryGridStarter>();
        starter.Swipe = swipe;
        starter.StartIndex = 3;
        starter.Grid = grid;
        starter.Data = [.. BabyNames.Select(n => new GalleryChipData { Name = n, ToggleGroup = names })];

        ui.Text(page, "Tabs note", "The tabs above are a tab group too.", 50, 1440, 900, 60, Palette.SmallSize, Palette.TextOnLight.WithAlpha(0.7f), bold: false, TextAnchor.MiddleCenter);
    }

    private static void BuildEffects(Ui ui, SceneObject page)
    {
        ui.Header(page, "Radial rays", 50);
        // Soap bubbles drift up behind the rays all the time.
        var drift = ui.Node(page, "Bubble drift", 100, 160, 800, 500);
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
        bubbles.ColorOverLifetime = new ColorGradient()
            .Add(0, Palette.Cleanliness.WithAlpha(0))
            .Add(0.2f, Palette.Cleanliness.WithAlpha(0.8f))
            .Add(0.8f, Palette.Gems.WithAlpha(0.7f))
            .Add(1, Palette.Gems.WithAlpha(0));
        var burst = ui.Node(page, "Ray burst", 250, 110, 500, 500);
        var rays = burst.SceneObject.AddComponent<UIRadialRays>();
        rays.innerColor = Palette.Coins.WithAlpha(0.9f);
        rays.outerColor = Palette.Coins.WithAlpha(0);
        rays.innerGlowColor = Color.FromHex("#FFF3C4").WithAlpha(0.9f);
        rays.rayCount = 14;
        burst.SceneObject.AddComponent<CRotate>().speed = 24;
        var coin = ui.Node(page, "Coin", 420, 280, 160, 160);
        ui.Round(coin, Palette.Coins, 160);

        ui.Header(page, "Single rays", 650);
        for (var i = 0; i < 5; i++)
        {
            var ray = ui.Node(page, "Ray " + i, 440, 760, 120, 300);
            ray.Pivot = new Vector2(0.5f, 0);
            ray.AnchoredPosition = new Vector2(500, -1060);
            ray.LocalRotation = (i - 2) * 22;
            ray.SceneObject.AddComponent<BasicRay>();
        }
        var gift = ui.Node(page, "Gift", 430, 1000, 140, 120);
        ui.Soft(gift, Palette.Happiness, 26);
        // A ribbon round the box and a bow on its lid.
        var ribbon = Color.FromHex("#FFF3C4");
        ui.Soft(ui.Node(gift, "Ribbon down", 56, 0, 28, 120), ribbon, 6, outline: false, shadow: false).RaycastTarget = false;
        ui.Soft(ui.Node(gift, "Ribbon across", 0, 46, 140, 28), ribbon, 6, outline: false, shadow: false).RaycastTarget = false;
        ui.Round(ui.Node(gift, "Bow left", 30, -34, 44, 44), Palette.Coins, 44);
        ui.Round(ui.Node(gift, "Bow right", 66, -34, 44, 44), Palette.Coins, 44);

        // A press on the gift throws a burst of confetti over it.
        var confettiNode = ui.Node(page, "Confetti", 430, 1000, 140, 120);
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
        confetti.ColorOverLifetime = new ColorGradient().Add(0, Color.White).Add(0.75f, Color.White).Add(1, Color.White.WithAlpha(0));
        gift.SceneObject.AddComponent<Image>().Color = Color.Transparent;
        gift.SceneObject.AddComponent<Button>().Transition = SelectableTransition.None;
        gift.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            GalleryLog.Pressed(ui.Host, "gift");
            confetti.Emit(60);
        });
        gift.SceneObject.SetAsLastSibling();
        ui.Text(page, "Rays note", "Press the gift for confetti; bubbles drift behind the rays.", 50, 1440, 900, 60, Palette.SmallSize, Palette.TextOnLight.WithAlpha(0.7f), bold: false, TextAnchor.MiddleCenter);
    }

    private static void BuildPopups(Ui ui, SceneObject page)
    {
        ui.Header(page, "Popup queues", 50);
        var about = ui.Text(page, "Popups about",
            "A press queues three popups: two on the main queue, shown one after the other, and a tip on a second queue, shown at the same time below them.",
            50, 130, 900, 220, Palette.BodySize, Palette.TextOnLight, bold: false, TextAnchor.UpperLeft);
        about.Wrap = true;
        var show = ui.Button(page, "Popups", 290, 400, 420, 130, Palette.PrimaryButton, caption: "Show popups");
        show.OnClick.AddListener(() => PopupDemo.QueueThree(ui.Host));

        var steps = new[]
        {
            ("1", "Welcome!", "main queue", Palette.SecondaryButton),
            ("2", "A little gift", "main queue, after the first", Palette.SecondaryButton),
            ("3", "Tip", "second queue, at once", Palette.Fullness),
        };
        for (var i = 0; i < steps.Length; i++)
        {
            var (number, title, queue, colour) = steps[i];
            var y = 620 + (i * 170);
            var row = ui.Node(page, "Popup step " + number, 50, y, 900, 140);
            ui.Soft(row, Color.White, 30, outline: false);
            var badge = ui.Node(row, "Badge", 30, 25, 90, 90);
            ui.Round(badge, colour, 90);
            ui.Text(badge, "Number", number, 0, 0, 90, 90, Palette.BodySize, Palette.TextOnDark, bold: true, TextAnchor.MiddleCenter);
            ui.Text(row, "Title", title, 150, 20, 720, 56, Palette.BodySize, Palette.TextOnLight, bold: true, TextAnchor.MiddleLeft);
            ui.Text(row, "Queue", queue, 150, 74, 720, 46, Palette.SmallSize, Palette.TextOnLight.WithAlpha(0.7f), bold: false, TextAnchor.MiddleLeft);
        }

        ui.Button(page, "Inventory store", 290, 1250, 420, 130, Palette.SecondaryButton).OnClick.AddListener(() => ui.Host.Scenes.LoadSceneAsync(GalleryInventoryStore.SceneName, LoadSceneMode.Single));
        ui.Text(page, "Popups note", "Close a popup and the next one of its queue comes in.", 50, 1440, 900, 60, Palette.SmallSize, Palette.TextOnLight.WithAlpha(0.7f), bold: false, TextAnchor.MiddleCenter);
    }

    private const float ButtonWidth = 445;

    private const float MinimumTextSize = 24;

    private static void BuildSounds(Ui ui, SceneObject page, GallerySoundBoard board)
    {
        ui.Header(page, "Sound board", 50);
        var view = ui.Node(page, "Sound view", 30, 120, 940, 1420);
        view.SceneObject.AddComponent<Image>().Color = Color.Transparent;
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = ui.Node(view, "Sound buttons", 0, 0, 940, 100);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = new Vector2(470, 0);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(ButtonWidth, 96);
        grid.Spacing = new Vector2(20, 20);
        grid.Padding = new RectOffset(10, 10, 10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        var ids = SoundLibrary.ForHost(ui.Host).Ids;
        var colours = new[] { Palette.PrimaryButton, Palette.SecondaryButton, Palette.Energy, Palette.Fullness, Palette.Cleanliness, Palette.Happiness };
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            var colour = colours[i % colours.Length];
            // Long ids take a smaller type, never below the smallest size the art rules allow.
            var size = Palette.SmallSize;
            while (size > MinimumTextSize && ui.Host.TextMeasurer.Measure(id, size, bold: true).X > ButtonWidth - 32)
            {
                size--;
            }
            var button = ui.Button(content.SceneObject, "sound " + id, 0, 0, ButtonWidth, 96, colour, caption: id, size: size);
            button.OnClick.AddListener(() => board.Play(id));
        }
    }

    private static GalleryWindow BuildWindow(Ui ui, SceneObject root)
    {
        var shade = ui.Node(root, "Window", 0, 0, 1080, 1920);
        shade.SceneObject.AddComponent<Image>().Color = Palette.PageBackground.WithAlpha(0.55f);
        shade.SceneObject.SetActive(false);
        // The backdrop only fades; the panel grows in with a bounce and shrinks away.
        WindowTransitionTween.AddTo(shade.SceneObject, t =>
        {
            t.enterDirection = WindowTransitionTween.Direction.None;
            t.easeInDuration = GalleryWindow.FadeSeconds;
            t.easeOutDuration = GalleryWindow.FadeSeconds;
        });
        var window = shade.SceneObject.AddComponent<GalleryWindow>();
        var panel = ui.Node(shade, "Window panel", 140, 620, 800, 620);
        ui.Soft(panel, Color.White, Palette.PanelRadius * 1.5f, outline: false);
        WindowTransitionTween.AddTo(panel.SceneObject, t =>
        {
            t.enterDirection = WindowTransitionTween.Direction.Scale;
            t.easeInFromScale = new Vector3(0.6f);
            t.easeOutToScale = new Vector3(0.6f);
            t.offsetPortion = 1;
            t.Fade = false;
            t.easeInType = Ease.OutBack;
            t.easeOutType = Ease.InBack;
            t.easeInDuration = GalleryWindow.FadeSeconds + 0.1f;
            t.easeOutDuration = GalleryWindow.FadeSeconds;
        });
        window.Panel = panel;
        ui.Text(panel.SceneObject, "Window title", "Hello there!", 0, 60, 800, 80, Palette.HeaderSize, Palette.Accent, bold: true, TextAnchor.MiddleCenter);
        var body = ui.Text(panel.SceneObject, "Window body", "Windows arrive with a little bounce and leave the way they came.", 80, 170, 640, 200, Palette.BodySize, Palette.TextOnLight, bold: false, TextAnchor.MiddleCenter);
        body.Wrap = true;
        var close = ui.Button(panel.SceneObject, "Close window", 200, 440, 400, 120, Palette.Warning, caption: "Close");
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

        /// <summary>A soap bubble for particles: a white ring round a faint body, tinted by the particle's colour.</summary>
        public Sprite Bubble()
        {
            var art = ShapeArt.ForHost(Host);
            var shape = art.Circle(64, new ShapeStyle(Color.White.WithAlpha(0.3f), null, Color.White, 6));
            return shape.ToSprite(Host.DrawList, "gallery bubble");
        }

        public RectTransform Node(RectTransform parent, string name, float x, float y, float w, float h) => Node(parent.SceneObject, name, x, y, w, h);

        /// <summary>A plain vertical gradient over the whole of <paramref name="rect"/>.</summary>
        public GalleryShape Fill(RectTransform rect, Color top, Color bottom)
        {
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
            var bg = new SceneObject("Background", rect.SceneObject).AddComponent<RectTransform>();
            bg.Stretch();
            var shape = bg.SceneObject.AddComponent<GalleryShape>();
            shape.Radius = radius;
            shape.Outline = outline;
            shape.Shadow = shadow;
            shape.BaseColour = outline ? colour : Color.White;
            shape.Color = outline ? Color.White : colour;
            return shape;
        }

        /// <summary>A soft circle of <paramref name="diameter"/> centred on <paramref name="rect"/>.</summary>
        public GalleryShape Round(RectTransform rect, Color colour, int diameter)
        {
            var disc = new SceneObject("Disc", rect.SceneObject).AddComponent<RectTransform>();
            disc.SizeDelta = new Vector2(diameter, diameter);
            var shape = disc.SceneObject.AddComponent<GalleryShape>();
            shape.Kind = ShapeKind.Ellipse;
            shape.Outline = true;
            shape.BaseColour = colour;
            shape.RaycastTarget = false;
            return shape;
        }

        public Label Text(SceneObject parent, string name, string text, float x, float y, float w, float h, float size, Color colour, bool bold, TextAnchor alignment) =>
            UIBuild.TopLeftText(parent, name, text, x, y, w, h, size, colour, bold, alignment);

        public Label Text(RectTransform parent, string name, string text, float x, float y, float w, float h, float size, Color colour, bool bold, TextAnchor alignment) =>
            Text(parent.SceneObject, name, text, x, y, w, h, size, colour, bold, alignment);

        public void Header(SceneObject page, string text, float y) =>
            Text(page, "Header " + text, text, 50, y, 900, 60, Palette.HeaderSize, Palette.TextOnLight, bold: true, TextAnchor.MiddleLeft);

        public MultiGraphicButton Button(SceneObject parent, string name, float x, float y, float w, float h, Color colour, string? caption = null, float size = Palette.BodySize, bool holdPressed = false)
        {
            var button = holdPressed
                ? UIBuild.TopLeftButton<GalleryHeldButton>(parent, name, x, y, w, h, caption ?? name, colour, size)
                : UIBuild.TopLeftButton(parent, name, x, y, w, h, caption ?? name, colour, size);
            var logged = name.ToLowerInvariant();
            button.OnClick.AddListener(() => GalleryLog.Pressed(Host, logged));
            return button;
        }

        /// <summary>Puts <paramref name="rt"/> at (<paramref name="x"/>, <paramref name="y"/>) from its parent's top
        /// left, as <see cref="Node(SceneObject, string, float, float, float, float)"/> does.</summary>
        public static void Place(RectTransform rt, float x, float y, float w, float h) => UIBuild.PlaceTopLeft(rt, x, y, w, h);

        public void Switch(SceneObject page, string name, float x, float y, bool on)
        {
            var rect = Node(page, "Toggle " + name, x, y, 280, 80);
            var hit = rect.SceneObject.AddComponent<Image>();
            hit.Color = Color.Transparent;
            var track = Node(rect, "Track", 0, 8, 120, 64);
            var trackImage = Soft(track, Color.White, 32, outline: false, shadow: false);
            var knob = Node(track, "Knob", 30, 4, 56, 56);
            knob.AnchorMin = new Vector2(0.5f, 0.5f);
            knob.AnchorMax = new Vector2(0.5f, 0.5f);
            knob.AnchoredPosition = Vector2.Zero;
            Round(knob, Color.White, 52);
            Text(rect, "Caption", name, 140, 0, 140, 80, Palette.BodySize, Palette.TextOnLight, bold: false, TextAnchor.MiddleLeft);
            // The switch draws its own on and off looks; the game's toggle gives it the press squash of the track.
            var toggle = rect.SceneObject.AddComponent<MultiGraphicToggle>();
            toggle.Transition = SelectableTransition.None;
            toggle.scalingTransforms = [track];
            toggle.scaleTransitionType = MultiGraphicToggle.ScaleTransitionType.Animated;
            toggle.pressedScale = WidgetLook.PressSquash;
            toggle.buttonScaleDuration = 0.15f;
            toggle.buttonScaleEase = Ease.OutBack;
            toggle.dontTintGraphics = [hit];
            toggle.SetUp();
            toggle.SetIsOnWithoutNotify(on);
            var view = rect.SceneObject.AddComponent<GallerySwitch>();
            view.Toggle = toggle;
            view.Track = trackImage;
            view.Knob = knob;
            var logged = "toggle " + name.ToLowerInvariant();
            toggle.OnValueChanged.AddListener(_ => GalleryLog.Pressed(Host, logged));
        }

        public void Slider(SceneObject page, string name, float x, float y)
        {
            var rect = Node(page, "Slider " + name, x, y, 700, 80);
            rect.SceneObject.AddComponent<Image>().Color = Color.Transparent;
            var track = Node(rect, "Track", 30, 26, 640, 28);
            Soft(track, GallerySwitch.Off, 14, outline: false, shadow: false);
            var fill = Node(track, "Fill", 0, 0, 640, 28);
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = new Vector2(0.7f, 1);
            fill.Pivot = new Vector2(0, 0.5f);
            fill.SizeDelta = Vector2.Zero;
            fill.AnchoredPosition = Vector2.Zero;
            Soft(fill, Palette.PrimaryButton, 14, outline: false, shadow: false);
            var handle = Node(track, "Handle", 0, 0, 64, 64);
            handle.AnchorMin = new Vector2(0.7f, 0.5f);
            handle.AnchorMax = new Vector2(0.7f, 0.5f);
            handle.AnchoredPosition = Vector2.Zero;
            Round(handle, Color.White, 60);
            var value = Text(page, "Slider value", "70%", x + 720, y, 180, 80, Palette.BodySize, Palette.TextOnLight, bold: true, TextAnchor.MiddleLeft);
            var slider = rect.SceneObject.AddComponent<Slider>();
            slider.Transition = SelectableTransition.None;
            slider.FillRect = fill;
            slider.HandleRect = handle;
            slider.SetValueWithoutNotify(0.7f);
            slider.OnValueChanged.AddListener(v => value.Text = MathF.Round(v * 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");
            rect.SceneObject.AddComponent<GalleryPressLog>().LoggedName = "slider " + name.ToLowerInvariant();
        }

        public void Field(SceneObject page, string name, float x, float y, float w, float h)
        {
            var rect = Node(page, "Field " + name, x, y, w, h);
            var bg = Soft(rect, Color.White, 28);
            bg.Color = Color.White;
            var placeholder = Text(rect, "Placeholder", "Baby's name", 36, 0, w - 72, h, Palette.BodySize, Palette.TextOnLight.WithAlpha(0.45f), bold: false, TextAnchor.MiddleLeft);
            var text = Text(rect, "Text", string.Empty, 36, 0, w - 72, h, Palette.BodySize, Palette.TextOnLight, bold: false, TextAnchor.MiddleLeft);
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
    public string LoggedName { get; set; } = string.Empty;

    public void OnPointerDown(PointerEventData e) => GalleryLog.Pressed(Host, LoggedName);
}

/// <summary>Sets the gallery's grids up when their page first starts: the carousel takes its items and jumps to its
/// first choice, the flowing grid lays out its names.</summary>
public sealed class GalleryGridStarter : Behaviour
{
    public GridSwipe? Swipe { get; set; }

    public int StartIndex { get; set; }

    public VarietyHeightGrid? Grid { get; set; }

    public List<VarietyHeightGridItemData> Data { get; set; } = [];

    protected override void Start()
    {
        if (Swipe != null)
        {
            Swipe.Refresh();
            if (StartIndex >= 0 && StartIndex < Swipe.activeItems.Count)
            {
                Swipe.WhichBtnClicked(Swipe.activeItems[StartIndex], immediately: true);
            }
            // The carousel gave each swatch's button its own listener; the press line joins it.
            foreach (var item in Swipe.activeItems)
            {
                if (item is GallerySwatch swatch && swatch.GetComponent<Button>() is { } button)
                {
                    var name = "swatch " + swatch.ColourName.ToLowerInvariant();
                    button.OnClick.AddListener(() => GalleryLog.Pressed(Host, name));
                }
            }
        }
        Grid?.Setup(Data);
    }
}
