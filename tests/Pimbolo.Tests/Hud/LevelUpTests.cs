/*
 * Drives the level-up popup from filled needs through its claim to the reward popup, the scrapbook
 * and the closet tutorial, and checks the paging and pictures of the sticker album. The claim
 * tests go through FillAndOpen, which makes the play room open the popup, and then TapThrough,
 * which dismisses the rewards. RecordingScreens stands in for the screens that follow and must be
 * registered on the host before the claim. The album tests skip that path: they set BabyLevel
 * directly and build the album over the current room.
 */
using Engine.Core;
using Pimbolo.Activities;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Activities.RewardPopup;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.Hud.LevelUp;
using Pimbolo.Hud.Screens;
using Pimbolo.Profile;
using Pimbolo.Services;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Hud;

/// <summary>The level-up popup and its claim chain on the game, and the sticker album.</summary>
public sealed class LevelUpTests
{
    /// <summary>
    /// Fill tops up these three needs, and the claim test expects the same three back at 0.
    /// </summary>
    private static readonly NEED[] Needs = [NEED.Fullness, NEED.Cleanliness, NEED.Happiness];

    [Fact]
    public void The_claim_levels_up_once_grants_the_server_rewards_and_chains_the_reward_popup_the_scrapbook_and_the_closet_tutorial()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var host = game.Host;
        var screens = new RecordingScreens();
        // One object serves both interfaces, so its single Calls list also records the order
        // between scrapbook and tutorial.
        host.Root().Register<IMetaScreens>(screens);
        host.Root().Register<IClosetTutorial>(screens);
        // These values must be parsed before the popup opens: en_rw comes back as the 40 energy on
        // the first card and lvl_gr as the 150 gems on the second.
        PIXLevelManager.Of(host)!.ParseKnobEcon(new Dictionary<string, object?> { ["player"] = new Dictionary<string, object?> { ["en_rw"] = 40L, ["lvl_gr"] = 150L } });
        var wallet = ActivityServices.Wallet(host)!;
        // The balances are read before the claim, so the checks below measure what it adds and do
        // not depend on the starting amounts.
        var energy = wallet.GetCurrencyQuantity(CurrencyType.ENERGY);
        var gems = wallet.GetCurrencyQuantity(CurrencyType.GEM);
        var coins = wallet.GetCurrencyQuantity(CurrencyType.COIN);

        var popup = FillAndOpen(game);
        Assert.Equal(PopupQueueSystem.main_queue_name, popup.MyQueueName);
        Assert.Equal("1", popup.ageWeekNumTxt!.Text);
        var line = PIXLevelManager.Of(host)!.GetLevelConfig(1).LevelupDescription;
        // Without the token in the line, the Replace below would change nothing and the comparison
        // would not show that the name is filled in.
        Assert.Contains(PIXLevelUpPopup.NameToken, line, StringComparison.Ordinal);
        Assert.Equal(line.Replace(PIXLevelUpPopup.NameToken, "Ada", StringComparison.Ordinal), popup.descriptionTxt!.Text);
        Assert.Same(PIXCareBoxUIManager.Of(host)!.ReturnCareBoxUI(1), popup.careBoxAssets);
        Assert.Same(popup.careBoxAssets!.box, popup.boxUI!.Sprite);
        Assert.Equal((RewardType.Energy, 40), (popup.rewards[0].RewardT, popup.rewards[0].Count));
        Assert.Equal((RewardType.GEM, 150), (popup.rewards[1].RewardT, popup.rewards[1].Count));
        Assert.All(popup.rewards.Skip(2), r => Assert.True(r.IsNew && r.Count == 1));

