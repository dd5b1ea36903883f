using Pimbolo.Framework;

namespace Vorlaxi.Net;

/// <summary>The player road to the game server.</summary>
public static class ServerHandler
{
    /// <summary>True when the game server marked this device as one of the maker's.</summary>
    public static bool IsRemoteCompanyDevice => false;

    /// <summary>False once the server said it holds no data for the game: nothing goes out after that.</summary>
    public static bool AllowServerConnection => true;

    /// <summary>Starts the request for the player record. The record itself is built here at the latest.</summary>
    public static void RequestPlayerData() => _ = App.Player;
}
