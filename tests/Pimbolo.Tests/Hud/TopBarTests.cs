/*
 * Tests the top bar in two settings. Where rooms, babies or care packages matter, a SeededGame
 * runs the whole game and the bar is looked up with PIXTopSideUI.Of; where only layout, animation
 * or the pip matters, TopBarLook builds a bar on a bare CanvasHost. Time moves only when a test
 * runs the host, so a value read straight after a call shows what changed at once, and one read
 * after RunFor or RunFrames shows where an animation or a periodic check ended.
 */
using Pimbolo.Activities.CarePackage;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Hud.InfoPopups;
using Pimbolo.Hud.TopBar;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Tests.Hud;

/// <summary>The top bar in the game: where its back and info buttons lead from each room, its two side-button
/// layouts, hiding and showing, the side buttons following the current baby, and the feature menu's pip.</summary>
public sealed class TopBarTests
{
    /// <summary>
    /// The places the back button can lead to; the test's switch checks each one differently.
    /// </summary>
    public enum Back
    {
        LeaveBathPopup,
        PlayRoomLoaded,
        BabyWindow,
    }

    /// <summary>
    /// The two bath rows differ only in cleanliness: 0.8 brings up the question and 1 goes straight
    /// to the play room. The other rooms use 0.8 as well, which shows that the question belongs to
    /// the bath alone.
    /// </summary>
    public static TheoryData<PIXRoomType, float, Back> BackButtonCases => new()
    {
        { PIXRoomType.BathTub, 0.8f, Back.LeaveBathPopup },
        { PIXRoomType.BathTub, 1f, Back.PlayRoomLoaded },
        { PIXRoomType.Kitchen, 0.8f, Back.PlayRoomLoaded },
        { PIXRoomType.PlayGround, 0.8f, Back.PlayRoomLoaded },
        { PIXRoomType.Closet, 0.8f, Back.PlayRoomLoaded },
        { PIXRoomType.PlayRoom, 0.8f, Back.BabyWindow },
    };

    [Theory]
    [MemberData(nameof(BackButtonCases))]
    public void The_back_button_leads_where_the_room_and_the_cleanliness_say(PIXRoomType room, float cleanliness, Back expected)
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var babies = game.Babies;
        // The share is set before the room is entered, so the bar already meets the wanted
        // cleanliness when it is tapped.
        SetShare(babies, NEED.Cleanliness, cleanliness);
        if (room != PIXRoomType.PlayRoom)
        {
            game.GoTo(room);
        }
        else
        {
            ((PIXPlayRoom)game.Game.CurrentRoom!).GoToSlotMachineWindow();
            game.Host.RunFor(1);
        }
        // Whatever the room shows first (a goal's toast) is gone before the tap.
        Assert.True(game.Host.RunUntil(() => PopupQueueSystem.Of(game.Host)?.IsPopupShowing() != true, 900));
        game.Host.RunFor(1);
        // Kept so that the baby window case can prove that the play room was not loaded afresh but
        // is the same object.
        var before = game.Game.CurrentRoom;
        var bar = PIXTopSideUI.Of(game.Host)!;
        Assert.Same(before!.SceneObject.Scene, bar.SceneObject.Scene);
        // This holds in the play room too, because the slot machine window uses the layout with
        // the back button.
        Assert.False(bar.PlayRoomLayout);

        game.Pointer.Tap(bar.BackPlayRoomBtn!);
        game.Host.RunFor(1.5);
        // The result is not checked here; a transition that never ends shows up in the next
        // assertion, whose message names the room the game is still in.
        game.Host.RunUntil(() => !game.Game.IsTransitioning, 600);
        Assert.True(expected != Back.PlayRoomLoaded || game.InRoom(PIXRoomType.PlayRoom), "still in " + game.Game.CurrentRoomType);

