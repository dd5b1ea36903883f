using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Playground;

/// <summary>The playground entered inside the whole game: the bar opens with the toys and the baby sits above it.</summary>
public sealed class PlaygroundEntryTests
{
    [Fact]
    public void On_entry_the_toy_bar_leaves_the_baby_s_face_clear_while_the_baby_moves_about()
    {
        using var t = new SeededGame().WithBaby("Ivy", "girl", lookSeed: null);
        var game = t.Game;
        PIXBabyManager.Instance!.NewBabayJustCreated = false;
        Assert.True(game.LoadRoom(PIXRoomType.PlayGround));
        Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == PIXRoomType.PlayGround && !game.IsTransitioning, 600));
        t.Host.RunFor(0.3);

        var room = Assert.IsAssignableFrom<PIXRoom>(game.CurrentRoom);
        var bar = PIXInventoryUIController.Of(t.Host)!;
        var face = room.BabyAnimation!.HeadArea!.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(bar.InventoryItemGroup!.SceneObject.ActiveInHierarchy, "the bar did not open its toys");
        // A couple of seconds of idling: the face stays above the bar's top edge (y grows upwards).
        for (var i = 0; i < 8; i++)
        {
            var top = bar.inventoryUIContainerTransform!.WorldBounds.Bottom;
            Assert.True(face.WorldBounds.Y >= top, $"the bar (top {top}) covers the face {face.WorldBounds}");
            t.Host.RunFor(0.25);
        }
        Assert.Empty(t.Capture.Errors);
    }
}
