/*
 * Takes the meta popups through opening, use and closing, mostly on a seeded game with a baby, and
 * checks that callbacks run the right number of times. Popups are reached as a player would reach
 * them, by the top bar or a level-up, or else through their own Open methods and the IMetaScreens
 * service. The host is then run so that fades and closings can finish before the scene is searched
 * for what is left. Compliment tests share the Open and AssertClosedWithPanelBack helpers, which
 * together check that the inventory panel is restored. Tests of missing services and of the
 * purchase row use a bare host or canvas instead of a game.
 */
using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Babies.Tasks;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Hud.MetaPopups;
using Pimbolo.Hud.Screens;
using Pimbolo.Hud.TopBar;
using Pimbolo.Inventory.UI;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Hud;

/// <summary>The meta popups on the game: the scrapbook's two ways of closing, the special info of the play room and
/// the closet, the compliment popup and its cooldown, rate-us, play-date and the purchase row.</summary>
public sealed class MetaPopupsTests
{
    /// <summary>
    /// The run times lie on both sides of the 3 s limit: 2.5 s leaves a chained scrapbook open with
    /// no completion, 3.5 s closes it with one. The unchained row runs 6 s and stays open, as it
    /// has no limit.
    /// </summary>
    public static TheoryData<bool, double, double, int, bool> ScrapbookCases => new()
    {
        // Set up by the chain, seconds before a tap (0: none), seconds run after it, completions, still open.
        { false, 0, 6, 0, true },
        { true, 0, 2.5, 0, true },
        { true, 0, 3.5, 1, false },
        { true, 1, 6, 1, false },
        // Closed by its button just before its own end, the closing still running when the 3 s pass.
        { true, 2.95, 6, 1, false },
    };

    [Theory]
    [MemberData(nameof(ScrapbookCases))]
    public void The_scrapbook_closes_itself_only_when_set_up_and_its_completion_runs_once_however_it_closes(bool chained, double tapAfter, double runAfter, int completions, bool open)
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var host = game.Host;
        var completed = 0;
        // The callback decides the mode: with one, the scrapbook closes itself; with null, it
        // waits for its button.
        Screens(host).ShowScrapbook(chained ? () => completed++ : null);
        var popup = host.Scenes.FindObjectOfType<PIXScrapbookPopup>()!;
        Assert.Equal(PopupQueueSystem.main_queue_name, popup.MyQueueName);
        Assert.Equal(chained, popup.ClosesItself);
        if (tapAfter > 0)
        {
            host.RunFor(tapAfter);
            game.Pointer.Tap(popup.closeBtn!);
            // The completion runs with the tap itself and does not wait for the closing to end, so
            // the chain behind it goes on at once.
            Assert.Equal(1, completed);
            // A second press while it leaves changes nothing.
            popup.Close();
        }
        // In the last row this run carries the time from 2.95 s past the 3 s mark, where a timer
        // that was still alive would complete a second time.
        host.RunFor(runAfter);

        Assert.Equal(completions, completed);
        // A popup counts as open when its object still exists and it has not finished closing; a
        // destroyed one must not be asked for IsClosed, so the existence check comes first.
        Assert.Equal(open, EngineObject.Exists(popup) && !popup.IsClosed);
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void The_top_bar_opens_the_scrapbook_on_its_sticker_tab_under_the_babys_name_and_a_tab_shows_its_page_alone()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var host = game.Host;
        host.RunFor(1);
        game.Pointer.Tap(PIXTopSideUI.Of(host)!.ScrapbookBtn!);
        host.RunFor(0.5);
        var popup = host.Scenes.FindObjectOfType<PIXScrapbookPopup>()!;
        Assert.NotNull(popup);
        // Opened from the top bar there is no chain waiting, so the scrapbook must not close
        // itself.
        Assert.False(popup.ClosesItself);
        // The seeded baby was given no name by this test, so the title shows the default name of
        // WithBaby.
        Assert.Equal("Ada's STICKERS", popup.title!.Text);
        Assert.Equal([true, false], popup.tabPages.Select(p => p.ActiveSelf));

        game.Pointer.Tap(popup.tabGroup!.tabButtons[1]);
        Assert.Equal(1, popup.ShownPage);
        Assert.Equal([false, true], popup.tabPages.Select(p => p.ActiveSelf));
        // Selecting a tab from code has to switch the pages just as a tap does, and going back
        // must hide the second page again.
        popup.tabGroup.SetTabSelected(0);
        Assert.Equal([true, false], popup.tabPages.Select(p => p.ActiveSelf));

