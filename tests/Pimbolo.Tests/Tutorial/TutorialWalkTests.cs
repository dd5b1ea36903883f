/*
 * Plays the tutorial from the welcome to the closet's mini-tutorial in one long test, driving the
 * game with pointer clicks while the virtual clock runs. The nested Walk finds the controls on
 * screen and holds the repeated checks: the current and stored step, the control lifted into the
 * overlay, and the hand and bubble text. The test alternates between waiting, checking through
 * Walk and clicking, and each part starts from the state the one before it left, so the order of
 * the parts cannot change. FeedKit, CareSteps and PopupPlay carry out the care and popup actions
 * in between.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Activities.Popups;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Hud.LevelUp;
using Pimbolo.Hud.Needs;
using Pimbolo.Hud.TopBar;
using Pimbolo.Inventory.Store;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;
using Pimbolo.Tests.Rooms;
using Pimbolo.Tests.Rooms.Kitchen;
using Pimbolo.Tutorial.Chain;
using Pimbolo.Tutorial.Overlay;
using Pimbolo.Tutorial.Steps;
using Pimbolo.UI.Popups;
using Steps = Pimbolo.Tutorial.Chain.PIXTutorialManager.TutorialSteps;

namespace Pimbolo.Tests.Tutorial;

/// <summary>The first-time tutorial played through with the pointer on the virtual clock, from a fresh folder: every
/// step's control is tapped where it shows, lifted into the light, and the chain goes from the nursery's welcome
/// through the kitchen, the slot machine, the bath and the playground to its end.</summary>
public sealed class TutorialWalkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets a folder of its
    /// own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-walk-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has ended and its using has disposed the kit, so the game is gone
    /// before its folder is deleted.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_new_player_follows_the_whole_chain_with_the_pointer()
    {
        using var kit = new FeedKit(dir);
        var t = kit.Seeded;
        t.WithBaby("Ivy", "girl", lookSeed: 3);
        var host = t.Host;
        // Walk reads the tutorial manager once, when it is constructed, so it is made only after
        // the game has its baby.
        var walk = new Walk(t);
        var tutorial = walk.Tutorial;
        Assert.Equal(Steps.WelcomeNewBaby, tutorial.CurrentSteps);
        host.RunFor(0.5);
        Assert.Equal(TutorialStepTexts.Description(Steps.WelcomeNewBaby, "Ivy"), walk.BubbleText);

        // Feeding: the make-baby button, the fullness button, the store, its first item and price, the bar's tile.
        var lobby = Assert.IsType<PIXPlayRoom>(t.Game.CurrentRoom);
        t.Pointer.Click(lobby.makeBabyBtn!.SceneObject);
        walk.Expect(Steps.GotoKitchen);
        var fullness = walk.NeedButton(NEED.Fullness);
        // The whole needs display is lifted, not just the one button, so this checks the display's
        // own parent.
        walk.ExpectLifted(walk.NeedsDisplay.GetComponent<RectTransform>()!);
        walk.ExpectHandAndText(Steps.GotoKitchen, fullness);
        t.Pointer.Click(fullness);
        Assert.True(host.RunUntil(() => t.InRoom(PIXRoomType.Kitchen), 600), "the fullness button did not open the kitchen");
        host.RunFor(1);
        // The tap completed step 1, and the info popup step, 2, has passed without any action by
        // the player, which leaves step 3.
        walk.Expect(Steps.GotoStore);
        var store = walk.StoreButton;
        walk.ExpectLifted(store.RectTransform);
        walk.ExpectHandAndText(Steps.GotoStore, store);
        t.Pointer.Click(store);
        walk.Expect(Steps.TapStoreItem);
        var popup = walk.Store;
        // Only this first store visit runs in the store's own tutorial mode, which also turns its
        // close button off; BuyFirstItem expects the mode to be off in the later rooms.
        Assert.True(popup.IsInFtux);
        Assert.False(popup.CloseBtn!.Interactable);
        walk.ExpectLifted(popup.FirstItem!.GetComponent<RectTransform>()!);
        // Lifted, the first item keeps the size of the store's other items.
        Assert.Equal(SizeOf(popup.storeItems[1].GetComponent<RectTransform>()!.WorldBounds), SizeOf(popup.FirstItem.GetComponent<RectTransform>()!.WorldBounds));
        walk.ExpectHandAndText(Steps.TapStoreItem, popup.FirstItem);
        // Under the veil the other items and the close button take no tap.
        t.Pointer.Click(popup.storeItems[1].ClickBtn!);
        t.Pointer.Click(popup.CloseBtn!);
        host.RunFor(0.5);
        Assert.False(popup.IsDetailShown);
        Assert.False(popup.IsClosing);
        walk.Expect(Steps.TapStoreItem);
        // Read before the purchase, to show further down that the first one costs the player no
        // coins.
        var coins = walk.Coins;
        t.Pointer.Click(popup.FirstItem!.ClickBtn!);
        host.RunFor(0.6);
        walk.Expect(Steps.PurchaseItem);
        // In the purchase step the overlay no longer blocks touches, so the price button can be
        // pressed although it is not lifted.
        Assert.False(walk.Overlay.BlockRaycasts);
        host.RunFor(0.6);
        t.Pointer.Click(popup.GetFirstPurchaseBtn()!);
        walk.Expect(Steps.UseItem);
        Assert.Equal(coins, walk.Coins);
        host.RunFor(2);
        walk.ExpectHandAndText(Steps.UseItem, walk.Bar.InventoryItemGroup!.CheckInventoryItem(0));
        t.Pointer.Tap(walk.Bar.InventoryItemGroup!.CheckInventoryItem(0)!);
        host.RunFor(0.6);
        walk.Expect(Steps.DragMilkBottle);
        host.RunFor(0.5);
        // No control is passed, so only the hand and the text are checked here, not whether the
        // bubble covers something.
        walk.ExpectHandAndText(Steps.DragMilkBottle);
        // Nearly full already, so the one bottle bought tops the baby up.
        kit.Babies.AddNeedPoints(kit.Babies.Needs.Capacity(NEED.Fullness, kit.Babies.CurrentBaby!.BabyLevel) - kit.Fullness - 1, NEED.Fullness);
        // Holds the bottle and drags it to the mouth; the release that follows completes the step,
        // before the baby has finished drinking.
        kit.HoldAndDrag(kit.BottlePoint, kit.MouthPoint);
        kit.Pointer.Release();
        walk.Expect(Steps.BacktoLobby);
        // The fullness is read only after the drink is over, with a second to spare, because the
        // points are not expected before then.
        host.RunFor(PIXFoodInteraction.DrinkDoneAt + 1);
        Assert.Equal(1, kit.FullnessShare);
        // The full baby goes home without a tap, and that arrival completes BacktoLobby.
        Assert.True(host.RunUntil(CareSteps.InPlayRoom, 900), "the fed baby did not go back to the play room");
        host.RunFor(0.5);

        // The slot machine: PLAY, the first spin, the spins of the first visit, and back to the baby.
        walk.Expect(Steps.GotoSlot);
        // The room is fetched again because the play room was left and entered anew since the
        // first lookup.
        lobby = Assert.IsType<PIXPlayRoom>(t.Game.CurrentRoom);
        var slot = lobby.slotMachineButton!;
        walk.ExpectLifted(slot.GetComponent<RectTransform>()!);
        var back = walk.TopBar.BackPlayRoomBtn!;
        // The way back stays hidden until the spins have run out, so the player cannot leave the
        // slot machine in the middle of this part.
        Assert.False(back.SceneObject.ActiveSelf);
        walk.ExpectHandAndText(Steps.GotoSlot, slot.ActivityButton);
        // The same button opens the slot machine now and spins it afterwards.
        t.Pointer.Click(slot.ActivityButton!);
        walk.Expect(Steps.Spin);
        host.RunFor(1);
        walk.ExpectHandAndText(Steps.Spin, slot.ActivityButton);
        var machine = lobby.SlotMachine!;
        // Runs through steps 10 and 11, Spin and OutOfSpins, and ends when the chain reaches 12.
        // The counter counts passes of one second, not spins: a pass may play a popup or just wait
        // for the reels. The limit of 60 makes a chain that is stuck fail instead of looping for
        // good.
        for (var spins = 0; tutorial.CurrentSteps <= Steps.OutOfSpins; spins++)
        {
            Assert.True(spins < 60, "the first visit's spins did not run out");
            Assert.False(back.SceneObject.ActiveSelf);
            // The first visit's fixed spins win an activity and the jackpot on the way; their popups are played.
            if (host.Scenes.FindObjectOfType<ActivityPopup>() != null)
            {
                PopupPlay.ContinueActivityPopup(host);
            }
            else if (host.Scenes.FindObjectOfType<PIXJackpotPopup>() != null)
            {
                PopupPlay.PlayJackpotPopup(host);
            }
            else if (!machine.IsSpining)
            {
                // Clicked only with no popup found and the reels at rest, so that each click can
                // start a spin.
                t.Pointer.Click(slot.ActivityButton!);
            }
            host.RunFor(1);
        }
        walk.Expect(Steps.SlotBacktoLobby);
        Assert.True(back.SceneObject.ActiveSelf);
        walk.ExpectLifted(back.RectTransform);
        walk.ExpectHandAndText(Steps.SlotBacktoLobby, back);
        t.Pointer.Click(back);
        walk.Expect(Steps.GoToBathtub);
        host.RunFor(1);

        // The bath: the cleanliness button, the store, the first soap bought, set in the holder and dragged.
        var cleanliness = walk.NeedButton(NEED.Cleanliness);
        walk.ExpectHandAndText(Steps.GoToBathtub, cleanliness);
        // While the tutorial points at one need, the buttons of the others are turned off; the
        // check at the chain's end expects them all to work again.
        Assert.False(walk.NeedButton(NEED.Fullness).Interactable);
        t.Pointer.Click(cleanliness);
        Assert.True(host.RunUntil(() => t.InRoom(PIXRoomType.BathTub), 600), "the cleanliness button did not open the bath");
        host.RunFor(1);
        // Goes from BathGotoStore, 15, through the tap and the purchase to BathUseItem, 18.
        walk.BuyFirstItem(Steps.BathGotoStore);
        walk.Expect(Steps.BathUseItem);
        host.RunFor(2);
        walk.ExpectHandAndText(Steps.BathUseItem, walk.Bar.InventoryItemGroup!.CheckInventoryItem(0));
        t.Pointer.Tap(walk.Bar.InventoryItemGroup!.CheckInventoryItem(0)!);
        host.RunFor(1);
        walk.Expect(Steps.DragSoap);
        var bath = Assert.IsType<PIXBathTub>(t.Game.CurrentRoom);
        walk.ExpectHandAndText(Steps.DragSoap, bath.SoapInteraction!.GetSoapObj()!.GetComponent<RectTransform>());
        CareSteps.Stock(kit);
        CareSteps.WashClean(kit, bath);
        // Two steps pass here without a tap on a guided control: the washing completes DragSoap,
        // 19, and the return home completes BathBacktoLobby, 20.
        Assert.True(host.RunUntil(CareSteps.InPlayRoom, 1800), "the clean baby did not go back to the play room");
        host.RunFor(0.5);

        // The playground: the happiness button, the store, the first toy bought and played: the chain's end.
        walk.Expect(Steps.GoToPlayground);
        var happiness = walk.NeedButton(NEED.Happiness);
        walk.ExpectHandAndText(Steps.GoToPlayground, happiness);
        t.Pointer.Click(happiness);
        Assert.True(host.RunUntil(() => t.InRoom(PIXRoomType.PlayGround), 600), "the happiness button did not open the playground");
        host.RunFor(1);
        walk.BuyFirstItem(Steps.PlaygroundGotoStore);
        walk.Expect(Steps.PlaygroundUseItem);
        host.RunFor(2);
        walk.ExpectHandAndText(Steps.PlaygroundUseItem, walk.Bar.InventoryItemGroup!.CheckInventoryItem(0));
        t.Pointer.Tap(walk.Bar.InventoryItemGroup!.CheckInventoryItem(0)!);
        host.RunFor(1);
        // Using the toy completes step 26, the last one the player performs, so the chain is
        // stored as done with the end value 27.
        Assert.Equal(1, host.Settings.GetInt(PIXTutorialManager.CompletedKey, -1));
        Assert.Equal(27, host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
        Assert.Empty(tutorial.Actions);
        // The chain's end gives back the need buttons that its steps had turned off.
        Assert.All(NeedsPanel.Of(host)!.Displays.SelectMany(d => d.NeedBtns.Values), b => Assert.True(b.btn!.Interactable));
        host.RunFor(1);
        Assert.False(walk.Overlay.IsShowing);

        // Happy, the baby goes home and levels up; after the level-up's rewards the closet's mini-tutorial lifts the
        // top bar's closet button, and its press opens the closet once and for all.
        CareSteps.Stock(kit);
        CareSteps.PlayHappy(kit, Assert.IsType<Pimbolo.Rooms.Playground.PIXPlayGround>(t.Game.CurrentRoom));
        Assert.True(host.RunUntil(CareSteps.InPlayRoom, 900), "the happy baby did not go back to the play room");
        // Set inside the condition below, so the popup that ends the wait is the one used
        // afterwards.
        PIXLevelUpPopup? levelUp = null;
        Assert.True(host.RunUntil(() => (levelUp = host.Scenes.FindObjectOfType<PIXLevelUpPopup>()) != null, 600), "the level-up did not open");
        host.RunFor(1);
        t.Pointer.Tap(levelUp!.claimBtn!);
        var reward = levelUp.RewardPopup!;
        // Steps one frame at a time and taps whenever the popup takes a tap, because it may need
        // several. Existence is checked first, since the popup can be destroyed once it closes and
        // its state should not be read after that. The limit of 3000 frames turns a popup that
        // never closes into a failure.
        for (var frames = 0; EngineObject.Exists(reward) && !reward.IsClosed; frames++)
        {
            Assert.True(frames < 3000, "the level-up's reward popup did not close");
            if (reward.AcceptsTap)
            {
                t.Pointer.Tap(reward.continueBtn!);
            }
            host.RunFrames(1);
        }
        // The level-up chain shows the scrapbook next, which closes itself after its seconds.
        host.RunFor(1);
        Assert.True(host.RunUntil(() => host.Scenes.FindObjectOfType<Pimbolo.Hud.MetaPopups.PIXScrapbookPopup>() == null, 900), "the scrapbook did not close");
        host.RunFor(1);
        var closet = walk.TopBar.ClotheBtn!;
        walk.ExpectLifted(closet.RectTransform);
        Assert.True(walk.Overlay.IsHandShowing);
        // A negative horizontal scale means that the hand is mirrored for this button.
        Assert.Equal(-1, walk.Overlay.hand!.GetComponent<RectTransform>()!.LocalScale.X);
        Assert.Equal(TutorialStepTexts.ClosetTutorial, walk.BubbleText);
        t.Pointer.Click(closet);
        // The flag is set by the press itself, before the closet room has opened.
        Assert.Equal(1, host.Settings.GetInt(PIXTutorialManager.ClosetFlagKey, -1));
        Assert.True(host.RunUntil(() => t.InRoom(PIXRoomType.Closet), 600), "the closet button did not open the closet");
        Assert.False(walk.Overlay.IsShowing);
        // Compares the messages instead of the entries, so a failure prints what was logged.
        Assert.Empty(t.Capture.Errors.Select(e => e.Message));
    }

    /// <summary>
    /// Rounds to whole units, so that small differences from layout or scaling do not matter:
    /// widths of 99.6 and 100.2 both count as 100.
    /// </summary>
    private static System.Numerics.Vector2 SizeOf(Engine.Rendering.RectF r) => new(MathF.Round(r.Width), MathF.Round(r.Height));

    /// <summary>
    /// Apart from Tutorial, the properties look their object up at each use, because rooms, bars
    /// and popups come and go during the walk and a kept reference would go stale. A lookup made
    /// when its object is not there fails on the spot, except BubbleText, which gives null.
    /// </summary>
    private sealed class Walk(SeededGame t)
    {
        public PIXTutorialManager Tutorial { get; } = PIXTutorialManager.Of(t.Host)!;

        public GameMaskOverlay Overlay => GameMaskOverlay.Of(t.Host)!;

        public string? BubbleText => PopupQueueSystem.Of(t.Host)?.GetPopup<PIXSpeechBubblePopup>(PIXSpeechBubblePopup.QueueName)?.Text;

        /// <summary>
        /// More than one display can exist at a time, so destroyed and inactive ones are passed
        /// over and the last active one is taken.
        /// </summary>
        public PIXBabyNeedsUI NeedsDisplay => NeedsPanel.Of(t.Host)!.Displays.Last(d => EngineObject.Exists(d) && d.SceneObject.ActiveInHierarchy);

        public Button NeedButton(NEED need) => (NeedsDisplay.ReturnBtn(need)!.GetComponent<PIXNeedsButton>()!.btn!);

        /// <summary>
        /// Needs a current room that has an inventory bar, which holds for the care rooms where the
        /// walk uses it.
        /// </summary>
        public PIXInventoryUIController Bar => RoomInventoryBar.Of((PIXRoom)t.Game.CurrentRoom!)!.Bar!;

        public Pimbolo.UI.Widgets.MultiGraphicButton StoreButton => Bar.InventoryItemGroup!.StoreBtn!;

        public PIXInventoryStorePopup Store => PopupQueueSystem.Of(t.Host)!.GetPopup<PIXInventoryStorePopup>()!;

        public decimal Coins => Pimbolo.Activities.ActivityServices.Wallet(t.Host)!.GetCurrencyQuantity(Pimbolo.Economy.CurrencyType.COIN);

        public decimal Energy => Pimbolo.Activities.ActivityServices.Wallet(t.Host)!.GetCurrencyQuantity(Pimbolo.Economy.CurrencyType.ENERGY);

        public PIXTopSideUI TopBar => PIXTopSideUI.Of(t.Host)!;

        // A care room's store steps: the lifted store button, the first item, the first price, paid in coins.
        public void BuyFirstItem(Steps gotoStore)
        {
            // The steps below are counted from gotoStore, so it must be a store step followed
            // directly by the tap, purchase and use steps. From 15 these are 16, 17 and 18.
            Expect(gotoStore);
            ExpectLifted(StoreButton.RectTransform);
            ExpectHandAndText(gotoStore, StoreButton);
            t.Pointer.Click(StoreButton);
            Expect(gotoStore + 1);
            var popup = Store;
            Assert.False(popup.IsInFtux);
            ExpectLifted(popup.FirstItem!.GetComponent<RectTransform>()!);
            ExpectHandAndText(gotoStore + 1, popup.FirstItem);
            var coins = Coins;
            t.Pointer.Click(popup.FirstItem!.ClickBtn!);
            t.Host.RunFor(1.2);
            Expect(gotoStore + 2);
            t.Pointer.Click(popup.GetFirstPurchaseBtn()!);
            Expect(gotoStore + 3);
            // Unlike the kitchen's first purchase, this one must lower the coins.
            Assert.True(Coins < coins, "the purchase of " + (gotoStore + 2) + " cost nothing");
        }

        public void Expect(Steps step)
        {
            Assert.Equal(step, Tutorial.CurrentSteps);
            // The step is written to the settings on each advance, so the stored number has to
            // agree with the manager at once; -1 would mean that the key is missing.
            Assert.Equal((int)step, t.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
        }

        public void ExpectLifted(RectTransform target) =>
            Assert.True(ReferenceEquals(target.SceneObject.Parent, Overlay.ObjectContainerTrans!.SceneObject), target.SceneObject.Name + " is not lifted into the overlay");

        // The hand shows, the bubble says the step's text, and the bubble (which catches touches) leaves the
        // control to touch uncovered.
        public void ExpectHandAndText(Steps step, Component? target = null)
        {
            // The hand and the bubble appear with a delay, so the clock is moved on first. Callers
            // should expect this check to use up 1.2 seconds of game time.
            t.Host.RunFor(1.2);
            Assert.True(Overlay.IsHandShowing, "no hand at " + step);
            // The baby's name is part of some texts, so the walk works only with a baby called
            // Ivy.
            Assert.Equal(TutorialStepTexts.Description(step, "Ivy"), BubbleText);
            var bubble = PopupQueueSystem.Of(t.Host)!.GetPopup<PIXSpeechBubblePopup>(PIXSpeechBubblePopup.QueueName)!;
            if (target != null)
            {
                // Only the control's centre is tested, so a bubble that overlaps its edge still
                // passes.
                Assert.False(bubble.speechBubble!.WorldBounds.Contains(Pointer.Centre(target)), "the bubble covers the control of " + step);
            }
        }
    }
}
