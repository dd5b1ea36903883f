using Pimbolo.Debug;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Debug;

/// <summary>The staged machine scenes on a fresh data folder: the game boots, a baby is made, the machine slides in
/// and spins on PLAY; the spinning scene stops the game's time with the reels travelling.</summary>
public sealed class StagedMachineTests
{
    [Fact]
    public void The_machine_scene_reaches_the_machine_which_spins_on_PLAY()
    {
        using var t = new GameTestHost();
        GameSetup.Register(t.Host);
        t.Host.Scenes.LoadSceneAsync(PlayRoomMachineScene.SceneName, Engine.Core.LoadSceneMode.Single);
        Assert.True(t.Host.RunUntil(() => PIXRoom.Current(t.Host) is PIXPlayRoom { IsBabyWindow: false }, 900), "the machine was not reached");
        t.Host.RunFor(1);
        var room = (PIXPlayRoom)PIXRoom.Current(t.Host)!;
        t.Host.Pointer().Tap(room.playButton!);
        Assert.True(room.SlotMachine!.IsSpining);
        Assert.True(t.Host.RunUntil(() => !room.SlotMachine.IsSpining, 600));
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void The_spinning_scene_holds_the_reels_mid_travel()
    {
        using var t = new GameTestHost();
        GameSetup.Register(t.Host);
        t.Host.Scenes.LoadSceneAsync(PlayRoomMachineScene.SpinningSceneName, Engine.Core.LoadSceneMode.Single);
        Assert.True(t.Host.RunUntil(() => t.Host.Time.TimeScale == 0, 1200), "time was not stopped");
        t.Host.RunFor(2);
        var room = (PIXPlayRoom)PIXRoom.Current(t.Host)!;
        Assert.True(room.SlotMachine!.IsSpining);
        Assert.Contains(room.SlotMachine.ReelController!.reels, r => r.isScrolling);
        Assert.Empty(t.Capture.Errors);
    }
}