        game.Pointer.Tap(popup.closeBtn!);
        host.RunFor(1);
        Assert.Null(host.Scenes.FindObjectOfType<PIXScrapbookPopup>());
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void After_a_level_up_and_its_reward_popup_the_scrapbook_shows_closes_itself_after_3_seconds_and_the_chain_goes_on()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var host = game.Host;
        var babies = game.Babies;
        foreach (var need in new[] { NEED.Fullness, NEED.Cleanliness, NEED.Happiness })
        {
            // Adds each need's full capacity at the baby's present level, so the three needs are
            // filled whatever they started with.
            babies.AddNeedPoints(babies.Needs.Capacity(need, babies.CurrentBaby!.BabyLevel), need);
        }
        game.GoTo(PIXRoomType.Kitchen);
        game.GoTo(PIXRoomType.PlayRoom);
        Pimbolo.Hud.LevelUp.PIXLevelUpPopup? levelUp = null;
        // Waiting for the popup alone is not enough: its claim button becomes active later, and a
        // tap before that would miss. The lambda also stores the popup for use below.
        Assert.True(host.RunUntil(() => (levelUp = host.Scenes.FindObjectOfType<Pimbolo.Hud.LevelUp.PIXLevelUpPopup>()) != null && levelUp.claimBtn!.SceneObject.ActiveInHierarchy, 600), "no level-up popup opened");
        host.RunFor(1);
        game.Pointer.Tap(levelUp!.claimBtn!);
        var reward = levelUp.RewardPopup!;
        var frames = 0;
        // The reward popup may need several taps, so the loop presses continue whenever a tap is
        // accepted and runs one frame per turn. The limit of 3000 frames turns a popup that never
        // closes into a failure instead of a hang.
        while (EngineObject.Exists(reward) && !reward.IsClosed)
        {
            Assert.True(++frames < 3000, "the reward popup did not close");
            if (reward.AcceptsTap)
            {
                game.Pointer.Tap(reward.continueBtn!);
            }
            host.RunFrames(1);
        }

