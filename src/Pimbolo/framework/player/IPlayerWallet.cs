namespace Pimbolo.Framework.Player;

/// <summary>A player record that holds the balances of the game's three currencies.</summary>
public interface IPlayerWallet
{
    decimal Coins { get; set; }

    decimal Gems { get; set; }

    decimal Energy { get; set; }

    /// <summary>Writes the full soft set when <paramref name="full"/>, else the light set, then asks for a flush.</summary>
    void SoftSave(bool full);
}

/// <summary>The game's own additions to the hard saves sent with every update of the user. The app object registers
/// the chosen game's behaviour.</summary>
public interface IGameHardSaves
{
    void AppendGameSpecificHardSaves(ref Dictionary<string, string> properties);
}
