using Engine;

namespace Pimbolo;

/// <summary>Wires the game into a host: registers its scenes and templates. The head calls it once.</summary>
public static class GameSetup
{
    /// <summary>The scene a normal start opens first.</summary>
    public const string FirstScene = Framework.StartupScenes.BootSceneName;

    /// <summary>The launch arguments the game reads, each followed by a value ("--server URL" or "--server=URL"):
    /// the head accepts these and refuses any other unknown one.</summary>
    public static IReadOnlyList<string> ValueArguments => Framework.ConfigurationLoader.ArgumentNames;

    public static void Register(GameHost host)
    {
        Framework.StartupScenes.Register(host);
        Debug.BenchDrawScene.Register(host);
    }
}
