/*
 * Loads care rooms by scene name on a canvas host and checks which calls they make on the panels
 * around them. A recording IRoomPanels is registered at the host's root before a room loads, so
 * the calls land in one ordered list. A test loads a scene, runs frames and drains the list with
 * Take, and the moment of the drain decides which phase the calls belong to. A room is closed by
 * loading the blank Empty scene in its place.
 */
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms;

/// <summary>What each care room switches around itself when it opens, on its first frame and when it closes: the
/// top bar, the item bar, the PLAY button, the needs display and the inventory header.</summary>
public sealed class RoomPanelsTests : IDisposable
{
    private readonly CanvasHost kit = new();
    private readonly Panels panels = new();

    public RoomPanelsTests()
    {
        RoomScenes.Register(kit.Host);
        // The setup action does nothing, so loading this scene in Single mode closes the room
        // without adding panel calls of its own.
        kit.Host.Scenes.Register("Empty", _ => { });
        kit.Host.Root().Register<IRoomPanels>(panels);
    }

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// The columns are the scene, the calls up to the moment the room is current, those of the next
    /// two frames, and those of closing. Order within a column counts, because the arrays are
    /// compared element by element.
    /// </summary>
    public static TheoryData<string, string[], string[], string[]> Rooms => new()
    {
        {
            "KitchenScene",
            ["LeavePlayRoom"],
            ["ShowInventoryItemUI", "HideSlotsMachineBtn", "ExpandHeight(False)"],
            ["ShowTopBar(True)", "EnableBackToOption"]
        },
        {
            "BathTubScene",
            ["LeavePlayRoom", "ShowInventoryItemUI", "HideSlotsMachineBtn", "ExpandHeight(False)"],
            [],
            []
        },
        {
            "PlayGroundScene",
            ["LeavePlayRoom"],
            ["BackToOption(False)", "ShowInventoryItemUI", "HideSlotsMachineBtn", "ExpandHeight(False)"],
            []
        },
        {
            "ClosetScene",
            ["LeavePlayRoom"],
            ["HideBabyStatusGroup(True)", "HideSlotsMachineBtn", "ExpandHeight(False)"],
            ["ShowBabyStatusGroup(True)"]
        },
        { "PlayRoomScene", ["ExpandHeight(False)"], ["BackToOption(False)"], [] },
        { "CribScene", [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_room_switches_the_screens_around_it_as_it_opens_starts_and_closes(string scene, string[] created, string[] firstFrame, string[] closed)
    {
        // With 0 stored the tutorial counts as unfinished, which keeps UnlockButtons out of the
        // expected lists.
        kit.Host.Settings.SetInt(RoomTutorial.CompletedKey, 0);
        kit.Host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        // Stopping as soon as the room is current keeps its opening calls apart from the
        // first-frame calls drained after the next two frames.
        Assert.True(kit.Host.RunUntil(() => PIXRoom.Current(kit.Host) != null, 10));
        Assert.Equal(created, panels.Take());

        kit.Host.RunFrames(2);
        Assert.Equal(firstFrame, panels.Take());

        kit.Host.Scenes.LoadSceneAsync("Empty", LoadSceneMode.Single);
        kit.Host.RunFrames(3);
        Assert.Equal(closed, panels.Take());
        Assert.Empty(kit.Capture.Errors);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_room_unlocks_every_need_button_once_the_first_time_tutorial_is_complete(int completed, bool unlocks)
    {
        kit.Host.Settings.SetInt(RoomTutorial.CompletedKey, completed);
        kit.Host.Scenes.LoadSceneAsync("PlayRoomScene", LoadSceneMode.Single);
        kit.Host.RunFrames(3);

        Assert.Equal(unlocks, panels.Take().Contains("UnlockButtons"));
    }

    [Fact]
    public void A_room_closed_because_the_game_quits_switches_nothing_on_its_way_out()
    {
        kit.Host.Settings.SetInt(RoomTutorial.CompletedKey, 0);
        kit.Host.Scenes.LoadSceneAsync("KitchenScene", LoadSceneMode.Single);
        kit.Host.RunFrames(3);
        // Drops the opening calls, so the last assertion sees closing calls alone. A kitchen
        // closed normally makes two, ShowTopBar(True) and EnableBackToOption.
        panels.Take();

        Pimbolo.Framework.Core.AppQuitting.Mark(kit.Host);
        kit.Host.Scenes.LoadSceneAsync("Empty", LoadSceneMode.Single);
        kit.Host.RunFrames(3);

        Assert.Empty(panels.Take());
    }

    private sealed class Panels : IRoomPanels
    {
        private readonly List<string> calls = [];

        /// <summary>
        /// Copies before clearing, since Clear empties the same list; a call is therefore reported
        /// by one drain only.
        /// </summary>
        public string[] Take()
        {
            var taken = calls.ToArray();
            calls.Clear();
            return taken;
        }

        public void LeavePlayRoom() => calls.Add(nameof(LeavePlayRoom));

        /// <summary>
        /// Interpolating a bool gives True or False with a capital, which the expected strings must
        /// match.
        /// </summary>
        public void ShowTopBar(bool animate) => calls.Add($"{nameof(ShowTopBar)}({animate})");

        public void ShowInventoryItemUI() => calls.Add(nameof(ShowInventoryItemUI));

        public void HideSlotsMachineBtn() => calls.Add(nameof(HideSlotsMachineBtn));

        public void ExpandHeight(bool expand) => calls.Add($"{nameof(ExpandHeight)}({expand})");

        public void HideBabyStatusGroup(bool animate) => calls.Add($"{nameof(HideBabyStatusGroup)}({animate})");

        public void ShowBabyStatusGroup(bool animate) => calls.Add($"{nameof(ShowBabyStatusGroup)}({animate})");

        public void UnlockButtons() => calls.Add(nameof(UnlockButtons));

        public void BackToOption(bool animate) => calls.Add($"{nameof(BackToOption)}({animate})");

        public void EnableBackToOption() => calls.Add(nameof(EnableBackToOption));
    }
}
