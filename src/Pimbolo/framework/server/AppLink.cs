using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;

namespace Pimbolo.Framework.Server;

/// <summary>What the server road, the connectivity probe and the downloads take from the app object: its JSON
/// client, the player record (built on first use), the content-download settings, and where the server's settings
/// go. The app object registers it when it is created.</summary>
public interface IAppLink
{
    JsonApiRequester? ApiRequester { get; }

    /// <summary>The player record when the app object exists; null otherwise.</summary>
    MetaPlayer? PlayerOrNull { get; }

    /// <summary>The content-download settings of the app's configuration; null without them.</summary>
    DLCConfig? DlcConfig { get; }

    /// <summary>Hands the "settings" of a server answer to the server settings.</summary>
    void ApplyServerSettings(IDictionary<string, object?>? settings);
}

/// <summary>The app object's link of a host, as the server client reaches it.</summary>
public static class AppLink
{
    public static IAppLink? For(GameHost? host) => host?.Root().Get<IAppLink>();
}

/// <summary>The balances a new player starts with, which the server's settings may change. The game's economy
/// registers it.</summary>
public interface IStartingBalances
{
    (decimal Coins, decimal Gems, decimal Energy) Current { get; }

    /// <summary>Takes what the "settings" of a server answer say about the starting balances.</summary>
    void UpdateFromSettings(IDictionary<string, object?>? settings);
}
