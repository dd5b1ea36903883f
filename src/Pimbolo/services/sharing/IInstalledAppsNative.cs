namespace Pimbolo.Services.Sharing;

/// <summary>The device's side of the installed-apps check: which of a list of apps are installed, and opening one.
/// The game registers one through the host's <see cref="Framework.Core.GameRoot"/>.</summary>
public interface IInstalledAppsNative
{
    /// <summary>One character per package id, in order: "0" for an app that is not installed; null when the
    /// device cannot tell.</summary>
    string? CheckInstalledApps(IReadOnlyList<string> packageIds);

    /// <summary>Opens the app with <paramref name="packageId"/>, or its store page, with the referrer given.</summary>
    void OpenApp(string packageId, string referrerMarket);
}
