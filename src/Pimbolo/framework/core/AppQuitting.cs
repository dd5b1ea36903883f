using Engine.Core;

namespace Pimbolo.Framework.Core;

/// <summary>Whether the app object began to quit in this run (by its quit button or by the window closing). The
/// app object sets it; singletons read it so that nothing new is built while the game goes down.</summary>
public static class AppQuitting
{
    /// <summary>True once the app began to quit on <paramref name="host"/>; false without a host.</summary>
    public static bool On(GameHost? host) => host?.State<Flag>().Quitting ?? false;

    /// <summary>Marks the app on <paramref name="host"/> as quitting.</summary>
    public static void Mark(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.State<Flag>().Quitting = true;
    }

    private sealed class Flag
    {
        public volatile bool Quitting;
    }
}
