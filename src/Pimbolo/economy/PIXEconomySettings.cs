using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Player;

namespace Pimbolo.Economy;

/// <summary>
/// The starting balances of a new player. Until the game server has sent its settings in this run, they are the
/// economy configuration's local defaults, so a first start without any network is fully playable; a value the
/// server (or game code) set wins from then on.
/// </summary>
public static class PIXEconomySettings
{
    /// <summary>The starting energy every server settings answer gives.</summary>
    public const int ServerDefaultEnergy = 5;

    private sealed class Shared
    {
        public int? Coins;
        public int? Gems;
        public int? Energy;
    }

    private const string Who = "economy settings";

    private static Shared S => GameHost.Current.State<Shared>();

    public static int DefaultCoins
    {
        get => S.Coins ?? LocalDefaults.DefaultPlayerCoins;
        set => S.Coins = value;
    }

    public static int DefaultGems
    {
        get => S.Gems ?? LocalDefaults.DefaultPlayerGems;
        set => S.Gems = value;
    }

    public static int DefaultEnergy
    {
        get => S.Energy ?? LocalDefaults.DefaultPlayerEnergys;
        set => S.Energy = value;
    }

    /// <summary>Takes the defaults from a server answer's "settings": "core"."player"."coins" and "gems", each only
    /// when present and a whole number from 0 to the largest balance taken from a server; the starting energy becomes <see cref="ServerDefaultEnergy"/>.</summary>
    public static void UpdateFromSettings(IDictionary<string, object?>? settings)
    {
        if (settings == null)
        {
            return;
        }
        if (settings.TryGetValue("core", out var core) && core is IDictionary<string, object?> coreMap
            && coreMap.TryGetValue("player", out var player) && player is IDictionary<string, object?> playerMap)
        {
            // Starting balances follow the rule of every balance from a server: whole, 0 to the maximum.
            if (ServerValues.TryGetBalance(playerMap, "coins", Who, out var coins))
            {
                DefaultCoins = coins;
            }
            if (ServerValues.TryGetBalance(playerMap, "gems", Who, out var gems))
            {
                DefaultGems = gems;
            }
        }
        DefaultEnergy = ServerDefaultEnergy;
    }

    // The app's economy configuration; its built-in defaults while there is no app object.
    private static EconConfig LocalDefaults => App.Instance?.appConfigs?.econConfig ?? new EconConfig();
}
