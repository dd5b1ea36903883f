using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Tutorial.Overlay;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

/// <summary>The play room opened on its own under a tutorial highlight: the screen dimmed, the kitchen button lifted
/// into the light with the hand tapping it, and the guide's bubble at the bottom saying what to do.</summary>
public static class PlayRoomTutorialScene
{
    public const string SceneName = "PlayRoomScene.tutorial";

    /// <summary>How long after the room's first frame the highlight opens.</summary>
    public const float HighlightAfterSeconds = 0.5f;

    public const string BabyName = "Mia";

    public static void Register(GameHost host) =>
        StagedRoom.Register<PIXPlayRoom>(host, SceneName, PIXRoomType.PlayRoom, room => Tween.DelayedCall(room, HighlightAfterSeconds, () => Stage(room)));

    private static void Stage(PIXPlayRoom room)
    {
        var host = room.Host;
        if (PopupQueueSystem.Of(host) == null)
        {
            new SceneObject(host, "PopupQueueSystem").AddComponent<PopupQueueSystem>().Init();
        }
        var target = room.roomButtons.TryGetValue(PIXRoomType.Kitchen, out var kitchen) ? kitchen.GetComponent<RectTransform>() : null;
        var overlay = GameMaskOverlay.Ensure(host);
        overlay.ShowOverlay(target);
        if (target != null)
        {
            overlay.SetAnimateHand(target, isFacingLeft: true);
        }
        var bubble = PIXSpeechBubblePopup.Show(host);
        if (bubble == null)
        {
            return;
        }
        bubble.Setup("midlow", false, 220);
        var text = PIXSpeechBubblePopup.WithBabyName("{0} is hungry! Tap the " + PIXSpeechBubblePopup.InAccent("kitchen") + " to feed " + PIXSpeechBubblePopup.InAccent("{0}") + ".", BabyName);
        bubble.AnimateSpeechBubble(text, 0.2f);
    }
}
