using Engine.Core;

namespace Pimbolo.Framework.Server;

/// <summary>The one switch every outgoing request of the game passes: JSON requests, pictures, connectivity
/// probes, form requests and downloads. It closes when the game server says it holds no data for the game
/// (<see cref="ServerHandler.AllowServerConnection"/>) and stays closed for the rest of the run. The switch
/// belongs to the host, so every host (every test) starts with traffic allowed.</summary>
public static class OutboundGate
{
    /// <summary>True while requests may leave. Without a host nothing can be sent anyway, so it reads open.</summary>
    public static bool IsOpen => Current?.State<GateState>().IsOpen ?? true;

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The switch of <paramref name="host"/>, for worker threads that check it again just before sending.</summary>
    public static GateState For(GameHost host) => host.State<GateState>();

    /// <summary>The switch itself; read from any thread.</summary>
    public sealed class GateState
    {
        private volatile bool open = true;

        public bool IsOpen
        {
            get => open;
            internal set => open = value;
        }
    }
}
