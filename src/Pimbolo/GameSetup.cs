using Engine;
using Pimbolo.Framework.Startup;

namespace Pimbolo;

/// <summary>Wires the game into a host: registers its scenes and templates. The head calls it once.</summary>
public static class GameSetup
{
    /// <summary>The scene a normal start opens first.</summary>
    public const string FirstScene = StartupScenes.BootSceneName;

    public static void Register(GameHost host)
    {
        StartupScenes.Register(host);
    }
}
