using Engine.Core;
using Engine.UI;
using Pimbolo.Activities.Popups;

namespace Pimbolo.Tests.Support;

/// <summary>Plays the spin's popups to their end as a player would, with pointer taps on the virtual clock.</summary>
public static class PopupPlay
{
    /// <summary>How long a popup may take to come up or go away.</summary>
    public const double MaxSeconds = 10;

    /// <summary>Waits for the jackpot's popup, plays it and taps its continue; returns once it has closed.</summary>
    public static void PlayJackpotPopup(GameTestHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var popup = WaitFor<PIXJackpotPopup>(host.Host);
        TapUntilClosed(host.Host, popup, () => popup.continueBtn);
    }

    /// <summary>Waits for the activity card, taps its continue and returns once it has closed.</summary>
    public static void ContinueActivityPopup(GameTestHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var popup = WaitFor<ActivityPopup>(host.Host);
        TapUntilClosed(host.Host, popup, () => popup.continueBtn);
    }

    private static T WaitFor<T>(GameHost host)
        where T : Behaviour
    {
        for (var t = 0.0; t < MaxSeconds; t += 0.1)
        {
            if (host.Scenes.FindObjectOfType<T>() is { } popup && popup.IsAlive)
            {
                // Let it finish coming in before the player reaches for it.
                host.RunFor(0.6);
                return popup;
            }
            host.RunFor(0.1);
        }
        throw new InvalidOperationException("No " + typeof(T).Name + " came up within " + MaxSeconds + " s.");
    }

    private static void TapUntilClosed(GameHost host, Behaviour popup, Func<Button?> button)
    {
        var pointer = host.Pointer();
        for (var t = 0.0; t < MaxSeconds && popup.IsAlive; t += 0.5)
        {
            if (button() is { } b && b.IsAlive && b.SceneObject.ActiveInHierarchy)
            {
                pointer.Tap(b);
            }
            host.RunFor(0.5);
        }
        if (popup.IsAlive)
        {
            throw new InvalidOperationException(popup.GetType().Name + " did not close within " + MaxSeconds + " s.");
        }
    }
}
