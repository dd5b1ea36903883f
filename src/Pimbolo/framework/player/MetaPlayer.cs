using Engine;

namespace Pimbolo.Framework;

/// <summary>The player record shared by the maker's games.</summary>
public class MetaPlayer
{
    public string LastSeenDateString { get; set; } = string.Empty;

    /// <summary>Loads the record from stored settings, or makes a new one.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>Writes the record to stored settings: the members that change in play, or all of them.</summary>
    public virtual void SoftSave(bool light)
    {
    }
}

/// <summary>This game's player record: the three balances on top of the shared record.</summary>
public class PIXPlayer : MetaPlayer
{
    public decimal Coins { get; set; }

    public decimal Gems { get; set; }

    public decimal Energy { get; set; }

    public override void Initialize()
    {
        var econ = App.Configuration?.econConfig ?? new EconConfig();
        Coins = econ.DefaultPlayerCoins;
        Gems = econ.DefaultPlayerGems;
        Energy = econ.DefaultPlayerEnergys;
        Log.Info("PIXPlayer: new player with the local economy defaults");
    }
}
