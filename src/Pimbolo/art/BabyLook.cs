using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>The colours a baby can have: four skin tones for each race, hair and eye colours. Parts that take the
/// skin tone are drawn near white and tinted by their slot; everything else carries its own colour.</summary>
public static class BabyLook
{
    /// <summary>The races, in their drawing order.</summary>
    public static readonly string[] Races = ["white", "asia", "africa", "latino"];

    /// <summary>Skin tones per race: key and tint, four each.</summary>
    public static readonly IReadOnlyDictionary<string, (string Key, Color Tint)[]> SkinTones = new Dictionary<string, (string, Color)[]>
    {
        ["white"] = [("porcelain", Color.FromHex("#FFE8DC")), ("peach", Color.FromHex("#FFDCC8")), ("rosy", Color.FromHex("#F9D2C0")), ("sand", Color.FromHex("#F3CDB0"))],
        ["asia"] = [("ivory", Color.FromHex("#FBE3C8")), ("honey", Color.FromHex("#F3D2AE")), ("golden", Color.FromHex("#E9C59A")), ("almond", Color.FromHex("#DDB38A"))],
        ["africa"] = [("caramel", Color.FromHex("#C98E62")), ("cocoa", Color.FromHex("#A8704A")), ("mocha", Color.FromHex("#8C5A3C")), ("ebony", Color.FromHex("#6E452E"))],
        ["latino"] = [("olive", Color.FromHex("#EEC6A0")), ("tan", Color.FromHex("#E0B288")), ("bronze", Color.FromHex("#CF9B70")), ("chestnut", Color.FromHex("#B9845C"))],
    };

    /// <summary>Hair colours by key.</summary>
    public static readonly IReadOnlyDictionary<string, Color> HairColours = new Dictionary<string, Color>
    {
        ["blond"] = Color.FromHex("#F0C565"),
        ["brown"] = Color.FromHex("#8A5A32"),
        ["black"] = Color.FromHex("#33272A"),
        ["red"] = Color.FromHex("#C9622F"),
    };

    /// <summary>Hair shapes: a curl on top, a short cap with a fringe, a cap of curls, two puffs.</summary>
    public static readonly string[] HairShapes = ["tuft", "short", "curly", "puffs"];

    /// <summary>Which hair colours and shapes each race's skins offer.</summary>
    public static readonly IReadOnlyDictionary<string, (string[] Colours, string[] Shapes)> HairByRace = new Dictionary<string, (string[], string[])>
    {
        ["white"] = (["blond", "brown", "red"], ["tuft", "short", "puffs"]),
        ["asia"] = (["black", "brown"], ["tuft", "short", "puffs"]),
        ["africa"] = (["black", "brown"], ["curly", "puffs", "tuft"]),
        ["latino"] = (["brown", "black"], ["short", "curly", "tuft"]),
    };

    /// <summary>Iris colours by key.</summary>
    public static readonly IReadOnlyDictionary<string, Color> EyeColours = new Dictionary<string, Color>
    {
        ["blue"] = Color.FromHex("#4F8FD8"),
        ["green"] = Color.FromHex("#5DA66A"),
        ["brown"] = Color.FromHex("#7A4A2A"),
        ["dark"] = Color.FromHex("#3E2A22"),
    };

    /// <summary>Which eye colours each race's skins offer.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> EyesByRace = new Dictionary<string, string[]>
    {
        ["white"] = ["blue", "green", "brown"],
        ["asia"] = ["dark", "brown"],
        ["africa"] = ["dark", "brown"],
        ["latino"] = ["brown", "dark", "green"],
    };

    /// <summary>Diaper colours by key.</summary>
    public static readonly IReadOnlyDictionary<string, Color> DiaperColours = new Dictionary<string, Color>
    {
        ["white"] = Color.FromHex("#FFFFFF"),
        ["sky"] = Color.FromHex("#CFE8FF"),
        ["blush"] = Color.FromHex("#FFD9E6"),
        ["mint"] = Color.FromHex("#D3F5E4"),
    };

    /// <summary>The tint of a race's skin tone key; opaque white for an unknown race or key.</summary>
    public static Color SkinTone(string? race, string? key)
    {
        if (race != null && SkinTones.TryGetValue(race, out var tones))
        {
            foreach (var (k, tint) in tones)
            {
                if (k == key)
                {
                    return tint;
                }
            }
        }
        return Color.White;
    }
}