        // Two presses: the second arrives while the popup closes and claims nothing more.
        game.Pointer.Tap(popup.claimBtn!);
        // Calling Claim directly bypasses the button, so the claim-once rule has to hold in the
        // popup itself and not just in the button's state.
        popup.Claim();
        game.Pointer.Tap(popup.claimBtn!);
        Assert.Equal(1, game.Babies.CurrentBaby!.BabyLevel);
        Assert.All(Needs, n => Assert.Equal(0, game.Babies.GetCurrentNeedPoints(n)));
        Assert.Equal(energy + 40, wallet.GetCurrencyQuantity(CurrencyType.ENERGY));
        Assert.Equal(gems + 150, wallet.GetCurrencyQuantity(CurrencyType.GEM));
        Assert.Equal(coins, wallet.GetCurrencyQuantity(CurrencyType.COIN));
        var tracked = TrackerManager.For(host).Recorder.Events.Where(e => e.Name == PIXLevelUpPopup.LeveledUpEvent).ToList();
        // The event carries the level reached, 1, and not the level 0 the baby had before the
        // claim.
        Assert.Equal(1, Assert.Single(tracked).Data["BabyLevel"]);

        // The reward popup shows the same cards and the week's sticker, on its own queue, at once.
        var rewardPopup = popup.RewardPopup!;
        Assert.Equal(PIXLevelUpPopup.RewardQueueName, rewardPopup.MyQueueName);
        Assert.Equal(popup.rewards.Count + 1, rewardPopup.CardCount);
        // Nothing may follow while the reward popup is still open; the scrapbook waits until
        // TapThrough has closed it.
        Assert.Empty(screens.Calls);
        TapThrough(game, rewardPopup);

