using Engine.Core;
using Pimbolo.Activities.Popups;

namespace Pimbolo.Tests.Support;

/// <summary>Plays the slot machine's popups as a player would, with the pointer on the virtual clock: the jackpot's
/// three briefcases and its continue, the activity card's continue. Each waits for what it needs on screen (the
/// cases dealt, a case opened, continue shown) and fails with a clear message when it does not come.</summary>
public static class PopupPlay
{
    /// <summary>How long a step may wait for the popup, in frames.</summary>
    public const int MaxFrames = 3_000;

    /// <summary>The cases tapped, in order, unless the caller names others.</summary>
    public static readonly IReadOnlyList<int> DefaultPicks = [0, 4, 8];

    public static void PlayJackpotPopup(GameTestHost host) => PlayJackpotPopup(host.Host);

    /// <summary>Waits for the jackpot popup to deal, taps three briefcases (<paramref name="picks"/>, by case
    /// index; the first, middle and last unless given) one after another, then continue, and runs until the popup is
    /// gone.</summary>
    public static void PlayJackpotPopup(GameHost host, IReadOnlyList<int>? picks = null)
    {
        var popup = Find<PIXJackpotPopup>(host, "the jackpot popup");
        Until(host, () => popup.IsDealt && popup.briefCases.All(c => !c.SceneObject.ActiveInHierarchy || c.CaseTransform.LocalScale.X >= 0.999f), "the jackpot's briefcases to be dealt");
        var pointer = host.Pointer();
        foreach (var index in picks ?? DefaultPicks)
        {
            var briefcase = popup.briefCases[index];
            var before = popup.claimedBriefcasesCount;
            pointer.Tap(briefcase);
            Until(host, () => popup.claimedBriefcasesCount > before, "briefcase " + index + " to open on a tap");
            Until(host, () => !popup.isPlayerOpened || popup.claimedBriefcasesCount >= PIXJackpotPopup.MAX_BRIEFCASES, "briefcase " + index + " to finish opening");
        }
        Until(host, () => popup.IsWaitingForContinue, "the jackpot's continue button");
        pointer.Tap(popup.continueButton!);
        Until(host, () => !popup.IsAlive || popup.IsClosed, "the jackpot popup to close after continue");
    }

    public static void ContinueActivityPopup(GameTestHost host) => ContinueActivityPopup(host.Host);

    /// <summary>Waits for the activity card's continue button, taps it and runs until the card is gone.</summary>
    public static void ContinueActivityPopup(GameHost host)
    {
        var popup = Find<ActivityPopup>(host, "the activity popup");
        Until(host, () => popup.IsWaitingForContinue, "the activity card's continue button");
        host.Pointer().Tap(popup.activityContinueBtn!);
        Until(host, () => !popup.IsAlive || popup.IsClosed, "the activity card to close after continue");
    }

    private static T Find<T>(GameHost host, string what)
        where T : Component
    {
        T? found = null;
        Until(host, () => (found = host.Scenes.FindObjectOfType<T>()) != null, what + " to show");
        return found!;
    }

    private static void Until(GameHost host, Func<bool> condition, string what)
    {
        if (!host.RunUntil(condition, MaxFrames))
        {
            throw new InvalidOperationException("PopupPlay: waited " + MaxFrames + " frames for " + what + ".");
        }
    }
}
