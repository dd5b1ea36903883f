/*
 * Runs a PIXTutorialManager on its own against RecordingRoutines, which draws nothing and only
 * notes what the manager asks for. The nested Rig boots a seeded game, registers the recorder and
 * a new manager at the root, writes the stored step and flags, and then marks where the tracker's
 * events stood, so that the tests see only what follows. A test either calls EnsureStarted to try
 * the resume, or takes Rig.AtStep, which reports its way to a step. It then compares the manager's
 * current step, the stored settings, the tracked events and the recorder's lists.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Framework.Core;
using Pimbolo.Hud.LevelUp;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;
using Pimbolo.Services;
using Pimbolo.Tutorial.Chain;
using Steps = Pimbolo.Tutorial.Chain.PIXTutorialManager.TutorialSteps;

namespace Pimbolo.Tests.Tutorial;

/// <summary>The first-time tutorial's chain: resuming, advancing on the current step only, finishing, and the two
/// mini-tutorials' flags.</summary>
public sealed class TutorialChainTests
{
    /// <summary>
    /// The chain resumes at the start of a part, not at the stored step: 1 to 8 is feeding, 9 to 19
    /// leads to the bath at 13, and 20 to 25 leads to the playground at 21. A player who left at 9,
    /// the slot step, is therefore taken past the slot machine. Step 26 stays where it is, and 27
    /// is the finished chain.
    /// </summary>
    public static TheoryData<int, int?> ResumeCases => new()
    {
        // stored step, the step stored after the resume (null: nothing resumes and the stored step stays)
        { 0, 1 },
        { 5, 1 },
        { 8, 1 },
        { 9, 13 },
        { 14, 13 },
        { 19, 13 },
        { 20, 21 },
        { 25, 21 },
        { 26, null },
        { 27, null },
    };

    [Theory]
    [MemberData(nameof(ResumeCases))]
    public void A_restart_resumes_the_part_of_the_chain_the_player_left(int stored, int? storedAfter)
    {
        // WithBaby leaves the just-created flag off, which the resume needs; with the flag on,
        // nothing would resume.
        using var rig = Rig.WithBaby(stored);
        rig.Manager.EnsureStarted();

        Assert.Equal(storedAfter ?? stored, rig.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
        // A resume works by completing the step before the target, so that its routine brings up
        // the target's guidance. For a stored 14 the target is 13, and the routines see step 12
        // completed.
        Assert.Equal(storedAfter is int after ? [(Steps)(after - 1)] : [], rig.Routines.Completed);
        Assert.Equal(storedAfter is int a ? ["step_" + a] : [], rig.Tracked());
        Assert.Equal(storedAfter is int s ? (Steps)s : (Steps)stored, rig.Manager.CurrentSteps);
    }

    /// <summary>
    /// A null number means the text is stored as a string; otherwise the number is stored. The
    /// numbers lie just outside the valid range of 0 to 27 on both sides, with the largest int as
    /// the extreme.
    /// </summary>
    public static TheoryData<string, int?> BadStoredSteps => new()
    {
        // a stored value that is no step: logged, the chain starts over
        { "text", null },
        { "", -1 },
        { "", 28 },
        { "", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(BadStoredSteps))]
    public void A_stored_step_that_is_no_step_is_logged_and_the_chain_starts_over(string text, int? number)
    {
        // The rig first stores a valid 0, which the lines below overwrite before EnsureStarted
        // reads it.
        using var rig = Rig.WithBaby(0);
        if (number is int n)
        {
            rig.Host.Settings.SetInt(PIXTutorialManager.StepsKey, n);
        }
        else
        {
            rig.Host.Settings.SetString(PIXTutorialManager.StepsKey, text);
        }
        rig.Manager.EnsureStarted();

        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Stored tutorial step ", StringComparison.Ordinal));
        // Starting over ends at 1, not 0: the baby already exists, so the chain goes on as it does
        // for a stored 0 in ResumeCases.
        Assert.Equal(1, rig.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
        Assert.Equal(Steps.GotoKitchen, rig.Manager.CurrentSteps);
    }

    /// <summary>
    /// Each case leaves a single reason not to resume: the completed flag, the just-created flag,
    /// or no baby. The stored 5 would otherwise resume at 1, so finding 5 afterwards proves that
    /// the start left it alone.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_start_resumes_nothing_for_a_finished_chain_a_baby_just_made_or_no_baby(bool completed, bool justCreated)
    {
        using var rig = justCreated || completed ? Rig.WithBaby(5) : Rig.WithoutBaby(5);
        rig.Host.Settings.SetInt(PIXTutorialManager.CompletedKey, completed ? 1 : 0);
        if (justCreated)
        {
            PIXBabyManager.Of(rig.Host)!.NewBabayJustCreated = true;
        }
        rig.Manager.EnsureStarted();

        Assert.Empty(rig.Routines.Completed);
        Assert.Empty(rig.Manager.Actions);
        Assert.Equal(5, rig.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
    }

    [Fact]
    public void A_fresh_start_stores_both_keys_at_0()
    {
        // The null deletes the step key, but the rig's constructor also writes the completed flag,
        // so that key has to be deleted here to get a truly fresh store.
        using var rig = Rig.WithoutBaby(null);
        rig.Host.Settings.DeleteKey(PIXTutorialManager.CompletedKey);
        rig.Manager.EnsureStarted();

        // The fallback of -1 tells a key that was never written from one stored as 0.
        Assert.Equal(0, rig.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
        Assert.Equal(0, rig.Host.Settings.GetInt(PIXTutorialManager.CompletedKey, -1));
    }

    [Fact]
    public void Only_the_current_steps_report_advances_one_step_at_a_time()
    {
        // The chain waits for UseItem, step 6. Of the seven reports only the exact "UseItem"
        // matches the current step. The early "DragMilkBottle" is dropped and not kept for later,
        // so the chain stops at step 7 until that report comes again.
        using var rig = Rig.AtStep(6);

        foreach (var step in new[] { "DragMilkBottle", "BacktoLobby", "5", "UseItem", "useitem", "NoSuchStep", "27" })
        {
            rig.Manager.TriggerAction(step);
        }
        Assert.Equal(Steps.DragMilkBottle, rig.Manager.CurrentSteps);
        rig.Manager.TriggerAction("DragMilkBottle");
        // The repeated report finds BacktoLobby current and changes nothing.
        rig.Manager.TriggerAction("DragMilkBottle");

        Assert.Equal(Steps.BacktoLobby, rig.Manager.CurrentSteps);
        // The routines are given the step just finished, while the tracker is given the step just
        // entered: completing 6 and 7 tracks step_7 and step_8.
        Assert.Equal([Steps.UseItem, Steps.DragMilkBottle], rig.Routines.Completed);
        Assert.Equal(8, rig.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
        Assert.Equal(["step_7", "step_8"], rig.Tracked());
        // Each advance shows the new step's text in the open bubble.
        Assert.Equal(["text of DragMilkBottle", "text of BacktoLobby"], rig.Routines.Texts);
    }

    [Fact]
    public void Completing_the_last_step_stores_1_and_27_and_ignores_every_later_report()
    {
        using var rig = Rig.AtStep(26);
        rig.Manager.TriggerAction(RoomTutorialStepName(Steps.PlaygroundUseItem));

        Assert.Equal(1, rig.Host.Settings.GetInt(PIXTutorialManager.CompletedKey, -1));
        Assert.Equal(27, rig.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
        Assert.Equal(["step_27"], rig.Tracked());
        Assert.Empty(rig.Manager.Actions);
        // With the chain finished there is no current step object, although CurrentSteps still has
        // a value to give.
        Assert.Null(rig.Manager.CurrentStep);
        Assert.False(RoomTutorial.IsRunning(rig.Host));

        // The names include CompleteALL, so even a report of the end state itself must not
        // complete the chain a second time.
        foreach (var step in Enum.GetNames<Steps>())
        {
            rig.Manager.TriggerAction(step);
        }
        Assert.Equal([Steps.PlaygroundUseItem], rig.Routines.Completed);
        Assert.Single(rig.Tracked());
    }

    [Fact]
    public void Progress_made_while_no_baby_is_current_is_stored_all_the_same()
    {
        using var rig = Rig.AtStep(3);
        // The baby is removed only after the chain has started, because a start without a baby
        // would set up nothing.
        PIXBabyManager.Of(rig.Host)!.SetCurrentBaby(null);
        rig.Manager.TriggerAction("GotoStore");

        Assert.Equal(Steps.TapStoreItem, rig.Manager.CurrentSteps);
        Assert.Equal(4, rig.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
    }

    [Fact]
    public void A_step_whose_target_is_missing_is_told_once_closes_its_guidance_and_the_chain_goes_on()
    {
        using var rig = Rig.AtStep(1);
        // From here StepCompleted answers false, which is how the routines tell the manager that
        // the next step's control was not found.
        rig.Routines.TargetFound = false;
        rig.Manager.TriggerAction("GotoKitchen");
        var closesBefore = rig.Routines.Closes;
        rig.Manager.TriggerAction("CloseInfoPopup");

        Assert.Equal(Steps.GotoStore, rig.Manager.CurrentSteps);
        // Two steps were completed without a target, so one warning for each makes two.
        Assert.Equal(2, rig.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Tutorial: the guidance after step ", StringComparison.Ordinal)));
        // The count is taken between the two reports, so the second report alone must close the
        // guidance at least twice. RecordingRoutines.Reset does not clear Closes, which is why the
        // test compares with an earlier count.
        Assert.True(rig.Routines.Closes > closesBefore + 1, "the missing target's guidance was not closed");
    }

    [Fact]
    public void The_welcome_tracks_step_0_and_the_make_baby_button_completes_it()
    {
        using var rig = Rig.WithBaby(0);
        // Marked as just created, the baby keeps Setup from resuming, so the chain is still at
        // step 0 when the welcome starts.
        PIXBabyManager.Of(rig.Host)!.NewBabayJustCreated = true;
        var button = new SceneObject(rig.Host, "Make Baby").AddComponent<Button>();
        rig.Manager.Setup();
        rig.Manager.StartWelcomeTutorial(button);
        Assert.Equal(["step_0"], rig.Tracked());
        Assert.Same(button, rig.Routines.Welcome);

        button.OnClick.Invoke();
        // The second press reports step 0 again when step 1 is current, so it neither advances nor
        // tracks anything.
        button.OnClick.Invoke();
        Assert.Equal(Steps.GotoKitchen, rig.Manager.CurrentSteps);
        Assert.Equal(["step_0", "step_1"], rig.Tracked());
        Assert.Equal(1, rig.Host.Settings.GetInt(PIXTutorialManager.StepsKey, -1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_mini_tutorial_shows_while_its_flag_is_0_and_its_button_sets_the_flag_once(bool bet)
    {
        using var rig = Rig.AtStep(0);
        var flag = bet ? PIXTutorialManager.BetFlagKey : PIXTutorialManager.ClosetFlagKey;
        rig.Host.Settings.SetInt(flag, 0);
        void Start()
        {
            if (bet)
            {
                ((IPlayRoomTutorial)rig.Manager).StartBetTutorial();
            }
            else
            {
                // The closet's tutorial is reached through the root, as its callers in the game
                // would reach it, so the registration is tested too.
                rig.Host.Root().Get<IClosetTutorial>()!.StartClosetTutorial();
            }
        }
        bool Press() => bet ? rig.Manager.BetButtonPressed() : rig.Manager.ClosetButtonPressed();

        Start();
        Start();
        // Showing does not set the flag, so a second start shows the tutorial again; only the
        // button's press ends that.
        Assert.Equal(2, rig.Routines.MiniShown(bet));
        Assert.True(Press());
        Assert.Equal(1, rig.Host.Settings.GetInt(flag, -1));
        // The press answers true only when it changes the flag from 0 to 1.
        Assert.False(Press());
        Start();
        Assert.Equal(2, rig.Routines.MiniShown(bet));
        Assert.Equal(1, rig.Host.Settings.GetInt(flag, -1));
        // The mini-tutorials leave the chain where it was.
        Assert.Equal(Steps.WelcomeNewBaby, rig.Manager.CurrentSteps);
    }

    private static string RoomTutorialStepName(Steps step) => step.ToString();

    /// <summary>A game with a baby and a tutorial of its own over recording step routines.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly SeededGame game;
        /// <summary>
        /// Index of the first tracker event that counts for the test; the recorder also holds what
        /// the game sent while it was being seeded.
        /// </summary>
        private int trackedBefore;

        /// <summary>
        /// The order matters: the recorder is registered before the manager exists, and the event
        /// mark is taken last, so that nothing sent during the setup is counted. A null step
        /// deletes the key instead of storing a value.
        /// </summary>
        private Rig(SeededGame game, int? stored)
        {
            this.game = game;
            Host.Root().Register<ITutorialStepRoutines>(Routines);
            Manager = new PIXTutorialManager(Host);
            Host.Root().Register<IRoomTutorial>(Manager);
            Host.Root().Register<IClosetTutorial>(Manager);
            Host.Settings.SetInt(PIXTutorialManager.CompletedKey, 0);
            if (stored is int s)
            {
                Host.Settings.SetInt(PIXTutorialManager.StepsKey, s);
            }
            else
            {
                Host.Settings.DeleteKey(PIXTutorialManager.StepsKey);
            }
            // The manager may be absent, so the flag is cleared only where there is one. Left on,
            // it would stop the resume that most tests of the start look for.
            if (PIXBabyManager.Of(Host) is { } babies)
            {
                babies.NewBabayJustCreated = false;
            }
            trackedBefore = Recorder.Events.Count;
        }

        public GameHost Host => game.Host;

        public CaptureLogSink Log => game.Capture;

        public PIXTutorialManager Manager { get; }

        public RecordingRoutines Routines { get; } = new();

        private LocalEventRecorder Recorder => TrackerManager.For(Host).Recorder;

        /// <summary>
        /// The game is seeded with its tutorial done; the constructor then sets the completed flag
        /// back to 0 for the rig's own manager.
        /// </summary>
        public static Rig WithBaby(int? stored) => new(new SeededGame().WithBaby(tutorialDone: true), stored);

        public static Rig WithoutBaby(int? stored)
        {
            var game = new SeededGame().BootToCreation();
            return new Rig(game, stored);
        }

        /// <summary>A tutorial that waits for <paramref name="step"/>, reached through the reports of the steps before
        /// it, with nothing recorded yet.</summary>
        public static Rig AtStep(int step)
        {
            var rig = WithBaby(0);
            // The baby is new: the start resumes nothing and the chain begins at the welcome.
            PIXBabyManager.Of(rig.Host)!.NewBabayJustCreated = true;
            rig.Manager.Setup();
            // For step 6 this reports steps 0 to 5, each while it is current, which leaves 6
            // waiting. For step 0 nothing is reported.
            for (var i = 0; i < step; i++)
            {
                rig.Manager.TriggerAction(((Steps)i).ToString());
            }
            rig.Routines.Reset();
            rig.trackedBefore = rig.Recorder.Events.Count;
            return rig;
        }

        public string[] Tracked() =>
            [.. Recorder.Events.Skip(trackedBefore).Where(e => e.Name == PIXTutorialManager.TrackEvent).Select(e => (string)e.Data["Step"])];

        public void Dispose() => game.Dispose();
    }

    private sealed class RecordingRoutines : ITutorialStepRoutines
    {
        private int bets;
        private int closets;

        public List<Steps> Completed { get; } = [];

        public List<string?> Texts { get; } = [];

        public int Closes { get; private set; }

        public Button? Welcome { get; private set; }

        public bool TargetFound { get; set; } = true;

        public int MiniShown(bool bet) => bet ? bets : closets;

        /// <summary>
        /// Clears only the two lists; the close count, the mini-tutorial counts and TargetFound
        /// keep their values.
        /// </summary>
        public void Reset()
        {
            Completed.Clear();
            Texts.Clear();
        }

        /// <summary>
        /// The text names its step, so a test can read from Texts which step's description was
        /// shown.
        /// </summary>
        public string? Description(Steps step, string babyName) => "text of " + step;

        public bool StepCompleted(Steps completed)
        {
            Completed.Add(completed);
            return TargetFound;
        }

        public void ShowStepText(string? description) => Texts.Add(description);

        public void ShowWelcome(Button? makeBabyButton) => Welcome = makeBabyButton;

        public void CloseStep() => Closes++;

        public void ShowBetTutorial() => bets++;

        public void ShowClosetTutorial() => closets++;
    }
}
