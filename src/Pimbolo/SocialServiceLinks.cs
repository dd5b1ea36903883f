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
    }

    // The settings' buttons open the support chat's FAQ. Start-up installs the chat; when it has not (yet), the
    // first opening installs it with the configuration's keys, so the buttons always answer.
    private sealed class SupportFaq(GameHost host) : ISupportFaq
    {
        public void ShowFAQs() => SupportSetup.Install(host, CallbackReceiver, () => string.Empty)?.ShowFAQs();
    }
}
