using Engine.Core;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Hud.LevelUp;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;
using Pimbolo.Services;

namespace Pimbolo.Tutorial.Chain;

/// <summary>
/// The first-time tutorial: one chain of 27 steps through feeding, the slot machine, the bath and the playground,
/// plus the bet and closet mini-tutorials. The rooms, the machine and the step routines report finished steps with
/// <see cref="TriggerAction(string)"/>; only the report of the current step advances the chain, one step a report.
/// Progress is stored under "tutorialSteps" and a finished chain sets "isFTUXcompleted" to 1. What each step shows
/// is left to the registered <see cref="ITutorialStepRoutines"/>.
/// </summary>
public sealed class PIXTutorialManager : IRoomTutorial, IPlayRoomTutorial, IClosetTutorial
{
    public enum TutorialSteps
    {
        WelcomeNewBaby = 0,
        GotoKitchen = 1,
        CloseInfoPopup = 2,
        GotoStore = 3,
        TapStoreItem = 4,
        PurchaseItem = 5,
        UseItem = 6,
        DragMilkBottle = 7,
        BacktoLobby = 8,
        GotoSlot = 9,
        Spin = 10,
        OutOfSpins = 11,
        SlotBacktoLobby = 12,
        GoToBathtub = 13,
        BathtubCloseInfoPopup = 14,
        BathGotoStore = 15,
        BathTapStoreItem = 16,
        BathPurchaseItem = 17,
        BathUseItem = 18,
        DragSoap = 19,
        BathBacktoLobby = 20,
        GoToPlayground = 21,
        PlaygroundCloseInfoPopup = 22,
        PlaygroundGotoStore = 23,
        PlaygroundTapStoreItem = 24,
        PlaygroundPurchaseItem = 25,
        PlaygroundUseItem = 26,
        CompleteALL = 27,
    }

    public const string StepsKey = "tutorialSteps";
    public const string CompletedKey = RoomTutorial.CompletedKey;
    public const string BetFlagKey = PIXPlayRoom.isFirstUnlockBet;
    public const string ClosetFlagKey = PIXLevelUpPopup.ClosetTutorialFlag;
    public const string TrackEvent = "FTUX";

    /// <summary>The number of steps in the chain; <see cref="TutorialSteps.CompleteALL"/> marks its end.</summary>
    public const int StepCount = (int)TutorialSteps.CompleteALL;

    private readonly GameHost host;
    private readonly List<TutorialAction> tutorialActions = [];
    private readonly HashSet<TutorialSteps> missingTargetsTold = [];
    private TutorialSteps currentSteps;
    private bool started;

    public PIXTutorialManager(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
    }

    /// <summary>The tutorial of <paramref name="host"/>, when the real one is registered.</summary>
    public static PIXTutorialManager? Of(GameHost host) => host.Root().Get<IRoomTutorial>() as PIXTutorialManager;

    /// <summary>The step the player is on.</summary>
    public TutorialSteps CurrentSteps
    {
        get
        {
            EnsureStarted();
            return currentSteps;
        }
    }

    /// <summary>The step the tutorial waits for, by name; null once the chain is finished.</summary>
    public string? CurrentStep => IsCompleted || CurrentSteps == TutorialSteps.CompleteALL ? null : currentSteps.ToString();

    /// <summary>The step records in step order; empty before <see cref="Setup"/> and after the chain's end.</summary>
    public IReadOnlyList<TutorialAction> Actions => tutorialActions;

    private bool IsCompleted => host.Settings.GetInt(CompletedKey, 0) != 0;

    private ITutorialStepRoutines? Routines => host.Root().Get<ITutorialStepRoutines>();

