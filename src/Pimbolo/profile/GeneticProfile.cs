namespace Pimbolo.Profile;

/// <summary>The player's own profile as a parent. The player record hands out copies; callers edit a copy and
/// write it back.</summary>
public sealed record GeneticProfile
{
    public string Name { get; set; } = string.Empty;

    public string pronoun { get; set; } = string.Empty;

    /// <summary>The chosen avatar; -1 when none is chosen.</summary>
    public int avatarID { get; set; } = -1;
}
