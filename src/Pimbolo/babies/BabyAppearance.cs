/*
 * Holds the race, skin names and colour ids as settable strings that start empty, so an untouched
 * part is written as "" and not as null; nothing here checks a value against the rig.
 */
using System.Text.Json;

namespace Pimbolo.Babies;

/// <summary>A baby's look as a plain record that travels with the creation flow. Its text form is its JSON.</summary>
public sealed record BabyAppearance
{
    public string Race { get; set; } = string.Empty;
    public string BodySkinName { get; set; } = string.Empty;
    public string EarsKinName { get; set; } = string.Empty;
    public string BrowsKinName { get; set; } = string.Empty;
    public string DiaperSkinName { get; set; } = string.Empty;
    public string EyelashSkinName { get; set; } = string.Empty;
    public string EyelidsSkinName { get; set; } = string.Empty;
    public string EyesSkinName { get; set; } = string.Empty;
    public string FaceSkinName { get; set; } = string.Empty;
    public string HairSkinName { get; set; } = string.Empty;
    public string MouthSkinName { get; set; } = string.Empty;
    public string NoseSkinName { get; set; } = string.Empty;
    public string BodyColorID { get; set; } = string.Empty;
    public string BrowsColorID { get; set; } = string.Empty;
    public string DiapersColorID { get; set; } = string.Empty;

    /// <summary>
    /// Replaces the text a record would generate. Default options take the property names as JSON
    /// keys, odd spellings such as EarsKinName included, so renaming a property changes this text.
    /// </summary>
    public override string ToString() => JsonSerializer.Serialize(this);
}
