/*
 * Tests two parts of the genetic flow without the creation scene: the add button with its one-time
 * hint, and the pronoun chips that can be switched off again. Group and Pronouns build the
 * smallest object trees these need on the test's host. The hint's seen flag lives in the host's
 * settings, so a second group on the same host stands for a later visit on the same device. The
 * chips report through on and off actions, which here write to a small ProfileCopy that the tests
 * read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Pimbolo.Babies.ProfileEditing;
using Pimbolo.Tests.UI.Grids;
using Pimbolo.UI.Grids;

namespace Pimbolo.Tests.Babies.ProfileEditing;

public sealed class GeneticHintAndPronounTests : IDisposable
{
    private readonly GameTestHost game = new();

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    // ---- the add button's one-time hint ----

    private PIXGeneticCreateBabyBtnGroup Group()
    {
        var canvas = GridKit.Canvas(Host);
        var obj = new SceneObject("Buttons", canvas);
        // Switched off while the parts are put together and on at the end, so the group already
        // has both buttons when it becomes active and decides whether to show the hint.
        obj.SetActive(false);
        var bg = new SceneObject("Hint", obj);
        bg.AddComponent<RectTransform>();
        bg.AddComponent<Image>();
        var add = new SceneObject("Add", obj);
        add.AddComponent<RectTransform>();
        add.AddComponent<Image>();
        var group = obj.AddComponent<PIXGeneticCreateBabyBtnGroup>();
        group.bgBtn = bg.AddComponent<Button>();
        group.addNewGeneticBabyBtn = add.AddComponent<Button>();
        obj.SetActive(true);
        return group;
    }

    public enum Dismissal
    {
        Tap,
        Timeout,
    }

    [Theory]
    [InlineData(Dismissal.Tap)]
    [InlineData(Dismissal.Timeout)]
    public void The_hint_shows_once_per_device_whether_tapped_away_or_timed_out(Dismissal how)
    {
        var first = Group();
        Assert.True(first.bgBtn!.SceneObject.ActiveSelf);
        // The flag is still 0 while the hint is on screen: it is written when the hint goes away,
        // not when it appears.
        Assert.Equal(0, Host.Settings.GetInt(PIXGeneticCreateBabyBtnGroup.HintShownKey, 0));

        if (how == Dismissal.Tap)
        {
            first.bgBtn.Press();
        }
        else
        {
            // The two waits enclose the timeout: still visible at 2.9 seconds, gone at 3.1.
            Host.RunFor(2.9f);
            Assert.True(first.bgBtn.SceneObject.ActiveSelf);
            Host.RunFor(0.2f);
        }

        Assert.False(first.bgBtn.SceneObject.ActiveSelf);
        Assert.Equal(1, Host.Settings.GetInt(PIXGeneticCreateBabyBtnGroup.HintShownKey, 0));

        var second = Group();
        Assert.False(second.bgBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tapped_hint_does_not_come_back_when_its_timer_would_have_run_out()
    {
        var group = Group();
        Host.RunFor(1);
        group.bgBtn!.Press();
        // Switched back on by hand to make a leftover timer visible. The tap came at 1 second and
        // the run ends at 4, past the 3-second mark, so a timer that was not cancelled would hide
        // the hint again.
        group.bgBtn.SceneObject.SetActive(true);

        Host.RunFor(3);

        Assert.True(group.bgBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_add_button_runs_only_the_last_action_it_was_given()
    {
        var group = Group();
        var ran = new List<string>();
        // The second Setup must replace the first; if actions added up, one press would run both
        // and open the flow twice.
        group.Setup(() => ran.Add("first"));
        group.Setup(() => ran.Add("second"));

        group.addNewGeneticBabyBtn!.Press();

        Assert.Equal(["second"], ran);
    }

    // ---- the pronoun list with toggle-off ----

    private sealed class ProfileCopy
    {
        /// <summary>
        /// The two fields change together: a chip's on action sets the pronoun and enables next,
        /// its off action empties the one and disables the other.
        /// </summary>
        public string Pronoun = string.Empty;
        public bool NextEnabled;
    }

    private (List<PIXBabyCreationPronounGridItem> Items, ProfileCopy Copy) Pronouns(params string[] pronouns)
    {
        var canvas = GridKit.Canvas(Host);
        var view = GridKit.Rect(canvas, "view", new Vector2(40, 200), new Vector2(900, 600));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = GridKit.Rect(view.SceneObject, "content", Vector2.Zero, new Vector2(900, 600), new Vector2(0, 1));
        content.SceneObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandWidth = false;
        scroll.Content = content;
        var grid = view.SceneObject.AddComponent<VarietyHeightGrid>();
        grid.rowTemplate = GeneticLook.ChipRow(Host);
        grid.itemTemplate = GeneticLook.PronounChip(Host);
        var group = view.SceneObject.AddComponent<ToggleGroup>();
        // Lets the chosen chip be tapped off so that none is on. Without it the group would keep
        // one chip on and the off-again case could not happen.
        group.AllowSwitchOff = true;
        var copy = new ProfileCopy();
        // Each entry's actions capture its own pronoun, while all entries share one toggle group
        // and one copy, so the order in which the actions run decides what the copy holds.
        grid.Setup([.. pronouns.Select(p => new PIXBabyCreationPronounGridItemData
        {
            Name = p,
            ToggleGroup = group,
            OnToggled = () =>
            {
                copy.Pronoun = p;
                copy.NextEnabled = true;
            },
            OnUntoggled = () =>
            {
                copy.Pronoun = string.Empty;
                copy.NextEnabled = false;
            },
        })]);
        // The grid's items are read in the order of the given pronouns, so items[1] belongs to the
        // second argument.
        var items = Enumerable.Range(0, pronouns.Length).Select(i => (PIXBabyCreationPronounGridItem)grid.GetItem(i)!).ToList();
        return (items, copy);
    }

    /// <summary>
    /// Sends the click straight to the toggle, so the chip's place on the canvas does not matter.
    /// </summary>
    private static void Tap(PIXBabyCreationPronounGridItem item) => item.toggle!.OnPointerClick(new PointerEventData());

    [Fact]
    public void Toggling_a_pronoun_on_off_and_another_on_follows_in_the_profile_copy()
    {
        var (items, copy) = Pronouns("she/her", "he/him", "they/them");

        Tap(items[1]);
        Assert.Equal(("he/him", true), (copy.Pronoun, copy.NextEnabled));

        Tap(items[1]);
        Assert.Equal((string.Empty, false), (copy.Pronoun, copy.NextEnabled));
        Assert.False(items[1].isToggled);

        Tap(items[0]);
        Tap(items[2]);
        // Choosing the third chip switches the first one off. The off action has to run before the
        // new chip's on action; the other way round, the copy would end up empty with next
        // disabled although a chip is on.
        Assert.Equal(("they/them", true), (copy.Pronoun, copy.NextEnabled));
        Assert.Equal([false, false, true], items.Select(i => i.isToggled));
    }

    [Fact]
    public void Set_toggled_on_a_chip_that_is_on_runs_its_on_action_again()
    {
        var (items, copy) = Pronouns("she/her", "he/him");
        items[0].SetToggled();
        // Overwritten by hand so that a second run can be noticed. The toggle is already on and
        // does not change, so SetToggled has to run the action itself.
        copy.Pronoun = "changed elsewhere";

        items[0].SetToggled();

        Assert.Equal("she/her", copy.Pronoun);
        Assert.True(items[0].toggle!.IsOn);
    }

    [Fact]
    public void A_chip_shows_its_pronoun_and_is_as_wide_as_the_padded_text()
    {
        var (items, _) = Pronouns("they/them");
        var chip = items[0];

        Assert.Equal("they/them", chip.nameTxt!.Text);
        Assert.Equal("  they/them  ", chip.nameSizeTxt!.Text);
        // The hidden size text carries two blanks on each side, so the chip must come out wider
        // than the bare pronoun measured in the same font size.
        Assert.True(chip.Width > Host.TextMeasurer.Measure("they/them", chip.nameSizeTxt.FontSize, bold: true).X);
        Assert.Equal(chip.Width, chip.GetComponent<RectTransform>()!.SizeDelta.X, 0);
    }
}
