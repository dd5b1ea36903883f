using Pimbolo.Babies;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Profile;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Closet;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.Rooms.Playground;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;
using Pimbolo.Sound;
using Pimbolo.UI.Audio;

namespace Pimbolo.Tests.Rooms;

/// <summary>The rooms inside the whole game: the game manager moves the player between them behind the curtain, and
/// each shows the saved baby, dressed except in the bath.</summary>
public sealed class RoomsInTheGameTests
{
    [Fact]
    public void The_saved_baby_is_shown_in_every_room_dressed_except_in_the_bath()
    {
        using var t = new SeededGame();
        // The rooms' music is made before the run, so that no synthesis on a worker thread outlives the test.
        foreach (var track in Music.Recipes.Keys)
        {
            GameAudioClips.ForHost(t.Host).Get(track);
        }
        string? Playing() => MusicPump.Playing(t.Host);
        t.T.Boot();
        // A fresh data folder goes to the baby creation; the baby is made here as the creation makes it.
        Assert.True(t.Host.RunUntil(() => PIXManager.Instance != null && t.Host.Scenes.GetSceneByName("Create_Baby") != null, 600));
        Assert.True(MusicPump.UntilPlaying(t.Host, Music.MenuTrack), "the creation plays " + Playing());
        var baby = new PIXBabyData { BabyName = "Ivy", Gender = "girl" };
        baby.AppearanceData.Appearance = t.Look(7);
        PIXBabyManager.Instance!.AddNewBaby(baby);
        var game = PIXManager.Instance!;
        game.GotoGame(true);
        Assert.True(t.Host.RunUntil(() => t.InRoom(PIXRoomType.PlayRoom), 600));

        // The rig's own tee stands for the shop's garments here: the shop's template names are not the rig's yet.
        t.Host.Root().Register<IClothesSkeletonSource>(new RigTee(t.Host));
        var inventory = PIXInventoryManager.Instance!;
        var top = inventory.GetInventoryTypeData(PIXInventoryType.Clothe)!.PIXBabyInventoryCategories["Top"].InventoryList[0].ItemKey;
        inventory.AddInventory(PIXInventoryType.Clothe, "Top", top, 1);
        inventory.EquipInventory(PIXInventoryType.Clothe, "Top", top);
        Assert.Single(inventory.GetClothesSet());

        // Each room plays its own tune.
        foreach (var (type, roomClass, dressed, music) in new[]
        {
            (PIXRoomType.Kitchen, typeof(PIXKitchen), true, Music.GameplayTrack),
            (PIXRoomType.BathTub, typeof(PIXBathTub), false, Music.BathTrack),
            (PIXRoomType.PlayGround, typeof(PIXPlayGround), true, Music.PlaygroundTrack),
            (PIXRoomType.Closet, typeof(PIXCloset), true, Music.ClosetTrack),
            (PIXRoomType.PlayRoom, typeof(PIXPlayRoom), true, Music.PlayRoomTrack),
        })
        {
            Assert.True(game.LoadRoom(type), "the change to " + type + " was refused");
            Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == type && !game.IsTransitioning, 600), type + " was not reached");
            var room = Assert.IsAssignableFrom<PIXRoom>(game.CurrentRoom);
            Assert.IsType(roomClass, room);
            Assert.False(room.IsPreview);
            var view = room.BabyAnimation!.Appearance;
            Assert.Equal(dressed ? 1 : 0, view.ClotheSkins.Count);
            Assert.NotNull(view.CombinedSkin);
            Assert.Same(view.CombinedSkin, room.BabyAnimation.SkeletonRenderer.Skeleton!.Skin);
            Assert.True(MusicPump.UntilPlaying(t.Host, music), type + " plays " + Playing() + ", not " + music);
        }

        // The play room's slot machine window has its own tune too.
        Assert.IsType<PIXPlayRoom>(game.CurrentRoom).GoToSlotMachineWindow();
        Assert.True(MusicPump.UntilPlaying(t.Host, Music.SlotMachineTrack), "the slot machine plays " + Playing());

        Assert.Single(t.Host.Scenes.LoadedScenes, s => s.Name == RoomScenes.SceneName(PIXRoomType.PlayRoom));
        Assert.Empty(t.Capture.Errors);
    }

    private sealed class RigTee(Engine.Core.GameHost host) : IClothesSkeletonSource
    {
        public BabyClothesSkeletonData? GetClothesSkeletonData(string cat, string itemKey, string templateName) =>
            BabyLookServices.Garment(host, "tshirt", "#FFD166");
    }
}
