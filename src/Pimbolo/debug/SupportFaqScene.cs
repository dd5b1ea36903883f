using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Startup;
using Pimbolo.Hud.Settings;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Services.Support;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

/// <summary>The play room with the settings open and, over them, the support chat's FAQ page as the settings' FAQ
/// button opens it ("SupportFaq"), its third question chosen. Nothing is saved.</summary>
public static class SupportFaqScene
{
    public const string SceneName = "SupportFaq";

    /// <summary>The question whose answer the staged page shows.</summary>
    public const int StagedQuestion = 2;

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        StagedRoom.Register<PIXPlayRoom>(host, SceneName, PIXRoomType.PlayRoom, room => room.SceneObject.AddComponent<Starter>());
    }

    private sealed class Starter : Behaviour
    {
        private bool asked;

        protected override void Start()
        {
            StartupScenes.EnsureFlushManager(Host);
            if (PopupQueueSystem.Of(Host) == null)
            {
                new SceneObject(Host, "PopupQueueSystem").AddComponent<PopupQueueSystem>().Init();
            }
            PIXSettingPopup.Open(Host);
        }

        protected override void Update()
        {
            if (asked || PopupQueueSystem.Of(Host)?.GetPopup<PIXSettingPopup>(PIXSettingPopup.QueueName) is not { } settings || !settings.SceneObject.ActiveInHierarchy)
            {
                return;
            }
            asked = true;
            settings.OnFAQBtnClicked();
            PopupQueueSystem.Of(Host)?.GetPopup<SupportFaqPopup>(SupportFaqPopup.QueueName)?.Select(StagedQuestion);
        }
    }
}
