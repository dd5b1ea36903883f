using System.Globalization;
using Engine;
using Pimbolo.Framework;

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
    /// when present and a whole number; the starting energy becomes <see cref="ServerDefaultEnergy"/>.</summary>
    public static void UpdateFromSettings(IDictionary<string, object?>? settings)
    {
        if (settings == null)
        {
            return;
        }
        if (settings.TryGetValue("core", out var core) && core is IDictionary<string, object?> coreMap
            && coreMap.TryGetValue("player", out var player) && player is IDictionary<string, object?> playerMap)
        {
            if (TryReadWhole(playerMap, "coins", out var coins))
            {
                DefaultCoins = coins;
            }
            if (TryReadWhole(playerMap, "gems", out var gems))
            {
                DefaultGems = gems;
            }
        }
        DefaultEnergy = ServerDefaultEnergy;
    }

    // The app's economy configuration; its built-in defaults while there is no app object.
    private static EconConfig LocalDefaults => App.Instance?.appConfigs?.econConfig ?? new EconConfig();

    private static bool TryReadWhole(IDictionary<string, object?> map, string key, out int value)
    {
        value = 0;
        if (!map.TryGetValue(key, out var raw) || raw == null)
        {
            return false;
        }
        var text = Convert.ToString(raw, CultureInfo.InvariantCulture);
        if (int.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }
        Log.Warning("The server's economy setting \"" + key + "\" (" + text + ") is not a whole number; it is ignored.");
        return false;
    }
}
