/*
 * Loads the kitchen over a canvas host with a popup queue and follows the alpha of the baby's
 * canvas group through HideBaby, a popup, and ShowBaby. The queue is opened in the constructor,
 * before the room loads, and both share the one host that Dispose ends.
 */
using Engine.Core;
using Pimbolo.Rooms.Shared;
using Pimbolo.Tests.UI.Popups;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Rooms;

/// <summary>The room's baby is hidden and shown through its view, and never shown over a popup.</summary>
public sealed class BabyShownTests : IDisposable
{
    private readonly CanvasHost kit = new();
    private readonly PopupQueueSystem popups;

    public BabyShownTests()
    {
        popups = RoomPopupKit.Open(kit);
    }

    public void Dispose() => kit.Dispose();

    [Fact]
    public void A_hidden_baby_stays_hidden_while_a_popup_shows_and_comes_back_once_it_is_gone()
    {
        kit.Host.Scenes.LoadSceneAsync("KitchenScene", LoadSceneMode.Additive);
        kit.Host.RunFrames(3);
        var room = PIXRoom.Current(kit.Host)!;
        var view = room.BabyAnimation!;

        room.HideBaby();
        Assert.Equal(0, view.BabyCG!.Alpha);

        var popup = popups.ShowPopup<JournalPopup>("", false, PopupQueueBackgroundSetting.nothing)!;
        kit.Host.RunFrames(1);
        Assert.True(popups.IsPopupShowing());
        // Asking for the baby while the popup shows must leave the alpha at 0.
        room.ShowBaby();
        Assert.Equal(0, view.BabyCG.Alpha);

        popups.ClosePopup(popup);
        kit.Host.RunFrames(3);
        Assert.False(popups.IsPopupShowing());
        // The earlier request was refused, so the test asks again once the popup has gone.
        room.ShowBaby();
        Assert.Equal(1, view.BabyCG.Alpha);
        Assert.Empty(kit.Capture.Errors);
    }
}
