using Engine.Core;
using Engine.Tweens;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Hud.Needs;
using Pimbolo.Rooms.PlayRoom;

namespace Pimbolo.Debug;

/// <summary>The play room opened on its own with its needs display at work: fullness low, cleanliness half way,
/// happiness full with its check mark, five happiness icons popping up about the baby's head and flying into their
/// button, and the happiness tip up.</summary>
public static class PlayRoomNeedsScene
{
    public const string SceneName = "PlayRoomScene.needs";

    /// <summary>How long after the room's first frame the gain starts.</summary>
    public const float GainAfterSeconds = 0.6f;

    /// <summary>How long after the gain's start the tip comes up.</summary>
    public const float TipAfterGainSeconds = 0.8f;

    /// <summary>The shares shown, in need order.</summary>
    public static readonly float[] Shares = [0.2f, 0.45f, 1f];

    public static void Register(GameHost host) =>
        StagedRoom.Register<PIXPlayRoom>(host, SceneName, PIXRoomType.PlayRoom, room => Tween.DelayedCall(room, GainAfterSeconds, () =>
        {
            if (room.SceneObject.GetComponentInChildren<PIXBabyNeedsUI>() is not { IsSetUp: true } display)
            {
                return;
            }
            foreach (var (need, btn) in display.NeedBtns)
            {
                var share = Shares[(int)need];
                if (btn.FillImg is { } fill)
                {
                    fill.FillAmount = share;
                    fill.Sprite = display.SpriteOf(NeedFillRule.Plain(share));
                }
                btn.ShowCheckMark(NeedFillRule.IsFull(share), animate: true, null);
            }
            display.NeedFullfillAnimation(NEED.Happiness, 0.05f, () => display.NeedBtns[NEED.Happiness].PlayParticleGlow());
            var happiness = display.NeedBtns[NEED.Happiness];
            Tween.DelayedCall(display, TipAfterGainSeconds, () =>
            {
                if (happiness.GetComponent<Engine.UI.RectTransform>() is { } button)
                {
                    // The tip reads the baby's share; this room has none, so it shows the staged one.
                    var title = string.Format(System.Globalization.CultureInfo.InvariantCulture, PIXBabyNeedsUI.Taps[(int)NEED.Happiness].Title, NeedFillRule.Percent(Shares[(int)NEED.Happiness]));
                    display.ShowTipPopup(NEED.Happiness, button, display.rightTipArrowTranform, title);
                }
            });
        }));
}
