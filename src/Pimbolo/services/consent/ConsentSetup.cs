using Engine.Core;
using Pimbolo.Framework.Startup;
using Pimbolo.Services.BI;

namespace Pimbolo.Services.Consent;

/// <summary>Joins the consent step and, after it, the game's own analytics events to the start-up's managers: the
/// analytics handler is made only once consent is recorded.</summary>
public static class ConsentSetup
{
    public const string ConsentManagerTemplateKey = "UserConsentManager";
    public const string BIEventHandlerTemplateKey = "BIEventHandler";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        StartupScenes.AddManager(host, host.Templates.Register(ConsentManagerTemplateKey, root => root.AddComponent<UserConsentManager>()));
        StartupScenes.AddManager(host, host.Templates.Register(BIEventHandlerTemplateKey, root => root.AddComponent<BIEventHandler>()));
    }
}
