using Engine.Core;

namespace Pimbolo.Debug;

/// <summary>Opens the game's main debug page in the panel.</summary>
public static class DebugOptionsController
{
    /// <summary>Adds this game's main page (<see cref="DebugOptionsMain"/>) to <paramref name="host"/>'s panel.</summary>
    public static void OpenGameSpecificOptionsController(GameHost host) => DebugPanel.Of(host).AddPage(DebugOptionsMain.Of(host));
}
