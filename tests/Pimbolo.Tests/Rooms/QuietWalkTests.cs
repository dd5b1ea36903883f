using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.Shared;
using Pimbolo.Sound;
using Pimbolo.UI.Audio;

namespace Pimbolo.Tests.Rooms;

/// <summary>A new player's ordinary play, from a fresh data folder through every room and back to the play room, with taps on the baby and
/// the connectivity probe's minutes going by, writes no warning to the log.</summary>
public sealed class QuietWalkTests
{
    [Fact]
    public void A_new_players_walk_through_every_room_logs_no_warning()
    {
        using var t = new SeededGame();
        GameAudioClips.ForHost(t.Host).Get(Music.MenuTrack);
        GameAudioClips.ForHost(t.Host).Get(Music.GameplayTrack);
        t.T.Boot();
        Assert.True(t.Host.RunUntil(() => PIXManager.Instance != null && t.Host.Scenes.GetSceneByName("Create_Baby") != null, 600));
        var baby = new PIXBabyData { BabyName = "Ivy", Gender = "girl" };
        baby.AppearanceData.Appearance = t.Look(7);
        PIXBabyManager.Instance!.AddNewBaby(baby);
        var game = PIXManager.Instance!;
        game.GotoGame(true);
        Assert.True(t.Host.RunUntil(() => t.InRoom(PIXRoomType.PlayRoom), 600));

        // Each room is reached from the play room and left back to it, as the room menu and the back button do.
        foreach (var type in new[] { PIXRoomType.Kitchen, PIXRoomType.PlayRoom, PIXRoomType.BathTub, PIXRoomType.PlayRoom, PIXRoomType.PlayGround, PIXRoomType.PlayRoom, PIXRoomType.Closet, PIXRoomType.PlayRoom })
        {
            Assert.True(game.LoadRoom(type), "the change to " + type + " was refused");
            Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == type && !game.IsTransitioning, 600), type + " was not reached");
            var room = Assert.IsAssignableFrom<PIXRoom>(game.CurrentRoom);
            if (room.BabyAnimation is { BodyArea: { } body, HeadArea: { } head })
            {
                t.Host.Pointer().Click(body.RectTransform.Position);
                t.Host.RunFor(0.5);
                t.Host.Pointer().Click(head.RectTransform.Position);
            }
            t.Host.RunFor(30);
            Assert.True(room is not PIXCareRoom || RoomInventoryBar.Of(room)?.Bar is { IsAlive: true }, type + " has no live bar");
        }

        Assert.Empty(t.Capture.Warnings.Select(w => w.Frame + " " + w.Message + " in " + game.CurrentRoomType));
        Assert.Empty(t.Capture.Errors);
    }
}
