using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.UI.Popups;

namespace Pimbolo.Rooms.Shared;

/// <summary>
/// Hides the baby of the room on screen while a popup (or the game store) is up, and shows it again once the last
/// of them is gone. During the first-time tutorial a popup leaves the baby in sight: the tutorial's own bubble is a
/// popup, and its steps are about the baby. The room has the last word on showing: it keeps its baby hidden while a queued popup still shows,
/// while the play room's slot machine has the screen, or while there is no baby.
/// </summary>
public sealed class RoomPopupBabyVisibility(GameHost host) : IPopupBabyVisibility
{
    private int up;

    /// <summary>How many popups are up now, as they were reported.</summary>
    public int PopupsUp => Volatile.Read(ref up);

    public void PopupAppeared()
    {
        Interlocked.Increment(ref up);
        if (host.Settings.GetInt(RoomTutorial.CompletedKey, 0) == 1)
        {
            RoomRouting.Of(host).CurrentRoom?.HideBaby();
        }
    }

    public void PopupDestroyed()
    {
        // A report without its appearance (none is expected) must not leave the count below zero.
        var left = Interlocked.Decrement(ref up);
        if (left < 0)
        {
            Interlocked.CompareExchange(ref up, 0, left);
            left = 0;
        }
        if (left == 0)
        {
            RoomRouting.Of(host).CurrentRoom?.ShowBaby();
        }
    }
}
