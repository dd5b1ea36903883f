/*
 * Drives the feature menu inside a seeded game with a baby and a finished tutorial, using pointer
 * taps and simulated time. The tests enter through OpenFromTopBar, which taps the top bar button,
 * runs half a second and fetches the menu from the popup queue by its name. From there a test
 * changes the player, a manager or an entry, or taps a button, and then runs the host long enough
 * for a refresh, a slide or a close to finish. Whether the menu is gone or back is read from the
 * same popup queue. SetReady puts the care package manager into one of two states, so it must run
 * before the menu opens when the first reading matters.
 */
using Engine.Core;
using Pimbolo.Activities;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Babies.ProfileEditing;
using Pimbolo.Hud.FeatureMenu;
using Pimbolo.Hud.Routines;
using Pimbolo.Hud.Settings;
using Pimbolo.Hud.TopBar;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Hud.Menus;

/// <summary>The feature menu on the game: opened from the top bar, its profile block, its entries and the screens
/// they open and come back from.</summary>
public sealed class FeatureMenuTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_care_package_entry_shows_a_pip_when_one_is_ready_and_the_countdown_otherwise_and_follows_a_change(bool ready)
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var packages = PIXCarePackageManager.Of(game.Host)!;
        SetReady(packages, ready);

        var menu = OpenFromTopBar(game);
        var entry = menu.Entries[0];
        Assert.Equal(PIXFeatureMenuPopup.CarePackageName, entry.nameTxt!.Text);
        // The two tags exclude each other: with ready true the expected pair is (true, false),
        // with ready false it is (false, true).
        Assert.Equal((ready, !ready), (entry.notifTag!.ActiveSelf, entry.timerTag!.ActiveSelf));
        if (!ready)
        {
            Assert.Equal(packages.NextUnlockRemainingTimeString, entry.timerTxt!.Text);
        }

        // The entry reads the manager again every 30 frames.
        SetReady(packages, !ready);
        // 31 frames are one more than the refresh interval, so a refresh falls inside the run
        // wherever in the interval the change was made.
        game.Host.RunFrames(31);
        Assert.Equal((!ready, ready), (entry.notifTag.ActiveSelf, entry.timerTag.ActiveSelf));
    }

    [Fact]
    public void The_menu_shows_the_parents_profile_and_follows_a_change_while_open()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var player = ActivityServices.Player(game.Host)!;
        // The profile is replaced before the menu opens, so the first check covers the initial
        // fill. The avatar is taken over from the player, which leaves name and pronoun as the
        // values under test.
        player.GeneticProfile = new Pimbolo.Profile.GeneticProfile { Name = "Sam", pronoun = "they", avatarID = player.pixAvatarID };
        var menu = OpenFromTopBar(game);
        Assert.Equal(("Sam", "they"), (menu.userNameTxt!.Text, menu.pronounTxt!.Text));

        // No frames are run between this assignment and the check, so the label has to follow the
        // change itself and not a later periodic refresh.
        player.SetPlayerName = "Robin";
        Assert.Equal("Robin", menu.userNameTxt.Text);
    }

    [Fact]
    public void The_back_button_slides_the_panel_out_and_closes_the_menu_and_the_backdrop_does_the_same()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        // Both ways of closing run in one game, so the second pass also shows that the menu opens
        // again after a full close.
        foreach (var backdrop in new[] { false, true })
        {
            var menu = OpenFromTopBar(game);
            var movedBack = 0;
            menu.OnMoveBack = () => movedBack++;
            // The panel rests at X = 0, which means the slide in was finished within the half
            // second that OpenFromTopBar runs.
            Assert.Equal(0, menu.menuUI!.AnchoredPosition.X, 1);
            if (backdrop)
            {
                // Beside the panel, on the dimmed room.
                game.Pointer.Tap(new System.Numerics.Vector2(FeatureMenuLook.PanelWidth + 150, 900));
            }
            else
            {
                game.Pointer.Tap(menu.backBtn!);
            }
            // Halfway through the slide the menu must not be closing yet. The next run brings the
            // total to one and a half durations, past the end of the slide, and the last half
            // second lets the closing menu be destroyed.
            game.Host.RunFor(menu.showHideDuration / 2);
            Assert.True(menu.IsAlive && !menu.IsClosing);
            game.Host.RunFor(menu.showHideDuration);
            Assert.True(menu.IsClosing);
            Assert.Equal(1, movedBack);
            game.Host.RunFor(0.5);
            Assert.False(menu.IsAlive);
        }
    }

    [Fact]
    public void The_care_package_entry_closes_the_menu_at_once_and_closing_the_care_packages_brings_it_back()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var menu = OpenFromTopBar(game);
        game.Pointer.Tap(menu.Entries[0].btn!);
        // Checked straight after the tap, without running the host: this entry skips the slide
        // that the back button waits for.
        Assert.True(menu.IsClosing);
        var popups = PopupQueueSystem.Of(game.Host)!;
        // The care package popup is fetched while the menu is still leaving, and the reference is
        // kept so the test can close it later.
        var packages = popups.GetPopup<PIXCarePackagePopup>(PIXCarePackagePopup.QueueName)!;
        game.Host.RunFor(1);
        Assert.Null(popups.GetPopup<PIXFeatureMenuPopup>(PIXFeatureMenuPopup.QueueName));

        packages.Close();
        game.Host.RunFor(1);
        // The menu is looked up again by name because the earlier one has been closed; the old
        // reference would say nothing about the one that came back.
        Assert.NotNull(popups.GetPopup<PIXFeatureMenuPopup>(PIXFeatureMenuPopup.QueueName));
    }

    [Fact]
    public void The_routine_entry_opens_the_routine_and_goals_and_closing_them_brings_the_menu_back()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var menu = OpenFromTopBar(game);
        // Single also fails when two entries carry the routine's name, so a duplicated entry is
        // caught here.
        var entry = menu.Entries.Single(e => e.nameTxt!.Text == PIXFeatureMenuPopup.DailyRoutineName);
        Assert.True(entry.timerTag!.ActiveSelf);
        game.Pointer.Tap(entry.btn!);
        var popups = PopupQueueSystem.Of(game.Host)!;
        var routine = popups.GetPopup<PIXDailyRoutinePopup>(PIXDailyRoutinePopup.QueueName)!;
        game.Host.RunFor(1);
        Assert.Equal(RoutinesLook.RoutineTypes.Count, routine.routineUI!.taskUIs.Length);
        Assert.Null(popups.GetPopup<PIXFeatureMenuPopup>(PIXFeatureMenuPopup.QueueName));

        game.Pointer.Tap(routine.closeBtn!);
        game.Host.RunFor(1);
        // The routine popup has to be gone as well as the menu back, so the two do not stay open
        // together.
        Assert.False(routine.IsAlive);
        Assert.NotNull(popups.GetPopup<PIXFeatureMenuPopup>(PIXFeatureMenuPopup.QueueName));
    }

    [Fact]
    public void Settings_and_the_profile_editor_open_above_the_menu_which_stays_open()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var menu = OpenFromTopBar(game);
        var popups = PopupQueueSystem.Of(game.Host)!;

        game.Pointer.Tap(menu.setupBtn!);
        game.Host.RunFor(0.5);
        var settings = popups.GetPopup<PIXSettingPopup>(PIXSettingPopup.QueueName)!;
        Assert.True(settings.SceneObject.ActiveInHierarchy);
        Assert.False(menu.IsClosing);
        // Settings is closed and given a second to leave, so the edit button is tapped with the
        // menu uncovered.
        settings.Close();
        game.Host.RunFor(1);

        game.Pointer.Tap(menu.editBtn!);
        game.Host.RunFor(0.5);
        Assert.NotNull(popups.GetPopup<PIXEditProfilePopup>(PIXEditProfilePopup.QueueName));
        Assert.False(menu.IsClosing);
    }

    [Fact]
    public void Asking_for_the_menu_while_it_is_open_keeps_the_one_menu()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var menu = OpenFromTopBar(game);
        // Open hands back the menu that is already there, so a caller may ask again without
        // checking first.
        Assert.Same(menu, PIXFeatureMenuPopup.Open(game.Host));
        // After the one menu is hidden the queue must hold none under this name, which shows that
        // the second request left no extra menu behind.
        menu.HideMenu(true);
        game.Host.RunFor(1);
        Assert.Null(PopupQueueSystem.Of(game.Host)!.GetPopup<PIXFeatureMenuPopup>(PIXFeatureMenuPopup.QueueName));
    }

    [Fact]
    public void Without_a_care_package_manager_the_menu_has_no_care_package_entry_and_says_so()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        // The manager is removed before the menu opens, because the test looks at the entries the
        // menu builds while opening.
        EngineObject.DestroyImmediate(PIXCarePackageManager.Of(game.Host)!.SceneObject);
        var menu = OpenFromTopBar(game);
        Assert.DoesNotContain(menu.Entries, e => e.nameTxt!.Text == PIXFeatureMenuPopup.CarePackageName);
        Assert.Contains(game.Capture.Entries, e => e.Message == PIXFeatureMenuPopup.NoCarePackageManager);
        Assert.Contains(game.Capture.Entries, e => e.Message == PIXFeatureMenuPopup.FamilyHistoryDisabled);
    }

    [Fact]
    public void A_disabled_entry_takes_no_taps_and_keeps_its_countdown_hidden()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var menu = OpenFromTopBar(game);
        var entry = menu.Entries[0];
        var taps = 0;
        // The first entry is set up again to play the babysitter entry. Its timer function returns
        // true on each call, so a refresh would show the countdown again if disabling merely hid
        // the tag once.
        entry.Setup(null, "Babysitter", () => taps++, timerFunc: () => (true, "00:01:00"), notifFunc: () => false);
        Assert.True(entry.timerTag!.ActiveSelf);
        menu.BabysitterBtnItem = entry;
        menu.DisableBabysitterBtn();
        // Long enough for a refresh to happen after the entry was disabled; without it the hidden
        // tag would prove little.
        game.Host.RunFrames(31);
        Assert.False(entry.timerTag.ActiveSelf);
        Assert.False(entry.btn!.Interactable);
        game.Pointer.Tap(entry.btn);
        Assert.Equal(0, taps);
    }

    private static PIXFeatureMenuPopup OpenFromTopBar(SeededGame game)
    {
        var bar = PIXTopSideUI.Of(game.Host)!;
        game.Pointer.Tap(bar.featureMenuBtn!);
        game.Host.RunFor(0.5);
        var menu = PopupQueueSystem.Of(game.Host)!.GetPopup<PIXFeatureMenuPopup>(PIXFeatureMenuPopup.QueueName);
        Assert.NotNull(menu);
        return menu;
    }

    /// <summary>
    /// Replaces the manager's whole data object. A last claim at DateTime.MinValue puts the wait
    /// far in the past, while one at the server's present time starts a new wait. TotalClaimed is 1
    /// in both states, so the claim time alone makes the difference.
    /// </summary>
    private static void SetReady(PIXCarePackageManager packages, bool ready) =>
        packages.carepackageData = new CarepackageData { TotalClaimed = 1, LastClaimTime = ready ? DateTime.MinValue : packages.ServerNow };
}
