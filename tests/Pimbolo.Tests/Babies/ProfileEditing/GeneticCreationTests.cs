/*
 * Runs the genetic baby flow in the real creation scene, from the nursery's add button to the name
 * page, and tests the smaller parts around it. Nursery registers the genetic parts, builds the
 * scene and puts it in the state for a further baby; tests then fetch the pages from the
 * controller's children. The pages hand on through the controller, whose GeneticProfile and Baby
 * collect the choices. Whether the hint was seen is kept in the host's settings, so it outlives a
 * scene but not a test. A second class checks the sliding relationship panel by itself.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.ProfileEditing;

namespace Pimbolo.Tests.Babies.ProfileEditing;

public sealed class GeneticCreationTests : IDisposable
{
    private readonly GameTestHost game = new();

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Can be called twice in one test to reopen the scene on the same host. The first-baby test
    /// builds its own scene because it needs the controller in another state.
    /// </summary>
    private PIXBabyCreationController Nursery()
    {
        GeneticCreation.Register(Host);
        var controller = CreationScene.Build(Host);
        controller.SetToAddOneMoreBaby();
        Host.RunFrames(2);
        return controller;
    }

    /// <summary>
    /// Inactive children are searched too, since the flow switches pages off and on and the
    /// first-baby nursery keeps the button group hidden. The result is not checked, so a missing
    /// component shows up as a null reference in the test.
    /// </summary>
    private static T Find<T>(PIXBabyCreationController controller)
        where T : Component => controller.SceneObject.GetComponentInChildren<T>(includeInactive: true)!;

    [Fact]
    public void The_nursery_leads_through_the_genetic_profile_and_the_gender_to_the_name_page_and_back()
    {
        var controller = Nursery();
        // Named in advance so the name step has a usable name and next can be pressed there
        // without typing.
        controller.GeneticProfile.Name = "Sam";
        var group = Find<PIXGeneticCreateBabyBtnGroup>(controller);
        var genetic = Find<PIXBabyCreationGeneticPage>(controller);
        var gender = Find<PIXBabyCreationGeneticGenderPage>(controller);
        Assert.True(group.bgBtn!.SceneObject.ActiveInHierarchy);
        // Waits out the hint, which switches itself off after about three seconds, so it does not
        // lie over the add button.
        Host.RunFor(3.1f);
        Assert.False(group.bgBtn.SceneObject.ActiveSelf);

        Host.Pointer().Click(group.addNewGeneticBabyBtn!.SceneObject);
        Assert.True(genetic.SceneObject.ActiveSelf);
        Host.RunFor(0.6f);
        // Next is pressed three times: on the appearance step, on the name step, and after a
        // pronoun is chosen. The waits let each step change finish before the following click.
        Host.Pointer().Click(genetic.nextBtn!.SceneObject);
        Host.RunFor(0.6f);
        Host.Pointer().Click(genetic.nextBtn.SceneObject);
        Host.RunFor(0.6f);
        var chip = (PIXBabyCreationPronounGridItem)genetic.pronounGrid!.GetItem(0)!;
        Host.Pointer().Click(chip.SceneObject);
        Host.Pointer().Click(genetic.nextBtn.SceneObject);
        // Long enough for the generating animation, about four seconds, after which the gender
        // page takes over.
        Host.RunFor(4.2f);

        Assert.False(genetic.SceneObject.ActiveSelf);
        Assert.True(gender.SceneObject.ActiveSelf);
        Assert.Equal("Sam", controller.GeneticProfile.Name);
        Assert.Equal(chip.nameTxt!.Text, controller.GeneticProfile.pronoun);

        var select = gender.babyGenderSelect!;
        select.Toggles[1].IsOn = true;
        Host.Pointer().Click(select.chooseNameBtn!.SceneObject);
        var name = controller.babyPickNamePage!;
        Assert.False(gender.SceneObject.ActiveSelf);
        Assert.True(name.SceneObject.ActiveSelf);
        // The name page remembers which page led to it; the Back call below relies on this to
        // return to the gender page and not to the nursery.
        Assert.Same(gender.SceneObject, name.ComingPage);
        Assert.False(string.IsNullOrEmpty(controller.Baby.Gender));

        // The name page's back comes back to the gender choice, which can be confirmed again.
        name.Back();
        Assert.True(gender.SceneObject.ActiveSelf);
        Assert.True(select.SceneObject.ActiveSelf);
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void The_first_baby_nursery_has_no_genetic_button_so_its_first_tap_goes_to_the_babies()
    {
        GeneticCreation.Register(Host);
        var controller = CreationScene.Build(Host);
        controller.SetToFirstBabyIntroduction();
        controller.SetToFirstBabyCreation();
        Host.RunFrames(2);

        var group = Find<PIXGeneticCreateBabyBtnGroup>(controller);
        Assert.True(controller.babyCreationPage!.SceneObject.ActiveSelf);
        Assert.False(group.SceneObject.ActiveInHierarchy);
        // A hint that could not be seen must not be marked as shown, or the player would miss it
        // when the button first appears.
        Assert.Equal(0, Host.Settings.GetInt(PIXGeneticCreateBabyBtnGroup.HintShownKey, 0));
    }

    [Fact]
    public void The_press_that_dismisses_the_hint_still_reaches_the_nursery_under_it()
    {
        var controller = Nursery();
        var group = Find<PIXGeneticCreateBabyBtnGroup>(controller);
        var nursery = controller.babyCreationPage!;
        Assert.True(group.bgBtn!.SceneObject.ActiveInHierarchy);
        var left = 0;
        // The extra listener counts clicks that arrive at the button lying under the hint. If the
        // hint swallowed the press, the count would stay 0 and the player would have to tap twice.
        nursery.backBtn!.OnClick.AddListener(() => left++);

        Host.Pointer().Click(nursery.backBtn.SceneObject);

        Assert.Equal(1, left);
        Assert.False(group.bgBtn.SceneObject.ActiveSelf);
        Assert.Equal(1, Host.Settings.GetInt(PIXGeneticCreateBabyBtnGroup.HintShownKey, 0));
    }

    [Fact]
    public void The_hint_that_was_seen_once_stays_away_when_the_scene_opens_again()
    {
        var first = Nursery();
        Find<PIXGeneticCreateBabyBtnGroup>(first).bgBtn!.Press();
        // Removed at once and not at the end of a frame, so the first scene is gone before the
        // second is built. The host, and with it the settings, stays.
        EngineObject.DestroyImmediate(first.SceneObject);

        var second = Nursery();

        Assert.False(Find<PIXGeneticCreateBabyBtnGroup>(second).bgBtn!.SceneObject.ActiveSelf);
        Assert.Equal(1, Host.Settings.GetInt(PIXGeneticCreateBabyBtnGroup.HintShownKey, 0));
    }

    [Fact]
    public void The_genetic_nursery_tile_button_runs_the_last_action_it_was_given()
    {
        var obj = new SceneObject(Host, "tile");
        // Kept inactive until the picker has its button, so the picker is fully wired when the
        // object is switched on.
        obj.SetActive(false);
        var button = new SceneObject("Genetic", obj).AddComponent<Button>();
        var picker = obj.AddComponent<PIXBabyCreationBabyAppearanceGeneticPicker>();
        picker.geneticBtn = button;
        obj.SetActive(true);
        var ran = new List<int>();

        // Setup replaces the earlier action, so the first press adds 2 alone. Setup with null
        // clears it, so the second press adds nothing and the list stays [2].
        picker.Setup(() => ran.Add(1));
        picker.Setup(() => ran.Add(2));
        button.Press();
        picker.Setup(null);
        button.Press();

        Assert.Equal([2], ran);
    }
}

/// <summary>
/// Moves the panel by running the host's time; each slide is given 0.35 seconds to finish.
/// </summary>
public sealed class RelationshipTraitTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_panel_waits_below_slides_up_on_show_and_down_on_hide_even_mid_way()
    {
        var host = game.Host;
        var canvas = new SceneObject(host, "canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Trait", canvas);
        // A position unlike the hidden one is set on purpose: adding the component must move the
        // panel there at once, before Show is called.
        panel.AddComponent<RectTransform>().AnchoredPosition = new System.Numerics.Vector2(0, 300);
        var trait = panel.AddComponent<PIXBabyRelationshipTrait>();
        var rect = panel.GetComponent<RectTransform>()!;
        Assert.Equal(PIXBabyRelationshipTrait.HiddenPosition, rect.AnchoredPosition);

        trait.Show();
        host.RunFor(0.35f);
        Assert.Equal(0, rect.AnchoredPosition.Y, 1);

        trait.Hide();
        host.RunFor(0.1f);
        // Shown again half way down: it starts from below again and ends in place, the slide down forgotten.
        trait.Show();
        // Were the interrupted slide down still running, it would pull the panel away from 0 again
        // by the time this is read.
        host.RunFor(0.35f);
        Assert.Equal(0, rect.AnchoredPosition.Y, 1);

        trait.Hide();
        host.RunFor(0.35f);
        Assert.Equal(PIXBabyRelationshipTrait.HiddenPosition.Y, rect.AnchoredPosition.Y, 1);
    }
}
