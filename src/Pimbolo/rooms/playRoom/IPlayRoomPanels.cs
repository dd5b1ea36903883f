using Engine.UI;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Rooms.PlayRoom;

/// <summary>What the play room asks of the screens around it beyond what every room asks: the top bar's play-room
/// layout and the bottom panel's slide, item bar and PLAY button. Registered panels that implement it are told;
/// the play room's own home bar follows the same calls either way.</summary>
public interface IPlayRoomPanels : IRoomPanels
{
    /// <summary>The top bar takes its play-room layout.</summary>
    void EnterPlayRoom();

    void HideInventoryItemUI();

    void ShowSlotsMachineBtn();

    /// <summary>The bottom panel slides in.</summary>
    void Show();

    /// <summary>The bottom panel slides out.</summary>
    void Hide();
}

/// <summary>What the play room asks of the first-time tutorial beyond the step reports: its current step and the
/// welcome that starts on a new baby's first visit. A registered <see cref="IRoomTutorial"/> that implements it is
/// asked; without it the play room reports nothing and starts no welcome.</summary>
public interface IPlayRoomTutorial
{
    /// <summary>The step the tutorial waits for, or null.</summary>
    string? CurrentStep { get; }

    void Setup();

    /// <summary>Starts the welcome; the tutorial may bind its own step to <paramref name="makeBabyButton"/>.</summary>
    void StartWelcomeTutorial(Button makeBabyButton);

    /// <summary>Starts the bet multiplier's mini-tutorial; the energy bar asks while the bet is not yet explained.</summary>
    void StartBetTutorial();
}

/// <summary>Which way a finished swipe went, if it was long and level enough to count.</summary>
public enum PlayRoomSwipe
{
    None,

    /// <summary>The finger moved to the left: towards the slot machine.</summary>
    Left,

    /// <summary>The finger moved to the right: back to the baby.</summary>
    Right,
}
