using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Creation;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The gender choice after the genetic profile: its confirm goes on to the creation's name page, which
/// comes back here on its back.</summary>
public sealed class PIXBabyCreationGeneticGenderPage : Behaviour
{
    public PIXGenderSelect? babyGenderSelect;

    /// <summary>The creation's name page the confirm goes on to.</summary>
    public PIXBabyCreationPickNamePage? namePage;

    protected override void Awake() => babyGenderSelect?.SetConfirmBtn(GoToName);

    // The select switches itself off on a confirm; it is back whenever the page shows again.
    protected override void OnEnable() => babyGenderSelect?.SceneObject.SetActive(true);

    private void GoToName()
    {
        SceneObject.SetActive(false);
        if (namePage == null)
        {
            return;
        }
        namePage.ComingPage = SceneObject;
        namePage.SceneObject.SetActive(true);
        namePage.ShowUp();
    }
}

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
        shade.Color = Color.FromHex("#F3ECFA");
        var panel = ProfileUi.Node(pageObj, "Panel", Vector2.Zero, new Vector2(1000, 760)).SceneObject;
        ProfileUi.PanelFace(panel, Color.White);
        var heading = ProfileUi.Node(panel, "Heading", new Vector2(0, 290), new Vector2(900, 100));
        ProfileUi.Text(heading.SceneObject, "Label", "Boy or girl?", Palette.HeaderSize, Palette.TextOnLight, bold: true);
        var selectObj = ProfileUi.Node(panel, "Gender Select", Vector2.Zero, new Vector2(1000, 760)).SceneObject;
        var select = selectObj.AddComponent<PIXGenderSelect>();
        select.BabyUnderConstruction = () => controller.Baby;
        select.Random = controller.Random;
        var toggles = ProfileUi.Node(selectObj, "Toggles", new Vector2(0, 90), new Vector2(960, 240)).SceneObject;
        UIBuild.Row(toggles, 20);
        select.genderPickerRoot = toggles;
        select.genderPickerTemplate = CreationLook.GenderToggle(host);
        var chosen = ProfileUi.Node(selectObj, "Chosen", new Vector2(0, -100), new Vector2(900, 80));
        select.selectedGenderNameTxt = ProfileUi.Text(chosen.SceneObject, "Label", BabyGenders.PickTitle, Palette.BodySize, Palette.TextOnLight);
        select.chooseNameBtn = ProfileUi.Button(selectObj, "Confirm", new Vector2(0, -250), new Vector2(420, 120), "OK");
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
        shade.Color = Palette.PageBackground.WithAlpha(0.55f);
        // The hint lets the press that dismisses it through, so it never takes a tap meant for the nursery.
        shade.RaycastTarget = false;
        var bg = hint.AddComponent<Button>();
        bg.Transition = SelectableTransition.None;
        var bubble = ProfileUi.Node(hint, "Bubble", new Vector2(-330, -380), new Vector2(560, 130), Vector2.One);
        ProfileUi.PanelFace(bubble.SceneObject, Color.White, radius: 40);
        ProfileUi.Text(bubble.SceneObject, "Label", HintText, Palette.SmallSize, Palette.TextOnLight, bold: true).Wrap = true;
        var add = ProfileUi.Button(obj, "Add Genetic Baby", new Vector2(-130, -240), new Vector2(200, 120), "Like Me", Palette.Accent, Vector2.One);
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