        // Searched for directly after the reward popup has closed, with no further wait, so the
        // scrapbook must follow it without a gap.
        var scrapbook = host.Scenes.FindObjectOfType<PIXScrapbookPopup>();
        Assert.NotNull(scrapbook);
        Assert.True(scrapbook!.ClosesItself);
        host.RunFor(PIXScrapbookPopup.AutoCloseSeconds + 1);
        Assert.False(EngineObject.Exists(scrapbook));
        // The baby has gone up exactly one level, so the popups that followed did not trigger
        // another.
        Assert.Equal(1, babies.CurrentBaby!.BabyLevel);
        Assert.Empty(game.Capture.Errors);
    }

    /// <summary>
    /// Levels 2 and 3 mark the edge at which the bet page appears. The last column is checked for
    /// the play room alone; the closet row checks its text instead.
    /// </summary>
    public static TheoryData<PIXRoomType, int, string, bool> SpecialInfoCases => new()
    {
        // Room, baby's level, title, bet page shown.
        { PIXRoomType.PlayRoom, 0, PIXSpecialInfoPopup.CameraTitle, false },
        { PIXRoomType.PlayRoom, 2, PIXSpecialInfoPopup.CameraTitle, false },
        { PIXRoomType.PlayRoom, 3, PIXSpecialInfoPopup.CameraTitle, true },
        { PIXRoomType.Closet, 5, PIXSpecialInfoPopup.ClosetTitle, false },
    };

    [Theory]
    [MemberData(nameof(SpecialInfoCases))]
    public void The_info_button_of_the_play_room_and_the_closet_opens_the_special_info_with_the_bet_page_past_week_2(PIXRoomType room, int level, string title, bool bet)
    {
        // The baby is named so that the closet text can be checked for the name at its start and
        // near its end.
        using var game = new SeededGame().WithBaby(name: "Mia", tutorialDone: true);
        var host = game.Host;
        game.Babies.CurrentBaby!.BabyLevel = level;
        // The game is already in the play room, so a move is needed just for the other room.
        if (room != PIXRoomType.PlayRoom)
        {
            game.GoTo(room);
        }
        host.RunFor(1);
        game.Pointer.Tap(PIXTopSideUI.Of(host)!.roomInfoBtn!);
        host.RunFor(0.5);

        var popup = host.Scenes.FindObjectOfType<PIXSpecialInfoPopup>()!;
        Assert.NotNull(popup);
        // The plain info popup must stay away, since the special one takes its place in these
        // rooms.
        Assert.Null(host.Scenes.FindObjectOfType<Pimbolo.Hud.InfoPopups.PIXInfoPopup>());
        Assert.Equal(PIXSpecialInfoPopup.QueueName, popup.MyQueueName);
        Assert.Equal(title, popup.titleText!.Text);
        Assert.Equal(room == PIXRoomType.PlayRoom, popup.cameraInfo!.ActiveSelf);
        Assert.Equal(room == PIXRoomType.Closet, popup.closetInfo!.ActiveSelf);
        if (room == PIXRoomType.PlayRoom)
        {
            Assert.Equal(bet, popup.BetInfo!.ActiveSelf);
        }
        else
        {
            Assert.StartsWith("Mia has a passion for fashion!", popup.closetTxt!.Text, StringComparison.Ordinal);
            Assert.EndsWith("to style Mia before purchase.", popup.closetTxt.Text, StringComparison.Ordinal);
        }
        Assert.Equal(1, popup.canvasGroup!.Alpha, 3);

        var closed = 0;
        popup.OnClose = () => closed++;
        game.Pointer.Tap(popup.exitBtn!);
        // The second close comes while the popup is already leaving, and OnClose must still be
        // counted once.
        popup.Close();
        host.RunFor(1);
        Assert.Equal(1, closed);
        Assert.Null(host.Scenes.FindObjectOfType<PIXSpecialInfoPopup>());
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void The_special_info_set_up_for_a_room_without_one_keeps_what_it_shows()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        // Level 3 makes the bet page visible, so the test can see that it survives the second
        // setup too.
        game.Babies.CurrentBaby!.BabyLevel = 3;
        var popup = PIXSpecialInfoPopup.Open(game.Host, PIXRoomType.PlayRoom)!;
        // The kitchen has no special info, so this call must change neither the title nor the
        // pages, nor leave the popup faded out.
        popup.Setup(PIXRoomType.Kitchen);
        game.Host.RunFor(1);

        Assert.Equal(PIXSpecialInfoPopup.CameraTitle, popup.titleText!.Text);
        Assert.Equal((true, false, true), (popup.cameraInfo!.ActiveSelf, popup.closetInfo!.ActiveSelf, popup.BetInfo!.ActiveSelf));
        Assert.Equal(1, popup.canvasGroup!.Alpha, 3);
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void The_meta_screens_leave_other_rooms_to_the_plain_info_and_go_on_without_a_scrapbook()
    {
        using var host = new GameHost();
        var screens = new MetaScreens(host);

        // False tells the caller that nothing was shown, so it can fall back to the plain info.
        Assert.False(screens.ShowSpecialInfo(PIXRoomType.Kitchen));

        // No popup system: the special info cannot show, and a chain waiting for the scrapbook goes on at once.
        Assert.False(screens.ShowSpecialInfo(PIXRoomType.Closet));
        var went = 0;
        // Without this immediate call a chain waiting for the scrapbook would stop for good, as no
        // popup exists that could finish it.
        screens.ShowScrapbook(() => went++);
        Assert.Equal(1, went);
    }

    [Fact]
    public void A_compliment_hides_the_inventory_panel_is_rewarded_once_per_cooldown_and_every_close_brings_the_panel_back()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var host = game.Host;
        game.GoTo(PIXRoomType.Kitchen);
        host.RunFor(1);
        var panel = PIXInventoryUIController.Of(host)!;
        // A function and not a value, so each use reads the baby's present points.
        var happiness = () => game.Babies.GetCurrentNeedPoints(NEED.Happiness);

        var first = Open(game);
        Assert.Equal(PIXSaySomethingNiceManager.PopupChoices, first.Buttons.Count);
        // Equal counts with and without duplicates mean that no compliment is offered twice in one
        // popup.
        Assert.Equal(first.Buttons.Count, first.Buttons.Select(b => b.btnTxt!.Text).Distinct().Count());
        Assert.All(first.Buttons, b => Assert.Equal(b.Compliment!.Text, b.btnTxt!.Text));
        // The panel is hidden while the popup is open, which gives the later check that it is back
        // its meaning.
        Assert.False(panel.inventoryUIContainerTransform!.SceneObject.ActiveSelf);
        var before = happiness();
        game.Pointer.Tap(first.Buttons[0]);
        host.RunFor(1);
        var gained = happiness() - before;
        // The gain is tested as a range, so any reward from 1 to 5 points passes.
        Assert.InRange(gained, 1, 5);
        AssertClosedWithPanelBack(game, first);

        // A second compliment within the cooldown gives nothing, and closes all the same.
        var second = Open(game);
        before = happiness();
        game.Pointer.Tap(second.Buttons[1]);
        // A second choice while the popup is closing is ignored: Chosen must still be the
        // compliment of the button tapped first.
        second.Say(second.Buttons[2].Compliment!);
        host.RunFor(1);
        Assert.Equal(before, happiness());
        Assert.Same(second.Buttons[1].Compliment, second.Chosen);
        AssertClosedWithPanelBack(game, second);

        // The back button says nothing to the baby.
        var third = Open(game);
        game.Pointer.Tap(third.backBtn!);
        host.RunFor(1);
        Assert.Null(third.Chosen);
        AssertClosedWithPanelBack(game, third);
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void A_compliment_in_a_room_without_an_inventory_panel_still_goes_to_the_baby_and_closes()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        game.Host.RunFor(1);
        // States the precondition: the play room has no inventory panel, so the popup has nothing
        // to hide or bring back here.
        Assert.Null(PIXInventoryUIController.Of(game.Host));
        var before = game.Babies.GetCurrentNeedPoints(NEED.Happiness);

        var popup = Open(game);
        game.Pointer.Tap(popup.Buttons[0]);
        game.Host.RunFor(1);

        Assert.InRange(game.Babies.GetCurrentNeedPoints(NEED.Happiness) - before, 1, 5);
        Assert.False(EngineObject.Exists(popup));
        Assert.Empty(game.Capture.Errors);
    }

    /// <summary>
    /// The last row sets the upper limit: five compliments still give three buttons. The first
    /// shows that an empty table opens a popup without buttons.
    /// </summary>
    public static TheoryData<int, int> ShortListCases => new()
    {
        // Compliments in the table, buttons shown.
        { 0, 0 },
        { 1, 1 },
        { 2, 2 },
        { 5, 3 },
    };

    [Theory]
    [MemberData(nameof(ShortListCases))]
    public void The_compliment_popup_shows_the_compliments_there_are_up_to_three(int inTable, int shown)
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        game.GoTo(PIXRoomType.Kitchen);
        game.Host.RunFor(1);
        var manager = PIXSaySomethingNiceManager.Of(game.Host)!;
        // Replaces the manager's table before the popup opens. The numbered texts differ from one
        // another, and a count of 0 gives an empty list.
        manager.dataConfig = new PIXSaySomethingNiceDataConfig { data = [.. Enumerable.Range(1, inTable).Select(i => new PIXSaySomethingNiceBtnData("Nice " + i, string.Empty, string.Empty))] };

        var popup = Open(game);
        Assert.Equal(shown, popup.Buttons.Count);
        // The buttons are also counted in the scene, so an unfilled button left under the root
        // would be noticed.
        Assert.Equal(shown, popup.btnRoot!.SceneObject.GetComponentsInChildren<PIXSayingSomethingBtn>().Count());
        // The back button is used because it exists even when there is no compliment to tap.
        game.Pointer.Tap(popup.backBtn!);
        game.Host.RunFor(1);
        AssertClosedWithPanelBack(game, popup);
        Assert.Empty(game.Capture.Errors);
    }

    /// <summary>
    /// The second row has both a store page and a review, and shows that the review wins: no
    /// address is opened.
    /// </summary>
    public static TheoryData<string?, bool, string?> RateCases => new()
    {
        // Store page in the configuration, a review given, the address opened (null: none).
        { "https://store.example/pimbolo", false, "https://store.example/pimbolo" },
        { "https://store.example/pimbolo", true, null },
        { "", false, null },
    };

    [Theory]
    [MemberData(nameof(RateCases))]
    public void Rate_us_asks_for_the_review_or_opens_the_store_page_and_stays_open_until_its_close(string? page, bool withReview, string? opened)
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var host = game.Host;
        var urls = new RecordingUrls();
        // Registered before the popup is used, so the address is recorded instead of opened.
        host.Root().Register<IUrlOpener>(urls);
        App.ConfigurationIn(host)!.appConfig.Free_Android.marketUrl = page ?? string.Empty;
        var reviews = 0;

        var popup = PIXRateUsPopup.Open(host, withReview ? () => reviews++ : null)!;
        host.RunFor(0.5);
        game.Pointer.Tap(popup.rateBtn!);
        host.RunFor(0.5);

        Assert.Equal(opened == null ? [] : [opened], urls.Opened);
        Assert.Equal(withReview ? 1 : 0, reviews);
        // Rating does not close the popup, whichever way it went; that is left to the close button
        // below.
        Assert.True(EngineObject.Exists(popup) && !popup.IsClosing);
        if (string.IsNullOrEmpty(page))
        {
            Assert.Contains(game.Capture.Warnings, w => w.Message.Contains("no store page", StringComparison.Ordinal));
        }
        game.Pointer.Tap(popup.closeBtn!);
        host.RunFor(1);
        Assert.False(EngineObject.Exists(popup));
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void The_play_date_notice_goes_with_its_continue_button()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var popup = PIXPlaydatePopup.Open(game.Host)!;
        game.Host.RunFor(0.5);
        game.Pointer.Tap(popup.continueBtn!);
        // Closing again while the notice is on its way out must be harmless.
        popup.Close();
        game.Host.RunFor(1);
        Assert.False(EngineObject.Exists(popup));
        // The queue must be free as well, since a notice that is gone but still counted as showing
        // could hold up later popups.
        Assert.False(PopupQueueSystem.Of(game.Host)!.IsPopupShowing());
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void A_purchase_row_runs_only_the_purchase_it_was_last_given_and_none_without_one()
    {
        using var canvas = new CanvasHost();
        var row = MetaPopupsLook.PurchaseRow(canvas.Canvas.SceneObject, System.Numerics.Vector2.Zero);
        var bought = new List<string>();
        row.Setup("100 GEMS", "$0.99", () => bought.Add("first"));
        // The second setup must replace the first purchase and not add to it. If both stayed
        // attached, the tap would put "first" into the list as well.
        row.Setup("550 GEMS", "$4.99", () => bought.Add("second"));
        canvas.Host.RunFrames(2);
        canvas.Pointer.Tap(row.btn!);
        Assert.Equal(("550 GEMS", "$4.99"), (row.titleTxt!.Text, row.costTxt!.Text));
        Assert.Equal(["second"], bought);

        // A row may be emptied: null texts are shown as empty ones, and a tap then buys nothing,
        // so the list keeps its single item.
        row.Setup(null, null, null);
        canvas.Pointer.Tap(row.btn!);
        Assert.Equal(["second"], bought);
        Assert.Equal((string.Empty, string.Empty), (row.titleTxt.Text, row.costTxt.Text));
    }

    /// <summary>
    /// Fetches the service by its interface from the host's root, so the tests use the registered
    /// screens and not an instance of their own.
    /// </summary>
    private static IMetaScreens Screens(GameHost host) => host.Root().Get<IMetaScreens>()!;

    /// <summary>
    /// Runs a second after opening, so the buttons can be tapped and the inventory panel is already
    /// hidden when a test looks.
    /// </summary>
    private static PIXSaySomethingNicePopup Open(SeededGame game)
    {
        var popup = PIXSaySomethingNicePopup.Open(game.Host)!;
        game.Host.RunFor(1);
        return popup;
    }

    /// <summary>
    /// Needs a room that has an inventory panel, and enough time run since the close. The alpha is
    /// checked besides the active flag, because a panel that is active but still transparent would
    /// not be back for the player.
    /// </summary>
    private static void AssertClosedWithPanelBack(SeededGame game, PIXSaySomethingNicePopup popup)
    {
        Assert.False(EngineObject.Exists(popup));
        var panel = PIXInventoryUIController.Of(game.Host)!;
        Assert.True(panel.inventoryUIContainerTransform!.SceneObject.ActiveSelf);
        Assert.Equal(1, panel.inventoryUIContainerCG!.Alpha, 3);
    }

    /// <summary>
    /// Stands in for the opener and answers true, so the popup takes the address as opened while
    /// the test reads it from the list.
    /// </summary>
    private sealed class RecordingUrls : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
