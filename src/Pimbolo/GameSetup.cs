using Engine;
using Pimbolo.Framework.Startup;

namespace Pimbolo;

/// <summary>Wires the game into a host: registers its services, scenes and templates. The head calls it once.</summary>
public static class GameSetup
{
    /// <summary>The scene a normal start opens first.</summary>
    public const string FirstScene = StartupScenes.BootSceneName;

    /// <summary>The launch arguments the game reads, each followed by a value ("--server URL" or "--server=URL"):
    /// the head accepts these and refuses any other unknown one.</summary>
    public static IReadOnlyList<string> ValueArguments => Framework.ConfigurationLoader.ArgumentNames;

    public static void Register(GameHost host)
    {
        RegisterServices(host);
        StartupScenes.Register<PIXApp>(host);
        Babies.BabyScenes.Register(host);
        StartupScenes.AddToLobby(host, Babies.BabyScenes.BuildGameScene);
        Debug.BenchDrawScene.Register(host);
    }

    /// <summary>Registers the game's own services (debug tools, analytics, labels, economy defaults, cloud services)
    /// that the framework reaches through its small interfaces. <see cref="Register"/> does this first.</summary>
    public static void RegisterServices(GameHost host) => GameServiceLinks.Register(host);
}
