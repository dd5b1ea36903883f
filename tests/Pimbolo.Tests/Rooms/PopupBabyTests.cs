using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Rooms.Shared;
using Pimbolo.Tests.UI.Popups;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Rooms;

/// <summary>In the game's own wiring the room's baby goes behind every popup and comes back after the last one, once
/// the first-time tutorial is done; during the tutorial its bubble and popups leave the baby in sight.</summary>
public sealed class PopupBabyTests : IDisposable
{
    private readonly CanvasHost kit = new();
    private readonly PopupQueueSystem popups;

    public PopupBabyTests()
    {
        GameSetup.RegisterServices(kit.Host);
        kit.Host.Settings.SetInt(RoomTutorial.CompletedKey, 1);
        popups = RoomPopupKit.Open(kit);
        kit.Host.Scenes.LoadSceneAsync("KitchenScene", LoadSceneMode.Additive);
        kit.Host.RunFrames(3);
    }

    public void Dispose() => kit.Dispose();

    private float BabyAlpha => PIXRoom.Current(kit.Host)!.BabyAnimation!.BabyCG!.Alpha;

    [Fact]
    public void Popups_on_two_queues_hide_the_baby_until_both_are_gone()
    {
        Assert.Equal(1, BabyAlpha);

        var first = popups.ShowPopup<JournalPopup>("", false, PopupQueueBackgroundSetting.nothing)!;
        var second = popups.ShowPopup<JournalPopup>("other", false, PopupQueueBackgroundSetting.nothing)!;
        kit.Host.RunFrames(1);
        Assert.Equal(0, BabyAlpha);

        popups.ClosePopup(first);
        kit.Host.RunFrames(3);
        Assert.Equal(0, BabyAlpha);

        popups.ClosePopup(second);
        kit.Host.RunFrames(3);
        Assert.Equal(1, BabyAlpha);
        Assert.Empty(kit.Capture.Errors);
    }

    [Fact]
    public void A_popup_that_closes_over_the_game_store_leaves_the_baby_hidden_until_the_store_goes()
    {
        // The game store tells the rooms as a popup does, outside the queues.
        var rooms = kit.Host.Root().Get<IPopupBabyVisibility>()!;
        rooms.PopupAppeared();
        var popup = popups.ShowPopup<JournalPopup>("", false, PopupQueueBackgroundSetting.nothing)!;
        kit.Host.RunFrames(1);

        popups.ClosePopup(popup);
        kit.Host.RunFrames(3);
        Assert.False(popups.IsPopupShowing());
        Assert.Equal(0, BabyAlpha);

        rooms.PopupDestroyed();
        Assert.Equal(1, BabyAlpha);
    }

    [Fact]
    public void During_the_first_time_tutorial_a_popup_leaves_the_baby_in_sight()
    {
        kit.Host.Settings.SetInt(RoomTutorial.CompletedKey, 0);
        var popup = popups.ShowPopup<JournalPopup>("", false, PopupQueueBackgroundSetting.nothing)!;
        kit.Host.RunFrames(1);
        Assert.Equal(1, BabyAlpha);

        popups.ClosePopup(popup);
        kit.Host.RunFrames(3);
        Assert.Equal(1, BabyAlpha);
        Assert.Empty(kit.Capture.Errors);
    }
}
