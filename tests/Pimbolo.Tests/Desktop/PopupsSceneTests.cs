/*
 * Runs the popup demo scene on a test host and steps through its main queue by pressing a popup's
 * button, checking the texts shown and that nothing was logged as a warning or an error.
 */
using Engine.Core;
using Pimbolo.Debug;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Desktop;

public sealed class PopupsSceneTests
{
    [Fact]
    public void The_popups_scene_shows_the_three_demo_popups_in_turn_with_the_english_texts()
    {
        using var t = new GameTestHost();
        GameSetup.Register(t.Host);
        Assert.NotNull(t.Host.Scenes.LoadSceneAsync(PopupsScene.SceneName, LoadSceneMode.Single));
        t.Host.RunFor(1);

        var system = PopupQueueSystem.Instance!;
        Assert.NotNull(system);
        Assert.Equal(3, system.GetPopupCount());
        var main = system.GetQueue(PopupQueueSystem.main_queue_name)!;
        var welcome = Assert.IsType<PIXCommonPopup>(main.CurrentWindow);
        Assert.Equal("Welcome to Pimbolo!", welcome.titleTxt!.Text);

        // The press closes the current popup; the queue needs the frames run next to bring up the
        // one behind it.
        welcome.rightBtn!.Press();
        t.Host.RunFor(1);
        var gift = Assert.IsType<PIXCommonPopup>(main.CurrentWindow);
        Assert.NotSame(welcome, gift);
        Assert.Equal("You found one Star in the toy box!", gift.contentTxt!.Text);
        // The third popup sits in a queue of its own, so it shows beside the main queue's popup.
        Assert.NotNull(system.GetQueue(PopupDemo.SecondQueue)!.CurrentWindow);
        Assert.Empty(t.Capture.Errors);
        Assert.Empty(t.Capture.Warnings);
    }
}
