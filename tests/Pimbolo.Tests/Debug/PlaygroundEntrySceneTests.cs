using Engine.Core;
using Engine.UI;
using Pimbolo.Debug;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Playground;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Debug;

/// <summary>The staged playground entry: the room opens on its own with its toy bar open and the baby raised, its face
/// clear of the bar.</summary>
public sealed class PlaygroundEntrySceneTests : IDisposable
{
    private readonly CanvasHost kit = new();

    public PlaygroundEntrySceneTests() => PlaygroundEntryScene.Register(kit.Host);

    public void Dispose() => kit.Dispose();

    [Fact]
    public void The_entry_opens_the_toy_bar_with_the_babys_face_above_it()
    {
        kit.Host.Scenes.LoadSceneAsync(PlaygroundEntryScene.SceneName, LoadSceneMode.Single);
        Assert.True(kit.Host.RunUntil(() => PIXRoom.Current(kit.Host) != null, 10));
        kit.Host.RunFor(1);

        var room = Assert.IsType<PIXPlayGround>(PIXRoom.Current(kit.Host));
        Assert.True(room.GetComponent<PlaygroundOpenBar>()!.Opened);
        var bar = PIXInventoryUIController.Of(kit.Host)!;
        Assert.True(bar.InventoryHeader!.IsExpanded, "the toy bar is not open");
        Assert.True(bar.InventoryItemGroup!.CheckInventoryItem(0)!.SceneObject.ActiveInHierarchy, "the bar shows no toy");
        Assert.Equal(PIXRoomInventoryToy.OpenBabyY, room.babySceneRoot!.AnchoredPosition.Y, 1);
        // y grows upwards: the whole face sits above the bar's top edge.
        var face = room.BabyAnimation!.HeadArea!.SceneObject.GetComponent<RectTransform>()!.WorldBounds;
        var top = bar.inventoryUIContainerTransform!.WorldBounds.Bottom;
        Assert.True(face.Y >= top, $"the bar (top {top}) covers the face {face}");
        Assert.Empty(kit.Capture.Errors);
    }
}
