/*
 * Opens the room popups by tapping the top bar of a seeded game, as a player would, and reads back
 * what they show and do. Each tap is followed by running the host for a while, because the popup
 * needs game time to appear or to go. Settle comes before the first tap, so that a popup shown on
 * arrival in the room is not in the way. The leave-bath test also puts its own function in the
 * popup's LoadRoom to count the room loads.
 */
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Hud.InfoPopups;
using Pimbolo.Hud.TopBar;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Hud;

/// <summary>The room info popup opened from each room's top bar, and the leave-bath question's two answers.</summary>
public sealed class RoomPopupsTests
{
    /// <summary>
    /// The expected title is the enum name in capitals, so BathTub gives "BATHTUB" as one word.
    /// </summary>
    public static TheoryData<PIXRoomType, string> InfoCases => new()
    {
        { PIXRoomType.Kitchen, "KITCHEN" },
        { PIXRoomType.BathTub, "BATHTUB" },
        { PIXRoomType.PlayGround, "PLAYGROUND" },
    };

    [Theory]
    [MemberData(nameof(InfoCases))]
    public void The_info_button_shows_the_rooms_own_record_under_its_name(PIXRoomType room, string title)
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        game.GoTo(room);
        Settle(game);
        var bar = PIXTopSideUI.Of(game.Host)!;
        game.Pointer.Tap(bar.roomInfoBtn!);
        game.Host.RunFor(0.5);

        var popup = game.Host.Scenes.FindObjectOfType<PIXInfoPopup>();
        Assert.NotNull(popup);
        Assert.Equal(PIXInfoPopup.QueueName, popup!.MyQueueName);
        Assert.Equal(title, popup.titleText!.Text);
        var record = PIXRoomInfoConfig.Drawn(game.Host).Record(room)!;
        Assert.Equal(record.itemText, popup.itemText!.Text);
        Assert.Equal(record.needsText, popup.needsText!.Text);
        Assert.Equal(record.storeText, popup.storeText!.Text);
        Assert.NotNull(popup.itemIcon!.Sprite);
        Assert.NotNull(popup.needsIcon!.Sprite);
        Assert.Equal(1, popup.canvasGroup!.Alpha, 3);

        // The popup is closed twice, by its exit button and by a direct Close before any time has
        // passed, and OnClose must still run once.
        var closed = 0;
        popup.OnClose = () => closed++;
        game.Pointer.Tap(popup.exitBtn!);
        popup.Close();
        game.Host.RunFor(1);
        Assert.Equal(1, closed);
        Assert.Null(game.Host.Scenes.FindObjectOfType<PIXInfoPopup>());
        Assert.True(game.InRoom(room));
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void Every_room_type_that_is_a_room_has_a_record_and_a_setup_without_one_warns_and_shows_the_name()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var records = PIXRoomInfoConfig.Drawn(game.Host);
        foreach (var room in Enum.GetValues<PIXRoomType>().Where(r => r != PIXRoomType.Non))
        {
            Assert.NotNull(records.Record(room));
        }
        // Distinct merges equal texts, so the count reaches six only if six records have item
        // texts of their own; a text copied from one room to another lowers it.
        Assert.Equal(6, Enum.GetValues<PIXRoomType>().Where(r => records.Record(r) != null).Select(r => records.Record(r)!.itemText).Distinct().Count());

        // Non has no record, so the popup still opens but falls back to the type's name, an empty
        // item text and a disabled icon, and logs a warning.
        var popup = PIXInfoPopup.Open(game.Host, PIXRoomType.Non)!;
        Assert.Equal("NON", popup.titleText!.Text);
        Assert.Equal(string.Empty, popup.itemText!.Text);
        Assert.False(popup.itemIcon!.Enabled);
        Assert.Contains(game.Capture.Warnings, w => w.Message.Contains("no info record", StringComparison.Ordinal));
    }

    [Fact]
    public void Yes_pressed_twice_loads_the_play_room_once_and_no_stays_in_the_bath()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        game.GoTo(PIXRoomType.BathTub);
        Settle(game);
        var bar = PIXTopSideUI.Of(game.Host)!;
        // The question is only asked while the baby is less than fully clean. At a full share the
        // back button loads the play room directly and there would be no popup to find below.
        Assert.True(game.Babies.GetCurrentNeedPercentage(NEED.Cleanliness) < 1);

        // "No": the question goes, the bath stays.
        game.Pointer.Tap(bar.BackPlayRoomBtn!);
        game.Host.RunFor(0.6);
        var first = game.Host.Scenes.FindObjectOfType<PIXLeaveBathTubPopup>()!;
        Assert.Equal(PopupQueueSystem.main_queue_name, first.MyQueueName);
        game.Pointer.Tap(first.noBtn!);
        game.Host.RunFor(1);
        Assert.Null(game.Host.Scenes.FindObjectOfType<PIXLeaveBathTubPopup>());
        Assert.True(game.InRoom(PIXRoomType.BathTub));

        // "Yes" twice: one load of the play room.
        game.Pointer.Tap(bar.BackPlayRoomBtn!);
        game.Host.RunFor(0.6);
        var second = game.Host.Scenes.FindObjectOfType<PIXLeaveBathTubPopup>()!;
        var loads = new List<PIXRoomType>();
        // The replacement notes the room and then passes the request on to the game, so the real
        // transition still happens and can be waited for.
        second.LoadRoom = room =>
        {
            loads.Add(room);
            return game.Game.LoadRoom(room);
        };
        game.Pointer.Tap(second.yesBtn!);
        // Raising the click event directly does not go through the pointer, so a button that
        // merely stops taking taps is not enough to keep the loads at one.
        second.yesBtn!.OnClick.Invoke();
        game.Pointer.Tap(second.yesBtn!);
        Assert.False(second.yesBtn.Interactable);
        Assert.False(second.noBtn!.Interactable);
        Assert.True(game.Host.RunUntil(() => game.InRoom(PIXRoomType.PlayRoom), 900));
        Assert.Equal([PIXRoomType.PlayRoom], loads);
        Assert.Equal(1, second.PlayRoomLoads);
        Assert.Empty(game.Capture.Errors);
    }

    // Whatever a room shows on arrival (a goal's toast) is gone before the first tap.
    private static void Settle(SeededGame game)
    {
        // A queue that does not exist yet gives null, which also counts as nothing showing. The
        // assertion fails if a popup is still up when the limit is reached.
        Assert.True(game.Host.RunUntil(() => PopupQueueSystem.Of(game.Host)?.IsPopupShowing() != true, 900));
        game.Host.RunFor(1);
    }
}