    /// <summary>The manager's start: makes the stored keys and resumes an unfinished chain of a baby that was not
    /// just created. Runs once, the first time the tutorial is asked for anything.</summary>
    public void EnsureStarted()
    {
        if (started)
        {
            return;
        }
        started = true;
        currentSteps = (TutorialSteps)ReadStoredStep();
        if (!host.Settings.HasKey(CompletedKey))
        {
            host.Settings.SetInt(CompletedKey, 0);
            SaveRequests.Request(host);
        }
        var babies = PIXBabyManager.Of(host);
        if (IsCompleted || babies?.NewBabayJustCreated == true || babies?.CurrentBaby == null)
        {
            return;
        }
        var resume = ResumeStep((int)currentSteps);
        if (resume == null)
        {
            return;
        }
        Setup();
        currentSteps = resume.Value;
        TriggerAction(null, resume.Value);
    }

    /// <summary>The step a restart resumes from for the stored step <paramref name="stored"/>: the feeding part
    /// starts over, the slot machine and bath part goes on from the bath, the playground part from the playground;
    /// null for the last step and a finished chain.</summary>
    public static TutorialSteps? ResumeStep(int stored) => stored switch
    {
        <= (int)TutorialSteps.BacktoLobby => TutorialSteps.WelcomeNewBaby,
        <= (int)TutorialSteps.DragSoap => TutorialSteps.SlotBacktoLobby,
        <= (int)TutorialSteps.PlaygroundPurchaseItem => TutorialSteps.BathBacktoLobby,
        _ => null,
    };

    // The stored step, 0 when missing; a stored text or a step outside 0 to 27 is logged and starts the chain over.
    private int ReadStoredStep()
    {
        var settings = host.Settings;
        if (!settings.HasKey(StepsKey))
        {
            settings.SetInt(StepsKey, 0);
            SaveRequests.Request(host);
            return 0;
        }
        var stored = settings.GetInt(StepsKey, int.MinValue);
        if (stored is >= 0 and <= StepCount)
        {
            return stored;
        }
        var shown = stored == int.MinValue ? "\"" + settings.GetString(StepsKey) + "\"" : stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
        host.Log.Warning("Stored tutorial step " + shown + " is not a step from 0 to " + StepCount + "; the tutorial starts over.");
        settings.SetInt(StepsKey, 0);
        SaveRequests.Request(host);
        return 0;
    }

    /// <summary>Builds the 27 step records, with the current baby's name in their texts.</summary>
    public void Setup()
    {
        EnsureStarted();
        BuildRecords(PIXBabyManager.Of(host)?.CurrentBaby?.BabyName ?? string.Empty);
    }

    private void BuildRecords(string babyName)
    {
        var routines = Routines;
        tutorialActions.Clear();
        for (var i = 0; i < StepCount; i++)
        {
            var step = (TutorialSteps)i;
            var description = routines?.Description(step, babyName);
            tutorialActions.Add(new TutorialAction(description, description == null, () => Present(step)));
        }
    }

