using Engine.Core;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Playground;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Playground;

/// <summary>The playground opened on its own, without the game around it: its own bar offers the first toys of the
/// table, and playing one changes nothing the player owns.</summary>
public sealed class PlaygroundPreviewTests : IDisposable
{
    private readonly CanvasHost kit = new();

    public PlaygroundPreviewTests() => RoomScenes.Register(kit.Host);

    public void Dispose() => kit.Dispose();

    [Fact]
    public void A_preview_offers_the_first_toys_and_a_tap_puts_one_in_the_babys_hand_without_saving_anything()
    {
        kit.Host.Scenes.LoadSceneAsync("PlayGroundScene", LoadSceneMode.Single);
        Assert.True(kit.Host.RunUntil(() => PIXRoom.Current(kit.Host) != null, 10));
        kit.Host.RunFrames(3);
        var room = Assert.IsType<PIXPlayGround>(PIXRoom.Current(kit.Host));
        var bar = PIXInventoryUIController.Instance!;
        Assert.True(room.IsPreview);
        // Closed at first, as the room is entered in the game.
        Assert.False(bar.InventoryHeader!.IsExpanded);

        bar.InventoryHeader.OnTypeBtnClicked(bar.InventoryHeader.allTypeData[0]);
        kit.Host.RunFor(0.5);
        var first = bar.InventoryItemGroup!.CheckInventoryItem(0)!;
        Assert.Equal("toy_001", first.ItemKey);
        Assert.True(bar.InventoryItemGroup.CheckInventoryItem(PlaygroundBarLink.PreviewToys - 1)!.SceneObject.ActiveSelf);

        first.onClick!.Invoke();
        kit.Host.RunFor(0.2);

        Assert.True(room.BabyAnimation!.Appearance.ShowingToy);
        Assert.Equal("playDuck", room.BabyAnimation.Animation.GetFirstAnimationTrack()?.Animation.Name);
        Assert.False(kit.Host.Settings.HasKey("SavedBabyInventoryData_Toy"));
        Assert.Empty(kit.Capture.Errors);
    }
}
