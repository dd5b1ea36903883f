/*
 * Walks the genetic page through its steps of appearance, name and pronoun and on to the
 * generating animation, outside the creation scene. The constructor builds the page, gives it a
 * profile through ProfileSource and a counter through OnGenerated, then switches it on. Next and
 * ToPronouns bring it to a step; the tests then compare the page with the profile copy it writes
 * into. The page animates between steps, so every move is followed by a wait.
 */
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.ProfileEditing;
using Pimbolo.Profile;

namespace Pimbolo.Tests.Babies.ProfileEditing;

public sealed class GeneticPageTests : IDisposable
{
    private readonly GameTestHost game = new();
    /// <summary>
    /// The page writes into this very object, so the tests read results from it directly. The
    /// starting values show which fields a step has left alone.
    /// </summary>
    private readonly GeneticProfile copy = new() { Name = "Sam", pronoun = "he/him", avatarID = 4 };
    private readonly PIXBabyCreationGeneticPage page;
    private int generated;

    public GeneticPageTests()
    {
        var canvas = new SceneObject(Host, "canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        page = GeneticPageLook.Build(canvas);
        // Both callbacks are set before the page is switched on, so the profile is available to it
        // from its first activation. The wait lets the opening finish.
        page.ProfileSource = () => copy;
        page.OnGenerated = () => generated++;
        page.SceneObject.SetActive(true);
        Host.RunFor(0.6f);
    }

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Finds a chip by its text, walking up until GetItem no longer yields a chip. An unknown
    /// pronoun throws with its name, which reads better than a null reference in the test.
    /// </summary>
    private PIXBabyCreationPronounGridItem Chip(string pronoun)
    {
        for (var i = 0; page.pronounGrid!.GetItem(i) is PIXBabyCreationPronounGridItem chip; i++)
        {
            if (chip.nameTxt!.Text == pronoun)
            {
                return chip;
            }
        }
        throw new InvalidOperationException("no chip " + pronoun);
    }

    private void Next()
    {
        // Checked first, so a step that blocks next fails here and not later on a page that did
        // not move.
        Assert.True(page.NextEnabled);
        Host.Pointer().Click(page.nextBtn!.SceneObject);
        Host.RunFor(0.6f);
    }

    /// <summary>Through the appearance and the name step, <paramref name="name"/> typed, to the pronoun step.</summary>
    private void ToPronouns(string name = "Robin")
    {
        Next();
        Assert.Equal(PIXBabyCreationGeneticPage.NameTitle, page.titleTxt!.Text);
        // The typed name replaces the \"Sam\" the field opens with; the frame after it lets the
        // page check the text before next is tested.
        page.pickName!.nameInputField!.Text = name;
        Host.RunFrames(1);
        Next();
        Assert.True(page.parentPronounSetup!.ActiveSelf);
    }

    [Fact]
    public void The_steps_go_appearance_name_pronoun_with_their_titles_and_the_name_goes_to_the_copy()
    {
        Assert.True(page.geneticSetup!.ActiveSelf);
        Assert.False(page.nameSetup!.ActiveSelf);
        Assert.Equal(PIXBabyCreationGeneticPage.GeneticTitle, page.titleTxt!.Text);

        Next();
        Assert.False(page.geneticSetup.ActiveSelf);
        Assert.True(page.nameSetup.ActiveSelf);
        Assert.Equal("Sam", page.pickName!.nameInputField!.Text);

        page.pickName.nameInputField.Text = " Robin ";
        Host.RunFrames(1);
        Next();

        // The name arrives without its blanks. The copy's \"he/him\" is untouched but is not
        // marked in the list either, which is why next is off below.
        Assert.Equal(("Robin", "he/him", 4), (copy.Name, copy.pronoun, copy.avatarID));
        Assert.Equal(PIXBabyCreationGeneticPage.GeneticTitle, page.titleTxt.Text);
        Assert.True(page.parentPronounSetup!.ActiveSelf);
        // The list is new: nothing is chosen on it yet, so next waits.
        Assert.False(page.NextEnabled);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Ro\u0001b")]
    [InlineData("Abcdefghijk")]
    public void A_name_that_cannot_be_used_keeps_the_name_step(string name)
    {
        Next();
        page.pickName!.CheckInput(name);
        Assert.False(page.NextEnabled);
        Assert.True(page.nameInputTip!.ActiveSelf);

        page.pickName.SelecteName(name);
        // The picker is handed the bad name and the click event is raised directly, so the page's
        // own check, and not the disabled button, must hold the step.
        page.nextBtn!.OnClick.Invoke();

        Assert.True(page.nameSetup!.ActiveSelf);
        Assert.False(page.parentPronounSetup!.ActiveSelf);
    }

    [Fact]
    public void A_pronoun_turned_on_off_and_another_on_follows_in_the_copy_and_in_next()
    {
        ToPronouns();

        Host.Pointer().Click(Chip("they/them").SceneObject);
        Assert.Equal(("they/them", true), (copy.pronoun, page.NextEnabled));

        // A second click on the same chip takes the choice back: the copy's pronoun becomes empty
        // and next goes off.
        Host.Pointer().Click(Chip("they/them").SceneObject);
        Assert.Equal((string.Empty, false), (copy.pronoun, page.NextEnabled));

        Host.Pointer().Click(Chip("she/her").SceneObject);
        Host.Pointer().Click(Chip("any").SceneObject);
        Assert.Equal(("any", true), (copy.pronoun, page.NextEnabled));
    }

    [Fact]
    public void The_pronoun_list_keeps_the_pool_order_and_is_built_once_across_back_and_forth()
    {
        ToPronouns();
        // The carriage return is cut off so the comparison also holds when the pool text has
        // Windows line ends.
        var pool = Host.Assets.LoadText("umbrella/Pimbolo/PIX_Pronoun_Pool")!.Text.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.Equal(pool[0], ((PIXBabyCreationPronounGridItem)page.pronounGrid!.GetItem(0)!).nameTxt!.Text);
        Host.Pointer().Click(Chip("she/they").SceneObject);

        // Back goes to the name step, where next may go on again at once.
        Host.Pointer().Click(page.backBtn!.SceneObject);
        Host.RunFor(0.6f);
        Assert.True(page.nameSetup!.ActiveSelf);
        Assert.False(page.parentPronounSetup!.ActiveSelf);
        Assert.True(page.SceneObject.ActiveSelf);
        Next();

        // One build for two visits. A fresh list starts with nothing chosen, so rebuilding it
        // would lose the chip's state and switch next off.
        Assert.Equal(1, page.PronounListBuilds);
        Assert.True(Chip("she/they").isToggled);
        Assert.Equal("she/they", copy.pronoun);
        Assert.True(page.NextEnabled);
    }

    [Fact]
    public void Back_on_the_appearance_step_leaves_the_page()
    {
        // On the first step there is nothing to go back to, so back switches the whole page off
        // and leaves the copy as it was; on later steps it goes one step back.
        Host.Pointer().Click(page.backBtn!.SceneObject);

        Assert.False(page.SceneObject.ActiveSelf);
        Assert.Equal(("Sam", "he/him", 4), (copy.Name, copy.pronoun, copy.avatarID));
    }

    [Fact]
    public void The_generating_animation_hides_the_steps_and_switches_the_page_off_after_four_seconds()
    {
        ToPronouns();
        Host.Pointer().Click(Chip("he/they").SceneObject);
        // Clicked here and not through Next, whose wait would skip the state right after the click
        // that the following checks read.
        Host.Pointer().Click(page.nextBtn!.SceneObject);

        Assert.False(page.topbar!.ActiveSelf);
        Assert.True(page.gneratingBird!.SceneObject.ActiveSelf);
        Host.RunFor(0.6f);
        Assert.Equal(1, page.gneratingBird.Alpha, 2);
        Assert.False(page.parentPronounSetup!.ActiveSelf);
        // The waits add up to 3.5 seconds here, with the page still on and nothing reported, and
        // to 4.1 after the next one, when the page is off and OnGenerated has run once.
        Host.RunFor(2.9f);
        Assert.True(page.SceneObject.ActiveSelf);
        Assert.Equal(0, generated);
        Host.RunFor(0.6f);

        Assert.False(page.SceneObject.ActiveSelf);
        Assert.Equal(1, generated);
        Assert.Equal(("Robin", "he/they"), (copy.Name, copy.pronoun));
    }
}
