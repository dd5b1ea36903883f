using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Popups;

namespace Pimbolo.Services.Support;

/// <summary>Wires the support chat into a host: the desktop's chat service, the FAQ page among the standard
/// popups, and the session tracking's pause intent when the chat opens.</summary>
public static class SupportSetup
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.Root();
        if (!root.Has(typeof(ISupportChatSdk)))
        {
            root.Register<ISupportChatSdk>(new DesktopSupportChat(host));
        }
        if (!root.Has(typeof(ISupportChatIntent)))
        {
            root.Register<ISupportChatIntent>(new TrackedSupportChatIntent(host));
        }
        var inner = root.Get<IPopupTemplateSource>();
        if (inner is not WithFaqPopup)
        {
            root.Register<IPopupTemplateSource>(new WithFaqPopup(inner));
        }
    }

    /// <summary>Installs the support chat with the configuration's keys, unless it is installed already.</summary>
    public static HelpshiftPlugin? Install(GameHost host, string receiverName, CurrencyDelegate? currencies)
    {
        var chat = HelpshiftPlugin.Of(host);
        if (chat != null && !chat.initialized)
        {
            var config = Social.ServiceConfiguration.App(host);
            chat.Init(receiverName, config.Key("helpshiftApiKey") ?? string.Empty, config.Key("helpshiftDomainName") ?? string.Empty, config.Key("helpshiftAppId") ?? string.Empty, currencies);
        }
        return chat;
    }

    private sealed class WithFaqPopup(IPopupTemplateSource? inner) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. inner?.StandardPopups(host) ?? [], SupportFaqLook.Template(host)];
    }
}