        Assert.Equal(["scrapbook", "closet tutorial"], screens.Calls);
        Assert.Equal(1, game.Babies.CurrentBaby.BabyLevel);
        Assert.Empty(game.Capture.Errors);
    }

    /// <summary>
    /// Both conditions are needed: a baby at level 0 with flag 1 gets no tutorial, and neither does
    /// one at level 1 or 5 with flag 0. The scrapbook is shown in all four cases.
    /// </summary>
    public static TheoryData<int, int, bool> ClosetTutorialCases => new()
    {
        // Level before, "isClosetUnlockBet", the tutorial starts.
        { 0, 0, true },
        { 0, 1, false },
        { 1, 0, false },
        { 5, 0, false },
    };

    [Theory]
    [MemberData(nameof(ClosetTutorialCases))]
    public void Only_the_first_level_up_hands_over_to_the_closet_tutorial_while_its_flag_is_0(int levelBefore, int flag, bool starts)
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var screens = new RecordingScreens();
        game.Host.Root().Register<IMetaScreens>(screens);
        game.Host.Root().Register<IClosetTutorial>(screens);
        // Level and flag are set before FillAndOpen, since Fill reads the level for its capacities
        // and the popup shows the level after it: 5 gives "6".
        game.Babies.CurrentBaby!.BabyLevel = levelBefore;
        game.Host.Settings.SetInt(PIXLevelUpPopup.ClosetTutorialFlag, flag);
        var popup = FillAndOpen(game);
        Assert.Equal((levelBefore + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), popup.ageWeekNumTxt!.Text);
        game.Pointer.Tap(popup.claimBtn!);
        TapThrough(game, popup.RewardPopup!);
        Assert.Equal(levelBefore + 1, game.Babies.CurrentBaby.BabyLevel);
        Assert.Equal(starts ? ["scrapbook", "closet tutorial"] : ["scrapbook"], screens.Calls);
    }

    [Fact]
    public void The_play_room_opens_one_level_up_however_often_it_asks()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        Fill(game);
        var opener = game.Host.Root().Get<ILevelUpPopupOpener>()!;
        // No frame runs between the two requests, so the second arrives before the host has
        // advanced past the first.
        opener.QueueLevelUpPopup();
        opener.QueueLevelUpPopup();
        game.Host.RunFor(1);
        Assert.Single(game.Host.Scenes.FindObjectsOfType<PIXLevelUpPopup>());
    }

    /// <summary>
    /// A page holds six weeks, and a new page starts when the level passes a multiple of six: level
    /// 12 still has two pages, with all six slots coloured, while 13 opens a third with one. The
    /// right arrow is hidden throughout because the album opens on its last page.
    /// </summary>
    public static TheoryData<int, int, bool, bool, int> AlbumCases => new()
    {
        // Level, pages (the album opens on the last), left arrow, right arrow, coloured slots of the page shown.
        { 0, 1, false, false, 0 },
        { 6, 1, false, false, 6 },
        { 7, 2, true, false, 1 },
        { 12, 2, true, false, 6 },
        { 13, 3, true, false, 1 },
    };

    [Theory]
    [MemberData(nameof(AlbumCases))]
    public void The_album_opens_on_its_last_page_coloured_up_to_the_level(int level, int pages, bool left, bool right, int coloured)
    {
        using var game = new SeededGame().WithBaby("Ada", tutorialDone: true);
        game.Babies.CurrentBaby!.BabyLevel = level;
        var album = LevelUpLook.Album(Canvas(game), System.Numerics.Vector2.Zero);
        game.Host.RunFrames(2);

        Assert.Equal("ADA'S STICKERS", album.bannerTxt!.Text);
        Assert.Equal(pages, album.totalPages);
        Assert.Equal(pages, album.currentPageIndex);
        Assert.Equal(left, album.leftArrowBtn!.SceneObject.ActiveSelf);
        Assert.Equal(right, album.rightArrowBtn!.SceneObject.ActiveSelf);
        // With three pages this gives (3 - 1) * 6 + 1 = 13, so the page shows weeks 13 to 18.
        var first = ((pages - 1) * 6) + 1;
        Assert.Equal(Enumerable.Range(first, 6), album.stickerPageItems.Select(i => i.Week));
        Assert.Equal(coloured, album.stickerPageItems.Count(i => i.Unlocked));
        Assert.All(album.stickerPageItems, i =>
        {
            Assert.Equal(i.Week <= level, i.Unlocked);
            Assert.Equal(i.Unlocked ? 1f : PIXLevelStickerPageItem.LockedAlpha, i.cg!.Alpha);
            Assert.Equal(!i.Unlocked, i.iconImg!.Greyscale);
            // A locked week shows its own sticker too; just its alpha and greyscale set it apart.
            Assert.Same(PIXLevelManager.Of(game.Host)!.GetLevelSticker(i.Week), i.iconImg.Sprite);
        });
    }

    [Fact]
    public void The_arrows_page_within_the_album_and_hide_at_its_ends()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        game.Babies.CurrentBaby!.BabyLevel = 7;
        var album = LevelUpLook.Album(Canvas(game), System.Numerics.Vector2.Zero);
        game.Host.RunFrames(2);

        game.Pointer.Tap(album.leftArrowBtn!);
        Assert.Equal(1, album.currentPageIndex);
        Assert.False(album.leftArrowBtn!.SceneObject.ActiveSelf);
        Assert.True(album.rightArrowBtn!.SceneObject.ActiveSelf);
        Assert.All(album.stickerPageItems, i => Assert.True(i.Unlocked));
        // The left arrow is hidden by now, so the method is called directly to show that the page
        // index stops at 1. MoveToNextPage below tests the other end in the same way, at page 2.
        album.MoveToPreviousPage();
        Assert.Equal(1, album.currentPageIndex);

        game.Pointer.Tap(album.rightArrowBtn);
        album.MoveToNextPage();
        Assert.Equal(2, album.currentPageIndex);
        Assert.Equal([true, false, false, false, false, false], album.stickerPageItems.Select(i => i.Unlocked));
    }

    [Fact]
    public void Weeks_past_the_sticker_list_show_its_last_sticker_and_an_empty_list_shows_none()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var levels = PIXLevelManager.Of(game.Host)!;
        var all = levels.stickerIconSet;
        // Level 12 opens page two, weeks 7 to 12. With eight stickers left, weeks 7 and 8 use
        // indexes 6 and 7, and weeks 9 to 12 fall back to index 7.
        levels.stickerIconSet = all.Take(8).ToList();
        game.Babies.CurrentBaby!.BabyLevel = 12;
        var album = LevelUpLook.Album(Canvas(game), System.Numerics.Vector2.Zero);
        game.Host.RunFrames(2);
        Assert.Equal([all[6], all[7], all[7], all[7], all[7], all[7]], album.stickerPageItems.Select(i => i.iconImg!.Sprite));

        levels.stickerIconSet = [];
        // The album is already built, so the page has to be refreshed before it reflects the
        // emptied list. A missing sticker must give a warning, not an error.
        album.RefreshPageUI();
        Assert.All(album.stickerPageItems, i => Assert.Null(i.iconImg!.Sprite));
        Assert.Contains(game.Capture.Warnings, w => w.Message.Contains("no sticker for week", StringComparison.Ordinal));
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void Every_row_of_the_level_table_has_its_own_drawn_sticker()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var levels = PIXLevelManager.Of(game.Host)!;
        var rows = levels.LevelConfigs.Count;
        // With a single row the distinctness check below would pass trivially.
        Assert.True(rows > 1);
        var stickers = Enumerable.Range(1, rows).Select(levels.GetLevelSticker).ToList();
        Assert.All(stickers, Assert.NotNull);
        Assert.Equal(rows, stickers.Distinct().Count());
        Assert.Same(stickers[^1], levels.GetLevelSticker(rows + 50));
    }

    // The album is put over the play room's canvas, as a screen of the game would be.
    private static SceneObject Canvas(SeededGame game) => game.Game.CurrentRoom!.SceneObject;

    /// <summary>
    /// Adds each need's whole capacity at the baby's present level, so BabyLevel has to be set
    /// before this is called. A current baby must exist.
    /// </summary>
    private static void Fill(SeededGame game)
    {
        var babies = game.Babies;
        var level = babies.CurrentBaby!.BabyLevel;
        foreach (var need in Needs)
        {
            babies.AddNeedPoints(babies.Needs.Capacity(need, level), need);
        }
    }

    // Fills every need and returns to the play room, whose first frame opens the level-up.
    private static PIXLevelUpPopup FillAndOpen(SeededGame game)
    {
        Fill(game);
        // Leaving for the kitchen and coming back makes the play room be entered anew with the
        // needs already full.
        game.GoTo(PIXRoomType.Kitchen);
        game.GoTo(PIXRoomType.PlayRoom);
        PIXLevelUpPopup? popup = null;
        // Finding the popup is not enough: the wait also requires its claim button to be active in
        // the hierarchy, as the callers tap it. The extra second afterwards gives the popup time
        // to settle.
        Assert.True(game.Host.RunUntil(() => (popup = game.Host.Scenes.FindObjectOfType<PIXLevelUpPopup>()) != null && popup.claimBtn!.SceneObject.ActiveInHierarchy, 600), "no level-up popup opened");
        game.Host.RunFor(1);
        return popup!;
    }

    /// <summary>
    /// Taps the continue button whenever the popup accepts it, one frame at a time, until the popup
    /// is closed or destroyed. The frame limit turns a popup that stays open into a failure instead
    /// of an endless loop, and the last second lets whatever follows the closing run.
    /// </summary>
    private static void TapThrough(SeededGame game, PIXRewardCollectPopup popup)
    {
        var frames = 0;
        while (EngineObject.Exists(popup) && !popup.IsClosed)
        {
            Assert.True(++frames < 3000, "the reward popup did not close");
            if (popup.AcceptsTap)
            {
                game.Pointer.Tap(popup.continueBtn!);
            }
            game.Host.RunFrames(1);
        }
        game.Host.RunFor(1);
    }

    private sealed class RecordingScreens : IMetaScreens, IClosetTutorial
    {
        public List<string> Calls { get; } = [];

        public void ShowFeatureMenu() => Calls.Add("feature menu");

        public bool ShowSpecialInfo(PIXRoomType room)
        {
            Calls.Add("special info");
            return false;
        }

        public void ShowScrapbook(Action? onClosed)
        {
            // The call is recorded before onClosed runs, so "scrapbook" comes ahead of anything
            // the callback triggers. Running the callback at once acts as a scrapbook closed
            // immediately, which lets the chain go on to the tutorial.
            Calls.Add("scrapbook");
            onClosed?.Invoke();
        }

        public void StartClosetTutorial() => Calls.Add("closet tutorial");
    }
}
