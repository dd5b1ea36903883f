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

    /// <summary>The server clock (UTC): the server time last received plus the unscaled seconds since it arrived.
    /// Before any answer it follows the device's UTC time from the first read on.</summary>
    public static DateTime ServerTime
    {
        get
        {
            var host = GameHost.Current;
            var clock = host.State<ServerClock>();
            if (!clock.Anchored)
            {
                clock.Anchored = true;
                clock.Time = DateTime.SpecifyKind(host.WallClock.UtcNow, DateTimeKind.Utc);
                clock.AtUnscaled = host.Time.UnscaledTime;
            }
            return clock.Time.AddSeconds(host.Time.UnscaledTime - clock.AtUnscaled);
        }
    }

    /// <summary>Starts the request for the player record. The record itself is built here at the latest.</summary>
    public static void RequestPlayerData() => _ = App.Player;

    /// <summary>Sets the server clock to <paramref name="serverUtc"/>, received now.</summary>
    internal static void SetServerTime(DateTime serverUtc)
    {
        var host = GameHost.Current;
        var clock = host.State<ServerClock>();
        clock.Anchored = true;
        clock.Time = DateTime.SpecifyKind(serverUtc, DateTimeKind.Utc);
        clock.AtUnscaled = host.Time.UnscaledTime;
    }

    private sealed class ServerClock
    {
        public bool Anchored;
        public DateTime Time;
        public double AtUnscaled;
    }
}
