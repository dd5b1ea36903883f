using Engine.Core;

namespace Pimbolo.Framework;

/// <summary>The three per-game strategy objects, chosen once from the game picked at start-up.</summary>
public class GameBehavior
{
    /// <summary>The behaviours of <paramref name="name"/>, bound to <paramref name="host"/>: what they track and read
    /// goes through that host.</summary>
    public GameBehavior(GameHost host, GlobalGameNames.GameNames name)
        : this(name)
    {
        ArgumentNullException.ThrowIfNull(host);
        metaGameBehavior.Host = host;
    }

    /// <summary>The behaviours of <paramref name="name"/>, bound to no host (they track nothing).</summary>
    public GameBehavior(GlobalGameNames.GameNames name)
    {
        switch (name)
        {
            case GlobalGameNames.GameNames.Pimbolo:
                gameplayBehavior = new PIXGameplayBehavior();
                metaGameBehavior = new PIXMetaGameBehavior();
                hackBehavior = new PIXHackBehavior();
                break;
            case GlobalGameNames.GameNames.Tervossa:
                gameplayBehavior = new GameplayBehavior();
                metaGameBehavior = new MetaGameBehavior();
                hackBehavior = new TervossaGameHackBehavior();
                break;
            default:
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "No Case Found for {0} in GameBehavior! Using defaults!", name));
                gameplayBehavior = new GameplayBehavior();
                metaGameBehavior = new MetaGameBehavior();
                hackBehavior = new HackBehavior();
                break;
        }
    }

    public GameplayBehavior gameplayBehavior { get; set; }

    public MetaGameBehavior metaGameBehavior { get; set; }

    public HackBehavior hackBehavior { get; set; }
}
