/*
 * Plays the game as a new player would and then checks that nothing was logged as a warning or an
 * error. Fresh boots a seeded game as far as baby creation; one test then adds a baby directly,
 * the other clicks through the creation pages and later both stores. Both hand over to
 * WalkEveryRoom once the play room is reached, and finish with AssertQuiet. The log is read only
 * at the end, so a warning from any step since the start fails the test.
 */
using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Routing;
using Pimbolo.GameStore;
using Pimbolo.Inventory.Store;
using Pimbolo.Rooms.Shared;
using Pimbolo.Sound;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Rooms;

/// <summary>A new player's ordinary play, from a fresh data folder through every room and back to the play room, with taps on the baby and
/// the connectivity probe's minutes going by, writes no warning to the log.</summary>
public sealed class QuietWalkTests
{
    /// <summary>
    /// Asks for both music tracks before the boot, then runs the host until baby creation can be
    /// used. The caller owns the returned game and must dispose it.
    /// </summary>
    private static SeededGame Fresh()
    {
        var t = new SeededGame();
        GameAudioClips.ForHost(t.Host).Get(Music.MenuTrack);
        GameAudioClips.ForHost(t.Host).Get(Music.GameplayTrack);
        t.T.Boot();
        // The manager, the scene and the scene's controller are waited for together, since the
        // tests use the controller right after this.
        Assert.True(t.Host.RunUntil(() => PIXManager.Instance != null && t.Host.Scenes.GetSceneByName("Create_Baby") != null && PIXBabyCreationController.Instance != null, 600));
        return t;
    }

    /// <summary>
    /// Entries are turned into text so that a failure prints the frame and message. The room named
    /// with a warning is the one current at this check, not the one in which it was logged.
    /// </summary>
    private static void AssertQuiet(SeededGame t)
    {
        Assert.Empty(t.Capture.Warnings.Select(w => w.Frame + " " + w.Message + " in " + t.Game.CurrentRoomType));
        Assert.Empty(t.Capture.Errors.Select(e => e.Frame + " " + e.Message));
    }

    [Fact]
    public void A_new_players_walk_through_every_room_logs_no_warning()
    {
        using var t = Fresh();
        // Adds the baby straight to the manager, which skips the creation pages; this has to
        // happen before the game is entered.
        var baby = new PIXBabyData { BabyName = "Ivy", Gender = "girl" };
        baby.AppearanceData.Appearance = t.Look(7);
        PIXBabyManager.Instance!.AddNewBaby(baby);
        t.Game.GotoGame(true);
        Assert.True(t.Host.RunUntil(() => t.InRoom(PIXRoomType.PlayRoom), 600));

        WalkEveryRoom(t);

        AssertQuiet(t);
    }

