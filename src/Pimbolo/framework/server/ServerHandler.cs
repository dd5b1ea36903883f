using Engine;
using Pimbolo.Framework;

namespace Vorlaxi.Net;

/// <summary>The player road to the game server.</summary>
public static class ServerHandler
{
    /// <summary>True when the game server marked this device as one of the maker's.</summary>
    public static bool IsRemoteCompanyDevice => false;

    /// <summary>The traffic switch. False once the server said it holds no data for the game: from then on
    /// nothing goes out (see <see cref="OutboundGate"/>). Only the road switches it; it lives with the host, so
    /// a new run starts with traffic allowed.</summary>
    public static bool AllowServerConnection
    {
        get => OutboundGate.IsOpen;
        internal set
        {
            var host = GameHost.CurrentOrNull;
            if (host != null)
            {
                OutboundGate.For(host).IsOpen = value;
            }
        }
    }

    /// <summary>Starts the request for the player record. The record itself is built here at the latest.</summary>
    public static void RequestPlayerData() => _ = App.Player;
}
