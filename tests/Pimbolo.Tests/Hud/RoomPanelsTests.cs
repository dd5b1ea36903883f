/*
 * Checks the room panels that GameSetup registers, using a new GameHost for each test. The first
 * test registers a recording needs panel after the game's own services, so that the panels' calls
 * end up in it as lines of text to compare with the expected one. The second test leaves the
 * registrations as the game made them and checks their concrete types.
 */
using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Framework.Core;
using Pimbolo.Hud;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Hud;

/// <summary>The room panels the game registers: the needs display's calls reach the registered needs display as
/// they were made, and the set-up registers the real panels for every seam the rooms call.</summary>
public sealed class RoomPanelsTests
{
    /// <summary>
    /// The lambdas take the panels under two interfaces, and each uses the one that declares its
    /// method. The text is what RecordingNeeds writes for that call, with the argument included, so
    /// a flag passed on inverted fails its row.
    /// </summary>
    public static TheoryData<string, Action<IPlayRoomPanels, IBathPanels>, string> NeedsCalls => new()
    {
        { "expand", (p, _) => p.ExpandHeight(true), "ExpandHeight True" },
        { "shrink", (p, _) => p.ExpandHeight(false), "ExpandHeight False" },
        { "hide", (p, _) => p.HideBabyStatusGroup(true), "Hide True" },
        { "show", (p, _) => p.ShowBabyStatusGroup(false), "Show False" },
        { "unlock", (p, _) => p.UnlockButtons(), "Unlock" },
        { "lock", (_, b) => b.LockButtons(PIXInventoryType.Soap), "Lock Soap" },
        { "fill", (_, b) => b.AnimateUpdateNeedsFill(NEED.Cleanliness, 0.25f), "Fill Cleanliness 0.25" },
    };

    [Theory]
    [MemberData(nameof(NeedsCalls))]
    public void Each_needs_display_call_reaches_the_registered_needs_display(string call, Action<IPlayRoomPanels, IBathPanels> make, string expected)
    {
        using var host = new GameHost();
        GameSetup.RegisterServices(host);
        var needs = new RecordingNeeds();
        host.Root().Register<INeedsPanel>(needs);
        var panels = Assert.IsType<HudRoomPanels>(host.Root().Get<IRoomPanels>());
        // Both interfaces must resolve to one instance, which is why the same object can be passed
        // for both parameters of the lambda.
        Assert.Same(panels, host.Root().Get<IBathPanels>());

        make(panels, panels);
        // Single fails on no call as well as on a repeated one.
        Assert.True(expected == Assert.Single(needs.Calls), call);

        // With no top bar and no care room open, the other calls find nothing to move and do no harm.
        panels.EnterPlayRoom();
        panels.LeavePlayRoom();
        panels.HideTopBar(true);
        panels.ShowTopBar(false);
        panels.Show();
        panels.Hide();
        panels.ShowInventoryItemUI();
        panels.HideInventoryItemUI();
        Assert.Single(needs.Calls);
    }

    [Fact]
    public void The_game_registers_its_needs_display_and_level_up()
    {
        using var host = new GameHost();
        GameSetup.RegisterServices(host);
        Assert.IsType<Pimbolo.Hud.Needs.NeedsPanel>(host.Root().Get<INeedsPanel>());
        Assert.IsType<Pimbolo.Hud.LevelUp.LevelUpPopupOpener>(host.Root().Get<ILevelUpPopupOpener>());
    }

    private sealed class RecordingNeeds : INeedsPanel
    {
        public List<string> Calls { get; } = [];

        public void ExpandHeight(bool expand) => Calls.Add("ExpandHeight " + expand);

        public void HideBabyStatusGroup(bool animate) => Calls.Add("Hide " + animate);

        public void ShowBabyStatusGroup(bool animate) => Calls.Add("Show " + animate);

        public void UnlockButtons() => Calls.Add("Unlock");

        public void LockButtons(PIXInventoryType type) => Calls.Add("Lock " + type);

        /// <summary>
        /// The invariant culture keeps the decimal point, so 0.25f reads "0.25" even where the
        /// machine's culture would write "0,25".
        /// </summary>
        public void AnimateUpdateNeedsFill(NEED need, float before) => Calls.Add("Fill " + need + " " + before.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
