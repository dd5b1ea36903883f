using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Look;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The genetic profile page in the game's look, built in code: a title bar, a white panel for each step
/// (appearance tabs with a colour carousel and style tiles; the name field with suggestions; the pronoun chips),
/// back and next at the bottom, and a "generating" overlay with a little bird that flies across.</summary>
public static class GeneticPageLook
{
    public const float PanelWidth = 960;
    public const float PanelHeight = 1240;

    public static readonly Vector2 BackPosition = new(-240, 150);
    public static readonly Vector2 NextPosition = new(240, 150);

    /// <summary>The hair colours the appearance step offers besides the skin tones.</summary>
    public static readonly IReadOnlyList<BabyAppearnceColor> HairColours =
    [
        new("hair_dark", Color.FromHex("#3B2A22")),
        new("hair_brown", Color.FromHex("#8C5A3C")),
        new("hair_blond", Color.FromHex("#E5B85C")),
        new("hair_red", Color.FromHex("#B5523B")),
        new("hair_black", Color.FromHex("#2F2A3A")),
    ];

    /// <summary>Builds the page under <paramref name="parent"/>, switched off.</summary>
    public static PIXBabyCreationGeneticPage Build(SceneObject parent)
    {
        var host = parent.Host;
        var root = ProfileUi.Fill(parent, "Genetic Profile Page").SceneObject;
        root.SetActive(false);
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#F3ECFA");
        backdrop.RaycastTarget = true;
        var page = root.AddComponent<PIXBabyCreationGeneticPage>();

        var bar = ProfileUi.Node(root, "Top Bar", new Vector2(0, -110), new Vector2(1000, 140), new Vector2(0.5f, 1));
        ProfileUi.PanelFace(bar.SceneObject, Palette.Accent, radius: 48);
        page.topbar = bar.SceneObject;
        page.titleTxt = ProfileUi.Text(bar.SceneObject, "Title", PIXBabyCreationGeneticPage.GeneticTitle, Palette.HeaderSize, Palette.TextOnDark, bold: true);

        BuildAppearance(root, page);
        BuildName(root, page);
        BuildPronouns(root, page);

        page.backBtn = ProfileUi.Button(root, "Back", BackPosition, new Vector2(340, 120), "Back", Palette.SecondaryButton, new Vector2(0.5f, 0));
        page.nextBtn = ProfileUi.Button(root, "Next", NextPosition, new Vector2(340, 120), "Next", Palette.PrimaryButton, new Vector2(0.5f, 0));

        BuildGenerating(root, page);
        return page;
    }

    private static SceneObject StepPanel(SceneObject root, string name, out RectTransform group)
    {
        var step = ProfileUi.Fill(root, name).SceneObject;
        group = ProfileUi.Node(step, name + " Group", new Vector2(0, 20), new Vector2(PanelWidth, PanelHeight));
        ProfileUi.PanelFace(group.SceneObject, Color.White);
        return step;
    }

    private static void BuildAppearance(SceneObject root, PIXBabyCreationGeneticPage page)
    {
        var host = root.Host;
        var step = StepPanel(root, "Genetic Setup", out var group);
        page.geneticSetup = step;
        page.geneticSetupGroup = group;
        var panel = group.SceneObject;
        var heading = ProfileUi.Node(panel, "Heading", new Vector2(0, -80), new Vector2(PanelWidth - 100, 70), new Vector2(0.5f, 1));
        ProfileUi.Text(heading.SceneObject, "Label", "How do you look?", Palette.HeaderSize, Palette.TextOnLight, bold: true);

        var tabs = ProfileUi.Node(panel, "Tabs", new Vector2(0, -210), new Vector2(PanelWidth - 100, GeneticLook.TabSize + 20), new Vector2(0.5f, 1));
        UIBuild.Row(tabs.SceneObject, 36);
        var tabGroup = tabs.SceneObject.AddComponent<ToggleGroup>();
        page.appearanceTabToggleItemRoot = tabs.SceneObject;
        page.geneticAppearanceTabToggleItemTemplate = GeneticLook.TabItem(host);

        page.appearanceColorPicker = GeneticLook.ColourPicker(panel, new Vector2(0, 90), PanelWidth - 80);
        page.appearanceStylePicker = GeneticLook.StylePicker(panel, new Vector2(0, -260), PanelWidth - 80);
        panel.AddComponent<GeneticAppearanceStarter>().Set(page, tabGroup);
    }

