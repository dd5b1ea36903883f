using Engine.UI;
using Pimbolo.Tutorial.Overlay;
using Step = Pimbolo.Tutorial.Chain.PIXTutorialManager.TutorialSteps;

namespace Pimbolo.Tutorial.Steps;

/// <summary>What the guide says at each step of the first-time tutorial, and in the bet and closet mini-tutorials.
/// The texts are fixed English rich text with the accent colour in their tags; the baby's name is built in escaped,
/// so a typed name shows as typed and never as markup.</summary>
public static class TutorialStepTexts
{
    public static readonly string BetTutorial = PIXSpeechBubblePopup.InAccent("Bet Multiplier Unlocked!") + "\nTap the bet button to multiply your bets!";

    public static readonly string ClosetTutorial = PIXSpeechBubblePopup.InAccent("This is the CLOSET!") + "\nLet's find something for the baby to wear!";

    /// <summary>The bubble text of <paramref name="step"/> for a baby called <paramref name="babyName"/>, or null for
    /// the steps that show no text of their own.</summary>
    public static string? Description(Step step, string? babyName)
    {
        var name = RichText.Escape(babyName ?? string.Empty);
        return step switch
        {
            Step.WelcomeNewBaby => "Welcome to the family\n" + name + "!\nGlad you're home.",
            Step.GotoKitchen => "Looks like " + name + " is hungry!\nLet's go to the kitchen.",
            Step.GotoStore => "Click the store to buy some food.",
            Step.TapStoreItem => "Select a food item.",
            Step.UseItem => "Select the item from your inventory to feed your baby!",
            Step.DragMilkBottle => "Drag the bottle closer to\n" + name,
            Step.GotoSlot => name + " is ready for adventure! Spin to earn rewards.",
            Step.Spin => "Spin to earn more rewards!",
            Step.SlotBacktoLobby => PIXSpeechBubblePopup.InAccent("OUT OF SPINS!") + "\nDon't worry, I'll deliver more Rolls to you in a short time! In the meantime lets see what " + PIXSpeechBubblePopup.InAccent(name) + " is doing!",
            Step.GoToBathtub => "PeeeYEW! " + name + " is overdue for a bath!",
            Step.BathGotoStore => "Let's buy some soap in the store.",
            Step.BathTapStoreItem => "Select the soap.",
            Step.BathUseItem => "Select the soap from the inventory to bath " + name + "!",
            Step.DragSoap => "Drag the soap to lather up!",
            Step.GoToPlayground => "A baby must be healthy AND happy! It's PLAYTIME!",
            Step.PlaygroundGotoStore => "Click here to buy toys!",
            Step.PlaygroundTapStoreItem => "Select the toy.",
            Step.PlaygroundUseItem => "Select the toy from your inventory for " + name + " to play with!",
            _ => null,
        };
    }
}
