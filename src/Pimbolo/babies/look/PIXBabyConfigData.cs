using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;

namespace Pimbolo.Babies.Look;

/// <summary>One body colour a race offers: its key and tint.</summary>
public sealed record BabyAppearnceColor(string Key, Color Ting);

/// <summary>Knows the possible looks of a baby: draws a random but consistent look from the skin names of the baby
/// skeleton and gives the body tint of a look's race and colour key.</summary>
public sealed class PIXBabyConfigData
{
    /// <summary>The races, in drawing order; each selects the colour list of the same position.</summary>
    public static readonly string[] Races = ["white", "asia", "africa", "latino"];

    private readonly IReadOnlyList<string> skinNames;
    private readonly Random random;

    public PIXBabyConfigData(IEnumerable<string> skinNames, PIXBabyAppearanceConfig appearanceConfig, Random? random = null)
    {
        this.skinNames = skinNames.ToArray();
        BabyAppearanceConfig = appearanceConfig;
        this.random = random ?? Random.Shared;
    }

    /// <summary>The look data of the game's baby rig.</summary>
    public static PIXBabyConfigData ForRig(SkeletonData data, Random? random = null) =>
        new(data.Skins.Select(s => s.Name), PIXBabyAppearanceConfig.FromArt(), random);

    public PIXBabyAppearanceConfig BabyAppearanceConfig { get; }

    /// <summary>The genders a baby may have.</summary>
    public PIXBabyGenderConfig BabyGenderConfig { get; init; } = PIXBabyGenderConfig.Shipped;

    /// <summary>A new random look; a part without candidates stays unset.</summary>
    public BabyAppearance GetRandomeAppearance()
    {
        var look = new BabyAppearance { Race = Races[random.Next(Races.Length)] };
        look.BodySkinName = AssignSkin("BODY/", look.Race);
        look.EarsKinName = AssignSkin("EAR/", look.Race);
        look.FaceSkinName = AssignSkin("FACE/", look.Race);
        look.MouthSkinName = AssignSkin("MOUTH/", look.Race);
        look.NoseSkinName = AssignSkin("NOSE/", look.Race);
        look.EyesSkinName = AssignSkin("EYE/", look.Race);
        look.EyelidsSkinName = AssignSkin("EYELID/", look.Race);
        look.EyelashSkinName = AssignEyelashSkin(look.Race, look.EyelidsSkinName);
        look.HairSkinName = AssignSkin("HAIR/", look.Race);
        look.BrowsKinName = AssignEyeBrowsSkin(look.Race, look.HairSkinName);
        look.DiaperSkinName = Pick(skinNames.Where(n => n.StartsWith("DIAPER/", StringComparison.Ordinal)));
        var colours = BabyAppearanceConfig.ForRace(look.Race);
        if (colours is { Count: > 0 })
        {
            look.BodyColorID = colours[random.Next(colours.Count)].Key;
        }
        return look;
    }

    /// <summary>The body tint of a race and colour key: the first entry of the race's list with that key; opaque
    /// white for a race outside the four or a key the list lacks.</summary>
    public Color GetRaceColor(string? race, string? bodyColorId)
    {
        var colours = BabyAppearanceConfig.ForRace(race);
        var entry = colours?.FirstOrDefault(c => c.Key == bodyColorId);
        return entry?.Ting ?? Color.White;
    }

    /// <summary>The third underscore-separated piece of a skin name; null (with a warning) when it has fewer.</summary>
    public static string? ThirdPiece(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        var pieces = name.Split('_');
        if (pieces.Length < 3)
        {
            Log.Warning("Baby look: skin \"" + name + "\" has fewer than three name pieces and was skipped.");
            return null;
        }
        return pieces[2];
    }

    private IEnumerable<string> Raced(string prefix, string race) =>
        skinNames.Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.Contains(race, StringComparison.Ordinal));

    private string AssignSkin(string prefix, string race) => Pick(Raced(prefix, race));

    private string AssignEyelashSkin(string race, string eyelid)
    {
        var id = ThirdPiece(eyelid);
        if (id == null)
        {
            return string.Empty;
        }
        return Pick(Raced("EYELASH/", race).Where(n =>
        {
            var own = ThirdPiece(n);
            if (own == null)
            {
                return false;
            }
            var dash = own.IndexOf('-', StringComparison.Ordinal);
            return (dash < 0 ? own : own[..dash]) == id;
        }));
    }

    private string AssignEyeBrowsSkin(string race, string hair)
    {
        var colour = ThirdPiece(hair);
        if (colour == null)
        {
            return string.Empty;
        }
        return Pick(Raced("BROWS/", race).Where(n => n.Contains(colour, StringComparison.Ordinal)));
    }

    private string Pick(IEnumerable<string> candidates)
    {
        var list = candidates as IList<string> ?? candidates.ToList();
        return list.Count == 0 ? string.Empty : list[random.Next(list.Count)];
    }
}
