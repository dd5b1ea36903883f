/*
 * Follows standard popups through time by running the host for short spans and reading scale,
 * alpha and queue state in between. ShowMessage queues a named message popup with one OK button,
 * and Panel finds the child that the transition animates. The spans matter: a short one stops
 * inside an entrance or exit, while a full second lets it finish. Close callbacks are counted or
 * listed, so a callback that runs early or twice shows up.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Tests.UI.Popups;

/// <summary>The standard popups' look in motion: the panel grows in when its popup shows, shrinks out when it
/// closes, and the queue lets the next popup in only once that exit has finished.</summary>
public sealed class PopupLookTests
{
    /// <summary>
    /// The name serves as both object name and banner text. shouldClose is left at its default,
    /// with which pressing OK closes the popup.
    /// </summary>
    private static GenericMessagePopup ShowMessage(PopupFixture f, string name, Action onClosed, Action? onOk = null)
    {
        var popup = f.System.ShowPopup<GenericMessagePopup>("", false, PopupQueueBackgroundSetting.darken_block_raycast)!;
        Assert.NotNull(popup);
        popup.SceneObject.Name = name;
        popup.InitMessege(new MessageConfig
        {
            bannerText = name,
            messege = ["line"],
            buttonConfigs = [new MessageButtonConfig { buttonText = "OK", buttonClick = onOk }],
            onCloseAction = onClosed,
        });
        return popup;
    }

    /// <summary>
    /// The scale is read from the "Panel" child, which carries the WindowTransitionTween, and not
    /// from the popup's root.
    /// </summary>
    private static RectTransform Panel(QueueablePopup popup) => RectTransform.Of(popup.SceneObject.FindChild("Panel"))!;

    [Fact]
    public void A_shown_popup_grows_in_and_its_close_waits_for_the_exit_before_the_next_one_shows()
    {
        using var f = new PopupFixture(standardTemplates: true);
        var closed = new List<string>();
        var first = ShowMessage(f, "first", () => closed.Add("first"));
        var second = ShowMessage(f, "second", () => closed.Add("second"));
        Assert.NotNull(first.SceneObject.FindChild("Panel")!.GetComponent<WindowTransitionTween>());

        // Two frames are enough to catch the entrance under way; the full second after it brings
        // the scale to 1.
        f.Host.RunFrames(2);
        Assert.True(Panel(first).LocalScale.X < 0.99f, "the panel starts smaller and grows in");
        f.Host.RunFor(1);
        Assert.Equal(1f, Panel(first).LocalScale.X, 2);

        first.Close();
        // Stops partway through the exit, so the popup is still current and alive and its close
        // callback has not run.
        f.Host.RunFor(0.2);
        var queue = f.System.GetQueue("main")!;
        // Leaving: still the shown popup, shrinking, its controls no longer answering; the next one waits hidden.
        Assert.Same(first, queue.CurrentWindow);
        Assert.True(first.IsAlive);
        Assert.True(Panel(first).LocalScale.X < 1f);
        Assert.True(Panel(first).SceneObject.GetComponent<CanvasGroup>()!.Alpha < 1f, "the panel fades as it leaves");
        Assert.False(first.SceneObject.GetComponent<CanvasGroup>()!.Interactable);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Empty(closed);

        // Lets the exit end. The callback runs, the first popup is destroyed and the second
        // becomes current and active.
        f.Host.RunFor(1);
        Assert.Equal(["first"], closed);
        Assert.False(first.IsAlive);
        Assert.Same(second, queue.CurrentWindow);
        Assert.True(second.SceneObject.ActiveInHierarchy);
        Assert.Empty(f.Log.Errors);
    }

    /// <summary>
    /// The second close comes from the popup itself, from the system, or from another press on OK.
    /// The press must also leave the click count at 1.
    /// </summary>
    [Theory]
    [InlineData("popup")]
    [InlineData("system")]
    [InlineData("button")]
    public void A_second_close_during_the_exit_runs_nothing_twice(string secondCloseBy)
    {
        using var f = new PopupFixture(standardTemplates: true);
        var closed = 0;
        var nextClosed = 0;
        var clicks = 0;
        var first = ShowMessage(f, "first", () => closed++, () => clicks++);
        var next = ShowMessage(f, "next", () => nextClosed++);
        f.Host.RunFor(1);
        var ok = first.buttonParent!.Children.Select(c => c.GetComponent<Button>()).OfType<Button>().Single();

        ok.Press();
        // Short enough to remain inside the exit, so the second close meets a popup that is
        // leaving but not yet gone.
        f.Host.RunFor(0.05);
        switch (secondCloseBy)
        {
            case "popup":
                first.Close();
                break;
            case "system":
                f.System.ClosePopup(first);
                break;
            default:
                ok.Press();
                break;
        }
        f.Host.RunFor(1);

        Assert.Equal(1, closed);
        Assert.Equal(1, clicks);
        // Guards against the second close falling through to the popup that is next in the queue,
        // which must stay open and be the only one left.
        Assert.Equal(0, nextClosed);
        var queue = f.System.GetQueue("main")!;
        Assert.Same(next, queue.CurrentWindow);
        Assert.Equal(1, queue.GetActiveAndQueuedWindowCount());

        // Closing the gone popup again touches nothing.
        first.Close();
        f.Host.RunFor(1);
        Assert.Equal(1, closed);
        Assert.Same(next, queue.CurrentWindow);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void The_popup_buttons_are_the_game_buttons_and_squash_while_pressed()
    {
        using var f = new PopupFixture(standardTemplates: true);
        var popup = f.System.ShowPopup<PIXCommonPopup>("CommonPopup", false, PopupQueueBackgroundSetting.darken_block_raycast)!;
        popup.Setup("Title", "Content", "No", null, "Yes", null);
        f.Host.RunFor(1);

        // The cast gives access to the pointer handlers. Press, used in the other tests, would not
        // hold the button down, and the squash is visible only between pointer down and pointer
        // up.
        var right = Assert.IsAssignableFrom<MultiGraphicButton>(popup.rightBtn);
        Assert.IsAssignableFrom<MultiGraphicButton>(popup.leftBtn);
        right.OnPointerDown(new PointerEventData { Position = Vector2.Zero });
        // Half a second lets the scale settle before it is compared to two decimals: 0.95 while
        // held, 1 after release.
        f.Host.RunFor(0.5);
        Assert.Equal(0.95f, right.RectTransform.LocalScale.X, 2);
        right.OnPointerUp(new PointerEventData { Position = Vector2.Zero });
        f.Host.RunFor(0.5);
        Assert.Equal(1f, right.RectTransform.LocalScale.X, 2);
        Assert.Empty(f.Log.Errors);
    }
}
