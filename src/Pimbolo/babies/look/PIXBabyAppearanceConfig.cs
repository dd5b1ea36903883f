namespace Pimbolo.Babies.Look;

/// <summary>The body colour lists, one per race, in race order.</summary>
public sealed class PIXBabyAppearanceConfig
{
    public List<BabyAppearnceColor> WhiteBodyColorConfigData { get; } = [];

    public List<BabyAppearnceColor> AsiaBodyColorConfigData { get; } = [];

    public List<BabyAppearnceColor> AfricaBodyColorConfigData { get; } = [];

    public List<BabyAppearnceColor> LatinoBodyColorConfigData { get; } = [];

    /// <summary>The colour list of <paramref name="race"/>; null for a race outside the four.</summary>
    public List<BabyAppearnceColor>? ForRace(string? race) => race switch
    {
        "white" => WhiteBodyColorConfigData,
        "asia" => AsiaBodyColorConfigData,
        "africa" => AfricaBodyColorConfigData,
        "latino" => LatinoBodyColorConfigData,
        _ => null,
    };

    /// <summary>The colours of the game's own art.</summary>
    public static PIXBabyAppearanceConfig FromArt()
    {
        var config = new PIXBabyAppearanceConfig();
        foreach (var race in Art.BabyLook.Races)
        {
            config.ForRace(race)!.AddRange(Art.BabyLook.SkinTones[race].Select(t => new BabyAppearnceColor(t.Key, t.Tint)));
        }
        return config;
    }
}
