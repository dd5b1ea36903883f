using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Hud.Needs;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Tests.Rooms;

/// <summary>The care rooms' bars hide their PLAY button, so their first frame does not show it: it is built once that
/// frame is drawn, or at once when something asks for it first, and the bar ends up as one built all at once.</summary>
public sealed class RoomBarPlayButtonTests : IDisposable
{
    private const string PlayName = "PLAY";

    private readonly List<CanvasHost> kits = [];

    public void Dispose()
    {
        foreach (var kit in kits)
        {
            kit.Dispose();
        }
    }

    public static TheoryData<PIXRoomType> CareRooms => new(PIXRoomType.Kitchen, PIXRoomType.BathTub, PIXRoomType.PlayGround, PIXRoomType.Closet);

    // The room just built: the frame that built it has run, nothing of it has been drawn yet.
    private (CanvasHost Kit, PIXInventoryUIController Bar) Room(PIXRoomType type)
    {
        var kit = Kit();
        RoomScenes.Register(kit.Host);
        kit.Host.Scenes.LoadSceneAsync(RoomScenes.SceneName(type), LoadSceneMode.Single);
        Assert.True(kit.Host.RunUntil(() => PIXRoom.Current(kit.Host) != null, 10));
        return (kit, RoomInventoryBar.Of(PIXRoom.Current(kit.Host))!.Bar!);
    }

    private CanvasHost Kit()
    {
        var kit = new CanvasHost();
        kits.Add(kit);
        return kit;
    }

    // A bare bar on a canvas as a care room makes it: its PLAY button hidden, the needs display in its status row.
    private PIXInventoryUIController Bare(bool playButtonLater)
    {
        var kit = Kit();
        var bar = InventoryBarBuilder.Build(kit.Canvas.SceneObject, playButtonLater);
        bar.HideSlotsMachineBtn();
        NeedsDisplayBuilder.FitInto(bar, NeedsDisplayBuilder.IconLayer(kit.Canvas.SceneObject));
        kit.Host.RunFrames(3);
        return bar;
    }

    private static SceneObject StatusRow(PIXInventoryUIController bar) =>
        bar.SceneObject.Children.Single(c => c.Name == "Panel").Children.Single(c => c.Name == "Status row");

    private static SceneObject? Play(PIXInventoryUIController bar) => StatusRow(bar).Children.SingleOrDefault(c => c.Name == PlayName);

    [Theory]
    [MemberData(nameof(CareRooms))]
    public void The_play_button_is_built_hidden_after_the_rooms_first_drawn_frame_right_after_the_needs_slot(PIXRoomType type)
    {
        var (kit, bar) = Room(type);
        Assert.Null(Play(bar));
        // The bar draws from the next frame on; the button waits until that frame is done.
        kit.Host.RunFrames(1);
        Assert.Null(Play(bar));
        kit.Host.RunFrames(1);
        var play = Assert.IsType<SceneObject>(Play(bar));
        Assert.False(play.ActiveSelf);
        var names = StatusRow(bar).Children.Select(c => c.Name).ToList();
        Assert.Equal(names.IndexOf("Needs bar") + 1, names.IndexOf(PlayName));
        Assert.Same(play, bar.slotMachineButton!.SceneObject);
        Assert.Same(play, bar.machineBtnBlocker!.SceneObject.Parent);
        Assert.False(bar.machineBtnBlocker.Enabled);
        Assert.Empty(kit.Capture.Errors);
    }

    [Fact]
    public void Asking_for_the_play_button_before_the_first_drawn_frame_builds_it_at_once_and_the_room_ends_up_as_when_it_waits()
    {
        var (waitingKit, waiting) = Room(PIXRoomType.Kitchen);
        var (kit, asked) = Room(PIXRoomType.Kitchen);
        Assert.NotNull(asked.SlotMachineButton);
        Assert.NotNull(Play(asked));
        Assert.Null(Play(waiting));
        waitingKit.Host.RunFrames(3);
        kit.Host.RunFrames(3);
        Assert.Equal(ObjectTree.Of(waiting.SceneObject), ObjectTree.Of(asked.SceneObject));
    }

    [Fact]
    public void A_bar_whose_play_button_waited_is_the_same_tree_as_one_built_all_at_once()
    {
        var atOnce = Bare(playButtonLater: false);
        var later = Bare(playButtonLater: true);
        Assert.NotNull(Play(later));
        Assert.Equal(ObjectTree.Of(atOnce.SceneObject), ObjectTree.Of(later.SceneObject));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void What_was_asked_before_the_build_holds_for_the_built_button(bool shown, bool tipBackdrop)
    {
        var (kit, bar) = Room(PIXRoomType.Kitchen);
        if (shown)
        {
            bar.ShowSlotsMachineBtn();
        }
        if (tipBackdrop)
        {
            bar.ShowBG(() => { });
        }
        kit.Host.RunFrames(2);
        Assert.Equal(shown, Play(bar)!.ActiveSelf);
        Assert.Equal(tipBackdrop, bar.machineBtnBlocker!.Enabled);
        Assert.Equal(bar.invBlocker!.Enabled, bar.machineBtnBlocker.Enabled);
    }

    [Fact]
    public void A_room_left_before_its_play_button_was_built_builds_nothing()
    {
        var (kit, bar) = Room(PIXRoomType.Kitchen);
        kit.Host.Scenes.UnloadSceneAsync(kit.Host.Scenes.ActiveScene);
        kit.Host.RunFrames(3);
        Assert.False(bar.IsAlive);
        Assert.DoesNotContain(kit.Host.Scenes.FindObjectsOfType<MultiGraphicButton>(includeInactive: true), b => b.SceneObject.Name == PlayName);
        Assert.Empty(kit.Capture.Errors);
    }
}
