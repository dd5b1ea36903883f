/*
 * Checks the two standard popups, a demo that fills two queues, and the manager templates, by
 * showing popups on a headless host and pressing their buttons in code. The popup tests start from
 * PopupFixture, which registers the popup look and starts the queue system. The demo and template
 * tests build their own GameHost, so they add the log sink and call PopupLook.Register themselves
 * before anything is shown. Closing takes time, so a test has to run the host, or finish a held
 * transition, before it can see a popup gone.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.UI.Popups;
using Pimbolo.UI.PopupViews;

namespace Pimbolo.Tests.UI.Popups;

public sealed class MessagePopupTests
{
    /// <summary>
    /// Expects a Label on every child of the message parent; a child without one would give a null
    /// entry and fail where its text is read.
    /// </summary>
    private static List<Label> Lines(GenericMessagePopup popup) =>
        popup.messegeParent!.Children.Select(c => c.GetComponent<Label>()!).ToList();

    /// <summary>
    /// OfType drops the nulls from children that carry no Button, so other objects in the row are
    /// skipped rather than counted.
    /// </summary>
    private static List<Button> Buttons(SceneObject parent) =>
        parent.Children.Select(c => c.GetComponent<Button>()).OfType<Button>().ToList();

    [Fact]
    public void The_message_popup_shows_its_lines_and_buttons_and_closes_once_after_its_exit()
    {
        using var f = new PopupFixture(standardTemplates: true);
        var calls = new List<string>();
        var popup = f.System.ShowPopup<GenericMessagePopup>("", false, PopupQueueBackgroundSetting.darken_block_raycast)!;
        Assert.NotNull(popup);
        popup.InitMessege(new MessageConfig
        {
            bannerText = "Banner",
            messege = ["one", "two"],
            buttonConfigs =
            [
                new MessageButtonConfig { buttonText = "Stay", buttonClick = () => calls.Add("stay"), shouldClose = false },
                new MessageButtonConfig { buttonText = "Go", buttonClick = () => calls.Add("go") },
            ],
            onCloseAction = () => calls.Add("closed"),
        });
        // Holds the exit open: closing hands its completion callback to this component, and
        // nothing goes on until Finish is called. That lets the test look at the state between the
        // close request and the end of the exit.
        var transition = popup.SceneObject.AddComponent<HeldTransition>();

        Assert.Equal(["one", "two"], Lines(popup).Select(l => l.Text));
        Assert.True(Lines(popup).All(l => l.SceneObject.ActiveSelf));
        Assert.Equal("Banner", popup.bannerText!.Text);
        var buttons = Buttons(popup.buttonParent!);
        Assert.Equal(["Stay", "Go"], buttons.Select(b => b.SceneObject.GetComponentInChildren<Label>()!.Text));
        Assert.Equal(popup.buttonParent!.Parent!.ChildCount - 1, popup.buttonParent.SiblingIndex);
        Assert.True(popup.closeButton!.SceneObject.ActiveSelf);

        // shouldClose is false here, so the popup stays open and the second button still answers.
        buttons[0].Press();
        Assert.Equal(["stay"], calls);
        buttons[1].Press();
        Assert.Equal(["stay", "go"], calls);
        // The exit begun by "Go" is still pending, so this press must add no entry; "closed"
        // appears a single time, after Finish.
        popup.closeButton.Press();
        Assert.Equal(["stay", "go"], calls);

        transition.Finish();
        Assert.Equal(["stay", "go", "closed"], calls);
        Assert.False(f.System.IsPopupShowing());
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_message_without_buttons_banner_or_close_button_can_only_be_closed_by_code()
    {
        using var f = new PopupFixture(standardTemplates: true);
        var closed = 0;
        var popup = f.System.ShowPopup<GenericMessagePopup>()!;
        popup.InitMessege(new MessageConfig { messege = ["only text"], showCloseButton = false, onCloseAction = () => closed++ });

        Assert.False(popup.bannerText!.SceneObject.ActiveSelf);
        Assert.False(popup.closeButton!.SceneObject.ActiveSelf);
        Assert.Empty(Buttons(popup.buttonParent!));

        popup.Close();
        // The repeated call comes while the first close is still under way. The count stays 0
        // until the host has run for a second, then reads 1 rather than 2.
        popup.Close();
        Assert.Equal(0, closed);
        f.Host.RunFor(1);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// Null and empty text both hide a button. The row goes only when neither button has text: with
    /// "" and "Right" it stays for the right button, with null and "" it is hidden too.
    /// </summary>
    [Theory]
    [InlineData("Left", "Right", true, true, true)]
    [InlineData("", "Right", false, true, true)]
    [InlineData(null, "", false, false, false)]
    public void The_common_popup_hides_buttons_without_text_and_the_row_without_buttons(string? left, string? right, bool leftShown, bool rightShown, bool rowShown)
    {
        using var f = new PopupFixture(standardTemplates: true);
        var popup = f.System.ShowPopup<PIXCommonPopup>("CommonPopup", false, PopupQueueBackgroundSetting.darken_block_raycast)!;
        var calls = new List<string>();
        popup.Setup("Title", "Content", left, () => calls.Add("left"), right, () => calls.Add("right"));

        Assert.Equal("Title", popup.titleTxt!.Text);
        Assert.Equal("Content", popup.contentTxt!.Text);
        Assert.Equal(leftShown, popup.leftBtn!.SceneObject.ActiveSelf);
        Assert.Equal(rightShown, popup.rightBtn!.SceneObject.ActiveSelf);
        Assert.Equal(rowShown, popup.btnsRoot!.ActiveSelf);

        // The null and "" case has no visible button to press, so the closing half is skipped for
        // it.
        if (rightShown)
        {
            popup.rightBtn.Press();
            Assert.Equal(["right"], calls);
            f.Host.RunFor(1);
            Assert.False(f.System.IsPopupShowing());
            Assert.False(popup.IsAlive);
        }
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void The_standard_popups_draw_a_panel_and_their_texts()
    {
        using var f = new PopupFixture(standardTemplates: true);
        var popup = f.System.ShowPopup<PIXCommonPopup>("CommonPopup", false, PopupQueueBackgroundSetting.darken_block_raycast)!;
        popup.Setup("Hello", "Body text", "No", null, "Yes", null);
        // The panel's height and the draw list are read only after frames have run, because
        // drawing is what fills the list.
        f.Host.RunFrames(2);

        var panel = popup.SceneObject.GetComponentInChildren<PanelGraphic>()!;
        Assert.True(panel.RectTransform.Rect.Height > 200);
        Assert.True(f.Host.DrawList.Count > 0);
        Assert.Empty(f.Log.Errors);
    }
}

public sealed class PopupDemoTests
{
    /// <summary>
    /// The three popups split as two on "main" and one on the second queue. Both queues have a
    /// current window at once, since each shows its own popup without waiting for the other.
    /// </summary>
    [Fact]
    public void The_demo_queues_three_popups_on_two_queues_and_they_show_in_turn()
    {
        using var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        PopupLook.Register(host);

        var system = PopupDemo.QueueThree(host);

        Assert.Equal(3, system.GetPopupCount());
        Assert.Equal(2, system.GetQueueCount());
        var main = system.GetQueue("main")!;
        Assert.Equal(2, main.GetActiveAndQueuedWindowCount());
        Assert.NotNull(system.GetQueue(PopupDemo.SecondQueue)!.CurrentWindow);
        host.RunFrames(3);
        ((PIXCommonPopup)main.CurrentWindow!).rightBtn!.Press();
        // Gives the closing popup time to leave, which takes the main queue from two popups to
        // one.
        host.RunFor(1);
        Assert.Equal(1, main.GetActiveAndQueuedWindowCount());
        Assert.Empty(log.Errors);
    }
}

public sealed class PopupManagerTemplateTests
{
    [Fact]
    public void The_manager_templates_build_persistent_managers_whose_load_registers_the_standard_popups()
    {
        using var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        PopupLook.Register(host);
        var managers = PopupTemplates.Managers(host);
        foreach (var template in managers)
        {
            // PopupQueueSystem.Instance and PopupPriorityQueue.Instance are read below, so the
            // managers must be instantiated from their templates first.
            EngineObject.Instantiate(template);
        }
        var system = PopupQueueSystem.Instance!;
        var run = system.Load();
        // Load returns an enumerator whose body advances only through MoveNext. Draining it here
        // completes the load without running host frames, and the ShowPopup calls below depend on
        // that.
        while (run.MoveNext())
        {
        }

        Assert.True(system.SceneObject.IsPersistent);
        Assert.EndsWith(" (Persistent)", system.SceneObject.Name, StringComparison.Ordinal);
        Assert.NotNull(PopupPriorityQueue.Instance);
        Assert.NotNull(system.ShowPopup<GenericMessagePopup>());
        Assert.NotNull(system.ShowPopup<PIXCommonPopup>("CommonPopup"));
        Assert.Empty(log.Errors);
    }
}
