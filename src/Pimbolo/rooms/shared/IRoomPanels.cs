namespace Pimbolo.Rooms.Shared;

/// <summary>
/// The screens around a room that the rooms switch as they open and close: the top bar, the bottom panel's item bar
/// and PLAY button, its inventory header and the needs display. Whatever shows them registers one through
/// the host's <see cref="Framework.Core.GameRoot"/>: the game's head-up display (<c>HudRoomPanels</c>).
/// </summary>
public interface IRoomPanels
{
    /// <summary>The top bar takes its layout for the rooms other than the play room.</summary>
    void LeavePlayRoom();

    /// <summary>The top bar comes back (animated when asked).</summary>
    void ShowTopBar(bool animate);

    /// <summary>The bottom panel shows its item bar.</summary>
    void ShowInventoryItemUI();

    /// <summary>The bottom panel hides the PLAY button.</summary>
    void HideSlotsMachineBtn();

    /// <summary>The needs display takes its tall (true) or normal (false) height.</summary>
    void ExpandHeight(bool expand);

    /// <summary>The needs display fades out.</summary>
    void HideBabyStatusGroup(bool animate);

    /// <summary>The needs display fades back in.</summary>
    void ShowBabyStatusGroup(bool animate);

    /// <summary>All three need buttons of the needs display take players to their rooms.</summary>
    void UnlockButtons();

    /// <summary>The inventory header goes back to its type buttons.</summary>
    void BackToOption(bool animate);

    /// <summary>The inventory header may go back to its type buttons again.</summary>
    void EnableBackToOption();
}
