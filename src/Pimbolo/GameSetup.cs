using Engine;

namespace Pimbolo;

/// <summary>Wires the game into a host: registers its scenes and templates. The head calls it once.</summary>
public static class GameSetup
{
    /// <summary>The scene a normal start opens first.</summary>
    public const string FirstScene = Framework.StartupScenes.BootSceneName;

    /// <summary>The game's name, for the host's options.</summary>
    public const string AppName = "Pimbolo";

    /// <summary>The page colour behind everything the game draws, for the host's options.</summary>
    public static Color PageColor => Art.Palette.PageBackground;

    public static void Register(GameHost host)
    {
        Framework.StartupScenes.Register(host);
    }
}
