using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.UI;
using Pimbolo.Framework.Core;

namespace Pimbolo.Tutorial.Chain;

/// <summary>
/// Stands in for the tutorial's step routines, which are not built yet: the chain advances and stores its progress,
/// but no step shows a highlight, a bubble or a hand, so nothing ever blocks the game; the first call says so once.
/// </summary>
public sealed class TutorialStepRoutinesPlaceholder(GameHost host) : ITutorialStepRoutines
{
    public const string Part = "Tutorial step routines";

    public string? Description(PIXTutorialManager.TutorialSteps step, string babyName)
    {
        Tell();
        return null;
    }

    public bool StepCompleted(PIXTutorialManager.TutorialSteps completed)
    {
        Tell();
        return true;
    }

    public void ShowStepText(string? description) => Tell();

    public void ShowWelcome(Button? makeBabyButton) => Tell();

    public void CloseStep() => Tell();

    public void ShowBetTutorial() => Tell();

    public void ShowClosetTutorial() => Tell();

    private void Tell([CallerMemberName] string call = "") =>
        NotBuiltYet.Tell(host, Part, "the tutorial's steps show no highlight, bubble or hand", call);
}
