using Pimbolo.Framework.Tables;

namespace Pimbolo.Framework;

/// <summary>Holder of the game choice made at start-up.</summary>
public static class GlobalGameNames
{
    public enum GameNames
    {
        None = 0,
        Tervossa = 1,
        Pimbolo = 2,
    }

    /// <summary>The shipped text that names the game to start, under the assets folder.</summary>
    public const string CurrentGamePath = "currentGame";

    /// <summary>The game this build is.</summary>
    public const GameNames ThisGame = GameNames.Pimbolo;

    /// <summary>The game <paramref name="text"/> names: one game's name exactly, blanks around it aside. Anything else
    /// (empty, a number, an unknown or garbled name) is a fault and gives <see cref="ThisGame"/>.</summary>
    public static GameNames Parse(string text, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var name = (text ?? string.Empty).Trim();
        if (name.Length > 0 && name.All(char.IsAsciiLetter) && Enum.TryParse(name, ignoreCase: false, out GameNames game) && game != GameNames.None)
        {
            return game;
        }
        log.Fault(1, name.Length == 0 ? "it names no game" : "it names no game of this build: " + TableText.Quote(name));
        return ThisGame;
    }
}

/// <summary>The kinds of scene the framework moves between.</summary>
public enum SceneType
{
    Bootstrap = 0,
    Lobby = 1,
    Game = 2,
    Minigame = 3,
    Leagues = 4,
    Special = 5,
    Store = 6,
    GameMode02 = 7,
    CreateBaby = 8,
    PlayRoom = 9,
    Kitchen = 10,
    BathTub = 11,
    Closet = 12,
    PlayGround = 13,
    Crib = 14,
    RoomTransition = 15,
}

/// <summary>The game's screen names for analytics.</summary>
public enum SceneTrackingEventNames
{
    Baby_Creation_Screen = 0,
    Playground_Screen = 1,
    Bathroom_Screen = 2,
    Room_Transition = 3,
    Closet_Screen = 4,
    Kitchen_Screen = 5,
    Birth_Certificate_Screen = 6,
    Slot_Machine_Screen = 7,
    Lobby_Screen = 8,
}

/// <summary>The popup scheduler as the game behaviour reaches it: the popups side registers one for the host.</summary>
public interface IPopupScheduler
{
    /// <summary>Runs the scheduler for the entry point of that name, when the scheduler exists.</summary>
    void ShowAvailablePopups(string entryPoint);
}

public class GameplayBehavior
{
    public static bool GameplayBoolTest => false;
}

/// <summary>The sibling game's debug hooks; this game never selects them.</summary>
public class TervossaGameHackBehavior : HackBehavior
{
}

public class PIXGameplayBehavior : GameplayBehavior
{
}

public class PIXHackBehavior : HackBehavior
{
}
