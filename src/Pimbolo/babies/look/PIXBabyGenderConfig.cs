using Pimbolo.Art;

namespace Pimbolo.Babies.Look;

/// <summary>The genders offered for a baby, in the order the creation shows them.</summary>
public sealed class PIXBabyGenderConfig
{
    public PIXBabyGenderConfig(IEnumerable<PixBabyGender> genders)
    {
        ArgumentNullException.ThrowIfNull(genders);
        GenderConfigData = [.. genders];
    }

    public IReadOnlyList<PixBabyGender> GenderConfigData { get; }

    /// <summary>The game's genders: girl, boy and non-binary, each in a colour of the palette.</summary>
    public static PIXBabyGenderConfig Shipped { get; } = new(
    [
        new PixBabyGender("girl", "girl", "Girl", Palette.Happiness, "\u2640"),
        new PixBabyGender("boy", "boy", "Boy", Palette.Cleanliness, "\u2642"),
        new PixBabyGender("nonBinary", "nonBinary", "Non-binary", Palette.Energy, "\u26A7"),
    ]);

    /// <summary>The entry whose stored value is <paramref name="name"/>, or null.</summary>
    public PixBabyGender? Find(string? name) => GenderConfigData.FirstOrDefault(g => g.Name == name);
}
