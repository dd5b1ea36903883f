/*
 * Assembles the genetic profile page as one switched-off tree and stores each part the page drives
 * in the page component's public fields. Build makes the root and title bar, then the three step
 * panels, the two buttons and the generating overlay; templates and pickers come from GeneticLook,
 * name parts from CreationLook. No button action is set here: the page's Start wires back and next
 * and shows the first step. The tree has to be complete before it is switched on, because the page
 * reads the places of its buttons and bird when it wakes.
 */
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
    /// <summary>The hair colours the appearance step offers besides the skin tones.</summary>
    public static readonly IReadOnlyList<BabyAppearnceColor> HairColours =
    [
        new("hair_dark", AvatarColours.DarkHair),
        new("hair_brown", AvatarColours.BrownHair),
        new("hair_blond", AvatarColours.BlondHair),
        new("hair_red", AvatarColours.RedHair),
        new("hair_black", AvatarColours.BlackHair),
    ];

    /// <summary>Builds the page under <paramref name="parent"/>, switched off.</summary>
    public static PIXBabyCreationGeneticPage Build(SceneObject parent)
    {
        var host = parent.Host;
        var root = ProfileUi.Fill(parent, "Genetic Profile Page").SceneObject;
        // Switched off before the page component is added. Awake records the places of back, next
        // and the bird, and on an active object it would run while those fields are still null and
        // take zero as their home.
        root.SetActive(false);
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = ProfileLayout.Backdrop;
        // The backdrop takes the taps that miss the controls, so they do not reach what lies
        // behind the page.
        backdrop.RaycastTarget = true;
        var page = root.AddComponent<PIXBabyCreationGeneticPage>();

        var bar = ProfileUi.Node(root, "Top Bar", ProfileLayout.GeneticPage.TopBarPosition, ProfileLayout.GeneticPage.TopBarSize, ProfileLayout.TopAnchor);
        ProfileUi.PanelFace(bar.SceneObject, Palette.Accent, radius: ProfileLayout.GeneticPage.TopBarRadius);
        // The title is a child of the bar, so the page hides both at once when the generating
        // animation starts.
        page.topbar = bar.SceneObject;
        page.titleTxt = ProfileUi.Text(bar.SceneObject, "Title", PIXBabyCreationGeneticPage.GeneticTitle, TypeSizes.Header, Palette.TextOnDark, bold: true);

        BuildAppearance(root, page);
        BuildName(root, page);
        BuildPronouns(root, page);

        // These positions are the homes the buttons slide to. On each enable the page starts them
        // at the mirrored X, so a home X of -300 would start at 300.
        page.backBtn = ProfileUi.Button(root, "Back", ProfileLayout.GeneticPage.BackPosition, ProfileLayout.GeneticPage.ButtonSize, "Back", Palette.SecondaryButton, ProfileLayout.GeneticPage.BottomAnchor);
        page.nextBtn = ProfileUi.Button(root, "Next", ProfileLayout.GeneticPage.NextPosition, ProfileLayout.GeneticPage.ButtonSize, "Next", Palette.PrimaryButton, ProfileLayout.GeneticPage.BottomAnchor);

        // Built last so that the overlay lies above the panels and both buttons.
        BuildGenerating(root, page);
        return page;
    }

    /// <summary>
    /// Makes a step of two levels: the returned full-size object is what the page switches on and
    /// off, and the group inside it is the white panel that holds the controls and can be moved on
    /// its own.
    /// </summary>
    private static SceneObject StepPanel(SceneObject root, string name, out RectTransform group)
    {
        var step = ProfileUi.Fill(root, name).SceneObject;
        group = ProfileUi.Node(step, name + " Group", ProfileLayout.GeneticPage.StepPosition, new Vector2(ProfileLayout.GeneticPage.PanelWidth, ProfileLayout.GeneticPage.PanelHeight));
        ProfileUi.PanelFace(group.SceneObject, Color.White);
        return step;
    }

    private static void BuildAppearance(SceneObject root, PIXBabyCreationGeneticPage page)
    {
        var host = root.Host;
        var step = StepPanel(root, "Genetic Setup", out var group);
        page.geneticSetup = step;
        // The page moves this group from SetupGroupOffset up to Y 0 on each enable, so only the X
        // of StepPosition outlasts the opening here.
        page.geneticSetupGroup = group;
        var panel = group.SceneObject;
        var heading = ProfileUi.Node(panel, "Heading", ProfileLayout.GeneticPage.HeadingPosition, ProfileLayout.GeneticPage.HeadingSize, ProfileLayout.TopAnchor);
        ProfileUi.Text(heading.SceneObject, "Label", "How do you look?", TypeSizes.Header, Palette.TextOnLight, bold: true);

        var tabs = ProfileUi.Node(panel, "Tabs", ProfileLayout.GeneticPage.TabsPosition, ProfileLayout.GeneticPage.TabsSize, ProfileLayout.TopAnchor);
        UIBuild.Row(tabs.SceneObject, ProfileLayout.GeneticPage.TabSpacing);
        // The page has no field for this group, so it reaches the tabs' set-up through the starter
        // below.
        var tabGroup = tabs.SceneObject.AddComponent<ToggleGroup>();
        page.appearanceTabToggleItemRoot = tabs.SceneObject;
        // Only the template and the root are handed over; no tab is made here.
        page.geneticAppearanceTabToggleItemTemplate = GeneticLook.TabItem(host);

        page.appearanceColorPicker = GeneticLook.ColourPicker(panel, ProfileLayout.GeneticPage.ColourPickerPosition, ProfileLayout.GeneticPage.PickerWidth);
        page.appearanceStylePicker = GeneticLook.StylePicker(panel, ProfileLayout.GeneticPage.StylePickerPosition, ProfileLayout.GeneticPage.PickerWidth);
        // Added after the tab fields and both pickers are set, since the starter is given the page
        // and can reach them through it.
        panel.AddComponent<GeneticAppearanceStarter>().Set(page, tabGroup);
    }

    private static void BuildName(SceneObject root, PIXBabyCreationGeneticPage page)
    {
        var step = StepPanel(root, "Name Setup", out var group);
        // Stays off until next on the appearance step calls OnGeneticAppearanceSelectionComplete,
        // which switches it on.
        step.SetActive(false);
        page.nameSetup = step;
        var panel = group.SceneObject;
        var heading = ProfileUi.Node(panel, "Heading", ProfileLayout.GeneticPage.HeadingPosition, ProfileLayout.GeneticPage.HeadingSize, ProfileLayout.TopAnchor);
        ProfileUi.Text(heading.SceneObject, "Label", "What's your name?", TypeSizes.Header, Palette.TextOnLight, bold: true);
        var field = CreationLook.NameField(panel, ProfileLayout.GeneticPage.FieldSize, "Type your name");
        field.RectTransform.AnchoredPosition = ProfileLayout.GeneticPage.FieldPosition;
        var tip = ProfileUi.Node(panel, "Name Input Tip", ProfileLayout.GeneticPage.TipPosition, ProfileLayout.GeneticPage.TipSize);
        // The upper limit is read from BabyNameRules, so the tip follows when the rule changes.
        ProfileUi.Text(tip.SceneObject, "Label", "Type a name of 1 to " + BabyNameRules.MaxLength + " letters", TypeSizes.Small, Palette.Warning);
        // Hidden at first; the page shows it when a name check fails and hides it again when one
        // passes.
        tip.SceneObject.SetActive(false);
        page.nameInputTip = tip.SceneObject;
        var grid = CreationLook.SuggestionGrid(panel, "Name Grid", ProfileLayout.GeneticPage.NameGridSize, CreationLook.NameChip(root.Host));
        grid.GetOrAddComponent<RectTransform>().AnchoredPosition = ProfileLayout.GeneticPage.NameGridPosition;
        // The picker sits on the step, not on the panel, and works on the field and grid made
        // above.
        var picker = step.AddComponent<PIXBabyPickName>();
        picker.nameInputField = field;
        picker.nameGrid = grid;
        picker.nameToggleGroup = grid.GetOrAddComponent<ToggleGroup>();
        // Lets a chosen suggestion be taken back, so the group may have none chosen.
        picker.nameToggleGroup.AllowSwitchOff = true;
        page.pickName = picker;
    }

    private static void BuildPronouns(SceneObject root, PIXBabyCreationGeneticPage page)
    {
        var step = StepPanel(root, "Parent Pronoun Setup", out var group);
        // Stays off until OnGeneticNameSelected accepts the name.
        step.SetActive(false);
        page.parentPronounSetup = step;
        var panel = group.SceneObject;
        var heading = ProfileUi.Node(panel, "Heading", ProfileLayout.GeneticPage.HeadingPosition, ProfileLayout.GeneticPage.HeadingSize, ProfileLayout.TopAnchor);
        ProfileUi.Text(heading.SceneObject, "Label", "Your pronoun", TypeSizes.Header, Palette.TextOnLight, bold: true);
        var hint = ProfileUi.Node(panel, "Hint", ProfileLayout.GeneticPage.HintPosition, ProfileLayout.GeneticPage.HintSize, ProfileLayout.TopAnchor);
        ProfileUi.Text(hint.SceneObject, "Label", "Tap one; tap it again to take it back.", TypeSizes.Small, Palette.TextOnLight.WithAlpha(ProfileLayout.HintAlpha));
        // The grid is empty for now. The page fills it from the pronoun pool on the first visit to
        // this step and keeps that list for later visits.
        var grid = CreationLook.SuggestionGrid(panel, "Pronoun Grid", ProfileLayout.GeneticPage.PronounGridSize, GeneticLook.PronounChip(root.Host));
        grid.GetOrAddComponent<RectTransform>().AnchoredPosition = ProfileLayout.GeneticPage.PronounGridPosition;
        var toggles = grid.GetOrAddComponent<ToggleGroup>();
        // Needed for the second tap the hint promises: untoggling a chip empties the profile's
        // pronoun and disables next until another is chosen.
        toggles.AllowSwitchOff = true;
        page.pronounGrid = grid;
        page.pronounToggleGroup = toggles;
    }

    private static void BuildGenerating(SceneObject root, PIXBabyCreationGeneticPage page)
    {
        var overlay = ProfileUi.Fill(root, "Generating");
        var shade = overlay.SceneObject.AddComponent<Image>();
        shade.Color = Palette.SecondaryButton;
        // The overlay takes taps while it is up, so back cannot be pressed in the middle of the
        // animation.
        shade.RaycastTarget = true;
        // The page fades this group, and with it the shade, words and bird: in over 0.5 seconds,
        // and out from 3.5 to 4 seconds, when the page switches itself off.
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        var words = ProfileUi.Node(overlay.SceneObject, "Words", ProfileLayout.GeneticPage.WordsPosition, ProfileLayout.GeneticPage.WordsSize);
        ProfileUi.Text(words.SceneObject, "Label", "Generating your little one...", TypeSizes.Header, Palette.TextOnDark, bold: true);
        // The place where the bird pauses, not where it starts. The page's Start moves it left by
        // a screen width at the same Y; it then flies here, waits, and leaves to the right.
        var bird = ProfileUi.Node(overlay.SceneObject, "Bird", ProfileLayout.GeneticPage.BirdPosition, ProfileLayout.GeneticPage.BirdSize);
        DrawBird(bird.SceneObject);
        overlay.SceneObject.SetActive(false);
        // Despite its name, gneratingBird holds the whole overlay's group; the bird alone goes
        // into birdIcon.
        page.gneratingBird = group;
        page.birdIcon = bird;
    }

    /// <summary>A round little bird of soft shapes, carrying a bundle.</summary>
    private static void DrawBird(SceneObject bird)
    {
        // The parts are stacked in this order, so the bundle lies behind the body and the eye on
        // top.
        Part(bird, "Bundle", ProfileLayout.GeneticPage.BirdBundle, ShapeGraphicStyle(Color.White, ProfileLayout.GeneticPage.BundleRoundness));
        Part(bird, "Body", ProfileLayout.GeneticPage.BirdBody, ShapeGraphicStyle(Color.White, ProfileLayout.GeneticPage.BirdRoundness));
        Part(bird, "Wing", ProfileLayout.GeneticPage.BirdWing, ShapeGraphicStyle(Palette.Happiness, ProfileLayout.GeneticPage.BirdRoundness));
        Part(bird, "Beak", ProfileLayout.GeneticPage.BirdBeak, ShapeGraphicStyle(Palette.Coins, ProfileLayout.GeneticPage.BirdRoundness));
        Part(bird, "Eye", ProfileLayout.GeneticPage.BirdEye, ShapeGraphicStyle(Palette.TextOnLight, ProfileLayout.GeneticPage.BirdRoundness));
    }

    /// <summary>
    /// Returns a function that makes the shape later from an art source and two whole numbers. The
    /// corner is a ratio and not a length, so one roundness can serve body, wing, beak and eye.
    /// </summary>
    private static Func<ShapeArt, int, int, ShapeImage> ShapeGraphicStyle(Color colour, float cornerRatio) => ShapeGraphic.Soft(colour, cornerRatio);

    /// <summary>
    /// Places one shape relative to the bird's node, so the parts travel with it when the page
    /// moves that node. They are left out of raycasts because they are only decoration.
    /// </summary>
    private static void Part(SceneObject parent, string name, (Vector2 Position, Vector2 Size) place, Func<ShapeArt, int, int, ShapeImage> shape)
    {
        var graphic = ProfileUi.Node(parent, name, place.Position, place.Size).SceneObject.AddComponent<ShapeGraphic>();
        graphic.Shape = shape;
        graphic.RaycastTarget = false;
    }
}