    public void TriggerAction(string step)
    {
        if (Enum.TryParse<TutorialSteps>(step, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(step, out _))
        {
            TriggerAction(null, parsed);
        }
    }

    /// <summary>Reports that <paramref name="step"/> is done; <paramref name="button"/> names the control that
    /// reported it. Only the current step advances the chain, by one step; every other report is ignored.</summary>
    public void TriggerAction(Button? button, TutorialSteps step)
    {
        EnsureStarted();
        if (IsCompleted || step != currentSteps || currentSteps == TutorialSteps.CompleteALL)
        {
            return;
        }
        var routines = Routines;
        routines?.CloseStep();
        var index = (int)currentSteps;
        if (index < tutorialActions.Count)
        {
            tutorialActions[index].action?.Invoke();
        }
        currentSteps++;
        if ((int)currentSteps >= StepCount)
        {
            EndTutorial();
        }
        else if ((int)currentSteps < tutorialActions.Count)
        {
            routines?.ShowStepText(tutorialActions[(int)currentSteps].description);
        }
        // Stored even while no baby is current, so a restart never repeats a finished step.
        host.Settings.SetInt(StepsKey, (int)currentSteps);
        SaveRequests.Request(host);
        Track((int)currentSteps);
    }

    /// <summary>Tracks <paramref name="step"/> without advancing, unless the chain is finished or not yet there.</summary>
    public void TriggerTracking(TutorialSteps step)
    {
        EnsureStarted();
        if (IsCompleted || currentSteps < step)
        {
            return;
        }
        Track((int)step);
    }

    public void StartWelcomeTutorial(Button makeBabyButton)
    {
        EnsureStarted();
        if (IsCompleted)
        {
            return;
        }
        TriggerTracking(TutorialSteps.WelcomeNewBaby);
        Routines?.ShowWelcome(makeBabyButton);
        makeBabyButton?.OnClick.AddListener(() => TriggerAction(null, TutorialSteps.WelcomeNewBaby));
    }

    /// <summary>Finishes the chain for good once it reached its end.</summary>
    public void EndTutorial()
    {
        if (IsCompleted || currentSteps != TutorialSteps.CompleteALL)
        {
            return;
        }
        Routines?.CloseStep();
        host.Settings.SetInt(CompletedKey, 1);
        SaveRequests.Request(host);
        tutorialActions.Clear();
    }

    /// <summary>Shows <paramref name="step"/> as the chain would present it, for a staged scene: the records are built
    /// with <paramref name="babyName"/> and the step becomes the current one for this run only (nothing is stored or
    /// tracked).</summary>
    internal void StageStep(TutorialSteps step, string babyName)
    {
        EnsureStarted();
        BuildRecords(babyName);
        currentSteps = step;
        if (step > TutorialSteps.WelcomeNewBaby)
        {
            Present(step - 1);
        }
        Routines?.ShowStepText(tutorialActions[(int)step].description);
    }

    /// <summary>The bet multiplier's mini-tutorial, shown while "isFirstUnlockBet" reads 0.</summary>
    public void StartBetTutorial()
    {
        if (host.Settings.GetInt(BetFlagKey, 0) == 0)
        {
            Routines?.ShowBetTutorial();
        }
    }

    /// <summary>The bet button was pressed during the bet mini-tutorial: the flag is set once and its presentation
    /// closes. False when the flag was already set.</summary>
    public bool BetButtonPressed()
    {
        if (host.Settings.GetInt(BetFlagKey, 0) != 0)
        {
            return false;
        }
        host.Settings.SetInt(BetFlagKey, 1);
        SaveRequests.Request(host);
        Routines?.CloseStep();
        return true;
    }

    /// <summary>The closet's mini-tutorial, shown while "isClosetUnlockBet" reads 0.</summary>
    public void StartClosetTutorial()
    {
        if (host.Settings.GetInt(ClosetFlagKey, 0) == 0)
        {
            Routines?.ShowClosetTutorial();
        }
    }

    /// <summary>The closet button was pressed during the closet mini-tutorial: the flag is set once and its
    /// presentation closes. False when the flag was already set.</summary>
    public bool ClosetButtonPressed()
    {
        if (host.Settings.GetInt(ClosetFlagKey, 0) != 0)
        {
            return false;
        }
        host.Settings.SetInt(ClosetFlagKey, 1);
        SaveRequests.Request(host);
        Routines?.CloseStep();
        return true;
    }

    // The completed step's routine presents the next one; a step whose target is gone is told once and shows
    // nothing, so the player is never held by an overlay without a way through.
    private void Present(TutorialSteps completed)
    {
        var routines = Routines;
        if (routines == null || routines.StepCompleted(completed))
        {
            return;
        }
        routines.CloseStep();
        if (missingTargetsTold.Add(completed))
        {
            host.Log.Warning("Tutorial: the guidance after step " + completed + " found nothing to point at; the player goes on without it.");
        }
    }

    private void Track(int step) =>
        TrackerManager.For(host).track(TrackEvent, new Dictionary<string, object> { ["Step"] = "step_" + step.ToString(System.Globalization.CultureInfo.InvariantCulture) });
}