    private static void BuildName(SceneObject root, PIXBabyCreationGeneticPage page)
    {
        var step = StepPanel(root, "Name Setup", out var group);
        step.SetActive(false);
        page.nameSetup = step;
        var panel = group.SceneObject;
        var heading = ProfileUi.Node(panel, "Heading", new Vector2(0, -80), new Vector2(PanelWidth - 100, 70), new Vector2(0.5f, 1));
        ProfileUi.Text(heading.SceneObject, "Label", "What's your name?", Palette.HeaderSize, Palette.TextOnLight, bold: true);
        var field = CreationLook.NameField(panel, new Vector2(760, 130), "Type your name");
        field.RectTransform.AnchoredPosition = new Vector2(0, 380);
        var tip = ProfileUi.Node(panel, "Name Input Tip", new Vector2(0, 270), new Vector2(820, 60));
        ProfileUi.Text(tip.SceneObject, "Label", "Type a name of 1 to " + BabyNameRules.MaxLength + " letters", Palette.SmallSize, Palette.Warning);
        tip.SceneObject.SetActive(false);
        page.nameInputTip = tip.SceneObject;
        var grid = CreationLook.SuggestionGrid(panel, "Name Grid", new Vector2(PanelWidth - 100, 640), CreationLook.NameChip(root.Host));
        grid.GetOrAddComponent<RectTransform>().AnchoredPosition = new Vector2(0, -120);
        var picker = step.AddComponent<PIXBabyPickName>();
        picker.nameInputField = field;
        picker.nameGrid = grid;
        picker.nameToggleGroup = grid.GetOrAddComponent<ToggleGroup>();
        picker.nameToggleGroup.AllowSwitchOff = true;
        page.pickName = picker;
    }

    private static void BuildPronouns(SceneObject root, PIXBabyCreationGeneticPage page)
    {
        var step = StepPanel(root, "Parent Pronoun Setup", out var group);
        step.SetActive(false);
        page.parentPronounSetup = step;
        var panel = group.SceneObject;
        var heading = ProfileUi.Node(panel, "Heading", new Vector2(0, -80), new Vector2(PanelWidth - 100, 70), new Vector2(0.5f, 1));
        ProfileUi.Text(heading.SceneObject, "Label", "Your pronoun", Palette.HeaderSize, Palette.TextOnLight, bold: true);
        var hint = ProfileUi.Node(panel, "Hint", new Vector2(0, -150), new Vector2(PanelWidth - 100, 50), new Vector2(0.5f, 1));
        ProfileUi.Text(hint.SceneObject, "Label", "Tap one; tap it again to take it back.", Palette.SmallSize, Palette.TextOnLight.WithAlpha(0.7f));
        var grid = CreationLook.SuggestionGrid(panel, "Pronoun Grid", new Vector2(PanelWidth - 100, 800), GeneticLook.PronounChip(root.Host));
        grid.GetOrAddComponent<RectTransform>().AnchoredPosition = new Vector2(0, -100);
        var toggles = grid.GetOrAddComponent<ToggleGroup>();
        toggles.AllowSwitchOff = true;
        page.pronounGrid = grid;
        page.pronounToggleGroup = toggles;
    }

    private static void BuildGenerating(SceneObject root, PIXBabyCreationGeneticPage page)
    {
        var overlay = ProfileUi.Fill(root, "Generating");
        var shade = overlay.SceneObject.AddComponent<Image>();
        shade.Color = Color.FromHex("#7A8CF0");
        shade.RaycastTarget = true;
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        var words = ProfileUi.Node(overlay.SceneObject, "Words", new Vector2(0, -180), new Vector2(900, 90));
        ProfileUi.Text(words.SceneObject, "Label", "Generating your little one...", Palette.HeaderSize, Palette.TextOnDark, bold: true);
        var bird = ProfileUi.Node(overlay.SceneObject, "Bird", new Vector2(0, 120), new Vector2(240, 200));
        DrawBird(bird.SceneObject);
        overlay.SceneObject.SetActive(false);
        page.gneratingBird = group;
        page.birdIcon = bird;
    }

