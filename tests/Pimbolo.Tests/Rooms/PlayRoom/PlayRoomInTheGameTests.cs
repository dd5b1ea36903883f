using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Closet;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.Rooms.Playground;
using Pimbolo.Rooms.PlayRoom;

namespace Pimbolo.Tests.Rooms.PlayRoom;

/// <summary>The play room inside the whole game: the welcome of a new baby, the room buttons that the game manager
/// follows behind the curtain, and the make-baby button once the player has no baby left.</summary>
public sealed class PlayRoomInTheGameTests
{
    [Fact]
    public void The_room_buttons_take_the_player_to_each_room_through_the_game_manager_and_the_make_baby_button_opens_the_creation()
    {
        using var t = new SeededGame().WithBaby("Ivy", "girl", lookSeed: null);
        var game = t.Game;

        // The new baby is greeted first; the room buttons stay in view, the PLAY button comes with the greeting.
        var lobby = Assert.IsType<PIXPlayRoom>(game.CurrentRoom);
        Assert.True(PIXBabyManager.Instance!.NewBabayJustCreated);
        t.Host.RunFor(0.3);
        Assert.True(lobby.homeBar!.SceneObject.ActiveSelf);
        Assert.False(lobby.playButton!.SceneObject.ActiveSelf);
        t.Pointer.Click(lobby.makeBabyBtn!.SceneObject);
        // The room buttons are what this test presses, not the kitchen's guidance that follows the greeting.
        Pimbolo.Framework.Core.GameRoot.Of(t.Host).Get<Pimbolo.Tutorial.Chain.ITutorialStepRoutines>()?.CloseStep();
        t.Host.RunFor(0.3);
        Assert.True(lobby.homeBar.SceneObject.ActiveSelf);
        Assert.True(lobby.playButton.SceneObject.ActiveSelf);

        foreach (var (room, roomClass) in new[]
        {
            (PIXRoomType.Kitchen, typeof(PIXKitchen)),
            (PIXRoomType.BathTub, typeof(PIXBathTub)),
            (PIXRoomType.PlayGround, typeof(PIXPlayGround)),
            (PIXRoomType.Closet, typeof(PIXCloset)),
        })
        {
            var home = Assert.IsType<PIXPlayRoom>(game.CurrentRoom);
            t.Pointer.Click(home.roomButtons[room].SceneObject);
            Assert.True(game.IsTransitioning, "the " + room + " button started no room change");
            // A second press during the curtain starts nothing more.
            t.Pointer.Click(home.roomButtons[PIXRoomType.Closet].SceneObject);
            Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == room && !game.IsTransitioning, 600), room + " was not reached");
            Assert.IsType(roomClass, game.CurrentRoom);

            Assert.True(game.LoadRoom(PIXRoomType.PlayRoom));
            Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == PIXRoomType.PlayRoom && !game.IsTransitioning, 600));
            t.Host.RunFor(0.3);
        }
        Assert.Single(t.Host.Scenes.LoadedScenes, s => s.Name == RoomScenes.SceneName(PIXRoomType.PlayRoom));

        // The inventory store's slot machine offer, taken in another room, ends on the play room's machine.
        Assert.True(game.LoadRoom(PIXRoomType.Kitchen));
        Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == PIXRoomType.Kitchen && !game.IsTransitioning, 600));
        var store = Pimbolo.UI.Popups.PopupQueueSystem.Instance!.ShowPopup<Pimbolo.Inventory.Store.PIXInventoryStorePopup>(string.Empty, false, Pimbolo.UI.Popups.PopupQueueBackgroundSetting.darken_block_raycast)!;
        t.Host.RunFor(0.5);
        store.GoToSlotMachine();
        Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == PIXRoomType.PlayRoom && !game.IsTransitioning, 600));
        var machine = Assert.IsType<PIXPlayRoom>(game.CurrentRoom);
        t.Host.RunFor(0.6);
        Assert.False(machine.IsBabyWindow);
        Assert.True(machine.slotMachineWindow!.SceneObject.ActiveSelf);
        // There, PLAY spins.
        t.Pointer.Click(machine.playButton!.SceneObject);
        Assert.True(machine.SlotMachine!.IsSpining);
        Assert.True(t.Host.RunUntil(() => !machine.SlotMachine.IsSpining, 600));
        machine.BackToBabyWindow();
        t.Host.RunFor(0.6);

        // With the last baby gone, the play room offers to make one, and the button opens the creation over it.
        PIXBabyManager.Instance.QAHACK_DeleteCurrentBaby();
        Assert.True(t.Host.RunUntil(() => !game.IsTransitioning, 600));
        var empty = Assert.IsType<PIXPlayRoom>(game.CurrentRoom);
        t.Host.RunFor(0.3);
        Assert.True(empty.makeBabyBtn!.SceneObject.ActiveSelf);
        Assert.Equal(PIXPlayRoom.MakeBabyLabel, empty.makeBabyBtnTxt!.Text);
        Assert.False(empty.homeBar!.SceneObject.ActiveSelf);
        t.Pointer.Click(empty.makeBabyBtn.SceneObject);
        Assert.True(t.Host.RunUntil(() => BabyCreationLink.Of(t.Host).Flow != null, 600));
        Assert.Same(empty, game.CurrentRoom);

        Assert.Empty(t.Capture.Errors.Select(e => e.Message));
    }
}