        var popup = game.Host.Scenes.FindObjectOfType<PIXLeaveBathTubPopup>();
        switch (expected)
        {
            case Back.LeaveBathPopup:
                Assert.NotNull(popup);
                Assert.True(game.InRoom(PIXRoomType.BathTub));
                break;
            case Back.PlayRoomLoaded:
                Assert.Null(popup);
                Assert.True(game.InRoom(PIXRoomType.PlayRoom));
                // The bar is looked up again because the loaded room comes with a bar in its own
                // scene, and the old variable still refers to the previous one.
                Assert.True(PIXTopSideUI.Of(game.Host)!.PlayRoomLayout);
                break;
            case Back.BabyWindow:
                Assert.Same(before, game.Game.CurrentRoom);
                Assert.True(((PIXPlayRoom)before).IsBabyWindow);
                Assert.True(PIXTopSideUI.Of(game.Host)!.PlayRoomLayout);
                break;
        }
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void Each_layout_puts_its_buttons_on_screen_and_the_others_just_past_their_edge()
    {
        using var kit = new CanvasHost();
        var bar = TopBarLook.Build(kit.Canvas.SceneObject, playRoom: false);
        kit.Host.RunFrames(1);
        var buttons = new[] { bar.featureMenuBtn!, bar.ScrapbookBtn!, bar.ClotheBtn!, bar.BackPlayRoomBtn!, bar.roomInfoBtn! };
        // Anchored X positions in the order of the buttons array. The feature menu and back
        // buttons hang on the left edge, where 90 is on screen and -90 is off; the scrapbook,
        // clothes and info buttons hang on the right edge, where the signs are the other way
        // round.
        float[] playRoom = [90, -90, -90, -90, 90];
        float[] elsewhere = [-90, 90, 90, 90, -90];
        Assert.Equal(elsewhere, buttons.Select(X));

        bar.EnterPlayRoom();
        // The back and info buttons jump away at once; the others slide in over 0.3 s.
        Assert.Equal(-90, X(bar.BackPlayRoomBtn!));
        Assert.Equal(90, X(bar.roomInfoBtn!));
        // Still at its old place, since no frame has run since the layout changed; 0.4 s is then
        // enough for the 0.3 s slide.
        Assert.Equal(-90, X(bar.featureMenuBtn!));
        kit.Host.RunFor(0.4);
        Assert.Equal(playRoom, buttons.Select(X));

        bar.leavePlayRoom();
        // In this direction the play room's own buttons are the ones that jump away at once.
        Assert.Equal(-90, X(bar.featureMenuBtn!));
        Assert.Equal(90, X(bar.ScrapbookBtn!));
        // A slide started again at once replaces the running one.
        bar.EnterPlayRoom();
        bar.leavePlayRoom();
        kit.Host.RunFor(0.4);
        Assert.Equal(elsewhere, buttons.Select(X));

        // On screen means inside the canvas; off screen means wholly outside it.
        var width = kit.Host.DrawList.CanvasWidth;
        Assert.InRange(bar.BackPlayRoomBtn!.RectTransform.Position.X, 0, width);
        // Half a side is added to reach the button's right edge from its middle, so the whole
        // button has to be past the canvas edge. The next line does the same for the left edge of
        // a button on the right.
        Assert.True(bar.featureMenuBtn!.RectTransform.Position.X + (TopBarLook.ButtonSide / 2) <= 0);
        Assert.True(bar.ClotheBtn!.RectTransform.Position.X - (TopBarLook.ButtonSide / 2) >= width);
    }

    [Fact]
    public void A_hide_at_once_followed_by_an_animated_show_ends_visible_at_the_top()
    {
        using var kit = new CanvasHost();
        var bar = TopBarLook.Build(kit.Canvas.SceneObject, playRoom: true);
        bar.HideTopBar(false);
        Assert.Equal(PIXTopSideUI.HiddenY, bar.topBar!.AnchoredPosition.Y);
        Assert.Equal(0, bar.uiTopBarCG!.Alpha);
        Assert.False(bar.uiTopBarCG.BlocksRaycasts);

        bar.ShowTopBar(true);
        kit.Host.RunFor(0.1);
        // The bounds leave out both ends, so after 0.1 s the bar must be on its way: a jump to 0
        // or a slide that never started would fail.
        Assert.InRange(bar.topBar.AnchoredPosition.Y, 1, PIXTopSideUI.HiddenY - 1);
        kit.Host.RunFor(0.3);
        Assert.Equal(0, bar.topBar.AnchoredPosition.Y, 3);
        Assert.Equal(1, bar.uiTopBarCG.Alpha, 3);
        Assert.True(bar.uiTopBarCG.BlocksRaycasts);

        // An animated hide interrupted by a show ends shown.
        bar.HideTopBar(true);
        // Stops part of the way through the hide, so that the show has a running animation to take
        // over from.
        kit.Host.RunFor(0.1);
        bar.ShowTopBar(true);
        kit.Host.RunFor(0.5);
        Assert.Equal(0, bar.topBar.AnchoredPosition.Y, 3);
        Assert.Equal(1, bar.uiTopBarCG.Alpha, 3);
    }

