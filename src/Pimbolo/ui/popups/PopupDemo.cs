using Engine.Core;
using Engine.UI;

namespace Pimbolo.UI.Popups;

/// <summary>A gallery page's content: three popups on two queues, so a person sees a queue show its popups in turn
/// while a second queue shows its own above it.</summary>
public static class PopupDemo
{
    public const string SecondQueue = "specialInfoPopup";

    /// <summary>Queues two popups on the main queue and one on a second queue of the game's popup system (made when
    /// there is none). Returns the system.</summary>
    public static PopupQueueSystem QueueThree(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = PopupQueueSystem.Of(host);
        if (system == null)
        {
            var obj = new SceneObject(host, "PopupQueueSystem");
            system = obj.AddComponent<PopupQueueSystem>();
            system.Init();
        }

        var welcome = system.ShowPopup<PIXCommonPopup>(PopupQueueSystem.main_queue_name, false, PopupQueueBackgroundSetting.darken_block_raycast);
        welcome?.Setup(
            Localize("popup_demo_welcome_title", "Welcome!"),
            Localize("popup_demo_welcome_body", "Feed, bathe and play with your baby."),
            Localize("popup_later", "Later"),
            null,
            Localize("popup_continue", "Continue"),
            null);

        var reward = system.ShowPopup<PIXCommonPopup>(PopupQueueSystem.main_queue_name, false, PopupQueueBackgroundSetting.darken_block_raycast);
        reward?.Setup(Localize("popup_demo_reward_title", "A little gift"), Localize("popup_demo_reward_body", "You found a star!"), null, null, Localize("popup_ok", "OK"), null);

        var tip = system.ShowPopup<GenericMessagePopup>(SecondQueue, false, PopupQueueBackgroundSetting.invisible_block_raycast);
        tip?.InitMessege(new MessageConfig
        {
            bannerText = Localize("popup_demo_tip_banner", "Tip"),
            messege = [Localize("popup_demo_tip_line1", "Popups of one queue come one after another."), Localize("popup_demo_tip_line2", "Another queue shows at the same time.")],
            buttonConfigs = [new MessageButtonConfig { buttonText = Localize("popup_ok", "OK") }],
        });
        // Lower on the screen, so the main queue's popup stays in sight beneath it.
        var panel = tip == null ? null : RectTransform.Of(tip.SceneObject.FindChild("Panel"));
        if (panel != null)
        {
            panel.AnchoredPosition = new System.Numerics.Vector2(0, -560);
        }
        return system;
    }

    private static string Localize(string key, string english) => Localization.Localize(key, english);
}
