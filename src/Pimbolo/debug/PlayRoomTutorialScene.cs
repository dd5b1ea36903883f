using Engine.Core;
using Engine.Tweens;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Tutorial.Chain;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

/// <summary>The play room opened on its own under the tutorial's steps, each as the chain presents it: the kitchen's
/// guidance with the needs display lifted out of the dimmed room ("PlayRoomScene.tutorial"), the first spin on the
/// slot machine ("PlayRoomScene.tutorial.machine") and the closet's tutorial that follows the first level-up
/// ("LevelUpPopup.tutorial"). Nothing is stored.</summary>
public static class PlayRoomTutorialScene
{
    public const string SceneName = "PlayRoomScene.tutorial";
    public const string MachineSceneName = "PlayRoomScene.tutorial.machine";
    public const string LevelUpSceneName = "LevelUpPopup.tutorial";

    /// <summary>How long after the room's first frame the step is presented.</summary>
    public const float HighlightAfterSeconds = 0.5f;

    /// <summary>How long the slot machine window takes to slide in before its step is presented.</summary>
    public const float MachineAfterSeconds = 0.8f;

    public const string BabyName = "Mia";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        StagedRoom.Register<PIXPlayRoom>(host, SceneName, PIXRoomType.PlayRoom, room =>
            Tween.DelayedCall(room, HighlightAfterSeconds, () => Stage(room, PIXTutorialManager.TutorialSteps.GotoKitchen)));
        StagedRoom.Register<PIXPlayRoom>(host, MachineSceneName, PIXRoomType.PlayRoom, room => Tween.DelayedCall(room, HighlightAfterSeconds, () =>
        {
            room.GoToSlotMachineWindow();
            Tween.DelayedCall(room, MachineAfterSeconds, () => Stage(room, PIXTutorialManager.TutorialSteps.Spin));
        }));
        StagedRoom.Register<PIXPlayRoom>(host, LevelUpSceneName, PIXRoomType.PlayRoom, room => Tween.DelayedCall(room, HighlightAfterSeconds, () =>
        {
            EnsurePopups(room.Host);
            PIXTutorialManager.Of(room.Host)?.StartClosetTutorial();
        }));
    }

    private static void Stage(PIXPlayRoom room, PIXTutorialManager.TutorialSteps step)
    {
        EnsurePopups(room.Host);
        PIXTutorialManager.Of(room.Host)?.StageStep(step, BabyName);
    }

    private static void EnsurePopups(GameHost host)
    {
        if (PopupQueueSystem.Of(host) == null)
        {
            new SceneObject(host, "PopupQueueSystem").AddComponent<PopupQueueSystem>().Init();
        }
    }
}
