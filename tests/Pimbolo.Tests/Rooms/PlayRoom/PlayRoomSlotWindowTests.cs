/*
 * Checks when the play room's slot machine window comes into being and that the timing makes no
 * difference to the finished room. Each test starts from Built, which stops as soon as the scene
 * has a current room, so the test itself decides how many frames pass next. It then either lets
 * frames run or asks for the window early, and looks for the result among the room's children.
 */
using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.PlayRoom;

/// <summary>The play room's slot machine window, which its first frame does not show: built once that frame is
/// drawn, or at once when something asks for it first, and the same either way.</summary>
public sealed class PlayRoomSlotWindowTests : IDisposable
{
    private const string WindowName = "Slot Machine Window";

    /// <summary>
    /// A list, because the comparison test keeps two rooms alive at once, each on a host of its
    /// own; Dispose closes them all after the test.
    /// </summary>
    private readonly List<CanvasHost> kits = [];

    public void Dispose()
    {
        foreach (var kit in kits)
        {
            kit.Dispose();
        }
    }

    // The room just built: the frame that built it has run, nothing of it has been drawn yet.
    private (CanvasHost Kit, PIXPlayRoom Room) Built()
    {
        var kit = new CanvasHost();
        kits.Add(kit);
        RoomScenes.Register(kit.Host);
        kit.Host.Scenes.LoadSceneAsync(RoomScenes.SceneName(PIXRoomType.PlayRoom), LoadSceneMode.Single);
        Assert.True(kit.Host.RunUntil(() => PIXRoom.Current(kit.Host) != null, 10));
        return (kit, Assert.IsType<PIXPlayRoom>(PIXRoom.Current(kit.Host)));
    }

    /// <summary>
    /// Searches the children by name, because reading slotMachineWindow or SlotMachine builds the
    /// window and would spoil a check that it is still absent.
    /// </summary>
    private static bool HasWindow(PIXPlayRoom room) => room.SceneObject.Children.Any(c => c.Name == WindowName);

    [Fact]
    public void The_window_is_built_after_the_rooms_first_drawn_frame_just_under_the_home_bar()
    {
        var (kit, room) = Built();
        Assert.False(HasWindow(room));
        // The room's objects draw from the next frame on; the window waits until that frame is done.
        kit.Host.RunFrames(1);
        Assert.False(HasWindow(room));
        kit.Host.RunFrames(1);
        Assert.True(HasWindow(room));

        var names = room.SceneObject.Children.Select(c => c.Name).ToList();
        // Siblings are compared by position: with the home bar at index 5, the window has to be at
        // index 4.
        Assert.Equal(names.IndexOf("Home Bar") - 1, names.IndexOf(WindowName));
        var window = room.SceneObject.Children.Single(c => c.Name == WindowName);
        Assert.False(window.ActiveSelf);
        Assert.Same(window, room.slotMachineWindow!.SceneObject);
        // The hidden window is parked one full canvas width to the right, from where it slides in
        // to X 0.
        Assert.Equal(kit.Host.DrawList.CanvasWidth, room.slotMachineWindow.AnchoredPosition.X);
        Assert.NotNull(room.SlotMachine);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Asking_before_the_first_drawn_frame_builds_the_window_at_once_and_the_room_ends_up_as_when_it_waits(bool askForTheMachine)
    {
        var (waitingKit, waiting) = Built();
        var (kit, asked) = Built();
        if (askForTheMachine)
        {
            Assert.NotNull(asked.SlotMachine);
        }
        else
        {
            Assert.NotNull(asked.slotMachineWindow);
        }
        Assert.True(HasWindow(asked));
        Assert.False(HasWindow(waiting));
        // Both hosts run the same number of frames, so a difference between the trees can only
        // come from when the window was built. Two frames are enough for the waiting room to build
        // its own.
        waitingKit.Host.RunFrames(3);
        kit.Host.RunFrames(3);
        Assert.Equal(ObjectTree.Of(waiting.SceneObject), ObjectTree.Of(asked.SceneObject));
    }

    [Fact]
    public void Going_to_the_machine_before_the_first_drawn_frame_slides_the_machine_in()
    {
        var (kit, room) = Built();
        room.GoToSlotMachineWindow();
        Assert.True(HasWindow(room));
        kit.Host.RunFor(0.6);
        Assert.False(room.IsBabyWindow);
        Assert.True(room.slotMachineWindow!.SceneObject.ActiveSelf);
        Assert.Equal(0, room.slotMachineWindow.AnchoredPosition.X, 2);
        Assert.True(room.slotMachineButton!.IsShowSlot);
    }

    [Fact]
    public void A_room_destroyed_before_its_window_was_built_builds_nothing()
    {
        var (kit, room) = Built();
        kit.Host.Scenes.UnloadSceneAsync(kit.Host.Scenes.ActiveScene);
        kit.Host.RunFrames(3);
        Assert.False(room.IsAlive);
        // Inactive objects have to be included, since the window is built inactive and a stray one
        // would otherwise go unnoticed.
        Assert.Empty(kit.Host.Scenes.FindObjectsOfType<Pimbolo.Activities.Machine.PIXActivitySlotMachineWindow>(includeInactive: true));
    }
}
