/*
 * Drives the play room scene on a bare canvas host, with no game around it, through pointer input
 * and direct calls. Open loads the room, a test then swipes, taps or calls GoToSlotMachineWindow,
 * runs the host long enough for the slide to end, and AssertWindow compares the room's visible
 * state with the window expected. Further tests cover the swipe rule by itself, the screens
 * reported to the tracker, leaving during a slide, the room buttons and the tutorial step reported
 * on entry. The scenes must be registered before anything is loaded, which the constructor does
 * for each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Closet;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;
using Pimbolo.Services;

namespace Pimbolo.Tests.Rooms.PlayRoom;

/// <summary>The play room's two windows, moved between by swipes on the room and by its buttons, and its tutorial
/// report, on the room scene opened on its own.</summary>
public sealed class PlayRoomWindowTests : IDisposable
{
    private readonly CanvasHost kit = new();

    public PlayRoomWindowTests()
    {
        RoomScenes.Register(kit.Host);
    }

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Waits for a current room and then runs two more frames, by which time the slot machine
    /// window has been built without being asked for.
    /// </summary>
    private PIXPlayRoom Open()
    {
        kit.Host.Scenes.LoadSceneAsync(RoomScenes.SceneName(Pimbolo.Babies.Routing.PIXRoomType.PlayRoom), LoadSceneMode.Single);
        Assert.True(kit.Host.RunUntil(() => PIXRoom.Current(kit.Host) != null, 10));
        kit.Host.RunFrames(2);
        return Assert.IsType<PIXPlayRoom>(PIXRoom.Current(kit.Host));
    }

    /// <summary>
    /// Presses and releases at the centre of the object's bounds with no frame in between; the
    /// object must have a RectTransform.
    /// </summary>
    private void Tap(SceneObject obj)
    {
        kit.Pointer.Press(obj.GetComponent<RectTransform>()!.WorldBounds.Center);
        kit.Pointer.Release();
    }

    /// <summary>
    /// Checks together everything that has to change with the window. On the machine, the baby
    /// window sits one window width to the left and the carpet is hidden, while the PLAY label
    /// stays the same in both states. Call it only once the slide is over, since positions are
    /// compared to two decimals.
    /// </summary>
    private static void AssertWindow(PIXPlayRoom room, bool babyWindow)
    {
        Assert.Equal(babyWindow, room.IsBabyWindow);
        Assert.Equal(!babyWindow, room.slotMachineWindow!.SceneObject.ActiveSelf);
        Assert.Equal(babyWindow ? 0 : -room.WindowWidth, room.babayWindow!.AnchoredPosition.X, 2);
        Assert.Equal(babyWindow, room.carpet!.ActiveSelf);
        Assert.Equal(PIXPlayRoom.PlayLabel, room.playButtonTxt!.Text);
        Assert.Equal(!babyWindow, room.slotMachineButton!.IsShowSlot);
    }

    // The canvas is 1080 wide, so a swipe needs 270 units; the angle is the finger's travel measured from leftward
    // (0: the finger moved left, 180: it moved right).
    [Theory]
    [InlineData(269, 0, false, false, true)]
    [InlineData(269, 180, true, false, false)]
    [InlineData(271, 0, false, false, false)]
    [InlineData(600, 14, false, false, false)]
    [InlineData(600, -14, false, false, false)]
    [InlineData(600, 16, false, false, true)]
    [InlineData(600, 90, false, false, true)]
    [InlineData(600, -90, true, false, false)]
    [InlineData(600, 0, true, false, false)]
    [InlineData(600, 180, false, false, true)]
    [InlineData(271, 180, true, false, true)]
    [InlineData(600, 166, true, false, true)]
    [InlineData(600, 164, true, false, false)]
    [InlineData(600, 180, true, true, false)]
    [InlineData(600, 0, false, true, false)]
    public void A_swipe_moves_between_the_windows_only_when_long_level_towards_the_other_window_and_not_during_a_spin(
        float length, float angle, bool onMachine, bool spinning, bool babyWindowAfter)
    {
        // The rows bracket the angle limit from both sides: 14 degrees off level counts and 16
        // does not, and likewise 166 (14 off) and 164 (16 off) for a swipe to the right.
        var room = Open();
        if (onMachine)
        {
            room.GoToSlotMachineWindow();
            kit.Host.RunFor(0.6);
            AssertWindow(room, babyWindow: false);
        }
        // The flag is set directly, so no bet or real spin is needed, and only after the move to
        // the machine, so that the move itself is not affected by it.
        room.SlotMachine!.IsSpining = spinning;

        // The swipe is centred on the upper room, over the baby's head: presses on the baby reach the room too.
        var radians = angle * MathF.PI / 180;
        // The vector runs from the end of the swipe back to its start. For length 600 and angle 0
        // it is (600, 0), so the finger goes down at X 840 and lifts at X 240, a move to the left.
        var travel = length * new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var centre = new Vector2(540, 1150);
        kit.Pointer.Press(centre + (travel / 2));
        kit.Pointer.Move(centre - (travel / 2));
        kit.Pointer.Release();
        kit.Host.RunFor(0.6);

        AssertWindow(room, babyWindowAfter);
        Assert.Empty(kit.Capture.Errors);
    }

    /// <summary>
    /// The quarter is cut down to a whole number before comparing: 1083 / 4 is 270.75, yet a travel
    /// of 270 still counts, while at width 1080 a travel of 269.9 falls short of 270. A positive dx
    /// means the finger moved left.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1080, PlayRoomSwipe.None)]
    [InlineData(270, 0, 1080, PlayRoomSwipe.Left)]
    [InlineData(269.9f, 0, 1080, PlayRoomSwipe.None)]
    [InlineData(270, 0, 1083, PlayRoomSwipe.Left)]
    [InlineData(-270, 0, 1083, PlayRoomSwipe.Right)]
    [InlineData(300, 80.3f, 1080, PlayRoomSwipe.Left)]
    [InlineData(300, 80.5f, 1080, PlayRoomSwipe.None)]
    [InlineData(0, 400, 1080, PlayRoomSwipe.None)]
    public void The_swipe_counts_from_a_whole_quarter_of_the_screen_width(float dx, float dy, float screenWidth, PlayRoomSwipe expected)
    {
        // dx and dy are the start minus the end; 300 by 80.3 lies just under 15 degrees, 300 by 80.5 just over.
        Assert.Equal(expected, PIXPlayRoom.SwipeOf(new Vector2(500 + dx, 500 + dy), new Vector2(500, 500), screenWidth));
    }

    [Fact]
    public void PLAY_opens_the_machine_which_takes_the_button_over_and_Back_brings_the_baby_home_each_screen_tracked()
    {
        var room = Open();
        var tracker = kit.Host.State<TrackerManager>().Recorder;
        // Opening the room may already have recorded events, so the count taken here lets the
        // final check look only at what the taps cause.
        var before = tracker.Events.Count;
        var machine = room.SlotMachine!;
        var baby = room.BabyAnimation!.BabyCG!;
        Assert.Equal(1, baby.Alpha);

        Tap(room.playButton!.SceneObject);
        kit.Host.RunFor(0.6);
        AssertWindow(room, babyWindow: false);
        Assert.Equal(0, room.slotMachineWindow!.AnchoredPosition.X, 2);
        Assert.Equal(0, baby.Alpha);
        // The room menu fades out and stops taking input while the machine is on show, so its
        // buttons cannot be pressed from there.
        Assert.Equal(0, room.roomMenu!.Alpha, 3);
        Assert.False(room.roomMenu.Interactable);

        // On the machine the PLAY button is the machine's: it does not slide anything again (alone, without the
        // game's economy, the machine cannot take a bet and says so).
        Tap(room.playButton.SceneObject);
        kit.Host.RunFor(0.6);
        Assert.Equal(0, machine.SpinsStarted);
        Assert.Contains(kit.Capture.Warnings, w => w.Message.Contains("no activity manager", StringComparison.Ordinal));
        AssertWindow(room, babyWindow: false);

        Tap(room.slotMachineWindow.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Back Button").SceneObject);
        kit.Host.RunFor(0.6);
        AssertWindow(room, babyWindow: true);
        Assert.Equal(1, baby.Alpha);
        Assert.Equal(1, room.roomMenu.Alpha, 3);

        // PLAY leads to the machine again once the baby is back.
        Tap(room.playButton.SceneObject);
        kit.Host.RunFor(0.6);
        AssertWindow(room, babyWindow: false);
        // Still zero, which shows that this press moved to the machine again and was not handed to
        // it as a spin.
        Assert.Equal(0, machine.SpinsStarted);

        // Three entries for four PLAY and Back presses: the second PLAY press, made on the
        // machine, enters no screen and so must add none.
        var screens = tracker.Events.Skip(before).Where(e => e.Name == PIXPlayRoom.ScreenEnteredEvent).Select(e => e.Data["ScreenName"]).ToList();
        Assert.Equal([PIXPlayRoom.SlotMachineScreenName, PIXPlayRoom.LobbyScreenName, PIXPlayRoom.SlotMachineScreenName], screens);
        Assert.Empty(kit.Capture.Errors);
    }

    [Fact]
    public void Leaving_the_play_room_mid_slide_leaves_no_callback_behind()
    {
        var room = Open();
        room.GoToSlotMachineWindow();
        // Stops partway through the slide, for which the other tests allow 0.6 seconds. The full
        // second run after the scene change gives any callback left over time to fire and log an
        // error or warning.
        kit.Host.RunFor(0.2);
        kit.Host.Scenes.Register("Empty", _ => { });
        kit.Host.Scenes.LoadSceneAsync("Empty", LoadSceneMode.Single);
        kit.Host.RunFor(1);

        Assert.False(room.IsAlive);
        Assert.Empty(kit.Capture.Errors);
        Assert.Empty(kit.Capture.Warnings);
    }

    [Theory]
    [InlineData(Pimbolo.Babies.Routing.PIXRoomType.Kitchen, typeof(PIXKitchen))]
    [InlineData(Pimbolo.Babies.Routing.PIXRoomType.Closet, typeof(PIXCloset))]
    public void A_room_button_of_the_play_room_opened_alone_opens_that_room_alone(Pimbolo.Babies.Routing.PIXRoomType type, Type roomClass)
    {
        var room = Open();
        Assert.True(room.IsPreview);

        Tap(room.roomButtons[type].SceneObject);

        // Compares the exact class of the current room, as the change happens by loading the other
        // scene and not through a game manager.
        Assert.True(kit.Host.RunUntil(() => PIXRoom.Current(kit.Host)?.GetType() == roomClass, 10));
        Assert.Empty(kit.Capture.Errors);
    }

    [Theory]
    [InlineData(0, RoomTutorial.BacktoLobby, RoomTutorial.BacktoLobby)]
    [InlineData(0, RoomTutorial.BathBacktoLobby, RoomTutorial.BathBacktoLobby)]
    [InlineData(0, RoomTutorial.CloseInfoPopup, null)]
    [InlineData(0, null, null)]
    [InlineData(1, RoomTutorial.BacktoLobby, null)]
    public void Entering_the_play_room_completes_a_back_to_lobby_step_at_once_and_reports_nothing_else(int tutorialDone, string? current, string? reported)
    {
        // The tutorial and the completed setting must be in place before Open, because the room
        // reports the step as it is entered.
        var tutorial = new Tutorial { CurrentStep = current };
        kit.Host.Root().Register<IRoomTutorial>(tutorial);
        kit.Host.Settings.SetInt(RoomTutorial.CompletedKey, tutorialDone);

        Open();

        // A null expectation means an empty list. The last row has a matching step but the
        // tutorial marked as completed, and so expects no report; otherwise the step must appear
        // exactly once.
        Assert.Equal(reported == null ? [] : [reported], tutorial.Steps);
    }

    /// <summary>
    /// Records the steps it is told to complete and does nothing else, so Steps holds just what the
    /// room reported, in order.
    /// </summary>
    private sealed class Tutorial : IRoomTutorial, IPlayRoomTutorial
    {
        public List<string> Steps { get; } = [];

        public string? CurrentStep { get; set; }

        public void TriggerAction(string step) => Steps.Add(step);

        public void Setup()
        {
        }

        public void StartWelcomeTutorial(Button makeBabyButton)
        {
        }

        public void StartBetTutorial()
        {
        }
    }
}
