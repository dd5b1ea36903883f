using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.Shared;
using Pimbolo.Tutorial.Chain;
using Pimbolo.Tutorial.Overlay;
using Pimbolo.Tutorial.Steps;
using Pimbolo.UI.Popups;
using Steps = Pimbolo.Tutorial.Chain.PIXTutorialManager.TutorialSteps;

namespace Pimbolo.Tests.Tutorial;

/// <summary>The tutorial's step routines where the game does not go as planned: a typed name in the texts, a room
/// that changes under a highlight, a store that is not on screen, and the delayed parts of a step already done.</summary>
public sealed class TutorialStepRoutinesTests
{
    [Theory]
    [InlineData("Ivy", "Ivy")]
    [InlineData("<b>Bo</b>", "<b>Bo</b>")]
    [InlineData("Al</noparse><color=red>x", "Al</noparse><color=red>x")]
    [InlineData("", "")]
    public void A_typed_name_shows_as_typed_in_every_text_that_names_the_baby(string name, string visible)
    {
        foreach (var step in new[] { Steps.WelcomeNewBaby, Steps.GotoKitchen, Steps.DragMilkBottle, Steps.GotoSlot, Steps.SlotBacktoLobby, Steps.GoToBathtub, Steps.BathUseItem, Steps.PlaygroundUseItem })
        {
            var runs = RichText.Parse(TutorialStepTexts.Description(step, name)!);
            var text = string.Concat(runs.Select(r => r.Text));
            Assert.Contains(visible, text, StringComparison.Ordinal);
            Assert.DoesNotContain(runs, r => r.Bold);
        }
    }

