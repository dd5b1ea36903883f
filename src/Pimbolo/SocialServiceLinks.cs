using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Hud.Settings;
using Pimbolo.Services.Sharing;
using Pimbolo.Services.Support;

namespace Pimbolo;

/// <summary>Wires the social and support services as the desktop has them: no installed-apps list, sharing into the
/// system copy buffer, the support chat with the game's own FAQ page, which the settings' support and FAQ buttons
/// open.</summary>
internal static class SocialServiceLinks
{
    /// <summary>The name of the object that receives the device services' callbacks.</summary>
    public const string CallbackReceiver = "NativeCallbacks";

    public static void Register(GameHost host)
    {
        var root = host.Root();
        root.Register<IInstalledAppsNative>(new DesktopInstalledApps(host));
        root.Register<IShareNative>(new DesktopShare(host));
        SupportSetup.Register(host);
        root.Register<ISupportFaq>(new SupportFaq(host));
        // A host that brought its own (a test's recorder) keeps it.
        if (!root.Has(typeof(Services.INativeServices)))
        {
            root.Register<Services.INativeServices>(new NativeServices(host));
        }
    }

    // What the tracking component and the native callbacks ask of the social network, the support chat and the
    // loading dialog.
    private sealed class NativeServices(GameHost host) : Services.INativeServices
    {
        public void SendAccessToken() => Services.Social.FacebookSession.Of(host).SendAccessToken();

        public void StartSupportChat(string callbackObjectName, string apiKey, string domainName, string appId, Func<string> playerCurrencies)
        {
            var chat = HelpshiftPlugin.Of(host);
            if (chat != null && !chat.initialized)
            {
                chat.Init(callbackObjectName, apiKey, domainName, appId, () => playerCurrencies());
            }
        }

        public void UpdateSupportMetadata() => HelpshiftPlugin.Of(host)?.UpdateMetadata();

        public void HandleRemoteNotification(string issueId) => HelpshiftPlugin.Of(host)?.handleRemoteNotification(issueId);

        public bool UpdateDeviceToken(string token) => HelpshiftPlugin.Of(host)?.UpdateDeviceToken(token) == true;

        public void RemoveLoadingView() => LoadingDialogPlugin.RemoveView(host);
    }

    // The settings' buttons open the support chat's FAQ. Start-up installs the chat; when it has not (yet), the
    // first opening installs it with the configuration's keys, so the buttons always answer.
    private sealed class SupportFaq(GameHost host) : ISupportFaq
    {
        public void ShowFAQs() => SupportSetup.Install(host, CallbackReceiver, () => string.Empty)?.ShowFAQs();
    }
}