    [Fact]
    public void A_new_players_walk_through_creation_every_room_and_both_stores_logs_no_warning()
    {
        using var t = Fresh();
        var pointer = t.Pointer;
        var c = t.Creation;

        // The introduction's greeting, then its continue button.
        var intro = c.IntroductionPage!;
        // The greeting's bubble and an active button are both required, because the button is
        // clicked next.
        Assert.True(t.Host.RunUntil(() => intro.Bubble != null && intro._button!.SceneObject.ActiveInHierarchy, 600), "the greeting did not come");
        t.Host.RunFor(0.4);
        pointer.Click(intro._button!.SceneObject);
        var nursery = c.BabyCreationPage!;
        Assert.True(nursery.SceneObject.ActiveInHierarchy);
        t.Host.RunFor(0.4);

        // A baby of the nursery, a gender, a name of the suggestions, and the certificate signed.
        pointer.Click(nursery.babyAppearancePickers[1].SceneObject);
        t.Host.RunFor(0.6);
        pointer.Click(nursery.editGenderBtn!.SceneObject);
        var select = nursery.genderSelect!;
        // The toggles are picked by index below, so the test waits until all four are there.
        Assert.True(t.Host.RunUntil(() => select.Toggles.Count == 4, 10));
        t.Host.RunFrames(1);
        pointer.Click(select.Toggles[1].SceneObject);
        pointer.Click(select.chooseNameBtn!.SceneObject);
        t.Host.RunFor(0.4);
        pointer.Click(nursery.editNameBtn!.SceneObject);
        var namePage = c.BabyPickNamePage!;
        t.Host.RunFor(1.1);
        // Typing the first letters must leave Mila among the suggestions, or the lookup below
        // finds no item to click.
        pointer.Type("mi");
        t.Host.RunFrames(1);
        pointer.Click(namePage.pickName!.ItemFor("Mila")!.SceneObject);
        pointer.Click(namePage.nextBtn!.SceneObject);
        // The name must have reached the baby through the next button, before the nursery's select
        // button is used.
        Assert.Equal("Mila", c.Baby.BabyName);
        t.Host.RunFrames(2);
        pointer.Click(nursery.babySelectBtn!.SceneObject);
        var certificate = c.BabyCreationSuccessPage!;
        Assert.True(certificate.SceneObject.ActiveInHierarchy);
        t.Host.RunFor(0.6);
        pointer.Click(certificate.signatureBtn!.SceneObject);
        Assert.True(t.Host.RunUntil(() => t.InRoom(PIXRoomType.PlayRoom), 900), "the play room was not reached");
        // Shows that the baby made on the pages is the one the game goes on with.
        Assert.Equal("Mila", t.Babies.CurrentBaby!.BabyName);
        t.Host.RunFor(5);

        WalkEveryRoom(t);

        // The kitchen bar's store button opens the inventory store; one item of it is bought.
        t.GoTo(PIXRoomType.Kitchen);
        t.Host.RunFor(2);
        var bar = RoomInventoryBar.Of(t.Game.CurrentRoom as PIXRoom)!.Bar!;
        var storeBtn = bar.InventoryItemGroup!.StoreBtn!;
        Assert.True(storeBtn.SceneObject.ActiveInHierarchy, "the kitchen bar shows no store button");
        pointer.Click(storeBtn.SceneObject);
        t.Host.RunFor(1.5);
        var store = PopupQueueSystem.Instance!.GetPopup<PIXInventoryStorePopup>(string.Empty);
        Assert.NotNull(store);
        var item = store!.storeItems.First(i => i.SceneObject.ActiveInHierarchy);
        pointer.Click(item.ClickBtn!.SceneObject);
        t.Host.RunFor(1);
        Assert.True(store.IsDetailShown, "a tap on an item opened no detail page");
        // Coins and stock are read before the purchase. An item without purchase info counts as
        // none owned.
        var coins = Coins();
        var owned = item.Item!.PurchaseInfo?.TotalCount ?? 0;
        // An item may offer several purchase buttons or a single one; the first of several is
        // taken when there are any.
        var buy = store.multiplePurchaseBtns.Count > 0 ? store.multiplePurchaseBtns[0] : store.purchaseBtn!;
        pointer.Click(buy.SceneObject);
        t.Host.RunFor(3);
        // After three seconds the popup may still be closing or be destroyed already; either
        // counts as closed.
        Assert.True(store.IsClosing || !EngineObject.Exists(store), "the store did not close after the purchase");
        // Equal coins are allowed, so an item that takes no coins passes too; the stock, however,
        // has to rise.
        Assert.True(Coins() <= coins);
        Assert.True(item.Item.PurchaseInfo!.TotalCount > owned, "the purchase added nothing");

        // Opened again, its coin "+" opens the game store over it; both are closed with their close buttons.
        pointer.Click(storeBtn.SceneObject);
        t.Host.RunFor(1.5);
        // Fetched anew, because the earlier variable still points at the popup that closed after
        // the purchase.
        store = PopupQueueSystem.Instance!.GetPopup<PIXInventoryStorePopup>(string.Empty);
        Assert.NotNull(store);
        pointer.Click(store!.coinView!.SceneObject);
        t.Host.RunFor(1.5);
        var gameStore = GameStoreUI.Instance;
        Assert.NotNull(gameStore);
        t.Host.RunFor(1);
        // Without a payment provider a pack only explains itself; the message is closed with its button.
        Assert.NotEmpty(gameStore!.packItems);
        pointer.Click(gameStore.packItems[0].SceneObject);
        t.Host.RunFor(1.5);
        // The message is looked up in the game store's own popup queue, not in the one that holds
        // the inventory store.
        var message = GameStorePopupQueue.Instance?.GetPopup<GenericMessagePopup>(PopupQueueSystem.main_queue_name);
        Assert.NotNull(message);
        Assert.Equal("NOT AVAILABLE", gameStore.LastMessage);
        // The windows are closed from the top down: the message, the game store, then the
        // inventory store beneath them.
        pointer.Click(message!.closeButton!.SceneObject);
        t.Host.RunFor(1.5);
        pointer.Click(gameStore.closeBtn!.SceneObject);
        t.Host.RunFor(1);
        Assert.Null(GameStoreUI.Instance);
        pointer.Click(store.closeBtn!.SceneObject);
        t.Host.RunFor(3);
        Assert.False(EngineObject.Exists(store));
        t.GoTo(PIXRoomType.PlayRoom);
        t.Host.RunFor(5);

        AssertQuiet(t);
    }

    /// <summary>
    /// Reads the wallet anew on each call, so values taken before and after a purchase can be
    /// compared.
    /// </summary>
    private static decimal Coins() => Pimbolo.Tests.Inventory.Store.StorePopupRig.Wallet.GetCurrencyQuantity(Pimbolo.Economy.CurrencyType.COIN);

    // Each room is reached from the play room and left back to it, as the room menu and the back button do, with a
    // tap on the baby's body and head in each.
    private static void WalkEveryRoom(SeededGame t)
    {
        var game = t.Game;
        // The caller must be in the play room already. It follows each other room in the list, so
        // every change starts or ends there.
        foreach (var type in new[] { PIXRoomType.Kitchen, PIXRoomType.PlayRoom, PIXRoomType.BathTub, PIXRoomType.PlayRoom, PIXRoomType.PlayGround, PIXRoomType.PlayRoom, PIXRoomType.Closet, PIXRoomType.PlayRoom })
        {
            Assert.True(game.LoadRoom(type), "the change to " + type + " was refused");
            // The room type alone is not enough: the transition must be over too before the room
            // is used.
            Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == type && !game.IsTransitioning, 600), type + " was not reached");
            var room = Assert.IsAssignableFrom<PIXRoom>(game.CurrentRoom);
            // A room without a baby, or without both touch areas, is walked through without taps
            // and does not fail.
            if (room.BabyAnimation is { BodyArea: { } body, HeadArea: { } head })
            {
                t.Host.Pointer().Click(body.RectTransform.Position);
                t.Host.RunFor(0.5);
                t.Host.Pointer().Click(head.RectTransform.Position);
            }
            // Eight stops of thirty seconds add up to four minutes of game time, enough for work
            // that runs by the minute to come round.
            t.Host.RunFor(30);
            // Only care rooms must have a live bar; the play room passes as long as it is not one
            // of them.
            Assert.True(room is not PIXCareRoom || RoomInventoryBar.Of(room)?.Bar is { IsAlive: true }, type + " has no live bar");
        }
    }
}
