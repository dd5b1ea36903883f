/*
 * Plays the creation of a baby through the real scene with pointer clicks and typing: loading
 * count, introduction, nursery, name page, certificate, and then the play room. Start boots a game
 * over a folder of its own, ReachCreation waits for the scene, and TapThroughIntroduction brings a
 * test to the nursery. The pages share one baby under construction, held by the creation
 * controller, and the baby manager receives it when it is saved. Some tests start the game a
 * second time over the same folder to see what was stored.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Babies.Creation;

public sealed class CreationFlowTests : IDisposable
{
    private const string CreationScene = "Create_Baby";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets an empty folder,
    /// while two starts within one test share it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-create-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Boots over the files in the test's folder. A second start in the same test comes after the
    /// first host was quit and disposed, so it reads what that one stored.
    /// </summary>
    private GameTestHost Start()
    {
        var t = GameTestHost.OverFiles(dir);
        t.Boot();
        return t;
    }

    private static bool Loaded(GameTestHost t, string scene) => t.Host.Scenes.GetSceneByName(scene) != null;

    private static PIXBabyCreationController ReachCreation(GameTestHost t)
    {
        // Waits for the controller as well as the scene, because the callers use the instance
        // straight away.
        Assert.True(t.Host.RunUntil(() => Loaded(t, CreationScene) && PIXBabyCreationController.Instance != null, 600), "the creation scene was not reached");
        return PIXBabyCreationController.Instance!;
    }

    // From the introduction to the nursery by a tap on the continue button once the greeting is up.
    private static PIXBabyCreationPage TapThroughIntroduction(GameTestHost t, PIXBabyCreationController c)
    {
        var intro = c.IntroductionPage!;
        // Both conditions are needed: the click below has to land on a button that is really
        // shown, after the greeting bubble exists.
        Assert.True(t.Host.RunUntil(() => intro.Bubble != null && intro._button!.SceneObject.ActiveInHierarchy, 600), "the greeting did not come");
        // The bubble's queue holds the pointer while its background fades.
        t.Host.RunFor(0.4);
        t.Host.Pointer().Click(intro._button!.SceneObject);
        var nursery = c.BabyCreationPage!;
        Assert.True(nursery.SceneObject.ActiveInHierarchy);
        // The nursery brings up a speech bubble of its own, so the same wait is repeated before a
        // caller clicks on anything.
        t.Host.RunFor(0.4);
        return nursery;
    }

    [Fact]
    public void A_new_player_walks_from_the_introduction_to_the_play_room_and_a_second_start_opens_it_with_that_baby()
    {
        // These two outlive the first game, so the second start can be compared with the baby that
        // was made.
        string key;
        BabyAppearance chosenLook;
        using (var t = Start())
        {
            var c = ReachCreation(t);
            Assert.True(c.IsFirstBabyIntroduction);
            // The default of -1 tells a flag written as 0 from one that was never written.
            Assert.Equal(0, t.Host.Settings.GetInt(PIXBabyCreationController.FtueCompletedKey, -1));

            // The loading count runs first, from 00% to 100% over a second.
            t.Host.RunFrames(2);
            Assert.True(c.babyLoadingGo!.ActiveSelf);
            // Collects the different texts shown, one frame at a time. More than 30 of them means
            // the count really ran up instead of jumping to its end.
            var seen = new HashSet<string>();
            while (c.babyLoadingGo.ActiveSelf)
            {
                seen.Add(c.babyLoadingTxt!.Text);
                t.Host.RunFrames(1);
            }
            Assert.All(seen, s => Assert.Matches("^[0-9]{2,3}%$", s));
            Assert.Contains("100%", seen);
            Assert.True(seen.Count > 30);
            var nursery = TapThroughIntroduction(t, c);

            // Six different babies; the baby under construction wears the first look.
            var tiles = nursery.babyAppearancePickers;
            Assert.Equal(6, tiles.Count(p => p.SceneObject.ActiveInHierarchy));
            Assert.Equal(6, tiles.Select(p => p.Appearance!.ToString()).Distinct().Count());
            Assert.Equal(tiles[0].Appearance, c.Baby.AppearanceData.Appearance);
            Assert.NotNull(nursery.SpeechBubblePopup);
            // The baby starts with a random name of the pool and a random gender.
            Assert.Contains(c.Baby.BabyName, c.BabyPickNamePage!.pickName!.namePool);
            Assert.Equal(c.Baby.BabyName, nursery.randomName!.Text);
            Assert.Contains(c.Baby.Gender, PIXBabyGenderConfig.Shipped.GenderConfigData.Select(g => g.Name));

            // A closer look at the third baby.
            t.Host.Pointer().Click(tiles[2].SceneObject);
            Assert.Same(tiles[2], nursery.currentPick);
            Assert.True(nursery.appearanceSelectUI!.SceneObject.ActiveSelf);
            Assert.All(tiles.Where(p => p != tiles[2]), p => Assert.Equal(0, p.Alpha));
            // Gives the chosen tile time to move into its close-up before the next click.
            t.Host.RunFor(0.6);

            // The gender panel: "Boy", then OK.
            t.Host.Pointer().Click(nursery.editGenderBtn!.SceneObject);
            var select = nursery.genderSelect!;
            // The toggles are not there at once, so the test waits for all four before it picks
            // one by its index.
            Assert.True(t.Host.RunUntil(() => select.Toggles.Count == 4, 10));
            t.Host.RunFrames(1);
            t.Host.Pointer().Click(select.Toggles[2].SceneObject);
            // The tap on the toggle already changes the baby, before OK is pressed. The label on
            // the nursery is checked after the panel has closed.
            Assert.Equal("boy", c.Baby.Gender);
            t.Host.Pointer().Click(select.chooseNameBtn!.SceneObject);
            Assert.False(nursery.genderSelectUI!.ActiveSelf && select.SceneObject.ActiveInHierarchy);
            Assert.Equal("Boy", nursery.randomGender!.Text);

            // The name page: type "mi", tap "Milo", next.
            t.Host.Pointer().Click(nursery.editNameBtn!.SceneObject);
            var namePage = c.BabyPickNamePage!;
            Assert.True(namePage.SceneObject.ActiveInHierarchy);
            Assert.False(nursery.SceneObject.ActiveSelf);
            // Next stays locked until a name is selected, here by the tap on a suggestion.
            Assert.False(namePage.nextBtn!.Interactable);
            t.Host.RunFor(1.1);
            t.Host.Pointer().Type("mi");
            var picker = namePage.pickName!;
            // Typing in lower case finds the capitalised names that begin with the same letters.
            Assert.Equal(["Mila", "Milo", "Mina"], picker.Suggestions);
            t.Host.RunFrames(1);
            t.Host.Pointer().Click(picker.ItemFor("Milo")!.SceneObject);
            Assert.Equal("Milo", picker.SelectedBabyName);
            Assert.True(namePage.nextBtn.Interactable);
            t.Host.Pointer().Click(namePage.nextBtn.SceneObject);
            Assert.True(nursery.SceneObject.ActiveSelf);
            Assert.Equal("Milo", c.Baby.BabyName);
            Assert.Equal("Milo", nursery.randomName!.Text);

            // Choose: the certificate with the name and the date of the game clock.
            t.Host.RunFrames(2);
            t.Host.Pointer().Click(nursery.babySelectBtn!.SceneObject);
            var certificate = c.BabyCreationSuccessPage!;
            Assert.True(certificate.SceneObject.ActiveInHierarchy);
            Assert.Equal("This document acknowledges\nthat Milo\nwas born on 2026/3/14", certificate.birthInfoTxt!.Text);
            chosenLook = tiles[2].Appearance!;
            Assert.Equal(chosenLook, c.Baby.AppearanceData.Appearance);
            // The certificate is up, yet the manager still has no baby: nothing is added before
            // the signature.
            Assert.Empty(PIXBabyManager.Instance!.GetActiveBabyKeysList);

            t.Host.RunFor(0.6);
            t.Host.Pointer().Click(certificate.signatureBtn!.SceneObject);
            Assert.True(certificate.signature!.ActiveSelf);
            var game = PIXManager.Instance!;
            // The room type alone is not enough, since the creation scene is checked for being
            // gone right after, so the transition must have ended too.
            Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == PIXRoomType.PlayRoom && !game.IsTransitioning, 900), "the play room was not reached");
            Assert.False(Loaded(t, CreationScene));
            var baby = PIXBabyManager.Instance!.CurrentBaby!;
            Assert.Equal("Milo", baby.BabyName);
            Assert.Equal("boy", baby.Gender);
            Assert.Equal(chosenLook, baby.AppearanceData.Appearance);
            Assert.True(PIXBabyManager.Instance.NewBabayJustCreated);
            Assert.Single(PIXBabyManager.Instance.GetActiveBabyKeysList);
            key = baby.BabyKey;
            Assert.Empty(t.Capture.Errors);
            // Quits the game before it is disposed, so that the second start finds what a player's
            // normal exit leaves.
            t.Host.Quit();
        }

        using (var t = Start())
        {
            var scenes = new List<string>();
            // Records the scenes loaded from here on, so that a creation scene opened on the way
            // to the play room would be noticed.
            t.Host.Scenes.SceneLoaded += (s, _) => scenes.Add(s.Name);
            Assert.True(t.Host.RunUntil(() => PIXManager.Instance?.CurrentRoomType == PIXRoomType.PlayRoom, 600), "the play room was not reached");
            var baby = PIXBabyManager.Instance!.CurrentBaby!;
            Assert.Equal(key, baby.BabyKey);
            Assert.Equal("Milo", baby.BabyName);
            Assert.Equal(chosenLook, baby.AppearanceData.Appearance);
            Assert.DoesNotContain(CreationScene, scenes);
            Assert.Empty(t.Capture.Errors);
        }
    }

    [Fact]
    public void Without_a_tap_the_nursery_opens_three_and_a_third_seconds_after_the_count_and_the_flag_is_written_only_when_missing()
    {
        using var t = Start();
        // The flag is set to 1 before the scene is reached and must still be 1 at the end. The
        // walk-through above shows the other case, where a missing flag is written as 0.
        t.Host.Settings.SetInt(PIXBabyCreationController.FtueCompletedKey, 1);
        var c = ReachCreation(t);
        t.Host.RunFrames(1);
        Assert.True(t.Host.RunUntil(() => !c.babyLoadingGo!.ActiveSelf, 120));
        // The wait for the nursery is measured from the end of the loading count, not from the
        // start of the scene.
        var counted = t.Host.Time.Time;

        Assert.True(t.Host.RunUntil(() => c.BabyCreationPage!.SceneObject.ActiveSelf, 600));

        // The range leaves room for whole frames, since both moments are noticed at the end of a
        // frame.
        Assert.InRange(t.Host.Time.Time - counted, PIXIntroductionFTUE.NurseryAt - 0.05, PIXIntroductionFTUE.NurseryAt + 0.1);
        Assert.False(c.IntroductionPage!.Tapped);
        // The pattern turns a popup that is already closing into null, so the test accepts a
        // bubble that is gone or on its way out.
        Assert.Null(PopupQueueSystem.Instance!.GetPopup<PIXSpeechBubblePopup>(PIXIntroductionFTUE.BubbleQueue) is { IsClosing: false } open ? open : null);
        Assert.Equal(1, t.Host.Settings.GetInt(PIXBabyCreationController.FtueCompletedKey, -1));
    }

    [Fact]
    public void A_tap_on_two_babies_in_one_frame_focuses_one_and_the_arrow_puts_it_back_in_its_place_and_size()
    {
        using var t = Start();
        var c = ReachCreation(t);
        var nursery = TapThroughIntroduction(t, c);
        var tiles = nursery.babyAppearancePickers;
        var places = tiles.Select(p => p.GetComponent<RectTransform>()!.AnchoredPosition).ToArray();
        // The place is read from the tile and the size from its first child, because the close-up
        // changes them on different objects. Both are noted before any tap.
        var sizes = tiles.Select(p => p.SceneObject.Children[0].GetComponent<RectTransform>()!.LocalScale).ToArray();

        // Both clicks wait in the queue and are handled in the one frame run below. The fifth tile
        // is queued first, so it wins and the second tile is merely faded out.
        t.Host.Pointer().QueueClick(Pointer.Centre(tiles[4].SceneObject));
        t.Host.Pointer().QueueClick(Pointer.Centre(tiles[1].SceneObject));
        t.Host.RunFrames(1);

        Assert.Same(tiles[4], nursery.currentPick);
        Assert.Equal(1, tiles[4].Alpha);
        Assert.Equal(0, tiles[1].Alpha);
        t.Host.RunFor(0.6);
        Assert.NotEqual(places[4], tiles[4].GetComponent<RectTransform>()!.AnchoredPosition);

        t.Host.Pointer().Click(nursery.leftArrowBtn!.SceneObject);
        t.Host.RunFrames(2);

        Assert.Null(nursery.currentPick);
        // All tiles are compared, not just the one in focus, so a neighbour left out of place
        // would fail as well.
        Assert.Equal(places, tiles.Select(p => p.GetComponent<RectTransform>()!.AnchoredPosition));
        Assert.Equal(sizes, tiles.Select(p => p.SceneObject.Children[0].GetComponent<RectTransform>()!.LocalScale));
        Assert.All(tiles, p => Assert.Equal(1, p.Alpha));
        Assert.True(nursery.loadMoreBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void In_the_close_up_the_rows_start_right_of_the_arrow_and_a_full_name_fits_before_its_button()
    {
        using var t = Start();
        var c = ReachCreation(t);
        var nursery = TapThroughIntroduction(t, c);
        t.Host.Pointer().Click(nursery.babyAppearancePickers[0].SceneObject);
        t.Host.RunFor(0.6);
        // Ten wide letters are the worst case for the row: ten characters are accepted as a name
        // and eleven are refused.
        nursery.randomName!.Text = "Wwwwwwwwww";

        var arrow = nursery.leftArrowBtn!.RectTransform.WorldBounds;
        foreach (var (label, button) in new[] { (nursery.randomName, nursery.editNameBtn!), (nursery.randomGender!, nursery.editGenderBtn!) })
        {
            var text = label.RectTransform.WorldBounds;
            Assert.True(text.X >= arrow.Right, $"the arrow {arrow} covers the start of {label.Text} at {text}");
            Assert.True(text.Right <= button.RectTransform.WorldBounds.X, $"{label.Text} at {text} runs under its button");
        }
        // The bounds checked above are those of the label's box, which can be in the right place
        // while the text spills out of it. This compares the width the text wants with the width
        // it has.
        Assert.True(nursery.randomName.PreferredWidth <= nursery.randomName.RectTransform.Size.X);
    }

    [Fact]
    public void Load_more_replaces_the_six_looks_and_keeps_the_chosen_gender_and_name()
    {
        using var t = Start();
        var c = ReachCreation(t);
        var nursery = TapThroughIntroduction(t, c);
        // The gender and name are set on the baby directly, without the panels, to see that a new
        // batch of looks replaces the look alone.
        c.Baby.Gender = "nonBinary";
        c.Baby.BabyName = "Wren";
        // Texts are kept instead of the looks themselves, so refilling the list can't change what
        // was noted.
        var before = nursery.appearanceList.Select(l => l.ToString()).ToArray();

        t.Host.Pointer().Click(nursery.loadMoreBtn!.SceneObject);

        var after = nursery.appearanceList.Select(l => l.ToString()).ToArray();
        Assert.Equal(6, after.Distinct().Count());
        Assert.NotEqual(before, after);
        // As on the first visit, the baby under construction takes the first look of the new
        // batch.
        Assert.Equal(nursery.appearanceList[0], c.Baby.AppearanceData.Appearance);
        Assert.Equal(("nonBinary", "Wren"), (c.Baby.Gender, c.Baby.BabyName));
    }

    [Fact]
    public void Closing_the_window_in_the_middle_of_creation_stores_no_baby()
    {
        using (var t = Start())
        {
            var c = ReachCreation(t);
            var nursery = TapThroughIntroduction(t, c);
            t.Host.Pointer().Click(nursery.babyAppearancePickers[0].SceneObject);
            t.Host.RunFor(0.6);
            // Goes as far as the certificate, the last page before the signature, and quits there,
            // the latest point at which nothing may be stored yet.
            t.Host.Pointer().Click(nursery.babySelectBtn!.SceneObject);
            Assert.True(c.BabyCreationSuccessPage!.SceneObject.ActiveInHierarchy);
            t.Host.Quit();
        }

        using (var t = Start())
        {
            var c = ReachCreation(t);
            Assert.Null(PIXBabyManager.Instance!.CurrentBaby);
            Assert.Empty(PIXBabyManager.Instance.GetActiveBabyKeysList);
            // The text is empty both for a key that is missing and for one stored empty, so either
            // counts as having no current baby.
            Assert.Equal(string.Empty, t.Host.Settings.GetString("pix_current_baby_key"));
            Assert.True(c.IsFirstBabyIntroduction);
        }
    }

    /// <summary>
    /// The refused names are an empty one, one of blanks alone, one of eleven characters, and two
    /// with a control character in the middle.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("    ")]
    [InlineData("Abcdefghijk")]
    [InlineData("Iv\u0007y")]
    [InlineData("Iv\ny")]
    public void A_baby_with_a_refused_name_is_not_made_and_nothing_is_stored(string name)
    {
        using var t = Start();
        var c = ReachCreation(t);
        var called = 0;
        // Replaces the scene's own callback with a counter, so a refused baby can be seen not to
        // have reached it.
        c.OnBabyCreated = () => called++;

        Assert.False(c.SaveNewBaby(new PIXBabyData { BabyName = name, Gender = "girl" }));

        Assert.Equal(0, called);
        Assert.False(c.IsCompleted);
        Assert.Empty(PIXBabyManager.Instance!.GetActiveBabyKeysList);
        Assert.Contains(t.Capture.Warnings, w => w.Message.Contains("name is refused", StringComparison.Ordinal));
        // A refusal leaves the controller usable. This name passes because the blanks around it
        // are cut off before it is stored.
        Assert.True(c.SaveNewBaby(new PIXBabyData { BabyName = " Ivy ", Gender = "girl" }));
        Assert.Equal("Ivy", PIXBabyManager.Instance.CurrentBaby!.BabyName);
        // Once a baby has been made, the same controller turns down a further one even though its
        // name is valid.
        Assert.False(c.SaveNewBaby(new PIXBabyData { BabyName = "Twice", Gender = "girl" }));
        Assert.Single(PIXBabyManager.Instance.GetActiveBabyKeysList);
    }

    [Fact]
    public void Completion_flags_the_new_baby_before_the_callback_and_runs_the_callback_before_the_baby_is_added()
    {
        using var t = Start();
        var c = ReachCreation(t);
        var journal = new List<string>();
        // The scene's own callback is kept and called from the journaling one, so the completion
        // runs as usual while it is being observed.
        var created = c.OnBabyCreated;
        c.OnBabyCreated = () =>
        {
            journal.Add("created flag=" + PIXBabyManager.Instance!.NewBabayJustCreated + " babies=" + PIXBabyManager.Instance.GetActiveBabyKeysList.Count);
            created?.Invoke();
        };
        c.OnSceneClosed = () => journal.Add("closed babies=" + PIXBabyManager.Instance!.GetActiveBabyKeysList.Count);

        Assert.True(c.SaveNewBaby(new PIXBabyData { BabyName = "Ivy", Gender = "girl" }));

        // The order matters to whoever hooks in: the created callback can see the flag but not yet
        // the baby in the list, and the baby is there by the time the scene closes.
        Assert.Equal(["created flag=True babies=0", "closed babies=1"], journal);
    }

    /// <summary>
    /// With 1, 2 or 5 different looks in the pool the nursery shows that many. With 40 it stops at
    /// six, the number of its tiles.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(40, 6)]
    public void The_nursery_draws_a_bounded_number_of_looks_and_shows_only_the_distinct_ones_it_found(int distinct, int shown)
    {
        using var t = Start();
        var c = ReachCreation(t);
        var nursery = TapThroughIntroduction(t, c);
        // The looks differ in the body colour alone, so that difference has to be enough for two
        // of them to count as distinct.
        var pool = Enumerable.Range(0, distinct).Select(i => new BabyAppearance { Race = "white", HairSkinName = "HAIR/white_tuft_blond", BodyColorID = "c" + i }).ToArray();
        var draws = 0;
        // Hands out the pool in a circle. With two looks the draws go 0, 1, 0, 1 and never find a
        // third, so without a limit on the attempts the nursery would draw for ever.
        nursery.DrawLook = () => pool[draws++ % pool.Length];

        // The nursery was already filled when the draw was replaced, so a new batch has to be
        // asked for.
        t.Host.Pointer().Click(nursery.loadMoreBtn!.SceneObject);

        Assert.InRange(draws, shown, PIXBabyCreationPage.MaxDrawAttempts);
        Assert.Equal(shown, nursery.appearanceList.Count);
        Assert.Equal(shown, nursery.babyAppearancePickers.Count(p => p.SceneObject.ActiveSelf));
        // The tiles shown follow the order in which the looks were first drawn, and duplicates
        // leave no gap.
        Assert.Equal(pool.Take(shown), nursery.babyAppearancePickers.Where(p => p.SceneObject.ActiveSelf).Select(p => p.Appearance));
        Assert.Equal(pool[0], c.Baby.AppearanceData.Appearance);
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void The_name_page_back_keeps_the_name_enter_confirms_a_typed_one_and_closing_the_certificate_keeps_the_choice()
    {
        using var t = Start();
        var c = ReachCreation(t);
        var nursery = TapThroughIntroduction(t, c);
        var first = c.Baby.BabyName;
        var page = c.BabyPickNamePage!;
        t.Host.Pointer().Click(nursery.babyAppearancePickers[3].SceneObject);
        t.Host.RunFor(0.6);

        t.Host.Pointer().Click(nursery.editNameBtn!.SceneObject);
        t.Host.RunFor(1.1);
        t.Host.Pointer().Type("Zed");
        // A name that was typed in full counts as selected without a tap on a suggestion. Going
        // back still throws it away.
        Assert.Equal("Zed", page.pickName!.SelectedBabyName);
        t.Host.Pointer().Click(page.backBtn!.SceneObject);
        Assert.Equal(first, c.Baby.BabyName);
        Assert.True(nursery.SceneObject.ActiveSelf);
        Assert.False(page.SceneObject.ActiveSelf);

        t.Host.Pointer().Click(nursery.editNameBtn.SceneObject);
        // Opening the page again starts with an empty field and a locked button, not with the name
        // abandoned before.
        Assert.Equal(string.Empty, page.pickName!.nameInputField!.Text);
        Assert.False(page.nextBtn!.Interactable);
        // Enter on blanks alone must leave the page open, because there is no valid name to
        // confirm.
        t.Host.Pointer().Type("  ");
        t.Host.Pointer().Key("Enter");
        Assert.True(page.SceneObject.ActiveSelf);
        // The field is activated again before the second try, so that the typing and Enter reach
        // it.
        page.pickName.nameInputField.ActivateInputField();
        t.Host.Pointer().Type("Zed");
        t.Host.Pointer().Key("Enter");
        Assert.Equal("Zed", c.Baby.BabyName);
        Assert.True(nursery.SceneObject.ActiveSelf);

        t.Host.RunFrames(1);
        t.Host.Pointer().Click(nursery.babySelectBtn!.SceneObject);
        var certificate = c.BabyCreationSuccessPage!;
        // The birth time is already set while the certificate is open. It is noted here because
        // closing the certificate must not clear or change it.
        var born = c.Baby.BirthTimestamp;
        Assert.NotEqual(0, born);
        t.Host.RunFor(0.6);
        t.Host.Pointer().Click(certificate.certificateCloseBtn!.SceneObject);

        Assert.False(certificate.SceneObject.ActiveSelf);
        // Closing leads back to the close-up of the same tile, not to the grid, so the choice need
        // not be made again.
        Assert.Same(nursery.babyAppearancePickers[3], nursery.currentPick);
        Assert.Equal(nursery.babyAppearancePickers[3].Appearance, c.Baby.AppearanceData.Appearance);
        Assert.Equal(born, c.Baby.BirthTimestamp);
        Assert.Empty(PIXBabyManager.Instance!.GetActiveBabyKeysList);
    }

    [Fact]
    public void One_more_baby_opens_the_nursery_over_the_play_room_whose_back_button_leaves_and_whose_signing_adds_the_baby()
    {
        using var seeded = new SeededGame(dir).WithBaby("Ivy", "girl", lookSeed: null);
        var t = seeded.T;
        var game = seeded.Game;
        // Waits until no creation scene is loaded, so the one found below must come from the
        // request for one more baby.
        Assert.True(t.Host.RunUntil(() => !Loaded(t, CreationScene), 300));

        var created = 0;
        game.GotoAddOneMoreBaby(() => created++);
        // The nursery page itself has to be open, since this path skips the introduction and its
        // timer.
        Assert.True(t.Host.RunUntil(() => Loaded(t, CreationScene) && PIXBabyCreationController.Instance?.BabyCreationPage?.SceneObject.ActiveSelf == true, 600));
        var more = PIXBabyCreationController.Instance!;
        Assert.False(more.IsFirstBabyIntroduction);
        Assert.False(more.IntroductionPage!.SceneObject.ActiveSelf);
        t.Host.RunFor(0.4);
        var nursery = more.BabyCreationPage!;
        Assert.True(nursery.backBtn!.SceneObject.ActiveSelf);

        t.Host.Pointer().Click(nursery.backBtn.SceneObject);
        Assert.True(t.Host.RunUntil(() => !Loaded(t, CreationScene), 60));
        // Leaving by the back button ends the visit without calling the callback, and the first
        // baby stays the only one.
        Assert.Equal(0, created);
        Assert.Single(PIXBabyManager.Instance!.GetActiveBabyKeysList);

        game.GotoAddOneMoreBaby(() => created++);
        Assert.True(t.Host.RunUntil(() => PIXBabyCreationController.Instance?.BabyCreationPage?.SceneObject.ActiveSelf == true, 600));
        // Saves through the controller directly, as the pages were walked in other tests. The
        // callback has run by the time the call returns.
        Assert.True(PIXBabyCreationController.Instance!.SaveNewBaby(new PIXBabyData { BabyName = "Otto", Gender = "boy" }));
        Assert.Equal(1, created);
        Assert.Equal(2, PIXBabyManager.Instance.GetActiveBabyKeysList.Count);
        Assert.Equal("Otto", PIXBabyManager.Instance.CurrentBaby!.BabyName);
        Assert.True(t.Host.RunUntil(() => !Loaded(t, CreationScene), 60));
        t.Host.RunFrames(2);
        Assert.Empty(t.Capture.Errors);
        // The nursery's bubble must not outlive its scene over the play room. One that is already
        // closing is let through.
        Assert.Null(PopupQueueSystem.Instance!.GetPopup<PIXSpeechBubblePopup>(PIXBabyCreationPage.BubbleQueue) is { IsClosing: false } open ? open : null);
    }

    [Fact]
    public void Page_builders_of_the_host_add_their_pages_to_the_scene_and_a_failing_one_is_logged()
    {
        using var t = GameTestHost.OverFiles(dir);
        PIXBabyCreationController? seen = null;
        // The builders are registered before the boot, so they are in place when the creation
        // scene is built and asks for them.
        CreationPageBuilders.Of(t.Host).Builders.Add((controller, root) =>
        {
            seen = controller;
            new SceneObject("Genetic Profile Page", root).AddComponent<RectTransform>();
        });
        // Fails on purpose after the good builder has run. The error belongs in the log, and the
        // scene must carry on to its loading count, which the last line waits for.
        CreationPageBuilders.Of(t.Host).Builders.Add((_, _) => throw new InvalidOperationException("broken page"));
        t.Boot();

        var c = ReachCreation(t);

        Assert.Same(c, seen);
        Assert.NotNull(c.SceneObject.FindChild("Genetic Profile Page"));
        Assert.Contains(t.Capture.Errors, e => e.Message.Contains("broken page", StringComparison.Ordinal));
        Assert.True(t.Host.RunUntil(() => c.babyLoadingGo!.ActiveSelf, 10));
    }

    [Fact]
    public void The_nursery_bubble_hides_while_a_baby_is_in_focus_and_shows_again_after_the_arrow()
    {
        using var t = Start();
        var c = ReachCreation(t);
        var nursery = TapThroughIntroduction(t, c);
        var bubble = nursery.SpeechBubblePopup!;
        Assert.True(bubble.IsVisible);
        Assert.Contains("Tap any baby", bubble.Text, StringComparison.Ordinal);

        t.Host.Pointer().Click(nursery.babyAppearancePickers[0].SceneObject);
        Assert.False(bubble.IsVisible);
        // With a baby in focus the grid takes no input, so the faded tiles around it can't be
        // picked.
        Assert.False(nursery.appearanceGridCanvasGroup!.Interactable);
        t.Host.RunFor(0.6);
        t.Host.Pointer().Click(nursery.leftArrowBtn!.SceneObject);

        Assert.True(bubble.IsVisible);
        // The bubble was hidden and shown again, not closed and made anew, so a reference to it
        // stays valid over a close-up.
        Assert.Same(bubble, nursery.SpeechBubblePopup);
        Assert.True(nursery.appearanceGridCanvasGroup.Interactable);
    }

    /// <summary>
    /// Both texts are within the ten characters allowed, tags included, and count as valid names.
    /// They therefore have to be displayed letter by letter and not read as formatting.
    /// </summary>
    [Theory]
    [InlineData("<b>Ivy</b>")]
    [InlineData("<i>Mo</i>")]
    public void A_typed_name_with_tags_shows_as_typed_on_the_nursery_and_the_certificate(string name)
    {
        using var t = Start();
        var c = ReachCreation(t);
        var nursery = TapThroughIntroduction(t, c);
        Assert.True(BabyNameRules.IsValid(name));
        c.Baby.BabyName = name;

        // Changing the baby directly does not go through the name page, so returning to the
        // nursery is what refreshes its labels. Activating the certificate page makes it write its
        // text.
        c.ReturnToBabyCreationHome();
        c.BabyCreationSuccessPage!.SceneObject.SetActive(true);

        Assert.Equal(name, nursery.randomName!.Text);
        Assert.False(nursery.randomName.RichText);
        Assert.Contains("that " + name + "\n", c.BabyCreationSuccessPage.birthInfoTxt!.Text, StringComparison.Ordinal);
        Assert.False(c.BabyCreationSuccessPage.birthInfoTxt.RichText);
    }

    [Fact]
    public void After_a_tap_on_the_greeting_the_later_timer_neither_refills_the_nursery_nor_opens_it_again()
    {
        using var t = Start();
        var c = ReachCreation(t);
        var nursery = TapThroughIntroduction(t, c);
        // The looks are noted as texts and the bubble by reference, so a refill or a second
        // opening of the nursery would show as a difference.
        var looks = nursery.appearanceList.Select(l => l.ToString()).ToArray();
        var bubble = nursery.SpeechBubblePopup;

        // Runs half a second past the moment at which the introduction would have opened the
        // nursery without a tap.
        t.Host.RunFor(PIXIntroductionFTUE.NurseryAt + 0.5);

        Assert.True(c.IntroductionPage!.Tapped);
        Assert.Equal(looks, nursery.appearanceList.Select(l => l.ToString()));
        Assert.Same(bubble, nursery.SpeechBubblePopup);
        Assert.False(c.IntroductionPage.SceneObject.ActiveSelf);
        Assert.Empty(t.Capture.Errors);
    }
}