    /// <summary>A round little bird of soft shapes, carrying a bundle.</summary>
    private static void DrawBird(SceneObject bird)
    {
        Part(bird, "Bundle", new Vector2(0, -70), new Vector2(90, 80), ShapeGraphicStyle(Color.White, 0.45f));
        Part(bird, "Body", new Vector2(0, 10), new Vector2(170, 130), ShapeGraphicStyle(Color.FromHex("#FFFFFF"), 0.5f));
        Part(bird, "Wing", new Vector2(-20, 30), new Vector2(110, 70), ShapeGraphicStyle(Palette.Happiness, 0.5f));
        Part(bird, "Beak", new Vector2(95, 20), new Vector2(44, 28), ShapeGraphicStyle(Palette.Coins, 0.5f));
        Part(bird, "Eye", new Vector2(50, 40), new Vector2(20, 20), ShapeGraphicStyle(Palette.TextOnLight, 0.5f));
    }

    private static Func<ShapeArt, int, int, ShapeImage> ShapeGraphicStyle(Color colour, float cornerRatio) => ShapeGraphic.Soft(colour, cornerRatio);

    private static void Part(SceneObject parent, string name, Vector2 position, Vector2 size, Func<ShapeArt, int, int, ShapeImage> shape)
    {
        var graphic = ProfileUi.Node(parent, name, position, size).SceneObject.AddComponent<ShapeGraphic>();
        graphic.Shape = shape;
        graphic.RaycastTarget = false;
    }
}

/// <summary>Fills the appearance step when the page first starts: a skin and a hair tab, each showing its colours on
/// the carousel, and the head shapes on the style tiles.</summary>
public sealed class GeneticAppearanceStarter : Behaviour
{
    private PIXBabyCreationGeneticPage? page;
    private ToggleGroup? tabs;

    /// <summary>The key of the skin colour and of the hair colour chosen last.</summary>
    public string? SkinKey { get; private set; }

    public string? HairKey { get; private set; }

    public string? StyleKey { get; private set; }

    public void Set(PIXBabyCreationGeneticPage owner, ToggleGroup group)
    {
        page = owner;
        tabs = group;
    }

    protected override void Start()
    {
        if (page?.geneticAppearanceTabToggleItemTemplate is not { } template || page.appearanceTabToggleItemRoot is not { } root)
        {
            return;
        }
        var art = ShapeArt.ForHost(Host);
        var skins = GeneticLook.DefaultColours();
        var skin = EngineObject.Instantiate(template, root).GetComponent<PIXGeneticAppearanceTabToggleItem>()!;
        skin.Setup(art.Circle(64, ShapeStyle.Soft(skins.Count > 1 ? skins[1].Ting : Color.White)).ToSprite(Host.DrawList, "tab skin"), tabs, () =>
            page.appearanceColorPicker?.Setup("Skin tone", skins, SkinKey ?? (skins.Count > 0 ? skins[0].Key : null), key => SkinKey = key));
        var hair = EngineObject.Instantiate(template, root).GetComponent<PIXGeneticAppearanceTabToggleItem>()!;
        hair.Setup(art.Ellipse(70, 48, ShapeStyle.Soft(GeneticPageLook.HairColours[1].Ting)).ToSprite(Host.DrawList, "tab hair"), tabs, () =>
            page.appearanceColorPicker?.Setup("Hair colour", GeneticPageLook.HairColours, HairKey ?? GeneticPageLook.HairColours[0].Key, key => HairKey = key));
        skin.SetToOn();
        page.appearanceStylePicker?.Setup(GeneticLook.DefaultStyles(Host), "round", key => StyleKey = key);
    }
}
