using Engine.UI;

namespace Pimbolo.Tutorial.Chain;

/// <summary>What the tutorial's steps show on the screen: the dimmed overlay with the control to touch, the speech
/// bubble and the tapping hand. <see cref="PIXTutorialManager"/> owns the chain and the stored progress and asks
/// these routines to present each step; the game registers one through the host's
/// <see cref="Framework.Core.GameRoot"/>.</summary>
public interface ITutorialStepRoutines
{
    /// <summary>The bubble text of <paramref name="step"/> with <paramref name="babyName"/> built in, or null for a
    /// step that shows no text of its own.</summary>
    string? Description(PIXTutorialManager.TutorialSteps step, string babyName);

    /// <summary>Runs when <paramref name="completed"/> is done: presents the step after it. False when the step's
    /// target could not be found; the player then goes on without its guidance.</summary>
    bool StepCompleted(PIXTutorialManager.TutorialSteps completed);

    /// <summary>Shows <paramref name="description"/> in the open speech bubble, if one is open.</summary>
    void ShowStepText(string? description);

    /// <summary>Presents the welcome of a new baby (step 0) over <paramref name="makeBabyButton"/>.</summary>
    void ShowWelcome(Button? makeBabyButton);

    /// <summary>Closes the open speech bubble and the overlay; nothing happens when neither shows.</summary>
    void CloseStep();

    /// <summary>Shows the bet multiplier's mini-tutorial; the bet button's press calls
    /// <see cref="PIXTutorialManager.BetButtonPressed"/>.</summary>
    void ShowBetTutorial();

    /// <summary>Shows the closet's mini-tutorial; the closet button's press calls
    /// <see cref="PIXTutorialManager.ClosetButtonPressed"/>.</summary>
    void ShowClosetTutorial();
}