    [Fact]
    public void The_steps_without_text_are_the_ones_the_game_reports_on_its_own()
    {
        var silent = Enum.GetValues<Steps>().Where(s => s != Steps.CompleteALL && TutorialStepTexts.Description(s, "Ivy") == null);
        Assert.Equal(
            [Steps.CloseInfoPopup, Steps.PurchaseItem, Steps.BacktoLobby, Steps.OutOfSpins, Steps.BathtubCloseInfoPopup, Steps.BathPurchaseItem, Steps.BathBacktoLobby, Steps.PlaygroundCloseInfoPopup, Steps.PlaygroundPurchaseItem],
            silent);
        // The accent colour's tags wrap the out-of-spins title and the name.
        Assert.StartsWith("<color=#EB8533>OUT OF SPINS!</color>\n", TutorialStepTexts.Description(Steps.SlotBacktoLobby, "Ivy"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_room_changed_under_a_highlight_closes_it_once_with_a_warning_and_the_game_stays_usable()
    {
        using var t = Welcomed();
        var overlay = GameMaskOverlay.Of(t.Host)!;
        Assert.True(overlay.IsShowing);
        Assert.True(overlay.BlockRaycasts);

        // The kitchen opens without the fullness button (say, from a notification): the highlight must not follow.
        t.GoTo(PIXRoomType.Kitchen);
        t.Host.RunFor(0.5);
        Assert.False(overlay.IsShowing);
        Assert.Single(t.Capture.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("room changed under the highlight", StringComparison.Ordinal));
        Assert.Null(PopupQueueSystem.Of(t.Host)!.GetPopup<PIXSpeechBubblePopup>(PIXSpeechBubblePopup.QueueName));
        Assert.Equal(Steps.GotoKitchen, PIXTutorialManager.Of(t.Host)!.CurrentSteps);
        t.GoTo(PIXRoomType.PlayRoom);
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void A_delayed_bubble_and_hand_of_a_step_already_done_never_show()
    {
        using var t = new SeededGame().WithBaby("Ivy", "girl", lookSeed: null);
        var tutorial = PIXTutorialManager.Of(t.Host)!;
        t.Host.RunFor(0.3);
        // The make-baby button and the fullness button pressed at once, before the guidance's delays ran out.
        tutorial.TriggerAction(null, Steps.WelcomeNewBaby);
        tutorial.TriggerAction(null, Steps.GotoKitchen);
        t.Host.RunFor(1);
        var overlay = GameMaskOverlay.Of(t.Host)!;
        Assert.False(overlay.IsShowing);
        Assert.False(overlay.IsHandShowing);
        Assert.Null(PopupQueueSystem.Of(t.Host)!.GetPopup<PIXSpeechBubblePopup>(PIXSpeechBubblePopup.QueueName));
    }

    [Fact]
    public void The_store_step_without_a_store_waits_without_a_veil_and_is_skipped_with_a_warning_when_the_room_goes()
    {
        using var t = Welcomed();
        var tutorial = PIXTutorialManager.Of(t.Host)!;
        var display = Pimbolo.Hud.Needs.NeedsPanel.Of(t.Host)!.Displays.Last(d => d.SceneObject.ActiveInHierarchy);
        t.Pointer.Click(display.ReturnBtn(Pimbolo.Babies.NEED.Fullness)!);
        Assert.True(t.Host.RunUntil(() => t.InRoom(PIXRoomType.Kitchen), 600));
        t.Host.RunFor(1);
        Assert.Equal(Steps.GotoStore, tutorial.CurrentSteps);
        // The store button's report arrives without a store on screen.
        tutorial.TriggerAction(null, Steps.GotoStore);
        t.Host.RunFor(1);
        var overlay = GameMaskOverlay.Of(t.Host)!;
        Assert.Equal(Steps.TapStoreItem, tutorial.CurrentSteps);
        Assert.False(overlay.IsShowing);

        t.GoTo(PIXRoomType.PlayRoom);
        t.Host.RunFor(0.5);
        Assert.Equal(Steps.PurchaseItem, tutorial.CurrentSteps);
        Assert.Contains(t.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("the store never showed for TapStoreItem", StringComparison.Ordinal));
        Assert.False(overlay.IsShowing && overlay.BlockRaycasts);
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void The_routines_that_find_no_target_say_so_and_the_chain_goes_on()
    {
        using var t = new SeededGame().WithBaby("Ivy", "girl", lookSeed: null, tutorialDone: true);
        var routines = new PIXTutorialStepRoutines(t.Host);
        // In the play room there is no store button, no bath soap and no top bar back button in the lobby's bar.
        Assert.False(routines.StartStoreTutorial(Steps.GotoStore));
        Assert.False(routines.StartDragSoapTutorial(Steps.DragSoap));
        Assert.False(GameMaskOverlay.Of(t.Host)?.IsShowing ?? false);
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void The_bet_tutorial_lifts_the_bet_button_and_its_first_press_sets_the_flag_once()
    {
        using var rig = new Pimbolo.Tests.Activities.Machine.MachineRig(tutorialDone: true);
        var host = rig.Host;
        host.Settings.SetInt(PIXTutorialManager.BetFlagKey, 0);
        var energy = rig.Button.energyInfo!;
        energy.SetBetBetShow(true);
        host.RunFor(1);
        var overlay = GameMaskOverlay.Of(host)!;
        var bet = energy.ReturnBetBtn()!;
        Assert.Same(overlay.ObjectContainerTrans!.SceneObject, bet.SceneObject.Parent);
        Assert.True(overlay.IsHandShowing);
        Assert.Equal(TutorialStepTexts.BetTutorial, PopupQueueSystem.Of(host)!.GetPopup<PIXSpeechBubblePopup>(PIXSpeechBubblePopup.QueueName)!.Text);

        rig.Pointer.Click(bet);
        host.RunFor(0.5);
        Assert.Equal(1, host.Settings.GetInt(PIXTutorialManager.BetFlagKey, -1));
        Assert.False(overlay.IsShowing);
        Assert.NotSame(overlay.ObjectContainerTrans.SceneObject, bet.SceneObject.Parent);

        // Shown again, the bet button brings no tutorial back.
        energy.SetBetBetShow(false);
        energy.SetBetBetShow(true);
        host.RunFor(1);
        Assert.False(overlay.IsShowing);
        Assert.Empty(rig.Game.Capture.Errors);
    }

    // A new baby welcomed    // A new baby welcomed: the make-baby button pressed, the kitchen's guidance shown.
    private static SeededGame Welcomed()
    {
        var t = new SeededGame().WithBaby("Ivy", "girl", lookSeed: null);
        t.Host.RunFor(0.3);
        var lobby = (Pimbolo.Rooms.PlayRoom.PIXPlayRoom)t.Game.CurrentRoom!;
        t.Pointer.Click(lobby.makeBabyBtn!.SceneObject);
        t.Host.RunFor(1.2);
        Assert.True(RoomTutorial.IsRunning(t.Host));
        return t;
    }
}
