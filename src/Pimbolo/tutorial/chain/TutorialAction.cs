namespace Pimbolo.Tutorial.Chain;

/// <summary>One step of the first-time tutorial: its bubble text and what runs when it is completed.</summary>
public sealed class TutorialAction
{
    /// <summary>The step's bubble text, or null for a step that shows no text of its own.</summary>
    public readonly string? description;

    /// <summary>Runs when the step is completed; it presents the next step.</summary>
    public readonly Action? action;

    /// <summary>Always false: the constructor's hide flag only drops the description.</summary>
    public readonly bool hideSpeechBubble;

    public TutorialAction(string? description, bool hideSpeechBubble, Action? action)
    {
        if (!hideSpeechBubble)
        {
            this.description = description;
        }
        this.action = action;
    }
}
