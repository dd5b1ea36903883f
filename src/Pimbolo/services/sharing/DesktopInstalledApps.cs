using Engine.Core;

namespace Pimbolo.Services.Sharing;

/// <summary>The desktop keeps no list of installed apps: every check answers the empty text (nothing installed)
/// and opening an app only says so once.</summary>
public sealed class DesktopInstalledApps(GameHost host) : IInstalledAppsNative
{
    private bool told;

    public string? CheckInstalledApps(IReadOnlyList<string> packageIds) => string.Empty;

    public void OpenApp(string packageId, string referrerMarket)
    {
        if (!told)
        {
            told = true;
            host.Log.Info("InstalledAppsPlugin: the desktop has no installed apps to open.");
        }
    }
}
