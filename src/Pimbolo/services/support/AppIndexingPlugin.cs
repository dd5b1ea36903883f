using Engine.Core;
using Pimbolo.Services.Social;

namespace Pimbolo.Services.Support;

/// <summary>Reports the start of a play session to the phone's app indexing. The desktop has no app indexing: the
/// calls do nothing, and the first says so in one info line.</summary>
public static class AppIndexingPlugin
{
    public static void IndexAndLogAction(string name, string url, string description) => IndexAndLogAction(Current, name, url, description);

    public static void LogAction(string name, string url) => LogAction(Current, name, url);

    public static void LogStartSession() => LogStartSession(Current);

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    public static void IndexAndLogAction(GameHost host, string name, string url, string description) => Tell(host);

    public static void LogAction(GameHost host, string name, string url) => Tell(host);

    /// <summary>"Play " and the game's name, at https://{deep-link scheme}.{domain}, with the configured description.</summary>
    public static void LogStartSession(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var app = ServiceConfiguration.App(host);
        IndexAndLogAction(host, "Play " + app.gameName, StartSessionAddress(app.deeplinkScheme, app.domainName), ServiceConfiguration.Game(host).appIndexDescription);
    }

    public static string StartSessionAddress(string? deepLinkScheme, string? domainName) => "https://" + deepLinkScheme + "." + domainName;

    private static void Tell(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var state = host.State<Told>();
        if (!state.Done)
        {
            state.Done = true;
            host.Log.Info("AppIndexingPlugin: the desktop has no app indexing; nothing is reported.");
        }
    }

    private sealed class Told
    {
        public bool Done;
    }
}
