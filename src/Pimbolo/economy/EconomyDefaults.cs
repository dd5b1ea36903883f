using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Player;

namespace Pimbolo.Economy;

/// <summary>The starting balances of one host (see <see cref="PIXEconomySettings"/>).</summary>
public sealed class EconomyDefaults
{
    private const string Who = "economy settings";

    private int? coins;
    private int? gems;
    private int? energy;

    internal GameHost? Host { get; set; }

    public int DefaultCoins
    {
        get => coins ?? LocalDefaults.DefaultPlayerCoins;
        set => coins = value;
    }

    public int DefaultGems
    {
        get => gems ?? LocalDefaults.DefaultPlayerGems;
        set => gems = value;
    }

    public int DefaultEnergy
    {
        get => energy ?? LocalDefaults.DefaultPlayerEnergys;
        set => energy = value;
    }

    /// <summary>The three starting balances.</summary>
    public (decimal Coins, decimal Gems, decimal Energy) Defaults => (DefaultCoins, DefaultGems, DefaultEnergy);

    /// <summary>Takes the defaults from a server answer's "settings": "core"."player"."coins" and "gems", each only
    /// when present and a whole number from 0 to the largest balance taken from a server; the starting energy becomes
    /// <see cref="PIXEconomySettings.ServerDefaultEnergy"/>.</summary>
    public void UpdateFromSettings(IDictionary<string, object?>? settings)
    {
        if (settings == null)
        {
            return;
        }
        if (settings.TryGetValue("core", out var core) && core is IDictionary<string, object?> coreMap
            && coreMap.TryGetValue("player", out var player) && player is IDictionary<string, object?> playerMap)
        {
            // Starting balances follow the rule of every balance from a server: whole, 0 to the maximum.
            if (ServerValues.TryGetBalance(OwnHost, playerMap, "coins", Who, out var c))
            {
                DefaultCoins = c;
            }
            if (ServerValues.TryGetBalance(OwnHost, playerMap, "gems", Who, out var g))
            {
                DefaultGems = g;
            }
        }
        DefaultEnergy = PIXEconomySettings.ServerDefaultEnergy;
    }

    private GameHost OwnHost => Host ?? throw new InvalidOperationException("The economy defaults are reached through PIXEconomySettings.For(host).");

    // The app's economy configuration; its built-in defaults while there is no app object.
    private EconConfig LocalDefaults => App.Of(Host)?.appConfigs?.econConfig ?? new EconConfig();
}
