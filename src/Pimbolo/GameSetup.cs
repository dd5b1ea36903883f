using Engine;
using Pimbolo.Framework;

namespace Pimbolo;

/// <summary>Wires the game into a host: registers its scenes and templates. The head calls it once.</summary>
public static class GameSetup
{
    /// <summary>The scene a normal start opens first.</summary>
    public const string FirstScene = "Boot";

    public static void Register(GameHost host)
    {
        host.Scenes.Register(FirstScene, _ =>
        {
            var boot = new SceneObject("Boot Screen");
            boot.AddComponent<BootScreen>();
        });
    }
}
