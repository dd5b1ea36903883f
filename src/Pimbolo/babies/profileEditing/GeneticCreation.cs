using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Creation;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>Adds the genetic profile pages to the creation scene: on the nursery of a player who adds one more baby,
/// a "Like Me" button (with its one-time hint) opens the genetic profile page; when its animation ends the gender page shows, and its confirm
/// goes on to the creation's name page.</summary>
public static class GeneticCreation
{
    public const string HintText = "New! Make a baby who takes after you.";

    /// <summary>Registers the pages' builder with the creation scene of <paramref name="host"/>, once.</summary>
    public static void Register(GameHost host)
    {
        var builders = CreationPageBuilders.Of(host).Builders;
        if (!builders.Contains(Build))
        {
            builders.Add(Build);
        }
    }

    /// <summary>Builds the pages under <paramref name="root"/> and wires them to <paramref name="controller"/>.</summary>
    public static void Build(PIXBabyCreationController controller, SceneObject root)
    {
        var genetic = GeneticPageLook.Build(root);
        genetic.ProfileSource = () => controller.GeneticProfile;
        var gender = GenderPage(root, controller);
        genetic.OnGenerated = () => gender.SceneObject.SetActive(true);
        if (controller.babyCreationPage is { } nursery)
        {
            var group = ButtonGroup(nursery.SceneObject);
            group.Setup(() => genetic.SceneObject.SetActive(true));
            genetic.GeneticCreateBabyBtnGroup = group;
            var gate = nursery.SceneObject.AddComponent<GeneticButtonGate>();
            gate.Controller = controller;
            gate.Buttons = group.SceneObject;
        }
    }

    private static PIXBabyCreationGeneticGenderPage GenderPage(SceneObject root, PIXBabyCreationController controller)
    {
        var host = root.Host;
        var pageObj = ProfileUi.Fill(root, "Genetic Gender Page").SceneObject;
        pageObj.SetActive(false);
        var shade = pageObj.AddComponent<Image>();
        shade.Color = ProfileLayout.Backdrop;
        var panel = ProfileUi.Node(pageObj, "Panel", Vector2.Zero, CreationLayout.GenderPanel.Size).SceneObject;
        ProfileUi.PanelFace(panel, Color.White);
        var heading = ProfileUi.Node(panel, "Heading", CreationLayout.GenderPanel.HeadingPosition, CreationLayout.GenderPanel.HeadingSize);
        ProfileUi.Text(heading.SceneObject, "Label", "Boy or girl?", TypeSizes.Header, Palette.TextOnLight, bold: true);
        var selectObj = ProfileUi.Node(panel, "Gender Select", Vector2.Zero, CreationLayout.GenderPanel.Size).SceneObject;
        var select = selectObj.AddComponent<PIXGenderSelect>();
        select.BabyUnderConstruction = () => controller.Baby;
        select.Random = controller.Random;
        var toggles = ProfileUi.Node(selectObj, "Toggles", CreationLayout.GenderPanel.TogglesPosition, CreationLayout.GenderPanel.TogglesSize).SceneObject;
        UIBuild.Row(toggles, CreationLayout.GenderPanel.ToggleSpacing);
        select.genderPickerRoot = toggles;
        select.genderPickerTemplate = CreationLook.GenderToggle(host);
        var chosen = ProfileUi.Node(selectObj, "Chosen", CreationLayout.GenderPanel.ChosenPosition, CreationLayout.GenderPanel.ChosenSize);
        select.selectedGenderNameTxt = ProfileUi.Text(chosen.SceneObject, "Label", BabyGenders.PickTitle, TypeSizes.Body, Palette.TextOnLight);
        select.chooseNameBtn = ProfileUi.Button(selectObj, "Confirm", CreationLayout.GenderPanel.ConfirmPosition, CreationLayout.GenderPanel.ConfirmSize, "OK");
        var page = pageObj.AddComponent<PIXBabyCreationGeneticGenderPage>();
        page.babyGenderSelect = select;
        page.namePage = controller.babyPickNamePage;
        return page;
    }

    /// <summary>The "Like Me" button at the nursery's top right and, under it, the full-screen hint.</summary>
    private static PIXGeneticCreateBabyBtnGroup ButtonGroup(SceneObject nursery)
    {
        var obj = ProfileUi.Fill(nursery, "Genetic Create Baby Buttons").SceneObject;
        obj.SetActive(false);
        var hint = ProfileUi.Fill(obj, "Hint").SceneObject;
        var shade = hint.AddComponent<Image>();
        shade.Color = Palette.PageBackground.WithAlpha(ProfileLayout.GeneticCreation.HintShadeAlpha);
        // The hint lets the press that dismisses it through, so it never takes a tap meant for the nursery.
        shade.RaycastTarget = false;
        var bg = hint.AddComponent<Button>();
        bg.Transition = SelectableTransition.None;
        var bubble = ProfileUi.Node(hint, "Bubble", ProfileLayout.GeneticCreation.BubblePosition, ProfileLayout.GeneticCreation.BubbleSize, Vector2.One);
        ProfileUi.PanelFace(bubble.SceneObject, Color.White, radius: ProfileLayout.GeneticCreation.BubbleRadius);
        ProfileUi.Text(bubble.SceneObject, "Label", HintText, TypeSizes.Small, Palette.TextOnLight, bold: true).Wrap = true;
        var add = ProfileUi.Button(obj, "Add Genetic Baby", ProfileLayout.GeneticCreation.AddPosition, ProfileLayout.GeneticCreation.AddSize, "Like Me", Palette.Accent, Vector2.One);
        var group = obj.AddComponent<PIXGeneticCreateBabyBtnGroup>();
        group.bgBtn = bg;
        group.addNewGeneticBabyBtn = add;
        group.passTapsThrough = true;
        return group;
    }
}

/// <summary>Shows the nursery's genetic button only to a player who adds one more baby: the first baby's walk through
/// the nursery stays as it is, its first tap never taken by the hint.</summary>
public sealed class GeneticButtonGate : Behaviour
{
    public PIXBabyCreationController? Controller { get; set; }

    public SceneObject? Buttons { get; set; }

    protected override void OnEnable() => Buttons?.SetActive(Controller is { IsFirstBabyIntroduction: false });
}
