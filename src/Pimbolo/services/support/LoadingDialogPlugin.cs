using Engine.Core;

namespace Pimbolo.Services.Support;

/// <summary>Takes away the phone's native loading dialog. The desktop shows none: the call does nothing, and the
/// first says so in one info line.</summary>
public static class LoadingDialogPlugin
{
    public static void RemoveView() => RemoveView(Current);

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    public static void RemoveView(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var state = host.State<Told>();
        if (!state.Done)
        {
            state.Done = true;
            host.Log.Info("LoadingDialogPlugin: the desktop shows no loading dialog; there is nothing to remove.");
        }
    }

    private sealed class Told
    {
        public bool Done;
    }
}
