using Engine.Core;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Debug;

/// <summary>Wires the debug tools into a host: the panel's loader joins the start-up managers, the message display's
/// template and the popup-queue test popup are registered, and the error ring decides at the first scene whether it
/// listens (only when the debug tools are on then).</summary>
public static class DebugToolsSetup
{
    public const string LoaderTemplateKey = "manager.DebugPanelInstantiator";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The popup look may be registered again; the test popup joins whichever stands.
        PopupQueueTestFeature.RegisterPopup(host);
        var once = host.State<Once>();
        if (once.Done)
        {
            return;
        }
        once.Done = true;
        DebugMessageDisplay.RegisterTemplate(host);
        var loader = host.Templates.Get(LoaderTemplateKey) ?? host.Templates.Register(LoaderTemplateKey, root => root.AddComponent<DebugPanelInstantiator>());
        StartupScenes.AddManager(host, loader);
        host.Scenes.SceneLoaded += (_, _) => ErrorLogListener.RegisterForLogs(host);
        DebugPanelScenes.Register(host);
    }

    private sealed class Once
    {
        public bool Done;
    }
}
