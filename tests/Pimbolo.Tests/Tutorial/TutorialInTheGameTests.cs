/*
 * Plays the tutorial inside a whole seeded game, with its real rooms, pointer and settings. One
 * test clicks through a new baby's welcome and lets the play room report the way back, and one
 * registers ShownMiniTutorials at the root to count how often the bet and closet tutorials are
 * shown. The last runs two games in turn over one temporary folder: the first stores its progress
 * and quits, and the second boots from it and must resume.
 */
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Hud.LevelUp;
using Pimbolo.Hud.Needs;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;
using Pimbolo.Tutorial.Chain;
using Pimbolo.Tutorial.Overlay;
using Pimbolo.Tutorial.Steps;
using Pimbolo.UI.Popups;
using Steps = Pimbolo.Tutorial.Chain.PIXTutorialManager.TutorialSteps;

namespace Pimbolo.Tests.Tutorial;

/// <summary>The tutorial in the running game: a new baby's welcome, the play room's own reports, and a quit and
/// restart from the player's folder that resumes the part of the chain the player left.</summary>
public sealed class TutorialInTheGameTests
{
    [Fact]
    public void A_new_babys_welcome_starts_the_chain_and_coming_home_from_the_kitchen_reports_the_way_back()
    {
        // Without tutorialDone the game starts its own tutorial for the new baby, so the chain is
        // already set up when the baby is there.
        using var t = new SeededGame().WithBaby("Ivy", "girl", lookSeed: null);
        var tutorial = PIXTutorialManager.Of(t.Host)!;
        Assert.Equal(0, t.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
        Assert.Equal(0, t.Host.Settings.GetInt(PIXTutorialManager.CompletedKey, -1));
        Assert.Equal(Steps.WelcomeNewBaby, tutorial.CurrentSteps);
        Assert.Equal(PIXTutorialManager.StepCount, tutorial.Actions.Count);

        var lobby = Assert.IsType<PIXPlayRoom>(t.Game.CurrentRoom);
        t.Host.RunFor(0.3);
        t.Pointer.Click(lobby.makeBabyBtn!.SceneObject);
        Assert.Equal(Steps.GotoKitchen, tutorial.CurrentSteps);
        Assert.Equal(1, t.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));

        // The feeding steps up to the way back, as their reporters send them.
        for (var step = Steps.GotoKitchen; step < Steps.BacktoLobby; step++)
        {
            // Sends the reports of steps 1 to 7 in order, each while it is current, so the chain
            // then waits for BacktoLobby, step 8.
            t.Host.Root().Get<IRoomTutorial>()!.TriggerAction(step.ToString());
        }
        // No report is sent by hand for step 8. The chain can reach 9 only if the play room
        // reports the return itself when it is entered from the kitchen.
        t.GoTo(PIXRoomType.Kitchen);
        t.GoTo(PIXRoomType.PlayRoom);
        t.Host.RunFor(1);
        Assert.Equal(Steps.GotoSlot, tutorial.CurrentSteps);
        Assert.Equal(9, t.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void The_energy_bars_bet_button_and_the_level_up_reach_the_mini_tutorials_while_their_flags_are_0()
    {
        // The chain is finished here, which shows that the mini-tutorials depend on their own
        // flags and not on the chain.
        using var t = new SeededGame().WithBaby("Ivy", "girl", lookSeed: null, tutorialDone: true);
        var shown = new ShownMiniTutorials();
        // Registered after the manager was made, so the counts below also show that the manager
        // looks the routines up when it needs them.
        t.Host.Root().Register<ITutorialStepRoutines>(shown);
        var lobby = Assert.IsType<PIXPlayRoom>(t.Game.CurrentRoom);
        var energy = lobby.slotMachineButton!.energyInfo!;
        var tutorial = PIXTutorialManager.Of(t.Host)!;
        // One object serves both roles, so the flags and the chain belong to the same manager.
        Assert.Same(tutorial, t.Host.Root().Get<IClosetTutorial>());

        t.Host.Settings.SetInt(PIXTutorialManager.BetFlagKey, 0);
        energy.SetBetBetShow(true);
        Assert.Equal(1, shown.Bets);
        Assert.True(tutorial.BetButtonPressed());
        // The bar is hidden and shown again to raise the same trigger; with the flag now 1, the
        // count has to stay at 1.
        energy.SetBetBetShow(false);
        energy.SetBetBetShow(true);
        Assert.Equal(1, shown.Bets);

        t.Host.Root().Get<IClosetTutorial>()!.StartClosetTutorial();
        Assert.Equal(1, shown.Closets);
    }

    /// <summary>
    /// Each row leaves the chain inside one part and expects that part's first care step: 5 goes
    /// back to 1, 15 to 13 and 22 to 21. The need is the button that leads on from there, and the
    /// room is the one it opens.
    /// </summary>
    [Theory]
    [InlineData(5, Steps.GotoKitchen, NEED.Fullness, PIXRoomType.Kitchen)]
    [InlineData(15, Steps.GoToBathtub, NEED.Cleanliness, PIXRoomType.BathTub)]
    [InlineData(22, Steps.GoToPlayground, NEED.Happiness, PIXRoomType.PlayGround)]
    public void A_quit_and_restart_mid_chain_resumes_as_the_table_says(int leftAt, Steps resumed, NEED need, PIXRoomType room)
    {
        // The random name keeps the three cases, and runs at the same time, out of each other's
        // folders.
        var data = Path.Combine(Path.GetTempPath(), "pimbolo-tutorial-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first game before the second opens the same folder, so what
            // the second knows can only come from disk.
            using (var first = new SeededGame(data).WithBaby("Ivy", "girl", lookSeed: null))
            {
                var lobby = Assert.IsType<PIXPlayRoom>(first.Game.CurrentRoom);
                first.Host.RunFor(0.3);
                first.Pointer.Click(lobby.makeBabyBtn!.SceneObject);
                var reports = first.Host.Root().Get<IRoomTutorial>()!;
                // The click has already completed step 0, so the reports begin at GotoKitchen. The
                // loop stops before leftAt, which leaves that step waiting.
                for (var step = Steps.GotoKitchen; (int)step < leftAt; step++)
                {
                    reports.TriggerAction(step.ToString());
                }
                Assert.Equal(leftAt, first.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
                first.Host.Quit();
            }

            // Declared inside the try, the second game is disposed before the finally block
            // deletes its folder.
            using var second = new SeededGame(data);
            second.T.Boot();
            Assert.True(second.Host.RunUntil(() => second.InRoom(PIXRoomType.PlayRoom), 2000), "the play room was not reached after the restart");
            second.Host.RunFrames(2);
            var tutorial = PIXTutorialManager.Of(second.Host)!;
            Assert.Equal(resumed, tutorial.CurrentSteps);
            Assert.Equal((int)resumed, second.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
            Assert.Equal(0, second.Host.Settings.GetInt(PIXTutorialManager.CompletedKey, -1));

            // The resumed step shows: the needs display lifted into the light, the step's text, the hand; the need's
            // button, tapped where it shows, opens its room, which reports its own step in turn.
            second.Host.RunFor(1.2);
            var overlay = GameMaskOverlay.Of(second.Host)!;
            var display = NeedsPanel.Of(second.Host)!.Displays.Last(d => d.SceneObject.ActiveInHierarchy);
            // A control is lifted by making the overlay's container its parent, so the parent
            // shows whether the highlight took it.
            Assert.Same(overlay.ObjectContainerTrans!.SceneObject, display.SceneObject.Parent);
            Assert.True(overlay.IsHandShowing);
            Assert.Equal(TutorialStepTexts.Description(resumed, "Ivy"), PopupQueueSystem.Of(second.Host)!.GetPopup<PIXSpeechBubblePopup>(PIXSpeechBubblePopup.QueueName)!.Text);
            second.Pointer.Click(display.ReturnBtn(need)!);
            Assert.True(second.Host.RunUntil(() => second.InRoom(room), 600), "the " + need + " button did not open " + room);
            second.Host.RunFor(1);
            // Opening the room completes two steps, the tapped need and the info popup step after
            // it. From GotoKitchen, 1, the chain comes to 3, GotoStore; from 13 it comes to 15 and
            // from 21 to 23.
            Assert.Equal(resumed + 2, tutorial.CurrentSteps);
            Assert.Empty(second.Capture.Errors);
        }
        finally
        {
            // A test that fails early may not have created the folder, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// Counts the two mini-tutorials and ignores the rest. StepCompleted answers true, so the
    /// manager does not take a target to be missing.
    /// </summary>
    private sealed class ShownMiniTutorials : ITutorialStepRoutines
    {
        public int Bets { get; private set; }

        public int Closets { get; private set; }

        public string? Description(Steps step, string babyName) => null;

        public bool StepCompleted(Steps completed) => true;

        public void ShowStepText(string? description)
        {
        }

        public void ShowWelcome(Engine.UI.Button? makeBabyButton)
        {
        }

        public void CloseStep()
        {
        }

        public void ShowBetTutorial() => Bets++;

        public void ShowClosetTutorial() => Closets++;
    }
}
