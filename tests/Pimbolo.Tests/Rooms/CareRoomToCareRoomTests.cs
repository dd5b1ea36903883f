using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms;

/// <summary>Going straight from one care room to another, without the play room between them: the room left behind
/// gives up its inventory bar, so the room reached builds its own and nothing warns of a second one.</summary>
public sealed class CareRoomToCareRoomTests
{
    [Theory]
    [InlineData(PIXRoomType.Kitchen, PIXRoomType.BathTub)]
    [InlineData(PIXRoomType.BathTub, PIXRoomType.Kitchen)]
    public void The_room_reached_straight_from_a_care_room_has_its_own_bar(PIXRoomType from, PIXRoomType to)
    {
        using var t = new SeededGame();
        t.T.Boot();
        Assert.True(t.Host.RunUntil(() => PIXManager.Instance != null && t.Host.Scenes.GetSceneByName("Create_Baby") != null, 600));
        var baby = new PIXBabyData { BabyName = "Ivy", Gender = "girl" };
        baby.AppearanceData.Appearance = t.Look(7);
        PIXBabyManager.Instance!.AddNewBaby(baby);
        var game = PIXManager.Instance!;
        game.GotoGame(true);
        Assert.True(t.Host.RunUntil(() => t.InRoom(PIXRoomType.PlayRoom), 600));

        foreach (var type in new[] { from, to })
        {
            Assert.True(game.LoadRoom(type), "the change to " + type + " was refused");
            Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == type && !game.IsTransitioning, 600), type + " was not reached");
            t.Host.RunFor(2);
        }

        var room = Assert.IsAssignableFrom<PIXCareRoom>(game.CurrentRoom);
        var bar = RoomInventoryBar.Of(room)?.Bar;
        Assert.True(bar is { IsAlive: true }, to + " has no live bar");
        Assert.Same(bar, PIXInventoryUIController.Of(t.Host));
        Assert.Same(room.SceneObject.Scene, bar!.SceneObject.Scene);
        Assert.Empty(t.Capture.Warnings.Select(w => w.Message));
        Assert.Empty(t.Capture.Errors);
    }
}
