using Engine.Core;

namespace Pimbolo.Debug;

/// <summary>The game taken straight to the play room's slot machine (a baby made for a new player), to spin it with
/// the mouse; and the same machine caught mid-spin (the game's time stopped with the reels travelling), for screenshots.</summary>
public static class PlayRoomMachineScene
{
    public const string SceneName = "PlayRoomScene.machine";
    public const string SpinningSceneName = "PlayRoomScene.spinning";

    /// <summary>How long the spinning scene waits on the machine before it presses PLAY.</summary>
    public const float SpinAfterSeconds = 0.7f;

    /// <summary>How far into the spin the spinning scene stops the game's time: all three reels travelling.</summary>
    public const float FreezeAfterSeconds = 0.5f;

    public static void Register(GameHost host)
    {
        StagedMachine.Register(host, SceneName, -1);
        StagedMachine.Register(host, SpinningSceneName, SpinAfterSeconds, FreezeAfterSeconds);
    }
}
