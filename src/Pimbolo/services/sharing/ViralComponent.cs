using System.Collections;
using Pimbolo.Framework;
using Pimbolo.Services.Support;

namespace Pimbolo.Services.Sharing;

/// <summary>The last component at start-up: starts the cross-promotion fetch and reports the start of a play
/// session to app indexing.</summary>
public class ViralComponent : AppComponent
{
    private bool initializedInstalledAppsPlugin;

    public ViralComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(ViralComponent);
    }

    public bool InstalledAppsPluginInitialized => initializedInstalledAppsPlugin;

    public override IEnumerator Load()
    {
        if (!initializedInstalledAppsPlugin)
        {
            InstalledApps.Of(Host).Init();
            AppIndexingPlugin.LogStartSession(Host);
            initializedInstalledAppsPlugin = true;
        }
        yield break;
    }
}
