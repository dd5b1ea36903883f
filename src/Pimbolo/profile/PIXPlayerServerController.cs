namespace Pimbolo.Profile;

/// <summary>Sends the player's baby records to the game server through the player road. Owned by the player record.</summary>
public sealed class PIXPlayerServerController
{
    /// <summary>Path suffix of a baby's updates; the baby's key follows it.</summary>
    public const string BABIES_API = "/babies/";

    public PIXPlayerServerController()
    {
    }
}