    [Fact]
    public void The_side_buttons_follow_the_current_baby_and_show_its_level()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var bar = PIXTopSideUI.Of(game.Host)!;
        Assert.True(bar.rightSideBtns!.ActiveSelf);
        Assert.Equal("0", bar.levelTxt!.Text);

        game.Babies.LevelUp();
        // Read without running a frame, so the label has to be updated by the level-up itself.
        Assert.Equal("1", bar.levelTxt.Text);

        // A bar with no baby manager behind it (a room opened on its own) has no baby to show.
        using var kit = new CanvasHost();
        var alone = TopBarLook.Build(kit.Canvas.SceneObject, playRoom: true);
        Assert.False(alone.rightSideBtns!.ActiveSelf);
    }

    [Fact]
    public void The_pip_shows_within_30_frames_of_its_predicate_and_at_once_when_shown_again()
    {
        using var kit = new CanvasHost();
        var bar = TopBarLook.Build(kit.Canvas.SceneObject, playRoom: true);
        // The bar's first frame gives the pip its care package predicate (this test gives its own afterwards) and
        // hides the side buttons of a bar without a baby (this test shows them).
        bar.Wire();
        bar.rightSideBtns!.SetActive(true);
        var ready = false;
        var pip = bar.featureMenuNotif!;
        // The lambda captures the local variable, so the test switches the predicate's answer by
        // assigning to ready.
        pip.Setup(() => ready);
        kit.Host.RunFrames(1);
        Assert.False(pip.Showing);

        ready = true;
        var frames = 0;
        while (!pip.Showing)
        {
            kit.Host.RunFrames(1);
            // The limit allows 30 skipped frames and the one in which the pip is evaluated. The
            // long message gives the pip's state, so that a failure can be understood without a
            // debugger.
            Assert.True(++frames <= 31, "the pip did not show within 30 frames " + pip.frameSkipper + " " + pip.actions.Count + " " + pip.SceneObject.ActiveInHierarchy + " " + pip.Enabled + " " + pip.Icon!.SceneObject.ActiveSelf);
        }
        Assert.True(frames > 1, "the pip is evaluated every frame, not every 30");

        ready = false;
        // Switching the object off and on evaluates the predicate without waiting for the
        // interval: no frame is run before the pip must be hidden.
        pip.SceneObject.SetActive(false);
        pip.SceneObject.SetActive(true);
        Assert.False(pip.Showing);

        // Without a predicate the pip stays hidden.
        pip.Setup(null);
        ready = true;
        // 40 frames are more than one whole interval, so a predicate left over from before would
        // have been asked and would have shown the pip.
        kit.Host.RunFrames(40);
        Assert.False(pip.Showing);
    }

    [Fact]
    public void The_feature_menu_pip_follows_the_care_package_being_ready()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var bar = PIXTopSideUI.Of(game.Host)!;
        var packages = PIXCarePackageManager.Of(game.Host)!;
        game.Host.RunFrames(31);
        // Compares with the manager's own answer, so the test does not depend on whether a package
        // is ready at the start; 31 frames cover one full interval.
        Assert.Equal(packages.ReadyToClaim, bar.featureMenuNotif!.Showing);
    }

    /// <summary>
    /// Rounds to two decimals so that float remainders of a slide, such as 89.9999, still equal the
    /// whole positions the tests expect.
    /// </summary>
    private static float X(MultiGraphicButton button) => MathF.Round(button.RectTransform.AnchoredPosition.X, 2);

    /// <summary>
    /// Needs change by adding points, so this adds the difference between the wanted and the
    /// current amount, which is negative when the need has to fall. With a capacity of 100 and 95
    /// points held, a share of 0.8 adds 80 - 95 = -15. It needs a current baby, since the capacity
    /// depends on the level.
    /// </summary>
    private static void SetShare(PIXBabyManager babies, NEED need, float share)
    {
        var level = babies.CurrentBaby!.BabyLevel;
        var capacity = babies.Needs.Capacity(need, level);
        babies.AddNeedPoints((capacity * share) - babies.GetCurrentNeedPoints(need), need);
    }
}
