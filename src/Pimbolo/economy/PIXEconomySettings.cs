using Engine.Core;

namespace Pimbolo.Economy;

/// <summary>
/// The starting balances of a new player. Until the game server has sent its settings in this run, they are the
/// economy configuration's local defaults, so a first start without any network is fully playable; a value the
/// server (or game code) set wins from then on. The values belong to the host (<see cref="For"/>); the statics here
/// are the current host's.
/// </summary>
public static class PIXEconomySettings
{
    /// <summary>The starting energy every server settings answer gives.</summary>
    public const int ServerDefaultEnergy = 5;

    public static int DefaultCoins
    {
        get => Current.DefaultCoins;
        set => Current.DefaultCoins = value;
    }

    public static int DefaultGems
    {
        get => Current.DefaultGems;
        set => Current.DefaultGems = value;
    }

    public static int DefaultEnergy
    {
        get => Current.DefaultEnergy;
        set => Current.DefaultEnergy = value;
    }

    // The static face's one read of the current host.
    private static EconomyDefaults Current => For(GameHost.Current);

    /// <summary>The starting balances of <paramref name="host"/>.</summary>
    public static EconomyDefaults For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var defaults = host.State<EconomyDefaults>();
        defaults.Host ??= host;
        return defaults;
    }

    /// <inheritdoc cref="EconomyDefaults.UpdateFromSettings"/>
    public static void UpdateFromSettings(IDictionary<string, object?>? settings) => Current.UpdateFromSettings(settings);
}
